/*
 * Checks that a save made in cloud mode stores its JSON in Preferences under the fake cloud key
 * and raises the finish event.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Data;

public class CloudSaveUploadTests
{
    [Fact]
    public void An_upload_keeps_the_text_under_the_fake_cloud_key_and_reports_success()
    {
        using var s = GameHosts.Data();
        using var cap = Log.Capture();
        var notices = 0;
        LumoEvents.GlobalEvent.GlobalDelegate handler = () => notices++;
        LumoEvents.GlobalEvent.Addlistener("OnUploadSaveFinish", handler);
        CloudSaveUpload.Install();
        GameSave.IsCloudSaveMode = true;
        GameSave.Save();
        s.Clock.Advance(TimeSpan.FromSeconds(31));
        GameSave.Data.gem = 8;
        // Two saves 31 s apart on the test clock raise one notice. The stored text matches the
        // state after gem became 8, so the second save is the one uploaded.
        GameSave.Save();
        Assert.Equal(1, notices);
        Assert.Equal(GameSave.SaveAsJson(), Preferences.GetString(CloudSaveUpload.FakeCloudKey));
        Assert.True(cap.Contains(LogLevel.Info, "自动存档——成功"));
    }
}
