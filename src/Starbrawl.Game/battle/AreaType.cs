namespace Starbrawl.Game.Battle;

/// <summary>The shape of a damage area.</summary>
public enum AreaType
{
    Box = 0,
    Circle = 1,
}
