using System.Globalization;
using System.Numerics;
using LumoUtils.EasyCSV;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The current rank: its icon and name, one slot per star of the rank (or a count text for long ranks and
/// the last one), the flash of a rank change and the star the result window flies in or out.
/// The stars shown are always the profile's, whatever rank the panel shows.
/// </summary>
public class PanelCurRank : Component
{
    // Names shared with the template.
    public const string IconName = "icon";
    public const string IconFadeName = "iconFade";
    public const string RankTextName = "name";
    public const string StarBarName = "stars";
    public const string FullGroupName = "full";
    public const string FullTextName = "Text";
    public const string TempStarName = "tempStar";

    /// <summary>Ranks with this many stars or more show a count instead of slots.</summary>
    public const int SlotStarLimit = 8;
    public const float FlashSeconds = 0.5f;
    public const float FlashScale = 3f;
    public const string FullPrefix = "<size=60>x</size>";
    public const string CountFormat = "{0}/{1}";

    public UIAtlasFrame? curRankIcon;
    public UIAtlasFrame? curRankIconFade;
    public Text? curRankText;
    public UIAmountBar? starAmountBar;
    public Transform? rankFullGroup;
    public Image? tempStar;
    public int curRank;

    private bool _bound;
    private Text? _fullText;

    protected override void Awake() => Bind();

    protected override void OnDestroy() => Tweens.Kill(this);

    // The panel may be asked to draw before its own creation step ran (its window fills it first).
    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        curRankIcon ??= UIFind.Child<UIAtlasFrame>(this, IconName);
        curRankIconFade ??= UIFind.Child<UIAtlasFrame>(this, IconFadeName);
        curRankText ??= UIFind.Child<Text>(this, RankTextName);
        starAmountBar ??= UIFind.Child<UIAmountBar>(this, StarBarName);
        rankFullGroup ??= UIFind.Child<Transform>(this, FullGroupName);
        tempStar ??= UIFind.Child<Image>(this, TempStarName);
        if (Alive(rankFullGroup)) _fullText = rankFullGroup!.GetComponentInChildren<Text>(true);
    }

    public void Init(int rank)
    {
        curRank = rank;
        Refresh();
    }

    public void Refresh()
    {
        Bind();
        var n = ConfigManager.RankDataList.Count;
        var row = ConfigManager.Instance?.GetRankData(curRank);
        var stars = GameSave.Data.playerRankStar;
        if (Alive(curRankText)) curRankText!.Value = row?.name ?? "";
        if (Alive(curRankIcon)) curRankIcon!.index = curRank;
        var need = row?.star ?? 0;
        string? full = null;
        if (curRank + 1 >= n) full = FullPrefix + stars.ToString(CultureInfo.InvariantCulture);
        else if (need >= SlotStarLimit)
            full = string.Format(CultureInfo.InvariantCulture, CountFormat, stars, need);
        if (Alive(rankFullGroup)) rankFullGroup!.Entity.SetActive(full is not null);
        if (Alive(starAmountBar)) starAmountBar!.Entity.SetActive(full is null);
        if (full is not null)
        {
            if (Alive(_fullText)) _fullText!.Value = full;
            return;
        }
        if (!Alive(starAmountBar)) return;
        starAmountBar!.maxCount = need;
        starAmountBar.curCount = stars;
    }

    /// <summary>
    /// Where a star enters (<paramref name="addCount"/>) or leaves, in world space; the rank argument is not
    /// used, the position follows the profile.
    /// </summary>
    public Vector3 GetChildPosition(int rank, bool addCount)
    {
        Bind();
        var save = GameSave.Data;
        if (save.playerRank >= ConfigManager.RankDataList.Count - 1)
            return Alive(rankFullGroup) ? rankFullGroup!.Position : Transform.Position;
        if (!Alive(starAmountBar)) return Transform.Position;
        var slot = addCount ? save.playerRankStar : Math.Max(0, save.playerRankStar - 1);
        return starAmountBar!.GetChildPosition(slot);
    }

    /// <summary>The flash of a rank change: the new icon grows and fades over the old one.</summary>
    public void UpgradeEffect()
    {
        Bind();
        if (!Alive(curRankIconFade)) return;
        var fade = curRankIconFade!;
        fade.Entity.SetActive(true);
        fade.index = GameSave.Data.playerRank;
        var image = fade.GetComponent<Image>();
        if (image is not null)
        {
            image.Color = Color.White;
            image.TweenFade(0f, FlashSeconds).SetId(this);
        }
        fade.Transform.LocalScale = Vector3.One;
        fade.Transform.TweenScale(FlashScale, FlashSeconds).SetId(this);
    }
}
