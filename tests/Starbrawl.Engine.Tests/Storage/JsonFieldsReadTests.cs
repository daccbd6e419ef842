/*
 * Pins how JsonFields turns text into objects. Most tests build a short JSON text for Target, read
 * it, and check which fields were replaced, converted, clamped or left as constructed. A misfit in
 * one member costs only that member, while text that is not one whole object gives null or false.
 * Repairs reach the log unless the caller asks for a report, so tests about warnings open
 * Log.Capture before the read and search it through LogAssert. The last two tests feed random and
 * mutated text to the reader, where any escaping exception fails them.
 */
using CsCheck;

namespace Starbrawl.Engine.Tests;

public class JsonFieldsReadTests
{
    /// <summary>
    /// Stored in a byte, so 300 and -1 in the misfit table lie outside its range, while 1 reads as
    /// B.
    /// </summary>
    public enum Small : byte
    {
        A,
        B,
    }

    public class Inner
    {
        public int level = 1;
        public string label = "inner";
    }

    /// <summary>
    /// Each field but sentinel starts at a value other than its type's default, so a member left
    /// alone can be told from one reset to zero or empty. Keep that up when adding a field, and
    /// keep sentinel last.
    /// </summary>
    public class Target
    {
        public int count = 10;
        public long big = 20;
        public float ratio = 0.5f;
        public double gold = 1.0;
        public bool flag = true;
        public string name = "default";
        public Small small = Small.B;
        public int[] numbers = { 1, 2 };
        public List<Inner> items = new() { new Inner() };
        /// <summary>
        /// Differs from Inner's own initial values (1 and "inner"), which shows whether a read
        /// filled this instance or made a new one: level 5 survives only in the first case.
        /// </summary>
        public Inner inner = new() { level = 5, label = "ctor" };
        /// <summary>
        /// Comes last in the texts built by the theories, so 77 here proves that reading went on
        /// past the member under test.
        /// </summary>
        public int sentinel;
    }

    [Fact]
    public void Missing_members_keep_their_constructor_values_and_unknown_ones_are_ignored()
    {
        // Both unknown members hold nested values, so the reader has to pass over a whole subtree,
        // inner null included, and not just one token.
        var t = JsonFields.FromJson<Target>("{\"count\":3,\"unknown\":{\"deep\":[1,{\"x\":null}]},\"more\":[true]}")!;
        Assert.Equal(3, t.count);
        Assert.Equal(20, t.big);
        Assert.Equal("default", t.name);
        Assert.Equal(new[] { 1, 2 }, t.numbers);
    }

    [Fact]
    public void Nested_records_fill_in_place()
    {
        // Only level is in the text. The label stays "ctor" because the constructed Inner is
        // filled; a fresh one would say "inner".
        var t = JsonFields.FromJson<Target>("{\"inner\":{\"level\":9}}")!;
        Assert.Equal(9, t.inner.level);
        Assert.Equal("ctor", t.inner.label);
    }

    /// <summary>
    /// Rows pair a member with raw JSON that has no acceptable reading. Quotes alone are no misfit,
    /// since "12" converts to a count: "1.5" fails for its fraction. A number outside the range of
    /// small is skipped, not clamped as it would be for count.
    /// </summary>
    public static TheoryData<string, string> MisfitMembers => new()
    {
        { "count", "1.5" },
        { "count", "\"1.5\"" },
        { "count", "\"twelve\"" },
        { "count", "true" },
        { "count", "null" },
        { "ratio", "\"NaN\"" },
        { "gold", "\"Infinity\"" },
        { "flag", "1" },
        { "flag", "\"yes\"" },
        { "name", "{\"a\":[1]}" },
        { "small", "300" },
        { "small", "-1" },
        { "small", "\"A\"" },
        { "numbers", "5" },
        { "numbers", "{}" },
        { "inner", "[1]" },
        { "inner", "\"text\"" },
    };

    [Theory]
    [MemberData(nameof(MisfitMembers))]
    public void A_member_that_does_not_fit_is_skipped_with_a_warning(string member, string value)
    {
        using var cap = Log.Capture();
        // The value goes in as it stands, so a row must bring its own quotes: count with "1.5" in
        // quotes gives {"count":"1.5","sentinel":77}.
        var t = JsonFields.FromJson<Target>("{\"" + member + "\":" + value + ",\"sentinel\":77}")!;
        Assert.Equal(1, LogAssert.Count(cap, LogLevel.Warning, "Target." + member + " skipped"));
        // Reading went on after the misfit, and the misfit left its member as constructed.
        Assert.Equal(77, t.sentinel);
        // Sentinel is the one field meant to differ from a new Target. With it cleared, comparing
        // the whole written text also catches a misfit that disturbed some other member.
        t.sentinel = 0;
        Assert.Equal(JsonFields.ToJson(new Target()), JsonFields.ToJson(t));
    }

