/*
 * Draws the interface sprites with SkiaSharp and registers them in an atlas under fixed names.
 * AddAll is the way in: it gives the builder a name, a size, a drawing callback and, for sprites
 * meant to stretch, a border of edge widths. Simple shapes are drawn in the callback itself;
 * layered or stateful ones go through private helpers, and two of those, Sliced and HudButton, do
 * the registering too. Coordinates are pixels of the sprite's own canvas with y growing downward,
 * so a callback's numbers, its size and its border have to change together.
 */
using SkiaSharp;

namespace Starbrawl.Tools.ArtForge;

/// <summary>The interface kit: sliced panels, windows, buttons in three states, tabs, bars, frames, toggles, sliders, joystick and HUD pieces.</summary>
public static class UiKit
{
    /// <summary>
    /// The names are part of the sprite names: "blue" yields button_blue, button_blue_pressed,
    /// button_blue_disabled and bar_fill_blue. Renaming an entry therefore renames four sprites,
    /// and a new entry adds four.
    /// </summary>
    public static readonly (string Name, SKColor Color)[] ButtonColors =
    [
        ("blue", new(0x3a, 0xa8, 0xff)), ("green", new(0x4a, 0xd0, 0x5a)), ("yellow", new(0xff, 0xc2, 0x2e)), ("red", new(0xff, 0x4d, 0x5a)), ("purple", new(0xa8, 0x6a, 0xff)), ("orange", new(0xff, 0x8a, 0x2e)),
    ];
    /// <summary>
    /// Only "panel" reads this field. The skill_body sprite repeats the same three numbers as a
    /// literal, so a new shade here does not reach it.
    /// </summary>
    static readonly SKColor Panel = new(0x2e, 0x3a, 0x5e);
    /// <summary>
    /// Shared by the light panel, the window's inner sheet, the unchecked box, the slider handle,
    /// the key plate, the toggle knob and the first daily card, so one edit recolours them
    /// together. The joystick knob holds its own translucent copy.
    /// </summary>
    static readonly SKColor Paper = new(0xf2, 0xf4, 0xfa);

