using System.Globalization;
using System.Numerics;
using LumoUtils.EasyCSV;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Hud;

/// <summary>One row of the rank list: place, head, name, score or kills, the score icon of the mode and the death mark.</summary>
public class CellRankLine : Component
{
    public const float Width = 262f;
    public const string HeadPrefix = "skin_";

    /// <summary>The user's name is drawn in this green; everyone else's in white.</summary>
    public static readonly Color UserColor = new(0f, 0.9f, 0.12f, 1f);

    public Text? textRanking;
    public Text? textName;
    public Text? textScore;
    public UIAtlasFrame? headImage;
    public UIFrameIndex? bgIndex;
    public UIFrameIndex? scoreType;
    public UISwitchChild? switchChild;
    public int levelMode;

    // A record whose skin has no row is reported once per skin, not at every re-rank.
    private int _missingSkinReported = int.MinValue;
    // What the texts show now: a re-rank that moves nothing writes nothing and makes no strings.
    private int _shownRank = int.MinValue;
    private int _shownScore = int.MinValue;
    private int _shownSkin = int.MinValue;

    /// <summary>Fills the row from a record in the running mode: the score when the mode ranks by score, else the kills.</summary>
    public void Init(int rank, IRankBarProperty playerData, LevelMode levelMode)
    {
        this.levelMode = (int)levelMode;
        if (playerData is null)
        {
            Log.Error("CellRankLine: no record for place " + rank.ToString(CultureInfo.InvariantCulture) + "; the row keeps what it showed");
            return;
        }
        ShowHead(playerData.SkinId);
        var useScore = LevelManager.Instance is { } level && level.modeData.UseScore;
        var score = useScore ? playerData.Score : playerData.KillCount;
        Init(rank, playerData.UserName, score, playerData.IsUserPlayer, playerData.IsDeath);
    }

    /// <summary>Fills the row with plain values; the score icon and the death mark follow the mode of the last data fill.</summary>
    public void Init(int rank, string name, int score, bool isPlayer, bool isDeath)
    {
        if (Transform is RectTransform rt) rt.SizeDelta = new Vector2(Width, rt.SizeDelta.Y);
        if (textName is not null)
        {
            textName.Color = isPlayer ? UserColor : Color.White;
            textName.Value = name ?? "";
        }
        if (textRanking is not null && (rank != _shownRank || textRanking.Value.Length == 0))
        {
            _shownRank = rank;
            textRanking.Value = rank.ToString(CultureInfo.InvariantCulture);
        }
        if (textScore is not null && (score != _shownScore || textScore.Value.Length == 0))
        {
            _shownScore = score;
            textScore.Value = score.ToString(CultureInfo.InvariantCulture);
        }
        switch ((LevelMode)levelMode)
        {
            case LevelMode.BattleRoyale:
                SetScoreType(0);
                SetDeathMark(isDeath ? 1 : 0);
                break;
            case LevelMode.BattleScuffle:
                SetScoreType(0);
                SetDeathMark(0);
                break;
            case LevelMode.CaptureTheFlag:
            case LevelMode.Monster:
            case LevelMode.Invasion:
            case LevelMode.Treasure:
                // Frame 1 belongs to no mode: these modes use the frame of their own number.
                SetScoreType(levelMode);
                SetDeathMark(0);
                break;
            // Defense keeps what the row template shows.
        }
        if (bgIndex is not null) bgIndex.index = isPlayer ? 1 : 0;
    }

    private void SetScoreType(int index)
    {
        if (scoreType is not null) scoreType.index = index;
    }

    private void SetDeathMark(int index)
    {
        if (switchChild is not null) switchChild.index = index;
    }

    private void ShowHead(int skinId)
    {
        // A record whose skin is not set yet (below 0) keeps the template's head.
        if (skinId < 0 || skinId == _shownSkin) return;
        var row = ConfigManager.Instance?.GetSkinData(skinId);
        if (row is null)
        {
            if (_missingSkinReported != skinId)
            {
                _missingSkinReported = skinId;
                Log.Error("CellRankLine: no skin row " + skinId.ToString(CultureInfo.InvariantCulture) + "; the head icon is left as it was");
            }
            return;
        }
        if (headImage is null) return;
        _shownSkin = skinId;
        headImage.frameName = HeadPrefix + row.key;
    }
}
