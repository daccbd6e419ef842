/*
 * Checks what BulletSystem does when a volley or damage area cannot be made: it logs, puts no
 * bullet in flight and throws nothing. A test builds a host, declares the log lines it expects,
 * calls Shoot or DamageArea, then counts live bullets through the SceneManager. Range supplies
 * both services a volley needs, the data tables and a BulletManager; the two missing-service tests
 * set up just one of them by hand. Expected logs must be declared before the call that causes
 * them. The last test covers the ammo switch across two runs.
 */
using System.Globalization;
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Data;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Battle.BulletRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Volleys that cannot fire: unknown keys, bad commands, a scene without its services; and damage areas.</summary>
public class EmitterBadInputTests
{
    /// <summary>
    /// Hands back a host with tables loaded and a bullet manager in the scene. The caller owns the
    /// host and must dispose it.
    /// </summary>
    private static TestHost Range(out BulletManager manager)
    {
        var s = Host(out _);
        DataTables.LoadShipped();
        manager = Entity.Create("bullets").AddComponent<BulletManager>();
        return s;
    }

    private static int Flying() => SceneManager.FindAll<Bullet>().Count;

    private static DamageData Record() => DamageData.GetPlayerDamage(10, 0f, "", 1);

    [Fact]
    public void An_unknown_bullet_key_warns_once_per_volley_and_fires_nothing()
    {
        using var s = Range(out _);
        // The command asks for five bullets, so a count of 1 shows that the key is looked up per
        // volley and not per bullet.
        s.ExpectLog(LogLevel.Warning, "BulletKey:no-such-bullet", 1);
        s.ExpectLog(LogLevel.Warning, "Bullet配置出错:", 1);
        BulletSystem.Shoot(new Command("shoot(sector,60,5,0.5)"), "no-such-bullet", Record(), new EmittorData());
        s.Step(2);
        Assert.Equal(0, Flying());
    }

    /// <summary>
    /// Argument numbers in the messages count from the pattern name as 0, so in
    /// "shoot(circle,6,0,one)" the word "one" is argument 3. "3O" ends in a letter, not a zero. A
    /// count must be whole, which is why 2.5 fails for a line. An empty fragment marks the one
    /// command that should fire.
    /// </summary>
    [Theory]
    [InlineData("shoot(spiral,3,1)", "unknown pattern")]
    [InlineData("shoot(,3,1)", "unknown pattern")]
    [InlineData("shoot()", "unknown pattern")]
    [InlineData("nonsense", "unknown pattern")]
    [InlineData("shoot(line,abc,1)", "argument 1 is not a whole number")]
    [InlineData("shoot(line,2.5,1)", "argument 1 is not a whole number")]
    [InlineData("shoot(sector,3O,5,1)", "argument 1 is not a number")]
    [InlineData("shoot(circle,6,0,1,5m)", "")]
    [InlineData("shoot(circle,6,0,one)", "argument 3 is not a number")]
    public void A_shoot_command_that_does_not_read_logs_one_error_and_fires_nothing(string text, string fragment)
    {
        using var s = Range(out _);
        if (fragment.Length == 0)
        {
            // Extra arguments past the ones a pattern reads are ignored.
            BulletSystem.Shoot(new Command(text), "pistol", Record(), new EmittorData());
            // The circle reads 6, 0 and 1; "5m" is argument 4, so it is not parsed and all six
            // bullets appear.
            Assert.Equal(6, Flying());
            return;
        }
        s.ExpectLog(LogLevel.Error, fragment, 1);
        // A count already in the config gives a volley fired in spite of the failed read something
        // to show.
        var config = new EmittorData { count = 3 };
        BulletSystem.Shoot(new Command(text), "pistol", Record(), config);
        Assert.Equal(0, Flying());
    }

    [Fact]
    public void No_command_fires_nothing_and_says_nothing()
    {
        using var s = Range(out _);
        BulletSystem.Shoot((Command?)null, "pistol", Record(), new EmittorData { count = 3 });
        Assert.Equal(0, Flying());
    }

