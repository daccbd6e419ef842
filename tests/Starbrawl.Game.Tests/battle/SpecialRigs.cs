using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Data;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Fixtures for the special projectiles: a range with the shipped tables, the pools and a recording sound source.</summary>
internal static class SpecialRigs
{
    public sealed class Sounds : ISoundSource
    {
        public readonly List<(string Name, Vector3 At, int Frame)> Played = new();

        public void Play(string fileName, float volume = 1f, bool onlyOnceStay = false) => Played.Add((fileName, default, Time.FrameCount));

        public void PlayAtPoint(string fileName, Vector3 position) => Played.Add((fileName, position, Time.FrameCount));
    }

    /// <summary>A bare loop with the shipped tables, a bullet manager, no effects and a sound recorder.</summary>
    public static TestHost Range(out BulletManager manager, out Sounds sounds)
    {
        var s = BulletRigs.Host(out _);
        BattleEffects.Source = null;
        DataTables.LoadShipped();
        manager = Entity.Create("bullets").AddComponent<BulletManager>();
        sounds = new Sounds();
        BattleSounds.Source = sounds;
        return s;
    }

    public static T Take<T>(BulletManager manager, string template, Vector2 at) where T : class =>
        manager.GetBullet(template, at)!.Entity.GetComponent<T>()!;

    public static bool InPool(BulletManager manager, string pool, Entity obj) =>
        manager.pools.TryGetValue(pool, out var p) && p.stack.Contains(obj) && !obj.ActiveSelf;

    /// <summary>Active bullets of a template name.</summary>
    public static List<Bullet> Flying(string name) =>
        SceneManager.FindAll<Bullet>().Where(b => b.Entity.Name == name && b.Entity.ActiveInHierarchy).ToList();

    /// <summary>Degrees folded into [0, 360).</summary>
    public static float Fold(float angle) => ((angle % 360f) + 360f) % 360f;

    public static void AssertAngle(float expected, float actual, float tolerance = 1e-3f)
    {
        var d = ((actual - expected) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(d) < tolerance, $"angle {actual}, expected {expected}");
    }

    /// <summary>Registers a test template under "bullets/" + name.</summary>
    public static void Template(string name, Func<Entity> build)
    {
        BulletTemplates.Register();
        Templates.Register("bullets/" + name, build);
    }
}
