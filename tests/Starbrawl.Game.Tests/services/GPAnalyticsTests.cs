/*
 * Puts a RecordingAnalyticsSdk under GPAnalytics and compares the texts it records, in the form
 * "key param=value". A test hands its SDK to Service before it touches the wrapper, then calls
 * Init, which asks the platform for its state; reports reach the SDK only after a good answer.
 * With AnswerAtOnce the answer is in when Init returns, otherwise the test gives it with Answer.
 * ReportOneOfEach serves the tests in which nothing may come out.
 */
using LumoNative.Analytics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Services;

/// <summary>The analytics service over its platform: nothing before the platform is ready, then each operation's events.</summary>
public class GPAnalyticsTests
{
    /// <summary>
    /// The order matters: SdkToUse is set first, so that the service taken from Instance has this
    /// SDK as its platform.
    /// </summary>
    private static GPAnalytics Service(RecordingAnalyticsSdk sdk)
    {
        GPAnalytics.SdkToUse = sdk;
        return Assert.IsType<GPAnalytics>(AnalyticsWrapper.Instance);
    }

    /// <summary>
    /// Calls the operations with constant arguments, so the calls themselves allocate nothing,
    /// which the allocation test relies on.
    /// </summary>
    private static void ReportOneOfEach(IAnalytics a)
    {
        a.LevelStart("BattleRoyale");
        a.Report("click", "role");
        a.Report("user_rank", "rank", 5);
        a.Report("daily_sign");
        a.Report("gun_level", 7);
        a.HighestLevel(3);
        a.HighestScore(900);
        a.LevelComplete("Treasure");
        a.LevelFail("Monster");
        a.SendEventWithName("tutorial");
        a.TimerStart("t");
        a.TimerEnd("t");
    }

