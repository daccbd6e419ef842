using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Control;

/// <summary>
/// The user's controller. On a desktop the keys walk (W A S D, the arrows too) with a short smoothing
/// per axis, the left button attacks, E interacts, Tab changes weapon, Space uses the skill and Esc
/// presses the battle display's "back" button; the aim follows the sensor's locked target or, with <see cref="autoLockInPC"/>
/// off, the mouse. On a mobile platform it reads what the on-screen controls publish. It runs before
/// the actors so they read this frame's input.
/// </summary>
[ExecutionOrder(-100)]
public class UserInput : Component, IPlayerInput
{
    public const float PressDelay = 0.1f;
    public const float ReleaseExtension = 0.1f;
    public const float SmoothTime = 0.1f;

    /// <summary>Without a target the aim point leads the walk by this many units.</summary>
    public const float AimLead = 5f;

    /// <summary>A mouse aim this close (in degrees) to the locked target's direction aims at the target.</summary>
    public const float SnapAngle = 15f;

    public bool inputEnabled = true;
    public string keyUp = "w";
    public string keyDown = "s";
    public string keyLeft = "a";
    public string keyRight = "d";
    public string interactiveKey = "e";
    public string changeWeaponKey = "tab";
    public string skillKey = "space";
    public bool useMouse = true;
    public float targetDup;
    public float targetDRight;
    public float DUp;
    public float DRight;
    public float velocityDUp;
    public float velocityDRight;
    public Vector2 velocity;
    public Vector2 lastTouchPos;
    public readonly InputState attackButton = new(PressDelay, ReleaseExtension);
    public readonly InputState interactiveButton = new(PressDelay, ReleaseExtension);
    public readonly InputState changeWeaponButton = new(PressDelay, ReleaseExtension);
    public readonly InputState skillButton = new(PressDelay, ReleaseExtension);
    public bool mobileCtrl;
    public bool autoLockInPC = true;
    public Sensor? sensor;

    private static readonly LoopLocal<Action?> _backKey = new();

    /// <summary>What Esc presses: the battle display puts its "back" button here; nothing while there is none.</summary>
    public static Action? BackKey { get => _backKey.Value; set => _backKey.Value = value; }

    private KeyCode _up, _down, _left, _right, _interact, _change, _skill;
    private Camera? _camera;

    public bool IsMoving => velocity.LengthSquared() > 0.1f;

    public bool IsAgentMode => false;

    public Vector3 AgentNextPosition => Vector3.Zero;

    public float Angle => 0f;

    public Vector3 Velocity => new(velocity, 0f);

    public Vector3 TargetPos => Vector3.Zero;

    public Vector3 GunLockedPos => new(lastTouchPos, 0f);

    public InputState AttackButton => attackButton;

    public InputState InteractiveButton => interactiveButton;

    public InputState ChangeWeaponButton => changeWeaponButton;

    public InputState SkillButton => skillButton;

    protected override void Awake()
    {
        mobileCtrl = UIMobileInput.IsMobile;
        // Names are resolved once; an unknown one warns and leaves that key unbound.
        _up = Input.KeyFromName(keyUp);
        _down = Input.KeyFromName(keyDown);
        _left = Input.KeyFromName(keyLeft);
        _right = Input.KeyFromName(keyRight);
        _interact = Input.KeyFromName(interactiveKey);
        _change = Input.KeyFromName(changeWeaponKey);
        _skill = Input.KeyFromName(skillKey);
        // The user's skill button goes with the user's controls.
        UIMobileInput.Register();
    }

    /// <summary>Only re-reads the sensor: the buttons and the aim point outlive a rebirth.</summary>
    public void Init(Entity owner)
    {
        sensor = Alive(owner) ? owner.GetComponentInChildren<Sensor>(true) : null;
    }

    public void ProtectObject(Entity target) { }

    public void SetLockState(bool locked) { }

    public void ResetCtrl() { }

    public void OnAnyTrigger(string message, Entity? from) { }

