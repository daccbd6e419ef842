/*
 * Checks the plain data records used around a match: weapon presets, buffs, ammo stock, mode
 * rules, damageable objects, bullets, gun skins and the promotion board. The tests need no data
 * host or tables, since the records carry their own defaults and constants. Much of what they fix
 * is edge behaviour, such as clamping, fallbacks for unknown keys or indexes, and which fields
 * outlive a reset.
 */
using Game.Promotion;
using Radive2v.BattleData;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Data;

public class RecordTests
{
    [Fact]
    public void Weapon_presets_are_new_records_on_every_read()
    {
        var shotgun = WeaponData.SHOTGUN_BASE;
        Assert.Equal((5, 100, 20, 3000, 500, "pistol", WeaponType.SHOTGUN), (shotgun.clipMax, shotgun.ammoMax, shotgun.damage, shotgun.reloadTime, shotgun.frequency, shotgun.bullet, shotgun.type));
        Assert.Equal((10, 500), (shotgun.clip, shotgun.ammo));
        // Changing one preset must not leak into the next read, which works because the property
        // builds a new record each time.
        shotgun.damage = 999;
        Assert.Equal(20, WeaponData.SHOTGUN_BASE.damage);
        Assert.Equal("shoot(line,1)", WeaponData.PISTOL_BASE.commandList.ToString());
        Assert.Equal("shoot(line,2,1);element(poison,0.1,5)", WeaponData.SMG_BASE.commandList.ToString());
        Assert.Equal(WeaponType.SNIPE, WeaponData.SPINE_BASE.type);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(2.5f, 5f, 0.5f)]
    public void Buff_progress_is_time_over_max_time(float time, float maxTime, float expected) =>
        Assert.Equal(expected, new BuffData { time = time, maxTime = maxTime }.Progress);

    [Fact]
    public void Ammo_stock_adds_up_to_the_cap()
    {
        var ammo = new AmmoData { SNIPE = 70 };
        ammo.AddBullet(WeaponType.SNIPE, 20, 80);
        // 70 + 20 would be 90, so the cap of 80 applies, and a further pickup at the cap changes
        // nothing.
        Assert.Equal(80, ammo.SNIPE);
        ammo.AddBullet(WeaponType.SNIPE, 20, 80);
        Assert.Equal(80, ammo.SNIPE);
        Assert.Equal(0, ammo.GetBullet((WeaponType)99));
        // An unknown weapon type counts as holding 0 bullets, which is already full against a cap
        // of 0.
        Assert.True(ammo.IsFull((WeaponType)99, 0));
        // PISTOL was not set above, so the clone shows its starting stock of 200.
        Assert.Equal(200, ammo.Clone().PISTOL);
    }

    [Theory]
    [InlineData(0, LevelMode.BattleRoyale, true, false, 0, false, true, false, false, 8)]
    [InlineData(1, LevelMode.BattleScuffle, false, false, 90, true, true, false, false, 8)]
    [InlineData(2, LevelMode.CaptureTheFlag, false, false, 99, true, true, true, false, 8)]
    [InlineData(3, LevelMode.Monster, false, false, 0, false, false, true, true, 4)]
    [InlineData(4, LevelMode.Invasion, false, true, 90, true, false, true, true, 8)]
    [InlineData(5, LevelMode.Treasure, false, true, 99, true, false, true, false, 8)]
    [InlineData(6, LevelMode.Defense, false, false, 99, true, true, false, false, 8)]
    [InlineData(7, LevelMode.BattleRoyale, true, false, 0, false, true, false, false, 8)]
    [InlineData(-1, LevelMode.BattleRoyale, true, false, 0, false, true, false, false, 8)]
    public void Mode_rules(int index, LevelMode mode, bool dropWeapon, bool teamDamage, int maxTimer, bool autoRebirth,
        bool dropHeal, bool useScore, bool cooperate, int maxPlayer)
    {
        var rules = PlayModeData.GetModeData(index);
        Assert.Equal((mode, dropWeapon, teamDamage, maxTimer, autoRebirth, dropHeal, useScore, cooperate, maxPlayer),
            (rules.Mode, rules.DropWeapon, rules.TeamDamage, rules.MaxTimer, rules.AutoRebirth, rules.DropHealItem, rules.UseScore, rules.Cooperate, rules.MaxPlayer));
        // Repeated reads give the same shared object, unlike the weapon presets, so a change to
        // the rules would be seen by later callers.
        Assert.Same(rules, PlayModeData.GetModeData(index));
    }

    [Theory]
    [InlineData(-20, 0)]
    [InlineData(3, 3)]
    [InlineData(50, 5)]
    public void Damageable_hit_points_stay_in_range(int value, int stored) =>
        Assert.Equal(stored, new DamageableData { Hp = value }.Hp);

