namespace Starbrawl.Engine;

/// <summary>
/// How the engine reads a length of time given in float seconds, and when a due time counts as
/// reached. Tweens, waits, delayed calls, delayed destroys and the fixed step all go through here, so a
/// delay of d seconds and a tween of d seconds end in the same frame.
/// </summary>
internal static class Durations
{
    /// <summary>Room for the rounding of frame-time sums (six frames of 1/60 s are 0.0999…9 s).</summary>
    public const double Tolerance = 1e-9;

    /// <summary>
    /// Seconds as the decimal the author wrote (0.1f is 0.1, not 0.100000001), so 0.1 s ends on the
    /// sixth frame of 1/60 s. NaN, infinities and values of 0 or less read as 0.
    /// </summary>
    public static double Read(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? seconds < 1e9f ? (double)(decimal)seconds : seconds : 0.0;

    /// <summary>True once <paramref name="now"/> has reached <paramref name="due"/>.</summary>
    public static bool Reached(double now, double due) => now + Tolerance >= due;
}
