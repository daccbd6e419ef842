using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// An explosive barrel: any fire hit sets it off, and when it goes it blasts everything around it, other
/// barrels included. Barrels set off while a chain is going off queue behind its first one, one after another.
/// </summary>
public sealed class Explosives : Damageable
{
    public const string FireElement = "fire";
    public const string BlastElement = "bomb";
    public const string BlastArea = "dmg-bomb-big";
    public const string BlastSound = "explosion";
    public const int BlastPower = 500;
    public const float BlastForce = 2f;
    /// <summary>The blast area's radius at scale 1.</summary>
    public const float AreaRadius = 1.4f;
    public const float FirstDelay = 0.1f;
    public const float QueueStep = 0.15f;
    public const float ShakeSeconds = 0.5f;
    public static readonly Vector2 ShakePower = new(2f, 2f);

    public float explodeRadius = 5f;

    private static readonly LoopLocal<Explosives?> _curExplodeObject = new();
    private static readonly LoopLocal<int> _curExplodeCount = new();

    /// <summary>Who set this barrel off; the blast is theirs.</summary>
    public int causeExplodeFromOID = -1;

    /// <summary>The first barrel of the chain going off now; a destroyed one reads as none.</summary>
    public static Explosives? CurExplodeObject
    {
        get
        {
            var first = _curExplodeObject.Value;
            return first is not null && Alive(first) ? first : null;
        }
    }

    /// <summary>The barrels queued behind the first one.</summary>
    public static int CurExplodeCount => _curExplodeCount.Value;

    protected override void AfterInit() { }

    protected override void CheckAfterDamage(DamageData damageData)
    {
        if (damageData.element == FireElement) damageableData.Hp = 0;
    }

    protected override void CheckDestroySelf(DamageData damageData)
    {
        causeExplodeFromOID = damageData.fromOID;
        // A chain whose first barrel went with its scene without exploding is over too.
        if (CurExplodeObject is null)
        {
            _curExplodeObject.Value = this;
            _curExplodeCount.Value = 0;
            DestroySelf(FirstDelay);
            return;
        }
        _curExplodeCount.Value++;
        DestroySelf(_curExplodeCount.Value * QueueStep);
    }

    protected override void BeforeDestroy()
    {
        Explode();
        if (ReferenceEquals(_curExplodeObject.Value, this))
        {
            _curExplodeObject.Value = null;
            _curExplodeCount.Value = 0;
        }
    }

    /// <summary>The blast: its sound, a camera shake and a damage area that hits every side.</summary>
    public void Explode()
    {
        var at = Transform.Position;
        BattleSounds.Source?.PlayAtPoint(BlastSound, at);
        CustomEvent.CameraShake(ShakePower, ShakeSeconds, true);
        var blast = DamageData.GetGlobalDamage(BlastPower, 0f, BlastForce, BlastElement, causeExplodeFromOID);
        BulletSystem.DamageArea(at, BlastArea, blast, explodeRadius / AreaRadius);
    }
}
