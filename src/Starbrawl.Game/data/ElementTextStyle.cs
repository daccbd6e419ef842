namespace Radive2v.BattleData;

/// <summary>The floating-text style of an element's damage; the same numbers as the damage text's styles.</summary>
public enum ElementTextStyle
{
    Default = 0,
    Cirtical = 1,
    Fire = 2,
    Ice = 3,
    Electric = 4,
    Virus = 5,
    Poison = 6,
    Bomb = 7,
    Heal = 8,
}
