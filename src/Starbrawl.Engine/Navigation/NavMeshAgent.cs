using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Walks its entity over the active <see cref="NavMesh"/>. Each fixed step it accelerates towards the
/// next corner of its path (never changing speed by more than <see cref="Acceleration"/> × step), slows to
/// stop within <see cref="StoppingDistance"/> of the destination, and stays on the mesh. With
/// <see cref="UpdatePosition"/> off the entity stays where it is and its owner moves there from
/// <see cref="NextPosition"/> (an actor's body, for example).
/// </summary>
public sealed class NavMeshAgent : Component
{
    private readonly NavMeshPath _path = new();
    private int _corner;
    private Vector2 _velocity;
    private Vector3 _lastWritten;
    private bool _written;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _stoppingDistance;
    private float _radius = NavMesh.DefaultAgentRadius;

    internal Vector3 SimPosition;

    public float Speed { get => _speed; set => _speed = float.IsFinite(value) ? MathF.Max(0f, value) : _speed; }

    public float Acceleration { get => _acceleration; set => _acceleration = float.IsFinite(value) ? MathF.Max(0f, value) : _acceleration; }

    /// <summary>Degrees per second; stored (agents do not turn their entity in this 2D world).</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float StoppingDistance { get => _stoppingDistance; set => _stoppingDistance = float.IsFinite(value) ? MathF.Max(0f, value) : _stoppingDistance; }

    public float Radius { get => _radius; set => _radius = float.IsFinite(value) ? MathF.Max(0f, value) : _radius; }

    /// <summary>Slow down before the destination instead of arriving at full speed.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>On: the entity follows the agent. Off: the owner moves the entity (or its body) itself.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Stopped: no motion, the path is kept; clearing it resumes.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath => _path.Found;

    public Vector3 Destination { get; private set; }

    /// <summary>Units per second of the last step.</summary>
    public Vector3 Velocity => IsStopped ? Vector3.Zero : new Vector3(_velocity, 0f);

    /// <summary>Where the agent is after its last step.</summary>
    public Vector3 NextPosition => SimPosition;

