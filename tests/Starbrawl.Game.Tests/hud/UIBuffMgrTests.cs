/*
 * Checks the row of buff icons on a bare canvas built by Row, or inside the full display where
 * hiding matters. A BuffGroup reaches the row through BindBuffView or the bind event, and the row
 * redraws as frames run, so tests change the group, step, and then read the icons by index. Icon
 * copies are switched off and kept for reuse, which is why child count and active count are
 * checked separately.
 */
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The buff row: reused icon copies, the running-out sweep, the stack count and the binding to the user's group.</summary>
public class UIBuffMgrTests
{
    private static UIBuffMgr Row()
    {
        var root = Entity.Create<RectTransform>("canvas");
        root.AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        return BuffMgrTemplate.Build(UIKit.Rect(UIBattleHUD.BuffMgrName, root.Transform, new Vector2(640f, 80f)));
    }

    /// <summary>
    /// The defaults describe a half-spent single stack with a known picture, so a test names only
    /// the values it is about.
    /// </summary>
    private static BuffData Buff(string key, string icon = "buff_burn", int count = 1, float time = 5f, float maxTime = 10f) =>
        new() { key = key, icon = icon, count = count, time = time, maxTime = maxTime };

    private static BuffGroup Group(params BuffData[] buffs)
    {
        var group = new BuffGroup();
        foreach (var b in buffs) group.SetBuff(b);
        return group;
    }

    private static Transform Layout(UIBuffMgr row) => row.layout!;

    private static Transform Icon(UIBuffMgr row, int i) => Layout(row).GetChild(i);

    /// <summary>
    /// Counts each icon's own switch, so the result doesn't depend on whether the layout above it
    /// is hidden.
    /// </summary>
    private static int Active(UIBuffMgr row) => Enumerable.Range(0, Layout(row).ChildCount).Count(i => Icon(row, i).Entity.ActiveSelf);

    // Only the display's own listeners: a scenario records every event as well.
    private static int Listeners<T>(string name) =>
        GlobalEvent.ListenerDictionary.TryGetValue(name, out var d) ? d.GetInvocationList().Count(x => x.Target is T) : 0;

