using Radive2v.BattleData;

namespace Starbrawl.Game.Battle;

/// <summary>
/// What battle code needs of the fighting actor on an object (player or monster). The actors sit above
/// battle, so the buff view and the skills reach them through this; the actor base implements it.
/// </summary>
public interface ICombatant
{
    /// <summary>Movement locked by a buff; the buff view writes it on every buff change.</summary>
    bool lockedMove { get; set; }

    /// <summary>Shooting locked by a buff; the buff view writes it on every buff change.</summary>
    bool lockedShoot { get; set; }

    /// <summary>The actor's data record; null until the actor has bound one.</summary>
    IRoleBaseData? roleBaseData { get; }

    /// <summary>True for the player combatant (the user and computer players), false for monsters: only players are bitten.</summary>
    bool IsPlayer { get; }

    /// <summary>The actor's one damage pipeline; the bite hands its record here without passing the hit box.</summary>
    void OnDamage(DamageData damageData);
}
