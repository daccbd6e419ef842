/*
 * Checks how loading tips are read, split and shown. Split is tested on plain strings; the other
 * tests start a host, choose a language, and most then build a label and step one frame before
 * they read it. Language and tips file are set up before the component is added, since its list is
 * taken from them. The label holds the language's prefix and one entry of tipList, so the asserts
 * cut the prefix off and look up the rest.
 */
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The loading tip: the language's file, split on either line break, or the built-in tips.</summary>
public class UILoaderTipsTextTests
{
    /// <summary>
    /// The Text goes on the entity first, so the tip component has a label beside it to write to. A
    /// host must be running before this is called.
    /// </summary>
    private static UILoaderTipsText Tip()
    {
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var label = Entity.Create<RectTransform>("Tip", canvas.Transform).AddComponent<Text>();
        return label.Entity.AddComponent<UILoaderTipsText>();
    }

    /// <summary>
    /// In the third row the text splits into blank, blank, x, y and blank, which leaves x and y. In
    /// the fourth, lines of spaces or a tab count as blank too.
    /// </summary>
    [Theory]
    // text → tips, "|" between them
    [InlineData("a\n\nb\r\n", "a|b")]
    [InlineData("one\r\ntwo\r\n\r\nthree", "one|two|three")]
    [InlineData("\r\rx\ry\n", "x|y")]
    [InlineData("  \n\t\nkeep me\n", "keep me")]
    [InlineData("", "")]
    public void Tips_are_split_on_either_line_break_with_blank_lines_dropped(string text, string tips)
    {
        // An empty expected string means no tips; splitting it would give one empty entry instead
        // of an empty list.
        Assert.Equal(tips.Length == 0 ? Array.Empty<string>() : tips.Split('|'), UILoaderTipsText.Split(text));
    }

    /// <summary>
    /// French falls back to the English file, and so does TW, which does not share the Chinese one.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.EN, UILoaderTipsText.EnglishTipsPath, "TIPS: ")]
    [InlineData(LanguageCode.ZH, UILoaderTipsText.ChineseTipsPath, "小贴士: ")]
    [InlineData(LanguageCode.FR, UILoaderTipsText.EnglishTipsPath, "TIPS: ")]
    [InlineData(LanguageCode.TW, UILoaderTipsText.EnglishTipsPath, "TIPS: ")]
    public void The_label_shows_the_prefix_and_one_tip_of_the_languages_file(LanguageCode language, string path, string prefix)
    {
        using var s = GameHosts.Data();
        I18N.Instance!.setLanguage(language);
        var file = UILoaderTipsText.Split(Assets.Load<TextAsset>(path)!.Text);
        Assert.True(file.Count >= 8);
        var tip = Tip();
        s.Step();
        Assert.Equal(file, tip.tipList);
        Assert.StartsWith(prefix, tip.label!.Value);
        // Which tip comes up is left open, so the text after the prefix may be any line of the
        // file.
        Assert.Contains(tip.label.Value[prefix.Length..], file);
    }

    [Fact]
    public void The_shipped_tips_files_hold_eight_tips_or_more_one_a_line()
    {
        using var s = GameHosts.Data();
        foreach (var path in new[] { UILoaderTipsText.EnglishTipsPath, UILoaderTipsText.ChineseTipsPath })
        {
            var text = Assets.Load<TextAsset>(path)!.Text;
            var tips = UILoaderTipsText.Split(text);
            Assert.True(tips.Count >= 8, path);
            // A tip that stands in the file twice would make the distinct count the smaller one.
            Assert.Equal(tips.Count, tips.Distinct(StringComparer.Ordinal).Count());
            Assert.All(tips, t => Assert.Equal(t.Trim(), t));
        }
    }

    [Fact]
    public void A_tips_file_with_windows_line_ends_leaves_no_carriage_return_in_a_tip()
    {
        using var s = GameHosts.Data();
        I18N.Instance!.setLanguage(LanguageCode.EN);
        // Takes the place of the shipped file under the same path, before the component reads it.
        Assets.Register(UILoaderTipsText.EnglishTipsPath, new TextAsset("loading_tips", "first\r\nsecond\r\n\r\nthird\r\n"));
        var tip = Tip();
        s.Step();
        Assert.Equal(new[] { "first", "second", "third" }, tip.tipList);
        Assert.DoesNotContain('\r', tip.label!.Value);
    }

    [Fact]
    public void Without_a_tips_file_the_six_built_in_tips_are_shown_with_one_warning()
    {
        // A content folder that has everything but the tips files.
        var root = Path.Combine(Path.GetTempPath(), "starbrawl-tips-" + Guid.NewGuid().ToString("N"));
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        Directory.CreateDirectory(Path.Combine(root, "i18n"));
        try
        {
            // Links give the host all the content without copying it. The i18n folder is a real
            // one made above, because two of its entries have to be left out.
            foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
                if (Path.GetFileName(entry) != "i18n") Link(entry, Path.Combine(root, Path.GetFileName(entry)));
            foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(shipped, "i18n")))
                if (Path.GetFileName(entry) is not ("en" or "zh")) Link(entry, Path.Combine(root, "i18n", Path.GetFileName(entry)));

            foreach (var language in new[] { LanguageCode.EN, LanguageCode.ZH })
            {
                // A new host for each language, so that the single expected warning is counted
                // separately for both.
                using var s = TestHost.Build().Content(root).Start();
                s.ExpectLog(LogLevel.Warning, "UILoaderTipsText: no tips file", 1);
                I18N.Instance!.setLanguage(language);
                var tip = Tip();
                s.Step();
                Assert.Equal(UILoaderTipsText.BuiltInTips, tip.tipList);
                Assert.Equal(6, tip.tipList.Count);
                Assert.Contains(tip.label!.Value[(language == LanguageCode.ZH ? "小贴士: " : "TIPS: ").Length..], UILoaderTipsText.BuiltInTips);
            }
        }
        finally
        {
            // The links go first, so nothing of the shipped content is followed and deleted.
            foreach (var folder in new[] { Path.Combine(root, "i18n"), root })
                foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
                {
                    var info = new FileInfo(entry);
                    // An entry without a link target is a real folder, such as i18n in the root,
                    // and is left for the last delete.
                    if (info.LinkTarget is null) continue;
                    // Directory.Exists follows a link and so tells folder links from file links. A
                    // delete without recursion removes the link and leaves its target alone.
                    if (Directory.Exists(entry)) Directory.Delete(entry);
                    else File.Delete(entry);
                }
            Directory.Delete(root, recursive: true);
        }

        // Folder links and file links are different things on Windows, so the kind is chosen by
        // looking at the target.
        static void Link(string target, string at)
        {
            if (Directory.Exists(target)) Directory.CreateSymbolicLink(at, target);
            else File.CreateSymbolicLink(at, target);
        }
    }

    [Fact]
    public void An_empty_tip_list_shows_the_prefix_alone()
    {
        using var s = GameHosts.Data();
        I18N.Instance!.setLanguage(LanguageCode.EN);
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var label = Entity.Create<RectTransform>("Tip", canvas.Transform).AddComponent<Text>();
        var tip = label.Entity.AddComponent<UILoaderTipsText>();
        // Emptied after the component was added and before the frame that writes the label; that
        // frame must cope with no tips and must not load the list again.
        tip.tipList.Clear();
        s.Step();
        Assert.Equal("TIPS: ", label.Value);
    }
}
