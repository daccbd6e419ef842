/*
 * Checks how the font atlas grows, starts over and is warmed ahead of use. The tests shrink its
 * pages with ResetAtlas, lay out labels through a UiScene step, then follow each quad's texture
 * and source rectangle back to the page's pixels. AtlasGeneration tells the two kinds of growth
 * apart: a new page leaves it alone, a restart raises it and makes older quads stale until their
 * text is rebuilt.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class GlyphAtlasTests
{
    /// <summary>
    /// Stock of characters to slice from when a test must fill pages. At 24 by 24 pixels each, 150
    /// of them need 86400 pixels, more than the 65536 of a 256 by 256 page.
    /// </summary>
    private const string Han = "的一是不了人我在有他这中大来上国个到说们为子和你地出道也时年得就那要下以生会自着去之过家学对可里后小么心多天而能好都然没日于起还发成事只作当想看文无开手十用主行方又如前所本见经头面公同三已老从动两长知民样现分将外但身些与高意进把法此实回二理美点月明其种声全工己话儿者向情部正名定女问力机给等几很业最间新什打便位因重被走电四第门相次东政海口使教西再平真听世气信北少关并内加化由却代军产入先山五太水万市眼体别处总才场师书比住员九笑性通目华报立马命张活难神数件安表原车白应路期叫死常提感金何更反合放做系计或司利受光王果亲界及今京务制解各任至清物台象记边共风战干接它许八特觉望直服毛林题建南度统色字请交爱让认算论百吃义科怎元社术结六功指思非流每青管夫连远资队跟带花快条院变联言权往展该领传近留红治决周保达办运武半候七必城父强步完革深区即求品士转量空甚众技轻程告江语英基派满式李息写呢识极令黄德收脸钱党倒未持取设始版双历越史商千片容研像找友孩站广改议形委早房音火际则首单据导影失拿网香似斯专石若兵弟谁校读志飞观争究包组造落视济喜离虽坏兴切";

    private static Text Label(UiScene ui, string value, int size, float width = 1800f, float height = 1000f)
    {
        var rt = ui.Rect("Label", Vector2.Zero, new Vector2(width, height));
        var text = rt.Entity.AddComponent<Text>();
        text.FontSize = size;
        // 150 characters of size 24 run to about 3600 units, twice the default width, so the text
        // has to wrap to stay in its rectangle.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// Returns a copy, so quads taken before a step can be compared with those drawn after it.
    /// </summary>
    private static DrawItem[] QuadsOf(UiScene ui, Text text) =>
        ui.Loop.DrawList.Items.ToArray().Where(i => i.Kind == DrawItemKind.Quad && i.SourceId == text.Id).ToArray();

    private static byte[] PixelsOf(Texture t, RectInt r)
    {
        var result = new byte[r.Width * r.Height * 4];
        // Copies row by row, as the rectangle is narrower than the page. With 4 bytes a pixel, a
        // rectangle at X 2, Y 1 in a 256-wide page starts at byte (256 + 2) * 4 = 1032.
        for (var y = 0; y < r.Height; y++) Buffer.BlockCopy(t.Pixels!, ((r.Y + y) * t.Width + r.X) * 4, result, y * r.Width * 4, r.Width * 4);
        return result;
    }

    [Fact]
    public void FillingPastOnePageOpensAnotherAndEarlierGlyphsStayWhereTheyWere()
    {
        using var ui = new UiScene();
        var fonts = ui.UI.Fonts;
        fonts.ResetAtlas(256, 256);
        var early = Label(ui, "Hello 星际", 20);
        ui.Step();
        var generation = fonts.AtlasGeneration;
        var before = QuadsOf(ui, early);
        // Five letters and two Han characters; the space draws no quad.
        Assert.Equal(7, before.Length);
        var firstPage = fonts.AtlasTexture;
        var pixels = before.Select(q => PixelsOf(q.Texture!, q.Source)).ToArray();

        var late = Label(ui, Han[..150], 24);
        ui.Step();

        Assert.True(fonts.AtlasPageCount >= 2, "the late text should need a second page");
        Assert.Equal(generation, fonts.AtlasGeneration);
        Assert.Same(firstPage, fonts.AtlasTexture);
        var after = QuadsOf(ui, early);
        Assert.Equal(before.Select(q => (q.Texture, q.Source)), after.Select(q => (q.Texture, q.Source)));
        for (var i = 0; i < after.Length; i++) Assert.Equal(pixels[i], PixelsOf(after[i].Texture!, after[i].Source));

        // The late text draws from both pages, each quad inside its own page and not blank.
        var quads = QuadsOf(ui, late);
        var second = fonts.AtlasPage(1);
        Assert.Contains(quads, q => q.Texture == firstPage);
        Assert.Contains(quads, q => q.Texture == second);
        foreach (var q in quads)
        {
            Assert.InRange(q.Source.Y, 0, q.Texture!.Height - q.Source.Height);
            // Every fourth byte is alpha, and one above zero shows that a glyph was drawn there.
            Assert.Contains(PixelsOf(q.Texture, q.Source).Where((_, k) => k % 4 == 3), a => a > 0);
        }
    }

    [Fact]
    public void WhenEveryPageIsFullTheAtlasStartsOverAndTextsRebuild()
    {
        using var ui = new UiScene();
        var fonts = ui.UI.Fonts;
        fonts.ResetAtlas(64, 64);
        var early = Label(ui, "Hi", 20);
        ui.Step();
        var generation = fonts.AtlasGeneration;
        Label(ui, Han[..120], 24);
        ui.Step();
        Assert.True(fonts.AtlasGeneration > generation);
        // The early text was laid out before the restart, so it gets one more step to rebuild.
        ui.Step();
        // Rebuilt against the new atlas: its glyphs are found again where the quads point.
        foreach (var q in QuadsOf(ui, early)) Assert.Contains(PixelsOf(q.Texture!, q.Source).Where((_, k) => k % 4 == 3), a => a > 0);
    }

    [Theory]
    [InlineData("Score 1250 of 9999", 20, TextStyle.Normal, 1920)]
    [InlineData("星际乱斗 开始，继续！", 24, TextStyle.Normal, 1920)]
    [InlineData("Bold words", 32, TextStyle.Bold, 1920)]
    [InlineData("Twice the pixels 分数", 18, TextStyle.Normal, 3840)]
    public void WarmedCharactersRasteriseNothingNewWhenATextIsLaidOut(string value, int size, TextStyle style, int screenWidth)
    {
        using var ui = new UiScene();
        ui.Loop.Resize(screenWidth, screenWidth * 9 / 16);
        ui.Step();
        var fonts = ui.UI.Fonts;
        var scale = ui.Canvas.ScaleFactor;
        Assert.True(fonts.Warm(value, size, style, scale) > 0);
        // A second call finds every glyph present and so returns 0, the count of new ones.
        Assert.Equal(0, fonts.Warm(value, size, style, scale));
        var warmed = fonts.RasterisedGlyphs;

        var text = Label(ui, value, size);
        // Set before the step, since a layout in another style would need glyphs that were not
        // warmed.
        text.FontStyle = style;
        ui.Step();

        Assert.Equal(warmed, fonts.RasterisedGlyphs);
        // Guards the count above, which would also hold if nothing had been laid out.
        Assert.NotEmpty(QuadsOf(ui, text));
    }
}
