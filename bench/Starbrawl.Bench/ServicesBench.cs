/*
 * Measures what a report costs when it goes through the analytics service, against a direct
 * Log.Info of a line joined from similar parts. Quick sets up a bench host and calls Run, which
 * first counts the bytes of reports made before Init, then warms both sides up and times them in
 * alternating rounds. Service and Baseline choose their case by the same index that picks a label
 * from Names, so the three must keep one order. Results are only printed: a ratio over the limit
 * does not stop the run.
 */
using System.Diagnostics;
using System.Globalization;
using LumoNative.Analytics;
using Starbrawl.Engine;

namespace Starbrawl.Bench;

/// <summary>
/// The analytics service's reports (-- --services): 10 000 of each Report overload through the service and
/// the desktop platform against Log.Info of the same line built the same way, and the bytes of reports
/// dropped before the platform is ready.
/// </summary>
public static class ServicesBench
{
    public const int Reports = 10_000;
    public const double Limit = 1.3;
    private const int Rounds = 21;
    private const int Warmups = 40;

    private static readonly string[] Names = { "Report(key)", "Report(key, int)", "Report(key, param, int)", "Report(key, text)" };

    public static void Quick()
    {
        var host = BenchHost.Create(out var folder);
        try { Run(); }
        finally
        {
            // The platform is held in a static and would outlive this bench, so it is cleared even
            // when Run throws, before the host is released.
            GPAnalytics.SdkToUse = null;
            BenchHost.Release(host, folder);
        }
    }

    private static void Run()
    {
        GPAnalytics.SdkToUse = new DesktopAnalytics();
        var service = GPAnalytics.Instance!;

        // Not ready yet: every report is dropped.
        for (var o = 0; o < Names.Length; o++)
        {
            // This first pass is not measured, so one-time costs of the path do not count in the
            // bytes of the second pass.
            Service(service, o);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Service(service, o);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Print($"services: {Names[o]} dropped before ready, {Reports} reports: {bytes} B");
        }

        // The dropped reports above rely on Init not having been called yet, so this call must
        // stay below that loop.
        service.Init();
        // Every path compiled at its final tier before anything is timed.
        for (var w = 0; w < Warmups; w++)
        {
            for (var o = 0; o < Names.Length; o++)
            {
                Service(service, o);
                Baseline(o);
            }
        }
        for (var o = 0; o < Names.Length; o++)
        {
            var best = double.MaxValue;
            var bestBase = double.MaxValue;
            long bytes = 0, baseBytes = 0;
            for (var r = 0; r < Rounds; r++)
            {
                // The readings at t1 and b1 close the service's span and open the baseline's, so
                // the two sides run back to back in the same round.
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                Service(service, o);
                var t1 = Stopwatch.GetTimestamp();
                var b1 = GC.GetAllocatedBytesForCurrentThread();
                Baseline(o);
                var t2 = Stopwatch.GetTimestamp();
                var b2 = GC.GetAllocatedBytesForCurrentThread();
                // Interference can only add time, so the least of the 21 rounds is kept for each
                // side; the two may come from different rounds.
                best = Math.Min(best, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                bestBase = Math.Min(bestBase, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
                // Bytes are overwritten, not summed, so the last round's figures are the ones
                // printed.
                bytes = b1 - b0;
                baseBytes = b2 - b1;
            }
            // The test uses the unrounded ratio: 1.302 prints as 1.30 and is still marked OVER.
            var ratio = best / bestBase;
            Print($"services: {Names[o]} x{Reports}: {best:F2} ms ({bytes / Reports} B each) against Log.Info {bestBase:F2} ms ({baseBytes / Reports} B each), ratio {ratio:F2} (limit {Limit:F1}) {(ratio <= Limit ? "ok" : "OVER")}");
        }
    }

    /// <summary>
    /// The loop sits inside each case, so the switch is paid once for 10 000 reports and hardly
    /// touches the timing.
    /// </summary>
    private static void Service(IAnalytics a, int overload)
    {
        switch (overload)
        {
            case 0:
                for (var i = 0; i < Reports; i++) a.Report("daily_sign");
                break;
            case 1:
                for (var i = 0; i < Reports; i++) a.Report("gun_level", i);
                break;
            case 2:
                for (var i = 0; i < Reports; i++) a.Report("user_rank", "rank", i);
                break;
            default:
                for (var i = 0; i < Reports; i++) a.Report("click", "role");
                break;
        }
    }

    // The strings a caller would log itself; fields, so the compiler cannot fold the lines into constants.
    private static string _prefix = DesktopAnalytics.LogPrefix;
    private static string _space = " ", _equals = "=";
    private static string _daily = "daily_sign", _gun = "gun_level", _value = "value", _rank = "user_rank", _rankParam = "rank";
    private static string _click = "click", _label = "label", _role = "role";

    // The line the desktop platform logs, built from the same parts and logged without the service.
    private static void Baseline(int overload)
    {
        switch (overload)
        {
            case 0:
                for (var i = 0; i < Reports; i++) Log.Info(_prefix + _daily);
                break;
            case 1:
                // For i = 7 this logs the prefix followed by "gun_level value=7"; the number
                // changes on each pass, so its text is formatted within the timed span.
                for (var i = 0; i < Reports; i++) Log.Info(_prefix + _gun + _space + _value + _equals + i.ToString(CultureInfo.InvariantCulture));
                break;
            case 2:
                for (var i = 0; i < Reports; i++) Log.Info(_prefix + _rank + _space + _rankParam + _equals + i.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                for (var i = 0; i < Reports; i++) Log.Info(_prefix + _click + _space + _label + _equals + _role);
                break;
        }
    }

    /// <summary>
    /// A FormattableString keeps its arguments until ToString, so the invariant culture decides the
    /// decimal point whatever the machine's settings.
    /// </summary>
    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
