/*
 * Carries the base stats, energy drop and commands of one monster, with usable defaults such as
 * 200 mhp.
 */
using Radive2v.BattleData;

namespace LumoUtils.EasyCSV;

public sealed class CSVMonster
{
    public int id;
    public string key = "";
    public string name = "";
    public string description = "";
    public int damage = 100;
    public int moveSpeed = 100;
    public int mhp = 200;
    public int critical = 1000;
    public int energyDrop = 1;
    public CommandList commandList = new();
}
