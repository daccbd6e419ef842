namespace Starbrawl.Engine;

/// <summary>
/// One set of preferences: typed values by key, in memory, optionally backed by prefs.json.
/// A key holds one type; a typed get of a key stored as another type gives the default.
/// Changes mark the store dirty; the loop writes it at the end of the frame.
/// </summary>
internal sealed class PreferenceStore
{
    // After a failed automatic write, wait this many end-of-frame calls before trying again.
    private const int RetryFrames = 60;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly PreferenceFile? _file;
    private int _retryWait;
    private bool _failing;

    private PreferenceStore(PreferenceFile? file)
    {
        _file = file;
    }

    public static PreferenceStore InMemory() => new(null);

    /// <summary>Opens (or starts) prefs.json in the folder. A store restored from the backup is dirty at once.</summary>
    public static PreferenceStore Open(string folder, IClock? clock = null)
    {
        var store = new PreferenceStore(new PreferenceFile(folder, clock ?? SystemClock.Instance));
        store.IsDirty = store._file!.Load(store._values);
        return store;
    }

    public bool IsDirty { get; private set; }

    public bool IsInMemory => _file is null;

    /// <summary>The prefs.json path, or null for an in-memory store.</summary>
    public string? FilePath => _file?.MainPath;

    internal PreferenceFile? File => _file;

    /// <summary>What opening the file had to recover from (damaged or missing copies); null when it read cleanly.</summary>
    public SaveRecovery? Recovery => _file?.Recovery;

    public int Count => _values.Count;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;

    public void SetString(string key, string? value)
    {
        if (value is null)
        {
            Log.Warning("Preferences.SetString: null value for '" + key + "' stored as \"\"");
            value = "";
        }
        Set(key, PreferenceValue.Of(value));
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is not null && _values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes now if anything changed; false when the write failed (the data stays in memory, dirty).</summary>
    public bool Save() => Flush(report: true);

    /// <summary>The end-of-frame write: only when dirty; after a failure it retries every so many frames, reporting once.</summary>
    public void SaveIfDirty()
    {
        if (!IsDirty) return;
        if (_retryWait > 0)
        {
            _retryWait--;
            return;
        }
        Flush(report: !_failing);
    }

    private bool Flush(bool report)
    {
        if (!IsDirty) return true;
        if (_file is null)
        {
            IsDirty = false;
            return true;
        }
        var badText = false;
        var bytes = PreferenceFormat.Encode(_values, ref badText);
        if (badText) Log.Warning("Preferences: broken UTF-16 text saved with U+FFFD in its place");
        if (_file.Write(bytes, report))
        {
            if (_failing) Log.Info("Preferences: saved " + _file.MainPath + " again");
            _failing = false;
            _retryWait = 0;
            IsDirty = false;
            return true;
        }
        _failing = true;
        _retryWait = RetryFrames;
        return false;
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        if (key is null)
        {
            value = default;
            Log.Error("Preferences: a null key was read");
            return false;
        }
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PreferenceValue value)
    {
        if (key is null)
        {
            Log.Error("Preferences: a value was set with a null key and dropped");
            return;
        }
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
    }
}
