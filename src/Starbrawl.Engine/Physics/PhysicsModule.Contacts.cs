using System.Numerics;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Starbrawl.Engine;

public sealed partial class PhysicsModule
{
    // Sized for a busy fight (a few hundred bullets: up to some 180 touches in a step), so a burst of touches
    // in one step does not grow them mid-match.
    private readonly Dictionary<long, ContactPair> _pairs = new(256);
    private readonly List<ContactEvent> _events = new(256);
    private int[] _order = new int[256];
    private ulong[] _orderKeys = new ulong[256];
    private readonly List<Component> _receivers = new(64);
    private readonly Collision2D _collisionA = new();
    private readonly Collision2D _collisionB = new();
    private QueryReportFixtureDelegate _pairCandidate = null!;
    private long _stamp;
    private Collider2D _pairSelf = null!;
    private Fixture _pairFixture = null!;
    private ATransform _pairXf;
    private bool _sweeping;
    private int _pairMask;
    private Rigidbody2D _sweepBody = null!;
    private RayCastInput _sweepRay;

    // Triggers not on a dynamic body, and the count of solids on dynamic bodies, as of the last full sync or rebuild.
    private readonly List<Collider2D> _stillTriggers = new();
    private int _dynamicSolids;
    private bool _lookersDirty = true;
    private bool _solidsLook = true;
    private QueryReportFixtureDelegate _solidCandidate = null!;

    private void InitContacts()
    {
        _pairCandidate = PairCandidate;
        _solidCandidate = SolidCandidate;
    }

