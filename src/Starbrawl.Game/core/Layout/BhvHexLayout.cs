/*
 * Builds hexagonal tile centres ring by ring and assigns them to the children in order.
 * UpdateLayout uses the component's own ring count and hides children beyond the last tile, while
 * the static overloads only return positions. The overload taking a child count first works out
 * how many rings are needed and asks for top-first order. The static calls share one scratch list,
 * so they must not run at the same time.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Places the children on a hexagonal board of rings around a centre tile.</summary>
public class BhvHexLayout : Component
{
    private const float Sqrt3 = 1.7320508f;
    private static readonly List<Vector2> hexTiles = new();

    public int width = 3;
    public float innerRadius = 2f;
    public float outerRadius = 1.5f;
    public int boardRadius = 2;

    /// <summary>The rings, centre tile included, needed for that many tiles.</summary>
    public static int GetHexLayoutWidth(int childCount)
    {
        // Ring 0 holds one tile and ring n holds 6n, so 7 children need 2 rings and 8 need 3; zero
        // or fewer need none.
        var rings = 0;
        while (childCount > 0)
        {
            childCount -= rings == 0 ? 1 : 6 * rings;
            rings++;
        }
        return rings;
    }

    /// <summary>
    /// Returns whole rings, so the array can be longer than childCount: 8 children yield 19
    /// positions.
    /// </summary>
    public static Vector2[] GetHexLayoutPositions(int childCount, float innerRadius) =>
        GetHexLayoutPositions(GetHexLayoutWidth(childCount), 2f * innerRadius, innerRadius, true);

    public static Vector2[] GetHexLayoutPositions(int boardRadius, float width, float innerRadius, bool sortTop = false)
    {
        hexTiles.Clear();
        var a = 3f * innerRadius - 1f;
        var b = 4f * innerRadius - 2f;
        // Radii that zero a divisor give no tile size from that term.
        var t = MathF.Min(a != 0f ? width / a : float.MaxValue, b != 0f ? width / b * 2f / Sqrt3 : float.MaxValue);
        if (t == float.MaxValue) t = 0f;
        // Half the distance between neighbouring centres: width 3 and innerRadius 2 give t of
        // about 0.577 and h of 0.5, so tiles stand 1 apart.
        var h = t * Sqrt3 * 0.5f;
        hexTiles.Add(Vector2.Zero);
        for (var i = 1; i < boardRadius; i++)
        {
            for (var j = 1; j <= 6; j++)
            {
                var cornerAngle = (j * 60f + 30f) * 0.017453292f;
                var corner = 2f * i * h * new Vector2(MathF.Cos(cornerAngle), MathF.Sin(cornerAngle));
                hexTiles.Add(corner);
                // Walking 120 degrees on from a corner's angle leads to the next corner; the i - 1
                // tiles between them bring ring i to 6i.
                var walk = ((j + 2) * 60f + 30f) * 0.017453292f;
                var dir = new Vector2(MathF.Cos(walk), MathF.Sin(walk));
                for (var k = 1; k <= i - 1; k++) hexTiles.Add(corner + 2f * h * k * dir);
            }
        }
        // The weight on y puts the highest row first and, within a row, the tile nearest the
        // middle; mirrored tiles tie, and Sort gives ties no fixed order.
        if (sortTop) hexTiles.Sort((p, q) => (MathF.Abs(p.X) - 100f * p.Y).CompareTo(MathF.Abs(q.X) - 100f * q.Y));
        return hexTiles.ToArray();
    }

    public void UpdateLayout()
    {
        var positions = GetHexLayoutPositions(boardRadius, width, innerRadius, false);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (i < positions.Length)
            {
                child.Entity.SetActive(true);
                child.LocalPosition = new Vector3(positions[i].X, 0f, positions[i].Y);
            }
            else
            {
                child.Entity.SetActive(false);
            }
        }
    }
}
