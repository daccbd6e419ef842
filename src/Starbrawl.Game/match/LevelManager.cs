using System.Globalization;
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// The match flow of the battle scene: the mode of the profile's last choice with its rules object, the map
/// drawn for it (made as the flow is created), the players at the map's birth points, the play clock and the
/// match timer, the end check and the result.
/// It is the running match for battle and actor code while it exists. Where the scene has no result window,
/// the result returns to the menus.
/// </summary>
public sealed class LevelManager : Component, IBattleMatch
{
    /// <summary>Seconds from the end of a match to the result; the Monster mode's is shorter.</summary>
    public const float ResultDelay = 3f;
    public const float MonsterResultDelay = 0.5f;

    /// <summary>Seconds left at which the warning sound plays, once per match.</summary>
    public const float WarningTime = 6f;
    public const string WarningSound = "warning";

    /// <summary>Seconds a mode's start message stays on screen.</summary>
    public const float StartMessageTime = 3f;
    public const float MusicVolume = 0.5f;

    /// <summary>The scene that stands in for the result window.</summary>
    public const string ResultScene = "Home";

    /// <summary>The scene a given-up match returns to.</summary>
    public const string HomeScene = "Home";

    /// <summary>Seconds from a Monster result to the menus, while that mode has no result window of its own.</summary>
    public const float MonsterLeaveDelay = 2f;

    /// <summary>The maps of the modes that do not play the drawn one.</summary>
    public const string MonsterMap = "PlanetMap";
    private static readonly string[] _defenseMaps = { "MapPVP", "MapPVP2" };
    public static IReadOnlyList<string> DefenseMaps => _defenseMaps;

    private static readonly LoopLocal<LevelManager?> _instance = new();

    public static LevelManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>True while the current match runs, from its start until its end or the user gives up; false without a match.</summary>
    public static bool IsPlaying => Instance is { } match && match._isPlaying;

    public PlayModeData modeData = PlayModeData.CaptureTheFlag;

    /// <summary>Seconds of the match left; counted down only in a timed mode and held at 0 once it runs out.</summary>
    public float timer = 90f;

    /// <summary>Set once the warning sound has played in this match.</summary>
    public bool isWarningTime;

    /// <summary>Energy collected in this match.</summary>
    public int energyPoint;

    /// <summary>The Monster mode's energy goal.</summary>
    public int totalEnergyPoint = 100;

    /// <summary>Seconds of play in this match.</summary>
    public float gamePlayTime;

    /// <summary>The running mode's rules; none for a mode without them.</summary>
    public IModeLogic? ModeLogic;

    /// <summary>The command line's match, when the run was launched straight into one.</summary>
    public MatchLaunch? launch;

    /// <summary>Where the map's template comes from; without one the flow runs on no map of its own.</summary>
    public MapLoader? loadMap;

    private bool _isPlaying;
    private bool _givenUp;
    private bool _resultShown;
    private bool _outcomeFrozen;
    private int _winnerTeam = -1;
    private int _placing = PlayerManager.NoUserRank;
    private int _userScore;
    private bool _healthyWon;
    private bool _userInfected;
    private Func<float>? _playTime;
    private Action? _showResult;
    private Action? _leaveMonster;

    public LevelMode Mode => modeData.Mode;

    /// <summary>The map drawn from those the user's rank has opened, drawn in every mode.</summary>
    public string UnlockedMap { get; private set; } = "";

    /// <summary>The name of the map this match plays.</summary>
    public string MapName { get; private set; } = "";

    /// <summary>The map of this match, once made.</summary>
    public Entity? MapRoot { get; private set; }

    /// <summary>Set when the map could not be made: the match never starts and the menus open.</summary>
    public bool CouldNotStart { get; private set; }

    /// <summary>The winning team announced at the end, the user's 0-based place and score, fixed at the end check.</summary>
    public int WinnerTeam => _winnerTeam;
    public int Placing => _placing;
    public int UserScore => _userScore;

    /// <summary>
    /// The Monster mode's win: the energy goal reached, a goal of 0 never counting. It holds alike at the end
    /// check and when the death panel asks for the result mid-match, where survivors alone are no win.
    /// </summary>
    public bool EnergyGoalReached => totalEnergyPoint != 0 && energyPoint >= totalEnergyPoint;

    bool IBattleMatch.IsPlaying => _isPlaying;

    PlayModeData IBattleMatch.modeData => modeData;

    protected override void Awake()
    {
        Instance = this;
        BattleMatch.Current = this;
        modeData = PlayModeData.GetModeData(launch is null ? GameSave.Data.lastSelectPlayMode : (int)launch.Mode);
        PlayerData.MatchPlayTime = _playTime ??= () => gamePlayTime;
        MakeMap();
    }

