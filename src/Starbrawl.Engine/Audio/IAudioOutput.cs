namespace Starbrawl.Engine;

/// <summary>
/// A device that makes the mixer's voices heard. The mixer keeps every clock itself; an output only
/// follows: it starts a voice (at its position), hears about changes of volume, pan, pitch, loop or
/// pause, and stops it. Voice ids are never reused. All calls come from the main thread.
/// </summary>
public interface IAudioOutput : IDisposable
{
    void StartVoice(int voice, AudioClip clip, in AudioVoiceState state);

    void UpdateVoice(int voice, in AudioVoiceState state);

    /// <summary>Ends a voice. <paramref name="playedOut"/>: the clip reached its end, so a buffered tail may finish; otherwise cut at once.</summary>
    void StopVoice(int voice, bool playedOut);

    /// <summary>Once a frame after the voice calls (streaming outputs top up their buffers here).</summary>
    void EndFrame();
}
