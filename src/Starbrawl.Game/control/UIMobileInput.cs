using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Control;

/// <summary>
/// The user's on-screen controls. Until they are drawn, only the skill button's state is kept: per loop,
/// readable through <see cref="SkillButton"/>, and handed to actor code through <see cref="SkillButtons"/>.
/// </summary>
public class UIMobileInput : Component
{
    private static readonly LoopLocal<SkillButtonState> _skillButton = new(static () => new SkillButtonState());

    /// <summary>The state of the skill button of slot 0.</summary>
    public static SkillButtonState SkillButton => _skillButton.Value;

    public static void SetSkillButtonState(int slot, bool state, string icon) => SkillButton.SetSkillButtonState(slot, state, icon);

    public static void UpdateSkillButton(int slot, float progress, float seconds) => SkillButton.UpdateSkillButton(slot, progress, seconds);

    /// <summary>Makes the kept skill button the one actor code reaches.</summary>
    public static void Register() => SkillButtons.Current = SkillButton;

    protected override void Awake() => Register();
}
