using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>A component that exists once per scene, on an entity named "[TypeName]" that goes with the scene.</summary>
public class SceneComponent<T> : Component where T : SceneComponent<T>, new()
{
    private static readonly LoopLocal<T?> m_instance = new();

    public static T Instance
    {
        get
        {
            if (!Alive(m_instance.Value)) CreateInstance();
            return m_instance.Value!;
        }
    }

    public static void CreateInstance()
    {
        if (Alive(m_instance.Value)) return;
        var entity = Entity.Create(string.Format("[{0}]", typeof(T).Name));
        entity.AddComponent<T>(c => m_instance.Value = c);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance.Value, this)) m_instance.Value = null;
    }
}
