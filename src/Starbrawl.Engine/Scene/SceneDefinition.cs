namespace Starbrawl.Engine;

/// <summary>A registered scene: how to build it, and the assets to load before it activates.</summary>
internal sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build, IReadOnlyList<string> Preload);
