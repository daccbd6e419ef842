using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>A rolling value shown by the slider on the same object instead of a text.</summary>
public class UIRollCustom : Component
{
    public enum ComponentType
    {
        Text = 0,
        Slider = 1,
    }

    public ComponentType compType;
    public float value;
    [Stored] private float _targetValue;
    public float lerpValue = 0.1f;
    public bool playAtStart = true;
    public float runWaitTimer;
    public bool isScrolling;
    public bool isDelayWait;
    public readonly ActionList scrollStartEvent = new();
    public readonly ActionList scrollEndEvent = new();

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

    protected override void Awake()
    {
        _slider = GetComponent<Slider>();
        if (playAtStart)
        {
            UpdateComp();
            Scroll();
        }
    }

    public void ScrollTo(float target) => targetValue = target;

    public void Scroll()
    {
        if (isScrolling) return;
        if (runWaitTimer > 0f)
        {
            if (isDelayWait) return;
            isDelayWait = true;
            Invoke(nameof(ActiveScroll), runWaitTimer);
            return;
        }
        isScrolling = true;
        isDelayWait = false;
    }

    public void ActiveScroll()
    {
        isScrolling = true;
        isDelayWait = false;
    }

    public void Stop()
    {
        value = _targetValue;
        CancelInvoke(nameof(ActiveScroll));
        isScrolling = false;
        isDelayWait = false;
        UpdateComp();
    }

    protected override void Update()
    {
        if (!isScrolling) return;
        var factor = Mathf.Clamp01(Time.DeltaTime * 60f * lerpValue);
        var next = Mathf.Lerp(value, _targetValue, factor);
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
