using LumoUtils;
using LumoUtils.EasyCSV;
using Starbrawl.Engine;

namespace Starbrawl.Game.Data;

public sealed partial class ConfigManager
{
    private static readonly string[] UnlockMaps = { "Map9", "Map8", "Map7", "Map0", "Map1", "Map2", "Map3", "Map4", "Map5", "Map6" };
    private static readonly float[] FirstRatios = { 1.0f, 1.0f, 1.2f };
    private static readonly float[] OtherRatios = { 1.0f, 1.5f, 2.0f };
    private static readonly int[] RatioWeights = { 50, 30, 10 };

    /// <summary>The highest weapon rank a chest may give.</summary>
    public static int GetChestGunLimitRank()
    {
        var h = GameSave.Data.highestWeaponRank;
        return Mathf.Clamp(h - 6, 1, h);
    }

    /// <summary>The highest weapon rank the merge board may reach.</summary>
    public static int GetWeaponLimitRank()
    {
        var bonus = GameSave.Data.skillDic.GetSkillProperty("gun_max");
        bonus.TryGetValue("gun_limit_plus", out var plus);
        return Mathf.Clamp(WeaponLimitRankMin + plus, 1, WeaponLimitRankMax);
    }

    /// <summary>The stars collected below a rank.</summary>
    public static int GetRankToStar(int rank)
    {
        var sum = 0;
        foreach (var row in RankDataList)
        {
            if (row.rank < rank) sum += row.star;
        }
        return sum;
    }

    /// <summary>The map of the next match: rank 0 plays the first two, from rank 8 on all ten can come.</summary>
    public static string GetRandomUnlockMap(int userRank) =>
        UnlockMaps[MyRandom.Range(0, Math.Min(Math.Max(userRank + 2, 1), UnlockMaps.Length))];

    /// <summary>A computer opponent's passive levels: the user's own, shifted by a draw that grows with the user's rank.</summary>
    public static PassiveSkillDictionary GetEnemyPassiveSkillByRank(int rank)
    {
        var user = GameSave.Data.skillDic;
        var attack = user.GetSkillLevel("attack_up");
        var mhp = user.GetSkillLevel("mhp_up");
        var heal = user.GetSkillLevel("heart_heal");
        var p = GameSave.Data.playerRank;
        int offset;
        if (p >= 10) offset = MyRandom.Range(0, 10);
        else if (p >= 7) offset = MyRandom.Range(0, 4);
        else if (p >= 2) offset = MyRandom.Range(-1, 1);
        else offset = MyRandom.Range(-2, 0);
        var result = new PassiveSkillDictionary();
        result.SetSkill("attack_up", Mathf.Clamp(attack + offset, 0, 30));
        result.SetSkill("mhp_up", Mathf.Clamp(mhp + offset, 0, 30));
        result.SetSkill("heart_heal", Mathf.Clamp(heal + offset, 0, 5));
        return result;
    }

    /// <summary>The reward multiplier of a mode; fixed for a profile until its play count changes.</summary>
    public float GetLevelModeRewardRatio(int levelMode = 0)
    {
        MyRandom.SetSeed(unchecked(GameSave.Data.playCount * 111211));
        var ratios = new float[4];
        ratios[0] = MyRandom.ListWeight(FirstRatios, RatioWeights);
        for (var i = 1; i < 4; i++) ratios[i] = MyRandom.ListWeight(OtherRatios, RatioWeights);
        MyRandom.ResetSeed();
        return levelMode is >= 0 and <= 3 ? ratios[levelMode] : 1.0f;
    }

    /// <summary>Gold, gems and bonus of a finished match by placing (0 = first).</summary>
    public (double gold, int gems, int bonus) GetResultReward(int placing, int maxPlayer, int levelMode = 0)
    {
        var baseGold = GetVideoRewardGold();
        var ratio = GetLevelModeRewardRatio(levelMode);
        float share;
        int gemBase, bonus;
        if (placing == 0) (share, gemBase, bonus) = (0.2f, 60, 20);
        else if (placing <= 2) (share, gemBase, bonus) = (0.15f, 40, 10);
        else if (placing <= 4) (share, gemBase, bonus) = (0.1f, 20, 5);
        else (share, gemBase, bonus) = (0.05f, 10, 0);
        var gold = baseGold * share * 0.5 * ratio;
        var gems = (int)MathF.Round(ratio * gemBase);
        return (gold, gems, bonus);
    }

    /// <summary>The gold of a rewarded video: half the price of a weapon one rank below the best owned.</summary>
    public double GetVideoRewardGold()
    {
        var h = GameSave.Data.highestWeaponRank;
        var cost = GetComposeData(Math.Max(h - 1, 1)).cost;
        var q = h / (WeaponLimitRankMax + 2);
        var f = 1 - q;
        return cost * Mathf.Clamp(f * f * 0.5f, 0.01f, 0.5f);
    }

    public float GetVideoRewardEnergy() => Mathf.Clamp(GameSave.Data.researchLevel * 5 + 10, 20, 120);

    public double GetWeaponReward(int rank) => GetComposeData(rank).reward;

    /// <summary>The merge-board row of a rank; a rank without a row is priced rank × 10 and pays 1.</summary>
    public CSVCompose GetComposeData(int weaponRank = 1)
    {
        foreach (var row in ComposeList)
        {
            if (row.rank == weaponRank) return row;
        }
        return new CSVCompose { rank = weaponRank, reward = 1, second = weaponRank * 10, cost = weaponRank * 10 };
    }

    /// <summary>The shared rank row, capped at the last rank, its name localised and its gold priced now.</summary>
    public CSVRank? GetRankData(int rank)
    {
        var n = RankDataList.Count;
        if (rank >= n - 1) rank = n - 1;
        CSVRank? row = null;
        foreach (var r in RankDataList)
        {
            if (r.rank == rank)
            {
                row = r;
                break;
            }
        }
        if (row is null) return null;
        var w = Mathf.Clamp(GameSave.Data.highestWeaponRank, 0, n - 1);
        row.name = DataText.Table("rank", Text(row.id), "name", row.name);
        row.gold = GetComposeData(Math.Max(w - 1, 1)).cost;
        return row;
    }
}
