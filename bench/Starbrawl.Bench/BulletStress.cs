using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Bench;

/// <summary>
/// A walled 40 × 30 arena with ten practice dummies and four emitters firing volleys of pooled bullets
/// from the shipped table (pistol, SMG, rifle and bomb rows) at them: hits, wall and range ends, their
/// effects and bomb areas. <see cref="Bare"/> moves as many plain sensor bodies by velocity instead.
/// </summary>
public sealed class BulletStress : IDisposable
{
    public const float Width = 40f;
    public const float Height = 30f;
    public const int Targets = 10;
    public const int InFlight = 300;

    private static readonly string[] Keys = { "pistol", "smg", "rifle", "bomb" };
    private static readonly string[] Commands = { "shoot(sector,40,5)", "shoot(line,3,0,0.6)", "shoot(sector,20,3)", "shoot(line,1)" };
    private static readonly Vector2[] Emitters = { new(13f, 8f), new(27f, 8f), new(13f, 22f), new(27f, 22f) };

    private static readonly (string Name, int Size)[] BulletPools =
    {
        ("bullet-pistol", 150), ("bullet-smg", 90), ("bullet-rifle", 70), ("bullet-bomb", 40), ("dmg-area-bomb", 85),
    };

    private static readonly (string Name, int Size)[] EffectPools = { ("hit_bullet", 120), ("hit_bomb", 60) };

    private const int DelayedCalls = 100;

    private readonly string _folder;
    private readonly HeadlessHost _host;
    private readonly bool _bare;
    private readonly Command[] _commands = new Command[Commands.Length];
    private readonly EmittorData[] _configs = new EmittorData[Emitters.Length];
    private readonly List<Rigidbody2D> _plain = new();
    private readonly List<Vector2> _targets = new();
    private readonly List<EnemyTest> _dummies = new();
    private readonly DamageData[] _records = new DamageData[Emitters.Length];
    private readonly Pcg32 _random = new(7);
    private int _frame;

    public BulletStress(bool bare, bool dummiesReact = true)
    {
        _bare = bare;
        _host = BenchHost.Create(out _folder);
        GameLayers.Load();
        Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
        Entity.Create("[EffectManager]").AddComponent<EffectManager>();
        Entity.Create("[BulletManager]").AddComponent<BulletManager>();
        Walls();
        if (bare)
        {
            for (var i = 0; i < InFlight; i++) _plain.Add(PlainBody(i));
        }
        else
        {
            for (var i = 0; i < Targets; i++)
            {
                var at = new Vector2(16f + 2f * (i % 5), 13f + 3f * (i / 5));
                _targets.Add(at);
                _dummies.Add(EnemyTestTemplate.Build(at));
            }
            for (var i = 0; i < Commands.Length; i++) _commands[i] = new Command(Commands[i]);
            for (var i = 0; i < Emitters.Length; i++)
            {
                _configs[i] = new EmittorData { shootPos = new Vector3(Emitters[i], 0f) };
                _records[i] = DamageData.GetPlayerDamage(10, 0f, "", 1);
                _records[i].teamId = 0;
            }
        }
        if (!bare) WarmPools();
        // A dummy finds its hit box when it starts.
        _host.Step();
        foreach (var dummy in _dummies) dummy.HitBox?.onDamageEvent.AddListener(() => Hits++);
        // Without the dummies' shake and flash, what is left is the bullets' own cost.
        if (!dummiesReact)
            foreach (var dummy in _dummies)
                if (dummy.HitBox is { } box) box.onDamage -= dummy.OnDamage;
        // Settle: pools, effects and contact lists grow to their working size.
        for (var i = 0; i < 300; i++) Frame();
    }

    public int Hits { get; private set; }

    /// <summary>
    /// Sizes the pools as a scene would for this fight: the most each one held over 6000 frames of it
    /// (--pool-peaks; 75 delayed calls at once) and a quarter more, so the measured frames never meet a new
    /// peak. Each copy is also readied as its first use would: effects played once, bomb areas given their record.
    /// </summary>
    private static void WarmPools()
    {
        var far = new Vector2(-100f, -100f);
        var taken = new List<Entity>();
        foreach (var (name, size) in BulletPools)
        {
            for (var i = 0; i < size; i++)
                if (BulletManager.Instance!.GetBullet(name, far) is { } bullet) taken.Add(bullet.Entity);
            foreach (var e in taken)
            {
                // A bomb area keeps the record its first blast gives it; each copy gets it now.
                if (e.GetComponent<BulletArea>() is { } area) area.damage = BulletEnds.BombRecord(area.damage);
                BulletManager.Instance!.PutBullet(e);
            }
            taken.Clear();
        }
        foreach (var (name, size) in EffectPools)
        {
            for (var i = 0; i < size; i++)
                if (EffectManager.Instace!.GetParticles(name) is { } effect) taken.Add(effect.Reset().Entity);
            foreach (var e in taken) EffectManager.Instace!.PutObject(e, name);
            taken.Clear();
        }
        // The engine's delayed-call items (each bullet ends through one): they run in the next step and are kept for reuse.
        for (var i = 0; i < DelayedCalls; i++) BulletManager.Instance!.Invoke(static () => { }, 0f);
    }

