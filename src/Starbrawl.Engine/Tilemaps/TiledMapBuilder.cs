/*
 * Build runs in a fixed order: it creates the root, fills one tilemap per tile layer while sorting
 * the tilemaps into floor and wall lists, and then passes those lists to the wall collider and the
 * navigation bake. TileFor turns a gid into a Tile, and two dictionaries that live for one Build
 * call let equal gids share a Tile and tiles of one image share a texture. Map objects are added
 * to the result with the root's position applied by Shifted.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Makes a loaded Tiled map into scene objects: a root entity, a <see cref="Tilemap"/> and
/// <see cref="TilemapRenderer"/> per tile layer, merged wall colliders on the options' wall physics layer
/// from the wall layers, and the navigation mesh from the floor minus the walls. Objects stay data for the game.
/// </summary>
public static class TiledMapBuilder
{
    public static BuiltMap Build(TiledMap map, Transform? parent = null, TiledBuildOptions? options = null)
    {
        options ??= new TiledBuildOptions();
        var rootName = map.Name;
        var slash = rootName.LastIndexOf('/');
        // Keeps the text after the last slash, so "maps/cave" gives "cave". A name that ends in a
        // slash becomes empty and falls back to "Map" below.
        if (slash >= 0) rootName = rootName[(slash + 1)..];
        var root = Entity.Create(rootName.Length > 0 ? rootName : "Map", parent);
        var built = new BuiltMap(map, root);
        var origin = root.Transform.Position;
        // Both caches store null too, so a gid without a tileset or an image that did not load is
        // tried once per build, not once per cell.
        var tiles = new Dictionary<uint, Tile?>();
        var textures = new Dictionary<string, Texture?>(StringComparer.Ordinal);
        var floors = built.FloorList;
        var walls = built.WallList;

        // Counts tile layers alone, so object and image layers leave no gaps in the sorting order.
        // An "order" property replaces the number for its own layer, but the count still advances.
        var order = 0;
        foreach (var layer in map.Layers)
        {
            if (layer.Kind != TiledLayerKind.Tiles) continue;
            // A hidden wall layer keeps its entity active and loses just its renderer below. A
            // hidden floor layer is inactive as a whole, yet its tilemap still joins the floor
            // list.
            var e = Entity.Create(layer.Name, root.Transform, active: layer.Visible || IsWall(layer, options));
            var tilemap = e.AddComponent<Tilemap>();
            tilemap.CellSize = map.CellSize;
            for (var y = 0; y < layer.Height; y++)
                for (var x = 0; x < layer.Width; x++)
                {
                    var gid = layer.Gid(x, y);
                    if (gid == 0) continue;
                    var tile = TileFor(map, gid, tiles, textures);
                    if (tile is not null) tilemap.SetTile(x, y, tile);
                }
            var renderer = e.AddComponent<TilemapRenderer>();
            renderer.SortingLayerName = layer.Properties.GetString("sortingLayer", options.SortingLayer)!;
            renderer.SortingOrder = layer.Properties.GetInt("order", order);
            renderer.Color = Color.White.WithAlpha(layer.Opacity);
            if (!layer.Visible) renderer.Enabled = false;
            order++;
            built.TilemapList.Add(tilemap);
            (IsWall(layer, options) ? walls : floors).Add(tilemap);
        }

        if (walls.Count > 0)
        {
            var wallEntity = Entity.Create("WallColliders", root.Transform);
            wallEntity.Layer = options.WallPhysicsLayer;
            var collider = wallEntity.AddComponent<TilemapCollider2D>();
            TilemapWalls.Apply(collider, walls);
            built.Walls = collider;
        }

        // Tilemaps follow the root through their parent transform, but objects are plain data, so
        // the root's position has to be added to them here.
        var shift = new Vector2(origin.X, origin.Y);
        foreach (var o in map.Objects) built.ObjectList.Add(Shifted(o, shift));

        if (options.BakeNavMesh)
        {
            built.NavMesh = TilemapNavMesh.TryBake(floors, walls, options.AgentRadius, options.NavCellSize, options.NavObstacleMask, "Tiled map " + map.Name);
            // When the bake gives null, the mesh that was active before stays in place.
            if (options.ActivateNavMesh && built.NavMesh is not null) NavMesh.Active = built.NavMesh;
        }
        return built;
    }

    /// <summary>
    /// A readable "wall" property beats the name list: false makes a listed layer a floor. Names
    /// must match exactly, including any group prefix such as "Cave/Walls".
    /// </summary>
    private static bool IsWall(TiledLayer layer, TiledBuildOptions options) =>
        layer.Properties.GetBool("wall", Array.IndexOf(options.WallLayerNames, layer.Name) >= 0);

    /// <summary>Tile names: the tile's class, else its "name" property, else tileset name + "_" + local id.</summary>
    private static Tile? TileFor(TiledMap map, uint gid, Dictionary<uint, Tile?> cache, Dictionary<string, Texture?> textures)
    {
        if (cache.TryGetValue(gid, out var known)) return known;
        var ts = map.TilesetFor(gid);
        Tile? tile = null;
        if (ts is null)
        {
            Log.Once("tiled-gid-" + map.Name + gid, LogLevel.Warning, "Tiled map " + map.Name + ": tile " + gid + " belongs to no tileset");
        }
        else
        {
            // The local id counts from the tileset's first gid: gid 105 in a tileset that starts
            // at 101 is tile 4.
            var local = (int)(gid - ts.FirstGid);
            var name = ts.TileClass(local);
            if (name.Length == 0) name = ts.TileProperties(local).GetString("name", "")!;
            if (name.Length == 0) name = ts.Name + "_" + local.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Sprite? sprite = null;
            if (ts.ImagePath.Length > 0)
            {
                if (!textures.TryGetValue(ts.ImagePath, out var texture))
                {
                    texture = Assets.Load<Texture>(ts.ImagePath);
                    if (texture is not null) texture.Filter = FilterMode.Point;
                    textures[ts.ImagePath] = texture;
                }
                if (texture is not null)
                {
                    var rect = ts.TileRect(local);
                    // A rectangle outside the texture leaves the sprite null. The Tile is still
                    // made, so the cell stays filled in the tilemap.
                    if (rect.Right <= texture.Width && rect.Top <= texture.Height)
                        sprite = new Sprite(name, texture, rect, new Vector2(0.5f, 0.5f), TiledMap.PixelsPerUnit);
                }
            }
            tile = new Tile(name, sprite);
        }
        cache[gid] = tile;
        return tile;
    }

    /// <summary>
    /// Returns a moved copy and leaves the map's own object untouched, so one map can be built
    /// again under another parent. With no shift the same instance is returned. A property added to
    /// TiledObject must be copied here as well, or it is lost for shifted maps.
    /// </summary>
    private static TiledObject Shifted(TiledObject o, Vector2 shift)
    {
        if (shift == Vector2.Zero) return o;
        var points = new Vector2[o.Points.Count];
        for (var i = 0; i < points.Length; i++) points[i] = o.Points[i] + shift;
        return new TiledObject
        {
            Id = o.Id, Name = o.Name, Class = o.Class, Shape = o.Shape, Position = o.Position + shift, Size = o.Size,
            Rotation = o.Rotation, Bounds = new Rect(o.Bounds.Position + shift, o.Bounds.Size), Points = points, Gid = o.Gid,
            Visible = o.Visible, Properties = o.Properties, LayerName = o.LayerName,
        };
    }
}
