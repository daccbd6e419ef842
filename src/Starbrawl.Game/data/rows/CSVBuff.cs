/*
 * Carries the settings of one buff, with its commands in commandList; time starts at 5 and
 * timeRemove at 1 unless set.
 */
using Radive2v.BattleData;

namespace LumoUtils.EasyCSV;

public sealed class CSVBuff
{
    public int id;
    public string key = "";
    public string icon = "";
    public string name = "";
    public int priority;
    public string description = "";
    public int max;
    public float time = 5f;
    public string effect = "";
    public float interval;
    public int timeRemove = 1;
    public int hitRemove;
    public CommandList commandList = new();
}
