namespace Starbrawl.Game.Battle;

/// <summary>The action word an interaction zone's prompt shows.</summary>
public enum CasterMessage
{
    Open = 0,
    Close = 1,
    PickUp = 2,
    Locked = 3,
    Enter = 4,
    Exit = 5,
}
