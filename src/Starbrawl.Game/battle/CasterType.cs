namespace Starbrawl.Game.Battle;

/// <summary>How an interaction zone is used.</summary>
public enum CasterType
{
    /// <summary>Enter and exit notices only.</summary>
    Stay = 0,
    /// <summary>Acts when the interact button is released.</summary>
    PressKey = 1,
    /// <summary>Acts once the button has been held for the hold duration.</summary>
    HoldKey = 2,
    /// <summary>Acts on a short release, or once held for the hold duration.</summary>
    PressOrHoldKey = 3,
}
