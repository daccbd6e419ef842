using System.Collections;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// The invasion: a second in, two players catch the virus and their hits spread it; the healthy hold out for
/// 90 s. The mode seeds the infection (again whenever nobody is infected), counts both sides, ends the match
/// when the time is up or no healthy player lives, and holds the scores and the end bonuses.
/// </summary>
public sealed class ModeInvasion : IModeLogic
{
    /// <summary>Points for the player who kills a pathogen.</summary>
    public const int ScoreHumanKillInvasion = Player.ScoreHumanKillInvasion;

    /// <summary>Points for the player whose virus turned another player into a pathogen.</summary>
    public const int ScoreInvasionInfect = Buff.ScoreInvasionInfect;

    /// <summary>The score change of a player who dies, in every mode.</summary>
    public const int ScoreDeath = Player.ScoreDeath;

    /// <summary>The end bonus of every healthy player when the healthy side wins the result.</summary>
    public const int ScoreHumanWin = 4;

    /// <summary>The end bonus of every pathogen when the infected side wins the result.</summary>
    public const int ScoreInvasionWin = 2;

    public const string Music = "royale";
    public const string CatchVirusKey = "someone_catch_virus";
    public const string CatchVirusText = "有人感染了病毒！";
    public const float MessageTime = 3f;

    /// <summary>Seconds from the start of a seeding to the infection, and how many it infects.</summary>
    public const float SeedDelay = 1f;
    public const int SeedCount = 2;

    /// <summary>Seconds between two looks for a pathogen.</summary>
    public const float CheckInterval = 5f;

    public readonly LevelManager mgr;

    /// <summary>Living pathogens at the last count; kept after the match.</summary>
    public static int InfectedCount { get => _infectedCount.Value; set => _infectedCount.Value = value; }

    /// <summary>Living healthy players at the last count; kept after the match.</summary>
    public static int PlayerCount { get => _playerCount.Value; set => _playerCount.Value = value; }

    /// <summary>Whether the user was a living pathogen at the last count; kept after the match.</summary>
    public static bool IsPlayerInfected { get => _isPlayerInfected.Value; set => _isPlayerInfected.Value = value; }

    private static readonly LoopLocal<int> _infectedCount = new();
    private static readonly LoopLocal<int> _playerCount = new();
    private static readonly LoopLocal<bool> _isPlayerInfected = new();

    /// <summary>Seconds since the last look for a pathogen.</summary>
    public float checkInvasionTime;

    /// <summary>Players turned into pathogens in this match, by the seeding and by the virus alike.</summary>
    public int Infections { get; private set; }

    private GlobalEvent.GlobalDelegate? _onRefresh;
    private Routine? _seeding;
    private bool _joined;
    // Set while the seeding announces its own infections, which it has counted already.
    private bool _announcing;

    public ModeInvasion(LevelManager mgr) => this.mgr = mgr;

    /// <summary>
    /// Counts the living records of the roster: a "pathogen" value above 0 is infected, anything else healthy.
    /// True when the user's record is among the living infected.
    /// </summary>
    public static bool CheckInvasionResult(out int infectedCount, out int playerCount)
    {
        infectedCount = 0;
        playerCount = 0;
        var userInfected = false;
        var records = PlayerManager.Instance?.playerDataList;
        if (records is null) return false;
        for (var i = 0; i < records.Count; i++)
        {
            var data = records[i];
            if (data is null || data.IsDeath) continue;
            if (data.GetPropertyValue(PlayerBase.Pathogen) > 0)
            {
                infectedCount++;
                if (data.isPlayer) userInfected = true;
            }
            else
            {
                playerCount++;
            }
        }
        return userInfected;
    }

    /// <summary>Counts both sides into <see cref="InfectedCount"/>, <see cref="PlayerCount"/> and <see cref="IsPlayerInfected"/>.</summary>
    public static void CheckInvasionResult()
    {
        IsPlayerInfected = CheckInvasionResult(out var infected, out var healthy);
        InfectedCount = infected;
        PlayerCount = healthy;
    }

    /// <summary>
    /// Whether the end banner calls the healthy side the winner: at least one healthy player lives. The
    /// result counts otherwise (<see cref="IsHealthyResult"/>).
    /// </summary>
    public static bool IsSpaceWin()
    {
        CheckInvasionResult();
        return PlayerCount > 0;
    }

    /// <summary>Whether both sides still have living players. Nothing asks it.</summary>
    public static bool IsResultGiveUp()
    {
        CheckInvasionResult();
        return InfectedCount > 0 && PlayerCount > 0;
    }

    /// <summary>The result rule: the healthy side wins only when fewer infected than healthy players live.</summary>
    public static bool IsHealthyResult(int infectedCount, int playerCount) => infectedCount < playerCount;

