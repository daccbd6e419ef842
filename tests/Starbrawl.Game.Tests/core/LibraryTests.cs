/*
 * Checks the helpers the game builds on: the quad tree, message center, shape layouts, sine
 * movers, motion helpers, jolt detector and asset lists. Tests that need entities first open a
 * host with GameHosts.Core() and dispose it at the end through using, so entities must be created
 * after that line. The pure calculations are called directly, without a host. Expected values are
 * small enough to work out by hand, and several of them fix edge cases that callers can come to
 * rely on.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

public class LibraryTests
{
    /// <summary>
    /// QuadTreeIgnore is false so that the tree counts each body, and the position is fixed at
    /// construction, so no body can leave its node during a test.
    /// </summary>
    private sealed class Body : QuadTree.IQuadTreeBody
    {
        public Body(float x, float y) => Position = new Vector2(x, y);
        public Vector2 Position { get; }
        public bool QuadTreeIgnore => false;
    }

    [Fact]
    public void The_quad_tree_splits_above_six_bodies_and_reuses_its_result_list()
    {
        var tree = new QuadTree(new Rect(0, 0, 100, 100));
        // Six bodies at x = 10 to 15 still fit one node; the seventh, at (90, 90), forces the
        // split, after which the root holds none itself and ChildC, the quarter with high x and
        // high y, holds only that one.
        for (var i = 0; i < 6; i++) tree.AddBody(new Body(10 + i, 10));
        Assert.False(tree.HasChildren);
        tree.AddBody(new Body(90, 90));
        Assert.True(tree.HasChildren);
        Assert.Empty(tree.Bodies);
        Assert.Single(tree.ChildC!.Bodies);
        // Both overloads hand out the same list, so a caller must use or copy a result before it
        // queries the tree again.
        var first = tree.GetBodies(new Vector2(90, 90), 1f);
        var second = tree.GetBodies(new Rect(0, 0, 20, 20));
        Assert.Same(first, second);

        // Bodies on one spot can't be separated by splitting, so the division has to stop by
        // itself: here at Level 6, where one leaf keeps all seven despite the usual limit of six.
        var stacked = new QuadTree(new Rect(0, 0, 64, 64));
        for (var i = 0; i < 7; i++) stacked.AddBody(new Body(50, 50));
        var node = Leaves(stacked).Single(n => n.Bodies.Count > 0);
        Assert.Equal(6, node.Level);
        Assert.Equal(7, node.Bodies.Count);

        // x = 5 is the vertical centre line of this tree. Bodies on it, both above and below the
        // middle, go to A or D and never to B or C.
        var onLine = new QuadTree(new Rect(0, 0, 10, 10));
        for (var i = 0; i < 7; i++) onLine.AddBody(new Body(5, i));
        Assert.Empty(onLine.ChildB!.Bodies);
        Assert.Empty(onLine.ChildC!.Bodies);
        // The nearest corner (10, 10) is 3 and 4 away, a distance of exactly 5, so a circle that
        // only touches the area counts as contained.
        Assert.True(new QuadTree(new Rect(0, 0, 10, 10)).ContainsCircle(new Vector2(13, 14), 5f));
        stacked.Clear();
        Assert.False(stacked.HasChildren);
        // The pool is static and other trees may have filled it, so only a range can be checked
        // here.
        Assert.InRange(QuadTree.QuadTreePool.Count, 1, 1025);
    }

    /// <summary>
    /// Walks down recursively and yields only nodes without children; it relies on a split node
    /// having all four.
    /// </summary>
    private static IEnumerable<QuadTree> Leaves(QuadTree t) =>
        t.HasChildren ? new[] { t.ChildA!, t.ChildB!, t.ChildC!, t.ChildD! }.SelectMany(Leaves) : new[] { t };

    [Fact]
    public void The_message_center_keeps_its_two_maps_apart()
    {
        var center = new MessageCenter();
        var runs = 0;
        Action act = () => runs++;
        center.On("k", act);
        using var cap = Log.Capture();
        // The handler was registered without data, so an emit with data doesn't find it and warns.
        // The count of 1 after the plain emit proves that this call didn't run it.
        center.Emit("k", default(MessageCenter.EventData));
        Assert.True(cap.Contains(LogLevel.Warning, "[emit]没有这个定义的事件:k"));
        center.Emit("k");
        Assert.Equal(1, runs);
        center.Off("k", act);
        // The earlier warning must be dropped first, or the check that an emit after Off logs
        // nothing would fail.
        cap.Clear();
        center.Emit("k");
        Assert.Empty(cap.Entries);
        var data = default(MessageCenter.EventData);
        // An index past the end is treated differently by each reader: GetObject(7) falls back to
        // the first item, while CorventToInt(4) gives 0. Text that isn't a number throws.
        data.SetData("zero", 1, "2.5");
        Assert.Equal("zero", data.GetObject(7));
        Assert.Equal(2.5f, data.CorventToFloat(2));
        Assert.Equal(0, data.CorventToInt(4));
        Assert.Throws<FormatException>(() => data.CorventToInt(0));
    }

    /// <summary>
    /// Layers shrink by the step from the bottom up. For 12 objects, 4 + 3 + 2 + 1 holds only 10,
    /// so another layer of 4 is added; the total may exceed the count, as 4 + 4 + 4 does for 9.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 1, new[] { 4, 3, 2, 1 })]
    [InlineData(12, 4, 1, new[] { 4, 4, 3, 2, 1 })]
    [InlineData(9, 4, 0, new[] { 4, 4, 4 })]
    public void Tower_layers_hold_every_object(int count, int bottom, int step, int[] layers) =>
        Assert.Equal(layers, Bhv3DShapeLayout.GetTowerHeights(count, bottom, step));

    [Fact]
    public void Layout_generators_follow_their_rules()
    {
        // Six objects with a step of 1 need a bottom of 3, since 3 + 2 + 1 = 6. With a step of 0
        // or below, the result is the second argument.
        Assert.Equal(3, Bhv3DShapeLayout.GetFitTowerBottomCount(6, 10, 1));
        Assert.Equal(3, Bhv3DShapeLayout.GetFitTowerBottomCount(20, 3, 0));
        Assert.Equal(3, Bhv3DShapeLayout.GetFitTowerBottomCount(20, 3, -2));
        Assert.Equal(new[] { Vector3.Zero }, Bhv3DShapeLayout.GetRingPositions(3f, 1));
        // A line of zero objects still yields one position at the origin, not an empty array.
        Assert.Equal(new[] { Vector3.Zero }, Bhv3DShapeLayout.GetLinePositions(3f, 0));
        // A hexagon of width 2 holds 1 + 6 = 7 places, so the eighth object needs width 3, which
        // holds 1 + 6 + 12 = 19.
        Assert.Equal(new[] { 0, 2, 3 }, new[] { 0, 7, 8 }.Select(BhvHexLayout.GetHexLayoutWidth));
        Assert.Single(BhvHexLayout.GetHexLayoutPositions(1, 4f, 2f));
        Assert.Equal(19, BhvHexLayout.GetHexLayoutPositions(3, 4f, 2f).Length);
    }

    [Fact]
    public void A_line_layout_centres_its_shown_children()
    {
        using var engine = GameHosts.Core();
        var row = Entity.Create("row").AddComponent<BhvLineLayout>();
        for (var i = 0; i < 5; i++) Entity.Create("c" + i, row.Transform);
        // Four children one unit apart are centred on 0, so child i sits at i − 1.5; the fifth is
        // switched off. Later counts are clamped to 0 and to the number of children.
        row.count = 4;
        Assert.Equal(new[] { -1.5f, -0.5f, 0.5f, 1.5f }, Enumerable.Range(0, 4).Select(i => row.Transform.GetChild(i).Position.X));
        Assert.False(row.Transform.GetChild(4).Entity.ActiveSelf);
        row.count = 9;
        Assert.Equal(5, row.count);
        row.count = -1;
        Assert.Equal(0, row.count);
    }

    /// <summary>
    /// A concrete SineBase that moves nothing, so WaveFunc can be called on its own.
    /// </summary>
    private sealed class Probe : SineBase
    {
        public float Last;
        protected override void AfterInit() { }
        protected override void UpdateFromPhase(float value) => Last = value;
    }

    /// <summary>
    /// Negative phases must wrap like positive ones. The square wave is at −1 for phase 1, where a
    /// sine would be positive.
    /// </summary>
    [Theory]
    [InlineData(SineBase.Wave.triangle, 3.1415927f, 0f)]
    [InlineData(SineBase.Wave.triangle, 4.712389f, -1f)]
    [InlineData(SineBase.Wave.triangle, -3.1415927f, 0f)]
    [InlineData(SineBase.Wave.sawtooth, -3.1415927f, 0f)]
    [InlineData(SineBase.Wave.square, 1f, -1f)]
    [InlineData(SineBase.Wave.sine, 1.5707964f, 1f)]
    public void Waves_stay_within_one_for_any_phase(SineBase.Wave wave, float phase, float expected)
    {
        using var engine = GameHosts.Core();
        var probe = Entity.Create("w").AddComponent<Probe>();
        probe.wave = wave;
        Assert.Equal(expected, probe.WaveFunc(phase), 4);
    }

    [Fact]
    public void A_sine_on_pitch_wraps_and_a_moved_object_keeps_oscillating_round_its_new_place()
    {
        using var engine = GameHosts.Core();
        var entity = Entity.Create("s");
        entity.Transform.LocalEulerAngles = new Vector3(80, 0, 0);
        var sine = entity.AddComponent<BhvSine>(s =>
        {
            s.movement = BhvSine.Movement.eulerX;
            s.magnitude = 20f;
        });
        // A quarter of a cycle is the peak, so the pitch becomes 80 + 20 = 100.
        sine.setPase(0.25f);
        // 100 wraps to −80 (read back as 280).
        Assert.Equal(280f, (entity.Transform.LocalEulerAngles.X + 360f) % 360f, 3);

        var mover = Entity.Create("m").AddComponent<BhvSine>(s => s._magnitude = 1f);
        mover.setPase(0.25f);
        Assert.Equal(1f, mover.Transform.LocalPosition.X, 4);
        // The move from outside takes x from 1 to 2. At phase 0 the offset is 0, so reading 1
        // shows that the centre itself moved by 1; a fixed centre would give 0.
        mover.Transform.LocalPosition += new Vector3(1, 0, 0);
        mover.setPase(0f);
        Assert.Equal(1f, mover.Transform.LocalPosition.X, 4);
        var cap = engine.Logs;
        mover.SetMovement(11);
        Assert.True(cap.Contains(LogLevel.Error, "Invalid sin movement type"));
    }

    [Fact]
    public void Motion_helpers_clamp_and_arrive_exactly()
    {
        using var engine = GameHosts.Core();
        var clamp = Entity.Create("c").AddComponent<BhvAngleClamp>();
        // Angles wrap into a range that includes 180 but not −180.
        Assert.Equal(-90f, clamp.WrapAngle(270f));
        Assert.Equal(180f, clamp.WrapAngle(180f));

        var mover = Entity.Create("m").AddComponent<BhvMoveTo>();
        mover.isRotateToTarget = false;
        mover.speed = 100f;
        mover.speedMax = 100f;
        mover.MoveTo(new Vector3(1, 0, 0));
        // One step at this speed could pass the target, yet the mover must land on it exactly; the
        // running flag is checked after a second step.
        engine.Step();
        Assert.Equal(new Vector3(1, 0, 0), mover.Transform.Position);
        engine.Step();
        Assert.False(mover._isRunning);
    }

    [Fact]
    public void The_jolt_detector_hears_only_a_sharp_rise()
    {
        using var engine = GameHosts.Core();
        var jolt = Entity.Create("j").AddComponent<InputPhoneVibrate>();
        var hits = 0;
        jolt.OnPhoneVibrate.AddAuthored(() => hits++);
        // The first change is a rise of 1.1 and the second a fall of the same size; only the rise
        // may count.
        jolt.Sample(-0.5f);
        jolt.Sample(0.6f);
        jolt.Sample(-0.5f);
        engine.Step(3);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void Asset_lists_find_the_first_template_of_a_name()
    {
        var first = new Template("monster", () => Entity.Create("monster"));
        // The null entry must be skipped, and of two templates with the same name the earlier one
        // wins.
        var list = new AssetList { objectList = new[] { null, first, new Template("monster", () => Entity.Create("monster")) } };
        Assert.Same(first, list.GetByName("monster"));
        Assert.Null(new AssetList().GetByName("monster"));
    }
}
