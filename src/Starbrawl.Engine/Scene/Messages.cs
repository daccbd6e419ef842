using System.Reflection;

namespace Starbrawl.Engine;

/// <summary>Calls by method name, with the lookups cached per (type, name, argument type).</summary>
internal static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<(Type, string, Type?), MethodInfo?> Cache = new();
    private static readonly object?[] NoArgs = Array.Empty<object?>();

    /// <summary>Calls the method on each component of the entity; true when any component had one.</summary>
    public static bool Send(Entity entity, string name, object? argument, bool hasArgument)
    {
        var any = false;
        var components = entity.ComponentList;
        // Receivers may add or remove components; walk what was there when the call started.
        var count = components.Count;
        Component[]? snapshot = null;
        if (count > 1)
        {
            snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
            components.CopyTo(snapshot);
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = snapshot is null ? components[i] : snapshot[i];
                if (c.IsDestroyed) continue;
                if (Call(c, name, argument, hasArgument)) any = true;
            }
        }
        finally
        {
            if (snapshot is not null) System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, true);
        }
        return any;
    }

    /// <summary>Calls one component's method; false when it has none that fits.</summary>
    public static bool Call(Component component, string name, object? argument, bool hasArgument)
    {
        var argType = hasArgument ? argument?.GetType() ?? typeof(object) : null;
        var method = Find(component.GetType(), name, argType);
        if (method is null) return false;
        var parameters = method.GetParameters();
        object?[] args;
        if (parameters.Length == 0) args = NoArgs;
        else
        {
            var value = argument;
            var pt = parameters[0].ParameterType;
            if (value is int n && pt == typeof(float)) value = (float)n;
            else if (value is int m && pt == typeof(double)) value = (double)m;
            args = new[] { value };
        }
        try
        {
            method.Invoke(component, args);
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, name, component.Entity.Name);
        }
        return true;
    }

    private static MethodInfo? Find(Type type, string name, Type? argType)
    {
        var key = (type, name, argType);
        if (Cache.TryGetValue(key, out var cached)) return cached;
        MethodInfo? best = null;
        MethodInfo? parameterless = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) parameterless ??= m;
                else if (ps.Length == 1 && argType is not null && Fits(ps[0].ParameterType, argType)) best ??= m;
            }
            if (best is not null) break;
        }
        var found = best ?? parameterless;
        Cache[key] = found;
        return found;
    }

    private static bool Fits(Type parameter, Type argument)
    {
        if (parameter.IsAssignableFrom(argument)) return true;
        if (argument == typeof(int) && (parameter == typeof(float) || parameter == typeof(double))) return true;
        // A null argument fits any reference parameter.
        return argument == typeof(object) && !parameter.IsValueType;
    }
}
