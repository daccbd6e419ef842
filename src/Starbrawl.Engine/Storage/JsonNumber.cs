using System.Globalization;

namespace Starbrawl.Engine;

/// <summary>
/// Number text that did not read directly (a number in a string, a whole number written with a
/// fraction or exponent, a value past the type's range), turned into the nearest value the field holds.
/// </summary>
internal static class JsonNumber
{
    public enum Fit
    {
        /// <summary>The text names exactly this value.</summary>
        Exact,
        /// <summary>The text is past the type's range; the value is the nearest limit.</summary>
        Clamped,
        /// <summary>Not a number the type can hold (a fraction for a whole type, not a number at all).</summary>
        None,
    }

    /// <summary>A whole number in [min, max]: exact when the text is one, the nearest limit past the range.</summary>
    public static Fit ToWhole(string text, long min, long max, out long value)
    {
        value = 0;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var exact))
        {
            value = Math.Clamp(exact, min, max);
            return value == exact ? Fit.Exact : Fit.Clamped;
        }
        if (decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var dec))
        {
            if (dec != decimal.Truncate(dec)) return Fit.None;
            // Decimal rounds very small fractions to zero.
            if (dec == 0m && (!TryReal(text, out var tiny) || tiny != 0d)) return Fit.None;
            if (dec > max)
            {
                value = max;
                return Fit.Clamped;
            }
            if (dec < min)
            {
                value = min;
                return Fit.Clamped;
            }
            value = (long)dec;
            return Fit.Exact;
        }
        // Past decimal's range, so past every whole type's range too.
        if (!TryReal(text, out var real)) return Fit.None;
        value = real > 0 ? max : min;
        return Fit.Clamped;
    }

    /// <summary>A finite number no larger than <paramref name="limit"/> either way; past it, the nearest limit.</summary>
    public static Fit ToReal(string text, double limit, out double value)
    {
        if (!TryReal(text, out value)) return Fit.None;
        if (value > limit)
        {
            value = limit;
            return Fit.Clamped;
        }
        if (value < -limit)
        {
            value = -limit;
            return Fit.Clamped;
        }
        return Fit.Exact;
    }

    // A number, or one too large for a double (read as an infinity); the words NaN and Infinity are not numbers here.
    private static bool TryReal(string text, out double value)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return false;
        if (double.IsNaN(value)) return false;
        return double.IsFinite(value) || text.AsSpan().IndexOfAnyInRange('0', '9') >= 0;
    }
}
