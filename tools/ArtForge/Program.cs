using Starbrawl.Tools.ArtForge;

// Regenerates the game's pictures under content/sprites and the map tilesets under content/map.
// Usage: dotnet run --project tools/ArtForge [--tilesets-only] [content folder]
// --tilesets-only writes just the ship and planet grid tilesets (sprites/tiles/ship|planet.png, map/ship|planet.tsj).
var root = FindRepositoryRoot();
var tilesetsOnly = args.Contains("--tilesets-only");
var rest = args.Where(a => a != "--tilesets-only").ToArray();
var content = rest.Length > 0 ? rest[0] : Path.Combine(root, "content");
if (tilesetsOnly)
{
    foreach (var path in GridTileset.WriteAll(content)) Console.WriteLine("wrote " + path);
    return 0;
}
var written = Emblem.Write(Path.Combine(content, "sprites", "loader"));
Console.WriteLine("wrote " + written);
Art.FontFolder = Path.Combine(content, "fonts");
var pages = AtlasSet.WriteAll(Path.Combine(content, "sprites"), ContentTables.Load(content));
var sheet = ContactSheet.Write(Path.Combine(root, "out", "contact-sheet.png"), pages);
Console.WriteLine("wrote " + sheet);
Console.WriteLine("wrote " + ScenePreview.Write(Path.Combine(root, "out", "scene-preview.png"), AtlasSet.Built));
Console.WriteLine("wrote " + TilesetSample.Write(Path.Combine(content, "sprites", "tiles")));
foreach (var path in GridTileset.WriteAll(content)) Console.WriteLine("wrote " + path);
return 0;

static string FindRepositoryRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Starbrawl.sln"))) dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
