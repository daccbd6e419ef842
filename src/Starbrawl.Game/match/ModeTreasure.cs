using Starbrawl.Game.Actors;

namespace Starbrawl.Game.MatchFlow;

/// <summary>A timed free-for-all won by the gems held: everyone starts level, and the match ends when the clock reaches 0.</summary>
public sealed class ModeTreasure : IModeLogic
{
    /// <summary>The score every player holds when the match starts.</summary>
    public const int FirstGemScore = 10;

    public const string Music = "royale";
    public const string StartMessageKey = "msg_treasure_start_game";
    public const string StartMessageText = "击败对手夺取宝石！";

    /// <summary>The score value of gems 0 to 4.</summary>
    public static readonly IReadOnlyList<int> GemScores = ObjectManager.GemScores;

    public readonly LevelManager mgr;

    public ModeTreasure(LevelManager mgr) => this.mgr = mgr;

    public void OnEnter()
    {
        if (PlayerManager.Instance is { } roster)
        {
            var records = roster.playerDataList;
            for (var i = 0; i < records.Count; i++) records[i].score = FirstGemScore;
            roster.RefreshPlayerDataList();
        }
        mgr.AnnounceMode(Music, StartMessageKey, StartMessageText);
    }

    public void OnUpdate(float dt) { }

    public void OnExit() { }

    public bool IsGameEnd() => mgr.timer <= 0f;
}