    [Fact]
    public void Three_buffs_then_one_deactivates_two_icons_and_destroys_none()
    {
        using var s = GameHosts.Core();
        var row = Row();
        s.Step();
        var group = Group(Buff("a"), Buff("b", "buff_freeze"), Buff("c", "buff_poison"));
        GlobalEvent.Dispatcher(GlobalEvents.OnBuffViewBind, group);
        s.Step();
        Assert.Equal((3, 3), (Layout(row).ChildCount, Active(row)));
        // Holds the entities themselves, so the later comparisons can tell a reused copy from a
        // new one in the same place.
        var copies = Enumerable.Range(0, 3).Select(i => Icon(row, i).Entity).ToList();

        group.RemoveBuff("b");
        group.RemoveBuff("c");
        s.Step();
        Assert.Equal((3, 1), (Layout(row).ChildCount, Active(row)));
        Assert.All(copies, c => Assert.True(Entity.Alive(c)));
        Assert.Equal(copies, Enumerable.Range(0, 3).Select(i => Icon(row, i).Entity));

        // Back to three: the same copies come back, none is made.
        group.SetBuff(Buff("d"));
        group.SetBuff(Buff("e"));
        s.Step();
        Assert.Equal((3, 3), (Layout(row).ChildCount, Active(row)));
        Assert.Equal(copies, Enumerable.Range(0, 3).Select(i => Icon(row, i).Entity));
        // Reuse must not change an icon's size: each copy still has unit scale under the canvas.
        Assert.All(copies, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
    }

    [Theory]
    [InlineData(1, "")]
    [InlineData(0, "")]
    [InlineData(2, "2")]
    [InlineData(12, "12")]
    public void The_count_shows_only_above_one(int count, string text)
    {
        using var s = GameHosts.Core();
        var row = Row();
        // A count of 0 is treated like 1 and shows no number; from 2 up the number itself is the
        // text.
        row.BindBuffView(Group(Buff("a", count: count)));
        s.Step();
        Assert.Equal(text, Icon(row, 0).GetChild(UIBuffMgr.CountChild).Entity.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(10f, 10f, 0f)]
    [InlineData(2.5f, 10f, 0.75f)]
    [InlineData(0f, 10f, 1f)]
    [InlineData(3f, 0f, 0f)]
    public void The_sweep_grows_as_the_stack_runs_out_and_stays_empty_without_a_duration(float time, float maxTime, float fill)
    {
        using var s = GameHosts.Core();
        var row = Row();
        // The fill is the share already used up: 2.5 of 10 left gives 1 - 0.25 = 0.75. A maxTime
        // of 0 has no share to work out and must give 0 without a division.
        row.BindBuffView(Group(Buff("a", time: time, maxTime: maxTime)));
        s.Step();
        var sweep = Icon(row, 0).GetChild(UIBuffMgr.SweepChild).Entity.GetComponent<Image>()!;
        Assert.Equal(fill, sweep.FillAmount, 5);
        Assert.Equal(ImageType.Filled, sweep.Type);
    }

    [Fact]
    public void Each_icon_shows_its_buffs_picture_and_an_unknown_one_shows_none()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no buff icon buff_missing", 1);
        var row = Row();
        row.BindBuffView(Group(Buff("a", "buff_freeze"), Buff("b", "buff_missing")));
        // Three frames draw the unknown name repeatedly, yet the warning is expected once.
        s.Step(3);
        Assert.Same(row.iconAtlas!.GetSprite("buff_freeze"), Icon(row, 0).GetChild(UIBuffMgr.IconChild).Entity.GetComponent<Image>()!.Sprite);
        Assert.Null(Icon(row, 1).GetChild(UIBuffMgr.IconChild).Entity.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Without_a_group_the_layout_is_hidden_and_an_unbind_of_another_group_changes_nothing()
    {
        using var s = GameHosts.Core();
        var row = Row();
        s.Step();
        Assert.False(Layout(row).Entity.ActiveSelf);
        var group = Group(Buff("a"));
        GlobalEvent.Dispatcher(GlobalEvents.OnBuffViewBind, group);
        s.Step();
        Assert.True(Layout(row).Entity.ActiveSelf);
        // An unbind names its group, and the row lets go only if that is the one it holds. A late
        // unbind for some other group therefore can't empty it.
        GlobalEvent.Dispatcher(GlobalEvents.OnBuffViewUnBind, new BuffGroup());
        Assert.Same(group, row.buffGroup);
        GlobalEvent.Dispatcher(GlobalEvents.OnBuffViewUnBind, group);
        // The group is dropped within the event itself, while the layout is hidden only on the
        // next frame, hence the step before the last assert.
        Assert.Null(row.buffGroup);
        s.Step();
        Assert.False(Layout(row).Entity.ActiveSelf);
    }

    [Fact]
    public void A_hidden_row_keeps_listening_and_a_rebirth_binds_it_once()
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        var row = hud.Transform.Find(UIBattleHUD.BuffMgrName)!.Entity.GetComponent<UIBuffMgr>()!;
        s.Step();
        var group = Group(Buff("a"), Buff("b"));
        GlobalEvent.Dispatcher(GlobalEvents.OnBuffViewBind, group);
        // A death hides the user's display; the rebirth shows it again and the view announces the same group.
        UIBattleHUD.HideUserHUD();
        s.Step();
        // Hiding the user's display must not unbind the row.
        Assert.Same(group, row.buffGroup);
        UIBattleHUD.ShowUserHUD();
        GlobalEvent.Dispatcher(GlobalEvents.OnBuffViewBind, group);
        s.Step();
        // A row that subscribed again on being shown would count 2 here and handle each event
        // twice.
        Assert.Equal(1, Listeners<UIBuffMgr>(GlobalEvents.OnBuffViewBind));
        Assert.Equal(1, Listeners<UIBuffMgr>(GlobalEvents.OnBuffViewUnBind));
        Assert.Same(group, row.buffGroup);
        Assert.Equal((2, 2), (Layout(row).ChildCount, Active(row)));
    }

    [Fact]
    public void A_destroyed_row_stops_listening()
    {
        using var s = GameHosts.Core();
        var row = Row();
        s.Step();
        // Checked first so that the zeros after the destroy show a real removal.
        Assert.Equal(1, Listeners<UIBuffMgr>(GlobalEvents.OnBuffViewBind));
        Entity.Destroy(row.Entity);
        s.Step();
        Assert.Equal(0, Listeners<UIBuffMgr>(GlobalEvents.OnBuffViewBind));
        Assert.Equal(0, Listeners<UIBuffMgr>(GlobalEvents.OnBuffViewUnBind));
    }

    [Fact]
    public void UpdateCount_without_a_template_warns_once_and_uses_the_icons_there_are()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no icon template", 1);
        var row = Row();
        // Makes two icons while the template is still there. The later requests for 4 and 5 can't
        // be met, so both must settle for these two and share one warning.
        row.UpdateCount(2);
        row.buffTemplate = null;
        row.UpdateCount(4);
        row.UpdateCount(5);
        Assert.Equal(2, Layout(row).ChildCount);
        Assert.Equal(2, Active(row));
    }

    [Fact]
    public void Running_buffs_allocate_nothing_once_their_icons_are_drawn()
    {
        using var s = GameHosts.Core();
        var row = Row();
        var group = Group(Buff("a", count: 3), Buff("b", "buff_freeze"), Buff("c", "buff_poison", count: 2));
        row.BindBuffView(group);
        // Lets the icons be created and drawn first, since that work may allocate.
        s.Step(5);
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                // Keeps the sweep changing in each frame, so redrawing is really measured. The
                // loop takes off 0.05 sixty times, 3 in all from a start of 5, so by itself it
                // doesn't run a buff out.
                foreach (var b in group.entries.Values) b.time = Math.Max(0f, b.time - 0.05f);
                s.Step();
            }
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The smallest of three windows is used so that a stray one-time allocation doesn't fail
        // the test. Anything allocated in every frame would show up in all three.
        Assert.Equal(0, windows.Min());
    }
}