    [Fact]
    public void Events_before_the_platform_is_ready_are_dropped_not_delayed()
    {
        using var s = GameHosts.Core();
        var sdk = new RecordingAnalyticsSdk();
        var service = Service(sdk);
        // Reports are made in both waiting phases, here before Init and again between Init and the
        // platform's answer.
        ReportOneOfEach(service);
        service.Init();
        ReportOneOfEach(service);
        s.Step(3);
        Assert.Empty(sdk.Events);
        Assert.False(service.IsReady);
        Assert.Null(service.App);

        // Answer returns the id of the thread it answered on, which must not be the test's own.
        var worker = sdk.Answer(null);
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker);
        Assert.True(service.IsReady);
        Assert.Same(sdk.App, service.App);
        s.Step(3);
        // Nothing of before comes late.
        Assert.Empty(sdk.Events);
        // A fresh report arrives, so the empty list above comes from dropping and not from a
        // service that never sends.
        service.Report("daily_sign");
        Assert.Equal(new[] { "daily_sign" }, sdk.Events);
    }

    [Theory]
    [InlineData("UnavailableDisabled")]
    [InlineData("UnavailableMissing")]
    public void A_failed_check_logs_its_status_and_drops_every_event_for_good(string status)
    {
        using var s = GameHosts.Core();
        // Announced before Init, because with AnswerAtOnce the failure is logged by the time Init
        // returns.
        s.ExpectLog(LogLevel.Error, "GPAnalytics: could not resolve all dependencies: " + status, 1);
        var sdk = new RecordingAnalyticsSdk { AnswerAtOnce = true, Status = status };
        var service = Service(sdk);
        service.Init();
        ReportOneOfEach(service);
        s.Step(5);
        // Reporting again after some steps shows that the service does not become ready later.
        ReportOneOfEach(service);
        Assert.False(service.IsReady);
        Assert.Null(service.App);
        Assert.Empty(sdk.Events);
    }

    /// <summary>
    /// Each row names an operation and lists the texts it must send, in order. LevelFail sends two,
    /// level_end before level_fail, and the timers send none.
    /// </summary>
    public static TheoryData<string, string[]> Operations => new()
    {
        { "LevelStart", new[] { "level_start level_name=BattleRoyale" } },
        { "LevelComplete", new[] { "level_end level_name=Treasure" } },
        { "LevelFail", new[] { "level_end level_name=Monster", "level_fail level_name=Monster" } },
        { "Report(key)", new[] { "daily_sign" } },
        { "Report(key, int)", new[] { "gun_level value=7" } },
        { "Report(key, param, int)", new[] { "user_rank rank=5" } },
        { "Report(key, text)", new[] { "click label=role" } },
        { "HighestLevel", new[] { "high_level score=3" } },
        { "HighestScore", new[] { "high_score score=900" } },
        { "SendEventWithName", new[] { "tutorial" } },
        { "Timers", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_events_in_order_once_ready(string operation, string[] expected)
    {
        using var s = GameHosts.Core();
        var sdk = new RecordingAnalyticsSdk { AnswerAtOnce = true };
        IAnalytics a = Service(sdk);
        a.Init();
        switch (operation)
        {
            case "LevelStart": a.LevelStart("BattleRoyale"); break;
            case "LevelComplete": a.LevelComplete("Treasure"); break;
            case "LevelFail": a.LevelFail("Monster"); break;
            case "Report(key)": a.Report("daily_sign"); break;
            case "Report(key, int)": a.Report("gun_level", 7); break;
            case "Report(key, param, int)": a.Report("user_rank", "rank", 5); break;
            case "Report(key, text)": a.Report("click", "role"); break;
            case "HighestLevel": a.HighestLevel(3); break;
            case "HighestScore": a.HighestScore(900); break;
            case "SendEventWithName": a.SendEventWithName("tutorial"); break;
            case "Timers":
                a.TimerStart("t");
                a.TimerEnd("t");
                break;
            // A row without a case must fail; otherwise one that expects no events would pass
            // untested.
            default: throw new ArgumentException(operation);
        }
        Assert.Equal(expected, sdk.Events);
    }

    [Fact]
    public void Missing_keys_params_and_labels_are_sent_empty()
    {
        using var s = GameHosts.Core();
        var sdk = new RecordingAnalyticsSdk { AnswerAtOnce = true };
        var a = Service(sdk);
        a.Init();
        a.Report(null!, (string)null!);
        a.Report(null!);
        a.Report(null!, null!, 2);
        a.Report(null!, 4);
        a.LevelStart(null!);
        a.LevelFail(null!);
        a.SendEventWithName(null!);
        // Seven calls give eight texts, as LevelFail sends two. A null becomes empty but the
        // separators stay: a null key and param with 2 give " =2", while a null key alone gives
        // "".
        Assert.Equal(new[] { " label=", "", " =2", " value=4", "level_start level_name=", "level_end level_name=", "level_fail level_name=", "" }, sdk.Events);
    }

    [Fact]
    public void Dropped_events_allocate_nothing()
    {
        using var s = GameHosts.Core();
        var sdk = new RecordingAnalyticsSdk();
        var a = Service(sdk);
        // A first round outside the measurement takes any one-time allocations. Init was never
        // called, so every report is dropped.
        ReportOneOfEach(a);
        // The counter covers only this thread, so work elsewhere does not disturb it. 1000 rounds
        // of 12 calls must leave it unchanged, so even one small object per round would show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) ReportOneOfEach(a);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_access_point_gives_the_platform_service_the_run_chose_and_the_desktop_platform_otherwise()
    {
        using (GameHosts.Core())
        {
            var sdk = new RecordingAnalyticsSdk();
            Assert.Same(sdk, Service(sdk).Sdk);
        }
        using (GameHosts.Core())
        {
            // The SDK chosen in the first host must not carry over into the second; with none
            // chosen, the service falls back to DesktopAnalytics.
            Assert.Null(GPAnalytics.SdkToUse);
            Assert.IsType<DesktopAnalytics>(Assert.IsType<GPAnalytics>(AnalyticsWrapper.Instance).Sdk);
        }
    }

    [Fact]
    public void The_stand_alone_service_does_nothing_at_all()
    {
        using var s = GameHosts.Core();
        // BaseAnalytics.Instance is used directly instead of the wrapper, and neither its Init nor
        // its reports may leave a platform line in the log.
        var quiet = BaseAnalytics.Instance!;
        quiet.Init();
        ReportOneOfEach(quiet);
        s.Step(2);
        Assert.DoesNotContain(s.Logs.Entries, e => e.Text.StartsWith(DesktopAnalytics.LogPrefix, StringComparison.Ordinal));
    }
}
