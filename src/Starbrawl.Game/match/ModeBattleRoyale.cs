using Starbrawl.Game.Actors;

namespace Starbrawl.Game.MatchFlow;

/// <summary>Last one standing: no time limit, and the match ends once fewer than two players are alive.</summary>
public sealed class ModeBattleRoyale : IModeLogic
{
    public const string Music = "royale";
    public const string StartMessageKey = "msg_royale_start_game";
    public const string StartMessageText = "坚持住,活到最后就是赢家！";

    public readonly LevelManager mgr;

    public ModeBattleRoyale(LevelManager mgr) => this.mgr = mgr;

    public void OnEnter() => mgr.AnnounceMode(Music, StartMessageKey, StartMessageText);

    public void OnUpdate(float dt) { }

    public void OnExit() { }

    public bool IsGameEnd() => (PlayerManager.Instance?.GetAlivePlayerCount() ?? 0) < 2;
}
