/*
 * Holds one animator's mutable playback of one layer: Request only records what should play,
 * replacing an earlier request, and the animator's next tick moves it into State and Time, keeping
 * a fading state in From.
 */
namespace Starbrawl.Engine;

/// <summary>What one layer plays.</summary>
internal sealed class AnimatorPlayback
{
    public AnimatorPlayback(AnimatorLayer layer)
    {
        Layer = layer;
    }

    public readonly AnimatorLayer Layer;
    public AnimatorState? State;
    public double Time;
    public AnimatorState? From;
    public double FromTime;
    public double FadeElapsed;
    public double FadeLength;
    /// <summary>
    /// Starts true because no state has been entered yet; the first switch clears it.
    /// </summary>
    public bool Fresh = true;
    public AnimatorState? RequestState;
    public double RequestTime;
    public float RequestFade;

    public bool HasRequest => RequestState is not null;

    /// <summary>The state queries report: the requested one if any, else the current one.</summary>
    public AnimatorState? Effective => RequestState ?? State;

    public void Request(AnimatorState state, double time, float fade)
    {
        RequestState = state;
        RequestTime = time;
        RequestFade = fade;
    }

    public void ClearRequest()
    {
        RequestState = null;
        RequestTime = 0;
        RequestFade = 0f;
    }
}
