namespace Starbrawl.Engine;

/// <summary>
/// The player's preferences: strings, ints and floats by key (any text, ":" included; values of any
/// length). A key holds one type: reading it as another type gives the default.
/// Every change is written at the end of the frame it happened in, at once by <see cref="Save"/>, and at quit.
/// Until the loop opens the data folder the store lives in memory only.
/// </summary>
public static class Preferences
{
    /// <summary>The file a data folder keeps the preferences in.</summary>
    public const string StoreFileName = PreferenceFile.FileName;

    private static PreferenceStore _current = PreferenceStore.InMemory();

    internal static PreferenceStore Current => _current;

    /// <summary>Whether a change waits to be written.</summary>
    public static bool IsDirty => _current.IsDirty;

    /// <summary>
    /// Set when opening the store found its file damaged or missing and loaded the backup or started
    /// empty, for the front end to tell the player; null when the file read cleanly.
    /// </summary>
    public static SaveRecovery? Recovery => _current.Recovery;

    public static string GetString(string key, string defaultValue = "") => _current.GetString(key, defaultValue);

    public static void SetString(string key, string value) => _current.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => _current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => _current.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => _current.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => _current.SetFloat(key, value);

    public static bool HasKey(string key) => _current.HasKey(key);

    public static void DeleteKey(string key) => _current.DeleteKey(key);

    public static void DeleteAll() => _current.DeleteAll();

    /// <summary>Writes pending changes now; false when the disk write failed (they stay pending).</summary>
    public static bool Save() => _current.Save();

    /// <summary>Switches to prefs.json in the data folder (the previous store is written first if it has changes).</summary>
    internal static void Open(string dataFolder, IClock? clock = null)
    {
        // Write the old store before reading, in case both are the same file.
        _current.Save();
        _current = PreferenceStore.Open(dataFolder, clock);
    }

    /// <summary>Switches to a fresh in-memory store (tests, the simulator): nothing touches the disk.</summary>
    internal static void OpenInMemory()
    {
        _current.Save();
        _current = PreferenceStore.InMemory();
    }

    /// <summary>The end-of-frame write, called by the loop.</summary>
    internal static void SaveIfDirty() => _current.SaveIfDirty();
}
