using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>A switch that remembers the looks it was asked to show.</summary>
public sealed class TrapSwitchProbe : BaseTrapHandle
{
    public readonly List<int> looks = new();

    protected override void SetObjectState(int stateCode) => looks.Add(stateCode);
}
