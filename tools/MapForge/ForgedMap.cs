namespace Starbrawl.Tools.MapForge;

/// <summary>A layout turned into Tiled data: three tile layers (gids, top row first), the objects, and what was checked.</summary>
public sealed class ForgedMap
{
    public required Layout Layout { get; init; }
    public required Tileset Tileset { get; init; }
    public required uint[] Floor { get; init; }
    public required uint[] Wall { get; init; }
    public required uint[] Deco { get; init; }
    public List<MapObject> Objects { get; } = [];
    public List<string> Errors { get; } = [];
    public int TrapGroups { get; set; }

    public int Count(string cls) => Objects.Count(o => o.Class == cls);
}
