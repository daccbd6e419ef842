using System.Text.RegularExpressions;
using LumoUtils.EasyCSV;
using LumoUtils.I18n;

namespace Starbrawl.Game.Tests.Data;

/// <summary>
/// The shipped text files carry every English text in all ten languages, and no translation drops or
/// adds a format placeholder or a written line break that the English text has.
/// </summary>
public class TranslationTests
{
    private static readonly Regex Placeholder = new(@"\{\d+[^{}]*\}", RegexOptions.Compiled);
    private static readonly string[] Languages = Enum.GetNames<LanguageCode>();

    public static TheoryData<string> TextFiles => new()
    {
        "lang_word", "list/weapon", "list/talent", "list/rank", "list/skin", "list/passive",
    };

    [Theory]
    [MemberData(nameof(TextFiles))]
    public void Every_English_text_is_translated_with_its_placeholders_and_line_breaks(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "i18n", file + ".csv");
        var problems = Check(file, File.ReadAllText(path));
        Assert.True(problems.Count == 0, file + ":\n" + string.Join("\n", problems));
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // A word file row without its Korean text.
        { "lang_word", Word("hello,Hi {0},你好{0},TW {0},RU {0},ES {0},PT {0},FR {0},DE {0},JP {0},"), "hello lacks KO" },
        // A translation that lost the placeholder.
        { "lang_word", Word("hello,Hi {0},你好{0},TW {0},RU,ES {0},PT {0},FR {0},DE {0},JP {0},KO {0}"), "hello RU" },
        // A translation that lost a written line break.
        { "lang_word", Word(@"two,A\nB,甲\n乙,TW\nB,RU\nB,ES\nB,PT\nB,FR B,DE\nB,JP\nB,KO\nB"), "two FR" },
        // An unquoted comma shifts the row's cells.
        { "lang_word", Word("hello,Hi,你好,TW,RU,ES, so,PT,FR,DE,JP,KO"), "12 cells" },
        // A list file whose description has no Japanese column at all.
        { "list/talent", "id,name,name,name,name,name,name,name,name,name,name,description\n"
            + ",EN,ZH,TW,RU,ES,PT,FR,DE,JP,KO,EN\n0,A,甲,甲,A,A,A,A,A,A,A,Text\n", "description has no ZH column" },
        // A list row with an empty Traditional Chinese name.
        { "list/rank", "id,key,name,name,name,name,name,name,name,name,name,name\n"
            + ",,EN,ZH,TW,RU,ES,PT,FR,DE,JP,KO\n3,,Major,少校,,Майор,Comandante,Major,Commandant,Major,少佐,소령\n", "row 2 name lacks TW" },
        // A file the parser reads as empty.
        { "list/skin", "", "no rows" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void The_check_reports_each_kind_of_fault(string file, string csv, string expected)
    {
        var problems = Check(file, csv);
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_check_accepts_a_complete_file()
    {
        var csv = Word(@"hello,Hi {0}\n{1},你好{0}\n{1},a{0}\n{1},b{1}\n{0},c{0}\n{1},d{0}\n{1},e{0}\n{1},""f, {0}\n{1}"",g{0}\n{1},h{0}\n{1}")
            + "language.EN,English,English,English,English,English,English,English,English,English,English\n";
        Assert.Empty(Check("lang_word", csv));
    }

    private static string Word(string row) => "key,EN,ZH,TW,RU,ES,PT,FR,DE,JP,KO\n#,English,简体中文,繁體中文,Русский,Español,Português,Français,Deutsch,日本語,한국어\n" + row + "\n";

    /// <summary>
    /// Reads a text file the way the game does: a word file has a key column and one column per
    /// language code; a list file names its columns in row 0 and gives each text column's language in row 1.
    /// </summary>
    private static List<string> Check(string file, string csv)
    {
        var problems = new List<string>();
        var table = new CsvTable(file, csv);
        if (table.RowCount <= 2)
        {
            problems.Add("no rows");
            return problems;
        }
        var header = table.RawDataList[0];
        var isWordFile = file == "lang_word";
        // Text columns by name ("name", "description"; the word file has one), each by language code.
        var groups = new Dictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
        for (var c = 0; c < header.Count; c++)
        {
            var code = isWordFile ? header[c] : table.Read(1, c);
            if (!Languages.Contains(code)) continue;
            var name = isWordFile ? "text" : header[c];
            if (!groups.TryGetValue(name, out var columns)) groups[name] = columns = new Dictionary<string, int>(StringComparer.Ordinal);
            if (!columns.TryAdd(code, c)) problems.Add(name + " has two " + code + " columns");
        }
        if (groups.Count == 0) problems.Add("no text columns");
        foreach (var (name, columns) in groups)
        {
            foreach (var code in Languages.Where(l => !columns.ContainsKey(l))) problems.Add(name + " has no " + code + " column");
        }

        for (var row = 2; row < table.RowCount; row++)
        {
            var cells = table.RawDataList[row];
            var id = isWordFile ? table.Read(row, 0) : "row " + row;
            if (cells.Count != header.Count) problems.Add(id + " has " + cells.Count + " cells, the header " + header.Count);
            if (isWordFile && id.Length == 0) continue;
            foreach (var (name, columns) in groups)
            {
                if (!columns.TryGetValue("EN", out var enColumn)) continue;
                var english = table.Read(row, enColumn);
                if (english.Length == 0) continue;
                var what = isWordFile ? id : id + " " + name;
                var placeholders = Placeholders(english);
                var breaks = LineBreaks(english);
                foreach (var (code, column) in columns)
                {
                    if (code == "EN") continue;
                    var text = table.Read(row, column);
                    if (text.Length == 0)
                    {
                        problems.Add(what + " lacks " + code);
                        continue;
                    }
                    if (Placeholders(text) != placeholders) problems.Add(what + " " + code + " has placeholders [" + Placeholders(text) + "], English [" + placeholders + "]");
                    if (LineBreaks(text) != breaks) problems.Add(what + " " + code + " has " + LineBreaks(text) + " line breaks, English " + breaks);
                }
            }
        }
        return problems;
    }

    private static string Placeholders(string text) =>
        string.Join(" ", Placeholder.Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));

    // The two-character sequence backslash-n, which the lookup turns into a line break.
    private static int LineBreaks(string text)
    {
        var count = 0;
        for (var i = text.IndexOf("\\n", StringComparison.Ordinal); i >= 0; i = text.IndexOf("\\n", i + 2, StringComparison.Ordinal)) count++;
        return count;
    }
}
