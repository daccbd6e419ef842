namespace Starbrawl.Engine;

/// <summary>
/// An asynchronous scene load. While <see cref="AllowActivation"/> is false the current scene keeps
/// running and <see cref="Progress"/> stops at 0.9; once allowed, the scenes swap at the end of that frame.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(SceneDefinition definition)
    {
        Definition = definition;
    }

    internal SceneDefinition Definition { get; }

    internal int Loaded { get; set; }

    internal bool Abandoned { get; set; }

    public string SceneName => Definition.Name;

    public bool AllowActivation { get; set; } = true;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool KeepWaiting => !IsDone && !Abandoned;
}
