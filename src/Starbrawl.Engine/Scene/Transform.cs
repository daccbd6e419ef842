using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Placement of an entity: local position, Euler angles (degrees, each kept in [0, 360) and read back
/// exactly), scale (negative and zero allowed), a parent and ordered children. The rotation is built as
/// Ry · Rx · Rz, so z turns first. World matrix = parent × T × R × S.
/// </summary>
public partial class Transform : Component
{
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private bool _dirty = true;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _inverse;
    private bool _inverseValid;
    private int _inverseVersion = -1;

    /// <summary>Bumped every time this transform's world placement may have changed.</summary>
    internal int WorldVersion { get; private set; }

    /// <summary>The physics world told of each new version (set once a body or collider sits here).</summary>
    internal PhysicsModule? PhysicsWatcher;

    /// <summary>Already on the watcher's list of transforms to look at in its next sync.</summary>
    internal bool PhysicsQueued;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    public IReadOnlyList<Transform> Children => ChildList;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Degrees, each axis in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = new Vector3(Angles.Normalize(value.X), Angles.Normalize(value.Y), Angles.Normalize(value.Z));
            _localRotation = Angles.FromEuler(_localEuler);
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _localEuler = Angles.ToEuler(_localRotation);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPointSafe(value);
            MarkDirty();
        }
    }

    /// <summary>World rotation: the product of the ancestors' rotations; scale signs do not enter it.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * Quaternion.Normalize(value);
        }
    }

    /// <summary>World Euler angles; exact when every ancestor turns about z only.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            if (ZOnlyChain(out var z)) return new Vector3(0f, 0f, Angles.Normalize(z));
            return Angles.ToEuler(Rotation);
        }
        set
        {
            if (value.X == 0f && value.Y == 0f && (_parent is null || _parent.ZOnlyChain(out _)))
            {
                var parentZ = 0f;
                _parent?.ZOnlyChain(out parentZ);
                LocalEulerAngles = new Vector3(0f, 0f, value.Z - parentZ);
                return;
            }
            Rotation = Angles.FromEuler(value);
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => TurnAxisTo(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => TurnAxisTo(Vector3.UnitY, value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => InverseTransformPointSafe(world);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>Moves by <paramref name="delta"/> in world space, or in own axes when <paramref name="selfSpace"/>.</summary>
    public void Translate(Vector3 delta, bool selfSpace = false) =>
        Position += selfSpace ? TransformDirection(delta) : delta;

    /// <summary>Turns by Euler degrees about the entity's own axes.</summary>
    public void Rotate(Vector3 euler) => LocalRotation = _localRotation * Angles.FromEuler(euler);

    /// <summary>Turns about z by degrees in own space, keeping the Euler read-back exact.</summary>
    public void RotateZ(float degrees)
    {
        if (_localEuler.X == 0f && _localEuler.Y == 0f) LocalEulerAngles = new Vector3(0f, 0f, _localEuler.Z + degrees);
        else Rotate(new Vector3(0f, 0f, degrees));
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Angles.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Re-parents; keeps the world placement when <paramref name="worldPositionStays"/>, else the local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (!Alive(Entity))
        {
            Log.Error("SetParent on destroyed entity " + Entity.Name);
            return;
        }
        if (parent == _parent) return;
        if (parent is not null && (parent == this || parent.IsChildOf(this)))
        {
            Log.Error("SetParent: " + Entity.Name + " cannot become a child of its own descendant " + parent.Entity.Name);
            return;
        }
        EngineLoop.Require().World.Reparent(this, parent, worldPositionStays);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? Entity.RootScene?.RootIndexOf(Entity) ?? 0 : _parent.ChildList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            Entity.RootScene?.MoveRoot(Entity, index);
            return;
        }
        var list = _parent.ChildList;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        _parent.OnChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name (the first in sibling order), or a path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current.ChildList)
            {
                if (!child.Entity.IsDestroyed && part.SequenceEqual(child.Entity.Name)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Called after children were added, removed or reordered (layouts listen).</summary>
    protected internal virtual void OnChildrenChanged() { }

    /// <summary>Called after this transform got a new parent.</summary>
    protected internal virtual void OnParentChanged() { }

    internal void AttachTo(Transform? parent, int index = -1)
    {
        _parent = parent;
        if (parent is not null)
        {
            if (index < 0 || index > parent.ChildList.Count) parent.ChildList.Add(this);
            else parent.ChildList.Insert(index, this);
        }
        ForceDirty();
    }

    internal void DetachFromParent()
    {
        if (_parent is null) return;
        _parent.ChildList.Remove(this);
        var old = _parent;
        _parent = null;
        old.OnChildrenChanged();
        ForceDirty();
    }

    internal void SetLocalRaw(Vector3 position, Vector3 euler, Vector3 scale)
    {
        _localPosition = position;
        _localEuler = euler;
        _localRotation = Angles.FromEuler(euler);
        _localScale = scale;
        ForceDirty();
    }

    internal Vector3 RawEuler => _localEuler;

    private bool ZOnlyChain(out float zSum)
    {
        zSum = 0f;
        for (var t = this; t is not null; t = t._parent)
        {
            if (t._localEuler.X != 0f || t._localEuler.Y != 0f) return false;
            zSum += t._localEuler.Z;
        }
        return true;
    }

    private void TurnAxisTo(Vector3 axis, Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        if (MathF.Abs(direction.Z) < 1e-6f)
        {
            var angle = MathF.Atan2(direction.Y, direction.X) * Angles.Rad2Deg;
            if (axis == Vector3.UnitY) angle -= 90f;
            EulerAngles = new Vector3(0f, 0f, angle);
            return;
        }
        var current = Vector3.Transform(axis, Rotation);
        Rotation = Angles.FromToRotation(current, Vector3.Normalize(direction)) * Rotation;
    }

    /// <summary>World to local, ignoring the parent's scale where it cannot be inverted (a zero axis).</summary>
    private Vector3 InverseTransformPointSafe(Vector3 world)
    {
        var m = LocalToWorldMatrix;
        // Children placed in world space every step (bodies writing back) ask again and again of an unmoved parent.
        if (_inverseVersion != WorldVersion)
        {
            _inverseValid = MathF.Abs(m.GetDeterminant()) > 1e-12f && Matrix4x4.Invert(m, out _inverse);
            _inverseVersion = WorldVersion;
        }
        if (_inverseValid) return Vector3.Transform(world, _inverse);
        return Vector3.Transform(world - m.Translation, Quaternion.Inverse(Rotation));
    }

    /// <summary>Something the physics world reads here changed (placement, layer, shape): its next sync looks.</summary>
    internal void NotePhysics()
    {
        if (PhysicsWatcher is not null && !PhysicsQueued) PhysicsWatcher.NoteChanged(this);
    }

    private void MarkDirty()
    {
        WorldVersion++;
        if (PhysicsWatcher is not null && !PhysicsQueued) PhysicsWatcher.NoteChanged(this);
        if (_dirty) return;
        _dirty = true;
        var children = ChildList;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void ForceDirty()
    {
        _dirty = true;
        WorldVersion++;
        // A new parent may mean a new body for the colliders here.
        PhysicsWatcher?.NoteRehomed();
        if (PhysicsWatcher is not null && !PhysicsQueued) PhysicsWatcher.NoteChanged(this);
        var children = ChildList;
        for (var i = 0; i < children.Count; i++) children[i].ForceDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
