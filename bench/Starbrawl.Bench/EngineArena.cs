using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game;

namespace Starbrawl.Bench;

/// <summary>
/// The sample map through the engine's physics: 10 solid movers and 300 continuous trigger bullets, or
/// (with hit boxes) 30 movers each carrying a child trigger box that counts its stays.
/// </summary>
public sealed class EngineArena : IDisposable
{
    public const int HitBoxActors = 30;

    private readonly string _folder;
    private readonly HeadlessHost _host;
    private readonly List<Rigidbody2D> _movers = new();
    private readonly List<Rigidbody2D> _bullets = new();
    private readonly bool _hitBoxes;

    public EngineArena(bool hitBoxes)
    {
        _hitBoxes = hitBoxes;
        _host = BenchHost.Create(out _folder, ArenaLayout.ContentRoot);
        // The game's own layers, so walls, movers and bullets meet as they do in a match.
        GameLayers.Load();
        Layout = ArenaLayout.Build();
        var count = hitBoxes ? HitBoxActors : ArenaLayout.Movers;
        for (var i = 0; i < count; i++) _movers.Add(MakeMover(i));
        if (!hitBoxes)
            for (var i = 0; i < ArenaLayout.Bullets; i++) _bullets.Add(MakeBullet(i));
    }

    public ArenaLayout Layout { get; }

    /// <summary>One fixed step: movers steer, spent bullets fly again, then the engine's physics step.</summary>
    public void Step()
    {
        for (var i = 0; i < _movers.Count; i++)
        {
            var rb = _movers[i];
            var p = rb.Position;
            if (_hitBoxes) rb.MovePosition(p + ArenaLayout.Steer(i, p) * Time.FixedStep);
            else rb.Velocity = ArenaLayout.Steer(i, p);
        }
        for (var i = 0; i < _bullets.Count; i++)
        {
            var rb = _bullets[i];
            if (Layout.Spent(rb.Position)) rb.Position = Layout.BulletStarts[i];
        }
        _host.Loop.StepFixed();
    }

    private Rigidbody2D MakeMover(int i)
    {
        var e = Entity.Create("mover" + i);
        e.Layer = Layers.NameToLayer("Enemy");
        var start = i < ArenaLayout.Movers ? Layout.MoverStarts[i] : Layout.BulletStarts[i * 7];
        e.Transform.Position = new Vector3(start, 0f);
        var rb = e.AddComponent<Rigidbody2D>(b => b.FreezeRotation = true);
        e.AddComponent<CircleCollider2D>(c => c.Radius = ArenaLayout.MoverRadius);
        if (_hitBoxes)
        {
            var hit = Entity.Create("HitBox", e.Transform);
            hit.Layer = e.Layer;
            hit.AddComponent<BoxCollider2D>(c =>
            {
                c.Size = new Vector2(0.9f, 1.2f);
                c.IsTrigger = true;
            });
            hit.AddComponent<HitCounter>();
        }
        return rb;
    }

    private Rigidbody2D MakeBullet(int i)
    {
        var e = Entity.Create("bullet" + i);
        e.Layer = Layers.NameToLayer("PlayerBullet");
        e.Transform.Position = new Vector3(Layout.BulletStarts[i], 0f);
        var rb = e.AddComponent<Rigidbody2D>(b => b.Continuous = true);
        e.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = ArenaLayout.BulletRadius;
            c.IsTrigger = true;
        });
        e.AddComponent<HitCounter>();
        rb.Velocity = Layout.BulletVelocities[i];
        return rb;
    }

    public void Dispose()
    {
        BenchHost.Release(_host, _folder);
    }
}
