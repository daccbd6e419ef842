using System.Diagnostics;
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
    private readonly List<Rigidbody2D> _unparked = new();
    private AWorld _world = null!;
    private bool _bindingDirty;

    // Between syncs: transforms whose placement, layer or shapes changed; a full walk when bodies or colliders came or went.
    private readonly List<Transform> _changed = new();
    private readonly List<Rigidbody2D> _syncBodies = new();
    private readonly List<Collider2D> _syncColliders = new();
    private static readonly Comparison<Rigidbody2D> BodyOrder = static (a, b) => a.SyncIndex.CompareTo(b.SyncIndex);
    private static readonly Comparison<Collider2D> ColliderOrder = static (a, b) => a.SyncIndex.CompareTo(b.SyncIndex);
    private bool _syncAll = true;
    private bool _rehomed = true;
    private int _syncStamp;

    /// <summary>Collider outlines and the navigation mesh drawn over the frame (F3 toggles it).</summary>
    public bool DebugOverlay { get; set; }

    /// <summary>When set, each step adds the time of its parts to it.</summary>
    public PhysicsStepProfile? Profile { get; set; }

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
        foreach (var rb in _bodies) rb.Transform.PhysicsWatcher = null;
        foreach (var c in _colliders) c.Transform.PhysicsWatcher = null;
        ForgetChanged();
        _syncAll = _lookersDirty = true;
        _rehomed = true;
        _unparked.Clear();
        _stillTriggers.Clear();
        _world.Clear();
        _bodies.Clear();
        _colliders.Clear();
    }


    // ---- registration ----

    internal void AddBody(Rigidbody2D rb)
    {
        _syncAll = _lookersDirty = true;
        rb.Transform.PhysicsWatcher = this;
        if (rb.Parked && rb.Body is not null)
        {
            Unpark(rb);
            return;
        }
        var t = rb.Transform;
        var p = t.Position;
        var body = _world.CreateBody(new AVector2(p.X, p.Y), AetherMath.ZAngle(t.Rotation) * AetherMath.Deg2Rad, ToAether(rb.BodyType));
        body.Tag = rb;
        rb.Body = body;
        rb.ApplySettings();
        rb.SyncedVersion = t.WorldVersion;
        rb.LastWrittenAngle = float.NaN;
        rb.SafeTravel = -1f;
        if (!rb.Simulated) body.Enabled = false;
        _bodies.Add(rb);
        RebindBelow(rb.Entity);
    }

    /// <summary>An entity's body leaves with it: parked when the entity is only deactivated, removed otherwise.</summary>
    internal void DisableBody(Rigidbody2D rb)
    {
        if (rb.Body is null) return;
        _syncAll = _lookersDirty = true;
        if (rb.Entity.ActiveInHierarchy || rb.IsDestroyPending || rb.Entity.IsDestroyPending)
        {
            RemoveBody(rb);
            return;
        }
        // Pooled objects come and go all the time: switching the body off keeps its fixtures for the way back.
        rb.Parked = true;
        rb.Body.Enabled = false;
        rb.HasMove = rb.HasMoveRotation = false;
        _bodies.Remove(rb);
    }

    private void Unpark(Rigidbody2D rb)
    {
        _syncAll = _lookersDirty = true;
        rb.Transform.PhysicsWatcher = this;
        rb.Parked = false;
        rb.SyncedVersion = -1;
        SyncBody(rb);
        rb.LastWrittenAngle = float.NaN;
        rb.Body!.Enabled = rb.Simulated;
        _bodies.Add(rb);
        _unparked.Add(rb);
        RebindBelow(rb.Entity);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body is null) return;
        _syncAll = _lookersDirty = true;
        rb.StoreSettings();
        var list = rb.Colliders;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            DestroyFixtures(c);
            c.Owner = null;
            c.Parked = false;
        }
        list.Clear();
        _world.Remove(rb.Body);
        rb.Body = null;
        rb.HasMove = rb.HasMoveRotation = false;
        if (rb.Parked) rb.Parked = false;
        else _bodies.Remove(rb);
        _bindingDirty = true;
    }

    /// <summary>A body appeared on <paramref name="root"/>: colliders at or below it may now belong to it.</summary>
    private void RebindBelow(Entity root)
    {
        if (root.IsDestroyed) return;
        var list = root.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider2D { Registered: true } c && FindOwner(c) != c.Owner) Bind(c);
        var children = root.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) RebindBelow(children[i].Entity);
    }

    internal void ChangeType(Rigidbody2D rb)
    {
        _syncAll = _lookersDirty = true;
        rb.Body!.BodyType = ToAether(rb.BodyType);
        rb.ApplyMass();
    }

    internal void SetSimulated(Rigidbody2D rb, bool on)
    {
        rb.Body!.Enabled = on && !rb.Parked;
        _syncAll = _lookersDirty = true;
        if (!on) return;
        // Back in the world: whatever it overlaps now begins afresh.
        foreach (var c in rb.Colliders) c.Epoch++;
        rb.SyncedVersion = -1;
    }

    /// <summary>The body follows its entity at once (position or rotation written through the body).</summary>
    internal void Teleport(Rigidbody2D rb)
    {
        rb.SyncedVersion = -1;
        SyncBody(rb);
        // Its colliders still measure themselves against the new pose at the next sync.
        rb.Transform.NotePhysics();
    }

    internal void AddCollider(Collider2D c)
    {
        _syncAll = _lookersDirty = true;
        c.Transform.PhysicsWatcher = this;
        c.Registered = true;
        _colliders.Add(c);
        if (c.Parked)
        {
            c.Parked = false;
            // Back with its body: the fixtures are still there; the next sync checks pose, shape and layer.
            if (c.Owner?.Body is not null && FindOwner(c) == c.Owner)
            {
                c.PoseVersion = -1;
                return;
            }
        }
        c.CachedLayer = -1;
        Bind(c);
    }

    /// <summary>A collider leaves: parked with its body when both go with an inactive entity, removed otherwise.</summary>
    internal void DisableCollider(Collider2D c)
    {
        var owner = c.Owner;
        if (c.Registered && owner?.Body is not null && !c.Entity.ActiveInHierarchy && !owner.Entity.ActiveInHierarchy &&
            !c.IsDestroyPending && !c.Entity.IsDestroyPending && !owner.IsDestroyPending && !owner.Entity.IsDestroyPending && owner.EnabledFlag)
        {
            _syncAll = _lookersDirty = true;
            c.Registered = false;
            c.Parked = true;
            _colliders.Remove(c);
            return;
        }
        RemoveCollider(c);
    }

    /// <summary>A parked collider is destroyed while away: its fixtures go now.</summary>
    internal void DropParked(Collider2D c)
    {
        if (!c.Parked) return;
        _syncAll = _lookersDirty = true;
        c.Parked = false;
        DestroyFixtures(c);
        var owner = c.Owner;
        SetOwner(c, null);
        owner?.ApplyMass();
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.Registered) return;
        _syncAll = _lookersDirty = true;
        DestroyFixtures(c);
        if (c.OwnBody is not null)
        {
            _world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        var owner = c.Owner;
        SetOwner(c, null);
        c.Registered = false;
        _colliders.Remove(c);
        owner?.ApplyMass();
    }

    private static void SetOwner(Collider2D c, Rigidbody2D? owner)
    {
        if (c.Owner == owner) return;
        c.Owner?.Colliders.Remove(c);
        c.Owner = owner;
        owner?.Colliders.Add(c);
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
                if (list[i] is Rigidbody2D rb && rb.Body is not null && (!rb.Parked || rb.EnabledFlag)) return rb;
        }
        return null;
    }

    /// <summary>Puts the collider's fixtures on its owner's body, or on a static body of its own.</summary>
    private void Bind(Collider2D c)
    {
        DestroyFixtures(c);
        var owner = FindOwner(c);
        SetOwner(c, owner);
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
        _lookersDirty = true;
        DestroyFixtures(c);
        c.BuiltPose = toBody;
        c.ShapeDirty = false;
        c.SizeDirty = false;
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
        if (c.Owner is not null) c.Owner.SafeTravel = -1f;
        c.Owner?.ApplyMass();
    }

    /// <summary>
    /// A new size or mapping for the same shapes: refitted where they are, so a collider resized every frame
    /// makes no garbage. Otherwise (a shape appears or vanishes, polygons, tiles) it is rebuilt.
    /// </summary>
    private void Reshape(Collider2D c, Matrix3x2 toBody)
    {
        var body = c.AetherBody;
        if (body is null || !c.ReshapeInPlace(toBody))
        {
            Rebuild(c, toBody);
            return;
        }
        c.BuiltPose = toBody;
        c.SizeDirty = false;
        c.PoseVersion = c.Transform.WorldVersion;
        // A solid on a body weighs by its area, as when its fixture is made anew.
        if (!c.IsTrigger && body.BodyType == BodyType.Dynamic) body.ResetMassData();
        // Setting the body where it already is refits the fixtures' broad-phase boxes and looks for new pairs.
        var p = body.Position;
        body.SetTransform(ref p, body.Rotation);
        if (c.Owner is not null) c.Owner.SafeTravel = -1f;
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
        if (c.Owner is not null) c.Owner.SafeTravel = -1f;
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

    /// <summary>A watched transform changed: its entity's body and colliders are looked at in the next sync.</summary>
    internal void NoteChanged(Transform t)
    {
        t.PhysicsQueued = true;
        _changed.Add(t);
    }

    /// <summary>A watched transform got a new parent (or was placed afresh): moved colliders look for their body again.</summary>
    internal void NoteRehomed() => _rehomed = true;

    private void ForgetChanged()
    {
        for (var i = 0; i < _changed.Count; i++) _changed[i].PhysicsQueued = false;
        _changed.Clear();
    }

    /// <summary>
    /// Brings Aether up to date with the scene: teleports, re-parenting, shape and layer changes. Queries
    /// call it many times a frame, so when no body or collider came, went or changed its binding since the
    /// last sync, only the entries on changed transforms (and the colliders of bodies among them) are looked
    /// at, in list order; the rest would find nothing to do.
    /// </summary>
    internal void EnsureSynced()
    {
        // Colliders that stayed away when their body came back must not ride on it.
        for (var i = 0; i < _unparked.Count; i++)
        {
            var list = _unparked[i].Colliders;
            for (var k = list.Count - 1; k >= 0; k--)
                if (list[k].Parked) DropParked(list[k]);
        }
        _unparked.Clear();
        // After a step most bodies wrote back a move: gathering and ordering them would cost more than the walk.
        if (_syncAll || _bindingDirty || _changed.Count * 4 > _bodies.Count + _colliders.Count) SyncAll();
        else if (_changed.Count > 0) SyncChanged();
    }

    private void SyncAll()
    {
        _syncAll = false;
        ForgetChanged();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.SyncIndex = i;
            SyncBody(rb);
        }
        var rebind = _bindingDirty;
        _bindingDirty = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.SyncIndex = i;
            SyncCollider(c, rebind);
        }
        _rehomed = false;
    }

    private void SyncChanged()
    {
        var stamp = ++_syncStamp;
        _syncBodies.Clear();
        _syncColliders.Clear();
        for (var i = 0; i < _changed.Count; i++)
        {
            var t = _changed[i];
            t.PhysicsQueued = false;
            var list = t.Entity.ComponentList;
            for (var k = 0; k < list.Count; k++)
            {
                if (list[k] is Rigidbody2D rb)
                {
                    if (rb.SyncMark == stamp || !Listed(rb)) continue;
                    rb.SyncMark = stamp;
                    _syncBodies.Add(rb);
                }
                else if (list[k] is Collider2D c) Gather(c, stamp);
            }
        }
        _changed.Clear();
        if (_syncBodies.Count > 1) _syncBodies.Sort(BodyOrder);
        for (var i = 0; i < _syncBodies.Count; i++)
        {
            var rb = _syncBodies[i];
            SyncBody(rb);
            // Its colliders measure themselves against the body's new pose.
            var list = rb.Colliders;
            for (var k = 0; k < list.Count; k++) Gather(list[k], stamp);
        }
        if (_syncColliders.Count > 1) _syncColliders.Sort(ColliderOrder);
        for (var i = 0; i < _syncColliders.Count; i++) SyncCollider(_syncColliders[i], false);
        _syncBodies.Clear();
        _syncColliders.Clear();
        _rehomed = false;
    }

    private void Gather(Collider2D c, int stamp)
    {
        if (c.SyncMark == stamp || !Listed(c)) return;
        c.SyncMark = stamp;
        _syncColliders.Add(c);
    }

    private bool Listed(Rigidbody2D rb) => (uint)rb.SyncIndex < (uint)_bodies.Count && _bodies[rb.SyncIndex] == rb;

    private bool Listed(Collider2D c) => (uint)c.SyncIndex < (uint)_colliders.Count && _colliders[c.SyncIndex] == c;

    private void SyncCollider(Collider2D c, bool rebind)
    {
        var moved = c.PoseVersion != c.Transform.WorldVersion;
        if (moved && !rebind && !c.ShapeDirty && c.Owner is { } o && o.Transform == c.Transform && c.PoseVersion == o.WriteFrom &&
            c.Transform.WorldVersion == o.WriteTo)
        {
            // Only the body's own write-back moved the entity: the shape sits on the body as before.
            c.PoseVersion = o.WriteTo;
            c.OwnerPoseVersion = o.SyncedVersion;
            moved = false;
        }
        // Bodies coming and going rebind on their own; otherwise only a new parent can change a collider's body.
        if (rebind || (moved && _rehomed))
        {
            var owner = FindOwner(c);
            if (owner != c.Owner || (owner is null && c.OwnBody is null))
            {
                Bind(c);
                return;
            }
        }
        if (c.OwnBody is not null && moved) PlaceOwnBody(c);
        if (c.ShapeDirty)
        {
            Rebuild(c, ToBodyMatrix(c));
            return;
        }
        if (moved || (c.Owner is not null && c.OwnerPoseVersion != c.Owner.SyncedVersion))
        {
            var m = ToBodyMatrix(c);
            c.PoseVersion = c.Transform.WorldVersion;
            c.OwnerPoseVersion = c.Owner?.SyncedVersion ?? 0;
            if (c.SizeDirty || !Close(m, c.BuiltPose)) Reshape(c, m);
        }
        else if (c.SizeDirty)
        {
            Reshape(c, ToBodyMatrix(c));
        }
        var layer = c.Entity.Layer;
        if (layer != c.CachedLayer)
        {
            c.CachedLayer = layer;
            foreach (var f in c.Fixtures) Filter(f, c.IsTrigger, layer);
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
        var profile = Profile;
        var mark = profile is null ? 0L : Stopwatch.GetTimestamp();
        EnsureSynced();
        if (profile is not null) Lap(ref profile.Sync, ref mark);
        const float dt = Time.FixedStep;
        var sweep = false;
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
            if (rb.BodyType != RigidbodyType2D.Static && !sweep) sweep = NeedsSweep(rb, body);
        }

        if (profile is not null) Lap(ref profile.Prepare, ref mark);
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = sweep;
        _world.Step(dt);
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = true;
        StepCount++;
        if (profile is not null) Lap(ref profile.Solve, ref mark);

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
        if (profile is not null) Lap(ref profile.WriteBack, ref mark);

        CollectContacts();
        if (profile is not null) Lap(ref profile.Contacts, ref mark);
        Dispatch();
        if (profile is null) return;
        Lap(ref profile.Dispatch, ref mark);
        profile.Steps++;
    }

    private static void Lap(ref long into, ref long mark)
    {
        var now = Stopwatch.GetTimestamp();
        into += now - mark;
        mark = now;
    }

    /// <summary>
    /// Aether's time-of-impact pass stops fast solids tunnelling, but it allocates for every pair it looks
    /// at, every step: a vertex array for each side's distance proxy, and a two-body array per impact.
    /// A body moving less than half its smallest solid extent in a step cannot pass through anything, so
    /// the pass runs only in steps where some solid body moves faster than that.
    /// </summary>
    private static bool NeedsSweep(Rigidbody2D rb, Body body)
    {
        if (rb.SafeTravel < 0f) MeasureExtent(rb);
        var travel = (body.LinearVelocity.Length() + MathF.Abs(body.AngularVelocity) * rb.Reach) * Time.FixedStep;
        return !(travel < rb.SafeTravel);
    }

    private static void MeasureExtent(Rigidbody2D rb)
    {
        var smallest = float.PositiveInfinity;
        var reach = 0f;
        foreach (var c in rb.Colliders)
        foreach (var f in c.Fixtures)
        {
            if (f.IsSensor) continue;
            if (f.Shape is CircleShape circle)
            {
                smallest = MathF.Min(smallest, circle.Radius);
                reach = MathF.Max(reach, circle.Position.Length() + circle.Radius);
            }
            else if (f.Shape is PolygonShape poly)
            {
                var verts = poly.Vertices;
                var centre = poly.MassData.Centroid;
                for (var i = 0; i < verts.Count; i++)
                {
                    var a = verts[i];
                    var b = verts[(i + 1) % verts.Count];
                    var e = b - a;
                    var len = e.Length();
                    if (len > 1e-9f) smallest = MathF.Min(smallest, MathF.Abs(e.X * (centre.Y - a.Y) - e.Y * (centre.X - a.X)) / len);
                    reach = MathF.Max(reach, a.Length());
                }
            }
            else smallest = 0f;
        }
        // No solid fixture: Aether sweeps nothing for it anyway.
        rb.SafeTravel = float.IsPositiveInfinity(smallest) ? float.PositiveInfinity : smallest * 0.5f;
        rb.Reach = reach;
    }

    private static void WriteBack(Rigidbody2D rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var before = t.WorldVersion;
        var clean = before == rb.SyncedVersion;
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
        rb.WriteFrom = clean ? before : -2;
        rb.WriteTo = clean ? t.WorldVersion : -2;
    }
}
