/*
 * Checks the tab strip logic of UIBaseTab through a recording subclass, and UIGroupTab as a
 * ready-made variant. Tabs builds a strip with numbered children, binds it with Init and hands
 * back the list of raised changes. The tests then press the children's buttons or call the
 * stepping methods, and compare three records: the event, the restyling of the children and the
 * OnButtonDown hook. Init has to run before a press, since it binds the buttons.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIBaseTabTests
{
    private sealed class RecordingTab : UIBaseTab
    {
        /// <summary>
        /// One entry per restyled child, its name with "+" when selected and "-" when not, so a
        /// whole pass on three tabs reads t0-, t1-, t2+.
        /// </summary>
        public readonly List<string> Styled = new();
        public readonly List<int> Hooks = new();

        protected override void UpdateTabState(Entity obj, bool isSelected) => Styled.Add(obj.Name + (isSelected ? "+" : "-"));

        public override void OnButtonDown(int index) => Hooks.Add(index);
    }

    private static RecordingTab Tabs(int count, out List<int> changes)
    {
        var e = Entity.Create<RectTransform>("tabs");
        for (var i = 0; i < count; i++) Entity.Create<RectTransform>("t" + i, e.Transform);
        var tab = e.AddComponent<RecordingTab>();
        var heard = new List<int>();
        // Attached before Init and not cleared afterwards, so an exact list of changes in a test
        // also shows that Init itself raised none.
        tab.onTabChange.AddListener(heard.Add);
        tab.Init();
        // Drops anything styled during Init, so the tests see just the passes they cause.
        tab.Styled.Clear();
        changes = heard;
        return tab;
    }

    /// <summary>
    /// Tabs creates the children without a Button, so the one found here was added by Init.
    /// </summary>
    private static Button ButtonOf(UIBaseTab tab, int i) => tab.Transform.GetChild(i).GetComponent<Button>()!;

    [Fact]
    public void A_press_changes_the_tab_raises_restyles_and_runs_the_hook_in_that_order()
    {
        using var s = GameHosts.Core();
        var tab = Tabs(3, out var changes);
        var order = new List<string>();
        // Captures how many children were restyled at the moment of the event; "event:0" proves
        // that listeners run before the styling pass.
        tab.onTabChange.AddListener(i => order.Add("event:" + tab.Styled.Count));
        ButtonOf(tab, 2).Press();
        Assert.Equal(2, tab.curIndex);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(new[] { "event:0" }, order);
        Assert.Equal(new[] { "t0-", "t1-", "t2+" }, tab.Styled);
        Assert.Equal(new[] { 2 }, tab.Hooks);
    }

    [Fact]
    public void Pressing_the_current_tab_or_stepping_past_the_ends_raises_nothing()
    {
        using var s = GameHosts.Core();
        var tab = Tabs(3, out var changes);
        // Tab 0 is current after Init, so this press and BackTab change nothing. The move to 2 is
        // the first change, and neither NextTab nor 99 leads beyond that last tab.
        ButtonOf(tab, 0).Press();
        tab.BackTab();
        tab.ToggleTab(2);
        tab.NextTab();
        tab.ToggleTab(99);
        Assert.Equal(new[] { 2 }, changes);
        // An index below the range lands on tab 0, which is a real change from 2 and so raises
        // again.
        tab.ToggleTab(-5);
        Assert.Equal(new[] { 2, 0 }, changes);
        Assert.Equal(new[] { 2, 0 }, tab.Hooks);
    }

    [Fact]
    public void A_forced_display_restyles_only()
    {
        using var s = GameHosts.Core();
        var tab = Tabs(3, out var changes);
        // Draws tab 2 as selected while curIndex stays 0: display and state may differ after this
        // call.
        tab.ForceUpdateDisplay(2);
        Assert.Equal(new[] { "t0-", "t1-", "t2+" }, tab.Styled);
        Assert.Equal(0, tab.curIndex);
        Assert.Empty(changes);
        Assert.Empty(tab.Hooks);
    }

    [Fact]
    public void Binding_again_drops_earlier_code_listeners_but_keeps_authored_ones()
    {
        using var s = GameHosts.Core();
        var tab = Tabs(2, out var changes);
        var authored = 0;
        ButtonOf(tab, 1).OnClick.AddAuthored(() => authored++);
        // This listener throws if it survives the next Init, which would fail the press below.
        ButtonOf(tab, 1).OnClick.AddListener(() => throw new InvalidOperationException("stale"));
        tab.Init();
        tab.Init();
        ButtonOf(tab, 1).Press();
        Assert.Equal(1, authored);
        Assert.Equal(new[] { 1 }, changes);
        // Two Init calls must not stack bindings: one authored listener plus one bound by the
        // strip makes 2.
        Assert.Equal(2, ButtonOf(tab, 1).OnClick.Count);
    }

    [Fact]
    public void A_strip_without_tabs_ignores_presses()
    {
        using var s = GameHosts.Core();
        var tab = Tabs(0, out var changes);
        tab.NextTab();
        tab.ToggleTab(3);
        tab.ForceUpdateDisplay(1);
        Assert.Empty(changes);
        Assert.Equal(0, tab.curIndex);
    }

    [Fact]
    public void A_group_tab_sets_itself_up_at_its_first_frame_and_hands_styling_to_its_callback()
    {
        using var s = GameHosts.Core();
        var e = Entity.Create<RectTransform>("group");
        for (var i = 0; i < 2; i++) Entity.Create<RectTransform>("g" + i, e.Transform);
        var tab = e.AddComponent<UIGroupTab>();
        var cells = new List<string>();
        tab.onRefreshCell = (obj, selected) => cells.Add(obj.Name + (selected ? "+" : "-"));
        // Set before the first step, with no call to Init: the setup in that frame must respect
        // the index already chosen and style g1 as selected.
        tab.curIndex = 1;
        s.Step();
        Assert.Equal(new[] { "g0-", "g1+" }, cells);
        Assert.NotNull(e.Transform.GetChild(0).GetComponent<Button>());
        cells.Clear();
        e.Transform.GetChild(0).GetComponent<Button>()!.Press();
        Assert.Equal(new[] { "g0+", "g1-" }, cells);
    }
}
