/*
 * Checks the preview slots that draw a dressed player rig into a texture: which ids and keys have
 * an effect, when a slot's camera is on, and when its texture goes back to the pool. Each test
 * builds its own manager through Slots, changes it by id, then reads the camera, rig or texture
 * back. Changes to the rig are read only after a further host step.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Actors;

public class PreviewSlotTests
{
    private static (TestHost Host, PreviewManager Manager) Slots(int count)
    {
        var host = GameHosts.Core();
        var manager = PreviewSlots.Build(count);
        host.Step();
        return (host, manager);
    }

    private static MapPreviewSlot Slot(PreviewManager m, int id) => (MapPreviewSlot)m.previewSlots[id]!;

    private static string SkinOf(MapPreviewSlot slot) =>
        slot.GetComponentInChildren<PlayerSkin>(true)!.SpriteResolvers[0].Label;

    /// <summary>
    /// Three slots have ids 0 to 2, so -1 and 3 are the nearest ids outside them.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MinValue)]
    public void Ids_outside_the_slots_are_ignored(int id)
    {
        var (host, m) = Slots(3);
        using var _ = host;
        // ToArray takes the flags now; a lazy query would run after the calls and compare the
        // later state with itself.
        var before = Enumerable.Range(0, 3).Select(i => Slot(m, i).previewCamera!.Entity.ActiveSelf).ToArray();
        m.SetSlot(id, "skin", "scout");
        m.ClearSlot(id);
        Assert.Null(m.GetPreviewTexture(id));
        Assert.Equal(before, Enumerable.Range(0, 3).Select(i => Slot(m, i).previewCamera!.Entity.ActiveSelf));
    }

    [Fact]
    public void A_skin_switches_the_camera_on_and_dresses_the_rig_into_a_256_texture()
    {
        var (host, m) = Slots(1);
        using var _ = host;
        var slot = Slot(m, 0);
        Assert.False(slot.previewCamera!.Entity.ActiveSelf);
        m.SetSlot(0, "skin", "scout");
        host.Step();
        Assert.True(slot.previewCamera.Entity.ActiveInHierarchy);
        Assert.Equal("scout", SkinOf(slot));
        var texture = m.GetPreviewTexture(0)!;
        Assert.Same(slot.previewCamera.TargetTexture, texture);
        Assert.Equal((256, 256), (texture.Width, texture.Height));
        Assert.True(texture.IsTemporary);
    }

    [Fact]
    public void Weapon_and_animation_change_the_rig_without_switching_the_camera_on()
    {
        var (host, m) = Slots(1);
        using var _ = host;
        var slot = Slot(m, 0);
        m.SetSlot(0, "skin_ani", "death");
        m.SetSlot(0, "weapon", "");
        // This key carries the label that dresses the rig under "skin", so a slot that ignored the
        // key name would fail the last assertion.
        m.SetSlot(0, "hat", "scout");
        host.Step();
        Assert.False(slot.previewCamera!.Entity.ActiveSelf);
        Assert.True(slot.GetComponentInChildren<PlayerSkinPreviewCtrl>(true)!.IsDeath);
        Assert.NotEqual("scout", SkinOf(slot));
    }

    [Fact]
    public void A_cleared_slot_asked_for_its_texture_comes_back_with_its_camera_still_off()
    {
        var (host, m) = Slots(1);
        using var _ = host;
        var slot = Slot(m, 0);
        m.SetSlot(0, "skin", "rookie");
        var texture = m.GetPreviewTexture(0);
        m.ClearSlot(0);
        Assert.False(slot.Entity.ActiveSelf);
        // Asking for the texture also makes the cleared slot active again, but the camera stays
        // off.
        Assert.Same(texture, m.GetPreviewTexture(0));
        Assert.True(slot.Entity.ActiveSelf);
        Assert.False(slot.previewCamera!.Entity.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_slot_gives_its_texture_back_to_the_pool()
    {
        var (host, m) = Slots(1);
        using var _ = host;
        var texture = m.GetPreviewTexture(0)!;
        SceneObject.Destroy(m.Entity);
        host.Step();
        Assert.Null(PreviewManager.Instance);
        // A request of the same size gets the very same object only if the destroyed slot has
        // released it.
        Assert.Same(texture, RenderTexture.GetTemporary(256, 256));
    }
}
