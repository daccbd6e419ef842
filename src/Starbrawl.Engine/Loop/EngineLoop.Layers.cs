namespace Starbrawl.Engine;

public sealed partial class EngineLoop
{
    /// <summary>This loop's physics and sorting layers; only "Default" until the game defines its own.</summary>
    internal LayerTable LayerTable = LayerTable.DefaultOnly;
}
