using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Plays clips at its entity: the clip itself (music: loop, pause, time) and any number of one-shots
/// that overlap and each play to their end. Mute silences without stopping, so unmuting resumes where
/// playback is. Sources are not positional; <see cref="PlayClipAtPoint"/> is. Disabling the source
/// stops everything it plays.
/// </summary>
public class AudioSource : Component
{
    private AudioVoice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback rate, 0..3 (2 is an octave up).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>Silent, but playback goes on.</summary>
    public bool Mute { get; set; }

    /// <summary>The clip or any one-shot is sounding (not paused).</summary>
    public bool IsPlaying => IsActiveAndEnabled && EngineLoop.Current?.FindModule<AudioMixer>() is { } m && m.AnyPlaying(this);

    /// <summary>Seconds into the clip; setting it moves playback there.</summary>
    public float Time
    {
        get => _main is { Ended: false } v ? (float)v.Time : 0f;
        set
        {
            if (_main is { Ended: false } v && float.IsFinite(value)) AudioMixer.Current.Seek(v, value);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start (restarting it if it plays).</summary>
    public void Play()
    {
        if (Clip is null || !CanPlay()) return;
        var mixer = AudioMixer.Current;
        mixer.Stop(_main);
        _main = mixer.Start(Clip, this, false, 1f, null);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _main = null;
        EngineLoop.Current?.FindModule<AudioMixer>()?.StopAllOf(this);
    }

    public void Pause() => EngineLoop.Current?.FindModule<AudioMixer>()?.PauseAllOf(this, true);

    public void UnPause() => EngineLoop.Current?.FindModule<AudioMixer>()?.PauseAllOf(this, false);

    /// <summary>Plays a clip once over whatever this source plays, at the source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay()) return;
        AudioMixer.Current.Start(clip, this, true, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f, null);
    }

    /// <summary>Plays a clip once on a temporary voice at a world point, heard from the audio listener; released when done.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        AudioMixer.Current.Start(clip, null, true, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f, position);
    }

    internal void VoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(_main, voice)) _main = null;
    }

    internal override void EngineDisable() => Stop();

    internal override void CopySettings(Component source, CloneMap map)
    {
        var s = (AudioSource)source;
        Clip = s.Clip;
        Volume = s.Volume;
        Pitch = s.Pitch;
        Loop = s.Loop;
        Mute = s.Mute;
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Once("audio-source-disabled:" + Entity.Name, LogLevel.Warning, "audio source on " + Entity.Name + " cannot play while disabled or inactive");
        return false;
    }
}
