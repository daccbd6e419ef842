using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game;

namespace Radive2v.BattleData;

/// <summary>The one hit record from any source to any receiver; a negative power heals.</summary>
public sealed class DamageData
{
    public DamageTarget target = DamageTarget.Enemy;
    /// <summary>Meant for the source object itself: the team comparison becomes a comparison with <see cref="fromOID"/>.</summary>
    public bool damageSelf;
    public int power = 1;
    /// <summary>Seconds the receiving hit box stays closed after this hit; 0 means one frame.</summary>
    public float damageCD;
    /// <summary>Share of the receiver's maximum hit points added to the damage (0.1 = 10 %).</summary>
    public float percentage;
    public float criticalPowerMult = 0.5f;
    public float critical;
    public float force;
    public int fromLayer;
    public int teamId = -1;
    public int fromOID = -1;
    public string element = "";
    public int elementDps;
    public float elementProbability;
    public Vector2 fromPosition;
    public CommandList commandList = new();

    /// <summary>An equal, separate record; null only when the copy itself fails (logged by the copier).</summary>
    public DamageData Clone() => JsonFields.Copy(this) ?? new DamageData();

    /// <summary>Writes every value field into <paramref name="to"/> without allocating; the command list is shared.</summary>
    public void CopyValuesTo(DamageData to)
    {
        to.target = target;
        to.damageSelf = damageSelf;
        to.power = power;
        to.damageCD = damageCD;
        to.percentage = percentage;
        to.criticalPowerMult = criticalPowerMult;
        to.critical = critical;
        to.force = force;
        to.fromLayer = fromLayer;
        to.teamId = teamId;
        to.fromOID = fromOID;
        to.element = element;
        to.elementDps = elementDps;
        to.elementProbability = elementProbability;
        to.fromPosition = fromPosition;
        to.commandList = commandList;
    }

    public static DamageData GetMonsterDamage(int power, float powerPercentage, string element, int fromOID) =>
        Make(power, powerPercentage, element, fromOID, DamageTarget.Enemy, false, GameLayers.Monster);

    public static DamageData GetPlayerDamage(int power, float powerPercentage, string element, int fromOID) =>
        Make(power, powerPercentage, element, fromOID, DamageTarget.Enemy, false, GameLayers.Player);

    public static DamageData GetMonsterFriendDamage(int power, float powerPercentage, string element, int fromOID, bool damageSelf) =>
        Make(power, powerPercentage, element, fromOID, DamageTarget.Friend, damageSelf, GameLayers.Monster);

    /// <summary>
    /// A blast that hits every box, its source's own included: with the self flag it would reach only
    /// the source, and a barrel could neither hurt the others nor set off its neighbours.
    /// </summary>
    public static DamageData GetGlobalDamage(int power, float powerPercentage, float force, string element, int fromOID)
    {
        var data = Make(power, powerPercentage, element, fromOID, DamageTarget.Global, false, GameLayers.Object);
        data.force = force;
        return data;
    }

    public static DamageData GetSelfDamage(int power, float powerPercentage, string element, int fromOID) =>
        Make(power, powerPercentage, element, fromOID, DamageTarget.Global, true, GameLayers.Object);

    private static DamageData Make(int power, float percentage, string element, int fromOID, DamageTarget target, bool damageSelf, int layer) =>
        new()
        {
            power = power,
            percentage = percentage,
            element = element ?? "",
            fromOID = fromOID,
            target = target,
            damageSelf = damageSelf,
            fromLayer = layer,
        };
}
