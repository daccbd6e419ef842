namespace Starbrawl.Engine;

/// <summary>
/// A record, for the player's eyes, that stored data was damaged and what was done about it: which
/// store, what was lost or changed, and where the damaged original was kept.
/// </summary>
public sealed class SaveRecovery
{
    public SaveRecovery(SaveRecoveryKind kind, string source, IReadOnlyList<string> fields, IReadOnlyList<string> keptAs, string summary)
    {
        Kind = kind;
        Source = source;
        Fields = fields;
        KeptAs = keptAs;
        Summary = summary;
    }

    public SaveRecoveryKind Kind { get; }

    /// <summary>The store that was damaged: a file name or a preference key.</summary>
    public string Source { get; }

    /// <summary>The values dropped or changed (for <see cref="SaveRecoveryKind.Repaired"/>); empty otherwise.</summary>
    public IReadOnlyList<string> Fields { get; }

    /// <summary>Where the damaged originals were kept (file names or preference keys); empty when they could not be kept.</summary>
    public IReadOnlyList<string> KeptAs { get; }

    /// <summary>One line on what happened, as logged.</summary>
    public string Summary { get; }
}
