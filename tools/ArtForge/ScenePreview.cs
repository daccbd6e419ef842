/*
 * Composes one 1280×720 picture from already built atlases and saves it as a PNG, returning the
 * path it was given. The whole scene is painted on one canvas from back to front, so a later call
 * covers an earlier one: room tiles, props, players with guns, bullets, then the HUD. World
 * sprites go through Put, which places a frame by its pivot and shrinks it by k, while HUD sprites
 * go through Ui, which places them by the top-left corner. The atlas keys used here must exist,
 * since only a missing frame is tolerated.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>
/// A mock 1280×720 game frame at play zoom (about 72 screen pixels per world unit) built from the atlases, to
/// judge legibility; written beside the contact sheet, not shipped.
/// </summary>
public static class ScenePreview
{
    public static string Write(string path, IReadOnlyDictionary<string, AtlasBuilder> atlases)
    {
        const float k = 0.72f;
        using var surface = SKSurface.Create(new SKImageInfo(1280, 720));
        var c = surface.Canvas;
        c.Clear(new SKColor(0x10, 0x14, 0x24));
        SKBitmap? Get(string atlas, string name) => atlases[atlas].Frames.FirstOrDefault(f => f.Name == name)?.Bitmap;
        void Put(string atlas, string name, float x, float y, float scale = 1, bool flip = false)
        {
            // The preview follows whatever the tables named; a frame that is not there is left out.
            var f = atlases[atlas].Frames.FirstOrDefault(fr => fr.Name == name);
            if (f is null) return;
            var b = f.Bitmap;
            c.Save();
            c.Translate(x, y);
            c.Scale((flip ? -1 : 1) * k * scale, k * scale);
            using var img = SKImage.FromBitmap(b);
            // The canvas origin is now the target point, so the bitmap is shifted to bring its
            // pivot there. PivotY counts up from the bottom edge, hence 1 - PivotY: a 100 px frame
            // with pivot (0.5, 0.15) is drawn from (-50, -85). A flip therefore mirrors around the
            // pivot.
            c.DrawImage(img, -f.PivotX * b.Width, -(1 - f.PivotY) * b.Height, new SKSamplingOptions(SKFilterMode.Linear));
            c.Restore();
        }
        var tile = ShipTiles.Size * k;
        for (var ty = 0; ty * tile < 720; ty++)
            for (var tx = 0; tx * tile < 1280; tx++)
            {
                // At 72 px a tile the grid is 18 by 10; the 1.5-tile margin picks out just the
                // last column (17 × 72 = 1224 > 1172) and the last row (9 × 72 = 648 > 612).
                var wall = ty == 0 || tx == 0 || tx * tile > 1280 - tile * 1.5f || ty * tile > 720 - tile * 1.5f;
                var name = wall ? (ty == 0 ? "wall_0101" : ty * tile > 720 - tile * 1.5f ? "wall_0101" : "wall_1010") : ((tx + ty) % 5 == 0 ? "floor2" : "floor0");
                if (tx == 8 && ty == 0) name = "door_h_open";
                Put("ship", name, tx * tile + tile / 2, ty * tile + tile / 2);
            }
        Put("ship", "deco_console", 200, 150);
        Put("ship", "deco_plant", 1100, 150);
        Put("objects", "cargo", 360, 520);
        Put("objects", "explosives", 980, 500);
        Put("objects", "flag_ring", 640, 420, 2);
        Put("objects", "flag_stick", 640, 420, 1.2f);
        Put("objects", "flag3", 640 + 3, 420 - 40);
        Put("items", "heart", 520, 300);
        Put("items", "gem3", 780, 280);
        Put("items", "ammo", 880, 600);
        Put("monsters", "octopus/walk1", 1040, 330);
        // Players with their guns in hand.
        var skins = atlases["poses"].Frames.Where(f => f.Name.EndsWith("/idle0", StringComparison.Ordinal)).Select(f => f.Name[..^6]).ToList();
        var guns = atlases["guns"].Frames.Select(f => f.Name).Where(n => !n.StartsWith("grenade", StringComparison.Ordinal)).ToList();
        // Wraps the index, so the fixed numbers below work however long the table is: with 10
        // names, 24 gives name 4. The empty check avoids a modulo by zero.
        string Pick(List<string> names, int i) => names.Count == 0 ? "" : names[i % names.Count];
        (string Skin, string Gun, float X, float Y, bool Flip)[] players =
            [(Pick(skins, 0), Pick(guns, 24), 560, 430, false), (Pick(skins, 13), Pick(guns, 42), 760, 470, true), (Pick(skins, 27), Pick(guns, 69), 300, 300, false)];
        foreach (var (skin, gun, x, y, flip) in players)
        {
            Put("poses", skin + "/idle0", x, y);
            // The hand offset is in unscaled art pixels, so it is multiplied by k: about 16 px to
            // the facing side and 24 px up.
            Put("guns", gun, x + (flip ? -1 : 1) * 22 * k, y - 33 * k, 1, flip);
        }
        Put("bullets", "bullet-rifle", 700, 400);
        Put("bullets", "bullet-rifle", 740, 396);
        // A slice of the HUD at screen scale.
        var ui = 0.6f;
        void Ui(string atlas, string name, float x, float y, float s = 1)
        {
            var b = Get(atlas, name);
            if (b is null) return;
            using var img = SKImage.FromBitmap(b);
            c.DrawImage(img, new SKRect(x, y, x + b.Width * ui * s, y + b.Height * ui * s), new SKSamplingOptions(SKFilterMode.Linear));
        }
        Ui("ui", "joystick_base", 60, 520);
        Ui("ui", "joystick_knob", 60 + 64, 520 + 64);
        Ui("ui", "btn_shoot", 1120, 560);
        Ui("ui", "btn_change_weapon", 1040, 600, 0.7f);
        Ui("icons", "coin", 20, 20, 0.6f);
        Ui("icons", "gem", 160, 20, 0.6f);
        Ui("icons", "skin_" + Pick(skins, 0), 1180, 20, 0.9f);
        Art.Text(c, "1:30", 640, 50, 36, SKColors.White, outline: 6);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
        return path;
    }
}
