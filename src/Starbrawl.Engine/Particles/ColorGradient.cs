/*
 * Keeps colour keys and alpha keys in two separate lists and blends between neighbours on request.
 * AddColor and AddAlpha both go through Insert, which keeps a list in ascending time with no time
 * twice; Sample depends on that order and on the list not being empty. Evaluate samples the
 * colours first, then lets the alpha keys, if there are any, replace the alpha.
 */
namespace Starbrawl.Engine;

/// <summary>
/// A colour over 0..1: colour keys and alpha keys, each joined linearly and flat beyond the ends.
/// Without alpha keys the colour keys' own alpha is used.
/// </summary>
public sealed class ColorGradient
{
    private readonly List<(float Time, Color Color)> _colors = new();
    private readonly List<(float Time, float Alpha)> _alphas = new();

    public ColorGradient() { }

    public ColorGradient(Color from, Color to)
    {
        AddColor(0f, from);
        AddColor(1f, to);
    }

    public static ColorGradient Constant(Color color)
    {
        var g = new ColorGradient();
        g.AddColor(0f, color);
        return g;
    }

    public int ColorKeyCount => _colors.Count;

    public int AlphaKeyCount => _alphas.Count;

    public void AddColor(float time, Color color) => Insert(_colors, time, color);

    public void AddAlpha(float time, float alpha) => Insert(_alphas, time, alpha);

    public Color Evaluate(float t)
    {
        // Sample reads the first key at once, so an empty list is answered here with white.
        var c = _colors.Count == 0 ? Color.White : Sample(_colors, t, static (a, b, f) => Color.LerpUnclamped(a, b, f));
        if (_alphas.Count > 0) c.A = Sample(_alphas, t, static (a, b, f) => a + (b - a) * f);
        return c;
    }

    public ColorGradient Clone()
    {
        var g = new ColorGradient();
        g._colors.AddRange(_colors);
        g._alphas.AddRange(_alphas);
        return g;
    }

    private static void Insert<T>(List<(float Time, T Value)> keys, float time, T value)
    {
        if (!float.IsFinite(time)) return;
        var i = 0;
        while (i < keys.Count && keys[i].Time < time) i++;
        // A key at a time already present replaces the old one, so neighbouring times differ and
        // Sample can divide by their gap.
        if (i < keys.Count && keys[i].Time == time) keys[i] = (time, value);
        else keys.Insert(i, (time, value));
    }

    private static T Sample<T>(List<(float Time, T Value)> keys, float t, Func<T, T, float, T> lerp)
    {
        var n = keys.Count;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[n - 1].Time) return keys[n - 1].Value;
        for (var i = 1; i < n; i++)
        {
            if (t > keys[i].Time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            // With keys at 0.2 and 0.6, t = 0.3 gives (0.3 - 0.2) / 0.4 = 0.25 of the way.
            return t1 > t0 ? lerp(v0, v1, (t - t0) / (t1 - t0)) : v1;
        }
        return keys[n - 1].Value;
    }
}
