/*
 * Holds the hand-written scan in Command to the meaning of a regular expression, and limits what
 * parsing and summing allocate. AssertSameAsReference parses a text both ways and compares verb
 * and arguments; fixed cases, seeded random strings and a sweep over all characters feed the
 * comparison. The later tests use huge cells, where careless scanning or logging would become
 * expensive, and check the warning for repeated keys.
 */
using System.Text;
using System.Text.RegularExpressions;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Data;

public class CommandScanTests
{
    // What the cells have always meant: the first word followed by a call, to the last ")" on its line.
    private static readonly Regex Reference = new(@"(\w+)\((.*)\)", RegexOptions.CultureInvariant);

    private static void AssertSameAsReference(string text)
    {
        var command = new Command(text);
        var match = Reference.Match(text);
        Assert.Equal(match.Success ? match.Groups[1].Value : "", command.function);
        // No match means no arguments, but an empty pair of brackets means one empty argument,
        // because Split on an empty string returns one element.
        Assert.Equal(match.Success ? match.Groups[2].Value.Split(',') : Array.Empty<string>(), command.param);
    }

    [Theory]
    [InlineData("ab(\ncd(x)")]
    [InlineData("a(b(c)d)e)")]
    [InlineData("f(x)\ng(y)")]
    [InlineData("f(x\n)g(y)")]
    [InlineData("(x) f(")]
    [InlineData("é_1(q,r)")]
    [InlineData("\u0301a(b)")]
    [InlineData("x\r(y)\r")]
    [InlineData("-a-(b)")]
    [InlineData("f())")]
    [InlineData("f(\n)")]
    [InlineData("f(")]
    [InlineData("")]
    public void Calls_read_as_they_always_have(string text) => AssertSameAsReference(text);

    [Fact]
    public void Random_cells_read_as_they_always_have()
    {
        // The fixed seed repeats the same 5000 strings on each run, so a failure can be
        // reproduced. The small alphabet makes brackets, commas and line breaks meet often.
        var random = new Random(7);
        const string alphabet = "ab_1é(),;\n \r-\u0301";
        var text = new StringBuilder();
        for (var n = 0; n < 5000; n++)
        {
            text.Clear();
            var length = random.Next(0, 24);
            for (var i = 0; i < length; i++) text.Append(alphabet[random.Next(alphabet.Length)]);
            AssertSameAsReference(text.ToString());
        }
    }

    [Fact]
    public void Every_character_names_a_call_exactly_when_a_regular_expression_counts_it_a_word_character()
    {
        var word = new Regex(@"\A\w\z", RegexOptions.CultureInvariant);
        // The counter is an int because a char would wrap to 0 after char.MaxValue and the loop
        // would not end.
        for (var c = 0; c <= char.MaxValue; c++)
        {
            var ch = ((char)c).ToString();
            var expected = word.IsMatch(ch) ? ch : "";
            if (new Command(ch + "(x)").function != expected) Assert.Fail("U+" + c.ToString("X4") + " is misread");
        }
    }

    [Fact]
    public void A_300_kilobyte_cell_of_open_calls_is_read_in_one_pass()
    {
        var text = new StringBuilder().Insert(0, "a(", 150_000).ToString();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var command = new Command(text);
        // The text takes about 600 KB in memory, so a 16 KB limit rules out copying it or even a
        // small part of it while looking for a closing bracket.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16 << 10);
        Assert.Equal("", command.function);
        Assert.Empty(command.param);

        // Closed at the very end, the same cell is one call whose arguments are the rest of it.
        command = new Command(text + ")");
        Assert.Equal("a", command.function);
        // The first "a(" opens the call and the one closing bracket ends it. There is no comma in
        // between, so the remaining 299,998 characters form a single argument.
        Assert.Equal(text[2..], Assert.Single(command.param));
    }

    [Fact]
    public void A_key_repeated_thousands_of_times_is_warned_once_by_its_name()
    {
        var cell = new StringBuilder().Insert(0, "add(scan_repeat,1);", 6000).Append("add(scan_other,2);add(scan_other,3)").ToString();
        var list = new CommandList(cell);
        using var cap = Log.Capture();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = list.GetPropertyDic();
        // Quoting the whole cell of over 100,000 characters for each of 6000 repeats would need
        // far more than 8 MB, so the warning text must not be built per repeat.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 8 << 20);
        Assert.Equal(1, sum["scan_repeat"]);
        Assert.Equal(3, sum["scan_other"]);
        var warnings = cap.Texts(LogLevel.Warning).ToArray();
        Assert.Equal(2, warnings.Length);
        Assert.StartsWith("repeated add key scan_repeat in add(scan_repeat,1);add(scan_repeat,1);", warnings[0]);
        Assert.EndsWith("...", warnings[0]);
        // Long lists are cut and marked with "...", which keeps the warning under 200 characters.
        Assert.InRange(warnings[0].Length, 0, 200);
        Assert.StartsWith("repeated add key scan_other in ", warnings[1]);

        // Summing the same list again adds no warning, so code that does it often does not flood
        // the log.
        list.GetPropertyDic();
        Assert.Equal(2, cap.Texts(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_short_list_is_quoted_whole_in_its_warning()
    {
        using var cap = Log.Capture();
        new CommandList("add(scan_short,1);add(scan_short,2)").GetPropertyDic();
        Assert.Equal("repeated add key scan_short in add(scan_short,1);add(scan_short,2)", Assert.Single(cap.Texts(LogLevel.Warning)));
    }
}
