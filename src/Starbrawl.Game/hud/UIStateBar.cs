/*
 * Copies the state of one world anchor onto the widgets of a screen bar, frame by frame.
 * UIStateBarMgr lends the bar and calls Init, which ties it to an anchor; from then on LateUpdate
 * pulls the values from that anchor, and nothing is pushed to the bar. The _shown fields hold what
 * was last written, so the helpers touch a widget only on a change, and Init must reset them for
 * each new anchor. When the anchor is no longer alive, LateUpdate drops it and hands the bar back
 * through RecycleBar.
 */
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Hud;

/// <summary>
/// One pooled screen bar over a <see cref="WorldStateBar"/>: health with a slowly following bar, the health
/// segment marker, the name with its rank badge, the infection percentage and, in the treasure mode, the gems.
/// It draws after the camera has moved, and returns itself to its manager when its anchor is gone.
/// </summary>
[LateUpdateGroup(LateGroup.ScreenUI)]
public class UIStateBar : Component
{
    public const string HpBarDelayName = "HpBarDelay";
    public const string HpBarName = "HpBar";
    public const string HpBarTopName = "HpBarTop";
    public const string NameTextName = "NameText";
    public const string RankName = "Rank";
    public const string VirusRootName = "Virus";
    public const string VirusTextName = "Virus/Text";
    public const string GemRootName = "Gem";
    public const string GemTextName = "Gem/Text";
    public const string GemFrameName = "Gem/Icon";

    public const string RankPrefix = "rank";
    public const string PercentSuffix = "%";

    /// <summary>How fast the shown infection follows the anchor's, per second.</summary>
    public const float VirusLerpSpeed = 5f;

    /// <summary>Above these fractions the health bar takes colour frame 2, then 1; otherwise 0.</summary>
    public const float HighHp = 0.6f;
    public const float LowHp = 0.3f;

    // "0%" to "100%", so the badge writes no new text each frame.
    private static readonly string[] Percents = MakePercents();

    [NotStored] public Image? hpBarDelay;
    [NotStored] public Image? hpBar;
    [NotStored] public UIFrameIndex? hpBarTop;
    [NotStored] public UIFrameIndex? hpBarColor;
    [NotStored] public Text? nameText;
    [NotStored] public UIAtlasFrame? atlasFrame;
    public Vector3 worldPos;
    [NotStored] public UIStateBarMgr? convertComp;
    /// <summary>
    /// The eased fraction drawn by hpBarDelay; progress below is the anchor's exact one, drawn by
    /// hpBar.
    /// </summary>
    public float _progress = 1f;
    public float progress = 1f;
    [NotStored] public WorldStateBar? worldStateBar;
    [NotStored] public Transform? virusRoot;
    [NotStored] public Text? virusText;
    [NotStored] public Transform? gemRoot;
    [NotStored] public Text? gemText;
    [NotStored] public UIFrameIndex? gemFrame;
    public float _lerpVirusProgress;

    private bool _resolved;
    /// <summary>
    /// In these fields int.MinValue means nothing has been written yet, so the first real value
    /// differs and gets through.
    /// </summary>
    private int _shownRank = int.MinValue;
    private int _shownPercent = int.MinValue;
    private int _shownScore = int.MinValue;
    private int _shownTop = int.MinValue;
    private int _shownColor = int.MinValue;
    private int _shownGem = int.MinValue;

    protected override void Awake() => Resolve();

    /// <summary>Serves <paramref name="player"/> for <paramref name="comp"/>; the infection badge starts hidden.</summary>
    public void Init(UIStateBarMgr comp, WorldStateBar player)
    {
        // Comes first because the next line needs virusRoot, and it does nothing if Awake has
        // already run it.
        Resolve();
        SetActive(virusRoot, false);
        convertComp = comp;
        worldStateBar = player;
        // Another anchor may carry the same values, so the next step writes everything again.
        _shownRank = _shownPercent = _shownScore = _shownTop = _shownColor = _shownGem = int.MinValue;
    }

    protected override void LateUpdate()
    {
        var anchor = worldStateBar;
        if (anchor is null || !Alive(anchor))
        {
            worldStateBar = null;
            if (Alive(convertComp)) convertComp!.RecycleBar(this);
            return;
        }
        var data = anchor.playerBarState;
        // Without state data the whole step is skipped, so the bar keeps its last look and place.
        if (data is null) return;
        var dt = Time.DeltaTime;

        var virus = anchor.virusProgress;
        // Runs even at zero infection, so the hidden value sinks back meanwhile. With a frame of
        // 0.02 s the step is 0.1: from 0 towards 0.5 the badge first shows 5%.
        _lerpVirusProgress = Lerp(_lerpVirusProgress, virus, VirusLerpSpeed * dt);
        // Visibility goes by the anchor's value, not the eased one, so the badge vanishes at once
        // when the infection reaches 0.
        if (virus > 0f)
        {
            SetActive(virusRoot, true);
            ShowPercent(PercentOf(_lerpVirusProgress));
        }
        else SetActive(virusRoot, false);

        var score = anchor.score;
        if (score <= 0) SetActive(gemRoot, false);
        else
        {
            SetActive(gemRoot, true);
            ShowScore(score);
        }

        // Whole-number division: an MHp of two to just under three times HPBase gives frame 1.
        SetIndex(hpBarTop, data.MHp / BulletSystemSettings.HPBase - 1, ref _shownTop);

        var active = anchor.Entity.ActiveInHierarchy;
        if (Entity.ActiveSelf != active) Entity.SetActive(active);

        var name = anchor.userName ?? "";
        if (nameText is not null) nameText.Value = name;
        if (atlasFrame is not null)
        {
            // A nameless anchor hides the badge, but its rank is still followed below, so the
            // right frame is set when a name arrives.
            SetActive(atlasFrame.Transform, name.Length > 0);
            if (anchor.userRank != _shownRank)
            {
                _shownRank = anchor.userRank;
                var frame = RankPrefix + _shownRank.ToString(CultureInfo.InvariantCulture);
                // A rank without a picture shows the badge's default one.
                if (atlasFrame.atlas?.GetSprite(frame) is null)
                    Log.Once("hud.state-bar.rank:" + frame, LogLevel.Warning, "UIStateBar: no rank badge " + frame + "; the default one is shown");
                atlasFrame.frameName = frame;
            }
        }

        if (Alive(convertComp))
        {
            worldPos = anchor.Transform.Position;
            Transform.Position = convertComp!.ConvertToUIPos(worldPos);
        }

        progress = anchor.hpProgress;
        // The rate is 1 per second, so the delayed bar trails a hit: from 1 towards 0.5, a 0.02 s
        // frame moves it only to 0.99.
        _progress = Lerp(_progress, progress, dt);
        if (hpBar is not null) hpBar.FillAmount = progress;
        if (hpBarDelay is not null) hpBarDelay.FillAmount = _progress;

        var s = anchor.scale;
        var size = new Vector3(s, s, s);
        if (Transform.LocalScale != size) Transform.LocalScale = size;

        // Takes the exact fraction, so the colour changes with the hit and does not wait for the
        // delayed bar.
        SetIndex(hpBarColor, ColorFrame(progress), ref _shownColor);
    }

