/*
 * Turns global match events into calls on the message windows beneath this object. Awake finds the
 * windows, Start reads the mode once for the kill and flag switches, and OnEnable and OnDisable
 * add and remove the handlers. A handler checks that its window is usable, activates it, then
 * passes the message on; that order matters, since a window may start a routine at once. The
 * reload and rebirth events share RouteProgress instead, and the defense result goes through
 * DefenseWinner to settle which side won.
 */
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The battle display's listener for match news: it hears the bus while enabled, decides per mode whether a
/// message is shown, activates the message's window and hands the message on. Queues live in the windows;
/// the router itself does nothing per frame.
/// </summary>
public class UIScreenMessageMgr : Component
{
    /// <summary>
    /// Awake passes these names to Transform.Find, so they must match the child objects exactly; a
    /// renamed child leaves its window null unless the field was already assigned.
    /// </summary>
    public const string ReloadWindowName = "ReloadWindow";
    public const string RebirthWindowName = "RebirthWindow";
    public const string KillerWindowName = "KillerWindow";
    public const string FlagWindowName = "FlagWindow";
    public const string WinnerWindowName = "WinnerWindow";
    public const string ScreenTextWindowName = "ScreenTextWindow";
    public const string InvasionWinWindowName = "InvasionWinWindow";
    public const string DefenseWinWindowName = "DefenseWinWindow";
    public const string AnimationsName = "Animations";
    public const string VirusTipsName = "UIVirusTips";

    /// <summary>
    /// Static, so a mode can set it without holding this component; while it is null, DefenseWinner
    /// turns to its other sources.
    /// </summary>
    private static readonly LoopLocal<Func<int>?> _defenseWinnerTeam = new();

    public UIMsgReloading? reloadWindow;
    public UIMsgReloading? rebirthWindow;
    public UIMsgKiller? killerWindow;
    public UIMsgGetFlag? flagWindow;
    public UIMsgWinner? winnerWindow;
    public UIMsgScreenPatch? screenTextWindow;
    public UIScreenAnimationCtrl[] animationList = Array.Empty<UIScreenAnimationCtrl>();
    public UIMsgInvasionWin? invasionWinWindow;
    public UIMsgDefenseWin? defenseWinWindow;
    /// <summary>
    /// Both switches stay as assigned until Start overwrites them from the mode.
    /// </summary>
    public bool showKiller;
    public bool showGetFlag;

    /// <summary>
    /// The delegates are kept in fields so that OnDisable removes the very instances OnEnable
    /// added, and enabling again reuses them.
    /// </summary>
    private GlobalEvent.GlobalDelegate<int, float, float>? _onAutoRebirth;
    private GlobalEvent.GlobalDelegate<int, float, float>? _onReload;
    private GlobalEvent.GlobalDelegate<int, int>? _onPlayerDie;
    private GlobalEvent.GlobalDelegate<int, int, int>? _onGetFlag;
    private GlobalEvent.GlobalDelegate<int>? _onGameComplete;
    private GlobalEvent.GlobalDelegate? _onGameWeedOut;
    private GlobalEvent.GlobalDelegate<string, float>? _onScreenMessage;
    private GlobalEvent.GlobalDelegate<string>? _onScreenAnimation;
    private bool _noDefenseWinnerReported;

    /// <summary>
    /// The defense mode's last winning side, set by the mode that keeps it. Until one does, the defense result
    /// falls back to the team the match end reports.
    /// </summary>
    public static Func<int>? DefenseWinnerTeam { get => _defenseWinnerTeam.Value; set => _defenseWinnerTeam.Value = value; }

    protected override void Awake()
    {
        // Windows assigned beforehand are kept; the rest are looked up by name, and one that isn't
        // found stays null, which the handlers treat as nothing to show.
        reloadWindow ??= Window<UIMsgReloading>(ReloadWindowName);
        rebirthWindow ??= Window<UIMsgReloading>(RebirthWindowName);
        killerWindow ??= Window<UIMsgKiller>(KillerWindowName);
        flagWindow ??= Window<UIMsgGetFlag>(FlagWindowName);
        winnerWindow ??= Window<UIMsgWinner>(WinnerWindowName);
        screenTextWindow ??= Window<UIMsgScreenPatch>(ScreenTextWindowName);
        invasionWinWindow ??= Window<UIMsgInvasionWin>(InvasionWinWindowName);
        defenseWinWindow ??= Window<UIMsgDefenseWin>(DefenseWinWindowName);
        // The hidden progress windows wake only when first shown: their texts are made now, not mid-match.
        if (reloadWindow is { } reload && Alive(reload)) reload.PrepareTexts();
        if (rebirthWindow is { } rebirth && Alive(rebirth)) rebirth.PrepareTexts();
        if (animationList is null || animationList.Length == 0)
            animationList = Transform.Find(AnimationsName)?.Entity.GetComponentsInChildren<UIScreenAnimationCtrl>(true)
                ?? Array.Empty<UIScreenAnimationCtrl>();
    }

