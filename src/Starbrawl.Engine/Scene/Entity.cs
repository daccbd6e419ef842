namespace Starbrawl.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and components in add order.
/// </summary>
public sealed partial class Entity : SceneObject
{
    internal readonly List<Component> ComponentList = new(4);
    private string _name;
    private int _layer;

    private Entity(string name)
    {
        _name = name;
    }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Compared exactly (ordinal); "" when untagged.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Layer index 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            _layer = value is >= 0 and < 32 ? value : 0;
            // Colliders here refilter their fixtures at the next physics sync.
            Transform?.NotePhysics();
        }
    }

    public Transform Transform { get; private set; } = null!;

    /// <summary>The entity's own flag.</summary>
    public bool ActiveSelf { get; internal set; } = true;

    /// <summary>Own flag and every ancestor's, and not in the template holding area.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The scene this entity's root belongs to.</summary>
    public Scene Scene => Transform.Root.Entity.RootScene ?? SceneManager.Limbo;

    internal Scene? RootScene { get; set; }

    /// <summary>Set while a destroy is carried out: its callbacks may no longer activate the entity.</summary>
    internal bool BeingDestroyed { get; set; }

    internal override bool IsAliveCore => !IsDestroyed;

    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>An empty named entity under <paramref name="parent"/> (keeping local values) or at the scene root.</summary>
    public static Entity Create(string name, Transform? parent = null, bool active = true) =>
        Create<Transform>(name, parent, active);

    /// <summary>As <see cref="Create(string, Transform, bool)"/> with a transform of a derived kind (interface rects).</summary>
    public static Entity Create<TTransform>(string name, Transform? parent = null, bool active = true)
        where TTransform : Transform, new()
    {
        var world = EngineLoop.Require().World;
        var entity = new Entity(name);
        entity.ActiveSelf = active;
        var transform = new TTransform();
        transform.Bind(entity);
        entity.Transform = transform;
        entity.ComponentList.Add(transform);
        world.PlaceNew(entity, parent);
        return entity;
    }

    /// <summary>An entity that belongs to no parent or scene yet (cloning places it itself).</summary>
    internal static Entity CreateUnplaced(string name, Type transformType, bool active)
    {
        var entity = new Entity(name) { ActiveSelf = active };
        var transform = (Transform)Activator.CreateInstance(transformType)!;
        transform.Bind(entity);
        entity.Transform = transform;
        entity.ComponentList.Add(transform);
        return entity;
    }

    public void SetActive(bool value)
    {
        if (!Alive(this))
        {
            Log.Error("SetActive on destroyed entity " + _name);
            return;
        }
        EngineLoop.Require().World.SetActive(this, value);
    }

    public override string ToString() => _name;
}
