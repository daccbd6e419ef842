using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Control;

/// <summary>
/// A computer player's controller until the full one exists: it walks a new random heading every
/// <see cref="HeadingSeconds"/>, and while its sensor has a locked target it aims there and pulses the
/// attack button, <see cref="PressSeconds"/> down then <see cref="RestSeconds"/> up. It runs before the
/// actors so they read this frame's answer.
/// </summary>
[ExecutionOrder(-100)]
public class WanderShooterInput : Component, IPlayerInput
{
    public const float HeadingSeconds = 2f;
    public const float PressSeconds = 0.3f;
    public const float RestSeconds = 0.2f;

    /// <summary>Without a target the aim point leads the walk by this many units.</summary>
    public const float AimLead = 5f;

    // Frame times summed in float fall a hair short of a round number of seconds.
    private const float Slack = 1e-4f;

    private readonly InputState _attack = new(0f, 0f);
    private readonly InputState _interactive = new(0f, 0f);
    private readonly InputState _changeWeapon = new(0f, 0f);
    private readonly InputState _skill = new(0f, 0f);
    private Entity? _owner;
    private Vector2 _velocity;
    private Vector2 _aim;
    private float _headingLeft;
    private bool _walking;
    private float _pulseTime;
    private bool _hadTarget;

    /// <summary>The owner's sensor, found by <see cref="Init"/>.</summary>
    public Sensor? Sensor { get; private set; }

    public bool IsMoving => _velocity.LengthSquared() > 0.1f;

    public bool IsAgentMode => false;

    public Vector3 AgentNextPosition => Vector3.Zero;

    public float Angle => 10f;

    public Vector3 Velocity => new(_velocity, 0f);

    public Vector3 TargetPos => new(_aim, 0f);

    public Vector3 GunLockedPos => new(_aim, 0f);

    public InputState AttackButton => _attack;

    public InputState InteractiveButton => _interactive;

    public InputState ChangeWeaponButton => _changeWeapon;

    public InputState SkillButton => _skill;

    /// <summary>Binds to the owner and its sensor; the next frame draws a fresh heading.</summary>
    public void Init(Entity owner)
    {
        _owner = owner;
        Sensor = Alive(owner) ? owner.GetComponentInChildren<Sensor>(true) : null;
        _walking = false;
        _pulseTime = 0f;
        _hadTarget = false;
    }

    public void ProtectObject(Entity target) { }

    public void SetLockState(bool locked) { }

    public void ResetCtrl() { }

    public void OnAnyTrigger(string message, Entity? from) { }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (!_walking)
        {
            NewHeading();
            _headingLeft = HeadingSeconds;
            _walking = true;
        }
        else
        {
            _headingLeft -= dt;
            if (_headingLeft <= Slack)
            {
                NewHeading();
                // Keeps the period even when a frame overshoots; a long pause starts a whole one.
                _headingLeft += HeadingSeconds;
                if (_headingLeft <= Slack) _headingLeft = HeadingSeconds;
            }
        }

        var target = Sensor is { } sensor && Alive(sensor) ? sensor.lockAttackTarget : null;
        var press = false;
        if (target is not null && Alive(target))
        {
            var p = target.Transform.Position;
            _aim = new Vector2(p.X, p.Y);
            // A newly locked target starts a fresh pulse with the button down.
            if (!_hadTarget) _pulseTime = 0f;
            else _pulseTime += dt;
            if (_pulseTime >= PressSeconds + RestSeconds - Slack) _pulseTime -= PressSeconds + RestSeconds;
            press = _pulseTime < PressSeconds - Slack;
            _hadTarget = true;
        }
        else
        {
            var from = Alive(_owner) ? _owner!.Transform.Position : Transform.Position;
            _aim = new Vector2(from.X, from.Y) + _velocity * AimLead;
            _hadTarget = false;
        }

        _attack.Tick(press, dt);
        _interactive.Tick(false, dt);
        _changeWeapon.Tick(false, dt);
        _skill.Tick(false, dt);
    }

    private void NewHeading()
    {
        var angle = EngineRandom.Range(0f, MathF.PI * 2f);
        _velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
