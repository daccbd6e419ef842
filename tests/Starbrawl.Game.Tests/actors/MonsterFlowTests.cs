/*
 * Plays whole matches to check how monster nests spawn, refill, break and clean up, and what they
 * announce on the event bus. Match starts a seeded game and collects the keys of dying monsters,
 * Ahead finds a place for a nest, and KillByUser deals the user's lethal hit. Time moves only when
 * a test steps the game, so the waits in seconds are what lets spawning, removal and refilling
 * happen. The seed fixes the run, which lets one test compare two complete logs.
 */
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>Nests and their monsters in a Monster-mode match of the Game scene on Map9, with the bus events they send.</summary>
public class MonsterFlowTests
{
    /// <summary>
    /// The event log prints entities by name, so this is also the text by which nest events are
    /// picked out.
    /// </summary>
    private const string Nest = "MonsterNest(Clone)";
    private const string EnergyKey = "energy";

    private static readonly Vector3[] Offsets = { new(3f, 0f, 0f), new(-3f, 0f, 0f), new(0f, -3f, 0f), new(0f, 3f, 0f) };

    /// <summary>
    /// The listener is added only once the match is running, so the caller's list holds this
    /// match's deaths in the order they are raised.
    /// </summary>
    private static GameScenario Match(ulong seed, List<string> deaths)
    {
        var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.Monster, Map = "Map9", Seed = (int)seed }, seed);
        game.WaitForPlayers();
        Assert.True(BattleMatch.IsPlaying, "the match did not start");
        Assert.Equal(LevelMode.Monster, LevelManager.Instance!.modeData.Mode);
        game.CalmComputers();
        GlobalEvent.Addlistener<Monster>(GlobalEvents.OnMonsterDeath, m => deaths.Add(m.monsterKey));
        return game;
    }

    /// <summary>Three units from the user on open floor.</summary>
    private static Vector3 Ahead(GameScenario game)
    {
        var at = game.User.Transform.Position;
        // The offsets are tried in a fixed order, which keeps the choice repeatable for one seed.
        // The point itself is returned, not the nearest mesh point, so it may lie up to 0.3 off
        // the mesh.
        foreach (var o in Offsets)
            if (NavMesh.Active!.SamplePosition(at + o, 0.3f, out _)) return at + o;
        throw new InvalidOperationException("no open floor three units from the user");
    }

    /// <summary>
    /// Ten times the maximum health makes a single hit lethal. The record carries the user's id and
    /// team, so the kill counts as the user's, and both assertions stop the test early if the hit
    /// is refused or survived.
    /// </summary>
    private static void KillByUser(GameScenario game, Monster monster)
    {
        var user = game.User;
        var record = DamageData.GetPlayerDamage(monster.curPlayerData!.MHp * 10, 0f, "", user.OID);
        record.teamId = user.teamId;
        var at = user.Transform.Position;
        Assert.True(monster.hitBody!.Damage(record, new Vector2(at.X, at.Y)), monster.monsterKey + " refused the hit");
        Assert.True(monster.curPlayerData.IsDeath, monster.monsterKey + " did not die");
    }

    /// <summary>
    /// Returns a snapshot of the matching direct children of the object manager, so two snapshots
    /// can be subtracted to find what a kill dropped. Collectable items count only when they are
    /// energy; other kinds of T count as they are.
    /// </summary>
    private static HashSet<Entity> Items<T>() where T : class
    {
        var found = new HashSet<Entity>();
        foreach (var child in ObjectManager.Instance!.Transform.Children)
            if (child.Entity.GetComponent<T>() is { } item && (item is not CollectItem c || c.itemKey == EnergyKey)) found.Add(child.Entity);
        return found;
    }

    private static bool OnMesh(Monster m) => NavMesh.Active!.SamplePosition(m.Transform.Position, 0.05f, out _);

    [Fact]
    public void A_type_0_nest_makes_three_monsters_that_the_user_kills_for_energy_and_then_breaks()
    {
        var deaths = new List<string>();
        using var game = Match(4, deaths);
        var map = MapManager.Instance!;
        var at = Ahead(game);
        var mark = game.EventMark;
        var nest = map.CreateMonsterNest(at, 0, 1)!;
        // The nest goes under the map's object root while that is alive, and under the map itself
        // otherwise.
        Assert.Same(Component.Alive(map.objectRoot) ? map.objectRoot!.Transform : map.Transform, nest.Transform.Parent);
        Assert.Equal(at.X, nest.Transform.Position.X, 0.001f);
        Assert.Equal(at.Y, nest.Transform.Position.Y, 0.001f);
        Assert.Equal(new[] { "OnAddFlagMapPoint(" + Nest + ", 7)", "OnGameMineCreate(" + Nest + ")" }, game.EventsSince(mark));

        game.StepSeconds(0.6f);
        var spawner = nest.monsterSpawner!;
        // Copied, because the spawner's own list changes as its monsters die, while the later
        // checks need all three.
        var monsters = spawner.monsterList.ToList();
        Assert.Equal(3, monsters.Count);
        Assert.True(spawner.IsGenerateFull);
        Assert.All(monsters, m => Assert.True(OnMesh(m), m.monsterKey + " is off the mesh"));
        Assert.All(monsters, m => Assert.InRange(Vector3.Distance(m.Transform.Position, nest.Transform.Position), 0f, 3f));

        var energy = Items<CollectItem>();
        var powerUps = Items<IPowerItem>();
        var userData = game.User.curPlayerData!;
        // A property of 100 or more adds one energy to each kill; anything lower is expected to
        // add none.
        var bonus = userData.GetPropertyValue("energy_drop_plus", 100) >= 100 ? 1 : 0;
        foreach (var m in monsters)
        {
            var data = m.curPlayerData!;
            // Read before the kill, while the monster still has its buffs.
            var elite = data.BuffGroup.HasBuff(MonsterSpawner.EliteBuff);
            KillByUser(game, m);
            var drops = Items<CollectItem>();
            drops.ExceptWith(energy);
            // An elite doubles the base drop but not the bonus: a base of 2 with the bonus gives 2
            // * 2 + 1 = 5, against 3 for an ordinary monster.
            Assert.Equal(data.DropEnergy * (elite ? 2 : 1) + bonus, drops.Count);
            // Added to the baseline so that the next kill is measured by its own drops only.
            energy.UnionWith(drops);
            var ups = Items<IPowerItem>();
            ups.ExceptWith(powerUps);
            Assert.Equal(elite ? 1 : 0, ups.Count);
            powerUps.UnionWith(ups);
            game.Step();
        }
        Assert.Equal(monsters.Select(m => m.monsterKey), deaths);
        Assert.False(Component.Alive(nest));
        // The first two nest events, from its creation, were checked above; only the two for its
        // removal may follow.
        Assert.Equal(new[] { "OnRemoveFlagMapPoint(" + Nest + ")", "OnGameMineRemove(" + Nest + ")" },
            game.Events.Where(e => e.Contains(Nest, StringComparison.Ordinal)).Skip(2));
        // Dead monsters stay for about a second: still there after 0.5 s, gone after 1.1 s.
        game.StepSeconds(0.5f);
        Assert.All(monsters, m => Assert.True(Component.Alive(m), "gone before its second"));
        game.StepSeconds(0.6f);
        Assert.All(monsters, m => Assert.False(Component.Alive(m), "still there after its second"));
    }

    [Fact]
    public void The_user_within_reach_of_a_monster_is_hurt_by_its_skill()
    {
        var deaths = new List<string>();
        using var game = Match(6, deaths);
        var nest = MapManager.Instance!.CreateMonsterNest(Ahead(game), 0, 1)!;
        var data = game.User.curPlayerData!;
        var full = data.MHp;
        // StepUntil counts frames, so the 20 seconds are converted first.
        Assert.True(game.StepUntil(() => data.Hp < full, 20 * GameScenario.FramesPerSecond), "no monster hurt the user in 20 s");
        Assert.NotEmpty(nest.monsterSpawner!.monsterList);
    }

    [Fact]
    public void A_global_nest_keeps_six_alive_anywhere_on_the_mesh_and_announces_nothing()
    {
        var deaths = new List<string>();
        using var game = Match(8, deaths);
        var mark = game.EventMark;
        var nest = MapManager.Instance!.CreateGlobalMonsterNest(game.User.Transform.Position, 2)!;
        game.StepSeconds(8f);
        var spawner = nest.monsterSpawner!;
        Assert.Equal(6, spawner.monsterList.Count);
        // This counter holds all monsters ever made, while the list holds those alive. After one
        // kill and its replacement the list is back at 6 and the counter stands at 7.
        Assert.Equal(6, spawner.hasGenerateMonster);
        Assert.All(spawner.monsterList, m => Assert.True(OnMesh(m), m.monsterKey + " is off the mesh"));
        Assert.DoesNotContain(game.EventsSince(mark), e => e.Contains(Nest, StringComparison.Ordinal));
        Assert.Empty(game.EventsNamed(GlobalEvents.OnMonsterNestCreate));
        KillByUser(game, spawner.monsterList[0]);
        game.StepSeconds(1.2f);
        Assert.Equal(6, spawner.monsterList.Count);
        Assert.Equal(7, spawner.hasGenerateMonster);
    }

    /// <summary>
    /// Plays a fixed script and returns its events, the deaths, and the key, level and position of
    /// each monster left. The match is disposed on return, before a second run starts.
    /// </summary>
    private static List<string> Run(ulong seed)
    {
        var deaths = new List<string>();
        using var game = Match(seed, deaths);
        var map = MapManager.Instance!;
        var nest = map.CreateMonsterNest(Ahead(game), 0, 1)!;
        game.StepSeconds(1f);
        foreach (var m in nest.monsterSpawner!.monsterList.ToList())
        {
            KillByUser(game, m);
            game.Step();
        }
        // Longer than the second for which dead monsters remain, so none of the first nest's are
        // left in the final listing.
        game.StepSeconds(1.5f);
        map.CreateGlobalMonsterNest(game.User.Transform.Position);
        game.StepSeconds(4f);
        var log = game.StableEvents();
        log.AddRange(deaths);
        foreach (var m in MonsterManager.Instance!.GetComponentsInChildren<Monster>())
            log.Add(m.monsterKey + " " + m.curPlayerData!.level + " " + GameScenario.Text(m.Transform.Position));
        return log;
    }

    [Fact]
    public void The_same_seed_twice_gives_the_same_event_log()
    {
        var first = Run(9);
        // Makes sure the log really covers a broken nest, since two empty logs would also be
        // equal.
        Assert.Contains(first, e => e.StartsWith("OnGameMineRemove(", StringComparison.Ordinal));
        Assert.Equal(first, Run(9));
    }

    [Fact]
    public void Leaving_the_match_with_live_nests_and_monsters_raises_nothing()
    {
        var deaths = new List<string>();
        using var game = Match(10, deaths);
        var map = MapManager.Instance!;
        map.CreateMonsterNest(Ahead(game), 2, 1);
        map.CreateGlobalMonsterNest(game.User.Transform.Position);
        game.StepSeconds(2.5f);
        Assert.NotNull(MonsterManager.Instance);
        // The scene is left while nests and monsters are alive. Unloading must clear the monster
        // manager without reporting the monsters as killed, hence the empty death list.
        SceneManager.LoadScene("Home");
        game.Step(5);
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
        Assert.Null(MonsterManager.Instance);
        Assert.Empty(deaths);
    }
}
