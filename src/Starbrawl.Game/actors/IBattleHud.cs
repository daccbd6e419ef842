namespace Starbrawl.Game.Actors;

/// <summary>The battle display as the actors use it: the user's controls and readouts, and the death view.</summary>
public interface IBattleHud
{
    /// <summary>Hides the user's controls and readouts.</summary>
    void HideUserHUD();

    /// <summary>Shows or hides the user's controls and readouts.</summary>
    void SetPlayerHUD(bool visible);

    /// <summary>Opens the death view unless it is open already.</summary>
    void ShowDeathView();
}
