using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Control;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The battle display of the scene: its panels are the direct children of its object, found by name. The
/// match flow and the roster show, hide and lay it out through the statics, which do nothing while there is
/// none; its "back" button (and Esc) asks whether to give the match up.
/// </summary>
public class UIBattleHUD : Component, IBattleHud, IMatchHud, IButtonDownHandler
{
    public const string RankListName = "UIRankList";
    public const string TimerClockName = "TimerClock";
    public const string EnergyBarName = "UIEnergyBar";
    public const string InvasionBarName = "UIInvasionBar";
    public const string TowerStateName = "UITeamTowerState";
    public const string DeathViewName = "UIDeathView";
    public const string RadarName = "UIRadar";
    public const string BuffMgrName = "UIBuffMgr";
    public const string MobileInputName = "UIMobileInput";
    public const string WeaponStateName = "UIWeaponState";
    public const string BackName = "back";

    public const string ClickSound = "btn_click";

    /// <summary>The death panel fades in over this many seconds; its content slides in after them.</summary>
    public const float DeathViewDelay = 2f;

    public const string GiveUpTipsKey = "give_up_tips";
    public const string GiveUpTipsText = "放弃游戏将视为失败，且没有任何奖励\n是否放弃本局游戏?";
    public const string GiveUpKey = "btn_give_up";
    public const string GiveUpText = "放弃";
    public const string ContinueKey = "btn_continue";
    public const string ContinueText = "继续";

    /// <summary>The dialog's answers: closed, the first button (give up), the second (continue).</summary>
    public const int ChoiceClosed = 0;
    public const int ChoiceGiveUp = 1;
    public const int ChoiceContinue = 2;

    /// <summary>The children that hold the user's controls and readouts.</summary>
    public static readonly string[] UserHudNames = { RadarName, BuffMgrName, MobileInputName, WeaponStateName };

    /// <summary>Every child the display switches, the user's ones last.</summary>
    public static readonly string[] ChildNames =
    {
        RankListName, TimerClockName, EnergyBarName, InvasionBarName, TowerStateName, DeathViewName,
        RadarName, BuffMgrName, MobileInputName, WeaponStateName, BackName,
    };

    private const int RankList = 0, TimerClock = 1, EnergyBar = 2, InvasionBar = 3, TowerState = 4, DeathView = 5,
        FirstUserHud = 6, Back = 10;

    private static readonly LoopLocal<UIBattleHUD?> _instance = new();

    /// <summary>The canvas group on the display's own object; its alpha fades the whole display.</summary>
    public CanvasGroup? canvasGroup;

    // A missing child is a scene error: reported once, then skipped.
    private readonly bool[] _missingReported = new bool[ChildNames.Length];
    private readonly bool[] _userHudSeen = new bool[UserHudNames.Length];
    private IHudDialog? _dialog;
    private bool _dialogMissingReported;
    private Action<int>? _onGiveUpChoice;
    private Action? _pressBack;
    private bool _gaveUp;

    /// <summary>The scene's battle display; null outside the battle scene.</summary>
    public static UIBattleHUD? Instance => _instance.Value is { } hud && Alive(hud) ? hud : null;

    /// <summary>The canvas group's alpha now.</summary>
    public float Alpha => canvasGroup is { } g && Alive(g) ? g.Alpha : 1f;

    /// <summary>False once the display is hidden: its buttons take no input until it is shown again.</summary>
    public bool Interactable => canvasGroup is not { } g || !Alive(g) || g.Interactable;

    /// <summary>Shows the user's HUD, closes the death panel, then fades the display in over <paramref name="duration"/> seconds.</summary>
    public static void Show(float duration) => Instance?.ShowDisplay(duration);

    /// <summary>Fades the display out over <paramref name="duration"/> seconds and dismisses an open give-up dialog.</summary>
    public static void Hide(float duration) => Instance?.HideDisplay(duration);

    public static void ShowUserHUD() => Instance?.SetPlayerHUD(true);

    public static void HideUserHUD() => Instance?.SetPlayerHUD(false);

