using System.Numerics;
using Starbrawl.Engine;
using Radive2v.BattleData;
using Starbrawl.Game;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Bench;

/// <summary>
/// The game's "Game" scene on the sample map (its match without a time limit), headless with a fixed clock, made busy: 10 actors
/// circling, 30 navigation agents walking to random points, 300 pooled continuous trigger bullets that go back
/// to the pool when they hit a wall or expire, looping particle auras on the actors and a screen canvas
/// of 40 images and 20 labels. One <see cref="Frame"/> is one engine frame of 1/60 s.
/// </summary>
public sealed class BusyFrame : IDisposable
{
    public const int Actors = 10;
    public const int Agents = 30;
    public const int Bullets = 300;
    public const int Images = 40;
    public const int Labels = 20;

    private static readonly string[] Auras = { "particles/elite", "particles/invincible", "particles/burn", "particles/poison", "particles/freeze" };

    private readonly string _folder;
    private readonly HeadlessHost _host;
    private readonly List<Entity> _actors = new();
    private readonly List<NavMeshAgent> _agents = new();
    private readonly Stack<BusyBullet> _pool = new();
    private readonly Pcg32 _random = new(42);
    private Vector2 _mapSize;
    private int _frame;

    public BusyFrame()
    {
        _host = BenchHost.Create(out _folder);
        GameLayers.Load();
        SceneManager.Register(GameScene.Name, GameScene.Build);
        BenchHost.NextMatchOnSample((LevelMode)GameSave.Data.lastSelectPlayMode);
        SceneManager.LoadScene(GameScene.Name);
        _host.Step();
        // The scuffle's clock would end the match inside the settling frames.
        if (LevelManager.Instance is { } level) level.modeData = Untimed(level.modeData);
        var mesh = NavMesh.Active ?? throw new InvalidOperationException("the Game scene built no navigation mesh");
        _mapSize = new Vector2(mesh.Width * mesh.CellSize, mesh.Height * mesh.CellSize) + mesh.Origin;

        var bullets = Assets.Load<SpriteAtlas>("sprites/bullets/bullets");
        var bulletSprite = bullets?.GetSprite(0);
        var actorSprite = bullets?.GetSprite(1);
        for (var i = 0; i < Actors; i++) _actors.Add(MakeActor(i, actorSprite, mesh));
        for (var i = 0; i < Agents; i++) _agents.Add(MakeAgent(i, actorSprite, mesh));
        for (var i = 0; i < Bullets; i++) _pool.Push(MakeBullet(i, bulletSprite));
        MakeCanvas(bulletSprite);
        // Settle: every pool, list and buffer has grown to its working size.
        for (var i = 0; i < 6000; i++) Frame();
    }

    public EngineLoop Loop => _host.Loop;

    private static PlayModeData Untimed(PlayModeData mode) => new()
    {
        Mode = mode.Mode,
        DropWeapon = mode.DropWeapon,
        TeamDamage = mode.TeamDamage,
        MaxTimer = 0,
        AutoRebirth = mode.AutoRebirth,
        DropHealItem = mode.DropHealItem,
        UseScore = mode.UseScore,
        Cooperate = mode.Cooperate,
        MaxPlayer = mode.MaxPlayer,
    };

    /// <summary>Runs after the driving code and before the engine frame (the allocation breakdown).</summary>
    internal Action? BeforeStep;

    /// <summary>Live particles of the auras now.</summary>
    public int Particles
    {
        get
        {
            var n = 0;
            foreach (var actor in _actors)
                foreach (var ps in actor.GetComponentsInChildren<ParticleSystem>()) n += ps.ParticleCount;
            return n;
        }
    }

    /// <summary>Bullets in flight now.</summary>
    public int InFlight => Bullets - _pool.Count;

