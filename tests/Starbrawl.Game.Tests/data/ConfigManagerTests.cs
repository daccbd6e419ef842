/*
 * Checks how ConfigManager turns CSV rows into the weapon, bullet, skill and buff records used in
 * battle, and what its lookups return for missing keys. Most tests pass small tables to
 * DataTables.Load, which gives back a manager built from them; others use the shipped tables. The
 * converted rows sit in static lists on ConfigManager, so each load changes what later lookups
 * see. GameHosts.Data provides the scope for this and collects the logs.
 */
using LumoUtils.EasyCSV;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Data;

public class ConfigManagerTests
{
    /// <summary>
    /// The first line names the columns and the second gives their types. The rows cover a repeated
    /// id, empty commands and a missing id.
    /// </summary>
    private const string Weapons =
        "id,key,name,icon,type,rank,damage,clip,ammo,cost,bullet,commandList\n" +
        "int,string,string,string,string,int,int,int,int,int,string,CommandList\n" +
        "0,p1,Pistol,p1,pistol,1,10,12,300,7,pistol,\"shoot(line,1,0)\"\n" +
        "1,g1,Grenade,g1,grenade,2,20,1,1,1,bomb,\n" +
        "1,dup,Duplicate,dup,snipe,1,30,1,1,1,pistol,\n" +
        "2,s1,Sniper,s1,snipe,3,40,5,40,1,pistol,\n" +
        ",skipped,,,,,,,,,,\n";

    [Fact]
    public void Weapon_conversion_copies_the_row_and_maps_the_type()
    {
        using var s = GameHosts.Data();
        var config = DataTables.Load(("CSVWeapon", Weapons));
        // Five rows give four entries: the one without an id is dropped, while the repeated id 1
        // stays in the list.
        Assert.Equal(4, ConfigManager.WeaponList.Count);
        var pistol = config.GetWeaponData(0)!;
        // One clip value fills both clip and clipMax, and ammo works the same way. clipCost is 1
        // although the cost column holds 7, so that column does not feed it.
        Assert.Equal((WeaponType.PISTOL, 12, 12, 300, 300, 1, "pistol"), (pistol.type, pistol.clip, pistol.clipMax, pistol.ammo, pistol.ammoMax, pistol.clipCost, pistol.bullet));
        // The command list is shared with the row, so changing it through a weapon would change
        // the table as well.
        Assert.Same(ConfigManager.WeaponList[0].commandList, pistol.commandList);
        // The type text "grenade" maps to SHOTGUN, so the enum name cannot be derived from the
        // cell.
        Assert.Equal(WeaponType.SHOTGUN, config.GetWeaponData("g1")!.type);
        Assert.Equal(WeaponType.SNIPE, config.GetWeaponData("s1")!.type);
        Assert.Equal("g1", config.GetWeaponData(1)!.key); // first row of a repeated id
        // Rank 0 gives the same weapon as rank 1, whereas a rank above the table gives null.
        Assert.Equal("p1", config.GetWeaponDataByRank(0)!.key);
        Assert.Equal("p1", config.GetWeaponDataByRank(1)!.key);
        Assert.Null(config.GetWeaponData(99));
        Assert.Null(config.GetWeaponData("none"));
        Assert.Null(config.GetWeaponDataByRank(99));
        Assert.Null(config.GetWeaponData((CSVWeapon?)null));
    }

