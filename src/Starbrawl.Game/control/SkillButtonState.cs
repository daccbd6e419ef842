using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Control;

/// <summary>
/// What the skill button of slot 0 shows, passed on to the live on-screen controls when there are any;
/// calls for any other slot are ignored, as there is no button for them.
/// </summary>
public sealed class SkillButtonState : ISkillButtons
{
    public bool Visible { get; private set; }

    public string Icon { get; private set; } = "";

    /// <summary>Cooldown left over full cooldown, as given.</summary>
    public float Progress { get; private set; }

    /// <summary>Whole seconds of cooldown left, as given.</summary>
    public float Seconds { get; private set; }

    public void SetSkillButtonState(int slot, bool state, string icon)
    {
        if (slot != 0) return;
        Visible = state;
        // Hiding keeps the icon the button had.
        if (state) Icon = icon ?? "";
        UIMobileInput.ShowSkillButton(state, Icon);
    }

    public void UpdateSkillButton(int slot, float progress, float seconds)
    {
        if (slot != 0) return;
        Progress = progress;
        Seconds = seconds;
        UIMobileInput.RefreshSkillButton(progress, seconds);
    }
}