    /// <summary>One frame as the game drives it: agents that arrived pick a new point, guns refill the air, then the engine frame.</summary>
    public void Frame()
    {
        _frame++;
        var mesh = NavMesh.Active;
        if (mesh is not null)
        {
            for (var i = 0; i < _agents.Count; i++)
            {
                var a = _agents[i];
                if (!a.HasPath || a.RemainingDistance < 0.2f) a.SetDestination(mesh.RandomPoint());
            }
        }
        for (var i = 0; i < _actors.Count; i++)
        {
            var t = _actors[i].Transform;
            var angle = _frame * 0.02f + i * 0.63f;
            var centre = _mapSize * 0.5f;
            t.Position = new Vector3(centre.X + MathF.Cos(angle) * (3f + i * 0.4f), centre.Y + MathF.Sin(angle) * (2f + i * 0.2f), 0f);
        }
        // Ten shots a frame from the actors, as long as the pool lasts.
        for (var k = 0; k < 10 && _pool.Count > 0; k++)
        {
            var from = _actors[(_frame + k) % _actors.Count].Transform.Position;
            var angle = _random.Range(0f, MathF.Tau);
            _pool.Pop().Fire(new Vector2(from.X, from.Y), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * _random.Range(6f, 14f));
        }
        BeforeStep?.Invoke();
        _host.Step();
    }

    internal void Return(BusyBullet bullet) => _pool.Push(bullet);

    private Entity MakeActor(int i, Sprite? sprite, NavMesh mesh)
    {
        var e = Entity.Create("actor" + i);
        e.Layer = GameLayers.Enemy;
        e.Transform.Position = mesh.RandomPoint();
        e.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = 5;
        });
        var aura = Assets.Load<Template>(Auras[i % Auras.Length]);
        aura?.Instantiate(e.Transform);
        return e;
    }

    private NavMeshAgent MakeAgent(int i, Sprite? sprite, NavMesh mesh)
    {
        var e = Entity.Create("agent" + i);
        e.Layer = GameLayers.Monster;
        e.Transform.Position = mesh.RandomPoint();
        e.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = 4;
        });
        return e.AddComponent<NavMeshAgent>(a =>
        {
            a.Speed = 2f + i % 5 * 0.5f;
            a.Radius = 0.3f;
        });
    }

    private BusyBullet MakeBullet(int i, Sprite? sprite)
    {
        var e = Entity.Create("bullet" + i);
        e.Layer = GameLayers.PlayerBullet;
        e.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = 6;
        });
        e.AddComponent<Rigidbody2D>(b =>
        {
            b.GravityScale = 0f;
            b.Continuous = true;
            b.FreezeRotation = true;
        });
        // The game's bullets are sensor bodies; a solid one would run Aether's time-of-impact pass instead.
        e.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.1f;
            c.IsTrigger = true;
        });
        var bullet = e.AddComponent<BusyBullet>(b => b.Owner = this);
        e.SetActive(false);
        return bullet;
    }

    private static void MakeCanvas(Sprite? sprite)
    {
        var canvas = Entity.Create<RectTransform>("Hud").AddComponent<Canvas>();
        var root = (RectTransform)canvas.Transform;
        for (var i = 0; i < Images; i++)
        {
            var rt = (RectTransform)Entity.Create<RectTransform>("icon" + i, root).Transform;
            rt.SizeDelta = new Vector2(48f, 48f);
            rt.AnchoredPosition = new Vector2(-900f + i % 20 * 60f, 480f - i / 20 * 60f);
            rt.Entity.AddComponent<Image>(img => img.Sprite = sprite);
        }
        for (var i = 0; i < Labels; i++)
        {
            var rt = (RectTransform)Entity.Create<RectTransform>("label" + i, root).Transform;
            rt.SizeDelta = new Vector2(300f, 40f);
            rt.AnchoredPosition = new Vector2(-800f + i % 5 * 380f, -300f - i / 5 * 50f);
            rt.Entity.AddComponent<Text>(t =>
            {
                t.Value = "Score " + (i * 1250).ToString(System.Globalization.CultureInfo.InvariantCulture) + " 分数";
                t.FontSize = 24;
            });
        }
    }

    public void Dispose()
    {
        BenchHost.Release(_host, _folder);
    }
}
