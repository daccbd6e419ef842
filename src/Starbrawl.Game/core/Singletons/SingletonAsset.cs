using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>A data asset loaded once from "config/" + type name + "_Android", else "config/" + type name, else empty.</summary>
public class SingletonAsset<T> where T : SingletonAsset<T>, new()
{
    private static readonly LoopLocal<T?> m_instance = new();

    private static string GetPath() => "config/" + typeof(T).Name;

    public static T Instance => m_instance.Value ??= LoadFrom(GetPath() + "_Android") ?? LoadFrom(GetPath()) ?? new T();

    public void Load() { }

    public static void Destroy() => m_instance.Value = null;

    // Registered objects of the type first, then a JSON text of its fields.
    private static T? LoadFrom(string path)
    {
        var direct = Assets.Load<T>(path);
        if (direct is not null) return direct;
        var text = Assets.Load<TextAsset>(path);
        return text is null ? null : JsonFields.FromJson<T>(text.Text);
    }
}
