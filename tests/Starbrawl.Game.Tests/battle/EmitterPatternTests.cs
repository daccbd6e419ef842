/*
 * Checks the arithmetic behind a volley without firing one. ParseShoot turns command text into an
 * EmittorData, and the static helpers turn a bullet's index and the volley's count into an offset
 * or an angle. Line and sector share the centred index, while the circle counts up from its base
 * angle. Angles are in degrees, anticlockwise from +X. Only the stability tests start a host, and
 * where they expect a spread they seed the shared random source first, so their draws repeat.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The shoot command read into a volley, and the directions and offsets of the three patterns.</summary>
public class EmitterPatternTests
{
    /// <summary>
    /// Argument order differs by pattern: line takes count and width; sector takes fan, count and
    /// radius; circle takes count, base angle and radius. Missing numbers read as 0, as in
    /// "shoot(sector)". A line has no angle argument, so its 60 is what a new config already held.
    /// The _keep and _random suffixes set one flag each.
    /// </summary>
    [Theory]
    [InlineData("shoot(line,1);", EmitterType.LINE, 1, 60f, 0f, false, false)]
    [InlineData("shoot(line,2,1)", EmitterType.LINE, 2, 60f, 1f, false, false)]
    [InlineData("shoot(sector,30,5,0.5)", EmitterType.SECTOR, 5, 30f, 0.5f, false, false)]
    [InlineData("shoot(sector_keep,45,3,1)", EmitterType.SECTOR, 3, 45f, 1f, false, true)]
    [InlineData("shoot(sector_random,90,4)", EmitterType.SECTOR, 4, 90f, 0f, true, false)]
    [InlineData("shoot(circle,6,15,1.5)", EmitterType.CIRCLE, 6, 15f, 1.5f, false, false)]
    [InlineData("shoot(circle_keep,6,0,1)", EmitterType.CIRCLE, 6, 0f, 1f, false, true)]
    [InlineData("shoot(circle_random,6,0,1)", EmitterType.CIRCLE, 6, 0f, 1f, true, false)]
    [InlineData("shoot(circle,8)", EmitterType.CIRCLE, 8, 0f, 0f, false, false)]
    [InlineData("shoot(sector)", EmitterType.SECTOR, 0, 0f, 0f, false, false)]
    // Spaces round the arguments are not part of them.
    [InlineData("shoot( sector , 30 , 5 , 0.5 )", EmitterType.SECTOR, 5, 30f, 0.5f, false, false)]
    [InlineData("shoot( line ,2, 1.25 )", EmitterType.LINE, 2, 60f, 1.25f, false, false)]
    public void A_shoot_command_sets_the_pattern_count_angle_radius_and_flags(string text, EmitterType type, int count,
        float rangeAngle, float radius, bool random, bool keep)
    {
        // Starts from a type that no row expects, so a parser that left the type alone would fail.
        var config = new EmittorData { emitterType = EmitterType.POSITION };
        Assert.True(BulletSystem.ParseShoot(new Command(text), config));
        Assert.Equal(type, config.emitterType);
        Assert.Equal(count, config.count);
        Assert.Equal(rangeAngle, config.rangeAngle);
        Assert.Equal(radius, config.radius);
        // The last argument serves as the radius of a sector or circle and as the width of a line,
        // and reads back through both names.
        Assert.Equal(radius, config.width);
        Assert.Equal(random, config.random);
        Assert.Equal(keep, config.keepStartAngle);
    }

    [Fact]
    public void The_line_form_leaves_the_callers_flags()
    {
        // Both flags start true because false is what a new config holds, and the rows above could
        // not tell "left alone" from "cleared".
        var config = new EmittorData { random = true, keepStartAngle = true };
        Assert.True(BulletSystem.ParseShoot(new Command("shoot(line,3,2)"), config));
        Assert.True(config.random);
        Assert.True(config.keepStartAngle);
    }

    [Theory]
    [InlineData(3, new[] { -1f, 0f, 1f })]
    [InlineData(4, new[] { -1.5f, -0.5f, 0.5f, 1.5f })]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -0.5f, 0.5f })]
    [InlineData(5, new[] { -2f, -1f, 0f, 1f, 2f })]
    public void The_centred_index_runs_symmetrically_about_zero(int count, float[] expected)
    {
        // The index is i - (count - 1) / 2 in floating point: for four bullets the first is 0 -
        // 1.5 = -1.5. Integer division would shift even counts off centre.
        var got = Enumerable.Range(0, count).Select(i => BulletSystem.CenteredIndex(i, count)).ToArray();
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// Expected values are x, y pairs, one pair per bullet. The offset is the centred index times
    /// width / count, laid at right angles to the aim: two bullets over width 1 give 0.5 * 1 / 2 =
    /// 0.25 to each side. At aim 0 the first lies at negative Y; at aim 90 that turns into positive
    /// X.
    /// </summary>
    [Theory]
    [InlineData(1, 5f, 0f, new[] { 0f, 0f })]
    [InlineData(1, 5f, 37f, new[] { 0f, 0f })]
    [InlineData(2, 1f, 0f, new[] { 0f, -0.25f, 0f, 0.25f })]
    [InlineData(2, 1f, 90f, new[] { 0.25f, 0f, -0.25f, 0f })]
    [InlineData(3, 3f, 0f, new[] { 0f, -1f, 0f, 0f, 0f, 1f })]
    [InlineData(4, 2f, 180f, new[] { 0f, 0.75f, 0f, 0.25f, 0f, -0.25f, 0f, -0.75f })]
    public void Line_bullets_spread_across_the_aim(int count, float width, float angle, float[] xy)
    {
        for (var i = 0; i < count; i++)
        {
            var o = BulletSystem.LineOffset(i, count, width, angle);
            Assert.Equal(xy[2 * i], o.X, 5);
            Assert.Equal(xy[2 * i + 1], o.Y, 5);
        }
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(3, 3f)]
    [InlineData(5, 2f)]
    public void The_outermost_line_bullets_are_width_times_count_less_one_over_count_apart(int count, float width)
    {
        var first = BulletSystem.LineOffset(0, count, width, 30f);
        var last = BulletSystem.LineOffset(count - 1, count, width, 30f);
        // There are count - 1 gaps of width / count, so three bullets over width 3 span 2, not 3.
        Assert.Equal(width * (count - 1) / count, Vector2.Distance(first, last), 5);
    }

    /// <summary>
    /// Each step is fan / count, centred on the volley angle. Five bullets in a fan of 30 step by 6
    /// and reach 12 to each side, half a step short of the fan's edge at 15.
    /// </summary>
    [Theory]
    [InlineData(1, 60f, 0f, new[] { 0f })]
    [InlineData(2, 60f, 0f, new[] { -15f, 15f })]
    [InlineData(5, 30f, 0f, new[] { -12f, -6f, 0f, 6f, 12f })]
    [InlineData(3, 90f, 45f, new[] { 15f, 45f, 75f })]
    [InlineData(4, 40f, -90f, new[] { -105f, -95f, -85f, -75f })]
    public void Sector_bullets_fan_about_the_volley_angle(int count, float fan, float volleyAngle, float[] expected)
    {
        for (var i = 0; i < count; i++) Assert.Equal(expected[i], BulletSystem.SectorAngle(i, count, fan, volleyAngle), 4);
    }

    /// <summary>
    /// Angles are not wrapped: four bullets from 90 end at 90 + 3 * 90 = 360, and callers must
    /// accept that as well as 0.
    /// </summary>
    [Theory]
    [InlineData(4, 90f, new[] { 90f, 180f, 270f, 360f })]
    [InlineData(3, 0f, new[] { 0f, 120f, 240f })]
    // Uneven shares of the full turn: the step is 360 / count as a float, not an integer quotient.
    [InlineData(7, 0f, new[] { 0f, 51.428571f, 102.857143f, 154.285714f, 205.714286f, 257.142857f, 308.571429f })]
    [InlineData(11, 10f, new[] { 10f, 42.727273f, 75.454545f, 108.181818f, 140.909091f, 173.636364f, 206.363636f, 239.090909f, 271.818182f, 304.545455f, 337.272727f })]
    public void Circle_bullets_go_evenly_round_from_the_base_angle(int count, float baseAngle, float[] expected)
    {
        for (var i = 0; i < count; i++) Assert.Equal(expected[i], BulletSystem.CircleAngle(i, count, baseAngle), 3);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f, 0f)]
    [InlineData(90f, 2f, 0f, 2f)]
    [InlineData(-12f, 0.5f, 0.48907380f, -0.10395585f)]
    public void A_bullet_appears_at_the_radius_along_its_direction(float angle, float radius, float x, float y)
    {
        var p = BulletSystem.Along(angle, radius);
        Assert.Equal(x, p.X, 5);
        Assert.Equal(y, p.Y, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void A_stable_or_zero_stability_weapon_never_spreads(float stability)
    {
        using var s = GameHosts.Core();
        // Repeated because a single random draw could land on 0 by chance. Zero and negative
        // stability count as no spread, not as the widest one.
        for (var k = 0; k < 50; k++) Assert.Equal(0f, BulletSystem.GetStabilityAngle(stability));
    }

    /// <summary>
    /// The bound is 30 * (1 - stability): 0.5 gives 15 and 0.9 gives about 3. Stability just above
    /// 0 nearly reaches the full 30, whereas exactly 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 15f)]
    [InlineData(0.9f, 3f)]
    [InlineData(0.0001f, 30f)]
    public void An_unstable_weapon_spreads_within_half_the_widest_range_times_its_instability(float stability, float bound)
    {
        using var s = GameHosts.Core();
        MyRandom.SetSeed(7);
        float min = float.MaxValue, max = float.MinValue;
        for (var k = 0; k < 2000; k++)
        {
            var a = BulletSystem.GetStabilityAngle(stability);
            // The slack below allows for rounding at the included lower end; the upper end is
            // excluded, hence the strict check that follows.
            Assert.InRange(a, -bound - 1e-3f, bound);
            Assert.True(a < bound);
            min = Math.Min(min, a);
            max = Math.Max(max, a);
        }
        // The draws fill the range, not a corner of it.
        Assert.True(min < -bound * 0.9f && max > bound * 0.9f, $"spread {min}..{max}");
    }

    [Fact]
    public void The_spread_is_one_draw_of_the_shared_random_source()
    {
        using var s = GameHosts.Core();
        MyRandom.SetSeed(42);
        // Half the instability, (1 - 0.5) / 2 = 0.25, bounds the draw, and 60 scales it to
        // degrees. The comparison has no tolerance.
        var expected = MyRandom.Range(-0.25f, 0.25f) * 60f;
        // The line above used up a draw, so the source is seeded again to give GetStabilityAngle
        // the same number.
        MyRandom.SetSeed(42);
        Assert.Equal(expected, BulletSystem.GetStabilityAngle(0.5f));
    }
}
