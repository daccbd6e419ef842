namespace Starbrawl.Game.Battle;

/// <summary>How a bullet looks while its delayed end runs.</summary>
public enum BulletHideEffect
{
    /// <summary>The bullet keeps its look.</summary>
    None = 0,
    /// <summary>The bullet shrinks to nothing over the delay.</summary>
    ScaleToZero = 1,
}
