/*
 * Turns a parsed layout into tile layers and map objects, then tests the result against the map
 * rules. Build fills the three tile arrays cell by cell, AddObjects scans the grid again for
 * objects and hands connected trap cells to AddTraps, and Check runs last because one of its rules
 * counts the objects already made. The methods share one ForgedMap and append to its Objects and
 * Errors. Rule breaks are collected there as text instead of being thrown, so a map comes back
 * even when it is broken and the caller must look at Errors.
 */
namespace Starbrawl.Tools.MapForge;

/// <summary>Builds the tile layers and objects of a layout and checks the rules every shipped map keeps.</summary>
public static class MapBuilder
{
    /// <summary>
    /// Measured in cells between cell centres; exactly 6 passes. The error text spells out the
    /// number itself, as do those of the two limits below, so change both together.
    /// </summary>
    const float MinBirthSpacing = 6f;
    /// <summary>
    /// Counts cells in a square, corners included, so a flag needs a clear 5 by 5 block.
    /// </summary>
    const int FlagClearance = 2;
    /// <summary>
    /// A true radius, unlike the flag's square: it runs from the tower's centre to the nearest
    /// point of a wall cell.
    /// </summary>
    const float TowerClearance = 6f;

    public static ForgedMap Build(Layout layout, Tileset tileset)
    {
        int w = layout.Width, h = layout.Height;
        // The layers are flat arrays, row by row from the top: with a width of 20, column 3 of row
        // 2 is index 43. New arrays hold 0, which stands for no tile, so cells that are skipped
        // stay empty.
        var map = new ForgedMap { Layout = layout, Tileset = tileset, Floor = new uint[w * h], Wall = new uint[w * h], Deco = new uint[w * h] };
        var px = tileset.TileSize;
        for (var row = 0; row < h; row++)
            for (var x = 0; x < w; x++)
            {
                var c = layout.At(x, row);
                var i = row * w + x;
                if (Legend.IsVoid(c)) continue;
                // An undeclared letter is reported and gets no tiles, and the loop goes on, so one
                // run lists every such cell.
                if (!Legend.IsReserved(c) && !layout.Props.ContainsKey(c))
                {
                    map.Errors.Add("unknown character '" + c + "' at column " + x + ", row " + row);
                    continue;
                }
                // Walls, doors, props and traps get a floor tile too; the wall and door tiles go
                // on layers above it.
                map.Floor[i] = tileset.Gid(FloorTile(layout, c, x, row));
                if (Legend.IsWall(c)) map.Wall[i] = tileset.Gid(WallTile(layout, x, row));
                if (c == ':')
                    map.Deco[i] = tileset.Gid(Across(layout.At(x - 1, row)) || Across(layout.At(x + 1, row)) ? "door_h_open" : "door_v_open");
            }
        // Objects must exist before Check runs, since the birth side rule asks whether the map has
        // any Defense object.
        AddObjects(map, px);
        Check(map);
        return map;
    }

    /// <summary>A door runs east-west when a wall or another door cell continues it sideways.</summary>
    static bool Across(char c) => Legend.IsWall(c) || c == ':';

    static string FloorTile(Layout layout, char c, int x, int row)
    {
        // A "floor" directive beats the floor characters as well: once it is set, '=', '%' and ','
        // give the same tile as '.'.
        if (layout.FloorTile is not null) return layout.FloorTile;
        return c switch
        {
            '=' => "floor_grate",
            '%' => "floor_hazard",
            ',' => "floor_dark",
            // Mostly plain plates with a sprinkling of the three variants, the same for the same cell every run.
            _ => (Mix(x, row) % 10) switch { < 6 => "floor0", 6 or 7 => "floor1", 8 => "floor2", _ => "floor3" },
        };
    }

