using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Starbrawl.Engine;

/// <summary>
/// The loop's physics world. Each fixed step: transform changes teleport their bodies, pending moves and
/// forces are applied, Aether steps 0.02 s, bodies write their placement back, then the step's contacts
/// are worked out by our own pair tracking and delivered (exits, begins, stays, each by collider ids).
/// </summary>
public sealed partial class PhysicsModule : IEngineModule
{
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Shape> _shapes = new(4);
    private AWorld _world = null!;
    private bool _bindingDirty;

    /// <summary>Collider outlines and the navigation mesh drawn over the frame (F3 toggles it).</summary>
    public bool DebugOverlay { get; set; }

    /// <summary>Fixed steps run so far by this world.</summary>
    public long StepCount { get; private set; }

    internal AWorld World => _world;

    internal IReadOnlyList<Collider2D> Colliders => _colliders;

    public void Attach(EngineLoop loop)
    {
        // Sleeping bodies stop updating contacts; a player resting in a zone must still be seen.
        nkast.Aether.Physics2D.Settings.AllowSleep = false;
        _world = new AWorld(AVector2.Zero);
        loop.AddSystem(FramePhase.Physics, Step);
        loop.AddDrawStage(PhysicsDebugOverlay.Draw);
        InitQueries();
    }

    public void Detach()
    {
        _world.Clear();
        _bodies.Clear();
        _colliders.Clear();
    }


    // ---- registration ----