    protected override void Start()
    {
        var mode = LevelManager.Instance?.Mode;
        // Without a LevelManager the mode is null, matches neither pattern, and both switches
        // become false.
        showKiller = mode is LevelMode.BattleRoyale or LevelMode.BattleScuffle;
        showGetFlag = mode is LevelMode.CaptureTheFlag;
    }

    protected override void OnEnable()
    {
        GlobalEvent.Addlistener(GlobalEvents.OnAutoRebirthUpdate, _onAutoRebirth ??= OnAutoRebirthUpdate);
        GlobalEvent.Addlistener(GlobalEvents.OnReloadUpdate, _onReload ??= OnUpdateReloadMessage);
        GlobalEvent.Addlistener(GlobalEvents.OnPlayerDieByKill, _onPlayerDie ??= OnPlayerDie);
        GlobalEvent.Addlistener(GlobalEvents.OnGetGameFlag, _onGetFlag ??= OnGetFlag);
        GlobalEvent.Addlistener(GlobalEvents.OnGameComplete, _onGameComplete ??= OnGameComplete);
        GlobalEvent.Addlistener(GlobalEvents.OnGameWeedOut, _onGameWeedOut ??= OnGameWeedOut);
        GlobalEvent.Addlistener(GlobalEvents.OnScreenMessageShow, _onScreenMessage ??= OnScreenMessage);
        GlobalEvent.Addlistener(GlobalEvents.OnScreenAnimation, _onScreenAnimation ??= OnScreenAnimation);
    }

    protected override void OnDisable()
    {
        // The null-forgiving marks rely on OnEnable having run first, which fills all eight
        // fields.
        GlobalEvent.Removelistener(GlobalEvents.OnAutoRebirthUpdate, _onAutoRebirth!);
        GlobalEvent.Removelistener(GlobalEvents.OnReloadUpdate, _onReload!);
        GlobalEvent.Removelistener(GlobalEvents.OnPlayerDieByKill, _onPlayerDie!);
        GlobalEvent.Removelistener(GlobalEvents.OnGetGameFlag, _onGetFlag!);
        GlobalEvent.Removelistener(GlobalEvents.OnGameComplete, _onGameComplete!);
        GlobalEvent.Removelistener(GlobalEvents.OnGameWeedOut, _onGameWeedOut!);
        GlobalEvent.Removelistener(GlobalEvents.OnScreenMessageShow, _onScreenMessage!);
        GlobalEvent.Removelistener(GlobalEvents.OnScreenAnimation, _onScreenAnimation!);
    }

    /// <summary>
    /// The team is not looked at: whatever rebirth progress arrives drives the one rebirth window.
    /// </summary>
    public void OnAutoRebirthUpdate(int teamId, float progress, float duration) => RouteProgress(rebirthWindow, progress, duration);

    public void OnUpdateReloadMessage(int teamId, float progress, float reloadTime) => RouteProgress(reloadWindow, progress, reloadTime);

    /// <summary>
    /// The reload bar is dealt with before the showKiller test, so it is hidden on the user's death
    /// in modes without kill messages too.
    /// </summary>
    public void OnPlayerDie(int playerOID, int killerOID)
    {
        // A fallen user's weapon sends no more reload news: its bar would stay up, stale, until the next reload.
        if (Usable(reloadWindow) && PlayerManager.Instance?.GetUserPlayerData() is { } user && user.OID == playerOID)
            reloadWindow!.Entity.SetActive(false);
        if (!showKiller || !Usable(killerWindow)) return;
        killerWindow!.Entity.SetActive(true);
        killerWindow.ShowMessage(playerOID, killerOID);
    }

    public void OnGetFlag(int playerOID, int colorIndex, int score)
    {
        // A score of 0 shows nothing, even in capture the flag.
        if (score == 0 || !showGetFlag || !Usable(flagWindow)) return;
        flagWindow!.Entity.SetActive(true);
        flagWindow.ShowMessage(playerOID, colorIndex, score);
    }

