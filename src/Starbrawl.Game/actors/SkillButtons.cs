using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>The running loop's skill buttons for actor code; calls do nothing while none is registered.</summary>
public static class SkillButtons
{
    private static readonly LoopLocal<ISkillButtons?> _current = new();

    public static ISkillButtons? Current { get => _current.Value; set => _current.Value = value; }

    public static void SetSkillButtonState(int slot, bool state, string icon) => Current?.SetSkillButtonState(slot, state, icon);

    public static void UpdateSkillButton(int slot, float progress, float seconds) => Current?.UpdateSkillButton(slot, progress, seconds);
}
