namespace Starbrawl.Engine;

/// <summary>Collects every line logged while it is open. Dispose to stop collecting.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();

    internal LogCapture() { }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Texts(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Text);

    public bool Contains(LogLevel level, string fragment) =>
        _entries.Any(e => e.Level == level && e.Text.Contains(fragment, StringComparison.Ordinal));

    internal void Add(LogEntry entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    public void Dispose() => Log.RemoveCapture(this);
}
