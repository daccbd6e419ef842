/*
 * Runs GPAnalytics over DesktopAnalytics in a host from GameHosts.Core() and checks the two places
 * where a report shows: the platform's Recent list and the log lines that begin with LogPrefix. A
 * test opens the host first, then reaches the service and its platform through
 * AnalyticsWrapper.Instance. Recent fills only if KeepRecent is on, and reports count only after
 * Init has made the platform ready, so Started does both before handing the service out. Tests of
 * the default or not-ready state call Service() themselves.
 */
using LumoNative.Analytics;

namespace Starbrawl.Game.Tests.Services;

/// <summary>The desktop analytics platform under the service: ready from a worker thread, one log line per event and the recent events in order.</summary>
public class DesktopAnalyticsTests
{
    private static GPAnalytics Service() => (GPAnalytics)AnalyticsWrapper.Instance;

    private static DesktopAnalytics Sdk() => (DesktopAnalytics)Service().Sdk;

    /// <summary>The service, started as the loader starts it, with its platform keeping the recent events.</summary>
    private static GPAnalytics Started()
    {
        var service = Service();
        // Set before Init so that the first report after the start is already kept; KeepRecent is
        // off in a new host, and Recent would then stay empty.
        Sdk().KeepRecent = true;
        service.Init();
        return service;
    }

    /// <summary>
    /// Each row holds a name for Send, the events expected in Recent and the log lines without
    /// their prefix. An event carries a number or a text, and the unused one stays 0 or empty: -12
    /// gives ("gun_level", "value", -12, "") and the line "gun_level value=-12".
    /// </summary>
    public static TheoryData<string, AnalyticsEvent[], string[]> Events => new()
    {
        { "start", new[] { new AnalyticsEvent("level_start", "level_name", 0, "BattleRoyale") }, new[] { "level_start level_name=BattleRoyale" } },
        { "complete", new[] { new AnalyticsEvent("level_end", "level_name", 0, "Treasure") }, new[] { "level_end level_name=Treasure" } },
        {
            "fail", new[] { new AnalyticsEvent("level_end", "level_name", 0, "Monster"), new AnalyticsEvent("level_fail", "level_name", 0, "Monster") },
            new[] { "level_end level_name=Monster", "level_fail level_name=Monster" }
        },
        { "plain", new[] { new AnalyticsEvent("daily_sign", "", 0, "") }, new[] { "daily_sign" } },
        { "number", new[] { new AnalyticsEvent("gun_level", "value", -12, "") }, new[] { "gun_level value=-12" } },
        { "named number", new[] { new AnalyticsEvent("user_rank", "rank", 5, "") }, new[] { "user_rank rank=5" } },
        { "label", new[] { new AnalyticsEvent("click", "label", 0, "role") }, new[] { "click label=role" } },
        { "high level", new[] { new AnalyticsEvent("high_level", "score", 1234567, "") }, new[] { "high_level score=1234567" } },
        { "named event", new[] { new AnalyticsEvent("tutorial", "", 0, "") }, new[] { "tutorial" } },
        { "timers", Array.Empty<AnalyticsEvent>(), Array.Empty<string>() },
    };

