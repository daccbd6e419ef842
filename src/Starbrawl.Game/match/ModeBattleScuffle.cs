namespace Starbrawl.Game.MatchFlow;

/// <summary>A timed free-for-all won by kills: the match ends when the clock reaches 0.</summary>
public sealed class ModeBattleScuffle : IModeLogic
{
    public const string Music = "scuffle";
    public const string StartMessageKey = "msg_scuffle_start_game";
    public const string StartMessageText = "击杀敌人，数量多的人能取得胜利！";

    public readonly LevelManager mgr;

    public ModeBattleScuffle(LevelManager mgr) => this.mgr = mgr;

    public void OnEnter() => mgr.AnnounceMode(Music, StartMessageKey, StartMessageText);

    public void OnUpdate(float dt) { }

    public void OnExit() { }

    public bool IsGameEnd() => mgr.timer <= 0f;
}
