/*
 * Pins the exact output of the text helpers: number styles for double and float, clock texts,
 * splitting, capitalising and hex colours. The tables carry the edge cases, such as rounding
 * halves, the points where a suffix starts, and the largest values. Double and float have separate
 * overloads whose results differ, so each has its own table.
 */
using LumoUtils;
using Starbrawl.Engine;
using static LumoUtils.StringTool.VALUE_TYPE;

namespace Starbrawl.Game.Tests.Core;

public class StringToolTests
{
    /// <summary>
    /// Halves round to the even neighbour: 998.5 gives 998, 999.5 gives 1000, 2.5 gives 2. The K
    /// suffix starts at 9999, not 10000, so 9998.6 is still written out as 9999 while 9999 becomes
    /// 10.0K. From 1.5e15 the exponent form takes over from the letters.
    /// </summary>
    [Theory]
    [InlineData(999.4, KMBT_FIXED2, "999")]
    [InlineData(999.5, KMBT_FIXED2, "1000")]
    [InlineData(998.5, KMBT_FIXED2, "998")]
    [InlineData(9998.6, KMBT_FIXED2, "9999")]
    [InlineData(9999, KMBT_FIXED2, "10.0K")]
    [InlineData(12345, KMBT_FIXED2, "12.3K")]
    [InlineData(1234567, KMBT_FIXED2, "1.2M")]
    [InlineData(2e9, KMBT_FIXED2, "2.0B")]
    [InlineData(5e12, KMBT_FIXED2, "5.0T")]
    [InlineData(1.5e15, KMBT_FIXED2, "1.5E15")]
    [InlineData(2.3e21, KMBT_FIXED2, "2.3E21")]
    [InlineData(1e100, KMBT_FIXED2, "1.0E100")]
    [InlineData(double.MaxValue, KMBT_FIXED2, "MAX")]
    [InlineData(-5, KMBT_FIXED2, "-5")]
    [InlineData(2.5, INTEGER, "2")]
    [InlineData(3.5, INTEGER, "4")]
    [InlineData(1234.5678, FIXED_2, "1234.57")]
    [InlineData(1234.5678, FIXED_1, "1234.6")]
    [InlineData(0.256, PERCENTAGE, "26%")]
    [InlineData(1234567.5, THOUSAND_SEPARATOR, "1,234,568")]
    [InlineData(65, TIMER, "01:05")]
    [InlineData(65, TIMER_FULL, "0:01:05")]
    [InlineData(3723, TIMER_FULL, "1:02:03")]
    [InlineData(42, CUSTOMER, "")]
    public void Doubles_format_in_each_style(double value, StringTool.VALUE_TYPE type, string text) =>
        Assert.Equal(text, StringTool.Format(value, type));

    /// <summary>
    /// Floats keep two decimals before a suffix where doubles keep one: 9999 gives 10.00K here and
    /// 10.0K there. 0.125 is 12.5 percent, which rounds to the even 12, and a style outside the
    /// enum gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(9999f, KMBT_FIXED2, "10.00K")]
    [InlineData(1234567f, KMBT_FIXED2, "1.23M")]
    [InlineData(1.5e15f, KMBT_FIXED2, "1.50E15")]
    [InlineData(float.MaxValue, KMBT_FIXED2, "MAX")]
    [InlineData(999.5f, KMBT_FIXED2, "1000")]
    [InlineData(2.5f, INTEGER, "2")]
    [InlineData(0.125f, PERCENTAGE, "12%")]
    [InlineData(1.5f, FIXED_2, "1.50")]
    [InlineData(5e9f, THOUSAND_SEPARATOR, "5,000,000,000")]
    [InlineData(307f, TIMER, "05:07")]
    [InlineData(59f, TIMER_FULL, "0:00:59")]
    [InlineData(1f, (StringTool.VALUE_TYPE)99, "")]
    public void Floats_format_in_each_style(float value, StringTool.VALUE_TYPE type, string text) =>
        Assert.Equal(text, StringTool.Format(value, type));

    /// <summary>
    /// The short form has no hours, so minutes run past 59: 3723 s is 62 · 60 + 3, read as 62:03.
    /// </summary>
    [Theory]
    [InlineData(65f, false, "01:05")]
    [InlineData(65f, true, "0:01:05")]
    [InlineData(3600f, false, "60:00")]
    [InlineData(3723f, false, "62:03")]
    public void Timers_read_as_clocks(float seconds, bool full, string text)
    {
        Assert.Equal(text, StringTool.ParseTimer(seconds, full));
        Assert.Equal(text, StringTool.ParseTimer((double)seconds, full));
    }

    [Fact]
    public void Texts_split_twice_and_capitalise()
    {
        // An empty text gives no rows at all, while each separator adds a row even when nothing
        // follows it, so ";" gives two rows holding one empty text each.
        Assert.Empty(StringExtentions.Split2DArray(""));
        Assert.Equal(new[] { new[] { "a" } }, StringExtentions.Split2DArray("a"));
        Assert.Equal(new[] { new[] { "" }, new[] { "" } }, StringExtentions.Split2DArray(";"));
        Assert.Equal(new[] { new[] { "1", "2" }, new[] { "3", "4" }, new[] { "" } }, StringExtentions.Split2DArray("1,2;3,4;"));
        // The first separator makes the rows: "a;b,c" is cut at the comma into "a;b" and "c", then
        // at the semicolon.
        Assert.Equal(new[] { new[] { "a", "b" }, new[] { "c" } }, "a;b,c".SplitTwice(',', ';'));
        Assert.Equal("Hello", "hELLO".ToFirstCharUpper());
        Assert.Equal("", "".ToFirstCharUpper());
    }

    [Fact]
    public void Colours_round_trip_through_hex()
    {
        var c = default(Color).FromHex("#abc");
        // Missing digits are filled up with F, not doubled as in CSS: "abc" is read as ABCFFFFF.
        // Six digits therefore get full alpha.
        Assert.Equal(new[] { 0xAB, 0xCF, 0xFF, 0xFF }, new[] { c.R, c.G, c.B, c.A }.Select(v => (int)MathF.Round(v * 255f)));
        Assert.Equal(1f, default(Color).FromHex("#ff456c").A);
        Assert.Equal(128f / 255f, default(Color).FromHex("#00000080").A);
        Assert.Equal("12345678", default(Color).FromHex("12345678").ToHex());
        Assert.Equal("FF0000FF", Color.Red.ToHex());
        // Channels are clamped to 0..1 before conversion: 2 gives FF and -1 gives 00.
        Assert.Equal("FF00FF00", new Color(2f, -1f, 1f, 0f).ToHex());
    }
}