    // member, value in the text, the member as written back, what the warning says (null: nothing changed).
    public static TheoryData<string, string, string, string?> RecoveredMembers => new()
    {
        { "count", "\"12\"", "12", "count converted from the string \"12\"" },
        { "count", "\" -7 \"", "-7", "count converted from the string" },
        { "count", "2.0", "2", null },
        { "count", "1e3", "1000", null },
        { "count", "3000000000", "2147483647", "count clamped to 2147483647 (found 3000000000)" },
        { "count", "-3000000000", "-2147483648", "count clamped to -2147483648" },
        { "count", "\"2147483648\"", "2147483647", "count clamped to 2147483647" },
        { "big", "1e30", "9223372036854775807", "big clamped to 9223372036854775807 (found 1e30)" },
        { "big", "9223372036854775808", "9223372036854775807", "big clamped" },
        { "big", "\"9007199254740993\"", "9007199254740993", "big converted" },
        { "ratio", "1e39", "3.4028235E+38", "ratio clamped to 3.4028235E+38" },
        { "ratio", "\"0.5\"", "0.5", "ratio converted" },
        { "gold", "1e999", "1.7976931348623157E+308", "gold clamped" },
        { "gold", "\"123456.5\"", "123456.5", "gold converted from the string \"123456.5\"" },
        { "flag", "\"false\"", "false", "flag converted" },
        { "name", "12", "\"12\"", "name converted from the number 12" },
        { "name", "true", "\"true\"", "name converted from a boolean" },
        { "small", "\"0\"", "0", "small converted" },
        { "numbers", "[1,\"two\",3]", "[1,3]", "numbers[1] dropped: expected a whole number, found the string \"two\"" },
        { "numbers", "[0,3,\"x\",5]", "[0,3,5]", "numbers[2] dropped" },
        { "numbers", "[\"4\",5]", "[4,5]", "numbers[0] converted" },
        { "items", "[{\"level\":2},7]", "[{\"level\":2,\"label\":\"inner\"}]", "items[1] dropped: expected an object, found the number 7" },
        { "items", "[{\"level\":\"x\"},{\"level\":3}]", "[{\"level\":1,\"label\":\"inner\"},{\"level\":3,\"label\":\"inner\"}]", "items[0].level skipped" },
    };

    [Theory]
    [MemberData(nameof(RecoveredMembers))]
    public void What_can_be_read_of_a_member_is_kept_and_the_change_is_named(string member, string value, string written, string? warning)
    {
        using var cap = Log.Capture();
        var t = JsonFields.FromJson<Target>("{\"" + member + "\":" + value + ",\"sentinel\":77}")!;
        Assert.Equal(77, t.sentinel);
        // The closing comma ends the match, so an expected 12 cannot pass for 123. It is there
        // because sentinel is declared after the tested members and fields are written in
        // declaration order.
        Assert.Contains("\"" + member + "\":" + written + ",", JsonFields.ToJson(t));
        // Counts by member path and not by message, so a second warning about the same member
        // fails the test. "Target.items" also matches a deeper path such as Target.items[0].level.
        var named = LogAssert.Snapshot(cap).Count(e => e.Level == LogLevel.Warning && e.Text.Contains("Target." + member, StringComparison.Ordinal));
        // Rows without a warning are whole numbers in another spelling: 2.0 is 2 and 1e3 is 1000,
        // so nothing was lost that needs reporting.
        if (warning is null)
        {
            Assert.Equal(0, named);
            return;
        }
        Assert.Equal(1, named);
        Assert.True(LogAssert.Has(cap, LogLevel.Warning, "Target." + warning), warning);
    }

