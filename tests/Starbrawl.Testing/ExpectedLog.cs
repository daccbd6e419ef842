using Starbrawl.Engine;

namespace Starbrawl.Testing;

/// <summary>A warning or error a test declared: its level, a fragment of its text and how many may occur.</summary>
internal sealed class ExpectedLog
{
    public ExpectedLog(LogLevel level, string fragment, int? count, bool optional)
    {
        Level = level;
        Fragment = fragment;
        Count = count;
        Optional = optional;
    }

    public LogLevel Level { get; }

    public string Fragment { get; }

    /// <summary>Exactly this many; null: one or more (or any number when optional).</summary>
    public int? Count { get; }

    public bool Optional { get; }

    public bool Matches(LogEntry entry) => entry.Level == Level && entry.Text.Contains(Fragment, StringComparison.Ordinal);

    public override string ToString()
    {
        var how = Optional ? "any number of" : Count is { } n ? "exactly " + n : "at least one";
        return how + " " + Level + " containing \"" + Fragment + "\"";
    }
}
