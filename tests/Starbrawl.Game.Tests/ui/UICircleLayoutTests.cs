/*
 * Checks where UICircleLayout places its children. Circle builds a canvas with a layout of radius
 * 100 centred on (500, 300), and the tests compare world positions after a manual update, after
 * ordinary frames and after children are added or hidden. Angles start at the top and grow
 * counter-clockwise, so a child at angle a sits at x = 500 - 100 sin a and y = 300 + 100 cos a.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UICircleLayoutTests
{
    private static UICircleLayout Circle(int children)
    {
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var e = Entity.Create<RectTransform>("circle", canvas.Transform);
        // A centre away from the origin shows up a layout that forgets to add its own position.
        e.Transform.Position = new Vector3(500f, 300f, 0f);
        for (var i = 0; i < children; i++) Entity.Create<RectTransform>("c" + i, e.Transform);
        var layout = e.AddComponent<UICircleLayout>();
        layout.radius = 100f;
        return layout;
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        // Compared to three decimals, since sine and cosine seldom give exact results.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    [Fact]
    public void Four_children_sit_at_quarter_turns_counter_clockwise_from_the_top()
    {
        using var s = GameHosts.Core();
        var layout = Circle(4);
        layout.ManualUpdateLayout();
        var t = layout.Transform;
        // Four children share 360 degrees in steps of 90: top, left, bottom, right.
        Near(new Vector3(500f, 400f, 0f), t.GetChild(0).Position);
        Near(new Vector3(400f, 300f, 0f), t.GetChild(1).Position);
        Near(new Vector3(500f, 200f, 0f), t.GetChild(2).Position);
        Near(new Vector3(600f, 300f, 0f), t.GetChild(3).Position);
        // The regular layout passes leave them where the circle put them.
        s.Step(2);
        Near(new Vector3(400f, 300f, 0f), t.GetChild(1).Position);
    }

    [Fact]
    public void Fixed_steps_start_at_the_offset_and_children_can_face_the_centre()
    {
        using var s = GameHosts.Core();
        var layout = Circle(2);
        layout.mode = UICircleLayout.ModeEnum.FixedStep;
        layout.spacing = 30f;
        // The first child stands at 90 degrees, the left side, and the second at 90 + 30 = 120
        // degrees, about (413.4, 250).
        layout.offset = 90f;
        layout.lookAtToPivot = true;
        layout.ManualUpdateLayout();
        var t = layout.Transform;
        Near(new Vector3(400f, 300f, 0f), t.GetChild(0).Position);
        var a = 120f * MathF.PI / 180f;
        Near(new Vector3(500f - 100f * MathF.Sin(a), 300f + 100f * MathF.Cos(a), 0f), t.GetChild(1).Position);
        // The child is left of the centre, so facing it means that its up axis points along
        // positive X.
        Near(new Vector3(1f, 0f, 0f), t.GetChild(0).Up);
    }

    [Fact]
    public void A_new_or_hidden_child_relays_the_circle_and_an_empty_circle_is_safe()
    {
        using var s = GameHosts.Core();
        var layout = Circle(1);
        layout.ManualUpdateLayout();
        Near(new Vector3(500f, 400f, 0f), layout.Transform.GetChild(0).Position);
        // No update call follows: adding the child is enough to lay the circle out again, with two
        // children 180 degrees apart and the new one at the bottom.
        Entity.Create<RectTransform>("c1", layout.Transform);
        Near(new Vector3(500f, 200f, 0f), layout.Transform.GetChild(1).Position);
        // Hiding takes effect in the next frame. The hidden child gives up its place, so the
        // remaining one moves to the top.
        layout.Transform.GetChild(0).Entity.SetActive(false);
        s.Step();
        Near(new Vector3(500f, 400f, 0f), layout.Transform.GetChild(1).Position);

        // A circle with no children must get through both a manual and a regular layout without
        // throwing.
        var empty = Circle(0);
        empty.ManualUpdateLayout();
        s.Step();
    }
}
