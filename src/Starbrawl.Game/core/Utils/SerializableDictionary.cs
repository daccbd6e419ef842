using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// A dictionary the field serialiser can store: it is written as the parallel lists "_keys" and
/// "_values" and rebuilt from them after reading. Stored data is outside input: a repeated key keeps
/// its later value and a missing key is skipped, so a damaged save still loads.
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
            if (_keys[i] is null) continue;
            _map[_keys[i]] = _values[i];
        }
    }
}
