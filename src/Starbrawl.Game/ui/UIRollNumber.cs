/*
 * Rolls a float toward its target and writes it to a text label. The targetValue setter calls
 * Scroll in the base class, which sets isScrolling at once or after the delay; Update then steps
 * value, redraws through UpdateText and ends by setting value to the target and raising
 * scrollEndEvent. Format turns the value into text by valueType, and WriteText in the base puts it
 * into formatTemplate. The threshold, culture and exponent pattern kept here are also used by
 * other rolling classes, so a change to them reaches further than this one.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// A number text that glides to its target: each 1/60 s it covers <see cref="lerpValue"/> of the rest,
/// then snaps and raises <see cref="scrollEndEvent"/>.
/// </summary>
public class UIRollNumber : UIRollBase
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
        CUSTOMER = 8,
    }

    public const string REPLACE_STRING = ReplaceToken;

    internal const float EndThreshold = 0.001f;

    /// <summary>
    /// Keeps the decimal point and digit grouping the same whatever the device's language.
    /// </summary>
    internal static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // "1.50E+015" becomes "1.50E15": the sign and the exponent's leading zeros go.
    internal static readonly Regex _regex_KMBT_FIXED2 = new(@"E\+?0*(?=\d)", RegexOptions.CultureInvariant);

    public Text? textLabel;
    public float value;
    public bool showPlusSymbol;
    [Stored] private float _targetValue;
    public string formatTemplate = REPLACE_STRING;
    public VALUE_TYPE valueType = VALUE_TYPE.INTEGER;

    public float targetValue
    {
        get => _targetValue;
        set
        {
            _targetValue = value;
            Scroll();
        }
    }

    protected override void Bind()
    {
        if (!Alive(textLabel)) textLabel = GetComponent<Text>();
    }

    protected override void Refresh() => UpdateText();

    public void ScrollTo(float target) => targetValue = target;

    public void Stop()
    {
        value = _targetValue;
        EndRoll();
    }

    public void ForceSetValue(float value)
    {
        // Stop clears a running or delayed roll first, so Scroll starts afresh. With value equal
        // to the target that roll ends on its first step, which still raises scrollEndEvent.
        Stop();
        this.value = _targetValue = value;
        Scroll();
        UpdateText();
    }

    protected override void Update()
    {
        if (!isScrolling) return;
        var factor = StepFactor();
        var next = Mathf.Lerp(value, _targetValue, factor);
        // Near large values a small step rounds to nothing: the roll then ends instead of running for ever.
        var stalled = next == value && factor > 0f && value != _targetValue;
        value = next;
        UpdateText();
        // The distance test is false for NaN, so NaN is tested apart to end the roll.
        if (stalled || MathF.Abs(value - _targetValue) <= EndThreshold || float.IsNaN(value))
        {
            value = _targetValue;
            // A stalled value can still be visibly off the target, so the text is drawn again
            // after the snap.
            if (stalled) UpdateText();
            isScrolling = false;
            scrollEndEvent.Invoke();
        }
    }

    public void UpdateText()
    {
        if (valueType == VALUE_TYPE.CUSTOMER) return;
        WriteText(textLabel, Format(value, valueType), formatTemplate, value >= 0f && showPlusSymbol);
    }

    /// <summary>The number as text; not a number or infinite reads "MAX" in the K/M/B/T form and "0" in the others.</summary>
    public static string Format(float value, VALUE_TYPE type)
    {
        if (type is < VALUE_TYPE.INTEGER or >= VALUE_TYPE.CUSTOMER) return "";
        if (!float.IsFinite(value)) return type == VALUE_TYPE.KMBT_FIXED2 ? "MAX" : "0";
        return type switch
        {
            VALUE_TYPE.INTEGER => Whole(MathF.Round(value)),
            VALUE_TYPE.FIXED_2 => value.ToString("F2", Inv),
            VALUE_TYPE.TIMER => ParseTimer(value, false),
            VALUE_TYPE.TIMER_FULL => ParseTimer(value, true),
            VALUE_TYPE.PERCENTAGE => Whole(MathF.Round(value * 100f)) + "%",
            VALUE_TYPE.KMBT_FIXED2 => Kmbt(value),
            VALUE_TYPE.THOUSAND_SEPARATOR => (MathF.Round(value) + 0.0).ToString("N0", Inv),
            _ => value.ToString("F1", Inv),
        };
    }

    /// <summary>
    /// Drops fractions of a second: 3661 reads 1:01:01 in the full form and 61:01 in the short one.
    /// </summary>
    public static string ParseTimer(float timer, bool isFullTimer)
    {
        if (!float.IsFinite(timer)) timer = 0f;
        var h = MathF.Floor(timer / 3600f);
        var m = MathF.Floor(timer % 3600f / 60f);
        var s = MathF.Floor(timer % 60f);
        return isFullTimer ? Whole(h) + ":" + TwoDigits(m) + ":" + TwoDigits(s) : TwoDigits(h * 60f + m) + ":" + TwoDigits(s);
    }

    private static string Kmbt(float value)
    {
        // The limits run from large to small, so the first match is the biggest unit that fits:
        // 1234567 reads 1.23M.
        if (value >= float.MaxValue) return "MAX";
        if (value >= 1e15f) return _regex_KMBT_FIXED2.Replace(value.ToString("E2", Inv), "E", 1);
        if (value >= 1e12f) return (value / 1e12f).ToString("F2", Inv) + "T";
        if (value >= 1e9f) return (value / 1e9f).ToString("F2", Inv) + "B";
        if (value >= 1e6f) return (value / 1e6f).ToString("F2", Inv) + "M";
        if (value >= 9999f) return (value / 1000f).ToString("F2", Inv) + "K";
        // Negative values of any size land here. F0 writes their digits in full, where the G7 of
        // Whole would switch to an exponent from eight digits up.
        return (MathF.Round(value) + 0.0).ToString("F0", Inv);
    }

    /// <summary>A whole float in its default display form; a negative zero reads "0".</summary>
    internal static string Whole(float whole) => (whole + 0f).ToString("G7", Inv);

    /// <summary>
    /// Pads by value, not by length, so it expects a whole number that is not negative: 5 gives 05,
    /// 12 stays 12.
    /// </summary>
    internal static string TwoDigits(float whole) => whole <= 9f ? "0" + Whole(whole) : Whole(whole);
}
