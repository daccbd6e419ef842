namespace Starbrawl.Game.Battle;

/// <summary>How a volley lays out its bullets; only the first three have a pattern.</summary>
public enum EmitterType
{
    LINE = 0,
    CIRCLE = 1,
    SECTOR = 2,
    WIDTH = 3,
    POSITION = 4,
}
