/*
 * Pins the text that JsonFields writes and checks that it reads back. Profile.Sample fills fields
 * of many kinds and PinnedSample is the exact text expected for it, so a change to Profile's
 * fields or sample values needs a matching change there. Further tests cover listing and accessing
 * fields through FieldsOf, values and types that cannot be written, the depth limit, structs and
 * culture. Where warnings or errors are expected, Log.Capture is opened before the write and
 * searched through LogAssert.
 */
using System.Globalization;
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class JsonFieldsWriteTests
{
    /// <summary>
    /// Gold is above 127, so it survives only if the byte is treated as unsigned. The pinned text
    /// holds the number 200, not the name.
    /// </summary>
    public enum Rank : byte
    {
        None,
        Bronze = 3,
        Gold = 200,
    }

    /// <summary>
    /// Gives Profile a base type, whose fields must be listed and written ahead of its own.
    /// </summary>
    public class BaseRecord
    {
        public int baseId = 7;
        /// <summary>
        /// Written although private because of the Stored mark; Profile.hidden has no mark and is
        /// left out.
        /// </summary>
        [Stored] private string secret = "s";

        public string Secret
        {
            get => secret;
            set => secret = value;
        }
    }

    public class Inner
    {
        public int level = 1;
        public string label = "inner";
    }

    /// <summary>
    /// Mixes fields that are written with members that must not be: a constant, a static, a
    /// readonly field, one marked NotStored, an unmarked private field and properties. Declaration
    /// order matters, since the pinned text and the list of names both follow it.
    /// </summary>
    public class Profile : BaseRecord
    {
        public const int Limit = 5;
        public static int Shared = 3;
        public readonly int fixedValue = 4;
        public long big;
        public float ratio;
        public double gold;
        public double huge;
        public bool flag;
        public string? name;
        /// <summary>
        /// Sample leaves this null, and it is written as "", so a null string comes back as an
        /// empty one.
        /// </summary>
        public string? missing;
        public Rank rank;
        public int[]? counts;
        public float[]? rates;
        public List<string>? tags;
        public List<Inner>? items;
        public Inner inner = new();
        /// <summary>
        /// Null here is written as the values of a new Inner, level 1 and label "inner", so the
        /// member is not null after a round trip.
        /// </summary>
        public Inner? nullInner;
        public int[]? nullArray;
        public Vector2 spot;
        [NotStored] public int skipped = 5;
        private int hidden = 6;

        public int Prop { get; set; } = 9;

        public int Hidden => hidden;

        /// <summary>
        /// Values are picked to expose lossy handling: 2^53 + 1 is the first positive whole number
        /// a double cannot hold, 1e300 is beyond a float, and the name mixes non-ASCII characters,
        /// quotes, a line break and HTML characters.
        /// </summary>
        public static Profile Sample() => new()
        {
            Secret = "hush",
            big = (1L << 53) + 1,
            ratio = 1.5f,
            gold = 0.1,
            huge = 1e300,
            flag = true,
            name = "名前 \"q\"\nline<&>",
            rank = Rank.Gold,
            counts = new[] { 1, -2, int.MaxValue },
            rates = new[] { 0.1f, 3f },
            tags = new List<string> { "a", "", "日本" },
            items = new List<Inner> { new() { level = 2, label = "x" }, new() },
            inner = new Inner { level = 4, label = "in" },
            spot = new Vector2(1.25f, -2f),
        };
    }

    private const string PinnedSample =
        "{\"baseId\":7,\"secret\":\"hush\",\"big\":9007199254740993,\"ratio\":1.5,\"gold\":0.1,\"huge\":1E+300,"
        + "\"flag\":true,\"name\":\"\\u540D\\u524D \\u0022q\\u0022\\nline\\u003C\\u0026\\u003E\",\"missing\":\"\","
        + "\"rank\":200,\"counts\":[1,-2,2147483647],\"rates\":[0.1,3],\"tags\":[\"a\",\"\",\"\\u65E5\\u672C\"],"
        + "\"items\":[{\"level\":2,\"label\":\"x\"},{\"level\":1,\"label\":\"inner\"}],\"inner\":{\"level\":4,\"label\":\"in\"},"
        + "\"nullInner\":{\"level\":1,\"label\":\"inner\"},\"nullArray\":[],\"spot\":{\"X\":1.25,\"Y\":-2}}";

    [Fact]
    public void The_written_text_is_pinned()
    {
        Assert.Equal(PinnedSample, JsonFields.ToJson(Profile.Sample()));
    }

    [Fact]
    public void Every_kind_reads_back_exactly()
    {
        var back = JsonFields.FromJson<Profile>(JsonFields.ToJson(Profile.Sample()))!;
        Assert.Equal("hush", back.Secret);
        Assert.Equal(9007199254740993L, back.big);
        Assert.Equal(1.5f, back.ratio);
        Assert.Equal(0.1, back.gold);
        Assert.Equal(1e300, back.huge);
        Assert.True(back.flag);
        Assert.Equal("名前 \"q\"\nline<&>", back.name);
        Assert.Equal("", back.missing);
        Assert.Equal(Rank.Gold, back.rank);
        Assert.Equal(new[] { 1, -2, int.MaxValue }, back.counts);
        Assert.Equal(new[] { 0.1f, 3f }, back.rates);
        Assert.Equal(new[] { "a", "", "日本" }, back.tags);
        Assert.Equal(new[] { 2, 1 }, back.items!.Select(i => i.level));
        Assert.Equal(new[] { "x", "inner" }, back.items!.Select(i => i.label));
        Assert.Equal(4, back.inner.level);
        Assert.NotNull(back.nullInner);
        Assert.Empty(back.nullArray!);
        Assert.Equal(new Vector2(1.25f, -2f), back.spot);
        // Nulls were already turned into empty or default values by the first write, so writing
        // the object read back gives the same text again.
        Assert.Equal(PinnedSample, JsonFields.ToJson(back));
    }

    /// <summary>
    /// Covers the smallest positive float, the largest, and fractions with no exact binary form.
    /// 16777217 is 2^24 + 1, which the literal itself already rounds to 16777216. Comparing bits
    /// leaves no tolerance for rounding in the text.
    /// </summary>
    [Theory]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-0.3f)]
    [InlineData(16777217f)]
    [InlineData(1f / 3f)]
    public void Floats_round_trip_to_the_same_bits(float value)
    {
        var back = JsonFields.FromJson<Profile>(JsonFields.ToJson(new Profile { ratio = value }))!;
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.ratio));
    }

    /// <summary>
    /// On a detour through double, 9007199254740993 would come back as 9007199254740992.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    [InlineData(9007199254740993L)]
    public void Longs_round_trip_exactly(long value)
    {
        Assert.Equal(value, JsonFields.FromJson<Profile>(JsonFields.ToJson(new Profile { big = value }))!.big);
    }

    [Fact]
    public void Fields_are_listed_base_first_in_declaration_order_without_excluded_members()
    {
        var names = JsonFields.FieldsOf(typeof(Profile)).Select(f => f.Name).ToArray();
        Assert.Equal(new[]
        {
            "baseId", "secret", "big", "ratio", "gold", "huge", "flag", "name", "missing", "rank", "counts", "rates",
            "tags", "items", "inner", "nullInner", "nullArray", "spot",
        }, names);
    }

    /// <summary>
    /// The search starts from Profile, yet secret reports BaseRecord as its declaring type, and
    /// access works although the field is private.
    /// </summary>
    [Fact]
    public void Field_access_reads_and_writes_values()
    {
        var profile = new Profile();
        var secret = JsonFields.FieldsOf(typeof(Profile)).Single(f => f.Name == "secret");
        Assert.Equal(typeof(string), secret.FieldType);
        Assert.Equal(typeof(BaseRecord), secret.DeclaringType);
        secret.SetValue(profile, "changed");
        Assert.Equal("changed", secret.GetValue(profile));
        Assert.Equal("changed", profile.Secret);
        // A type that is not a record gives an empty list, not an exception.
        Assert.Empty(JsonFields.FieldsOf(typeof(int)));
    }

    /// <summary>
    /// JSON has no spelling for these values. One sits inside an array, to show that elements are
    /// checked as well as fields.
    /// </summary>
    public class NonFinite
    {
        public float a = float.NaN;
        public double b = double.PositiveInfinity;
        public float[] c = { float.NegativeInfinity, 2f };
    }

    [Fact]
    public void NaN_and_infinities_are_written_as_zero_with_one_warning()
    {
        using var cap = Log.Capture();
        Assert.Equal("{\"a\":0,\"b\":0,\"c\":[0,2]}", JsonFields.ToJson(new NonFinite()));
        // Three values are zeroed but one warning is logged for the whole write, naming the first
        // of them, NonFinite.a.
        Assert.Equal(1, LogAssert.Count(cap, LogLevel.Warning, "NaN or infinite"));
        Assert.True(LogAssert.Has(cap, LogLevel.Warning, "NonFinite.a"));
    }

    /// <summary>
    /// The writer leaves out the dictionary, the decimal, the array of arrays and the delegate,
    /// while kept shows that the rest is still written. The callback is null and still draws a
    /// warning, so the type decides and not the value.
    /// </summary>
    public class Unsupported
    {
        public int kept = 1;
        public Dictionary<string, int> map = new() { ["a"] = 1 };
        public decimal money = 2m;
        public int[][] jagged = { new[] { 1 } };
        public Action? callback;
    }

    [Fact]
    public void Unsupported_fields_are_left_out_with_a_warning_each()
    {
        using var cap = Log.Capture();
        Assert.Equal("{\"kept\":1}", JsonFields.ToJson(new Unsupported()));
        Assert.True(LogAssert.Has(cap, LogLevel.Warning, "Unsupported.map"));
        Assert.True(LogAssert.Has(cap, LogLevel.Warning, "Unsupported.money"));
        Assert.True(LogAssert.Has(cap, LogLevel.Warning, "Unsupported.jagged"));
        Assert.True(LogAssert.Has(cap, LogLevel.Warning, "Unsupported.callback"));
    }

    /// <summary>
    /// A null record is written as a new instance, and that instance has a null next again, so only
    /// the depth limit ends the nesting.
    /// </summary>
    public class Chain
    {
        public int n;
        public Chain? next;
    }

    [Fact]
    public void A_self_referencing_record_stops_at_the_depth_limit()
    {
        var json = JsonFields.ToJson(new Chain());
        // Split gives one piece more than there are matches, hence the minus one. The outermost
        // record does not count towards the limit: a limit of 3 would mean four records and five
        // pieces.
        Assert.Equal(JsonFields.MaxDepth + 1, json.Split("\"n\"").Length - 1);
        // The reader must accept the deepest nesting the writer can produce.
        Assert.NotNull(JsonFields.FromJson<Chain>(json));
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    /// <summary>
    /// Puts a struct in a field, in array elements and, with Color, in a type not declared here.
    /// </summary>
    public class WithStructs
    {
        public Point at;
        public Point[] path = Array.Empty<Point>();
        public Color tint = Color.White;
    }

    [Fact]
    public void Struct_records_round_trip()
    {
        var source = new WithStructs
        {
            at = new Point { x = 3, y = -4 },
            path = new[] { new Point { x = 1 }, new Point { y = 2 } },
            tint = new Color(0.5f, 0.25f, 1f, 0.75f),
        };
        var json = JsonFields.ToJson(source);
        Assert.Equal("{\"at\":{\"x\":3,\"y\":-4},\"path\":[{\"x\":1,\"y\":0},{\"x\":0,\"y\":2}],\"tint\":{\"R\":0.5,\"G\":0.25,\"B\":1,\"A\":0.75}}", json);
        var back = JsonFields.FromJson<WithStructs>(json)!;
        // Structs are copied when taken out of a field or an array, so a reader that filled only
        // its copy would leave these at 0.
        Assert.Equal(-4, back.at.y);
        Assert.Equal(2, back.path[1].y);
        Assert.Equal(source.tint, back.tint);
    }

    [Fact]
    public void Broken_utf16_text_is_written_with_a_replacement_character()
    {
        using var cap = Log.Capture();
        // The first surrogate is followed by b and the second has no partner before it, so each
        // becomes U+FFFD on its own and the letters between them stay.
        var json = JsonFields.ToJson(new Inner { label = "a\ud800b\udc00" });
        Assert.Equal("a\uFFFDb\uFFFD", JsonFields.FromJson<Inner>(json)!.label);
        Assert.True(LogAssert.Has(cap, LogLevel.Warning, "UTF-16"));
    }

    /// <summary>
    /// The outermost value must be a record. A list can be written as a member but not as the whole
    /// text, and each refusal logs an error and returns "" without throwing.
    /// </summary>
    [Fact]
    public void Writing_nothing_or_a_non_record_gives_empty_text_and_an_error()
    {
        using var cap = Log.Capture();
        Assert.Equal("", JsonFields.ToJson(null));
        Assert.Equal("", JsonFields.ToJson(42));
        Assert.Equal("", JsonFields.ToJson(new List<Inner>()));
        Assert.Equal(1, LogAssert.Count(cap, LogLevel.Error, "nothing to write"));
        Assert.Equal(1, LogAssert.Count(cap, LogLevel.Error, "Int32 is not a record"));
        Assert.Equal(1, LogAssert.Count(cap, LogLevel.Error, "List`1 is not a record"));
    }

    [Fact]
    public void Numbers_ignore_a_comma_decimal_culture()
    {
        // The culture is kept so that the finally block can put it back; otherwise later code on
        // this thread would format numbers with a comma.
        var previous = CultureInfo.CurrentCulture;
        // Globalisation is invariant here, so build a culture that writes numbers as de-DE does.
        var german = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        german.NumberFormat.NumberDecimalSeparator = ",";
        // The invariant group separator is a comma, so it is changed too, to keep it apart from
        // the new decimal separator.
        german.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = german;
            // Confirms that the comma culture is in force; without that, the checks below would
            // prove nothing.
            Assert.Equal("1,5", 1.5f.ToString());
            var json = JsonFields.ToJson(new Profile { ratio = 1.5f, gold = 2.25 });
            Assert.Contains("\"ratio\":1.5,", json);
            Assert.Contains("\"gold\":2.25,", json);
            var back = JsonFields.FromJson<Profile>(json)!;
            Assert.Equal(1.5f, back.ratio);
            Assert.Equal(2.25, back.gold);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
