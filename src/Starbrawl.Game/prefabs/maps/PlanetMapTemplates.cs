using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// What makes "map/PlanetMap" a generated planet: the <see cref="MapGenerator"/> on its root, drawing on the
/// map's floor layer (whose authored tiles it clears), with a tile per corner mask from the planet atlas,
/// the wall pieces on layer "Wall" and the seven decorations.
/// </summary>
public static class PlanetMapTemplates
{
    public const string MapName = "PlanetMap";
    public const string AtlasPath = "sprites/planet/planet";
    public const string FloorLayer = "Floor";
    public const string WallPrefix = "planet/wall/";
    public const string DecorationPrefix = "planet/deco/";

    /// <summary>The planet's cell, in world units (256 pixels at 100 per unit).</summary>
    public const float CellSize = 2.56f;

    /// <summary>Points of the quarter circles' arcs.</summary>
    private const int ArcSegments = 4;

    /// <summary>
    /// Decorations share the floor's order and depth, so they draw over it as they are made after it, and
    /// under every actor part (orders 1 and up) and prop.
    /// </summary>
    public const int DecorationOrder = 0;

    /// <summary>The masks the layouts produce, each with a tile named after it; no "0000" tile, so empty cells stay empty.</summary>
    public static readonly string[] TileMasks =
        { "0001", "0010", "0011", "0100", "0101", "0111", "1000", "1010", "1011", "1100", "1101", "1110", "1111" };

    /// <summary>The masks with a "b" look; its tile is named mask + "1" and takes the "b" wall piece where one exists.</summary>
    public static readonly string[] VariantMasks = { "1110", "1101", "0111", "1011" };

    /// <summary>Decoration names, in the generator's template order.</summary>
    public static readonly string[] DecorationNames = { "crater", "crack", "plant", "stone", "hole", "piece", "tree" };

    private static readonly LoopLocal<bool> _registered = new();

    /// <summary>Registers the wall piece and decoration templates with the current loop's resources, once per loop.</summary>
    public static void Register()
    {
        if (EngineLoop.Current is null || _registered.Value) return;
        _registered.Value = true;
        foreach (var kind in MapGenerator.ColliderKinds)
        {
            var k = kind;
            Templates.Register(WallPrefix + k, () => WallPiece(k));
        }
        foreach (var name in DecorationNames)
        {
            var n = name;
            Templates.Register(DecorationPrefix + n, () => Decoration(n));
        }
    }

    /// <summary>Adds the generator to a built planet map's root, after its registry (which generates first thing at its creation).</summary>
    public static void AddGenerator(Entity root)
    {
        Register();
        var floor = FloorOf(root);
        if (floor is null) Log.Error("map " + root.Name + ": no \"" + FloorLayer + "\" tile layer; the generator has nothing to draw on");
        var atlas = Assets.Load<SpriteAtlas>(AtlasPath);
        root.AddComponent<MapGenerator>(g =>
        {
            g.tileData = Tiles(atlas);
            g.mapSkin = atlas;
            g.templateList = new Template?[DecorationNames.Length];
            for (var i = 0; i < DecorationNames.Length; i++) g.templateList[i] = Templates.Get(DecorationPrefix + DecorationNames[i]);
            g.colliderTemplates = new Template?[MapGenerator.ColliderKinds.Length];
            for (var i = 0; i < MapGenerator.ColliderKinds.Length; i++) g.colliderTemplates[i] = Templates.Get(WallPrefix + MapGenerator.ColliderKinds[i]);
            g.tilemap = floor;
        });
    }

    /// <summary>The planet's tiles: one per mask, and the "b" looks named mask + "1" (tile "11101" shows "1110b").</summary>
    public static Tile?[] Tiles(SpriteAtlas? atlas)
    {
        var tiles = new List<Tile?>();
        foreach (var mask in TileMasks) tiles.Add(TileOf(mask, mask, atlas));
        foreach (var mask in VariantMasks) tiles.Add(TileOf(mask + "1", mask + "b", atlas));
        return tiles.ToArray();
    }

    private static Tile TileOf(string name, string spriteName, SpriteAtlas? atlas)
    {
        var sprite = atlas?.GetSprite(spriteName);
        if (atlas is not null && sprite is null) Log.Warning("planet map: the atlas " + AtlasPath + " has no sprite \"" + spriteName + "\"");
        return new Tile(name, sprite);
    }

    private static Tilemap? FloorOf(Entity root)
    {
        var map = root.GetComponent<MapManager>();
        foreach (var t in map?.floorTiles ?? Array.Empty<Tilemap?>())
            if (t is not null && t.Entity.Name == FloorLayer) return t;
        return null;
    }

    /// <summary>
    /// The wall piece of a kind, unrotated and centred on its cell: a polygon over the part of the cell that is
    /// not floor. A floor corner is a quarter disc of half a cell around that corner, as the tiles draw it.
    /// "1110b" blocks the same part as "1110": its tile differs only in its stones. "0000" has no collider.
    /// </summary>
    private static Entity WallPiece(string kind)
    {
        var piece = Entity.Create("wall " + kind);
        piece.Layer = GameLayers.Wall;
        var outline = WallOutline(kind, CellSize);
        if (outline is not null) piece.AddComponent<PolygonCollider2D>().Points = outline;
        return piece;
    }

    /// <summary>The outline of a kind's wall piece in cell-centred coordinates; null for a kind without one.</summary>
    public static Vector2[]? WallOutline(string kind, float cell)
    {
        var h = cell * 0.5f;
        var r = cell * 0.5f;
        var points = new List<Vector2>();
        switch (kind)
        {
            case "1000":
                // All but the quarter disc round the top-left corner.
                points.Add(new Vector2(-h, -h));
                points.Add(new Vector2(h, -h));
                points.Add(new Vector2(h, h));
                for (var i = 0; i <= ArcSegments; i++)
                {
                    var a = -MathF.PI * 0.5f * i / ArcSegments;
                    points.Add(new Vector2(-h + r * MathF.Cos(a), h + r * MathF.Sin(a)));
                }
                break;
            case "1100":
                // The bottom half.
                points.Add(new Vector2(-h, -h));
                points.Add(new Vector2(h, -h));
                points.Add(new Vector2(h, 0f));
                points.Add(new Vector2(-h, 0f));
                break;
            case "1110":
            case "1110b":
                // The quarter disc round the bottom-right corner.
                points.Add(new Vector2(h, -h));
                for (var i = 0; i <= ArcSegments; i++)
                {
                    var a = MathF.PI * 0.5f + MathF.PI * 0.5f * i / ArcSegments;
                    points.Add(new Vector2(h + r * MathF.Cos(a), -h + r * MathF.Sin(a)));
                }
                break;
            default:
                return null;
        }
        return points.ToArray();
    }

    private static Entity Decoration(string name)
    {
        var deco = Entity.Create(name);
        deco.AddComponent<SpriteRenderer>().SortingOrder = DecorationOrder;
        return deco;
    }
}