    /// <summary>
    /// Turns a row's name into the matching call. The default case throws, so a row without a case
    /// fails even when, like "timers", it expects no events.
    /// </summary>
    private static void Send(IAnalytics a, string what)
    {
        switch (what)
        {
            case "start": a.LevelStart("BattleRoyale"); break;
            case "complete": a.LevelComplete("Treasure"); break;
            case "fail": a.LevelFail("Monster"); break;
            case "plain": a.Report("daily_sign"); break;
            case "number": a.Report("gun_level", -12); break;
            case "named number": a.Report("user_rank", "rank", 5); break;
            case "label": a.Report("click", "role"); break;
            case "high level": a.HighestLevel(1234567); break;
            case "named event": a.SendEventWithName("tutorial"); break;
            case "timers":
                a.TimerStart("t");
                a.TimerEnd("t");
                break;
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_operation_keeps_its_events_in_order_and_logs_one_line_each(string what, AnalyticsEvent[] expected, string[] lines)
    {
        using var s = GameHosts.Core();
        Send(Started(), what);
        Assert.Equal(expected, Sdk().Recent);
        // Only lines with the platform's prefix count, so other log output of the host cannot
        // disturb the comparison. The prefix is cut off: "analytics: click label=role" becomes
        // "click label=role".
        var logged = s.Logs.Entries.Where(e => e.Text.StartsWith(DesktopAnalytics.LogPrefix, StringComparison.Ordinal))
            .Select(e => e.Text[DesktopAnalytics.LogPrefix.Length..]).ToArray();
        // The service's start logs the platform ready first.
        Assert.Equal(new[] { "ready" }.Concat(lines), logged);
    }

    [Fact]
    public void The_ring_keeps_the_most_recent_events_oldest_first()
    {
        using var s = GameHosts.Core();
        var service = Started();
        var sink = Sdk();
        // Reports 44 events more than the ring holds, with values from 0 up. Values 0 to 43 must
        // be pushed out, which leaves 44 to RecentCapacity + 43, oldest first.
        var total = DesktopAnalytics.RecentCapacity + 44;
        for (var i = 0; i < total; i++) service.Report("e", i);
        var recent = sink.Recent;
        Assert.Equal(DesktopAnalytics.RecentCapacity, recent.Count);
        Assert.Equal(Enumerable.Range(44, DesktopAnalytics.RecentCapacity), recent.Select(e => e.Value));
        sink.ClearRecent();
        Assert.Empty(sink.Recent);
        // Reporting once more after the clear shows that the ring still takes events and that no
        // older one comes back.
        service.Report("after");
        Assert.Equal(new[] { "after" }, sink.Recent.Select(e => e.Key));
    }

    [Fact]
    public void Missing_texts_are_reported_empty_instead_of_failing_the_caller()
    {
        using var s = GameHosts.Core();
        var service = Started();
        service.Report(null!, (string)null!);
        service.LevelStart(null!);
        Sdk().LogEvent(null!, null!, (string)null!);
        Sdk().LogEvent(null!, null!, 3);
        Sdk().LogEvent(null!);
        // Five calls give five events. The service supplies "label" and "level_name" itself, so
        // they survive a null key or text; in the direct platform calls the param is null too and
        // becomes empty.
        Assert.Equal(new[]
        {
            new AnalyticsEvent("", "label", 0, ""), new AnalyticsEvent("level_start", "level_name", 0, ""),
            new AnalyticsEvent("", "", 0, ""), new AnalyticsEvent("", "", 3, ""), new AnalyticsEvent("", "", 0, ""),
        }, Sdk().Recent);
    }

    [Fact]
    public void Unless_asked_the_platform_keeps_no_events()
    {
        using var s = GameHosts.Core();
        var service = Service();
        // KeepRecent is left alone here, so the event appears in the log but not in Recent.
        service.Init();
        service.Report("click", "role");
        Assert.False(Sdk().KeepRecent);
        Assert.Empty(Sdk().Recent);
        Assert.Contains(s.Logs.Entries, e => e.Text == "analytics: click label=role");
    }

    [Fact]
    public void The_events_of_one_run_are_gone_in_the_next()
    {
        // The first host is disposed at the end of this statement, before the next one opens.
        using (GameHosts.Core()) Started().Report("left");
        using (GameHosts.Core()) Assert.Empty(Sdk().Recent);
    }

    [Fact]
    public void The_check_answers_from_a_worker_thread_and_the_log_says_ready_before_the_first_event()
    {
        using var s = GameHosts.Core();
        var service = Service();
        var sdk = Sdk();
        // Reported before Init, so it is dropped; the log lines compared at the end contain no
        // "early".
        service.Report("click", "early");
        Assert.False(service.IsReady);
        sdk.KeepRecent = true;
        var threads = new List<int>();
        // The result is read right after the call, so the check must have called back by the time
        // it returns, though from another thread.
        sdk.CheckDependencies(_ => threads.Add(Environment.CurrentManagedThreadId));
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(threads));
        service.Init();
        Assert.True(service.IsReady);
        Assert.Equal(DesktopAnalytics.AppName, service.App);
        service.Report("click", "role");
        var lines = s.Logs.Entries.Where(e => e.Text.StartsWith(DesktopAnalytics.LogPrefix, StringComparison.Ordinal)).Select(e => e.Text).ToArray();
        // The ready line comes twice: once from the direct check above and once from the check
        // that Init makes.
        Assert.Equal(new[] { DesktopAnalytics.ReadyLine, DesktopAnalytics.ReadyLine, "analytics: click label=role" }, lines);
        Assert.Equal(new[] { new AnalyticsEvent("click", "label", 0, "role") }, sdk.Recent);
    }
}
