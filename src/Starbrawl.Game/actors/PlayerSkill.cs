using System.Collections;
using System.Globalization;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Actors;

/// <summary>
/// The active skills of one player: only a pathogen has one, the infection wave. Each skill has its own
/// cooldown, all share a short command cooldown, and firing runs a wind-up before the shot leaves. For the
/// user the on-screen skill button follows the cooldowns.
/// </summary>
public sealed class PlayerSkill : Component
{
    public const string InvasionWave = "invasion_wave";
    /// <summary>Seconds after any use before another skill may be used.</summary>
    public const float CommandCooldown = 0.5f;
    /// <summary>Seconds between the skill's animation and its shot.</summary>
    public const float WindUpTime = 0.1f;
    public const int ButtonCount = 2;

    public Player? player;
    /// <summary>The skills; the index is the skill slot.</summary>
    public List<SkillData> skillList = new();
    public float commandCD;
    public int ObjectID = -1;
    public int teamId;

    private static readonly WaitSeconds WindUp = new(WindUpTime);

    private bool IsUser => player?.curPlayerData is { isPlayer: true };

    public void Init(Player player, int oid)
    {
        this.player = player;
        ObjectID = oid;
        teamId = player is not null ? player.teamId : teamId;
        Refresh();
    }

    /// <summary>Rebuilds the list: the wave for a pathogen, nothing otherwise; the user's buttons follow.</summary>
    public void Refresh()
    {
        skillList.Clear();
        var data = player?.roleBaseData;
        if (data is not null && data.GetPropertyValue(PlayerBase.Pathogen) > 0)
        {
            var config = ConfigManager.Instance;
            if (config is null) Log.Once("playerskill-no-config", LogLevel.Error, "ConfigManager is not created; skill " + InvasionWave + " cannot be looked up");
            else skillList.Add(config.GetBattleSkill(InvasionWave, 0));
        }
        if (!IsUser) return;
        for (var i = 0; i < ButtonCount; i++) SkillButtons.SetSkillButtonState(i, false, "");
        for (var i = 0; i < skillList.Count; i++) SkillButtons.SetSkillButtonState(i, true, skillList[i].icon);
    }

    public void SetTeamId(int id) => teamId = id;

    public bool IsSkillCanUse(int skillSlot) =>
        commandCD <= 0f && (uint)skillSlot < (uint)skillList.Count && !(skillList[skillSlot].skillCD > 0f);

    /// <summary>Fires the slot; the command cooldown is the caller's to ask through <see cref="IsSkillCanUse"/>.</summary>
    public bool UseSkill(int skillSlot)
    {
        var owner = player;
        if (owner is null || owner.roleBaseData is not { IsDeath: false } || (uint)skillSlot >= (uint)skillList.Count) return false;
        var skill = skillList[skillSlot];
        var user = IsUser;
        if (skill.skillCD > 0f)
        {
            if (user) Log.Info("技能冷却还差：" + skill.skillCD.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        commandCD = CommandCooldown;
        skill.skillCD = skill.maxCD;
        if (user) Log.Info("成功使用技能");
        StartRoutine(DelayAttack(skill));
        return true;
    }

    public bool IsAnySkillCanUse(int skillType)
    {
        if (commandCD > 0f) return false;
        for (var i = 0; i < skillList.Count; i++)
        {
            var s = skillList[i];
            if ((int)s.type == skillType && s.skillCD <= 0f) return true;
        }
        return false;
    }

    public bool UseAnySkill(int skillType)
    {
        List<int>? ready = null;
        for (var i = 0; i < skillList.Count; i++)
        {
            var s = skillList[i];
            if ((int)s.type == skillType && s.skillCD <= 0f) (ready ??= new List<int>(skillList.Count)).Add(i);
        }
        return ready is not null && UseSkill(MyRandom.List(ready));
    }

    public bool CanAttack => commandCD <= 0f;

    /// <summary>Stops every running wind-up.</summary>
    public void ClearAll() => StopAllRoutines();

    private IEnumerator DelayAttack(SkillData skill)
    {
        var owner = player!;
        var locks = skill.lockMoveTime > 0f;
        if (locks) owner.SetCtrlLocked(true);
        owner.playerSkin?.PlayAnimation(skill.animation);
        yield return WindUp;
        var data = owner.roleBaseData;
        DamageData? record = null;
        switch (skill.type)
        {
            case SkillType.Attack:
                record = DamageData.GetPlayerDamage(skill.damage, 0f, "", ObjectID);
                record.element = skill.element;
                record.elementDps = skill.elementDps;
                record.elementProbability = skill.elementProbability;
                record.commandList = skill.commandList;
                record.critical = (data?.Critical ?? 0) / 10000f;
                record.criticalPowerMult = (data?.CriticalDmgMult ?? 0) / 10000f;
                break;
            case SkillType.Heal:
                record = DamageData.GetMonsterFriendDamage(skill.damage, 0f, "", ObjectID, false);
                break;
        }
        // Without a locked target the cooldown is spent and nothing leaves.
        var target = owner.sensor?.lockAttackTarget;
        if (record is not null && target is not null && Alive(target))
            SkillSystem.Shoot(skill.key, record, owner.Transform.Position, target.Transform.Position, 0);
        yield return new WaitSeconds(skill.lockMoveTime);
        if (locks) owner.SetCtrlLocked(false);
    }

    // Cooldowns run also outside a match.
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (commandCD >= 0f) commandCD -= dt;
        var user = IsUser;
        for (var i = 0; i < skillList.Count; i++)
        {
            var s = skillList[i];
            if (s.skillCD >= 0f) s.skillCD -= dt;
            // The button is refreshed every frame; a skill without a cooldown shows none.
            if (user) SkillButtons.UpdateSkillButton(i, s.maxCD > 0f ? s.skillCD / s.maxCD : 0f, MathF.Floor(s.skillCD));
        }
    }
}
