/*
 * Exercises the skins of players, monsters and props, the materials behind them and the preview
 * controller, mostly by stepping a small test host and reading back transforms, material values
 * and animator states. Apart from the plain check of LeftHandOrder, each test opens its host first
 * and builds its objects inside it. Rig and Prop make the common actors; monsters and previews are
 * built in the tests that need them. Flash, shake and fade effects run over frames, so their tests
 * step partway, check an intermediate value, then step past the end. Checks made without a step
 * show that a call acts at once.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Tests.Actors;

public class SkinTests
{
    /// <summary>
    /// Builds a player rig and runs one frame before handing it out, so the parts and material that
    /// tests read with "!" are there. Callers count their own steps from after this frame.
    /// </summary>
    private static PlayerSkin Rig(TestHost s)
    {
        var skin = PlayerRig.Build().GetComponent<PlayerSkin>()!;
        s.Step();
        return skin;
    }

    /// <summary>
    /// Adds the renderer before the skin and, unlike Rig, takes no step. A test that reads
    /// skinMaterial has to step once itself.
    /// </summary>
    private static ObjectSkin Prop()
    {
        var e = Entity.Create("prop");
        e.AddComponent<SpriteRenderer>();
        return e.AddComponent<ObjectSkin>();
    }

    /// <summary>
    /// The rig stands at x = 1 and dx is the target's sideways distance from it. Zero counts as
    /// facing right: dx = 0 leaves the scale at one, while dx = -0.01 already mirrors it.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.01f, true)]
    [InlineData(3f, false)]
    [InlineData(-3f, true)]
    public void Aiming_mirrors_the_rig_and_flips_the_gun_once(float dx, bool mirrored)
    {
        using var s = GameHosts.Core();
        var skin = Rig(s);
        skin.Transform.Position = new Vector3(1f, 1f, 0f);
        // The target is kept well above the rig, so dx = 0 means aiming straight up and not at the
        // rig's own position.
        skin.UpdateTowards(new Vector3(1f + dx, 6f, 0f));
        Assert.Equal(mirrored ? new Vector3(-1f, 1f, 1f) : Vector3.One, skin.roleSkin!.LocalScale);
        // A mirrored rig negates x on the role and y on the gun. The gun keeps its size of 0.7 on
        // each axis, so only the sign may change.
        Assert.Equal(mirrored ? new Vector3(0.7f, -0.7f, 0.7f) : new Vector3(0.7f, 0.7f, 0.7f), skin.weaponRoot!.Transform.LocalScale);
    }

    /// <summary>
    /// Both 60 and 120 degrees belong to the front order 8, so the band that puts the hand behind,
    /// with order 0, excludes its two ends.
    /// </summary>
    [Theory]
    [InlineData(59.9f, 8)]
    [InlineData(60f, 8)]
    [InlineData(90f, 0)]
    [InlineData(120f, 8)]
    [InlineData(300f, 8)]
    public void The_left_hand_goes_behind_while_the_gun_points_up(float gunZ, int order) =>
        Assert.Equal(order, PlayerSkin.LeftHandOrder(gunZ));

    /// <summary>
    /// Theta is the aim in degrees. Straight up (90) must give the hand order 0; level (0) and
    /// straight down (-90) must give 8, so the sign of the vertical aim matters.
    /// </summary>
    [Theory]
    [InlineData(90f, 0)]
    [InlineData(0f, 8)]
    [InlineData(-90f, 8)]
    public void Late_in_the_frame_the_hands_take_the_grips_of_the_aimed_gun(float theta, int order)
    {
        using var s = GameHosts.Core();
        var skin = Rig(s);
        var rad = theta * MathF.PI / 180f;
        var centre = skin.CenterBodyPos;
        // Aims from the body centre, not from the rig's origin, so the direction is exactly theta.
        // For theta = 90 the target is about five units straight above the centre.
        skin.UpdateTowards(centre + new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f) * 5f);
        // The hands are placed during the frame, after the aim is set; without this step they
        // would still be at the grips of the earlier pose. The comparisons use four decimals
        // because the angles pass through floating-point trigonometry.
        s.Step();
        var gun = skin.weaponRoot!;
        Assert.Equal(gun.LeftHandPos.X, skin.handLeft!.Position.X, 4);
        Assert.Equal(gun.LeftHandPos.Y, skin.handLeft.Position.Y, 4);
        Assert.Equal(gun.RightFHandPos.X, skin.handRight!.Position.X, 4);
        Assert.Equal(gun.RightFHandPos.Y, skin.handRight.Position.Y, 4);
        Assert.Equal(order, skin.handLeft.Entity.GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    [Fact]
    public void A_hand_whose_grip_point_is_missing_stays_put()
    {
        using var s = GameHosts.Core();
        var skin = Rig(s);
        skin.weaponRoot!.leftHandPoint = null;
        skin.PlayAnimation("death"); // hold the hands' clip pose still
        s.Step(20);
        // Taken after the 20 steps, so that the animation is no longer moving the hand and a later
        // difference could come only from FollowGun.
        var before = skin.handLeft!.Position;
        skin.weaponRoot.Transform.Position = new Vector3(5f, 5f, 0f);
        // Called directly instead of stepping, so nothing else in a frame can move the hands
        // between the two readings.
        skin.FollowGun();
        Assert.Equal(before, skin.handLeft.Position);
        // Guards the check above: a hand lying at the origin all along could pass it without
        // proving anything. The right hand, whose grip is still set, must follow the moved gun.
        Assert.NotEqual(Vector3.Zero, before);
        Assert.Equal(skin.weaponRoot.RightFHandPos.X, skin.handRight!.Position.X, 4);
    }

    [Fact]
    public void A_flash_tints_then_fades_and_a_second_one_meanwhile_is_ignored()
    {
        using var s = GameHosts.Core();
        var skin = Rig(s);
        var m = skin.skinMaterial!;
        // Red with a ratio of 0 is the resting state: the tint colour is set but does not show.
        // Other tests rely on this red to tell that a flash was refused.
        Assert.Equal(Color.Red, m.GetColor("_ColorTint"));
        Assert.Equal(0f, m.GetFloat("_Ratio"));
        skin.Flash(Color.Blue);
        Assert.Equal(1f, skin.damageRatio);
        Assert.Equal(1f, m.GetFloat("_Ratio"));
        s.Step(3);
        var partway = m.GetFloat("_Ratio");
        Assert.InRange(partway, 0.01f, 0.99f);
        // The blue flash is still fading after three steps, so this one must be dropped and the
        // tint stays blue. Ten steps later the ratio is back to 0 and the same call is accepted.
        skin.Flash(Color.Green);
        Assert.Equal(Color.Blue, m.GetColor("_ColorTint"));
        s.Step(10);
        Assert.Equal(0f, m.GetFloat("_Ratio"));
        Assert.Equal(0f, skin.damageRatio);
        skin.Flash(Color.Green);
        Assert.Equal(Color.Green, m.GetColor("_ColorTint"));
    }

    /// <summary>
    /// The flash state lives in the material. Sprites of one rig must share an instance so they
    /// flash together, and two rigs must not, or hitting one would light up the other.
    /// </summary>
    [Fact]
    public void Every_sprite_of_a_rig_shares_its_own_material_so_flashes_never_spill()
    {
        using var s = GameHosts.Core();
        var a = Rig(s);
        var b = Rig(s);
        Assert.NotSame(a.skinMaterial, b.skinMaterial);
        foreach (var r in a.roleSkin!.Entity.GetComponentsInChildren<SpriteRenderer>(true)) Assert.Same(a.skinMaterial, r.SharedMaterial);
        a.Flash(Color.White);
        Assert.Equal(0f, b.skinMaterial!.GetFloat("_Ratio"));
    }

    [Fact]
    public void Death_hides_the_gun_and_fades_out_a_flash_then_does_nothing_and_reset_restores()
    {
        using var s = GameHosts.Core();
        var skin = Rig(s);
        var m = skin.skinMaterial!;
        // A colour other than white, so that the checks after Reset can tell the chosen skin
        // colour from a plain default.
        skin.SetSkinColor(new Color(1f, 0.5f, 0.5f, 1f));
        skin.CheckDie();
        Assert.False(skin.weaponRoot!.Entity.ActiveSelf);
        Assert.Equal("death", skin.anim!.GetCurrentStateInfo(0).Name);
        // Sixty steps land inside the fade: alpha has left 1 but not reached 0, so the flash below
        // arrives while the actor is dying. The tint staying at its resting red shows that it was
        // ignored.
        s.Step(60);
        Assert.InRange(m.GetColor("_Color").A, 0.01f, 0.99f);
        skin.Flash(Color.Blue);
        Assert.Equal(Color.Red, m.GetColor("_ColorTint"));

        skin.Reset();
        Assert.False(Tweens.IsTweening(m));
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), m.GetColor("_Color"));
        Assert.True(skin.weaponRoot.Entity.ActiveSelf);
        Assert.Equal("idle", skin.anim.GetCurrentStateInfo(0).Name);
        // Reset came in the middle of the fade. Running well past the fade's length shows that no
        // leftover tween goes on changing the colour.
        s.Step(200);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), m.GetColor("_Color"));
    }

    [Fact]
    public void Reset_by_default_restores_white_and_leaves_no_tint_behind()
    {
        using var s = GameHosts.Core();
        var skin = Rig(s);
        var m = skin.skinMaterial!;
        // The reset falls two steps into the flash, before it has faded. The ratio must be 0 at
        // once and still be 0 after twenty more steps, so the flash's tween may not write to it
        // again.
        skin.Flash(Color.Blue);
        s.Step(2);
        skin.Reset();
        Assert.Equal(Color.White, m.GetColor("_Color"));
        Assert.Equal(0f, m.GetFloat("_Ratio"));
        s.Step(20);
        Assert.Equal(0f, m.GetFloat("_Ratio"));
    }

    /// <summary>
    /// Both durations must be finished seven steps after the call, so a request for 2 does not make
    /// the shake longer than one for 0.1.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(0.1f)]
    public void A_shake_lasts_a_tenth_of_a_second_and_ends_where_it_began(float duration)
    {
        using var s = GameHosts.Core();
        var skin = Rig(s);
        var start = new Vector3(2f, 3f, 0f);
        skin.Transform.LocalPosition = start;
        skin.ShakeSkin(duration, 1f);
        s.Step(3);
        Assert.NotEqual(start, skin.Transform.LocalPosition);
        s.Step(4);
        Assert.False(Tweens.IsTweening(skin.Transform));
        // Exact equality is intended: the end must put back the stored position, since summing
        // offsets could leave a small drift.
        Assert.Equal(start, skin.Transform.LocalPosition);
    }

    [Fact]
    public void Shakes_that_overlap_still_end_where_the_first_began()
    {
        using var s = GameHosts.Core();
        var skin = Rig(s);
        var start = new Vector3(2f, 3f, 0f);
        skin.Transform.LocalPosition = start;
        for (var i = 0; i < 5; i++)
        {
            // Each new shake starts two steps into the previous one, while the skin is displaced.
            // Taking that displaced position as the new rest point would make the skin wander
            // further with each hit.
            skin.ShakeSkin(0.1f, 2f);
            s.Step(2);
        }
        s.Step(10);
        Assert.Equal(start, skin.Transform.LocalPosition);
    }

    [Fact]
    public void An_object_skin_ignores_a_shake_while_one_runs_and_ends_at_its_start()
    {
        using var s = GameHosts.Core();
        var prop = Prop();
        prop.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        prop.ShakeSkin(0.1f);
        s.Step(2);
        // Arrives while the first shake is running. Had it started from the displaced position,
        // the prop would not end exactly at (1, 1, 0).
        prop.ShakeSkin(0.1f);
        s.Step(10);
        Assert.Equal(new Vector3(1f, 1f, 0f), prop.Transform.LocalPosition);
        prop.ShakeSkin(0.1f);
        prop.ShakeSkin(0.1f);
        // Kill returns how many tweens it stopped. One, after two calls in a row, shows that the
        // second call added none.
        Assert.Equal(1, Tweens.Kill(prop.Transform));
    }

    [Fact]
    public void An_object_skin_flashes_mirrors_and_gives_its_centre_and_nothing_else()
    {
        using var s = GameHosts.Core();
        var prop = Prop();
        prop.centerPosOffset = new Vector3(0f, 0.5f, 0f);
        prop.Transform.Position = new Vector3(2f, 0f, 0f);
        s.Step();
        Assert.Same(prop.skinMaterial, prop.Entity.GetComponent<SpriteRenderer>()!.SharedMaterial);
        Assert.Equal(new Vector3(2f, 0.5f, 0f), prop.CenterBodyPos);
        prop.SetMirror(true);
        Assert.Equal(new Vector3(-1f, 1f, 1f), prop.Transform.LocalScale);
        prop.SetMirror(false);

        // From here to SetSkinColor the calls must leave a prop unchanged. The target at x = -5
        // lies to its left and would mirror a player, and black would show in the material, yet
        // scale, position and colour are expected to stay as they were.
        prop.SetSkin("ghost");
        prop.CheckDie();
        prop.Reset();
        prop.PlayAnimation("walk");
        prop.SetLockState(true);
        prop.UpdateTowards(new Vector3(-5f, 0f, 0f));
        prop.SetSkinColor(Color.Black);
        Assert.Equal(Vector3.One, prop.Transform.LocalScale);
        Assert.Equal(new Vector3(2f, 0f, 0f), prop.Transform.Position);
        Assert.Equal(Color.White, prop.skinMaterial!.GetColor("_Color"));
        Assert.False(Tweens.IsTweening(prop.skinMaterial));
        Assert.Equal(1f, prop.AnimationSpeed);
        // A prop has no animator in this setup, so the speed is simply kept and read back,
        // negative values included.
        prop.AnimationSpeed = -0.25f;
        Assert.Equal(-0.25f, prop.AnimationSpeed);

        prop.Flash(Color.White);
        Assert.Equal(Color.White, prop.skinMaterial.GetColor("_ColorTint"));
        s.Step(15);
        Assert.Equal(0f, prop.skinMaterial.GetFloat("_Ratio"));
    }

    [Fact]
    public void A_monster_without_a_death_clip_fades_to_black_and_one_with_it_does_not()
    {
        using var s = GameHosts.Core();
        var withClip = MonsterRig.Build("flower").GetComponent<MonsterSkin>()!;
        var controller = new AnimatorController("bare");
        controller.AddState("idle", AnimationClip.FromFrames("idle", new Sprite?[] { null }, 8f));
        // The death state exists but has no clip. The choice between clip and fade therefore has
        // to look at the clip, not just at whether a state of that name is present.
        controller.AddState("death");
        var bare = MonsterRig.Build("flower");
        // Swapped in before the first step, so the skin's first frame already runs with the bare
        // controller.
        bare.GetComponent<Animator>()!.Controller = controller;
        var without = bare.GetComponent<MonsterSkin>()!;
        s.Step(3);

        withClip.CheckDie();
        without.CheckDie();
        Assert.False(Tweens.IsTweening(withClip.skinMaterial));
        Assert.True(Tweens.IsTweening(without.skinMaterial));
        // Long enough for the whole fade. It ends at black with alpha 0, so the monster is both
        // dark and invisible until Reset makes it white again.
        s.Step(190);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), without.skinMaterial!.GetColor("_Color"));
        without.Reset();
        Assert.Equal(Color.White, without.skinMaterial.GetColor("_Color"));
    }

    [Fact]
    public void Clearing_a_monster_holds_its_default_pose_until_reset()
    {
        using var s = GameHosts.Core();
        var monster = MonsterRig.Build("jellyfish").GetComponent<MonsterSkin>()!;
        s.Step(5);
        monster.PlayAnimation("walk");
        s.Step(5);
        // The walk is under way when this is called. The default pose and its picture must show
        // without another step, and the disabled animator is what keeps later frames from
        // replacing them.
        monster.ClearState();
        var anim = monster.anim!;
        Assert.Equal("default", anim.GetCurrentStateInfo(0).Name);
        Assert.False(anim.Enabled);
        var picture = monster.bodyRoot!.GetChild(0).Entity.GetComponent<SpriteRenderer>()!;
        Assert.Equal("jellyfish/default0", picture.Sprite!.Name);
        s.Step(20);
        Assert.Equal("jellyfish/default0", picture.Sprite!.Name);
        monster.Reset();
        Assert.True(anim.Enabled);
    }

    /// <summary>
    /// Both skin types write the value straight into their animator's "speed" parameter, so the
    /// controller's states see it. Negative values pass through without being clamped.
    /// </summary>
    [Fact]
    public void Animation_speed_is_the_controllers_speed_parameter()
    {
        using var s = GameHosts.Core();
        var skin = Rig(s);
        var monster = MonsterRig.Build("mud").GetComponent<MonsterSkin>()!;
        s.Step();
        Assert.Equal(1f, skin.AnimationSpeed);
        skin.AnimationSpeed = -0.5f;
        monster.AnimationSpeed = 2f;
        Assert.Equal(-0.5f, skin.anim!.GetFloat("speed"));
        Assert.Equal(2f, monster.anim!.GetFloat("speed"));
    }

    [Fact]
    public void A_locked_actor_hides_gun_and_hands_until_freed()
    {
        using var s = GameHosts.Core();
        var skin = Rig(s);
        // Locking and freeing are checked without a step between, so both must switch the objects
        // within the call.
        skin.SetLockState(true);
        Assert.False(skin.weaponRoot!.Entity.ActiveSelf);
        Assert.False(skin.handLeft!.Entity.ActiveSelf);
        Assert.False(skin.handRight!.Entity.ActiveSelf);
        skin.SetLockState(false);
        Assert.True(skin.weaponRoot.Entity.ActiveSelf);
        Assert.True(skin.handLeft.Entity.ActiveSelf);
    }

    [Fact]
    public void An_unknown_gun_skin_is_reported_and_the_gun_is_kept()
    {
        using var s = GameHosts.Data();
        // Only one warning is expected although more than one unusable name follows, so null has
        // to be passed over silently. The config manager is created before the rig so that gun
        // lookups find it.
        s.ExpectLog(LogLevel.Warning, "gun skin:nope is not find", 1);
        var config = Entity.Create("config").AddComponent<ConfigManager>();
        var skin = Rig(s);
        skin.SetWeapon("rifle2");
        var renderer = skin.weaponRoot!.gun!.Entity.GetComponent<SpriteRenderer>()!;
        Assert.Same(config.GetGunSkinData("rifle2")!.sprite, renderer.Sprite);
        // Without this, a failed lookup and an empty renderer would both be null and the
        // comparison above would still pass.
        Assert.NotNull(renderer.Sprite);
        skin.SetWeapon("nope");
        skin.SetWeapon("");
        skin.SetWeapon(null);
        Assert.Same(config.GetGunSkinData("rifle2")!.sprite, renderer.Sprite);
    }

    [Fact]
    public void Skins_switch_every_part_by_label_and_an_unknown_label_keeps_the_picture()
    {
        using var s = GameHosts.Core();
        var skin = Rig(s);
        var helmet = skin.roleSkin!.Find("Root/Root2/helmet")!.Entity.GetComponent<SpriteRenderer>()!;
        Assert.Equal("helmet/yellow", helmet.Sprite!.Name);
        skin.SetSkin("ghost");
        Assert.Equal("helmet/ghost", helmet.Sprite!.Name);
        Assert.Equal("left-hand/ghost", skin.handLeft!.Entity.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        skin.SetSkin("no-such-skin");
        Assert.Equal("helmet/ghost", helmet.Sprite!.Name);
        // Sprite names read as category, slash, label. Switching skins may change only the label,
        // so each resolver's category must still match the name of its object.
        foreach (var r in skin.SpriteResolvers) Assert.Equal(r.Entity.Name, r.GetCategory());
    }

    [Fact]
    public void The_outline_material_is_made_once_and_other_keys_give_null()
    {
        using var s = GameHosts.Core();
        var mm = MaterialsManager.Instance;
        var a = mm.GetOutlineMaterial(MaterialsManager.SharedKey.Sprite_Item_Outline)!;
        Assert.Same(a, mm.GetOutlineMaterial(MaterialsManager.SharedKey.Sprite_Item_Outline));
        Assert.Equal(Material.OutlineShader, a.ShaderName);
        Assert.Equal(3f, a.GetFloat("_OutlineThickness"));
        Assert.Equal(Color.Red, a.GetColor("_OutlineColor"));
        // Values outside the known key, above and below it, must give null and not throw or create
        // a material.
        Assert.Null(mm.GetOutlineMaterial((MaterialsManager.SharedKey)1));
        Assert.Null(mm.GetOutlineMaterial((MaterialsManager.SharedKey)(-1)));
        var t1 = mm.CreateSpriteTintMaterial();
        // Tint materials are new on each call, unlike the cached outline, because each one carries
        // the flash and colour state of its own skin.
        Assert.NotSame(t1, mm.CreateSpriteTintMaterial());
        Assert.Equal(Material.TintShader, t1.ShaderName);
    }

    [Fact]
    public void The_preview_sways_the_gun_freezes_on_death_and_fail_and_resumes()
    {
        using var s = GameHosts.Core();
        var rig = PlayerRig.Build();
        var preview = rig.AddComponent<PlayerSkinPreviewCtrl>();
        s.Step(10);
        Assert.True(preview.Timer > 0f);
        var skin = preview.playerSkin!;
        Assert.True(skin.weaponRoot!.Entity.ActiveSelf);
        // The sway reaches at most 3 degrees either way; the extra 0.001 leaves room for rounding.
        Assert.InRange(MathF.Abs(skin.weaponRoot.Angle), 0f, 3.001f);
        Assert.False(skin.roleSkin!.LocalScale.X < 0f);

        foreach (var pose in new[] { "fail", "death" })
        {
            preview.PlayAni(pose);
            // Read straight after the pose change and before any step, so not even the first
            // frozen frame may advance the timer. One step after returning to idle it must move on
            // from this same value.
            var frozen = preview.Timer;
            s.Step(5);
            Assert.Equal(frozen, preview.Timer);
            preview.PlayAni("idle");
            s.Step(1);
            Assert.True(preview.Timer > frozen);
        }
        Assert.Equal("idle", skin.anim!.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_preview_without_a_gun_sways_its_hands_and_an_empty_key_hides_the_gun()
    {
        using var s = GameHosts.Core();
        var rig = PlayerRig.Build();
        // The flag is set in the callback that runs as the component is added, so it is in place
        // before the first frame decides whether to show the gun. The hands must stay visible
        // without it.
        var preview = rig.AddComponent<PlayerSkinPreviewCtrl>(p => p.IsUseWeapon = false);
        s.Step();
        var skin = preview.playerSkin!;
        Assert.False(skin.weaponRoot!.Entity.ActiveSelf);
        Assert.True(skin.handLeft!.Entity.ActiveSelf);
        preview.SetWeapon("");
        Assert.False(skin.weaponRoot.Entity.ActiveSelf);
        preview.Init("ghost", "");
        Assert.Equal("helmet/ghost", skin.roleSkin!.Find("Root/Root2/helmet")!.Entity.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }
}
