/*
 * Tests that physics queries read current transforms and collider settings without waiting for a
 * fixed step. A typical case opens a TestHost, adds the Crowd of bystanders, queries once, changes
 * one thing and queries again through At, which gives the names of the entities found. Checking
 * both the old and the new place matters, since a sync could put the shape at its new spot and
 * leave the old one behind. Cases that call Steps also cover transforms written by the simulation
 * itself.
 */
using System.Numerics;
using Starbrawl.Engine;
using static Starbrawl.Engine.Tests.PhysicsWorld;

namespace Starbrawl.Engine.Tests;

/// <summary>
/// A query made right after a change sees it, even when an earlier query already brought the world up to date.
/// Each case queries once before the change so the second query's sync has only the change to catch.
/// </summary>
public class QuerySyncTests
{
    private static readonly Vector2 Far = new(20f, 0f);

    /// <summary>
    /// Returns names so an equality check proves two things: the expected shape is there and no
    /// other is. The 0.1 default radius widens a shape's reach a little, so probes sit well inside
    /// or outside.
    /// </summary>
    private static string[] At(Vector2 p, float r = 0.1f, int mask = Layers.AllLayers) =>
        Physics2D.OverlapCircleAll(p, r, mask).Select(c => c.Entity.Name).ToArray();

    /// <summary>Bystanders far away, so a sync after one change has many entries it may leave alone.</summary>
    private static void Crowd()
    {
        // Places run from x = -50 to -80 at y = 40, two apart with radius 0.5, away from the spots
        // the tests probe. Even entries have a dynamic body, odd ones none, so both kinds of
        // collider are among the unchanged.
        for (var i = 0; i < 16; i++) Circle("far" + i, new Vector2(-50f - i * 2f, 40f), 0.5f, i % 2 == 0 ? RigidbodyType2D.Dynamic : null, true);
    }

    /// <summary>
    /// Nothing stands at this point; the query is run for its side effect of syncing the world, and
    /// its result is dropped.
    /// </summary>
    private static void Settle() => Physics2D.OverlapPoint(new Vector2(-100f, -100f));