    /// <summary>
    /// The map of the match: the unlocked one is drawn first whatever the mode, so the random sequence after it
    /// is the same; the mode may play a map of its own, and a launch's map replaces either.
    /// </summary>
    private void MakeMap()
    {
        UnlockedMap = ConfigManager.GetRandomUnlockMap(GameSave.Data.playerRank);
        MapName = ChooseMap(Mode, UnlockedMap);
        if (launch?.Map is { } asked) MapName = asked;
        if (loadMap is null) return;
        var template = loadMap(MapName, out var error);
        if (template is null)
        {
            CouldNotStart = true;
            Log.Error("match could not start: " + (error ?? "no map " + MapName));
            if (launch is not null) launch.CouldNotStart = true;
            SceneManager.LoadScene(HomeScene);
            if (launch is { QuitAfterResult: true }) EngineLoop.Current?.Quit();
            return;
        }
        // The map's registry wakes inside this call, so it answers before the match starts.
        MapRoot = template.Instantiate();
    }

    /// <summary>The map a mode plays: the planet, one of the two duel maps (a draw), or the unlocked map.</summary>
    public static string ChooseMap(LevelMode mode, string unlockedMap) => mode switch
    {
        LevelMode.Monster => MonsterMap,
        LevelMode.Defense => MyRandom.Array(_defenseMaps)!,
        _ => unlockedMap,
    };

