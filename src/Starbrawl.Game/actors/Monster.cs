using System.Collections;
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Actors;

/// <summary>
/// A computer-controlled enemy of the Monster mode: a combatant on the shared base, steered by its
/// controller through a navigation agent, fighting with its skills, dropping energy when it dies and
/// removing itself a second later.
/// </summary>
public sealed class Monster : PlayerBase
{
    public IPlayerInput? input;
    public Sensor? sensor;
    public Buff? buff;
    public bool dataBindDirty;
    /// <summary>While set the movement step leaves the animation alone.</summary>
    public bool isAttacking;
    public string monsterKey = "";
    public MonsterData? curPlayerData;

    public IPlayerInput? Input => input;

    public MonsterData? CurPlayerData
    {
        get => curPlayerData;
        set
        {
            curPlayerData = value;
            roleBaseData = value;
            dataBindDirty = true;
        }
    }

    public override bool IsPlayer => false;

    /// <summary>Binds a fresh record of that monster row and level.</summary>
    public void Init(string key, int level)
    {
        monsterKey = key ?? "";
        var oid = ObjectManager.GetOID(Entity);
        CurPlayerData = new MonsterData(oid);
        curPlayerData!.Init(monsterKey, level);
    }

    /// <summary>The death drop: energy (and an elite's power-up) in the Monster mode.</summary>
    public void DropItem(int fromOidKill) { }

    public override void OnRebindData() { }

    public override void OnPlayerDataChanged(string tag) { }

    public override void OnAddBuff(string key, int count = 1, int dps = 0, int oid = -1) =>
        curPlayerData?.BuffGroup.AddBuff(key, count, dps, oid);

    public override void CheckDie(DamageData damageData) => base.CheckDie(damageData);

    public override void SetCtrlLocked(bool locked = true)
    {
        base.SetCtrlLocked(locked);
        input?.SetLockState(locked);
    }
}
