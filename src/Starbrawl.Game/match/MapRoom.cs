using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>A room of the map; its position is where the computer players roam to.</summary>
public sealed class MapRoom : Component
{
}