    /// <summary>
    /// Team 0 counts as the winning side for the common window. Defense and invasion have windows
    /// of their own, while monster mode and a missing LevelManager show nothing.
    /// </summary>
    public void OnGameComplete(int teamId)
    {
        var mode = LevelManager.Instance?.Mode;
        switch (mode)
        {
            case null:
            case LevelMode.Monster:
                return;
            case LevelMode.Defense:
                if (!Usable(defenseWinWindow)) return;
                defenseWinWindow!.Entity.SetActive(true);
                var winner = DefenseWinner(teamId);
                // A negative winner means a draw. Otherwise 0 passes true to Init and any other
                // team passes false.
                if (winner < 0) defenseWinWindow.InitDraw();
                else defenseWinWindow.Init(winner == 0);
                return;
            case LevelMode.Invasion:
                if (!Usable(invasionWinWindow)) return;
                invasionWinWindow!.Entity.SetActive(true);
                // The reported team is ignored here; the invasion mode itself says who won.
                invasionWinWindow.Init(ModeInvasion.IsSpaceWin());
                return;
            default:
                if (!Usable(winnerWindow)) return;
                winnerWindow!.Entity.SetActive(true);
                winnerWindow.Init(teamId == 0, false);
                return;
        }
    }

    public void OnGameWeedOut()
    {
        // Before the match's one rebirth is used the death view offers it instead.
        if (PlayerManager.Instance is not { hasRebirth: true } || !Usable(winnerWindow)) return;
        winnerWindow!.Entity.SetActive(true);
        // Not a winner but weeded out, which makes UIMsgWinner choose its eliminated art with the
        // fail sound.
        winnerWindow.Init(false, true);
    }

    public void OnScreenMessage(string text, float time)
    {
        if (!Usable(screenTextWindow)) return;
        screenTextWindow!.Entity.SetActive(true);
        // Safe to call while a text is showing: the window then queues the new one, so activating
        // it again here disturbs nothing.
        screenTextWindow.ShowMessage(text, time);
    }

    /// <summary>Plays the first animation whose object name contains <paramref name="name"/>; no match, nothing.</summary>
    public void OnScreenAnimation(string name)
    {
        // An empty name has to stop here, because Contains is true for an empty string and the
        // first live entry would play.
        if (string.IsNullOrEmpty(name) || animationList is null) return;
        for (var i = 0; i < animationList.Length; i++)
        {
            var entry = animationList[i];
            // The match is a case-sensitive part of the name: "Boss" finds an object called
            // "BossEnter", "boss" does not. When several match, list order decides.
            if (entry is null || !Alive(entry) || !entry.Entity.Name.Contains(name, StringComparison.Ordinal)) continue;
            entry.Entity.SetActive(true);
            // The routine ends by deactivating the entry, so the entry has to be activated again
            // for each run, as is done just above.
            StartRoutine(entry.Routine());
            return;
        }
    }

    /// <summary>
    /// Exactly 0 opens the window, 1 or more closes it, and values between only refresh it with the
    /// seconds left: progress 0.25 of a 2 s reload gives 0.75 × 2 = 1.5 s. A value in between does
    /// not activate the window, so a bar hidden by OnPlayerDie stays hidden until a new run starts
    /// at 0.
    /// </summary>
    private static void RouteProgress(UIMsgReloading? window, float progress, float duration)
    {
        if (window is null || !Alive(window)) return;
        if (progress == 0f) window.Entity.SetActive(true);
        else if (progress >= 1f) window.Entity.SetActive(false);
        else window.Refresh(progress, (1f - progress) * duration);
    }

    /// <summary>
    /// Asks three sources in order: the DefenseWinnerTeam callback, then the running defense mode's
    /// last winner, and last the team the event reported. The first two may return a negative
    /// number, which OnGameComplete shows as a draw.
    /// </summary>
    private int DefenseWinner(int reportedTeam)
    {
        if (DefenseWinnerTeam is { } winner) return winner();
        // The end banner names the side the defense mode decided, not the first record's.
        if (LevelManager.Instance?.ModeLogic is ModeDefense) return ModeDefense.LastWinnerTeam;
        if (!_noDefenseWinnerReported)
        {
            // Set once and not cleared, so this component logs the fallback a single time.
            _noDefenseWinnerReported = true;
            Log.Warning("UIScreenMessageMgr: no defense mode reports its winner; the match end's team " + reportedTeam + " is shown");
        }
        return reportedTeam;
    }

    /// <summary>
    /// A window can be destroyed while its field still refers to it, so a null test alone is not
    /// enough before touching its Entity.
    /// </summary>
    private static bool Usable(Component? window) => window is not null && Alive(window);

    /// <summary>
    /// A missing child and a child without the component both give null and the same warning. The
    /// component must sit on the named child itself, as GetComponent does not search deeper.
    /// </summary>
    private T? Window<T>(string name) where T : Component
    {
        var child = Transform.Find(name);
        var window = child?.GetComponent<T>();
        if (window is null) Log.Warning("UIScreenMessageMgr on " + Entity.Name + ": no " + typeof(T).Name + " at " + name + "; its messages are dropped");
        return window;
    }
}
