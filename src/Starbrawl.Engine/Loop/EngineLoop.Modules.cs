/*
 * Keeps one module instance per type for this loop, creating it on demand and detaching them all
 * near the end of Shutdown.
 */
namespace Starbrawl.Engine;

public sealed partial class EngineLoop
{
    private readonly Dictionary<Type, IEngineModule> _modules = new();
    private readonly List<IEngineModule> _moduleOrder = new();

    /// <summary>The loop's instance of a module, created and attached on first request.</summary>
    public T Module<T>() where T : class, IEngineModule, new()
    {
        if (_modules.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var module = new T();
        // Registered before Attach, so a request for the same type made during attaching finds
        // this instance instead of creating a second one.
        _modules[typeof(T)] = module;
        _moduleOrder.Add(module);
        module.Attach(this);
        return module;
    }

    /// <summary>The module if it was created, without creating it.</summary>
    public T? FindModule<T>() where T : class, IEngineModule =>
        _modules.TryGetValue(typeof(T), out var m) ? (T)m : null;

    private void DetachModules()
    {
        // Newest first: a module created inside another's Attach is detached before that other
        // one.
        for (var i = _moduleOrder.Count - 1; i >= 0; i--)
        {
            try
            {
                _moduleOrder[i].Detach();
            }
            catch (Exception e)
            {
                Log.Exception(e, _moduleOrder[i].GetType().Name + ".Detach", null);
            }
        }
    }
}
