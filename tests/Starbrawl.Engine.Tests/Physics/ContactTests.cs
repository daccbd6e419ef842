/*
 * Pins down when a contact begins, stays and ends, who is told, and in what order. Most tests
 * place overlapping shapes with the PhysicsWorld helpers, give them ContactLog components that
 * write to one shared journal, advance with Steps and compare the journal with the exact lines
 * expected. The journal is cleared between phases, so a check sees only the notices of the steps
 * just run. Entities made without a journal take part in contacts but leave no lines, which keeps
 * the expected lists short.
 */
using System.Numerics;
using Starbrawl.Engine;
using static Starbrawl.Engine.Tests.PhysicsWorld;

namespace Starbrawl.Engine.Tests;

public class ContactTests
{
    public enum Kind { DynamicSensor, DynamicSolid, KinematicSensor, StaticSolid, StaticSensor, NoBodySensor }

    /// <summary>
    /// All kinds are circles of radius 0.5, so only body type and trigger flag differ between the
    /// rows. NoBodySensor takes the default arm, which passes null as the body type.
    /// </summary>
    private static Entity Make(string name, Kind kind, Vector2 at, List<string> journal) => kind switch
    {
        Kind.DynamicSensor => Circle(name, at, 0.5f, RigidbodyType2D.Dynamic, true, journal: journal),
        Kind.DynamicSolid => Circle(name, at, 0.5f, RigidbodyType2D.Dynamic, false, journal: journal),
        Kind.KinematicSensor => Circle(name, at, 0.5f, RigidbodyType2D.Kinematic, true, journal: journal),
        Kind.StaticSolid => Circle(name, at, 0.5f, RigidbodyType2D.Static, false, journal: journal),
        Kind.StaticSensor => Circle(name, at, 0.5f, RigidbodyType2D.Static, true, journal: journal),
        _ => Circle(name, at, 0.5f, null, true, journal: journal),
    };

    [Theory]
    [InlineData(Kind.DynamicSensor, Kind.StaticSolid, true)]
    [InlineData(Kind.DynamicSensor, Kind.StaticSensor, true)]
    [InlineData(Kind.DynamicSensor, Kind.NoBodySensor, true)]
    [InlineData(Kind.DynamicSensor, Kind.DynamicSensor, true)]
    [InlineData(Kind.DynamicSensor, Kind.KinematicSensor, true)]
    [InlineData(Kind.DynamicSolid, Kind.StaticSolid, true)]
    [InlineData(Kind.KinematicSensor, Kind.DynamicSolid, true)]
    [InlineData(Kind.KinematicSensor, Kind.StaticSolid, false)]
    [InlineData(Kind.KinematicSensor, Kind.KinematicSensor, false)]
    [InlineData(Kind.StaticSensor, Kind.StaticSolid, false)]
    public void Contacts_need_a_dynamic_body_on_one_side(Kind a, Kind b, bool begins)
    {
        using var s = new TestHost();
        var journal = new List<string>();
        Make("a", a, Vector2.Zero, journal);
        // The centres are 0.6 apart and the radii add up to 1, so the shapes overlap in each row;
        // a missing enter can then only come from the pairing of body types.
        Make("b", b, new Vector2(0.6f, 0f), journal);
        Steps(s, 1);
        // Matching on "Enter" accepts both TriggerEnter and CollisionEnter, as the row of two
        // solids gives the latter.
        Assert.Equal(begins, journal.Any(j => j.Contains("Enter", StringComparison.Ordinal)));
    }

    [Fact]
    public void Enter_then_stay_every_step_then_exit_on_separation()
    {
        using var s = new TestHost();
        TestLayers.Use();
        var journal = new List<string>();
        var bullet = Circle("bullet", Vector2.Zero, 0.2f, RigidbodyType2D.Dynamic, true, journal: journal);
        // The wall spans x from 0 to 1, so the bullet at the origin overlaps it from the start.
        Box("wall", new Vector2(0.5f, 0f), new Vector2(1f, 1f), null, false, TestLayers.Wall, journal);
        Steps(s, 1);
        Assert.Equal(new[] { "bullet.TriggerEnter:wall", "wall.TriggerEnter:bullet" }, journal);
        journal.Clear();
        Steps(s, 2);
        // Two steps give two full rounds, each with the bullet first and the wall second.
        Assert.Equal(new[] { "bullet.TriggerStay:wall", "wall.TriggerStay:bullet", "bullet.TriggerStay:wall", "wall.TriggerStay:bullet" }, journal);
        journal.Clear();
        bullet.Transform.Position = new Vector3(5f, 0f, 0f);
        Steps(s, 1);
        Assert.Equal(new[] { "bullet.TriggerExit:wall", "wall.TriggerExit:bullet" }, journal);
        journal.Clear();
        // The exit must not repeat, and no stay may follow it.
        Steps(s, 1);
        Assert.Empty(journal);
    }

