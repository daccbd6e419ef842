/*
 * Carries the settings of one active skill; its type is text here, while SkillData uses the
 * SkillType enum.
 */
using Radive2v.BattleData;

namespace LumoUtils.EasyCSV;

public sealed class CSVSkill
{
    public int id;
    public string key = "";
    public string icon = "";
    public string name = "";
    public string description = "";
    public int damage;
    public int extraDamage;
    public string animation = "";
    public float range;
    public float cd;
    public float wait;
    public string type = "";
    public CommandList commandList = new();
}
