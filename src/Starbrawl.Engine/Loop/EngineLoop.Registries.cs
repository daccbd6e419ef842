namespace Starbrawl.Engine;

public sealed partial class EngineLoop
{
    /// <summary>Enabled renderers on active entities, in the order they were enabled.</summary>
    internal readonly List<Renderer> Renderers = new();

    /// <summary>Enabled cameras on active entities.</summary>
    internal readonly List<Camera> Cameras = new();
}
