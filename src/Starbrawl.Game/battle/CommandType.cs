namespace Starbrawl.Game.Battle;

/// <summary>How a bullet group lets its bullets go.</summary>
public enum CommandType
{
    None = 0,
    /// <summary>Every bullet at once.</summary>
    ReleaseAll = 1,
    /// <summary>The first bullet, then the next one every interval.</summary>
    ReleaseOne = 2,
    /// <summary>A bullet picked at random every interval.</summary>
    ReleaseRandom = 3,
}
