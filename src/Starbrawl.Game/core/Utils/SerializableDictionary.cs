using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// A dictionary the field serialiser can store: it is written as the parallel lists "_keys" and
/// "_values" and rebuilt from them after reading. Stored data is outside input: a repeated key keeps
/// its later value, a null key is skipped and unpaired entries are dropped, so a damaged save still
/// loads; each of these is reported to the read (see <see cref="JsonFields.ReportRepair"/>).
/// </summary>
public class SerializableDictionary<TKey, TValue> : ISerializationCallbackReceiver where TKey : notnull
{
    [Stored] private List<TKey> _keys = new();
    [Stored] private List<TValue> _values = new();
    private readonly Dictionary<TKey, TValue> _map = new();

    public Dictionary<TKey, TValue> Dictionary => _map;

    public int Count => _map.Count;

    public TValue this[TKey key]
    {
        get => _map[key];
        set => _map[key] = value;
    }

    public IEnumerable<TKey> Keys => _map.Keys;

    public IEnumerable<TValue> Values => _map.Values;

    public void Add(TKey key, TValue value) => _map.Add(key, value);

    public bool ContainsKey(TKey key) => _map.ContainsKey(key);

    public bool TryGetValue(TKey key, out TValue value) => _map.TryGetValue(key, out value!);

    public bool Remove(TKey key) => _map.Remove(key);

    public void Clear() => _map.Clear();

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _map.GetEnumerator();

    public void OnBeforeSerialize()
    {
        _keys.Clear();
        _values.Clear();
        _keys.Capacity = Math.Max(_keys.Capacity, _map.Count);
        _values.Capacity = Math.Max(_values.Capacity, _map.Count);
        foreach (var pair in _map)
        {
            _keys.Add(pair.Key);
            _values.Add(pair.Value);
        }
    }

    public void OnAfterDeserialize()
    {
        _map.Clear();
        _keys ??= new List<TKey>();
        _values ??= new List<TValue>();
        var n = Math.Min(_keys.Count, _values.Count);
        for (var i = 0; i < n; i++)
        {
            var key = _keys[i];
            if (key is null)
            {
                JsonFields.ReportRepair("_keys[" + i + "] is null; its value " + _values[i] + " dropped");
                continue;
            }
            if (_map.ContainsKey(key)) JsonFields.ReportRepair("_keys[" + i + "] repeats " + key + "; the later value " + _values[i] + " is kept");
            _map[key] = _values[i];
        }
        // Pairs are kept as far as both lists go; the rest is named so it can be found in the kept text.
        if (_keys.Count > n) JsonFields.ReportRepair((_keys.Count - n) + " key(s) without a value dropped: " + string.Join(", ", _keys.GetRange(n, _keys.Count - n)));
        if (_values.Count > n) JsonFields.ReportRepair((_values.Count - n) + " value(s) without a key dropped: " + string.Join(", ", _values.GetRange(n, _values.Count - n)));
    }
}