    [Fact]
    public void Bullet_extra_commands_set_flags_and_turning()
    {
        using var s = GameHosts.Data();
        var cap = s.Logs;
        var config = DataTables.Load(("CSVBullet",
            "key,template,speed,range,commandList\nstring,string,float,float,CommandList\n" +
            "a,bullet-a,12.5,7,\"extra(angular,30);extra(edge_bounce);extra(unknown)\"\n" +
            "b,bullet-b,1,1,\"extra(snake,15,0.5);extra(track);extra(through_edge);extra(through_enemy)\"\n"));
        var a = config.GetBulletData("a");
        // "extra(angular,30)" gives only the speed; acceleration and maximum are left out and read
        // as 0. An extra with an unknown name is ignored.
        Assert.Equal(("bullet-a", 12.5f, 7f, 30f, 0f, 0f, true, false), (a.template, a.moveSpeed, a.range, a.angularSpeed, a.angularAccel, a.angularSpeedMax, a.isEdgeBounce, a.isTracking));
        var b = config.GetBulletData("b");
        Assert.Equal((15f, 0.5f, true, true, true), (b.snakeAngle, b.snakePeriod, b.isTracking, b.isThroughWall, b.isThroughEnemy));
        var missing = config.GetBulletData("none");
        // A missing bullet yields an empty record and a warning instead of null, so callers have
        // to look at the template.
        Assert.Equal("", missing.template);
        Assert.True(cap.Contains(LogLevel.Warning, "BulletKey:noneis not find!"));
    }

    [Theory]
    [InlineData(3, 20)]
    [InlineData(1, 10)]
    [InlineData(0, 5)]
    [InlineData(-1, 0)]
    [InlineData(-5, 0)]
    public void Skill_damage_grows_by_level_and_never_turns_into_a_heal(int level, int damage)
    {
        using var s = GameHosts.Data();
        var config = DataTables.Load(("CSVSkill",
            "id,key,damage,extraDamage,type,cd,animation,commandList\nint,string,int,int,string,float,string,CommandList\n" +
            "0,x,10,5,defence,2.5,swing,\"element(ice,0.3,12);element(fire,1,1)\"\n"));
        // Damage is 10 + 5 * (level - 1), floored at 0: level 3 gives 20, level 0 gives 5, and
        // level -5 would give -20 but becomes 0.
        var skill = config.GetBattleSkill("x", level);
        Assert.Equal(damage, skill.damage);
        // The row holds two element commands and the first one, ice, supplies all three element
        // values.
        Assert.Equal((SkillType.Defence, 2.5f, "swing", "ice", 0.3f, 12), (skill.type, skill.maxCD, skill.animation, skill.element, skill.elementProbability, skill.elementDps));
    }

    [Fact]
    public void Missing_skill_gives_a_default_record_and_a_warning()
    {
        using var s = GameHosts.Data();
        var cap = s.Logs;
        var config = DataTables.Load();
        var skill = config.GetBattleSkill("nope");
        // The caller still gets a usable skill with damage 1 and a cooldown of 1, so the warning
        // is the only sign of a bad key.
        Assert.Equal((1, "attack", 1f), (skill.damage, skill.animation, skill.maxCD));
        Assert.True(cap.Contains(LogLevel.Warning, "skill key:nope is null"));
    }

    [Fact]
    public void Buff_records_share_the_row_commands()
    {
        using var s = GameHosts.Data();
        using var cap = Log.Capture();
        var config = DataTables.Load(("CSVBuff",
            "id,key,name,max,time,interval,timeRemove,hitRemove,commandList\nint,string,string,int,float,float,int,int,CommandList\n" +
            "4,burn,Burning,3,6,1,1,0,\"damage(0,0,fire)\"\n"));
        // Count, dps and source come from the call and the rest from the row. The row's time of 6
        // fills both time and maxTime, so the countdown has a value to refill from.
        var buff = config.GetBuffData("burn", 2, 15, 7)!;
        Assert.Equal((4, 2, 15, 7, 3, 6f, 6f, 1f, 0), (buff.id, buff.count, buff.dps, buff.fromOID, buff.maxCount, buff.time, buff.maxTime, buff.interval, buff.hitRemove));
        // Buffs of the same key share the row's command list, so it must be treated as read-only.
        Assert.Same(ConfigManager.BuffList[0].commandList, buff.commandList);
        Assert.False(string.IsNullOrEmpty(buff.name));
        // Unlike bullets and skills, an unknown buff gives null, and the log entry is merely
        // informational.
        Assert.Null(config.GetBuffData("nothing"));
        Assert.True(cap.Contains(LogLevel.Info, "Buff nothing 不存在！"));
    }

