namespace Starbrawl.Engine.Tests;

/// <summary>
/// Reads a log capture through a copy: captures see every thread, and other test classes
/// log while these assertions run.
/// </summary>
public static class LogAssert
{
    public static LogEntry[] Snapshot(LogCapture capture) => capture.Entries.ToArray();

    public static bool Has(LogCapture capture, LogLevel level, string fragment) =>
        Count(capture, level, fragment) > 0;

    public static int Count(LogCapture capture, LogLevel level, string fragment) =>
        Snapshot(capture).Count(e => e.Level == level && e.Text.Contains(fragment, StringComparison.Ordinal));
}
