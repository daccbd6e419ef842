namespace Radive2v.BattleData;

/// <summary>One active skill at a level, made from the skill table.</summary>
public sealed class SkillData
{
    public string key = "";
    public string icon = "";
    public SkillType type = SkillType.Attack;
    /// <summary>Seconds of cooldown left.</summary>
    public float skillCD;
    public float maxCD = 1f;
    public float lockMoveTime;
    public float range = 1f;
    public int damage = 1;
    public string animation = "attack";
    public string hitEffect = "";
    public string element = "";
    public int elementDps;
    /// <summary>A monster skill's use chance.</summary>
    public float probability;
    public float elementProbability;
    public CommandList commandList = new();
}
