/*
 * Turns numbers into short texts for display. Format picks the style by VALUE_TYPE and passes
 * times to ParseTimer and large amounts to Kmbt, each of which has a float and a double version.
 * The two versions differ in digits and in how they write large values, so changing one does not
 * change the other.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace LumoUtils;

/// <summary>Display texts of amounts, percentages and times. Numbers are written with '.' and ',' (invariant).</summary>
public static class StringTool
{
    public enum VALUE_TYPE
    {
        INTEGER = 0,
        FIXED_2 = 1,
        TIMER = 2,
        TIMER_FULL = 3,
        PERCENTAGE = 4,
        KMBT_FIXED2 = 5,
        THOUSAND_SEPARATOR = 6,
        FIXED_1 = 7,
        /// <summary>
        /// Has no case in either Format, so it gives an empty text.
        /// </summary>
        CUSTOMER = 8,
    }

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // The exponent of "1.5E+015" written as "E15": the sign and leading zeros go, every digit after them stays.
    private static readonly Regex _regex_KMBT_FIXED2 = new(@"E\+?0*(?=\d)", RegexOptions.CultureInvariant);

    /// <summary>
    /// Math.Round sends halves to the even neighbour, so 2.5 as INTEGER gives "2". PERCENTAGE takes
    /// a fraction: 0.256 gives "26%".
    /// </summary>
    public static string Format(double value, VALUE_TYPE type) => type switch
    {
        VALUE_TYPE.INTEGER => Math.Round(value).ToString("G15", Inv),
        VALUE_TYPE.FIXED_2 => value.ToString("F2", Inv),
        VALUE_TYPE.TIMER => ParseTimer(value, false),
        VALUE_TYPE.TIMER_FULL => ParseTimer(value, true),
        VALUE_TYPE.PERCENTAGE => Math.Round(value * 100.0).ToString("G15", Inv) + "%",
        VALUE_TYPE.KMBT_FIXED2 => Kmbt(value),
        VALUE_TYPE.THOUSAND_SEPARATOR => Math.Round(value).ToString("N0", Inv),
        VALUE_TYPE.FIXED_1 => value.ToString("F1", Inv),
        _ => "",
    };

    /// <summary>
    /// G7 keeps seven significant digits, so INTEGER and PERCENTAGE switch to exponent form from
    /// ten million on.
    /// </summary>
    public static string Format(float value, VALUE_TYPE type) => type switch
    {
        VALUE_TYPE.INTEGER => MathF.Round(value).ToString("G7", Inv),
        VALUE_TYPE.FIXED_2 => value.ToString("F2", Inv),
        VALUE_TYPE.TIMER => ParseTimer(value, false),
        VALUE_TYPE.TIMER_FULL => ParseTimer(value, true),
        VALUE_TYPE.PERCENTAGE => MathF.Round(value * 100f).ToString("G7", Inv) + "%",
        VALUE_TYPE.KMBT_FIXED2 => Kmbt(value),
        // Rounded in float and written whole: amounts beyond the 32-bit range keep their size.
        VALUE_TYPE.THOUSAND_SEPARATOR => ((double)MathF.Round(value)).ToString("N0", Inv),
        VALUE_TYPE.FIXED_1 => value.ToString("F1", Inv),
        _ => "",
    };

    public static string ParseTimer(float timer = 0f, bool isFullTimer = true)
    {
        var hours = MathF.Floor(timer / 3600f);
        var minutes = MathF.Floor(timer % 3600f / 60f);
        var seconds = MathF.Floor(timer % 60f);
        return Clock(hours, minutes, seconds, isFullTimer);
    }

    /// <summary>
    /// Floor drops part seconds, so 59.9 still shows 59. For 3725 the parts are 1 hour, 2 minutes
    /// and 5 seconds.
    /// </summary>
    public static string ParseTimer(double timer = 0, bool isFullTimer = true)
    {
        var hours = Math.Floor(timer / 3600.0);
        var minutes = Math.Floor(timer % 3600.0 / 60.0);
        var seconds = Math.Floor(timer % 60.0);
        return Clock(hours, minutes, seconds, isFullTimer);
    }

    /// <summary>
    /// The full form leaves hours unpadded; the short form folds them into the minutes. 1, 2 and 5
    /// give "1:02:05" in full and "62:05" in short.
    /// </summary>
    private static string Clock(double hours, double minutes, double seconds, bool full)
    {
        var ss = (seconds < 10 ? "0" : "") + seconds.ToString("F0", Inv);
        if (full) return hours.ToString("F0", Inv) + ":" + (minutes < 10 ? "0" : "") + minutes.ToString("F0", Inv) + ":" + ss;
        var total = hours * 60 + minutes;
        return (total < 10 ? "0" : "") + total.ToString("F0", Inv) + ":" + ss;
    }

    /// <summary>
    /// Tests run from the largest unit down, so the first match is the right one. Shortening starts
    /// at 9999, which gives "10.0K", while 9998 stays "9998". From 1e15 on the exponent form is
    /// used, as in "1.5E15". Negative amounts match no unit and are written whole.
    /// </summary>
    private static string Kmbt(double value)
    {
        if (value >= double.MaxValue) return "MAX";
        if (value >= 1e15) return _regex_KMBT_FIXED2.Replace(value.ToString("E1", Inv), "E", 1);
        if (value >= 1e12) return (value / 1e12).ToString("F1", Inv) + "T";
        if (value >= 1e9) return (value / 1e9).ToString("F1", Inv) + "B";
        if (value >= 1e6) return (value / 1e6).ToString("F1", Inv) + "M";
        if (value >= 9999) return (value / 1000).ToString("F1", Inv) + "K";
        return Math.Round(value).ToString("G15", Inv);
    }

    /// <summary>
    /// Keeps two decimals where the double version keeps one: 12500 gives "12.50K" here and "12.5K"
    /// there.
    /// </summary>
    private static string Kmbt(float value)
    {
        if (value >= float.MaxValue) return "MAX";
        if (value >= 1e15f) return _regex_KMBT_FIXED2.Replace(value.ToString("E2", Inv), "E", 1);
        if (value >= 1e12f) return (value / 1e12f).ToString("F2", Inv) + "T";
        if (value >= 1e9f) return (value / 1e9f).ToString("F2", Inv) + "B";
        if (value >= 1e6f) return (value / 1e6f).ToString("F2", Inv) + "M";
        if (value >= 9999f) return (value / 1000f).ToString("F2", Inv) + "K";
        var rounded = MathF.Round(value);
        // Only values below 9999 get here, so the cast can pass the int range only on the negative
        // side, where the result is held at int.MinValue.
        return rounded <= int.MinValue ? int.MinValue.ToString(Inv) : ((int)rounded).ToString(Inv);
    }
}
