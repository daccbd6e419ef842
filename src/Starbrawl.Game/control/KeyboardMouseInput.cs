using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Control;

/// <summary>
/// The user's controller on a desktop until the full one exists: W A S D or the arrows walk at full
/// speed with no smoothing, the mouse aims, the left button attacks, E interacts, Tab changes weapon and
/// Space uses the skill. It runs before the actors so they read this frame's input.
/// </summary>
[ExecutionOrder(-100)]
public class KeyboardMouseInput : Component, IPlayerInput
{
    public const float PressDelay = 0.1f;
    public const float ReleaseExtension = 0.1f;

    public string keyUp = "w";
    public string keyDown = "s";
    public string keyLeft = "a";
    public string keyRight = "d";
    public string interactiveKey = "e";
    public string changeWeaponKey = "tab";
    public string skillKey = "space";

    private readonly InputState _attack = new(PressDelay, ReleaseExtension);
    private readonly InputState _interactive = new(PressDelay, ReleaseExtension);
    private readonly InputState _changeWeapon = new(PressDelay, ReleaseExtension);
    private readonly InputState _skill = new(PressDelay, ReleaseExtension);
    private KeyCode _up, _down, _left, _right, _interact, _change, _skillCode;
    private Entity? _owner;
    private Camera? _camera;
    private Vector2 _velocity;
    private Vector2 _aim;

    /// <summary>The owner's sensor, found by <see cref="Init"/>.</summary>
    public Sensor? Sensor { get; private set; }

    public bool IsMoving => _velocity.LengthSquared() > 0.1f;

    public bool IsAgentMode => false;

    public Vector3 AgentNextPosition => Vector3.Zero;

    public float Angle => 0f;

    public Vector3 Velocity => new(_velocity, 0f);

    public Vector3 TargetPos => Vector3.Zero;

    public Vector3 GunLockedPos => new(_aim, 0f);

    public InputState AttackButton => _attack;

    public InputState InteractiveButton => _interactive;

    public InputState ChangeWeaponButton => _changeWeapon;

    public InputState SkillButton => _skill;

    protected override void Awake()
    {
        // Names are resolved once; an unknown one warns and leaves that key unbound.
        _up = Input.KeyFromName(keyUp);
        _down = Input.KeyFromName(keyDown);
        _left = Input.KeyFromName(keyLeft);
        _right = Input.KeyFromName(keyRight);
        _interact = Input.KeyFromName(interactiveKey);
        _change = Input.KeyFromName(changeWeaponKey);
        _skillCode = Input.KeyFromName(skillKey);
        // The user's skill button goes with the user's controls.
        UIMobileInput.Register();
    }

    public void Init(Entity owner)
    {
        _owner = owner;
        Sensor = Alive(owner) ? owner.GetComponentInChildren<Sensor>(true) : null;
    }

    public void ProtectObject(Entity target) { }

    public void SetLockState(bool locked) { }

    public void ResetCtrl() { }

    public void OnAnyTrigger(string message, Entity? from) { }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        float up = Held(_up, KeyCode.UpArrow) ? 1f : 0f;
        float down = Held(_down, KeyCode.DownArrow) ? 1f : 0f;
        // Both horizontal keys held: right wins.
        var right = Held(_right, KeyCode.RightArrow) ? 1f : Held(_left, KeyCode.LeftArrow) ? -1f : 0f;
        var move = new Vector2(right, up - down);
        _velocity = move == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(move);

        if (!Alive(_camera)) _camera = Camera.Main;
        if (_camera is { } camera)
        {
            var from = Alive(_owner) ? _owner!.Transform.Position : Transform.Position;
            var depth = camera.WorldToScreenPoint(from).Z;
            var world = camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, depth));
            _aim = new Vector2(world.X, world.Y);
        }

        _attack.Tick(Input.GetMouseButton(0), dt);
        _interactive.Tick(Input.GetKey(_interact), dt);
        _changeWeapon.Tick(Input.GetKey(_change), dt);
        _skill.Tick(Input.GetKey(_skillCode), dt);
    }

    private static bool Held(KeyCode key, KeyCode arrow) => Input.GetKey(key) || Input.GetKey(arrow);
}
