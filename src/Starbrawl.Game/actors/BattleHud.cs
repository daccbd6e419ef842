using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>
/// The running loop's battle display for actor code, which sits below the display; the display registers
/// itself. Every call does nothing while there is none.
/// </summary>
public static class BattleHud
{
    private static readonly LoopLocal<IBattleHud?> _current = new();

    public static IBattleHud? Current { get => _current.Value; set => _current.Value = value; }

    public static void HideUserHUD() => Current?.HideUserHUD();

    public static void SetPlayerHUD(bool visible) => Current?.SetPlayerHUD(visible);

    public static void ShowDeathView() => Current?.ShowDeathView();
}
