/*
 * Builds belts, saws, lasers and thorns from their map templates, steps a test host frame by frame
 * and checks motion, pushes, hits and warnings. A test opens a host, builds the trap, moves its
 * end transforms and sets start fields such as activeInStart, and only then calls Step, because
 * the traps pick those values up after they are built. Results are read from the component's own
 * fields or from the hits an Owner gathers through its hit boxes. Tests with a player take their
 * host and arena from PlayerRigs; the others use the local Host helper.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Actors;
using static Starbrawl.Game.Tests.Battle.Carriers;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Spikes, belts, saws and lasers, built from their map templates.</summary>
public class LineTrapTests
{
    /// <summary>
    /// The layers are loaded after the core host exists and before a trap or box is built, since
    /// the tests compare and assign layers from GameLayers. The caller owns the host and disposes
    /// it with a using declaration.
    /// </summary>
    private static Starbrawl.Testing.TestHost Host()
    {
        var s = GameHosts.Core();
        GameLayers.Load();
        return s;
    }

    /// <summary>
    /// Finds the two end children by the names the templates give them, so it works for belts and
    /// saws alike. The laser pair holds its ends in fields instead and goes through the Laser
    /// helper. A root without these children fails here with a null reference.
    /// </summary>
    private static void Ends(Entity trap, Vector2 from, Vector2 to)
    {
        trap.Transform.Find(LineTrapTemplates.StartChild)!.Position = new Vector3(from, 0f);
        trap.Transform.Find(LineTrapTemplates.EndChild)!.Position = new Vector3(to, 0f);
    }

    /// <summary>
    /// Assembles a SpriteLine by hand, without a trap around it, so the geometry can be checked
    /// alone. The sprite is sliced and starts at 1 by 0.3: stretching should change the width only,
    /// and the 0.3 height is what the tests look for afterwards.
    /// </summary>
    private static SpriteLine Line(Vector2 from, Vector2 to, float pivot = 0.5f)
    {
        var root = Entity.Create("line");
        var start = Entity.Create("start", root.Transform).Transform;
        var end = Entity.Create("end", root.Transform).Transform;
        var sprite = Entity.Create("sprite", root.Transform).AddComponent<SpriteRenderer>(r =>
        {
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(1f, 0.3f);
        });
        start.Position = new Vector3(from, 0f);
        end.Position = new Vector3(to, 0f);
        return root.AddComponent<SpriteLine>(l =>
        {
            l.start = start;
            l.end = end;
            l.sprite = sprite;
            l.pivot = pivot;
        });
    }

    /// <summary>
    /// The sprite's centre lies at from + (to - from) × pivot, while its width is the full distance
    /// whatever the pivot. With ends at x 0 and 4, pivot 0.25 puts the centre at 1 and still gives
    /// width 4. The third case runs straight down from (1, 1) to (1, -2): length 3, centre (1,
    /// -0.5), and the sprite's right axis must point down too.
    /// </summary>
    [Theory]
    // from, to, pivot, expected centre, expected width
    [InlineData(0f, 0f, 4f, 0f, 0.5f, 2f, 0f, 4f)]
    [InlineData(0f, 0f, 4f, 0f, 0.25f, 1f, 0f, 4f)]
    [InlineData(1f, 1f, 1f, -2f, 0.5f, 1f, -0.5f, 3f)]
    public void A_line_stretches_its_sprite_between_its_ends(float x0, float y0, float x1, float y1, float pivot, float cx, float cy, float width)
    {
        using var s = Host();
        var line = Line(new Vector2(x0, y0), new Vector2(x1, y1), pivot);
        line.RefreshPath();
        var t = line.sprite!.Transform;
        Assert.Equal(cx, t.Position.X, 4);
        Assert.Equal(cy, t.Position.Y, 4);
        Assert.Equal(width, line.sprite.Size.X, 4);
        Assert.Equal(0.3f, line.sprite.Size.Y, 4);
        var along = Vector3.Normalize(new Vector3(x1 - x0, y1 - y0, 0f));
        Assert.True(Vector3.Distance(along, t.Right) < 1e-4f, "right: " + t.Right);
    }

    [Fact]
    public void Ends_that_meet_keep_the_last_drawing_and_short_or_missing_lines_measure_one()
    {
        using var s = Host();
        var line = Line(Vector2.Zero, new Vector2(4f, 0f));
        line.RefreshPath();
        // Ends only 0.005 apart give no usable direction, so this refresh must leave the sprite as
        // the four-unit line drew it: width 4, centre 2.
        line.end!.Position = new Vector3(0.005f, 0f, 0f);
        line.RefreshPath();
        Assert.Equal(4f, line.sprite!.Size.X, 4);
        Assert.Equal(2f, line.sprite.Transform.Position.X, 4);

        // At a distance of 0.5 the reported length is raised to 1, but path points still
        // interpolate between the real ends: halfway is 0.25, not 0.5.
        line.end.Position = new Vector3(0.5f, 0f, 0f);
        Assert.Equal(1f, line.GetLength());
        Assert.Equal(new Vector3(0.25f, 0f, 0f), line.GetPathPoint(0.5f));

        line.Transform.Position = new Vector3(7f, 8f, 0f);
        // With an end missing, length falls back to 1, a path point to the line's own position and
        // the direction to zero, so callers get usable values and no exception. The root is moved
        // to (7, 8) first to tell its position apart from the origin.
        line.end = null;
        Assert.Equal(1f, line.GetLength());
        Assert.Equal(new Vector3(7f, 8f, 0f), line.GetPathPoint(0.5f));
        Assert.Equal(Vector2.Zero, line.GetDirection());
    }

    /// <summary>
    /// Six units in two seconds means three units per second. The 4.5 second window holds the turns
    /// near 2 and 4 seconds and ends before a third near 6. Times are compared to one decimal
    /// because a turn can only be seen on a whole frame.
    /// </summary>
    [Fact]
    public void A_saw_on_a_six_unit_path_runs_end_to_end_in_two_seconds_and_turns_at_each_end()
    {
        using var s = Host();
        var root = LineTrapTemplates.BuildGearPath();
        Ends(root, Vector2.Zero, new Vector2(6f, 0f));
        var path = root.GetComponent<GearPath>()!;
        path.startProgress = 0f;
        s.Step();
        var t = 0f;
        var turns = new List<float>();
        // Read after the first step, so the direction the saw starts with is not counted as a
        // turn.
        var last = path.moveLeft;
        var beyond = 0;
        while (t < 4.5f)
        {
            s.Step();
            t += Time.DeltaTime;
            var x = path.gear!.Position.X;
            if (x < -1e-4f || x > 6f + 1e-4f) beyond++;
            if (path.moveLeft != last)
            {
                last = path.moveLeft;
                turns.Add(t);
                // The turning frame's overshoot stays at the end.
                Assert.Equal(path.moveLeft ? 6f : 0f, x, 4);
            }
        }
        Assert.Equal(0, beyond);
        Assert.Equal(2, turns.Count);
        Assert.Equal(2f, turns[0], 1);
        Assert.Equal(2f, turns[1] - turns[0], 1);
    }

    /// <summary>
    /// Leaves startProgress as the template sets it, which is the far end at (2, 7). The path is
    /// vertical, so progress shows in Y alone.
    /// </summary>
    [Fact]
    public void A_saw_starts_where_its_start_progress_says_and_a_reset_puts_it_back()
    {
        using var s = Host();
        var root = LineTrapTemplates.BuildGearPath();
        Ends(root, new Vector2(2f, 1f), new Vector2(2f, 7f));
        var path = root.GetComponent<GearPath>()!;
        s.Step();
        // Start progress 1: at the end, turning back at once.
        Assert.True(path.moveLeft);
        Assert.Equal(7f, path.gear!.Position.Y, 4);
        s.Step(30);
        Assert.True(path.gear.Position.Y < 7f);
        // The reset moves the blade as well as the progress value: the position is checked with no
        // step in between.
        path.ResetGear();
        Assert.Equal(1f, path.progress);
        Assert.Equal(7f, path.gear.Position.Y, 4);
    }

    /// <summary>
    /// The box sits at the origin, which is also where the blade waits with start progress 0, so
    /// they touch within the first steps. The hit must carry the Gear constants for power and
    /// cooldown and a Global target. The last check accepts either sign that the box took the hit:
    /// it is ignoring damage or its cooldown is running.
    /// </summary>
    [Fact]
    public void A_blade_hurts_a_hit_body_it_touches_through_its_record()
    {
        using var s = Host();
        var owner = new Owner();
        var root = LineTrapTemplates.BuildGearPath();
        Ends(root, Vector2.Zero, new Vector2(6f, 0f));
        root.GetComponent<GearPath>()!.startProgress = 0f;
        var box = Moving(Box(owner, new Vector2(0f, 0f), team: 2, oid: 9));
        s.Step(3);
        Assert.NotEmpty(owner.Hits);
        var hit = owner.Hits[0];
        Assert.Equal(Gear.Power, hit.power);
        Assert.Equal(DamageTarget.Global, hit.target);
        Assert.Equal(Gear.DamageCD, hit.damageCD);
        Assert.Equal(GameLayers.GlobalBullet, root.Transform.Find(LineTrapTemplates.GearChild)!.Entity.Layer);
        Assert.True(box.isIgnoreDamage || box._damageCD > 0f);
    }

    // A hit box on a dynamic body, as an actor's is: resting shapes touch nothing.
    private static HitBox Moving(HitBox box)
    {
        // Gravity is switched off so the dynamic body stays where the test put it instead of
        // falling off the trap.
        box.Entity.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = RigidbodyType2D.Dynamic;
            b.GravityScale = 0f;
        });
        return box;
    }

    /// <summary>
    /// The speed is set before the first step, so the easing aims at the requested value from the
    /// start.
    /// </summary>
    private static Conveyor Belt(Vector2 from, Vector2 to, float speed = 10f)
    {
        var root = LineTrapTemplates.BuildConveyor();
        Ends(root, from, to);
        var belt = root.GetComponent<Conveyor>()!;
        belt.additiveSpeed = speed;
        return belt;
    }

    /// <summary>
    /// Runs for the user's player and for another one, since both must be pushed alike. The
    /// velocity eases up towards 10 but drops to zero without easing when the player leaves the
    /// belt.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_belt_eases_a_player_to_its_speed_along_the_line_and_leaving_stops_the_push_at_once(bool user)
    {
        using var s = PlayerRigs.Host(out var arena);
        // Long enough that the pushed player stays on it.
        var belt = Belt(new Vector2(-1f, 0f), new Vector2(99f, 0f));
        var player = PlayerRigs.Make(out _, arena, user: user, at: Vector2.Zero);
        s.Step(2);
        var v = player.additiveVelocity;
        Assert.True(v.X > 0f && v.X < 10f, "after the first steps: " + v);
        Assert.Equal(0f, v.Y, 4);
        // One step closes 5 × 0.02 of the gap.
        var before = player.additiveVelocity.X;
        var steps = 0;
        var fixedBefore = Time.FixedTime;
        s.Step();
        // One frame may run no physics step or several, so the count comes from the fixed clock,
        // rounded to absorb float error. The loop then replays the easing that often: from a
        // velocity of 2, one physics step gives 2 + 8 × 0.1 = 2.8.
        steps = (int)MathF.Round((Time.FixedTime - fixedBefore) / Time.FixedDeltaTime);
        var expected = before;
        for (var i = 0; i < steps; i++) expected += (10f - expected) * Conveyor.Ease * Time.FixedDeltaTime;
        Assert.Equal(expected, player.additiveVelocity.X, 3);
        s.Step(180);
        Assert.Equal(10f, player.additiveVelocity.X, 1);

        // Lifts the player five units off the belt. The belt itself stays active, so the zero
        // velocity comes from leaving it and not from the belt switching off.
        player.Transform.Position = new Vector3(player.Transform.Position.X, 5f, 0f);
        s.Step(2);
        Assert.Equal(Vector2.Zero, player.additiveVelocity);
        Assert.True(belt.IsActive);
    }

    /// <summary>
    /// The belt runs from (0, 1) down to (0, -99), so a positive speed of 4 must come out as -4 in
    /// Y. The second player is put on the Monster layer before the first step and must get no push.
    /// </summary>
    [Fact]
    public void A_belt_pushes_against_its_direction_when_laid_the_other_way_and_leaves_other_layers_alone()
    {
        using var s = PlayerRigs.Host(out var arena);
        Belt(new Vector2(0f, 1f), new Vector2(0f, -99f), speed: 4f);
        var player = PlayerRigs.Make(out _, arena, user: true, at: Vector2.Zero);
        var other = PlayerRigs.Make(out _, arena, user: false, at: new Vector2(0.5f, 0f));
        other.Entity.Layer = GameLayers.Monster;
        s.Step(200);
        Assert.Equal(0f, player.additiveVelocity.X, 3);
        Assert.Equal(-4f, player.additiveVelocity.Y, 1);
        Assert.Equal(Vector2.Zero, other.additiveVelocity);
    }

    /// <summary>
    /// The thorns start in the opposite state, so SetState has a real change to make. Flag and
    /// collider are read straight after the call, with no step between, and the animator speed must
    /// be 2 in both states.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Thorns_follow_their_state_with_the_display_flag_and_the_collider(int code, bool raised)
    {
        using var s = Host();
        var thorn = LineTrapTemplates.BuildThorn().GetComponent<Thorn>()!;
        thorn.activeInStart = !raised;
        s.Step();
        thorn.SetState(code);
        Assert.Equal(code, thorn.stateCode);
        Assert.Equal(raised, thorn.animator!.GetBool(Thorn.DisplayParameter));
        Assert.Equal(raised, thorn._collider2D!.Enabled);
        Assert.Equal(2f, thorn.animator.GetFloat(Thorn.SpeedParameter));
    }

    /// <summary>
    /// Thirty steps on lowered thorns must give no hit. Once raised, hits fall at about 0, 0.5 and
    /// 1.0 seconds; the next would come at 1.5, outside the 1.2 second window, hence exactly three.
    /// </summary>
    [Fact]
    public void Raised_thorns_hurt_a_body_standing_on_them_every_half_second_and_lowered_ones_do_not()
    {
        using var s = Host();
        var owner = new Owner();
        var thorn = LineTrapTemplates.BuildThorn().GetComponent<Thorn>()!;
        thorn.activeInStart = false;
        var box = Box(owner, Vector2.Zero, team: 1, oid: 4);
        Moving(box);
        s.Step(30);
        Assert.Empty(owner.Hits);
        thorn.SetState(BaseTrap.CODE_ACTIVE);
        var t = 0f;
        while (t < 1.2f)
        {
            s.Step();
            t += Time.DeltaTime;
        }
        Assert.Equal(3, owner.Hits.Count);
        Assert.All(owner.Hits, h => Assert.Equal(Thorn.Power, h.power));
        Assert.Equal(Thorn.DamageCD, owner.Hits[0].damageCD);
    }

    /// <summary>
    /// Places both ends through the component's fields and chooses the start state before the host
    /// takes a step.
    /// </summary>
    private static LaserPair Laser(Vector2 from, Vector2 to, bool on = true)
    {
        var laser = LineTrapTemplates.BuildLaserPair().GetComponent<LaserPair>()!;
        laser.laserStart!.Position = new Vector3(from, 0f);
        laser.laserEnd!.Position = new Vector3(to, 0f);
        laser.activeInStart = on;
        return laser;
    }

    [Fact]
    public void A_laser_that_is_off_is_hidden_and_hurts_nobody()
    {
        using var s = Host();
        var owner = new Owner();
        var laser = Laser(new Vector2(-3f, 0f), new Vector2(3f, 0f), on: false);
        // This box has no rigid body, unlike the ones used for blades and thorns: the laser finds
        // it all the same once switched on.
        Box(owner, Vector2.Zero);
        s.Step(60);
        Assert.False(laser.laserSprite!.Entity.ActiveSelf);
        Assert.Empty(owner.Hits);
        Assert.False(laser.isFlashing);
        laser.SetState(BaseTrap.CODE_ACTIVE);
        Assert.True(laser.laserSprite.Entity.ActiveSelf);
        s.Step(2);
        Assert.Single(owner.Hits);
    }

    /// <summary>
    /// Two boxes lie on the beam and one two units above it. Both crossed owners get one hit each
    /// in the same step, so hitting the first does not shield the second.
    /// </summary>
    [Fact]
    public void A_laser_hurts_each_crossing_body_and_flashes_red_for_a_tenth_of_a_second_without_restarting()
    {
        using var s = Host();
        var first = new Owner();
        var second = new Owner();
        var laser = Laser(new Vector2(-3f, 0f), new Vector2(3f, 0f));
        var a = Box(first, new Vector2(-1f, 0f), team: 1, oid: 3);
        var b = Box(second, new Vector2(1f, 0f), team: 2, oid: 4);
        Box(new Owner(), new Vector2(0f, 2f));
        s.Step();
        Assert.Single(first.Hits);
        Assert.Single(second.Hits);
        Assert.Equal(LaserPair.Power, first.Hits[0].power);
        Assert.Equal(LaserPair.DamageCD, first.Hits[0].damageCD);
        Assert.True(laser.isFlashing);
        Assert.Equal(Color.Red, laser.laserSprite!.Color);
        Assert.Equal(6f, laser.laserSprite.Size.X, 4);

        // Crossings during a running flash do not restart it: it ends a tenth of a second after it began.
        var t = Time.DeltaTime;
        s.Step(2);
        t += 2 * Time.DeltaTime;
        Assert.True(laser.isFlashing);
        // With both boxes gone, nothing can start a new flash when the running one ends. The loop
        // below stops after 60 steps, so a flash that never ends fails the assertion instead of
        // hanging the test.
        a.Entity.SetActive(false);
        b.Entity.SetActive(false);
        for (var i = 0; i < 60 && laser.isFlashing; i++)
        {
            s.Step();
            t += Time.DeltaTime;
        }
        Assert.False(laser.isFlashing);
        // Counted in whole frames; a flash restarted by the later crossings would run past 0.15 s.
        Assert.InRange(t, LaserPair.FlashTime, LaserPair.FlashTime + 2.5f * Time.DeltaTime);
    }

    [Fact]
    public void A_laser_flash_ends_white_once_nothing_crosses_it()
    {
        using var s = Host();
        var laser = Laser(new Vector2(-3f, 0f), new Vector2(3f, 0f));
        var box = Box(new Owner(), Vector2.Zero);
        s.Step();
        Assert.True(laser.isFlashing);
        box.Entity.SetActive(false);
        // Twelve steps outlast the flash, after which the sprite must be back to white.
        s.Step(12);
        Assert.False(laser.isFlashing);
        Assert.Equal(Color.White, laser.laserSprite!.Color);
    }

    [Theory]
    [InlineData(nameof(Conveyor))]
    [InlineData(nameof(GearPath))]
    [InlineData(nameof(LaserPair))]
    public void A_line_trap_without_ends_warns_once_and_stays_inert(string kind)
    {
        using var s = Host();
        var owner = new Owner();
        var root = kind switch
        {
            nameof(Conveyor) => LineTrapTemplates.BuildConveyor(),
            nameof(GearPath) => LineTrapTemplates.BuildGearPath(),
            _ => LineTrapTemplates.BuildLaserPair(),
        };
        // The expected text depends on the kind, and the count of 1 covers all 60 steps: a warning
        // repeated per frame would fail.
        s.ExpectLog(LogLevel.Warning, root.Name.ToLowerInvariant() is "gearpath" ? "gear path" : kind == nameof(LaserPair) ? "laser" : "conveyor", 1);
        if (root.GetComponent<SpriteLine>() is { } line) line.end = null;
        if (root.GetComponent<LaserPair>() is { } laser) laser.laserEnd = null;
        Box(owner, Vector2.Zero);
        s.Step(60);
        if (root.GetComponent<GearPath>() is { } path) Assert.Equal(Vector3.Zero, path.gear!.Position);
        if (root.GetComponent<LaserPair>() is { } off) Assert.False(off.laserSprite!.Entity.ActiveSelf);
        // The saw is left out because its blade rests at the origin, right where the box stands.
        // Belt and laser must not hit at all.
        if (kind != nameof(GearPath)) Assert.Empty(owner.Hits);
    }

    /// <summary>
    /// Measures three windows of 100 steps and asks for one with zero bytes, so a stray one-off
    /// allocation elsewhere does not fail the test, while an allocation made on every step shows up
    /// in all three. The 120 steps beforehand let start-up work finish. The checks after the loop
    /// prove that belt, saw and laser were really running.
    /// </summary>
    [Fact]
    public void A_running_saw_and_a_belt_under_a_player_allocate_nothing_per_step()
    {
        using var s = PlayerRigs.Host(out var arena);
        var belt = Belt(new Vector2(-1f, 0f), new Vector2(999f, 0f));
        var player = PlayerRigs.Make(out _, arena, user: true, at: Vector2.Zero);
        var saw = LineTrapTemplates.BuildGearPath();
        Ends(saw, new Vector2(-3f, 6f), new Vector2(3f, 6f));
        var laser = Laser(new Vector2(-3f, -6f), new Vector2(3f, -6f));
        s.Step(120);
        var path = saw.GetComponent<GearPath>()!;
        var windows = new long[3];
        for (var i = 0; i < windows.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(100);
            windows[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(player.additiveVelocity.X > 9f, "push: " + player.additiveVelocity);
        Assert.True(path.gear!.Position.X is > -3f and < 3f, "blade at " + path.gear.Position);
        Assert.True(laser.laserSprite!.Entity.ActiveSelf);
        Assert.True(windows.Min() == 0L, "bytes per 100 steps: " + string.Join(", ", windows));
    }

    /// <summary>
    /// Register must come first: the four paths resolve to templates only through what it
    /// registers.
    /// </summary>
    [Fact]
    public void The_map_registry_knows_the_line_traps()
    {
        using var s = Host();
        MapObjectTemplates.Register();
        foreach (var path in new[] { LineTrapTemplates.ThornPath, LineTrapTemplates.ConveyorPath, LineTrapTemplates.GearPathPath, LineTrapTemplates.LaserPairPath })
            Assert.NotNull(Assets.LoadQuiet<Template>(path));
    }
}
