namespace Starbrawl.Engine;

/// <summary>
/// An engine facility with state of its own per loop (physics world, tweens, audio mixer, interface
/// event system). Created on first use through <see cref="EngineLoop.Module{T}"/>; it plugs its work
/// into the frame with <see cref="EngineLoop.AddSystem"/> when attached.
/// </summary>
public interface IEngineModule
{
    void Attach(EngineLoop loop);

    /// <summary>Called once when the loop shuts down, after every scene was torn down.</summary>
    void Detach() { }
}
