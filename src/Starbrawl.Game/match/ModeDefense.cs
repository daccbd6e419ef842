using System.Numerics;
using LumoEvents;
using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// Blue against red: the side that breaks the other's base tower wins. At the time-out the side whose tower
/// keeps the larger share of its hit points wins; equal shares are a draw.
/// </summary>
public sealed class ModeDefense : IModeLogic
{
    public const string Music = "scuffle";
    public const string StartMessageKey = "msg_defense_start_game";
    public const string StartMessageText = "摧毁敌方防御塔获胜！";
    public const float TimerSeconds = 5f;
    /// <summary>The winner of a draw: no side.</summary>
    public const int NoWinner = -1;

    public readonly LevelManager mgr;
    /// <summary>Started and ticked, read by nothing.</summary>
    public readonly LumoUtils.Timer timer = new(0.5f);
    public bool isAnyTowerBreak;

    /// <summary>The winning side of the latest match: the other side of the broken tower, or by share at the time-out.</summary>
    public static int LastWinnerTeam { get => _lastWinnerTeam.Value; set => _lastWinnerTeam.Value = value; }
    private static readonly LoopLocal<int> _lastWinnerTeam = new();

    private GlobalEvent.GlobalDelegate<int, Vector3>? _onBreak;
    private bool _timeOutDecided;

    public ModeDefense(LevelManager mgr) => this.mgr = mgr;

    public void OnEnter()
    {
        // A new match starts with no winner carried over from the last one.
        LastWinnerTeam = 0;
        isAnyTowerBreak = false;
        _timeOutDecided = false;
        mgr.AnnounceMode(Music, StartMessageKey, StartMessageText);
        timer.StartTimer(TimerSeconds);
        var map = MapManager.Instance;
        if (map is null || map.GetDefenseTowers().Length < 2)
            Log.Error("defense map " + mgr.MapName + " has fewer than two base towers; a time-out is a draw");
        GlobalEvent.Addlistener(GlobalEvents.OnDefenseTowerBreak, _onBreak ??= OnAnyDefenseTowerBreak);
    }


    public void OnUpdate(float dt) => timer.Tick(dt);

    public void OnExit()
    {
        if (_onBreak is not null) GlobalEvent.Removelistener(GlobalEvents.OnDefenseTowerBreak, _onBreak);
    }

    public bool IsGameEnd()
    {
        if (isAnyTowerBreak) return true;
        if (mgr.timer > 0f) return false;
        if (!_timeOutDecided)
        {
            _timeOutDecided = true;
            LastWinnerTeam = TimeOutWinner(MapManager.Instance);
        }
        return true;
    }

    /// <summary>The side whose tower keeps the larger share of hit points; a draw for equal shares or a map without both towers.</summary>
    public static int TimeOutWinner(MapManager? map)
    {
        var blue = map?.GetDefenseTower(0);
        var red = map?.GetDefenseTower(1);
        if (blue is null || red is null || ReferenceEquals(blue, red) || blue.towerTeamId == red.towerTeamId) return NoWinner;
        var b = blue.HpShare;
        var r = red.HpShare;
        return b > r ? 0 : r > b ? 1 : NoWinner;
    }

    /// <summary>A tower fell: its other side wins and the match ends; a later break changes nothing.</summary>
    public void OnAnyDefenseTowerBreak(int teamId, Vector3 towerPos)
    {
        if (isAnyTowerBreak) return;
        LastWinnerTeam = teamId == 0 ? 1 : 0;
        isAnyTowerBreak = true;
        LevelManager.Instance?.CheckGameResult();
    }
}
