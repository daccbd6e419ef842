/*
 * Turns a rectangle and a sprite's texture area into quads or triangles added to a vertex stream.
 * Sliced, Tiled and Filled are the entry points; Filled cuts straight fills to one quad, and for
 * radial ones asks Sweep for an origin and two angles in the unit square. An untextured wedge
 * becomes a fan through RadialPolygon, a textured one is assembled from column pieces through
 * AddCrossing and InSweep, and ToRect maps both to the real rectangle. Positions run upward while
 * texture rows run downward, so vertical texture coordinates are flipped.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>The geometry of sliced, tiled and filled images.</summary>
internal static class ImageMesh
{
    private const int MaxTiles = 4096;
    private const int MaxRadialColumns = 256;

    public static void Sliced(VertexStream s, Rect r, Sprite sprite, Color color, bool fillCenter)
    {
        var b = sprite.Border; // left, bottom, right, top
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        // Borders wider than the rectangle shrink together.
        var kx = l + ri > r.Width && l + ri > 0f ? r.Width / (l + ri) : 1f;
        var ky = bo + t > r.Height && bo + t > 0f ? r.Height / (bo + t) : 1f;
        // Four cut lines per axis bound nine cells. Positions use the shrunken borders, texture
        // cuts the full ones: borders of 30 and 30 in a width of 40 give kx = 0.667, so each is
        // drawn 20 wide but samples all 30 pixels.
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l * kx, r.XMax - ri * kx, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + bo * ky, r.YMax - t * ky, r.YMax };
        var sr = sprite.Rect;
        Span<float> us = stackalloc float[] { sr.X, sr.X + l, sr.X + sr.Width - ri, sr.X + sr.Width };
        // Texture rows from the top: the bottom edge is the largest row.
        Span<float> vs = stackalloc float[] { sr.Y + sr.Height, sr.Y + sr.Height - bo, sr.Y + t, sr.Y };
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1) continue;
                // Skips cells with no area, such as the middle column once the borders have shrunk
                // until they meet.
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                s.AddRect(Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), color,
                    new Vector2(us[x], vs[y + 1]), new Vector2(us[x + 1], vs[y]));
            }
        }
    }

    public static void Tiled(VertexStream s, Rect r, Sprite sprite, Color color)
    {
        var sr = sprite.Rect;
        float tw = sr.Width, th = sr.Height;
        if (tw <= 0f || th <= 0f) return;
        // Far too many tiles: draw bigger ones rather than flood the list.
        var count = MathF.Ceiling(r.Width / tw) * MathF.Ceiling(r.Height / th);
        if (count > MaxTiles)
        {
            // The root spreads the growth over both axes: 10 x 10 tiles on 1000 x 1000 would need
            // 10000, so k = sqrt(10000 / 4096) = 1.5625 makes them 15.625 wide and high, giving 64
            // x 64 = 4096.
            var k = MathF.Sqrt(count / MaxTiles);
            tw *= k;
            th *= k;
        }
        // The small margin keeps rounding from adding a sliver of a tile at the far edge.
        for (var y = r.YMin; y < r.YMax - 1e-4f; y += th)
        {
            var y1 = MathF.Min(y + th, r.YMax);
            var fy = (y1 - y) / th;
            for (var x = r.XMin; x < r.XMax - 1e-4f; x += tw)
            {
                var x1 = MathF.Min(x + tw, r.XMax);
                var fx = (x1 - x) / tw;
                // Cut tiles keep their bottom-left part.
                s.AddRect(Rect.MinMax(x, y, x1, y1), color,
                    new Vector2(sr.X, sr.Y + sr.Height - sr.Height * fy),
                    new Vector2(sr.X + sr.Width * fx, sr.Y + sr.Height));
            }
        }
    }

    public static void Filled(VertexStream s, Rect r, Vector2 uvTl, Vector2 uvBr, bool textured,
        FillMethod method, int origin, float amount, bool clockwise, Color color)
    {
        if (method == FillMethod.Horizontal)
        {
            var w = r.Width * amount;
            // The texture is cut by the same share as the rectangle, so the picture is revealed
            // rather than squeezed.
            var du = (uvBr.X - uvTl.X) * amount;
            if (origin == 1) s.AddRect(new Rect(r.XMax - w, r.Y, w, r.Height), color, new Vector2(uvBr.X - du, uvTl.Y), uvBr);
            else s.AddRect(new Rect(r.X, r.Y, w, r.Height), color, uvTl, new Vector2(uvTl.X + du, uvBr.Y));
            return;
        }
        if (method == FillMethod.Vertical)
        {
            var h = r.Height * amount;
            var dv = (uvBr.Y - uvTl.Y) * amount;
            // A fill from the top keeps the upper texture rows, which have the smaller values.
            if (origin == 1) s.AddRect(new Rect(r.X, r.YMax - h, r.Width, h), color, uvTl, new Vector2(uvBr.X, uvTl.Y + dv));
            else s.AddRect(new Rect(r.X, r.Y, r.Width, h), color, new Vector2(uvTl.X, uvBr.Y - dv), uvBr);
            return;
        }
        Sweep(method, origin, amount, clockwise, out var o, out var start, out var end);
        if (!textured)
        {
            Span<Vector2> poly = stackalloc Vector2[8];
            var n = RadialPolygon(o, start, end, poly);
            for (var i = 1; i + 1 < n; i++)
                s.AddTriangle(ToRect(r, poly[0]), ToRect(r, poly[i]), ToRect(r, poly[i + 1]), color);
            return;
        }
        // A textured sweep goes column by column, so every piece keeps an axis-aligned texture cut.
        var columns = Math.Clamp((int)MathF.Round(MathF.Abs(uvBr.X - uvTl.X)), 1, MaxRadialColumns);
        // Allocated once, outside the loop, and reused. A column needs at most five entries: 0, 1,
        // two ray crossings and the origin's height.
        Span<float> breaks = stackalloc float[6];
        for (var c = 0; c < columns; c++)
        {
            float u0 = c / (float)columns, u1 = (c + 1) / (float)columns, uc = (u0 + u1) * 0.5f;
            var nb = 0;
            breaks[nb++] = 0f;
            breaks[nb++] = 1f;
            AddCrossing(o, start, uc, breaks, ref nb);
            AddCrossing(o, end, uc, breaks, ref nb);
            // A column centred on the origin can enter or leave the wedge at the origin's height,
            // where a vertical ray adds no crossing.
            if (o.Y > 0f && o.Y < 1f) breaks[nb++] = o.Y;
            breaks[..nb].Sort();
            for (var i = 0; i + 1 < nb; i++)
            {
                float ya = breaks[i], yb = breaks[i + 1];
                // Along the column's centre line no ray is crossed between neighbouring breaks, so
                // the midpoint decides for the whole piece.
                if (yb - ya <= 1e-6f || !InSweep(o, start, end, new Vector2(uc, (ya + yb) * 0.5f))) continue;
                var lo = ToRect(r, new Vector2(u0, ya));
                var hi = ToRect(r, new Vector2(u1, yb));
                s.AddRect(Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y), color,
                    new Vector2(uvTl.X + (uvBr.X - uvTl.X) * u0, uvBr.Y + (uvTl.Y - uvBr.Y) * yb),
                    new Vector2(uvTl.X + (uvBr.X - uvTl.X) * u1, uvBr.Y + (uvTl.Y - uvBr.Y) * ya));
            }
        }
    }

    /// <summary>
    /// The swept wedge in the unit square: its origin and its angles (degrees, counter-clockwise from +x,
    /// <paramref name="start"/> ≤ <paramref name="end"/>). Angles are taken in the unit square, so half a
    /// quarter sweep reaches the opposite corner whatever the rectangle's shape.
    /// </summary>
    public static void Sweep(FillMethod method, int origin, float amount, bool clockwise, out Vector2 o, out float start, out float end)
    {
        float lo, span;
        switch (method)
        {
            case FillMethod.Radial90:
                span = 90f;
                (o, lo) = origin switch
                {
                    1 => (new Vector2(0f, 1f), -90f),
                    2 => (new Vector2(1f, 1f), 180f),
                    3 => (new Vector2(1f, 0f), 90f),
                    _ => (new Vector2(0f, 0f), 0f),
                };
                break;
            case FillMethod.Radial180:
                span = 180f;
                (o, lo) = origin switch
                {
                    1 => (new Vector2(0f, 0.5f), -90f),
                    2 => (new Vector2(0.5f, 1f), 180f),
                    3 => (new Vector2(1f, 0.5f), 90f),
                    _ => (new Vector2(0.5f, 0f), 0f),
                };
                break;
            default:
                // The start direction a0 stays fixed while the other angle moves: clockwise makes
                // a0 the end and lowers start, to a0 - 360 at most. Such angles are fine, since
                // Relative wraps the differences.
                o = new Vector2(0.5f, 0.5f);
                var a0 = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
                var sweep = amount * 360f;
                if (clockwise)
                {
                    start = a0 - sweep;
                    end = a0;
                }
                else
                {
                    start = a0;
                    end = a0 + sweep;
                }
                return;
        }
        // Radial90 from origin 0 covers 0 to 90 degrees. An amount of 0.25 sweeps 22.5, giving 0
        // to 22.5, or 67.5 to 90 when clockwise, because that sweep grows from the far end.
        var swept = amount * span;
        if (clockwise)
        {
            start = lo + span - swept;
            end = lo + span;
        }
        else
        {
            start = lo;
            end = lo + swept;
        }
    }

    /// <summary>The wedge as a fan: the origin, the start ray's exit, the corners inside, the end ray's exit.</summary>
    public static int RadialPolygon(Vector2 o, float start, float end, Span<Vector2> poly)
    {
        // The span must hold seven points: the origin, two exits and up to four corners, as in a
        // full Radial360.
        var n = 0;
        poly[n++] = o;
        poly[n++] = Exit(o, start);
        Span<float> angles = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        var k = 0;
        for (var i = 0; i < 4; i++)
        {
            var c = new Vector2(i is 1 or 2 ? 1f : 0f, i >= 2 ? 1f : 0f);
            // An origin sitting on a corner has no direction to that corner, so it is left out.
            if (Vector2.DistanceSquared(c, o) < 1e-12f) continue;
            var a = Relative(MathF.Atan2(c.Y - o.Y, c.X - o.X) * (180f / MathF.PI), start);
            // Corners on either ray are dropped, as the exit points already cover them: a half
            // Radial90 sweep ends at 45 degrees, exactly on the opposite corner.
            if (a <= 1e-4f || a >= end - start - 1e-4f) continue;
            angles[k] = a;
            corners[k] = c;
            k++;
        }
        // Insertion sort by angle: at most four corners.
        for (var i = 1; i < k; i++)
        {
            for (var j = i; j > 0 && angles[j] < angles[j - 1]; j--)
            {
                (angles[j], angles[j - 1]) = (angles[j - 1], angles[j]);
                (corners[j], corners[j - 1]) = (corners[j - 1], corners[j]);
            }
        }
        for (var i = 0; i < k; i++) poly[n++] = corners[i];
        poly[n++] = Exit(o, end);
        return n;
    }

    /// <summary>Whether a point of the unit square lies in the wedge.</summary>
    public static bool InSweep(Vector2 o, float start, float end, Vector2 p)
    {
        // A full turn holds every point, so no angle comparison can lose one to rounding.
        if (end - start >= 360f) return true;
        var a = Relative(MathF.Atan2(p.Y - o.Y, p.X - o.X) * (180f / MathF.PI), start);
        return a <= end - start;
    }

    private static float Relative(float angle, float start)
    {
        // The remainder keeps the sign of the difference, so it can be negative: angle -45 and
        // start 90 give -135, returned as 225.
        var a = (angle - start) % 360f;
        return a < 0f ? a + 360f : a;
    }

    private static Vector2 Exit(Vector2 o, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Rays along an edge the origin sits on (sin 180° is not quite 0 in floats) must not stop at once.
        var t = float.MaxValue;
        // Takes the nearer of the walls the ray heads for: from (0, 0) at 45 degrees both give t =
        // 1.414, which lands on (1, 1).
        if (d.X > 1e-5f) t = MathF.Min(t, (1f - o.X) / d.X);
        else if (d.X < -1e-5f) t = MathF.Min(t, -o.X / d.X);
        if (d.Y > 1e-5f) t = MathF.Min(t, (1f - o.Y) / d.Y);
        else if (d.Y < -1e-5f) t = MathF.Min(t, -o.Y / d.Y);
        if (t == float.MaxValue || t < 0f) t = 0f;
        var p = o + d * t;
        return new Vector2(Mathf.Clamp01(p.X), Mathf.Clamp01(p.Y));
    }

    private static void AddCrossing(Vector2 o, float degrees, float x, Span<float> breaks, ref int nb)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // A vertical ray has no single height at x, and t of 0 or less means x isn't ahead of the
        // origin; neither adds a break.
        if (MathF.Abs(d.X) < 1e-5f) return;
        var t = (x - o.X) / d.X;
        if (t <= 0f) return;
        var y = o.Y + d.Y * t;
        // Heights at or beyond 0 and 1 are left out, since the caller has already added both ends.
        if (y > 0f && y < 1f) breaks[nb++] = y;
    }

    private static Vector2 ToRect(Rect r, Vector2 unit) => new(r.X + unit.X * r.Width, r.Y + unit.Y * r.Height);
}
