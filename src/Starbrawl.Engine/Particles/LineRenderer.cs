/*
 * Holds the points of a line and turns them into a screen-space strip for StripBuilder. Emit takes
 * two passes over the points: the first projects them and adds up the distance covered, the second
 * divides by the total to get the 0..1 position that width and colour depend on. The work arrays
 * belong to StripBuffers, not to the renderer, so Emit sizes them first and fills them anew on
 * each call.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A ribbon through a list of points, in world space or the entity's local space. Width and colour
/// run from start to end along the line's length (or follow a curve and a gradient over 0..1).
/// </summary>
public class LineRenderer : RibbonRenderer
{
    private readonly List<Vector3> _positions = new();

    public LineRenderer() : base(0.1f) { }

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Setting it drops points past the count or adds points at the origin.</summary>
    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The cast turns a negative index into a very large number, so one comparison covers both
        // ends.
        if ((uint)index >= (uint)_positions.Count)
        {
            Log.Error("LineRenderer.SetPosition: index " + index + " outside 0.." + (_positions.Count - 1) + " on " + Entity.Name);
            return;
        }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_positions.Count ? _positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (var p in positions) _positions.Add(p);
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        var s = (LineRenderer)source;
        // The points are copied into this renderer's own list, so moving one later leaves the
        // source unchanged.
        _positions.Clear();
        _positions.AddRange(s._positions);
        UseWorldSpace = s.UseWorldSpace;
        Loop = s.Loop;
    }

    internal override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        // Without points min and max stay inverted, so the caller must heed the false result.
        if (_positions.Count == 0) return false;
        var m = Transform.LocalToWorldMatrix;
        var pad = MathF.Max(MathF.Max(StartWidth, EndWidth), 0f) * MathF.Abs(WidthMultiplier) * 2f;
        foreach (var p in _positions)
        {
            var w = UseWorldSpace ? p : Vector3.Transform(p, m);
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }
        // The pad so far knows only the two end widths; with a curve set it is raised to at least
        // 10 units.
        if (WidthCurve is not null) pad = MathF.Max(pad, 10f);
        min -= new Vector2(pad);
        max += new Vector2(pad);
        return true;
    }

    internal override void Emit(DrawList list, CameraView view)
    {
        var count = _positions.Count;
        // A loop is closed by visiting the first point again at the end, which needs three or more
        // points: 3 points give n = 4, and i = 3 wraps to index 0 through i % count.
        var n = count + (Loop && count > 2 ? 1 : 0);
        if (count < 2) return;
        StripBuffers.Ensure(n);
        var m = Transform.LocalToWorldMatrix;
        var total = 0f;
        var last = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var p = _positions[i % count];
            var w = UseWorldSpace ? p : Vector3.Transform(p, m);
            if (i > 0) total += Vector3.Distance(last, w);
            last = w;
            StripBuffers.Points[i] = view.ToScreen(w);
            // This is still a distance in world units; the total is not known until the pass ends.
            StripBuffers.Us[i] = total;
        }
        var ppu = view.PixelsPerUnit;
        for (var i = 0; i < n; i++)
        {
            // Points at distances 0, 3 and 4 get t = 0, 0.75 and 1. When the points all coincide
            // the total is zero, so t is spread by index instead of dividing by it.
            var t = total > 0f ? StripBuffers.Us[i] / total : i / (float)(n - 1);
            StripBuffers.Us[i] = t;
            StripBuffers.Widths[i] = WidthAt(t, ppu);
            StripBuffers.Colors[i] = ColorAt(t);
        }
        // The spans are cut to n so that entries beyond this line's points stay out of the strip.
        StripBuilder.Add(list, SharedMaterial, Texture, Blend, Id, StripBuffers.Points.AsSpan(0, n), StripBuffers.Widths.AsSpan(0, n),
            StripBuffers.Colors.AsSpan(0, n), StripBuffers.Us.AsSpan(0, n));
    }
}
