using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// The receiving side of damage, on an actor's or prop's hit-box collider. It filters a record by target
/// kind, team and source, splits the power of many carrier hits in one cooldown window, closes for the
/// record's cooldown at its next frame update, stamps the source position and hands the record to its owner.
/// </summary>
public sealed class HitBox : Component
{
    public const string HitBodyTag = "HitBody";

    /// <summary>The shortest window a ghost carrier with a very short cooldown opens.</summary>
    public const float GhostMinCD = 0.2f;

    public Transform? root;
    /// <summary>Raised after every accepted hit.</summary>
    public readonly ActionList onDamageEvent = new();
    /// <summary>
    /// The owner's damage handler. A split hit's record belongs to the box and is filled again once the
    /// cooldown window ends: copy it to keep it longer.
    /// </summary>
    public Action<DamageData>? onDamage;
    public float _damageCD;
    public bool triggerOnce;
    public bool isDamaging;
    public int teamId = -1;
    public int ObjectID;
    public bool isIgnoreDamage;
    /// <summary>Carrier hits accepted in the current cooldown window.</summary>
    public int oneTickHit;

    // Split hits of the current window, one record each, refilled in later windows instead of made anew.
    private readonly List<DamageData> _splitRecords = new(SplitRecordsAtStart);
    // A shotgun volley or a fan splits a handful of hits in one window: made with the box, not mid-fight.
    private const int SplitRecordsAtStart = 4;
    private int _splitsInWindow;

    protected override void Awake()
    {
        root ??= Transform;
        for (var i = _splitRecords.Count; i < SplitRecordsAtStart; i++) _splitRecords.Add(new DamageData());
    }

    public void Init(int playerId, int objectUID)
    {
        teamId = playerId;
        ObjectID = objectUID;
        isIgnoreDamage = false;
    }

    public void SetTeamId(int id) => teamId = id;

    public static bool IsSkipCollide(Collider2D? other) => other is null || other.CompareTag(HitBodyTag);

    /// <summary>
    /// Whether a bullet of this record passes this body untouched: an enemy-only record of the box's own
    /// team. Teamless boxes (monsters, props) are never passed.
    /// </summary>
    public bool IsOwnSide(DamageData? damageData) =>
        damageData is not null && teamId >= 0 && damageData.target == DamageTarget.Enemy && !damageData.damageSelf
        && damageData.teamId == teamId;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!IsSkipCollide(collision.Collider)) CheckDamage(collision.Collider);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsSkipCollide(other)) CheckDamage(other);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (!IsSkipCollide(other)) CheckDamage(other);
    }

    public void OnContactEnd(Collider2D other)
    {
        if (!IsSkipCollide(other)) isDamaging = false;
    }

    public void CheckDamage(Collider2D other)
    {
        if (isIgnoreDamage) return;
        var carrier = other.GetComponent<Damage>();
        if (carrier is not null && carrier.CanHit) Damage(carrier);
    }

    /// <summary>A carrier's hit: its record at its world position; a non-ghost carrier is disarmed by it.</summary>
    public void Damage(Damage damage)
    {
        var record = damage.curDamageData;
        var position = damage.Transform.Position;
        if (!Damage(record, new Vector2(position.X, position.Y))) return;
        if (!damage.ghost) damage.Enabled = false;
        else if (record is not null && record.damageCD <= 0.1f) _damageCD = GhostMinCD;
        oneTickHit++;
    }

    /// <summary>A record's hit; true when the record was accepted and handed to the owner.</summary>
    public bool Damage(DamageData? damageData, Vector2 fromPos)
    {
        if (isIgnoreDamage || damageData is null) return false;
        var record = damageData;
        if (record.power >= 1 && oneTickHit >= 2)
        {
            // The volley's record is shared by all its bullets: split on a copy.
            record = SplitRecord();
            damageData.CopyValuesTo(record);
            record.power = (int)MathF.Floor(record.power * Math.Clamp(1f / oneTickHit, 0.05f, 1f));
        }
        if (!Accepts(record)) return false;
        // Taken before the owner runs: a hit it causes on this box in turn gets a record of its own.
        if (!ReferenceEquals(record, damageData)) _splitsInWindow++;
        isDamaging = true;
        _damageCD = record.damageCD != 0f ? record.damageCD : Time.DeltaTime;
        record.fromPosition = fromPos;
        onDamage?.Invoke(record);
        onDamageEvent.Invoke();
        return true;
    }

    private DamageData SplitRecord()
    {
        if (_splitsInWindow == _splitRecords.Count) _splitRecords.Add(new DamageData());
        return _splitRecords[_splitsInWindow];
    }

    /// <summary>The filter by target kind, team and source.</summary>
    public bool Accepts(DamageData record) => record.target switch
    {
        DamageTarget.Enemy => record.damageSelf ? record.fromOID == ObjectID : record.teamId != teamId,
        DamageTarget.Friend => record.damageSelf ? record.fromOID == ObjectID : record.teamId == teamId,
        DamageTarget.Global => !record.damageSelf || record.fromOID == -1 || record.fromOID == ObjectID,
        _ => false,
    };

    protected override void Update()
    {
        if (_damageCD <= 0f) return;
        _damageCD -= Time.DeltaTime;
        if (_damageCD <= 0f)
        {
            isIgnoreDamage = false;
            _damageCD = 0f;
            oneTickHit = 0;
            _splitsInWindow = 0;
        }
        else
        {
            isIgnoreDamage = true;
        }
    }
}
