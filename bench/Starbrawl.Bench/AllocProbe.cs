/*
 * Traces allocations in the bullet stress scene by reading the thread's allocation counter around
 * frames or single actions, and by comparing collection sizes between frames. The frame probe and
 * the pool report share one snapshot, a map from names to sizes gathered from the manager pools,
 * then by reflection from the scheduler, modules and world, and last by a walk over the object
 * graph. Taking a snapshot allocates a lot itself, so it must stay outside the measured stretch.
 * The hit reaction figures need no snapshot and average the bytes per call. The counter covers the
 * calling thread only.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Bench;

/// <summary>
/// Finds what still allocates in the bullet stress's measured window (--alloc-probe): every frame that
/// allocated, the frame phases it happened between, the log lines, and every pool, list or array
/// reachable from the loop that grew on it. --pool-peaks gives the pools' working sizes over a long
/// run, --hit-parts the bytes of each part of a dummy's hit reaction.
/// </summary>
public static class AllocProbe
{
    /// <summary>
    /// Matches non-public instance members only; lookups that must also find public ones add
    /// BindingFlags.Public.
    /// </summary>
    private const BindingFlags Hidden = BindingFlags.NonPublic | BindingFlags.Instance;

    public static void Run(bool react)
    {
        using var world = new BulletStress(bare: false, react);
        var marks = new List<(string Where, long Bytes)>();
        var loop = EngineLoop.Current!;
        // Room is reserved up front so that adding marks does not grow the list inside the
        // measured frame; beyond 64 marks its own growth would be counted.
        marks.Capacity = 64;
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            // Built once per phase here, since joining the string inside the callback would
            // allocate in the frame being measured.
            var where = "after " + phase;
            loop.AddSystem(phase, () => marks.Add((where, GC.GetAllocatedBytesForCurrentThread())));
        }
        using var logs = Log.Capture();
        var before = Snapshot();
        var total = 0L;
        for (var frame = 0; frame < 600; frame++)
        {
            marks.Clear();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            marks.Add(("start", bytes));
            world.Frame();
            marks.Add(("end", GC.GetAllocatedBytesForCurrentThread()));
            var parts = new List<string>();
            // The counter only rises, so a difference between neighbouring marks is what was
            // allocated between them: marks of 1000, 1000 and 1240 give one part of 240 bytes,
            // from the second mark to the third.
            for (var m = 1; m < marks.Count; m++)
                if (marks[m].Bytes != marks[m - 1].Bytes) parts.Add(marks[m - 1].Where + " to " + marks[m].Where + ": " + (marks[m].Bytes - marks[m - 1].Bytes));
            // The frame alone: from before it to just after it, not the probe's own bookkeeping.
            bytes = marks[^1].Bytes - bytes;
            var after = Snapshot();
            foreach (var entry in logs.Entries) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame} log: {entry.Level} {entry.Text}"));
            // Emptied after printing, so a log line is reported once, under the frame that wrote
            // it.
            logs.Clear();
            if (bytes > 0)
            {
                total += bytes;
                // Lists entries that are new or whose size changed in either direction; a new one
                // shows 0 as its old size, and one that vanished is not listed.
                var grew = string.Join(", ", after.Where(kv => !before.TryGetValue(kv.Key, out var v) || v != kv.Value)
                    .Select(kv => kv.Key + " " + (before.TryGetValue(kv.Key, out var v) ? v : 0) + "->" + kv.Value));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {bytes} B  {grew}  [{string.Join("; ", parts)}]"));
            }
            // Moves the baseline on even after a frame without allocations, so the next comparison
            // spans one frame only.
            before = after;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"react={react}: {total} B in 600 frames"));
    }

    /// <summary>Bytes of each part of a dummy's hit reaction, warm.</summary>
    public static void HitParts()
    {
        using var world = new BulletStress(bare: false);
        // Needs at least one dummy in the scene; an empty result would throw here.
        var dummy = SceneManager.FindAll<EnemyTest>()[0];
        var skin = dummy.objectSkin!;
        void Measure(string what, Action act)
        {
            // Fifty unmeasured rounds let buffers and pools reach their working size first.
            for (var i = 0; i < 50; i++) { act(); world.Frame(); }
            var total = 0L;
            for (var i = 0; i < 200; i++)
            {
                var b = GC.GetAllocatedBytesForCurrentThread();
                act();
                total += GC.GetAllocatedBytesForCurrentThread() - b;
                // The frame runs after the counter is read, so effects advance between calls
                // without their frame cost entering the figure.
                world.Frame();
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {total / 200.0:0.0} B per call"));
        }
        Measure("shake", () => skin.ShakeSkin(0.1f, 1f));
        // Made once outside the measured action, so the figure covers replaying it and not
        // constructing it.
        var shake = new PositionShake(((Component)skin).Transform);
        Measure("kept shake play", () => shake.Play(0.1f, 0.05f, 10, 90f, false, true));
        Measure("flash", () => skin.Flash(Color.White, 0.2f));
        Measure("pop damage", () => LumoEvents.CustomEvent.PopDamage(dummy.Transform.Position, 1, "", false));
        Measure("on damage", () => dummy.OnDamage(null!));
    }

    /// <summary>The largest size each pool reaches in a long run: the working sizes the bench warms its pools to.</summary>
    public static void PoolPeaks(int frames)
    {
        using var world = new BulletStress(bare: false);
        var peaks = new Dictionary<string, int>();
        for (var frame = 0; frame < frames; frame++)
        {
            world.Frame();
            // Keeps the running maximum per name: sizes 3, 7, 5 leave 7. The match is
            // case-sensitive and also takes in walked fields with "pool" in their key.
            foreach (var (name, size) in Snapshot())
                if (name.Contains("pool", StringComparison.Ordinal)) peaks[name] = Math.Max(size, peaks.GetValueOrDefault(name));
        }
        foreach (var (name, size) in peaks.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {size}"));
    }

    /// <summary>
    /// Pools are sized by their child count. A manager without an instance simply adds no entries,
    /// but the loop must exist, and a renamed private member makes a lookup null and the call after
    /// it throw.
    /// </summary>
    internal static Dictionary<string, int> Snapshot()
    {
        var s = new Dictionary<string, int>();
        if (BulletManager.Instance is { } bullets)
            foreach (var (name, pool) in bullets.pools) s["bullet pool " + name] = pool.Transform.ChildCount;
        if (EffectManager.Instace is { } effects)
            foreach (var (name, pool) in effects.pools) s["effect pool " + name] = pool.Transform.ChildCount;
        var loop = EngineLoop.Current!;
        var world = typeof(EngineLoop).GetProperty("World", Hidden)!.GetValue(loop)!;
        var scheduler = world.GetType().GetField("Scheduler", BindingFlags.Public | Hidden)!.GetValue(world)!;
        foreach (var name in new[] { "_queue", "_endOfFrame", "_fixedStep", "_spare" })
        {
            var list = scheduler.GetType().GetField(name, Hidden)!.GetValue(scheduler)!;
            s["scheduler " + name + " capacity"] = Capacity(list);
        }
        var modules = (IDictionary)typeof(EngineLoop).GetField("_modules", Hidden)!.GetValue(loop)!;
        foreach (var module in modules.Values) Collections(s, module!.GetType().Name, module);
        Collections(s, "world", world);
        Walk(s, loop);
        var spare = (ICollection)scheduler.GetType().GetField("_spare", Hidden)!.GetValue(scheduler)!;
        // Queued and spare items are added together, so an item moving from one to the other
        // leaves the figure unchanged.
        s["scheduler items made"] = Made(scheduler, spare.Count);
        return s;
    }

    /// <summary>The room of every collection an object holds in its fields, by storage length.</summary>
    private static void Collections(Dictionary<string, int> s, string owner, object o)
    {
        // Climbs the base types because GetFields does not return a base class's private fields.
        for (var type = o.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(Hidden | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (f.GetValue(o) is ICollection c && c is not Array) s[owner + "." + f.Name] = Room(c);
    }

    /// <summary>Sums, per field, the room of every collection and array reachable from the loop.</summary>
    private static void Walk(Dictionary<string, int> s, object root)
    {
        // Compares by reference, so equal but distinct objects are both walked while cycles still
        // end.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { root };
        var todo = new Stack<object>();
        todo.Push(root);
        while (todo.Count > 0)
        {
            var o = todo.Pop();
            var type = o.GetType();
            if (o is Array array)
            {
                // Visit drops value types, so going through such elements would add nothing.
                if (type.GetElementType()!.IsValueType) continue;
                foreach (var e in array) Visit(e);
                continue;
            }
            if (o is ICollection c)
            {
                foreach (var e in c)
                {
                    if (e is null) continue;
                    var et = e.GetType();
                    // Dictionary entries arrive as boxed structs, which Visit would drop, so key
                    // and value are visited separately.
                    if (et.IsGenericType && et.Name.StartsWith("KeyValuePair", StringComparison.Ordinal))
                    {
                        Visit(et.GetProperty("Key")!.GetValue(e));
                        Visit(et.GetProperty("Value")!.GetValue(e));
                    }
                    else Visit(e);
                }
                continue;
            }
            var assembly = type.Assembly.GetName().Name ?? "";
            // Opens the fields of engine, game and physics objects only, which keeps the walk out
            // of runtime internals.
            if (!assembly.StartsWith("Starbrawl", StringComparison.Ordinal) && !assembly.StartsWith("Aether", StringComparison.Ordinal)) continue;
            foreach (var f in FieldsOf(type))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType.IsPointer) continue;
                var v = f.GetValue(o);
                // Pushed directly because Visit refuses value types; no entry in seen is needed,
                // as a struct cannot contain itself.
                if (f.FieldType.IsValueType)
                {
                    // Structs may hold arrays: walk a boxed copy of each.
                    if (v is not null && !f.FieldType.Namespace!.StartsWith("System", StringComparison.Ordinal)) todo.Push(v);
                    continue;
                }
                if (v is null) continue;
                if (v is ICollection) 
                {
                    // Keyed by declaring type and field, so instances add up: three objects with
                    // lists of room 8 give count 3 and room 24. Room rising while the count stays
                    // put points to storage growing in existing objects.
                    var key = f.DeclaringType!.Name + "." + f.Name;
                    s[key + " (count)"] = s.GetValueOrDefault(key + " (count)") + 1;
                    s[key + " (room)"] = s.GetValueOrDefault(key + " (room)") + Room(v);
                }
                Visit(v);
            }
        }

        void Visit(object? v)
        {
            // Follows handlers to the objects they are bound to, which may be reachable no other
            // way; a static handler has a null target and is dropped below.
            if (v is Delegate d)
            {
                foreach (var one in d.GetInvocationList()) Visit(one.Target);
                return;
            }
            if (v is null || v is string || v is Type || v.GetType().IsValueType) return;
            if (seen.Add(v)) todo.Push(v);
        }
    }

    /// <summary>
    /// Kept across snapshots, since a type's fields do not change and the reflection would
    /// otherwise be repeated for each object walked.
    /// </summary>
    private static readonly Dictionary<Type, List<FieldInfo>> Fields = new();

    private static List<FieldInfo> FieldsOf(Type t)
    {
        if (Fields.TryGetValue(t, out var list)) return list;
        list = new List<FieldInfo>();
        for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
            list.AddRange(type.GetFields(Hidden | BindingFlags.Public | BindingFlags.DeclaredOnly));
        return Fields[t] = list;
    }

    /// <summary>
    /// Gives the length of the backing array, not the item count: a list of 3 items with storage
    /// for 8 gives 8 until a ninth item forces growth. Returns -1 when none of the known storage
    /// fields holds an array, as in a dictionary that has not allocated yet.
    /// </summary>
    private static int Room(object c)
    {
        if (c is Array array) return array.Length;
        foreach (var name in new[] { "_items", "_array", "_buckets", "_slots", "_entries" })
            if (c.GetType().GetField(name, Hidden)?.GetValue(c) is Array a) return a.Length;
        return -1;
    }

    private static int Made(object scheduler, int spare)
    {
        var queue = (ICollection)scheduler.GetType().GetField("_queue", Hidden)!.GetValue(scheduler)!;
        return queue.Count + spare;
    }

    /// <summary>
    /// Prefers a public Capacity property, then the length of a private _array field, and gives -1
    /// when neither exists.
    /// </summary>
    private static int Capacity(object collection)
    {
        var p = collection.GetType().GetProperty("Capacity");
        if (p is not null) return (int)p.GetValue(collection)!;
        var array = collection.GetType().GetField("_array", Hidden)?.GetValue(collection) as Array;
        return array?.Length ?? -1;
    }
}
