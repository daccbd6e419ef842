/*
 * Trigger events fill catchObjects with entities tagged as hit bodies, and Update prunes that
 * list, runs the cooldown down and picks whom to attack. Shoot carries out the attack for the
 * tower's type and restarts the cooldown. Awake validates type and element first, because
 * ResetData derives the damage record, the emitter settings and the effect and bullet keys from
 * them, and ShowBarrel then needs the bullet key. Changing element or type later takes effect
 * fully only after another ResetData, and the barrel picture is set in Awake alone.
 */
using System.Globalization;
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A fixed turret: it keeps the hit bodies inside its circular range, in order of entry, and at its rate
/// fires bullets at them, hits them all with a wave, or chains beams to them and hurts them directly.
/// </summary>
public sealed class Tower : Component
{
    public enum Type
    {
        Bullet = 0,
        Wave = 1,
        Laser = 2,
    }

    public const string WaveEffect = "sfx-bomb-blue";
    public const string DefaultHitEffect = "sfx-pistol-hit";
    public const string DefaultBullet = "pistol";
    public const string BombHitEffect = "sfx-bomb-fire";
    public const string BombBullet = "bomb";
    public const string ElementHitEffectPrefix = "sfx-pistol-hit-";
    public const string BarrelPrefix = "tower_";
    public const int Power = 10;
    public const int ElementDps = 5;
    public const float ElementChance = 0.2f;
    public const float MinFrequency = 0.01f;
    public const float BulletSizeFactor = 2f;
    public const float RangeMargin = 0.5f;
    public const float WaveScale = 0.5f;

    public DamageElementEnum element;
    public Type type;
    public readonly List<Entity> catchObjects = new();
    /// <summary>
    /// Assigning this field directly leaves the collider and the range display at their old size
    /// until RefreshRange runs; the Radius property does both.
    /// </summary>
    public float radius = 1f;
    /// <summary>How many of the caught bodies are attacked, from the first; 0 for all.</summary>
    public int catchMaxCount;
    public float frequency = 1f;
    public bool loopShoot;
    public Transform? rangeDisplay;
    public Transform? shootRoot;
    public ElectricGroup? electricGroup;
    /// <summary>
    /// Seconds left before the next attack; the tower is ready only once this has fallen below
    /// zero.
    /// </summary>
    public float cd;
    public int OID = -1;
    public DamageData damage = new();
    public EmittorData emittor = new();
    public CircleCollider2D? circleCollider;
    public int shootWaitIndex;
    /// <summary>Where the barrel's picture comes from: "tower_" + the bullet key of the element.</summary>
    public SpriteAtlas? barrelAtlas;

