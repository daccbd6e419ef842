/*
 * Lets callers read stats, write hp and advance time without knowing the record's class.
 */
namespace Radive2v.BattleData;

/// <summary>The combatant's data side that actors and controllers read.</summary>
public interface IRoleBaseData
{
    int Hp { get; set; }

    int MHp { get; }

    int MoveSpeed { get; }

    int Damage { get; }

    int Range { get; }

    int Critical { get; }

    int CriticalDmgMult { get; }

    bool IsDeath { get; set; }

    bool IsUserPlayer { get; }

    void ForceUpdate();

    /// <summary>
    /// In MonsterData the stat getters are shorthands for this lookup, such as MHp for "mhp".
    /// </summary>
    int GetPropertyValue(string propertyKey, int defaultValue = 0);

    void Tick(float dt);
}
