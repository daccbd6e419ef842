using System.Globalization;
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// The match flow of the battle scene: the mode of the profile's last choice, the play clock, the energy
/// count and the result check. It is the running match for battle and actor code while it exists. Until
/// the result window exists, the end of a match returns to the menus.
/// </summary>
public sealed class LevelManager : Component, IBattleMatch
{
    /// <summary>Seconds from the end of a match to the result; the Monster mode's is shorter.</summary>
    public const float ResultDelay = 3f;
    public const float MonsterResultDelay = 0.5f;

    /// <summary>The scene that stands in for the result window.</summary>
    public const string ResultScene = "Home";

    /// <summary>The scene a given-up match returns to.</summary>
    public const string HomeScene = "Home";

    private static readonly LoopLocal<LevelManager?> _instance = new();

    public static LevelManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>True while the current match runs, from its start until the result check ends it.</summary>
    public static bool IsPlaying => Instance is { } match && match._isPlaying;

    public PlayModeData modeData = PlayModeData.BattleRoyale;

    /// <summary>Seconds of play in this match.</summary>
    public float gamePlayTime;

    /// <summary>Energy collected in this match.</summary>
    public int energyPoint;

    /// <summary>The command line's match, when the run was launched straight into one.</summary>
    public MatchLaunch? launch;

    private bool _isPlaying;
    private Func<float>? _playTime;
    private Action? _showResult;

    public LevelMode Mode => modeData.Mode;

    bool IBattleMatch.IsPlaying => _isPlaying;

    PlayModeData IBattleMatch.modeData => modeData;

    protected override void Awake()
    {
        Instance = this;
        BattleMatch.Current = this;
        modeData = PlayModeData.GetModeData(GameSave.Data.lastSelectPlayMode);
        PlayerData.MatchPlayTime = _playTime ??= () => gamePlayTime;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ReferenceEquals(BattleMatch.Current, this)) BattleMatch.Current = null;
        if (ReferenceEquals(PlayerData.MatchPlayTime, _playTime)) PlayerData.MatchPlayTime = null;
    }

    /// <summary>Starts play: the clock runs from 0 and the actors move.</summary>
    public void StartMatch()
    {
        gamePlayTime = 0f;
        _isPlaying = true;
        var players = PlayerManager.Instance?.playerList.Count ?? 0;
        if (launch is null) Log.Info("match start: " + Mode + ", " + players.ToString(CultureInfo.InvariantCulture) + " players");
        else Log.Info("match start: " + Mode + " on " + launch.Map + ", " + players.ToString(CultureInfo.InvariantCulture) + " players, seed " + launch.Seed.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (!_isPlaying) return;
        gamePlayTime += Time.DeltaTime;
        CheckGameResult();
    }

    public void AddScore(int oid, int score)
    {
        if (!_isPlaying) return;
        PlayerManager.Instance?.AddScore(oid, score);
    }

    public void AddEnergyPoint(int count) => energyPoint += count;

    public Vector3[] GetBirthPoints(int teamId) => MapManager.Instance?.GetBirthPoints(teamId) ?? Array.Empty<Vector3>();

    public Vector3[] GetBirthPoints() => MapManager.Instance?.GetBirthPoints() ?? Array.Empty<Vector3>();

    /// <summary>Whether the mode's end test holds now: the last one standing in battle royale, else the time limit.</summary>
    private bool IsGameOver()
    {
        if (Mode == LevelMode.BattleRoyale) return (PlayerManager.Instance?.GetAlivePlayerCount() ?? 0) <= 1;
        return modeData.MaxTimer > 0 && gamePlayTime >= modeData.MaxTimer;
    }

    /// <summary>Ends the running match when the mode's end test holds; otherwise nothing.</summary>
    public void CheckGameResult()
    {
        if (!_isPlaying || !IsGameOver()) return;
        var roster = PlayerManager.Instance;
        roster?.RefreshPlayerDataList();
        _isPlaying = false;
        HideBattleDisplay();
        var winner = roster is { playerDataList.Count: > 0 } ? roster.playerDataList[0].teamId : -1;
        if (Mode != LevelMode.Monster) GlobalEvent.Dispatcher(GlobalEvents.OnGameComplete, winner);
        if (launch is null) Log.Info("match over: " + Mode + ", winner team " + winner.ToString(CultureInfo.InvariantCulture));
        else LogLaunchedEnd(roster, winner);
        Invoke(_showResult ??= ShowResultWindow, Mode == LevelMode.Monster ? MonsterResultDelay : ResultDelay);
    }

    // The user's controls, then the whole display with its death view.
    private static void HideBattleDisplay()
    {
        BattleHud.HideUserHUD();
        if (BattleHud.Current is Component display && Alive(display)) display.Entity.SetActive(false);
    }

    /// <summary>The user leaves the match: the menus open at once, with no result.</summary>
    public void GiveUpGame()
    {
        Log.Info("match given up: " + Mode);
        SceneManager.LoadScene(HomeScene);
    }

    /// <summary>The end of a match: the profile learns the mode was played, then the menus open.</summary>
    public void ShowResultWindow()
    {
        var played = GameSave.Data.hasPlayMode ??= new List<int>();
        if (!played.Contains((int)Mode)) played.Add((int)Mode);
        SceneManager.LoadScene(ResultScene);
        if (launch is { QuitAfterResult: true }) EngineLoop.Current?.Quit();
    }

    private void LogLaunchedEnd(PlayerManager? roster, int winner)
    {
        var placing = (roster?.GetUserGameRank() ?? PlayerManager.NoUserRank) + 1;
        var score = roster?.GetUserPlayerData()?.score ?? 0;
        var inv = CultureInfo.InvariantCulture;
        Log.Info("match end: " + Mode + " on " + launch!.Map + ", winner team " + winner.ToString(inv) + ", placing " + placing.ToString(inv) +
                 ", score " + score.ToString(inv) + ", " + ((int)gamePlayTime).ToString(inv) + " s");
    }
}
