/*
 * Builds the match that the breakable prop tests share and records what the props cause in it.
 * `Host` has to run first: it registers the templates `Make` instantiates and fills the `World`
 * whose lists collect sounds, camera shakes and popped texts. A test then makes a prop, hits it
 * with a `Shot`, and reads the drops back from under the object manager. `SeedWhere` steers the
 * shared random source so that a chosen drop branch is taken.
 */
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Actors;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>A playing match with the object manager, bullets and a recording sound source, and the map's breakable props made from their templates.</summary>
internal static class BreakablePropRigs
{
    public sealed class Sounds : ISoundSource
    {
        public readonly List<(string Name, Vector3 At)> Played = new();

        /// <summary>
        /// A sound played without a place is recorded at the default position, the same as one
        /// played at the origin. The volume and the stay flag are not kept.
        /// </summary>
        public void Play(string fileName, float volume = 1f, bool onlyOnceStay = false) => Played.Add((fileName, default));

        public void PlayAtPoint(string fileName, Vector3 position) => Played.Add((fileName, position));
    }

    public sealed class World
    {
        public RosterRigs.Match Match = null!;
        public ObjectManager Objects = null!;
        public readonly Sounds Sounds = new();
        public readonly List<(Vector2 Power, float Seconds, bool Force)> Shakes = new();
        public readonly List<string> Pops = new();
    }

    public static TestHost Host(out World world, LevelMode mode = LevelMode.BattleScuffle, int seed = 1)
    {
        var s = RosterRigs.Host(out var match, out _, mode, seed);
        world = new World { Match = match };
        // A lambda can't capture an out parameter, so the listeners below hold this local, which
        // is the same object.
        var w = world;
        BattleSounds.Source = w.Sounds;
        CustomEvent.AddCameraShake((p, d, f) => w.Shakes.Add((p, d, f)));
        CustomEvent.AddPopText((_, text, _, _) => w.Pops.Add(text));
        Entity.Create("bullets").AddComponent<BulletManager>();
        w.Objects = Entity.Create("[ObjectManager]").AddComponent<ObjectManager>();
        MapObjectTemplates.Register();
        s.Step();
        return s;
    }

    /// <summary>The prop as the map makes it: the template placed, then its fields set, then a frame for it to start.</summary>
    public static T Make<T>(TestHost s, string path, Vector2 at, Action<T>? setup = null) where T : Damageable
    {
        var e = Templates.Get(path)!.Instantiate();
        e.Transform.Position = new Vector3(at, 0f);
        var prop = e.GetComponent<T>()!;
        // The fields must be set before the step, since the prop starts in that frame and reads
        // them then.
        setup?.Invoke(prop);
        s.Step();
        return prop;
    }

    public static DamageData Shot(int power, int fromOID = 7, int team = 0, string element = "")
    {
        var d = DamageData.GetPlayerDamage(power, 0f, element, fromOID);
        d.teamId = team;
        return d;
    }

    /// <summary>
    /// Inactive items count too, but a drop parented anywhere other than under the object manager
    /// would be missed.
    /// </summary>
    public static List<string> Collected(World w) =>
        w.Objects.GetComponentsInChildren<Starbrawl.Game.MatchFlow.CollectItem>(true).Select(i => i.itemKey).ToList();

    public static List<string> PowerUps(World w) =>
        w.Objects.GetComponentsInChildren<Starbrawl.Game.MatchFlow.PowerItem>(true).Select(i => i.buffKey).ToList();

    public static List<string> Picks(World w) =>
        w.Objects.GetComponentsInChildren<Starbrawl.Game.MatchFlow.PickItem>(true).Select(i => i.itemKey).ToList();

    /// <summary>The first seed from which the shared source's first two chance draws pass the test, left seeded with it.</summary>
    public static int SeedWhere(Func<float, float, bool> test)
    {
        for (var seed = 1; seed < 10000; seed++)
        {
            MyRandom.SetSeed(seed);
            var a = MyRandom.Range(0f, 1f);
            var b = MyRandom.Range(0f, 1f);
            if (!test(a, b)) continue;
            // The two test draws have moved the source on, so it is seeded again and the caller's
            // next draw is `a` once more. Make the prop before calling this, or any draw made
            // while building it would shift the sequence.
            MyRandom.SetSeed(seed);
            return seed;
        }
        throw new InvalidOperationException("no seed found");
    }
}
