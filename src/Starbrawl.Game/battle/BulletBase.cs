using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// The older bullet: the same record, arming, contacts, hit effects, bomb and return to the pools as
/// <see cref="Bullet"/>, but no physics step of its own. Its object moves only when something else moves it,
/// and neither range nor lifetime ends it. A derived class supplies the motion.
/// </summary>
public abstract class BulletBase : Component
{
    private const float Deg2Rad = 0.017453292f;
    private const float BounceRay = 1f;
    private const float BombScale = 2f;

    public BulletData data = new();
    public Rigidbody2D? body2d;
    /// <summary>True: an ended bullet goes back to its pool; false: it is destroyed.</summary>
    public bool canRecovery = true;
    public float offsetAngle;
    public bool isLockedAngle = true;
    public Vector3 trackPosition;
    public int bounceMax;
    public int _hasBounced;
    private bool _paused;
    public Vector3 vector;
    public Vector3 lastPosition;
    public float periodIndex;
    public float travelledSqrtDis;
    public int teamId = -1;

    private Damage? _carrier;
    private Action? _endNow;
    // One end per flight: the delayed end has begun / the bullet has been handed back.
    private bool _ending;
    private bool _ended;

    protected BulletBase() { }

    public bool paused { get => _paused; set => _paused = value; }

    /// <summary>The delayed end has begun or the bullet has ended; it touches nothing more in this flight.</summary>
    public bool IsEnding => _ending || _ended;

    protected override void Awake()
    {
        body2d = GetComponent<Rigidbody2D>();
        if (body2d is not null) body2d.GravityScale = 0f;
        lastPosition = Transform.Position;
        _carrier = GetComponent<Damage>();
        _endNow = DestroySelf;
    }

    /// <summary>Arms the bullet for a new flight, dropping whatever the last one left pending; the scale is left alone.</summary>
    public void Init(BulletData? bulletData, int playerId)
    {
        if (bulletData is not null) data = bulletData;
        else data.ResetData();
        _carrier ??= GetComponent<Damage>();
        CancelInvoke();
        _ending = false;
        _ended = false;
        if (body2d is not null) body2d.Simulated = true;
        _paused = false;
        offsetAngle = 0f;
        vector = Vector3.Zero;
        lastPosition = Transform.Position;
        travelledSqrtDis = 0f;
        teamId = playerId;
        _hasBounced = 0;
        bounceMax = data.isEdgeBounce ? 1 : 0;
    }

    public void SetVelocity(float angle, float speed)
    {
        data.moveAngle = angle;
        data.moveSpeed = speed;
    }

    /// <summary>The delayed end: the bullet stops, touches nothing, and ends after <paramref name="duration"/> seconds.</summary>
    public void DestroySelf(float duration)
    {
        if (_ending || _ended) return;
        _ending = true;
        if (body2d is not null) body2d.Simulated = false;
        _paused = true;
        Invoke(_endNow!, duration);
    }

    /// <summary>The immediate end: a bomb leaves its blast, then the bullet goes back to its pool (or is destroyed).</summary>
    public void DestroySelf()
    {
        if (_ended || IsDestroyed) return;
        _ended = true;
        CancelInvoke();
        if (_carrier is not null && _carrier.damageType == Bullet.BombType) LeaveBomb(_carrier.curDamageData);
        BulletEnds.HandBack(Entity, _carrier, canRecovery);
    }

    /// <summary>A blast area at twice its size whose own carrier gets half the power; the area runs as its pool left it.</summary>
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
        var obj = manager.GetBullet(Bullet.BombArea, new Vector2(position.X, position.Y));
        if (obj is null) return;
        obj.LocalScale = new Vector3(BombScale, BombScale, BombScale);
        var areaCarrier = obj.Entity.GetComponent<Damage>();
        if (areaCarrier is null) return;
        var copy = BulletEnds.BombRecord(areaCarrier.curDamageData);
        source.CopyValuesTo(copy);
        copy.fromLayer = GameLayers.Object;
        copy.power = source.power / 2;
        copy.element = Bullet.BombType;
        areaCarrier.SetDamageData(copy);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (IsEnding || data is null) return;
        // Only walls: towers are not walls to this bullet.
        if (other.Entity.Layer == GameLayers.Wall)
        {
            if (_hasBounced < bounceMax)
            {
                _hasBounced++;
                Bounce();
            }
            else if (!data.isThroughWall) OnBodyHit(other, "wall", true);
            return;
        }
        if (other.CompareTag(HitBox.HitBodyTag) || other.CompareTag(Bullet.DamageableTag))
        {
            // A body of the bullet's own side lets it pass untouched.
            var box = other.GetComponent<HitBox>();
            if (box is not null && _carrier is not null && box.IsOwnSide(_carrier.curDamageData)) return;
            OnBodyHit(other, "body", !data.isThroughEnemy);
        }
    }

    private void Bounce()
    {
        // Nothing here records a step, so the ray starts a little behind the bullet: a ray from inside the wall misses.
        var a = data.moveAngle * Deg2Rad;
        var p = Transform.Position;
        var origin = new Vector2(p.X, p.Y) - new Vector2(MathF.Cos(a), MathF.Sin(a)) * BounceRay;
        data.moveAngle = BulletEnds.BounceAngle(data.moveAngle, origin, 2f * BounceRay);
    }

    private void OnBodyHit(Collider2D other, string tag, bool destroy)
    {
        BulletEnds.PlayEffect(tag == "wall" ? data.fadeEffect : data.hitEffect, other, Transform);
        if (destroy) DestroySelf();
    }
}
