using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>A monster on a body with a hit box, a recording skin and bar, a sensor with its checks off and the skills component.</summary>
internal static class MonsterSkillRigs
{
    public const string WaveArea = "dmg-invasion-wave";
    public const string HealArea = "dmg-area-heal";

    /// <summary>A playing match over the shipped tables, with the bullet pools.</summary>
    public static TestHost Host(out PlayerRigs.Arena arena, int seed = 1)
    {
        var s = PlayerRigs.Host(out arena, out _, out _, out _, seed);
        arena.Mode = LevelMode.Monster;
        Entity.Create("bullets").AddComponent<BulletManager>();
        return s;
    }

    /// <summary>A monster of that row and level at <paramref name="at"/>; its skills are built after its first frame.</summary>
    public static Monster Make(TestHost s, out MonsterSkill skill, string key = "flower", int level = 0, Vector2 at = default,
        Action<Entity>? parts = null)
    {
        var e = Entity.Create(key, active: false);
        e.Transform.Position = new Vector3(at, 0f);
        e.Layer = GameLayers.Monster;
        e.Tag = "Monster";
        var hit = PlayerBaseRigs.AddBodyAndHitBox(e, default, GameLayers.Monster);
        // A trigger on the hit box, as the templates have, so areas and bullets find it.
        hit.Entity.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.3f;
            c.IsTrigger = true;
        });
        Entity.Create("skin", e.Transform).AddComponent<PlayerRigs.Skin>();
        Entity.Create("bar", e.Transform).AddComponent<PlayerRigs.Bar>();
        Entity.Create("sensor", e.Transform).AddComponent<Sensor>(x =>
        {
            x.enableAttackCheck = false;
            x.enableCasterCheck = false;
            x.enableCollectCheck = false;
        });
        skill = e.AddComponent<MonsterSkill>();
        parts?.Invoke(e);
        var monster = e.AddComponent<Monster>();
        e.SetActive(true);
        // The monster takes its sensor at creation; set here too in case its template step has not run.
        monster.sensor ??= e.GetComponentInChildren<Sensor>(true);
        monster.Init(key, level);
        s.Step();
        // Built here whatever the monster's own binding did, so each test starts from the row.
        skill.Init(monster, monster.curPlayerData!.oid);
        return monster;
    }

    /// <summary>Replaces the row's skills with these.</summary>
    public static void Only(MonsterSkill skill, params SkillData[] skills)
    {
        skill.skillList.Clear();
        skill.skillList.AddRange(skills);
    }

    /// <summary>A skill that always passes its chance, without cooldown, lock or element.</summary>
    public static SkillData Skill(string key = "invasion_wave", SkillType type = SkillType.Attack, float maxCD = 3f, float lockMoveTime = 0f,
        float probability = 1f, int damage = 50) => new()
    {
        key = key,
        type = type,
        maxCD = maxCD,
        lockMoveTime = lockMoveTime,
        probability = probability,
        damage = damage,
        animation = "attack",
    };

    /// <summary>Locks a fresh target for the monster's sensor.</summary>
    public static Entity Target(Monster monster, Vector2 at = default)
    {
        var t = Entity.Create("target");
        t.Transform.Position = new Vector3(at, 0f);
        monster.sensor!.lockAttackTarget = t;
        return t;
    }

    public static PlayerRigs.Skin SkinOf(Monster m) => (PlayerRigs.Skin)m.playerSkin!;

    public static int Areas(string name) =>
        SceneManager.FindAll<BulletArea>().Count(a => a.Entity.Name == name && a.Entity.ActiveInHierarchy);
}
