namespace LumoUtils;

/// <summary>The layer rules of a shape layout.</summary>
public class TowerInfo
{
    public int bottomCount;
    public float bottomRadius;
    public float bottomSpin;
    public int offsetCount;
    public float offsetRadius;
    public float offsetTowerSpin;
    public bool autoSize;
}
