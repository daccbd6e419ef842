/*
 * Carries the settings of one bullet, including its motion, effects and commands; speed starts at
 * 10, and range and scale at 1.
 */
using Radive2v.BattleData;

namespace LumoUtils.EasyCSV;

public sealed class CSVBullet
{
    public string key = "";
    public int id;
    public string template = "";
    public string hitEffect = "";
    public string fadeEffect = "";
    public float lifeTime;
    public float range = 1f;
    public float speed = 10f;
    public float accel;
    public float delay;
    public float scale = 1f;
    public string command = "";
    public CommandList commandList = new();
}
