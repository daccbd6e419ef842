/*
 * Checks the shipped language data against the code that uses it. One test scans the C# sources
 * under src for literal GetValue keys and requires an English text for each; the others load the
 * real tables through I18N.Instance and inspect them per language. The scan reads the repository
 * from disk, so these tests must run from an output folder inside it. Each test that reads texts
 * opens GameHosts.Core() before it touches I18N.
 */
using System.Text.RegularExpressions;
using LumoUtils.I18n;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

/// <summary>The shipped texts: a key that code looks up and English lacks would show as an empty text.</summary>
public class LocalisationContentTests
{
    // Every lookup that starts with a literal: GetValue("key"), GetValue("key", "default"), GetValue("key", parameters).
    // The table forms start with a list file's name (GetValue("skin", id, "name", default)) and fall back to their default.
    private static readonly Regex KeyCall = new(@"\bGetValue\(\s*""((?:[^""\\]|\\.)+)""\s*[,)]", RegexOptions.Compiled);

    /// <summary>
    /// Takes the part after the last slash; without a slash LastIndexOf gives −1, so the whole path
    /// is kept. With no config the set is empty.
    /// </summary>
    private static HashSet<string> ListTables() =>
        (I18N.config?.textFiles ?? Array.Empty<string>()).Select(p => p[(p.LastIndexOf('/') + 1)..]).ToHashSet(StringComparer.Ordinal);

    private static string RepoRoot()
    {
        // Climbs from the test output folder until a folder holds the solution file, so it doesn't
        // depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Starbrawl.sln"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// Yields repeats too, which the caller removes. A key built by joining, such as a literal
    /// followed by +, doesn't match the pattern and so isn't checked.
    /// </summary>
    private static IEnumerable<string> KeysUsedInCode()
    {
        var src = Path.Combine(RepoRoot(), "src");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj is skipped, so that only the real sources decide which keys
            // count.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            // The match holds the key as written in source, so escapes are resolved before it is
            // compared with the table.
            foreach (Match m in KeyCall.Matches(File.ReadAllText(file))) yield return Regex.Unescape(m.Groups[1].Value);
        }
    }

    [Fact]
    public void Every_key_looked_up_in_code_has_an_English_text()
    {
        using var engine = GameHosts.Core();
        var i18n = I18N.Instance!;
        var tables = ListTables();
        // Guards the filter below: if the list tables weren't loaded, their names would be
        // reported as missing keys.
        Assert.Contains("skin", tables);
        // A first argument that names a list table isn't a text key, so it is left out. Sorting
        // keeps the failure message stable.
        var missing = KeysUsedInCode().Distinct().Where(k => !tables.Contains(k) && !i18n.HasEnglishKey(k)).OrderBy(k => k, StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "keys without English text: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_key_scan_finds_the_call_forms()
    {
        // Covers a key alone, with a default and with parameters, and the table form with and
        // without a default. The last two must be caught as well, since ListTables filters them
        // later.
        var sample = "a.GetValue(\"one\"); a.GetValue(\"two\", \"默认\"); a.GetValue(\"three\", new[] { x });"
            + " a.GetValue(\"skin\", 12, \"name\", \"X\"); a.GetValue(\"weapon\", key, \"name\");";
        var keys = KeyCall.Matches(sample).Select(m => m.Groups[1].Value).ToArray();
        Assert.Equal(new[] { "one", "two", "three", "skin", "weapon" }, keys);
    }

    [Fact]
    public void The_shipped_texts_load_with_every_language_name_in_all_ten_languages()
    {
        using var engine = GameHosts.Core();
        // Capture starts after the host is up, so the final check covers errors logged by the
        // language switches and lookups only.
        using var cap = Log.Capture();
        var i18n = I18N.Instance!;
        Assert.NotNull(I18N.config);
        foreach (var lang in Enum.GetValues<LanguageCode>())
        {
            i18n.setLanguage(lang);
            foreach (var named in Enum.GetValues<LanguageCode>())
                Assert.True(i18n.HasKey("language." + named), lang + " lacks the name of " + named);
        }
        // The last language in the enum is still set here, so the Chinese name must be spelled in
        // Chinese even when another language is shown.
        Assert.Equal("简体中文", i18n.GetValue("language.ZH"));
        Assert.DoesNotContain(cap.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_word_file_row_has_English_and_Chinese()
    {
        using var engine = GameHosts.Core();
        var i18n = I18N.Instance!;
        var table = LumoUtils.EasyCSV.CsvHelper.Get("lang_word")!;
        // The first two rows hold no texts, so reading starts at row 2; rows with a blank key are
        // skipped.
        for (var row = 2; row < table.RowCount; row++)
        {
            var key = table.Read(row, 0);
            if (key.Length == 0) continue;
            Assert.True(i18n.Table(LanguageCode.EN).ContainsKey(key), key + " has no English text");
            Assert.True(i18n.Table(LanguageCode.ZH).ContainsKey(key), key + " has no Chinese text");
        }
    }
    [Theory]
    [InlineData(Starbrawl.Game.MatchFlow.ModeBattleRoyale.StartMessageKey, Starbrawl.Game.MatchFlow.ModeBattleRoyale.StartMessageText)]
    [InlineData(Starbrawl.Game.MatchFlow.ModeBattleScuffle.StartMessageKey, Starbrawl.Game.MatchFlow.ModeBattleScuffle.StartMessageText)]
    [InlineData(Starbrawl.Game.MatchFlow.ModeTreasure.StartMessageKey, Starbrawl.Game.MatchFlow.ModeTreasure.StartMessageText)]
    public void A_mode_start_message_reads_in_all_ten_languages_and_its_built_in_text_is_the_Chinese_one(string key, string builtIn)
    {
        using var engine = GameHosts.Core();
        var i18n = I18N.Instance!;
        // Collects the texts across languages; equal ones collapse, which lets the count below
        // reveal repeats.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var lang in Enum.GetValues<LanguageCode>())
        {
            Assert.True(i18n.Table(lang).TryGetValue(key, out var text) && text.Length > 0, lang + " lacks " + key);
            seen.Add(text!);
        }
        // The constant in the mode class and the Chinese table entry must be changed together, or
        // this fails.
        Assert.Equal(builtIn, i18n.Table(LanguageCode.ZH)[key]);
        // Eight scripts and spellings at least: a column shifted by a stray comma would repeat or lose one.
        Assert.True(seen.Count >= 8, key + " has only " + seen.Count + " distinct texts");
    }
}
