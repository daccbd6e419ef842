namespace Starbrawl.Game.MatchFlow;

/// <summary>The capture ring display over flags, set from the HUD, which sits above the match code.</summary>
public interface IOccupyBars
{
    /// <summary>Shows a capture ring that follows the flag's lock holder and progress.</summary>
    void BindUIHpBar(FlagPlace flag);

    /// <summary>Takes the flag's ring away; nothing when it has none.</summary>
    void UnBindUIHpBar(FlagPlace flag);
}
