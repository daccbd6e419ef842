using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>The running loop's capture ring display; every call does nothing while there is none.</summary>
public static class OccupyBars
{
    private static readonly LoopLocal<IOccupyBars?> _current = new();

    public static IOccupyBars? Current { get => _current.Value; set => _current.Value = value; }
}
