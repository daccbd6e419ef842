/*
 * Finds an asset by path and requested type, and remembers the answer. Load and LoadQuiet consult
 * the cache, then call Find, which tries registered objects before files. For files, Find walks
 * the loaders in the order they were added and matches names against folder listings that are read
 * once and kept. Hits and reported misses share one cache, while silent misses have their own set.
 * Register empties both, but leaves the folder listings alone.
 */
using System.Text;

namespace Starbrawl.Engine;

/// <summary>
/// Resources by path without extension, '/'-separated and case-sensitive: files under the content
/// folder and objects registered from code. Loads are cached per (path, type).
/// </summary>
internal sealed class AssetStore
{
    private static readonly string[] TextExtensions = { ".txt", ".csv", ".json", ".tmj", ".tsj", ".xml", ".md" };
    private static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg" };

    private readonly string _root;
    private readonly Dictionary<string, object> _registry = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value is a miss that has already been reported.
    /// </summary>
    private readonly Dictionary<(string, Type), object?> _cache = new();
    // Misses of quiet loads, kept apart so a later loud load of the same path still reports it.
    private readonly HashSet<(string, Type)> _quietMisses = new();
    /// <summary>
    /// Listings are never refreshed, so a file added after its folder was first searched is not
    /// found.
    /// </summary>
    private readonly Dictionary<string, string[]> _folders = new(StringComparer.Ordinal);
    private readonly List<(Type Type, string[] Extensions, Func<string, string, object?> Load)> _loaders = new();

    public AssetStore(string contentRoot)
    {
        _root = contentRoot;
        // Order matters when a request fits several loaders: Load<object> on a path with both a
        // .txt and a .png tries the text first.
        AddLoader(typeof(TextAsset), TextExtensions, (file, path) =>
            new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file, Encoding.UTF8)));
        AddLoader(typeof(Texture), ImageExtensions, (file, path) => Texture.FromFile(file));
        GraphicsLoaders.AddTo(this);
        AddLoader(typeof(AudioClip), AudioClip.FileExtensions, AudioClip.LoadFile);
    }

    public string ContentRoot => _root;

    /// <summary>Teaches the store a file type (audio, atlases …): the extensions and how to read one file.</summary>
    public void AddLoader(Type type, string[] extensions, Func<string, string, object?> load) =>
        _loaders.Add((type, extensions, load));

    public void Register(string path, object asset)
    {
        // Replaces any earlier object at this path. Cached answers, misses included, may now be
        // wrong for several types, so they are all dropped.
        _registry[path] = asset;
        _cache.Clear();
        _quietMisses.Clear();
    }

    public T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        var key = (path, typeof(T));
        if (_cache.TryGetValue(key, out var cached)) return cached as T;
        var found = Find<T>(path);
        // Null is stored too, so a repeated miss neither searches again nor repeats the warning.
        _cache[key] = found;
        if (found is null) Log.Warning("missing resource " + path + " (" + typeof(T).Name + ")");
        return found;
    }

    /// <summary>Like <see cref="Load{T}"/>, but a missing path logs nothing; the miss is remembered too.</summary>
    public T? LoadQuiet<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        var key = (path, typeof(T));
        if (_cache.TryGetValue(key, out var cached)) return cached as T;
        if (_quietMisses.Contains(key)) return null;
        var found = Find<T>(path);
        // Putting this miss in the main cache would make a later Load return early without its
        // warning.
        if (found is null) _quietMisses.Add(key);
        else _cache[key] = found;
        return found;
    }

    public void Unload(object asset)
    {
        // One object can be cached under several types, so all its keys go; they are listed first
        // because the dictionary is being changed. The registry is untouched, so a registered
        // object can still be loaded.
        foreach (var key in _cache.Where(p => ReferenceEquals(p.Value, asset)).Select(p => p.Key).ToList()) _cache.Remove(key);
    }

    private T? Find<T>(string path) where T : class
    {
        // A registered object of another type does not end the search; files are tried next.
        // Registered names skip the path check below, which concerns only disk access.
        if (_registry.TryGetValue(path, out var registered) && registered is T r) return r;
        if (!IsSafe(path)) return null;
        foreach (var (type, extensions, load) in _loaders)
        {
            // A request for a base type also accepts loaders of derived types.
            if (!typeof(T).IsAssignableFrom(type)) continue;
            var file = FindFile(path, extensions);
            if (file is null) continue;
            try
            {
                // A null or unsuitable result moves on to the next loader, as does a logged read
                // failure. Other exception types reach the caller, and nothing is cached.
                if (load(file, path) is T loaded) return loaded;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error("cannot load " + path + ": " + e.Message);
            }
        }
        return null;
    }

    /// <summary>Paths come from data files: keep them inside the content folder.</summary>
    private static bool IsSafe(string path) =>
        !path.Contains("..", StringComparison.Ordinal) && !path.StartsWith('/') && !path.Contains('\\') && !Path.IsPathRooted(path);

    private string? FindFile(string path, string[] extensions)
    {
        var slash = path.LastIndexOf('/');
        // "config/CSVWeapon" splits into folder "config" and stem "CSVWeapon"; without a slash the
        // content root is searched.
        var folder = slash < 0 ? "" : path[..slash];
        var stem = slash < 0 ? path : path[(slash + 1)..];
        foreach (var file in FilesIn(folder))
        {
            var name = Path.GetFileName(file);
            var dot = name.LastIndexOf('.');
            // The last dot ends the stem, so "hero.idle.png" answers to "hero.idle". Names without
            // an extension or with only a leading dot are skipped. The comparison is exact even
            // where the file system ignores case.
            if (dot <= 0 || !name.AsSpan(0, dot).SequenceEqual(stem)) continue;
            var ext = name[dot..];
            foreach (var e in extensions)
                if (string.Equals(e, ext, StringComparison.OrdinalIgnoreCase)) return file;
        }
        return null;
    }

    private string[] FilesIn(string folder)
    {
        if (_folders.TryGetValue(folder, out var files)) return files;
        var dir = folder.Length == 0 ? _root : Path.Combine(_root, folder.Replace('/', Path.DirectorySeparatorChar));
        try
        {
            files = Directory.Exists(dir) ? Directory.GetFiles(dir) : Array.Empty<string>();
            // Directory.GetFiles promises no order. Sorting makes the choice repeatable when
            // several extensions match: "A.jpg" wins over "A.png", whatever the order in the
            // extension array.
            Array.Sort(files, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder is remembered as empty, so it is not tried again.
            files = Array.Empty<string>();
        }
        _folders[folder] = files;
        return files;
    }
}
