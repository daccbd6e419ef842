using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Control;

/// <summary>
/// The user's on-screen controls. Until they are drawn, they keep the skill button's state (per loop,
/// readable through <see cref="SkillButton"/> and handed to actor code through <see cref="SkillButtons"/>)
/// and the sticks and buttons they publish for the user's controller, all per loop.
/// </summary>
public class UIMobileInput : Component
{
    private static readonly LoopLocal<SkillButtonState> _skillButton = new(static () => new SkillButtonState());
    private static readonly LoopLocal<bool> _isMobile = new();
    private static readonly LoopLocal<bool> _isShooting = new();
    private static readonly LoopLocal<bool> _isMoving = new();
    private static readonly LoopLocal<bool> _isInteractive = new();
    private static readonly LoopLocal<bool> _isWeaponChange = new();
    private static readonly LoopLocal<bool> _isSkillButtonDown = new();
    private static readonly LoopLocal<Vector2> _moveVelocity = new();
    private static readonly LoopLocal<Vector2> _shootVelocity = new();
    private static readonly LoopLocal<bool> _autoLockInRange = new(static () => true);

    /// <summary>The state of the skill button of slot 0.</summary>
    public static SkillButtonState SkillButton => _skillButton.Value;

    /// <summary>The platform is mobile: the user steers with these controls. False on a desktop.</summary>
    public static bool IsMobile { get => _isMobile.Value; set => _isMobile.Value = value; }

    /// <summary>The shoot control is held.</summary>
    public static bool IsShooting { get => _isShooting.Value; set => _isShooting.Value = value; }

    /// <summary>The move stick is being dragged.</summary>
    public static bool IsMoving { get => _isMoving.Value; set => _isMoving.Value = value; }

    public static bool IsInteractive { get => _isInteractive.Value; set => _isInteractive.Value = value; }

    public static bool IsWeaponChange { get => _isWeaponChange.Value; set => _isWeaponChange.Value = value; }

    public static bool IsSkillButtonDown { get => _isSkillButtonDown.Value; set => _isSkillButtonDown.Value = value; }

    /// <summary>The move stick's offset, at most 1 long.</summary>
    public static Vector2 MoveVelocity { get => _moveVelocity.Value; set => _moveVelocity.Value = value; }

    /// <summary>The shoot stick's offset, at most 1 long.</summary>
    public static Vector2 ShootVelocity { get => _shootVelocity.Value; set => _shootVelocity.Value = value; }

    /// <summary>Aim at the sensor's locked target (the default) rather than with the shoot stick.</summary>
    public static bool autoLockInRange { get => _autoLockInRange.Value; set => _autoLockInRange.Value = value; }

    public static void SetSkillButtonState(int slot, bool state, string icon) => SkillButton.SetSkillButtonState(slot, state, icon);

    public static void UpdateSkillButton(int slot, float progress, float seconds) => SkillButton.UpdateSkillButton(slot, progress, seconds);

    /// <summary>Makes the kept skill button the one actor code reaches.</summary>
    public static void Register() => SkillButtons.Current = SkillButton;

    protected override void Awake() => Register();
}
