using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A loose item on the floor (ammunition, a heart, an energy ball, a gem, a coin): it jumps out where it
/// drops, lets a magnet draw it to a player once its first second is over, blinks before it expires and
/// hands its key to the actor whose hit body touches it.
/// </summary>
public class CollectItem : Component, ICollectItem, ITrackableItem
{
    public const float BaseLife = 6f;
    public const float ExtraLife = 0.5f;
    public const float IgnoreTime = 1f;
    public const float BlinkBelow = 1.5f;
    public const float PickTime = 0.5f;
    public const float PickScale = 1.5f;
    public const string CollectMessage = "OnCollectItem";
    public const string HeartEffect = "sfx-heal-hp";
    public const string EnergyEffect = "sfx-energy-get";
    public const string HeartKey = "heart";
    public const string EnergyKey = "energy";

    private static readonly Vector3 EnergyEffectScale = new(2f, 2f, 2f);
    private static readonly Color ClearWhite = new(1f, 1f, 1f, 0f);

    public Entity? trackTarget;
    public int count;
    public float lerpSpeed = 1f;
    public bool allowTrack = true;
    public bool isTracking;
    public bool hasPick;

    /// <summary>Seconds left before the item vanishes; 0 means it never expires.</summary>
    public float lifeTime;

    /// <summary>The item key: "heart", "energy", "ammo", "gem0" to "gem4", "coin" or "bullet".</summary>
    public string itemKey = HeartKey;

    /// <summary>Seconds left before the magnet may draw the item or its life starts to run.</summary>
    public float _ignoreTime;

    private SpriteRenderer? _renderer;
    private Collider2D? _collider;
    private Sprite? _templateSprite;

    public float LifeTime { get => lifeTime; set => lifeTime = value; }

    /// <summary>Magnet homing is allowed, not running yet, and the first second is over.</summary>
    public bool CanTrack => allowTrack && !isTracking && _ignoreTime <= 0f;

    protected override void Awake()
    {
        _renderer = GetComponentInChildren<SpriteRenderer>(true);
        _collider = GetComponent<Collider2D>();
        _templateSprite = _renderer?.Sprite;
    }

    public void Init(string itemKey, Sprite? sprite = null)
    {
        isTracking = false;
        hasPick = false;
        trackTarget = null;
        this.itemKey = itemKey ?? "";
        if (_collider is not null) _collider.Enabled = true;
        if (_renderer is not null)
        {
            _renderer.Color = Color.White;
            _renderer.Sprite = sprite ?? _templateSprite;
        }
        lerpSpeed = 1f;
        lifeTime = BaseLife + EngineRandom.Range(0f, ExtraLife);
        _ignoreTime = IgnoreTime;
    }

    /// <summary>Places the item at from and makes it jump once to end, bouncing out.</summary>
    public void JumpTo(Vector3 from, Vector3 end, float power = 1f)
    {
        Tweens.Kill(Transform);
        Transform.Position = from;
        var height = EngineRandom.Range(0.4f, 0.8f) * power;
        var duration = EngineRandom.Range(0.3f, 0.5f);
        Transform.TweenJump(end, height, 1, duration).SetEase(Ease.OutBounce);
    }

    /// <summary>Starts magnet homing toward the target; a homing item no longer expires.</summary>
    public void MoveToTarget(Transform? target)
    {
        trackTarget = target?.Entity;
        lifeTime = 0f;
        isTracking = true;
        // The jump would otherwise pull the item back on its arc.
        Tweens.Kill(Transform);
        if (_renderer is not null) _renderer.Color = Color.White;
    }

    /// <summary>Tints the first sprite on the item or its children.</summary>
    public void SetItemColor(Color color)
    {
        if (_renderer is not null) _renderer.Color = color;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => TryPick(other);

    protected override void OnTriggerStay2D(Collider2D other) => TryPick(other);

    /// <summary>A hit body on the layer "Player" or "Enemy" takes the item, once.</summary>
    public bool TryPick(Collider2D? other)
    {
        if (hasPick || !IsTaker(other)) return false;
        hasPick = true;
        trackTarget = null;
        isTracking = false;
        if (_collider is not null) _collider.Enabled = false;
        Picked(other!);
        return true;
    }

    /// <summary>The contact test every floor item shares.</summary>
    public static bool IsTaker(Collider2D? other)
    {
        if (other is null || !Alive(other) || !other.CompareTag(HitBox.HitBodyTag)) return false;
        var layer = other.Entity.Layer;
        return layer == GameLayers.Player || layer == GameLayers.Enemy;
    }

    private void Picked(Collider2D other)
    {
        Tweens.Kill(Transform);
        // Grows for half a second, then shrinks for another half; it goes when the shrink ends.
        Transform.TweenScale(PickScale, PickTime);
        Transform.TweenScale(0f, PickTime).SetDelay(PickTime);
        if (_renderer is not null) _renderer.TweenColor(ClearWhite, PickTime);
        var effects = BattleEffects.Source;
        if (string.Equals(itemKey, HeartKey, StringComparison.OrdinalIgnoreCase))
            effects?.AddParticlesAt(other.Transform, HeartEffect);
        else if (string.Equals(itemKey, EnergyKey, StringComparison.OrdinalIgnoreCase))
            effects?.AddParticlesAt(other.Transform, EnergyEffect, EnergyEffectScale);
        var actor = other.Transform.Parent?.Entity;
        if (actor is not null && Alive(actor)) actor.SendMessage(CollectMessage, itemKey.ToLowerInvariant());
        Destroy(Entity, PickTime * 2f);
    }

    protected override void Update()
    {
        if (hasPick) return;
        var dt = Time.DeltaTime;
        if (_ignoreTime > 0f)
        {
            _ignoreTime -= dt;
            return;
        }
        if (trackTarget is not null)
        {
            // A target that went away leaves the item where it is, still not expiring.
            if (Alive(trackTarget) && trackTarget.ActiveInHierarchy)
            {
                var p = Transform.Position;
                Transform.Position = VectorMath.Slerp(p, trackTarget.Transform.Position, dt * 3f * lerpSpeed);
                lerpSpeed += dt * 2f;
            }
            else
            {
                trackTarget = null;
            }
        }
        if (lifeTime > 0f)
        {
            lifeTime -= dt;
            if (lifeTime < BlinkBelow) SetItemColor(new Color(1f, 1f, 1f, lifeTime % 0.25f * 4f));
            if (lifeTime <= 0f) Destroy(Entity);
        }
    }
}
