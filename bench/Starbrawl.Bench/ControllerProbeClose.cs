using Starbrawl.Engine;

namespace Starbrawl.Bench;

/// <summary>Closes the bracket after the controllers.</summary>
[ExecutionOrder(-99)]
public sealed class ControllerProbeClose : ControllerProbe
{
    protected override bool Opens => false;
}
