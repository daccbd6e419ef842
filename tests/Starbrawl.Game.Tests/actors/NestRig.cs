using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Control;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>
/// A bare battle scene for spawner tests: the battle services, a monster maker with the shipped monster
/// templates, a stand-in Monster-mode match that is playing, a walkable square mesh around the origin, and
/// a record of every spawn (frame, key, level) and of the nest events.
/// </summary>
internal sealed class NestRig : IDisposable
{
    public const float MeshHalf = 10f;

    public readonly TestHost Host;
    public readonly Match Play = new();
    public readonly List<string> Events = new();
    public MonsterManager Monsters = null!;
    public int Frame;

    public NestRig(ulong seed = 1, bool mesh = true)
    {
        Host = TestHost.Build().Seed(seed).ShippedContent().OnStart(h => h.Step()).Start();
        MyRandom.SetSeed((int)seed);
        EngineRandom.Reset(seed);
        SceneStage.BattleManagers();
        BattleMatch.Current = Play;
        Monsters = Entity.Create("[MonsterManager]").AddComponent<MonsterManager>();
        if (mesh) NavMesh.Active = Square(MeshHalf);
        NavigationManager.Create();
        GlobalEvent.Addlistener<Entity, int>(GlobalEvents.OnAddExtraMapPoint, (e, icon) => Events.Add("OnAddFlagMapPoint(" + e.Name + ", " + icon + ")"));
        GlobalEvent.Addlistener<Entity>(GlobalEvents.OnRemoveExtraMapPoint, e => Events.Add("OnRemoveFlagMapPoint(" + e.Name + ")"));
        GlobalEvent.Addlistener<Entity>(GlobalEvents.OnMonsterNestCreate, e => Events.Add("OnGameMineCreate(" + e.Name + ")"));
        GlobalEvent.Addlistener<Entity>(GlobalEvents.OnGameNestRemove, e => Events.Add("OnGameMineRemove(" + e.Name + ")"));
        GlobalEvent.Addlistener<Monster>(GlobalEvents.OnMonsterDeath, m => Events.Add("OnMonsterDeath(" + m.monsterKey + ")"));
    }

    /// <summary>A walkable square of that half size around the origin, in half-unit cells.</summary>
    public static NavMesh Square(float half)
    {
        var cells = (int)(half * 4f);
        var walkable = new bool[cells, cells];
        for (var x = 0; x < cells; x++)
            for (var y = 0; y < cells; y++) walkable[x, y] = true;
        return NavMesh.FromGrid(walkable, new Vector2(-half, -half), 0.5f);
    }

    /// <summary>A nest from the shipped template at the position, not yet initialised.</summary>
    public static MonsterNest Nest(Vector2 at)
    {
        MapObjectTemplates.Register();
        var template = Assets.Load<Template>(MonsterNestTemplate.Path)!;
        var copy = template.Instantiate(null, activate: false);
        copy.Transform.Position = new Vector3(at, 0f);
        copy.SetActive(true);
        return copy.GetComponent<MonsterNest>()!;
    }

    /// <summary>A bare spawner at the position, outside any nest.</summary>
    public static MonsterSpawner Spawner(Vector2 at)
    {
        var e = Entity.Create("spawner");
        e.Transform.Position = new Vector3(at, 0f);
        return e.AddComponent<MonsterSpawner>();
    }

    public static List<MonsterSpawner.SpawnerData> Waves(params (string Key, float Wait, int Level)[] entries)
    {
        var list = new List<MonsterSpawner.SpawnerData>();
        foreach (var (key, wait, level) in entries) list.Add(new MonsterSpawner.SpawnerData(key, wait, level));
        return list;
    }

    /// <summary>Steps frames, noting the frame of each spawn of the spawner (after the frame that made it).</summary>
    public void Step(int frames = 1, MonsterSpawner? watch = null, List<(int Frame, Monster Monster)>? spawns = null)
    {
        for (var i = 0; i < frames; i++)
        {
            var before = watch?.hasGenerateMonster ?? 0;
            Host.Step();
            Frame++;
            if (watch is null || spawns is null || !Component.Alive(watch)) continue;
            for (var k = before; k < watch.hasGenerateMonster; k++) spawns.Add((Frame, watch.monsterList[watch.monsterList.Count - (watch.hasGenerateMonster - k)]));
        }
    }

    public void StepSeconds(float seconds, MonsterSpawner? watch = null, List<(int Frame, Monster Monster)>? spawns = null) =>
        Step((int)MathF.Ceiling(seconds * 60f - 1e-3f), watch, spawns);

    /// <summary>Kills the monster with a hit of ten times its HP from nobody.</summary>
    public static void Kill(Monster monster)
    {
        var data = monster.curPlayerData!;
        var record = DamageData.GetPlayerDamage(data.MHp * 10, 0f, "", -1);
        record.teamId = 7;
        monster.OnDamage(record);
        Assert.True(data.IsDeath, monster.monsterKey + " did not die");
    }

    public void Dispose()
    {
        if (ReferenceEquals(BattleMatch.Current, Play)) BattleMatch.Current = null;
        Host.Dispose();
    }

    /// <summary>A Monster-mode match that is playing until told otherwise.</summary>
    public sealed class Match : IBattleMatch
    {
        public bool IsPlaying { get; set; } = true;
        public LevelMode Mode { get; set; } = LevelMode.Monster;

        public void AddScore(int oid, int score) { }
    }
}
