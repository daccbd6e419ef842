using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// A component that exists once, on an entity named "[TypeName]" that survives scene loads, made on
/// first use. Once that entity is destroyed the instance is null for the rest of the run. The state
/// belongs to the running engine loop, so a new loop (a new run) starts afresh.
/// </summary>
public class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static T? m_instance;
    private static bool _applicationIsQuitting;
    private static EngineLoop? _loop;

    public static T? Instance
    {
        get
        {
            Sync();
            if (_applicationIsQuitting) return null;
            if (m_instance is null) CreateInstance();
            return m_instance;
        }
    }

    public static void CreateInstance()
    {
        Sync();
        if (m_instance is not null || _applicationIsQuitting) return;
        var entity = Entity.Create(string.Format("[{0}]", typeof(T).Name));
        // Stored before the component's Awake runs, so code reached from that step finds this instance
        // instead of making a second one.
        entity.AddComponent<T>(c => m_instance = c);
        SceneManager.MakePersistent(entity);
    }

    /// <summary>Runs when the singleton's entity is destroyed; a subclass with its own OnDestroy calls it.</summary>
    protected void OnInstanceDestroyed()
    {
        if (!ReferenceEquals(m_instance, this)) return;
        m_instance = null;
        _applicationIsQuitting = true;
    }

    protected override void OnDestroy() => OnInstanceDestroyed();

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(m_instance, this)) DestroyImmediate(Entity);
    }

    private static void Sync()
    {
        var loop = EngineLoop.Current;
        if (ReferenceEquals(loop, _loop)) return;
        _loop = loop;
        m_instance = null;
        _applicationIsQuitting = false;
    }
}
