/*
 * Finds by reflection which frame callbacks each component's type overrides and binds them to
 * their instances, so a caller can run one kind in a plain loop with no reflection inside the
 * timing.
 */
using System.Reflection;
using Starbrawl.Engine;

namespace Starbrawl.Bench;

/// <summary>The Update, LateUpdate and FixedUpdate overrides of components, grouped as "Type.Callback", to time them one kind at a time.</summary>
public static class FrameCallbacks
{
    private static readonly string[] Names = { "Update", "LateUpdate", "FixedUpdate" };

    public static Dictionary<string, List<Action>> Collect(IEnumerable<Component> components)
    {
        var updates = new Dictionary<string, List<Action>>(StringComparer.Ordinal);
        foreach (var c in components)
            foreach (var callback in Names)
            {
                var method = c.GetType().GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                // Without an override the lookup finds Component's own method, which is skipped,
                // so a type is listed only under callbacks declared below Component.
                if (method is null || method.DeclaringType == typeof(Component)) continue;
                var name = c.GetType().Name + "." + callback;
                if (!updates.TryGetValue(name, out var list)) updates[name] = list = new List<Action>();
                list.Add(method.CreateDelegate<Action>(c));
            }
        return updates;
    }
}
