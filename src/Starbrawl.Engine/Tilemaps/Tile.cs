namespace Starbrawl.Engine;

/// <summary>A named tile asset: what a cell holds. The sprite may be null (data-only maps, tests).</summary>
public sealed class Tile
{
    public Tile(string name, Sprite? sprite = null)
    {
        Name = name ?? "";
        Sprite = sprite;
    }

    /// <summary>The asset name, compared exactly.</summary>
    public string Name { get; }

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public override string ToString() => Name;
}
