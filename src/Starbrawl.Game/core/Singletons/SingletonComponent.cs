using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// A component that exists once, on an entity named "[TypeName]" that survives scene loads, made on
/// first use. Once that entity is destroyed the instance is null for the rest of the run. The state
/// belongs to the running engine loop, so a new loop (a new run) starts afresh.
/// </summary>
public class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static readonly LoopLocal<T?> m_instance = new();
    private static readonly LoopLocal<bool> _applicationIsQuitting = new();

    public static T? Instance
    {
        get
        {
            if (_applicationIsQuitting.Value) return null;
            if (m_instance.Value is null) CreateInstance();
            return m_instance.Value;
        }
    }

    public static void CreateInstance()
    {
        if (m_instance.Value is not null || _applicationIsQuitting.Value) return;
        var entity = Entity.Create(string.Format("[{0}]", typeof(T).Name));
        // Stored before the component's Awake runs, so code reached from that step finds this instance
        // instead of making a second one.
        entity.AddComponent<T>(c => m_instance.Value = c);
        SceneManager.MakePersistent(entity);
    }

    /// <summary>Runs when the singleton's entity is destroyed; a subclass with its own OnDestroy calls it.</summary>
    protected void OnInstanceDestroyed()
    {
        if (!ReferenceEquals(m_instance.Value, this)) return;
        m_instance.Value = null;
        _applicationIsQuitting.Value = true;
    }

    protected override void OnDestroy() => OnInstanceDestroyed();

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(m_instance.Value, this)) DestroyImmediate(Entity);
    }
}
