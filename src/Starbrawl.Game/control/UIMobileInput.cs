using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Control;

/// <summary>
/// The user's on-screen controls: the phone's sticks and buttons, or on a desktop a reduced root with
/// its own skill button. Every frame the panel copies the controls' states into the statics the user's
/// controller reads; the statics also carry the skill button's and the interact button's entry points.
/// The last skill button state is kept (per loop, <see cref="SkillButton"/>) and handed to actor code
/// through <see cref="SkillButtons"/>.
/// </summary>
public class UIMobileInput : Component
{
    private static readonly LoopLocal<SkillButtonState> _skillButton = new(static () => new SkillButtonState());
    private static readonly LoopLocal<UIMobileInput?> _instance = new();
    private static readonly LoopLocal<bool> _isMobile = new(static () => AppInfo.IsMobilePlatform);
    private static readonly LoopLocal<bool> _isShooting = new();
    private static readonly LoopLocal<bool> _isMoving = new();
    private static readonly LoopLocal<bool> _isInteractive = new();
    private static readonly LoopLocal<bool> _isWeaponChange = new();
    private static readonly LoopLocal<bool> _isSkillButtonDown = new();
    private static readonly LoopLocal<bool> _autoLockInRange = new(static () => true);
    private static readonly LoopLocal<Vector2> _moveVelocity = new();
    private static readonly LoopLocal<Vector2> _shootVelocity = new();
    private static readonly LoopLocal<bool> _useShootJoystick = new();

    public Transform? mobileRoot;
    public Joystick? joystickMove;
    public Joystick? joystickShoot;
    public ActionButton? buttonInteractive;
    public ActionButton? buttonChangeWeapon;
    public ActionButton? buttonShoot;
    public UISkillButton? skillButton;
    public Transform? pcRoot;
    public UISkillButton? pcSkillButton;

    /// <summary>The panel made last in this loop; kept after it is gone, so callers check it is alive.</summary>
    public static UIMobileInput? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The state of the skill button of slot 0.</summary>
    public static SkillButtonState SkillButton => _skillButton.Value;

    /// <summary>The platform is mobile: the user steers with these controls. Starts as the host's platform flag.</summary>
    public static bool IsMobile { get => _isMobile.Value; set => _isMobile.Value = value; }

    /// <summary>The shoot control is held.</summary>
    public static bool IsShooting { get => _isShooting.Value; set => _isShooting.Value = value; }

    /// <summary>The move stick is being dragged.</summary>
    public static bool IsMoving { get => _isMoving.Value; set => _isMoving.Value = value; }

    public static bool IsInteractive { get => _isInteractive.Value; set => _isInteractive.Value = value; }

    public static bool IsWeaponChange { get => _isWeaponChange.Value; set => _isWeaponChange.Value = value; }

    public static bool IsSkillButtonDown { get => _isSkillButtonDown.Value; set => _isSkillButtonDown.Value = value; }

    /// <summary>Aim at the sensor's locked target (the default) rather than with the shoot stick.</summary>
    public static bool autoLockInRange { get => _autoLockInRange.Value; set => _autoLockInRange.Value = value; }

    /// <summary>The move stick's offset, at most 1 long.</summary>
    public static Vector2 MoveVelocity { get => _moveVelocity.Value; set => _moveVelocity.Value = value; }

    /// <summary>The shoot stick's offset, at most 1 long.</summary>
    public static Vector2 ShootVelocity { get => _shootVelocity.Value; set => _shootVelocity.Value = value; }

    /// <summary>Shoot with a second stick instead of the shoot button (off by default).</summary>
    public static bool UseShootJoystick { get => _useShootJoystick.Value; set => _useShootJoystick.Value = value; }

    /// <summary>Slot 0 only: hides the platform's skill button, or shows it with a skill's icon. Ignored while no panel exists.</summary>
    public static void SetSkillButtonState(int slot, bool state, string icon) => SkillButton.SetSkillButtonState(slot, state, icon);

    /// <summary>Slot 0 only: the cooldown mask and whole seconds left on the platform's skill button.</summary>
    public static void UpdateSkillButton(int slot, float progress, float cd) => SkillButton.UpdateSkillButton(slot, progress, cd);

    /// <summary>Shows the interact button with a label, or hides it for an empty one. Nothing while no panel exists.</summary>
    public static void SetInteractiveText(string? text)
    {
        var panel = Live();
        var button = panel?.buttonInteractive;
        if (button is null) return;
        if (string.IsNullOrEmpty(text))
        {
            button.Entity.SetActive(false);
            return;
        }
        button.Entity.SetActive(true);
        button.SetButtonText(text);
    }

    /// <summary>The change-weapon button keeps its label.</summary>
    public static void SetChangeWeaponText(string? text)
    {
    }

    /// <summary>Makes the kept skill button the one actor code reaches.</summary>
    public static void Register() => SkillButtons.Current = SkillButton;

    /// <summary>Shows or hides the live panel's skill button (slot 0, checked by the caller).</summary>
    internal static void ShowSkillButton(bool state, string icon)
    {
        var button = Live()?.PlatformSkillButton;
        if (button is null) return;
        button.Entity.SetActive(state);
        if (state) button.Init(icon);
    }

    /// <summary>Refreshes the live panel's skill button (slot 0, checked by the caller).</summary>
    internal static void RefreshSkillButton(float progress, float cd) => Live()?.PlatformSkillButton?.Refresh(progress, cd);

    private static UIMobileInput? Live()
    {
        var panel = Instance;
        return panel is not null && Alive(panel) ? panel : null;
    }

    private UISkillButton? PlatformSkillButton => IsMobile ? skillButton : pcSkillButton;

    protected override void Awake()
    {
        var mobile = IsMobile;
        if (mobileRoot is not null) mobileRoot.Entity.SetActive(mobile);
        if (pcRoot is not null) pcRoot.Entity.SetActive(!mobile);
        Instance = this;
        Register();
    }

    protected override void OnEnable()
    {
        // Shown again when a prompt gives it a label.
        if (buttonInteractive is not null) buttonInteractive.Entity.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Every flag goes: a skill held as the panel hides would otherwise release on its return.
        MoveVelocity = Vector2.Zero;
        ShootVelocity = Vector2.Zero;
        IsMoving = false;
        IsShooting = false;
        IsInteractive = false;
        IsWeaponChange = false;
        IsSkillButtonDown = false;
    }

    protected override void Update()
    {
        if (joystickMove is not null)
        {
            IsMoving = joystickMove.IsDraging;
            MoveVelocity = joystickMove.IsDraging ? joystickMove.Velocity : Vector2.Zero;
        }
        else
        {
            IsMoving = false;
            MoveVelocity = Vector2.Zero;
        }

        if (UseShootJoystick)
        {
            ShootVelocity = joystickShoot is not null ? joystickShoot.Velocity : Vector2.Zero;
            IsShooting = joystickShoot is not null && joystickShoot.IsDraging;
        }
        else
        {
            IsShooting = Held(buttonShoot);
        }

        IsInteractive = Held(buttonInteractive);
        IsWeaponChange = Held(buttonChangeWeapon);
        IsSkillButtonDown = Held(PlatformSkillButton?.ActionButton);
    }

    private static bool Held(ActionButton? button) => button is not null && button.IsTouchDown;
}
