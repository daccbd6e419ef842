using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// What the rolling values share: the glide speed, the start at creation, the delayed start and the two
/// events. A subclass keeps its own value type, shows it in <see cref="Refresh"/> and steps it in Update.
/// </summary>
public abstract class UIRollBase : Component
{
    public float lerpValue = 0.1f;
    public bool playAtStart = true;
    public float runWaitTimer;
    public bool isScrolling;
    public bool isDelayWait;
    public readonly ActionList scrollStartEvent = new();
    public readonly ActionList scrollEndEvent = new();

    protected override void Awake()
    {
        Bind();
        if (playAtStart)
        {
            Refresh();
            Scroll();
        }
    }

    /// <summary>Finds what shows the value; runs first at creation.</summary>
    protected virtual void Bind() { }

    /// <summary>Shows the current value.</summary>
    protected abstract void Refresh();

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

    /// <summary>Ends the roll and any pending delayed start; the subclass has set its value.</summary>
    protected void EndRoll()
    {
        CancelInvoke(nameof(ActiveScroll));
        isScrolling = false;
        isDelayWait = false;
        Refresh();
    }

    /// <summary>Where a format template takes the number.</summary>
    protected const string ReplaceToken = "{{0}}";

    /// <summary>Writes a number's text through the template and the plus sign; the label is written only when it changes.</summary>
    protected static void WriteText(Text? label, string number, string? template, bool plus)
    {
        var s = number;
        if (template is not null && template.Contains(ReplaceToken, StringComparison.Ordinal))
            s = template.Replace(ReplaceToken, s, StringComparison.Ordinal);
        if (plus) s = "+" + s;
        if (!Alive(label)) return;
        if (label!.Value != s) label.Value = s;
    }

    /// <summary>The step factor of this frame: <see cref="lerpValue"/> of the rest per 1/60 s.</summary>
    protected float StepFactor() => Mathf.Clamp01(Time.DeltaTime * 60f * lerpValue);
}
