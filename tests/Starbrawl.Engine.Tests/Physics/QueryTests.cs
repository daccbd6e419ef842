/*
 * Checks the 2D physics queries (overlaps, rays, linecasts and closest points) against small
 * scenes whose answers can be worked out by hand. A test starts its own TestHost, places colliders
 * with the Box and Circle helpers of PhysicsWorld, and queries at once, without stepping the loop.
 * Tests that filter by layer call TestLayers.Use first, because the names given to Layers.Mask
 * come from that table. Names reduces colliders to entity names so that both membership and order
 * can be compared, and Vec2Comparer supplies the tolerance for points.
 */
using System.Numerics;
using Starbrawl.Engine;
using static Starbrawl.Engine.Tests.PhysicsWorld;

namespace Starbrawl.Engine.Tests;

public class QueryTests
{
    /// <summary>
    /// The gap to the edge is distance minus radius, and it must not exceed the query radius of 2.
    /// The rows give 2.3 - 0.5 = 1.8 (found), 2.6 - 0.5 = 2.1 (missed) and 1.9 - 0.01 = 1.89
    /// (found).
    /// </summary>
    [Theory]
    [InlineData(2.3f, 0.5f, 2f, true)]
    [InlineData(2.6f, 0.5f, 2f, false)]
    [InlineData(1.9f, 0.01f, 2f, true)]
    public void Circle_overlap_measures_to_the_collider_edge(float distance, float radius, float query, bool found)
    {
        using var s = new TestHost();
        Circle("target", new Vector2(distance, 0f), radius, null, true);
        Assert.Equal(found, Physics2D.OverlapCircle(Vector2.Zero, query) is not null);
    }

    [Fact]
    public void Overlaps_honour_masks_and_skip_disabled_inactive_and_unsimulated_colliders()
    {
        using var s = new TestHost();
        TestLayers.Use();
        var wall = Box("wall", Vector2.Zero, Vector2.One, null, false, TestLayers.Wall);
        var item = Circle("item", new Vector2(0.2f, 0f), 0.3f, null, true, TestLayers.Item);
        var off = Circle("off", Vector2.Zero, 0.3f, null, true, TestLayers.Item);
        // This collider and the next two sit at the origin, well inside the query areas, so only
        // their state can keep them out of the results: a disabled collider, an inactive entity
        // and an unsimulated body.
        off.GetComponent<CircleCollider2D>()!.Enabled = false;
        var hidden = Circle("hidden", Vector2.Zero, 0.3f, null, true, TestLayers.Item);
        hidden.SetActive(false);
        var dead = Circle("dead", Vector2.Zero, 0.3f, RigidbodyType2D.Dynamic, false, TestLayers.Item);
        dead.GetComponent<Rigidbody2D>()!.Simulated = false;

        Assert.Equal(new[] { "wall", "item" }, Names(Physics2D.OverlapCircleAll(Vector2.Zero, 1f)));
        Assert.Equal(new[] { "item" }, Names(Physics2D.OverlapCircleAll(Vector2.Zero, 1f, Layers.Mask("Item"))));
        // The wall spans x from -0.5 to 0.5 but the item only from -0.1 to 0.5, so this point lies
        // in the wall alone.
        Assert.Equal(new[] { "wall" }, Names(Physics2D.OverlapPointAll(new Vector2(-0.4f, 0f))));
        Assert.Equal(new[] { "wall", "item" }, Names(Physics2D.OverlapBoxAll(Vector2.Zero, new Vector2(1f, 1f), 45f)));
        // The query box starts at x = 2.5, while the colliders at the origin end at 0.5.
        Assert.Null(Physics2D.OverlapBox(new Vector2(3f, 0f), Vector2.One, 0f));

        // Turning simulation back on must show in the very next query, with no step between.
        dead.GetComponent<Rigidbody2D>()!.Simulated = true;
        Assert.Contains("dead", Names(Physics2D.OverlapCircleAll(Vector2.Zero, 1f)));
        // The ray runs along y = 5, above everything. A miss still returns a hit value, whose
        // Collider is null.
        Assert.Null(Physics2D.Raycast(new Vector2(-5f, 5f), Vector2.UnitX, 10f).Collider);
        _ = wall;
        _ = item;
    }

    [Fact]
    public void Overlap_order_is_creation_order_whatever_the_history()
    {
        // Builds the same eight circles in a fresh host, with or without moving them about first,
        // and returns the names in query order.
        string[] Run(bool shuffle)
        {
            using var s = new TestHost();
            var made = new List<Entity>();
            for (var i = 0; i < 8; i++) made.Add(Circle("c" + i, new Vector2(i * 0.1f, 0f), 0.2f, null, true));
            if (shuffle)
            {
                // Move colliders around and back, so Aether's tree is built differently.
                for (var i = made.Count - 1; i >= 0; i--) made[i].Transform.Position = new Vector3(50f + i, 20f, 0f);
                // Querying between the moves lets the physics see the far positions. Without it
                // the two moves could cancel out before anything read them.
                Physics2D.OverlapPoint(Vector2.Zero);
                // The same expression as at creation, so the circles return to exactly the same
                // positions.
                for (var i = 0; i < made.Count; i++) made[i].Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            }
            return Names(Physics2D.OverlapCircleAll(new Vector2(0.35f, 0f), 1f));
        }
        Assert.Equal(Run(false), Run(true));
        // The comparison above would also pass if both runs shared some other order, so the
        // creation order itself is spelled out here.
        Assert.Equal(new[] { "c0", "c1", "c2", "c3", "c4", "c5", "c6", "c7" }, Run(true));
    }

