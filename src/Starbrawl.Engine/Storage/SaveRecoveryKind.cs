namespace Starbrawl.Engine;

/// <summary>What happened to stored data that could not be loaded as it was.</summary>
public enum SaveRecoveryKind
{
    /// <summary>The main copy was damaged or missing; the previous good copy was loaded (the latest changes may be lost).</summary>
    RestoredFromBackup,
    /// <summary>Every copy was damaged; the store started empty.</summary>
    StartedEmpty,
    /// <summary>The data loaded with some values dropped or changed.</summary>
    Repaired,
    /// <summary>The data could not be read at all; a fresh one started.</summary>
    SetAside,
}
