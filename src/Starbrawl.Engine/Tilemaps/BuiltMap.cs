namespace Starbrawl.Engine;

/// <summary>What <see cref="TiledMapBuilder"/> made from a map: the scene objects, the mesh and the objects for the game.</summary>
public sealed class BuiltMap
{
    internal readonly List<Tilemap> TilemapList = new();
    internal readonly List<Tilemap> FloorList = new();
    internal readonly List<Tilemap> WallList = new();
    internal readonly List<TiledObject> ObjectList = new();

    public BuiltMap(TiledMap map, Entity root)
    {
        Map = map;
        Root = root;
    }

    public TiledMap Map { get; }

    /// <summary>The map's root; its position is the map's bottom-left corner.</summary>
    public Entity Root { get; }

    /// <summary>One per tile layer, in layer order, each on a child entity named after its layer.</summary>
    public IReadOnlyList<Tilemap> Tilemaps => TilemapList;

    /// <summary>The tile layers that are not walls (floor, decoration): the ground a mesh bakes from.</summary>
    public IReadOnlyList<Tilemap> FloorTilemaps => FloorList;

    /// <summary>The tile layers that make walls.</summary>
    public IReadOnlyList<Tilemap> WallTilemaps => WallList;

    /// <summary>The wall colliders (on layer "Wall"), or null when the map has no wall layer.</summary>
    public TilemapCollider2D? Walls { get; internal set; }

    /// <summary>The baked mesh; null when baking is off or the map is too large to bake.</summary>
    public NavMesh? NavMesh { get; internal set; }

    /// <summary>Every map object in file order, positions in world units (shifted by the root's position).</summary>
    public IReadOnlyList<TiledObject> Objects => ObjectList;

    public Tilemap? Tilemap(string layerName)
    {
        foreach (var t in TilemapList)
            if (string.Equals(t.Entity.Name, layerName, StringComparison.Ordinal)) return t;
        return null;
    }

    /// <summary>Objects whose class equals <paramref name="className"/> (ordinal), in file order.</summary>
    public List<TiledObject> ObjectsOfClass(string className)
    {
        var list = new List<TiledObject>();
        foreach (var o in ObjectList)
            if (string.Equals(o.Class, className, StringComparison.Ordinal)) list.Add(o);
        return list;
    }
}