    protected override void OnDestroy()
    {
        CancelInvoke();
        ModeLogic?.OnExit();
        ModeLogic = null;
        _isPlaying = false;
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ReferenceEquals(BattleMatch.Current, this)) BattleMatch.Current = null;
        if (ReferenceEquals(PlayerData.MatchPlayTime, _playTime)) PlayerData.MatchPlayTime = null;
    }

    /// <summary>The rules object of a mode, or none for a mode that has none yet.</summary>
    public static IModeLogic? CreateModeLogic(LevelMode mode, LevelManager mgr) => mode switch
    {
        LevelMode.BattleRoyale => new ModeBattleRoyale(mgr),
        LevelMode.BattleScuffle => new ModeBattleScuffle(mgr),
        LevelMode.CaptureTheFlag => new ModeCaptureFlag(mgr),
        LevelMode.Monster => new ModeMonster(mgr),
        LevelMode.Invasion => new ModeInvasion(mgr),
        LevelMode.Treasure => new ModeTreasure(mgr),
        LevelMode.Defense => new ModeDefense(mgr),
        _ => null,
    };

    /// <summary>
    /// The whole start of a match: the mode's rules, the level report, a roster entry per player (the launch's
    /// count, else the mode's), the players at the map's birth points (by side in defense), then play.
    /// </summary>
    public void StartGame()
    {
        if (CouldNotStart) return;
        energyPoint = 0;
        timer = modeData.MaxTimer;
        ModeLogic ??= CreateModeLogic(Mode, this);
        MatchAnalytics.LevelStart(Mode);
        CreatePlayers();
        StartMatch();
    }

    private void CreatePlayers()
    {
        var roster = PlayerManager.Instance;
        if (roster is null)
        {
            Log.Error("LevelManager: no roster; the match starts without players");
            return;
        }
        var defense = Mode == LevelMode.Defense;
        var count = launch?.Players ?? modeData.MaxPlayer;
        PlayerManager.EnsureRoster(count, defense);
        if (defense)
        {
            roster.CreateTeamPlayers(GetBirthPoints(0), GetBirthPoints(1));
            return;
        }
        var births = GetBirthPoints();
        if (count > births.Length)
        {
            var inv = CultureInfo.InvariantCulture;
            Log.Warning("the map has " + births.Length.ToString(inv) + " birth points; " + births.Length.ToString(inv) + " of the " +
                        count.ToString(inv) + " players asked for play");
        }
        roster.CreatePlayers(births, count, modeData.Cooperate);
    }

    /// <summary>Starts play with the players that exist: the clocks start, the display shows and the mode begins.</summary>
    public void StartMatch()
    {
        ModeLogic ??= CreateModeLogic(Mode, this);
        _givenUp = false;
        _resultShown = false;
        _outcomeFrozen = false;
        _winnerTeam = -1;
        _placing = PlayerManager.NoUserRank;
        _userScore = 0;
        isWarningTime = false;
        gamePlayTime = 0f;
        _isPlaying = true;
        timer = modeData.MaxTimer;
        MatchHud.Hide(0f);
        MatchHud.ShowUserHUD();
        MatchHud.Show(0.5f);
        ModeLogic?.OnEnter();
        MatchHud.SetModeHUD(Mode);
        var players = PlayerManager.Instance?.playerList.Count ?? 0;
        var inv = CultureInfo.InvariantCulture;
        if (launch is null) Log.Info("match start: " + Mode + ", " + players.ToString(inv) + " players");
        else Log.Info("match start: " + Mode + " on " + MapName + ", " + players.ToString(inv) + " players, seed " + launch.Seed.ToString(inv));
    }

    protected override void Update()
    {
        if (!_isPlaying) return;
        var dt = Time.DeltaTime;
        gamePlayTime += dt;
        UpdateTimer(dt);
        // The mode sees the frame that ended the match too.
        ModeLogic?.OnUpdate(dt);
    }

    /// <summary>Counts the match timer down in a timed mode: the warning at 6 s left, the end check at 0.</summary>
    public void UpdateTimer(float dt)
    {
        if (modeData.MaxTimer <= 0 || timer <= 0f) return;
        timer -= dt;
        if (timer <= WarningTime && !isWarningTime)
        {
            isWarningTime = true;
            AudioManager.Instance?.Play(WarningSound, 1f);
        }
        if (timer <= 0f)
        {
            timer = 0f;
            CheckGameResult();
        }
    }

    public void AddScore(int oid, int score)
    {
        if (!_isPlaying) return;
        PlayerManager.Instance?.AddScore(oid, score);
    }

    public void AddEnergyPoint(int count) => energyPoint += count;

    public Vector3[] GetBirthPoints(int teamId) => MapManager.Instance?.GetBirthPoints(teamId) ?? Array.Empty<Vector3>();

    public Vector3[] GetBirthPoints() => MapManager.Instance?.GetBirthPoints() ?? Array.Empty<Vector3>();

    /// <summary>A mode's start: its music and its start message.</summary>
    internal void AnnounceMode(string music, string messageKey, string messageText)
    {
        AudioManager.Instance?.PlayBGM(music, MusicVolume);
        CustomEvent.ShowScreenMessage(DataText.Key(messageKey, messageText), StartMessageTime);
    }

    /// <summary>Ends the running match when the mode's end test holds; otherwise nothing.</summary>
    public void CheckGameResult()
    {
        if (!_isPlaying || ModeLogic is null || !ModeLogic.IsGameEnd()) return;
        var roster = PlayerManager.Instance;
        roster?.RefreshPlayerDataList();
        _isPlaying = false;
        MatchHud.HideUserHUD();
        MatchHud.HideDeathView();
        MatchHud.Hide(1f);
        // What the result will show is fixed now: anything still flying cannot change it.
        FreezeOutcome(roster);
        if (Mode != LevelMode.Monster) GlobalEvent.Dispatcher(GlobalEvents.OnGameComplete, _winnerTeam);
        if (launch is null) Log.Info("match over: " + Mode + ", winner team " + _winnerTeam.ToString(CultureInfo.InvariantCulture));
        else LogLaunchedEnd();
        Invoke(_showResult ??= ShowResultWindow, Mode == LevelMode.Monster ? MonsterResultDelay : ResultDelay);
    }

    private void FreezeOutcome(PlayerManager? roster)
    {
        _outcomeFrozen = true;
        // The players hunt together: their side 0 wins or nobody does.
        if (Mode == LevelMode.Monster) _winnerTeam = EnergyGoalReached ? 0 : -1;
        else if (Mode == LevelMode.Defense) _winnerTeam = ModeDefense.LastWinnerTeam;
        else _winnerTeam = roster is { playerDataList.Count: > 0 } ? roster.playerDataList[0].teamId : -1;
        // The side list is not ranked, so a side's placing is its result: first for a win, second otherwise.
        if (Mode == LevelMode.Defense) _placing = roster?.GetUserPlayerData() is { } user && user.teamId == _winnerTeam ? 0 : 1;
        else _placing = roster?.GetUserGameRank() ?? PlayerManager.NoUserRank;
        _userScore = roster?.GetUserPlayerData()?.score ?? 0;
        if (Mode != LevelMode.Invasion) return;
        // Counted here, at the end or at a result asked for without one, never left from an earlier match.
        ModeInvasion.CheckInvasionResult();
        _healthyWon = ModeInvasion.IsHealthyResult(ModeInvasion.InfectedCount, ModeInvasion.PlayerCount);
        _userInfected = ModeInvasion.IsPlayerInfected;
    }

    // The invasion's end bonuses go into the scores, which can change the user's place.
    private void AddInvasionBonuses()
    {
        var roster = PlayerManager.Instance;
        ModeInvasion.AddResultScores(roster, _healthyWon);
        _placing = roster?.GetUserGameRank() ?? PlayerManager.NoUserRank;
        _userScore = roster?.GetUserPlayerData()?.score ?? 0;
    }

    /// <summary>
    /// The result of the match, once: the mode's level report and counters, then the result window (or
    /// the menus). From the end check it shows the outcome fixed there; called directly it stops play first.
    /// A launch's own result hook replaces all of that.
    /// </summary>
    public void ShowResultWindow()
    {
        if (_resultShown || _givenUp) return;
        _resultShown = true;
        CancelInvoke();
        AudioManager.Instance?.StopBGM();
        _isPlaying = false;
        if (!_outcomeFrozen) FreezeOutcome(PlayerManager.Instance);
        if (Mode == LevelMode.Invasion) AddInvasionBonuses();
        if (launch?.OnResult is { } hook)
        {
            hook(this);
            return;
        }
        var save = GameSave.Data;
        var played = save.hasPlayMode ??= new List<int>();
        if (!played.Contains((int)Mode)) played.Add((int)Mode);
        switch (Mode)
        {
            case LevelMode.BattleRoyale:
            case LevelMode.BattleScuffle:
            case LevelMode.CaptureTheFlag:
            case LevelMode.Treasure:
                if (_placing == 0) MatchAnalytics.LevelComplete(Mode);
                else MatchAnalytics.LevelFail(Mode);
                if (Mode == LevelMode.Treasure && _placing == 0)
                {
                    save.treasureWinCount++;
                    save.promotionSave.collectGem += _userScore;
                }
                break;
            case LevelMode.Invasion:
                if (!_healthyWon && _userInfected) save.invasionWinCount++;
                break;
            case LevelMode.Defense:
                if (UserWon()) MatchAnalytics.LevelComplete(Mode);
                else MatchAnalytics.LevelFail(Mode);
                break;
            case LevelMode.Monster:
                if (EnergyGoalReached) MatchAnalytics.LevelComplete(Mode);
                else MatchAnalytics.LevelFail(Mode);
                break;
        }
        if (Mode == LevelMode.Monster)
        {
            var inv = CultureInfo.InvariantCulture;
            var line = "monster result: " + (EnergyGoalReached ? "won" : "lost") + ", energy " + energyPoint.ToString(inv) + "/" +
                       totalEnergyPoint.ToString(inv) + ", placing " + (_placing + 1).ToString(inv);
            if (launch is not { QuitAfterResult: true } && ResultWindow.OpenMonster is not null)
            {
                Log.Info(line);
                ResultWindow.TryOpenMonster(_placing, UserWon());
                return;
            }
            // Without the scene's result window the result is logged and the menus follow, crediting nothing.
            Log.Info(line + "; nothing is credited");
            if (launch is not { QuitAfterResult: true })
            {
                Invoke(_leaveMonster ??= LeaveMonster, MonsterLeaveDelay);
                return;
            }
        }
        OpenResult();
    }

    private void LeaveMonster()
    {
        if (!ResultWindow.TryLeave(HomeScene)) SceneManager.LoadScene(HomeScene);
    }

    // The result window of the scene's interface; without one (and for Monster, and a headless launch that
    // quits) the menus stand in, and a headless launch ends there.
    private void OpenResult()
    {
        if (Mode != LevelMode.Monster && launch is not { QuitAfterResult: true } &&
            ResultWindow.TryOpen(_placing, UserWon(), Mode == LevelMode.Defense ? 0 : _userScore)) return;
        SceneManager.LoadScene(ResultScene);
        if (launch is { QuitAfterResult: true }) EngineLoop.Current?.Quit();
    }

    /// <summary>
    /// The user leaves the match: play stops at once and no result follows; the mode ends, a try-out is
    /// undone, the win streak is lost and the menus open. Nothing is stored here.
    /// </summary>
    public void GiveUpGame()
    {
        if (_givenUp) return;
        _givenUp = true;
        _isPlaying = false;
        CancelInvoke();
        ModeLogic?.OnExit();
        var save = GameSave.Data;
        save.EndTrial();
        MatchAnalytics.LevelFail(Mode);
        save.comboWinCount = 0;
        Log.Info("match given up: " + Mode);
        if (!ResultWindow.TryLeave(HomeScene)) SceneManager.LoadScene(HomeScene);
    }

    /// <summary>Plays the match again from the start: the sound stops at once and the scene is built anew.</summary>
    public void Restart()
    {
        var audio = AudioManager.Instance;
        audio?.StopBGM();
        audio?.Stop();
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    // Defense is won by the side, Monster by the energy goal; every other mode by the first place.
    private bool UserWon()
    {
        if (Mode == LevelMode.Monster) return EnergyGoalReached;
        if (Mode != LevelMode.Defense) return _placing == 0;
        var user = PlayerManager.Instance?.GetUserPlayerData();
        return user is not null && user.teamId == _winnerTeam;
    }

    private void LogLaunchedEnd()
    {
        var inv = CultureInfo.InvariantCulture;
        Log.Info("match end: " + Mode + " on " + MapName + ", winner team " + _winnerTeam.ToString(inv) + ", placing " +
                 (_placing + 1).ToString(inv) + ", score " + _userScore.ToString(inv) + ", " + ((int)gamePlayTime).ToString(inv) + " s");
    }

}
