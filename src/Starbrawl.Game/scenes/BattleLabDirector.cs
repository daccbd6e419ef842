using System.Globalization;
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// Runs the shooting range's script in a loop: every entry fires from the gunner towards the dummy its
/// sensor locked, the dummies' hit boxes count the hits, and after the last entry the bullets get time to
/// settle before the loop's line is logged and the next loop starts with the random source seeded afresh.
/// </summary>
public sealed class BattleLabDirector : Component
{
    /// <summary>No loop may run longer.</summary>
    public const float MaxLoopTime = 20f;
    /// <summary>Seconds after the last entry for every bullet and area to end before the loop does.</summary>
    public const float SettleTime = 4f;
    /// <summary>Seconds before the first entry, so the sensor has locked a dummy.</summary>
    public const float LeadIn = 0.5f;
    public const float ShotSlot = 0.45f;
    /// <summary>Seconds each weapon's trigger is held: long enough for the sniper's charge.</summary>
    public const float WeaponHold = 0.9f;
    public const float WeaponGap = 0.1f;
    public const float LobJumpSpeed = 3.5f;
    /// <summary>Ground covered by a lob per unit of speed at 60 frames a second.</summary>
    public const float LobReachPerSpeed = 0.86f;
    public const int TurretShots = 6;
    public const float TurretInterval = 0.1f;
    public static readonly Vector3 TurretOffset = new(0.8f, -0.8f, 0f);
    public const int GunnerTeam = 0;
    public const int GunnerOid = 1;
    public const int ShotPower = 10;
    public const float BigBombScale = 1f;
    public const string LoopLine = "battle lab: 7 patterns, 4 special bullets, 5 weapons, ";

    public BattleLabGunner? gunner;
    /// <summary>The camera that frames the range, and the point it frames.</summary>
    public Camera2d? view;
    public Transform? viewPoint;
    /// <summary>Seed of the random source at every loop's start.</summary>
    public int seed = 1;

    private const byte PhaseWaiting = 0;
    private const byte PhaseHeld = 1;
    private const byte PhaseDone = 2;

    private readonly List<BattleLabStep> _steps = new();
    // Where each entry stands in the current loop.
    private readonly List<byte> _phase = new();
    private readonly List<EnemyTest> _dummies = new();
    private readonly List<HitBox> _boxes = new();
    private readonly EmittorData _volley = new();
    private readonly Action _onHit;
    private DamageData _damage = new();
    private float _scriptEnd;
    private bool _started;

    public BattleLabDirector()
    {
        _onHit = () => Hits++;
    }

    /// <summary>The script in order.</summary>
    public IReadOnlyList<BattleLabStep> Steps => _steps;

    public IReadOnlyList<EnemyTest> Dummies => _dummies;

    /// <summary>Seconds into the current loop.</summary>
    public float LoopTime { get; private set; }

    /// <summary>Seconds one loop lasts: the last entry's end and the settling time.</summary>
    public float LoopLength { get; private set; }

    /// <summary>Hits on the dummies in the current loop.</summary>
    public int Hits { get; private set; }

    /// <summary>Hits of the last loop that ended, or −1 before one has.</summary>
    public int LastLoopHits { get; private set; } = -1;

    public int LoopsDone { get; private set; }

    /// <summary>The record every lab shot carries: the gunner's, on the player side.</summary>
    public DamageData Damage => _damage;

    protected override void Awake()
    {
        _damage = DamageData.GetPlayerDamage(ShotPower, 0f, "", GunnerOid);
        _damage.teamId = GunnerTeam;
        BuildScript();
    }

