/*
 * Holds the name of a shooter's template, "BulletCircle" unless set otherwise.
 */
namespace Radive2v.BattleData;

public sealed class ShooterData
{
    public string template = "BulletCircle";
}
