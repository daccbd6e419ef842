using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>A component that exists once per scene, on an entity named "[TypeName]" that goes with the scene.</summary>
public class SceneComponent<T> : Component where T : SceneComponent<T>, new()
{
    private static T? m_instance;
    private static EngineLoop? _loop;

    public static T Instance
    {
        get
        {
            if (!ReferenceEquals(EngineLoop.Current, _loop))
            {
                _loop = EngineLoop.Current;
                m_instance = null;
            }
            if (!Alive(m_instance)) CreateInstance();
            return m_instance!;
        }
    }

    public static void CreateInstance()
    {
        if (Alive(m_instance)) return;
        var entity = Entity.Create(string.Format("[{0}]", typeof(T).Name));
        entity.AddComponent<T>(c => m_instance = c);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }
}
