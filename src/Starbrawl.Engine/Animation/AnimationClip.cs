/*
 * Holds the keys of an animation as curves, each tied to a path and a property, and does no
 * sampling itself. The public setters copy their keys through Sorted, pack the values into
 * parallel time and value arrays, and hand the curve to Add, which keeps at most one per path and
 * property. The setters return the clip, so calls can be chained. Length is worked out from the
 * curves on each read unless a value was set.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Key-framed curves on child paths ("" is the animated entity itself, "Body/Arm" a descendant):
/// sprite frames, local position, rotation and scale, renderer colour or alpha, and activity.
/// Clips are authored in code. The length is the last key's time unless set.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>
    /// No two curves share both path and property; Add keeps it so.
    /// </summary>
    private readonly List<ClipCurve> _curves = new();
    /// <summary>
    /// Negative means not set, so Length falls back to the latest curve end.
    /// </summary>
    private float _length = -1f;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>Seconds of one pass.</summary>
    public float Length
    {
        get
        {
            // Zero counts as a set length. Without one, the longest curve decides, and a clip with
            // no curves gives 0.
            if (_length >= 0f) return _length;
            var end = 0f;
            foreach (var c in _curves) end = Math.Max(end, c.End);
            return end;
        }
        // A negative, infinite or NaN value clears the set length and returns to the computed one.
        set => _length = float.IsFinite(value) && value >= 0f ? value : -1f;
    }

    internal IReadOnlyList<ClipCurve> Curves => _curves;

    public int CurveCount => _curves.Count;

    /// <summary>A flip-book: one sprite every 1/<paramref name="framesPerSecond"/> s, the last one held for its full frame.</summary>
    public static AnimationClip FromFrames(string name, IReadOnlyList<Sprite?> frames, float framesPerSecond, bool loop = true, string path = "")
    {
        var clip = new AnimationClip(name, loop);
        // A rate that is zero, negative or not finite falls back to 12, which also keeps the
        // divisions below valid.
        var fps = framesPerSecond > 0f && float.IsFinite(framesPerSecond) ? framesPerSecond : 12f;
        var keys = new (float, Sprite?)[frames.Count];
        // Four frames at 8 per second get keys at 0, 0.125, 0.25 and 0.375 s.
        for (var i = 0; i < frames.Count; i++) keys[i] = (i / fps, frames[i]);
        clip.SetSprites(path, keys);
        // Set explicitly because the last key marks the start of the last frame: in the same
        // example the keys end at 0.375 s but the clip lasts 0.5 s. Set after this, the length no
        // longer follows curves added later.
        clip.Length = frames.Count / fps;
        return clip;
    }

    public AnimationClip SetSprites(string path, params (float Time, Sprite? Sprite)[] keys)
    {
        var sorted = Sorted(keys, k => k.Time);
        var times = new float[sorted.Length];
        var sprites = new Sprite?[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            times[i] = sorted[i].Time;
            sprites[i] = sorted[i].Sprite;
        }
        // Sprites travel in their own array; the zero vectors only keep the value array as long as
        // the times. A null path is stored as the entity itself, here and in the other setters.
        return Add(new ClipCurve(path ?? "", ClipProperty.Sprite, times, new Vector4[sorted.Length], sprites));
    }

    public AnimationClip SetLocalPosition(string path, params (float Time, Vector3 Value)[] keys) =>
        AddVectors(path, ClipProperty.LocalPosition, keys);

    /// <summary>Local Euler angles in degrees.</summary>
    public AnimationClip SetLocalRotation(string path, params (float Time, Vector3 Value)[] keys) =>
        AddVectors(path, ClipProperty.LocalRotation, keys);

    public AnimationClip SetLocalScale(string path, params (float Time, Vector3 Value)[] keys) =>
        AddVectors(path, ClipProperty.LocalScale, keys);

    public AnimationClip SetColor(string path, params (float Time, Color Value)[] keys)
    {
        var sorted = Sorted(keys, k => k.Time);
        var times = new float[sorted.Length];
        var values = new Vector4[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            times[i] = sorted[i].Time;
            var c = sorted[i].Value;
            values[i] = new Vector4(c.R, c.G, c.B, c.A);
        }
        return Add(new ClipCurve(path ?? "", ClipProperty.Color, times, values, null));
    }

    public AnimationClip SetAlpha(string path, params (float Time, float Value)[] keys) =>
        AddScalars(path, ClipProperty.Alpha, keys, k => k);

    public AnimationClip SetActive(string path, params (float Time, bool Value)[] keys)
    {
        var sorted = Sorted(keys, k => k.Time);
        var times = new float[sorted.Length];
        var values = new Vector4[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            times[i] = sorted[i].Time;
            // Activity is stored as 1 or 0 in X, so it fits the same vector array as the other
            // properties.
            values[i] = new Vector4(sorted[i].Value ? 1f : 0f, 0f, 0f, 0f);
        }
        return Add(new ClipCurve(path ?? "", ClipProperty.Active, times, values, null));
    }

    /// <summary>The curve of (<paramref name="path"/>, <paramref name="property"/>), or null.</summary>
    internal ClipCurve? Find(string path, ClipProperty property)
    {
        // Paths are compared by exact case, so "body" and "Body" are different curves.
        foreach (var c in _curves)
            if (c.Property == property && string.Equals(c.Path, path, StringComparison.Ordinal)) return c;
        return null;
    }

    private AnimationClip AddVectors(string path, ClipProperty property, (float Time, Vector3 Value)[] keys)
    {
        var sorted = Sorted(keys, k => k.Time);
        var times = new float[sorted.Length];
        var values = new Vector4[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            times[i] = sorted[i].Time;
            // The three components go to X, Y and Z; W is unused and stays 0.
            values[i] = new Vector4(sorted[i].Value, 0f);
        }
        return Add(new ClipCurve(path ?? "", property, times, values, null));
    }

    private AnimationClip AddScalars(string path, ClipProperty property, (float Time, float Value)[] keys, Func<float, float> map)
    {
        var sorted = Sorted(keys, k => k.Time);
        var times = new float[sorted.Length];
        var values = new Vector4[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            times[i] = sorted[i].Time;
            values[i] = new Vector4(map(sorted[i].Value), 0f, 0f, 0f);
        }
        return Add(new ClipCurve(path ?? "", property, times, values, null));
    }

    /// <summary>
    /// Setting the same path and property again replaces the whole earlier curve rather than
    /// merging keys. The replacement goes to the end of the list, so it also changes the curve
    /// order.
    /// </summary>
    private AnimationClip Add(ClipCurve curve)
    {
        if (curve.IsEmpty)
        {
            // An empty key list leaves an existing curve in place, so it can't be used to remove
            // one.
            Log.Warning("clip " + Name + ": a " + curve.Property + " curve without keys is ignored");
            return this;
        }
        var old = Find(curve.Path, curve.Property);
        if (old is not null) _curves.Remove(old);
        _curves.Add(curve);
        return this;
    }

    /// <summary>
    /// Returns a new array in ascending time, leaving the caller's untouched. Null gives an empty
    /// array, and keys with a NaN or infinite time are dropped without a warning; if none remain,
    /// Add reports the curve as empty.
    /// </summary>
    private static T[] Sorted<T>(T[]? keys, Func<T, float> time)
    {
        if (keys is null) return Array.Empty<T>();
        var list = new List<T>(keys.Length);
        foreach (var k in keys)
            if (float.IsFinite(time(k))) list.Add(k);
        // Stable, so keys at the same time keep their order (the later one wins from that time).
        return list.OrderBy(time).ToArray();
    }

    public override string ToString() => Name;
}
