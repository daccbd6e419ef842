using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Queries against the running loop's physics world. Every query sees triggers; disabled colliders,
/// inactive entities and bodies with simulation off are left out. Overlaps come back in collider-id
/// (creation) order, rays nearest first with ties by id. Distances are to a collider's edge. The
/// methods that fill a list allocate nothing; the ones returning arrays make a new array each call.
/// </summary>
public static class Physics2D
{
    [ThreadStatic] private static List<Collider2D>? _colliders;
    [ThreadStatic] private static List<RaycastHit2D>? _hits;

    private static PhysicsModule World => EngineLoop.Require().Module<PhysicsModule>();

    private static List<Collider2D> ColliderBuffer => _colliders ??= new List<Collider2D>(32);

    private static List<RaycastHit2D> HitBuffer => _hits ??= new List<RaycastHit2D>(32);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.AllLayers)
    {
        var hits = HitBuffer;
        World.Raycast(origin, direction, distance, layerMask, hits, all: false);
        var hit = hits.Count > 0 ? hits[0] : default;
        hits.Clear();
        return hit;
    }

    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results) =>
        World.Raycast(origin, direction, distance, layerMask, results, all: true);

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.AllLayers)
    {
        var hits = HitBuffer;
        World.Raycast(origin, direction, distance, layerMask, hits, all: true);
        var array = hits.ToArray();
        hits.Clear();
        return array;
    }

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = Layers.AllLayers) =>
        Raycast(start, end - start, Vector2.Distance(start, end), layerMask);

    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = Layers.AllLayers) =>
        RaycastAll(start, end - start, Vector2.Distance(start, end), layerMask);

    public static int LinecastAll(Vector2 start, Vector2 end, int layerMask, List<RaycastHit2D> results) =>
        RaycastAll(start, end - start, Vector2.Distance(start, end), layerMask, results);

    /// <summary>The first collider (lowest id) meeting the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = Layers.AllLayers) =>
        First(World.OverlapCircle(centre, radius, layerMask, ColliderBuffer));

    public static Collider2D[] OverlapCircleAll(Vector2 centre, float radius, int layerMask = Layers.AllLayers)
    {
        World.OverlapCircle(centre, radius, layerMask, ColliderBuffer);
        return Drain();
    }

    public static int OverlapCircleAll(Vector2 centre, float radius, int layerMask, List<Collider2D> results) =>
        World.OverlapCircle(centre, radius, layerMask, results);

    public static Collider2D? OverlapBox(Vector2 centre, Vector2 size, float angle, int layerMask = Layers.AllLayers) =>
        First(World.OverlapBox(centre, size, angle, layerMask, ColliderBuffer));

    public static Collider2D[] OverlapBoxAll(Vector2 centre, Vector2 size, float angle, int layerMask = Layers.AllLayers)
    {
        World.OverlapBox(centre, size, angle, layerMask, ColliderBuffer);
        return Drain();
    }

    public static int OverlapBoxAll(Vector2 centre, Vector2 size, float angle, int layerMask, List<Collider2D> results) =>
        World.OverlapBox(centre, size, angle, layerMask, results);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.AllLayers) =>
        First(World.OverlapPoint(point, layerMask, ColliderBuffer));

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = Layers.AllLayers)
    {
        World.OverlapPoint(point, layerMask, ColliderBuffer);
        return Drain();
    }

    public static int OverlapPointAll(Vector2 point, int layerMask, List<Collider2D> results) =>
        World.OverlapPoint(point, layerMask, results);

    /// <summary>The point of the collider nearest to <paramref name="point"/>.</summary>
    public static Vector2 ClosestPoint(Vector2 point, Collider2D collider) => collider.ClosestPoint(point);

    private static Collider2D? First(int count)
    {
        var list = ColliderBuffer;
        var c = count > 0 ? list[0] : null;
        list.Clear();
        return c;
    }

    private static Collider2D[] Drain()
    {
        var list = ColliderBuffer;
        var array = list.ToArray();
        list.Clear();
        return array;
    }
}
