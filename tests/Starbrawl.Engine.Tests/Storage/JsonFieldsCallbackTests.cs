/*
 * Tests how JsonFields calls the ISerializationCallbackReceiver hooks and what its Copy method
 * duplicates. The nested classes are small models whose hooks record calls, rebuild a dictionary
 * or throw. Writing calls a parent's hook before those of its children; reading calls it after
 * them, when the children are already filled. Tests compare the recorded order, the exact JSON or
 * the copied values.
 */
namespace Starbrawl.Engine.Tests;

public class JsonFieldsCallbackTests
{
    public class Tracked : ISerializationCallbackReceiver
    {
        /// <summary>
        /// Left out of the JSON, so objects created while reading have no list and their hooks
        /// record nothing.
        /// </summary>
        [NotStored] public List<string>? calls;
        public string name = "";
        public Tracked? child;
        public List<Tracked> children = new();

        public void OnBeforeSerialize() => calls?.Add("before " + name);

        public void OnAfterDeserialize() => calls?.Add("after " + name);
    }

    [Fact]
    public void Hooks_run_before_writing_and_after_reading_at_every_level()
    {
        var calls = new List<string>();
        var root = new Tracked
        {
            calls = calls,
            name = "root",
            child = new Tracked { calls = calls, name = "child" },
            children = { new Tracked { calls = calls, name = "first" } },
        };
        var json = JsonFields.ToJson(root);
        // The root's null-child chain ends in default objects, which have no call list.
        Assert.Equal(new[] { "before root", "before child", "before first" }, calls);

        var read = new Tracked { calls = new List<string>() };
        var readCalls = read.calls;
        Assert.True(JsonFields.FromJsonOverwrite(json, read));
        Assert.Equal("after root", readCalls.Last());
        // Only the root was given a list, so one entry is expected, which also shows that its hook
        // runs once.
        Assert.Equal(new[] { "after root" }, readCalls.Where(c => c.EndsWith("root", StringComparison.Ordinal)));
    }

    public class Ordered : ISerializationCallbackReceiver
    {
        /// <summary>
        /// The reader creates its own instances, which cannot be handed a list, so both types
        /// record into this static one. Since it is shared, the test clears and reads it under a
        /// lock.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string name = "";
        public OrderedLeaf leaf = new();

        public void OnBeforeSerialize() => Calls.Add("before " + name);

        /// <summary>
        /// The leaf's name is read at the moment of the call, so "sees leaf l" proves that the leaf
        /// had been filled by then.
        /// </summary>
        public void OnAfterDeserialize() => Calls.Add("after " + name + " sees leaf " + leaf.name);
    }

    public class OrderedLeaf : ISerializationCallbackReceiver
    {
        public string name = "";

        public void OnBeforeSerialize() => Ordered.Calls.Add("before leaf " + name);

        public void OnAfterDeserialize() => Ordered.Calls.Add("after leaf " + name);
    }

    [Fact]
    public void A_parent_is_completed_after_its_children()
    {
        lock (Ordered.Calls)
        {
            Ordered.Calls.Clear();
            var json = JsonFields.ToJson(new Ordered { name = "p", leaf = new OrderedLeaf { name = "l" } });
            JsonFields.FromJson<Ordered>(json);
            Assert.Equal(new[] { "before p", "before leaf l", "after leaf l", "after p sees leaf l" }, Ordered.Calls);
        }
    }

    /// <summary>A dictionary stored as two parallel lists, the way saves keep maps.</summary>
    public class StringIntMap : ISerializationCallbackReceiver
    {
        [Stored] private List<string> _keys = new();
        [Stored] private List<int> _values = new();
        private readonly Dictionary<string, int> _map = new();

        public int this[string key]
        {
            get => _map[key];
            set => _map[key] = value;
        }

        public int Count => _map.Count;

