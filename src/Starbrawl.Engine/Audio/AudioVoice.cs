using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>One sound playing: a source's clip, one of its one-shots, or a temporary voice at a point.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(int id, AudioClip clip, AudioSource? source, bool oneShot, float volumeScale)
    {
        Id = id;
        Clip = clip;
        Source = source;
        OneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public readonly int Id;
    public readonly AudioClip Clip;
    public readonly AudioSource? Source;
    public readonly bool OneShot;
    public readonly float VolumeScale;
    public bool Positional;
    public Vector3 Point;
    public double Time;
    public bool Paused;
    public bool Ended;
    public bool SentToOutput;
    public AudioVoiceState LastSent;

    public bool Loop => !OneShot && Source is not null && Source.Loop;

    public float Pitch => Source?.Pitch ?? 1f;
}
