using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Bench;

/// <summary>A headless engine with a 60 × 40 walled map, actors with hit boxes (30 by default) and bullets in flight (300).</summary>
public sealed class BattleWorld : IDisposable
{
    public const int Actors = 30;
    public const int Bullets = 300;
    private const int MapWidth = 60;
    private const int MapHeight = 40;

    private readonly string _folder;
    private readonly HeadlessHost _host;
    private readonly List<Rigidbody2D> _actors = new();
    private readonly List<Rigidbody2D> _bullets = new();
    private readonly List<HitCounter> _counters = new();
    private readonly Pcg32 _random = new(42);
    private int _wallLayer;
    private int _actorLayer;
    private int _bulletLayer;

    public BattleWorld() : this(Actors, Bullets) { }

    public BattleWorld(int actors, int bullets)
    {
        _host = BenchHost.Create(out _folder, BenchHost.NoContent);
        DefineLayers();
        BuildWalls();
        for (var i = 0; i < actors; i++) _actors.Add(MakeActor(i));
        for (var i = 0; i < bullets; i++) _bullets.Add(MakeBullet(i));
        // Settle: contacts exist, lists have grown to their working size. Aether's contact pool and the
        // pair map grow at each new peak of actors crowding together; those peaks stop after some 800 steps.
        for (var i = 0; i < 1000; i++) Step();
    }

    public EngineLoop Loop => _host.Loop;

    public IReadOnlyList<Rigidbody2D> ActorBodies => _actors;

    public IReadOnlyList<Rigidbody2D> BulletBodies => _bullets;

    /// <summary>The counters on every hit box and bullet, in the order they were made.</summary>
    public IReadOnlyList<HitCounter> Counters => _counters;

    /// <summary>One fixed step as the game runs it: actors steer by MovePosition, stray bullets re-enter, then the step.</summary>
    public void Step()
    {
        Steer();
        _host.Loop.StepFixed();
    }

    /// <summary>The steering half of a step: actors move by MovePosition, stray bullets re-enter.</summary>
    public void Steer()
    {
        for (var i = 0; i < _actors.Count; i++)
        {
            var rb = _actors[i];
            var p = rb.Position;
            var heading = new Vector2(MathF.Cos(i + p.Y * 0.1f), MathF.Sin(i + p.X * 0.1f));
            rb.MovePosition(p + heading * (4f * Time.FixedStep));
        }
        for (var i = 0; i < _bullets.Count; i++)
        {
            var rb = _bullets[i];
            var p = rb.Position;
            if (p.X < 1f || p.X > MapWidth - 1 || p.Y < 1f || p.Y > MapHeight - 1)
                rb.Position = new Vector2(MapWidth * 0.5f + (i % 20) - 10f, MapHeight * 0.5f + (i / 20) - 7f);
        }
    }

    /// <summary>The game's layers these bodies use, with the pairs the game lets touch among them.</summary>
    private void DefineLayers()
    {
        Layers.Configure(new[] { "Default", "Wall", "Enemy", "PlayerBullet" }, new[]
        {
            ("Default", "Default"), ("Default", "Wall"), ("Default", "Enemy"), ("Default", "PlayerBullet"),
            ("Wall", "Enemy"), ("Wall", "PlayerBullet"), ("Enemy", "Enemy"), ("Enemy", "PlayerBullet"),
        });
        _wallLayer = Layers.NameToLayer("Wall");
        _actorLayer = Layers.NameToLayer("Enemy");
        _bulletLayer = Layers.NameToLayer("PlayerBullet");
    }

    private void BuildWalls()
    {
        var root = Entity.Create("Map");
        var walls = Entity.Create("Walls", root.Transform);
        var map = walls.AddComponent<Tilemap>();
        var wall = new Tile("wall");
        for (var x = 0; x < MapWidth; x++)
            for (var y = 0; y < MapHeight; y++)
            {
                var border = x == 0 || y == 0 || x == MapWidth - 1 || y == MapHeight - 1;
                var inner = (x % 12 == 6 && y % 10 < 6) || (y % 10 == 5 && x % 12 < 4);
                if (border || inner) map.SetTile(x, y, wall);
            }
        var colliders = Entity.Create("WallColliders", root.Transform);
        colliders.Layer = _wallLayer;
        TilemapWalls.Apply(colliders.AddComponent<TilemapCollider2D>(), new[] { map });
    }

    private Rigidbody2D MakeActor(int i)
    {
        var e = Entity.Create("actor" + i);
        e.Layer = _actorLayer;
        e.Transform.Position = new Vector3(3f + (i % 10) * 5.5f, 3f + (i / 10) * 12f, 0f);
        var rb = e.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
        e.AddComponent<CircleCollider2D>(c => c.Radius = 0.35f);
        var hit = Entity.Create("HitBox", e.Transform);
        hit.Tag = "HitBody";
        hit.Layer = _actorLayer;
        hit.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(0.6f, 0.9f);
            c.IsTrigger = true;
        });
        _counters.Add(hit.AddComponent<HitCounter>());
        return rb;
    }

    private Rigidbody2D MakeBullet(int i)
    {
        var e = Entity.Create("bullet" + i);
        e.Layer = _bulletLayer;
        e.Transform.Position = new Vector3(MapWidth * 0.5f + (i % 20) - 10f, MapHeight * 0.5f + (i / 20) - 7f, 0f);
        var rb = e.AddComponent<Rigidbody2D>();
        e.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.1f;
            c.IsTrigger = true;
        });
        _counters.Add(e.AddComponent<HitCounter>());
        var angle = _random.Range(0f, MathF.Tau);
        rb.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * _random.Range(6f, 14f);
        return rb;
    }

    public void Dispose()
    {
        BenchHost.Release(_host, _folder);
    }
}
