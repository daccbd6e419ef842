/*
 * Checks text layout and rich text, mostly through the vertices a label produces. Label makes a
 * text in a rect centred on the origin, so a width of 400 spans X from -200 to 200. Tests change
 * properties and then read Mesh, which reflects the change without a frame being stepped. The
 * source character at index i owns the six vertices from i * 6 on, which is how tests find its
 * place. Parse and Visible exercise the tag parser alone, with no scene.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class TextTests
{
    private static Text Label(UiScene ui, string value, float width = 400f, float height = 200f)
    {
        var rt = ui.Rect("Label", Vector2.Zero, new Vector2(width, height));
        var text = rt.Entity.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// Gives one style per source character, tags included, so an index into the result is an index
    /// into the string. The base is normal style, size 20 and white, which text must come back to
    /// once its tags are closed.
    /// </summary>
    private static RichText.CharStyle[] Parse(string text)
    {
        var styles = new RichText.CharStyle[text.Length];
        RichText.Parse(text, true, TextStyle.Normal, 20f, Color.White, styles, new RichText.Stacks());
        return styles;
    }

    private static string Visible(string text)
    {
        var styles = Parse(text);
        return new string(text.Where((_, i) => !styles[i].Markup).ToArray());
    }

    /// <summary>
    /// A tag is markup only if its name and value are known, and a closing tag only if a matching
    /// one is open: the colour nope is refused, so its closing tag stays text too. An opening tag
    /// may be left unclosed, but it does need its final bracket.
    /// </summary>
    [Theory]
    [InlineData("<color=red>a</color>b", "ab")]
    [InlineData("<b><i>x</i></b>", "x")]
    [InlineData("<size=40>big<size=10>small</size></size>", "bigsmall")]
    [InlineData("<foo>a</foo>", "<foo>a</foo>")]
    [InlineData("<color=nope>a</color>", "<color=nope>a</color>")]
    [InlineData("a</b>", "a</b>")]
    [InlineData("<color=#00abff>a", "a")]
    [InlineData("truncated <color=red", "truncated <color=red")]
    [InlineData("[ff0000]code[-]", "[ff0000]code[-]")]
    public void Known_tags_are_markup_and_anything_else_stays_text(string source, string shown)
    {
        Assert.Equal(shown, Visible(source));
    }

    [Fact]
    public void Nested_tags_stack_and_unwind()
    {
        var s = Parse("<color=yellow>a<color=#FF000080>b</color><b>c<size=40>d</size></b>e</color>f");
        // The opening tag is 14 characters long, so index 14 is the letter a. The lookups below
        // get their index in the same way, from the length of what stands before the letter.
        var a = s[14];
        Assert.Equal(Color.Yellow, a.Color);
        // Pins the constant as well: this yellow is not pure (1, 1, 0).
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), a.Color);
        var b = s["<color=yellow>a<color=#FF000080>".Length];
        Assert.Equal(1f, b.Color.R);
        Assert.Equal(128f / 255f, b.Color.A, 4);
        var c = s["<color=yellow>a<color=#FF000080>b</color><b>".Length];
        Assert.Equal(Color.Yellow, c.Color);
        Assert.Equal(TextStyle.Bold, c.Style);
        var d = s["<color=yellow>a<color=#FF000080>b</color><b>c<size=40>".Length];
        Assert.Equal(40f, d.Size);
        var e = s["<color=yellow>a<color=#FF000080>b</color><b>c<size=40>d</size></b>".Length];
        Assert.Equal(TextStyle.Normal, e.Style);
        Assert.Equal(20f, e.Size);
        Assert.Equal(Color.White, s[^1].Color);
    }

    [Fact]
    public void Every_source_character_has_six_vertices_tags_and_breaks_included()
    {
        using var ui = new UiScene();
        const string source = "<b>Hi</b>\n暴击 ∞：";
        var text = Label(ui, source);
        // The source has 15 characters, 7 of them in tags, so 90 vertices. Leaving any out would
        // shift the index of the characters after it.
        Assert.Equal(source.Length * 6, text.Mesh.Count);

        // Stream vertex 4 is corner 3 (bottom-right), the same point as vertex... 2 and 3 repeat.
        var v = text.Mesh;
        var q = source.IndexOf('H') * 6;
        Assert.Equal(v[q + 2].Position, v[q + 3].Position);
        Assert.Equal(v[q].Position, v[q + 5].Position);
        Assert.True(v[q + 4].Position.X > v[q].Position.X);
        Assert.Equal(v[q + 4].Position.Y, v[q].Position.Y, 3);
    }

    [Fact]
    public void Chinese_full_width_punctuation_and_infinity_have_glyphs()
    {
        using var ui = new UiScene();
        var text = Label(ui, "存活人数：∞，放弃！");
        var v = text.Mesh;
        // Vertex 2 is on the right side of the glyph's quad, so a quad without width means the
        // character has no glyph.
        for (var i = 0; i < text.Value.Length; i++)
            Assert.True(v[i * 6 + 2].Position.X > v[i * 6].Position.X, "no glyph for " + text.Value[i]);
    }

    [Fact]
    public void Text_wraps_at_spaces_within_the_width_and_breaks_lines_at_newlines()
    {
        using var ui = new UiScene();
        var text = Label(ui, "one two three four five six seven", width: 120f, height: 1000f);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var v = text.Mesh;
        var lines = new SortedSet<float>();
        for (var i = 0; i < text.Value.Length; i++)
        {
            if (text.Value[i] == ' ') continue;
            lines.Add(MathF.Round(v[i * 6].Position.Y));
            Assert.True(v[i * 6 + 4].Position.X <= 60f + 0.5f, "char " + i + " past the right edge");
        }
        Assert.True(lines.Count >= 3);
        // Words are never split.
        var t = text.Value.IndexOf("three", StringComparison.Ordinal);
        // Compares the first and last letter of the word. Bottom edges differ a little between
        // glyphs, so the limit is 5, well below the drop to a next line.
        Assert.True(MathF.Abs(v[t * 6].Position.Y - v[(t + 4) * 6].Position.Y) < 5f);

        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Value = "a\nb";
        v = text.Mesh;
        // The newline takes index 1, so b is at index 2.
        Assert.True(v[2 * 6].Position.Y < v[0].Position.Y - 15f);
        Assert.InRange(v[2 * 6].Position.X, -60f, -56f);
    }

    [Fact]
    public void Chinese_wraps_between_characters()
    {
        using var ui = new UiScene();
        var text = Label(ui, "暴击暴击暴击暴击暴击", width: 70f, height: 1000f);
        // Reading Mesh lays the text out before LineCount is read; ToString only turns the read
        // into a statement.
        text.Mesh.ToString();
        Assert.True(text.LineCount >= 3);
        // The preferred width is that of the unwrapped line: ten characters of about 20 each, far
        // more than the rect's 70.
        Assert.True(text.PreferredWidth > 150f);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -200f)]
    [InlineData(TextAnchor.MiddleCenter, 0f)]
    [InlineData(TextAnchor.LowerRight, 200f)]
    public void Alignment_places_the_line_in_the_rect(TextAnchor anchor, float expectedEdge)
    {
        using var ui = new UiScene();
        var text = Label(ui, "Wide");
        text.Alignment = anchor;
        var v = text.Mesh;
        var left = v[0].Position.X;
        // Vertex 4 of the fourth letter is the right end of the line.
        var right = v[3 * 6 + 4].Position.X;
        var edge = anchor switch { TextAnchor.UpperLeft => left, TextAnchor.LowerRight => right, _ => (left + right) / 2f };
        // Glyph boxes sit inside their advances by a pixel or so.
        Assert.InRange(edge, expectedEdge - 2.5f, expectedEdge + 2.5f);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        using var ui = new UiScene();
        var text = Label(ui, "Fit me", width: 1000f, height: 30f);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 8;
        text.ResizeTextMaxSize = 80;
        _ = text.Mesh;
        var chosen = text.DrawnFontSize;
        Assert.InRange(chosen, 20, 30);

        // A second label without best fit measures the same words: the chosen size must fit into
        // 30 and the next one up must not.
        var probe = Label(ui, "Fit me", width: 1000f, height: 1000f);
        probe.FontSize = chosen;
        Assert.True(probe.PreferredHeight <= 30f);
        probe.FontSize = chosen + 1;
        Assert.True(probe.PreferredHeight > 30f);
    }

    [Fact]
    public void Glyphs_are_cached_by_face_size_and_character()
    {
        using var ui = new UiScene();
        var text = Label(ui, "aaaa");
        ui.Step();
        var count = ui.UI.Fonts.GlyphCount;
        text.Value = "aaaaaaaa";
        ui.Step();
        // More of the same letter reuse the cached glyph, while the draw list still gets one item
        // for each of the eight.
        Assert.Equal(count, ui.UI.Fonts.GlyphCount);
        var drawn = ui.Loop.DrawList.Items.ToArray().Count(i => i.SourceId == text.Id);
        Assert.Equal(8, drawn);
    }

    [Fact]
    public void Missing_fonts_log_an_error_and_text_draws_nothing()
    {
        // Uses a bare host and a hand-made canvas in place of UiScene, whose labels do find their
        // glyphs.
        using var s = new TestHost();
        var cap = s.Logs;
        var rt = (RectTransform)Entity.Create<RectTransform>("Canvas").Transform;
        rt.Entity.AddComponent<Canvas>();
        var text = Entity.Create<RectTransform>("Label", rt).AddComponent<Text>();
        text.Value = "hello";
        s.Step();
        Assert.True(cap.Contains(LogLevel.Error, "font"));
        Assert.Equal(0, text.Mesh.Count);
    }

    [Fact]
    public void Shadow_and_outline_add_copies_below_the_text()
    {
        using var ui = new UiScene();
        var text = Label(ui, "ab");
        var plain = text.Mesh.Count;
        var shadow = text.Entity.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(2f, -2f);
        Assert.Equal(plain * 2, text.Mesh.Count);
        // The shadow copy comes first in the mesh, so it is drawn beneath; the text itself starts
        // at vertex plain.
        Assert.Equal(text.Mesh[plain].Position + new Vector3(2f, -2f, 0f), text.Mesh[0].Position);
        // Turned off so that the count below is the outline's alone: four copies and the text make
        // five.
        shadow.Enabled = false;
        text.Entity.AddComponent<Outline>();
        Assert.Equal(plain * 5, text.Mesh.Count);
    }

    [Fact]
    public void The_colour_effect_greys_the_vertices_by_its_strength()
    {
        using var ui = new UiScene();
        var image = ui.Box("Icon", new Vector2(960f, 540f), new Vector2(10f, 10f));
        image.Color = Color.Red;
        var effect = image.Entity.AddComponent<ColorEffect>();
        effect.Strength = 0f;
        Assert.Equal(Color.Red, image.Mesh[0].Color);
        effect.Strength = 1f;
        var c = image.Mesh[0].Color;
        Assert.Equal(c.R, c.G, 3);
        Assert.Equal(c.G, c.B, 3);
    }
}