    public void Frame()
    {
        _frame++;
        if (!_bare && _frame % 2 == 0)
        {
            for (var i = 0; i < Emitters.Length; i++)
            {
                var config = _configs[i];
                // At one of the dummies, give or take 10 degrees.
                var to = _targets[(_frame / 2 + i * 3) % _targets.Count] - Emitters[i];
                config.shootAngle = MathF.Atan2(to.Y, to.X) * (180f / MathF.PI) + (_random.NextFloat() - 0.5f) * 20f;
                BulletSystem.Shoot(_commands[i], Keys[i], _records[i], config);
            }
        }
        if (_bare) StepPlain();
        _host.Step();
    }

    private void StepPlain()
    {
        for (var i = 0; i < _plain.Count; i++)
        {
            var rb = _plain[i];
            var p = rb.Position;
            if (p.X > 1f && p.X < Width - 1f && p.Y > 1f && p.Y < Height - 1f) continue;
            rb.Position = Emitters[i % Emitters.Length];
            var a = _random.NextFloat() * MathF.Tau;
            rb.Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 14f;
        }
    }

    private void Walls()
    {
        Box(new Vector2(Width * 0.5f, -0.5f), new Vector2(Width + 2f, 1f));
        Box(new Vector2(Width * 0.5f, Height + 0.5f), new Vector2(Width + 2f, 1f));
        Box(new Vector2(-0.5f, Height * 0.5f), new Vector2(1f, Height));
        Box(new Vector2(Width + 0.5f, Height * 0.5f), new Vector2(1f, Height));
    }

    private static void Box(Vector2 centre, Vector2 size)
    {
        var e = Entity.Create("wall");
        e.Layer = GameLayers.Wall;
        e.Transform.Position = new Vector3(centre, 0f);
        e.AddComponent<BoxCollider2D>(b => b.Size = size);
    }

    private Rigidbody2D PlainBody(int i)
    {
        var e = Entity.Create("plain" + i);
        e.Layer = GameLayers.PlayerBullet;
        e.Transform.Position = new Vector3(Emitters[i % Emitters.Length] + new Vector2(i % 7, i % 5) * 0.5f, 0f);
        var rb = e.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = RigidbodyType2D.Dynamic;
            b.Continuous = true;
        });
        e.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.1f;
            c.IsTrigger = true;
        });
        var a = i * 2.399f;
        rb.Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 14f;
        return rb;
    }

    public static void Quick()
    {
        const int frames = 600;
        double Run(bool bare, out double bytes, out int hits, out int flying, bool react = true)
        {
            using var world = new BulletStress(bare, react);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var hitsBefore = world.Hits;
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++) world.Frame();
            clock.Stop();
            bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
            hits = world.Hits - hitsBefore;
            flying = bare ? world._plain.Count : SceneManager.FindAll<Bullet>().Count(b => b.Entity.ActiveInHierarchy);
            return clock.Elapsed.TotalMilliseconds * 1000.0 / frames;
        }
        var bareUs = Run(true, out var bareBytes, out _, out _);
        var us = Run(false, out var bytes, out var hitCount, out var inFlight);
        var quietUs = Run(false, out var quietBytes, out var quietHits, out _, react: false);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bullet stress ({inFlight} bullets, {Targets} targets): {us:0.0} us per frame, {us / bareUs:0.00} x bare physics, {bytes:0} B allocated per frame, {hitCount} hits"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bullet stress, dummies not shaking or flashing: {quietUs:0.0} us per frame, {quietUs / bareUs:0.00} x bare physics, {quietBytes:0} B allocated per frame, {quietHits} hits"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bullet stress baseline ({InFlight} plain bodies moved by velocity): {bareUs:0.0} us per frame, {bareBytes:0} B allocated per frame"));
    }

    public void Dispose() => BenchHost.Release(_host, _folder);
}
