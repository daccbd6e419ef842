using Starbrawl.Engine;

namespace Starbrawl.Game.Prefabs;

/// <summary>One state of a window worth showing: a label and how to fill the opened window.</summary>
public sealed record WindowSample(string Label, Action<Component> Show);
