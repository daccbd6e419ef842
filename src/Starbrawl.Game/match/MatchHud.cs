using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// The running loop's battle display for the match flow, which sits below the display; the display registers
/// itself. Every call does nothing while there is none.
/// </summary>
public static class MatchHud
{
    private static readonly LoopLocal<IMatchHud?> _current = new();

    public static IMatchHud? Current { get => _current.Value; set => _current.Value = value; }

    public static void Hide(float duration) => Current?.Hide(duration);

    public static void Show(float duration) => Current?.Show(duration);

    public static void ShowUserHUD() => Current?.ShowUserHUD();

    public static void HideUserHUD() => Current?.HideUserHUD();

    public static void HideDeathView() => Current?.HideDeathView();

    public static void SetModeHUD(LevelMode mode) => Current?.SetModeHUD(mode);
}