    internal void AddBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        var body = _world.CreateBody(new AVector2(p.X, p.Y), AetherMath.ZAngle(t.Rotation) * AetherMath.Deg2Rad, ToAether(rb.BodyType));
        body.Tag = rb;
        rb.Body = body;
        rb.ApplySettings();
        rb.SyncedVersion = t.WorldVersion;
        rb.LastWrittenAngle = float.NaN;
        if (!rb.Simulated) body.Enabled = false;
        _bodies.Add(rb);
        _bindingDirty = true;
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body is null) return;
        rb.StoreSettings();
        foreach (var c in _colliders)
        {
            if (c.Owner != rb) continue;
            DestroyFixtures(c);
            c.Owner = null;
        }
        _world.Remove(rb.Body);
        rb.Body = null;
        rb.HasMove = rb.HasMoveRotation = false;
        _bodies.Remove(rb);
        _bindingDirty = true;
    }

    internal void ChangeType(Rigidbody2D rb)
    {
        rb.Body!.BodyType = ToAether(rb.BodyType);
        rb.ApplyMass();
    }

    internal void SetSimulated(Rigidbody2D rb, bool on)
    {
        rb.Body!.Enabled = on;
        if (!on) return;
        // Back in the world: whatever it overlaps now begins afresh.
        foreach (var c in _colliders)
            if (c.Owner == rb) c.Epoch++;
        rb.SyncedVersion = -1;
    }

    /// <summary>The body follows its entity at once (position or rotation written through the body).</summary>
    internal void Teleport(Rigidbody2D rb)
    {
        rb.SyncedVersion = -1;
        SyncBody(rb);
    }

    internal void AddCollider(Collider2D c)
    {
        c.Registered = true;
        c.CachedLayer = -1;
        _colliders.Add(c);
        Bind(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.Registered) return;
        DestroyFixtures(c);
        if (c.OwnBody is not null)
        {
            _world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        var owner = c.Owner;
        c.Owner = null;
        c.Registered = false;
        _colliders.Remove(c);
        owner?.ApplyMass();
    }

    private static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    private static Rigidbody2D? FindOwner(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.Entity.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody2D rb && rb.Body is not null) return rb;
        }
        return null;
    }

    /// <summary>Puts the collider's fixtures on its owner's body, or on a static body of its own.</summary>
    private void Bind(Collider2D c)
    {
        DestroyFixtures(c);
        var owner = FindOwner(c);
        c.Owner = owner;
        if (owner is not null)
        {
            if (c.OwnBody is not null)
            {
                _world.Remove(c.OwnBody);
                c.OwnBody = null;
            }
        }
        else if (c.OwnBody is null)
        {
            var t = c.Transform;
            var p = t.Position;
            c.OwnBody = _world.CreateBody(new AVector2(p.X, p.Y), AetherMath.ZAngle(t.Rotation) * AetherMath.Deg2Rad, BodyType.Static);
            c.OwnBody.Tag = c;
        }
        else
        {
            PlaceOwnBody(c);
        }
        Rebuild(c, ToBodyMatrix(c));
    }

    private static void PlaceOwnBody(Collider2D c)
    {
        var t = c.Transform;
        var p = t.Position;
        var pos = new AVector2(p.X, p.Y);
        var angle = AetherMath.ZAngle(t.Rotation) * AetherMath.Deg2Rad;
        var body = c.OwnBody!;
        if (body.Position != pos || body.Rotation != angle) body.SetTransform(pos, angle);
    }

    /// <summary>Maps the collider entity's local 2D space into its body's space.</summary>
    private static Matrix3x2 ToBodyMatrix(Collider2D c)
    {
        var m = c.Transform.LocalToWorldMatrix;
        var world = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var body = c.AetherBody!;
        var bodyWorld = Matrix3x2.CreateRotation(body.Rotation) * Matrix3x2.CreateTranslation(body.Position.X, body.Position.Y);
        Matrix3x2.Invert(bodyWorld, out var inv);
        return world * inv;
    }

    private void Rebuild(Collider2D c, Matrix3x2 toBody)
    {
        DestroyFixtures(c);
        c.BuiltPose = toBody;
        c.ShapeDirty = false;
        c.PoseVersion = c.Transform.WorldVersion;
        var body = c.AetherBody;
        if (body is null) return;
        _shapes.Clear();
        c.BuildShapes(_shapes, toBody, c.IsTrigger ? 0f : 1f);
        var layer = c.Entity.Layer;
        c.CachedLayer = layer;
        foreach (var shape in _shapes)
        {
            var f = body.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = 0f;
            f.Restitution = 0f;
            Filter(f, c.IsTrigger, layer);
            c.Fixtures.Add(f);
        }
        _shapes.Clear();
        c.Owner?.ApplyMass();
    }

    private static void Filter(Fixture f, bool trigger, int layer)
    {
        f.CollisionCategories = (Category)(1 << layer);
        // Our own pass finds trigger touches; Aether only needs to solve solid pairs.
        f.CollidesWith = trigger ? Category.None : (Category)Layers.CollisionMask(layer);
    }

    private static void DestroyFixtures(Collider2D c)
    {
        foreach (var f in c.Fixtures)
            f.Body?.Remove(f);
        c.Fixtures.Clear();
    }

    // ---- sync ----

    private void SyncBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var v = t.WorldVersion;
        if (v == rb.SyncedVersion || rb.Body is null) return;
        var p = t.Position;
        var pos = new AVector2(p.X, p.Y);
        var angle = AetherMath.ZAngle(t.Rotation) * AetherMath.Deg2Rad;
        var body = rb.Body;
        if (body.Position != pos || MathF.Abs(body.Rotation - angle) > 1e-6f) body.SetTransform(pos, angle);
        rb.SyncedVersion = v;
    }

    /// <summary>Brings Aether up to date with the scene: teleports, re-parenting, shape and layer changes.</summary>
    internal void EnsureSynced()
    {
        for (var i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
        var rebind = _bindingDirty;
        _bindingDirty = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var moved = c.PoseVersion != c.Transform.WorldVersion;
            if (rebind || moved)
            {
                var owner = FindOwner(c);
                if (owner != c.Owner || (owner is null && c.OwnBody is null))
                {
                    Bind(c);
                    continue;
                }
            }
            if (c.OwnBody is not null && moved) PlaceOwnBody(c);
            if (c.ShapeDirty)
            {
                Rebuild(c, ToBodyMatrix(c));
                continue;
            }
            if (moved || (c.Owner is not null && c.OwnerPoseVersion != c.Owner.SyncedVersion))
            {
                var m = ToBodyMatrix(c);
                c.PoseVersion = c.Transform.WorldVersion;
                c.OwnerPoseVersion = c.Owner?.SyncedVersion ?? 0;
                if (!Close(m, c.BuiltPose)) Rebuild(c, m);
            }
            var layer = c.Entity.Layer;
            if (layer != c.CachedLayer)
            {
                c.CachedLayer = layer;
                foreach (var f in c.Fixtures) Filter(f, c.IsTrigger, layer);
            }
        }
    }

    private static bool Close(Matrix3x2 a, Matrix3x2 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e &&
               MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    // ---- the step ----

    private void Step()
    {
        EnsureSynced();
        const float dt = Time.FixedStep;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            rb.PreviousCentre = AetherMath.ToNumerics(body.Position);
            rb.TakePendingForce(out var force, out var torque);
            if (rb.BodyType == RigidbodyType2D.Dynamic)
            {
                if (force != Vector2.Zero) body.ApplyForce(AetherMath.ToAether(force));
                if (torque != 0f) body.ApplyTorque(torque);
            }
            if (rb.BodyType == RigidbodyType2D.Static) rb.HasMove = rb.HasMoveRotation = false;
            if (rb.HasMove)
            {
                rb.SavedVelocity = AetherMath.ToNumerics(body.LinearVelocity);
                body.LinearVelocity = AetherMath.ToAether((rb.MoveTarget - rb.PreviousCentre) / dt);
            }
            if (rb.HasMoveRotation)
            {
                rb.SavedAngularVelocity = body.AngularVelocity;
                var delta = Mathf.DeltaAngle(body.Rotation * AetherMath.Rad2Deg, rb.MoveRotationTarget);
                body.AngularVelocity = delta * AetherMath.Deg2Rad / dt;
            }
        }

        _world.Step(dt);
        StepCount++;

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.HasMove)
            {
                body.LinearVelocity = AetherMath.ToAether(rb.SavedVelocity);
                rb.HasMove = false;
            }
            if (rb.HasMoveRotation)
            {
                body.AngularVelocity = rb.SavedAngularVelocity;
                rb.HasMoveRotation = false;
            }
            if (rb.BodyType == RigidbodyType2D.Static || !rb.Simulated) continue;
            WriteBack(rb);
        }

        CollectContacts();
        Dispatch();
    }

    private static void WriteBack(Rigidbody2D rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var p = t.Position;
        var bp = body.Position;
        if (p.X != bp.X || p.Y != bp.Y) t.Position = new Vector3(bp.X, bp.Y, p.Z);
        var angle = body.Rotation * AetherMath.Rad2Deg;
        if (angle != rb.LastWrittenAngle && !(rb.FreezeRotation && float.IsNaN(rb.LastWrittenAngle)))
        {
            var e = t.EulerAngles;
            if (MathF.Abs(Mathf.DeltaAngle(e.Z, angle)) > 1e-4f) t.EulerAngles = new Vector3(e.X, e.Y, angle);
            rb.LastWrittenAngle = angle;
        }
        rb.SyncedVersion = t.WorldVersion;
    }
}
