/*
 * Checks the messages that float up and vanish. The window owns a pool, and each message activates
 * one pooled entity, sets its look and text, animates it and switches it off again. Active
 * children of the pool are therefore the visible messages, and their sibling order is the stacking
 * order. Waits are given in frames, 60 to the second, and placed just before and just after each
 * expected change.
 */
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>Toasts: pooled, stacked newest on top, each going back to the pool by itself.</summary>
public class UIPopMessageTests
{
    /// <summary>
    /// The manager is reached through its static Instance, which the build has to set before the
    /// window can be opened.
    /// </summary>
    private static UIPopMessage Window(TestHost s)
    {
        InterfaceRoot.Build(PopMessageTemplate.Build());
        s.Step();
        return UIManager.Instance!.OpenWindow<UIPopMessage>()!;
    }

    /// <summary>
    /// Walks the pool's children in order and keeps the active ones, so later entries lie on top of
    /// earlier ones.
    /// </summary>
    private static List<Entity> Shown(UIPopMessage window)
    {
        var pool = window.easyPool!.Transform.Children;
        var shown = new List<Entity>();
        for (var i = 0; i < pool.Count; i++)
            if (pool[i].Entity.ActiveSelf) shown.Add(pool[i].Entity);
        return shown;
    }

    /// <summary>
    /// Reads the text under the plain message look only; a reward line keeps its texts under
    /// another child.
    /// </summary>
    private static Text MessageText(Entity toast) =>
        toast.Transform.GetChild(UIPopMessage.MessageChild).GetComponentInChildren<Text>()!;

    /// <summary>
    /// Counted from the first message, the second starts at frame 12. The checks fall at frame 102
    /// (1.7 s), 114 (1.9 s) and 126 (2.1 s). At that last point the second is itself 114 frames
    /// old, the age at which the first was already gone.
    /// </summary>
    [Fact]
    public void Two_messages_make_two_toasts_the_second_on_top_each_pooled_about_two_seconds_after_it_started()
    {
        using var s = GameHosts.Core();
        var window = Window(s);
        window.OnPopMessage("first");
        s.Step(12);
        window.OnPopMessage("second");
        var shown = Shown(window);
        Assert.Equal(2, shown.Count);
        Assert.Equal(new[] { "first", "second" }, shown.Select(t => MessageText(t).Value));
        var first = shown[0];
        var second = shown[1];
        Assert.True(second.Transform.GetSiblingIndex() > first.Transform.GetSiblingIndex());
        Assert.Equal(UIPopMessage.StartPosition, second.Transform.LocalPosition);
        // No frame has passed since the second message, so it still stands at its start with no
        // width.
        Assert.Equal(0f, second.Transform.LocalScale.X);
        Assert.Equal(window.Transform.Parent!.ChildCount - 1, window.Transform.GetSiblingIndex());

        // 1.7 s after the first started: both shown, the first rising and fading.
        s.Step(90);
        Assert.True(first.ActiveSelf);
        Assert.True(first.Transform.LocalPosition.Y > 100f);
        // The bounds leave out 0 and 1, so the text must be caught in the middle of its fade.
        Assert.InRange(MessageText(first).Color.A, 0.01f, 0.99f);
        Assert.Equal(1f, second.Transform.LocalScale.X, 1e-3f);
        // 1.9 s: the first is back in the pool; the second follows 0.2 s later.
        s.Step(12);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        s.Step(12);
        Assert.False(second.ActiveSelf);
        Assert.Empty(Shown(window));
        // An empty pool does not close the window; it stays active for the next message.
        Assert.True(window.Entity.ActiveSelf);
    }

    [Fact]
    public void A_pooled_toast_is_used_again_and_shown_opaque()
    {
        using var s = GameHosts.Core();
        var window = Window(s);
        window.OnPopMessage("one");
        var toast = Shown(window).Single();
        // 130 frames are about 2.2 seconds, longer than a message lives, so the entity is back in
        // the pool.
        s.Step(130);
        var children = window.easyPool!.Transform.ChildCount;
        window.OnPopMessage("two");
        Assert.Same(toast, Shown(window).Single());
        // An unchanged child count shows that the pool made no second entity.
        Assert.Equal(children, window.easyPool.Transform.ChildCount);
        // The first use faded the text and moved the entity upwards. Both must be reset on reuse,
        // or the new message would start faint and out of place.
        Assert.Equal(Color.White, MessageText(toast).Color);
        Assert.Equal(UIPopMessage.StartPosition, toast.Transform.LocalPosition);
    }

    /// <summary>
    /// The reward line stands longer than a plain message: at 118 frames (about 2 s) it has not yet
    /// risen, at 166 (2.8 s) it is still active, and at 174 (2.9 s) it is gone.
    /// </summary>
    [Fact]
    public void A_reward_line_shows_title_and_amount_and_goes_back_after_about_three_seconds()
    {
        using var s = GameHosts.Core();
        var window = Window(s);
        window.OnPopRewardMessage("Income while away", "+1,200");
        var toast = Shown(window).Single();
        var look = toast.GetComponent<UISwitchChild>()!;
        Assert.Equal(UIPopMessage.RewardChild, look.index);
        Assert.False(toast.Transform.GetChild(UIPopMessage.MessageChild).Entity.ActiveSelf);
        var reward = toast.Transform.GetChild(UIPopMessage.RewardChild);
        Assert.Equal("Income while away", reward.Find(UIPopMessage.TitleTextName)!.GetComponent<Text>()!.Value);
        Assert.Equal("+1,200", reward.Find(UIPopMessage.NumberTextName)!.GetComponent<Text>()!.Value);
        s.Step(118);
        Assert.Equal(UIPopMessage.StartPosition.Y, toast.Transform.LocalPosition.Y, 1e-3f);
        s.Step(48);
        Assert.True(toast.ActiveSelf);
        s.Step(8);
        Assert.False(toast.ActiveSelf);
    }

    [Fact]
    public void ShowMessage_opens_the_scene_window_and_nothing_in_it_catches_the_pointer()
    {
        using var s = GameHosts.Core();
        var ui = InterfaceRoot.Build(PopMessageTemplate.Build());
        s.Step();
        // The window is not opened beforehand, so the static call has to find and open it by
        // itself.
        UIPopMessage.ShowMessage("hello");
        var window = ui.GetWindow<UIPopMessage>(true)!;
        Assert.Equal("hello", MessageText(Shown(window).Single()).Value);
        // Inactive graphics are searched as well, because a pooled entity that caught the pointer
        // would block the buttons below once it was shown.
        Assert.DoesNotContain(window.GetComponentsInChildren<Graphic>(true), g => g.RaycastTarget);
        Assert.IsType<BhvEasyPool>(window.easyPool);
    }
}
