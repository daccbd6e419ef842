using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>The active skills of one player.</summary>
public sealed class PlayerSkill : Component
{
    public Player? player;
    public float commandCD;
    public int ObjectID = -1;
    public int teamId;

    public void Init(Player player, int oid) { }

    public void Refresh() { }

    public void SetTeamId(int id) => teamId = id;

    public bool IsSkillCanUse(int skillSlot) => false;

    public bool UseSkill(int skillSlot) => false;

    public bool IsAnySkillCanUse(int skillType) => false;

    public bool UseAnySkill(int skillType) => false;

    public bool CanAttack => commandCD <= 0f;

    public void ClearAll() { }
}
