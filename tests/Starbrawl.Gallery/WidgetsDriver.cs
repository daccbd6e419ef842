/*
 * Turns one running clock into separate step counters, each at its own pace, and pokes a widget
 * when its counter changes; the mask and the circle layout are updated every frame instead.
 * WidgetsPage fills the public fields while its tree is still inactive, and widgets left null are
 * skipped. Steps are computed from total time rather than counted, so a long frame jumps to the
 * current step instead of replaying the missed ones.
 */
using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Gallery;

/// <summary>
/// Keeps the widgets page moving: new roll targets, filling stars, falling and rising bars, turning pages,
/// patterns and the circle, icon bursts, the masked hole and the tweening button.
/// </summary>
internal sealed class WidgetsDriver : Component
{
    public UIRollNumber[] rolls = Array.Empty<UIRollNumber>();
    /// <summary>
    /// Parallel to rolls: row i holds the targets for rolls[i]. Each row needs at least one value,
    /// because the step is taken modulo its length.
    /// </summary>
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
    public UIImageFlyTo? flyer;
    public List<Sprite> flyingSprites = new();
    public CircleMask? mask;
    public RectTransform? maskPlayer;
    public Button? tweenButton;

    /// <summary>
    /// Patterns and Angles are read with the same index, so they must stay the same length.
    /// </summary>
    private static readonly string[] Patterns = { "111,101,111", "010,111,010", "110,011,001", "1111,1001" };
    private static readonly int[] Angles = { 0, 0, 90, 90 };
    private static readonly float[] Trail = { 0.35f, 0.8f, 0.15f, 1f };
    private static readonly float[] Danger = { 0.8f, 0.2f, 0.6f, 0.1f };
    private List<Sprite>? _twice;

    private float _time;
    /// <summary>
    /// Starting at -1 makes step 0 count as a change, so the first update acts at once. The page
    /// counter starts at 0 instead, which leaves the first page up for 2.5 s.
    /// </summary>
    private int _rollStep = -1;
    private int _starStep = -1;
    private int _barStep = -1;
    private int _pageStep;
    private int _patternStep = -1;
    private int _burstStep = -1;
    private int _pressStep = -1;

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
            // The extra one lets the row show empty as well as full: with a maximum of 5 it runs 0
            // to 5, then returns to 0, in 3.6 s.
            stars.curCount = starStep % (stars.maxCount + 1);
        }

        var barStep = (int)(_time / 1.6f);
        if (barStep != _barStep)
        {
            _barStep = barStep;
            if (trailing is not null) trailing.progress = Trail[barStep % Trail.Length];
            if (danger is not null) danger.progress = Danger[barStep % Danger.Length];
            // Reads one step ahead of the trailing bar and maps into 0.3 to 1, so the stripe never
            // gets too short to see: step 0 gives 0.3 + 0.7 × 0.8 = 0.86.
            if (scrolling is not null) scrolling.FillAmount = 0.3f + 0.7f * Trail[(barStep + 1) % Trail.Length];
        }

        var pageStep = (int)(_time / 2.5f);
        if (pageStep != _pageStep && pages is not null && pageCount > 0)
        {
            // The step is used up even during a drag, so a page held by the user is not turned the
            // moment it is released.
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

        // A burst every 2.4 s from 0.5 s, jumping coins and exploding sprites in turn.
        var burstStep = (int)MathF.Floor((_time - 0.5f) / 2.4f);
        // Floor matters before the first burst: at 0.3 s the quotient is about -0.08, which a
        // plain cast would turn into step 0, while floor gives -1.
        if (burstStep != _burstStep && burstStep >= 0 && flyer is not null && flyer.targetObject is not null)
        {
            _burstStep = burstStep;
            var target = flyer.targetObject.Transform.Position;
            // The jump height is the burst radius in screen pixels: low arcs, so they stay in their box.
            if (burstStep % 2 == 0)
            {
                flyer.animateType = UIImageFlyTo.AnimateType.JumpTo;
                flyer.radiusMin = 30f;
                flyer.radiusMax = 40f;
                flyer.Emit(flyer.Transform.Position, target, 8, 0.8f);
            }
            else if (flyingSprites.Count > 0)
            {
                flyer.animateType = UIImageFlyTo.AnimateType.ExplodeMove;
                flyer.radiusMin = 110f;
                flyer.radiusMax = 150f;
                flyer.Emit(target, flyingSprites.Count > 3 ? flyingSprites : Twice(flyingSprites), 0.8f);
            }
        }

        // The hole follows the star around the small screen; its position is in full-screen pixels.
        if (mask is not null)
        {
            // The centre stays within 25 to 75 % of the width and 30 to 70 % of the height. The
            // star uses the same fractions measured from the middle, so fx = 0.75 puts it at x =
            // 480.
            var fx = 0.5f + 0.25f * MathF.Cos(_time * 0.9f + 2f);
            var fy = 0.5f + 0.2f * MathF.Sin(_time * 1.3f + 1f);
            mask.SetPosition(new System.Numerics.Vector3(fx * Screen.Width, fy * Screen.Height, 0f));
            if (maskPlayer is not null) maskPlayer.AnchoredPosition = new System.Numerics.Vector2((fx - 0.5f) * 1920f, (fy - 0.5f) * 1080f);
        }

        var pressStep = (int)MathF.Floor((_time - 1.6f) / 1.5f);
        if (pressStep != _pressStep && pressStep >= 0 && tweenButton is not null)
        {
            _pressStep = pressStep;
            tweenButton.Press();
        }

        if (circle is not null)
        {
            // The scale is applied again each frame so the ring follows its canvas; the offset
            // wraps at a full circle, and the layout is then redone by hand.
            circle.radius = circleRadius * circle.Transform.LossyScale.X;
            circle.offset = _time * 40f % UICircleLayout.ONE_CIRCLE;
            circle.ManualUpdateLayout();
        }
    }

    // Each kind twice, so an explosion shows six icons.
    private List<Sprite> Twice(List<Sprite> kinds)
    {
        // Built once and kept, so the sprite list must be complete before the first explosion.
        if (_twice is not null) return _twice;
        _twice = new List<Sprite>(kinds.Count * 2);
        _twice.AddRange(kinds);
        _twice.AddRange(kinds);
        return _twice;
    }
}
