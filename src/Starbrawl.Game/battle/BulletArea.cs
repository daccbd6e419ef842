using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// A timed box or circle that hands its damage record, in ticks, to every hit box inside it, and goes back
/// to the bullet pools when its lifetime runs out.
/// </summary>
public sealed class BulletArea : Component
{
    /// <summary>What an area hits: props, players, computer players and monsters.</summary>
    public const int HitMask = (1 << GameLayers.Object) | (1 << GameLayers.Player) | (1 << GameLayers.Enemy) | (1 << GameLayers.Monster);

    /// <summary>Seconds left; 0 or less: no limit.</summary>
    public float lifeTime = 1f;
    public float lifeTimeMax;
    public ParticleSystem? particle;
    /// <summary>Effect played at each hit box a tick hits; "" for none.</summary>
    public string hitEffect = "";
    /// <summary>The damage of every tick, held by reference.</summary>
    public DamageData? damage;
    /// <summary>Box width and height, or the circle's radius in x, before the world scale.</summary>
    public Vector2 size = Vector2.One;
    public float _activeCD;
    public float _damageCD;
    public int _damageCount;
    public float damageCD = 1f;
    public float activeCD;
    /// <summary>Most ticks; 0: no limit.</summary>
    public int damageCount = 1;
    public AreaType area = AreaType.Box;

    /// <summary>The colliders of the last tick.</summary>
    public readonly List<Collider2D> _result = new(16);

    private readonly List<HitBox> _hitThisTick = new(16);
    private bool _missingDamageLogged;

    public void Init(DamageData? damageData, float scale, float lifeTime)
    {
        Transform.LocalScale = new Vector3(scale, scale, scale);
        this.lifeTime = lifeTime;
        lifeTimeMax = lifeTime;
        particle?.Play(true);
        if (damageData is not null) damage = damageData;
        _activeCD = 0f;
        _damageCD = 0f;
        _damageCount = 0;
    }

    public void SetActiveCD(float activeCD, float damageCD, int damageCount)
    {
        this.activeCD = activeCD;
        this.damageCD = damageCD;
        this.damageCount = damageCount;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (lifeTime > 0f)
        {
            lifeTime -= dt;
            if (lifeTime <= 0f)
            {
                lifeTime = lifeTimeMax;
                if (BulletManager.Instance is { } manager) manager.PutBullet(Entity);
                else Entity.SetActive(false);
                // Back in the pool: a last tick here would hit from a put-away area.
                return;
            }
        }
        if (damageCount != 0 && _damageCount >= damageCount) return;
        if (_activeCD > 0f) _activeCD -= dt;
        else if (_damageCD > 0f) _damageCD -= dt;
        else
        {
            _damageCD = damageCD;
            _damageCount++;
            Hit();
        }
    }

    /// <summary>One tick: every hit box overlapping the area is asked once.</summary>
    public void Hit()
    {
        if (damage is null)
        {
            if (!_missingDamageLogged) Log.Error("BulletArea " + Entity.Name + " has no damage record; its ticks hit nothing");
            _missingDamageLogged = true;
            return;
        }
        var centre3 = Transform.Position;
        var centre = new Vector2(centre3.X, centre3.Y);
        // A mirrored parent gives a negative scale, which would make an empty query.
        var scale = Vector3.Abs(Transform.LossyScale);
        if (area == AreaType.Circle) Physics2D.OverlapCircleAll(centre, size.X * scale.X, HitMask, _result);
        else Physics2D.OverlapBoxAll(centre, new Vector2(size.X * scale.X, size.Y * scale.Y), Transform.EulerAngles.Z, HitMask, _result);
        _hitThisTick.Clear();
        for (var i = 0; i < _result.Count; i++)
        {
            var box = _result[i].GetComponent<HitBox>();
            // A box with several colliders inside is still hit once a tick.
            if (box is null || _hitThisTick.Contains(box)) continue;
            _hitThisTick.Add(box);
            if (box.Damage(damage, centre) && hitEffect.Length > 0) PlayHitEffect(box.Transform.Position);
        }
        _hitThisTick.Clear();
    }

    private void PlayHitEffect(Vector3 position)
    {
        var effect = BattleEffects.Source?.GetParticles(hitEffect);
        if (effect is null) return;
        effect.Reset();
        effect.Transform.LocalScale = Vector3.One;
        effect.Transform.Rotation = Quaternion.Identity;
        effect.Transform.Position = position;
    }
}