        /// <summary>
        /// Both lists are cleared first, or a second save would append to the first. Sorting by
        /// ordinal key makes the output independent of insertion order: b is added before a below,
        /// yet the keys come out as a, b.
        /// </summary>
        public void OnBeforeSerialize()
        {
            _keys.Clear();
            _values.Clear();
            foreach (var pair in _map.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                _keys.Add(pair.Key);
                _values.Add(pair.Value);
            }
        }

        public void OnAfterDeserialize()
        {
            _map.Clear();
            // Stops at the shorter list, so a key without a value, or a value without a key, is
            // dropped. If a key is repeated, the last value wins.
            for (var i = 0; i < Math.Min(_keys.Count, _values.Count); i++) _map[_keys[i]] = _values[i];
        }
    }

    public class Save
    {
        public StringIntMap scores = new();
    }

    [Fact]
    public void A_map_is_stored_as_keys_and_values()
    {
        var save = new Save();
        save.scores["b"] = 2;
        save.scores["a"] = 1;
        var json = JsonFields.ToJson(save);
        Assert.Equal("{\"scores\":{\"_keys\":[\"a\",\"b\"],\"_values\":[1,2]}}", json);

        var back = JsonFields.FromJson<Save>(json)!;
        Assert.Equal(2, back.scores.Count);
        Assert.Equal(2, back.scores["b"]);

        var copy = JsonFields.Copy(save)!;
        Assert.Equal(1, copy.scores["a"]);
        save.scores["a"] = 5;
        // Changing the source after the copy leaves the copy at 1, so the two maps do not share a
        // dictionary.
        Assert.Equal(1, copy.scores["a"]);
    }

    public class Throwing : ISerializationCallbackReceiver
    {
        /// <summary>
        /// The default of 3 differs from the 8 that is written, so reading 8 back shows that the
        /// field was restored despite the failing hook.
        /// </summary>
        public int value = 3;

        public void OnBeforeSerialize() => throw new InvalidOperationException("before failed");

        public void OnAfterDeserialize() => throw new InvalidOperationException("after failed");
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_work_goes_on()
    {
        using var cap = Log.Capture();
        var json = JsonFields.ToJson(new Throwing { value = 8 });
        Assert.Equal("{\"value\":8}", json);
        Assert.Equal(8, JsonFields.FromJson<Throwing>(json)!.value);
        Assert.True(LogAssert.Has(cap, LogLevel.Error, "InvalidOperationException in OnBeforeSerialize of Throwing"));
        Assert.True(LogAssert.Has(cap, LogLevel.Error, "InvalidOperationException in OnAfterDeserialize of Throwing"));
    }

    /// <summary>
    /// Has one field for each way Copy treats a member: plain values, arrays, lists and nested
    /// objects are duplicated, a field typed object keeps its reference, and a NotStored field is
    /// skipped.
    /// </summary>
    public class Damage
    {
        public int amount;
        public float[] multipliers = Array.Empty<float>();
        public List<Tracked> tags = new();
        public Tracked detail = new();
        public object? source;
        [NotStored] public int scratch = -1;
    }

    [Fact]
    public void Copy_is_deep_for_stored_kinds_and_shares_other_references()
    {
        var source = new object();
        var original = new Damage
        {
            amount = 12,
            multipliers = new[] { 1.5f, 2f },
            tags = { new Tracked { name = "fire" } },
            detail = new Tracked { name = "crit" },
            source = source,
            scratch = 99,
        };
        var copy = JsonFields.Copy(original)!;
        Assert.Equal(12, copy.amount);
        Assert.Equal(new[] { 1.5f, 2f }, copy.multipliers);
        Assert.NotSame(original.multipliers, copy.multipliers);
        Assert.Equal("fire", Assert.Single(copy.tags).name);
        Assert.NotSame(original.tags[0], copy.tags[0]);
        Assert.Equal("crit", copy.detail.name);
        Assert.NotSame(original.detail, copy.detail);
        Assert.Same(source, copy.source);
        // The copy holds the initializer's -1 and not the 99 of the source, so skipped fields keep
        // the value a new instance gets.
        Assert.Equal(-1, copy.scratch);
        Assert.Null(JsonFields.Copy<Damage>(null));
    }
}
