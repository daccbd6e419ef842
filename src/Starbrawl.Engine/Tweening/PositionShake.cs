using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// A shake of one transform's local position that its owner keeps and plays again and again (hit
/// reactions): the same look as <see cref="TransformTweens.TweenShakePosition"/>, drawn from the same
/// random source, but once warm a play allocates nothing. It targets the transform, so
/// <see cref="Tweens.IsTweening"/> and <see cref="Tweens.Kill"/> on the transform see it.
/// </summary>
public sealed class PositionShake
{
    private readonly Transform _target;
    private Vector3[] _points = Array.Empty<Vector3>();
    private int _count;
    private Tweener<Vector3>? _tween;

    public PositionShake(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _target = target;
    }

    public Transform Target => _target;

    /// <summary>The tween of the last play; null before the first.</summary>
    public Tweener<Vector3>? Tween => _tween;

    /// <summary>
    /// Draws a new path and plays it from where the transform is now, ending exactly there. A play
    /// still running is started over from the current position, as a new shake tween would.
    /// </summary>
    public Tweener<Vector3> Play(float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true)
    {
        _count = TweenShapes.ShakePointCount(vibrato);
        if (_points.Length < _count) _points = new Vector3[_count];
        TweenShapes.FillShakePoints(_points.AsSpan(0, _count), strength, vibrato, randomness, fadeOut, snapping);
        return _tween is null ? _tween = Make(duration) : _tween.Restart(Vector3.Zero, duration);
    }

    // Apart from Play, so the closure over the transform is made once and not on every play.
    private Tweener<Vector3> Make(float duration)
    {
        var t = _target;
        var tween = Tweens.Make(() => t.LocalPosition, v => t.LocalPosition = v, Vector3.Zero, duration, t);
        tween.Shape = (a, _, _, raw) => a + TweenShapes.Shake(_points.AsSpan(0, _count), raw);
        tween.EndShape = static (a, _) => a;
        tween.Ease = Ease.Linear;
        return tween;
    }
}
