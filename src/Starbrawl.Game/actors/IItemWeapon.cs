namespace Starbrawl.Game.Actors;

/// <summary>What the drop factory drives on a weapon lying on the map.</summary>
public interface IItemWeapon
{
    void Init(int weaponId);
}