    [Fact]
    public void Rays_give_the_nearest_hit_with_its_normal_and_all_hits_by_distance()
    {
        using var s = new TestHost();
        TestLayers.Use();
        Box("box", new Vector2(3f, 0f), new Vector2(2f, 2f), null, false, TestLayers.Wall);
        Circle("ball", new Vector2(8f, 0f), 1f, null, true, TestLayers.Item);

        // The box spans x from 2 to 4, so the ray enters at (2, 0) after 2 units, and the normal
        // points back at the origin of the ray.
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, Layers.Mask("Wall"));
        Assert.True(hit);
        Assert.Equal("box", hit.Collider!.Entity.Name);
        Assert.Equal(2f, hit.Distance, 3);
        Assert.Equal(new Vector2(2f, 0f), hit.Point, new Vec2Comparer(1e-3f));
        Assert.Equal(-1f, hit.Normal.X, 3);

        // Coming down from y = 5, the ray meets the top of the ball at y = 1, hence distance 4 and
        // an upward normal.
        var ball = Physics2D.Raycast(new Vector2(8f, 5f), -Vector2.UnitY, 20f, Layers.Mask("Item"));
        Assert.Equal(4f, ball.Distance, 3);
        Assert.Equal(1f, ball.Normal.Y, 3);

        // From x = 20 the ball's edge at 9 is 11 away and the box's face at 4 is 16 away. This is
        // the reverse of creation order, so only sorting by distance passes.
        var all = Physics2D.RaycastAll(new Vector2(20f, 0f), -Vector2.UnitX, 30f);
        Assert.Equal(new[] { "ball", "box" }, all.Select(h => h.Collider!.Entity.Name));
        Assert.True(all[0].Distance < all[1].Distance);

        // The ray stops at 1.5, short of the face at 2. A zero direction, tried next, must count
        // as a miss.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1.5f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero, 5f));
    }

    [Fact]
    public void A_ray_starting_inside_a_box_does_not_report_that_box()
    {
        using var s = new TestHost();
        TestLayers.Use();
        Box("wall", Vector2.Zero, new Vector2(2f, 2f), null, false, TestLayers.Wall);
        // The ray leaves through the face at x = 1, well within its length, and that exit must not
        // be reported either.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5f, Layers.Mask("Wall")));
    }

    [Fact]
    public void A_linecast_to_an_item_behind_a_wall_is_blocked()
    {
        using var s = new TestHost();
        TestLayers.Use();
        Box("wall", new Vector2(2f, 0f), new Vector2(0.5f, 3f), null, false, TestLayers.Wall);
        var wallMask = Layers.Mask("Wall");
        Assert.True(Physics2D.Linecast(Vector2.Zero, new Vector2(4f, 0f), wallMask));
        // The wall covers x from 1.75 to 2.25 and y up to 1.5. This diagonal is already at y =
        // 1.75 when it reaches x = 1.75, so it passes above the corner.
        Assert.False(Physics2D.Linecast(Vector2.Zero, new Vector2(4f, 4f), wallMask));
        Assert.Equal(new[] { "wall" }, Physics2D.LinecastAll(Vector2.Zero, new Vector2(4f, 0f)).Select(h => h.Collider!.Entity.Name));
    }

    [Fact]
    public void Closest_point_is_exact_for_circles_boxes_and_polygons()
    {
        using var s = new TestHost();
        var circle = Circle("c", Vector2.Zero, 1f, null, false).GetComponent<CircleCollider2D>()!;
        var box = Box("b", new Vector2(10f, 0f), new Vector2(2f, 2f), null, false).GetComponent<BoxCollider2D>()!;
        var poly = Entity.Create("p");
        poly.Transform.Position = new Vector3(20f, 0f, 0f);
        // The points are local. In the world the slanted edge runs from (22, 0) to (20, 2), and
        // (22, 2) projects onto its middle, (21, 1).
        var pc = poly.AddComponent<PolygonCollider2D>(p => p.Points = new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(0f, 2f) });
        var cmp = new Vec2Comparer(1e-3f);
        Assert.Equal(new Vector2(1f, 0f), circle.ClosestPoint(new Vector2(3f, 0f)), cmp);
        Assert.Equal(new Vector2(9f, 1f), box.ClosestPoint(new Vector2(8f, 3f)), cmp);
        // A point already inside the box comes back unchanged, not pushed out to an edge.
        Assert.Equal(new Vector2(10.5f, 0.2f), box.ClosestPoint(new Vector2(10.5f, 0.2f)), cmp);
        Assert.Equal(new Vector2(21f, 1f), pc.ClosestPoint(new Vector2(22f, 2f)), cmp);
    }

    [Fact]
    public void Changing_a_layer_refilters_queries_at_once()
    {
        using var s = new TestHost();
        TestLayers.Use();
        var e = Circle("e", Vector2.Zero, 0.5f, null, true, TestLayers.Item);
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero, Layers.Mask("Item")));
        // The old mask must stop matching and the new one start matching with no step in between.
        e.Layer = TestLayers.Caster;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, Layers.Mask("Item")));
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero, Layers.Mask("Caster")));
    }

    private static string[] Names(Collider2D[] cs) => cs.Select(c => c.Entity.Name).ToArray();
}

/// <summary>
/// Treats two vectors as equal when they are at most the tolerance apart, for results that carry
/// rounding error.
/// </summary>
internal sealed class Vec2Comparer : IEqualityComparer<Vector2>
{
    private readonly float _tolerance;

    public Vec2Comparer(float tolerance) => _tolerance = tolerance;

    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= _tolerance;

    /// <summary>
    /// Vectors that compare equal must share a hash code, and nearness cannot be split into buckets
    /// without parting some near pairs, so one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
