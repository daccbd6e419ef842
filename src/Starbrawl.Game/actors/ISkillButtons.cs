namespace Starbrawl.Game.Actors;

/// <summary>The user's on-screen skill buttons; only slot 0 has one.</summary>
public interface ISkillButtons
{
    /// <summary>False hides the slot's button; true shows it with <paramref name="icon"/>.</summary>
    void SetSkillButtonState(int slot, bool state, string icon);

    /// <summary>Refreshes the slot's cooldown: cooldown left over full cooldown, and the whole seconds left.</summary>
    void UpdateSkillButton(int slot, float progress, float seconds);
}
