/*
 * Glides value toward a target and shows it on the slider of the same object, writing only when
 * compType is Slider. A new target calls Scroll in the base class, which starts the roll at once
 * or after its delay. Update then steps value each frame until it snaps to the target and raises
 * scrollEndEvent.
 */
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>A rolling value shown by the slider on the same object instead of a text.</summary>
public class UIRollCustom : UIRollBase
{
    public enum ComponentType
    {
        Text = 0,
        Slider = 1,
    }

    public ComponentType compType;
    public float value;
    [Stored] private float _targetValue;

    private Slider? _slider;

    public float targetValue
    {
        get => _targetValue;
        set
        {
            _targetValue = value;
            Scroll();
        }
    }

    protected override void Bind() => _slider = GetComponent<Slider>();

    protected override void Refresh() => UpdateComp();

    public void ScrollTo(float target) => targetValue = target;

    public void Stop()
    {
        value = _targetValue;
        EndRoll();
    }

    protected override void Update()
    {
        if (!isScrolling) return;
        var factor = StepFactor();
        var next = Mathf.Lerp(value, _targetValue, factor);
        // A step too small to change value would never reach the threshold, so it ends the roll; a
        // zero factor, as on a frame with no delta time, does not count.
        var stalled = next == value && factor > 0f && value != _targetValue;
        value = next;
        UpdateComp();
        if (stalled || MathF.Abs(value - _targetValue) <= UIRollNumber.EndThreshold || float.IsNaN(value))
        {
            value = _targetValue;
            if (stalled) UpdateComp();
            isScrolling = false;
            scrollEndEvent.Invoke();
        }
    }

    public void UpdateComp()
    {
        if (compType != ComponentType.Slider) return;
        if (!Alive(_slider)) _slider = GetComponent<Slider>();
        if (Alive(_slider) && float.IsFinite(value)) _slider!.Value = value;
    }
}
