/*
 * Checks the base tower by building one from its template inside a fresh test host, hitting it
 * with hand-made shots and reading back its hit points, look and events. The hit points come from
 * the weapon id in GameSave.Data.playerWeapon, so tests that depend on them write it before Tower
 * is called. Tests of the attacker's bonus also need a roster, a manager and a player, in that
 * order, because the tower finds the bonus through the id carried by the shot. The break tests
 * step the host's clock and listen for the break event.
 */
using System.Numerics;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Actors;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.MatchFlow.BreakablePropRigs;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>The base tower: hit points by the equipped weapon, looks by share, the attacker's extra damage and the break.</summary>
public class DefenseTests
{
    /// <summary>
    /// The returned tower already has its side and its hit points, so a weapon id stored after this
    /// call comes too late for a test.
    /// </summary>
    private static Defense Tower(TestHost s, int team = 0, Vector2 at = default) =>
        Make<Defense>(s, DefenseTemplate.Path, at, d => d.towerTeamId = team);

    /// <summary>
    /// Hit points are 8000 plus 100 times the weapon id: id 12 gives 8000 + 1200 = 9200.
    /// </summary>
    [Theory]
    [InlineData(12, 9200)]
    [InlineData(0, 8000)]
    [InlineData(3, 8300)]
    public void The_tower_has_eight_thousand_hit_points_and_a_hundred_more_per_weapon_id(int weapon, int hp)
    {
        using var s = Host(out _);
        GameSave.Data.playerWeapon = weapon;
        var tower = Tower(s);
        Assert.Equal(hp, tower.damageableData.mhp);
        Assert.Equal(hp, tower.damageableData.hp);
    }

    /// <summary>
    /// The warning is announced to the host before the tower is made, since the tower logs it while
    /// being created. An id of -4 then counts as 0 instead of taking 400 hit points away.
    /// </summary>
    [Fact]
    public void A_stored_weapon_id_below_zero_gives_the_hit_points_of_zero_with_a_warning()
    {
        using var s = Host(out _);
        s.ExpectLog(LogLevel.Warning, "below 0");
        GameSave.Data.playerWeapon = -4;
        var tower = Tower(s);
        Assert.Equal(Defense.BaseHp, tower.damageableData.mhp);
    }

    /// <summary>
    /// The limits belong to the better look: 6400 of 8000 is exactly 80% and keeps look 0, while
    /// 6392 is 79.9% and gives look 1. In the same way 4000 is exactly half and keeps look 1, and
    /// 3992 falls to look 2.
    /// </summary>
    [Theory]
    // hit points left of 8000, look
    [InlineData(8000, 0)]
    [InlineData(6400, 0)]
    [InlineData(6392, 1)]
    [InlineData(4000, 1)]
    [InlineData(3992, 2)]
    [InlineData(1, 2)]
    public void The_look_follows_the_share_of_hit_points_left(int hp, int look)
    {
        using var s = Host(out _);
        GameSave.Data.playerWeapon = 0;
        var tower = Tower(s);
        // The look is tested through a real hit: starting 10 above the target, a shot of 10 lands
        // exactly on it. No player is added here, so the shot's id matches nobody and brings no
        // bonus damage.
        tower.damageableData.hp = hp + 10;
        tower.OnDamage(Shot(10, fromOID: 424242, team: 1));
        Assert.Equal(hp, tower.damageableData.hp);
        Assert.Equal(look, tower.spriteIndex!.index);
    }

    /// <summary>
    /// The bonus is cut down to whole hundreds, and each hundred adds the shot's power once more:
    /// 199 counts as 1, so 100 becomes 200, and 250 counts as 2, so 100 becomes 300. A negative
    /// power heals and is left as it is, so -100 gives back just 100 even with a bonus of 250.
    /// </summary>
    [Theory]
    // defense_tower_damage, power, hit points lost
    [InlineData(0, 100, 100)]
    [InlineData(50, 100, 100)]
    [InlineData(100, 100, 200)]
    [InlineData(199, 100, 200)]
    [InlineData(250, 100, 300)]
    [InlineData(250, -100, -100)]
    public void The_attackers_tower_damage_adds_whole_hundreds_of_harmful_hits_only(int bonus, int power, int lost)
    {
        using var s = Host(out _);
        GameSave.Data.playerWeapon = 0;
        RosterRigs.Roster(1);
        var m = RosterRigs.Manager();
        var attacker = m.AddPlayer(0, 1, true, new Vector3(10f, 0f, 0f))!;
        attacker.curPlayerData!.PlayerEquipProperty.entries[Defense.TowerDamage] = bonus;
        var tower = Tower(s);
        // Starting from 5000 leaves room on both sides: the healing case stays below the 8000
        // maximum and the largest loss of 300 stays above zero.
        tower.damageableData.hp = 5000;
        tower.OnDamage(Shot(power, attacker.curPlayerData.oid, team: 1));
        Assert.Equal(5000 - lost, tower.damageableData.hp);
    }

