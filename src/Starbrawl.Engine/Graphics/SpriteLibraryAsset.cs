namespace Starbrawl.Engine;

/// <summary>Sprites by category and label (a rig's body parts by skin). Categories and labels keep the order they were added in.</summary>
public sealed class SpriteLibraryAsset
{
    private readonly List<string> _categories = new();
    private readonly Dictionary<string, List<(string Label, Sprite Sprite)>> _entries = new(StringComparer.Ordinal);

    public SpriteLibraryAsset(string name = "SpriteLibrary")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Adds or replaces the sprite at (category, label).</summary>
    public void Add(string category, string label, Sprite sprite)
    {
        category ??= "";
        label ??= "";
        if (!_entries.TryGetValue(category, out var labels))
        {
            labels = new List<(string, Sprite)>();
            _entries[category] = labels;
            _categories.Add(category);
        }
        for (var i = 0; i < labels.Count; i++)
        {
            if (labels[i].Label != label) continue;
            labels[i] = (label, sprite);
            return;
        }
        labels.Add((label, sprite));
    }

    /// <summary>The sprite, or null when the category or the label is not there.</summary>
    public Sprite? GetSprite(string category, string label)
    {
        if (category is null || label is null || !_entries.TryGetValue(category, out var labels)) return null;
        foreach (var (l, s) in labels)
            if (l == label) return s;
        return null;
    }

    public IReadOnlyList<string> GetCategoryNames() => _categories;

    public string[] GetCategoryLabelNames(string category)
    {
        if (category is null || !_entries.TryGetValue(category, out var labels)) return Array.Empty<string>();
        var names = new string[labels.Count];
        for (var i = 0; i < names.Length; i++) names[i] = labels[i].Label;
        return names;
    }
}
