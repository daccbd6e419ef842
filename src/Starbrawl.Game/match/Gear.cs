/*
 * Arms the blade's contact damage once in Awake through Damage.ArmContact; the two contact
 * callbacks deal none themselves and only show the hit. Each ignores colliders without the
 * hit-body tag, works out a contact point and passes it to PlayHit with the other object's
 * position.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A saw blade that hurts on contact. Hit boxes are sensors, so the blade shows its hit on trigger
/// contacts as well as on collisions.
/// </summary>
public sealed class Gear : Component
{
    public const string HitEffect = "sfx-sword-hit";
    public const string HitSound = "hit_sword";
    public const int Power = 50;
    public const float DamageCD = 0.3f;

    protected override void Awake()
    {
        Damage.ArmContact(Entity, Power, DamageCD);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (other is null || !other.CompareTag(HitBox.HitBodyTag)) return;
        // A collision that reports no contact points falls back to the blade's own position.
        var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : Flat(Transform.Position);
        PlayHit(at, other.Transform.Position);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(HitBox.HitBodyTag)) return;
        var p = Transform.Position;
        // A trigger callback carries no contact points, so the collider's point nearest the
        // blade's position is used.
        PlayHit(other.ClosestPoint(new Vector2(p.X, p.Y)), other.Transform.Position);
    }

    private static void PlayHit(Vector2 at, Vector3 otherPosition)
    {
        // Effect and sound are independent: a missing source skips only its own part.
        if (BattleEffects.Source?.GetParticles(HitEffect) is { } effect) effect.Transform.Position = new Vector3(at, 0f);
        BattleSounds.Source?.PlayAtPoint(HitSound, otherPosition);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
