/*
 * Adds components to an entity and searches for them on it, its ancestors or its descendants. Both
 * AddComponent routes end in AddCore, which binds and lists the component before handing it to the
 * world. Searches read ComponentList in add order and skip entries marked destroyed. The tree
 * searches follow Transform links and, unless told otherwise, leave out inactive entities, except
 * GetComponentsInDirectChildren, which includes them by default.
 */
namespace Starbrawl.Engine;

public sealed partial class Entity
{
    /// <summary>Adds a component; on an active entity its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, letting <paramref name="configure"/> set fields before its Awake.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var component = new T();
        AddCore(component, configure is null ? null : c => configure((T)c));
        return component;
    }

    /// <summary>Adds a component of a type known only at run time (cloning, templates).</summary>
    public Component AddComponent(Type type)
    {
        // Rejected before anything is constructed. Transforms are refused because an entity
        // receives its one transform at creation.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("not an addable component type: " + type.Name, nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        AddCore(component, null);
        return component;
    }

    private void AddCore(Component component, Action<Component>? configure)
    {
        // The caller still gets an object back, but it is marked destroyed and never bound, so its
        // Entity stays null and it counts as not alive.
        if (!Alive(this))
        {
            Log.Error("AddComponent " + component.GetType().Name + " on destroyed entity " + _name);
            component.IsDestroyed = true;
            return;
        }
        component.Bind(this);
        ComponentList.Add(component);
        // Runs after binding and listing, so configure can use the component's Entity and find it
        // through GetComponent, but before OnComponentAdded, which may run Awake.
        configure?.Invoke(component);
        EngineLoop.Require().World.OnComponentAdded(component);
    }

    /// <summary>The first component of type T (a base class or an interface too), in add order.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].IsDestroyed) return list[i];
        return null;
    }

    /// <summary>
    /// When this returns false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>
    /// Empties the caller's list first, so one list can be reused between calls without keeping old
    /// results.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>This entity first, then each ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Moves on rather than stopping, because an inactive entity can have active ancestors:
            // from an inactive child of an active parent, the parent's component is found.
            if (!includeInactive && !t.Entity.ActiveInHierarchy) continue;
            var c = t.Entity.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Depth-first pre-order, this entity first. Inactive entities are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ends the whole branch, since nothing below an inactive entity can be active in the
        // hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            // Each child's subtree is searched fully before the next sibling, so a deep match
            // under the first child beats a direct match on the second.
            var found = children[i].Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // Cleared here and not in Collect, which calls itself for each child and would wipe what
        // was already gathered.
        into.Clear();
        Collect(this, into, includeInactive);

        static void Collect(Entity e, List<T> into, bool includeInactive)
        {
            if (!includeInactive && !e.ActiveInHierarchy) return;
            foreach (var c in e.ComponentList)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            var children = e.Transform.ChildList;
            for (var i = 0; i < children.Count; i++) Collect(children[i].Entity, into, includeInactive);
        }
    }

    /// <summary>The component of type T on each direct child that has one, in sibling order.</summary>
    public List<T> GetComponentsInDirectChildren<T>(bool includeInactive = true) where T : class
    {
        var result = new List<T>();
        foreach (var child in Transform.ChildList)
        {
            if (!includeInactive && !child.Entity.ActiveInHierarchy) continue;
            // Takes at most one component per child, the first in add order, and does not look at
            // grandchildren.
            var c = child.Entity.GetComponent<T>();
            if (c is not null) result.Add(c);
        }
        return result;
    }
}
