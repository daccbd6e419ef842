namespace LumoUtils;

/// <summary>A plain object made on first use and kept until <see cref="Destroy"/>.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? m_instance;

    public static T Instance => m_instance ??= new T();

    public static void Destroy() => m_instance = null;
}
