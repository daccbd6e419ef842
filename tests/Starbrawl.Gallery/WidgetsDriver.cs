using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Gallery;

/// <summary>Keeps the widgets page moving: new roll targets, filling stars, falling and rising bars, turning pages, patterns and the circle.</summary>
internal sealed class WidgetsDriver : Component
{
    public UIRollNumber[] rolls = Array.Empty<UIRollNumber>();
    public float[][] rollTargets = Array.Empty<float[]>();
    public UIRollDoubleNumber? doubleRoll;
    public double[] doubleTargets = Array.Empty<double>();
    public UIAmountBar? stars;
    public UIAmountLerpBar? trailing;
    public UIProgressAmount? danger;
    public UIAnimateBar? scrolling;
    public UIPageView? pages;
    public int pageCount;
    public UIGridPattern? pattern;
    public Text? patternLabel;
    public UICircleLayout? circle;
    public float circleRadius = 110f;

    private static readonly string[] Patterns = { "111,101,111", "010,111,010", "110,011,001", "1111,1001" };
    private static readonly int[] Angles = { 0, 0, 90, 90 };
    private static readonly float[] Trail = { 0.35f, 0.8f, 0.15f, 1f };
    private static readonly float[] Danger = { 0.8f, 0.2f, 0.6f, 0.1f };

    private float _time;
    private int _rollStep = -1;
    private int _starStep = -1;
    private int _barStep = -1;
    private int _pageStep;
    private int _patternStep = -1;

    protected override void Update()
    {
        _time += Time.DeltaTime;

        var rollStep = (int)(_time / 4f);
        if (rollStep != _rollStep)
        {
            _rollStep = rollStep;
            for (var i = 0; i < rolls.Length; i++)
                rolls[i].ScrollTo(rollTargets[i][rollStep % rollTargets[i].Length]);
            if (doubleRoll is not null && doubleTargets.Length > 0) doubleRoll.ScrollTo(doubleTargets[rollStep % doubleTargets.Length]);
        }

        var starStep = (int)(_time / 0.6f);
        if (starStep != _starStep && stars is not null)
        {
            _starStep = starStep;
            stars.curCount = starStep % (stars.maxCount + 1);
        }

        var barStep = (int)(_time / 1.6f);
        if (barStep != _barStep)
        {
            _barStep = barStep;
            if (trailing is not null) trailing.progress = Trail[barStep % Trail.Length];
            if (danger is not null) danger.progress = Danger[barStep % Danger.Length];
            if (scrolling is not null) scrolling.FillAmount = 0.3f + 0.7f * Trail[(barStep + 1) % Trail.Length];
        }

        var pageStep = (int)(_time / 2.5f);
        if (pageStep != _pageStep && pages is not null && pageCount > 0)
        {
            _pageStep = pageStep;
            if (!pages.isDrag) pages.PageTo((pages.page + 1) % pageCount);
        }

        var patternStep = (int)(_time / 1.5f);
        if (patternStep != _patternStep && pattern is not null)
        {
            _patternStep = patternStep;
            var k = patternStep % Patterns.Length;
            pattern.LoadFromData(Patterns[k], Angles[k]);
            if (patternLabel is not null)
                patternLabel.Value = "\"" + Patterns[k] + "\"  " + Angles[k].ToString(CultureInfo.InvariantCulture) + "°";
        }

        if (circle is not null)
        {
            circle.radius = circleRadius * circle.Transform.LossyScale.X;
            circle.offset = _time * 40f % UICircleLayout.ONE_CIRCLE;
            circle.ManualUpdateLayout();
        }
    }
}
