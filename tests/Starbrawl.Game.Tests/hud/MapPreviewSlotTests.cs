/*
 * Checks how a preview slot picks its rig, when its camera draws, and how its texture lives on.
 * Tests build a core host and a manager with one or two slots, step once, then drive a slot
 * through the manager or through its own Init. What was drawn is read from the host's draw list,
 * so a step has to come between changing a slot and looking for its render pass.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Hud;

public class MapPreviewSlotTests
{
    /// <summary>
    /// The host is returned undisposed, so the caller takes it over with a using declaration. The
    /// step runs before the slot is handed out.
    /// </summary>
    private static (TestHost Host, PreviewManager Manager, MapPreviewSlot Slot) One()
    {
        var host = GameHosts.Core();
        var manager = PreviewSlots.Build(1);
        host.Step();
        return (host, manager, (MapPreviewSlot)manager.previewSlots[0]!);
    }

    /// <summary>
    /// Compares pass targets by reference, so another texture of the same size does not count. Step
    /// the host first, so that the passes reflect the state just set.
    /// </summary>
    private static bool RendersInto(TestHost s, Texture texture)
    {
        foreach (var pass in s.Loop.DrawList.Passes)
            if (ReferenceEquals(pass.Target, texture)) return true;
        return false;
    }

    [Fact]
    public void A_skin_selects_the_rig_among_the_stage_children()
    {
        var (s, m, slot) = One();
        using var _ = s;
        var stage = slot.switchChild!.parent!;
        // Something else on the stage, shown last.
        Entity.Create("Other", stage);
        // Moves the selection off the rig first; otherwise the checks after SetSlot could pass
        // without the skin having switched anything.
        slot.switchChild.index = 1;
        Assert.False(stage.GetChild(0).Entity.ActiveSelf);
        m.SetSlot(0, "skin", "scout");
        Assert.Equal(MapPreviewSlot.RigChild, slot.switchChild.index);
        Assert.True(stage.GetChild(0).Entity.ActiveSelf);
        Assert.False(stage.GetChild(1).Entity.ActiveSelf);
        Assert.Same(slot.GetComponentInChildren<PlayerSkinPreviewCtrl>(true)!.Entity, stage.GetChild(0).Entity);
    }

    /// <summary>
    /// The type must match "skin" exactly: a capital letter, a trailing space, an empty string and
    /// null are each ignored without an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Skin")]
    [InlineData("skin ")]
    [InlineData("hat")]
    [InlineData(null)]
    public void Another_type_changes_nothing(string? type)
    {
        var (s, m, slot) = One();
        using var _ = s;
        var rig = slot.GetComponentInChildren<PlayerSkinPreviewCtrl>(true)!;
        var label = rig.GetComponentInChildren<PlayerSkin>(true)!.SpriteResolvers[0].Label;
        slot.Init(type!, "scout");
        s.Step();
        Assert.False(slot.previewCamera!.Entity.ActiveSelf);
        Assert.Equal(label, rig.GetComponentInChildren<PlayerSkin>(true)!.SpriteResolvers[0].Label);
        Assert.False(rig.IsDeath);
    }

    [Fact]
    public void A_slot_renders_only_while_on_and_keeps_its_texture_after_hide()
    {
        var (s, m, slot) = One();
        using var _ = s;
        var texture = slot.GetCameraTexture()!;
        s.Step();
        Assert.False(RendersInto(s, texture));
        m.SetSlot(0, "skin", "scout");
        s.Step();
        Assert.True(RendersInto(s, texture));
        m.ClearSlot(0);
        s.Step();
        // The texture holds its last picture: nothing draws into it, and the slot still hands it out.
        Assert.False(RendersInto(s, texture));
        Assert.Same(texture, m.GetPreviewTexture(0));
        Assert.Same(texture, slot.previewCamera!.TargetTexture);
    }

    [Fact]
    public void Slots_made_again_with_their_scene_reuse_the_pooled_textures()
    {
        using var s = GameHosts.Core();
        var first = PreviewSlots.Build(2);
        s.Step();
        var textures = new[] { first.GetPreviewTexture(0)!, first.GetPreviewTexture(1)! };
        Assert.All(textures, t => Assert.Equal((256, 256, true), (t.Width, t.Height, t.IsTemporary)));
        Assert.NotSame(textures[0], textures[1]);
        SceneObject.Destroy(first.Entity);
        s.Step();
        Assert.All(textures, t => Assert.False(t.IsTemporary));
        var again = PreviewSlots.Build(2);
        s.Step();
        var reused = new[] { again.GetPreviewTexture(0)!, again.GetPreviewTexture(1)! };
        // Compared as sets because the pool may hand the two textures back in either order.
        Assert.Equal(textures.ToHashSet(), reused.ToHashSet());
    }
}
