/*
 * Keeps an integer in step with a text field and two buttons. Clicks and finished edits arrive
 * through listeners added in Awake, are clamped, and go through the counter setter, which stores
 * the value, rewrites the field and raises onCounterChange. OnDestroy takes the listeners off
 * again.
 */
using System.Globalization;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>A whole number in a field between a minus and a plus button; the buttons and typing keep it in [min, max].</summary>
public class UIInputCounter : Component
{
    /// <summary>Raised with each new value.</summary>
    public sealed class CounterUpdateEvent : ActionList<int>
    {
    }

    [Stored] private int _counter;
    public int min;
    public int max = 9999;
    public InputField? numberField;
    public Button? buttonLeft;
    public Button? buttonRight;
    public readonly CounterUpdateEvent onCounterChange = new();

    /// <summary>
    /// Kept so that OnDestroy removes the very delegates Awake added; null means that nothing was
    /// added.
    /// </summary>
    private Action? _sub;
    private Action? _add;
    private Action<string>? _edit;

    /// <summary>A direct write is not clamped; only the buttons and typing are.</summary>
    public int counter
    {
        get => _counter;
        set
        {
            // An equal value ends here, so pressing plus at max raises no event.
            if (value == _counter) return;
            // Stored before the event, so a listener that reads counter sees the new value.
            _counter = value;
            ShowValue();
            onCounterChange.Invoke(value);
        }
    }

    protected override void Awake()
    {
        if (Alive(buttonLeft)) buttonLeft!.OnClick.AddListener(_sub ??= SubCount);
        if (Alive(buttonRight)) buttonRight!.OnClick.AddListener(_add ??= AddCount);
        if (Alive(numberField)) numberField!.OnEndEdit.AddListener(_edit ??= OnEditCounter);
        else Log.Warning("UIInputCounter " + Name + ": no number field");
        // Shows the stored value as it is, without clamping it or raising the event.
        ShowValue();
    }

    public void AddCount() => counter = Clamp(_counter + 1);

    public void SubCount() => counter = Clamp(_counter - 1);

    public void OnEditCounter(string str)
    {
        // Surrounding spaces and a leading sign are accepted; empty text, "12.5" or a number
        // beyond int fail and count as 0, which the clamp lifts to 1 when min is 1.
        if (!int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            Log.Warning("UIInputCounter " + Name + ": \"" + str + "\" is not a whole number; 0 is used");
            value = 0;
        }
        counter = Clamp(value);
    }

    /// <summary>
    /// Also pulls back a direct write: from 10500 with max 9999, either button gives 9999.
    /// </summary>
    private int Clamp(int value) => value < min ? min : value > max ? max : value;

    private void ShowValue()
    {
        if (Alive(numberField)) numberField!.Value = _counter.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (Alive(buttonLeft) && _sub is not null) buttonLeft!.OnClick.RemoveListener(_sub);
        if (Alive(buttonRight) && _add is not null) buttonRight!.OnClick.RemoveListener(_add);
        if (Alive(numberField) && _edit is not null) numberField!.OnEndEdit.RemoveListener(_edit);
    }
}
