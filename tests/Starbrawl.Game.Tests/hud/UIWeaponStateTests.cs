/*
 * Checks the weapon readout, which learns its weapon from the OnSetupWeaponData event and from
 * then on reads the slot frame by frame. Host starts with the shipped content and a config
 * manager, Readout builds the component on a canvas, and Bound sends it a Slot whose numbers the
 * test can change. Clip and reserve go into one rich text that follows the slot, while name, icon
 * and picture are redrawn when the weapon id differs from the one last drawn. InfiniteAmmo is
 * static and shared, so Host resets it for each test.
 */
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The weapon readout: the clip's colour, the reserve or " ∞", and the name, icon and picture per weapon.</summary>
public class UIWeaponStateTests
{
    /// <summary>
    /// A slot with fixed properties apart from the weapon, the clip and the ammunition, which tests
    /// set to drive the text.
    /// </summary>
    private sealed class Slot : IWeaponProperty
    {
        public WeaponData weapon = new() { id = 0, key = "pistol1", name = "Pistol Mk1", type = WeaponType.PISTOL };
        /// <summary>
        /// A new list is built at each read, so a readout that asked for it every frame would fail
        /// the allocation test.
        /// </summary>
        public List<WeaponData> Weapons => new() { weapon };
        public WeaponData BaseWeaponData => weapon;
        public int WeaponLevel => 1;
        public int Damage => 10;
        public int Range => 100;
        public int Critical => 0;
        public int Frequency => 100;
        public int ChargeTime => 0;
        public int ClipCost => 1;
        public int Clip { get; set; } = 12;
        public int ClipMax { get; set; } = 30;
        public int Ammo { get; set; } = 30;
        public int AmmoMax { get; set; } = 300;
        public int ReloadTime => 1000;
        public int CriticalDmgMult => 0;
        public bool AddWeapon(WeaponData weapon, bool equipNow = false) => false;
        public int GetPropertyValue(string propertyKey, int defaultValue = 0) => defaultValue;
    }

    private static TestHost Host()
    {
        var host = TestHost.Build().ShippedContent().Start();
        // The manager is reached through a static instance, so one is made only where starting the
        // host has not brought it.
        if (ConfigManager.Instance is null) Entity.Create("config").AddComponent<ConfigManager>();
        // Clears what an earlier test may have left on, as the second number depends on it.
        BulletSystemSettings.InfiniteAmmo = false;
        host.Step();
        return host;
    }

    private static UIWeaponState Readout()
    {
        var root = Entity.Create<RectTransform>("canvas");
        root.AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        return WeaponStateTemplate.Build(UIKit.Rect(UIBattleHUD.WeaponStateName, root.Transform, new Vector2(380f, 128f)));
    }

    private static UIWeaponState Bound(TestHost s, Slot slot)
    {
        var readout = Readout();
        s.Step();
        // The slot reaches the readout through this event alone, so the readout must be built and
        // listening before it is sent. The step after it writes the texts.
        GlobalEvent.Dispatcher<Entity, IWeaponProperty>(GlobalEvents.OnSetupWeaponData, Entity.Create("user"), slot);
        s.Step();
        return readout;
    }

    /// <summary>
    /// Red starts between 2 of 30, about 7 percent, and 3 of 30, which is 10 percent and plain. One
    /// round of a one-round clip is full, so 1 of 1 is plain too. The 30 after the stroke is the
    /// reserve, not the clip size, as the case 0 of 1 shows.
    /// </summary>
    [Theory]
    [InlineData(1, 30, "<color=red>1</color>/30")]
    [InlineData(1, 1, "1/30")]
    [InlineData(3, 30, "3/30")]
    [InlineData(2, 30, "<color=red>2</color>/30")]
    [InlineData(31, 30, "<color=cyan>31</color>/30")]
    [InlineData(0, 1, "<color=red>0</color>/30")]
    [InlineData(12, 30, "12/30")]
    // A weapon without a clip size: no share to divide by.
    [InlineData(0, 0, "0/30")]
    [InlineData(1, 0, "<color=cyan>1</color>/30")]
    public void The_clip_is_cyan_over_its_size_red_when_nearly_empty_else_plain(int clip, int clipMax, string text)
    {
        using var s = Host();
        var readout = Bound(s, new Slot { Clip = clip, ClipMax = clipMax, Ammo = 30 });
        Assert.Equal(text, readout.bulletText!.Value);
    }

