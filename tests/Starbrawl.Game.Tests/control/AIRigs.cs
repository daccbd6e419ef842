using System.Numerics;
using LumoUtils;
using Radive2v.AI;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Control;
using Starbrawl.Game.Data;
using Starbrawl.Game.Tests.Actors;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Control;

/// <summary>
/// Computer players on a small mesh: a floor of 20 × 16 cells from (−10, −8) and an island of 4 × 16 cells
/// from (14, −8) that no path reaches. Draws of the shared source are scripted by choosing the seed.
/// </summary>
internal static class AIRigs
{
    public const float Frame = 1f / 60f;

    public static NavMesh Mesh()
    {
        var grid = new bool[28, 16];
        for (var x = 0; x < 28; x++)
            for (var y = 0; y < 16; y++) grid[x, y] = x < 20 || x >= 24;
        return NavMesh.FromGrid(grid, new Vector2(-10f, -8f), 1f);
    }

    /// <summary>A playing match with the fixture mesh, the navigation service and an item factory.</summary>
    public static TestHost Host(out PlayerRigs.Arena arena, LevelMode mode = LevelMode.BattleRoyale)
    {
        var s = PlayerRigs.Host(out arena);
        arena.Mode = mode;
        NavMesh.Active = Mesh();
        NavigationManager.Create();
        PlayerRigs.Items(s);
        GameSave.Data.playerRank = 0;
        // Shots are taken on a rig without bullets.
        s.AllowLog(LogLevel.Error, "the scene has no bullet manager");
        s.Step();
        return s;
    }

    /// <summary>A computer player like <see cref="PlayerRigs.Make"/>'s, driven by an <see cref="AIInput"/>.</summary>
    public static AIInput Make(out Player player, PlayerRigs.Arena? arena, Vector2 at = default, int team = 1, int rank = 0,
        Action<PlayerData>? setup = null)
    {
        var e = Entity.Create("bot", active: false);
        e.Transform.Position = new Vector3(at, 0f);
        e.Layer = GameLayers.Enemy;
        PlayerBaseRigs.AddBodyAndHitBox(e, new Vector2(0f, 0.25f), e.Layer);
        Entity.Create("skin", e.Transform).AddComponent<PlayerRigs.Skin>();
        Entity.Create("bar", e.Transform).AddComponent<PlayerRigs.Bar>();
        Entity.Create("sensor", e.Transform).AddComponent<Sensor>(x =>
        {
            x.enableAttackCheck = false;
            x.enableCasterCheck = false;
            x.enableCollectCheck = false;
        });
        e.AddComponent<Weapon>();
        Entity.Create("gun", e.Transform).AddComponent<PlayerRigs.Gun>();
        var ai = e.AddComponent<AIInput>();
        player = e.AddComponent<Player>();
        e.SetActive(true);
        var data = new PlayerData(team, ObjectManager.GetOID(e), false);
        data.Init(team, "bot", 0, 0, rank);
        setup?.Invoke(data);
        if (arena is not null) arena.Records[data.OID] = data;
        player.CurPlayerData = data;
        return ai;
    }

    /// <summary>Sets HP to <paramref name="hp"/> of a maximum of <paramref name="max"/>.</summary>
    public static void SetHp(Player p, int hp, int max = 100)
    {
        var data = p.curPlayerData!;
        var now = data.MHp;
        if (now != max) PlayerRigs.SetProperty(data, "mhp", max - now);
        data.Hp = hp;
        Assert.Equal(max, data.MHp);
        Assert.Equal(hp, data.Hp);
    }

    /// <summary>The hit body of <paramref name="p"/>, as a sensor locks it.</summary>
    public static Entity Body(Player p) => p.hitBody!.Entity;

    /// <summary>
    /// A seed whose successive draws u in [0, 1) meet the conditions, in order (any draw of a range is
    /// min + u × (max − min), one step each).
    /// </summary>
    public static int SeedFor(params Func<float, bool>[] draws)
    {
        for (var seed = 1; seed < 5_000_000; seed++)
        {
            var g = new Pcg32(unchecked((ulong)(uint)seed));
            var ok = true;
            foreach (var d in draws)
            {
                var u = (float)(g.NextUInt() * (1.0 / 4294967296.0));
                if (!d(u))
                {
                    ok = false;
                    break;
                }
            }
            if (ok) return seed;
        }
        throw new InvalidOperationException("no seed meets the draws");
    }

    public static readonly Func<float, bool> Any = _ => true;

    public static Func<float, bool> Below(float x) => u => u < x;

    public static Func<float, bool> AtLeast(float x) => u => u >= x;

    /// <summary>Scripts the next draws of the shared source.</summary>
    public static void Script(params Func<float, bool>[] draws) => MyRandom.SetSeed(SeedFor(draws));

    /// <summary>Puts the machine in <paramref name="state"/> with its decision due in the next frame.</summary>
    public static void DecideNext(AIInput ai, string state)
    {
        ai.ChangeState(state);
        ai.timer.StartTimer(Frame / 2f);
    }
}
