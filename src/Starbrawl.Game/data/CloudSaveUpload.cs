using Starbrawl.Engine;

namespace Starbrawl.Game.Data;

/// <summary>
/// The stand-in cloud upload the save game hands its text to: the text is kept under "_FakeCouldSave"
/// and reported as done at once. The social service installs it when it starts.
/// </summary>
public static class CloudSaveUpload
{
    public const string FakeCloudKey = "_FakeCouldSave";

    public static void Install() => GameSave.OnUploadSaveCloud = json => UploadSave(() => Log.Info("自动存档——成功"), json);

    public static void UploadSave(Action? onComplete, string jsonData)
    {
        Preferences.SetString(FakeCloudKey, jsonData);
        onComplete?.Invoke();
    }
}
