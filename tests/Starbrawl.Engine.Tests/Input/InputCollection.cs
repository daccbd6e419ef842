namespace Starbrawl.Engine.Tests;

/// <summary>Input is process-wide state: its tests run one at a time.</summary>
[CollectionDefinition("Input", DisableParallelization = true)]
public sealed class InputCollection
{
}
