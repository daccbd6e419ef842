using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// An actor's senses. Every frame it claims the nearest interaction zone and feeds it the interact
/// button, draws trackable pickups in reach to the actor, and locks the nearest attack target in line of
/// sight.
/// </summary>
public sealed class Sensor : Component
{
    public const string InteractiveEvent = "interactive";
    public const string DamageableTag = "Damageable";

    /// <summary>Targets nearer than this are taken without a line-of-sight test.</summary>
    public const float SightMinDistance = 0.5f;

    /// <summary>How much a team body's score is lowered when it is not along the movement line.</summary>
    public const float TeamBodyBonus = 10000f;

    public const int CasterMask = 1 << GameLayers.Caster;
    public const int ItemMask = 1 << GameLayers.Item;
    public const int WallMask = 1 << GameLayers.Wall;
    public const int AttackMask = (1 << GameLayers.DefenseTower) | (1 << GameLayers.Player) | (1 << GameLayers.Enemy)
        | (1 << GameLayers.Object) | (1 << GameLayers.Monster);

    public string sensorTag = "player";
    public bool enableCasterCheck = true;
    public float radius = 0.5f;
    public bool enableCollectCheck = true;
    public float collectRadius = 0.5f;
    public bool enableAttackCheck = true;
    public float attackRadius = 1f;
    /// <summary>The actor's movement direction, unit length or zero when standing.</summary>
    public Vector3 moveDirection;
    public Entity? lockAttackTarget;
    public Entity? _lockAttackTarget;
    public Caster? lastCatchCaster;
    public int teamId = -1;
    public int objectId = -1;
    public bool isInteractive;
    public bool interactiveTrigger;
    public string interactiveTriggerMsg = "";
    public Action<Entity?>? onAttackLockChange;
    public Entity? targetObject;

    private readonly List<Collider2D> _results = new(16);
    private readonly List<Collider2D> _reportedColliders = new(4);
    private string? _claimKey;
    private string? _claimTag;
    private int _claimOid;

    /// <summary>
    /// The key under which this sensor claims zones: its tag and its actor's object id, so that two actors
    /// sharing a tag do not take each other's zone away.
    /// </summary>
    public string ClaimKey
    {
        get
        {
            if (_claimKey is null || !ReferenceEquals(_claimTag, sensorTag) || _claimOid != objectId)
            {
                _claimTag = sensorTag;
                _claimOid = objectId;
                _claimKey = sensorTag + ":" + objectId.ToString(CultureInfo.InvariantCulture);
            }
            return _claimKey;
        }
    }

    public void Init(Entity? target, int teamId, int oid)
    {
        targetObject = target;
        this.teamId = teamId;
        objectId = oid;
    }

    public void SetTeamId(int id) => teamId = id;

    public void SetTarget(Entity? target) => targetObject = target;

    public void SetInteractive(bool state) => isInteractive = state;

    /// <summary>The actor the sensor serves, else the sensor's own object.</summary>
    public Entity GetTarget() => targetObject is { } target && Alive(target) ? target : Entity;

    /// <summary>Queues a one-shot interaction for the next zone check.</summary>
    public void TriggerEvent(string eventName)
    {
        interactiveTrigger = true;
        interactiveTriggerMsg = eventName ?? "";
    }

    public Entity? GetEnemyClosestInRange(float range) => null;

    public List<Entity>? GetEnemiesInRange(float range) => null;

    protected override void Update()
    {
        if (enableCasterCheck) CheckCaster();
        if (enableCollectCheck) CheckCollect();
        if (enableAttackCheck) CheckAttack();
    }

