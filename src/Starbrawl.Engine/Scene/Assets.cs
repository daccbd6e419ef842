namespace Starbrawl.Engine;

/// <summary>
/// Loads resources by path: "config/CSVWeapon" (a text file in content/), "bullets/Bullet" (a registered
/// template). A missing path or a wrong type gives null and one warning per path and type.
/// </summary>
public static class Assets
{
    private static AssetStore Store => EngineLoop.Require().AssetStore;

    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);

    /// <summary>Like <see cref="Load{T}"/> for optional resources: a missing path or a wrong type gives null and logs nothing.</summary>
    public static T? LoadQuiet<T>(string path) where T : class => Store.LoadQuiet<T>(path);

    /// <summary>Registers an object built in code under a path (templates, data records).</summary>
    public static void Register(string path, object asset) => Store.Register(path, asset);

    public static void Unload(object asset) => Store.Unload(asset);

    /// <summary>Teaches the loader a file type: extensions and a reader of (file path, resource path).</summary>
    public static void AddLoader<T>(string[] extensions, Func<string, string, T?> load) where T : class =>
        Store.AddLoader(typeof(T), extensions, (file, path) => load(file, path));

    public static string ContentRoot => Store.ContentRoot;
}
