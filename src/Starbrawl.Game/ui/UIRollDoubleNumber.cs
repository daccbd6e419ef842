/*
 * Rolls a double toward its target and writes it to a text label. Setting the target calls Scroll
 * in the base class, which starts the roll now or after its delay; Update then steps value, draws
 * it through UpdateText and raises scrollEndEvent at the end. UpdateText first builds the text in
 * a stack buffer with TryShown and TryFormat, and falls back to Format and WriteText for what the
 * buffer path refuses. Both paths must give the same text for a value, so a change to a format
 * belongs in both.
 */
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// A rolling number text kept in double precision, for amounts beyond the exact range of a float (gold).
/// </summary>
public class UIRollDoubleNumber : UIRollBase
{
    /// <summary>
    /// Format accepts the values from INTEGER up to but not including CUSTOMER, so a new form needs
    /// a number below CUSTOMER. With CUSTOMER, UpdateText leaves the label alone.
    /// </summary>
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
        CUSTOMER = 8,
    }

    public const string REPLACE_STRING = ReplaceToken;

    internal const double EndThreshold = 0.01;

    public Text? textLabel;
    public double value;
    public bool showPlusSymbol;
    [Stored] private double _targetValue;
    public string formatTemplate = REPLACE_STRING;
    public VALUE_TYPE valueType = VALUE_TYPE.INTEGER;

    public double targetValue
    {
        get => _targetValue;
        set
        {
            _targetValue = value;
            // During a roll Scroll returns early, so a new target only redirects the running glide
            // from the value it has reached.
            Scroll();
        }
    }

    protected override void Bind()
    {
        if (!Alive(textLabel)) textLabel = GetComponent<Text>();
    }

    protected override void Refresh() => UpdateText();

    public void ScrollTo(float target) => targetValue = target;

    /// <summary>Takes the target whole: gold beyond 2^24 keeps its exact value.</summary>
    public void ScrollTo(double target) => targetValue = target;

    /// <summary>
    /// Jumps to the target and cancels a delayed start; scrollEndEvent is not raised.
    /// </summary>
    public void Stop()
    {
        value = _targetValue;
        EndRoll();
    }

    /// <summary>
    /// The cast picks the double overload; without it this method would call itself for ever.
    /// </summary>
    public void ForceSetValue(float value) => ForceSetValue((double)value);

    public void ForceSetValue(double value)
    {
        // Stop comes first to cancel a pending delayed start, which would make Scroll below return
        // early. Value and target are then equal, so the roll that Scroll starts ends on its first
        // Update step and raises scrollEndEvent.
        Stop();
        this.value = _targetValue = value;
        Scroll();
        UpdateText();
    }

    protected override void Update()
    {
        if (!isScrolling) return;
        // At 60 frames a second and a lerpValue of 0.1 the factor is 0.1, so a roll from 0 to 100
        // goes 10, 19, 27.1; the clamp makes a long frame land on the target instead of passing
        // it.
        var factor = Math.Clamp((double)Time.DeltaTime * 60.0 * lerpValue, 0.0, 1.0);
        var next = value + (_targetValue - value) * factor;
        // Past about 7e13 a step smaller than the threshold rounds to nothing: the roll then ends.
        var stalled = next == value && factor > 0.0 && value != _targetValue;
        value = next;
        UpdateText();
        // NaN fails the distance test, so it needs its own check or the roll would go on without
        // end.
        if (stalled || Math.Abs(value - _targetValue) <= EndThreshold || double.IsNaN(value))
        {
            value = _targetValue;
            if (stalled) UpdateText();
            isScrolling = false;
            scrollEndEvent.Invoke();
        }
    }

    public void UpdateText()
    {
        if (valueType == VALUE_TYPE.CUSTOMER) return;
        // A rolling number is written every frame; a text that would read the same is compared in place, not made again.
        Span<char> shown = stackalloc char[ShownMax];
        if (Alive(textLabel) && TryShown(shown, out var written))
        {
            var text = shown[..written];
            if (!textLabel!.Value.AsSpan().SequenceEqual(text)) textLabel.Value = new string(text);
            return;
        }
        WriteText(textLabel, Format(value, valueType), formatTemplate, value >= 0.0 && showPlusSymbol);
    }

    private const int ShownMax = 128;

    // The label's text as WriteText makes it; false where only the string path knows the form.
    private bool TryShown(Span<char> into, out int written)
    {
        written = 0;
        ReadOnlySpan<char> before = default, after = default;
        var template = formatTemplate;
        if (template is not null)
        {
            var at = template.IndexOf(ReplaceToken, StringComparison.Ordinal);
            if (at >= 0)
            {
                // WriteText replaces every token, while this path places the number once, so a
                // second token goes to the string path.
                if (template.IndexOf(ReplaceToken, at + ReplaceToken.Length, StringComparison.Ordinal) >= 0) return false;
                before = template.AsSpan(0, at);
                after = template.AsSpan(at + ReplaceToken.Length);
            }
        }
        var n = 0;
        // As in WriteText, the plus goes before the whole template, not beside the number; zero
        // gets one too.
        if (value >= 0.0 && showPlusSymbol) into[n++] = '+';
        if (!Append(into, ref n, before)) return false;
        if (!TryFormat(value, valueType, into[n..], out var number)) return false;
        n += number;
        if (!Append(into, ref n, after)) return false;
        written = n;
        return true;
    }

    private static bool Append(Span<char> into, ref int n, ReadOnlySpan<char> part)
    {
        if (!part.TryCopyTo(into[n..])) return false;
        n += part.Length;
        return true;
    }

    /// <summary><see cref="Format"/> into a buffer for the forms a rolling number takes; false for the others.</summary>
    internal static bool TryFormat(double value, VALUE_TYPE type, Span<char> into, out int written)
    {
        written = 0;
        if (!double.IsFinite(value)) return false;
        var inv = UIRollNumber.Inv;
        switch (type)
        {
            // Math.Round takes halves to the even number, so 2.5 reads 2; adding 0.0 turns the
            // negative zero that -0.3 rounds to into a plain zero.
            case VALUE_TYPE.INTEGER: return (Math.Round(value) + 0.0).TryFormat(into, out written, "G15", inv);
            case VALUE_TYPE.FIXED_2: return value.TryFormat(into, out written, "F2", inv);
            case VALUE_TYPE.FIXED_1: return value.TryFormat(into, out written, "F1", inv);
            case VALUE_TYPE.PERCENTAGE:
                // The number may fill the buffer exactly, so room for the percent sign is checked
                // before it is written; 0.256 gives 26%.
                if (!(Math.Round(value * 100.0) + 0.0).TryFormat(into, out written, "G15", inv) || written >= into.Length) return false;
                into[written++] = '%';
                return true;
            case VALUE_TYPE.KMBT_FIXED2: return TryKmbt(value, into, out written);
            default: return false;
        }
    }

    private static bool TryKmbt(double value, Span<char> into, out int written)
    {
        written = 0;
        var inv = UIRollNumber.Inv;
        if (value >= double.MaxValue) return false;
        if (value >= 1e15) return TryExponent(value, into, out written);
        double scaled;
        char unit;
        // The unit is picked before rounding, so 999999999 reads 1000.00M and 9999 reads 10.00K.
        // Negative amounts match no limit and come out as whole numbers without a unit.
        if (value >= 1e12) (scaled, unit) = (value / 1e12, 'T');
        else if (value >= 1e9) (scaled, unit) = (value / 1e9, 'B');
        else if (value >= 1e6) (scaled, unit) = (value / 1e6, 'M');
        else if (value >= 9999) (scaled, unit) = (value / 1000, 'K');
        else return (Math.Round(value) + 0.0).TryFormat(into, out written, "G15", inv);
        if (!scaled.TryFormat(into, out written, "F2", inv) || written >= into.Length) return false;
        into[written++] = unit;
        return true;
    }

    // "1.00E+015" read as "1.00E15": the sign and the exponent's leading zeros go, its last digit stays.
    private static bool TryExponent(double value, Span<char> into, out int written)
    {
        written = 0;
        Span<char> raw = stackalloc char[32];
        if (!value.TryFormat(raw, out var length, "E2", UIRollNumber.Inv)) return false;
        var e = raw[..length].IndexOf('E');
        // The output is never longer than raw, so this one length check covers both copies below.
        if (e < 0 || length > into.Length) return false;
        raw[..(e + 1)].CopyTo(into);
        var n = e + 1;
        var j = e + 1;
        if (j < length && raw[j] == '+') j++;
        while (j < length - 1 && raw[j] == '0' && char.IsAsciiDigit(raw[j + 1])) j++;
        raw[j..length].CopyTo(into[n..]);
        written = n + length - j;
        return true;
    }

    /// <summary>The number as text; not a number or infinite reads "MAX" in the K/M/B/T form and "0" in the others.</summary>
    public static string Format(double value, VALUE_TYPE type)
    {
        // CUSTOMER and numbers outside the enum give an empty text, so the last arm of the switch
        // below serves FIXED_1 alone.
        if (type is < VALUE_TYPE.INTEGER or >= VALUE_TYPE.CUSTOMER) return "";
        if (!double.IsFinite(value)) return type == VALUE_TYPE.KMBT_FIXED2 ? "MAX" : "0";
        return type switch
        {
            VALUE_TYPE.INTEGER => Whole(Math.Round(value)),
            VALUE_TYPE.FIXED_2 => value.ToString("F2", UIRollNumber.Inv),
            VALUE_TYPE.TIMER => ParseTimer(value, false),
            VALUE_TYPE.TIMER_FULL => ParseTimer(value, true),
            VALUE_TYPE.PERCENTAGE => Whole(Math.Round(value * 100.0)) + "%",
            VALUE_TYPE.KMBT_FIXED2 => Kmbt(value),
            VALUE_TYPE.THOUSAND_SEPARATOR => (Math.Round(value) + 0.0).ToString("N0", UIRollNumber.Inv),
            _ => value.ToString("F1", UIRollNumber.Inv),
        };
    }

    /// <summary>
    /// Fractions of a second are dropped. 3725 gives 1:02:05 in the full form and 62:05 in the
    /// short one, where hours are folded into the minutes; NaN or infinity counts as zero.
    /// </summary>
    public static string ParseTimer(double timer, bool isFullTimer)
    {
        if (!double.IsFinite(timer)) timer = 0.0;
        var h = Math.Floor(timer / 3600.0);
        var m = Math.Floor(timer % 3600.0 / 60.0);
        var s = Math.Floor(timer % 60.0);
        return isFullTimer ? Whole(h) + ":" + TwoDigits(m) + ":" + TwoDigits(s) : TwoDigits(h * 60.0 + m) + ":" + TwoDigits(s);
    }

    private static string Kmbt(double value)
    {
        var inv = UIRollNumber.Inv;
        // The largest double is finite and so gets past the check in Format; it is turned into MAX
        // here.
        if (value >= double.MaxValue) return "MAX";
        if (value >= 1e15) return UIRollNumber._regex_KMBT_FIXED2.Replace(value.ToString("E2", inv), "E", 1);
        if (value >= 1e12) return (value / 1e12).ToString("F2", inv) + "T";
        if (value >= 1e9) return (value / 1e9).ToString("F2", inv) + "B";
        if (value >= 1e6) return (value / 1e6).ToString("F2", inv) + "M";
        if (value >= 9999) return (value / 1000).ToString("F2", inv) + "K";
        return Whole(Math.Round(value));
    }

    /// <summary>A whole double in its default display form; a negative zero reads "0".</summary>
    private static string Whole(double whole) => (whole + 0.0).ToString("G15", UIRollNumber.Inv);

    /// <summary>
    /// Expects a whole number: 9 gives 09, 10 stays 10.
    /// </summary>
    private static string TwoDigits(double whole) => whole <= 9.0 ? "0" + Whole(whole) : Whole(whole);
}
