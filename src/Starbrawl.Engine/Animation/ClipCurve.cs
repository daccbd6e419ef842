/*
 * Holds one animated property's keys and reads them at a clip time in seconds: ValueAt and
 * SpriteAt both find their key through StepIndex, so the caller must pass ascending times and
 * arrays of equal length.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>Keys of one property on one child path, sorted by time. Values interpolate linearly; sprites and activity step.</summary>
internal sealed class ClipCurve
{
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly Sprite?[]? _sprites;

    public ClipCurve(string path, ClipProperty property, float[] times, Vector4[] values, Sprite?[]? sprites)
    {
        Path = path;
        Property = property;
        _times = times;
        _values = values;
        _sprites = sprites;
    }

    public string Path { get; }

    public ClipProperty Property { get; }

    public bool Stepped => Property is ClipProperty.Sprite or ClipProperty.Active;

    public float End => _times.Length == 0 ? 0f : _times[^1];

    public bool IsEmpty => _times.Length == 0;

    /// <summary>The last key at or before <paramref name="time"/>, or the first key.</summary>
    public int StepIndex(float time)
    {
        // Of keys with the same time the last wins: times 0, 1, 1 at time 1 give index 2.
        var i = 0;
        while (i + 1 < _times.Length && _times[i + 1] <= time) i++;
        return i;
    }

    public Sprite? SpriteAt(float time) => _sprites is null || _sprites.Length == 0 ? null : _sprites[StepIndex(time)];

    public Vector4 ValueAt(float time)
    {
        if (_values.Length == 0) return Vector4.Zero;
        if (Stepped || time <= _times[0]) return _values[Stepped ? StepIndex(time) : 0];
        if (time >= _times[^1]) return _values[^1];
        // Time now lies before the last key, so i + 1 exists; keys at 1 and 3 read at 1.5 give k =
        // 0.25.
        var i = StepIndex(time);
        var span = _times[i + 1] - _times[i];
        var k = span > 0f ? (time - _times[i]) / span : 1f;
        return Vector4.Lerp(_values[i], _values[i + 1], k);
    }
}
