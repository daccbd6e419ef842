using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A ribbon behind a moving entity: a point is recorded each frame the entity has moved at least
/// <see cref="MinVertexDistance"/>, and points older than <see cref="Time"/> seconds fall away. Width
/// and colour follow the point's age: 0 at the head, 1 at the tail. Records only while active and enabled.
/// </summary>
public class TrailRenderer : RibbonRenderer
{
    private readonly List<(Vector3 Position, double Time)> _points = new();
    private double _now;

    public TrailRenderer() : base(1f) { }

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are recorded; old ones still fall away.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Recorded points, the oldest first.</summary>
    public int PositionCount => _points.Count;

    public Vector3 GetPosition(int index) => _points[index].Position;

    /// <summary>Forgets every recorded point (a pooled bullet that is fired again).</summary>
    public void Clear() => _points.Clear();

    internal override void EngineEnable()
    {
        base.EngineEnable();
        var module = EngineLoop.Require().Module<ParticleModule>();
        module.Add(this);
        _now = module.Clock;
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        EngineLoop.Require().Module<ParticleModule>().Remove(this);
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        var s = (TrailRenderer)source;
        Time = s.Time;
        MinVertexDistance = s.MinVertexDistance;
        Emitting = s.Emitting;
    }

    internal void Record(double now)
    {
        _now = now;
        var life = MathF.Max(0f, Time);
        var drop = 0;
        while (drop < _points.Count && now - _points[drop].Time > life) drop++;
        if (drop > 0) _points.RemoveRange(0, drop);
        if (!Emitting) return;
        var p = Transform.Position;
        if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1].Position, p) >= MinVertexDistance * MinVertexDistance)
            _points.Add((p, now));
    }

    internal override void Emit(DrawList list, CameraView view)
    {
        var head = Emitting;
        var n = _points.Count + (head ? 1 : 0);
        if (n < 2) return;
        StripBuffers.Ensure(n);
        var life = MathF.Max(1e-4f, Time);
        var ppu = view.PixelsPerUnit;
        var k = 0;
        for (var i = 0; i < _points.Count; i++, k++)
            Fill(k, view.ToScreen(_points[i].Position), (float)Math.Clamp((_now - _points[i].Time) / life, 0.0, 1.0), ppu);
        if (head) Fill(k, view.ToScreen(Transform.Position), 0f, ppu);
        StripBuilder.Add(list, SharedMaterial, Texture, Blend, Id, StripBuffers.Points.AsSpan(0, n), StripBuffers.Widths.AsSpan(0, n),
            StripBuffers.Colors.AsSpan(0, n), StripBuffers.Us.AsSpan(0, n));
    }

    private void Fill(int k, Vector2 at, float age, float ppu)
    {
        StripBuffers.Points[k] = at;
        StripBuffers.Widths[k] = WidthAt(age, ppu);
        StripBuffers.Colors[k] = ColorAt(age);
        StripBuffers.Us[k] = age;
    }
}
