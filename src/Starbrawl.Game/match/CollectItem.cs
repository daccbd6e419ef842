using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A dropped item that waits to be picked up: it jumps out where it drops, vanishes when its life runs out
/// and, once a magnet takes it, homes in on its target without expiring.
/// </summary>
public class CollectItem : Component, ICollectItem, ITrackableItem
{
    private const float BaseLife = 6f;
    private const float ExtraLife = 0.5f;
    private const float PickDelay = 1f;
    private const float HomingStartSpeed = 4f;
    private const float HomingAcceleration = 30f;
    private const float PickTime = 0.5f;
    public const string CollectMessage = "OnCollectItem";

    public string itemKey = "";

    /// <summary>Seconds left before the item vanishes; not counted while homing.</summary>
    public float lifeTime = BaseLife;

    /// <summary>Whether a magnet may take the item at all.</summary>
    public bool allowTrack = true;

    public bool isTracking;
    public bool isPicked;
    public float pickDelay;
    public Transform? target;

    private SpriteRenderer? _renderer;
    private Collider2D? _collider;
    private Sprite? _templateSprite;
    private float _homingSpeed;

    public float LifeTime { get => lifeTime; set => lifeTime = value; }

    /// <summary>Magnet homing is allowed, not running yet, and the pick delay is over.</summary>
    public bool CanTrack => allowTrack && !isTracking && pickDelay <= 0f;

    protected override void Awake()
    {
        _renderer = GetComponentInChildren<SpriteRenderer>(true);
        _collider = GetComponent<Collider2D>();
        _templateSprite = _renderer?.Sprite;
    }

    public void Init(string key, Sprite? icon)
    {
        itemKey = key ?? "";
        isTracking = false;
        isPicked = false;
        target = null;
        if (_collider is not null) _collider.Enabled = true;
        if (_renderer is not null)
        {
            _renderer.Color = Color.White;
            _renderer.Sprite = icon ?? _templateSprite;
        }
        lifeTime = BaseLife + EngineRandom.Range(0f, ExtraLife);
        pickDelay = PickDelay;
    }

    /// <summary>Places the item at from and makes it jump once to to, bouncing out.</summary>
    public void JumpTo(Vector3 from, Vector3 to, float power)
    {
        Tweens.Kill(Transform);
        Transform.Position = from;
        var height = power * EngineRandom.Range(0.4f, 0.8f);
        var duration = EngineRandom.Range(0.3f, 0.5f);
        Transform.TweenJump(to, height, 1, duration).SetEase(Ease.OutBounce);
    }

    /// <summary>Starts magnet homing toward the target.</summary>
    public void MoveToTarget(Transform? homingTarget)
    {
        if (!Alive(homingTarget)) return;
        target = homingTarget;
        lifeTime = 0f;
        isTracking = true;
        _homingSpeed = HomingStartSpeed;
        // The jump would otherwise pull the item back on its arc.
        Tweens.Kill(Transform);
        if (_renderer is not null) _renderer.Color = Color.White;
    }

    /// <summary>A hit box of a player or computer player touching the item takes it, once.</summary>
    protected override void OnTriggerEnter2D(Collider2D other) => TryPick(other);

    protected override void OnTriggerStay2D(Collider2D other) => TryPick(other);

    public bool TryPick(Collider2D? other)
    {
        if (isPicked || other is null || !other.CompareTag(HitBox.HitBodyTag)) return false;
        var layer = other.Entity.Layer;
        if (layer != GameLayers.Player && layer != GameLayers.Enemy) return false;
        isPicked = true;
        isTracking = false;
        target = null;
        if (_collider is not null) _collider.Enabled = false;
        Tweens.Kill(Transform);
        Transform.TweenScale(Vector3.Zero, PickTime);
        var toucher = other.Transform.Parent?.Entity ?? other.Entity;
        toucher.SendMessage(CollectMessage, itemKey.ToLowerInvariant());
        Destroy(Entity, PickTime);
        return true;
    }

    protected override void Update()
    {
        if (isPicked) return;
        var dt = Time.DeltaTime;
        if (pickDelay > 0f) pickDelay -= dt;
        if (isTracking)
        {
            Home(dt);
            return;
        }
        lifeTime -= dt;
        if (lifeTime <= 0f) Destroy(Entity);
    }

    private void Home(float dt)
    {
        if (!Alive(target) || !target!.Entity.ActiveInHierarchy)
        {
            // The target went away: the item lies where it is and may be taken again.
            isTracking = false;
            target = null;
            lifeTime = BaseLife;
            return;
        }
        _homingSpeed += HomingAcceleration * dt;
        var p = Transform.Position;
        var goal = target.Position;
        goal.Z = p.Z;
        var d = goal - p;
        var step = _homingSpeed * dt;
        var length = d.Length();
        Transform.Position = length <= step || length <= 0f ? goal : p + d / length * step;
    }
}
