using System.Globalization;

namespace Starbrawl.Engine;

/// <summary>
/// prefs.json in the data folder. Writes are atomic: the bytes go to prefs.json.tmp beside it, are
/// flushed to disk, and the temp file is renamed over the main file, the previous main file becoming
/// prefs.json.bak. A file that cannot be read is moved aside as prefs.corrupt-&lt;UTC time&gt; (never
/// overwritten) and loading falls back to the backup. Nothing here throws.
/// </summary>
internal sealed class PreferenceFile
{
    public const string FileName = "prefs.json";

    private readonly IClock _clock;

    public PreferenceFile(string folder, IClock clock)
    {
        Folder = folder;
        _clock = clock;
        MainPath = Path.Combine(folder, FileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
    }

    public string Folder { get; }

    public string MainPath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>Test hook: runs after the temp file is complete and before the rename (a crash there is simulated by throwing).</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>Loads the store; true when its content came from the backup (so the main file should be rewritten).</summary>
    public bool Load(Dictionary<string, PreferenceValue> into)
    {
        into.Clear();
        try
        {
            Directory.CreateDirectory(Folder);
            // A temp file left by an interrupted write is never trusted.
            if (File.Exists(TempPath)) File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences: the data folder " + Folder + " is not usable: " + e.Message);
        }

        if (File.Exists(MainPath))
        {
            if (TryRead(MainPath, into, out var reason)) return false;
            var aside = SetAside(MainPath);
            if (File.Exists(BackupPath))
            {
                Log.Warning("Preferences: " + FileName + " could not be read (" + reason + "); " + Moved(aside)
                    + "; loading the last good copy " + Path.GetFileName(BackupPath));
            }
            else
            {
                Log.Error("Preferences: " + FileName + " could not be read (" + reason + "); " + Moved(aside)
                    + "; no backup, starting with empty preferences");
                return false;
            }
        }
        else if (File.Exists(BackupPath))
        {
            Log.Warning("Preferences: " + FileName + " is missing; loading the last good copy " + Path.GetFileName(BackupPath));
        }
        else
        {
            return false;
        }

        if (TryRead(BackupPath, into, out var backupReason)) return true;
        var backupAside = SetAside(BackupPath);
        Log.Error("Preferences: " + Path.GetFileName(BackupPath) + " could not be read either (" + backupReason + "); "
            + Moved(backupAside) + "; starting with empty preferences");
        return false;
    }

    /// <summary>Writes the bytes atomically; false (with an error logged when <paramref name="report"/>) on failure.</summary>
    public bool Write(byte[] bytes, bool report)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
                if (stream.Length != bytes.Length) throw new IOException("short write to " + TempPath);
            }
            BeforeRename?.Invoke();
            // The rename replaces the main file in one step; the old one stays reachable as the backup.
            if (File.Exists(MainPath)) File.Replace(TempPath, MainPath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, MainPath);
            return true;
        }
        catch (Exception e)
        {
            if (report) Log.Error("Preferences: could not save " + MainPath + " (" + e.Message + "); kept in memory, will retry");
            TryDelete(TempPath);
            return false;
        }
    }

    private static bool TryRead(string path, Dictionary<string, PreferenceValue> into, out string reason)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
        var read = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (!PreferenceFormat.TryDecode(bytes, read, out reason)) return false;
        foreach (var pair in read) into[pair.Key] = pair.Value;
        return true;
    }

    /// <summary>Moves a bad file to a new prefs.corrupt-&lt;time&gt; name; null when it could not be moved.</summary>
    private string? SetAside(string path)
    {
        var stamp = "prefs.corrupt-" + _clock.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        for (var attempt = 1; attempt <= 100; attempt++)
        {
            var name = attempt == 1 ? stamp : stamp + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            var target = Path.Combine(Folder, name);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return name;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Preferences: could not move " + path + " aside: " + e.Message);
                return null;
            }
        }
        return null;
    }

    private static string Moved(string? aside) => aside is null ? "it could not be set aside" : "set aside as " + aside;

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
