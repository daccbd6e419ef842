using Starbrawl.Engine;

namespace Starbrawl.Bench;

/// <summary>Opens the bracket before the controllers.</summary>
[ExecutionOrder(-101)]
public sealed class ControllerProbeOpen : ControllerProbe
{
    protected override bool Opens => true;
}
