using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>The map's trigger registry: nothing registers with it and no trigger or condition does anything yet.</summary>
public static class TriggerManager
{
    public static void AddListener(Entity? listener)
    {
    }

    public static void RemoveListener(Entity? listener)
    {
    }

    public static void Trigger(string triggerType, Entity? target)
    {
    }

    /// <summary>No condition holds.</summary>
    public static bool CheckCondition(string conditionType, Entity? target) => false;
}
