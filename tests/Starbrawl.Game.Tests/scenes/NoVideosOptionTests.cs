/*
 * Checks the --no-videos switch from the command line to a played run. Parse yields the options,
 * ApplyRunSwitches puts them into effect on a started host, and AdSettings then shows whether
 * videos are offered. The stored preference is read as well, because the switch must override it
 * without writing to it.
 */
using LumoNative.Ads;
using Starbrawl.Engine;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Game.Tests;

/// <summary>--no-videos: no rewarded videos for one run, with the stored choice left as it was.</summary>
public class NoVideosOptionTests
{
    [Theory]
    [InlineData("--no-videos")]
    [InlineData("--walk --headless --no-videos")]
    [InlineData("--no-videos --match royale --headless")]
    [InlineData("--scene Home --no-videos --frames 200")]
    [InlineData("--simulate royale --matches 1 --seed 1 --no-videos")]
    public void The_option_goes_with_every_way_of_running(string line)
    {
        var options = CommandLine.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.True(options!.NoVideos);
        // A line without the switch must leave it off, so the true above comes from the option and
        // not from a default.
        Assert.False(CommandLine.Parse(new[] { "--headless" }, out _)!.NoVideos);
        Assert.Contains("--no-videos", CommandLine.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// The switch is matched by its full name, so the shortened --no-video is unknown, and an
    /// equals sign is refused even with nothing after it. The last message spells out the option
    /// list in order, so a change to that list changes this text.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-videos=1" }, "--no-videos takes no value")]
    [InlineData(new[] { "--no-videos=" }, "--no-videos takes no value")]
    [InlineData(new[] { "--no-video" }, "unknown option \"--no-video\" (options: --headless, --frames, --screenshot, --data-dir, --scene, --match, --map, --seed, --players, --simulate, --matches, --max-seconds, --walk, --shots, --touch-controls, --no-videos, --sign-in, --web-bridge, --help)")]
    public void A_bad_form_is_one_error(string[] args, string error)
    {
        Assert.Null(CommandLine.Parse(args, out var text));
        Assert.Equal(error, text);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    public void The_run_offers_no_videos_and_the_stored_choice_is_kept(int? stored)
    {
        var options = CommandLine.Parse(new[] { "--headless", "--scene", "Home", "--frames", "120", "--no-videos" }, out _)!;
        using var game = TestHost.Build().ShippedContent().Start();
        // Null leaves the key absent, so the check after the run can tell an untouched preference
        // from one that was written.
        if (stored is { } value) Preferences.SetInt(AdSettings.RewardVideoPreference, value);
        options.ApplyRunSwitches();
        Assert.Equal(0, HeadlessRun.Play(game.Host, options));
        Assert.Equal(HomeScene.Name, SceneManager.ActiveScene.Name);
        Assert.False(AdSettings.EnableRewardVideoAd);
        Assert.Equal(stored is not null, Preferences.HasKey(AdSettings.RewardVideoPreference));
        if (stored is not null) Assert.Equal(1, Preferences.GetInt(AdSettings.RewardVideoPreference));
    }

    [Fact]
    public void Without_the_option_the_run_keeps_the_stored_choice()
    {
        var options = CommandLine.Parse(new[] { "--headless" }, out _)!;
        using var game = TestHost.Build().ShippedContent().Start();
        options.ApplyRunSwitches();
        // This test stores nothing, so true is what a run gets with neither a preference nor the
        // switch.
        Assert.True(AdSettings.EnableRewardVideoAd);
    }
}
