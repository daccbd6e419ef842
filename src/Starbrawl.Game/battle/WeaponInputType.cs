namespace Starbrawl.Game.Battle;

/// <summary>How a weapon's trigger fires.</summary>
public enum WeaponInputType
{
    /// <summary>Fires once on the release of a press of at most 0.1 s.</summary>
    Press = 0,

    /// <summary>Fires whenever it can while held.</summary>
    Holding = 1,

    /// <summary>Charges while held and fires at full charge.</summary>
    HoldRelease = 2,
}
