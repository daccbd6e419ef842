using Starbrawl.Tools.ArtForge;

// Regenerates the game's pictures under content/sprites. Usage: dotnet run --project tools/ArtForge [content folder]
var root = FindRepositoryRoot();
var content = args.Length > 0 ? args[0] : Path.Combine(root, "content");
var written = Emblem.Write(Path.Combine(content, "sprites", "loader"));
Console.WriteLine("wrote " + written);
Art.FontFolder = Path.Combine(content, "fonts");
var pages = AtlasSet.WriteAll(Path.Combine(content, "sprites"), ContentTables.Load(content));
var sheet = ContactSheet.Write(Path.Combine(root, "out", "contact-sheet.png"), pages);
Console.WriteLine("wrote " + sheet);
Console.WriteLine("wrote " + ScenePreview.Write(Path.Combine(root, "out", "scene-preview.png"), AtlasSet.Built));
Console.WriteLine("wrote " + TilesetSample.Write(Path.Combine(content, "sprites", "tiles")));
return 0;

static string FindRepositoryRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Starbrawl.sln"))) dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
