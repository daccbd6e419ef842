using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>A marked point of the map: where players start (with their side) or where flags stand.</summary>
public sealed class MapPoint : Component
{
    public enum Type
    {
        Birth = 0,
        Flags = 1,
    }

    public Type type;

    /// <summary>The side whose players start here (two-team maps).</summary>
    public int teamId;
}