    /// <summary>
    /// Hashes a cell so that its plate depends on nothing but its position. It relies on uint
    /// arithmetic wrapping on overflow. Cell (0, 0) hashes to 0 and so gets floor0. Changing a
    /// constant reshuffles the plates of all layouts without a "floor" directive.
    /// </summary>
    static uint Mix(int x, int y)
    {
        var v = (uint)x * 0x9E3779B1u ^ (uint)y * 0x85EBCA77u;
        v ^= v >> 15;
        v *= 0x2C1B3C6Du;
        v ^= v >> 12;
        return v;
    }

    /// <summary>
    /// The four digits stand for north, east, south and west, 1 where that neighbour is a wall. The
    /// top left corner of a closed room has walls to the east and south, so it becomes wall_0110.
    /// Cells outside the grid read as spaces and count as 0.
    /// </summary>
    static string WallTile(Layout layout, int x, int row)
    {
        static char Bit(bool b) => b ? '1' : '0';
        return "wall_" + Bit(Legend.IsWall(layout.At(x, row - 1))) + Bit(Legend.IsWall(layout.At(x + 1, row)))
            + Bit(Legend.IsWall(layout.At(x, row + 1))) + Bit(Legend.IsWall(layout.At(x - 1, row)));
    }

    /// <summary>
    /// Objects are added in reading order, except that pipes wait until both ends are known and
    /// traps come last.
    /// </summary>
    static void AddObjects(ForgedMap map, int px)
    {
        var layout = map.Layout;
        var n = new Dictionary<string, int>(StringComparer.Ordinal);
        // Numbers names per prefix from 0, because a failed lookup leaves k at 0. Characters with
        // the same prefix share a count, so 'B' and 'R' together give Birth0, Birth1 and so on.
        string Next(string prefix)
        {
            n.TryGetValue(prefix, out var k);
            n[prefix] = k + 1;
            return prefix + k;
        }
        // Points sit at the cell's centre: with 32 pixel tiles, column 2 of row 1 gives (80, 48).
        // Y grows downward from the top row.
        MapObject Point(string layer, string name, string cls, int x, int row) =>
            new() { Layer = layer, Name = name, Class = cls, X = (x + 0.5f) * px, Y = (row + 0.5f) * px, IsPoint = true };
        // Boxes start at the cell's top left corner and cover one tile, big cargo included.
        MapObject Cell(string layer, string name, string cls, int x, int row) =>
            new() { Layer = layer, Name = name, Class = cls, X = x * px, Y = row * px, Width = px, Height = px };

        // Sorted by digit, so pipes are written in the order 1 to 9 wherever they stand. Each list
        // keeps reading order, so end "a" is the upper one, or the left one within a row.
        var pipes = new SortedDictionary<char, List<(int X, int Row)>>();
        for (var row = 0; row < layout.Height; row++)
            for (var x = 0; x < layout.Width; x++)
            {
                var c = layout.At(x, row);
                MapObject? o = null;
                switch (c)
                {
                    case 'B' or 'R':
                        o = Point("Points", Next("Birth"), "MapPoint", x, row);
                        o.Properties.Add(MapProperty.Int("type", 0));
                        o.Properties.Add(MapProperty.Int("teamId", c == 'R' ? 1 : 0));
                        break;
                    case 'F':
                        o = Point("Points", Next("Flag"), "MapPoint", x, row);
                        o.Properties.Add(MapProperty.Int("type", 1));
                        o.Properties.Add(MapProperty.Int("teamId", 0));
                        break;
                    case '@':
                        o = Point("Rooms", Next("Room"), "MapRoom", x, row);
                        break;
                    case 'p' or 'c' or 'C':
                        o = Cell("Objects", Next("Cargo"), "Cargo", x, row);
                        o.Properties.Add(MapProperty.String("key", c == 'p' ? "paper" : c == 'c' ? "cargo" : "cargo_big"));
                        break;
                    case 'x':
                        o = Cell("Objects", Next("Barrel"), "Explosives", x, row);
                        break;
                    case 'i':
                        o = Point("Objects", Next("Spawner"), "ItemSpawner", x, row);
                        break;
                    case 'D':
                        // Integer division puts the middle column of an odd width on the right: at
                        // width 21, columns 0 to 9 are team 0 and column 10 is team 1. The birth
                        // side check splits the map the same way.
                        var team = x < layout.Width / 2 ? 0 : 1;
                        o = Point("Towers", "Tower" + team, "Defense", x, row);
                        o.Properties.Add(MapProperty.Int("towerTeamId", team));
                        break;
                    // Walls, floors, doors and trap cells also land here and produce no object. A
                    // prop cannot hide a legend character, because Layout.Parse refuses reserved
                    // letters.
                    default:
                        if (Legend.IsPipe(c))
                        {
                            if (!pipes.TryGetValue(c, out var list)) pipes[c] = list = [];
                            list.Add((x, row));
                        }
                        else if (layout.Props.TryGetValue(c, out var style))
                        {
                            o = Cell("Props", Next("Prop"), "Prop", x, row);
                            o.Properties.Add(MapProperty.String("sprite", style.Sprite));
                            o.Properties.Add(MapProperty.Bool("solid", style.Solid));
                            o.Properties.Add(MapProperty.Bool("randomHide", style.RandomHide));
                        }
                        break;
                }
                if (o is not null) map.Objects.Add(o);
            }
        foreach (var (digit, cells) in pipes)
        {
            // A digit with one or three cells is reported and yields no pipe at all, so no
            // unpaired end reaches the map.
            if (cells.Count != 2) { map.Errors.Add("pipe " + digit + " has " + cells.Count + " ends, not 2"); continue; }
            for (var k = 0; k < 2; k++)
            {
                var o = Point("Pipes", "Pipe" + digit + (k == 0 ? "a" : "b"), "Pipeline", cells[k].X, cells[k].Row);
                o.Properties.Add(MapProperty.Int("matchedId", digit - '0'));
                map.Objects.Add(o);
            }
        }
        // Called after the scan because a trap group needs its whole patch of cells, not one cell
        // at a time.
        AddTraps(map, px);
    }

