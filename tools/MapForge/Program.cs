using System.Text;
using Starbrawl.Tools.MapForge;

// MapForge: writes the game's Tiled maps from ASCII layouts.
//
//   dotnet run --project tools/MapForge [Name ...]
//
// Reads tools/MapForge/layouts/<Name>.txt (every layout when no name is given) and writes
// content/map/<Name>.tmj and the mini-map picture content/sprites/maps/<Name>.png (10 px per world unit).
// The tilesets content/map/ship.tsj and planet.tsj come from ArtForge (--tilesets-only) and must exist first.
// The grid legend is in Legend.cs; layout directives are in Layout.cs. A layout that breaks a map rule
// (open border, narrow passage, split floor, crowded markers, ...) is reported and not written; the exit
// code is then 1. The same layout always gives the same bytes.
var root = FindRepositoryRoot();
var layoutFolder = Path.Combine(root, "tools", "MapForge", "layouts");
var content = Path.Combine(root, "content");
var names = args.Length > 0
    ? args
    : Directory.GetFiles(layoutFolder, "*.txt").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToArray();
var failed = 0;
foreach (var name in names)
{
    try
    {
        var layout = Layout.Parse(name, File.ReadAllText(Path.Combine(layoutFolder, name + ".txt")));
        var tileset = Tileset.Load(Path.Combine(content, "map", layout.Tileset + ".tsj"));
        var map = MapBuilder.Build(layout, tileset);
        if (map.Errors.Count > 0)
        {
            failed++;
            foreach (var e in map.Errors) Console.Error.WriteLine(name + ": " + e);
            continue;
        }
        File.WriteAllText(Path.Combine(content, "map", name + ".tmj"), TmjWriter.Write(map), new UTF8Encoding(false));
        MiniMap.Write(map, Path.Combine(content, "sprites", "maps", name + ".png"));
        var births = map.Objects.Where(o => o.Class == "MapPoint" && o.Properties[0].Value == "0").ToList();
        Console.WriteLine(name + ": " + layout.Width + " x " + layout.Height + ", birth " + births.Count
            + (map.Count("Defense") > 0 ? " (team 1: " + births.Count(o => o.Properties[1].Value == "1") + ")" : "")
            + ", flags " + (map.Count("MapPoint") - births.Count) + ", rooms " + map.Count("MapRoom") + ", cargo " + map.Count("Cargo")
            + ", barrels " + map.Count("Explosives") + ", spawners " + map.Count("ItemSpawner") + ", trap groups " + map.TrapGroups
            + ", pipe pairs " + map.Count("Pipeline") / 2 + ", props " + map.Count("Prop")
            + " (solid " + map.Objects.Count(o => o.Class == "Prop" && o.Properties[1].Value == "true")
            + ", hide " + map.Objects.Count(o => o.Class == "Prop" && o.Properties[2].Value == "true") + ")"
            + (map.Count("Defense") > 0 ? ", towers " + map.Count("Defense") : ""));
    }
    catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or KeyNotFoundException)
    {
        failed++;
        Console.Error.WriteLine(name + ": " + e.Message);
    }
}
return failed == 0 ? 0 : 1;

static string FindRepositoryRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Starbrawl.sln"))) dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
