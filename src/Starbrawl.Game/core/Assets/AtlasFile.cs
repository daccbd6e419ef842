using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// Reads an atlas sidecar of the content folder with exactly one error naming the file when it is
/// missing or broken, so a rig built from it can log once and still run without its pictures.
/// </summary>
public static class AtlasFile
{
    /// <summary>The atlas at "<paramref name="path"/>.json" with its page beside it, or null after one error.</summary>
    public static SpriteAtlas? Load(string path)
    {
        var file = Path.Combine(Assets.ContentRoot, path + ".json");
        if (!File.Exists(file))
        {
            Log.Error("atlas " + path + ".json is missing");
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("atlas " + path + ".json cannot be read: " + e.Message);
            return null;
        }
        var dir = Path.GetDirectoryName(file) ?? ".";
        return SpriteAtlas.FromJson(path + ".json", text, page =>
        {
            var pagePath = Path.Combine(dir, page);
            return File.Exists(pagePath) ? Texture.FromFile(pagePath) : null;
        });
    }

    /// <summary>The text of "<paramref name="path"/>.json", or null after one error naming the file.</summary>
    public static string? ReadJson(string path)
    {
        var file = Path.Combine(Assets.ContentRoot, path + ".json");
        if (!File.Exists(file))
        {
            Log.Error(path + ".json is missing");
            return null;
        }
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(path + ".json cannot be read: " + e.Message);
            return null;
        }
    }
}
