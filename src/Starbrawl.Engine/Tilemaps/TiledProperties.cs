/*
 * Pairs a dictionary for lookup with a list that keeps the order of names; TiledReader fills both
 * through Set, and the typed getters parse the stored text on each call, giving the fallback when
 * the name is missing or the text does not parse.
 */
using System.Globalization;

namespace Starbrawl.Engine;

/// <summary>Custom properties of a Tiled map, layer, object or tile: values kept as invariant text, read typed.</summary>
public sealed class TiledProperties
{
    /// <summary>
    /// Shared by elements that have no properties, so calling Set on it would show the value on all
    /// of them.
    /// </summary>
    public static readonly TiledProperties Empty = new();

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public int Count => _values.Count;

    /// <summary>Names in file order.</summary>
    public IReadOnlyList<string> Names => _order;

    public bool Has(string name) => _values.ContainsKey(name);

    public string? GetString(string name, string? fallback = null) => _values.TryGetValue(name, out var v) ? v : fallback;

    public int GetInt(string name, int fallback = 0) =>
        _values.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public float GetFloat(string name, float fallback = 0f) =>
        _values.TryGetValue(name, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public bool GetBool(string name, bool fallback = false) =>
        _values.TryGetValue(name, out var v) && bool.TryParse(v, out var b) ? b : fallback;

    internal void Set(string name, string value)
    {
        // Setting a name again replaces its value but keeps its first place in the order.
        if (!_values.ContainsKey(name)) _order.Add(name);
        _values[name] = value;
    }
}
