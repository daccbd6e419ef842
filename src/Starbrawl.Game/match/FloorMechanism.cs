using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>A floor mechanism placed on a map; it has no behaviour of its own.</summary>
public sealed class FloorMechanism : Component
{
}
