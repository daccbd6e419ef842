using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>Tweens of a transform's placement; each targets the transform.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Tweens.Make(() => t.Position, v => t.Position = v, end, duration, t);

    public static Tweener<float> TweenMoveX(this Transform t, float end, float duration) =>
        Tweens.Make(() => t.Position.X, x => { var p = t.Position; p.X = x; t.Position = p; }, end, duration, t);

    public static Tweener<float> TweenMoveY(this Transform t, float end, float duration) =>
        Tweens.Make(() => t.Position.Y, y => { var p = t.Position; p.Y = y; t.Position = p; }, end, duration, t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.Make(() => t.LocalPosition, v => t.LocalPosition = v, end, duration, t);

    public static Tweener<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Tweens.Make(() => t.LocalPosition.X, x => { var p = t.LocalPosition; p.X = x; t.LocalPosition = p; }, end, duration, t);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Tweens.Make(() => t.LocalPosition.Y, y => { var p = t.LocalPosition; p.Y = y; t.LocalPosition = p; }, end, duration, t);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float end, float duration) =>
        Tweens.Make(() => t.LocalPosition.Z, z => { var p = t.LocalPosition; p.Z = z; t.LocalPosition = p; }, end, duration, t);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tweens.Make(() => t.LocalScale, v => t.LocalScale = v, end, duration, t);

    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) =>
        TweenScale(t, new Vector3(end), duration);

    public static Tweener<float> TweenScaleX(this Transform t, float end, float duration) =>
        Tweens.Make(() => t.LocalScale.X, x => { var s = t.LocalScale; s.X = x; t.LocalScale = s; }, end, duration, t);

    public static Tweener<float> TweenScaleY(this Transform t, float end, float duration) =>
        Tweens.Make(() => t.LocalScale.Y, y => { var s = t.LocalScale; s.Y = y; t.LocalScale = s; }, end, duration, t);

    /// <summary>Local Euler angles; the shortest way round unless <see cref="RotateMode.Numeric"/> asks for full turns.</summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest)
    {
        var tw = Tweens.Make(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, end, duration, t);
        if (mode == RotateMode.Shortest) tw.ResolveEnd = TweenShapes.ShortestEnd;
        return tw;
    }

    /// <summary>World Euler angles, as <see cref="TweenLocalRotate"/>.</summary>
    public static Tweener<Vector3> TweenRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest)
    {
        var tw = Tweens.Make(() => t.EulerAngles, v => t.EulerAngles = v, end, duration, t);
        if (mode == RotateMode.Shortest) tw.ResolveEnd = TweenShapes.ShortestEnd;
        return tw;
    }

    /// <summary>
    /// Jumps to a world position: the ground path follows the ease, <paramref name="jumps"/> arcs of
    /// <paramref name="power"/> height ride on it along y; it lands exactly on <paramref name="end"/>.
    /// </summary>
    public static Tweener<Vector3> TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration)
    {
        var tw = Tweens.Make(() => t.Position, v => t.Position = v, end, duration, t);
        tw.Shape = (a, b, eased, raw) => Vector3.Lerp(a, b, eased) + new Vector3(0f, TweenShapes.JumpHeight(power, jumps, raw), 0f);
        return tw;
    }

    /// <summary>
    /// Shakes the local position in the xy plane and ends exactly where it began. The path is drawn
    /// from the engine's random source when the tween is made, so a seed repeats it.
    /// </summary>
    public static Tweener<Vector3> TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var points = TweenShapes.ShakePoints(strength, vibrato, randomness, fadeOut, snapping);
        var tw = Tweens.Make(() => t.LocalPosition, v => t.LocalPosition = v, Vector3.Zero, duration, t);
        tw.Shape = (a, _, _, raw) => a + TweenShapes.Shake(points, raw);
        tw.EndShape = static (a, _) => a;
        tw.Ease = Ease.Linear;
        return tw;
    }

    /// <summary>Punches the local position by <paramref name="punch"/>, vibrating back to exactly where it began.</summary>
    public static Tweener<Vector3> TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, () => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity);

    public static Tweener<Vector3> TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, () => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local Euler angles (degrees).</summary>
    public static Tweener<Vector3> TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, punch, duration, vibrato, elasticity);

    private static Tweener<Vector3> Punch(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration,
        int vibrato, float elasticity)
    {
        var tw = Tweens.Make(get, set, Vector3.Zero, duration, t);
        tw.Shape = (a, _, _, raw) => a + TweenShapes.Punch(punch, vibrato, elasticity, raw);
        tw.EndShape = static (a, _) => a;
        tw.Ease = Ease.Linear;
        return tw;
    }
}
