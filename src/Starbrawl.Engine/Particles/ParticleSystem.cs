using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Emits, moves and draws particles. Emitters shoot along their forward axis (+z) turned by the
/// transform; only x and y show, so an effect turned (−90, 0, 0) shoots up the screen. Simulated once
/// a frame after the tweens with the engine's random source, so a seed gives the same particles.
/// A system plays from <see cref="Play"/> (or on enable with <see cref="PlayOnAwake"/>) until stopped or,
/// without looping, until its duration is over; once it is stopped and its last particle has died it
/// runs its <see cref="StopAction"/>, once per play.
/// </summary>
public class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;

    /// <summary>Emission owed beyond this is dropped: the system fills whatever its size.</summary>
    private const float MaxEmitDebt = 16_777_216f;

    /// <summary>Most repeats of one burst; a burst asking for more gets this many.</summary>
    public const int MaxBurstCycles = 10_000;

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public Vector2 Size;
        public float Rotation;
        public float Spin;
        public Color Color;
    }

    private static Texture? _defaultTexture;

    private Particle[] _particles = new Particle[16];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private bool _armed;
    private double _time;
    private int _cycle;
    private float _emitDebt;
    private float _duration = 5f;
    private int _maxParticles = 1000;
    private MinMaxFloat _sizeX = 1f;
    private MinMaxFloat _sizeY = 1f;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? MathF.Max(0.01f, value) : 5f;
    }

    public bool Loop { get; set; } = true;

    public float StartDelay { get; set; }

    public MinMaxFloat StartLifetime { get; set; } = 5f;

    public MinMaxFloat StartSpeed { get; set; } = 5f;

    /// <summary>Size of both axes, unless <see cref="SeparateAxes"/>.</summary>
    public MinMaxFloat StartSize { get; set; } = 1f;

    public bool SeparateAxes { get; set; }

    /// <summary>Width of new particles; setting it separates the axes, the height keeping the common size.</summary>
    public MinMaxFloat StartSizeX
    {
        get => SeparateAxes ? _sizeX : StartSize;
        set
        {
            if (!SeparateAxes) _sizeY = StartSize;
            SeparateAxes = true;
            _sizeX = value;
        }
    }

    /// <summary>Height of new particles; setting it separates the axes, the width keeping the common size.</summary>
    public MinMaxFloat StartSizeY
    {
        get => SeparateAxes ? _sizeY : StartSize;
        set
        {
            if (!SeparateAxes) _sizeX = StartSize;
            SeparateAxes = true;
            _sizeY = value;
        }
    }

    /// <summary>Degrees, counter-clockwise on screen.</summary>
    public MinMaxFloat StartRotation { get; set; }

    /// <summary>Degrees per second.</summary>
    public MinMaxFloat AngularVelocity { get; set; }

    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>Multiplies 9.81 units/s² pulling down the screen.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Cone half-angle in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Multiplies the start colour over each particle's life (0 born, 1 dead); null keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life; null keeps it.</summary>
    public ValueCurve? SizeOverLifetime { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Clamp(value, 0, 100_000);
    }

    public bool PlayOnAwake { get; set; } = true;

    public ParticleStopAction StopAction { get; set; }

    /// <summary>The particle's picture; null draws a soft round dot.</summary>
    public Sprite? Sprite { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>Heard once per play when the system has stopped and its last particle died, whatever the stop action.</summary>
    public event Action<ParticleSystem>? Stopped;

    /// <summary>Emitting, or waiting for its last particles after a natural end; false after <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>Not playing and no particle left.</summary>
    public bool IsStopped => !_playing && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Seconds since the last play, start delay included.</summary>
    public float PlaybackTime => (float)_time;

    /// <summary>Playing or with particles left, this system or (by default) any below it.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_playing || _count > 0) return true;
        if (!withChildren) return false;
        return AnyOtherAlive(Entity);
    }

    // The systems of the active hierarchy below, walked in place: effects ask this every frame.
    private bool AnyOtherAlive(Entity e)
    {
        if (!e.ActiveInHierarchy) return false;
        var list = e.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is ParticleSystem child && !child.IsDestroyed && !ReferenceEquals(child, this) && (child._playing || child._count > 0))
                return true;
        var children = e.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (AnyOtherAlive(children[i].Entity)) return true;
        return false;
    }

    /// <summary>Starts a stopped system from the beginning of its cycle; a playing one goes on.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(static c => c.PlaySelf());
    }

    /// <summary>Stops emitting; the particles live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren) ForChildren(clear ? static c => c.StopSelf(true) : static c => c.StopSelf(false));
    }

    /// <summary>Removes every particle.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static c => c._count = 0);
    }

    /// <summary>Stop, clear and play again.</summary>
    public void Restart(bool withChildren = true)
    {
        Stop(withChildren, clear: true);
        Play(withChildren);
    }

    /// <summary>Emits particles now, playing or not (no more than there is room for).</summary>
    public void Emit(int count) => EmitMany(count);

    /// <summary>Position of a live particle in world space (tests and effects that follow particles).</summary>
    public Vector3 GetParticlePosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        var p = _particles[index].Position;
        return SimulationSpace == ParticleSpace.Local ? Transform.TransformPoint(p) : p;
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        EngineLoop.Require().Module<ParticleModule>().Add(this);
        if (PlayOnAwake) PlaySelf();
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        EngineLoop.Require().Module<ParticleModule>().Remove(this);
        // A deactivated effect starts afresh when it comes back (pools), without a stop notice.
        _playing = _emitting = _armed = false;
        _count = 0;
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        var s = (ParticleSystem)source;
        _duration = s._duration;
        Loop = s.Loop;
        StartDelay = s.StartDelay;
        StartLifetime = s.StartLifetime;
        StartSpeed = s.StartSpeed;
        StartSize = s.StartSize;
        SeparateAxes = s.SeparateAxes;
        _sizeX = s._sizeX;
        _sizeY = s._sizeY;
        StartRotation = s.StartRotation;
        AngularVelocity = s.AngularVelocity;
        StartColor = s.StartColor;
        GravityModifier = s.GravityModifier;
        RateOverTime = s.RateOverTime;
        Bursts.Clear();
        Bursts.AddRange(s.Bursts);
        Shape = s.Shape;
        ShapeRadius = s.ShapeRadius;
        ShapeAngle = s.ShapeAngle;
        ShapeBoxSize = s.ShapeBoxSize;
        ColorOverLifetime = s.ColorOverLifetime?.Clone();
        SizeOverLifetime = s.SizeOverLifetime?.Clone();
        SimulationSpace = s.SimulationSpace;
        _maxParticles = s._maxParticles;
        PlayOnAwake = s.PlayOnAwake;
        StopAction = s.StopAction;
        Sprite = s.Sprite;
        Blend = s.Blend;
    }

    /// <summary>One frame: emission, then motion and deaths, then the stop notice when due.</summary>
    internal void Simulate(float dt)
    {
        if (dt < 0f || !float.IsFinite(dt)) dt = 0f;
        Age(dt);
        if (_emitting) AdvanceEmission(dt);
        if (_emitting || _count > 0) return;
        _playing = false;
        if (!_armed) return;
        _armed = false;
        Notify();
    }

    internal override void Emit(DrawList list, CameraView view)
    {
        if (_count == 0) return;
        var texture = Sprite?.Texture ?? DefaultTexture;
        var src = Sprite?.Rect ?? new RectInt(0, 0, texture.Width, texture.Height);
        var m = Transform.LocalToWorldMatrix;
        var scale = Transform.LossyScale;
        var ppu = view.PixelsPerUnit;
        var local = SimulationSpace == ParticleSpace.Local;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            var color = p.Color;
            if (ColorOverLifetime is { } g) color *= g.Evaluate(life);
            if (color.A <= 0f) continue;
            var size = p.Size;
            if (SizeOverLifetime is { } curve) size *= curve.Evaluate(life);
            var hx = size.X * MathF.Abs(scale.X) * ppu * 0.5f;
            var hy = size.Y * MathF.Abs(scale.Y) * ppu * 0.5f;
            if (hx <= 0.01f || hy <= 0.01f) continue;
            var c = view.ToScreen(local ? Vector3.Transform(p.Position, m) : p.Position);
            var (sin, cos) = MathF.SinCos(p.Rotation * Mathf.Deg2Rad);
            var ax = new Vector2(cos * hx, sin * hx);
            var ay = new Vector2(-sin * hy, cos * hy);
            MaterialQuads.Add(list, SharedMaterial, texture, src, c - ax - ay, c + ax - ay, c + ax + ay, c - ax + ay, color, Blend, Id);
        }
    }

    private static Texture DefaultTexture => _defaultTexture ??= MakeDot();

    private static Texture MakeDot()
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f) / n * 2f - 1f;
                var dy = (y + 0.5f) / n * 2f - 1f;
                var t = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = Texture.ToByte(MathF.Min(1f, t * 2f));
            }
        }
        return new Texture("particle-dot", n, n, px);
    }

    private void PlaySelf()
    {
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _armed = true;
        _time = 0;
        _cycle = 0;
        _emitDebt = 0f;
    }

    private void StopSelf(bool clear)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        // Gathered first, as the acts may change the hierarchy; the list is reused, the walk may nest.
        var module = EngineLoop.Require().Module<ParticleModule>();
        var systems = module.RentScratch();
        Entity.GetComponentsInChildren(systems);
        try
        {
            foreach (var child in systems)
                if (!ReferenceEquals(child, this)) act(child);
        }
        finally
        {
            module.ReturnScratch(systems);
        }
    }

    private void Age(float dt)
    {
        if (_count == 0) return;
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f) gravity = Transform.InverseTransformDirection(gravity);
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            _particles[kept++] = p;
        }
        _count = kept;
    }

    private void AdvanceEmission(float dt)
    {
        var t0 = _time - StartDelay;
        _time += dt;
        var t1 = _time - StartDelay;
        if (t1 < 0) return;
        if (t0 < 0) t0 = 0;
        double duration = _duration;
        // Walk the cycles the frame spans; a long frame may finish one and start the next.
        for (var guard = 0; guard < 1000; guard++)
        {
            var cycleStart = _cycle * duration;
            var from = (float)(t0 - cycleStart);
            var to = (float)Math.Min(t1 - cycleStart, duration);
            if (to > from)
            {
                var debt = _emitDebt + RateOverTime * (to - from);
                if (debt < MaxEmitDebt)
                {
                    var n = (int)debt;
                    _emitDebt = debt - n;
                    EmitMany(n);
                }
                else
                {
                    // A rate this high fills the system every frame; past 2^24 a float holds no fraction to carry.
                    _emitDebt = 0f;
                    EmitMany(int.MaxValue);
                }
            }
            EmitBursts(from, to);
            if (t1 - cycleStart + 1e-9 < duration) return;
            if (!Loop)
            {
                _emitting = false;
                return;
            }
            _cycle++;
            t0 = cycleStart + duration;
        }
    }

    private void EmitBursts(float from, float to)
    {
        for (var b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            var cycles = Math.Clamp(burst.Cycles, 1, MaxBurstCycles);
            var interval = MathF.Max(0f, burst.Interval);
            // Only the cycles that can fall in [from, to) are visited (one either side for rounding).
            int first = 0, last = cycles - 1;
            if (interval > 0f)
            {
                first = (int)Math.Clamp(Math.Floor((from - (double)burst.Time) / interval) - 1, 0, cycles);
                last = (int)Math.Clamp(Math.Ceiling((to - (double)burst.Time) / interval) + 1, -1, cycles - 1);
            }
            for (var c = first; c <= last; c++)
            {
                var at = burst.Time + c * interval;
                if (at < from || at >= to) continue;
                var count = MathF.Round(burst.Count.Pick());
                EmitMany(count >= int.MaxValue ? int.MaxValue : (int)count);
            }
        }
    }

    /// <summary>Emits up to <paramref name="count"/> particles, never more than there is room for.</summary>
    private void EmitMany(int count)
    {
        var room = _maxParticles - _count;
        if (count > room) count = room;
        for (var i = 0; i < count; i++) EmitOne();
    }

    private void EmitOne()
    {
        if (_count >= _maxParticles) return;
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                var q = EngineRandom.InsideUnitCircle;
                pos = new Vector3(q * ShapeRadius, 0f);
                var len = q.Length();
                if (len > 1e-6f) dir = new Vector3(q / len, 0f);
                else
                {
                    var (s, c) = MathF.SinCos(EngineRandom.Value * Mathf.TwoPi);
                    dir = new Vector3(c, s, 0f);
                }
                break;
            }
            case ParticleShape.Cone:
            {
                var q = EngineRandom.InsideUnitCircle;
                pos = new Vector3(q * ShapeRadius, 0f);
                var spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * Mathf.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(q * spread, 1f));
                break;
            }
            case ParticleShape.Box:
                pos = new Vector3(EngineRandom.Signed * ShapeBoxSize.X, EngineRandom.Signed * ShapeBoxSize.Y, EngineRandom.Signed * ShapeBoxSize.Z) * 0.5f;
                dir = Vector3.UnitZ;
                break;
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
        var velocity = dir * StartSpeed.Pick();
        if (SimulationSpace == ParticleSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            velocity = Transform.TransformDirection(velocity);
        }
        var size = SeparateAxes ? new Vector2(_sizeX.Pick(), _sizeY.Pick()) : new Vector2(StartSize.Pick());
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_maxParticles, _particles.Length * 2));
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = velocity,
            Lifetime = MathF.Max(0.001f, StartLifetime.Pick()),
            Size = size,
            Rotation = StartRotation.Pick(),
            Spin = AngularVelocity.Pick(),
            Color = StartColor.Pick(),
        };
    }

    private void Notify()
    {
        try
        {
            Stopped?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "ParticleSystem.Stopped", Entity.Name);
        }
        switch (StopAction)
        {
            case ParticleStopAction.Callback:
                Entity.SendMessage("OnParticlesStopped");
                break;
            case ParticleStopAction.Disable:
                Entity.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(Entity);
                break;
        }
    }
}
