namespace Starbrawl.Engine;

/// <summary>
/// A named recipe for an entity tree. Its prototype is built once, on first use, outside every scene
/// (no callbacks, never drawn); instances are clones of it named "&lt;root name&gt;(Clone)".
/// </summary>
public sealed class Template
{
    private readonly Func<Entity> _build;
    private Entity? _prototype;
    private World? _builtIn;

    public Template(string name, Func<Entity> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>The built prototype; read its root values without instantiating.</summary>
    public Entity Prototype
    {
        get
        {
            var world = EngineLoop.Require().World;
            if (_prototype is null || _prototype.IsDestroyed || _builtIn != world)
            {
                _prototype = world.BuildPrototype(Name, _build);
                _builtIn = world;
            }
            return _prototype;
        }
    }

    public Entity Instantiate(Transform? parent = null, bool activate = true) => SceneObject.Instantiate(this, parent, activate);

    public override string ToString() => Name;
}
