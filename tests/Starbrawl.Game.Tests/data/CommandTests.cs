/*
 * Checks Command and CommandList, the small script format used in config cells. A list splits its
 * text at semicolons into commands, each with a verb in function and raw strings in param. Typed
 * getters convert an argument at the moment it is read, and GetPropertyDic folds the add commands
 * into one dictionary of whole numbers. Log.Capture is used where the presence or absence of a
 * warning is part of the contract.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Data;

public class CommandTests
{
    /// <summary>
    /// Arguments are cut at each comma without regard to nesting, so "(b,c)" falls into "(b" and
    /// "c)". Spaces are kept, and text outside the call is ignored.
    /// </summary>
    [Theory]
    [InlineData("add(k,1)", "add", new[] { "k", "1" })]
    [InlineData("x add(k,1)y", "add", new[] { "k", "1" })]
    [InlineData("noparen", "", new string[0])]
    [InlineData("verb()", "verb", new[] { "" })]
    [InlineData("f(a,(b,c))", "f", new[] { "a", "(b", "c)" })]
    [InlineData("add( mhp,5)", "add", new[] { " mhp", "5" })]
    [InlineData("shoot(sector,60,5,0)", "shoot", new[] { "sector", "60", "5", "0" })]
    public void Parses_verb_and_untrimmed_arguments(string text, string verb, string[] args)
    {
        var command = new Command(text);
        Assert.Equal(verb, command.function);
        Assert.Equal(args, command.param);
    }

    [Fact]
    public void Script_splits_at_semicolons_and_skips_empty_pieces()
    {
        var list = new CommandList("add(mhp,100);;add(move_speed,10%)");
        Assert.Equal(2, list.Count);
        Assert.Equal("shoot(line,1)", new CommandList("shoot(line,1);").ToString());
        // Only pieces of length zero are dropped. A single space is kept as a command, though it
        // has no verb.
        Assert.Single(new CommandList(" "));
        Assert.Empty(new CommandList(""));
        Assert.Empty(new CommandList());
    }

    [Theory]
    [InlineData("10%", 10)]
    [InlineData(" 7", 7)]
    [InlineData("'3'", 3)]
    [InlineData("-4", -4)]
    [InlineData("\"12\"", 12)]
    public void Int_getter_strips_the_trim_characters(string arg, int expected)
    {
        using var cap = Log.Capture();
        // Spaces, quotes and the percent sign are stripped before parsing, so "10%" reads as 10.
        // Whether it was a percentage has to be asked through IsPercentageParam.
        Assert.Equal(expected, new Command("f", new[] { arg }).GetIntParam(0));
        Assert.Empty(cap.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData("1.5")]
    [InlineData("")]
    [InlineData("abc")]
    public void Int_getter_warns_and_reads_zero_on_bad_text(string arg)
    {
        using var cap = Log.Capture();
        // An argument that is present but unreadable warns, even when empty, whereas an index past
        // the end reads as the default in silence. That lets optional arguments be left out
        // without noise.
        Assert.Equal(0, new Command("f", new[] { arg }).GetIntParam(0));
        Assert.True(cap.Contains(LogLevel.Warning, "转换 int 失败"));
    }

    [Fact]
    public void Getters_of_missing_arguments_read_defaults_silently()
    {
        using var cap = Log.Capture();
        var command = new Command("element(poison,0.1,5)");
        Assert.Equal("poison", command.GetStrParam(0));
        Assert.Equal(0.1f, command.GetFloatParam(1));
        Assert.Equal(0.1d, command.GetDoubleParam(1));
        Assert.Equal(5, command.GetIntParam(2));
        Assert.Equal(0, command.GetIntParam(7));
        Assert.Equal("", command.GetStrParam(7));
        Assert.Equal(0f, command.GetFloatParam(7));
        Assert.Empty(cap.Entries);
    }

    /// <summary>
    /// The percent sign is not stripped here as it is in the int getter, so "50%" reads as 0.
    /// Surrounding spaces do no harm.
    /// </summary>
    [Theory]
    [InlineData("50%", 0f)]
    [InlineData(" 0.1 ", 0.1f)]
    [InlineData("2.5", 2.5f)]
    [InlineData("x", 0f)]
    public void Float_getter_uses_the_invariant_decimal_point(string arg, float expected) =>
        Assert.Equal(expected, new Command("f", new[] { arg }).GetFloatParam(0));

    [Fact]
    public void Bool_and_percent_getters()
    {
        var command = new Command("f(1,0,5%)");
        Assert.True(command.GetBoolParam(0));
        Assert.False(command.GetBoolParam(1));
        Assert.True(command.IsPercentageParam(2));
        Assert.False(command.IsPercentageParam(0));
    }

    [Fact]
    public void Built_commands_write_invariant_numbers()
    {
        Assert.Equal("skin(26,1)", new Command("skin", new object[] { 26, 1 }).ToString());
        // A decimal comma from the current culture would turn into two arguments when the text is
        // parsed again, so numbers are written with a point.
        Assert.Equal("f(0.3)", new Command("f", (object)0.3f).ToString());
    }

    [Theory]
    [InlineData(1f, 100, 10)]
    [InlineData(2.5f, 250, 25)]
    [InlineData(0.5f, 50, 5)]
    public void Property_sum_scales_and_marks_percent_keys(float multiplier, int mhp, int moveSpeed)
    {
        var sum = new CommandList("add(mhp,100);;add(move_speed,10%);shoot(line,1)").GetPropertyDic(multiplier);
        // Only the two add commands count; shoot is skipped. The multiplier applies to percentages
        // too: 10% times 2.5 is stored as 25 under "move_speed%".
        Assert.Equal(2, sum.Count);
        Assert.Equal(mhp, sum["mhp"]);
        Assert.Equal(moveSpeed, sum["move_speed%"]);
    }

    [Fact]
    public void Property_sum_rounds_half_to_even()
    {
        // 5 * 0.5 is 2.5 and rounds to 2, while 5 * 1.5 is 7.5 and rounds to 8. Rounding halves up
        // would give 3 in the first case.
        Assert.Equal(2, new CommandList("add(a,5)").GetPropertyDic(0.5f)["a"]);
        Assert.Equal(8, new CommandList("add(a,5)").GetPropertyDic(1.5f)["a"]);
    }

    [Fact]
    public void Property_sum_is_one_shared_dictionary()
    {
        var first = new CommandList("add(a,1)").GetPropertyDic();
        var second = new CommandList("add(b,2)").GetPropertyDic();
        // Each call clears and refills the same dictionary, so a caller must read or copy the
        // result before anything calls GetPropertyDic again.
        Assert.Same(first, second);
        Assert.False(first.ContainsKey("a"));
    }

    [Fact]
    public void Repeated_add_key_keeps_the_later_value_instead_of_throwing()
    {
        using var cap = Log.Capture();
        var sum = new CommandList("add(mhp,5);add(mhp,7);add(mhp,3%)").GetPropertyDic();
        Assert.Equal(7, sum["mhp"]);
        // The 3% goes under its own key, "mhp%", so it neither replaces the plain 7 nor counts as
        // a repeat.
        Assert.Equal(3, sum["mhp%"]);
        Assert.True(cap.Contains(LogLevel.Warning, "repeated add key mhp"));
    }

    [Fact]
    public void First_and_ToArray_match_the_verb_exactly()
    {
        var list = new CommandList("add(a,1);shoot(line,1);add(b,2)");
        // Verbs are compared with case, and a verb that is not found gives null rather than an
        // exception.
        Assert.Null(list.First("Add"));
        Assert.Equal("a", list.First("add")!.GetStrParam(0));
        Assert.Equal(2, list.ToArray("add").Length);
        Assert.Equal(3, list.ToArray().Length);
    }
}