    public enum Ending { Disable, Deactivate, Destroy, SimulationOff, LayerChange, Teleport }

    /// <summary>
    /// The flag tells whether the mover hears the end as well. In the first four rows its collider,
    /// entity or body is taken out of the simulation, and only the zone is told. After a layer
    /// change or a teleport the mover is still live, so both sides get an exit.
    /// </summary>
    [Theory]
    [InlineData(Ending.Disable, false)]
    [InlineData(Ending.Deactivate, false)]
    [InlineData(Ending.Destroy, false)]
    [InlineData(Ending.SimulationOff, false)]
    [InlineData(Ending.LayerChange, true)]
    [InlineData(Ending.Teleport, true)]
    public void Every_way_a_contact_ends_sends_one_exit_to_the_survivor(Ending how, bool endedSideHearsToo)
    {
        using var s = new TestHost();
        TestLayers.Use();
        var journal = new List<string>();
        var mover = Circle("mover", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, true, TestLayers.PlayerBullet, journal);
        Circle("zone", new Vector2(0.5f, 0f), 0.5f, null, true, TestLayers.Monster, journal);
        // The first step sends the enter and the second a stay, so the contact is well established
        // before it is ended.
        Steps(s, 2);
        journal.Clear();
        switch (how)
        {
            case Ending.Disable: mover.GetComponent<CircleCollider2D>()!.Enabled = false; break;
            case Ending.Deactivate: mover.SetActive(false); break;
            case Ending.Destroy: SceneObject.DestroyImmediate(mover); break;
            case Ending.SimulationOff: mover.GetComponent<Rigidbody2D>()!.Simulated = false; break;
            // MonsterBullet and Monster do not collide in the layer matrix, so the pair ends
            // although neither shape has moved.
            case Ending.LayerChange: mover.Layer = TestLayers.MonsterBullet; break;
            case Ending.Teleport: mover.Transform.Position = new Vector3(10f, 0f, 0f); break;
        }
        Steps(s, 1);
        var expected = endedSideHearsToo
            ? new[] { "mover.TriggerExit:zone", "zone.TriggerExit:mover" }
            : new[] { "zone.TriggerExit:mover" };
        Assert.Equal(expected, journal);
        journal.Clear();
        // Two more steps show that the one exit is final, with no second exit and no new enter.
        Steps(s, 2);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_bullet_that_pools_itself_in_its_begin_still_reaches_the_hit_box()
    {
        using var s = new TestHost();
        TestLayers.Use();
        var journal = new List<string>();
        var bullet = Circle("bullet", Vector2.Zero, 0.2f, RigidbodyType2D.Dynamic, true, TestLayers.PlayerBullet, journal);
        // ContactLog writes its line before calling this hook, so the bullet's enter is recorded
        // before it switches itself off. The hitbox must still get its own enter for the same
        // contact, even though the bullet is inactive by then.
        bullet.GetComponent<ContactLog>()!.OnEnter = (log, _) => log.Entity.SetActive(false);
        Circle("hitbox", new Vector2(0.3f, 0f), 0.5f, RigidbodyType2D.Kinematic, true, TestLayers.Enemy, journal);
        Steps(s, 1);
        Assert.Equal(new[] { "bullet.TriggerEnter:hitbox", "hitbox.TriggerEnter:bullet" }, journal);
        journal.Clear();
        Steps(s, 1);
        // The inactive bullet gets no exit; the hitbox alone is told on the following step.
        Assert.Equal(new[] { "hitbox.TriggerExit:bullet" }, journal);

        // Taken out and put back in one frame at the same spot: a fresh begin, not a stay.
        journal.Clear();
        // Without the hook the bullet stays active after its enter, so the contact can last until
        // the test breaks it.
        bullet.GetComponent<ContactLog>()!.OnEnter = null;
        bullet.SetActive(true);
        Steps(s, 1);
        // Off and on again happen with no step between them. The physics must still treat the old
        // contact as ended: the hitbox hears an exit first, then both sides hear a new enter. A
        // check of overlap alone would see no change and send a stay.
        bullet.SetActive(false);
        bullet.SetActive(true);
        Steps(s, 1);
        Assert.Equal(new[]
        {
            "bullet.TriggerEnter:hitbox", "hitbox.TriggerEnter:bullet",
            "hitbox.TriggerExit:bullet", "bullet.TriggerEnter:hitbox", "hitbox.TriggerEnter:bullet",
        }, journal);
    }

    [Fact]
    public void A_callback_that_destroys_its_own_entity_is_safe_and_the_other_side_hears_the_exit()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var bullet = Circle("bullet", Vector2.Zero, 0.2f, RigidbodyType2D.Dynamic, true, journal: journal);
        bullet.GetComponent<ContactLog>()!.OnEnter = (log, _) => SceneObject.Destroy(log.Entity);
        Circle("target", new Vector2(0.3f, 0f), 0.5f, null, true, journal: journal);
        // An error logged while the entity is destroyed from within its own callback would not
        // reach the test as an exception, so the log is captured and searched.
        using var cap = Log.Capture();
        s.Step(3);
        Assert.DoesNotContain(cap.Entries, e => e.Level == LogLevel.Error);
        Assert.False(SceneObject.Alive(bullet));
        Assert.Equal(new[] { "bullet.TriggerEnter:target", "target.TriggerEnter:bullet", "target.TriggerExit:bullet" }, journal);
    }