    [Fact]
    public void The_extra_damage_stops_at_zero()
    {
        using var s = Host(out _);
        GameSave.Data.playerWeapon = 0;
        RosterRigs.Roster(1);
        var m = RosterRigs.Manager();
        var attacker = m.AddPlayer(0, 1, true, new Vector3(10f, 0f, 0f))!;
        attacker.curPlayerData!.PlayerEquipProperty.entries[Defense.TowerDamage] = 300;
        var tower = Tower(s);
        // The plain 100 would leave 50, but a bonus of 300 adds three more hundreds. The total of
        // 400 exceeds the 150 left, and the result must be 0, not -250.
        tower.damageableData.hp = 150;
        tower.OnDamage(Shot(100, attacker.curPlayerData.oid, team: 1));
        Assert.Equal(0, tower.damageableData.hp);
        Assert.True(tower.IsDeath);
    }

    [Fact]
    public void The_hit_box_belongs_to_the_towers_side_and_sits_with_the_body_on_the_tower_layer()
    {
        using var s = Host(out _);
        // Side 1 differs from the helper's default of 0, so a hit box that missed the tower's side
        // would show up.
        var tower = Tower(s, team: 1);
        Assert.Equal(1, tower.hitBox!.teamId);
        Assert.Equal(GameLayers.DefenseTower, tower.hitBox.Entity.Layer);
        Assert.Equal(GameLayers.DefenseTower, tower.Entity.Layer);
        Assert.Equal(5f, tower.Radius);
    }

    [Theory]
    [InlineData(0, "base_blue")]
    [InlineData(1, "base_red")]
    public void The_four_looks_are_the_pictures_of_the_towers_side(int team, string prefix)
    {
        using var s = Host(out _);
        var tower = Tower(s, team);
        var sprites = tower.spriteIndex!.sprites!;
        Assert.Equal(4, sprites.Length);
        for (var i = 0; i < 4; i++) Assert.Equal(prefix + i, sprites[i]?.Name);
    }

    /// <summary>
    /// The break runs in stages from the killing hit: controls lock within the same call, sound,
    /// shake and the broken look come at one second, and the event with side and position comes at
    /// two.
    /// </summary>
    [Fact]
    public void A_broken_tower_locks_everyone_at_once_explodes_after_a_second_and_reports_after_two()
    {
        using var s = Host(out var w);
        GameSave.Data.playerWeapon = 0;
        RosterRigs.Roster(2);
        var m = RosterRigs.Manager();
        var a = m.AddPlayer(0, 0, true, new Vector3(10f, 0f, 0f))!;
        var b = m.AddPlayer(1, 1, false, new Vector3(-10f, 0f, 0f))!;
        var tower = Tower(s, team: 0, at: new Vector2(4f, 2f));
        var heard = new List<(int Team, Vector3 At, float When)>();
        GlobalEvent.Addlistener<int, Vector3>(GlobalEvents.OnDefenseTowerBreak, (t, p) => heard.Add((t, p, Time.GameTime)));
        var start = Time.GameTime;
        tower.OnDamage(Shot(100000, fromOID: 424242, team: 1));
        Assert.True(a.isLockedCtrl);
        Assert.True(b.isLockedCtrl);
        Assert.True(tower.IsDeath);

        s.StepUntil(() => w.Sounds.Played.Any(p => p.Name == Defense.BreakSound));
        Assert.InRange(Time.GameTime - start, 0.95f, 1.1f);
        Assert.Equal(new Vector3(4f, 2f, 0f), w.Sounds.Played.Last().At);
        Assert.Contains(w.Shakes, sh => sh.Power == new Vector2(2f, 2f) && sh.Seconds == 0.5f && sh.Force);
        Assert.Equal(Defense.LookBroken, tower.spriteIndex!.index);
        // Listeners must not hear of the break yet, although the explosion has already been seen
        // and heard.
        Assert.Empty(heard);

        s.StepUntil(() => heard.Count > 0);
        var e = Assert.Single(heard);
        Assert.Equal(0, e.Team);
        Assert.Equal(new Vector3(4f, 2f, 0f), e.At);
        Assert.InRange(e.When - start, 1.95f, 2.1f);
        // Another 200 frames, over three seconds, show that the event is not repeated and that the
        // broken tower stays in the scene.
        s.Step(200);
        Assert.Single(heard);
        Assert.True(SceneObject.Alive(tower));
        Assert.Equal(Defense.LookBroken, tower.spriteIndex.index);
    }

    [Fact]
    public void A_second_explode_starts_no_second_break()
    {
        using var s = Host(out _);
        var tower = Tower(s, team: 1);
        var heard = 0;
        GlobalEvent.Addlistener<int, Vector3>(GlobalEvents.OnDefenseTowerBreak, (_, _) => heard++);
        // Explode is called directly, without damage. Were the second call to start its own
        // sequence, 300 frames would be long enough for its event to arrive too.
        tower.Explode();
        tower.Explode();
        s.Step(300);
        Assert.Equal(1, heard);
    }
}
