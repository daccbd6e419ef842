using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// A formation of bullets held still under one object and let go all at once, one by one or in random
/// order, each flying along the direction it is placed at. The bullets are the group's children that
/// carry a <see cref="Bullet"/>; other children, and the children of a bullet, stay where they are.
/// A group whose last bullet has gone goes back to its pool, and one taken again fills its formation up
/// from the bullet pools, so it never sits empty in play and the pool never hands out an empty one.
/// </summary>
public sealed class BulletGroup : Component
{
    // Float sums of the physics step fall a hair short of whole tenths: a release is due this close.
    private const double DueSlack = 1e-4;

    /// <summary>Nothing reads it.</summary>
    public Bullet? mainBullet;
    /// <summary>Seconds to the first release; -1 or less holds the group for ever.</summary>
    public float targetTime = 0.5f;
    /// <summary>Seconds between single releases.</summary>
    public float intervalTime = 0.1f;
    /// <summary>The group clock in seconds.</summary>
    public float time;
    /// <summary>Single releases done.</summary>
    public int loopCommandIndex;
    public bool isFinishedCommand;
    public CommandType command = CommandType.None;

    /// <summary>One place of the formation as built: what stands there and how it starts.</summary>
    private sealed class Slot
    {
        public string name = "";
        public Vector3 localPosition;
        public Quaternion localRotation;
        public Vector3 localScale;
        /// <summary>The template's record, only read.</summary>
        public BulletData initial = new();
        public DamageData? damage;
        public Bullet? bullet;
        /// <summary>The held bullet's own record; a bullet let go keeps its record and the slot gets a new one.</summary>
        public BulletData record = new();
    }

    private Slot[] _slots = Array.Empty<Slot>();
    private double _clock;
    private bool _missingManagerLogged;

    protected override void Awake()
    {
        var count = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).Entity.GetComponent<Bullet>() is not null) count++;
        _slots = new Slot[count];
        var k = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var bullet = child.Entity.GetComponent<Bullet>();
            if (bullet is null) continue;
            var slot = new Slot
            {
                name = child.Entity.Name,
                localPosition = child.LocalPosition,
                localRotation = child.LocalRotation,
                localScale = child.LocalScale,
                initial = bullet.data ?? new BulletData(),
                damage = child.Entity.GetComponent<Damage>()?.curDamageData,
                bullet = bullet,
            };
            // Copies of a template share its records: each bullet flies on one of its own.
            slot.initial.CopyValuesTo(slot.record);
            bullet.data = slot.record;
            _slots[k++] = slot;
        }
    }

    /// <summary>Each time the group is taken: the clock and releases start over, and the formation is whole again.</summary>
    protected override void OnEnable() => Init();

    /// <summary>Holds the group: every bullet in its place, paused.</summary>
    public void Init()
    {
        time = 0f;
        _clock = 0d;
        loopCommandIndex = 0;
        isFinishedCommand = false;
        foreach (var slot in _slots)
        {
            var bullet = slot.bullet;
            if (bullet is not null && !bullet.IsDestroyed && bullet.Transform.Parent == Transform)
            {
                // Never let go: its own record is free to start over.
                slot.initial.CopyValuesTo(slot.record);
                bullet.Init(slot.record, -1);
            }
            else
            {
                bullet = Refill(slot);
                if (bullet is null) continue;
            }
            var t = bullet.Transform;
            t.LocalPosition = slot.localPosition;
            t.LocalRotation = slot.localRotation;
            t.LocalScale = slot.localScale;
            bullet.lastPosition = t.Position;
            bullet.paused = true;
        }
    }

    /// <summary>A bullet of the slot's template from the pools, armed with a fresh copy of the slot's record.</summary>
    private Bullet? Refill(Slot slot)
    {
        slot.bullet = null;
        var manager = BulletManager.Instance;
        if (manager is null)
        {
            if (!_missingManagerLogged) Log.Error("bullet group " + Entity.Name + ": no bullet manager to fill its formation from");
            _missingManagerLogged = true;
            return null;
        }
        var p = Transform.Position;
        var obj = manager.GetBullet(slot.name, new Vector2(p.X, p.Y));
        if (obj is null) return null;
        // Arming copies the slot's first record into the bullet's own.
        var bullet = Bullet.Arm(obj, slot.initial, slot.damage);
        if (bullet is null) return null;
        slot.record = bullet.data;
        slot.bullet = bullet;
        obj.SetParent(Transform, false);
        return bullet;
    }

    protected override void FixedUpdate()
    {
        if (_slots.Length == 0)
        {
            TemplateFaults.HandBack(Entity, "bullet group", "child carrying a Bullet");
            return;
        }
        var dt = Time.FixedDeltaTime;
        if (targetTime <= -1f || dt == 0f) return;
        _clock += dt;
        time = (float)_clock;
        if (_clock + DueSlack >= targetTime + (double)intervalTime * loopCommandIndex) DoCommand();
    }

    public void DoCommand()
    {
        if (isFinishedCommand) return;
        switch (command)
        {
            case CommandType.ReleaseAll:
                isFinishedCommand = true;
                UnlockAllBullets();
                break;
            case CommandType.ReleaseOne:
                UnlockOneBullet(0);
                loopCommandIndex++;
                break;
            case CommandType.ReleaseRandom:
                var count = BulletCount;
                if (count > 0) UnlockOneBullet(EngineRandom.Range(0, count));
                loopCommandIndex++;
                break;
            default:
                return;
        }
        if (BulletCount == 0) PutAway();
    }

    /// <summary>Lets every held bullet go.</summary>
    public void UnlockAllBullets()
    {
        var i = 0;
        while (i < Transform.ChildCount)
        {
            var child = Transform.GetChild(i);
            var bullet = child.Entity.GetComponent<Bullet>();
            if (bullet is null) i++;
            else Release(child, bullet);
        }
    }

    /// <summary>Lets the held bullet at <paramref name="index"/> (counting held bullets only) go; nothing when there is none.</summary>
    public void UnlockOneBullet(int index)
    {
        if (index < 0) return;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var bullet = child.Entity.GetComponent<Bullet>();
            if (bullet is null) continue;
            if (index-- == 0)
            {
                Release(child, bullet);
                return;
            }
        }
    }

    /// <summary>Held bullets left in the formation.</summary>
    public int BulletCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Transform.ChildCount; i++)
                if (Transform.GetChild(i).Entity.GetComponent<Bullet>() is not null) n++;
            return n;
        }
    }

    /// <summary>Out to the group's parent where it stands, flying along the way it faces there.</summary>
    private void Release(Transform child, Bullet bullet)
    {
        child.SetParent(Transform.Parent, true);
        bullet.paused = false;
        bullet.lastPosition = child.Position;
        bullet.data.moveAngle = child.LocalEulerAngles.Z;
    }

    private void PutAway()
    {
        isFinishedCommand = true;
        if (BulletManager.Instance is { } manager) manager.PutBullet(Entity);
        else Entity.SetActive(false);
    }
}