    /// <summary>
    /// With unlimited ammunition the clip size is shown, or ∞ if it is zero; there 12 rounds also
    /// exceed the size, hence the cyan. Otherwise the reserve of 45 is shown, unless AmmoMax is
    /// zero or less, which gives ∞ whatever Ammo holds.
    /// </summary>
    [Theory]
    [InlineData(true, 30, 300, "12/30")]
    [InlineData(true, 0, 300, "<color=cyan>12</color>/ ∞")]
    [InlineData(false, 30, 300, "12/45")]
    [InlineData(false, 30, 0, "12/ ∞")]
    [InlineData(false, 30, -1, "12/ ∞")]
    public void The_second_number_is_the_clip_size_with_unlimited_ammunition_else_the_reserve(bool infinite, int clipMax, int ammoMax, string text)
    {
        using var s = Host();
        BulletSystemSettings.InfiniteAmmo = infinite;
        var readout = Bound(s, new Slot { Clip = 12, ClipMax = clipMax, Ammo = 45, AmmoMax = ammoMax });
        Assert.Equal(text, readout.bulletText!.Value);
    }

    [Fact]
    public void The_text_follows_the_clip_as_it_empties()
    {
        using var s = Host();
        var slot = new Slot { Clip = 4, ClipMax = 30 };
        var readout = Bound(s, slot);
        Assert.Equal("4/30", readout.bulletText!.Value);
        slot.Clip = 1;
        s.Step();
        Assert.Equal("<color=red>1</color>/30", readout.bulletText.Value);
        // An empty reserve reads 0 and not ∞, because AmmoMax is still 300.
        slot.Ammo = 0;
        s.Step();
        Assert.Equal("<color=red>1</color>/0", readout.bulletText.Value);
    }

    [Fact]
    public void The_name_icon_and_picture_are_drawn_for_the_weapon_and_redrawn_only_when_its_id_changes()
    {
        using var s = Host();
        var slot = new Slot();
        var readout = Bound(s, slot);
        var config = ConfigManager.Instance!;
        Assert.Equal(0, readout.weaponId);
        // The name comes from the text table under the weapon's id, with the record's own name
        // standing in when the table gives nothing.
        Assert.Equal(DataText.Key("weapon.0.name", "Pistol Mk1") is { Length: > 0 } k ? k : "Pistol Mk1", readout.weaponNameText!.Value);
        Assert.Equal((int)WeaponType.PISTOL, readout.bulletShape!.index);
        var sprite = config.GetGunSkinData("pistol1")!.sprite!;
        Assert.Same(sprite, readout.weaponImage!.Sprite);
        // The image takes the sprite's own width and height, so it must be resized whenever the
        // picture changes.
        Assert.Equal(new Vector2(sprite.Rect.Width, sprite.Rect.Height), readout.weaponImage.RectTransform!.SizeDelta);

        // Scribbled over: a frame with the same weapon id leaves them as they are.
        readout.weaponNameText.Value = "same";
        readout.bulletShape.index = 4;
        s.Step();
        Assert.Equal(("same", 4), (readout.weaponNameText.Value, readout.bulletShape.index));

        var row = config.GetWeaponData(2)!;
        slot.weapon = row;
        s.Step();
        Assert.Equal(2, readout.weaponId);
        Assert.Equal((int)row.type, readout.bulletShape.index);
        Assert.NotEqual("same", readout.weaponNameText.Value);
        Assert.Same(config.GetGunSkinData(row.key)!.sprite, readout.weaponImage.Sprite);
    }

