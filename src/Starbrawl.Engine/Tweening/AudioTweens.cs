namespace Starbrawl.Engine;

/// <summary>Tweens of audio sources; each targets its source.</summary>
public static class AudioTweens
{
    public static Tweener<float> TweenVolume(this AudioSource source, float end, float duration) =>
        Tweens.Make(() => source.Volume, v => source.Volume = v, end, duration, source);
}
