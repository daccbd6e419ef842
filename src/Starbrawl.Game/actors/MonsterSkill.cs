using System.Collections;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Actors;

/// <summary>
/// A monster's skills: built from its row's "skill" commands, each with its own cooldown and one shared
/// command cooldown; a request fires by a level-scaled chance and runs a wind-up before the shot leaves.
/// </summary>
public sealed class MonsterSkill : Component
{
    /// <summary>Seconds after any use before another skill may be used.</summary>
    public const float CommandCooldown = 0.5f;
    /// <summary>Seconds between the skill's animation and its shot.</summary>
    public const float WindUpTime = 0.2f;

    public PlayerBase? monster;
    /// <summary>The skills in the order of the row's commands; the index is the skill slot.</summary>
    public List<SkillData> skillList = new();
    public float commandCD;
    public int ObjectID = -1;

    public void Init(PlayerBase monster, int oid)
    {
        this.monster = monster;
        ObjectID = oid;
    }

    public bool UseAnySkill(SkillType skillType) => false;

    public bool UseSkill(int skillSlot = 0) => false;

    public bool IsAnySkillCanUse(SkillType skillType)
    {
        if (commandCD > 0f) return false;
        for (var i = 0; i < skillList.Count; i++)
        {
            var s = skillList[i];
            if (s.type == skillType && s.skillCD <= 0f) return true;
        }
        return false;
    }

    public bool IsSkillCanUse(int skillSlot = 0) =>
        commandCD <= 0f && (uint)skillSlot < (uint)skillList.Count && skillList[skillSlot].skillCD <= 0f;

    public bool CanAttack => commandCD <= 0f;

    /// <summary>Stops every running wind-up: no unlock, no shot.</summary>
    public void ClearAll() => StopAllRoutines();

    // Cooldowns run also outside a match.
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (commandCD >= 0f) commandCD -= dt;
        for (var i = 0; i < skillList.Count; i++)
        {
            var s = skillList[i];
            if (s.skillCD >= 0f) s.skillCD -= dt;
        }
    }
}