    [Fact]
    public void Notices_come_exits_first_then_begins_then_stays_by_collider_ids()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        // Only a keeps a journal, so each line names the other side of one of its contacts. At
        // first a touches b and c, while d waits far off at x = 20.5.
        var a = Circle("a", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, true, journal: journal);
        Circle("b", new Vector2(0.5f, 0f), 0.5f, null, true);
        Circle("c", new Vector2(-0.5f, 0f), 0.5f, null, true);
        Circle("d", new Vector2(20.5f, 0f), 0.5f, null, true);
        Steps(s, 1);
        journal.Clear();
        // The newest circle touches a, so one step holds a begin and two stays. The enter for e
        // comes before the stays of b and c, though those were created earlier.
        Circle("e", new Vector2(0f, 0.5f), 0.5f, null, true);
        Steps(s, 1);
        Assert.Equal(new[] { "a.TriggerEnter:e", "a.TriggerStay:b", "a.TriggerStay:c" }, journal);
        journal.Clear();
        // This one move ends three contacts and starts another, with d 0.5 away from the new
        // position. The exits follow creation order b, c, e; d was made before e, yet its enter
        // comes last because exits go first.
        a.Transform.Position = new Vector3(20f, 0f, 0f);
        Steps(s, 1);
        Assert.Equal(new[] { "a.TriggerExit:b", "a.TriggerExit:c", "a.TriggerExit:e", "a.TriggerEnter:d" }, journal);
    }

    [Theory]
    [InlineData(TestLayers.PlayerBullet, TestLayers.Player, false)]
    [InlineData(TestLayers.PlayerBullet, TestLayers.Enemy, true)]
    [InlineData(TestLayers.PlayerBullet, TestLayers.EnemyBullet, false)]
    [InlineData(TestLayers.PlayerBullet, TestLayers.Wall, true)]
    [InlineData(TestLayers.EnemyBullet, TestLayers.Enemy, true)]
    [InlineData(TestLayers.MonsterBullet, TestLayers.Monster, false)]
    [InlineData(TestLayers.GlobalBullet, TestLayers.Object, false)]
    [InlineData(TestLayers.Player, TestLayers.Item, true)]
    [InlineData(TestLayers.Monster, TestLayers.Item, false)]
    [InlineData(TestLayers.Player, TestLayers.Caster, true)]
    public void The_layer_matrix_filters_contacts(int moving, int still, bool touches)
    {
        using var s = new TestHost();
        TestLayers.Use();
        var journal = new List<string>();
        Circle("m", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, true, moving, journal);
        Circle("s", new Vector2(0.5f, 0f), 0.5f, null, true, still);
        Steps(s, 1);
        // Only the moving circle has a journal, so an entry there means that the pair touched.
        Assert.Equal(touches, journal.Count > 0);
        // The arguments are in the reverse order of the row, still before moving, so the matrix
        // must give the same answer as the simulated contact from that side too.
        Assert.Equal(touches, Layers.Collide(still, moving));
    }

    [Fact]
    public void Child_colliders_ride_on_the_parent_body_and_tell_both_entities()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var actor = Entity.Create("actor");
        actor.AddComponent<Rigidbody2D>();
        actor.AddComponent<ContactLog>(l => l.Journal = journal);
        var hitbox = Entity.Create("hitbox", actor.Transform);
        hitbox.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        // The child has a collider but no body of its own; AttachedRigidbody must resolve to the
        // actor's body above it.
        var hc = hitbox.AddComponent<CircleCollider2D>(c => { c.Radius = 0.4f; c.IsTrigger = true; });
        hitbox.AddComponent<ContactLog>(l => l.Journal = journal);
        Circle("zone", new Vector2(2f, 0f), 0.2f, null, true);
        Steps(s, 1);
        Assert.Same(actor.GetComponent<Rigidbody2D>(), hc.AttachedRigidbody);
        // One contact gives two lines: the entity that holds the collider hears it first, then the
        // entity that holds the body.
        Assert.Equal(new[] { "hitbox.TriggerEnter:zone", "actor.TriggerEnter:zone" }, journal);

        // The body moves the child with it.
        journal.Clear();
        // One step at 50 units per second lifts the body by 1, as the check on Y below confirms,
        // so a step lasts 0.02 seconds. The radii add up to 0.4 + 0.2 = 0.6, less than 1, so the
        // contact ends.
        actor.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, 50f);
        Steps(s, 1);
        Assert.Contains("hitbox.TriggerExit:zone", journal);
        Assert.Equal(1f, hitbox.Transform.Position.Y, 3);
    }

    [Fact]
    public void Solid_collisions_report_points_and_a_normal_from_the_other_side()
    {
        using var s = new TestHost();
        TestLayers.Use();
        var journal = new List<string>();
        var ball = Circle("ball", new Vector2(-1f, 0f), 0.5f, RigidbodyType2D.Dynamic, false, journal: journal);
        Box("wall", new Vector2(0.5f, 0f), new Vector2(1f, 4f), null, false, TestLayers.Wall);
        // The ball's edge is at -0.5 and the wall's face at 0, so 0.5 has to be crossed; 30 steps
        // leave ample time to hit and settle.
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(5f, 0f);
        Steps(s, 30);
        var log = ball.GetComponent<ContactLog>()!;
        Assert.Contains("ball.CollisionEnter:wall", journal);
        Assert.True(log.LastContactCount >= 1);
        // The wall lies to the right, so a normal with negative X points from the wall towards the
        // ball.
        Assert.True(log.LastNormal.X < -0.9f, "normal " + log.LastNormal);
        // A ball resting against the face has its centre at -0.5; the limit leaves 0.05 for slight
        // overlap.
        Assert.True(ball.Transform.Position.X < -0.45f);
    }

    [Fact]
    public void A_box_grown_from_zero_every_step_does_not_flicker()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var laser = Box("laser", Vector2.Zero, Vector2.Zero, null, true, journal: journal);
        var box = laser.GetComponent<BoxCollider2D>()!;
        Circle("target", new Vector2(1f, 0f), 0.3f, RigidbodyType2D.Dynamic, true);
        using var cap = Log.Capture();
        for (var i = 0; i < 100; i++)
        {
            // The offset is half the width, so the left edge stays at 0 while the right edge moves
            // to i * 0.05. The first pass has a width of zero, which must log nothing. The
            // target's near edge is at 0.7, reached at i = 14, and from then on the resizing must
            // neither end the contact nor begin it again.
            box.Size = new Vector2(i * 0.05f, 0.2f);
            box.Offset = new Vector2(i * 0.025f, 0f);
            Steps(s, 1);
        }
        Assert.Empty(cap.Entries);
        Assert.Equal(1, journal.Count(j => j == "laser.TriggerEnter:target"));
        Assert.DoesNotContain(journal, j => j.Contains("Exit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_continuous_sensor_counts_a_thin_box_it_jumped_over()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var bullet = Circle("bullet", new Vector2(-0.5f, 0f), 0.05f, RigidbodyType2D.Dynamic, true, journal: journal);
        var rb = bullet.GetComponent<Rigidbody2D>()!;
        rb.Continuous = true;
        // This is 0.6 per step, three times the box's width of 0.2, so the centre goes from -0.5
        // to 0.1 and then 0.7. Exactly one enter must come out of it.
        rb.Velocity = new Vector2(30f, 0f);
        Box("hitbox", Vector2.Zero, new Vector2(0.2f, 1f), null, true);
        Steps(s, 3);
        Assert.Equal(1, journal.Count(j => j == "bullet.TriggerEnter:hitbox"));
    }

    /// <summary>
    /// Still triggers and solids on dynamic bodies, fewer of either, with a moving trigger made before or
    /// after them: whichever side looks for the other, each touching pair is heard once per step on both
    /// sides, and one that stops touching ends on both.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(3, 1, false)]
    [InlineData(1, 3, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, 1, true)]
    [InlineData(1, 3, true)]
    public void Trigger_pairs_are_heard_once_whichever_side_is_fewer(int stills, int solids, bool probeFirst)
    {
        using var s = new TestHost();
        var journal = new List<string>();
        // A local function lets the same probe be created before or after the other circles, which
        // changes the creation order but not the layout.
        Entity MakeProbe() => Circle("probe", new Vector2(0.3f, 0.45f), 0.3f, RigidbodyType2D.Dynamic, true, journal: journal);
        var probe = probeFirst ? MakeProbe() : null;
        for (var i = 0; i < stills; i++) Circle("still" + i, new Vector2(10f * i, 0f), 0.5f, null, true, journal: journal);
        var bodies = new List<Entity>();
        // Each solid sits 0.6 from the still of the same index, within the combined radius of 0.8.
        // Pairs are 10 apart, so surplus circles of the longer list touch nothing.
        for (var i = 0; i < solids; i++) bodies.Add(Circle("solid" + i, new Vector2(10f * i + 0.6f, 0f), 0.3f, RigidbodyType2D.Dynamic, false, journal: journal));
        probe ??= MakeProbe();
        var expected = new List<string>();
        void Pair(string a, string b, string kind)
        {
            expected.Add(a + ".Trigger" + kind + ":" + b);
            expected.Add(b + ".Trigger" + kind + ":" + a);
        }
        var touching = new List<(string, string)>();
        // Each pair puts the solid second, which the exit check at the end relies on. With 3
        // stills and 1 solid there is one such pair plus the two of the probe, so 3 pairs and 6
        // enter lines.
        for (var i = 0; i < Math.Min(stills, solids); i++) touching.Add(("still" + i, "solid" + i));
        touching.Add(("probe", "still0"));
        touching.Add(("probe", "solid0"));

        Steps(s, 1);
        foreach (var (a, b) in touching) Pair(a, b, "Enter");
        // Sorting both sides drops the order of notices but keeps duplicates, so a pair found from
        // both sides would show up as extra lines.
        Assert.Equal(expected.OrderBy(x => x, StringComparer.Ordinal), journal.OrderBy(x => x, StringComparer.Ordinal));
        journal.Clear();
        expected.Clear();
        Steps(s, 2);
        // Two steps were run, so each pair is expected twice.
        foreach (var (a, b) in touching) { Pair(a, b, "Stay"); Pair(a, b, "Stay"); }
        Assert.Equal(expected.OrderBy(x => x, StringComparer.Ordinal), journal.OrderBy(x => x, StringComparer.Ordinal));
        journal.Clear();
        expected.Clear();
        // Moving solid0 away ends its contacts with still0 and the probe, while the probe still
        // touches still0 and must go on getting stays.
        bodies[0].GetComponent<Rigidbody2D>()!.Position = new Vector2(0.6f, -20f);
        Steps(s, 1);
        foreach (var (a, b) in touching)
            Pair(a, b, b == "solid0" ? "Exit" : "Stay");
        Assert.Equal(expected.OrderBy(x => x, StringComparer.Ordinal), journal.OrderBy(x => x, StringComparer.Ordinal));
    }
}
