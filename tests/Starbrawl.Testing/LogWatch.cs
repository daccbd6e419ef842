using Starbrawl.Engine;

namespace Starbrawl.Testing;

/// <summary>
/// Every line logged while a <see cref="TestHost"/> lives. The queries read like <see cref="LogCapture"/>'s;
/// the warnings and errors a query matches count as expected when the host checks the log at dispose.
/// </summary>
public sealed class LogWatch : IDisposable
{
    private readonly LogCapture _capture = Log.Capture();
    private readonly HashSet<int> _asserted = new();
    private int _from;

    /// <summary>The lines since the host started (or since <see cref="Clear"/>); reading them marks nothing as expected.</summary>
    public IReadOnlyList<LogEntry> Entries => All().Skip(_from).ToArray();

    /// <summary>The texts of one level; its warnings and errors count as expected.</summary>
    public IEnumerable<string> Texts(LogLevel level) => Take(level, "").Select(e => e.Text).ToArray();

    public bool Contains(LogLevel level, string fragment) => Count(level, fragment) > 0;

    public int Count(LogLevel level, string fragment) => Take(level, fragment).Count;

    /// <summary>Later queries see only newer lines; the cleared ones are still checked at dispose.</summary>
    public void Clear() => _from = All().Count;

    internal IReadOnlyList<LogEntry> All() => _capture.Entries;

    internal bool IsAsserted(int index) => _asserted.Contains(index);

    private List<LogEntry> Take(LogLevel level, string fragment)
    {
        var all = All();
        var found = new List<LogEntry>();
        for (var i = _from; i < all.Count; i++)
        {
            var e = all[i];
            if (e.Level != level || !e.Text.Contains(fragment, StringComparison.Ordinal)) continue;
            found.Add(e);
            _asserted.Add(i);
        }
        return found;
    }

    public void Dispose() => _capture.Dispose();
}