    [Fact]
    public void A_report_names_every_change_and_nothing_is_logged_for_them()
    {
        using var cap = Log.Capture();
        // Holds six changes: count is converted from a string, numbers[1] is dropped, inner.level
        // is skipped for its fraction, inner.label is converted from a number, flag is skipped,
        // and the level of the first item is skipped.
        var text = "{\"count\":\"5\",\"numbers\":[1,null,2],\"inner\":{\"level\":1.5,\"label\":7},\"flag\":0,\"items\":[{\"level\":true}]}";
        var t = JsonFields.FromJson<Target>(text, out var report)!;
        // The first 5 was converted from the text; the second is the constructor's inner.level,
        // kept because 1.5 was skipped.
        Assert.Equal((5, 5, "7", true), (t.count, t.inner.level, t.inner.label, t.flag));
        Assert.Equal(new[] { 1, 2 }, t.numbers);
        Assert.True(report.HasRepairs);
        // Fields leaves out list positions and Problems keeps them: items.level here is
        // items[0].level there. The order follows the text, not the declarations, as flag comes
        // after inner.
        Assert.Equal(new[] { "count", "numbers", "inner.level", "inner.label", "flag", "items.level" }, report.Fields);
        Assert.Equal(6, report.Problems.Count);
        Assert.Contains("numbers[1] dropped: expected a whole number, found null", report.Problems);
        Assert.Contains("items[0].level skipped: expected a whole number, found a boolean", report.Problems);
        Assert.False(LogAssert.Has(cap, LogLevel.Warning, "Target."));

        var clean = JsonFields.FromJson<Target>("{\"count\":5}", out var none)!;
        Assert.Equal(5, clean.count);
        Assert.False(none.HasRepairs);
        Assert.Empty(none.Fields);

        var target = new Target();
        // Clamping still counts as success, so the result is true and the report alone tells that
        // 1e40 became int.MaxValue.
        Assert.True(JsonFields.FromJsonOverwrite("{\"count\":1e40}", target, out var overwrite));
        Assert.Equal(int.MaxValue, target.count);
        Assert.Equal(new[] { "count" }, overwrite.Fields);
    }

    /// <summary>
    /// The read hook compares the lengths of the two lists, which means something only after both
    /// have been read.
    /// </summary>
    public class Paired : ISerializationCallbackReceiver
    {
        public List<int> keys = new();
        public List<int> values = new();

        public void OnBeforeSerialize()
        {
        }

        public void OnAfterDeserialize()
        {
            // Gives no path of its own; the read in progress puts the path of this record in
            // front.
            if (keys.Count != values.Count) JsonFields.ReportRepair("unpaired entries dropped");
        }
    }

    /// <summary>
    /// Places Paired one level down, so that its reports have a path to carry.
    /// </summary>
    public class Holder
    {
        public Paired pairs = new();
    }

    [Fact]
    public void A_read_hook_reports_its_repairs_into_the_read_under_its_own_path()
    {
        // Two keys against one value trip the hook while the reader is at pairs, hence the prefix
        // "pairs: " in the problem.
        JsonFields.FromJson<Holder>("{\"pairs\":{\"keys\":[1,2],\"values\":[1]}}", out var report);
        Assert.Equal(new[] { "pairs" }, report.Fields);
        Assert.Equal(new[] { "pairs: unpaired entries dropped" }, report.Problems);

        // The values list stays empty, so one key stands against none. At the top level there is
        // no path, and the message stands bare.
        JsonFields.FromJson<Paired>("{\"keys\":[1]}", out var top);
        Assert.Equal(new[] { "unpaired entries dropped" }, top.Problems);

        using var cap = Log.Capture();
        // With no read in progress there is no report to add to, so the repair becomes a logged
        // warning.
        JsonFields.ReportRepair("outside any read: unpaired");
        Assert.True(LogAssert.Has(cap, LogLevel.Warning, "outside any read: unpaired"));
    }

    [Fact]
    public void Values_that_fit_are_read_at_their_limits()
    {
        // These are the last values before clamping sets in, so they must arrive unchanged. The
        // empty arrays must replace the constructed contents: numbers goes from two entries to
        // none.
        var t = JsonFields.FromJson<Target>(
            "{\"count\":-2147483648,\"big\":9223372036854775807,\"ratio\":3.4028235E+38,\"small\":1,\"numbers\":[],\"items\":[]}")!;
        Assert.Equal(int.MinValue, t.count);
        Assert.Equal(long.MaxValue, t.big);
        Assert.Equal(float.MaxValue, t.ratio);
        Assert.Equal(Small.B, t.small);
        Assert.Empty(t.numbers);
        Assert.Empty(t.items);
    }