    [Fact]
    public void Moving_the_parent_of_a_child_collider_moves_the_shape()
    {
        using var s = new TestHost();
        Crowd();
        var parent = Entity.Create("parent");
        var child = Circle("child", new Vector2(1f, 0f), 0.3f, null, true);
        child.Transform.SetParent(parent.Transform, true);
        Assert.Equal(new[] { "child" }, At(new Vector2(1f, 0f)));

        // The child's own transform isn't written; the parent's move has to carry it from x = 1 to
        // 21.
        parent.Transform.Position = new Vector3(Far, 0f);
        Assert.Empty(At(new Vector2(1f, 0f)));
        Assert.Equal(new[] { "child" }, At(Far + new Vector2(1f, 0f)));

        // A grandparent moved while the parent is still unread.
        var top = Entity.Create("top");
        parent.Transform.SetParent(top.Transform, true);
        Settle();
        top.Transform.Position = new Vector3(0f, 5f, 0f);
        // Two writes with no query between: the last one counts, so the child ends at (21, 10).
        top.Transform.Position = new Vector3(0f, 10f, 0f);
        Assert.Equal(new[] { "child" }, At(Far + new Vector2(1f, 10f)));
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Static)]
    public void Writing_a_body_transform_moves_its_shapes_for_the_next_query(RigidbodyType2D kind)
    {
        using var s = new TestHost();
        Crowd();
        var e = Circle("body", Vector2.Zero, 0.3f, kind, false);
        var arm = Circle("arm", new Vector2(2f, 0f), 0.3f, null, true);
        arm.Transform.SetParent(e.Transform, true);
        Steps(s, 1);
        Assert.Equal(new[] { "body" }, At(Vector2.Zero));

        e.Transform.Position = new Vector3(Far, 0f);
        Assert.Empty(At(Vector2.Zero));
        Assert.Equal(new[] { "body" }, At(Far));
        Assert.Equal(new[] { "arm" }, At(Far + new Vector2(2f, 0f)));

        // A quarter turn swings the arm's offset from (2, 0) to (0, 2), so rotation must reach the
        // child's shape as well as position.
        e.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        Assert.Equal(new[] { "arm" }, At(Far + new Vector2(0f, 2f)));

        // This time the body is moved, not the transform. The quarter turn stays, so the arm ends
        // above it at (-5, 2).
        e.GetComponent<Rigidbody2D>()!.Position = new Vector2(-5f, 0f);
        Assert.Equal(new[] { "body" }, At(new Vector2(-5f, 0f)));
        Assert.Equal(new[] { "arm" }, At(new Vector2(-5f, 2f)));
    }

    [Fact]
    public void A_stepped_body_and_its_child_are_found_where_the_step_left_them()
    {
        using var s = new TestHost();
        Crowd();
        var e = Circle("body", Vector2.Zero, 0.3f, RigidbodyType2D.Dynamic, true);
        var arm = Circle("arm", new Vector2(1f, 0f), 0.2f, null, true);
        arm.Transform.SetParent(e.Transform, true);
        var rb = e.GetComponent<Rigidbody2D>()!;
        // At 50 units a second one step carries the body close to x = 1, and the arm one unit
        // beyond it.
        rb.Velocity = new Vector2(50f, 0f);
        Settle();
        Steps(s, 1);
        Assert.Equal(new[] { "body" }, At(new Vector2(1f, 0f)));
        Assert.Equal(new[] { "arm" }, At(new Vector2(2f, 0f)));

        // Written back, then moved by hand before any query.
        Steps(s, 1);
        // The hand-written position must win over the one the step just wrote; x goes back to 0
        // and the arm follows to (1, 7).
        e.Transform.Position = new Vector3(0f, 7f, 0f);
        Assert.Equal(new[] { "body" }, At(new Vector2(0f, 7f)));
        Assert.Equal(new[] { "arm" }, At(new Vector2(1f, 7f)));
    }

    public enum Measure { Radius, Size, BoxOffset, CircleOffset, BoxAngle }

    [Theory]
    [InlineData(Measure.Radius)]
    [InlineData(Measure.Size)]
    [InlineData(Measure.BoxOffset)]
    [InlineData(Measure.CircleOffset)]
    [InlineData(Measure.BoxAngle)]
    public void A_new_measurement_is_seen_by_the_next_query(Measure what)
    {
        using var s = new TestHost();
        Crowd();
        var box = what is Measure.Size or Measure.BoxOffset or Measure.BoxAngle;
        var e = box ? Box("shape", Vector2.Zero, new Vector2(4f, 0.5f), RigidbodyType2D.Dynamic, true)
                    : Circle("shape", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, true);
        // Before the change neither shape gets there: the box reaches up 0.25 and the circle 0.5.
        var probe = new Vector2(0f, 1.5f);
        Assert.Empty(At(probe));
        // Each change brings the shape over y = 1.5: radius 2, half height 2, a centre moved to
        // 1.5, or the 4 long box stood upright to reach 2.
        switch (what)
        {
            case Measure.Radius: e.GetComponent<CircleCollider2D>()!.Radius = 2f; break;
            case Measure.Size: e.GetComponent<BoxCollider2D>()!.Size = new Vector2(4f, 4f); break;
            case Measure.BoxOffset: e.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0f, 1.5f); break;
            case Measure.CircleOffset: e.GetComponent<CircleCollider2D>()!.Offset = new Vector2(0f, 1.5f); break;
            case Measure.BoxAngle: e.GetComponent<BoxCollider2D>()!.Angle = 90f; break;
        }
        Assert.Equal(new[] { "shape" }, At(probe));
    }

    [Fact]
    public void A_new_polygon_outline_and_trigger_flag_are_seen_by_the_next_query()
    {
        using var s = new TestHost();
        Crowd();
        var e = Entity.Create("poly");
        var poly = e.AddComponent<PolygonCollider2D>();
        Assert.Empty(At(new Vector2(3f, 0f)));
        // A 2 by 2 square around (3, 0), clear of the entity's origin, which is why the last check
        // expects nothing at zero.
        poly.Points = new[] { new Vector2(2f, -1f), new Vector2(4f, -1f), new Vector2(4f, 1f), new Vector2(2f, 1f) };
        Assert.Equal(new[] { "poly" }, At(new Vector2(3f, 0f)));
        poly.IsTrigger = true;
        Assert.Equal(new[] { "poly" }, At(new Vector2(3f, 0f)));
        Assert.Empty(At(Vector2.Zero));
    }

    [Fact]
    public void Toggling_enabled_takes_the_collider_out_and_back()
    {
        using var s = new TestHost();
        Crowd();
        var e = Circle("c", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, true);
        var c = e.GetComponent<CircleCollider2D>()!;
        Assert.Equal(new[] { "c" }, At(Vector2.Zero));
        c.Enabled = false;
        Assert.Empty(At(Vector2.Zero));
        // Moved while out of the world. Coming back, the collider must turn up at the new place,
        // not where it was taken out.
        e.Transform.Position = new Vector3(Far, 0f);
        c.Enabled = true;
        Assert.Empty(At(Vector2.Zero));
        Assert.Equal(new[] { "c" }, At(Far));

        // Switching off the body leaves the collider in the world on its own, and it must still
        // follow the transform.
        e.GetComponent<Rigidbody2D>()!.Enabled = false;
        Assert.Equal(new[] { "c" }, At(Far));
        e.Transform.Position = Vector3.Zero;
        Assert.Equal(new[] { "c" }, At(Vector2.Zero));
    }

    [Fact]
    public void Deactivating_and_reactivating_after_a_move_is_seen()
    {
        using var s = new TestHost();
        Crowd();
        var e = Circle("c", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, true);
        Assert.Equal(new[] { "c" }, At(Vector2.Zero));
        e.SetActive(false);
        Assert.Empty(At(Vector2.Zero));
        e.Transform.Position = new Vector3(Far, 0f);
        e.SetActive(true);
        Assert.Empty(At(Vector2.Zero));
        Assert.Equal(new[] { "c" }, At(Far));
    }

    [Fact]
    public void A_new_layer_is_seen_by_masked_queries_and_rays()
    {
        using var s = new TestHost();
        Crowd();
        TestLayers.Use();
        var e = Circle("c", Vector2.Zero, 0.5f, null, false, TestLayers.Wall);
        var wall = Layers.Mask("Wall");
        var item = Layers.Mask("Item");
        Assert.Equal(new[] { "c" }, At(Vector2.Zero, 0.1f, wall));
        // The layer changes with no move, so a sync that looked at positions alone would leave the
        // shape answering to the old mask.
        e.Layer = TestLayers.Item;
        Assert.Empty(At(Vector2.Zero, 0.1f, wall));
        Assert.Equal(new[] { "c" }, At(Vector2.Zero, 0.1f, item));
        // The ray meets the circle at x = -0.5, 2.5 from its start, so the mask alone decides
        // between miss and hit.
        Assert.False(Physics2D.Raycast(new Vector2(-3f, 0f), Vector2.UnitX, 10f, wall));
        Assert.True(Physics2D.Raycast(new Vector2(-3f, 0f), Vector2.UnitX, 10f, item));
    }

    [Fact]
    public void Reparenting_a_collider_under_another_body_carries_it_with_that_body()
    {
        using var s = new TestHost();
        Crowd();
        var a = Circle("a", Vector2.Zero, 0.2f, RigidbodyType2D.Dynamic, true);
        var b = Circle("b", new Vector2(10f, 0f), 0.2f, RigidbodyType2D.Dynamic, true);
        var part = Circle("part", new Vector2(1f, 0f), 0.3f, null, true);
        part.Transform.SetParent(a.Transform, true);
        var collider = part.GetComponent<CircleCollider2D>()!;
        Assert.Equal(new[] { "part" }, At(new Vector2(1f, 0f)));
        Assert.Same(a.GetComponent<Rigidbody2D>(), collider.AttachedRigidbody);

        // False keeps the local offset (1, 0), so the part jumps to (11, 0); true, used above,
        // keeps the world position.
        part.Transform.SetParent(b.Transform, false);
        Assert.Empty(At(new Vector2(1f, 0f)));
        Assert.Equal(new[] { "part" }, At(new Vector2(11f, 0f)));
        Assert.Same(b.GetComponent<Rigidbody2D>(), collider.AttachedRigidbody);

        a.Transform.Position = new Vector3(0f, 5f, 0f);
        b.Transform.Position = new Vector3(10f, -5f, 0f);
        Assert.Empty(At(new Vector2(1f, 5f)));
        Assert.Equal(new[] { "part" }, At(new Vector2(11f, -5f)));
    }

    [Fact]
    public void Destroying_a_body_leaves_its_colliders_where_they_stand_or_takes_them_away()
    {
        using var s = new TestHost();
        Crowd();
        var e = Circle("c", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, true);
        var gone = Circle("gone", new Vector2(5f, 0f), 0.5f, RigidbodyType2D.Dynamic, true);
        var c = e.GetComponent<CircleCollider2D>()!;
        Assert.Equal(new[] { "c" }, At(Vector2.Zero));

        // Removing the body component alone detaches the collider but keeps it findable;
        // destroying the whole entity below takes the shape out.
        SceneObject.DestroyImmediate(e.GetComponent<Rigidbody2D>());
        Assert.Null(c.AttachedRigidbody);
        Assert.Equal(new[] { "c" }, At(Vector2.Zero));
        e.Transform.Position = new Vector3(Far, 0f);
        Assert.Equal(new[] { "c" }, At(Far));

        Assert.Equal(new[] { "gone" }, At(new Vector2(5f, 0f)));
        SceneObject.DestroyImmediate(gone);
        Assert.Empty(At(new Vector2(5f, 0f)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_moved_away_and_back_is_found_at_home(bool queryBetween)
    {
        using var s = new TestHost();
        Crowd();
        var body = Circle("body", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, true);
        var wall = Box("wall", new Vector2(3f, 0f), Vector2.One, null, false);
        Assert.Equal(new[] { "body" }, At(Vector2.Zero));
        Assert.Equal(new[] { "wall" }, At(new Vector2(3f, 0f)));

        body.Transform.Position = new Vector3(Far, 0f);
        wall.Transform.Position = new Vector3(-Far, 0f);
        // With no query in between, the two moves cancel out before a sync sees them; with one,
        // the shape has to come back from a place it really reached.
        if (queryBetween)
        {
            Assert.Equal(new[] { "body" }, At(Far));
            Assert.Equal(new[] { "wall" }, At(-Far));
        }
        body.Transform.Position = Vector3.Zero;
        wall.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(new[] { "body" }, At(Vector2.Zero));
        Assert.Equal(new[] { "wall" }, At(new Vector2(3f, 0f)));
        Assert.Empty(At(Far));
        Assert.Empty(At(-Far));
        var hit = Physics2D.Raycast(new Vector2(1f, 0f), Vector2.UnitX, 10f);
        Assert.Equal("wall", hit.Collider!.Entity.Name);
        // The wall is 1 wide around x = 3, so its near side is at 2.5, 1.5 from the ray's start.
        Assert.Equal(1.5f, hit.Distance, 3);
    }

    [Fact]
    public void Switching_simulation_off_and_on_after_a_move_is_seen()
    {
        using var s = new TestHost();
        Crowd();
        var e = Circle("c", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, true);
        var rb = e.GetComponent<Rigidbody2D>()!;
        Assert.Equal(new[] { "c" }, At(Vector2.Zero));
        rb.Simulated = false;
        Assert.Empty(At(Vector2.Zero));
        // Unsimulated, the body is found at neither place; the move shows once simulation is
        // switched back on.
        e.Transform.Position = new Vector3(Far, 0f);
        Assert.Empty(At(Far));
        rb.Simulated = true;
        Assert.Equal(new[] { "c" }, At(Far));
        Assert.Empty(At(Vector2.Zero));
    }

    [Fact]
    public void A_scaled_parent_resizes_its_child_shape_for_the_next_query()
    {
        using var s = new TestHost();
        Crowd();
        var parent = Entity.Create("parent");
        parent.AddComponent<Rigidbody2D>(rb => rb.BodyType = RigidbodyType2D.Kinematic);
        var child = Circle("child", Vector2.Zero, 0.5f, null, true);
        child.Transform.SetParent(parent.Transform, true);
        Assert.Empty(At(new Vector2(1.5f, 0f)));
        // Scale 4 turns the child's radius of 0.5 into 2, which covers x = 1.5 and makes the
        // bounds about 4 wide.
        parent.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        Assert.Equal(new[] { "child" }, At(new Vector2(1.5f, 0f)));
        Assert.True(child.GetComponent<CircleCollider2D>()!.Bounds.Width > 3.9f);
    }
}