    private Vector2 Centre
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Claims the nearest zone in reach and reports the interact button to it.</summary>
    public void CheckCaster()
    {
        var centre3 = Transform.Position;
        Physics2D.OverlapCircleAll(new Vector2(centre3.X, centre3.Y), radius, CasterMask, _results);
        Caster? best = null;
        var bestDistance = 0f;
        for (var i = 0; i < _results.Count; i++)
        {
            var collider = _results[i];
            var zone = collider.GetComponent<Caster>();
            if (zone is null)
            {
                ReportStrayCollider(collider);
                continue;
            }
            var distance = Vector3.Distance(collider.Transform.Position, centre3);
            // Strictly nearer only: among equal distances the first in the query's order stays.
            if (best is null || distance < bestDistance)
            {
                best = zone;
                bestDistance = distance;
            }
        }
        _results.Clear();
        if (best is null)
        {
            lastCatchCaster = null;
        }
        else
        {
            best.SetActiveCaster(ClaimKey, this);
            if (interactiveTrigger) best.OnPressEvent(interactiveTriggerMsg);
            else best.OnHoldingEvent(InteractiveEvent, isInteractive);
            lastCatchCaster = best;
        }
        // A queued interaction with no zone in reach is dropped, not kept for later.
        interactiveTrigger = false;
    }

    /// <summary>Starts the homing of every trackable pickup in reach.</summary>
    public void CheckCollect()
    {
        Physics2D.OverlapCircleAll(Centre, collectRadius, ItemMask, _results);
        if (_results.Count == 0) return;
        var target = GetTarget().Transform;
        for (var i = 0; i < _results.Count; i++)
        {
            var item = _results[i].GetComponent<ITrackableItem>();
            if (item is not null && item.CanTrack) item.MoveToTarget(target);
        }
        _results.Clear();
    }

    /// <summary>Locks the nearest target in line of sight, preferring team bodies off the movement line.</summary>
    public void CheckAttack()
    {
        var centre = Centre;
        Physics2D.OverlapCircleAll(centre, attackRadius, AttackMask, _results);
        Collider2D? best = null;
        var bestScore = 0f;
        var direction = new Vector2(moveDirection.X, moveDirection.Y);
        for (var i = 0; i < _results.Count; i++)
        {
            var c = _results[i];
            var isHitBody = c.CompareTag(HitBox.HitBodyTag);
            if (!isHitBody && !c.CompareTag(DamageableTag)) continue;
            var hb = c.GetComponent<HitBox>();
            var teamBody = false;
            if (hb is not null && isHitBody)
            {
                if (objectId != -1 && hb.ObjectID == objectId) continue;
                if (teamId == -1)
                {
                    var layer = hb.Entity.Layer;
                    if (layer == GameLayers.Monster || layer == GameLayers.Object) continue;
                }
                else if (hb.teamId == teamId)
                {
                    continue;
                }
                teamBody = hb.teamId >= 0;
            }
            else if (hb is not null && !isHitBody && teamId != -1 && hb.teamId == teamId)
            {
                continue;
            }
            var p = c.Transform.Position;
            var off = new Vector2(p.X, p.Y) - centre;
            var d = off.Length();
            var score = d * d;
            if (teamBody && MathF.Abs(Vector2.Dot(off, direction)) < 0.5f) score -= TeamBodyBonus;
            // A real "none yet": a candidate at distance 0 is not displaced by a farther one.
            if (best is not null && score >= bestScore) continue;
            // The sight line is cast only for a candidate that would win, the costly test last.
            if (d >= SightMinDistance && Physics2D.Raycast(centre, off, d, WallMask).Collider is not null) continue;
            best = c;
            bestScore = score;
        }
        _results.Clear();
        lockAttackTarget = best?.Entity;
        if (!ReferenceEquals(lockAttackTarget, _lockAttackTarget))
        {
            _lockAttackTarget = lockAttackTarget;
            onAttackLockChange?.Invoke(lockAttackTarget);
        }
    }

    private void ReportStrayCollider(Collider2D collider)
    {
        if (_reportedColliders.Contains(collider)) return;
        _reportedColliders.Add(collider);
        Log.Error("Sensor " + Entity.Name + ": the zone collider on " + collider.Entity.Name + " has no Caster; it is skipped");
    }
}
