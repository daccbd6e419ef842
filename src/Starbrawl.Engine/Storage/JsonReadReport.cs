namespace Starbrawl.Engine;

/// <summary>
/// What a read had to change to fit the text into the record: members skipped (left at their
/// defaults), list elements dropped, values converted or clamped, and repairs reported by the
/// records' own hooks. Empty when the text fitted as written.
/// </summary>
public sealed class JsonReadReport
{
    private readonly List<string> _fields = new();
    private readonly List<string> _problems = new();

    /// <summary>The members concerned, as paths from the top record ("gem", "dailyInfo.version"), each once, in reading order.</summary>
    public IReadOnlyList<string> Fields => _fields;

    /// <summary>One line per change, naming the member (with the element index for lists) and what was done.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Whether anything in the text was dropped or changed.</summary>
    public bool HasRepairs => _problems.Count > 0;

    /// <summary>The problems on one line.</summary>
    public string Summary => string.Join("; ", _problems);

    internal void Clear()
    {
        _fields.Clear();
        _problems.Clear();
    }

    internal void Add(string field, string problem)
    {
        if (!_fields.Contains(field)) _fields.Add(field);
        _problems.Add(problem);
    }
}
