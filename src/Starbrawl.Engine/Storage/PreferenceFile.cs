using System.Globalization;

namespace Starbrawl.Engine;

/// <summary>
/// prefs.json in the data folder. Writes are atomic: the bytes go to prefs.json.tmp beside it, are
/// flushed to disk, and the temp file is renamed over the main file, the previous main file becoming
/// prefs.json.bak; then the folder itself is flushed. A file that cannot be read, or a folder in the
/// place of one of these files, is moved aside as prefs.corrupt-&lt;UTC time&gt; (never overwritten)
/// and loading falls back to the backup. A folder that cannot be moved aside makes the store use
/// prefs.alt.json instead. Nothing here throws.
/// </summary>
internal sealed class PreferenceFile
{
    public const string FileName = "prefs.json";
    public const string AlternateName = "prefs.alt.json";

    private readonly IClock _clock;

    public PreferenceFile(string folder, IClock clock)
    {
        Folder = folder;
        _clock = clock;
        MainPath = Path.Combine(folder, FileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
        AlternatePath = Path.Combine(folder, AlternateName);
    }

    public string Folder { get; }

    public string MainPath { get; private set; }

    public string BackupPath { get; private set; }

    public string TempPath { get; private set; }

    /// <summary>Where the store goes when a folder blocks prefs.json and cannot be moved aside.</summary>
    public string AlternatePath { get; }

    public bool UsesAlternate => MainPath == AlternatePath;

    /// <summary>What the last load had to recover from; null when the files read cleanly (or there were none).</summary>
    public SaveRecovery? Recovery { get; private set; }

    /// <summary>How many saves were followed by a successful flush of the folder.</summary>
    internal int FolderFlushes { get; private set; }

    /// <summary>Test hook: runs after the temp file is complete and before the rename (a crash there is simulated by throwing).</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>Loads the store; true when its content came from a backup (so the main file should be rewritten).</summary>
    public bool Load(Dictionary<string, PreferenceValue> into)
    {
        into.Clear();
        Recovery = null;
        var kept = new List<string>();
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences: the data folder " + Folder + " is not usable: " + e.Message);
        }
        var blocked = ClearFolders(kept);
        // A temp file left by an interrupted write is never trusted.
        TryDelete(TempPath);

        var mainName = Path.GetFileName(MainPath);
        var backupName = Path.GetFileName(BackupPath);
        string message;
        if (File.Exists(MainPath))
        {
            if (TryRead(MainPath, into, out var reason)) return false;
            var aside = SetAside(MainPath);
            if (aside is not null) kept.Add(aside);
            if (!File.Exists(BackupPath))
            {
                message = "Preferences: " + mainName + " could not be read (" + reason + "); " + Moved(aside)
                    + "; no backup, starting with empty preferences";
                Log.Error(message);
                Recovery = new SaveRecovery(SaveRecoveryKind.StartedEmpty, mainName, Array.Empty<string>(), kept, message);
                return false;
            }
            message = "Preferences: " + mainName + " could not be read (" + reason + "); " + Moved(aside)
                + "; loading the last good copy " + backupName;
            Log.Warning(message);
        }
        else if (File.Exists(BackupPath))
        {
            message = "Preferences: " + mainName + " is missing; loading the last good copy " + backupName;
            Log.Warning(message);
        }
        else if (!UsesAlternate && File.Exists(AlternatePath))
        {
            // The last run saved beside a folder that blocked prefs.json; that folder is gone now.
            if (!TryRead(AlternatePath, into, out var alternateReason))
            {
                into.Clear();
                Log.Error("Preferences: " + AlternateName + " could not be read either (" + alternateReason + "); starting with empty preferences");
                return false;
            }
            Log.Info("Preferences: loaded " + AlternateName + "; saving to " + FileName + " again");
            return true;
        }
        else
        {
            if (blocked is null) return false;
            message = "Preferences: " + blocked + "; no backup, starting with empty preferences";
            Log.Error(message);
            Recovery = new SaveRecovery(SaveRecoveryKind.StartedEmpty, mainName, Array.Empty<string>(), kept, message);
            return false;
        }

        if (TryRead(BackupPath, into, out var backupReason))
        {
            Recovery = new SaveRecovery(SaveRecoveryKind.RestoredFromBackup, mainName, Array.Empty<string>(), kept, message);
            return true;
        }
        var backupAside = SetAside(BackupPath);
        if (backupAside is not null) kept.Add(backupAside);
        message = "Preferences: " + backupName + " could not be read either (" + backupReason + "); "
            + Moved(backupAside) + "; starting with empty preferences";
        Log.Error(message);
        Recovery = new SaveRecovery(SaveRecoveryKind.StartedEmpty, mainName, Array.Empty<string>(), kept, message);
        return false;
    }

    /// <summary>Writes the bytes atomically; false (with an error logged when <paramref name="report"/>) on failure.</summary>
    public bool Write(byte[] bytes, bool report)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            ClearFolders(null);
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
            // The rename lives in the folder's entries: flush those too, or a power cut may undo it.
            if (FolderSync.Flush(Folder)) FolderFlushes++;
            if (!UsesAlternate) TryDelete(AlternatePath);
            return true;
        }
        catch (Exception e)
        {
            if (report) Log.Error("Preferences: could not save " + MainPath + " (" + e.Message + "); kept in memory, will retry");
            TryDelete(TempPath);
            return false;
        }
    }

    /// <summary>
    /// Moves aside folders standing where the store's files go, so saves can succeed; when one cannot
    /// be moved, switches to the alternate file. Returns a note on a folder that stood at the main
    /// file (its content was the store's to lose), else null.
    /// </summary>
    private string? ClearFolders(List<string>? kept)
    {
        string? note = null;
        foreach (var path in new[] { MainPath, BackupPath, TempPath })
        {
            if (!Directory.Exists(path)) continue;
            var aside = SetAside(path);
            var name = Path.GetFileName(path);
            if (aside is not null)
            {
                kept?.Add(aside);
                Log.Warning("Preferences: a folder stood in the place of " + name + "; set aside as " + aside);
                if (path == MainPath) note = "a folder stood in the place of " + name + "; set aside as " + aside;
                continue;
            }
            if (UsesAlternate)
            {
                Log.Error("Preferences: a folder stands in the place of " + name + " and cannot be moved");
                continue;
            }
            Log.Error("Preferences: a folder stands in the place of " + name + " and cannot be moved; saving to " + AlternateName + " instead");
            if (path == MainPath) note = "a folder stands in the place of " + name + "; saving to " + AlternateName;
            MainPath = AlternatePath;
            BackupPath = AlternatePath + ".bak";
            TempPath = AlternatePath + ".tmp";
            return ClearFolders(kept) ?? note;
        }
        return note;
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

    /// <summary>Moves a bad file (or a folder in its place) to a new prefs.corrupt-&lt;time&gt; name; null when it could not be moved.</summary>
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
                if (Directory.Exists(path)) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return name;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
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
