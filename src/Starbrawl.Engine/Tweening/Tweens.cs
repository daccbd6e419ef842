using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Creates and controls tweens. A tween starts on the frame it is made (the tween phase of that frame,
/// or the next frame when made inside the tween phase). Kill, Complete and IsTweening match tweens
/// whose id or target equals the key; a sequence matches when it or any of its tweens does.
/// </summary>
public static class Tweens
{
    public const Ease DefaultEase = Ease.OutQuad;

    internal static TweenModule Module => EngineLoop.Require().Module<TweenModule>();

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(getter, setter, end, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(getter, setter, end, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(getter, setter, end, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(getter, setter, end, duration);

    /// <summary>An empty timeline; fill it before its first update.</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence();
        Module.Add(s);
        return s;
    }

    /// <summary>Stops every tween matched by <paramref name="key"/>; without completing, only kill callbacks run. The number stopped.</summary>
    public static int Kill(object? key, bool complete = false)
    {
        if (key is null) return 0;
        return Module.ForMatching(key, complete ? CompleteOne : KillOne);
    }

    /// <summary>Sends every matched tween to its end value and runs its completion once. The number completed.</summary>
    public static int Complete(object? key) => key is null ? 0 : Module.ForMatching(key, CompleteOne);

    public static bool IsTweening(object? key) => key is not null && Module.ForMatching(key, null) > 0;

    public static void KillAll(bool complete = false) => Module.ForAll(complete ? CompleteOne : KillOne);

    private static readonly Action<Tween> KillOne = t => t.Kill();
    private static readonly Action<Tween> CompleteOne = t => t.Complete();

    private static Tweener<T> Make<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = new Tweener<T>(getter, setter, end, duration);
        Module.Add(t);
        return t;
    }

    internal static Tweener<T> Make<T>(Func<T> getter, Action<T> setter, T end, float duration, object target) where T : struct
    {
        var t = Make(getter, setter, end, duration);
        t.Target = target;
        return t;
    }
}
