/*
 * Checks how the rewarded-video switch gets its value and how long it keeps it. The tests start a
 * host, store a preference, then read the switch; the order matters, because the first read or the
 * start of the platform services fixes the value for that run. Most use a fresh core host, while
 * the restart test runs two hosts one after the other over one preferences folder.
 */
using LumoNative.Ads;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Services;

/// <summary>The rewarded-video switch: the stored choice read once a run, a switch for the run that leaves it alone.</summary>
public class AdSettingsTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_switch_follows_the_stored_choice_and_is_on_without_one(int? stored, bool on)
    {
        using var s = GameHosts.Core();
        if (stored is { } value) Preferences.SetInt(AdSettings.RewardVideoPreference, value);
        Assert.Equal(on, AdSettings.EnableRewardVideoAd);
    }

    [Theory]
    [InlineData("int 7")]
    [InlineData("int -1")]
    [InlineData("text yes")]
    [InlineData("float 1")]
    public void A_stored_choice_that_is_neither_0_nor_1_is_one_error_and_videos_stay_on(string stored)
    {
        using var s = GameHosts.Core();
        // One error is expected although the switch is read twice below, so the second read must
        // neither check nor report again.
        s.ExpectLog(LogLevel.Error, "the stored _reward_video is neither 0 nor 1; rewarded videos stay on", 1);
        var (kind, text) = (stored.Split(' ')[0], stored.Split(' ')[1]);
        // The type counts as well as the number: a float 1 is refused although an int 1 means on.
        // The float row is the only one of its kind, so its value is written out here.
        if (kind == "int") Preferences.SetInt(AdSettings.RewardVideoPreference, int.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
        else if (kind == "float") Preferences.SetFloat(AdSettings.RewardVideoPreference, 1f);
        else Preferences.SetString(AdSettings.RewardVideoPreference, text);
        Assert.True(AdSettings.EnableRewardVideoAd);
        Assert.True(AdSettings.EnableRewardVideoAd);
    }

    [Fact]
    public void The_stored_choice_is_read_once_a_run_and_a_switch_for_the_run_does_not_write_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "starbrawl-videos-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = TestHost.Build().ShippedContent().FilePreferences().Folder(folder).Start())
            {
                Preferences.SetInt(AdSettings.RewardVideoPreference, 1);
                Assert.True(AdSettings.EnableRewardVideoAd);
                // Changed under the running game, the stored choice waits for the next run.
                Preferences.SetInt(AdSettings.RewardVideoPreference, 0);
                Assert.True(AdSettings.EnableRewardVideoAd);
                // Back to 1 before the switch goes off, so that the 1 found by the second host
                // proves the setter stored nothing.
                Preferences.SetInt(AdSettings.RewardVideoPreference, 1);
                AdSettings.EnableRewardVideoAd = false;
                Assert.False(AdSettings.EnableRewardVideoAd);
                first.Step();
            }
            using (TestHost.Build().ShippedContent().FilePreferences().Folder(folder).Start())
            {
                Assert.Equal(1, Preferences.GetInt(AdSettings.RewardVideoPreference));
                Assert.True(AdSettings.EnableRewardVideoAd);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_services_take_the_stored_choice_at_start_unless_the_run_set_the_switch(bool setForRun, bool on)
    {
        using var s = GameHosts.Core();
        Preferences.SetInt(AdSettings.RewardVideoPreference, 0);
        // Set before the services start, the run's own choice must outlast their reading of the
        // stored 0.
        if (setForRun) AdSettings.EnableRewardVideoAd = true;
        LumoNative.PlatformServices.Start();
        // A later change of the stored choice is for the next run.
        Preferences.SetInt(AdSettings.RewardVideoPreference, 1);
        // With no switch set, the 0 read at start gives false; if the value were first read here,
        // it would be the later 1 and give true.
        Assert.Equal(on, AdSettings.EnableRewardVideoAd);
    }
}
