using Starbrawl.Engine;

namespace Radive2v.AI;

/// <summary>The running loop's map for the computer players; the map sets it while it exists.</summary>
public static class AIMap
{
    private static readonly LoopLocal<IAIMap?> _current = new();

    public static IAIMap? Current { get => _current.Value; set => _current.Value = value; }
}
