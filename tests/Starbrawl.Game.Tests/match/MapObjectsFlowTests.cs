using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>
/// The map objects in a real match on the sample map, met by the user walking with the keys: a switch
/// raising its spikes, a belt carrying the user, traps and a turret that hurt, pickups, a pipe ride and
/// props shot to pieces. The objects are made from their map templates as the map builder makes them.
/// </summary>
public class MapObjectsFlowTests
{
    // The lower left room of the sample map: x 1 to 15, y 1 to 9; its right wall opens at y 4 to 6.
    private const float Lane = 4.5f;

    private const int Seed = 3;

    /// <summary>A scuffle on the sample map, the computer players silent and away in the upper right room, the user at the lane's start.</summary>
    private static GameScenario Match(float userX = 2f)
    {
        var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.BattleScuffle, Map = MapTemplates.Sample, Seed = Seed }, Seed);
        game.WaitForPlayers().CalmComputers();
        Assert.True(BattleMatch.IsPlaying, "the match did not start");
        var k = 0;
        foreach (var p in game.Computers) GameScenario.Place(p, new Vector2(18f + 1.5f * k++, 17f));
        GameScenario.Place(game.User, new Vector2(userX, Lane));
        game.Step(2);
        return game;
    }

    /// <summary>The template of a map class placed at a point, its fields set while inactive, then woken.</summary>
    private static T Make<T>(string path, Vector2 at, Action<T>? setup = null) where T : Component
    {
        var entity = Templates.Get(path)!.Instantiate(null, activate: false);
        entity.Transform.Position = new Vector3(at, 0f);
        var component = entity.GetComponent<T>()!;
        setup?.Invoke(component);
        entity.SetActive(true);
        return component;
    }

    private static void Ends(Component line, Vector2 from, Vector2 to)
    {
        line.Transform.Find(LineTrapTemplates.StartChild)!.Position = new Vector3(from, 0f);
        line.Transform.Find(LineTrapTemplates.EndChild)!.Position = new Vector3(to, 0f);
    }

    private static float X(Player p) => p.Transform.Position.X;

    private static int Hp(Player p) => p.curPlayerData!.Hp;

    /// <summary>Holds "d" until the user is at <paramref name="x"/>, calling <paramref name="each"/> every frame, then lets go.</summary>
    private static void WalkRightTo(GameScenario game, float x, Action? each = null, float maxSeconds = 8f)
    {
        game.Hold("d");
        var reached = game.StepUntil(() =>
        {
            each?.Invoke();
            return X(game.User) >= x;
        }, (int)(maxSeconds * GameScenario.FramesPerSecond));
        game.Release("d");
        Assert.True(reached, "the user stopped at " + game.User.Transform.Position + " short of x " + x);
    }

    private static void Tap(GameScenario game, string key) => game.Hold(key).Step(2).Release(key).Step(2);

    [Fact]
    public void Walking_over_a_switch_raises_its_spikes_until_the_user_steps_off_and_a_belt_carries_the_standing_user_along()
    {
        using var game = Match();
        var user = game.User;
        var spikes = Make<Thorn>(LineTrapTemplates.ThornPath, new Vector2(4f, Lane + 3f), t => t.activeInStart = false);
        var button = Make<HandleButton>(SwitchPipeTemplates.HandleButtonPath, new Vector2(4f, Lane), b => b.trap = spikes);
        var belt = Make<Conveyor>(LineTrapTemplates.ConveyorPath, Vector2.Zero, c => c.additiveSpeed = 4f);
        Ends(belt, new Vector2(7f, Lane), new Vector2(13f, Lane));
        game.Step(3);
        Assert.Equal(BaseTrap.CODE_INACTIVE, spikes.stateCode);

        WalkRightTo(game, 3.9f);
        game.StepSeconds(0.3f);
        Assert.Same(user.Entity, button._curUseObject);
        Assert.Equal(BaseTrap.CODE_ACTIVE, spikes.stateCode);
        Assert.True(spikes._collider2D!.Enabled, "the raised spikes cannot hurt");

        // Off the switch, onto the belt's start: the spikes sink.
        WalkRightTo(game, 7.4f);
        game.Step(3);
        Assert.Null(button._curUseObject);
        Assert.Equal(BaseTrap.CODE_INACTIVE, spikes.stateCode);

        // No key held: the belt alone carries the user towards its end.
        var from = user.Transform.Position;
        game.StepSeconds(1f);
        var carried = user.Transform.Position - from;
        Assert.True(carried.X > 2.5f, "carried " + carried);
        Assert.InRange(carried.Y, -0.1f, 0.1f);
        Assert.True(user.additiveVelocity.X > 3.5f, "push " + user.additiveVelocity);

        // Past its end the push stops and the user comes to rest.
        Assert.True(game.StepUntil(() => X(user) > 13.6f, 4 * GameScenario.FramesPerSecond), "left on the belt at " + user.Transform.Position);
        game.Step(3);
        Assert.Equal(Vector2.Zero, user.additiveVelocity);
        var rest = X(user);
        game.StepSeconds(0.5f);
        Assert.InRange(X(user) - rest, -0.05f, 0.3f);
    }

    [Fact]
    public void Raised_spikes_a_laser_and_a_saw_each_cost_the_user_hit_points_as_the_user_walks_through_them()
    {
        using var game = Match();
        var user = game.User;
        Make<Thorn>(LineTrapTemplates.ThornPath, new Vector2(4.5f, Lane), t => t.activeInStart = true);
        var laser = Make<LaserPair>(LineTrapTemplates.LaserPairPath, Vector2.Zero, l =>
        {
            l.laserStart!.Position = new Vector3(7.5f, Lane - 2f, 0f);
            l.laserEnd!.Position = new Vector3(7.5f, Lane + 2f, 0f);
        });
        var saw = Make<GearPath>(LineTrapTemplates.GearPathPath, Vector2.Zero, p => p.startProgress = 0f);
        Ends(saw, new Vector2(11f, Lane - 2f), new Vector2(11f, Lane + 2f));
        game.Step(3);
        var full = Hp(user);
        Assert.Equal(user.curPlayerData!.MHp, full);

        WalkRightTo(game, 6f);
        var afterSpikes = Hp(user);
        var laserFlashed = false;
        WalkRightTo(game, 9f, () => laserFlashed |= laser.isFlashing);
        var afterLaser = Hp(user);
        // The blade is solid and shoves a body along its track: the user waits on the track for it to come by.
        WalkRightTo(game, 11f);
        var sawY = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            game.Step();
            sawY.Add(saw.gear!.Position.Y);
        }
        WalkRightTo(game, 14f);
        var afterSaw = Hp(user);

        // Each trap's hits cost its power whole, a hit per cooldown at most.
        Assert.True(afterSpikes < full, "the spikes cost nothing: " + full + " → " + afterSpikes);
        Assert.Equal(0, (full - afterSpikes) % Thorn.Power);
        Assert.True(afterLaser < afterSpikes, "the laser cost nothing: " + afterSpikes + " → " + afterLaser);
        Assert.Equal(LaserPair.Power, afterSpikes - afterLaser);
        Assert.True(laserFlashed, "the laser did not flash");
        Assert.True(afterSaw < afterLaser, "the saw cost nothing: " + afterLaser + " → " + afterSaw);
        Assert.Equal(0, (afterLaser - afterSaw) % Gear.Power);
        // Every number popped over the user is one trap's power.
        var powers = new[] { Thorn.Power, LaserPair.Power, Gear.Power }.Select(p => ", " + p + ", ").ToArray();
        Assert.All(game.EventsNamed(GlobalEvents.OnPopDamage), e => Assert.Contains(powers, p => e.Contains(p, StringComparison.Ordinal)));
        // The blade crossed the lane while the user waited on it.
        Assert.True(sawY.Min() < Lane && sawY.Max() > Lane, "the blade ran " + sawY.Min() + " to " + sawY.Max());
        Assert.False(user.curPlayerData.IsDeath);
    }

    [Fact]
    public void A_turret_shoots_the_user_standing_in_its_range_and_lets_go_once_the_user_walks_out()
    {
        using var game = Match();
        var user = game.User;
        var tower = Make<Tower>(TowerTemplates.TowerPath, new Vector2(7f, Lane + 2f), t =>
        {
            t.type = Tower.Type.Bullet;
            t.radius = 3f;
            t.frequency = 4f;
        });
        game.StepSeconds(0.5f);
        Assert.Empty(tower.catchObjects);
        var full = Hp(user);
        Assert.Equal(full, user.curPlayerData!.MHp);

        WalkRightTo(game, 7f);
        game.StepSeconds(1.5f);
        Assert.Contains(user.hitBody!.Entity, tower.catchObjects);
        var shot = Hp(user);
        Assert.True(shot < full, "the turret's shots cost nothing");
        Assert.Equal(0, (full - shot) % Tower.Power);

        WalkRightTo(game, 13f);
        game.StepSeconds(1f);
        Assert.Empty(tower.catchObjects);
        var after = Hp(user);
        game.StepSeconds(1.5f);
        Assert.Equal(after, Hp(user));
    }

    [Fact]
    public void The_user_takes_a_spawned_power_up_and_a_map_weapon_then_rides_a_pipe_to_its_partner()
    {
        using var game = Match();
        var user = game.User;
        const string buff = "damage_up";
        var spawner = Make<ItemSpawner>(ItemSpawnerTemplates.Path, new Vector2(4f, Lane), s =>
        {
            s.delayStart = 0f;
            s.templateList = new List<Template> { Templates.Get(ItemTemplates.SpawnPowerUpPath(buff))! };
        });
        var weapon = ObjectManager.Instance!.CreateMapWeapon(new Vector3(7f, Lane, 0f), 1)!.GetComponent<ItemWeapon>()!;
        var entry = Make<Pipeline>(SwitchPipeTemplates.PipelinePath, new Vector2(10f, Lane), p => p.matchedId = 5);
        var exit = Make<Pipeline>(SwitchPipeTemplates.PipelinePath, new Vector2(22.5f, Lane), p => p.matchedId = 5);
        Assert.True(game.StepUntil(() => spawner.currentItem is not null, 2 * GameScenario.FramesPerSecond), "the spawner made nothing");
        var box = spawner.currentItem!.GetComponent<PowerItem>()!;
        Assert.False(user.curPlayerData!.BuffGroup.HasBuff(buff));

        WalkRightTo(game, 4.5f);
        game.Step(3);
        Assert.True(box.hasPick);
        Assert.True(user.curPlayerData.BuffGroup.HasBuff(buff), "no " + buff + " after the box");
        // The box goes once taken, and the spawner waits to make the next.
        game.StepSeconds(PowerItem.TakeTime + 0.1f);
        Assert.False(SceneObject.Alive(box));
        Assert.Null(spawner.currentItem);
        Assert.Equal(1, spawner.createCount);

        var oldWeapon = user.curPlayerData.weaponData.id;
        Assert.NotEqual(1, oldWeapon);
        WalkRightTo(game, 6.9f);
        game.StepSeconds(0.4f);
        Tap(game, "e");
        game.Step(5);
        Assert.True(weapon.hasPick, "the weapon was not taken");
        Assert.Equal(1, user.curPlayerData.weaponData.id);

        WalkRightTo(game, 9.7f);
        game.StepSeconds(0.4f);
        Assert.Same(entry.caster, user.sensor!.lastCatchCaster);
        Tap(game, "e");
        Assert.True(user.isLockedCtrl, "the pipe did not take the user");
        game.StepSeconds(3f);
        Assert.False(user.isLockedCtrl);
        var at = new Vector2(user.Transform.Position.X, user.Transform.Position.Y);
        Assert.True(Vector2.Distance(at, new Vector2(22.5f, Lane)) < 0.5f, "the user is at " + at);
        Assert.False(entry.IsLocked);
        Assert.False(exit.IsLocked);
    }

    [Fact]
    public void The_user_shoots_a_box_into_drops_and_a_barrel_whose_blast_sets_off_the_next()
    {
        using var game = Match(userX: 1.6f);
        var user = game.User;
        var box = Make<Cargo>(BreakablePropTemplates.CargoPath, new Vector2(4.5f, Lane), c => c.key = Cargo.Box);
        game.Step(2);
        var objects = ObjectManager.Instance!;
        int Drops() => objects.GetComponentsInChildren<CollectItem>().Count() + objects.GetComponentsInChildren<PowerItem>().Count()
            + objects.GetComponentsInChildren<PickItem>().Count();
        Assert.Equal(0, Drops());
        var mark = game.EventMark;

        game.AimAt(box.Transform).HoldButton(0);
        Assert.True(game.StepUntil(() => !SceneObject.Alive(box), 6 * GameScenario.FramesPerSecond), "the box stood");
        game.ReleaseButton(0).Step(2);
        Assert.Single(game.EventsSince(mark), e => e.StartsWith(GlobalEvents.OnGameBoxBreak + "((4.5 4.5 0), \"cargo\")", StringComparison.Ordinal));
        Assert.InRange(Drops(), 1, 2);
        // Each drop lies within the box's drop range of where it stood, of a key a box drops.
        foreach (var item in objects.GetComponentsInChildren<CollectItem>())
        {
            Assert.Contains(item.itemKey, Cargo.CollectKeys);
            Assert.True(Vector2.Distance(new Vector2(item.Transform.Position.X, item.Transform.Position.Y), new Vector2(4.5f, Lane)) <= Cargo.DropRange + 0.01f,
                item.itemKey + " at " + item.Transform.Position);
        }
        foreach (var item in objects.GetComponentsInChildren<PowerItem>()) Assert.Contains(item.buffKey, ObjectManager.PowerUpKeys);
        var boxDrops = Drops();

        // Reloaded, then the barrels: the second stands off the line of fire, in the first one's blast.
        game.StepSeconds(3f);
        var first = Make<Explosives>(BreakablePropTemplates.ExplosivesPath, new Vector2(7.8f, Lane));
        var second = Make<Explosives>(BreakablePropTemplates.ExplosivesPath, new Vector2(9.5f, Lane + 2.5f));
        game.Step(2);
        var full = Hp(user);
        game.AimAt(first.Transform).HoldButton(0);
        Assert.True(game.StepUntil(() => first.IsDeath, 6 * GameScenario.FramesPerSecond), "the first barrel stood");
        game.ReleaseButton(0);
        Assert.False(second.IsDeath);
        Assert.True(game.StepUntil(() => !SceneObject.Alive(first) && !SceneObject.Alive(second), 2 * GameScenario.FramesPerSecond),
            "the chain did not reach the second barrel");
        Assert.Equal(user.OID, second.causeExplodeFromOID);
        // The user stood out of both blasts; barrels drop nothing.
        Assert.Equal(full, Hp(user));
        game.Step(2);
        Assert.Equal(boxDrops, Drops());
    }
}
