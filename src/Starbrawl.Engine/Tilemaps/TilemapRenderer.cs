/*
 * Turns the sprites of a tile map into textured quads during the draw pass. Emit finds the map on
 * the same entity, walks its ordered cells, projects each cell's corners through the camera view
 * and adds the visible ones to the draw list. Only the map's position and cell size place the
 * tiles.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>Draws the <see cref="Tilemap"/> on its entity: one quad per tile with a sprite, filling its cell, skipping cells outside the view.</summary>
public sealed class TilemapRenderer : Renderer
{
    private Tilemap? _map;

    public Color Color { get; set; } = Color.White;

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        Color = ((TilemapRenderer)source).Color;
    }

    internal override void Emit(DrawList list, CameraView view)
    {
        // The lookup result is kept across frames; while no map has been found, each Emit looks
        // again.
        _map ??= GetComponent<Tilemap>();
        var map = _map;
        if (map is null || !Alive(map) || Color.A <= 0f) return;
        var size = map.CellSize;
        var origin = map.Transform.Position;
        var w = list.ScreenWidth;
        var h = list.ScreenHeight;
        var cells = map.OrderedCells;
        for (var i = 0; i < cells.Count; i++)
        {
            var (x, y) = cells[i];
            var tile = map.GetTile(x, y);
            var sprite = tile?.Sprite;
            if (sprite is null) continue;
            // The cell's lower-left corner: with origin x 10 and cell width 2, cell 3 spans x 16
            // to 18.
            var x0 = origin.X + x * size.X;
            var y0 = origin.Y + y * size.Y;
            var bl = view.ToScreen(new Vector3(x0, y0, origin.Z));
            var tr = view.ToScreen(new Vector3(x0 + size.X, y0 + size.Y, origin.Z));
            // Min and max are needed because projection may swap which corner has the smaller
            // screen coordinate. Without a positive screen size nothing is culled.
            if (w > 0 && h > 0 && (MathF.Max(bl.X, tr.X) < 0f || MathF.Min(bl.X, tr.X) > w || MathF.Max(bl.Y, tr.Y) < 0f || MathF.Min(bl.Y, tr.Y) > h)) continue;
            var br = view.ToScreen(new Vector3(x0 + size.X, y0, origin.Z));
            var tl = view.ToScreen(new Vector3(x0, y0 + size.Y, origin.Z));
            list.AddQuad(sprite.Texture, sprite.Rect, bl, br, tr, tl, Color * tile!.Color, BlendMode.Alpha, Id);
        }
    }
}
