/*
 * Destroys, looks up and reorders the direct children of a transform through extension methods
 * that keep no state of their own.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Operations on the children of a transform.</summary>
public static class TranformExtend
{
    /// <summary>Destroys every child at the end of the frame; they stay listed until then.</summary>
    public static void DestroyChildren(this Transform transform)
    {
        foreach (var child in transform.Children.ToArray()) SceneObject.Destroy(child.Entity);
    }

    public static void DestroyChildrenImmediate(this Transform transform)
    {
        // Runs from the last child down, since each removal shifts the later indices and an upward
        // loop would skip children.
        for (var i = transform.ChildCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(transform.GetChild(i).Entity);
    }

    public static Transform? GetLastChild(this Transform transform) =>
        transform.ChildCount == 0 ? null : transform.GetChild(transform.ChildCount - 1);

    public static Transform? GetFirstChild(this Transform transform) => transform.ChildCount == 0 ? null : transform.GetChild(0);

    /// <summary>
    /// Compares names ordinally, so "Item10" comes before "Item2". Children with equal names may
    /// change order, because List.Sort is not stable.
    /// </summary>
    public static void SortChildrenByName(this Transform transform, bool reverse = false)
    {
        var children = transform.Children.ToList();
        children.Sort((a, b) => reverse
            ? string.Compare(b.Entity.Name, a.Entity.Name, StringComparison.Ordinal)
            : string.Compare(a.Entity.Name, b.Entity.Name, StringComparison.Ordinal));
        // Goes upward from index 0, so each child is placed after those already in their final
        // position.
        for (var i = 0; i < children.Count; i++) children[i].SetSiblingIndex(i);
    }
}
