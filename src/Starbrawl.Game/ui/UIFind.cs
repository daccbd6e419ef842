using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>How a window finds the children its template made: by a path shared with the template, and loudly when it is not there.</summary>
public static class UIFind
{
    /// <summary>The component T on the child at <paramref name="path"/> below <paramref name="owner"/>; none, with a warning, when either is missing.</summary>
    public static T? Child<T>(Component owner, string path) where T : class
    {
        var t = owner.Transform.Find(path);
        var found = t is null ? null : typeof(T) == typeof(Transform) ? t as T : t.GetComponent<T>();
        if (found is null)
            Log.Warning(owner.GetType().Name + " on " + owner.Entity.Name + ": no " + typeof(T).Name + " at " + path);
        return found;
    }
}