    /// <summary>
    /// The strings below are the keys by which the sprites are found, and the numbered ones
    /// (hp_bar0 to hp_bar2, hp_ticks0 to hp_ticks9, daily0 to daily2) carry an index in the name,
    /// so reordering a colour array changes what an index shows.
    /// </summary>
    public static void AddAll(AtlasBuilder a)
    {
        a.Add("white", 8, 8, c => c.Clear(SKColors.White), border: [2, 2, 2, 2]);
        a.Add("dark", 8, 8, c => c.Clear(new SKColor(0, 0, 0, 160)), border: [2, 2, 2, 2]);
        Sliced(a, "panel", 96, 24, Panel, 5, 22);
        Sliced(a, "panel_light", 96, 24, Paper, 5, 22);
        Sliced(a, "panel_dark", 96, 24, new SKColor(0x1a, 0x20, 0x36, 230), 4, 22);
        Sliced(a, "cell", 64, 18, new SKColor(0xdc, 0xe4, 0xf4), 4, 14);
        Sliced(a, "cell_select", 64, 18, new SKColor(0xff, 0xe0, 0x7a), 4, 14);
        // An outline of 0 skips the stroke in Sliced, which leaves a plain translucent slab.
        Sliced(a, "toast", 64, 24, new SKColor(0x10, 0x14, 0x24, 200), 0, 24);
        // The border is uneven because the header band sits above the inner sheet, which starts at
        // y 58. The 72 at the top keeps that band from stretching, while the other sides need only
        // 40.
        a.Add("window", 160, 160, c => Window(c, 160), border: [40, 40, 40, 72]);
        a.Add("window_header", 96, 64, c => { using var p = Art.Round(4, 4, 92, 60, 18); Art.Shape(c, p, new SKColor(0xff, 0xb0, 0x2e), 5); Art.Gloss(c, new SKRect(14, 10, 82, 22), 90); }, border: [28, 24, 28, 24]);
        a.Add("ribbon", 160, 64, c => Ribbon(c), border: [48, 20, 48, 20]);
        // A foreach variable is new on each pass, so the callbacks can capture color directly. The
        // three states share one size and one border, so swapping them does not move a button's
        // contents.
        foreach (var (name, color) in ButtonColors)
        {
            a.Add("button_" + name, 96, 80, c => Button(c, color, 0), border: [28, 30, 28, 26]);
            a.Add("button_" + name + "_pressed", 96, 80, c => Button(c, color, 1), border: [28, 30, 28, 26]);
            // The grey ignores the loop's colour, so the disabled images look alike. They are
            // still registered once per colour so that a name built as "button_" + colour +
            // "_disabled" exists for each one.
            a.Add("button_" + name + "_disabled", 96, 80, c => Button(c, new SKColor(0x9a, 0x9e, 0xae), 0), border: [28, 30, 28, 26]);
        }
        a.Add("button_round", 96, 96, c => Round(c, new SKColor(0x3a, 0xa8, 0xff), false));
        a.Add("button_round_pressed", 96, 96, c => Round(c, new SKColor(0x3a, 0xa8, 0xff), true));
        a.Add("button_round_disabled", 96, 96, c => Round(c, new SKColor(0x9a, 0x9e, 0xae), false));
        a.Add("tab_on", 96, 64, c => Tab(c, true), border: [24, 12, 24, 24]);
        a.Add("tab_off", 96, 64, c => Tab(c, false), border: [24, 12, 24, 24]);
        a.Add("bar_bg", 64, 28, c => { using var p = Art.Round(2, 2, 62, 26, 12); Art.Shape(c, p, new SKColor(0x1a, 0x20, 0x36), 4, false); }, border: [14, 12, 14, 12]);
        // The six button colours plus white and cyan make eight fills. Giving ButtonColors an
        // entry called "white" or "cyan" would register the same sprite name twice.
        foreach (var (name, color) in ButtonColors.Concat([("white", SKColors.White), ("cyan", new SKColor(0x3a, 0xe8, 0xd0))]))
            a.Add("bar_fill_" + name, 64, 20, c => { using var p = Art.Round(0, 0, 64, 20, 9); Art.Shape(c, p, color, 0); Art.Gloss(c, new SKRect(6, 3, 58, 8), 110); }, border: [10, 8, 10, 8]);
        // Same rounded rectangle and border as bar_bg but only stroked, so it can lie over a
        // background and fill of the same size with its edges matching.
        a.Add("bar_frame", 64, 28, c => { using var p = Art.Round(2, 2, 62, 26, 12); Art.Stroke(c, p, 4); }, border: [14, 12, 14, 12]);
        // World state bars: background, delayed loss, fills by health band (0 low, 1 middle, 2 high) and tick overlays per 500 HP.
        a.Add("hp_bar_bg", 32, 14, c => { using var p = Art.Round(1, 1, 31, 13, 5); Art.Shape(c, p, new SKColor(0x1a, 0x20, 0x36), 2.5f, false); }, border: [7, 6, 7, 6]);
        a.Add("hp_bar_delay", 32, 10, c => { using var p = Art.Round(0, 0, 32, 10, 4); Art.Fill(c, p, SKColors.White); }, border: [5, 4, 5, 4]);
        SKColor[] bands = [new(0xff, 0x4d, 0x4d), new(0xff, 0xc2, 0x2e), new(0x5a, 0xe8, 0x5a)];
        // A for loop has one variable for all its passes, so the callback captures the copy k.
        // Capturing i would let a callback that runs after the loop see 3 and read past the end of
        // bands.
        for (var i = 0; i < 3; i++) { var k = i; a.Add("hp_bar" + k, 32, 10, c => { using var p = Art.Round(0, 0, 32, 10, 4); Art.Shape(c, p, bands[k], 0); }, border: [5, 4, 5, 4]); }
        for (var n = 0; n < 10; n++)
        {
            // The suffix is one less than the number of ticks: hp_ticks0 has one tick and
            // hp_ticks9 has ten. The copy also keeps the callback independent of the changing n.
            var ticks = n + 1;
            // The ticks cut the width into ticks + 1 equal parts, with none at the ends. For
            // hp_ticks3 there are four, at x 25.6, 51.2, 76.8 and 102.4.
            a.Add("hp_ticks" + n, 128, 10, c => { for (var i = 1; i <= ticks; i++) { var x = 128f * i / (ticks + 1); Art.Line(c, x, 1, x, 9, 2, new SKColor(0x1a, 0x20, 0x36, 200)); } });
        }
        // The fill has alpha 0, so Sliced leaves it out and only the outline is drawn over an
        // empty middle.
        Sliced(a, "frame", 64, 18, new SKColor(0, 0, 0, 0), 4, 14);
        // The wide stroke has to come first. The 4 pixel gold stroke on the same path then covers
        // its middle and leaves 2 pixels of the default stroke colour showing on each side.
        a.Add("frame_gold", 64, 64, c => { using var p = Art.Round(3, 3, 61, 61, 14); Art.Stroke(c, p, 8); Art.Stroke(c, p, 4, new SKColor(0xff, 0xc8, 0x2e)); }, border: [20, 20, 20, 20]);
        a.Add("frame_select", 64, 64, c => { using var p = Art.Round(3, 3, 61, 61, 14); Art.Stroke(c, p, 8); Art.Stroke(c, p, 4, new SKColor(0x5a, 0xff, 0x8a)); }, border: [20, 20, 20, 20]);
        a.Add("toggle_on", 96, 52, c => Toggle(c, true));
        a.Add("toggle_off", 96, 52, c => Toggle(c, false));
        // The two white lines meet at (21, 32), and that shared point is what makes them one tick
        // mark. Move it in both calls.
        a.Add("check_on", 48, 48, c => { using var b = Art.Round(4, 4, 44, 44, 10); Art.Shape(c, b, new SKColor(0x4a, 0xd0, 0x5a), 4); Art.Line(c, 14, 24, 21, 32, 6, SKColors.White); Art.Line(c, 21, 32, 34, 16, 6, SKColors.White); });
        a.Add("check_off", 48, 48, c => { using var b = Art.Round(4, 4, 44, 44, 10); Art.Shape(c, b, Paper, 4); });
        a.Add("slider_bg", 64, 20, c => { using var p = Art.Round(2, 2, 62, 18, 8); Art.Shape(c, p, new SKColor(0x1a, 0x20, 0x36), 3, false); }, border: [10, 8, 10, 8]);
        a.Add("slider_fill", 64, 14, c => { using var p = Art.Round(0, 0, 64, 14, 6); Art.Shape(c, p, new SKColor(0x3a, 0xa8, 0xff), 0); }, border: [8, 6, 8, 6]);
        a.Add("slider_handle", 48, 48, c => { using var p = Art.Circle(24, 24, 19); Art.Shape(c, p, Paper, 4); Art.Gloss(c, new SKRect(14, 12, 26, 18), 200); });
        // The ring is 6 wide on radius 112, so it spans 109 to 115 and hides the edge of the faint
        // disc at 114, ending 5 pixels inside the canvas.
        a.Add("joystick_base", 240, 240, c => { using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 50) }; c.DrawCircle(120, 120, 114, p); using var r = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(255, 255, 255, 150) }; c.DrawCircle(120, 120, 112, r); });
        a.Add("joystick_knob", 112, 112, c => { using var p = Art.Circle(56, 56, 48); Art.Shape(c, p, new SKColor(0xf2, 0xf4, 0xfa, 230), 5); Art.Gloss(c, new SKRect(32, 26, 60, 40), 170); });
        // The arrow points up, with its tip at y 4 and a notch at y 26, so any rotation applied to
        // it starts from up.
        a.Add("joystick_arrow", 64, 40, c => { using var p = Art.Poly(4, 36, 32, 4, 60, 36, 32, 26); Art.Shape(c, p, new SKColor(0xff, 0xe0, 0x4a), 4); }, 0.5f, 0.5f);
        HudButton(a, "btn_shoot", new SKColor(0xff, 0x4d, 0x5a), "gun");
        HudButton(a, "btn_interact", new SKColor(0x4a, 0xd0, 0x5a), "hand");
        HudButton(a, "btn_change_weapon", new SKColor(0x3a, 0xa8, 0xff), "reload");
        a.Add("skill_body", 144, 144, c => { using var p = Art.Circle(72, 72, 64); Art.Shape(c, p, new SKColor(0x2e, 0x3a, 0x5e), 6); using var r = Art.Circle(72, 72, 54); Art.Stroke(c, r, 4, new SKColor(0x4d, 0xd0, 0xff)); });
        a.Add("skill_mask", 128, 128, c => { using var p = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 150) }; c.DrawCircle(64, 64, 62, p); });
        // The 8 pixel stroke on radius 58 reaches out to 62, the same radius as skill_mask, so the
        // two line up when stacked at the same size.
        a.Add("skill_frame", 128, 128, c => { using var p = Art.Circle(64, 64, 58); Art.Stroke(c, p, 8); Art.Stroke(c, p, 4, new SKColor(0xff, 0xc8, 0x2e)); });
        a.Add("key_plate", 48, 40, c => { using var p = Art.Round(3, 3, 45, 37, 8); Art.Shape(c, p, Paper, 3.5f); }, border: [12, 12, 12, 12]);
        a.Add("close", 72, 72, c => { using var p = Art.Circle(36, 36, 30); Art.Shape(c, p, new SKColor(0xff, 0x4d, 0x5a), 5); Art.Line(c, 25, 25, 47, 47, 7, SKColors.White); Art.Line(c, 47, 25, 25, 47, 7, SKColors.White); });
        a.Add("back", 72, 72, c => { using var p = Art.Circle(36, 36, 30); Art.Shape(c, p, new SKColor(0x3a, 0xa8, 0xff), 5); using var ar = Art.Poly(44, 20, 24, 36, 44, 52); Art.Shape(c, ar, SKColors.White, 3, false); });
        a.Add("plus", 56, 56, c => { using var p = Art.Circle(28, 28, 23); Art.Shape(c, p, new SKColor(0x4a, 0xd0, 0x5a), 4); Art.Line(c, 28, 17, 28, 39, 6, SKColors.White); Art.Line(c, 17, 28, 39, 28, 6, SKColors.White); });
        a.Add("arrow_right", 48, 64, c => { using var p = Art.Poly(8, 6, 42, 32, 8, 58); Art.Shape(c, p, new SKColor(0xff, 0xe0, 0x4a), 4); });
        // Mirror image of arrow_right about x 24: 8 becomes 40 and 42 becomes 6. Change both
        // polygons together or the pair stops matching.
        a.Add("arrow_left", 48, 64, c => { using var p = Art.Poly(40, 6, 6, 32, 40, 58); Art.Shape(c, p, new SKColor(0xff, 0xe0, 0x4a), 4); });
        a.Add("arrow_up", 64, 48, c => { using var p = Art.Poly(6, 42, 32, 6, 58, 42); Art.Shape(c, p, new SKColor(0x5a, 0xe8, 0x5a), 4); });
        a.Add("badge_red", 32, 32, c => { using var p = Art.Circle(16, 16, 12); Art.Shape(c, p, new SKColor(0xff, 0x3a, 0x4a), 3); });
        a.Add("dot", 24, 24, c => { using var p = Art.Circle(12, 12, 9); Art.Fill(c, p, SKColors.White); });
        // Only the left and right borders are set, because the line is rounded at its ends and has
        // nothing to protect above or below.
        a.Add("divider", 64, 8, c => { using var p = Art.Round(0, 2, 64, 6, 2); Art.Fill(c, p, new SKColor(255, 255, 255, 90)); }, border: [4, 0, 4, 0]);
        a.Add("light_rays", 256, 256, c => Rays(c, 256));
        a.Add("circle_mask", 128, 128, c => { using var p = new SKPaint { IsAntialias = true, Color = SKColors.White }; c.DrawCircle(64, 64, 64, p); });
        // A 12 wide stroke on radius 40 spans 34 to 46, which leaves 2 pixels free before the edge
        // at 48. A wider ring needs a smaller radius.
        a.Add("occupy_ring", 96, 96, c => { using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, Color = SKColors.White }; c.DrawCircle(48, 48, 40, p); });
        a.Add("track_target", 96, 96, c => TrackTarget(c, 96));
        a.Add("radar_bg", 256, 256, c => { using var p = Art.Round(4, 4, 252, 252, 24); Art.Shape(c, p, new SKColor(0x10, 0x18, 0x30, 200), 5, false); }, border: [32, 32, 32, 32]);
        a.Add("rank_line0", 64, 40, c => { using var p = Art.Round(2, 2, 62, 38, 10); Art.Fill(c, p, new SKColor(0x10, 0x14, 0x24, 150)); }, border: [14, 14, 14, 14]);
        a.Add("rank_line1", 64, 40, c => { using var p = Art.Round(2, 2, 62, 38, 10); Art.Shape(c, p, new SKColor(0xff, 0xb0, 0x2e, 220), 3, false); }, border: [14, 14, 14, 14]);
        SKColor[] daily = [Paper, new(0xff, 0xe0, 0x7a), new(0x9a, 0x9e, 0xae)];
        // k is a per-pass copy for the callback, as with the health bands. Only the grey third
        // card (k == 2) also gets the green tick.
        for (var i = 0; i < 3; i++) { var k = i; a.Add("daily" + k, 96, 120, c => { using var p = Art.Round(4, 4, 92, 116, 16); Art.Shape(c, p, daily[k], 5); if (k == 2) { Art.Line(c, 30, 60, 44, 76, 8, new SKColor(0x4a, 0xd0, 0x5a)); Art.Line(c, 44, 76, 68, 44, 8, new SKColor(0x4a, 0xd0, 0x5a)); } }, border: [24, 24, 24, 24]); }
    }

    /// <summary>
    /// Registers a square sprite with the same border on all four sides.
    /// </summary>
    static void Sliced(AtlasBuilder a, string name, int s, int radius, SKColor fill, float outline, int border) =>
        a.Add(name, s, s, c =>
        {
            // A stroke centred on the path sticks out by half its width, so the path is inset by
            // that half plus one pixel. With s 96 and outline 5 it runs from 3.5 to 92.5, and the
            // outline's outer edge stays at 1 and 95.
            using var p = Art.Round(outline / 2 + 1, outline / 2 + 1, s - outline / 2 - 1, s - outline / 2 - 1, radius);
            if (fill.Alpha > 0) Art.Shape(c, p, fill, 0, false);
            if (outline > 0) Art.Stroke(c, p, outline);
        }, border: [border, border, border, border]);

    /// <summary>
    /// The blue back is drawn first and the paper sheet over it, so what stays visible of the back
    /// is the side rim and the header from y 8 to 58. That header height is fixed and does not
    /// scale with s.
    /// </summary>
    static void Window(SKCanvas c, float s)
    {
        using var back = Art.Round(4, 8, s - 4, s - 4, 30);
        Art.Shape(c, back, new SKColor(0x3a, 0x6a, 0xd8), 6, false);
        using var inner = Art.Round(16, 58, s - 16, s - 16, 20);
        Art.Shape(c, inner, Paper, 4, false);
        Art.Gloss(c, new SKRect(24, 16, s - 24, 34), 80);
    }

    static void Ribbon(SKCanvas c)
    {
        var red = new SKColor(0xff, 0x4d, 0x5a);
        // The tails come before the band so that the band covers their inner ends, x 18 to 30.
        // They reach y 58 while the band stops at 50, which makes them look folded behind it.
        using var tail = Art.Poly(2, 20, 30, 20, 30, 58, 2, 58, 14, 39);
        Art.Shape(c, tail, Art.Darken(red, 0.25f), 4);
        // The first tail mirrored about x 80: 2 becomes 158, 30 becomes 130 and the notch at 14
        // becomes 146.
        using var tail2 = Art.Poly(158, 20, 130, 20, 130, 58, 158, 58, 146, 39);
        Art.Shape(c, tail2, Art.Darken(red, 0.25f), 4);
        using var band = Art.Round(18, 6, 142, 50, 8);
        Art.Shape(c, band, red, 4);
    }

    static void Button(SKCanvas c, SKColor col, int pressed)
    {
        // pressed is a number because it scales the shift: 0 or 6 pixels. The darker face below is
        // chosen only for exactly 1, so callers pass 0 or 1.
        var dy = pressed * 6;
        using var lip = Art.Round(3, 10, 93, 77, 20);
        Art.Shape(c, lip, Art.Darken(col, 0.4f), 4, false);
        // Pressing moves the top by 6 but the bottom by 3. The face goes from 3..68 to 9..71 while
        // the lip stays at 77, so the visible lip shrinks from 9 to 6 pixels.
        using var face = Art.Round(3, 3 + dy, 93, 68 + dy * 0.5f, 20);
        Art.Shape(c, face, pressed == 1 ? Art.Darken(col, 0.1f) : col, 4);
        Art.Gloss(c, new SKRect(14, 10 + dy, 82, 24 + dy), 100);
    }

    static void Round(SKCanvas c, SKColor col, bool pressed)
    {
        using var lip = Art.Circle(48, 52, 42);
        Art.Shape(c, lip, Art.Darken(col, 0.4f), 4, false);
        // Pressing lowers the face by 5, so its bottom goes from 85 to 90 against a lip that ends
        // at 94. Unlike Button, the face keeps its colour.
        using var face = Art.Circle(48, pressed ? 50 : 45, 40);
        Art.Shape(c, face, col, 4);
        Art.Gloss(c, new SKRect(26, pressed ? 20 : 15, 62, pressed ? 34 : 29), 110);
    }

    static void Tab(SKCanvas c, bool on)
    {
        // The path runs down to y 80 although the sprite is 64 high, so its bottom outline lies
        // outside the sprite and the tab has an open lower edge to sit on a panel.
        using var p = Art.Round(3, 3, 93, 80, 18);
        Art.Shape(c, p, on ? new SKColor(0xff, 0xc2, 0x2e) : new SKColor(0x5a, 0x6a, 0x9a), 4);
        if (on) Art.Gloss(c, new SKRect(14, 8, 82, 20), 110);
    }

    /// <summary>The lock-on marker: four red corner brackets around a dotted ring, outlined so it reads on any floor.</summary>
    static void TrackTarget(SKCanvas c, float s)
    {
        var red = new SKColor(0xff, 0x3a, 0x4a);
        float m = 8, arm = 22, w = 7;
        // dx and dy are signs that point from a corner towards the middle. For s 96 the top right
        // entry is (88, 8, -1, 1), which gives the bracket (88, 30), (88, 8), (66, 8).
        foreach (var (x, y, dx, dy) in new[] { (m, m, 1f, 1f), (s - m, m, -1f, 1f), (m, s - m, 1f, -1f), (s - m, s - m, -1f, -1f) })
        {
            using var corner = new SKPath();
            corner.MoveTo(x, y + dy * arm);
            corner.LineTo(x, y);
            corner.LineTo(x + dx * arm, y);
            // The dark stroke is 5 wider and goes first, so 2.5 pixels of it remain on each side
            // of the red one.
            using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w + 5, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Art.Ink };
            c.DrawPath(corner, ink);
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = red };
            c.DrawPath(corner, line);
        }
        // Dash and gap add up to 18. At s 96 the circle is about 163 pixels round, so close to
        // nine dashes fit and the seam hardly shows; another size or pattern can leave a cut dash.
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = red.WithAlpha(220), PathEffect = SKPathEffect.CreateDash([10, 8], 0) };
        c.DrawCircle(s / 2, s / 2, s * 0.27f, ring);
        using var dot = Art.Circle(s / 2, s / 2, 5);
        Art.Shape(c, dot, red, 2.5f, false);
    }

    static void Toggle(SKCanvas c, bool on)
    {
        using var track = Art.Round(4, 6, 92, 46, 20);
        Art.Shape(c, track, on ? new SKColor(0x4a, 0xd0, 0x5a) : new SKColor(0x9a, 0x9e, 0xae), 4);
        // Both positions lie 22 pixels from the track's middle at x 48, so the knob leaves the
        // same margin on either side.
        using var knob = Art.Circle(on ? 70 : 26, 26, 17);
        Art.Shape(c, knob, Paper, 4);
    }

    static void HudButton(AtlasBuilder a, string name, SKColor col, string symbol) =>
        a.Add(name, 160, 160, c =>
        {
            using var p = Art.Circle(80, 80, 70);
            // The disc is filled directly at alpha 200 so that the playfield shows through, and
            // the symbol is drawn last to stay solid white on top.
            using var f = new SKPaint { IsAntialias = true, Color = col.WithAlpha(200) };
            c.DrawPath(p, f);
            Art.Stroke(c, p, 6, SKColors.White.WithAlpha(220));
            IconArt.Symbol(c, symbol, 80, 80, 36, SKColors.White);
        });

    static void Rays(SKCanvas c, float s)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The glow fades to alpha 0 exactly at radius s / 2, where the rays end, so their straight
        // outer edges do not show.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(s / 2, s / 2), s / 2, [new SKColor(255, 250, 210, 220), new SKColor(255, 250, 210, 0)], SKShaderTileMode.Clamp);
        for (var i = 0; i < 12; i++)
        {
            // A ray starts every 30 degrees and is about 12.9 degrees wide, which leaves gaps of
            // about 17.1 degrees between rays.
            var a0 = i * MathF.PI / 6; var a1 = a0 + MathF.PI / 14;
            using var ray = Art.Poly(s / 2, s / 2, s / 2 + MathF.Cos(a0) * s / 2, s / 2 + MathF.Sin(a0) * s / 2, s / 2 + MathF.Cos(a1) * s / 2, s / 2 + MathF.Sin(a1) * s / 2);
            c.DrawPath(ray, p);
        }
    }
}
