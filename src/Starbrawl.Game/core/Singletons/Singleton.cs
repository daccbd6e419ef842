using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>A plain object made on first use and kept until <see cref="Destroy"/> or the end of the engine loop.</summary>
public class Singleton<T> where T : class, new()
{
    private static readonly LoopLocal<T?> m_instance = new();

    public static T Instance => m_instance.Value ??= new T();

    public static void Destroy() => m_instance.Value = null;
}