    /// <summary>
    /// What null does depends on the kind: a string becomes "", an array becomes empty, a null list
    /// entry becomes a new Inner with level 1, and a record member keeps its constructed instance
    /// with level 5. For count, null is a misfit instead.
    /// </summary>
    [Fact]
    public void Nulls_read_as_empty_values()
    {
        var t = JsonFields.FromJson<Target>("{\"name\":null,\"numbers\":null,\"items\":[null],\"inner\":null}")!;
        Assert.Equal("", t.name);
        Assert.Empty(t.numbers);
        Assert.Equal(1, Assert.Single(t.items).level);
        Assert.Equal(5, t.inner.level);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_tolerated()
    {
        // A trailing comma stands in the array and in the object; neither may add an entry, so
        // numbers ends with two.
        var t = JsonFields.FromJson<Target>("{ /* edited by hand */ \"count\": 4, \"numbers\": [7, 8,], }")!;
        Assert.Equal(4, t.count);
        Assert.Equal(new[] { 7, 8 }, t.numbers);
    }

    /// <summary>
    /// The text must be one complete object. Rows cover absent or blank text, valid JSON of another
    /// kind, text cut short, text with something after the object, and spellings JSON does not
    /// have. As trailing commas are tolerated, {"count":3,}x fails only for the x.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData(" null ")]
    [InlineData("[]")]
    [InlineData("5")]
    [InlineData("\"text\"")]
    [InlineData("{")]
    [InlineData("{\"count\":")]
    [InlineData("{\"count\":3")]
    [InlineData("{\"count\":3,}x")]
    [InlineData("{} {}")]
    [InlineData("{\"count\":3]")]
    [InlineData("{'count':3}")]
    [InlineData("{\"count\":NaN}")]
    public void Bad_text_gives_null_or_false_and_leaves_the_object_alone(string? text)
    {
        Assert.Null(JsonFields.FromJson<Target>(text));
        // In a row such as {"count":3 the member is readable before the end turns out to be
        // missing. Keeping 99 means nothing may be written to the target until the whole text has
        // been accepted.
        var target = new Target { count = 99 };
        Assert.False(JsonFields.FromJsonOverwrite(text, target));
        Assert.Equal(99, target.count);
    }

    [Fact]
    public void Every_truncation_of_a_valid_text_is_rejected()
    {
        // The name is written with escapes for its quotes and non-ASCII characters, so some cuts
        // fall in the middle of an escape sequence.
        var json = JsonFields.ToJson(new Target { name = "日本語 \"quoted\"" });
        for (var cut = 0; cut < json.Length; cut++)
        {
            Assert.Null(JsonFields.FromJson<Target>(json[..cut]));
        }
        // Shows that the cuts caused the rejections and not the text itself.
        Assert.NotNull(JsonFields.FromJson<Target>(json));
    }

    [Fact]
    public void Overwrite_changes_only_the_members_present()
    {
        var target = new Target { count = 1, name = "keep" };
        Assert.True(JsonFields.FromJsonOverwrite("{\"count\":2,\"inner\":{\"label\":\"new\"}}", target));
        Assert.Equal(2, target.count);
        Assert.Equal("keep", target.name);
        Assert.Equal(5, target.inner.level);
        Assert.Equal("new", target.inner.label);
    }

    public class NoDefaultConstructor
    {
        public int value;

        public NoDefaultConstructor(int value) => this.value = value;
    }

    /// <summary>
    /// FromJson has to create the object itself, so without a parameterless constructor it logs an
    /// error and returns null. FromJsonOverwrite is handed an instance and needs no constructor.
    /// </summary>
    [Fact]
    public void A_type_without_a_parameterless_constructor_cannot_be_read_but_can_be_overwritten()
    {
        using var cap = Log.Capture();
        Assert.Null(JsonFields.FromJson<NoDefaultConstructor>("{\"value\":3}"));
        Assert.True(LogAssert.Has(cap, LogLevel.Error, "parameterless"));
        var existing = new NoDefaultConstructor(1);
        Assert.True(JsonFields.FromJsonOverwrite("{\"value\":3}", existing));
        Assert.Equal(3, existing.value);
    }

    private static readonly Gen<string> Garbage =
        Gen.Char["{}[]\":,.-+0123456789eEnultrfasx \\/\n\u00e9\ud800"].Array[0, 80].Select(chars => new string(chars));

    [Fact]
    public void Generated_garbage_never_throws()
    {
        Garbage.Sample(text =>
        {
            var read = JsonFields.FromJson<Target>(text);
            var target = new Target();
            var overwritten = JsonFields.FromJsonOverwrite(text, target);
            // Both entry points must judge a text alike: an object from one goes with true from
            // the other.
            Assert.Equal(read is not null, overwritten);
        }, iter: 5000, threads: 1);
    }

    [Fact]
    public void Mutated_valid_text_never_throws()
    {
        // Swapping one to four characters of a valid text gets deeper into the reader than random
        // text does. The length never changes, so the generated positions stay in range. The
        // result is not checked, because a digit swapped for another digit may leave the text
        // valid.
        var json = JsonFields.ToJson(new Target { items = new List<Inner> { new(), new() { level = 3 } } });
        Gen.Select(Gen.Int[0, json.Length - 1], Gen.Char["{}[]\":,0-9ax"]).Array[1, 4].Sample(edits =>
        {
            var chars = json.ToCharArray();
            foreach (var (at, c) in edits) chars[at] = c;
            JsonFields.FromJson<Target>(new string(chars));
        }, iter: 5000, threads: 1);
    }
}