    /// <summary>Which side of a trigger and solid pair walks the tree: the fewer of the solids on dynamic bodies and the still triggers.</summary>
    private void CountLookers()
    {
        _lookersDirty = false;
        _stillTriggers.Clear();
        _dynamicSolids = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.OnDynamicBody)
            {
                if (!c.IsTrigger) _dynamicSolids++;
            }
            else if (c.IsTrigger) _stillTriggers.Add(c);
        }
        _solidsLook = _stillTriggers.Count > _dynamicSolids;
    }

    /// <summary>Every pair touching after this step, compared with the last step's: begins, stays and exits.</summary>
    private void CollectContacts()
    {
        _stamp++;
        _events.Clear();
        CollectSolidPairs();
        if (_lookersDirty) CountLookers();
        // Pairs with a trigger: Aether keeps no contact for them, so colliders on dynamic bodies look, each
        // trigger and, while they are fewer than the triggers that stand still, each solid.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            // Contacts need a dynamic body on one side, as Aether's solid ones do.
            if (rb.BodyType != RigidbodyType2D.Dynamic || !rb.Simulated) continue;
            var list = rb.Colliders;
            for (var j = 0; j < list.Count; j++)
            {
                var c = list[j];
                if (!c.Participates || (!c.IsTrigger && !_solidsLook)) continue;
                _pairSelf = c;
                _pairMask = Layers.CollisionMask(c.Entity.Layer);
                for (var k = 0; k < c.Fixtures.Count; k++)
                {
                    var f = c.Fixtures[k];
                    _pairFixture = f;
                    f.Body.GetTransform(out _pairXf);
                    f.Shape.ComputeAABB(out AABB box, ref _pairXf, 0);
                    // A fast trigger's sweep rides on the same tree walk as its overlap test.
                    _sweeping = k == 0 && rb.Continuous && c.IsTrigger && PrepareSweep(rb, c, f, ref box);
                    _world.QueryAABB(_pairCandidate, ref box);
                    _sweeping = false;
                }
            }
        }
        // Otherwise the still triggers look for the solids on dynamic bodies: the same pairs, fewer walks.
        if (!_solidsLook)
        {
            for (var i = 0; i < _stillTriggers.Count; i++)
            {
                var c = _stillTriggers[i];
                if (!c.Participates) continue;
                _pairSelf = c;
                _pairMask = Layers.CollisionMask(c.Entity.Layer);
                for (var k = 0; k < c.Fixtures.Count; k++)
                {
                    var f = c.Fixtures[k];
                    _pairFixture = f;
                    f.Body.GetTransform(out _pairXf);
                    f.Shape.ComputeAABB(out AABB box, ref _pairXf, 0);
                    _world.QueryAABB(_solidCandidate, ref box);
                }
            }
        }

        // Removing the entry being visited leaves the enumeration valid, so ended pairs need no list of their own.
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp == _stamp) continue;
            AddExit(pair);
            _pairs.Remove(key);
        }
        SortEvents();
    }

    /// <summary>
    /// Delivery order: by kind, then by the pair's ids. Sorting 64-bit keys with the events' places moves
    /// eight bytes at a time instead of whole notices, and compares without a delegate.
    /// </summary>
    private void SortEvents()
    {
        var n = _events.Count;
        if (_order.Length < n)
        {
            var size = Math.Max(n, _order.Length * 2);
            _order = new int[size];
            _orderKeys = new ulong[size];
        }
        for (var i = 0; i < n; i++)
        {
            var e = _events[i];
            // Ids count up from 1, so each fits 31 bits.
            _orderKeys[i] = ((ulong)e.Kind << 62) | ((ulong)(uint)e.A.Id << 31) | (uint)e.B.Id;
            _order[i] = i;
        }
        Array.Sort(_orderKeys, _order, 0, n);
    }

    /// <summary>
    /// Solid pairs straight from Aether's contact list: after a step it holds every pair whose fat boxes
    /// meet, filtered by layer, with a dynamic body on one side. The exact test is at the new positions.
    /// </summary>
    private void CollectSolidPairs()
    {
        var head = _world.ContactList;
        for (var contact = head.Next; contact is not null && contact != head; contact = contact.Next)
        {
            var fa = contact.FixtureA;
            var fb = contact.FixtureB;
            if (fa is null || fb is null || fa.IsSensor || fb.IsSensor) continue;
            if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b || a == b) continue;
            if (!a.Participates || !b.Participates || !(a.OnDynamicBody || b.OnDynamicBody)) continue;
            if (a.IsTrigger || b.IsTrigger || !Layers.Collide(a.Entity.Layer, b.Entity.Layer)) continue;
            fa.Body.GetTransform(out ATransform xa);
            fb.Body.GetTransform(out ATransform xb);
            if (!ShapeOverlap.Test(fa.Shape, xa, fb.Shape, xb)) continue;
            Record(a, b, fa, fb);
        }
    }

    private bool PairCandidate(Fixture other)
    {
        var self = _pairSelf;
        var d = (Collider2D)other.Tag;
        // Layers that never touch count neither for the sweep nor for the overlap.
        if ((_pairMask & (1 << d.Entity.Layer)) == 0) return true;
        if (_sweeping) SweepCandidate(other, d);
        // Two solids were found in Aether's contact list.
        if (!self.IsTrigger && !d.IsTrigger) return true;
        if (d == self || other.Body == _pairFixture.Body || !d.Participates) return true;
        // Two dynamic sides: the one with the lower id records the pair, if it looks at all.
        if (d.OnDynamicBody && d.Id < self.Id && (d.IsTrigger || _solidsLook)) return true;
        other.Body.GetTransform(out ATransform xf);
        if (!ShapeOverlap.Test(_pairFixture.Shape, _pairXf, other.Shape, xf)) return true;
        Record(self, d, _pairFixture, other);
        return true;
    }

    /// <summary>A still trigger's candidate: only solids on dynamic bodies, which do not look for it themselves.</summary>
    private bool SolidCandidate(Fixture other)
    {
        var d = (Collider2D)other.Tag;
        if ((_pairMask & (1 << d.Entity.Layer)) == 0) return true;
        if (d.IsTrigger || !d.OnDynamicBody || !d.Participates || other.Body == _pairFixture.Body) return true;
        other.Body.GetTransform(out ATransform xf);
        if (!ShapeOverlap.Test(_pairFixture.Shape, _pairXf, other.Shape, xf)) return true;
        Record(_pairSelf, d, _pairFixture, other);
        return true;
    }

    private void Record(Collider2D x, Collider2D y, Fixture? fx, Fixture? fy)
    {
        Collider2D a = x, b = y;
        Fixture? fa = fx, fb = fy;
        if (y.Id < x.Id)
        {
            a = y; b = x; fa = fy; fb = fx;
        }
        var key = ((long)a.Id << 32) | (uint)b.Id;
        var trigger = a.IsTrigger || b.IsTrigger;
        if (_pairs.TryGetValue(key, out var old))
        {
            if (old.Stamp == _stamp) return;
            if (old.EpochA == a.Epoch && old.EpochB == b.Epoch && old.Trigger == trigger)
            {
                old.Stamp = _stamp;
                _pairs[key] = old;
                AddEvent(ContactKind.Stay, a, b, trigger, fa, fb);
                return;
            }
            // One side was re-armed since: the old touch ends for the side that stayed, and a new one begins.
            AddExit(old);
        }
        _pairs[key] = new ContactPair { A = a, B = b, EpochA = a.Epoch, EpochB = b.Epoch, Trigger = trigger, Stamp = _stamp };
        AddEvent(ContactKind.Begin, a, b, trigger, fa, fb);
    }

    private void AddExit(in ContactPair pair)
    {
        var e = new ContactEvent
        {
            Kind = ContactKind.Exit,
            A = pair.A,
            B = pair.B,
            Trigger = pair.Trigger,
            ToA = pair.A.Participates && pair.A.Epoch == pair.EpochA,
            ToB = pair.B.Participates && pair.B.Epoch == pair.EpochB,
        };
        if (!e.ToA && !e.ToB) return;
        if (!pair.Trigger) e.Data.RelativeVelocity = VelocityOf(pair.B) - VelocityOf(pair.A);
        _events.Add(e);
    }

    private void AddEvent(ContactKind kind, Collider2D a, Collider2D b, bool trigger, Fixture? fa, Fixture? fb)
    {
        var e = new ContactEvent { Kind = kind, A = a, B = b, Trigger = trigger, ToA = true, ToB = true };
        if (!trigger && fa is not null && fb is not null) e.Data = Measure(a, b, fa, fb);
        _events.Add(e);
    }

    private static Vector2 VelocityOf(Collider2D c) =>
        c.Owner?.Body is { } body ? AetherMath.ToNumerics(body.LinearVelocity) : Vector2.Zero;

    /// <summary>Contact points from Aether's solver when it has them, else the nearest points of the shapes.</summary>
    private static ContactData Measure(Collider2D a, Collider2D b, Fixture fa, Fixture fb)
    {
        var data = new ContactData { RelativeVelocity = VelocityOf(b) - VelocityOf(a) };
        for (var edge = fa.Body.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching) continue;
            var flip = contact.FixtureA == fb && contact.FixtureB == fa;
            if (!flip && !(contact.FixtureA == fa && contact.FixtureB == fb)) continue;
            var count = contact.Manifold.PointCount;
            if (count == 0) break;
            contact.GetWorldManifold(out var normal, out FixedArray2<AVector2> points);
            // Aether's normal runs from its fixture A to B; ours runs from B towards A.
            var n = AetherMath.ToNumerics(normal);
            data.Normal = flip ? n : -n;
            data.Count = count;
            data.P0 = AetherMath.ToNumerics(points[0]);
            data.P1 = count > 1 ? AetherMath.ToNumerics(points[1]) : data.P0;
            return data;
        }
        var ca = AetherMath.ToNumerics(ColliderGeometry.Centre(fa));
        var pb = ColliderGeometry.ClosestPoint(fb, ca);
        var pa = ColliderGeometry.ClosestPoint(fa, pb);
        data.Count = 1;
        data.P0 = data.P1 = (pa + pb) * 0.5f;
        var d = ca - AetherMath.ToNumerics(ColliderGeometry.Centre(fb));
        data.Normal = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitY;
        return data;
    }

    /// <summary>
    /// Fast sensors count every collider their centre crossed during the step: a ray from the centre's
    /// previous place to its new one. Widens <paramref name="box"/> to hold the ray; false when it did not move.
    /// </summary>
    private bool PrepareSweep(Rigidbody2D rb, Collider2D c, Fixture f, ref AABB box)
    {
        var now = AetherMath.ToNumerics(rb.Body!.Position);
        var move = now - rb.PreviousCentre;
        var length = move.Length();
        if (length < 1e-5f) return false;
        var distance = MathF.Min(length, MaxRayLength);
        var end = AetherMath.ToNumerics(ColliderGeometry.Centre(f));
        var start = end - move;
        var p1 = AetherMath.ToAether(start);
        var p2 = AetherMath.ToAether(start + move / length * distance);
        _sweepRay = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = 1f };
        _sweepBody = rb;
        var lo = box.LowerBound;
        var hi = box.UpperBound;
        box = new AABB(
            new AVector2(MathF.Min(lo.X, MathF.Min(p1.X, p2.X)), MathF.Min(lo.Y, MathF.Min(p1.Y, p2.Y))),
            new AVector2(MathF.Max(hi.X, MathF.Max(p1.X, p2.X)), MathF.Max(hi.Y, MathF.Max(p1.Y, p2.Y))));
        return true;
    }

    private void SweepCandidate(Fixture other, Collider2D d)
    {
        if (!d.Participates || d.Owner == _sweepBody) return;
        other.Body.GetTransform(out ATransform xf);
        if (other.Shape.RayCast(out _, ref _sweepRay, ref xf, 0)) Record(_pairSelf, d, null, null);
    }

    /// <summary>Delivers the snapshot: every notice is checked against its receivers as it is delivered.</summary>
    private void Dispatch()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[_order[i]];
            if (e.ToA) Deliver(e, e.A, e.B, true);
            if (e.ToB) Deliver(e, e.B, e.A, false);
        }
        _events.Clear();
    }

    private void Deliver(in ContactEvent e, Collider2D self, Collider2D other, bool sideA)
    {
        if (self.IsDestroyed) return;
        if (e.Kind != ContactKind.Exit && !self.Registered) return;
        _receivers.Clear();
        Collect(self.Entity);
        var owner = self.Owner;
        if (owner is not null && owner.Entity != self.Entity && !owner.IsDestroyed) Collect(owner.Entity);
        if (_receivers.Count == 0) return;

        Collision2D? collision = null;
        if (!e.Trigger)
        {
            collision = sideA ? _collisionA : _collisionB;
            var n = sideA ? e.Data.Normal : -e.Data.Normal;
            var rv = sideA ? e.Data.RelativeVelocity : -e.Data.RelativeVelocity;
            collision.Set(self, other, rv, e.Data.Count, new ContactPoint2D(e.Data.P0, n), new ContactPoint2D(e.Data.P1, n));
        }
        for (var i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (!r.Awoken || !r.IsActiveAndEnabled) continue;
            switch (e.Kind)
            {
                case ContactKind.Begin:
                    if (collision is null) r.RunTriggerEnter2D(other); else r.RunCollisionEnter2D(collision);
                    break;
                case ContactKind.Stay:
                    if (collision is null) r.RunTriggerStay2D(other); else r.RunCollisionStay2D(collision);
                    break;
                default:
                    if (collision is null) r.RunTriggerExit2D(other); else r.RunCollisionExit2D(collision);
                    break;
            }
        }
        _receivers.Clear();
    }

    private void Collect(Entity e)
    {
        if (e.IsDestroyed) return;
        var list = e.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Traits.HasContacts) _receivers.Add(list[i]);
    }
}
