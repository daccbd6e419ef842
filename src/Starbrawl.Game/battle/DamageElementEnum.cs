namespace Starbrawl.Game.Battle;

/// <summary>The element of a hit; a record carries it as the lower-case name, none for Default.</summary>
public enum DamageElementEnum
{
    Default = 0,
    Fire = 1,
    Ice = 2,
    Electric = 3,
    Poison = 4,
    Bomb = 5,
    Virus = 6,
}
