namespace Starbrawl.Engine;

/// <summary>A value over 0..1 (a particle's life, a trail's length): keys joined by straight lines, flat beyond the ends.</summary>
public sealed class ValueCurve
{
    private readonly List<(float Time, float Value)> _keys = new();

    public ValueCurve() { }

    public ValueCurve(params (float Time, float Value)[] keys)
    {
        foreach (var (t, v) in keys) AddKey(t, v);
    }

    public static ValueCurve Constant(float value) => new((0f, value));

    public static ValueCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public int KeyCount => _keys.Count;

    public (float Time, float Value) this[int index] => _keys[index];

    /// <summary>Adds a key, kept in time order; a key at the same time replaces the old one.</summary>
    public void AddKey(float time, float value)
    {
        if (!float.IsFinite(time) || !float.IsFinite(value)) return;
        var i = 0;
        while (i < _keys.Count && _keys[i].Time < time) i++;
        if (i < _keys.Count && _keys[i].Time == time) _keys[i] = (time, value);
        else _keys.Insert(i, (time, value));
    }

    public float Evaluate(float t)
    {
        var n = _keys.Count;
        if (n == 0) return 1f;
        if (t <= _keys[0].Time) return _keys[0].Value;
        if (t >= _keys[n - 1].Time) return _keys[n - 1].Value;
        for (var i = 1; i < n; i++)
        {
            var (t1, v1) = _keys[i];
            if (t > t1) continue;
            var (t0, v0) = _keys[i - 1];
            return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
        }
        return _keys[n - 1].Value;
    }

    public ValueCurve Clone()
    {
        var c = new ValueCurve();
        c._keys.AddRange(_keys);
        return c;
    }
}
