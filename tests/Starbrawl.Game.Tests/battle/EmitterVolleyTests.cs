/*
 * Fires whole volleys through BulletSystem.Shoot and inspects the bullets that result: where they
 * stand, where they face and fly, and what data they carry. Range builds the scene, Aim a config
 * with a fixed muzzle, and Flying collects the live bullets in a stable order for comparison.
 * Random cases seed MyRandom after the scene is built and before the shot. The last tests follow
 * bullets back into the pool and measure what a repeated volley allocates.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Tests.Data;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Battle.BulletRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Volleys of pooled bullets fired from shoot commands over the shipped bullet table.</summary>
public class EmitterVolleyTests
{
    // The shipped "pistol" row: template "bullet-pistol", range 8, speed 14.
    private const string Key = "pistol";
    /// <summary>
    /// Expected ranges and speeds are worked out from these two numbers, so a change to the row in
    /// the table must be repeated here.
    /// </summary>
    private const float RowRange = 8f;
    private const float RowSpeed = 14f;

    private static TestHost Range(out BulletManager manager)
    {
        var s = Host(out _);
        DataTables.LoadShipped();
        manager = Entity.Create("bullets").AddComponent<BulletManager>();
        return s;
    }

    /// <summary>
    /// Sorting by direction lets results line up with ascending expected arrays without relying on
    /// the order FindAll gives. X breaks ties for parallel bullets, but not for a line fired along
    /// X, whose bullets share their X.
    /// </summary>
    private static List<Bullet> Flying() =>
        SceneManager.FindAll<Bullet>().OrderBy(b => b.data.moveAngle).ThenBy(b => b.Transform.Position.X).ToList();

    /// <summary>
    /// Turns the +X axis by the bullet's rotation and reads its angle back. The result lies between
    /// -180 and 180, so compare it through AssertAngle and not directly with a moveAngle such as
    /// 270.
    /// </summary>
    private static float FacingOf(Bullet b)
    {
        var q = b.Transform.Rotation;
        var forward = Vector2.Transform(Vector2.UnitX, q);
        return MathF.Atan2(forward.Y, forward.X) * 180f / MathF.PI;
    }

    private static void AssertAngle(float expected, float actual)
    {
        // Brings the difference into -180 up to 180. For actual -179 and expected 179 it is -358;
        // adding 540 gives 182, and taking 180 off leaves 2. The 540 is there because % keeps the
        // sign of a negative left side.
        var d = ((actual - expected) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(d) < 1e-2f, $"angle {actual}, expected {expected}");
    }

    /// <summary>
    /// The muzzle is away from the origin, so a volley that ignored shootPos would land in the
    /// wrong place.
    /// </summary>
    private static EmittorData Aim(float angle) => new() { shootPos = new Vector3(1f, 2f, 0f), shootAngle = angle };

    /// <summary>
    /// Directions include the aim: a sector of 30 over five bullets at aim 90 steps by 6 from 78 to
    /// 102, and a circle adds its own base angle to the aim. circle_random still gives even
    /// directions; its randomness does not touch them.
    /// </summary>
    [Theory]
    [InlineData("shoot(sector,30,5,0.5)", 90f, new[] { 78f, 84f, 90f, 96f, 102f }, 0.5f)]
    [InlineData("shoot(sector,60,2)", 0f, new[] { -15f, 15f }, 0f)]
    [InlineData("shoot(circle,4,0,1)", 90f, new[] { 90f, 180f, 270f, 360f }, 1f)]
    [InlineData("shoot(circle,3,30,2)", 0f, new[] { 30f, 150f, 270f }, 2f)]
    [InlineData("shoot(circle_random,6,0,1)", 0f, new[] { 0f, 60f, 120f, 180f, 240f, 300f }, 1f)]
    public void Circle_and_sector_bullets_appear_at_the_radius_facing_and_leaving_along_their_directions(
        string command, float aim, float[] directions, float radius)
    {
        using var s = Range(out _);
        var config = Aim(aim);
        BulletSystem.Shoot(new Command(command), Key, DamageData.GetPlayerDamage(10, 0f, "", 1), config);
        var shots = Flying();
        Assert.Equal(directions.Length, shots.Count);
        var starts = new Vector2[shots.Count];
        for (var i = 0; i < shots.Count; i++)
        {
            var b = shots[i];
            Assert.Equal(directions[i], b.data.moveAngle, 3);
            AssertAngle(directions[i], FacingOf(b));
            var expected = new Vector2(1f, 2f) + BulletSystem.Along(directions[i], radius);
            var at = new Vector2(b.Transform.Position.X, b.Transform.Position.Y);
            Assert.True(Vector2.Distance(expected, at) < 1e-4f, $"bullet {i} at {at}, expected {expected}");
            // Start places are kept before stepping, because the flight direction is measured from
            // them.
            starts[i] = at;
        }
        s.Step(4);
        for (var i = 0; i < shots.Count; i++)
        {
            var d = new Vector2(shots[i].Transform.Position.X, shots[i].Transform.Position.Y) - starts[i];
            // Must come before the angle check: Atan2 of a zero move is 0, so a bullet that stood
            // still would pass as flying along 0.
            Assert.True(d.Length() > 0.1f, $"bullet {i} did not move");
            AssertAngle(directions[i], MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
        }
    }

    /// <summary>
    /// Places are x, y pairs with the muzzle at (1, 2) added. Two bullets of width 1 at aim 90
    /// stand 0.25 to each side in X, at 1.25 and 0.75. A lone bullet stays on the muzzle whatever
    /// the width.
    /// </summary>
    [Theory]
    [InlineData("shoot(line,1);", 0f, new[] { 1f, 2f })]
    [InlineData("shoot(line,1,5)", 37f, new[] { 1f, 2f })]
    [InlineData("shoot(line,2,1)", 90f, new[] { 1.25f, 2f, 0.75f, 2f })]
    [InlineData("shoot(line,3,3)", 0f, new[] { 1f, 1f, 1f, 2f, 1f, 3f })]
    public void Line_bullets_stand_across_the_aim_and_all_leave_along_it(string command, float aim, float[] xy)
    {
        using var s = Range(out _);
        BulletSystem.Shoot(new Command(command), Key, DamageData.GetPlayerDamage(10, 0f, "", 1), Aim(aim));
        var shots = Flying();
        Assert.Equal(xy.Length / 2, shots.Count);
        var expected = Enumerable.Range(0, shots.Count).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToList();
        foreach (var b in shots)
        {
            Assert.Equal(aim, b.data.moveAngle);
            AssertAngle(aim, FacingOf(b));
            var at = new Vector2(b.Transform.Position.X, b.Transform.Position.Y);
            // Looks for a match anywhere in the list, since the sorted bullets need not follow the
            // order of the expected pairs.
            Assert.Contains(expected, e => Vector2.Distance(e, at) < 1e-4f);
        }
        var before = shots.Select(b => b.Transform.Position).ToArray();
        s.Step(4);
        for (var i = 0; i < shots.Count; i++)
        {
            var d = shots[i].Transform.Position - before[i];
            AssertAngle(aim, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
        }
    }

    /// <summary>
    /// With kept angles the bullets take the base direction but still start at their own spots on
    /// the radius. For the circle the base is aim plus start angle, 30 + 10 = 40; for the sector it
    /// is the aim alone, the middle of the fan.
    /// </summary>
    [Theory]
    [InlineData("shoot(circle_keep,4,10,1)", 30f, 40f)]
    [InlineData("shoot(sector_keep,90,3,1)", 30f, 30f)]
    public void Kept_start_angles_face_and_fly_the_base_direction_from_their_own_places(string command, float aim, float faced)
    {
        using var s = Range(out _);
        BulletSystem.Shoot(new Command(command), Key, DamageData.GetPlayerDamage(10, 0f, "", 1), Aim(aim));
        var shots = Flying();
        Assert.True(shots.Count >= 3);
        foreach (var b in shots)
        {
            Assert.Equal(faced, b.data.moveAngle, 4);
            AssertAngle(faced, FacingOf(b));
            // Measured from the muzzle at (1, 2), so the distance is the command's radius of 1.
            var r = new Vector2(b.Transform.Position.X - 1f, b.Transform.Position.Y - 2f).Length();
            Assert.Equal(1f, r, 4);
        }
        // Equal distances alone would also hold for bullets stacked on one spot; distinct rounded
        // places rule that out.
        Assert.Equal(shots.Count, shots.Select(b => (MathF.Round(b.Transform.Position.X, 3), MathF.Round(b.Transform.Position.Y, 3))).Distinct().Count());
    }

    [Fact]
    public void Every_bullet_of_a_volley_carries_the_one_damage_record_and_the_volleys_speed_size_and_range()
    {
        using var s = Range(out _);
        var record = DamageData.GetPlayerDamage(10, 0f, "", 1);
        var config = Aim(0f);
        // Speed is a multiplier on the row, 14 * 2 = 28, while shootRange replaces the row's 8
        // outright.
        config.bulletSpeed = 2f;
        config.bulletSize = 1.5f;
        config.shootRange = 3.5f;
        BulletSystem.Shoot(new Command("shoot(sector,60,3)"), Key, record, config);
        var shots = Flying();
        Assert.Equal(3, shots.Count);
        foreach (var b in shots)
        {
            Assert.Same(record, b.GetComponent<Damage>()!.curDamageData);
            Assert.Equal(RowSpeed * 2f, b.data.moveSpeed);
            Assert.Equal(new Vector3(1.5f), b.Transform.LocalScale);
            Assert.Equal(3.5f, b.data.range);
            Assert.Equal(-1, b.teamId);
        }
        // The damage record is shared, but each bullet needs its own BulletData, or changing one
        // bullet's range or angle would change its neighbours.
        Assert.Equal(3, shots.Select(b => b.data).Distinct().Count());
    }

    [Fact]
    public void A_volley_without_a_range_keeps_the_rows_range()
    {
        using var s = Range(out _);
        BulletSystem.Shoot(new Command("shoot(line,2,1)"), Key, DamageData.GetPlayerDamage(10, 0f, "", 1), Aim(0f));
        Assert.All(Flying(), b => Assert.Equal(RowRange, b.data.range));
    }

    /// <summary>
    /// Directions fall in 90 - 20 up to 90 + 20, with the upper end excluded. Each range is the
    /// row's 8 times a factor from 0.7 up to 1, so from 5.6 to just under 8.
    /// </summary>
    [Fact]
    public void A_random_sector_scatters_directions_inside_the_fan_and_shortens_each_range_to_between_seven_tenths_and_all()
    {
        using var s = Range(out _);
        MyRandom.SetSeed(11);
        BulletSystem.Shoot(new Command("shoot(sector_random,40,60,0.5)"), Key, DamageData.GetPlayerDamage(10, 0f, "", 1), Aim(90f));
        var shots = Flying();
        Assert.Equal(60, shots.Count);
        foreach (var b in shots)
        {
            Assert.InRange(b.data.moveAngle, 70f, 110f);
            Assert.True(b.data.moveAngle < 110f);
            Assert.InRange(b.data.range, 0.7f * RowRange, RowRange);
            Assert.True(b.data.range < RowRange);
        }
        // Bounds alone would accept sixty identical bullets, so these two checks ask for varied
        // directions and for ranges near both ends: one below 6 and one above 7.6.
        Assert.True(shots.Select(b => b.data.moveAngle).Distinct().Count() > 50);
        Assert.True(shots.Min(b => b.data.range) < 0.75f * RowRange && shots.Max(b => b.data.range) > 0.95f * RowRange);
    }

    [Fact]
    public void A_random_sector_draws_its_directions_and_ranges_from_the_shared_random_source()
    {
        (float Angle, float Range)[] Volley(int seed)
        {
            using var s = Range(out _);
            MyRandom.SetSeed(seed);
            BulletSystem.Shoot(new Command("shoot(sector_random,90,8)"), Key, DamageData.GetPlayerDamage(10, 0f, "", 1), Aim(0f));
            return Flying().Select(b => (b.data.moveAngle, b.data.range)).ToArray();
        }
        var first = Volley(5);
        Assert.Equal(first, Volley(5));
        Assert.Equal(8, first.Select(t => t.Angle).Distinct().Count());
        // Another seed of the shared source gives another volley, in directions and in ranges.
        var other = Volley(6);
        // Each list is sorted on its own, so the values themselves must differ and not merely
        // their order.
        Assert.NotEqual(first.Select(t => t.Angle).OrderBy(a => a), other.Select(t => t.Angle).OrderBy(a => a));
        Assert.NotEqual(first.Select(t => t.Range).OrderBy(a => a), other.Select(t => t.Range).OrderBy(a => a));
    }

    /// <summary>
    /// Counts of zero are included because the spread is drawn for the volley before any bullet
    /// exists; four bullets show that it is not drawn per bullet.
    /// </summary>
    [Theory]
    [InlineData("shoot(line,0,1)")]
    [InlineData("shoot(sector,30,0)")]
    [InlineData("shoot(circle,0,0,1)")]
    [InlineData("shoot(line,4,1)")]
    public void A_volley_draws_its_spread_exactly_once_whatever_its_count(string command)
    {
        using var s = Range(out _);
        MyRandom.SetSeed(3);
        MyRandom.Range(0f, 1f);
        // The second number this seed yields. If the volley takes one draw, the next call must
        // return it; with no draw the first number would come, with two the third.
        var second = MyRandom.Range(0f, 1f);
        MyRandom.SetSeed(3);
        var config = Aim(0f);
        config.stability = 0.5f;
        BulletSystem.Shoot(new Command(command), Key, DamageData.GetPlayerDamage(10, 0f, "", 1), config);
        Assert.Equal(second, MyRandom.Range(0f, 1f));
    }

    [Fact]
    public void An_unstable_volley_turns_as_one_by_its_spread()
    {
        using var s = Range(out _);
        MyRandom.SetSeed(9);
        // Learns the spread this seed will give; seeding again below makes the volley draw the
        // same one.
        var spread = BulletSystem.GetStabilityAngle(0.5f);
        MyRandom.SetSeed(9);
        var config = Aim(0f);
        config.stability = 0.5f;
        BulletSystem.Shoot(new Command("shoot(sector,30,5)"), Key, DamageData.GetPlayerDamage(10, 0f, "", 1), config);
        var got = Flying().Select(b => b.data.moveAngle).ToArray();
        // One shared spread moves the whole fan, so the gaps of 6 and the sorted order both
        // survive.
        Assert.Equal(new[] { -12f, -6f, 0f, 6f, 12f }.Select(a => a + spread), got, new AngleEq());
    }

    /// <summary>
    /// Compares angles within a thousandth of a degree. Values that count as equal must hash alike,
    /// hence the constant hash. Closeness does not carry over from pair to pair, so use this for
    /// comparing sequences and not as a key comparer.
    /// </summary>
    private sealed class AngleEq : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        public int GetHashCode(float v) => 0;
    }

    [Theory]
    [InlineData(EmitterType.WIDTH)]
    [InlineData(EmitterType.POSITION)]
    public void Types_without_a_pattern_fire_nothing(EmitterType type)
    {
        using var s = Range(out _);
        var config = Aim(0f);
        config.emitterType = type;
        config.count = 3;
        // Calls the overload without a command, because no command text parses to these types. The
        // count of 3 means that only the type can be why nothing appears.
        BulletSystem.Shoot(Key, DamageData.GetPlayerDamage(10, 0f, "", 1), config);
        Assert.Empty(Flying());
    }

    [Fact]
    public void A_spent_volleys_bullets_go_back_to_the_pool_and_the_next_volley_takes_them_again()
    {
        using var s = Range(out var manager);
        var config = Aim(0f);
        // A short range makes the bullets end well within the 200 steps allowed below.
        config.shootRange = 0.5f;
        BulletSystem.Shoot(new Command("shoot(circle,6,0,0.2)"), Key, DamageData.GetPlayerDamage(10, 0f, "", 1), config);
        var first = Flying();
        Assert.Equal(6, first.Count);
        Assert.True(s.StepUntil(() => Flying().Count == 0, 200));
        BulletSystem.Shoot(new Command("shoot(circle,6,0,0.2)"), Key, DamageData.GetPlayerDamage(10, 0f, "", 1), config);
        var second = Flying();
        Assert.Equal(6, second.Count);
        // Both volleys have six bullets, so nothing left over means the same six objects came
        // back, in whatever order.
        Assert.Empty(second.Except(first));
    }

    [Theory]
    [InlineData("shoot(sector,30,10,0.5)")]
    [InlineData("shoot(circle,10,15,0.5)")]
    [InlineData("shoot(line,10,2)")]
    public void A_warm_volley_allocates_only_each_bullets_fresh_record_and_what_the_pool_spends_to_hand_it_out(string text)
    {
        using var s = Range(out var manager);
        // Command, record and config are built before the measured shot, so their own memory is
        // not charged to the volley.
        var command = new Command(text);
        var record = DamageData.GetPlayerDamage(10, 0f, "", 1);
        var config = Aim(0f);
        config.shootRange = 0.3f;
        // Measures the size of one BulletData on this thread; the counter ignores other threads.
        // KeepAlive stops the JIT from dropping the unused object.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var probe = new BulletData();
        var recordBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(probe);
        // Fill the pools, let the bullets come back, then fire the same volley again.
        BulletSystem.Shoot(command, Key, record, config);
        Assert.True(s.StepUntil(() => Flying().Count == 0, 200));
        var taken = new Transform[10];
        before = GC.GetAllocatedBytesForCurrentThread();
        // Takes and returns ten bullets directly, to learn what the pool itself spends on a volley
        // of this size.
        for (var i = 0; i < taken.Length; i++) taken[i] = manager.GetBullet(BulletNames.BulletPistol, Vector2.Zero)!;
        for (var i = 0; i < taken.Length; i++) manager.PutBullet(taken[i]);
        var poolBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // A second round, so that whatever the first return to the pool grew stays out of the count.
        BulletSystem.Shoot(command, Key, record, config);
        Assert.True(s.StepUntil(() => Flying().Count == 0, 200));
        before = GC.GetAllocatedBytesForCurrentThread();
        BulletSystem.Shoot(command, Key, record, config);
        // Read before Flying is called again, because its query and sorting allocate too.
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(10, Flying().Count);
        // The budget is ten fresh records plus the pool's share. A closure, list or string added
        // to the firing path would go over it.
        Assert.True(spent <= 10 * recordBytes + poolBytes, $"{spent} B for 10 bullets; one record is {recordBytes} B, the pool's ten takes {poolBytes} B");
    }
}
