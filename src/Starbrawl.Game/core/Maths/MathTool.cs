/*
 * Offers stateless number helpers that depend only on their arguments. The snapping trio shares
 * one scheme: count gaps from start, round that count, and scale back, with a zero gap returning
 * the input.
 */
namespace LumoUtils;

/// <summary>Scalar helpers: remapping, grid snapping, wrapping, ratios, averages and clamped interpolation.</summary>
public static class MathTool
{
    /// <summary>Linear remap, not clamped; xMin = xMax gives a non-finite value.</summary>
    public static float Map(float x, float xMin, float xMax, float yMin, float yMax) =>
        (x - xMin) * (yMax - yMin) / (xMax - xMin) + yMin;

    /// <summary>
    /// MathF.Round takes halves to the even number, so a mapped 2.5 becomes 2.
    /// </summary>
    public static int Map(int x, int xMin, int xMax, int yMin, int yMax) =>
        (int)MathF.Round(Map((float)x, xMin, xMax, yMin, yMax));

    /// <summary>
    /// Turns a signed value into a positive factor: 1 gives 2, 0 gives 1 and -1 gives 0.5, so
    /// opposite values cancel out.
    /// </summary>
    public static float MapScaler(float value) => value > 0f ? value + 1f : 1f / (MathF.Abs(value) + 1f);

    public static float SnapTo(float input, float gap, float start = 0f)
    {
        if (gap == 0f) return input;
        return MathF.Round((input - start) / gap) * gap + start;
    }

    public static float SnapToFloor(float input, float gap, float start = 0f) =>
        gap == 0f ? input : MathF.Floor((input - start) / gap) * gap + start;

    public static float SnapToCeil(float input, float gap, float start = 0f) =>
        gap == 0f ? input : MathF.Ceiling((input - start) / gap) * gap + start;

    /// <summary>The value wrapped into [min, max); 0 when the range is empty.</summary>
    public static int Wrap(int value, int min, int max)
    {
        var range = max - min;
        if (range < 1) return 0;
        var r = (value - min) % range;
        // The remainder keeps the sign of the dividend: -1 in [0, 5) leaves -1, which this lifts
        // to 4.
        if (r < 0) r += range;
        return r + min;
    }

    public static float Percent(float a, float b, float start = 0f)
    {
        // The order of the checks matters: a above b gives 1 even when a also lies below start.
        if (a > b) return 1f;
        if (b < start) return 1f;
        if (a < start) return 0f;
        return (a - start) / b;
    }

    public static float Average(float[] arr)
    {
        var sum = 0f;
        foreach (var v in arr) sum += v;
        return sum / arr.Length;
    }

    public static int Average(int[] arr)
    {
        // Integer division by zero would throw, hence the early 0. Other results drop the
        // fraction, so 1 and 2 average to 1.
        if (arr.Length == 0) return 0;
        var sum = 0;
        foreach (var v in arr) sum += v;
        return sum / arr.Length;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static double Lerp(double a, double b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
