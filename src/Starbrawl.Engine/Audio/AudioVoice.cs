using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// One sound playing: a source's clip, one of its one-shots, or a temporary voice at a point. The mixer
/// reuses released voices, so nothing but the mixer and the source's own clip voice keeps one.
/// </summary>
internal sealed class AudioVoice
{
    public AudioVoice(int id, AudioClip clip, AudioSource? source, bool oneShot, float volumeScale) =>
        Reset(id, clip, source, oneShot, volumeScale);

    public int Id;
    public AudioClip Clip = null!;
    public AudioSource? Source;
    public bool OneShot;
    public float VolumeScale;
    public bool Positional;
    public Vector3 Point;
    public double Time;
    public bool Paused;
    public bool Ended;
    public bool SentToOutput;
    public AudioVoiceState LastSent;

    public bool Loop => !OneShot && Source is not null && Source.Loop;

    public float Pitch => Source?.Pitch ?? 1f;

    public void Reset(int id, AudioClip clip, AudioSource? source, bool oneShot, float volumeScale)
    {
        Id = id;
        Clip = clip;
        Source = source;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        Positional = false;
        Point = default;
        Time = 0;
        Paused = false;
        Ended = false;
        SentToOutput = false;
        LastSent = default;
    }
}
