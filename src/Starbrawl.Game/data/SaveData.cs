using Game.Promotion;
using Starbrawl.Game.Data;

/// <summary>The whole profile, live in memory; whoever changes it calls GameSave.Save.</summary>
public sealed class SaveData
{
    public const int GameVersion = 240;
    public const string SAVE_TAG = "game";

    public List<string> tipsList = new();
    public List<string> giftList = new();
    /// <summary>The merge board's own JSON text, kept as a plain string.</summary>
    public string composeBoardJson = "";
    public int curVersion = 240;
    public int lastSelectPlayMode;
    public int tutorialStep;
    public bool hasRateGame;
    public string userName = "YOU";
    public int winCount;
    public int playCount;
    public int playerRank;
    public int playerRankHighest;
    public int playerRankStar;
    public int luckyPoint;
    public int comboWinCount;
    public int comboWinMonsterModeCount;
    public double gold = 1500;
    public double produceGold;
    public int collectEnergyAll;
    public int finishMonsterModeCount;
    public int gem;
    public int energy;
    public int playerSkin;
    public int playerWeapon;
    public int highestWeaponRank = 1;
    public TrySkinInfo trySkinInfo = new();
    public List<int> unlockSkin = new() { 0 };
    public List<int> hasPlayMode = new();
    public GameDaily.DailyData dailyInfo = new();
    public PromotionSave promotionSave = new();
    public PassiveSkillDictionary skillDic = new();
    public int researchLevel;
    public int invasionWinCount;
    public int treasureWinCount;

    /// <summary>A skin or weapon lent for one match goes back to the owned one.</summary>
    public void EndTrial()
    {
        var trial = trySkinInfo;
        if (trial.previewSkin)
        {
            playerSkin = trial.saveSkin;
            trial.previewSkin = false;
        }
        if (trial.previewWeapon)
        {
            playerWeapon = trial.saveWeapon;
            trial.previewWeapon = false;
        }
    }

    /// <summary>The owned skin and weapon to restore after a free try.</summary>
    public sealed class TrySkinInfo
    {
        public int saveSkin;
        public int saveWeapon;
        public bool previewSkin;
        public bool previewWeapon;
    }
}
