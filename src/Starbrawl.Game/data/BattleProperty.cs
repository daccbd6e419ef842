/*
 * Holds plain integer stats without logic; hp and mhp start out equal.
 */
namespace Starbrawl.Game.Data;

public sealed class BattleProperty
{
    public int hp = 1000;
    public int mhp = 1000;
    public int attack;
    public int defense;
    public int shootRange;
    public int shootSpeed;
    public int moveSpeed;
    public int critical;
}
