using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Hud;

/// <summary>
/// One pooled capture ring over a capture point: the ring filled to the capture progress and coloured by it,
/// the progress in percent with one decimal, and the capturer's head. It draws after the camera has moved and
/// returns itself to its manager when its point is gone. While the point is inactive only the picture is
/// hidden, so the ring keeps checking and shows again when the point comes back.
/// </summary>
[LateUpdateGroup(LateGroup.ScreenUI)]
public class UIOccupyBar : Component
{
    public const string BodyName = "Body";
    public const string RingName = BodyName + "/Ring";
    public const string HeadName = BodyName + "/Head";
    public const string TextName = BodyName + "/Text";
    public const string PercentSuffix = "%";

    /// <summary>Above these shares the ring is green, then yellow; otherwise red.</summary>
    public const float High = 0.6f;
    public const float Low = 0.3f;

    public static readonly Color Green = new(0.3f, 0.9f, 0.35f, 1f);
    public static readonly Color Yellow = new(1f, 0.82f, 0.2f, 1f);
    public static readonly Color Red = new(1f, 0.3f, 0.3f, 1f);

    // "0.0%" to "100.0%" in tenths, so the ring writes no new text each frame.
    private static readonly string[] Percents = MakePercents();

    public float progress;
    [NotStored] public UIAtlasFrame? headFrame;
    [NotStored] public Text? text;
    [NotStored] public Image? ringImage;
    public Vector3 worldPos;
    [NotStored] public UIOccupyBarMgr? convertComp;
    [NotStored] public FlagPlace? flagPlace;

    /// <summary>Everything drawn, hidden while the point is inactive.</summary>
    [NotStored] public Transform? body;

    private bool _resolved;
    private int _shownTenths = int.MinValue;

    /// <summary>Whether the ring is showing now.</summary>
    public bool Shown => body is null ? Entity.ActiveInHierarchy : body.Entity.ActiveInHierarchy;

    protected override void Awake() => Resolve();

    /// <summary>Serves <paramref name="flag"/> for <paramref name="comp"/>; without a capturer the ring keeps the point it had.</summary>
    public void Init(UIOccupyBarMgr? comp, FlagPlace? flag)
    {
        Resolve();
        convertComp = comp;
        if (flag is null || !Alive(flag) || flag.lockTheFlagObject is not { } locker || !Alive(locker)) return;
        if (locker.GetComponent<Player>() is { } player && headFrame is not null && Alive(comp))
        {
            var skin = player.CurPlayerData?.SkinId ?? -1;
            // A skin without a row keeps the head icon the ring shows.
            if (skin >= 0 && comp!.HeadFrame(skin) is { } frame) headFrame.frameName = frame;
        }
        flagPlace = flag;
        progress = 0f;
        _shownTenths = int.MinValue;
    }

    protected override void LateUpdate()
    {
        if (!Alive(convertComp)) return;
        var flag = flagPlace;
        if (flag is null || !Alive(flag))
        {
            flagPlace = null;
            convertComp!.RecycleBar(this);
            return;
        }
        var active = flag.Entity.ActiveInHierarchy;
        if (body is not null && body.Entity.ActiveSelf != active) body.Entity.SetActive(active);

        worldPos = flag.Transform.Position + flag.TopOffset;
        Transform.Position = convertComp!.ConvertToUIPos(worldPos);

        progress = flag.progress;
        ShowPercent(Tenths(progress));
        if (ringImage is not null)
        {
            ringImage.FillAmount = progress;
            var colour = ColorOf(progress);
            if (ringImage.Color != colour) ringImage.Color = colour;
        }
    }

    /// <summary>The ring's colour: green above 0.6, yellow above 0.3, else red.</summary>
    public static Color ColorOf(float progress) => progress > High ? Green : progress > Low ? Yellow : Red;

    /// <summary>The progress in percent with one decimal, as "42.5%".</summary>
    public static string PercentText(float progress)
    {
        var tenths = Tenths(progress);
        return (uint)tenths < (uint)Percents.Length ? Percents[tenths] : FormatTenths(tenths);
    }

    /// <summary>
    /// Progress × 100 in tenths of a percent, rounded as the one-decimal text form rounds the float: its exact
    /// value, halves to even (the product with 10 is exact in a double). 0 for a value that is not finite.
    /// </summary>
    public static int Tenths(float progress)
    {
        var percent = progress * 100f;
        if (!float.IsFinite(percent)) return 0;
        var tenths = Math.Round((double)percent * 10d, MidpointRounding.ToEven);
        return (int)Math.Clamp(tenths, int.MinValue / 2d, int.MaxValue / 2d);
    }

    private void ShowPercent(int tenths)
    {
        if (tenths == _shownTenths || text is null) return;
        _shownTenths = tenths;
        text.Value = (uint)tenths < (uint)Percents.Length ? Percents[tenths] : FormatTenths(tenths);
    }

    private static string FormatTenths(int tenths) =>
        (tenths / 10d).ToString("F1", CultureInfo.InvariantCulture) + PercentSuffix;

    private void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        body ??= UIFind.Child<Transform>(this, BodyName);
        ringImage ??= UIFind.Child<Image>(this, RingName);
        headFrame ??= UIFind.Child<UIAtlasFrame>(this, HeadName);
        text ??= UIFind.Child<Text>(this, TextName);
    }

    private static string[] MakePercents()
    {
        var texts = new string[1001];
        for (var i = 0; i < texts.Length; i++) texts[i] = FormatTenths(i);
        return texts;
    }
}
