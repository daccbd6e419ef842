/*
 * Groups three integer ids, for weapon, skin and hat, each starting at 0.
 */
namespace Starbrawl.Game.Data;

public sealed class EquipProperty
{
    public int weaponId;
    public int skinId;
    public int hatId;
}
