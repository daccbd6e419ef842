/*
 * Builds a detached copy of an entity tree, then places it in the world. Instantiate works in two
 * passes: CopyTree creates the entities and components and records each original with its copy in
 * a CloneMap, then Pairs walks both trees in step while CopyFields fills in the values. A field
 * may point at an object later in the tree, so values are copied only once the map is complete.
 * Callbacks are held until the copy is placed, and activation comes last.
 */
using System.Numerics;
using System.Reflection;

namespace Starbrawl.Engine;

/// <summary>
/// Copies entity trees: names, tags, layers, own active flags, local transforms, and per component its
/// enabled flag and authored fields (public instance fields and private fields marked stored).
/// Unmarked private state starts fresh from the constructor.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>The copy; null (after one logged error) when the original is null or destroyed.</summary>
    public static Entity? Instantiate(Entity? original, Transform? parent, bool setWorld, Vector3 position,
        Quaternion rotation, bool activate, bool keepLocal)
    {
        if (!SceneObject.Alive(original))
        {
            Log.Error(original is null ? "Instantiate of null" : "Instantiate of destroyed entity " + original.Name);
            return null;
        }
        var loop = EngineLoop.Require();
        var world = loop.World;
        var map = new CloneMap();
        world.HoldCallbacks(null);
        Entity copy;
        try
        {
            copy = CopyTree(original!, map, isRoot: true);
            // Cleared before placement, so the copy enters the hierarchy already inactive.
            if (!activate) copy.ActiveSelf = false;
            foreach (var (orig, dup) in Pairs(original!, copy)) CopyFields(orig, dup, map);
            world.PlaceClone(copy, parent);
            // World values depend on the parent, so they are set after PlaceClone. Without
            // setWorld or keepLocal the copy takes the original's world position; with keepLocal
            // the local values from CopyTree stand under the new parent.
            if (setWorld)
            {
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
            }
            else if (!keepLocal)
            {
                copy.Transform.Position = original!.Transform.Position;
            }
        }
        finally
        {
            // In a finally, so a throwing constructor or field copy cannot leave callbacks held.
            world.ReleaseCallbacks();
        }
        // Callbacks can still be held here when this call ran inside another hold; the copy is
        // then not activated by this call.
        if (!world.CallbacksHeld && copy.ActiveInHierarchy) world.ActivateBatch(copy);
        return copy;
    }

    public static T Counterpart<T>(T original, Entity copy) where T : Component
    {
        // Tries the same list index first, which tells apart several components of one type; a
        // missing index or wrong type falls back to the first T.
        var index = original.Entity.ComponentList.IndexOf(original);
        return index >= 0 && index < copy.ComponentList.Count && copy.ComponentList[index] is T t
            ? t
            : copy.GetComponent<T>()!;
    }

    private static Entity CopyTree(Entity original, CloneMap map, bool isRoot)
    {
        var name = isRoot ? original.Name + "(Clone)" : original.Name;
        var copy = Entity.CreateUnplaced(name, original.Transform.GetType(), original.ActiveSelf);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        map.Add(original, copy);
        map.Add(original.Transform, copy.Transform);
        var ot = original.Transform;
        copy.Transform.SetLocalRaw(ot.LocalPosition, ot.RawEuler, ot.LocalScale);
        foreach (var c in original.ComponentList)
        {
            // CreateUnplaced has already put the transform first in the copy's list, so copying it
            // again would give two.
            if (c is Transform || c.IsDestroyed) continue;
            var dup = (Component)Activator.CreateInstance(c.GetType())!;
            dup.Bind(copy);
            // Writes the flag directly, since the Enabled setter would go through the world.
            dup.EnabledFlag = c.EnabledFlag;
            copy.ComponentList.Add(dup);
            map.Add(c, dup);
        }
        foreach (var child in ot.ChildList)
        {
            if (child.Entity.IsDestroyed) continue;
            var childCopy = CopyTree(child.Entity, map, isRoot: false);
            childCopy.Transform.AttachTo(copy.Transform);
        }
        return copy;
    }

    private static IEnumerable<(Component, Component)> Pairs(Entity original, Entity copy)
    {
        // Filters out what CopyTree skipped, so indexes line up: [Transform, destroyed A, B]
        // becomes [Transform, B], matching the copy.
        var live = original.ComponentList.Where(c => !c.IsDestroyed).ToList();
        for (var i = 0; i < live.Count && i < copy.ComponentList.Count; i++) yield return (live[i], copy.ComponentList[i]);
        var oc = original.Transform.ChildList.Where(t => !t.Entity.IsDestroyed).ToList();
        for (var i = 0; i < oc.Count && i < copy.Transform.ChildList.Count; i++)
            foreach (var pair in Pairs(oc[i].Entity, copy.Transform.ChildList[i].Entity))
                yield return pair;
    }

    private static void CopyFields(Component original, Component copy, CloneMap map)
    {
        // Remap builds new arrays and lists, so the copy does not share those with the original;
        // other references from outside the tree are shared.
        foreach (var field in FieldsOf(original.GetType())) field.SetValue(copy, map.Remap(field.GetValue(original)));
        copy.CopySettings(original, map);
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (FieldCache.TryGetValue(type, out var fields)) return fields;
        var list = new List<FieldInfo>();
        var chain = new List<Type>();
        // Stops at Transform because SetLocalRaw has copied its local values; fields of derived
        // transforms are still collected.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Transform); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
        {
            // Reflection on a derived type omits the private fields of its bases, hence
            // DeclaredOnly on each type in the chain, base first.
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsLiteral && IsAuthored(f))
                .OrderBy(f => f.MetadataToken);
            list.AddRange(declared);
        }
        fields = list.ToArray();
        FieldCache[type] = fields;
        return fields;
    }

    private static bool IsAuthored(FieldInfo f)
    {
        // Checked first, so the exclusion wins even on a public field.
        if (f.GetCustomAttribute<NotStoredAttribute>() is not null) return false;
        if (f.IsPublic) return true;
        return f.GetCustomAttribute<StoredAttribute>() is not null;
    }
}
