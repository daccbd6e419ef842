using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Starbrawl.Engine;

/// <summary>
/// Sprites cut from one page: a PNG with a JSON sidecar of the same stem listing each frame's
/// rectangle (page pixels, top-left origin), pivot (0..1, bottom-left origin), 9-slice border (left,
/// bottom, right, top) and optional named points. Hands out its shared sprites, in the file's order.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly List<Sprite> _sprites = new();
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, Texture texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public int Count => _sprites.Count;

    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => name is not null && _byName.TryGetValue(name, out var s) ? s : null;

    public Sprite? GetSprite(int index) => (uint)index < (uint)_sprites.Count ? _sprites[index] : null;

    /// <summary>All sprites in atlas order (a new array).</summary>
    public Sprite[] GetSprites() => _sprites.ToArray();

    /// <summary>Adds a sprite; a repeated name keeps the first one, with a warning.</summary>
    public void Add(Sprite sprite)
    {
        if (!_byName.TryAdd(sprite.Name, sprite))
        {
            Log.Warning("atlas " + Name + ": sprite " + sprite.Name + " appears twice; the first is kept");
            return;
        }
        _sprites.Add(sprite);
    }

    /// <summary>
    /// Reads an atlas from its sidecar text; the page comes from <paramref name="loadPage"/> with the file
    /// named in "texture". Null, with an error, when the text is not an atlas or the page is missing.
    /// Frames outside the page are skipped with a warning.
    /// </summary>
    public static SpriteAtlas? FromJson(string name, string json, Func<string, Texture?> loadPage)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
            {
                Log.Error("atlas " + name + " has no \"sprites\" list");
                return null;
            }
            var pageName = root.TryGetProperty("texture", out var tex) && tex.ValueKind == JsonValueKind.String ? tex.GetString()! : name + ".png";
            var page = loadPage(pageName);
            if (page is null)
            {
                Log.Error("atlas " + name + ": page " + pageName + " is missing");
                return null;
            }
            var ppu = Number(root, "pixelsPerUnit", 100f);
            var atlas = new SpriteAtlas(name, page);
            var index = 0;
            foreach (var s in sprites.EnumerateArray())
            {
                index++;
                var spriteName = s.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                if (spriteName.Length == 0)
                {
                    Log.Warning("atlas " + name + ": frame " + index + " has no name; skipped");
                    continue;
                }
                // Checked as doubles: a frame as wide as 2^32 must not wrap round into the page.
                var x = Math.Truncate((double)Number(s, "x", 0));
                var y = Math.Truncate((double)Number(s, "y", 0));
                var w = Math.Truncate((double)Number(s, "w", 0));
                var h = Math.Truncate((double)Number(s, "h", 0));
                if (!(w > 0 && h > 0 && x >= 0 && y >= 0 && x + w <= page.Width && y + h <= page.Height))
                {
                    Log.Warning("atlas " + name + ": frame " + spriteName + " lies outside its page; skipped");
                    continue;
                }
                var rect = new RectInt((int)x, (int)y, (int)w, (int)h);
                var border = Vector4.Zero;
                if (s.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                    border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                var sprite = new Sprite(spriteName, page, rect, new Vector2(Number(s, "pivotX", 0.5f), Number(s, "pivotY", 0.5f)),
                    Number(s, "pixelsPerUnit", ppu), border);
                if (s.TryGetProperty("points", out var pts) && pts.ValueKind == JsonValueKind.Object)
                {
                    var points = new Dictionary<string, Vector2>(StringComparer.Ordinal);
                    foreach (var p in pts.EnumerateObject())
                        if (p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() == 2)
                            points[p.Name] = new Vector2(p.Value[0].GetSingle(), p.Value[1].GetSingle());
                    sprite.Points = points;
                }
                atlas.Add(sprite);
            }
            return atlas;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error("atlas " + name + " cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>The asset loader's reader: a .json sidecar beside its page; plain JSON files are not atlases.</summary>
    internal static object? LoadFile(string file, string path)
    {
        var text = File.ReadAllText(file);
        if (!text.Contains("\"sprites\"", StringComparison.Ordinal)) return null;
        var dir = Path.GetDirectoryName(file) ?? ".";
        return FromJson(Path.GetFileNameWithoutExtension(file), text, page =>
        {
            var pagePath = Path.Combine(dir, page);
            return File.Exists(pagePath) ? Texture.FromFile(pagePath) : null;
        });
    }

    private static float Number(JsonElement e, string key, float fallback)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return f;
        return fallback;
    }

    public override string ToString() => Name + " (" + Count.ToString(CultureInfo.InvariantCulture) + " sprites)";
}
