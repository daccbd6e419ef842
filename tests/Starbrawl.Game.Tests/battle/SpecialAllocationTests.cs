/*
 * Measures the bytes that lobs, bullet groups, the bait turret and the laser allocate during their
 * frames. Quiet builds a host with a BulletManager and no sound source, Take fetches an object
 * from its pool, and PerFrame or a loop like it steps the host and notes the cost of each frame.
 * The same flight is run for several rounds so that pools and caches fill first, and only later
 * rounds are judged. Each round must run until its object is finished, or the next would not find
 * it in the pool.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;
using Xunit.Abstractions;
using static Starbrawl.Game.Tests.Battle.SpecialRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>What the special projectiles allocate frame by frame once their pools are warm.</summary>
public class SpecialAllocationTests
{
    /// <summary>
    /// Receives the figures before the checks run, so a failing test still shows which frames
    /// allocated.
    /// </summary>
    private readonly ITestOutputHelper _out;

    public SpecialAllocationTests(ITestOutputHelper output) => _out = output;

    /// <summary>Bytes allocated by each of <paramref name="frames"/> frames.</summary>
    private static long[] PerFrame(TestHost s, int frames)
    {
        // Made before the first reading, so the array itself is not counted. The counter covers
        // the current thread only, so work on other threads does not show.
        var bytes = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }

    private static TestHost Quiet(out BulletManager manager)
    {
        // The sound source is cleared after the host is built, which keeps the cost of playing
        // sounds out of the figures.
        var s = Range(out manager, out _);
        BattleSounds.Source = null;
        return s;
    }

    /// <summary>
    /// Lists only the frames that allocated, as index:bytes. For 0, 24, 0, 8 it gives "1:24,3:8",
    /// and for a clean run an empty text.
    /// </summary>
    private string Show(long[] bytes) => string.Join(",", bytes.Select((b, i) => b == 0 ? null : i + ":" + b).Where(x => x is not null));

    [Fact]
    public void A_lob_flight_with_its_landing_and_splash_allocates_nothing()
    {
        using var s = Quiet(out var manager);
        var data = new BulletData();
        var record = DamageData.GetMonsterDamage(5, 0f, "", -1);
        long[] bytes = Array.Empty<long>();
        // Two rounds warm the pools and the third is judged: bytes is overwritten each time, and
        // the cost of Init is checked in round 2 only.
        for (var round = 0; round < 3; round++)
        {
            var jump = Take<BulletJump>(manager, BulletJump.PinkName, Vector2.Zero);
            data.moveSpeed = 5f;
            var before = GC.GetAllocatedBytesForCurrentThread();
            jump.Init(data, record, 3.5f, 0f);
            var init = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes = PerFrame(s, 160);
            // Confirms that 160 frames cover the whole flight, so the landing is inside the
            // measurement and the lob is back for the next round.
            Assert.False(jump.Entity.ActiveSelf);
            if (round == 2) Assert.Equal(0L, init);
        }
        _out.WriteLine("lob " + Show(bytes));
        Assert.All(bytes, b => Assert.Equal(0L, b));
    }

    [Fact]
    public void A_group_released_and_flown_out_allocates_nothing_per_frame()
    {
        using var s = Quiet(out var manager);
        // Two warm rounds, then three measured: a cost of the flight shows in every measured round, while a
        // one-off of the runtime under a loaded test run shows in one at most.
        long[]? least = null;
        for (var round = 0; round < 5; round++)
        {
            var taken = GC.GetAllocatedBytesForCurrentThread();
            var group = Take<BulletGroup>(manager, SpecialBulletTemplates.GroupOne, Vector2.Zero);
            _out.WriteLine("group taken: " + (GC.GetAllocatedBytesForCurrentThread() - taken));
            var bytes = PerFrame(s, 150);
            Assert.Equal(0, group.BulletCount);
            if (round < 2) continue;
            _out.WriteLine("group " + Show(bytes));
            // The first measured round's array is taken over and then lowered frame by frame. A
            // frame costing 0, 48 and 0 in the three rounds ends at 0, while one costing 48 each
            // time stays at 48 and fails.
            if (least is null) least = bytes;
            else for (var i = 0; i < least.Length; i++) least[i] = Math.Min(least[i], bytes[i]);
        }
        Assert.All(least!, b => Assert.Equal(0L, b));
    }

    [Fact]
    public void A_turret_burst_allocates_per_shot_what_a_shot_through_the_emitters_does_and_nothing_between()
    {
        using var s = Quiet(out var manager);
        var record = DamageData.GetMonsterDamage(5, 0f, "", -1);
        var bytes = new long[170];
        var fired = new bool[170];
        for (var round = 0; round < 3; round++)
        {
            var turret = Take<BulletBaitShooter>(manager, SpecialBulletTemplates.BaitShooter, Vector2.Zero);
            var taken = GC.GetAllocatedBytesForCurrentThread();
            turret.Init(Vector3.Zero, record, 90f, 6, 0.1f);
            _out.WriteLine("turret summoned: " + (GC.GetAllocatedBytesForCurrentThread() - taken));
            // The bullets already in the air are noted before the first step, so that leftovers
            // from an earlier round do not count as new shots.
            var flying = Flying("bullet-big-dark").ToHashSet();
            for (var i = 0; i < bytes.Length; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.Step();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                // The search and the sets allocate, so they come after the frame's reading has
                // been stored.
                var now = Flying("bullet-big-dark");
                // A shot is recognised as a bullet absent from the previous frame's set. A pooled
                // bullet fired again still counts, as long as it was out of the air for a frame.
                fired[i] = now.Any(b => !flying.Contains(b));
                flying = now.ToHashSet();
            }
            Assert.False(turret.Entity.ActiveSelf);
        }
        _out.WriteLine("turret " + Show(bytes));
        // One shot of the same key straight through the emitters, its pool as warm.
        var config = new EmittorData { shootAngle = 90f };
        BulletSystem.Shoot(BulletBaitShooter.BulletKey, record, config);
        // Every shot back in its pool first.
        s.Step(300);
        // The earlier identical shot and the 300 steps have warmed the path and refilled the pool,
        // so this reading is the steady cost of one shot. Each firing frame must match it exactly,
        // which leaves no room for a cost of the turret's own.
        var start = GC.GetAllocatedBytesForCurrentThread();
        BulletSystem.Shoot(BulletBaitShooter.BulletKey, record, config);
        var shot = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.Equal(6, fired.Count(f => f));
        for (var i = 0; i < bytes.Length; i++)
            if (fired[i]) Assert.Equal(shot, bytes[i]);
        // Between the shots nothing; after them only the frame the shrink tween is made and the hand-back.
        var others = Enumerable.Range(0, bytes.Length).Where(i => !fired[i] && bytes[i] != 0).ToArray();
        // Up to two frames may allocate outside the shots, and the next check requires both to
        // come after the last firing frame.
        Assert.True(others.Length <= 2, "frames " + string.Join(",", others));
        Assert.All(others, i => Assert.True(i > Array.LastIndexOf(fired, true), "frame " + i));
    }

    [Fact]
    public void A_laser_cycle_allocates_nothing_at_full_beam()
    {
        using var s = Quiet(out var manager);
        long[] bytes = Array.Empty<long>();
        for (var round = 0; round < 3; round++)
        {
            var taken = GC.GetAllocatedBytesForCurrentThread();
            var laser = Take<BulletLaser>(manager, SpecialBulletTemplates.Laser, Vector2.Zero);
            _out.WriteLine("laser taken: " + (GC.GetAllocatedBytesForCurrentThread() - taken));
            // Only the last round's figures survive the loop; the earlier rounds serve as warming.
            bytes = PerFrame(s, 160);
            Assert.False(laser.Entity.ActiveSelf);
        }
        // The range below has an exclusive end, so it covers frames 63 to 118 counted from taking
        // the laser. A change to the beam's timing has to move these bounds as well.
        _out.WriteLine("laser " + Show(bytes));
        // While the beam grows or fades its box is rebuilt by the physics module; at full beam nothing is.
        Assert.All(bytes[63..119], b => Assert.Equal(0L, b));
    }
}
