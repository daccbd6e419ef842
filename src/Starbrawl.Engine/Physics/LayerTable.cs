using System.Globalization;
using System.Text.Json;

namespace Starbrawl.Engine;

/// <summary>
/// One loop's layers: the physics layer names in index order, which of them touch, and the sorting
/// layer names in drawing order. Immutable; lookups are array reads. The engine itself knows only
/// "Default" (physics layer 0 and a sorting layer); the game's layers come from content.
/// </summary>
public sealed class LayerTable
{
    /// <summary>One collision category bit per layer, and the physics back end has 31.</summary>
    public const int MaxPhysicsLayers = 31;

    public const string DefaultName = "Default";

    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly string[] _names;
    // Row = layer, bits = the layers it touches; 32 rows so any mask bit indexes safely.
    private readonly int[] _matrix;
    private readonly string[] _sorting;

    private LayerTable(string[] names, int[] matrix, string[] sorting)
    {
        _names = names;
        _matrix = matrix;
        _sorting = sorting;
    }

    /// <summary>Only "Default", which touches itself; the table of every new loop.</summary>
    public static LayerTable DefaultOnly { get; } = new(new[] { DefaultName }, DefaultMatrix(), new[] { DefaultName });

    public int Count => _names.Length;

    public IReadOnlyList<string> Names => _names;

    /// <summary>Sorting layer names, drawn first to last; "Default" is first.</summary>
    public IReadOnlyList<string> SortingLayers => _sorting;

    /// <summary>The index of a named layer, or -1 for an unknown name.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < _names.Length; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer index, or "" when none is defined there.</summary>
    public string LayerToName(int layer) => layer >= 0 && layer < _names.Length ? _names[layer] : "";

    public bool Collide(int a, int b) => (uint)a < 32u && (uint)b < 32u && (_matrix[a] & (1 << b)) != 0;

    public int CollisionMask(int layer) => (uint)layer < 32u ? _matrix[layer] : 0;