    [Theory]
    [InlineData("fire", false, "burn", ElementTextStyle.Fire)]
    [InlineData("electric", false, "paralysis", ElementTextStyle.Electric)]
    [InlineData("ice", true, "freeze", ElementTextStyle.Ice)]
    [InlineData("ice", false, "snow", ElementTextStyle.Ice)]
    [InlineData("poison", false, "poison", ElementTextStyle.Poison)]
    [InlineData("virus", false, "virus", ElementTextStyle.Virus)]
    public void Elements_map_to_buffs(string element, bool lessHp, string buff, ElementTextStyle style)
    {
        using var s = GameHosts.Data();
        var config = DataTables.Load();
        // Of the elements listed, only ice is tried with both values of the flag: true leads to
        // freeze and false to snow. An element without a buff, such as bomb, gives null.
        Assert.Equal((buff, style), config.GetElementToBuff(element, lessHp)!.Value);
        Assert.Null(config.GetElementToBuff("bomb"));
    }

    [Fact]
    public void Rank_rewards_list_gold_gems_then_items()
    {
        var row = new CSVRank { gold = 0, gem = 10, item = new CommandList("skin(26,1);skin(39,1)") };
        // A zero amount is left out of the list. Gold and gems carry id 0, while for items the
        // verb is the type and the arguments are id and amount.
        Assert.Equal(new (string, int, double)[] { ("gem", 0, 10), ("skin", 26, 1), ("skin", 39, 1) }, row.GetRewardItem());
        row.gold = 5.5;
        // The list is built on each call, so the changed gold shows up at once and goes in front.
        Assert.Equal(("gold", 0, 5.5), row.GetRewardItem()[0]);
    }

    [Fact]
    public void A_second_creation_rebuilds_the_lists_from_the_registered_tables()
    {
        using var s = GameHosts.Data();
        var first = DataTables.LoadShipped();
        var firstRow = ConfigManager.SkinList[0];
        // Creating the component again converts the registered tables anew and takes over
        // Instance. Rows fetched earlier no longer belong to the lists, so they should not be kept
        // across a reload.
        var second = Entity.Create("config2").AddComponent<ConfigManager>();
        Assert.Same(second, ConfigManager.Instance);
        Assert.NotSame(firstRow, ConfigManager.SkinList[0]);
        Assert.Equal(firstRow.key, ConfigManager.SkinList[0].key);
        Assert.NotNull(first);
    }

    [Fact]
    public void Lookups_localise_the_shared_row_in_place()
    {
        using var s = GameHosts.Data();
        var config = DataTables.LoadShipped();
        var row = config.GetSkinData(5)!;
        // Lookups by id and by key return the row object of the list itself. Anything written to
        // it is seen by all later readers.
        Assert.Same(ConfigManager.SkinList[5], row);
        Assert.Same(row, config.GetSkinData(row.key));
        Assert.Null(config.GetSkinData(999));
        Assert.Null(config.GetTalentData(999));
        Assert.Null(config.GetPassiveData(999));
        Assert.Null(config.GetPassiveData("none"));
        Assert.Null(config.GetResearchData(999));
        Assert.Null(config.GetMonsterData("none"));
        Assert.Null(config.GetGunSkinData("p1"));
    }

    [Fact]
    public void The_daily_list_and_mode_order()
    {
        // This list is fixed in code and needs no table or host, which is why the test opens no
        // data scope.
        Assert.Equal(new[] { ("gem", 0, 200), ("skin", 26, 1), ("gem", 0, 300), ("gem", 0, 600), ("skin", 39, 1) },
            ConfigManager.DailyList.Select(d => (d.rewardType, d.rewardId, d.rewardAmount)));
        Assert.All(ConfigManager.DailyList, d => Assert.Equal(0, d.day));
        // The two arrays must keep the same length, so a mode added to one needs an entry in the
        // other.
        Assert.Equal(ConfigManager.ModeOrderList.Length, ConfigManager.ModeUnlockLevel.Length);
        Assert.Equal(LevelMode.Invasion, ConfigManager.ModeOrderList[2]);
    }
}
