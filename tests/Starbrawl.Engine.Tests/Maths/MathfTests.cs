/*
 * Pins down the exact results of the scalar helpers in Mathf, above all at the edges: ties,
 * reversed bounds, negative input, NaN and overflow. Most tests are tables of input and expected
 * output, each row run as its own case. They compare exactly where the result has to be exact, and
 * to four or five decimals where rounding is acceptable.
 */
namespace Starbrawl.Engine.Tests;

public class MathfTests
{
    /// <summary>
    /// A tie goes to the even neighbour: 0.5 gives 0, while 1.5 and 2.5 both give 2. The value
    /// 2.5000002f lies just above the tie and so rounds up to 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-0.4f, 0f)]
    [InlineData(2.5000002f, 3f)]
    public void Round_sends_halves_to_even(float value, float expected)
    {
        Assert.Equal(expected, Mathf.Round(value));
        Assert.Equal((int)expected, Mathf.RoundToInt(value));
    }

    /// <summary>
    /// The second row goes the other way: 0.7f * 5 is about 3.49999994 in double, which would round
    /// to 3, but in float it becomes exactly 3.5 and rounds to 4.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 25f, 2)]
    [InlineData(0.7f, 5f, 4)]
    public void Round_of_a_float_product_uses_the_float_result(float a, float b, int expected)
    {
        // 0.1f * 25 is exactly 2.5 in float (it would be 2.5000000372 in double, which rounds up).
        Assert.Equal(expected, Mathf.RoundToInt(a * b));
    }

    /// <summary>
    /// NaN becomes 0 and values beyond the int range stop at its ends, so callers need no check of
    /// their own.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(1e20f, int.MaxValue)]
    [InlineData(-1e20f, int.MinValue)]
    public void RoundToInt_of_unrepresentable_values_does_not_throw(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
    }

    [Theory]
    [InlineData(-0.5f, -1, 0)]
    [InlineData(0.5f, 0, 1)]
    [InlineData(-2f, -2, -2)]
    [InlineData(2.999f, 2, 3)]
    public void Floor_and_ceil(float value, int floor, int ceil)
    {
        Assert.Equal(floor, Mathf.FloorToInt(value));
        Assert.Equal(floor, Mathf.Floor(value));
        Assert.Equal(ceil, Mathf.CeilToInt(value));
        Assert.Equal(ceil, Mathf.Ceil(value));
    }

    /// <summary>
    /// The first three rows pass a lower bound above the upper one, where Math.Clamp would throw.
    /// Testing the lower bound first, -6 gives 1 and 5 gives 0; 0.5 lies below 1 and gives 1
    /// although it also exceeds 0.
    /// </summary>
    [Theory]
    [InlineData(-6f, 1f, 0f, 1f)]
    [InlineData(5f, 1f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(-1f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 1f, 1f)]
    public void Clamp_checks_the_lower_bound_first_and_never_throws(float value, float lo, float hi, float expected)
    {
        Assert.Equal(expected, Mathf.Clamp(value, lo, hi));
        // The casts cut 0.5 to 0 on both sides, so the int overload can share the table.
        Assert.Equal((int)expected, Mathf.Clamp((int)value, (int)lo, (int)hi));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    public void Clamp01(float value, float expected) => Assert.Equal(expected, Mathf.Clamp01(value));

    /// <summary>
    /// C# gives -7 % 3 = -1, and Repeat shifts that by one length to 2. For angles this maps -360
    /// to 0 and 725 to 5.
    /// </summary>
    [Theory]
    [InlineData(7f, 3f, 1f, 1f)]
    [InlineData(-7f, 3f, -1f, 2f)]
    [InlineData(-0.5f, 1f, -0.5f, 0.5f)]
    [InlineData(-360f, 360f, -0f, 0f)]
    [InlineData(725f, 360f, 5f, 5f)]
    public void Remainder_keeps_the_dividend_sign_and_Repeat_never_goes_negative(float t, float length, float remainder, float repeat)
    {
        Assert.Equal(remainder, t % length);
        Assert.Equal(repeat, Mathf.Repeat(t, length));
    }

    /// <summary>
    /// The wave has a period of twice the length. With length 2, 3.5 is on the way down at 4 - 3.5
    /// = 0.5, and -1 equals position 3, which gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(3.5f, 2f, 0.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong_goes_up_and_back(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.PingPong(t, length), 5);

    /// <summary>
    /// Results lie above -180 and up to 180, so a half turn is +180 whichever way it is written.
    /// From 350 to 10 the raw difference -340 becomes 20.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    [InlineData(-90f, 90f, 180f)]
    public void DeltaAngle_takes_the_short_way(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 4);

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 350 + 20 * 0.5 = 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    public void LerpAngle_follows_the_shortest_arc_with_t_clamped(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 4);

    [Fact]
    public void Lerps()
    {
        Assert.Equal(15f, Mathf.Lerp(10f, 20f, 0.5f));
        Assert.Equal(20f, Mathf.Lerp(10f, 20f, 3f));
        Assert.Equal(10f, Mathf.Lerp(10f, 20f, -3f));
        Assert.Equal(40f, Mathf.LerpUnclamped(10f, 20f, 3f));
        Assert.Equal(0.25f, Mathf.InverseLerp(10f, 20f, 12.5f));
        Assert.Equal(1f, Mathf.InverseLerp(10f, 20f, 50f));
        // Equal ends leave a range of zero, and the answer must be 0 rather than the NaN of 0 / 0.
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 5f));
    }

    /// <summary>
    /// The step is a positive distance in either direction: from 10 towards 0 a step of 3 gives 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_never_passes_the_target(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, step));

    /// <summary>
    /// The tolerance grows with the size of the values: a gap of about 0.0001 is accepted near
    /// 1000, while 0.000001 is refused next to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-6f, false)]
    public void Approximately(float a, float b, bool expected) => Assert.Equal(expected, Mathf.Approximately(a, b));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.1f, -1f)]
    public void Sign_of_zero_is_positive(float value, float expected)
    {
        Assert.Equal(expected, Mathf.Sign(value));
        // Negative zero compares equal to zero but carries a sign bit, so it is tried separately
        // and must also give 1.
        Assert.Equal(expected, Mathf.Sign(value == 0f ? -0f : value));
    }

    [Fact]
    public void Constants_are_the_float_values()
    {
        Assert.Equal(0.017453292f, Mathf.Deg2Rad);
        Assert.Equal(6.2831855f, Mathf.TwoPi);
        Assert.Equal(180f, MathF.PI * Mathf.Rad2Deg, 4);
    }
}
