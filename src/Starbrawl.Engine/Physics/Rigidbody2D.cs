using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Starbrawl.Engine;

/// <summary>
/// A 2D body in the battle plane. Colliders on its entity and below it become parts of it. Angles are
/// degrees counter-clockwise; the world has no gravity. Writing the entity's transform teleports the
/// body before the next step; after each step the body writes its position and z angle back.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _freezeRotation;
    private bool _simulated = true;
    private float _mass = 1f;
    private bool _massSet;
    private Vector2 _pendingForce;
    private float _pendingTorque;

    internal Body? Body;
    internal int SyncedVersion = -1;

    /// <summary>Place in the module's body list as of its last full sync, and the sync that last gathered it.</summary>
    internal int SyncIndex = -1;
    internal int SyncMark;
    internal bool HasMove;
    internal Vector2 MoveTarget;
    internal bool HasMoveRotation;
    internal float MoveRotationTarget;
    internal Vector2 SavedVelocity;
    internal float SavedAngularVelocity;
    internal float LastWrittenAngle = float.NaN;
    internal Vector2 PreviousCentre;

    /// <summary>The colliders whose fixtures sit on this body (parked ones included).</summary>
    internal readonly List<Collider2D> Colliders = new(2);

    /// <summary>The entity is inactive: the Aether body is kept, switched off, for when it comes back.</summary>
    internal bool Parked;

    /// <summary>How far the body may move in one step without Aether's sweep (half its smallest solid extent); negative when unknown.</summary>
    internal float SafeTravel = -1f;

    /// <summary>The farthest solid fixture point from the body's origin, for the travel of a turn.</summary>
    internal float Reach;

    /// <summary>Transform versions around the last write-back that followed a sync with nothing in between; -2 when there was none.</summary>
    internal int WriteFrom = -2;
    internal int WriteTo = -2;

    /// <summary>The Aether body while it takes part in the world (not parked).</summary>
    internal Body? LiveBody => Parked ? null : Body;

    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (Body is not null) Module.ChangeType(this);
        }
    }

    /// <summary>Off takes the body and its colliders out of contacts and queries; on gives fresh begins.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Body is not null) Module.SetSimulated(this, value);
        }
    }

    /// <summary>Stored for completeness; the world has no gravity.</summary>
    public float GravityScale { get; set; }

    /// <summary>Sensor bodies marked continuous count every collider their centre crossed in a step.</summary>
    public bool Continuous { get; set; }

    public Vector2 Velocity
    {
        get => Body is not null ? AetherMath.ToNumerics(Body.LinearVelocity) : _velocity;
        set
        {
            if (!Guard(value, "velocity")) return;
            _velocity = value;
            if (Body is not null) Body.LinearVelocity = AetherMath.ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity * AetherMath.Rad2Deg : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) { Refuse("angular velocity"); return; }
            _angularVelocity = value;
            if (Body is not null) Body.AngularVelocity = value * AetherMath.Deg2Rad;
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0f, value);
            if (Body is not null) Body.LinearDamping = _linearDamping;
        }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(0f, value);
            if (Body is not null) Body.AngularDamping = _angularDamping;
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is not null) Body.FixedRotation = value;
        }
    }

    /// <summary>From the solid colliders' areas (density 1) unless set; a body of triggers only weighs 1.</summary>
    public float Mass
    {
        get => LiveBody is { } b && _type == RigidbodyType2D.Dynamic ? b.Mass : _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Refuse("mass"); return; }
            _mass = value;
            _massSet = true;
            if (Body is not null) ApplyMass();
        }
    }

    /// <summary>World position of the body (the entity's x, y).</summary>
    public Vector2 Position
    {
        get => LiveBody is { } b ? AetherMath.ToNumerics(b.Position) : new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            if (!Guard(value, "position")) return;
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            if (Body is not null) Module.Teleport(this);
        }
    }

    /// <summary>Z angle in degrees.</summary>
    public float Rotation
    {
        get => LiveBody is { } b ? b.Rotation * AetherMath.Rad2Deg : AetherMath.ZAngle(Transform.Rotation);
        set
        {
            if (!float.IsFinite(value)) { Refuse("rotation"); return; }
            var e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(e.X, e.Y, value);
            if (Body is not null) Module.Teleport(this);
        }
    }

    public Vector2 WorldCenterOfMass => LiveBody is { } b ? AetherMath.ToNumerics(b.WorldCenter) : Position;

    /// <summary>A force in world axes for the next step only; re-apply it every FixedUpdate to keep it on.</summary>
    public void AddForce(Vector2 force)
    {
        if (!Guard(force, "force")) return;
        _pendingForce += force;
    }

    /// <summary>A force in the body's own axes for the next step.</summary>
    public void AddRelativeForce(Vector2 force)
    {
        if (!Guard(force, "force")) return;
        _pendingForce += VectorMath.Rotate(force, Rotation);
    }

    public void AddTorque(float torque)
    {
        if (!float.IsFinite(torque)) { Refuse("torque"); return; }
        _pendingTorque += torque;
    }

    /// <summary>An instant change of momentum.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (!Guard(impulse, "impulse")) return;
        if (Body is null || Parked || _type != RigidbodyType2D.Dynamic) return;
        Body.ApplyLinearImpulse(AetherMath.ToAether(impulse));
    }

    /// <summary>Moves to <paramref name="position"/> in the next step, still stopped by walls; the velocity is kept.</summary>
    public void MovePosition(Vector2 position)
    {
        if (!Guard(position, "move position")) return;
        HasMove = true;
        MoveTarget = position;
    }

    /// <summary>Turns to <paramref name="degrees"/> in the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) { Refuse("move rotation"); return; }
        HasMoveRotation = true;
        MoveRotationTarget = degrees;
    }

    internal PhysicsModule Module => EngineLoop.Require().Module<PhysicsModule>();

    internal void TakePendingForce(out Vector2 force, out float torque)
    {
        force = _pendingForce;
        torque = _pendingTorque;
        _pendingForce = Vector2.Zero;
        _pendingTorque = 0f;
    }

    /// <summary>Copies the stored settings onto a freshly made Aether body.</summary>
    internal void ApplySettings()
    {
        var b = Body!;
        b.LinearVelocity = AetherMath.ToAether(_velocity);
        b.AngularVelocity = _angularVelocity * AetherMath.Deg2Rad;
        b.LinearDamping = _linearDamping;
        b.AngularDamping = _angularDamping;
        b.FixedRotation = _freezeRotation;
        b.IgnoreGravity = true;
        b.SleepingAllowed = false;
    }

    /// <summary>Keeps the values readable after the Aether body is gone.</summary>
    internal void StoreSettings()
    {
        var b = Body!;
        _velocity = AetherMath.ToNumerics(b.LinearVelocity);
        _angularVelocity = b.AngularVelocity * AetherMath.Rad2Deg;
    }

    internal void ApplyMass()
    {
        if (Body is null || _type != RigidbodyType2D.Dynamic) return;
        if (_massSet) Body.Mass = _mass;
    }

    internal override void EngineEnable() => Module.AddBody(this);

    internal override void EngineDisable() => EngineLoop.Current?.FindModule<PhysicsModule>()?.DisableBody(this);

    internal override void EngineDestroy()
    {
        if (Parked) EngineLoop.Current?.FindModule<PhysicsModule>()?.RemoveBody(this);
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        var s = (Rigidbody2D)source;
        _type = s._type;
        _velocity = s.Velocity;
        _angularVelocity = s.AngularVelocity;
        _linearDamping = s._linearDamping;
        _angularDamping = s._angularDamping;
        _freezeRotation = s._freezeRotation;
        _simulated = s._simulated;
        _mass = s._mass;
        _massSet = s._massSet;
        GravityScale = s.GravityScale;
        Continuous = s.Continuous;
    }

    private bool Guard(Vector2 v, string what)
    {
        if (AetherMath.IsFinite(v)) return true;
        Refuse(what);
        return false;
    }

    private void Refuse(string what) => Log.Error("Rigidbody2D on " + Entity.Name + ": refused a non-finite or invalid " + what);
}
