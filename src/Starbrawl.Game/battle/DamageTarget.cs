namespace Radive2v.BattleData;

/// <summary>Whom a damage record may hit, compared by team (or by source object when the record is meant for its source).</summary>
public enum DamageTarget
{
    Enemy = 0,
    Friend = 1,
    Global = 2,
}
