/*
 * Paints the planet ground tiles and the loose decorations and registers them in an atlas through
 * AddAll. Tile turns a corner mask into a smooth field, colours ground, cliff face and ink pixel
 * by pixel from the distance to the field's edge, then scatters speckles inside the polygon from
 * Surface. Decoration picks a drawing by name prefix and varies it by a seed, which is the name's
 * place in the Decorations list. Random numbers come from fixed seeds, so repeated runs give the
 * same pictures.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>
/// Planet ground tiles named by corner mask (bits: 3 top left, 2 top right, 1 bottom left, 0 bottom right;
/// 1 = ground), the "b" variants of the three-corner family, and the decorations of the planet map skin.
/// Tiles are 256 px, so a board cell is 2.56 world units.
/// </summary>
public static class PlanetTiles
{
    public const int Size = 256;
    /// <summary>
    /// Thirteen of the sixteen corner combinations: the empty 0000 and the two diagonals 0110 and
    /// 1001 are not drawn.
    /// </summary>
    public static readonly string[] Masks = ["0001", "0010", "0011", "0100", "0101", "0111", "1000", "1010", "1011", "1100", "1101", "1110", "1111"];
    public static readonly string[] Variants = ["1110b", "1101b", "0111b", "1011b"];
    /// <summary>
    /// Order matters: the index seeds the random shapes and sets crater and stone sizes, so
    /// inserting a name changes the pictures after it.
    /// </summary>
    public static readonly string[] Decorations =
        ["piece0", "piece1", "piece2", "piece3", "hole", "plant0", "plant1", "crater0", "crater1", "crater2", "tree0", "tree1", "stone0", "stone1", "stone2", "crack", "crack1", "crack2", "crack3", "crack4"];

    static readonly SKColor Ground = new(0xe0, 0x8a, 0x5a);
    static readonly SKColor GroundDark = new(0xc0, 0x6a, 0x4a);
    static readonly SKColor Cliff = new(0x7a, 0x3a, 0x4a);

    public static void AddAll(AtlasBuilder a)
    {
        foreach (var m in Masks.Concat(Variants)) a.Add(m, Size, Size, c => Tile(c, m));
        var i = 0;
        // The seed is copied per pass, since a callback that captured i itself would share one
        // variable with the others and could see its final value.
        foreach (var d in Decorations) { var seed = i++; a.Add(d, 128, 128, c => Decoration(c, d, seed)); }
    }

    /// <summary>
    /// Bit 3 is the first character and bit 0 the fourth. A trailing b is never read, so 1110b has
    /// the same outline as 1110.
    /// </summary>
    static float Corner(string mask, int bit) => mask[3 - bit] == '1' ? 1 : 0;

    static void Tile(SKCanvas c, string mask)
    {
        float tl = Corner(mask, 3), tr = Corner(mask, 2), bl = Corner(mask, 1), br = Corner(mask, 0);
        // The ground is where the bilinear blend of the corners passes one half: rounded marching squares.
        float Field(float x, float y)
        {
            // Clamping lets samples beyond the tile, as Dist and the cliff offset take, repeat the
            // border value. On a border the field depends only on that side's two corners, so
            // neighbours that share them meet without a step.
            var u = Math.Clamp(x / Size, 0, 1); var v = Math.Clamp(y / Size, 0, 1);
            return (tl * (1 - u) + tr * u) * (1 - v) + (bl * (1 - u) + br * u) * v;
        }
        var bmp = new SKBitmap(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        var rnd = new Random(Seed(mask));
        // Signed distance to the edge in pixels, from the field and its gradient.
        float Dist(float x, float y)
        {
            var f = Field(x, y);
            var gx = (Field(x + 1, y) - Field(x - 1, y)) / 2;
            var gy = (Field(x, y + 1) - Field(x, y - 1)) / 2;
            var g = MathF.Sqrt(gx * gx + gy * gy);
            // Where the field is flat, as in 1111, there is no edge to measure, so a large value
            // stands for far inside or far outside. For 1100 the field falls by 1/256 per pixel,
            // so at y 100 the result is 128 - 100 = 28.
            return g < 1e-6f ? (f >= 0.5f ? 999 : -999) : (f - 0.5f) / g;
        }
        const float drop = 28;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var d = Dist(px, py);
                // A pixel belongs to the cliff when the spot 28 px above it is ground. In 1100 the
                // ground ends at y 128, so the face fills the rows from there to 156.
                var dl = Dist(px, py - drop);
                var top = Math.Clamp(d + 0.5f, 0, 1);
                var lip = Math.Clamp(dl + 0.5f, 0, 1);
                // A line is solid up to 1.5 px from the edge and gone at 2.5. The cliff's lower
                // line counts only where d is negative, so it cannot cross the ground surface.
                var ink = Math.Max(Math.Clamp(2.5f - MathF.Abs(d), 0, 1), d < 0 ? Math.Clamp(2.5f - MathF.Abs(dl), 0, 1) : 0);
                var alpha = Math.Max(Math.Max(top, lip), ink);
                if (alpha <= 0) continue;
                var face = Art.Darken(Cliff, (y % 14) < 7 ? 0.05f : 0.18f);
                // The ground brightens from its dark tone at the edge to the full tone 14 px
                // inside; top then blends it over the striped cliff face.
                var col = Art.Mix(face, Art.Mix(GroundDark, Ground, Math.Clamp(d / 14, 0, 1)), top);
                // Ink rims: the ground's edge and the bottom of the cliff face.
                col = Art.Mix(col, Art.Ink, ink);
                bmp.SetPixel(x, y, Premul(col, alpha));
            }
        using (var img = SKImage.FromBitmap(bmp)) c.DrawImage(img, 0, 0);
        bmp.Dispose();
        // Speckles and small pebbles on the ground, clipped to the top surface.
        using var clip = Surface(mask);
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var speck = new SKPaint { IsAntialias = true, Color = Art.Darken(Ground, 0.18f) };
        using var light = new SKPaint { IsAntialias = true, Color = Art.Lighten(Ground, 0.2f) };
        // Only i divisible by 3 gives a light speckle, so 14 of the 40 are light; radii run from 2
        // to 5.
        for (var i = 0; i < 40; i++) c.DrawCircle(rnd.Next(Size), rnd.Next(Size), 2 + rnd.Next(4), i % 3 == 0 ? light : speck);
        // The variants add three outlined stones, the middle one 60 px lower, under the same clip
        // as the speckles.
        if (mask.EndsWith('b'))
            for (var i = 0; i < 3; i++) { using var r = Art.Oval(60 + i * 50, 70 + (i % 2) * 60, 100 + i * 50, 96 + (i % 2) * 60); Art.Shape(c, r, new SKColor(0x9a, 0x6a, 0x7a), 4); }
        c.Restore();
    }

    /// <summary>
    /// A hand-made hash, because .NET string hash codes differ between processes and would
    /// reshuffle the speckles on each run. The b suffix feeds in too, so a variant gets its own
    /// pattern. The final mask keeps the seed non-negative.
    /// </summary>
    static int Seed(string mask)
    {
        var v = 17;
        foreach (var ch in mask) v = v * 31 + ch;
        return v & 0x7fffffff;
    }

    static SKPath Surface(string mask)
    {
        // A coarse polygon of the top surface for clipping decorations (the rim is drawn per pixel above).
        var p = new SKPath();
        float tl = Corner(mask, 3), tr = Corner(mask, 2), bl = Corner(mask, 1), br = Corner(mask, 0);
        const int n = 32;
        for (var yi = 0; yi < n; yi++)
            for (var xi = 0; xi < n; xi++)
            {
                float u = (xi + 0.5f) / n, v = (yi + 0.5f) / n;
                var f = (tl * (1 - u) + tr * u) * (1 - v) + (bl * (1 - u) + br * u) * v;
                // The limit is 0.62 rather than the edge's 0.5, which keeps the clip clear of the
                // rim. For 1100, 12 rows of 8 px cells pass, so speckles stop at y 96 while the
                // ground ends at 128. The blend repeats Field's formula and has to change with it.
                if (f > 0.62f) p.AddRect(new SKRect(xi * Size / (float)n, yi * Size / (float)n, (xi + 1) * Size / (float)n, (yi + 1) * Size / (float)n));
            }
        return p;
    }

    /// <summary>
    /// Scales the channels by coverage, truncating: (224, 138, 90) at 0.5 becomes (112, 69, 45)
    /// with alpha 127. Expects a from 0 to 1, since the byte casts do not clamp.
    /// </summary>
    static SKColor Premul(SKColor c, float a)
    {
        var al = (byte)(a * 255);
        return new SKColor((byte)(c.Red * a), (byte)(c.Green * a), (byte)(c.Blue * a), al);
    }

    static void Decoration(SKCanvas c, string name, int seed)
    {
        var rnd = new Random(100 + seed);
        if (name.StartsWith("piece", StringComparison.Ordinal))
        {
            // Even seeds give three fragments and odd ones four, so piece0 has three and piece1
            // four.
            for (var i = 0; i < 3 + seed % 2; i++)
            {
                float x = 30 + rnd.Next(68), y = 40 + rnd.Next(50);
                using var p = Art.Poly(x - 10, y + 6, x - 4, y - 8, x + 9, y - 5, x + 11, y + 7);
                Art.Shape(c, p, new SKColor(0xb0, 0x6a, 0x5a), 3);
            }
        }
        else if (name == "hole")
        {
            using var h = Art.Oval(14, 34, 114, 98); Art.Shape(c, h, new SKColor(0x7a, 0x3a, 0x4a), 4, false);
            // The dark inside starts 12 px below the rim's top but ends 4 px above its bottom, so
            // the far wall shows and the hole looks deep.
            using var d = Art.Oval(24, 46, 104, 94); Art.Fill(c, d, new SKColor(0x20, 0x10, 0x20));
        }
        else if (name.StartsWith("plant", StringComparison.Ordinal))
        {
            var col = name == "plant0" ? new SKColor(0x5a, 0xd8, 0xb0) : new SKColor(0xd8, 0x5a, 0xc8);
            Art.Shadow(c, 64, 112, 30, 7);
            // Five leaves fan out from -56 to 56 degrees about their shared foot at (64, 108); the
            // Restore stops the turns from adding up.
            for (var i = 0; i < 5; i++) { c.Save(); c.RotateDegrees(-56 + i * 28, 64, 108); using var l = Art.Oval(56, 30, 72, 108); Art.Shape(c, l, i % 2 == 0 ? col : Art.Darken(col, 0.2f), 3); c.Restore(); }
            Art.Fill(c, Art.Circle(64, 40, 6), new SKColor(0xff, 0xf0, 0x6a));
        }
        else if (name.StartsWith("crater", StringComparison.Ordinal))
        {
            // Seeds 7, 8 and 9 leave remainders 1, 2 and 0, so crater0 to crater2 get radii 42, 54
            // and 30.
            var r = 30 + seed % 3 * 12;
            using var rim = Art.Oval(64 - r, 64 - r * 0.6f, 64 + r, 64 + r * 0.6f); Art.Shape(c, rim, Art.Lighten(Ground, 0.1f), 4);
            using var pit = Art.Oval(64 - r * 0.75f, 64 - r * 0.35f, 64 + r * 0.75f, 64 + r * 0.5f); Art.Fill(c, pit, GroundDark);
        }
        else if (name.StartsWith("tree", StringComparison.Ordinal))
        {
            Art.Shadow(c, 64, 116, 34, 8);
            using var trunk = Art.Round(56, 70, 72, 116, 6); Art.Shape(c, trunk, new SKColor(0x8a, 0x5a, 0x3e), 4);
            var col = name == "tree0" ? new SKColor(0x6a, 0x4a, 0xd8) : new SKColor(0x3a, 0xb8, 0x9a);
            using var crown = Art.Circle(64, 50, 40); Art.Shape(c, crown, col, 4);
            using var c2 = Art.Circle(46, 62, 20); Art.Shape(c, c2, Art.Darken(col, 0.1f), 4);
            using var c3 = Art.Circle(84, 60, 22); Art.Shape(c, c3, Art.Lighten(col, 0.1f), 4);
            Art.Gloss(c, new SKRect(44, 22, 66, 34), 110);
        }
        else if (name.StartsWith("stone", StringComparison.Ordinal))
        {
            // Seeds 12, 13 and 14 give half widths 36, 46 and 56, the widest reaching from x 8 to
            // 120.
            var w = 36 + seed % 3 * 10;
            Art.Shadow(c, 64, 100, w, 9);
            using var s = Art.Poly(64 - w, 100, 64 - w * 0.8f, 66, 64 - w * 0.2f, 50, 64 + w * 0.6f, 58, 64 + w, 100);
            Art.Shape(c, s, new SKColor(0x9a, 0x7a, 0x8a), 4);
            Art.Gloss(c, new SKRect(64 - w * 0.6f, 62, 64 - w * 0.1f, 70), 100);
        }
        else
        {
            // Names that match no earlier branch land here and are drawn as cracks.
            using var p = new SKPath();
            float x = 20, y = 64 + rnd.Next(-10, 10);
            p.MoveTo(x, y);
            // Steps are 10 to 19 px, so the last point lies between x 108 and 126, inside the 128
            // px texture; y is held between 30 and 98.
            while (x < 108) { x += 10 + rnd.Next(10); y = Math.Clamp(y + rnd.Next(-14, 15), 30, 98); p.LineTo(x, y); }
            Art.Stroke(c, p, 6, Art.Darken(GroundDark, 0.3f));
            Art.Stroke(c, p, 2, Art.Darken(GroundDark, 0.6f));
        }
    }
}
