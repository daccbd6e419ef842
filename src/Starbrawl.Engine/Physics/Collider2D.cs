using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Starbrawl.Engine;

/// <summary>
/// A shape in the battle plane. It becomes part of the nearest enabled <see cref="Rigidbody2D"/> on its
/// entity or an ancestor; without one it sits on a static body of its own. Its layer and tag are its
/// entity's. Contacts go to the components of its entity (and of its body's entity when that differs).
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private bool _isTrigger;

    internal readonly List<Fixture> Fixtures = new(1);
    internal Rigidbody2D? Owner;
    internal Body? OwnBody;
    internal bool Registered;

    /// <summary>Taken out with its body's inactive entity; the fixtures stay on the switched-off body.</summary>
    internal bool Parked;
    internal bool ShapeDirty = true;
    /// <summary>Only the measurements changed (size, radius, offset): the shapes may be updated where they are.</summary>
    internal bool SizeDirty;
    internal int Epoch;
    internal int CachedLayer = -1;
    internal Matrix3x2 BuiltPose;
    internal int PoseVersion = -1;
    internal int OwnerPoseVersion = -1;

    /// <summary>Place in the module's collider list as of its last full sync, and the sync that last gathered it.</summary>
    internal int SyncIndex = -1;
    internal int SyncMark;

    /// <summary>Shift of the shape in the entity's own axes.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!AetherMath.IsFinite(value)) { Log.Error("Collider2D on " + Entity.Name + ": refused a non-finite offset"); return; }
            if (_offset == value) return;
            _offset = value;
            MarkSizeDirty();
        }
    }

    /// <summary>A trigger reports touches but never pushes; it weighs nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The body this collider is part of; null when it stands on its own.</summary>
    public Rigidbody2D? AttachedRigidbody => Registered ? Owner : null;

    /// <summary>World bounds of the shape; empty while the collider takes no part.</summary>
    public Rect Bounds
    {
        get
        {
            if (!Registered) return default;
            Module.EnsureSynced();
            return ColliderGeometry.Bounds(this);
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when inside or when the collider takes no part.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        if (!Registered) return point;
        Module.EnsureSynced();
        return ColliderGeometry.ClosestPoint(this, point);
    }

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!Registered) return false;
        Module.EnsureSynced();
        var p = AetherMath.ToAether(point);
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>True while the collider takes part in contacts and queries.</summary>
    internal bool Participates => Registered && (Owner is null || Owner.Simulated);

    internal Body? AetherBody => Owner?.Body ?? OwnBody;

    internal bool OnDynamicBody => Owner is not null && Owner.BodyType == RigidbodyType2D.Dynamic;

    internal PhysicsModule Module => EngineLoop.Require().Module<PhysicsModule>();

    /// <summary>The fixtures are rebuilt at the next sync (before a step or a query).</summary>
    internal void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (Registered) Transform.NotePhysics();
    }

    /// <summary>The shapes are measured again at the next sync, in place where the collider can.</summary>
    internal void MarkSizeDirty()
    {
        SizeDirty = true;
        if (Registered) Transform.NotePhysics();
    }

    /// <summary>Adds this collider's shapes, with points mapped from the entity's space to the body's by <paramref name="toBody"/>.</summary>
    internal abstract void BuildShapes(List<Shape> into, Matrix3x2 toBody, float density);

    /// <summary>
    /// Refits the fixtures made by <see cref="BuildShapes"/> to a new size or mapping without making new ones.
    /// False when it cannot (another count of shapes, a shape that would vanish): the caller rebuilds.
    /// </summary>
    internal virtual bool ReshapeInPlace(Matrix3x2 toBody) => false;

    internal static AVector2 Map(Vector2 local, Matrix3x2 toBody) => AetherMath.ToAether(Vector2.Transform(local, toBody));

    /// <summary>How much the mapping stretches lengths (for radii): the larger axis scale.</summary>
    internal static float RadiusScale(Matrix3x2 m) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    internal override void EngineEnable()
    {
        Epoch++;
        Module.AddCollider(this);
    }

    internal override void EngineDisable() => EngineLoop.Current?.FindModule<PhysicsModule>()?.DisableCollider(this);

    internal override void EngineDestroy()
    {
        if (Parked) EngineLoop.Current?.FindModule<PhysicsModule>()?.DropParked(this);
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        var s = (Collider2D)source;
        _offset = s._offset;
        _isTrigger = s._isTrigger;
        ShapeDirty = true;
    }
}
