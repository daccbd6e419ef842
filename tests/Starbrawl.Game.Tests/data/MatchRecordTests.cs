/*
 * Exercises the match records PlayerData and MonsterData against small tables written as text in
 * this class. A test opens the data host, calls Load to fill the config tables, then creates a
 * record and runs Init, which looks its rows up by id or key. Stats combine the base row with
 * talents, passives and buffs, and buff changes reach them on a Tick or ForceUpdate. Load must
 * come before Init, or the lookups log errors and the records fall back to defaults.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Data;

public class MatchRecordTests
{
    /// <summary>
    /// The first row names the columns, the second gives their types, and data follows. Cells
    /// holding a command with commas are quoted so they stay one cell. Talent 1 has no trigger and
    /// talent 2 fires on_hit, which is the difference the talent test relies on.
    /// </summary>
    private const string Talents =
        "id,key,trigger,commandList\nint,string,string,CommandList\n" +
        "0,none,,\n1,tough,,\"add(mhp,100)\"\n2,trap,on_hit,\"add(mhp,500)\"\n";
    private const string Skins =
        "id,key,talentId,moveSpeed,mhp\nint,string,int,int,int\n0,s0,0,100,1000\n1,s1,1,110,900\n2,s2,2,100,1000\n";
    private const string Weapons =
        "id,key,type,rank,damage,clip,ammo,frequency,reload,range,critical,commandList\nint,string,string,int,int,int,int,int,int,int,int,CommandList\n" +
        "0,p1,pistol,1,30,10,300,250,1200,800,500,\"shoot(line,1,0)\"\n";
    private const string Buffs =
        "id,key,max,time,commandList\nint,string,int,float,CommandList\n" +
        "0,rage,5,5,\"add(damage,50%)\"\n1,hp_up,5,5,\"add(mhp,50%)\"\n2,lvl,5,5,\"add(monster_level,2)\"\n";
    private const string Passives = "id,key,max,basic,upgrade\nint,string,int,CommandList,CommandList\n0,mhp_up,30,\"add(mhp,10%)\",\"add(mhp,5%)\"\n";
    private const string Monsters =
        "id,key,damage,moveSpeed,mhp,critical,energyDrop\nint,string,int,int,int,int,int\n0,flower,100,80,200,700,3\n";

    /// <summary>
    /// The returned manager is ignored by the tests here: the records find the loaded rows without
    /// being handed it.
    /// </summary>
    private static ConfigManager Load() => DataTables.Load(("CSVTalent", Talents), ("CSVSkin", Skins), ("CSVWeapon", Weapons),
        ("CSVBuff", Buffs), ("CSVPassive", Passives), ("CSVMonster", Monsters));

    [Fact]
    public void A_new_record_reads_the_default_skin_and_the_shotgun()
    {
        using var s = GameHosts.Data();
        Load();
        var data = new PlayerData(1, 5);
        // These numbers come from skin row 0 (1000 and 100) and the built-in shotgun preset (20
        // and 500), not from the pistol in the weapon table, because Init has not run.
        Assert.Equal((1000, 100, 20, 500, 5000), (data.MHp, data.MoveSpeed, data.Damage, data.Frequency, data.CriticalDmgMult));
        // A property with no entry returns the base passed in, or 0 when none is given.
        Assert.Equal(7, data.GetPropertyValue("element_dps", 7));
        Assert.Equal(0, data.GetPropertyValue("damage_hurt"));
    }

    [Fact]
    public void Init_equips_the_table_weapon_and_skin_with_change_tags()
    {
        using var s = GameHosts.Data();
        Load();
        var data = new PlayerData(0, 1, true);
        var tags = new List<string>();
        var skinIdDuringTag = 0;
        data.onDataChanged += tag =>
        {
            tags.Add(tag);
            if (tag == "skin") skinIdDuringTag = data.SkinId;
        };
        data.Init(3, "Ada", 1, 0, 4);
        Assert.Equal(new[] { "weapon", "skin" }, tags);
        // The "skin" tag is raised before SkinId is assigned, so a listener still reads -1 there.
        // Moving the assignment ahead of the event would change what listeners see.
        Assert.Equal(-1, skinIdDuringTag);
        Assert.Equal((3, "Ada", 4, 1, 1), (data.TeamId, data.UserName, data.UserRank, data.SkinId, data.TalentId));
        Assert.Equal((30, 250, 1200, 800, 500, 10, 300), (data.Damage, data.Frequency, data.ReloadTime, data.Range, data.Critical, data.ClipMax, data.AmmoMax));
        Assert.Equal(1000, data.MHp); // 900 from the skin + 100 from its talent
        Assert.Equal(1000, data.Hp);
        Assert.Equal(110, data.MoveSpeed);

        tags.Clear();
        // Equipping the weapon or skin already held is a no-op: AddWeapon returns false and no tag
        // goes out.
        Assert.False(data.AddWeapon(data.weaponData));
        data.SetSkin(1);
        Assert.Empty(tags);
    }

    [Fact]
    public void Talents_with_a_trigger_add_no_standing_bonus()
    {
        using var s = GameHosts.Data();
        Load();
        var data = new PlayerData(0, 1);
        // Skin 2 brings talent 2, whose add(mhp,500) waits for on_hit, so maximum hit points stay
        // at the skin's 1000 rather than 1500.
        data.Init(0, "x", 2, 0);
        Assert.Equal(1000, data.MHp);
    }

    [Fact]
    public void Passive_skills_and_buffs_add_to_the_stats()
    {
        using var s = GameHosts.Data();
        Load();
        var data = new PlayerData(0, 1);
        data.Init(0, "x", 0, 0);
        var passives = new PassiveSkillDictionary();
        passives.SetSkill("mhp_up", 3);
        data.SetupPassiveSKill(passives);
        // Level 3 is the basic 10% plus two upgrades of 5%, so 20% on top of 1000 gives 1200.
        Assert.Equal(1200, data.MHp);
        data.BuffGroup.AddBuff("rage", 2);
        Assert.Equal(30, data.Damage); // the sums change with the next step
        data.Tick(0.1f);
        // Two stacks of rage add 50% each, so 30 × (1 + 1.0) = 60.
        Assert.Equal(60, data.Damage);
        data.BuffGroup.RemoveBuff("rage");
        // Recomputes the sums at once, without a time step, after the buff is removed.
        data.ForceUpdate();
        Assert.Equal(30, data.Damage);
    }

    [Theory]
    [InlineData(100, 30)]
    [InlineData(25, 25)]
    [InlineData(-5, 0)]
    public void Clip_may_overfill_to_three_times_its_size(int value, int stored)
    {
        using var s = GameHosts.Data();
        Load();
        var data = new PlayerData(0, 1);
        data.Init(0, "x", 0, 0);
        data.Clip = value;
        Assert.Equal(stored, data.Clip);
    }

    [Fact]
    public void Hit_points_death_and_rebirth()
    {
        using var s = GameHosts.Data();
        Load();
        var data = new PlayerData(0, 1);
        data.Init(0, "x", 0, 0);
        // Hit points are held to MHp and ammo to the weapon's 300, without the overfill that Clip
        // permits.
        data.Hp = 5000;
        Assert.Equal(1000, data.Hp);
        data.Ammo = 99999;
        Assert.Equal(300, data.Ammo);
        // The match clock is a static delegate, so the test can fix the time that Die stamps on
        // the record.
        PlayerData.MatchPlayTime = () => 42.5f;
        data.BuffGroup.AddBuff("rage");
        data.Die();
        Assert.Equal((true, 0, 42.5f), (data.IsDeath, data.Hp, data.deathTimeStamp));
        // One step after death, however short, leaves no buffs, so rage does not carry over into
        // the rebirth below.
        data.Tick(0.01f);
        Assert.Empty(data.BuffGroup.entries);
        // (1 - 0.87) × (1000 - 38) = 125.06, so MHp is 125 and half of it 62.5 rounds to 62.
        data.PlayerEquipProperty.entries["mhp%"] = -87;
        data.PlayerEquipProperty.entries["mhp"] = -38;
        data.Rebirth(0.5f);
        Assert.Equal((false, 0f, 62), (data.IsDeath, data.deathTimeStamp, data.Hp));
    }

    [Fact]
    public void Missing_rows_log_and_keep_the_record_usable()
    {
        using var s = GameHosts.Data();
        var cap = s.Logs;
        // Loads no tables, so neither id has a row. The record then keeps the same 1000 hit points
        // and 20 damage that a new one has.
        DataTables.Load();
        var data = new PlayerData(0, 1);
        data.Init(0, "x", 77, 88);
        Assert.True(cap.Contains(LogLevel.Error, "weapon id:88"));
        Assert.True(cap.Contains(LogLevel.Error, "skin id:77"));
        Assert.Equal((1000, 20), (data.MHp, data.Damage));
    }

    [Theory]
    [InlineData(0, 200, 100)]
    [InlineData(3, 260, 115)]
    [InlineData(-1, 180, 95)]
    [InlineData(10, 400, 150)]
    public void Monster_stats_scale_with_level(int level, int mhp, int damage)
    {
        using var s = GameHosts.Data();
        Load();
        var monster = new MonsterData(9);
        monster.Init("flower", level);
        Assert.Equal((mhp, damage, mhp), (monster.MHp, monster.Damage, monster.Hp));
        Assert.Equal((-1, 80, 700, 100, 5000, 3, level), (monster.TeamId, monster.MoveSpeed, monster.Critical, monster.Range, monster.CriticalDmgMult, monster.DropEnergy, monster.level));
    }

    [Fact]
    public void Monster_buffs_scale_on_top_and_raise_the_buff_tag()
    {
        using var s = GameHosts.Data();
        Load();
        var monster = new MonsterData(9);
        monster.Init("flower", 1);
        var tags = new List<string>();
        monster.onDataChanged += tags.Add;
        monster.BuffGroup.AddBuff("hp_up");
        monster.Tick(0.1f);
        // Level 1 makes the base 220, and the 50% buff applies to that scaled value: 220 × 1.5 =
        // 330.
        Assert.Equal(330, monster.MHp);
        Assert.Equal(new[] { "buff" }, tags);
        monster.Hp = 500;
        Assert.Equal(330, monster.Hp);
        monster.BuffGroup.AddBuff("lvl");
        monster.Tick(0.1f);
        // The lvl buff adds 2 to the level given at Init, 1 + 2 = 3. The base then becomes 260 and
        // hp_up still applies, giving 390.
        Assert.Equal(3, monster.level);
        Assert.Equal((int)MathF.Round(1.5f * 260), monster.MHp);
        monster.Die();
        Assert.Equal((true, 0), (monster.IsDeath, monster.Hp));
    }

    [Fact]
    public void An_unknown_monster_logs_and_uses_the_row_defaults()
    {
        using var s = GameHosts.Data();
        var cap = s.Logs;
        DataTables.Load();
        var monster = new MonsterData(1);
        monster.Init("dragon", 0);
        Assert.True(cap.Contains(LogLevel.Error, "monster key:dragon is not find"));
        // With no row to read, the monster takes the defaults of an empty row, 200 and 100,
        // unchanged at level 0.
        Assert.Equal((200, 100), (monster.MHp, monster.Damage));
    }
}