    /// <summary>Each 8-connected patch of trap characters is one group: every object in it shares the group name.</summary>
    static void AddTraps(ForgedMap map, int px)
    {
        var layout = map.Layout;
        var seen = new bool[layout.Width * layout.Height];
        for (var row = 0; row < layout.Height; row++)
            for (var x = 0; x < layout.Width; x++)
            {
                if (seen[row * layout.Width + x] || !Legend.IsTrap(layout.At(x, row))) continue;
                var cells = new List<(int X, int Row)>();
                var queue = new Queue<(int, int)>();
                queue.Enqueue((x, row));
                // Cells are marked when queued, not when taken out, so a cell with several trap
                // neighbours enters the queue once.
                seen[row * layout.Width + x] = true;
                while (queue.Count > 0)
                {
                    var (cx, cr) = queue.Dequeue();
                    cells.Add((cx, cr));
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = cx + dx, nr = cr + dy;
                            if (nx < 0 || nr < 0 || nx >= layout.Width || nr >= layout.Height) continue;
                            if (seen[nr * layout.Width + nx] || !Legend.IsTrap(layout.At(nx, nr))) continue;
                            seen[nr * layout.Width + nx] = true;
                            queue.Enqueue((nx, nr));
                        }
                }
                // The search finds cells in rings around the start, while the code below takes the
                // first and last cell of a run as its ends. Sorting by row, then column, makes
                // that true.
                cells.Sort((a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.X.CompareTo(b.X));
                // The counter is raised after use, so the first group is trap0 and TrapGroups ends
                // up as the number of groups.
                AddTrapGroup(map, px, "trap" + map.TrapGroups++, cells);
            }
    }