    [Fact]
    public void A_weapon_without_a_gun_picture_is_reported_and_the_picture_kept()
    {
        using var s = Host();
        s.ExpectLog(LogLevel.Error, "no gun picture for weapon nowhere", 1);
        var slot = new Slot { weapon = new WeaponData { id = 9999, key = "nowhere", name = "Odd", type = WeaponType.RIFLE } };
        var readout = Readout();
        var before = readout.weaponImage!.Sprite;
        s.Step();
        GlobalEvent.Dispatcher<Entity, IWeaponProperty>(GlobalEvents.OnSetupWeaponData, Entity.Create("user"), slot);
        // Three frames but one expected error: the id is stored even though the picture is
        // missing, so later frames see no change and do not look again.
        s.Step(3);
        Assert.Same(before, readout.weaponImage.Sprite);
        Assert.Equal((9999, (int)WeaponType.RIFLE), (readout.weaponId, readout.bulletShape!.index));
        Assert.Equal("Odd", readout.weaponNameText!.Value);
    }

    [Fact]
    public void Unbound_the_readout_keeps_its_scene_texts()
    {
        using var s = Host();
        var readout = Readout();
        readout.bulletText!.Value = "scene";
        s.Step(3);
        Assert.Equal("scene", readout.bulletText.Value);
        // While nothing is bound the id is -1, which no drawn weapon here uses; starting at 0
        // would make the pistol with id 0 look already drawn.
        Assert.Equal(-1, readout.weaponId);
    }

    [Fact]
    public void It_listens_only_while_enabled_and_stores_the_player_with_the_record()
    {
        using var s = Host();
        var readout = Readout();
        s.Step();
        var player = Entity.Create("user");
        var first = new Slot();
        GlobalEvent.Dispatcher<Entity, IWeaponProperty>(GlobalEvents.OnSetupWeaponData, player, first);
        // No step lies between the event and this check, so the slot and its owner are stored
        // during the dispatch itself.
        Assert.Same(first, readout.weaponSlot);
        Assert.Same(player, readout.weaponOwner);
        readout.Entity.SetActive(false);
        GlobalEvent.Dispatcher<Entity, IWeaponProperty>(GlobalEvents.OnSetupWeaponData, Entity.Create("other"), new Slot());
        // An event sent while the readout is inactive is lost to it, and the earlier slot stays
        // until the next event after it is enabled again.
        Assert.Same(first, readout.weaponSlot);
        readout.Entity.SetActive(true);
        var second = new Slot();
        GlobalEvent.Dispatcher<Entity, IWeaponProperty>(GlobalEvents.OnSetupWeaponData, player, second);
        Assert.Same(second, readout.weaponSlot);
    }

    [Fact]
    public void A_bound_readout_allocates_nothing_while_the_ammunition_stands()
    {
        using var s = Host();
        var slot = new Slot();
        Bound(s, slot);
        s.Step(5);
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            slot.Clip = 20 - w;
            // The new clip count is drawn in this step, outside the window, since a changed text
            // may allocate. The twenty frames after it must not.
            s.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(20);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // One clean window is enough: a cost per frame would show in all three.
        Assert.Equal(0, windows.Min());
    }

    [Fact]
    public void The_battle_display_carries_the_readout_with_its_parts()
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        var readout = hud.Transform.Find(UIBattleHUD.WeaponStateName)!.Entity.GetComponent<UIWeaponState>();
        Assert.NotNull(readout);
        // The colours are written as tags inside the text, so without rich text the player would
        // read the tags.
        Assert.True(readout!.bulletText!.SupportRichText);
        Assert.Equal(6, readout.bulletShape!.sprites.Length);
        Assert.All(readout.bulletShape.sprites, Assert.NotNull);
        Assert.NotNull(readout.weaponNameText);
        Assert.NotNull(readout.weaponImage);
    }
}
