/*
 * Plays UIGroupAnimate entrances (PopStart) and exits (PopEnd) on small groups and reads the
 * children's poses between frames. One step is 1/60 s and neighbouring children start 0.1 s apart,
 * so the step counts are chosen to fall between two starts. An entrance records each child's pose
 * in _cacheDic the first time it meets the child, moves it to a start pose and animates it back to
 * the record. An exit works from where the child is and adds no record.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>Staggered group entrances and exits: start poses, step counters and kept poses.</summary>
public class UIGroupAnimateTests
{
    /// <summary>
    /// The root stays inactive until the children exist and the type is set, so the component wakes
    /// up with its full setup. Automatic start is off, which leaves the moment of each entrance or
    /// exit to the test.
    /// </summary>
    private static UIGroupAnimate Group(UIGroupAnimate.AnimateType type, Action<Entity> children)
    {
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var root = Entity.Create<RectTransform>("Group", canvas.Transform, active: false);
        children(root);
        var group = root.AddComponent<UIGroupAnimate>(g =>
        {
            g.animateType = type;
            g.isAutoStartAnimate = false;
        });
        root.SetActive(true);
        return group;
    }

    /// <summary>
    /// The position is relative to the group, whose own origin is the centre that the slide modes
    /// measure from.
    /// </summary>
    private static RectTransform Child(Entity parent, string name, Vector2 at, Vector2 size)
    {
        var rt = (RectTransform)Entity.Create<RectTransform>(name, parent.Transform).Transform;
        rt.SizeDelta = size;
        rt.LocalPosition = new Vector3(at, 0f);
        return rt;
    }

    [Fact]
    public void A_fade_entrance_starts_graphics_transparent_and_steps_only_over_children_with_one()
    {
        using var s = GameHosts.Core();
        Image? a = null, c = null;
        Text? d = null;
        var g = Group(UIGroupAnimate.AnimateType.Fade, root =>
        {
            a = Child(root, "A", Vector2.Zero, Vector2.One * 50f).Entity.AddComponent<Image>();
            Child(root, "Plain", Vector2.Zero, Vector2.One * 50f);
            c = Child(root, "C", Vector2.Zero, Vector2.One * 50f).Entity.AddComponent<Image>();
            d = Child(root, "D", Vector2.Zero, Vector2.One * 50f).Entity.AddComponent<Text>(t => t.Value = "x");
        });
        // All graphics must be transparent at once, before any frame runs; otherwise the ones
        // still waiting for their turn would be seen at full strength first.
        g.PopStart();
        Assert.Equal(0f, a!.Color.A);
        Assert.Equal(0f, c!.Color.A);
        Assert.Equal(0f, d!.Color.A);
        s.Step(3); // 0.05 s: only the first has begun
        Assert.True(a.Color.A > 0f);
        Assert.Equal(0f, c.Color.A);
        s.Step(6); // 0.15 s: the second graphic, one step later (the plain child took none)
        Assert.True(c.Color.A > 0f);
        Assert.Equal(0f, d.Color.A);
        s.Step(6); // 0.25 s
        Assert.True(d.Color.A > 0f);
        s.Step(40);
        Assert.Equal(1f, d.Color.A, 1e-4f);
    }

    [Fact]
    public void The_exit_counts_down_from_the_number_of_children_so_the_last_leaves_first()
    {
        using var s = GameHosts.Core();
        var kids = new RectTransform[3];
        var g = Group(UIGroupAnimate.AnimateType.Scale, root =>
        {
            for (var i = 0; i < 3; i++) kids[i] = Child(root, "K" + i, Vector2.Zero, Vector2.One * 50f);
        });
        // No entrance came before, so the exit has to work without recorded poses. With three
        // children the delays are 0.3, 0.2 and 0.1 s in child order.
        g.PopEnd();
        s.Step(9); // 0.15 s: only the last (one step)
        Assert.True(kids[2].LocalScale.X < 1f);
        Assert.Equal(1f, kids[1].LocalScale.X);
        Assert.Equal(1f, kids[0].LocalScale.X);
        s.Step(6); // 0.25 s
        Assert.True(kids[1].LocalScale.X < 1f);
        Assert.Equal(1f, kids[0].LocalScale.X);
        s.Step(6); // 0.35 s
        Assert.True(kids[0].LocalScale.X < 1f);
        s.Step(60);
        // The exit ends at scale zero but does not deactivate the children; hiding them is left to
        // the caller.
        Assert.All(kids, k => Assert.Equal(0f, k.LocalScale.X, 1e-4f));
        Assert.All(kids, k => Assert.True(k.Entity.ActiveSelf));
    }

    [Fact]
    public void In_fade_mode_the_exit_counter_falls_only_for_children_with_a_graphic()
    {
        using var s = GameHosts.Core();
        Image? a = null, c = null;
        var g = Group(UIGroupAnimate.AnimateType.Fade, root =>
        {
            a = Child(root, "A", Vector2.Zero, Vector2.One).Entity.AddComponent<Image>();
            Child(root, "Plain", Vector2.Zero, Vector2.One);
            c = Child(root, "C", Vector2.Zero, Vector2.One).Entity.AddComponent<Image>();
        });
        // The counter starts at 3, the number of all children, although only two have a graphic. A
        // takes 3 and C takes 2, so nothing at all moves during the first 0.2 s.
        g.PopEnd();
        s.Step(9); // 0.15 s: C waits two steps (the plain child took none), A three
        Assert.Equal(1f, c!.Color.A);
        s.Step(6); // 0.25 s
        Assert.True(c.Color.A < 1f);
        Assert.Equal(1f, a!.Color.A);
        s.Step(6); // 0.35 s
        Assert.True(a.Color.A < 1f);
    }

    [Fact]
    public void Start_poses_at_full_strength_scale_to_zero_rise_from_400_below_and_slide_in_from_outside()
    {
        using var s = GameHosts.Core();
        RectTransform? left = null, right = null;
        var h = Group(UIGroupAnimate.AnimateType.MoveCenterHorizontal, root =>
        {
            left = Child(root, "L", new Vector2(-200f, 0f), new Vector2(80f, 40f));
            right = Child(root, "R", new Vector2(200f, 0f), new Vector2(80f, 40f));
        });
        // Horizontally a child starts one width further out on its own side: -200 - 80 = -280 and
        // 200 + 80 = 280.
        h.PopStart();
        Assert.Equal(-280f, left!.LocalPosition.X, 1e-3f);
        Assert.Equal(280f, right!.LocalPosition.X, 1e-3f);

        RectTransform? below = null, above = null;
        var v = Group(UIGroupAnimate.AnimateType.MoveCenterVertical, root =>
        {
            below = Child(root, "B", new Vector2(0f, -100f), new Vector2(80f, 40f));
            above = Child(root, "A", new Vector2(0f, 100f), new Vector2(80f, 40f));
        });
        // Vertically the offset is one height towards the centre and not away from it: -100 + 40 =
        // -60 and 100 - 40 = 60.
        v.PopStart();
        Assert.Equal(-60f, below!.LocalPosition.Y, 1e-3f);
        Assert.Equal(60f, above!.LocalPosition.Y, 1e-3f);

        RectTransform? scaled = null;
        var sc = Group(UIGroupAnimate.AnimateType.Scale, root => scaled = Child(root, "S", Vector2.Zero, Vector2.One));
        sc.PopStart();
        Assert.Equal(Vector3.Zero, scaled!.LocalScale);

        RectTransform? riser = null;
        var up = Group(UIGroupAnimate.AnimateType.MoveBottomToTop, root => riser = Child(root, "U", new Vector2(0f, 30f), Vector2.One));
        // The riser starts 400 below its place, 30 - 400 = -370. It was built without a
        // CanvasGroup, so the entrance itself has to supply the one that fades it.
        up.PopStart();
        Assert.Equal(-370f, riser!.LocalPosition.Y, 1e-3f);
        Assert.Equal(0f, riser.Entity.GetComponent<CanvasGroup>()!.Alpha);

        // 40 frames are about 0.67 s, enough for each of these entrances, second children
        // included, to reach the recorded poses.
        s.Step(40);
        Assert.Equal(-200f, left.LocalPosition.X, 1e-3f);
        Assert.Equal(-100f, below.LocalPosition.Y, 1e-3f);
        Assert.Equal(Vector3.One, scaled.LocalScale);
        Assert.Equal(30f, riser.LocalPosition.Y, 1e-3f);
        Assert.Equal(1f, riser.Entity.GetComponent<CanvasGroup>()!.Alpha, 1e-4f);
    }

    [Fact]
    public void A_restart_mid_motion_returns_every_child_to_the_pose_recorded_first()
    {
        using var s = GameHosts.Core();
        RectTransform? riser = null;
        var g = Group(UIGroupAnimate.AnimateType.MoveBottomToTop, root => riser = Child(root, "U", new Vector2(0f, 30f), Vector2.One));
        g.PopStart();
        // Ten frames leave the child on its way, which the range check confirms; only then does
        // the restart prove anything.
        s.Step(10);
        Assert.InRange(riser!.LocalPosition.Y, -369f, 29f);
        // Recording the pose afresh here would take the halfway height as home, and the child
        // would sink further with each restart. The same -370 and the single cache entry show that
        // the first record is kept.
        g.PopStart();
        Assert.Equal(-370f, riser.LocalPosition.Y, 1e-3f);
        s.Step(40);
        Assert.Equal(30f, riser.LocalPosition.Y, 1e-3f);
        Assert.Single(g._cacheDic);
    }

    [Fact]
    public void The_side_of_a_slide_is_taken_from_where_the_child_stands_when_the_entrance_starts()
    {
        using var s = GameHosts.Core();
        RectTransform? near = null;
        var g = Group(UIGroupAnimate.AnimateType.MoveCenterVertical, root =>
            near = Child(root, "N", new Vector2(0f, -10f), new Vector2(80f, 40f)));
        // The child is recorded at -10 and has a height of 40, so the start is -10 + 40 = 30.
        g.PopStart();
        // Below the centre, so it starts above its place, which is above the centre.
        Assert.Equal(30f, near!.LocalPosition.Y, 1e-3f);
        // No frame has run, so the child still stands at 30. The side comes from that position but
        // the offset is applied to the recorded -10, giving -10 - 40 = -50.
        g.PopStart();
        // Now it stands above the centre: it starts below the recorded place.
        Assert.Equal(-50f, near.LocalPosition.Y, 1e-3f);
        s.Step(60);
        Assert.Equal(-10f, near.LocalPosition.Y, 1e-3f);
    }

    [Fact]
    public void The_exit_slides_away_from_the_centre_as_the_child_stands_then()
    {
        using var s = GameHosts.Core();
        RectTransform? near = null;
        var g = Group(UIGroupAnimate.AnimateType.MoveCenterVertical, root =>
            near = Child(root, "N", new Vector2(0f, -10f), new Vector2(80f, 40f)));
        g.PopStart();
        s.Step(60);
        // Moved by hand to the other side of the centre. The exit takes both side and starting
        // point from here, 30 + 40 = 70, and ignores the recorded -10.
        near!.LocalPosition = new Vector3(0f, 30f, 0f);
        g.PopEnd();
        s.Step(60);
        // Above the centre now: the exit goes on upward, by its height.
        Assert.Equal(70f, near.LocalPosition.Y, 1e-3f);
    }

    [Fact]
    public void Children_added_later_are_recorded_at_their_next_entrance_and_unseen_ones_still_leave()
    {
        using var s = GameHosts.Core();
        Entity? root = null;
        var g = Group(UIGroupAnimate.AnimateType.Scale, r => { root = r; Child(r, "A", Vector2.Zero, Vector2.One); });
        g.PopStart();
        s.Step(40);
        var late = Child(root!, "Late", Vector2.Zero, Vector2.One);
        // An unusual scale shows that the entrance returns a child to its own recorded scale and
        // not simply to one.
        late.LocalScale = new Vector3(2f, 2f, 1f);
        g.PopStart();
        Assert.Equal(0f, late.LocalScale.X);
        s.Step(40);
        Assert.Equal(2f, late.LocalScale.X, 1e-4f);
        Assert.Equal(2, g._cacheDic.Count);

        // This child never had an entrance, so it has no record; it must still shrink away, and
        // the cache must stay at two entries.
        var unseen = Child(root!, "Unseen", Vector2.Zero, Vector2.One);
        g.PopEnd();
        s.Step(60);
        Assert.Equal(0f, unseen.LocalScale.X, 1e-4f);
        Assert.Equal(2, g._cacheDic.Count);
    }

    [Fact]
    public void The_automatic_entrance_runs_at_the_first_frame()
    {
        using var s = GameHosts.Core();
        var root = Entity.Create<RectTransform>("Group");
        var child = Child(root, "A", Vector2.Zero, Vector2.One);
        // The group is already active and isAutoStartAnimate keeps its default, so adding the
        // component is what arms the entrance. The child keeps its full scale until the first
        // frame runs.
        root.AddComponent<UIGroupAnimate>(g => g.animateType = UIGroupAnimate.AnimateType.Scale);
        Assert.Equal(Vector3.One, child.LocalScale);
        s.Step();
        Assert.True(child.LocalScale.X < 0.2f);
    }
}