    static void AddTrapGroup(ForgedMap map, int px, string group, List<(int X, int Row)> cells)
    {
        var layout = map.Layout;
        // Worked out before the loop, since a thorn may come earlier in reading order than the
        // button that controls it.
        var hasButton = cells.Any(c => layout.At(c.X, c.Row) == 'h');
        var index = 0;
        MapObject Add(MapObject o)
        {
            // The group goes in at once and later properties are inserted at index 0, so "group"
            // stays last in the list.
            o.Properties.Add(MapProperty.String("group", group));
            map.Objects.Add(o);
            return o;
        }
        // One index runs through the whole group, whatever the kind: trap0_Thorn0, trap0_Thorn1,
        // trap0_HandleButton2.
        string Name(string what) => group + "_" + what + index++;
        float Cx(int x) => (x + 0.5f) * px;
        float Cy(int row) => (row + 0.5f) * px;
        // The end is an offset from the start, not a position. With 32 pixel tiles a line from
        // column 2 to column 5 has EndX 96 and EndY 0, and the reverse has EndX -96.
        MapObject Line(string cls, (int X, int Row) from, (int X, int Row) to) => new()
        {
            Layer = "Traps", Name = Name(cls), Class = cls, X = Cx(from.X), Y = Cy(from.Row),
            IsLine = true, EndX = (to.X - from.X) * px, EndY = (to.Row - from.Row) * px,
        };

        foreach (var (x, row) in cells)
        {
            switch (layout.At(x, row))
            {
                case 't':
                    var thorn = Add(new MapObject { Layer = "Traps", Name = Name("Thorn"), Class = "Thorn", X = x * px, Y = row * px, Width = px, Height = px });
                    // Thorns start switched off only where a button can switch them on; without a
                    // button the property is left out.
                    if (hasButton) thorn.Properties.Insert(0, MapProperty.Bool("activeInStart", false));
                    break;
                case 'h':
                    Add(new MapObject { Layer = "Traps", Name = Name("HandleButton"), Class = "HandleButton", X = Cx(x), Y = Cy(row), IsPoint = true });
                    break;
                case 'T':
                    var tower = Add(new MapObject { Layer = "Traps", Name = Name("Tower"), Class = "Tower", X = Cx(x), Y = Cy(row), IsPoint = true });
                    tower.Properties.Insert(0, MapProperty.Float("radius", 4f));
                    break;
            }
        }
        foreach (var arrow in "><^v")
        {
            // Gathers all cells of one arrow in the group, so a group can hold one conveyor per
            // direction. Two separate '>' runs in one patch fail the straight test.
            var run = cells.Where(c => layout.At(c.X, c.Row) == arrow).ToList();
            if (run.Count == 0) continue;
            if (!Straight(run, horizontal: arrow is '>' or '<')) { map.Errors.Add(group + ": the conveyor '" + arrow + "' is not one straight run"); continue; }
            // Cells are sorted left to right and top to bottom, so '<' and '^' have to be walked
            // backwards: '<' on columns 4 to 6 gives a line from 6 to 4.
            var forward = arrow is '>' or 'v';
            Add(Line("Conveyor", forward ? run[0] : run[^1], forward ? run[^1] : run[0]));
        }
        var saw = cells.Where(c => layout.At(c.X, c.Row) == 'g').ToList();
        if (saw.Count > 0)
        {
            // Straight accepts a single cell, so the length needs its own test: a path must have
            // two different ends.
            if (saw.Count < 2 || !(Straight(saw, true) || Straight(saw, false))) map.Errors.Add(group + ": the saw path is not one straight run");
            else
            {
                Add(Line("GearPath", saw[0], saw[^1]));
                // The blade is a separate object placed on the first cell, the point where the
                // path line starts.
                Add(new MapObject { Layer = "Traps", Name = Name("Gear"), Class = "Gear", X = Cx(saw[0].X), Y = Cy(saw[0].Row), IsPoint = true });
            }
        }
        var posts = cells.Where(c => layout.At(c.X, c.Row) == 'L').ToList();
        if (posts.Count > 0)
        {
            // The beam cells '-' and '|' are not read here. Their work is done in AddTraps, where
            // they join the posts into one patch; without them, distant posts form two groups of
            // one post and both are reported.
            if (posts.Count != 2 || (posts[0].X != posts[1].X && posts[0].Row != posts[1].Row))
                map.Errors.Add(group + ": a laser needs two posts in one row or column");
            else
            {
                var laser = Add(Line("LaserPair", posts[0], posts[1]));
                if (hasButton) laser.Properties.Insert(0, MapProperty.Bool("activeInStart", false));
            }
        }
    }

