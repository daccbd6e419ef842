/*
 * Stores one multicast delegate per event name and calls it when that name is sent. The
 * Addlistener overloads all lead to Listen and the Removelistener overloads to Remove, which keep
 * the delegate types under a name equal. Each Dispatcher looks up the name, returns quietly if
 * nobody listens, and calls the delegate directly when its type matches the sent values. Otherwise
 * InvokeLoose checks and converts the values through Fit and calls by reflection.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;
using Starbrawl.Engine;

namespace LumoEvents;

/// <summary>
/// The process-wide event bus. A name holds one combined callback whose shape (its value types) is
/// fixed by the first listener until the last one leaves. Sends are synchronous, in subscription
/// order, over the list stored when the send began; a listener's exception ends the send and reaches
/// the sender. An int sent where the listeners take a float arrives as that float.
/// </summary>
public class GlobalEvent : IDisposable
{
    /// <summary>
    /// The closed delegate type is the event's shape: GlobalDelegate&lt;int&gt; and
    /// GlobalDelegate&lt;float&gt; cannot share a name.
    /// </summary>
    public delegate void GlobalDelegate();
    public delegate void GlobalDelegate<T0>(T0 arg0);
    public delegate void GlobalDelegate<T0, T1>(T0 arg0, T1 arg1);
    public delegate void GlobalDelegate<T0, T1, T2>(T0 arg0, T1 arg1, T2 arg2);
    public delegate void GlobalDelegate<T0, T1, T2, T3>(T0 arg0, T1 arg1, T2 arg2, T3 arg3);
    public delegate void GlobalDelegate<T0, T1, T2, T3, T4>(T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4);

    /// <summary>
    /// The live dictionary, not a copy.
    /// </summary>
    public static Dictionary<string, Delegate> ListenerDictionary => _listeners.Value;

    private static readonly LoopLocal<Dictionary<string, Delegate>> _listeners = new(() => new(StringComparer.Ordinal));

    private static readonly LoopLocal<GlobalEvent?> _instance = new();

    /// <summary>
    /// Made on first use. It carries no listeners itself; they sit in the static dictionary, so
    /// disposing it clears the whole bus.
    /// </summary>
    public static GlobalEvent Instance => _instance.Value ??= new GlobalEvent();

    public void Dispose() => ListenerDictionary.Clear();

    /// <summary>
    /// The typed overloads let the compiler check the callback's shape before it is passed on as a
    /// plain Delegate.
    /// </summary>
    public static void Addlistener(string eventType, GlobalDelegate callback) => Listen(eventType, callback);
    public static void Addlistener<T0>(string eventType, GlobalDelegate<T0> callback) => Listen(eventType, callback);
    public static void Addlistener<T0, T1>(string eventType, GlobalDelegate<T0, T1> callback) => Listen(eventType, callback);
    public static void Addlistener<T0, T1, T2>(string eventType, GlobalDelegate<T0, T1, T2> callback) => Listen(eventType, callback);
    public static void Addlistener<T0, T1, T2, T3>(string eventType, GlobalDelegate<T0, T1, T2, T3> callback) => Listen(eventType, callback);
    public static void Addlistener<T0, T1, T2, T3, T4>(string eventType, GlobalDelegate<T0, T1, T2, T3, T4> callback) => Listen(eventType, callback);

    public static void Removelistener(string eventType, GlobalDelegate callback) => Remove(eventType, callback);
    public static void Removelistener<T0>(string eventType, GlobalDelegate<T0> callback) => Remove(eventType, callback);
    public static void Removelistener<T0, T1>(string eventType, GlobalDelegate<T0, T1> callback) => Remove(eventType, callback);
    public static void Removelistener<T0, T1, T2>(string eventType, GlobalDelegate<T0, T1, T2> callback) => Remove(eventType, callback);
    public static void Removelistener<T0, T1, T2, T3>(string eventType, GlobalDelegate<T0, T1, T2, T3> callback) => Remove(eventType, callback);
    public static void Removelistener<T0, T1, T2, T3, T4>(string eventType, GlobalDelegate<T0, T1, T2, T3, T4> callback) => Remove(eventType, callback);

    public static void Dispatcher(string eventType)
    {
        if (!ListenerDictionary.TryGetValue(eventType, out var stored)) return;
        if (stored is GlobalDelegate d)
        {
            d();
            return;
        }
        // Reached only when the listeners take values, so it ends in the count mismatch exception.
        InvokeLoose(eventType, stored, Array.Empty<object?>());
    }

    /// <summary>
    /// T0 is the static type at the call: sending the literal 1 to listeners of float misses the
    /// direct cast and goes through InvokeLoose, which passes 1f.
    /// </summary>
    public static void Dispatcher<T0>(string eventType, T0 arg0)
    {
        if (!ListenerDictionary.TryGetValue(eventType, out var stored)) return;
        if (stored is GlobalDelegate<T0> d)
        {
            d(arg0);
            return;
        }
        // The array must keep the parameter order, because the values are matched by position.
        InvokeLoose(eventType, stored, new object?[] { arg0 });
    }

    public static void Dispatcher<T0, T1>(string eventType, T0 arg0, T1 arg1)
    {
        if (!ListenerDictionary.TryGetValue(eventType, out var stored)) return;
        if (stored is GlobalDelegate<T0, T1> d)
        {
            d(arg0, arg1);
            return;
        }
        InvokeLoose(eventType, stored, new object?[] { arg0, arg1 });
    }

    public static void Dispatcher<T0, T1, T2>(string eventType, T0 arg0, T1 arg1, T2 arg2)
    {
        if (!ListenerDictionary.TryGetValue(eventType, out var stored)) return;
        if (stored is GlobalDelegate<T0, T1, T2> d)
        {
            d(arg0, arg1, arg2);
            return;
        }
        InvokeLoose(eventType, stored, new object?[] { arg0, arg1, arg2 });
    }

    public static void Dispatcher<T0, T1, T2, T3>(string eventType, T0 arg0, T1 arg1, T2 arg2, T3 arg3)
    {
        if (!ListenerDictionary.TryGetValue(eventType, out var stored)) return;
        if (stored is GlobalDelegate<T0, T1, T2, T3> d)
        {
            d(arg0, arg1, arg2, arg3);
            return;
        }
        InvokeLoose(eventType, stored, new object?[] { arg0, arg1, arg2, arg3 });
    }

    public static void Dispatcher<T0, T1, T2, T3, T4>(string eventType, T0 arg0, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (!ListenerDictionary.TryGetValue(eventType, out var stored)) return;
        if (stored is GlobalDelegate<T0, T1, T2, T3, T4> d)
        {
            d(arg0, arg1, arg2, arg3, arg4);
            return;
        }
        InvokeLoose(eventType, stored, new object?[] { arg0, arg1, arg2, arg3, arg4 });
    }

    /// <summary>Drops every name whose only listener is a method of <paramref name="obj"/>; shared names stay whole.</summary>
    public static void RemoveTarget(object obj)
    {
        // Walks a copy, so entries can be removed from the dictionary during the loop.
        foreach (var pair in ListenerDictionary.ToArray())
        {
            var list = pair.Value.GetInvocationList();
            // Compares by reference, so an overridden Equals plays no part. A lambda that captures
            // locals has its closure object as target, not the object that created it.
            if (list.Length == 1 && ReferenceEquals(list[0].Target, obj)) ListenerDictionary.Remove(pair.Key);
        }
    }

    public static void RemoveAll() => ListenerDictionary.Clear();

    /// <summary>
    /// Stores the first callback under a name as it is, or combines a further one behind those
    /// already there. A null callback is ignored.
    /// </summary>
    private static void Listen(string eventType, Delegate callback)
    {
        if (callback is null) return;
        if (!ListenerDictionary.TryGetValue(eventType, out var stored))
        {
            ListenerDictionary[eventType] = callback;
            return;
        }
        // Adding the sole current listener again changes nothing.
        if (stored.Equals(callback)) return;
        // Delegate.Combine would throw on different types; here the new callback is logged and
        // left out, and the existing ones stay.
        if (stored.GetType() != callback.GetType())
        {
            Starbrawl.Engine.Log.Error("Linsten: " + eventType + " Error,You Must linsten Same Signed Function");
            return;
        }
        // Delegates are immutable, so this stores a new one and a send already running keeps its
        // old list.
        ListenerDictionary[eventType] = Delegate.Combine(stored, callback)!;
    }

    /// <summary>
    /// An unknown name is ignored, but a callback of the wrong shape throws, unlike in Listen,
    /// which only logs.
    /// </summary>
    private static void Remove(string eventType, Delegate callback)
    {
        if (callback is null || !ListenerDictionary.TryGetValue(eventType, out var stored)) return;
        if (stored.GetType() != callback.GetType())
            throw new ArgumentException("Remove listener of " + eventType + ": the callback " + callback.GetType().Name
                + " does not match the listeners' " + stored.GetType().Name);
        // Takes out the last matching entry and returns the list unchanged when there is none.
        // Null means the last listener left; the name is then dropped, so the next listener may
        // set a new shape.
        var rest = Delegate.Remove(stored, callback);
        if (rest is null) ListenerDictionary.Remove(eventType);
        else ListenerDictionary[eventType] = rest;
    }

    // Values whose static types differ from the listeners' (an int for a float, a base type for a
    // derived one) are matched one by one at run time before any listener runs.
    private static void InvokeLoose(string eventType, Delegate stored, object?[] values)
    {
        // The parameters of a delegate's Invoke method are the value types its listeners take.
        var invoke = stored.GetType().GetMethod("Invoke")!.GetParameters();
        if (invoke.Length != values.Length)
            throw new ArgumentException("Dispatcher " + eventType + ": " + values.Length + " values sent, the listeners take " + invoke.Length);
        // All values are fitted before the call, so a value that does not fit throws before any
        // listener has run.
        for (var i = 0; i < invoke.Length; i++) values[i] = Fit(eventType, invoke[i].ParameterType, values[i], i);
        try
        {
            stored.DynamicInvoke(values);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps a listener's exception; rethrowing the inner one gives the sender
            // the same exception as a direct call, with its stack trace kept.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    /// <summary>
    /// Returns the value in a form the parameter accepts, or throws naming the event and the
    /// value's position, counted from 0.
    /// </summary>
    private static object? Fit(string eventType, Type wanted, object? value, int index)
    {
        if (value is null)
        {
            // Null fits reference types and nullable value types; for a plain int or bool it falls
            // through to the exception.
            if (!wanted.IsValueType || Nullable.GetUnderlyingType(wanted) is not null) return null;
        }
        else
        {
            // Accepts the wanted type itself and anything derived from it or implementing it.
            if (wanted.IsInstanceOfType(value)) return value;
            // The only conversion made is int to float: 3 arrives as 3f, while a double sent to
            // float listeners throws.
            if (value is int n)
            {
                if (wanted == typeof(float)) return (float)n;
                if (wanted == typeof(float?)) return (float?)n;
            }
        }
        throw new ArgumentException("Dispatcher " + eventType + ": value " + index + " (" + (value?.GetType().Name ?? "null")
            + ") does not fit the listeners' " + wanted.Name);
    }
}