    /// <summary>Over when the time is up or no healthy player lives; the count stays in the statics.</summary>
    public bool IsGameEnd()
    {
        CheckInvasionResult();
        return mgr.timer <= 0f || PlayerCount == 0;
    }

    public void OnEnter()
    {
        // The counts of an earlier match must not stand for this one.
        CheckInvasionResult();
        checkInvasionTime = 0f;
        Infections = 0;
        AudioManager.Instance?.PlayBGM(Music, LevelManager.MusicVolume);
        StartSeeding();
        if (_joined) return;
        _joined = true;
        GlobalEvent.Addlistener(GlobalEvents.OnRefreshInvasionState, _onRefresh ??= OnRefreshInvasion);
    }

    /// <summary>Every change of a player's side asks for the end check.</summary>
    public void OnRefreshInvasion()
    {
        // The virus announces each player it turns on its own.
        if (!_announcing) Infections++;
        mgr.CheckGameResult();
    }

    /// <summary>Every 5 s: when no actor of the roster, living or dead, is a pathogen, the seeding starts again.</summary>
    public void OnUpdate(float dt)
    {
        checkInvasionTime += dt;
        if (checkInvasionTime < CheckInterval) return;
        var players = PlayerManager.Instance?.playerList;
        var any = false;
        if (players is not null)
        {
            for (var i = 0; i < players.Count && !any; i++)
                any = players[i] is { } p && SceneObject.Alive(p) && p.IsPathogen;
        }
        checkInvasionTime = 0f;
        if (!any) StartSeeding();
    }

    public void OnExit()
    {
        mgr.StopRoutine(_seeding);
        _seeding = null;
        if (!_joined) return;
        _joined = false;
        GlobalEvent.Removelistener(GlobalEvents.OnRefreshInvasionState, _onRefresh!);
    }

    /// <summary>Nothing to do: the sides follow the buffs.</summary>
    public void CheckInvasionState() { }

    // The routine lives on the match flow, so it ends with the scene.
    private void StartSeeding()
    {
        mgr.StopRoutine(_seeding);
        _seeding = SceneObject.Alive(mgr) ? mgr.StartRoutine(Seeding()) : null;
    }

    private IEnumerator Seeding()
    {
        yield return new WaitSeconds(SeedDelay);
        _seeding = null;
        // A match that ended or was given up meanwhile infects nobody.
        if (!ReferenceEquals(LevelManager.Instance, mgr) || !LevelManager.IsPlaying) yield break;
        Seed();
    }

    /// <summary>
    /// Infects two living actors of the roster drawn at random (those there are when fewer live), shows the
    /// message and announces the change; with nobody alive nothing happens.
    /// </summary>
    public void Seed()
    {
        var chosen = MyRandom.ListMult(LivingPlayers(), SeedCount);
        // With nobody alive there is nobody to tell of; the next check tries again.
        if (chosen.Count == 0) return;
        for (var i = 0; i < chosen.Count; i++) Infect(chosen[i]);
        Infections += chosen.Count;
        CustomEvent.ShowScreenMessage(DataText.Key(CatchVirusKey, CatchVirusText), MessageTime);
        _announcing = true;
        try
        {
            GlobalEvent.Dispatcher(GlobalEvents.OnRefreshInvasionState);
        }
        finally
        {
            _announcing = false;
        }
    }

    // A dead actor taking the virus would stand up with full health on the infected side.
    private static List<Player> LivingPlayers()
    {
        var living = new List<Player>();
        var players = PlayerManager.Instance?.playerList;
        if (players is null) return living;
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p is not null && SceneObject.Alive(p) && p.curPlayerData is { IsDeath: false }) living.Add(p);
        }
        return living;
    }

    private static void Infect(Player player)
    {
        var data = player.curPlayerData;
        if (data is null) return;
        var group = data.BuffGroup;
        group.AddBuff(Buff.PathogenKey, 1, 0, -1);
        group.RefreshBuffProperty();
        data.ForceUpdate();
        player.OnRefreshInvasionState();
    }

    /// <summary>
    /// The end bonuses: every pathogen of the roster, living or dead, gets <see cref="ScoreInvasionWin"/> when the
    /// infected side won, every other actor <see cref="ScoreHumanWin"/> when the healthy side won. The scores
    /// change in the records alone: no text, no event.
    /// </summary>
    public static void AddResultScores(PlayerManager? roster, bool healthyWon)
    {
        var players = roster?.playerList;
        if (players is null) return;
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p?.curPlayerData is not { } data) continue;
            var pathogen = data.GetPropertyValue(PlayerBase.Pathogen) > 0;
            if (healthyWon && !pathogen) data.score += ScoreHumanWin;
            else if (!healthyWon && pathogen) data.score += ScoreInvasionWin;
        }
    }
}
