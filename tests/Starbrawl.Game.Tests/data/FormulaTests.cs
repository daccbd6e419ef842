/*
 * Pins the numbers that ConfigManager derives from the player's profile and the configuration
 * tables: rank limits, prices, rewards, map choice and opponent levels. A typical test starts a
 * host, loads small inline tables through DataTables.Load, sets fields of GameSave.Data and
 * compares one result. The loaded tables are shared state: static ConfigManager methods see them
 * even when the returned instance is dropped, and a later load replaces them for earlier instances
 * too. Tests that involve chance seed MyRandom first so that their draws repeat.
 */
using LumoUtils;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Data;

public class FormulaTests
{
    /// <summary>
    /// Column names and then column types; each test appends its own data rows, so the trailing
    /// line break is required.
    /// </summary>
    private const string Ranks = "id,rank,star,name,gold,gem,item\nint,int,int,string,double,int,CommandList\n";
    private const string Passives =
        "id,key,max,basic,upgrade\nint,string,int,CommandList,CommandList\n" +
        "3,gun_max,10,\"add(gun_limit_plus,4)\",\"add(gun_limit_plus,4)\"\n" +
        "0,attack_up,30,\"add(damage,5%)\",\"add(damage,2%)\"\n" +
        "1,mhp_up,30,\"add(mhp,3%)\",\"add(mhp,1%)\"\n" +
        "4,heart_heal,5,\"add(item_heal_plus,10)\",\"add(item_heal_plus,10)\"\n" +
        "9,big,99,\"add(gun_limit_plus,50)\",\n";

    /// <summary>
    /// The rows fit the highest rank minus 6 with a floor of 1: 20 gives 14, 7 gives 1, and 0 gives
    /// 1 instead of -6.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(20, 14)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    public void Chest_limit_rank(int highest, int expected)
    {
        using var s = GameHosts.Data();
        GameSave.Data.highestWeaponRank = highest;
        Assert.Equal(expected, ConfigManager.GetChestGunLimitRank());
    }

    /// <summary>
    /// The base limit is 40, and gun_max adds 4 for its first level and 4 for each further one:
    /// level 5 gives 40 + 4 + 4 * 4 = 60. Level 50 counts as the table's maximum of 10, hence 80.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 40)]
    [InlineData("gun_max", 1, 44)]
    [InlineData("gun_max", 5, 60)]
    [InlineData("gun_max", 50, 80)]
    public void Weapon_limit_rank(string? skill, int level, int expected)
    {
        using var s = GameHosts.Data();
        DataTables.Load(("CSVPassive", Passives));
        if (skill is not null) GameSave.Data.skillDic.SetSkill(skill, level);
        Assert.Equal(expected, ConfigManager.GetWeaponLimitRank());
    }

    /// <summary>
    /// Sums the stars of the rows below the given rank, not the rank itself: rank 2 gives 3 + 4 =
    /// 7, and rank 3 gives 3 + 4 + 5 = 12.
    /// </summary>
    [Theory]
    [InlineData(2, 7)]
    [InlineData(0, 0)]
    [InlineData(3, 12)]
    public void Stars_below_a_rank(int rank, int expected)
    {
        using var s = GameHosts.Data();
        DataTables.Load(("CSVRank", Ranks + "0,0,3,A,0,0,\n1,1,4,B,0,0,\n2,2,5,C,0,0,\n"));
        Assert.Equal(expected, ConfigManager.GetRankToStar(rank));
    }

    [Theory]
    [InlineData(0, 20f)]
    [InlineData(3, 25f)]
    [InlineData(30, 120f)]
    public void Video_energy(int research, float expected)
    {
        using var s = GameHosts.Data();
        var config = DataTables.Load();
        GameSave.Data.researchLevel = research;
        Assert.Equal(expected, config.GetVideoRewardEnergy());
    }

    [Fact]
    public void Video_gold_without_compose_rows()
    {
        using var s = GameHosts.Data();
        var config = DataTables.Load();
        GameSave.Data.highestWeaponRank = 1;
        Assert.Equal(5d, config.GetVideoRewardGold());
        GameSave.Data.highestWeaponRank = 80;
        Assert.Equal(790 * 0.5, config.GetVideoRewardGold());
        // With no compose rows a row is made up for the rank asked for; the empty list checked
        // afterwards shows that it is not added to the shared table.
        var invented = config.GetComposeData(12);
        Assert.Equal((12, 1d, 120f, 120d), (invented.rank, invented.reward, invented.second, invented.cost));
        Assert.Empty(ConfigManager.ComposeList);
        Assert.Equal(1d, config.GetWeaponReward(12));
    }

    /// <summary>
    /// Placings fall into tiers 0, 1 to 2, 3 to 4, and 5 upwards; the negative placing -1 is paid
    /// like the 1 to 2 tier.
    /// </summary>
    [Theory]
    [InlineData(0, 60, 20, 0.2f)]
    [InlineData(1, 40, 10, 0.15f)]
    [InlineData(2, 40, 10, 0.15f)]
    [InlineData(-1, 40, 10, 0.15f)]
    [InlineData(3, 20, 5, 0.1f)]
    [InlineData(4, 20, 5, 0.1f)]
    [InlineData(5, 10, 0, 0.05f)]
    [InlineData(9, 10, 0, 0.05f)]
    public void Match_reward_by_placing_in_a_mode_without_a_ratio(int placing, int gems, int bonus, float share)
    {
        using var s = GameHosts.Data();
        var config = DataTables.Load();
        GameSave.Data.highestWeaponRank = 1;
        var (gold, g, b) = config.GetResultReward(placing, 8, 5);
        // The share stays a float widened to double, since the comparison is exact; placing 0
        // comes to about 5 * 0.2 * 0.5 = 0.5.
        Assert.Equal(5d * share * 0.5 * 1.0f, gold);
        Assert.Equal((gems, bonus), (g, b));
    }

