using System.Globalization;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The in-match ranking: one prebuilt row per record in the roster's order, refilled whenever the roster
/// re-ranks, and in battle royale the number of survivors beneath. Rows are never made or destroyed here.
/// </summary>
public class UIRankList : Component
{
    public const string SurvivorsKey = "survivors";
    public const string SurvivorsText = "存活人数";
    /// <summary>The full-width colon after the label; through a key, so the other languages get their own mark.</summary>
    public const string ColonKey = "survivors_colon";
    public const string Colon = "：";

    public Transform? layout;
    public Text? infoLine;

    private GlobalEvent.GlobalDelegate? _refresh;
    private int _shownSurvivors = -1;

    protected override void Awake()
    {
        // Shown from the first refresh on.
        infoLine?.Entity.SetActive(false);
    }

    protected override void OnEnable()
    {
        GlobalEvent.Addlistener(GlobalEvents.OnRefreshPlayerDataList, _refresh ??= Refresh);
        if (LevelManager.Instance is not null) Refresh();
    }

    protected override void OnDisable()
    {
        if (_refresh is not null) GlobalEvent.Removelistener(GlobalEvents.OnRefreshPlayerDataList, _refresh);
    }

    /// <summary>Redraws every row from the roster; records beyond the last row are not shown but still count as survivors.</summary>
    public void Refresh()
    {
        infoLine?.Entity.SetActive(true);
        var records = PlayerManager.Instance?.playerDataList;
        var recordCount = records?.Count ?? 0;
        var rowCount = layout is not null && Alive(layout) ? layout.ChildCount : 0;
        var n = Math.Max(recordCount, rowCount);
        if (n == 0) return;
        var level = LevelManager.Instance;
        var mode = level is not null ? level.modeData.Mode : LevelMode.BattleRoyale;
        var survivors = 0;
        for (var i = 0; i < n; i++)
        {
            var row = i < rowCount ? layout!.GetChild(i).Entity : null;
            if (i < recordCount)
            {
                var record = records![i];
                if (row is not null)
                {
                    row.SetActive(true);
                    var cell = row.GetComponent<CellRankLine>();
                    if (cell is not null && record is not null) cell.Init(row.Transform.GetSiblingIndex() + 1, record, mode);
                }
                if (record is not null && !record.IsDeath) survivors++;
            }
            else row?.SetActive(false);
        }
        if (infoLine is null) return;
        if (mode != LevelMode.BattleRoyale)
        {
            _shownSurvivors = -1;
            infoLine.Value = "";
            return;
        }
        // Made again only when the count moves.
        if (survivors == _shownSurvivors && infoLine.Value.Length > 0) return;
        _shownSurvivors = survivors;
        infoLine.Value = Label(SurvivorsKey, SurvivorsText) + Label(ColonKey, Colon) + survivors.ToString(CultureInfo.InvariantCulture);
    }

    private static string Label(string key, string defaultText)
    {
        var text = DataText.Key(key, defaultText);
        return string.IsNullOrEmpty(text) ? defaultText : text;
    }
}