    protected override void Start()
    {
        if (_scriptEnd + SettleTime > MaxLoopTime)
            Log.Error("battle lab: the script runs " + (_scriptEnd + SettleTime).ToString("0.##", CultureInfo.InvariantCulture)
                + " s with its settling time, longer than " + MaxLoopTime.ToString(CultureInfo.InvariantCulture) + " s; each loop is cut there");
        // Set once the camera has woken, so that the map's edge holds the view.
        if (view is not null && viewPoint is not null) view.Position = viewPoint.Position;
        StartLoop();
        _started = true;
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < _boxes.Count; i++) _boxes[i].onDamageEvent.RemoveListener(_onHit);
        _boxes.Clear();
    }

    /// <summary>Counts the dummy's hits from now on.</summary>
    public void AddDummy(EnemyTest dummy)
    {
        _dummies.Add(dummy);
        // A dummy built with the scene wakes after it: its hit box is looked up here, not taken from it.
        var box = dummy.GetComponentInChildren<HitBox>(true);
        if (box is null) return;
        _boxes.Add(box);
        box.onDamageEvent.AddListener(_onHit);
    }

    private void BuildScript()
    {
        // The seven volley forms.
        Add(Volley("line", "pistol", "shoot(line,3,0.9)"));
        Add(Volley("circle", "smg", "shoot(circle,12,0,0.3)"));
        Add(Volley("circle_keep", "shotgun", "shoot(circle_keep,8,0,0.3)"));
        Add(Volley("circle_random", "ice", "shoot(circle_random,10,15,0.3)"));
        Add(Volley("sector", "fire", "shoot(sector,60,5,0.2)"));
        Add(Volley("sector_keep", "rifle", "shoot(sector_keep,40,4,0.2)"));
        Add(Volley("sector_random", "virus", "shoot(sector_random,50,6,0.2)"));

        // Bullets with their own flight.
        Add(Volley("bomb", "bomb", "shoot(line,1,0)"));
        Add(Volley("bounce", "smg_bounce", "shoot(sector,40,3,0.2)"));
        Add(Volley("track", "rifle_track", "shoot(line,1,0)"));
        Add(Volley("snake", "electric", "shoot(sector,20,2,0.2)"));

        // Areas.
        Add(new BattleLabShot(AreaTemplates.BombBig, ShotSlot, d => d.DropArea(AreaTemplates.BombBig, BigBombScale)));

        // Special bullets: lobs, turret, groups, laser, scripted bullet.
        Add(new BattleLabShot("lob pink", ShotSlot, Lob(SpecialBulletTemplates.JumpPink)));
        Add(new BattleLabShot("lob poison", ShotSlot, Lob(SpecialBulletTemplates.JumpPoison)));
        Add(new BattleLabShot("turret", ShotSlot, d => d.Summon()));
        Add(new BattleLabShot("group all", ShotSlot, d => d.Launch(SpecialBulletTemplates.GroupAll)));
        Add(new BattleLabShot("group one", ShotSlot, d => d.Launch(SpecialBulletTemplates.GroupOne)));
        Add(new BattleLabShot("group random", ShotSlot, d => d.Launch(SpecialBulletTemplates.GroupRandom)));
        Add(new BattleLabShot("laser", ShotSlot, d => d.Launch(SpecialBulletTemplates.Laser)));
        Add(Volley("script", "dark_spiral", "shoot(line,1,0)"));

        // Weapons: pistol, shotgun, charging sniper, fire SMG, rifle.
        Add(Held("pistol", "pistol1", WeaponHold));
        Add(Held("shotgun", "shotgun1", WeaponHold));
        Add(Held("charging sniper", "snipe2", WeaponHold));
        Add(Held("fire smg", "smg2", WeaponHold));
        Add(Held("rifle", "rifle1", WeaponHold));
    }

    /// <summary>Appends a script entry; it begins when the one before it has had its slot.</summary>
    public void Add(BattleLabStep step)
    {
        var at = LeadIn;
        if (_steps.Count > 0)
        {
            var last = _steps[^1];
            at = last.At + last.Slot;
        }
        step.At = at;
        _steps.Add(step);
        _phase.Add(PhaseWaiting);
        _scriptEnd = MathF.Max(_scriptEnd, step.End);
        LoopLength = MathF.Min(_scriptEnd + SettleTime, MaxLoopTime);
    }

    /// <summary>A volley of the bullet in the shoot command's form, aimed at the locked dummy.</summary>
    public static BattleLabShot Volley(string name, string bulletKey, string shootCommand, float slot = ShotSlot)
    {
        var command = new Command(shootCommand);
        return new BattleLabShot(name, slot, d => d.FireVolley(command, bulletKey));
    }

    /// <summary>The gunner takes the table weapon and holds its trigger for <paramref name="hold"/> seconds.</summary>
    public static BattleLabHold Held(string name, string weaponKey, float hold) =>
        new(name, hold + WeaponGap, hold,
            (d, _) => d.gunner?.Weapon.OnHolding(),
            (d, held) => d.gunner?.Weapon.OnRelease(held),
            d => d.gunner?.Arm(weaponKey));

    /// <summary>Throws a lob of that template from the muzzle so that it lands near the aim point.</summary>
    private static Action<BattleLabDirector> Lob(string template)
    {
        // One record per lob step: a landing zeroes its speed, so every throw refills it.
        var record = new BulletData();
        return d => d.Throw(template, record);
    }

    public void Throw(string template, BulletData record)
    {
        if (gunner is null || BulletManager.Instance is not { } manager) return;
        var from = gunner.Muzzle;
        var obj = manager.GetBullet(template, new Vector2(from.X, from.Y));
        var lob = obj?.Entity.GetComponent<BulletJump>();
        if (lob is null) return;
        record.ResetData();
        record.moveAngle = gunner.AimAngle;
        var reach = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(gunner.AimPoint.X, gunner.AimPoint.Y));
        record.moveSpeed = reach / LobReachPerSpeed;
        record.lifeTime = 0f;
        lob.Init(record, _damage, LobJumpSpeed, 1f);
    }

    /// <summary>Summons the turret beside the gunner, aimed down the range.</summary>
    public void Summon()
    {
        if (gunner is null || BulletManager.Instance is not { } manager) return;
        var at = gunner.Transform.Position + TurretOffset;
        var obj = manager.GetBullet(SpecialBulletTemplates.BaitShooter, new Vector2(at.X, at.Y));
        obj?.Entity.GetComponent<BulletBaitShooter>()?.Init(at, _damage, gunner.AimAngle, TurretShots, TurretInterval);
    }

    /// <summary>Takes a group or beam template at the muzzle, turned along the aim.</summary>
    public void Launch(string template)
    {
        if (gunner is null || BulletManager.Instance is not { } manager) return;
        var from = gunner.Muzzle;
        var obj = manager.GetBullet(template, new Vector2(from.X, from.Y));
        if (obj is not null) obj.LocalEulerAngles = new Vector3(0f, 0f, gunner.AimAngle);
    }

    /// <summary>Fires the volley from the gunner's muzzle along its aim.</summary>
    public void FireVolley(Command shootCommand, string bulletKey)
    {
        if (!AimVolley()) return;
        BulletSystem.Shoot(shootCommand, bulletKey, _damage, _volley);
    }

    /// <summary>The volley record reset and pointed from the muzzle at the aim point; false without a gunner.</summary>
    public bool AimVolley()
    {
        if (gunner is null) return false;
        _volley.Reset();
        _volley.shootPos = gunner.Muzzle;
        _volley.shootAngle = gunner.AimAngle;
        _volley.rangeAngle = 0f;
        return true;
    }

    /// <summary>The volley record <see cref="AimVolley"/> prepares.</summary>
    public EmittorData VolleyRecord => _volley;

    /// <summary>Drops the area template on the gunner's aim point.</summary>
    public void DropArea(string template, float scale)
    {
        if (gunner is null) return;
        var at = gunner.AimPoint;
        BulletSystem.DamageArea(new Vector3(at.X, at.Y, 0f), template, _damage, scale);
    }

    protected override void Update()
    {
        if (_started) Advance(Time.DeltaTime);
    }

    /// <summary>Moves the script on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        LoopTime += dt;
        for (var i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            if (_phase[i] == PhaseDone || LoopTime < step.At) continue;
            if (_phase[i] == PhaseWaiting)
            {
                _phase[i] = PhaseHeld;
                step.Runs++;
                step.Begin(this);
            }
            var held = LoopTime - step.At;
            if (held < step.Duration)
            {
                step.Hold(this, held);
            }
            else
            {
                _phase[i] = PhaseDone;
                step.Release(this, held);
            }
        }
        if (LoopTime >= LoopLength) EndLoop();
    }

    private void EndLoop()
    {
        LastLoopHits = Hits;
        LoopsDone++;
        Log.Info(LoopLine + Hits.ToString(CultureInfo.InvariantCulture) + " hits");
        StartLoop();
    }

    private void StartLoop()
    {
        LoopTime = 0f;
        Hits = 0;
        for (var i = 0; i < _phase.Count; i++) _phase[i] = PhaseWaiting;
        MyRandom.SetSeed(seed);
    }
}
