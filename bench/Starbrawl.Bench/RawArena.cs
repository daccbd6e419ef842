/*
 * Builds an Aether world from an ArenaLayout and advances it one fixed step per Step call. Each
 * step steers the movers, returns spent bullets to their starts and records bullet positions
 * before simulating, then optionally casts a ray along each bullet's path. The order matters,
 * since the rays run from the positions saved before the simulation to those after it. Fixtures
 * the rays meet are added up in RayHits through a callback.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Starbrawl.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Starbrawl.Bench;

/// <summary>
/// The same arena straight on Aether: the walls as fixtures of one static body, the movers as solid
/// circles, the bullets as sensor circles, the same categories and velocities. With rays, each bullet
/// also casts one ray from its previous to its new centre, standing in for the engine's sweep.
/// </summary>
public sealed class RawArena
{
    private readonly World _world;
    private readonly ArenaLayout _layout;
    private readonly Body[] _movers = new Body[ArenaLayout.Movers];
    private readonly Body[] _bullets = new Body[ArenaLayout.Bullets];
    private readonly AVector2[] _previous = new AVector2[ArenaLayout.Bullets];
    /// <summary>
    /// Kept in a field because passing the method itself to RayCast would create a new delegate for
    /// every ray.
    /// </summary>
    private readonly RayCastReportFixtureDelegate _onRay;
    private readonly bool _rays;

    public RawArena(ArenaLayout layout, bool rays)
    {
        _layout = layout;
        _rays = rays;
        _onRay = OnRay;
        // This setting is static, so it applies to every Aether world in the process. With sleep
        // off, resting bodies stay in the simulation and the load does not fall away over time.
        nkast.Aether.Physics2D.Settings.AllowSleep = false;
        _world = new World(AVector2.Zero);
        var wallLayer = Layers.NameToLayer("Wall");
        var moverLayer = Layers.NameToLayer("Enemy");
        var bulletLayer = Layers.NameToLayer("PlayerBullet");

        var walls = _world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        foreach (var r in layout.Walls)
        {
            // Corners run counter-clockwise from the lower left, as Aether expects of polygons: a
            // wall from 0 to 2 by 0 to 1 gives (0,0), (2,0), (2,1), (0,1).
            var v = new Vertices(4)
            {
                new AVector2(r.XMin, r.YMin), new AVector2(r.XMax, r.YMin), new AVector2(r.XMax, r.YMax), new AVector2(r.XMin, r.YMax),
            };
            Filter(walls.CreateFixture(new PolygonShape(v, 1f)), wallLayer);
        }
        for (var i = 0; i < _movers.Length; i++)
        {
            var p = layout.MoverStarts[i];
            var body = _world.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            body.FixedRotation = true;
            body.SleepingAllowed = false;
            Filter(body.CreateFixture(new CircleShape(ArenaLayout.MoverRadius, 1f)), moverLayer);
            _movers[i] = body;
        }
        for (var i = 0; i < _bullets.Length; i++)
        {
            var p = layout.BulletStarts[i];
            var body = _world.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            body.SleepingAllowed = false;
            var f = body.CreateFixture(new CircleShape(ArenaLayout.BulletRadius, 0f));
            f.IsSensor = true;
            Filter(f, bulletLayer);
            // The circle has density 0 and so contributes no mass; the body's mass is given by
            // hand.
            body.Mass = 1f;
            var v = layout.BulletVelocities[i];
            body.LinearVelocity = new AVector2(v.X, v.Y);
            _bullets[i] = body;
        }
    }

    public int RayHits { get; private set; }

    public void Step()
    {
        for (var i = 0; i < _movers.Length; i++)
        {
            var p = _movers[i].Position;
            // Velocity is replaced on every step from the current position, so whatever contacts
            // did to it in the last step is not carried over.
            var v = ArenaLayout.Steer(i, new NVector2(p.X, p.Y));
            _movers[i].LinearVelocity = new AVector2(v.X, v.Y);
        }
        for (var i = 0; i < _bullets.Length; i++)
        {
            var body = _bullets[i];
            var p = body.Position;
            if (_layout.Spent(new NVector2(p.X, p.Y)))
            {
                var s = _layout.BulletStarts[i];
                body.Position = new AVector2(s.X, s.Y);
            }
            // Saved after the return to the start, so a relocated bullet's ray does not span the
            // jump across the arena. The relocation leaves its velocity as it was.
            _previous[i] = body.Position;
        }
        _world.Step(Time.FixedStep);
        if (!_rays) return;
        for (var i = 0; i < _bullets.Length; i++)
        {
            var now = _bullets[i].Position;
            // A squared length of 1e-10 is a move of 0.00001; anything that short is skipped,
            // because a ray without length has no direction.
            if ((now - _previous[i]).LengthSquared() > 1e-10f) _world.RayCast(_onRay, _previous[i], now);
        }
    }

    private float OnRay(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        RayHits++;
        // Returning 1 lets the ray go on at full length, so a ray through three fixtures adds
        // three. The total runs on across steps.
        return 1f;
    }

    private static void Filter(Fixture f, int layer)
    {
        f.Friction = 0f;
        f.Restitution = 0f;
        // A layer number becomes a single category bit, layer 3 giving 1 << 3 = 8, and the
        // collision mask must use the same bit positions.
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)Layers.CollisionMask(layer);
    }
}