    /// <summary>The health bar's colour frame: 2 above 0.6, 1 above 0.3, else 0.</summary>
    public static int ColorFrame(float progress) => progress > HighHp ? 2 : progress > LowHp ? 1 : 0;

    /// <summary>The gem picture: the highest gem whose score <paramref name="score"/> reaches; 0 below the first.</summary>
    public static int GemFrame(int score)
    {
        var scores = ModeTreasure.GemScores;
        var frame = 0;
        // The last reached index wins, so GemScores must be in ascending order. With scores 0, 10
        // and 30, a score of 12 gives frame 1.
        for (var i = 0; i < scores.Count; i++)
            if (score >= scores[i]) frame = i;
        return frame;
    }

    /// <summary>The shown infection as a whole percentage, halves to even.</summary>
    public static int PercentOf(float fraction)
    {
        var percent = MathF.Round(fraction * 100f);
        // NaN and infinity show as 0. The clamp below keeps the cast within int and away from
        // int.MinValue, which marks an unwritten value. As for halves, 0.125 gives 12 and 0.375
        // gives 38.
        if (!float.IsFinite(percent)) return 0;
        return (int)Math.Clamp(percent, int.MinValue / 2f, int.MaxValue / 2f);
    }

    private void ShowPercent(int percent)
    {
        if (percent == _shownPercent || virusText is null) return;
        _shownPercent = percent;
        // As uint a negative percentage becomes huge, so one comparison checks both ends; anything
        // outside 0 to 100 is formatted on the spot.
        virusText.Value = (uint)percent < (uint)Percents.Length
            ? Percents[percent]
            : percent.ToString(CultureInfo.InvariantCulture) + PercentSuffix;
    }

    private void ShowScore(int score)
    {
        if (score == _shownScore) return;
        _shownScore = score;
        if (gemText is not null) gemText.Value = score.ToString(CultureInfo.InvariantCulture);
        // Has its own check, since a new score often stays within the same gem frame.
        SetIndex(gemFrame, GemFrame(score), ref _shownGem);
    }

    private static void SetIndex(UIFrameIndex? widget, int index, ref int shown)
    {
        // A missing widget leaves shown untouched, so the index is not recorded as written.
        if (widget is null || index == shown) return;
        shown = index;
        widget.index = index;
    }

    private static void SetActive(Transform? t, bool active)
    {
        if (t is not null && t.Entity.ActiveSelf != active) t.Entity.SetActive(active);
    }

    private static float Lerp(float from, float to, float t)
    {
        // Keeps a long frame from overshooting: 0.3 s at speed 5 gives 1.5, which is cut to 1 and
        // lands on the target.
        t = Math.Clamp(t, 0f, 1f);
        return from + (to - from) * t;
    }

    private void Resolve()
    {
        if (_resolved) return;
        // The search happens once per bar; a child not found then is not looked for again, and ??=
        // keeps widgets that were already assigned.
        _resolved = true;
        hpBarDelay ??= UIFind.Child<Image>(this, HpBarDelayName);
        hpBar ??= UIFind.Child<Image>(this, HpBarName);
        // Sits on the same child as hpBar: one component fills the bar, the other picks its colour
        // frame.
        hpBarColor ??= UIFind.Child<UIFrameIndex>(this, HpBarName);
        hpBarTop ??= UIFind.Child<UIFrameIndex>(this, HpBarTopName);
        nameText ??= UIFind.Child<Text>(this, NameTextName);
        atlasFrame ??= UIFind.Child<UIAtlasFrame>(this, RankName);
        virusRoot ??= UIFind.Child<Transform>(this, VirusRootName);
        virusText ??= UIFind.Child<Text>(this, VirusTextName);
        gemRoot ??= UIFind.Child<Transform>(this, GemRootName);
        gemText ??= UIFind.Child<Text>(this, GemTextName);
        gemFrame ??= UIFind.Child<UIFrameIndex>(this, GemFrameName);
    }

    private static string[] MakePercents()
    {
        // 101 entries, so that the index equals the percentage, with both 0 and 100 included.
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + PercentSuffix;
        return texts;
    }
}
