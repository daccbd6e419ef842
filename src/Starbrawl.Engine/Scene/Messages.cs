/*
 * Delivers a call by method name to an entity's components. The boxed Send walks the components
 * and hands each to Call, which asks Find for a method, widens an int where needed and invokes it
 * by reflection. The generic Send walks the same way but takes a delegate from Typed, which also
 * relies on Find, so both paths pick the same method; shapes it cannot bind directly fall back to
 * Call. Find caches its answers, misses included, and Typed caches delegates per argument type. An
 * exception thrown by a receiver is logged and the walk goes on.
 */
using System.Reflection;

namespace Starbrawl.Engine;

/// <summary>Calls by method name, with the lookups cached per (type, name, argument type).</summary>
internal static class Messages
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// A null value records that the type has no fitting method, so a miss is not searched twice; a
    /// null argument type means the call carries no argument.
    /// </summary>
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
            // The rented array may be longer than asked for, so the loop is bounded by count and
            // not by its length. A single component needs no copy, as it is read before its method
            // can change the list.
            snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
            components.CopyTo(snapshot);
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = snapshot is null ? components[i] : snapshot[i];
                // An earlier receiver in this same walk may have destroyed this one.
                if (c.IsDestroyed) continue;
                if (Call(c, name, argument, hasArgument)) any = true;
            }
        }
        finally
        {
            // Returned cleared, so the shared pool does not keep components reachable.
            if (snapshot is not null) System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, true);
        }
        return any;
    }

    /// <summary>Calls one component's method; false when it has none that fits.</summary>
    public static bool Call(Component component, string name, object? argument, bool hasArgument)
    {
        // A null argument has no runtime type, so object stands in for it, which Fits matches to
        // any reference parameter.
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
            // Find also accepts float and double parameters for an int, so the value is converted
            // here to the type it was matched to: 3 becomes 3f or 3d.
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
        // True means a method was found and called, even if it threw.
        return true;
    }

    /// <summary>
    /// <see cref="Send(Entity, string, object?, bool)"/> with a typed argument: each receiver is called through a
    /// delegate made once per (component type, name, argument type), so a call in steady state boxes nothing
    /// and allocates nothing. The receiver is chosen by the same rules.
    /// </summary>
    public static bool Send<T>(Entity entity, string name, T argument)
    {
        // A null stands for no argument, and nullable values keep to the boxed path, as before.
        if (Nullable.GetUnderlyingType(typeof(T)) is not null || argument is null) return Send(entity, name, argument, argument is not null);
        var any = false;
        var components = entity.ComponentList;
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
                // For a value type, typeof(T) is already exact and avoids boxing. A reference may
                // be of a subclass of T, so its runtime type decides which overload fits.
                var argType = typeof(T).IsValueType ? typeof(T) : argument.GetType();
                var invoker = Typed<T>.Get(c.GetType(), name, argType);
                if (invoker is null) continue;
                // Set before the call, so a receiver that throws still counts as found, as in the
                // boxed path.
                any = true;
                try
                {
                    invoker(c, argument);
                }
                catch (Exception e)
                {
                    // A directly bound delegate throws the receiver's own exception; a reflection
                    // wrapper is peeled off if there is one.
                    Log.Exception(e is TargetInvocationException { InnerException: { } inner } ? inner : e, name, c.Entity.Name);
                }
            }
        }
        finally
        {
            if (snapshot is not null) System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, true);
        }
        return any;
    }

    // The typed callers of one argument type.
    private static class Typed<T>
    {
        /// <summary>
        /// A static in a generic class exists once per T, so each argument type has its own table.
        /// The runtime type stays in the key because one T, such as object, can carry many types.
        /// </summary>
        private static readonly Dictionary<(Type, string, Type), Action<Component, T>?> Cache = new();

        public static Action<Component, T>? Get(Type type, string name, Type argType)
        {
            var key = (type, name, argType);
            if (Cache.TryGetValue(key, out var cached)) return cached;
            var method = Find(type, name, argType);
            var made = method is null ? null : Make(method, name);
            Cache[key] = made;
            return made;
        }

        /// <summary>
        /// Binding runs through reflection, so a failed delegate creation arrives wrapped in
        /// TargetInvocationException, and an owner that breaks the Component constraint gives
        /// ArgumentException. Either way the boxed call is used instead.
        /// </summary>
        private static Action<Component, T> Make(MethodInfo method, string name)
        {
            try
            {
                return Direct(method) ?? Boxed(name);
            }
            catch (Exception e) when (e is ArgumentException or TargetInvocationException)
            {
                return Boxed(name);
            }
        }

        // Any other fit (a value to an object or interface parameter, a method with a result) goes the boxed way.
        private static Action<Component, T> Boxed(string name) => (c, a) => Call(c, name, a, true);

        /// <summary>
        /// Builds an unboxed caller for void methods with no parameter, a parameter of type T, a
        /// reference parameter for a reference T, or float or double for an int. Null sends the
        /// caller to Boxed.
        /// </summary>
        private static Action<Component, T>? Direct(MethodInfo method)
        {
            if (method.ReturnType != typeof(void)) return null;
            var ps = method.GetParameters();
            var owner = method.DeclaringType!;
            if (ps.Length == 0)
                return (Action<Component, T>)Helper(nameof(Bind0)).MakeGenericMethod(owner, typeof(T)).Invoke(null, new object[] { method })!;
            var p = ps[0].ParameterType;
            if (p.IsByRef) return null;
            // Two different reference types are accepted here because Find has already checked the
            // runtime type against the parameter.
            if (p == typeof(T) || (!typeof(T).IsValueType && !p.IsValueType))
                return (Action<Component, T>)Helper(nameof(Bind1)).MakeGenericMethod(owner, p, typeof(T)).Invoke(null, new object[] { method })!;
            if (typeof(T) == typeof(int) && (p == typeof(float) || p == typeof(double)))
                return (Action<Component, T>)Helper(p == typeof(float) ? nameof(BindFloat) : nameof(BindDouble))
                    .MakeGenericMethod(owner).Invoke(null, new object[] { method })!;
            return null;
        }

        /// <summary>
        /// The binders are looked up by name with nameof, so they must stay private static methods
        /// of Messages with no overloads.
        /// </summary>
        private static MethodInfo Helper(string helper) =>
            typeof(Messages).GetMethod(helper, BindingFlags.Static | BindingFlags.NonPublic)!;
    }

    /// <summary>
    /// The delegate takes the receiver as its first parameter, so one delegate serves all
    /// components of the type. The argument is dropped.
    /// </summary>
    private static Action<Component, T> Bind0<TOwner, T>(MethodInfo method) where TOwner : Component
    {
        var call = method.CreateDelegate<Action<TOwner>>();
        return (c, _) => call((TOwner)c);
    }

    private static Action<Component, T> Bind1<TOwner, TParam, T>(MethodInfo method) where TOwner : Component
    {
        var call = method.CreateDelegate<Action<TOwner, TParam>>();
        // The compiler cannot see that TParam and T are the same type here; Unsafe.As reinterprets
        // the value without boxing it. The type test is what makes that valid.
        if (typeof(TParam) == typeof(T)) return (c, a) => call((TOwner)c, System.Runtime.CompilerServices.Unsafe.As<T, TParam>(ref a));
        // Direct gets here with reference types on both sides, so the cast through object boxes
        // nothing.
        return (c, a) => call((TOwner)c, (TParam)(object)a!);
    }

    /// <summary>
    /// The int widens implicitly; beyond 2^24 a float may round it, so 16777217 arrives as
    /// 16777216.
    /// </summary>
    private static Action<Component, int> BindFloat<TOwner>(MethodInfo method) where TOwner : Component
    {
        var call = method.CreateDelegate<Action<TOwner, float>>();
        return (c, a) => call((TOwner)c, a);
    }

    private static Action<Component, int> BindDouble<TOwner>(MethodInfo method) where TOwner : Component
    {
        var call = method.CreateDelegate<Action<TOwner, double>>();
        return (c, a) => call((TOwner)c, a);
    }

    /// <summary>
    /// Walks from the component's type up to its bases and takes the nearest one-parameter method
    /// that fits. A parameterless method is a fallback, used after the whole chain had no fit: with
    /// an int argument, a base OnHit(int) beats a derived OnHit().
    /// </summary>
    private static MethodInfo? Find(Type type, string name, Type? argType)
    {
        var key = (type, name, argType);
        if (Cache.TryGetValue(key, out var cached)) return cached;
        MethodInfo? best = null;
        MethodInfo? parameterless = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // Reading one level at a time keeps derived methods ahead of base ones and also
            // reaches private methods of base classes, which a lookup on the derived type would
            // leave out.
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

    /// <summary>
    /// Examples: an int fits int, float, double and object; a null, passed as object, fits string
    /// but not int.
    /// </summary>
    private static bool Fits(Type parameter, Type argument)
    {
        if (parameter.IsAssignableFrom(argument)) return true;
        if (argument == typeof(int) && (parameter == typeof(float) || parameter == typeof(double))) return true;
        // A null argument fits any reference parameter.
        return argument == typeof(object) && !parameter.IsValueType;
    }
}
