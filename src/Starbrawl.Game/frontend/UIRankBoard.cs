using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The rank board the home screen opens: the whole ladder, one cell per rank with the current rank marked
/// and the ranks still ahead in gray, over the current-rank and next-rank panels.
/// </summary>
public class UIRankBoard : UIBase, IButtonDownHandler
{
    // Names shared with the template.
    public const string LadderPath = "Content/" + LadderName;
    public const string LadderName = "ladder";
    public const string CellsName = "cells";
    public const string CurRankPath = "Content/" + CurRankName;
    public const string CurRankName = "curRank";
    public const string NextRankPath = "Content/" + NextRankName;
    public const string NextRankName = "nextRank";
    public const string LightName = "Light";
    public const string CloseName = "close";

    public const string OpenSound = "btn_open";
    public const string CloseSound = "btn_close";
    /// <summary>Ranks shown before the current one when the ladder opens, so the marker stands inside the view.</summary>
    public const int RanksBeforeCurrent = 3;
    public static readonly Color AheadColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>One child per rank in rank order; with a ladder list, the cells it shows.</summary>
    public Transform? rankLayout;
    public PanelCurRank? panelCurRank;
    public PanelNextRank? panelNextRank;
    /// <summary>The ladder's list, which makes cells for the ranks in view only; none for a plain layout.</summary>
    public RecyclingList? rankList;

    private bool _bound;
    private UIPopAnimate? _pop;
    private AudioManager? _audio;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        _pop = GetComponent<UIPopAnimate>();
        // A layout given without a list is drawn child by child.
        if (rankLayout is null)
        {
            rankList ??= UIFind.Child<RecyclingList>(this, LadderPath);
            rankLayout = Alive(rankList) ? rankList!.GetComponent<ScrollRect>()?.Content : null;
        }
        panelCurRank ??= UIFind.Child<PanelCurRank>(this, CurRankPath);
        panelNextRank ??= UIFind.Child<PanelNextRank>(this, NextRankPath);
    }

    /// <summary>Opens the board on the profile's rank.</summary>
    public new void Init()
    {
        Bind();
        Play(OpenSound);
        RefreshList();
        var rank = GameSave.Data.playerRank;
        if (Alive(panelCurRank)) panelCurRank!.Init(rank);
        if (Alive(panelNextRank)) panelNextRank!.Init(rank + 1);
        AnimateEnter();
    }

    /// <summary>Redraws the ladder; a ladder list is filled afresh with the current rank in view.</summary>
    public void RefreshList()
    {
        Bind();
        if (Alive(rankList))
        {
            rankList!.TotalCount = ConfigManager.RankDataList.Count;
            rankList.Refill(Math.Max(0, GameSave.Data.playerRank - RanksBeforeCurrent));
            return;
        }
        if (!Alive(rankLayout)) return;
        for (var r = 0; r < rankLayout!.ChildCount; r++) DrawRank(rankLayout.GetChild(r), r);
    }

    /// <summary>
    /// One rank of the ladder: its "Light" marks the current rank, its picture shows rank <paramref name="r"/>,
    /// gray while the rank is still ahead, and its text the rank's name. A rank past the table's end shows the last row.
    /// </summary>
    public static void DrawRank(Transform child, int r)
    {
        var row = ConfigManager.Instance?.GetRankData(r);
        if (row is null) return;
        var rank = GameSave.Data.playerRank;
        child.Find(LightName)?.Entity.SetActive(row.id == rank);
        var frame = child.GetComponentInChildren<UIAtlasFrame>(true);
        if (frame is not null)
        {
            frame.index = r;
            if (frame.GetComponent<Image>() is { } image) image.Color = rank < row.id ? AheadColor : Color.White;
        }
        if (child.GetComponentInChildren<Text>(true) is { } text) text.Value = row.name;
    }

    public void OnButtonDown(string type)
    {
        if (type == CloseName) Close();
    }

    public override void Close()
    {
        // The exit under way was asked for already.
        if (Alive(_pop) && _pop!.IsClosing) return;
        Play(CloseSound);
        if (Alive(_pop)) AnimateExit();
        else Entity.SetActive(false);
    }

    private void Play(string sound)
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play(sound);
    }
}
