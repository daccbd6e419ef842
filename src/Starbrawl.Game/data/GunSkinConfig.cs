using System.Globalization;
using System.Numerics;
using System.Text.Json;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Data;

/// <summary>The gun pictures by position and key; the held gun is looked up by its weapon's icon.</summary>
public sealed class GunSkinConfig
{
    public const string ListPath = "sprites/guns/gun-skins";
    public const string AtlasPath = "sprites/guns/guns";

    private static readonly LoopLocal<GunSkinConfig?> _shipped = new();

    public List<GunSkinData> gunAssets = new();

    /// <summary>The shipped list with its sprites, read once per loop; empty after one error when the list is broken.</summary>
    public static GunSkinConfig Shipped => _shipped.Value ??= Load(ListPath, AtlasPath);

    public GunSkinData? GetGunSkinData(string key)
    {
        foreach (var entry in gunAssets)
        {
            if (entry.key == key) return entry;
        }
        return null;
    }

    public GunSkinData? GetGunSkinData(int id)
    {
        foreach (var entry in gunAssets)
        {
            if (entry.id == id) return entry;
        }
        return null;
    }

    /// <summary>
    /// Reads the list at <paramref name="listPath"/> (".json": "entries" of id, key, sprite, leftHand,
    /// rightHand and shootPos) and takes each sprite from the atlas at <paramref name="atlasPath"/>.
    /// A broken list gives an empty config, a missing atlas entries without sprites, each after one error.
    /// </summary>
    public static GunSkinConfig Load(string listPath, string atlasPath)
    {
        var config = new GunSkinConfig();
        var text = AtlasFile.ReadJson(listPath);
        if (text is null) return config;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("entries", out var entries)
                || entries.ValueKind != JsonValueKind.Array)
            {
                Log.Error(listPath + ".json has no \"entries\" list");
                return config;
            }
            foreach (var e in entries.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                config.gunAssets.Add(new GunSkinData
                {
                    id = e.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.Number ? id.GetInt32() : config.gunAssets.Count,
                    key = Text(e, "key"),
                    leftHand = Point(e, "leftHand"),
                    rightHand = Point(e, "rightHand"),
                    shootPos = Point(e, "shootPos"),
                });
            }
            var atlas = AtlasFile.Load(atlasPath);
            if (atlas is null) return config;
            var i = 0;
            foreach (var e in entries.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                var entry = config.gunAssets[i++];
                var spriteName = Text(e, "sprite");
                entry.sprite = atlas.GetSprite(spriteName.Length > 0 ? spriteName : entry.key);
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error(listPath + ".json cannot be read: " + ex.Message);
            config.gunAssets.Clear();
        }
        return config;
    }

    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static Vector3 Point(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array) return Vector3.Zero;
        var p = Vector3.Zero;
        var i = 0;
        foreach (var c in v.EnumerateArray())
        {
            if (i > 2) break;
            var f = c.ValueKind == JsonValueKind.Number ? c.GetSingle()
                : c.ValueKind == JsonValueKind.String && float.TryParse(c.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 0f;
            if (!float.IsFinite(f)) f = 0f;
            if (i == 0) p.X = f; else if (i == 1) p.Y = f; else p.Z = f;
            i++;
        }
        return p;
    }
}