    [Fact]
    public void Bullet_props_by_name()
    {
        var data = new BulletData { snakeAngle = 10, moveAngle = 10, delayMove = 0.5f, isEdgeBounce = true };
        data.AddBulletProp("snakeAngle", 15);
        data.AddBulletProp("moveAngle", 15);
        // AddBulletProp adds to moveAngle (10 + 15 = 25) but replaces snakeAngle (15, not 25), so
        // it is not a sum for all names.
        Assert.Equal((15f, 25f), (data.snakeAngle, data.moveAngle));
        data.AddBulletProp("isEdgeBounce", 0);
        Assert.False(data.isEdgeBounce);
        data.SetBulletProp("isEdgeBounce", 1);
        Assert.True(data.isEdgeBounce);
        // Numbers become flags by a threshold at 1: 0.99 is still false.
        data.SetBulletProp("isEdgeBounce", 0.99f);
        Assert.False(data.isEdgeBounce);
        // The name isGhostBullet sets the field isThroughEnemy.
        data.SetBulletProp("isGhostBullet", 1);
        Assert.True(data.isThroughEnemy);
        // Neither name is recognised: range cannot be set this way, and names are case-sensitive.
        // Both calls are ignored without an error.
        data.SetBulletProp("range", 5);
        data.SetBulletProp("MoveAngle", 5);
        Assert.Equal((0f, 25f), (data.range, data.moveAngle));
        data.isEdgeBounce = true;
        data.ResetData();
        // ResetData leaves delayMove at 0.5 and isEdgeBounce true, so code that reuses a bullet
        // must set these itself.
        Assert.Equal((0.5f, true, 1f, 90f, -1f), (data.delayMove, data.isEdgeBounce, data.moveSpeed, data.angularSpeedMax, data.lifeTime));
    }

    [Fact]
    public void Gun_skin_lookups_take_the_first_match()
    {
        var config = new GunSkinConfig();
        Assert.Null(config.GetGunSkinData("a"));
        Assert.Null(config.GetGunSkinData(0));
        var first = new GunSkinData { id = 0, key = "a" };
        config.gunAssets.Add(first);
        config.gunAssets.Add(new GunSkinData { id = 0, key = "a" });
        Assert.Same(first, config.GetGunSkinData("a"));
        Assert.Same(first, config.GetGunSkinData(0));
    }

    [Fact]
    public void Promotion_board_has_five_event_tabs_of_three_quests()
    {
        var tabs = PromitionConfig.promitions;
        Assert.Equal(6, tabs.Length);
        Assert.Single(tabs[0].textList);
        Assert.Empty(tabs[0].questList);
        // Tab 0 is a text page without quests, so the quest checks start at 1.
        for (var i = 1; i < 6; i++)
        {
            Assert.Equal(2, tabs[i].textList.Length);
            Assert.Equal(3, tabs[i].questList.Length);
            Assert.Equal(2, tabs[i].questList[2].rewards.Length);
            Assert.All(tabs[i].questList, q => Assert.Equal("", q.type));
        }
        Assert.All(tabs[2].questList, q => Assert.Equal(2, q.rewards.Length));
        var ids = tabs.SelectMany(t => t.questList).Select(q => q.id).ToList();
        // Five tabs of three quests give 15 ids. They must differ across tabs, as finished quests
        // are saved by id alone.
        Assert.Equal(15, ids.Distinct().Count());
        Assert.Equal(" 累积摧毁敌方基地数量", tabs[1].questTitle);
        Assert.Equal("先摧毁敌方基地！\n谁能成为最后的赢家?", tabs[1].textList[1]);
    }

    [Theory]
    [InlineData("collectFlag", 1)]
    [InlineData("monsterKill", 2)]
    [InlineData("researchLevel", 3)]
    [InlineData("invasionWin", 4)]
    [InlineData("treasureWin", 5)]
    [InlineData("destroyEnemyShip", 6)]
    [InlineData("unknown", 0)]
    public void Quest_conditions_read_their_counters(string condition, int expected)
    {
        // treasureWinCount is set to 99 as a decoy: the condition treasureWin reads collectGem
        // from the promotion save, so 5 is expected. researchLevel and invasionWin come from the
        // main save, and an unknown condition gives 0.
        var save = new SaveData { researchLevel = 3, invasionWinCount = 4, treasureWinCount = 99 };
        save.promotionSave.collectFlag = 1;
        save.promotionSave.monsterKillCount = 2;
        save.promotionSave.collectGem = 5;
        save.promotionSave.destroyEnemyShip = 6;
        Assert.Equal(expected, PromitionConfig.GetConditionValue(save, condition));
    }

    [Fact]
    public void Promotion_counters_of_another_version_restart()
    {
        var old = new PromotionSave { version = 2, monsterKillCount = 700, collectGem = 4, versionGift = true };
        old.quests.Add(303);
        old.CheckVersionAndRefresh();
        // A version change zeroes the counters and moves the version to 3, but the gift flag and
        // the list of quests survive.
        Assert.Equal((3, 0, 0, true), (old.version, old.monsterKillCount, old.collectGem, old.versionGift));
        Assert.Equal(new[] { 303 }, old.quests);
        // A new record already carries the current version, so its count of 700 is kept.
        var current = new PromotionSave { monsterKillCount = 700 };
        current.CheckVersionAndRefresh();
        Assert.Equal(700, current.monsterKillCount);
    }
}
