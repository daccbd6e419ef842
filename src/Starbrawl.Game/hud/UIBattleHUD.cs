using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The battle display of the scene. Until its parts are drawn it only registers itself and shows or hides
/// the children that hold the user's controls and readouts. The statics do nothing while there is none.
/// </summary>
public class UIBattleHUD : Component, IBattleHud, IMatchHud
{
    /// <summary>The children that hold the user's controls and readouts.</summary>
    public static readonly string[] UserHudNames = { "UIRadar", "UIBuffMgr", "UIMobileInput", "UIWeaponState" };

    private static readonly LoopLocal<UIBattleHUD?> _instance = new();

    private readonly Entity?[] _userHud = new Entity?[UserHudNames.Length];

    /// <summary>The scene's battle display; null outside the battle scene.</summary>
    public static UIBattleHUD? Instance => _instance.Value is { } hud && Alive(hud) ? hud : null;

    /// <summary>Hides the user's controls and readouts when the display exists.</summary>
    public static void HideUserHUD() => Instance?.SetPlayerHUD(false);

    /// <summary>Shows the user's controls and readouts when the display exists.</summary>
    public static void ShowUserHUD() => Instance?.SetPlayerHUD(true);

    /// <summary>Hides the display when it exists; it has no fade yet, so it goes at once.</summary>
    public static void Hide(float duration) => Instance?.Entity.SetActive(false);

    /// <summary>Shows the display when it exists; it has no fade yet, so it comes at once.</summary>
    public static void Show(float duration) => Instance?.Entity.SetActive(true);

    /// <summary>Closes the death view when the display exists; there is no death view yet.</summary>
    public static void HideDeathView()
    {
    }

    /// <summary>Shows the mode's panel when the display exists; there are no mode panels yet.</summary>
    public static void SetModeHUD(LevelMode mode)
    {
    }

    /// <summary>Opens the death view when the display exists; there is no death view yet, so nothing opens.</summary>
    public static void ShowDeathView()
    {
    }

    protected override void Awake()
    {
        _instance.Value = this;
        BattleHud.Current = this;
        MatchHud.Current = this;
        for (var i = 0; i < UserHudNames.Length; i++) _userHud[i] = Transform.Find(UserHudNames[i])?.Entity;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
        if (ReferenceEquals(BattleHud.Current, this)) BattleHud.Current = null;
        if (ReferenceEquals(MatchHud.Current, this)) MatchHud.Current = null;
    }

    /// <summary>Sets the active state of the user's controls and readouts that exist.</summary>
    public void SetPlayerHUD(bool visible)
    {
        for (var i = 0; i < _userHud.Length; i++)
            if (_userHud[i] is { } child && Alive(child)) child.SetActive(visible);
    }

    void IBattleHud.HideUserHUD() => SetPlayerHUD(false);

    void IBattleHud.ShowDeathView() => ShowDeathView();

    void IMatchHud.Hide(float duration) => Entity.SetActive(false);

    void IMatchHud.Show(float duration) => Entity.SetActive(true);

    void IMatchHud.ShowUserHUD() => SetPlayerHUD(true);

    void IMatchHud.HideUserHUD() => SetPlayerHUD(false);

    void IMatchHud.HideDeathView() => HideDeathView();

    void IMatchHud.SetModeHUD(LevelMode mode) => SetModeHUD(mode);
}
