using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// Flies a pooled bullet on every physics step from its motion record: start delay, acceleration, turning,
/// snake wave and gravity. It bounces off a wall when allowed, ends at walls and bodies, after its range or
/// lifetime, plays its hit and wall effects, leaves a bomb area for a bomb carrier and goes back to its pool.
/// Damage itself is dealt by the carrier and the hit box on the same contact.
/// </summary>
public sealed class Bullet : Component
{
    public const string WallLayerName = "Wall";
    public const string DamageableTag = "Damageable";
    public const string BombType = "bomb";
    public const string BombArea = "dmg-area-bomb";
    /// <summary>How long a range or lifetime end takes.</summary>
    public const float FadeTime = 0.3f;
    public const float BombLifeTime = 2f;

    private const float Deg2Rad = 0.017453292f;
    private const float TwoPi = 6.2831855f;
    private const float BounceRay = 1f;

    /// <summary>The record this flight reads and changes: always the bullet's own, filled on arming.</summary>
    public BulletData data;
    public Rigidbody2D? body2d;
    /// <summary>True: an ended bullet goes back to its pool; false: it is destroyed.</summary>
    public bool canRecovery = true;
    /// <summary>Current snake offset in degrees, added to the flight angle.</summary>
    public float offsetAngle;
    /// <summary>True: the object's rotation is left alone; false: it faces the flight direction.</summary>
    public bool isLockedAngle = true;
    /// <summary>Homing target; nothing moves towards it.</summary>
    public Vector3 trackPosition;
    public int bounceMax;
    public int _hasBounced;
    private bool _paused;
    /// <summary>Displacement of the last step.</summary>
    public Vector3 vector;
    /// <summary>Position before the last step.</summary>
    public Vector3 lastPosition;
    /// <summary>Snake phase in radians.</summary>
    public float periodIndex;
    /// <summary>World units flown in this flight.</summary>
    public float travelledDistance;
    public int teamId = -1;
    public BulletHideEffect hideEffect = BulletHideEffect.None;

    // Never shared with another bullet, so a volley's changes to one shot touch no other.
    private readonly BulletData _own = new();
    private Damage? _carrier;
    private BulletCommand? _command;
    private TrailRendererClear? _trail;
    private Tweener<Vector3>? _hideTween;
    private Func<Vector3>? _getScale;
    private Action<Vector3>? _setScale;
    private Action? _endNow;
    // One end per flight: the delayed end has begun / the bullet has been handed back.
    private bool _ending;
    private bool _ended;

    public Bullet() => data = _own;

    /// <summary>No motion while set; a bullet group holds its bullets with it.</summary>
    public bool paused { get => _paused; set => _paused = value; }

    /// <summary>The delayed end has begun or the bullet has ended; it touches nothing more in this flight.</summary>
    public bool IsEnding => _ending || _ended;

    protected override void Awake()
    {
        // A copy made from a template arrives holding the template's record: fly on values of its own.
        TakeOwnRecord();
        body2d = GetComponent<Rigidbody2D>();
        if (body2d is not null) body2d.GravityScale = 0f;
        lastPosition = Transform.Position;
        _carrier = GetComponent<Damage>();
        _command = GetComponent<BulletCommand>();
        _trail = GetComponent<TrailRendererClear>();
        _getScale = () => Transform.LocalScale;
        _setScale = v => Transform.LocalScale = v;
        _endNow = DestroySelf;
    }

    /// <summary>
    /// Arms a pooled object taken for a shot: the bullet with a copy of the record and the team, its carrier
    /// with the damage. A template lacking either component logs one error naming it and goes back to its pool.
    /// </summary>
    public static Bullet? Arm(Transform? obj, BulletData? bulletData, DamageData? damageData, int playerId = -1)
    {
        if (obj is null) return null;
        var bullet = obj.Entity.GetComponent<Bullet>();
        var carrier = obj.Entity.GetComponent<Damage>();
        if (bullet is null || carrier is null)
        {
            Log.Error("bullet template " + obj.Entity.Name + " has no " + (bullet is null ? "Bullet" : "Damage") + " component; the object goes back to its pool");
            if (BulletManager.Instance is { } manager) manager.PutBullet(obj.Entity);
            else obj.Entity.SetActive(false);
            return null;
        }
        // The pooled bullet flies on its own record filled from the given one, which stays as it was:
        // a table's kept record can arm every shot, and no two live bullets share what they change.
        if (bulletData is not null)
        {
            bulletData.CopyValuesTo(bullet._own);
            bulletData = bullet._own;
        }
        bullet.Init(bulletData, playerId);
        if (damageData is not null) carrier.SetDamageData(damageData);
        return bullet;
    }

