/*
 * Checks UIToggle, which steps through a list of handle states and shows the current one by the
 * handle's position, colour and sprite. The Toggle helper builds the canvas, the toggle with its
 * handle and mark, and as many states as asked for, and logs both notifications into one list so
 * that their order can be compared. The tests then change the index by writing it, by calling
 * OnPointerClick or through simulated mouse input.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIToggleTests
{
    private static UIToggle Toggle(int states, out List<string> heard)
    {
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var e = Entity.Create<RectTransform>("toggle", canvas.Transform);
        ((RectTransform)e.Transform).SizeDelta = new Vector2(200f, 80f);
        e.AddComponent<Image>();
        var toggle = e.AddComponent<UIToggle>();
        toggle.handle = Entity.Create<RectTransform>("handle", e.Transform).AddComponent<Image>();
        // Handle and mark take no raycasts, so a pointer over them reaches the image on the toggle
        // itself.
        toggle.handle.RaycastTarget = false;
        toggle.mark = Entity.Create<RectTransform>("mark", e.Transform).AddComponent<Image>();
        toggle.mark.RaycastTarget = false;
        var page = new Texture("t", 8, 8, null);
        // State i gets red 0.1 * i, sprite "s" + i and x = -20 + 20 * i, so each look names its
        // index: state 2 is "s2" at x = 20.
        for (var i = 0; i < states; i++)
            toggle.handleStates.Add(new UIToggle.HandleState
            {
                color = new Color(0.1f * i, 0f, 0f, 1f),
                sprite = new Sprite("s" + i, page, new RectInt(0, 0, 2, 2), new Vector2(0.5f, 0.5f)),
                position = new Vector3(-20f + 20f * i, 0f, 0f),
            });
        var log = new List<string>();
        toggle.onEventToggle.AddListener(() => log.Add("event"));
        toggle.onToggle = i => log.Add("toggle" + i);
        heard = log;
        return toggle;
    }

    [Fact]
    public void Three_states_cycle_on_clicks_and_the_mark_hides_only_in_state_zero()
    {
        using var s = GameHosts.Core();
        var toggle = Toggle(3, out var heard);
        var seen = new List<(int Index, bool Mark, float X, string Sprite)>();
        for (var i = 0; i < 3; i++)
        {
            toggle.OnPointerClick(new PointerEventData());
            seen.Add((toggle.index, toggle.mark!.Enabled, toggle.handle!.Transform.LocalPosition.X, toggle.handle.Sprite!.Name));
        }
        // From index 0 the clicks give 1 and 2 and then wrap to 0, where the mark is turned off.
        Assert.Equal(new[] { (1, true, 0f, "s1"), (2, true, 20f, "s2"), (0, false, -20f, "s0") }, seen);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), toggle.handle!.Color);
        // onEventToggle comes before onToggle on each change.
        Assert.Equal(new[] { "event", "toggle1", "event", "toggle2", "event", "toggle0" }, heard);
    }

    [Fact]
    public void A_write_is_clamped_to_the_states_and_applied_even_when_unchanged()
    {
        using var s = GameHosts.Core();
        var toggle = Toggle(2, out var heard);
        // With two states the range is 0 to 1, so 9 becomes 1 and -5 becomes 0. Writing 1 again
        // changes nothing but still notifies, which makes three pairs in the log.
        toggle.index = 9;
        Assert.Equal(1, toggle.index);
        toggle.index = 1;
        toggle.index = -5;
        Assert.Equal(0, toggle.index);
        Assert.False(toggle.mark!.Enabled);
        Assert.Equal(new[] { "event", "toggle1", "event", "toggle1", "event", "toggle0" }, heard);
    }

    [Fact]
    public void A_toggle_without_states_ignores_writes_and_clicks()
    {
        using var s = GameHosts.Core();
        var toggle = Toggle(0, out var heard);
        var before = toggle.handle!.Transform.LocalPosition;
        toggle.index = 2;
        toggle.OnPointerClick(new PointerEventData());
        Assert.Equal(0, toggle.index);
        Assert.Empty(heard);
        // The index reads 0, yet the mark stays on: without states nothing is applied, not even
        // the rule for state zero.
        Assert.True(toggle.mark!.Enabled);
        Assert.Equal(before, toggle.handle.Transform.LocalPosition);
    }

    [Fact]
    public void A_pointer_click_on_the_toggle_flips_two_states()
    {
        using var s = GameHosts.Core();
        var toggle = Toggle(2, out _);
        s.Step();
        // The toggle is created without an offset, and the test relies on it lying under the
        // centre of the screen.
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        s.Input.MoveMouse(centre);
        s.Step();
        // Press and release each get a frame of their own, as in a real click.
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
        Assert.Equal(1, toggle.index);
    }

    [Fact]
    public void Saving_the_handle_state_appends_its_current_look()
    {
        using var s = GameHosts.Core();
        var toggle = Toggle(1, out _);
        // Position and colour differ from those of state 0, so the appended entry can only match
        // if it was read from the handle.
        toggle.handle!.Transform.LocalPosition = new Vector3(7f, 8f, 0f);
        toggle.handle.Color = Color.White;
        toggle.SaveHandleState();
        Assert.Equal(2, toggle.handleStates.Count);
        Assert.Equal(new Vector3(7f, 8f, 0f), toggle.handleStates[1].position);
        Assert.Equal(Color.White, toggle.handleStates[1].color);
    }
}