    /// <summary>
    /// Each cell must lie exactly one step after the previous one, so a gap or a bend fails. This
    /// holds only for cells in sorted order.
    /// </summary>
    static bool Straight(List<(int X, int Row)> run, bool horizontal)
    {
        for (var k = 1; k < run.Count; k++)
        {
            var ok = horizontal ? run[k].Row == run[0].Row && run[k].X == run[k - 1].X + 1 : run[k].X == run[0].X && run[k].Row == run[k - 1].Row + 1;
            if (!ok) return false;
        }
        return true;
    }

    // ---- checks ----

    static bool Blocked(Layout l, int x, int row)
    {
        // Outside the grid At returns a space, so the edge blocks as well. Turrets and solid props
        // block, while cargo, barrels, pipes and the other trap cells count as open.
        var c = l.At(x, row);
        return Legend.IsWall(c) || Legend.IsVoid(c) || c == 'T' || (l.Props.TryGetValue(c, out var s) && s.Solid);
    }

    static void Check(ForgedMap map)
    {
        var l = map.Layout;
        var e = map.Errors;
        // Ship maps alone must have a wall at the origin, closed-in floor and spaced birth points;
        // the remaining rules hold for other tilesets too.
        var ship = l.Tileset == "ship";
        // Text row 0 is the top, so the bottom left cell is column 0 of the last row.
        if (ship && !Legend.IsWall(l.At(0, l.Height - 1))) e.Add("the bottom-left cell (the world origin) must be wall");
        var open = new List<(int X, int Row)>();
        for (var row = 0; row < l.Height; row++)
            for (var x = 0; x < l.Width; x++)
            {
                var c = l.At(x, row);
                if (Legend.IsWall(c) || Legend.IsVoid(c)) continue;
                // Looks at the four sides, not the diagonals. Floor on the rim of the grid is
                // caught too, because its outside neighbour reads as a space.
                if (ship && (Legend.IsVoid(l.At(x - 1, row)) || Legend.IsVoid(l.At(x + 1, row)) || Legend.IsVoid(l.At(x, row - 1)) || Legend.IsVoid(l.At(x, row + 1))))
                    e.Add("floor at column " + x + ", row " + row + " is not closed in by walls");
                if (Blocked(l, x, row)) continue;
                open.Add((x, row));
                // No passage narrower than two cells: every open cell lies in some open 2 × 2 block.
                var wide = false;
                // dx and dy pick the top left cell of the four 2 by 2 blocks that contain this
                // cell. For (5, 5) these start at (4, 4), (5, 4), (4, 5) and (5, 5), and the
                // search stops at the first open one.
                for (var dy = -1; dy <= 0 && !wide; dy++)
                    for (var dx = -1; dx <= 0 && !wide; dx++)
                        wide = !Blocked(l, x + dx, row + dy) && !Blocked(l, x + dx + 1, row + dy) && !Blocked(l, x + dx, row + dy + 1) && !Blocked(l, x + dx + 1, row + dy + 1);
                if (!wide) e.Add("the passage at column " + x + ", row " + row + " is narrower than two cells");
                // Tests the 3 by 3 block around the marker. Setting dy and dx past their limits
                // ends both loops, so a marker is reported once however many walls it touches.
                if (Legend.IsMarker(c))
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                            if (Blocked(l, x + dx, row + dy)) { e.Add("'" + c + "' at column " + x + ", row " + row + " touches a wall or solid prop"); dy = dx = 2; }
                // 'F' is a marker as well, so a wall right beside a flag yields both messages.
                if (c == 'F')
                    for (var dy = -FlagClearance; dy <= FlagClearance; dy++)
                        for (var dx = -FlagClearance; dx <= FlagClearance; dx++)
                            if (Blocked(l, x + dx, row + dy)) { e.Add("the flag at column " + x + ", row " + row + " has a wall or solid prop within 2 units"); dy = dx = 99; }
                if (c == 'D') CheckTower(l, e, x, row);
            }
        // The flood below needs a first open cell, so an empty list ends the checks here, birth
        // points included.
        if (open.Count == 0) { e.Add("no open floor"); return; }
        // Flood steps only on cells that are not blocked, the same test that filled open, so equal
        // counts mean one connected area. Teleport pipes do not count as links.
        var reached = Flood(l, open[0]);
        if (reached != open.Count) e.Add("the open floor is not one piece: " + reached + " of " + open.Count + " cells reach the first");
        var births = new List<(int X, int Row, char C)>();
        for (var row = 0; row < l.Height; row++)
            for (var x = 0; x < l.Width; x++)
                if (l.At(x, row) is 'B' or 'R' && l.At(x, row) is var c) births.Add((x, row, c));
        // The planet's four birth points share the centre cells on purpose.
        for (var a = 0; a < births.Count && ship; a++)
            for (var b = a + 1; b < births.Count; b++)
            {
                // An offset of 3 columns and 4 rows is 5 apart and is reported; 6 columns in one
                // row is exactly 6 and passes. Team does not matter.
                var d = MathF.Sqrt(MathF.Pow(births[a].X - births[b].X, 2) + MathF.Pow(births[a].Row - births[b].Row, 2));
                if (d < MinBirthSpacing) e.Add("birth points at (" + births[a].X + "," + births[a].Row + ") and (" + births[b].X + "," + births[b].Row + ") are closer than 6");
            }
        // && binds tighter than ||: an 'R' in the left half is wrong on any map, but a 'B' in the
        // right half is wrong only when the map has towers.
        foreach (var (x, row, c) in births)
            if (c == 'R' && x < l.Width / 2 || c == 'B' && map.Count("Defense") > 0 && x >= l.Width / 2)
                e.Add("team birth point at column " + x + " is on the wrong side");
    }