    /// <summary>Arms the bullet for a new flight on <paramref name="bulletData"/> itself; whatever the last flight left pending is dropped.</summary>
    public void Init(BulletData? bulletData, int playerId)
    {
        if (bulletData is not null) data = bulletData;
        else data.ResetData();
        _carrier ??= GetComponent<Damage>();
        _command ??= GetComponent<BulletCommand>();
        _trail ??= GetComponent<TrailRendererClear>();
        CancelInvoke();
        _hideTween?.Kill();
        _hideTween = null;
        _ending = false;
        _ended = false;
        if (body2d is not null) body2d.Simulated = true;
        _paused = false;
        offsetAngle = 0f;
        vector = Vector3.Zero;
        lastPosition = Transform.Position;
        travelledDistance = 0f;
        teamId = playerId;
        _hasBounced = 0;
        bounceMax = data.isEdgeBounce ? 1 : 0;
        Transform.LocalScale = Vector3.One;
        // Each flight starts its wave and script from the beginning, and without the last trail.
        periodIndex = 0f;
        _command?.Rewind();
        _trail?.Clear();
    }

    private void TakeOwnRecord()
    {
        if (ReferenceEquals(data, _own)) return;
        data?.CopyValuesTo(_own);
        data = _own;
    }

    public void SetVelocity(float angle, float speed)
    {
        data.moveAngle = angle;
        data.moveSpeed = speed;
    }

    protected override void FixedUpdate()
    {
        if (_paused || data is null) return;
        var dt = Time.FixedDeltaTime;
        data.moveSpeed += dt * data.moveSpeedAccel;
        if (data.delayMove > 0f)
        {
            data.delayMove -= dt;
            if (data.delayMove < 0f) data.delayMove = 0f;
            return;
        }
        if (data.range > 0f && travelledDistance >= data.range) DestroySelf(FadeTime);
        if (data.lifeTime > 0f)
        {
            data.lifeTime -= dt;
            if (data.lifeTime <= 0f)
            {
                data.lifeTime = 0f;
                DestroySelf(FadeTime);
            }
        }
        SnakeRotate(dt);
        BaseMove(dt);
        UpdateMoveAngle();
    }

    private void SnakeRotate(float dt)
    {
        if (data.snakeAngle == 0f || data.snakePeriod == 0f || !Enabled || dt == 0f) return;
        periodIndex = (dt / data.snakePeriod * TwoPi + periodIndex) % TwoPi;
        offsetAngle = MathF.Sin(periodIndex) * data.snakeAngle;
    }

    private void BaseMove(float dt)
    {
        if (data.angularAccel != 0f) data.angularSpeed += dt * data.angularAccel;
        if (data.angularSpeed != 0f) data.moveAngle += dt * data.angularSpeed;
        if (data.angularSpeed >= data.angularSpeedMax) data.angularSpeed = data.angularSpeedMax;
        else if (data.angularSpeed <= -data.angularSpeedMax) data.angularSpeed = -data.angularSpeedMax;
        var a = (data.moveAngle + offsetAngle) * Deg2Rad;
        vector.X = dt * MathF.Cos(a) * data.moveSpeed;
        vector.Y = dt * MathF.Sin(a) * data.moveSpeed;
        vector.Z = 0f;
        if (data.gravity != 0f) vector.Y -= dt * data.gravity;
        var position = Transform.Position;
        lastPosition = position;
        if (vector.X != 0f || vector.Y != 0f)
        {
            if (body2d is not null) body2d.MovePosition(new Vector2(position.X + vector.X, position.Y + vector.Y));
            else Transform.Position = new Vector3(position.X + vector.X, position.Y + vector.Y, position.Z);
        }
        // The range is the distance flown, not a sum of squared steps.
        travelledDistance += MathF.Sqrt(vector.X * vector.X + vector.Y * vector.Y);
    }

