/*
 * Checks that the loader scene rasterises a language's glyphs ahead of use and that this work
 * leaves the loader's picture alone. The first test waits for the warmer, then shows the
 * language's whole text table at the warmer's own sizes and compares the font system's glyph
 * counter before and after. The second draws the loader with the warmer on and off and compares
 * the two draw lists item by item.
 */
using System.Numerics;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Scenes;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

public class GlyphWarmerTests
{
    /// <summary>A screen canvas with one wrapped label per size, each showing every text of the language.</summary>
    private static List<Text> Screen(string text, int[] sizes)
    {
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var labels = new List<Text>();
        foreach (var size in sizes)
        {
            var rt = (RectTransform)Entity.Create<RectTransform>("Label" + size, (RectTransform)canvas.Transform).Transform;
            rt.SizeDelta = new Vector2(1800f, 1000f);
            // The callback sets the label up as it is added, so its first layout already has the
            // final size and text.
            labels.Add(rt.Entity.AddComponent<Text>(t =>
            {
                t.FontSize = size;
                t.HorizontalOverflow = HorizontalWrapMode.Wrap;
                t.SupportRichText = false;
                t.Value = text;
            }));
        }
        return labels;
    }

    [Theory]
    [InlineData(LanguageCode.EN)]
    [InlineData(LanguageCode.ZH)]
    public void TheLoaderWarmsTheLanguagesGlyphsSoAScreenOfItsTextsRasterisesNothingNew(LanguageCode language)
    {
        using var game = GameHosts.Game();
        game.Step();
        var i18n = I18N.Instance!;
        i18n.setLanguage(language);
        var warmer = SceneManager.FindEntity("GlyphWarmer")!.GetComponent<GlyphWarmer>()!;
        var frames = 0;
        while (!warmer.Done && frames++ < 170) game.Step();
        Assert.True(warmer.Done, "the glyphs should be warm while the loader still shows");
        Assert.Equal("Loader", SceneManager.ActiveScene.Name);

        // The table holds line breaks as a backslash and an n. Left as they are, the labels would
        // draw those two characters instead of breaking the line.
        var texts = string.Concat(i18n.Table(language).Values.Select(v => v.Replace("\\n", "\n", StringComparison.Ordinal)));
        Assert.True(texts.Length > 500, "the language should have texts");
        var fonts = game.Loop.Module<UISystem>().Fonts;
        // The count has to be read after warming and before the labels exist, or their glyphs
        // would slip into the baseline.
        var before = fonts.RasterisedGlyphs;
        var labels = Screen(texts, GlyphWarmer.Sizes);
        game.Step();

        Assert.Equal(before, fonts.RasterisedGlyphs);
        // An unchanged counter would prove nothing if the labels had drawn nothing, so each must
        // have a mesh.
        Assert.All(labels, l => Assert.True(l.Mesh.Count > 0));
    }

    [Fact]
    public void WarmingChangesNothingTheLoaderDraws()
    {
        static DrawItem[] Frames(bool warm)
        {
            using var game = GameHosts.Game();
            game.Step();
            SceneManager.FindEntity("GlyphWarmer")!.GetComponent<GlyphWarmer>()!.Enabled = warm;
            game.Step(30);
            // The items are copied out before the host is disposed on return.
            return game.Loop.DrawList.Items.ToArray();
        }

        var warmed = Frames(true);
        var plain = Frames(false);
        Assert.Equal(plain.Length, warmed.Length);
        for (var i = 0; i < plain.Length; i++)
        {
            Assert.Equal(plain[i].Kind, warmed[i].Kind);
            // Each run has its own host, so textures are compared by name and not by reference.
            Assert.Equal(plain[i].Texture?.Name, warmed[i].Texture?.Name);
            Assert.Equal(plain[i].Text, warmed[i].Text);
            Assert.Equal(plain[i].Color, warmed[i].Color);
        }
    }
}
