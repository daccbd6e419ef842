using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// The shooting range's gunner: paces up and down its lane so that its sensor's nearest dummy changes,
/// keeps its gun turned to the dummy the sensor locked, and holds a weapon on a record of its own.
/// </summary>
public sealed class BattleLabGunner : Component
{
    public const float PatrolSpeed = 1.2f;
    /// <summary>How far above and below its start the gunner paces.</summary>
    public const float PatrolReach = 2.5f;
    /// <summary>Where the gunner looks while no dummy is locked: straight down the range.</summary>
    public static readonly Vector2 IdleAim = new(6f, 0f);
    public const string StartWeapon = "rifle1";

    private PlayerSkin? _skin;
    private Sensor? _sensor;
    private Rigidbody2D? _body;
    private float _homeY;
    private float _heading = 1f;

    /// <summary>The hit box the sensor locks, or null.</summary>
    public Entity? Target { get; private set; }

    /// <summary>The point the gun is turned to: the locked hit box, else straight down the range.</summary>
    public Vector3 AimPoint { get; private set; }

    public Sensor? Sensor => _sensor;

    /// <summary>The gunner's record: its weapons, clip and buffs.</summary>
    public PlayerData Record { get; private set; } = null!;

    public Weapon Weapon { get; private set; } = null!;

    public PlayerSkin? Skin => _skin;

    /// <summary>Muzzle 0 of the gun in hand, else the body's centre.</summary>
    public Vector3 Muzzle
    {
        get
        {
            var gun = _skin?.weaponRoot;
            if (gun is not null && gun.GetShootRoot(0) is { } root) return root.Position;
            return _skin?.CenterBodyPos ?? Transform.Position;
        }
    }

    /// <summary>Degrees counter-clockwise from +x, from the muzzle to the aim point.</summary>
    public float AimAngle
    {
        get
        {
            var d = AimPoint - Muzzle;
            return MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        }
    }

    protected override void Awake()
    {
        _skin = GetComponent<PlayerSkin>();
        _sensor = GetComponent<Sensor>();
        _body = GetComponent<Rigidbody2D>();
        Record = new PlayerData(BattleLabDirector.GunnerTeam, BattleLabDirector.GunnerOid);
        Weapon = GetComponent<Weapon>() ?? Entity.AddComponent<Weapon>();
        _homeY = Transform.Position.Y;
        AimPoint = Transform.Position + new Vector3(IdleAim, 0f);
    }

    protected override void Start()
    {
        Arm(StartWeapon);
        _skin?.PlayAnimation("walk");
    }

    protected override void Update()
    {
        Record.Tick(Time.DeltaTime);
        Patrol();
        var target = _sensor?.lockAttackTarget;
        Target = target is not null && Alive(target) ? target : null;
        AimPoint = Target?.Transform.Position ?? Transform.Position + new Vector3(IdleAim, 0f);
        _skin?.UpdateTowards(AimPoint);
    }

    private void Patrol()
    {
        var y = Transform.Position.Y;
        if (y > _homeY + PatrolReach) _heading = -1f;
        else if (y < _homeY - PatrolReach) _heading = 1f;
        var velocity = new Vector2(0f, _heading * PatrolSpeed);
        if (_body is not null) _body.Velocity = velocity;
        if (_sensor is not null) _sensor.moveDirection = new Vector3(0f, _heading, 0f);
    }

    /// <summary>Equips the table weapon of that key; false, logged, when the table has none.</summary>
    public bool Arm(string weaponKey)
    {
        var data = ConfigManager.Instance?.GetWeaponData(weaponKey);
        if (data is null)
        {
            Log.Error("battle lab: no weapon " + weaponKey + " in the table");
            return false;
        }
        if (Record.BaseWeaponData.key != data.key) Record.AddWeapon(data, true);
        Weapon.Init(Record, false, BattleLabDirector.GunnerTeam, BattleLabDirector.GunnerOid);
        // The trigger mode would follow on the weapon's next frame; a trigger held in this one needs it now.
        Weapon.OnWeaponChange(data.key);
        return true;
    }
}