    /// <summary>
    /// Voids and the outside of the grid count as walls here, but solid props do not. It stops at
    /// the first hit, so a tower is reported once.
    /// </summary>
    static void CheckTower(Layout l, List<string> e, int x, int row)
    {
        // Gives 7, one more than needed: a cell 7 away has its near edge at 6.5 and passes, while
        // one 6 away has it at 5.5 and fails.
        var r = (int)TowerClearance + 1;
        for (var dy = -r; dy <= r; dy++)
            for (var dx = -r; dx <= r; dx++)
            {
                var c = l.At(x + dx, row + dy);
                if (!Legend.IsWall(c) && !Legend.IsVoid(c)) continue;
                // Distance from the tower's centre to the nearest point of that cell.
                var nx = MathF.Max(0, MathF.Abs(dx) - 0.5f);
                var ny = MathF.Max(0, MathF.Abs(dy) - 0.5f);
                // Compares squares to avoid a root. Offset (5, 4) gives 20.25 + 12.25 = 32.5,
                // below 36, and is too near; (5, 5) gives 40.5 and is fine.
                if (nx * nx + ny * ny < TowerClearance * TowerClearance)
                {
                    e.Add("the tower at column " + x + ", row " + row + " has a wall within 6 units");
                    return;
                }
            }
    }

    /// <summary>
    /// Counts the cells reachable from start, start included, by side steps only, so areas that
    /// touch just at a corner stay separate. It ends because Blocked is true outside the grid.
    /// </summary>
    static int Flood(Layout l, (int X, int Row) start)
    {
        var seen = new HashSet<(int, int)> { start };
        var queue = new Queue<(int X, int Row)>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var (x, row) = queue.Dequeue();
            // seen.Add returns false for a cell already met, so it both records the cell and keeps
            // it from being queued again.
            foreach (var (nx, nr) in new[] { (x + 1, row), (x - 1, row), (x, row + 1), (x, row - 1) })
                if (!Blocked(l, nx, nr) && seen.Add((nx, nr))) queue.Enqueue((nx, nr));
        }
        return seen.Count;
    }
}