    /// <summary>The path's length still to walk; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_path.Found) return 0f;
            var corners = _path.CornerList;
            if (_corner >= corners.Count) return 0f;
            var sum = NavMesh.Distance2D(SimPosition, corners[_corner]);
            for (var i = _corner + 1; i < corners.Count; i++) sum += NavMesh.Distance2D(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public IReadOnlyList<Vector3> PathCorners => _path.Corners;

    public bool IsOnNavMesh => NavMesh.Active is { } mesh && mesh.Contains(SimPosition);

    /// <summary>Plans a path from here; false when off the mesh, when the target has no mesh point within 1 unit, or when it lies on another island.</summary>
    public bool SetDestination(Vector3 target)
    {
        var mesh = NavMesh.Active;
        if (mesh is null || !float.IsFinite(target.X) || !float.IsFinite(target.Y)) return false;
        if (!mesh.Contains(SimPosition)) return false;
        if (!mesh.CalculatePath(SimPosition, target, _path)) return false;
        _corner = 1;
        Destination = _path.CornerList[^1];
        return true;
    }

    public void ResetPath()
    {
        _path.Clear();
        _corner = 0;
    }

    /// <summary>Jumps to the mesh point nearest <paramref name="position"/> within 1 unit (else to the point itself, off the mesh); path and velocity cleared. A position that is not a point is refused.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            // A NaN here would spread to the entity and every query after it.
            Log.Error("NavMeshAgent.Warp of " + Entity.Name + ": (" + position.X.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", "
                + position.Y.ToString(System.Globalization.CultureInfo.InvariantCulture) + ") is not a point; the agent stays");
            return false;
        }
        var mesh = NavMesh.Active;
        var on = false;
        var p = position;
        if (mesh is not null && mesh.SamplePosition(position, NavMesh.DestinationReach, out var q))
        {
            p = q;
            on = true;
        }
        SimPosition = new Vector3(p.X, p.Y, Transform.Position.Z);
        _velocity = Vector2.Zero;
        ResetPath();
        Publish();
        return on;
    }

    internal void OnMeshChanged() => ResetPath();

    internal void Advance(NavMesh? mesh, float dt)
    {
        if (UpdatePosition && _written)
        {
            // Someone else moved the entity since the last step: start from there.
            var now = Transform.Position;
            if (MathF.Abs(now.X - _lastWritten.X) > 1e-4f || MathF.Abs(now.Y - _lastWritten.Y) > 1e-4f) SimPosition = now;
        }
        if (mesh is null) return;
        if (IsStopped)
        {
            _velocity = Vector2.Zero;
            return;
        }
        var remaining = RemainingDistance;
        var target = 0f;
        if (_path.Found && remaining > _stoppingDistance + 1e-4f)
        {
            target = _speed;
            if (AutoBraking && _acceleration > 0f)
                target = MathF.Min(target, MathF.Sqrt(2f * _acceleration * (remaining - _stoppingDistance)) + _acceleration * dt);
        }
        var speed = _velocity.Length();
        var change = _acceleration * dt;
        speed = target > speed ? MathF.Min(target, speed + change) : MathF.Max(target, speed - change);
        if (!_path.Found)
        {
            // No path: coast to a stop in a straight line, kept on the mesh.
            var dir = speed > 0f && _velocity.LengthSquared() > 0f ? Vector2.Normalize(_velocity) : Vector2.Zero;
            var moved = new Vector3(SimPosition.X + dir.X * speed * dt, SimPosition.Y + dir.Y * speed * dt, SimPosition.Z);
            if (mesh.Contains(moved)) SimPosition = moved;
            else speed = 0f;
            _velocity = dir * speed;
            return;
        }
        var before = SimPosition;
        var step = MathF.Min(speed * dt, MathF.Max(0f, remaining - _stoppingDistance));
        WalkAlong(step);
        var delta = new Vector2(SimPosition.X - before.X, SimPosition.Y - before.Y);
        _velocity = dt > 0f ? delta / dt : Vector2.Zero;
        if (speed > 0f && delta.LengthSquared() < 1e-12f) _velocity = Vector2.Zero;
    }

    private void WalkAlong(float distance)
    {
        var corners = _path.CornerList;
        while (distance > 0f && _corner < corners.Count)
        {
            var c = corners[_corner];
            var to = new Vector2(c.X - SimPosition.X, c.Y - SimPosition.Y);
            var len = to.Length();
            if (len <= distance)
            {
                SimPosition = new Vector3(c.X, c.Y, SimPosition.Z);
                distance -= len;
                _corner++;
                continue;
            }
            var d = to / len * distance;
            SimPosition = new Vector3(SimPosition.X + d.X, SimPosition.Y + d.Y, SimPosition.Z);
            distance = 0f;
        }
    }

    internal void Nudge(Vector2 delta, NavMesh? mesh)
    {
        var p = new Vector3(SimPosition.X + delta.X, SimPosition.Y + delta.Y, SimPosition.Z);
        if (mesh is null || mesh.Contains(p)) SimPosition = p;
    }

    internal void Publish()
    {
        if (!UpdatePosition) return;
        var t = Transform.Position;
        var p = new Vector3(SimPosition.X, SimPosition.Y, t.Z);
        if (p != t) Transform.Position = p;
        _lastWritten = p;
        _written = true;
    }

    internal override void EngineEnable()
    {
        SimPosition = Transform.Position;
        _velocity = Vector2.Zero;
        _written = false;
        EngineLoop.Require().Module<NavigationModule>().Add(this);
    }

    internal override void EngineDisable() => EngineLoop.Current?.FindModule<NavigationModule>()?.Remove(this);

    internal override void CopySettings(Component source, CloneMap map)
    {
        var s = (NavMeshAgent)source;
        _speed = s._speed;
        _acceleration = s._acceleration;
        _stoppingDistance = s._stoppingDistance;
        _radius = s._radius;
        AngularSpeed = s.AngularSpeed;
        AutoBraking = s.AutoBraking;
        UpdatePosition = s.UpdatePosition;
        IsStopped = s.IsStopped;
    }
}
