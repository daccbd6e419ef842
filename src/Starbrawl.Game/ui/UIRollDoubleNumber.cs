using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// A rolling number text kept in double precision, for amounts beyond the exact range of a float (gold).
/// </summary>
public class UIRollDoubleNumber : UIRollBase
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

    public void Stop()
    {
        value = _targetValue;
        EndRoll();
    }

    public void ForceSetValue(float value) => ForceSetValue((double)value);

    public void ForceSetValue(double value)
    {
        Stop();
        this.value = _targetValue = value;
        Scroll();
        UpdateText();
    }

    protected override void Update()
    {
        if (!isScrolling) return;
        var factor = Math.Clamp((double)Time.DeltaTime * 60.0 * lerpValue, 0.0, 1.0);
        var next = value + (_targetValue - value) * factor;
        // Past about 7e13 a step smaller than the threshold rounds to nothing: the roll then ends.
        var stalled = next == value && factor > 0.0 && value != _targetValue;
        value = next;
        UpdateText();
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
        WriteText(textLabel, Format(value, valueType), formatTemplate, value >= 0.0 && showPlusSymbol);
    }

    /// <summary>The number as text; not a number or infinite reads "MAX" in the K/M/B/T form and "0" in the others.</summary>
    public static string Format(double value, VALUE_TYPE type)
    {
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

    private static string TwoDigits(double whole) => whole <= 9.0 ? "0" + Whole(whole) : Whole(whole);
}
