/*
 * Turns a child count and layer settings into a list of slots, then moves the children into them.
 * OnValidate runs both halves in order: it fills _sortPosition from GetTowerPositions, then
 * UpdateLayout applies it. GetTowerPositions first settles how many objects each layer holds, then
 * builds each layer as a line or a ring and stacks the layers upward, or along z for a plane.
 * Slots are local positions listed from the first layer on, so child order decides which child
 * sits where.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Piles the children into rings (a tower), rows (a heap) or rows side by side on the ground (a plane).</summary>
public class Bhv3DShapeLayout : Component
{
    public enum Shape
    {
        Tower = 0,
        Heap = 1,
        Plane = 2,
    }

    private static readonly Vector3 Parked = new(999f, 999f, 999f);
    /// <summary>
    /// Scratch list shared by the line and ring builders. Each clears it and returns a ToArray
    /// copy, so an earlier result survives the next call, but two threads must not build at once.
    /// </summary>
    private static readonly List<Vector3> _tempList = new();

    public TowerInfo towerInfo = new();
    public Vector3 cellSize;
    public Shape shape = Shape.Tower;
    public Vector3[]? _sortPosition;

    /// <summary>Computes the positions from the settings and places the children (scene building calls it).</summary>
    public void OnValidate()
    {
        _sortPosition = GetTowerPositions(cellSize, Transform.ChildCount, shape, towerInfo);
        UpdateLayout();
    }

    /// <summary>
    /// Parks the children at a far world position first, so one without a slot stays out of the way
    /// instead of at its old place. A changed child count needs OnValidate to get new slots.
    /// </summary>
    public void UpdateLayout()
    {
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Position = Parked;
        if (_sortPosition is null) return;
        for (var i = 0; i < _sortPosition.Length && i < Transform.ChildCount; i++) Transform.GetChild(i).LocalPosition = _sortPosition[i];
    }

    public static Vector3[] GetTowerPositions(Vector3 cellSize, int childCount, Shape shape, TowerInfo towerInfo)
    {
        var bottom = towerInfo.bottomCount;
        // With autoSize, bottomCount is the upper limit for the first layer rather than its size.
        if (towerInfo.autoSize) bottom = GetFitTowerBottomCount(childCount, towerInfo.bottomCount, towerInfo.offsetCount, 1);
        var heights = GetTowerHeights(childCount, bottom, towerInfo.offsetCount);
        var distinct = new List<int>();
        foreach (var h in heights)
            if (!distinct.Contains(h)) distinct.Add(h);
        var r = towerInfo.bottomRadius;
        var s = towerInfo.offsetRadius;
        if (towerInfo.autoSize && shape != Shape.Tower)
        {
            // The row loses one cell per rank, so with an offsetCount of 1 a row of n objects is n
            // cells wide and the spacing stays one cell.
            r = bottom * cellSize.X;
            s = cellSize.X;
        }
        var layers = heights.Length;
        var result = new List<Vector3>();
        for (var i = 0; i < layers; i++)
        {
            var n = heights[i];
            // Layers of equal size share a rank, and so radius and spin: sizes 4, 4, 3, 2 get
            // ranks 0, 0, 1, 2.
            var u = distinct.IndexOf(n);
            if (shape == Shape.Plane)
            {
                var width = MathF.Max(r - s * u, cellSize.Z);
                foreach (var p in GetLinePositions(width, n))
                    result.Add(new Vector3(p.X, 0f, cellSize.Z * i - 0.5f * cellSize.Z * (layers - 1)));
                continue;
            }
            var size = towerInfo.autoSize && shape == Shape.Tower
                ? MathF.Min(cellSize.X * GetRadiusScaleByCount(n) * 0.5f, cellSize.X)
                : MathF.Max(r - s * u, cellSize.X);
            var points = shape == Shape.Heap ? GetLinePositions(size, n) : GetRingPositions(size, n, -towerInfo.offsetTowerSpin * u);
            foreach (var p in points) result.Add(p + new Vector3(0f, cellSize.Y * i, 0f));
        }
        return result.ToArray();
    }

    /// <summary>
    /// The bottom layer size that fits the objects when each layer above holds
    /// <paramref name="offsetCount"/> fewer; a negative step is taken as 0 (the layers would never end).
    /// </summary>
    public static int GetFitTowerBottomCount(int childCount, int maxBottom, int offsetCount, int topCount = 1)
    {
        if (offsetCount <= 0) return Math.Min(maxBottom, childCount);
        var hi = Math.Max(1, maxBottom);
        if (childCount <= 0) return Math.Clamp(topCount, 1, hi);
        // Adds layers from the top down until they hold childCount: 10 objects with a step of 1
        // sum to 1, 3, 6, 10, giving 4. A step past the limit is clamped.
        var size = topCount;
        var sum = 0;
        while (true)
        {
            sum += size;
            if (sum >= childCount || size >= hi) break;
            size += offsetCount;
        }
        return Math.Clamp(size, 1, hi);
    }

    public static Vector3[] GetLinePositions(float width, int count, float offsetZ = 0f)
    {
        if (count <= 1) return new[] { Vector3.Zero };
        _tempList.Clear();
        // Centres each object in its share of the width: width 4 and count 4 give x of -1.5, -0.5,
        // 0.5 and 1.5.
        for (var k = 0; k < count; k++) _tempList.Add(new Vector3(((k + 0.5f) / count - 0.5f) * width, 0f, 0f));
        return _tempList.ToArray();
    }

    public static Vector3[] GetRingPositions(float radius, int count, float offsetAngle = 0f)
    {
        if (count <= 1) return new[] { Vector3.Zero };
        _tempList.Clear();
        for (var k = 0; k < count; k++)
        {
            var a = ((float)k * 360 / count + offsetAngle) * 0.017453292f;
            _tempList.Add(new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius));
        }
        return _tempList.ToArray();
    }

    /// <summary>
    /// The sizes may add up to more than childCount: 12 objects with bottom 4 and step 1 give 4, 3,
    /// 2, 1 with 2 left over, so another 4 goes in, making 14 slots.
    /// </summary>
    internal static int[] GetTowerHeights(int childCount, int bottomCount, int offsetCount)
    {
        var list = new List<int>();
        var largest = bottomCount == 0 ? 1 : bottomCount;
        var size = bottomCount;
        var remaining = childCount;
        while (remaining > 0)
        {
            list.Add(size);
            remaining -= size;
            var next = size - offsetCount;
            largest = Math.Max(largest, next);
            if (next <= 0) break;
            size = next;
        }
        var baseLayers = new List<int>(list);
        if (remaining > 0 && remaining >= largest)
        {
            // Full extra layers go in beside their equals, which keeps the larger layers below the
            // smaller ones.
            var at = list.IndexOf(largest);
            if (at >= 0)
                for (var k = remaining / largest; k > 0; k--) list.Insert(at, largest);
            remaining %= largest;
        }
        while (remaining > 0)
        {
            var biggest = baseLayers.Count == 0 ? 0 : baseLayers.Max();
            if (biggest <= 0) break;
            list.Insert(list.IndexOf(biggest), biggest);
            remaining -= biggest;
        }
        return list.ToArray();
    }

    /// <summary>
    /// The caller halves this and caps the radius at one cell width, a cap reached from 13 objects
    /// on.
    /// </summary>
    internal static float GetRadiusScaleByCount(int height) => height switch
    {
        <= 1 => 0f,
        2 => 0.5f,
        3 => 0.67f,
        4 => 1.0f,
        5 => 1.05f,
        6 => 1.15f,
        _ => (height - 6) * 0.14f + 1.15f,
    };
}
