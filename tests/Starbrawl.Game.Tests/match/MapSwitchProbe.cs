using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>A switch for the map builder's tests.</summary>
public sealed class MapSwitchProbe : BaseTrapHandle
{
}
