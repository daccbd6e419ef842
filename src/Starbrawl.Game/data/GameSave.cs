using LumoEvents;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Data;

/// <summary>
/// The live profile and its one JSON text in the preferences, under "game" (+ ":cloud") + "SaveData".
/// A stored text that cannot be read, or that loads only with values dropped or changed, is kept
/// whole under a backup key before anything can overwrite it, and <see cref="Recovery"/> tells the front end.
/// </summary>
public sealed class GameSave : Singleton<GameSave>
{
    private SaveData _save = new();
    // Keys whose stored text this run has already read or checked, so a save never overwrites an unread profile.
    private readonly HashSet<string> _checkedKeys = new(StringComparer.Ordinal);
    private static readonly LoopLocal<bool> _profileInUse = new();
    private GameSaveQuitHook? _quitHook;
    private SaveRecovery? _recovery;

    /// <summary>Takes the JSON text of the profile for upload; set by the social service.</summary>
    public static Action<string>? OnUploadSaveCloud { get => _onUploadSaveCloud.Value; set => _onUploadSaveCloud.Value = value; }

    public static bool IsCloudSaveMode { get => _isCloudSaveMode.Value; set => _isCloudSaveMode.Value = value; }

    /// <summary>Milliseconds (see <see cref="GetTimeStamp"/>) of the last upload decision; 0 = none yet.</summary>
    public static long lastSaveTimeStamp { get => _lastSaveTimeStamp.Value; set => _lastSaveTimeStamp.Value = value; }

    private static readonly LoopLocal<Action<string>?> _onUploadSaveCloud = new();
    private static readonly LoopLocal<bool> _isCloudSaveMode = new();
    private static readonly LoopLocal<long> _lastSaveTimeStamp = new();

    public static SaveData Data => Instance._save;

    public static string SAVE_TAG => SaveData.SAVE_TAG + (IsCloudSaveMode ? ":cloud" : "");

    /// <summary>The preference key of the profile in the current mode.</summary>
    public static string SaveKey => SAVE_TAG + nameof(SaveData);

    /// <summary>Suffix of the key under which an unreadable or repaired stored profile is kept.</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>The last profile this run that was repaired or set aside, for the front end to tell the player; null when none was.</summary>
    public static SaveRecovery? Recovery => Instance._recovery;

    internal static DateTime LocalNow => (EngineLoop.Current?.Settings.Clock ?? SystemClock.Instance).LocalNow;

    public static void Save()
    {
        _Save(SAVE_TAG, Data);
        CheckUploadSave();
    }

    public static void Load()
    {
        var data = Data;
        _Load(SAVE_TAG, ref data);
        Instance._save = data;
        Data.promotionSave.CheckVersionAndRefresh();
        // A trial still marked at start-up was left by a run that ended inside its match: the owned items come back.
        Data.EndTrial();
    }

    /// <summary>Takes a cloud copy; a text that gives no record changes nothing.</summary>
    public static void LoadFromJson(string jsonData)
    {
        var data = Data;
        if (_LoadFromJson(SAVE_TAG, ref data, jsonData))
        {
            Instance._save = data;
            // A cloud copy of an older promotion version must not keep stale counters either.
            Data.promotionSave.CheckVersionAndRefresh();
            Data.EndTrial();
        }
    }

    public static string SaveAsJson() => _SaveAsJson(SAVE_TAG, Data);

    /// <summary>Replaces the live profile with a fresh one, for a new game; nothing is written.</summary>
    public static void NewProfile() => Instance._save = new SaveData();

    public static bool HasSave() => _HasSave<SaveData>(SAVE_TAG);

    public static bool CanUploadSave() =>
        IsCloudSaveMode && (lastSaveTimeStamp == 0 || GetTimeStamp() - lastSaveTimeStamp > 35000);

    public static void CheckUploadSave()
    {
        if (!IsCloudSaveMode) return;
        var now = GetTimeStamp();
        if (lastSaveTimeStamp == 0)
        {
            lastSaveTimeStamp = now;
            return;
        }
        if (now - lastSaveTimeStamp < 30001) return;
        SendUploadNotice();
        OnUploadSaveCloud?.Invoke(SaveAsJson());
        lastSaveTimeStamp = now;
    }

    /// <summary>Deletes every preference key, for a new game.</summary>
    public static void Init()
    {
        Preferences.DeleteAll();
        Instance._checkedKeys.Clear();
    }

    /// <summary>Milliseconds from 1970-01-01 to the local date and time, both as calendar values.</summary>
    public static long GetTimeStamp() =>
        (long)Math.Round((DateTime.SpecifyKind(LocalNow, DateTimeKind.Unspecified) - new DateTime(1970, 1, 1)).TotalMilliseconds);

    public static long GetTimeStampOffsetNow(long timeStamp) => GetTimeStamp() - timeStamp;

    public void OnQuit() => CheckUploadSave();

    /// <summary>Writes the profile when the game closes, once this run has taken one up, and in cloud mode uploads it.</summary>
    internal static void SaveOnQuit()
    {
        if (!_profileInUse.Value) return;
        _Save(SAVE_TAG, Data);
        if (!IsCloudSaveMode) return;
        // The throttle would leave the last changes out of the cloud copy for good: upload at once.
        OnUploadSaveCloud?.Invoke(SaveAsJson());
        lastSaveTimeStamp = GetTimeStamp();
    }

