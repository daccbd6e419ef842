/*
 * Draws the astronaut from seven parts, each painted around its own centre and placed by Offsets.
 * AddParts registers the single parts with the joint points of the body, while AddPoses registers
 * whole frames drawn by DrawFigure. PoseAt is the one source of movement: DrawFigure and
 * WriteClips both read it, so pictures and exported clips agree as long as their shared numbers
 * do. The drawing side has y down, and the joint points and clips are flipped to y up. Suit
 * transparency is applied once, to a part or to a whole figure, through a canvas layer.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>
/// The astronaut, drawn facing right as parts (sprite-library category/label = part/skin key) and as whole
/// pose frames. Offsets are pixels from the figure's root on the ground, y down while drawing.
/// </summary>
public static class RigArt
{
    public static readonly string[] Parts = ["body", "helmet", "backpack", "left-hand", "right-hand", "left-foot", "right-foot"];

    // Part centres relative to the root (ground point between the feet), canvas y down.
    static readonly Dictionary<string, SKPoint> Offsets = new()
    {
        ["left-foot"] = new(-12, -9), ["right-foot"] = new(12, -9), ["body"] = new(0, -34), ["backpack"] = new(-27, -40),
        ["helmet"] = new(3, -70), ["left-hand"] = new(-24, -32), ["right-hand"] = new(26, -33),
    };

    /// <summary>
    /// Texture sizes leave 3 or 4 px around the bare shape for its outline: the body is 56 by 44 in
    /// 64 by 52. A part drawn larger needs a larger entry here.
    /// </summary>
    static readonly Dictionary<string, (int W, int H)> Sizes = new()
    {
        ["body"] = (64, 52), ["helmet"] = (80, 70), ["backpack"] = (34, 50), ["left-hand"] = (24, 24), ["right-hand"] = (24, 24),
        ["left-foot"] = (30, 22), ["right-foot"] = (30, 22),
    };

    public static void AddParts(AtlasBuilder atlas, SuitStyle s)
    {
        foreach (var part in Parts)
        {
            var (w, h) = Sizes[part];
            Dictionary<string, SKPoint>? points = null;
            if (part == "body")
            {
                // Where the other parts sit, from the body's pivot, y up: the rig builder reads these.
                points = new Dictionary<string, SKPoint>();
                var body = Offsets["body"];
                // Subtracting the body's offset and negating y gives, for the helmet, (3, -70)
                // less (0, -34), so (3, 36): 36 px above the body's centre.
                foreach (var (k, v) in Offsets) if (k != "body") points[k] = new SKPoint(v.X - body.X, -(v.Y - body.Y));
                // The root is the origin of Offsets, so seen from the body it lies 34 px below, at
                // (0, -34) with y up.
                points["root"] = new SKPoint(-body.X, body.Y);
                // Repeats the right hand's offset (26, -33) as literals, giving (26, -1); if the
                // hand moves, these numbers have to follow.
                points["gun"] = new SKPoint(26 - body.X, -(-33 - body.Y));
            }
            // The shift to the middle is needed because DrawPart paints around (0, 0).
            atlas.Add(part + "/" + s.Key, w, h, c => { c.Translate(w / 2f, h / 2f); DrawPart(c, part, s); }, points: points);
        }
    }

    /// <summary>
    /// Paints one part centred on the canvas origin. Only the helmet uses cracked, and a name
    /// outside the listed cases is drawn as a foot.
    /// </summary>
    public static void DrawPart(SKCanvas c, string part, SuitStyle s, bool cracked = false)
    {
        switch (part)
        {
            case "body": Body(c, s); break;
            case "helmet": Helmet(c, s, cracked); break;
            case "backpack": Backpack(c, s); break;
            case "left-hand": case "right-hand": Hand(c, s); break;
            default: Foot(c, s); break;
        }
    }

    /// <summary>
    /// Draws an opaque suit directly. Otherwise the part is painted at full strength into a layer
    /// that is blended once with the suit's alpha, so overlapping shapes inside it do not show
    /// through each other.
    /// </summary>
    static void Layer(SKCanvas c, SuitStyle s, Action draw)
    {
        if (s.Alpha == 255) { draw(); return; }
        using var p = new SKPaint { Color = new SKColor(255, 255, 255, s.Alpha) };
        c.SaveLayer(p);
        draw();
        c.Restore();
    }

    static void Body(SKCanvas c, SuitStyle s) => Layer(c, s, () =>
    {
        using var path = Art.Round(-28, -22, 28, 22, 18);
        Art.Shape(c, path, s.Main);
        Pattern(c, path, s);
        // Stroked after the pattern, which fills up to the path itself and would cover the inner
        // half of the line.
        Art.Stroke(c, path, 4);
        // Belt and chest badge.
        using var belt = Art.Round(-26, 8, 26, 15, 3);
        Art.Shape(c, belt, Art.Darken(s.Main, 0.45f), 2.5f, false);
        using var badge = Art.Circle(10, -6, 6);
        Art.Shape(c, badge, s.Accent, 2.5f);
    });

    static void Helmet(SKCanvas c, SuitStyle s, bool cracked) => Layer(c, s, () =>
    {
        using var shell = Art.Round(-36, -31, 36, 31, 28);
        Art.Shape(c, shell, s.Main);
        Pattern(c, shell, s);
        Art.Stroke(c, shell, 4);
        // Visor on the facing side.
        using var visor = Art.Round(-6, -18, 32, 14, 14);
        using (var vp = new SKPaint { IsAntialias = true })
        {
            vp.Shader = SKShader.CreateLinearGradient(new SKPoint(0, -18), new SKPoint(20, 14),
                [Art.Lighten(s.Visor, 0.35f), s.Visor, Art.Darken(s.Visor, 0.45f)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(visor, vp);
        }
        Art.Stroke(c, visor, 4);
        Art.Gloss(c, new SKRect(2, -13, 18, -5), 200);
        Art.Gloss(c, new SKRect(20, 2, 26, 7), 140);
        Art.Gloss(c, new SKRect(-28, -24, -14, -16), 90);
        if (cracked)
        {
            // The crack runs from the visor's top to (12, -2) and forks there, so the three lines
            // share that point.
            Art.Line(c, 4, -14, 12, -2, 2.5f);
            Art.Line(c, 12, -2, 8, 8, 2.5f);
            Art.Line(c, 12, -2, 24, 2, 2.5f);
        }
    });

    static void Backpack(SKCanvas c, SuitStyle s) => Layer(c, s, () =>
    {
        using var pack = Art.Round(-13, -21, 13, 21, 8);
        Art.Shape(c, pack, Art.Darken(s.Main, 0.18f));
        using var strip = Art.Round(-8, -14, 8, -4, 3);
        Art.Shape(c, strip, s.Second, 2.5f, false);
        using var light = Art.Circle(0, 10, 4);
        Art.Shape(c, light, s.Accent, 2f, false);
    });

    static void Hand(SKCanvas c, SuitStyle s) => Layer(c, s, () =>
    {
        using var hand = Art.Circle(0, 0, 9);
        Art.Shape(c, hand, Art.Lighten(s.Second, 0.1f));
        Art.Gloss(c, new SKRect(-5, -6, 0, -2), 150);
    });

    static void Foot(SKCanvas c, SuitStyle s) => Layer(c, s, () =>
    {
        using var foot = Art.Round(-12, -7, 12, 7, 7);
        Art.Shape(c, foot, Art.Darken(s.Second, 0.2f));
    });

    /// <summary>The suit's pattern in its second colour, clipped to a part's outline.</summary>
    static void Pattern(SKCanvas c, SKPath clip, SuitStyle s)
    {
        // The patterns are laid out from the outline's bounds, so one routine serves both body and
        // helmet. A pattern number without a case draws nothing and leaves the suit plain.
        var b = clip.Bounds;
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var p = new SKPaint { IsAntialias = true, Color = s.Second };
        switch (s.Pattern)
        {
            case 1: // stripes
                // Stripes lean right by the full height, so the first starts that far left of the
                // shape; otherwise the upper left corner would stay bare.
                for (var x = b.Left - b.Height; x < b.Right; x += 16) { using var st = Art.Poly(x, b.Bottom, x + 7, b.Bottom, x + 7 + b.Height, b.Top, x + b.Height, b.Top); c.DrawPath(st, p); }
                break;
            case 2: // chevron
                { using var ch = Art.Poly(b.Left, b.MidY - 10, b.MidX, b.MidY + 4, b.Right, b.MidY - 10, b.Right, b.MidY, b.MidX, b.MidY + 14, b.Left, b.MidY); c.DrawPath(ch, p); }
                break;
            case 3: // dots
                for (var y = b.Top + 6; y < b.Bottom; y += 14)
                    for (var x = b.Left + ((int)((y - b.Top) / 14) % 2 == 0 ? 6 : 13); x < b.Right; x += 14) c.DrawCircle(x, y, 3.5f, p);
                break;
            case 4: // split halves
                c.DrawRect(new SKRect(b.MidX, b.Top, b.Right, b.Bottom), p);
                break;
            case 5: // band
                c.DrawRect(new SKRect(b.Left, b.MidY - 5, b.Right, b.MidY + 5), p);
                break;
            case 6: // star emblem
                { using var star = Art.Star(b.MidX - 8, b.MidY, 10, 4.5f); c.DrawPath(star, p); }
                break;
            case 7: // camo blobs
                c.DrawOval(b.Left + b.Width * 0.25f, b.Top + b.Height * 0.3f, 9, 6, p);
                c.DrawOval(b.Left + b.Width * 0.7f, b.Top + b.Height * 0.65f, 11, 7, p);
                c.DrawOval(b.Left + b.Width * 0.3f, b.Top + b.Height * 0.8f, 7, 5, p);
                break;
            case 8: // checker
                // Squares are 10 px with a 20 px step, and odd rows shift by 10 to fill the gaps
                // of the row above.
                for (var y = b.Top; y < b.Bottom; y += 10)
                    for (var x = b.Left + ((int)((y - b.Top) / 10) % 2) * 10; x < b.Right; x += 20) c.DrawRect(x, y, 10, 10, p);
                break;
        }
        c.Restore();
    }

    /// <summary>The whole figure: a pose frame (idle, walk, death, attack) at phase t.</summary>
    /// <summary>One pose frame: each part's shift from its rest place (canvas pixels, y down), and the figure's turn and drop.</summary>
    public sealed record PoseFrame(Dictionary<string, SKPoint> Shift, float Tilt, float Drop, bool Cracked);

    /// <summary>
    /// Turns a pose name and frame number into part shifts, with no drawing. An unknown pose leaves
    /// the numbers at zero, which is the rest stance. The shift table must name each part in
    /// DrawOrder, because DrawFigure and WriteClips look them up without a check.
    /// </summary>
    public static PoseFrame PoseAt(string pose, int frame)
    {
        float bob = 0, footL = 0, footR = 0, liftL = 0, liftR = 0, handSwing = 0, tilt = 0, drop = 0, recoil = 0;
        var cracked = false;
        switch (pose)
        {
            case "idle": bob = frame == 1 ? 2 : 0; break;
            case "walk":
                // A frame is a quarter of the cycle. Frame 0 has the feet level, the left one
                // lifted 4 px and the body up 3; frame 1 has the left foot 7 px forward, the right
                // 7 px back and the hands 4.2 px apart from rest.
                var a = frame * MathF.PI / 2;
                footL = 7 * MathF.Sin(a); footR = -footL;
                liftL = MathF.Max(0, MathF.Cos(a)) * 4; liftR = MathF.Max(0, -MathF.Cos(a)) * 4;
                bob = MathF.Abs(MathF.Cos(a)) * 3; handSwing = -footL * 0.6f;
                break;
            case "death":
                // Negative drop moves the figure up on the canvas, so the lying body is raised 10
                // px; frames past the second keep the last values.
                tilt = frame switch { 0 => 18, 1 => 55, _ => 90 }; drop = frame switch { 0 => 0, 1 => -4, _ => -10 }; cracked = frame >= 1;
                break;
            case "attack": recoil = frame == 0 ? 0 : -4; break;
        }
        var shift = new Dictionary<string, SKPoint>
        {
            ["left-hand"] = new(-handSwing, -bob), ["left-foot"] = new(footL, -liftL), ["backpack"] = new(0, -bob), ["body"] = new(0, -bob),
            ["right-foot"] = new(footR, -liftR), ["helmet"] = new(0, -bob * 1.2f), ["right-hand"] = new(handSwing + recoil, -bob),
        };
        return new PoseFrame(shift, tilt, drop, cracked);
    }

    // Back to front.
    static readonly string[] DrawOrder = ["left-hand", "left-foot", "backpack", "body", "right-foot", "helmet", "right-hand"];

    /// <summary>The whole figure in a pose frame (idle, walk, death, attack), root at the origin.</summary>
    public static void DrawFigure(SKCanvas c, SuitStyle s, string pose, int frame)
    {
        var p = PoseAt(pose, frame);
        // Drawn before the layer and the turn, so the shadow stays flat and keeps its strength for
        // a see-through suit; at 90 degrees it has slid 14 px left.
        Art.Shadow(c, -p.Tilt / 90 * 14, -2, 30 + p.Tilt / 90 * 14, 8);
        // A see-through suit is see-through as a whole: parts must not show through each other.
        var whole = s.Alpha == 255 ? s : s with { Alpha = 255 };
        if (s.Alpha != 255) { using var lp = new SKPaint { Color = new SKColor(255, 255, 255, s.Alpha) }; c.SaveLayer(lp); }
        c.Save();
        c.Translate(-p.Tilt / 90 * 20, p.Drop);
        // The canvas applies the later call first: parts turn about (0, -30), then the turned
        // figure is moved. At tilt 90 the helmet's rest centre (3, -70) swings to (40, -27) and
        // ends at (20, -37).
        c.RotateDegrees(p.Tilt, 0, -30);
        foreach (var part in DrawOrder)
        {
            var o = Offsets[part];
            var d = p.Shift[part];
            c.Save();
            c.Translate(o.X + d.X, o.Y + d.Y);
            DrawPart(c, part, whole, p.Cracked);
            c.Restore();
        }
        c.Restore();
        // Closes the alpha layer opened above, and must run under the same condition to keep saves
        // and restores in balance.
        if (s.Alpha != 255) c.Restore();
    }

    /// <summary>
    /// The rig's clips as data for the animation builder: per frame, each part's local position from the root
    /// (pixels, y up), the figure's rotation in degrees (counter-clockwise positive) about the waist pivot, applied
    /// before the offset, and whether the visor is cracked (the "death" look).
    /// </summary>
    public static void WriteClips(string path)
    {
        // Numbers are written with the invariant culture, since a decimal comma from the machine's
        // locale would break the JSON.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        // The pivot is DrawFigure's turning point (0, -30) with y up; the two must change
        // together.
        sb.Append("{\n  \"framesPerSecond\": 8,\n  \"pivot\": [0, 30],\n  \"drawOrder\": [").Append(string.Join(", ", DrawOrder.Select(d => "\"" + d + "\""))).Append("],\n  \"clips\": {\n");
        for (var i = 0; i < Poses.Length; i++)
        {
            var (pose, count) = Poses[i];
            sb.Append("    \"").Append(pose).Append("\": [\n");
            for (var f = 0; f < count; f++)
            {
                var p = PoseAt(pose, f);
                var parts = DrawOrder.Select(part =>
                {
                    var o = Offsets[part]; var d = p.Shift[part];
                    // Adding 0f turns a negative zero into plain zero, so no "-0" is written. In
                    // idle frame 1 the helmet's y is -(-70 - 2.4) = 72.4.
                    return string.Create(inv, $"\"{part}\": [{o.X + d.X + 0f:0.##}, {-(o.Y + d.Y) + 0f:0.##}]");
                });
                // Flipping y also flips the turn, so the last death frame gets rotation -90 and
                // offset (-20, 10). The factor 20 repeats the one in DrawFigure.
                sb.Append("      { \"rotation\": ").Append((-p.Tilt + 0f).ToString("0.##", inv)).Append(", \"offset\": [")
                  .Append((-p.Tilt / 90 * 20 + 0f).ToString("0.##", inv)).Append(", ").Append((-p.Drop + 0f).ToString("0.##", inv))
                  .Append("], \"cracked\": ").Append(p.Cracked ? "true" : "false").Append(", \"parts\": { ").Append(string.Join(", ", parts)).Append(" } }")
                  .Append(f + 1 < count ? ",\n" : "\n");
            }
            sb.Append("    ]").Append(i + 1 < Poses.Length ? ",\n" : "\n");
        }
        sb.Append("  }\n}\n");
        // Replaces an existing file and writes UTF-8 without a byte order mark.
        File.WriteAllText(path, sb.ToString(), new System.Text.UTF8Encoding(false));
    }

    /// <summary>
    /// Frame counts have to fit PoseAt: walk needs four quarter steps to close its cycle, and death
    /// has three distinct frames.
    /// </summary>
    public static readonly (string Pose, int Frames)[] Poses = [("idle", 2), ("walk", 4), ("death", 3), ("attack", 2)];

    public static void AddPoses(AtlasBuilder atlas, SuitStyle s)
    {
        const int size = 120;
        foreach (var (pose, count) in Poses)
            for (var f = 0; f < count; f++)
            {
                // The callback captures this copy, because f is shared by the whole loop and moves
                // on.
                var fr = f;
                // The root is put at (56, 110) in the 120 px frame. The last two arguments are
                // that same point as fractions, 56/120 from the left and 10/120 from the bottom,
                // so they must follow any change to the shift.
                atlas.Add(s.Key + "/" + pose + f, size, size, c => { c.Translate(size / 2f - 4, size - 10); DrawFigure(c, s, pose, fr); }, 0.5f - 4f / size, 10f / size);
            }
    }

    /// <summary>The head picture "skin_" + key for menus: helmet over shoulders.</summary>
    public static void DrawHead(SKCanvas c, SuitStyle s, float size)
    {
        // The layout below is made for a 100 unit square and scaled to the wanted size.
        var k = size / 100f;
        // Either branch pushes one canvas state, which the last Restore pops. The suit becomes an
        // opaque copy so that the parts do not fade a second time; the caller's suit is unchanged.
        if (s.Alpha != 255) { using var lp = new SKPaint { Color = new SKColor(255, 255, 255, s.Alpha) }; c.SaveLayer(lp); s = s with { Alpha = 255 }; }
        else c.Save();
        c.Save();
        c.Scale(k);
        c.Translate(50, 58);
        c.Save(); c.Translate(-30, 18); c.Scale(1.1f); DrawPart(c, "backpack", s); c.Restore();
        // The body's lower edge lands at 58 + 30 + 26.4, about 114, past the 100 unit square, so
        // only its upper portion fits in the picture.
        c.Save(); c.Translate(0, 30); c.Scale(1.2f); DrawPart(c, "body", s); c.Restore();
        c.Save(); c.Translate(2, -10); c.Scale(1.15f); DrawPart(c, "helmet", s); c.Restore();
        c.Restore();
        c.Restore();
    }
}