    public static void ShowDeathView() => Instance?.SetDeathView(true);

    public static void HideDeathView() => Instance?.SetDeathView(false);

    public static void ShowEnergyBar() => Instance?.SetEnergyView(true);

    public static void HideEnergyBar() => Instance?.SetEnergyView(false);

    /// <summary>Lays the panels out for <paramref name="mode"/>.</summary>
    public static void SetModeHUD(LevelMode mode) => Instance?.SetModeViewDisplay(mode);

    protected override void Awake()
    {
        _instance.Value = this;
        BattleHud.Current = this;
        MatchHud.Current = this;
        if (!Alive(canvasGroup)) canvasGroup = GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();
        _dialog = GetComponent<IHudDialog>();
        UserInput.BackKey = _pressBack ??= PressBack;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
        if (ReferenceEquals(BattleHud.Current, this)) BattleHud.Current = null;
        if (ReferenceEquals(MatchHud.Current, this)) MatchHud.Current = null;
        if (_pressBack is not null && UserInput.BackKey == _pressBack) UserInput.BackKey = null;
    }

    /// <summary>Sets every direct child named as one of the user's controls and readouts active or inactive.</summary>
    public void SetPlayerHUD(bool visible)
    {
        Array.Clear(_userHudSeen);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Entity;
            var index = Array.IndexOf(UserHudNames, child.Name);
            if (index < 0) continue;
            _userHudSeen[index] = true;
            child.SetActive(visible);
        }
        for (var i = 0; i < _userHudSeen.Length; i++)
            if (!_userHudSeen[i]) ReportMissing(FirstUserHud + i);
    }

    /// <summary>The display's buttons; only "back" is handled: it asks whether to give the match up.</summary>
    public void OnButtonDown(string name)
    {
        if (name != BackName) return;
        // Once the match is over (or given up) there is nothing to give up.
        if (!LevelManager.IsPlaying || !Interactable) return;
        var dialog = Dialog();
        // The dialog is modal: a second press while it is up changes nothing.
        if (dialog is null || dialog.IsOpen) return;
        AudioManager.Instance?.Play(ClickSound, 1f, false);
        dialog.Ask(Text(GiveUpTipsKey, GiveUpTipsText), Text(GiveUpKey, GiveUpText), Text(ContinueKey, ContinueText),
            _onGiveUpChoice ??= OnGiveUpChoice);
    }

    /// <summary>What Esc does: press the "back" button, which refuses while it cannot be clicked.</summary>
    public void PressBack()
    {
        var back = Child(Back);
        if (back is null) return;
        back.GetComponent<Button>()?.Press();
    }

    private void ShowDisplay(float duration)
    {
        SetPlayerHUD(true);
        SetDeathView(false);
        SetVisible(true, duration);
    }

    private void HideDisplay(float duration)
    {
        SetVisible(false, duration);
        HideGiveUpWindow();
    }

    private void SetVisible(bool state, float duration)
    {
        var group = canvasGroup;
        if (group is null || !Alive(group)) return;
        // A hidden display takes no clicks, though it may still be fading out.
        group.Interactable = state;
        var alpha = state ? 1f : 0f;
        // No duration (or a bad one) sets it at once.
        if (!(duration > 0f) || !float.IsFinite(duration)) group.Alpha = alpha;
        else group.TweenFade(alpha, duration);
    }

    private void SetDeathView(bool visible)
    {
        var child = Child(DeathView);
        if (visible)
        {
            if (child is not null && !child.ActiveSelf)
            {
                child.SetActive(true);
                child.GetComponent<IDeathView>()?.Init(DeathViewDelay);
            }
            HideGiveUpWindow();
            return;
        }
        if (child is null || !child.ActiveSelf) return;
        // The panel closes itself; a bare slot is simply hidden.
        if (child.GetComponent<IDeathView>() is { } view) view.Close();
        else child.SetActive(false);
    }

    private void SetEnergyView(bool visible)
    {
        var child = Child(EnergyBar);
        if (child is null) return;
        child.SetActive(visible);
        var panel = child.GetComponent<IHudPanel>();
        if (visible) panel?.Init();
        else panel?.Close();
    }

    private void SetInvasionBar(bool visible)
    {
        var child = Child(InvasionBar);
        if (child is null) return;
        child.SetActive(visible);
        if (visible) child.GetComponent<IHudPanel>()?.Init();
    }

    private void SetRankListView(bool visible) => Child(RankList)?.SetActive(visible);

    private void SetTeamTowerStateView(bool visible) => Child(TowerState)?.SetActive(visible);

    private void SetTimerClockView(bool visible) => Child(TimerClock)?.SetActive(visible);

    private void SetModeViewDisplay(LevelMode mode)
    {
        SetRankListView(true);
        SetEnergyView(mode == LevelMode.Monster);
        SetInvasionBar(mode == LevelMode.Invasion);
        SetTeamTowerStateView(mode == LevelMode.Defense);
        SetTimerClockView(mode != LevelMode.Defense);
        if (MapManager.Instance is { darkRoom: true }) ShowDarkRoom();
    }

    /// <summary>A map marked dark shows the overlay for the whole match.</summary>
    private void ShowDarkRoom()
    {
        var overlay = GetComponentInChildren<ExtraHoleDark>(true);
        if (overlay is null) Log.Warning("UIBattleHUD on " + Entity.Name + ": a dark room without a dark-room overlay; the map stays lit");
        else overlay.Entity.SetActive(true);
    }

    /// <summary>Dismisses the give-up dialog when it is up; a closed one is left alone, so it cannot answer twice.</summary>
    private void HideGiveUpWindow()
    {
        var dialog = _dialog;
        if (dialog is null || dialog is SceneObject o && !Alive(o) || !dialog.IsOpen) return;
        dialog.Dismiss();
    }

    private void OnGiveUpChoice(int index)
    {
        if (index != ChoiceGiveUp || _gaveUp) return;
        // An answer that arrives after the match ended must not turn a result into a loss.
        if (!LevelManager.IsPlaying) return;
        _gaveUp = true;
        Log.Info("UIBattleHUD: the user gives the match up");
        LevelManager.Instance?.GiveUpGame();
    }

    private IHudDialog? Dialog()
    {
        if (_dialog is null || _dialog is SceneObject o && !Alive(o)) _dialog = GetComponent<IHudDialog>();
        if (_dialog is null && !_dialogMissingReported)
        {
            _dialogMissingReported = true;
            Log.Warning("UIBattleHUD on " + Entity.Name + ": no question dialog; \"back\" asks nothing");
        }
        return _dialog;
    }

    /// <summary>The first direct child of that name; none, with one warning per name, when there is none.</summary>
    private Entity? Child(int index)
    {
        var name = ChildNames[index];
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (string.Equals(children[i].Entity.Name, name, StringComparison.Ordinal)) return children[i].Entity;
        ReportMissing(index);
        return null;
    }

    private void ReportMissing(int index)
    {
        if (_missingReported[index]) return;
        _missingReported[index] = true;
        Log.Warning("UIBattleHUD on " + Entity.Name + ": no child " + ChildNames[index] + "; it is skipped");
    }

    private static string Text(string key, string defaultText)
    {
        var text = DataText.Key(key, defaultText);
        return string.IsNullOrEmpty(text) ? defaultText : text;
    }

    void IBattleHud.HideUserHUD() => SetPlayerHUD(false);

    void IBattleHud.ShowDeathView() => SetDeathView(true);

    void IMatchHud.Hide(float duration) => HideDisplay(duration);

    void IMatchHud.Show(float duration) => ShowDisplay(duration);

    void IMatchHud.ShowUserHUD() => SetPlayerHUD(true);

    void IMatchHud.HideUserHUD() => SetPlayerHUD(false);

    void IMatchHud.HideDeathView() => SetDeathView(false);

    void IMatchHud.SetModeHUD(LevelMode mode) => SetModeViewDisplay(mode);

    void IMatchHud.SwitchOff() => Transform.Root.Entity.SetActive(false);
}
