using Starbrawl.Engine;

namespace Radive2v.BattleData;

/// <summary>One active buff on one combatant.</summary>
public sealed class BuffData : DataBase
{
    public int count;
    public float time;
    public int maxCount = -1;
    public float maxTime = 30f;
    public string effect = "";
    /// <summary>Stacks lost each time the time runs out; 0 or less: the time does not run.</summary>
    public int timeRemove = 1;
    public int hitRemove = 1;
    public bool isTimeRemove;
    public int priority;
    public int dps;
    /// <summary>Seconds between command triggers; 0 or less: never.</summary>
    public float interval;
    public Color tiny = Color.White;
    public string icon = "";
    public CommandList commandList = new();
    public int fromOID = -1;

    public float Progress => maxTime == 0f ? 1f : time / maxTime;

    /// <summary>A separate record with the same values; the command list stays shared.</summary>
    public BuffData Clone() => (BuffData)MemberwiseClone();
}
