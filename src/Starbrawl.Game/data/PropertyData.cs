/*
 * Holds a float value with a lower and an upper bound, which default to 0 and 9999.
 */
namespace Radive2v.BattleData;

public sealed class PropertyData : DataBase
{
    public float value;
    public float min;
    public float max = 9999f;
}
