/*
 * Checks UIButtonGroup, which makes the children of an entity clickable and reports a press by
 * name or by sibling index, depending on its mode. Group builds three children and logs both
 * events into one list, so an event raised in the wrong mode shows up as an extra entry.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UIButtonGroupTests
{
    private static UIButtonGroup Group(UIButtonGroup.Mode mode, out List<string> heard)
    {
        // Kept inactive until the mode, the old selection and the listeners are in place, since
        // the group sets itself up on activation.
        var e = Entity.Create<RectTransform>("group", active: false);
        foreach (var n in new[] { "play", "shop", "quit" }) Entity.Create<RectTransform>(n, e.Transform);
        // One child already has a Button, so the setup meets both an existing button and children
        // that need a new one.
        e.Transform.GetChild(1).Entity.AddComponent<Button>();
        var group = e.AddComponent<UIButtonGroup>();
        group.mode = mode;
        // A leftover selection outside the three children; activation must reset it to 0.
        group.lastSelectIndex = 5;
        var log = new List<string>();
        group.OnButtonDown.AddListener(n => log.Add("name:" + n));
        group.OnButtonDownIndex.AddListener(i => log.Add("index:" + i));
        e.SetActive(true);
        heard = log;
        return group;
    }

    [Fact]
    public void Name_mode_reports_the_name_and_records_the_sibling_index()
    {
        using var s = GameHosts.Core();
        var group = Group(UIButtonGroup.Mode.Name, out var heard);
        Assert.Equal(0, group.lastSelectIndex);
        group.Transform.GetChild(2).GetComponent<Button>()!.Press();
        Assert.Equal(new[] { "name:quit" }, heard);
        Assert.Equal(2, group.lastSelectIndex);
        Assert.Same(group.Transform.GetChild(2).Entity, group.lastSelectGameobject);
        // Even in name mode a press leaves lastSelectName empty; listeners get the name through
        // the event.
        Assert.Equal("", group.lastSelectName);
    }

    [Fact]
    public void Index_mode_reports_the_sibling_index_through_existing_and_added_buttons()
    {
        using var s = GameHosts.Core();
        var group = Group(UIButtonGroup.Mode.Index, out var heard);
        Assert.Single(group.Transform.GetChild(1).Entity.GetComponents<Button>());
        group.Transform.GetChild(1).GetComponent<Button>()!.Press();
        group.Transform.GetChild(0).GetComponent<Button>()!.Press();
        Assert.Equal(new[] { "index:1", "index:0" }, heard);
        Assert.Equal(0, group.lastSelectIndex);
    }
}