    /// <summary>Maps the square of two axes onto the unit disc, so a diagonal is no faster than a straight walk.</summary>
    public static Vector2 SquareToCircle(float x, float y) =>
        new(x * MathF.Sqrt(1f - y * y / 2f), y * MathF.Sqrt(1f - x * x / 2f));

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (mobileCtrl) MobileFrame(dt);
        else DesktopFrame(dt);
    }

    protected override void FixedUpdate()
    {
        if (mobileCtrl)
        {
            // The stick gives the direction only: the player always walks at full speed.
            if (inputEnabled) velocity = UIMobileInput.MoveVelocity.Normalized();
            return;
        }
        if (!inputEnabled)
        {
            targetDup = 0f;
            targetDRight = 0f;
        }
        var step = Time.FixedDeltaTime;
        DUp = SmoothDamp(DUp, targetDup, ref velocityDUp, step);
        DRight = SmoothDamp(DRight, targetDRight, ref velocityDRight, step);
        velocity = SquareToCircle(DRight, DUp);
    }

    private void MobileFrame(float dt)
    {
        var position = Position;
        if (UIMobileInput.autoLockInRange)
        {
            attackButton.Tick(UIMobileInput.IsShooting, dt);
            if (LockedTarget() is { } target)
            {
                var p = target.Transform.Position;
                lastTouchPos = new Vector2(p.X, p.Y);
            }
            else if (UIMobileInput.IsMoving)
            {
                lastTouchPos = position + UIMobileInput.MoveVelocity * AimLead;
            }
        }
        else
        {
            var shoot = UIMobileInput.ShootVelocity;
            // The shoot stick fires only once pushed more than half-way.
            attackButton.Tick(UIMobileInput.IsShooting && shoot.LengthSquared() > 0.25f, dt);
            lastTouchPos = position + AimLead * (UIMobileInput.IsShooting ? shoot : UIMobileInput.MoveVelocity);
        }
        interactiveButton.Tick(UIMobileInput.IsInteractive, dt);
        changeWeaponButton.Tick(UIMobileInput.IsWeaponChange, dt);
        skillButton.Tick(UIMobileInput.IsSkillButtonDown, dt);
    }

    private void DesktopFrame(float dt)
    {
        targetDup = (Held(_up, KeyCode.UpArrow) ? 1f : 0f) - (Held(_down, KeyCode.DownArrow) ? 1f : 0f);
        // Both horizontal keys held: right wins.
        targetDRight = Held(_right, KeyCode.RightArrow) ? 1f : Held(_left, KeyCode.LeftArrow) ? -1f : 0f;

        var position = Position;
        var target = LockedTarget();
        if (autoLockInPC)
        {
            if (target is not null)
            {
                var p = target.Transform.Position;
                lastTouchPos = new Vector2(p.X, p.Y);
            }
            else if (velocity.LengthSquared() > 0.1f)
            {
                lastTouchPos = position + velocity * AimLead;
            }
        }
        else
        {
            MouseAim(position, target);
        }

        attackButton.Tick(Input.GetMouseButton(0), dt);
        interactiveButton.Tick(Input.GetKey(_interact), dt);
        changeWeaponButton.Tick(Input.GetKey(_change), dt);
        skillButton.Tick(Input.GetKey(_skill), dt);

        if (Input.GetKeyDown(KeyCode.Escape)) BackKey?.Invoke();
    }

    private void MouseAim(Vector2 position, Entity? target)
    {
        if (!Alive(_camera)) _camera = Camera.Main;
        if (_camera is not { } camera) return;
        var depth = camera.WorldToScreenPoint(Transform.Position).Z;
        var world = camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, depth));
        var mouse = new Vector2(world.X, world.Y);
        lastTouchPos = mouse;
        if (target is null) return;
        var p = target.Transform.Position;
        var at = new Vector2(p.X, p.Y);
        // The angle between the two directions: a target mirrored across the x axis is not close.
        if (VectorMath.Angle(mouse - position, at - position) < SnapAngle) lastTouchPos = at;
    }

    private Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    private Entity? LockedTarget() =>
        sensor is { } s && Alive(s) && s.lockAttackTarget is { } target && Alive(target) ? target : null;

    private static bool Held(KeyCode key, KeyCode arrow) => Input.GetKey(key) || Input.GetKey(arrow);

    // Critically damped approach to the target, with no speed limit; it never passes the target.
    private static float SmoothDamp(float current, float target, ref float rate, float step)
    {
        var omega = 2f / SmoothTime;
        var t = omega * step;
        var e = 1f / (1f + t + 0.48f * t * t + 0.235f * t * t * t);
        var change = current - target;
        var temp = (rate + omega * change) * step;
        rate = (rate - omega * temp) * e;
        var value = target + (change + temp) * e;
        if (target - current > 0f == value > target)
        {
            value = target;
            rate = 0f;
        }
        return value;
    }
}
