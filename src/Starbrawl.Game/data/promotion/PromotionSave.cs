namespace Game.Promotion;

/// <summary>The promotion board's counters and the ids of claimed quests, kept in the profile.</summary>
public sealed class PromotionSave
{
    public const int VERSION = 3;

    public int version;
    public int collectFlag;
    public int monsterKillCount;
    public bool versionGift;
    public int collectGem;
    public int destroyEnemyShip;
    public List<int> quests = new();

    public PromotionSave()
    {
        version = VERSION;
    }

    /// <summary>Counters of another version start again; claimed quests stay claimed.</summary>
    public void CheckVersionAndRefresh()
    {
        if (version == VERSION) return;
        version = VERSION;
        collectFlag = 0;
        monsterKillCount = 0;
        collectGem = 0;
        destroyEnemyShip = 0;
    }
}
