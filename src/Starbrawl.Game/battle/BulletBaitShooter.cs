using System.Collections;
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// A summoned turret: it grows in, turns its gun to the aim over a second, fires a burst of big dark
/// bullets through the emitters, shrinks away and goes back to its pool.
/// </summary>
public sealed class BulletBaitShooter : Component
{
    public const string BulletKey = "big_dark";
    public const string ReadySound = "gun_idle_ratchet_1";
    public const float TurnTime = 1f;
    public const float GrowTime = 0.5f;
    public const float ShrinkDelay = 0.5f;
    public const float ShrinkTime = 0.5f;
    public const float FlashTime = 0.5f;
    public const float SpreadAngle = 10f;

    private static readonly Color Shade = new(0f, 0f, 0f, 0.5f);
    private static readonly Color FlashColor = new(0f, 0f, 0f, 1f);

    public IObjectSkin? skin;
    public Transform? skinRoot;
    /// <summary>The gun's pivot, turned to the aim.</summary>
    public Transform? gunRoot;
    /// <summary>The muzzle the bullets leave from.</summary>
    public Transform? gunPos;
    public DamageData damageData = new();
    public EmittorData emitter = new();
    public int bulletCount;
    /// <summary>Seconds between shots.</summary>
    public float shootCD = 0.1f;

    private readonly WaitSeconds _turnWait = new(TurnTime);
    private readonly WaitSeconds _shrinkDelayWait = new(ShrinkDelay);
    private readonly WaitSeconds _shrinkWait = new(ShrinkTime);
    private WaitSeconds _shotWait = new(0.1f);
    private Tweener<Vector3>? _scaleTween;
    private Tweener<Vector3>? _gunTween;
    private Func<Vector3>? _getScale;
    private Action<Vector3>? _setScale;
    private Func<Vector3>? _getGun;
    private Action<Vector3>? _setGun;

    protected override void Awake()
    {
        skin = skinRoot?.Entity.GetComponent<IObjectSkin>();
        _getScale = () => Transform.LocalScale;
        _setScale = v => Transform.LocalScale = v;
        _getGun = () => gunRoot!.LocalEulerAngles;
        _setGun = v => gunRoot!.LocalEulerAngles = v;
    }

    /// <summary>The part a turret cannot work without, or null when it has them all.</summary>
    private string? Missing => skin is null ? "IObjectSkin on skinRoot" : gunRoot is null ? "gunRoot" : gunPos is null ? "gunPos" : null;

    protected override void OnEnable() => skin?.SetSkinColor(Shade);

    // Put away mid-burst: its tweens must not go on scaling a pooled turret (routines stop by themselves).
    protected override void OnDisable() => StopTweens();

    /// <summary>Summons the turret at <paramref name="pos"/> to fire <paramref name="count"/> shots at <paramref name="angle"/> degrees.</summary>
    public void Init(Vector3 pos, DamageData? data, float angle, int count, float shootCD)
    {
        if (Missing is { } missing)
        {
            TemplateFaults.HandBack(Entity, "turret", missing);
            return;
        }
        this.shootCD = shootCD;
        bulletCount = count;
        if (data is not null) damageData = data;
        emitter = new EmittorData { shootAngle = angle };
        if (_shotWait.Seconds != shootCD) _shotWait = new WaitSeconds(shootCD);
        StopAllRoutines();
        StopTweens();
        skin?.PlayAnimation("idle");
        Transform.Position = pos;
        skin?.Reset();
        Transform.LocalScale = Vector3.Zero;
        _scaleTween = Tweens.To(_getScale!, _setScale!, Vector3.One, GrowTime);
        skin?.Flash(FlashColor, FlashTime);
        if (!Entity.ActiveInHierarchy)
        {
            Log.Error("turret " + Entity.Name + " started while put away; it does not fire");
            return;
        }
        StartRoutine(_Shoot());
    }

    /// <summary>Turn, fire the burst, shrink, go back to the pool.</summary>
    public IEnumerator _Shoot()
    {
        gunRoot!.LocalEulerAngles = Vector3.Zero;
        // The short way round: the setter keeps angles in [0, 360), so a negative end turns clockwise.
        _gunTween = Tweens.To(_getGun!, _setGun!, new Vector3(0f, 0f, Shortest(emitter.shootAngle)), TurnTime);
        yield return _turnWait;
        BattleSounds.Source?.PlayAtPoint(ReadySound, Transform.Position);
        emitter.shootPos = gunPos!.Position;
        emitter.rangeAngle = SpreadAngle;
        for (var i = 0; i < bulletCount; i++)
        {
            BulletSystem.Shoot(BulletKey, damageData, emitter);
            yield return _shotWait;
        }
        yield return _shrinkDelayWait;
        _scaleTween?.Kill();
        _scaleTween = Tweens.To(_getScale!, _setScale!, Vector3.Zero, ShrinkTime);
        yield return _shrinkWait;
        if (BulletManager.Instance is { } manager) manager.PutBullet(Entity);
        else Entity.SetActive(false);
    }

    /// <summary>The angle in (-180, 180].</summary>
    public static float Shortest(float angle)
    {
        var a = angle % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }

    private void StopTweens()
    {
        _scaleTween?.Kill();
        _scaleTween = null;
        _gunTween?.Kill();
        _gunTween = null;
    }
}