    /// <summary>A sorting layer's place in the drawing order, or -1 for an unknown name.</summary>
    public int SortingOrderOf(string name)
    {
        for (var i = 0; i < _sorting.Length; i++)
            if (string.Equals(_sorting[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// A table from layer names (index order, "Default" first), the pairs that touch (symmetric;
    /// nothing else touches) and sorting layer names ("Default" first; null means only it).
    /// Null with <paramref name="problem"/> set when the definition does not hold together.
    /// </summary>
    public static LayerTable? Create(IReadOnlyList<string> names, IEnumerable<(string A, string B)> pairs,
        IReadOnlyList<string>? sortingLayers, out string problem)
    {
        if (!CheckNames(names, "physics layer", out problem)) return null;
        if (!string.Equals(names[0], DefaultName, StringComparison.Ordinal))
        {
            problem = "the first physics layer must be \"Default\", not \"" + names[0] + "\"";
            return null;
        }
        if (names.Count > MaxPhysicsLayers)
        {
            problem = names.Count.ToString(CultureInfo.InvariantCulture) + " physics layers; at most "
                + MaxPhysicsLayers.ToString(CultureInfo.InvariantCulture) + " fit";
            return null;
        }
        var nameArray = names.ToArray();
        var matrix = new int[32];
        foreach (var (a, b) in pairs)
        {
            var ia = Array.IndexOf(nameArray, a);
            var ib = Array.IndexOf(nameArray, b);
            if (ia < 0 || ib < 0)
            {
                problem = "the collision " + a + " - " + b + " names an unknown physics layer \"" + (ia < 0 ? a : b) + "\"";
                return null;
            }
            matrix[ia] |= 1 << ib;
            matrix[ib] |= 1 << ia;
        }
        var sorting = CheckSorting(sortingLayers ?? new[] { DefaultName }, out problem);
        return sorting is null ? null : new LayerTable(nameArray, matrix, sorting);
    }

    /// <summary>This table with other sorting layers ("Default" first); null with <paramref name="problem"/> set when they do not hold together.</summary>
    public LayerTable? WithSortingLayersReplaced(IReadOnlyList<string> sortingLayers, out string problem)
    {
        var sorting = CheckSorting(sortingLayers, out problem);
        return sorting is null ? null : new LayerTable(_names, _matrix, sorting);
    }

    /// <summary>
    /// A table from JSON: { "physicsLayers": [names], "collisions": { "Layer": [layers it touches] },
    /// "sortingLayers": [names] }. A broken definition logs one error naming <paramref name="source"/>
    /// and gives <see cref="DefaultOnly"/>.
    /// </summary>
    public static LayerTable FromJson(string json, string source)
    {
        var table = Parse(json, out var problem);
        if (table is not null) return table;
        Log.Error("layer table " + source + " cannot be used (" + problem + "); only the Default layer is defined");
        return DefaultOnly;
    }

    /// <summary>The table in a content text file ("config/Layers"); a missing file logs one error and gives <see cref="DefaultOnly"/>.</summary>
    public static LayerTable Load(string resourcePath)
    {
        var text = Assets.Load<TextAsset>(resourcePath);
        if (text is not null) return FromJson(text.Text, resourcePath);
        Log.Error("layer table " + resourcePath + " is missing; only the Default layer is defined");
        return DefaultOnly;
    }

    /// <summary>This table with sorting layers added after the existing ones; known names keep their place.</summary>
    public LayerTable WithSortingLayers(IEnumerable<string> names)
    {
        var sorting = new List<string>(_sorting);
        foreach (var n in names)
            if (!string.IsNullOrEmpty(n) && !sorting.Contains(n, StringComparer.Ordinal)) sorting.Add(n);
        return sorting.Count == _sorting.Length ? this : new LayerTable(_names, _matrix, sorting.ToArray());
    }

    private static LayerTable? Parse(string json, out string problem)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the text is a JSON " + root.ValueKind + ", not an object";
                return null;
            }
            if (!root.TryGetProperty("physicsLayers", out var layersElement))
            {
                problem = "\"physicsLayers\" is missing";
                return null;
            }
            if (!Strings(layersElement, "physicsLayers", out var names, out problem)) return null;
            var pairs = new List<(string, string)>();
            if (root.TryGetProperty("collisions", out var collisions))
            {
                if (collisions.ValueKind != JsonValueKind.Object)
                {
                    problem = "\"collisions\" must be an object of layer name to a list of layer names";
                    return null;
                }
                foreach (var row in collisions.EnumerateObject())
                {
                    if (!Strings(row.Value, "collisions of " + row.Name, out var others, out problem)) return null;
                    foreach (var other in others) pairs.Add((row.Name, other));
                }
            }
            List<string>? sorting = null;
            if (root.TryGetProperty("sortingLayers", out var sortingElement)
                && !Strings(sortingElement, "sortingLayers", out sorting, out problem)) return null;
            return Create(names, pairs, sorting, out problem);
        }
    }

    private static bool Strings(JsonElement e, string what, out List<string> values, out string problem)
    {
        values = new List<string>();
        problem = "";
        if (e.ValueKind != JsonValueKind.Array)
        {
            problem = "\"" + what + "\" must be a list of names";
            return false;
        }
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                problem = "\"" + what + "\" holds a " + item.ValueKind + " where a name belongs";
                return false;
            }
            values.Add(item.GetString()!);
        }
        return true;
    }

    // "Default" first keeps renderers that never name a layer (order 0) with the Default layer.
    private static string[]? CheckSorting(IReadOnlyList<string> sorting, out string problem)
    {
        if (!CheckNames(sorting, "sorting layer", out problem)) return null;
        if (!string.Equals(sorting[0], DefaultName, StringComparison.Ordinal))
        {
            problem = "the first sorting layer must be \"Default\", not \"" + sorting[0] + "\"";
            return null;
        }
        return sorting.ToArray();
    }

    private static bool CheckNames(IReadOnlyList<string> names, string what, out string problem)
    {
        problem = "";
        if (names.Count == 0)
        {
            problem = "no " + what + "s";
            return false;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var n in names)
        {
            if (string.IsNullOrWhiteSpace(n))
            {
                problem = "an empty " + what + " name";
                return false;
            }
            if (!seen.Add(n))
            {
                problem = "the " + what + " \"" + n + "\" is listed twice";
                return false;
            }
        }
        return true;
    }

    private static int[] DefaultMatrix()
    {
        var m = new int[32];
        m[0] = 1;
        return m;
    }
}
