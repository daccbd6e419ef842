using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// Pulses a graphic's colour between <see cref="currentColor"/> and <see cref="targetColor"/> on the
/// wave of its base: weight (value + 1) / 2, so the default sine of 4 s starts halfway, reaches the
/// target after 1 s and the current colour after 3 s.
/// </summary>
public class UISineColor : SineBase
{
    public Color targetColor = Color.Red;
    public Color currentColor = Color.White;

    /// <summary>The own graphic, taken at creation.</summary>
    public Graphic? graphic;

    // The phase starts at 0: the base's own start offset is not drawn.
    protected override void Awake()
    {
        AfterInit();
        graphic = GetComponent<Graphic>();
        if (graphic is null) Log.Warning("UISineColor " + Name + ": no graphic to colour");
    }

    protected override void AfterInit() => magnitude = 1f;

    protected override void UpdateFromPhase(float value)
    {
        if (graphic is null) return;
        graphic.Color = Color.Lerp(currentColor, targetColor, Mathf.Clamp01((value + 1f) * 0.5f));
    }
}
