namespace Starbrawl.Engine;

/// <summary>Merges filled cells into few rectangles, for wall colliders.</summary>
public static class TilemapWalls
{
    /// <summary>
    /// Greedy merge, bottom row first: each free filled cell grows right as far as it can, then up while
    /// the whole span is filled. Rectangles are in cell units of the tile map's grid.
    /// </summary>
    public static List<RectInt> MergeCells(IReadOnlyList<Tilemap> maps)
    {
        var cells = new HashSet<(int, int)>();
        foreach (var m in maps)
            foreach (var c in m.OrderedCells) cells.Add(c);
        var sorted = new List<(int X, int Y)>(cells);
        sorted.Sort((a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
        var used = new HashSet<(int, int)>();
        var rects = new List<RectInt>();
        foreach (var (x, y) in sorted)
        {
            if (used.Contains((x, y))) continue;
            var w = 1;
            while (cells.Contains((x + w, y)) && !used.Contains((x + w, y))) w++;
            var h = 1;
            while (true)
            {
                var ok = true;
                for (var i = 0; i < w && ok; i++) ok = cells.Contains((x + i, y + h)) && !used.Contains((x + i, y + h));
                if (!ok) break;
                h++;
            }
            for (var dy = 0; dy < h; dy++)
                for (var dx = 0; dx < w; dx++) used.Add((x + dx, y + dy));
            rects.Add(new RectInt(x, y, w, h));
        }
        return rects;
    }

    /// <summary>Fills the collider with the merged wall rectangles, in the collider entity's space (the tile map's origin there).</summary>
    public static void Apply(TilemapCollider2D collider, IReadOnlyList<Tilemap> walls)
    {
        var list = new List<Rect>();
        if (walls.Count > 0)
        {
            var size = walls[0].CellSize;
            foreach (var r in MergeCells(walls)) list.Add(new Rect(r.X * size.X, r.Y * size.Y, r.Width * size.X, r.Height * size.Y));
        }
        collider.SetRects(list);
    }
}
