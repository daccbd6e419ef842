namespace Starbrawl.Engine;

/// <summary>
/// Pictures and sounds decoded from files, kept for the process while headless loops run: a simulator
/// or a test suite builds loop after loop from the same content, and decoding it again each time costs
/// far more than the frames played. An entry is used only while the file keeps its size and write time.
/// </summary>
internal static class DecodedFiles
{
    // Past this the cache stops growing; later files are decoded as before.
    private const long BudgetBytes = 768L << 20;

    private static readonly Dictionary<string, (long Length, DateTime Written, object Value, long Bytes)> s_entries = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();
    private static long s_bytes;

    /// <summary>Only headless loops share decoded files; a desktop loop loads each file once anyway.</summary>
    public static bool Enabled => EngineLoop.Current is { Settings.Headless: true };

    public static T? Find<T>(string file) where T : class
    {
        if (!Enabled || !Stamp(file, out var length, out var written)) return null;
        lock (s_lock)
        {
            if (!s_entries.TryGetValue(Path.GetFullPath(file), out var e)) return null;
            return e.Length == length && e.Written == written ? e.Value as T : null;
        }
    }

    public static void Keep(string file, object value, long bytes)
    {
        if (!Enabled || !Stamp(file, out var length, out var written)) return;
        var key = Path.GetFullPath(file);
        lock (s_lock)
        {
            if (s_entries.Remove(key, out var old)) s_bytes -= old.Bytes;
            if (s_bytes + bytes > BudgetBytes) return;
            s_entries[key] = (length, written, value, bytes);
            s_bytes += bytes;
        }
    }

    private static bool Stamp(string file, out long length, out DateTime written)
    {
        try
        {
            var info = new FileInfo(file);
            length = info.Exists ? info.Length : -1;
            written = info.Exists ? info.LastWriteTimeUtc : default;
            return info.Exists;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            length = -1;
            written = default;
            return false;
        }
    }
}