    private void UpdateMoveAngle()
    {
        if (isLockedAngle) return;
        var angle = data.moveAngle + offsetAngle;
        if (body2d is not null) body2d.MoveRotation(angle);
        else
        {
            var e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(e.X, e.Y, angle);
        }
    }

    private void TrackMove() { }

    private void RandomAngle() => data.moveAngle = EngineRandom.Range(0, 360);

    private void ReverseAngle()
    {
        data.moveAngle = 360f - data.moveAngle;
        UpdateMoveAngle();
    }

    /// <summary>The delayed end: the bullet stops, touches nothing, and ends after <paramref name="duration"/> seconds.</summary>
    public void DestroySelf(float duration)
    {
        if (_ending || _ended) return;
        _ending = true;
        if (body2d is not null) body2d.Simulated = false;
        _paused = true;
        if (hideEffect == BulletHideEffect.ScaleToZero)
            _hideTween = Tweens.To(_getScale!, _setScale!, Vector3.Zero, duration);
        Invoke(_endNow!, duration);
    }

    /// <summary>The immediate end: a bomb leaves its area, then the bullet goes back to its pool (or is destroyed).</summary>
    public void DestroySelf()
    {
        if (_ended || IsDestroyed) return;
        _ended = true;
        CancelInvoke();
        if (_carrier is not null && _carrier.damageType == BombType) LeaveBomb(_carrier.curDamageData);
        BulletEnds.HandBack(Entity, _carrier, canRecovery);
    }

    private void LeaveBomb(DamageData? source)
    {
        if (source is null) return;
        var manager = BulletManager.Instance;
        if (manager is null)
        {
            Log.Error("bomb bullet " + Entity.Name + ": no bullet manager, no bomb area");
            return;
        }
        var position = Transform.Position;
        var obj = manager.GetBullet(BombArea, new Vector2(position.X, position.Y));
        if (obj is null) return;
        var area = obj.Entity.GetComponent<BulletArea>();
        if (area is null)
        {
            Log.Error("bomb area template " + BombArea + " has no BulletArea; it goes back to its pool");
            manager.PutBullet(obj.Entity);
            return;
        }
        var copy = BulletEnds.BombRecord(area.damage);
        source.CopyValuesTo(copy);
        copy.fromLayer = GameLayers.Object;
        copy.power = source.power / 2;
        copy.element = BombType;
        area.Init(copy, 1f, BombLifeTime);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (IsEnding || data is null) return;
        var layer = other.Entity.Layer;
        // A tower's solid body stops shots like a wall; its hit box, on the same layer, is hit like a body.
        if (layer == GameLayers.Wall || (layer == GameLayers.DefenseTower && !other.CompareTag(HitBox.HitBodyTag)))
        {
            if (_hasBounced < bounceMax)
            {
                _hasBounced++;
                Bounce();
            }
            else if (!data.isThroughWall) OnBodyHit(other, "wall", true);
            return;
        }
        if (other.CompareTag(HitBox.HitBodyTag) || other.CompareTag(DamageableTag))
        {
            // A body of the bullet's own side lets it pass untouched.
            var box = other.GetComponent<HitBox>();
            if (box is not null && _carrier is not null && box.IsOwnSide(_carrier.curDamageData)) return;
            OnBodyHit(other, "body", !data.isThroughEnemy);
        }
    }

    private void Bounce()
    {
        // From where the bullet was before the step that took it into the wall: a ray from inside misses.
        var length = BounceRay + MathF.Sqrt(vector.X * vector.X + vector.Y * vector.Y);
        data.moveAngle = BulletEnds.BounceAngle(data.moveAngle, new Vector2(lastPosition.X, lastPosition.Y), length);
    }

    private void OnBodyHit(Collider2D other, string tag, bool destroy)
    {
        BulletEnds.PlayEffect(tag == "wall" ? data.fadeEffect : data.hitEffect, other, Transform);
        if (destroy) DestroySelf();
    }
}
