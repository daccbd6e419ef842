/*
 * Checks the vector helpers that work on the System.Numerics types, in two and three dimensions.
 * Angles are in degrees and counter-clockwise is positive, a convention shared by the angle,
 * rotation and Slerp tests. Much of the table data aims at input with no direction or no unique
 * answer, such as zero vectors, a zero axis and opposite vectors. Vector results go through the
 * AssertClose overloads, which allow a small distance, while scalar results use decimal places.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class VectorMathTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// A length up to 1e-5 counts as zero and gives the zero vector, while 2e-5 is normalised. In
    /// the last row the squared length would be about 2e60, beyond the float range, so a plain
    /// division by the length would fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1e-6f, 0f, 0f, 0f)]
    [InlineData(1e-5f, 0f, 0f, 0f)]
    [InlineData(2e-5f, 0f, 1f, 0f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(-3f, 4f, -0.6f, 0.8f)]
    [InlineData(1e30f, 1e30f, 0.70710677f, 0.70710677f)]
    public void Normalized_is_safe_for_tiny_and_huge_vectors(float x, float y, float ex, float ey)
    {
        AssertClose(new Vector2(ex, ey), new Vector2(x, y).Normalized());
        AssertClose(new Vector3(ex, ey, 0f), new Vector3(x, y, 0f).Normalized());
        AssertClose(new Vector3(0f, ex, ey), new Vector3(0f, x, y).Normalized());
    }

    /// <summary>
    /// The angle runs from +X through +Y, with the lower half negative: straight down is -90, not
    /// 270. The zero vector has no direction and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, -90f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, -1f, -135f)]
    [InlineData(0f, 0f, 0f)]
    public void SignedAngle_of_a_direction_is_measured_from_plus_x(float x, float y, float expected) =>
        Assert.Equal(expected, VectorMath.SignedAngle(new Vector2(x, y)), 4);

    /// <summary>
    /// Lengths do not matter: from (0, 2) to (-3, 0) is a quarter turn to the left, so +90. A zero
    /// vector on either side of the pair has no angle to measure, and the last row expects 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, 1f, 1f, 45f)]
    [InlineData(0f, 2f, -3f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void SignedAngle_between_vectors_is_counter_clockwise_positive(float ax, float ay, float bx, float by, float expected)
    {
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        Assert.Equal(expected, VectorMath.SignedAngle(a, b), 4);
        Assert.Equal(MathF.Abs(expected), VectorMath.Angle(a, b), 3);
        Assert.Equal(expected, VectorMath.SignedAngle(new Vector3(a, 0f), new Vector3(b, 0f), Vector3.UnitZ), 3);
        // The axis decides which way is positive, so seen along -Z the same turn changes its sign.
        Assert.Equal(-expected, VectorMath.SignedAngle(new Vector3(a, 0f), new Vector3(b, 0f), -Vector3.UnitZ), 3);
    }

    [Fact]
    public void Angle_is_unsigned_and_zero_for_zero_vectors()
    {
        Assert.Equal(180f, VectorMath.Angle(Vector3.UnitX, -Vector3.UnitX), 3);
        Assert.Equal(90f, VectorMath.Angle(Vector3.UnitY, Vector3.UnitZ), 3);
        Assert.Equal(0f, VectorMath.Angle(Vector3.Zero, Vector3.UnitZ));
        // Both vectors point the same way with different lengths, so the angle is 0, checked to
        // two decimals only.
        Assert.Equal(0f, VectorMath.Angle(new Vector2(5f, 5f), new Vector2(1f, 1f)), 2);
    }

    [Fact]
    public void Reflect_mirrors_off_the_normal()
    {
        // The part along the normal is reversed: for (1, -1) and +Y the dot product is -1, so v -
        // 2 * (-1) * n is (1, 1).
        AssertClose(new Vector2(1f, 1f), VectorMath.Reflect(new Vector2(1f, -1f), Vector2.UnitY));
        AssertClose(new Vector3(-2f, 3f, 0f), VectorMath.Reflect(new Vector3(2f, 3f, 0f), Vector3.UnitX));
    }

    [Fact]
    public void Lerp_clamps_t_and_LerpUnclamped_does_not()
    {
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(10f, -10f, 4f);
        AssertClose(b, VectorMath.Lerp(a, b, 2f));
        AssertClose(a, VectorMath.Lerp(a, b, -1f));
        AssertClose(b * 2f, VectorMath.LerpUnclamped(a, b, 2f));
        AssertClose(new Vector2(5f, -5f), VectorMath.Lerp(Vector2.Zero, new Vector2(10f, -10f), 0.5f));
        // At t = -1 the result lies as far behind the start as the target lies ahead.
        AssertClose(new Vector2(-10f, 10f), VectorMath.LerpUnclamped(Vector2.Zero, new Vector2(10f, -10f), -1f));
    }

    [Fact]
    public void MoveTowards_stops_at_the_target()
    {
        AssertClose(new Vector2(3f, 0f), VectorMath.MoveTowards(Vector2.Zero, new Vector2(10f, 0f), 3f));
        AssertClose(new Vector2(10f, 0f), VectorMath.MoveTowards(Vector2.Zero, new Vector2(10f, 0f), 30f));
        AssertClose(new Vector3(0f, 0f, 4f), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 5f), 4f));
        // With start and target equal there is no direction to normalise, and the position has to
        // come back unchanged rather than as NaN.
        AssertClose(Vector3.One, VectorMath.MoveTowards(Vector3.One, Vector3.One, 1f));
    }

    [Fact]
    public void Slerp_turns_the_direction_and_blends_the_length()
    {
        // Direction and length are blended separately: 45 degrees, and (1 + 2) / 2 = 1.5. A
        // straight Lerp would give (0.5, 1), about 63 degrees and length 1.118.
        var half = VectorMath.Slerp(new Vector3(1f, 0f, 0f), new Vector3(0f, 2f, 0f), 0.5f);
        Assert.Equal(1.5f, half.Length(), 4);
        Assert.Equal(45f, VectorMath.SignedAngle(new Vector2(half.X, half.Y)), 3);
        AssertClose(new Vector3(0f, 2f, 0f), VectorMath.Slerp(new Vector3(1f, 0f, 0f), new Vector3(0f, 2f, 0f), 5f));

        var half2 = VectorMath.Slerp(new Vector2(2f, 0f), new Vector2(0f, 4f), 0.5f);
        Assert.Equal(3f, half2.Length(), 4);
        Assert.Equal(45f, VectorMath.SignedAngle(half2), 3);
    }

    [Fact]
    public void Slerp_of_opposite_plane_vectors_stays_in_the_plane()
    {
        // Opposite vectors have a zero cross product, so no turning plane follows from them. The
        // result must remain in the XY plane with full length, and the absolute value of Y lets it
        // turn either way.
        var mid = VectorMath.Slerp(new Vector3(1f, 0f, 0f), new Vector3(-1f, 0f, 0f), 0.5f);
        Assert.Equal(0f, mid.Z, 5);
        Assert.Equal(1f, MathF.Abs(mid.Y), 4);
        var mid2 = VectorMath.Slerp(new Vector2(1f, 0f), new Vector2(-1f, 0f), 0.5f);
        Assert.Equal(1f, mid2.Length(), 4);
    }

    /// <summary>
    /// A zero vector has no direction to turn from, so only the straight blend is left.
    /// </summary>
    [Fact]
    public void Slerp_with_a_zero_vector_falls_back_to_lerp()
    {
        AssertClose(new Vector3(0.5f, 0f, 0f), VectorMath.Slerp(Vector3.Zero, Vector3.UnitX, 0.5f));
        AssertClose(new Vector2(0f, 0.25f), VectorMath.Slerp(Vector2.Zero, Vector2.UnitY, 0.25f));
    }

    /// <summary>
    /// The last row turns by 450 degrees, a full circle plus 90, and must match the first.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-90f, 0f, -1f)]
    [InlineData(450f, 0f, 1f)]
    public void Rotations_are_counter_clockwise_in_degrees(float degrees, float x, float y)
    {
        AssertClose(new Vector2(x, y), VectorMath.Rotate(Vector2.UnitX, degrees));
        AssertClose(new Vector3(x, y, 0f), VectorMath.Rotate(Vector3.UnitX, Vector3.UnitZ, degrees));
        // An axis of length 7 gives the same turn as a unit axis, so callers need not normalise
        // it.
        AssertClose(new Vector3(x, y, 0f), VectorMath.Rotate(Vector3.UnitX, new Vector3(0f, 0f, 7f), degrees));
    }

    [Fact]
    public void Rotate_about_a_zero_axis_leaves_the_vector()
    {
        var v = new Vector3(1f, 2f, 3f);
        // The comparison is exact because no rotation may be applied at all; a zero axis cannot be
        // normalised.
        Assert.Equal(v, VectorMath.Rotate(v, Vector3.Zero, 90f));
    }

    [Fact]
    public void ClampMagnitude_and_Distance()
    {
        // (6, 8) has length 10, so it is scaled by 5 / 10. The next vector is already shorter than
        // the limit and stays as it is.
        AssertClose(new Vector2(3f, 4f), VectorMath.ClampMagnitude(new Vector2(6f, 8f), 5f));
        AssertClose(new Vector2(1f, 1f), VectorMath.ClampMagnitude(new Vector2(1f, 1f), 5f));
        AssertClose(new Vector3(0f, 0f, -2f), VectorMath.ClampMagnitude(new Vector3(0f, 0f, -9f), 2f));
        // The differences are 3, 4 and 12, and the root of 9 + 16 + 144 is 13.
        Assert.Equal(13f, VectorMath.Distance(new Vector3(1f, 2f, 3f), new Vector3(4f, 6f, 15f)), 4);
        Assert.Equal(5f, VectorMath.Distance(Vector2.Zero, new Vector2(3f, -4f)), 4);
    }

    /// <summary>
    /// The distance comes from System.Numerics, not from the VectorMath under test. A NaN in the
    /// result fails too, since comparing NaN with the tolerance is false.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) <= Tolerance, $"expected {expected}, got {actual}");
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) <= Tolerance, $"expected {expected}, got {actual}");
    }
}
