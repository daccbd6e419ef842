/*
 * Checks the skin preview on the home screen: the picker's current key, the skin worn by the rig
 * in preview slot 0, and the texture that shows that rig. The arrow keys move through the
 * configured skin list, and picker and rig have to change together. The last test looks in the
 * frame's draw list to see that the slot's texture really reaches the screen.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Scenes;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

public class HomePreviewTests
{
    private static TestHost Home() =>
        TestHost.Build().ShippedContent().OnStart(h => GameApp.Start(h.Loop, HomeScene.Name)).Start();

    /// <summary>
    /// Reads the skin from the rig itself, through the label of its first sprite resolver, so it
    /// can disagree with the picker if the two fall out of step.
    /// </summary>
    private static string RigSkin() =>
        ((MapPreviewSlot)PreviewManager.Instance!.previewSlots[0]!).GetComponentInChildren<PlayerSkin>(true)!.SpriteResolvers[0].Label;

    [Fact]
    public void Home_shows_the_profile_skin_from_slot_0_and_the_arrows_step_through_the_table()
    {
        using var home = Home();
        home.Step(3);
        var picker = SceneManager.FindEntity("Canvas")!.GetComponent<HomePreviewPicker>()!;
        // The table's order is the order in which the arrows step.
        var keys = ConfigManager.SkinList.Select(s => s.key).ToArray();
        Assert.Equal(keys[0], picker.CurrentKey);
        Assert.Equal(keys[0], RigSkin());
        Assert.Same(PreviewManager.Instance!.GetPreviewTexture(0), picker.picture!.Texture);

        home.Input.Press(KeyCode.RightArrow);
        home.Step();
        home.Input.Release(KeyCode.RightArrow);
        // The key must be up for a frame before the next press, so that each press moves one skin.
        home.Step();
        Assert.Equal(keys[1], picker.CurrentKey);
        Assert.Equal(keys[1], RigSkin());

        home.Input.Press(KeyCode.LeftArrow);
        home.Step();
        home.Input.Release(KeyCode.LeftArrow);
        home.Step();
        Assert.Equal(keys[0], picker.CurrentKey);
        home.Input.Press(KeyCode.LeftArrow);
        home.Step();
        // Left from the first skin wraps round to the last one in the table.
        Assert.Equal(keys[^1], picker.CurrentKey);
    }

    [Fact]
    public void The_picture_is_drawn_from_the_slots_texture()
    {
        using var home = Home();
        home.Step(3);
        var texture = PreviewManager.Instance!.GetPreviewTexture(0);
        // Compared by reference, so another texture with the same look or name does not pass.
        Assert.Contains(home.Loop.DrawList.Items.ToArray(), i => ReferenceEquals(i.Texture, texture));
    }
}
