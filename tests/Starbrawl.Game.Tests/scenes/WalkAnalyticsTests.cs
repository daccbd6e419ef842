using LumoNative.Analytics;
using Starbrawl.Engine;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.Tests.Services;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

/// <summary>What the front end reports while a new user walks through it, seen by a recording analytics platform.</summary>
public class WalkAnalyticsTests
{
    private const int MaxFrames = 60 * 60 * 12;

    private static readonly HashSet<string> HomeButtons = new(StringComparer.Ordinal)
    {
        "role", "research", "start", "settings", "leaderboard", "notice", "rank", "save", "daily",
        "speed_up", "gun", "shop", "status", "fly_chest",
    };

    [Fact]
    public void The_walk_reports_clicks_level_events_and_each_video_end_after_its_start()
    {
        var sdk = new RecordingAnalyticsSdk { AnswerAtOnce = true };
        FrontEndWalk? walk = null;
        using var s = TestHost.Build().Seed(1).ShippedContent().OnStart(h =>
        {
            GPAnalytics.SdkToUse = sdk;
            walk = FrontEndWalkScript.Create(_ => { }, null);
            GameApp.Start(h.Loop);
        }).Start();
        s.AllowLog(LogLevel.Warning, "JsonFields: text for SaveData not read");
        s.AllowLog(LogLevel.Error, "cannot be read; it is kept under");
        for (var i = 0; i < MaxFrames && !walk!.Done; i++) s.Step();
        Assert.True(walk!.ExitCode == 0, walk.Failure ?? "the walk did not end");

        // The platform was asked once, by the loader's start, before anything was reported.
        Assert.Equal(1, sdk.Checks);
        var events = sdk.Events;
        Assert.NotEmpty(events);

        // Clicks carry the pressed button's object name.
        var clicks = events.Where(e => e.StartsWith("click ", StringComparison.Ordinal)).ToList();
        Assert.Contains("click label=start", clicks);
        Assert.All(clicks, c => Assert.Contains(c["click label=".Length..], HomeButtons));

        // Three matches (a royale played out, one given up, the Monster hunt), each started once and ended once; a failed end is the level end, then "level_fail".
        Assert.Equal(3, events.Count(e => e.StartsWith(GPAnalytics.LevelStartEvent + " ", StringComparison.Ordinal)));
        var open = 0;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.StartsWith(GPAnalytics.LevelStartEvent + " ", StringComparison.Ordinal))
            {
                Assert.Equal(0, open);
                open++;
            }
            else if (e.StartsWith(GPAnalytics.LevelEndEvent + " ", StringComparison.Ordinal))
            {
                Assert.Equal(1, open);
                open--;
            }
            else if (e.StartsWith(GPAnalytics.LevelFailEvent + " ", StringComparison.Ordinal))
            {
                Assert.StartsWith(GPAnalytics.LevelEndEvent + " level_name=", events[i - 1]);
                Assert.Equal(events[i - 1][GPAnalytics.LevelEndEvent.Length..], e[GPAnalytics.LevelFailEvent.Length..]);
            }
            else if (e.StartsWith("user_rank ", StringComparison.Ordinal))
            {
                Assert.Contains(events[i - 1], new[] { "user_rank_up", "user_rank_down" });
            }
        }
        Assert.Equal(0, open);

        // Every video end follows a start of its own placement that has not ended yet.
        var started = new Dictionary<string, int>(StringComparer.Ordinal);
        var ends = 0;
        foreach (var e in events)
        {
            if (e.StartsWith("reward_video_start label=", StringComparison.Ordinal))
            {
                var label = e["reward_video_start label=".Length..];
                started[label] = started.GetValueOrDefault(label) + 1;
            }
            else if (e.StartsWith("reward_video_end label=", StringComparison.Ordinal))
            {
                var label = e["reward_video_end label=".Length..];
                Assert.True(started.GetValueOrDefault(label) > 0, "an end without its start: " + e);
                started[label]--;
                ends++;
            }
        }
        Assert.True(ends > 0, "the walk watched no video to its end");
    }
}
