using System.Globalization;
using System.Text;

namespace Starbrawl.Tools.ArtForge;

/// <summary>
/// The gun-skin entries made from the gun atlas: one per weapon key, in table order, with the sprite name and the
/// hand and muzzle points in world units from the sprite's pivot. The configuration's gun-skin list is built from it.
/// </summary>
public static class GunSkinList
{
    public static void Write(string path, AtlasBuilder guns, IEnumerable<string> keys)
    {
        var inv = CultureInfo.InvariantCulture;
        string P(SkiaSharp.SKPoint p) => string.Create(inv, $"[{p.X / 100f + 0f:0.####}, {p.Y / 100f + 0f:0.####}]");
        var frames = guns.Frames.ToDictionary(f => f.Name);
        var sb = new StringBuilder("{\n  \"entries\": [\n");
        var list = keys.Distinct(StringComparer.Ordinal).Where(frames.ContainsKey).ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var f = frames[list[i]];
            sb.Append(inv, $"    {{ \"id\": {i}, \"key\": \"{f.Name}\", \"sprite\": \"{f.Name}\", ")
              .Append("\"leftHand\": ").Append(P(f.Points!["L-Hand"])).Append(", \"rightHand\": ").Append(P(f.Points["R-Hand"]))
              .Append(", \"shootPos\": ").Append(P(f.Points["ShootPos"])).Append(" }").Append(i + 1 < list.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
    }
}
