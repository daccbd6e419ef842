namespace Starbrawl.Engine.Tests;

/// <summary>
/// Reads a log capture through a copy: captures see every thread, and other test classes
/// log while these assertions run, so the live list may grow under the reader.
/// </summary>
public static class LogAssert
{
    public static List<LogEntry> Snapshot(LogCapture capture)
    {
        var entries = capture.Entries;
        var copy = new List<LogEntry>();
        var count = entries.Count;
        // Entries only ever get appended while a test runs, so the first `count` are settled.
        for (var i = 0; i < count; i++)
        {
            var entry = entries[i];
            if (entry.Text is not null) copy.Add(entry);
        }
        return copy;
    }

    public static bool Has(LogCapture capture, LogLevel level, string fragment) =>
        Count(capture, level, fragment) > 0;

    public static int Count(LogCapture capture, LogLevel level, string fragment) =>
        Snapshot(capture).Count(e => e.Level == level && e.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Matches in a host's log; they count as expected when the host checks its log.</summary>
    public static bool Has(LogWatch logs, LogLevel level, string fragment) => logs.Contains(level, fragment);

    public static int Count(LogWatch logs, LogLevel level, string fragment) => logs.Count(level, fragment);
}