    private string _hitEffect = DefaultHitEffect;
    private string _bulletKey = DefaultBullet;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            RefreshRange();
        }
    }

    /// <summary>
    /// Seconds between attacks, the inverse of the rate: a frequency of 4 gives 0.25 s. The floor
    /// of 0.01 keeps a zero or negative frequency from dividing by zero or going negative, and caps
    /// the wait at 100 s.
    /// </summary>
    public float cdMax => 1f / MathF.Max(frequency, MinFrequency);

    /// <summary>The hit effect of the element's hits.</summary>
    public string HitEffect => _hitEffect;

    /// <summary>The bullet key the element fires.</summary>
    public string BulletKey => _bulletKey;

    protected override void Awake()
    {
        circleCollider = GetComponent<CircleCollider2D>();
        if (circleCollider is null) Log.Warning("tower " + Entity.Name + ": no circle collider; it catches nothing");
        CheckInput();
        // Taken before ResetData, which copies it into the damage record as the shooter's id.
        OID = ObjectManager.GetOID(Entity);
        ResetData();
        // The bullet range and the wave use the field; the catching uses the collider: keep them one.
        RefreshRange();
        ShowBarrel();
    }

    protected override void OnDisable()
    {
        // Switched off, it hears no exits; switched on again, the bodies in range enter anew.
        catchObjects.Clear();
        shootWaitIndex = 0;
        if (Alive(electricGroup)) electricGroup!.RemoveAll();
    }

    protected override void OnDestroy() => ObjectManager.RemoveOID(Entity);

    public void RefreshRange()
    {
        if (Alive(rangeDisplay)) rangeDisplay!.LocalScale = new Vector3(radius, radius, radius);
        if (Alive(circleCollider)) circleCollider!.Radius = radius;
    }

    public void ResetData()
    {
        var p = Transform.Position;
        damage.power = Power;
        damage.teamId = -1;
        // The position is read once here, so a tower moved afterwards keeps reporting the old one
        // until ResetData runs again.
        damage.fromPosition = new Vector2(p.X, p.Y);
        damage.fromOID = OID;
        // Unset, a pooled bullet would keep the layer of whoever fired it last.
        damage.fromLayer = GameLayers.Object;
        damage.element = element == DamageElementEnum.Default ? "" : ElementName(element);
        damage.elementDps = ElementDps;
        damage.elementProbability = ElementChance;

        emittor.emitterType = EmitterType.LINE;
        emittor.keepStartAngle = true;
        emittor.bulletSpeed = 1f;
        emittor.bulletSize = BulletSizeFactor;

        _hitEffect = HitEffectOf(element);
        _bulletKey = BulletKeyOf(element);
        // The beams' entity is active only for a laser tower, so this also switches it off when
        // the type has changed to another kind.
        if (Alive(electricGroup)) electricGroup!.Entity.SetActive(type == Type.Laser);
    }

    /// <summary>"fire", "ice", …: the element's name as records and effects spell it.</summary>
    public static string ElementName(DamageElementEnum e) => e switch
    {
        DamageElementEnum.Fire => "fire",
        DamageElementEnum.Ice => "ice",
        DamageElementEnum.Electric => "electric",
        DamageElementEnum.Poison => "poison",
        DamageElementEnum.Bomb => "bomb",
        DamageElementEnum.Virus => "virus",
        _ => "default",
    };

    /// <summary>
    /// Fire gives "sfx-pistol-hit-fire"; the plain and bomb elements have names of their own that
    /// do not follow the prefix.
    /// </summary>
    public static string HitEffectOf(DamageElementEnum e) => e switch
    {
        DamageElementEnum.Default => DefaultHitEffect,
        DamageElementEnum.Bomb => BombHitEffect,
        _ => ElementHitEffectPrefix + ElementName(e),
    };

    public static string BulletKeyOf(DamageElementEnum e) => e switch
    {
        DamageElementEnum.Default => DefaultBullet,
        DamageElementEnum.Bomb => BombBullet,
        _ => ElementName(e),
    };

    protected override void OnTriggerEnter2D(Collider2D other) => CheckAdd(other.Entity);

    protected override void OnTriggerExit2D(Collider2D other) => CheckRemove(other.Entity);

    public void CheckAdd(Entity? obj)
    {
        if (obj is null || !obj.CompareTag(HitBox.HitBodyTag)) return;
        // Appending keeps the list in order of entry, which is what lets catchMaxCount favour the
        // bodies that came first.
        catchObjects.Add(obj);
    }

    public void CheckRemove(Entity? obj)
    {
        // Remove is tested last, so the beam group is told only about bodies that really were in
        // the list.
        if (obj is null || !obj.CompareTag(HitBox.HitBodyTag) || !catchObjects.Remove(obj)) return;
        if (Alive(electricGroup)) electricGroup!.RemoveTarget(obj);
    }

    protected override void Update()
    {
        Prune();
        // The frame that takes the cooldown below zero does not attack; the next one does. With cd
        // at 1 and frames of 0.25 s, the fifth frame reaches -0.25 and the sixth shoots. With
        // nobody in range the value stays negative, so a newcomer is attacked without a further
        // wait.
        if (cd >= 0f)
        {
            cd -= Time.DeltaTime;
            return;
        }
        if (catchObjects.Count == 0) return;
        var count = catchMaxCount != 0 ? Math.Min(catchObjects.Count, catchMaxCount) : catchObjects.Count;
        if (type == Type.Laser)
        {
            for (var i = 0; i < count; i++)
            {
                var target = catchObjects[i];
                // A beam is added once per target and stays between attacks, while Shoot hurts the
                // target again each time the cooldown has run out.
                if (Alive(electricGroup) && !electricGroup!.HasTarget(target)) electricGroup.AddTarget(target);
                Shoot(target);
            }
            return;
        }
        if (!loopShoot)
        {
            // One body per attack, in turn: three bodies are shot at as 0, 1, 2, 0. The list may
            // have shrunk since the last shot, so an index of 2 with only two bodies left starts
            // over at 0 instead of reading past the end.
            if (shootWaitIndex >= count) shootWaitIndex = 0;
            Shoot(catchObjects[shootWaitIndex]);
            shootWaitIndex = (shootWaitIndex + 1) % count;
            return;
        }
        // A volley at all chosen bodies in one frame: Shoot restarts the cooldown each time, but
        // Update tests it only at its start, so the loop is not cut short.
        for (var i = 0; i < count; i++) Shoot(catchObjects[i]);
    }

    // Bodies destroyed or switched off since they entered are not shot at.
    private void Prune()
    {
        // Walking backwards means RemoveAt shifts only entries already checked, and the order of
        // entry survives.
        for (var i = catchObjects.Count - 1; i >= 0; i--)
        {
            var obj = catchObjects[i];
            if (Alive(obj) && obj.ActiveInHierarchy) continue;
            catchObjects.RemoveAt(i);
            if (Alive(electricGroup)) electricGroup!.RemoveTarget(obj);
        }
    }

    public void Shoot(Entity target)
    {
        var at = Transform.Position;
        var from = new Vector2(at.X, at.Y);
        switch (type)
        {
            case Type.Laser:
                PlayHit(target);
                target.GetComponent<HitBox>()?.Damage(damage, from);
                break;
            case Type.Wave:
                if (BattleEffects.Source?.GetParticles(WaveEffect) is { } wave)
                {
                    wave.Transform.Position = at;
                    // The wave's picture grows with the range: a radius of 4 gives a scale of 2.
                    var s = WaveScale * radius;
                    wave.Transform.LocalScale = new Vector3(s, s, s);
                }
                // A wave ignores the target passed in and hits the first bodies of the list, up to
                // catchMaxCount, directly through their hit boxes.
                var count = catchMaxCount != 0 ? Math.Min(catchObjects.Count, catchMaxCount) : catchObjects.Count;
                for (var i = 0; i < count; i++)
                {
                    var body = catchObjects[i];
                    PlayHit(body);
                    body.GetComponent<HitBox>()?.Damage(damage, from);
                }
                break;
            default:
                var d = target.Transform.Position - at;
                // Degrees counterclockwise from the positive X axis: a target straight above gives
                // 90, one straight to the left 180.
                var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
                if (Alive(shootRoot)) shootRoot!.LocalEulerAngles = new Vector3(0f, 0f, angle);
                // Only the aim and range are rewritten for each shot; speed, size and emitter type
                // stay as ResetData left them.
                emittor.shootPos = at;
                emittor.shootAngle = angle;
                // A body is caught when its collider touches the range, so its centre can lie
                // outside the circle; the margin carries the bullet past the edge, 3.5 units for a
                // radius of 3.
                emittor.shootRange = radius + RangeMargin;
                BulletSystem.ShootLine(_bulletKey, damage, emittor);
                break;
        }
        cd = cdMax;
    }

    private void PlayHit(Entity body)
    {
        if (BattleEffects.Source?.GetParticles(_hitEffect) is { } effect) effect.Transform.Position = body.Transform.Position;
    }

    // Out-of-range values set by a map or in code: one warning each, and the plain kind.
    private void CheckInput()
    {
        if ((int)type is < (int)Type.Bullet or > (int)Type.Laser)
        {
            Log.Warning("tower " + Entity.Name + ": type " + ((int)type).ToString(CultureInfo.InvariantCulture) + " is no turret kind; it fires bullets");
            type = Type.Bullet;
        }
        if ((int)element is < (int)DamageElementEnum.Default or > (int)DamageElementEnum.Virus)
        {
            Log.Warning("tower " + Entity.Name + ": element " + ((int)element).ToString(CultureInfo.InvariantCulture) + " is no element; it hits without one");
            element = DamageElementEnum.Default;
        }
    }

    private void ShowBarrel()
    {
        // A tower without a barrel or an atlas is left as it is without a word; only a picture
        // missing from a given atlas is logged.
        if (!Alive(shootRoot) || barrelAtlas is null) return;
        var renderer = shootRoot!.Entity.GetComponent<SpriteRenderer>();
        if (renderer is null) return;
        var name = BarrelPrefix + _bulletKey;
        var sprite = barrelAtlas.GetSprite(name);
        if (sprite is null) Log.Warning("tower " + Entity.Name + ": no barrel picture " + name);
        else renderer.Sprite = sprite;
    }
}
