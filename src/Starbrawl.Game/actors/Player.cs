using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Actors;

/// <summary>The combatant of a match: the user's astronaut and every computer player.</summary>
public sealed class Player : PlayerBase
{
    public IPlayerInput? input;
    public Weapon? weapon;
    public Sensor? sensor;
    public Buff? buff;
    public PlayerSkill? skill;
    public Transform? displayRange;
    public SpriteRenderer? displayTeamRing;
    public PlayerData? curPlayerData;
    public int teamId;
    public Vector2 additiveVelocity;

    public PlayerData? CurPlayerData
    {
        get => curPlayerData;
        set
        {
            curPlayerData = value;
            roleBaseData = value;
            OnRebindData();
        }
    }

    public bool IsPathogen => curPlayerData is not null && curPlayerData.GetPropertyValue(Pathogen) > 0;

    public override bool IsPlayer => true;

    public override void OnRebindData() { }

    public override void OnAddBuff(string key, int count, int dps, int oid) { }

    public void OnCollectItem(string key) { }

    public void SetWeapon(int weaponId) { }

    public void OnRefreshInvasionState() { }

    public void SetInvincible() { }
}
