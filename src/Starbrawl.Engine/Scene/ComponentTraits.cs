/*
 * Works out which callbacks a component type implements, along with its order and late-update
 * group, and shares one read-only result among the instances of that type. Component.Bind asks Of
 * for it, and the reflection in the constructor runs only when the cache has no entry.
 */
using System.Reflection;

namespace Starbrawl.Engine;

/// <summary>What the engine needs to know about a component type, read once by reflection.</summary>
internal sealed class ComponentTraits
{
    private static readonly Dictionary<Type, ComponentTraits> Cache = new();

    private ComponentTraits(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasContacts = Overrides(type, "OnTriggerEnter2D", typeof(Collider2D)) || Overrides(type, "OnTriggerStay2D", typeof(Collider2D)) ||
                      Overrides(type, "OnTriggerExit2D", typeof(Collider2D)) || Overrides(type, "OnCollisionEnter2D", typeof(Collision2D)) ||
                      Overrides(type, "OnCollisionStay2D", typeof(Collision2D)) || Overrides(type, "OnCollisionExit2D", typeof(Collision2D));
        // Base classes are searched for the attribute too, so a subclass without its own can
        // inherit the value.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        Group = type.GetCustomAttribute<LateUpdateGroupAttribute>(true)?.Group ?? LateGroup.Default;
    }

    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }

    /// <summary>Overrides a trigger or collision callback, so contact notices are worth offering to it.</summary>
    public bool HasContacts { get; }
    public int Order { get; }
    public LateGroup Group { get; }

    public static ComponentTraits Of(Type type)
    {
        if (!Cache.TryGetValue(type, out var traits))
        {
            traits = new ComponentTraits(type);
            Cache[type] = traits;
        }
        return traits;
    }

    /// <summary>
    /// The lookup finds the most derived version, so a declaring type other than Component means
    /// some class below it supplies the callback, even an intermediate base. The parameter types
    /// must match the callback's signature exactly.
    /// </summary>
    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