    public static void _Save<T>(string key, T data) where T : class
    {
        var fullKey = key + typeof(T).FullName;
        Instance.KeepUnreadable<T>(fullKey);
        var json = JsonFields.ToJson(data);
        if (json.Length == 0)
        {
            Log.Error("GameSave: the profile could not be written; the stored one is kept");
            return;
        }
        Preferences.SetString(fullKey, json);
        Instance.TakeUp();
    }

    public static void _Load<T>(string key, ref T data) where T : class
    {
        var fullKey = key + typeof(T).FullName;
        Instance._checkedKeys.Add(fullKey);
        Instance.TakeUp();
        var text = Preferences.GetString(fullKey);
        if (string.IsNullOrEmpty(text)) return;
        var loaded = JsonFields.FromJson<T>(text, out var report);
        if (loaded is null)
        {
            Instance.SetAside(fullKey, text);
            return;
        }
        if (report.HasRepairs) Instance.KeepRepaired(fullKey, "the stored profile " + fullKey, text, report);
        Repair(loaded);
        data = loaded;
    }

    public static bool _LoadFromJson<T>(string key, ref T data, string jsonData) where T : class
    {
        var loaded = JsonFields.FromJson<T>(jsonData, out var report);
        if (loaded is null)
        {
            if (!string.IsNullOrEmpty(jsonData)) Instance.SetAsideText(key + typeof(T).FullName, jsonData);
            return false;
        }
        if (report.HasRepairs) Instance.KeepRepaired(key + typeof(T).FullName, "a profile text for " + key, jsonData, report);
        Repair(loaded);
        data = loaded;
        Instance.TakeUp();
        return true;
    }

    public static string _SaveAsJson<T>(string key, T data) where T : class => JsonFields.ToJson(data);

    public static bool _HasSave<T>(string key) => !string.IsNullOrEmpty(Preferences.GetString(key + typeof(T).FullName));

    private void TakeUp()
    {
        _profileInUse.Value = true;
        var loop = EngineLoop.Current;
        if (loop is null || SceneObject.Alive(_quitHook)) return;
        var entity = Entity.Create("[GameSave]");
        _quitHook = entity.AddComponent<GameSaveQuitHook>();
        SceneManager.MakePersistent(entity);
    }

    private void KeepUnreadable<T>(string fullKey) where T : class
    {
        if (!_checkedKeys.Add(fullKey)) return;
        var text = Preferences.GetString(fullKey);
        if (string.IsNullOrEmpty(text) || JsonFields.FromJson<T>(text, out _) is not null) return;
        SetAside(fullKey, text);
    }

    private void SetAside(string fullKey, string text)
    {
        var backupKey = Keep(fullKey, text);
        var message = "GameSave: the stored profile " + fullKey + " cannot be read; it is kept under " + backupKey + " and a fresh profile starts";
        Log.Error(message);
        _recovery = new SaveRecovery(SaveRecoveryKind.SetAside, fullKey, Array.Empty<string>(), new[] { backupKey }, message);
    }

    private void SetAsideText(string fullKey, string text)
    {
        var backupKey = Keep(fullKey, text);
        var message = "GameSave: a profile text for " + fullKey + " could not be read and was ignored; it is kept under " + backupKey;
        Log.Error(message);
        _recovery = new SaveRecovery(SaveRecoveryKind.SetAside, fullKey, Array.Empty<string>(), new[] { backupKey }, message);
    }

    // The whole original goes aside, since the next save writes the repaired profile over it.
    private void KeepRepaired(string fullKey, string what, string text, JsonReadReport report)
    {
        var backupKey = Keep(fullKey, text);
        var message = "GameSave: " + what + " was repaired (" + string.Join(", ", report.Fields) + "); the original text is kept under "
            + backupKey + ": " + report.Summary;
        Log.Warning(message);
        _recovery = new SaveRecovery(SaveRecoveryKind.Repaired, fullKey, report.Fields, new[] { backupKey }, message);
    }

    /// <summary>Stores the text under the backup key (a new one when that holds another text); the key used.</summary>
    private static string Keep(string fullKey, string text)
    {
        var backupKey = fullKey + UnreadableSuffix;
        var held = Preferences.GetString(backupKey);
        if (held.Length > 0 && held != text) backupKey += "." + GetTimeStamp().ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (held != text) Preferences.SetString(backupKey, text);
        return backupKey;
    }

    // Nested records written as null by hand or by an old version would crash their readers.
    private static void Repair<T>(T loaded)
    {
        if (loaded is not SaveData save) return;
        save.tipsList ??= new();
        save.giftList ??= new();
        save.composeBoardJson ??= "";
        save.userName ??= "YOU";
        save.trySkinInfo ??= new();
        save.unlockSkin ??= new() { 0 };
        save.hasPlayMode ??= new();
        save.dailyInfo ??= new();
        save.promotionSave ??= new();
        save.skillDic ??= new();
    }

    private static void SendUploadNotice() => GlobalEvent.Dispatcher("OnUploadSaveFinish");
}
