namespace Starbrawl.Engine;

public sealed partial class EngineLoop
{
    /// <summary>Enabled renderers on active entities, in the order they were enabled.</summary>
    internal readonly List<Renderer> Renderers = new();

    /// <summary>Enabled cameras on active entities.</summary>
    internal readonly List<Camera> Cameras = new();

    /// <summary>Emitters that draw after the cameras, in the order added (interface canvases).</summary>
    internal readonly List<Action<DrawList>> DrawStages = new();

    /// <summary>Adds work that appends to the draw list after every camera has drawn.</summary>
    public void AddDrawStage(Action<DrawList> emit) => DrawStages.Add(emit);
}
