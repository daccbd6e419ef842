namespace Starbrawl.Game.Hud;

/// <summary>A floating combat text of the battle display; here only its styles, which the pop-text event carries.</summary>
public partial class UIDamageText
{
    public enum TextStyle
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
}
