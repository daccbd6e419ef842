/*
 * Composes one picture and two title plates for each of the seven modes, reusing artwork drawn by
 * the other classes. AddAll registers the three sprites per mode, and the mode number indexes both
 * title lists and Sky and selects the scene in Picture. Picture lays down a gradient, stars and
 * ground inside a rounded clip, adds the mode's figures and icons, then lifts the clip and draws
 * the border.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>Mode pictures 0–6 (in the match-mode order) and their title plates in English and Chinese.</summary>
public static class ModeArt
{
    // Match modes by number: BattleRoyale, BattleScuffle, CaptureTheFlag, Monster, Invasion, Treasure, Defense.
    public static readonly string[] TitlesEn = ["BATTLE ROYALE", "SCUFFLE", "CAPTURE FLAG", "ALIEN CRISIS", "INVASION", "TREASURE", "DEFENSE"];
    public static readonly string[] TitlesZh = ["大逃杀", "大乱斗", "夺旗战", "异星危机", "病毒入侵", "宝石争夺", "基地攻防"];
    /// <summary>
    /// The mode number indexes this array and both title arrays, so the three must keep the same
    /// order and at least seven entries.
    /// </summary>
    static readonly SKColor[] Sky = [new(0x3a, 0x6a, 0xd8), new(0xd8, 0x4a, 0x5a), new(0x3a, 0xb8, 0x6a), new(0x6a, 0x3a, 0xb8), new(0x5a, 0x9a, 0x2e), new(0xd8, 0x9a, 0x2e), new(0x2e, 0x8a, 0xc8)];

    public static void AddAll(AtlasBuilder a)
    {
        for (var i = 0; i < 7; i++)
        {
            // The callbacks capture this copy, since the loop variable itself changes on each
            // pass.
            var k = i;
            a.Add("mode" + k, 360, 220, c => Picture(c, k, 360, 220));
            a.Add("mode_title" + k + "_en", 360, 64, c => Title(c, TitlesEn[k], false, Sky[k]));
            a.Add("mode_title" + k + "_zh", 360, 64, c => Title(c, TitlesZh[k], true, Sky[k]));
        }
    }

    public static void Picture(SKCanvas c, int mode, float w, float h)
    {
        using var frame = Art.Round(4, 4, w - 4, h - 4, 24);
        using var bg = new SKPaint { IsAntialias = true };
        bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Art.Lighten(Sky[mode], 0.25f), Art.Darken(Sky[mode], 0.35f)], SKShaderTileMode.Clamp);
        c.DrawPath(frame, bg);
        c.Save();
        // Whatever follows, up to the matching Restore, is cut to the rounded frame, so ground and
        // figures may run past the edges.
        c.ClipPath(frame, SKClipOperation.Intersect, true);
        using var star = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(160) };
        // The seed depends on the mode alone, so a rebuild puts the stars in the same places while
        // the modes still differ from one another.
        var rnd = new Random(40 + mode);
        for (var i = 0; i < 24; i++) c.DrawCircle(rnd.Next((int)w), rnd.Next((int)(h * 0.6f)), 1 + rnd.Next(3), star);
        // The oval is wider and deeper than the picture, so just its upper curve shows. At a
        // height of 220 it starts at y = 158.4.
        using var ground = Art.Oval(-40, h * 0.72f, w + 40, h * 1.5f);
        Art.Shape(c, ground, Art.Darken(Sky[mode], 0.5f), 0, false);
        // Figures are sized for a height of 220, and k adapts them when the picture is drawn at
        // another height.
        var k = h / 220f;
        // Draws an idle figure with its origin at (x, y). A negative idx selects the style by key
        // alone, as the virus does, and flip mirrors the figure through a negative x scale.
        void Hero(float x, float y, string key, int idx, float scale, bool flip = false)
        {
            c.Save(); c.Translate(x, y); c.Scale(flip ? -scale * k : scale * k, scale * k);
            RigArt.DrawFigure(c, idx < 0 ? SuitStyle.Special(key) : SuitStyle.ForIndex(key, idx), "idle", 0);
            c.Restore();
        }
        // Centres a drawing of size s on (x, y) by moving the origin to its top left corner. The
        // size has to match the one used inside the callback, and k is not applied.
        void Icon(Action<SKCanvas> draw, float x, float y, float s)
        {
            c.Save(); c.Translate(x - s / 2, y - s / 2); draw(c); c.Restore();
        }
        switch (mode)
        {
            case 0:
                Hero(w * 0.5f, h * 0.86f, "skin0", 0, 1.4f);
                Hero(w * 0.2f, h * 0.9f, "skin3", 3, 0.9f);
                Hero(w * 0.8f, h * 0.9f, "skin6", 6, 0.9f, true);
                using (var crown = Art.Poly(w * 0.42f, h * 0.22f, w * 0.45f, h * 0.08f, w * 0.5f, h * 0.17f, w * 0.55f, h * 0.08f, w * 0.58f, h * 0.22f)) Art.Shape(c, crown, new SKColor(0xff, 0xd0, 0x2e), 4);
                break;
            case 1:
                Hero(w * 0.3f, h * 0.88f, "skin1", 1, 1.2f);
                Hero(w * 0.7f, h * 0.88f, "skin4", 4, 1.2f, true);
                Icon(cc => IconArt.Symbol(cc, "damage", 40, 40, 34, SKColors.White), w * 0.5f, h * 0.3f, 80);
                break;
            case 2:
                Hero(w * 0.28f, h * 0.9f, "skin2", 2, 1.2f);
                // The pole is 70 units long, so at 1.6 scale and a height of 220 it covers 112
                // pixels, from y = 66 to 178.
                c.Save(); c.Translate(w * 0.6f, h * 0.3f); c.Scale(1.6f * k); Art.Line(c, 0, 0, 0, 70, 6); using (var fl = Art.Poly(2, 2, 60, 14, 2, 30)) Art.Shape(c, fl, ObjectArt.FlagColors[3], 4); c.Restore();
                break;
            case 3:
                // The monster goes first so that the hero, drawn next, stands in front of it.
                c.Save(); c.Translate(w * 0.62f, h * 0.92f); c.Scale(1.15f * k); MonsterArt.Draw(c, "octopus", "idle", 0); c.Restore();
                Hero(w * 0.22f, h * 0.9f, "skin5", 5, 1.1f);
                break;
            case 4:
                Hero(w * 0.3f, h * 0.88f, "virus", -1, 1.2f);
                Hero(w * 0.7f, h * 0.88f, "skin7", 7, 1.1f, true);
                Icon(cc => IconArt.Symbol(cc, "virus", 40, 40, 30, new SKColor(0xb4, 0xff, 0x3a)), w * 0.5f, h * 0.28f, 80);
                break;
            case 5:
                // The lambda may capture g directly because Icon runs it before returning. The
                // gems sit 0.16 of the width apart, the odd ones 0.12 of the height lower, and
                // they grow with g.
                for (var g = 0; g < 5; g++) Icon(cc => ItemArt.Gem(cc, 90, g), w * (0.18f + g * 0.16f), h * (0.35f + (g % 2) * 0.12f), 90);
                Hero(w * 0.5f, h * 0.92f, "skin8", 8, 1.1f);
                break;
            default:
                c.Save(); c.Translate(w * 0.18f, h * 0.16f); c.Scale(0.7f * k); ObjectArtPreview.Base(c, new SKColor(0x00, 0xb0, 0xff)); c.Restore();
                c.Save(); c.Translate(w * 0.62f, h * 0.16f); c.Scale(0.7f * k); ObjectArtPreview.Base(c, new SKColor(0xff, 0x45, 0x6c)); c.Restore();
                break;
        }
        // Ends the clip before the border is stroked, so that the border is not cut along the
        // frame.
        c.Restore();
        Art.Stroke(c, frame, 6);
    }

    static void Title(SKCanvas c, string text, bool cjk, SKColor col)
    {
        // Starts at 40 or 34 and shrinks by 2 until the text fits in 330 pixels, which leaves 15
        // on either side of the 360-pixel plate.
        var size = cjk ? 40f : 34f;
        while (Art.TextWidth(text, size, cjk) > 330) size -= 2;
        // The heavier backing pass comes first, and the tinted text then covers its middle.
        Art.Text(c, text, 180, 46, size, SKColors.White, cjk, 10);
        Art.Text(c, text, 180, 46, size, Art.Lighten(col, 0.75f), cjk, embolden: cjk ? 2 : 0);
    }
}
