using Radive2v.BattleData;

namespace Starbrawl.Game.MatchFlow;

/// <summary>The battle display as the match flow drives it at the start and the end of a match.</summary>
public interface IMatchHud
{
    /// <summary>Fades the whole display out over that many seconds (0: at once).</summary>
    void Hide(float duration);

    /// <summary>Fades the whole display in over that many seconds.</summary>
    void Show(float duration);

    void ShowUserHUD();

    void HideUserHUD();

    void HideDeathView();

    /// <summary>Shows the panel of that mode.</summary>
    void SetModeHUD(LevelMode mode);

    /// <summary>Switches the whole display off for good: a run nobody watches (the simulator) need not lay it out.</summary>
    void SwitchOff();
}