    [Fact]
    public void Mode_ratio_is_fixed_by_the_play_count_and_leaves_the_source_reseeded()
    {
        using var s = GameHosts.Data();
        var config = DataTables.Load();
        var seen = new HashSet<float>();
        for (var playCount = 0; playCount < 40; playCount++)
        {
            GameSave.Data.playCount = playCount;
            var ratio = config.GetLevelModeRewardRatio(1);
            Assert.Equal(ratio, config.GetLevelModeRewardRatio(1));
            Assert.Contains(ratio, new[] { 1.0f, 1.5f, 2.0f });
            Assert.Contains(config.GetLevelModeRewardRatio(0), new[] { 1.0f, 1.2f });
            Assert.Equal(1.0f, config.GetLevelModeRewardRatio(6));
            seen.Add(ratio);
        }
        // Guards against a constant ratio, which would satisfy the membership checks in the loop.
        Assert.True(seen.Count > 1);

        GameSave.Data.playCount = 3;
        // Takes the first draw that play count 3's seed yields; after the ratio call, the shared
        // source must not hand out that same number next.
        MyRandom.SetSeed(3 * 111211);
        var seededDraw = MyRandom.Range(0, 1_000_000);
        config.GetLevelModeRewardRatio(1);
        Assert.NotEqual(seededDraw, MyRandom.Range(0, 1_000_000));
        GameSave.Data.playCount = 100_000;
        config.GetLevelModeRewardRatio(2); // 100000 × 111211 wraps; no overflow exception
    }

    [Theory]
    [InlineData(0, new[] { "Map9", "Map8" })]
    [InlineData(1, new[] { "Map9", "Map8", "Map7" })]
    [InlineData(20, new[] { "Map9", "Map8", "Map7", "Map0", "Map1", "Map2", "Map3", "Map4", "Map5", "Map6" })]
    public void Unlocked_maps_grow_with_rank(int rank, string[] expected)
    {
        MyRandom.SetSeed(1234);
        var seen = new HashSet<string>();
        // 400 draws from a fixed seed are enough to meet each of at most ten maps, so the set can
        // be compared for equality and not just for membership.
        for (var i = 0; i < 400; i++) seen.Add(ConfigManager.GetRandomUnlockMap(rank));
        Assert.Equal(expected.OrderBy(x => x), seen.OrderBy(x => x));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 0, 0)]
    [InlineData(1, 10, 10, 3, 8, 9)]
    [InlineData(4, 10, 10, 3, 9, 10)]
    [InlineData(8, 28, 5, 5, 28, 33)]
    [InlineData(12, 28, 5, 5, 28, 37)]
    public void Opponent_levels_follow_the_users_rank(int playerRank, int attack, int mhp, int heal, int minAttack, int maxAttack)
    {
        using var s = GameHosts.Data();
        GameSave.Data.playerRank = playerRank;
        GameSave.Data.skillDic.SetSkill("attack_up", attack);
        GameSave.Data.skillDic.SetSkill("mhp_up", mhp);
        GameSave.Data.skillDic.SetSkill("heart_heal", heal);
        MyRandom.SetSeed(99);
        for (var i = 0; i < 100; i++)
        {
            var enemy = ConfigManager.GetEnemyPassiveSkillByRank(0);
            var a = enemy.GetSkillLevel("attack_up");
            Assert.InRange(a, Math.Min(minAttack, 30), Math.Min(maxAttack, 30));
            // The shift shows only while the attack level is strictly between 0 and 30, because a
            // clamped level hides it: 28 + 5 is stored as 30. Otherwise mhp must move by the same
            // amount, so attack 10 becoming 8 takes mhp 10 to 8.
            var offset = a - attack;
            if (a > 0 && a < 30) Assert.Equal(Math.Clamp(mhp + offset, 0, 30), enemy.GetSkillLevel("mhp_up"));
            Assert.InRange(enemy.GetSkillLevel("heart_heal"), 0, 5);
        }
    }

    [Fact]
    public void Rank_row_is_capped_priced_and_shared()
    {
        using var s = GameHosts.Data();
        var rows = string.Concat(Enumerable.Range(0, 30).Select(i => i + "," + i + ",3,R" + i + ",0,0,\n"));
        var config = DataTables.Load(("CSVRank", Ranks + rows),
            ("CSVCompose", "rank,second,reward,cost\nint,float,double,double\n1,5,1,100\n2,5,2,250\n27,5,9,777\n28,5,9,888\n"));
        GameSave.Data.highestWeaponRank = 60;
        var row = config.GetRankData(1000)!;
        Assert.Equal(29, row.rank);
        // The CSV gold is 0, so the price comes from the compose costs: row 29 takes 888 from
        // compose rank 28. The highest weapon rank limits this, as row 3 below costs 100 while it
        // is 1 and 250 once it is 3.
        Assert.Equal(888d, row.gold);
        Assert.Same(ConfigManager.RankDataList[29], row);
        GameSave.Data.highestWeaponRank = 1;
        Assert.Equal(100d, config.GetRankData(3)!.gold);
        GameSave.Data.highestWeaponRank = 3;
        Assert.Equal(250d, config.GetRankData(3)!.gold);
        // Emptying the shared tables also affects the older config instance, which then has no row
        // to return.
        DataTables.Load();
        Assert.Null(config.GetRankData(0));
    }
}