    [Fact]
    public void Numbers_in_a_shoot_command_read_the_same_under_any_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture with a decimal comma and a point between thousands.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // With these separators a culture-bound parse would take the point as a thousands mark
            // and read "22.5" as 225.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            CultureInfo.CurrentCulture = comma;
            var config = new EmittorData();
            Assert.True(BulletSystem.ParseShoot(new Command("shoot(sector,22.5,5,0.75)"), config));
            Assert.Equal(22.5f, config.rangeAngle);
            Assert.Equal(0.75f, config.radius);
        }
        finally
        {
            // The culture belongs to the running thread, so it is restored even when an assertion
            // throws, or later tests on it would inherit the comma.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_scene_without_a_bullet_manager_logs_one_error_per_volley()
    {
        using var s = Host(out _);
        // Tables are loaded but no manager is added, so the manager is the only service missing.
        DataTables.LoadShipped();
        s.ExpectLog(LogLevel.Error, "no bullet manager", 1);
        BulletSystem.Shoot(new Command("shoot(line,4,1)"), "pistol", Record(), new EmittorData());
        Assert.Equal(0, Flying());
    }

    [Fact]
    public void A_scene_without_the_configuration_logs_one_error_per_volley()
    {
        using var s = Host(out _);
        // The reverse case: a manager exists, but LoadShipped is not called.
        Entity.Create("bullets").AddComponent<BulletManager>();
        s.ExpectLog(LogLevel.Error, "no configuration", 1);
        BulletSystem.Shoot(new Command("shoot(circle,4,0,1)"), "pistol", Record(), new EmittorData());
        Assert.Equal(0, Flying());
    }

    [Fact]
    public void A_damage_area_is_dropped_at_its_place_with_the_record_its_scale_and_two_seconds()
    {
        using var s = Range(out _);
        var record = Record();
        // Scale is the wanted radius over the template's own radius, so this area should reach 2.5
        // units.
        var area = BulletSystem.DamageArea(new Vector3(2f, -1f, 0f), AreaTemplates.BombBig, record, 2.5f / AreaTemplates.Radius)!;
        Assert.Equal(new Vector3(2f, -1f, 0f), area.Transform.Position);
        Assert.Equal(2.5f / AreaTemplates.Radius, area.Transform.LocalScale.X, 5);
        // The area holds the caller's record itself, not a copy.
        Assert.Same(record, area.damage);
        Assert.Equal(2f, area.lifeTimeMax);
        Assert.True(area.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void A_damage_area_of_a_template_without_an_area_logs_one_error_and_goes_back_to_its_pool()
    {
        using var s = Range(out var manager);
        s.ExpectLog(LogLevel.Error, "has no BulletArea", 1);
        Assert.Null(BulletSystem.DamageArea(Vector3.Zero, BulletNames.BulletPistol, Record(), 1f));
        Assert.Equal(0, Flying());
        Assert.Empty(SceneManager.FindAll<Damage>());
        // The object was taken from the pool before the missing component was noticed, so it must
        // be back on that template's stack and not left in the scene.
        Assert.NotEmpty(manager.pools[BulletNames.BulletPistol].stack);
    }

    [Fact]
    public void A_damage_area_of_an_unknown_template_warns_and_drops_nothing()
    {
        using var s = Range(out _);
        s.ExpectLog(LogLevel.Warning, "Bullet配置出错:no-such-area", 1);
        s.AllowLog(LogLevel.Warning, "未找到prefab");
        s.AllowLog(LogLevel.Warning, "missing resource bullets/no-such-area");
        Assert.Null(BulletSystem.DamageArea(Vector3.Zero, "no-such-area", Record(), 1f));
    }

    [Fact]
    public void Infinite_ammo_is_on_by_default_settable_and_back_on_in_the_next_run()
    {
        using (var s = GameHosts.Core())
        {
            Assert.True(BulletSystemSettings.InfiniteAmmo);
            // The switch is static, so turning it off here would leak into the second host unless
            // starting a run sets it again.
            BulletSystemSettings.InfiniteAmmo = false;
            Assert.False(BulletSystemSettings.InfiniteAmmo);
        }
        using (var s = GameHosts.Core()) Assert.True(BulletSystemSettings.InfiniteAmmo);
    }
}
