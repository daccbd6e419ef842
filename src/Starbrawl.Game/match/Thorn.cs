/*
 * Contact damage is armed once, when the trap awakes, and the trap's state code then decides
 * whether the armed collider is on. SetState drives the picture and the collider from the same
 * comparison, so what is shown and what wounds stay in step. The trigger handler deals no damage
 * itself: it only adds an effect and a sound at the body's position, and only for bodies tagged
 * Player.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>Floor spikes: raised in state 1 they wound whoever touches them, lowered they are harmless.</summary>
public sealed class Thorn : BaseTrap
{
    public const string SpeedParameter = "speed";
    public const string DisplayParameter = "display";
    public const string PlayerTag = "Player";
    public const string HitEffect = "sfx-sword-hit";
    public const string HitSound = "hit_thorn";
    public const int Power = 50;
    public const float DamageCD = 0.5f;

    public Animator? animator;
    public Collider2D? _collider2D;

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>();
        animator?.SetFloat(SpeedParameter, 2f);
        _collider2D = GetComponent<Collider2D>();
        Damage.ArmContact(Entity, Power, DamageCD);
    }

    public override void SetState(int stateCode)
    {
        base.SetState(stateCode);
        var raised = stateCode == CODE_ACTIVE;
        animator?.SetBool(DisplayParameter, raised);
        SetDamageable(raised);
    }

    /// <summary>Switches the damaging collider on or off.</summary>
    public void SetDamageable(bool state)
    {
        if (Alive(_collider2D)) _collider2D!.Enabled = state;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        var at = other.Transform.Position;
        // Effect and sound are independent: without an effect source, or when it returns no
        // particles, the sound is still played.
        if (BattleEffects.Source?.GetParticles(HitEffect) is { } effect) effect.Transform.Position = at;
        BattleSounds.Source?.PlayAtPoint(HitSound, at);
    }
}
