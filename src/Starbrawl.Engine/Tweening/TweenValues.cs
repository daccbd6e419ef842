/*
 * Does tween arithmetic on a generic T without boxing: a typeof test picks the branch, F, V2, V3
 * or C reinterprets the arguments, and the result is reinterpreted back to T. Tweener gets an
 * incremental loop's two ends from Step, then blends between them with Lerp.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Starbrawl.Engine;

/// <summary>Arithmetic on the value kinds a tween can carry: float, Vector2, Vector3 and Color.</summary>
internal static class TweenValues
{
    public static bool Supports<T>() =>
        typeof(T) == typeof(float) || typeof(T) == typeof(Vector2) || typeof(T) == typeof(Vector3) || typeof(T) == typeof(Color);

    /// <summary>
    /// Progress is not clamped, so an ease that overshoots passes the end: 10 to 20 at 1.1 gives
    /// 21.
    /// </summary>
    public static T Lerp<T>(T a, T b, float t) where T : struct
    {
        if (typeof(T) == typeof(float))
        {
            var r = F(a) + (F(b) - F(a)) * t;
            return Unsafe.As<float, T>(ref r);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var r = V2(a) + (V2(b) - V2(a)) * t;
            return Unsafe.As<Vector2, T>(ref r);
        }
        if (typeof(T) == typeof(Vector3))
        {
            var r = V3(a) + (V3(b) - V3(a)) * t;
            return Unsafe.As<Vector3, T>(ref r);
        }
        // Any T not matched above is read as a Color, so a new kind needs its own branch before
        // this.
        var c = Color.LerpUnclamped(C(a), C(b), t);
        return Unsafe.As<Color, T>(ref c);
    }

    /// <summary>a + k × (b − a): the start of loop k of an incremental tween.</summary>
    public static T Step<T>(T a, T b, int k) where T : struct
    {
        if (typeof(T) == typeof(float))
        {
            // From 10 to 15, k = 2 gives 20, and k = 3 gives that loop's end, 25.
            var r = F(a) + (F(b) - F(a)) * k;
            return Unsafe.As<float, T>(ref r);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var r = V2(a) + (V2(b) - V2(a)) * k;
            return Unsafe.As<Vector2, T>(ref r);
        }
        if (typeof(T) == typeof(Vector3))
        {
            var r = V3(a) + (V3(b) - V3(a)) * k;
            return Unsafe.As<Vector3, T>(ref r);
        }
        var c = C(a) + (C(b) - C(a)) * k;
        return Unsafe.As<Color, T>(ref c);
    }

    /// <summary>
    /// Unsafe.As checks nothing, so call these four only once T is known to be the matching type.
    /// </summary>
    private static float F<T>(T v) => Unsafe.As<T, float>(ref v);

    private static Vector2 V2<T>(T v) => Unsafe.As<T, Vector2>(ref v);

    private static Vector3 V3<T>(T v) => Unsafe.As<T, Vector3>(ref v);

    private static Color C<T>(T v) => Unsafe.As<T, Color>(ref v);
}
