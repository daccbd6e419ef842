using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// The loop's voices. Every frame, after the tweens, each playing voice's time moves by the unscaled
/// frame time × pitch whether or not a device listens, so game logic sees the same clock headless;
/// ended voices are released and an <see cref="Output"/>, if one is attached, follows. At most
/// <see cref="MaxVoices"/> sound at once: a new one beyond that stops the oldest one-shot.
/// </summary>
public sealed class AudioMixer : IEngineModule
{
    public const int MaxVoices = 32;
    public const int RecordLimit = 256;

    /// <summary>Positional voices are at full volume up to this xy distance from the listener…</summary>
    public const float FullVolumeDistance = 5f;

    /// <summary>…and fade linearly to silence at this one; pan reaches full left or right here too.</summary>
    public const float SilentDistance = 25f;

    private readonly List<AudioVoice> _voices = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<AudioPlayRecord> _played = new();
    // Released voices, reused so a one-shot allocates nothing once the mixer is warm.
    private readonly Stack<AudioVoice> _free = new();
    private IAudioOutput? _output;
    private int _nextId;
    private ModuleClock _clock = null!;

    /// <summary>The running loop's mixer.</summary>
    public static AudioMixer Current => EngineLoop.Require().Module<AudioMixer>();

    /// <summary>The device; null runs silent. Replacing it hands every playing voice to the new one.</summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(_output, value)) return;
            if (_output is not null)
                foreach (var v in _voices)
                    if (v.SentToOutput) TryStop(v.Id, false);
            _output = value;
            foreach (var v in _voices) v.SentToOutput = false;
        }
    }

    /// <summary>Voices sounding now (paused ones included).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The last <see cref="RecordLimit"/> plays, oldest first.</summary>
    public IReadOnlyList<AudioPlayRecord> Played => _played;

    public void ClearPlayed() => _played.Clear();

    /// <summary>The listener positional voices are heard from: the one enabled last, or none.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    void IEngineModule.Attach(EngineLoop loop)
    {
        _clock = new ModuleClock(loop, unscaled: true);
        // After the tweens, so a volume fade is heard in the frame it is written.
        loop.AddSystem(FramePhase.Particles, Mix);
    }

    void IEngineModule.Detach()
    {
        foreach (var v in _voices) Release(v);
        _voices.Clear();
        var output = _output;
        _output = null;
        if (output is null) return;
        try
        {
            output.Dispose();
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    /// <summary>Volume and pan of a sound at <paramref name="point"/> heard at <paramref name="listener"/> (xy distance; z ignored).</summary>
    public static void Attenuate(Vector3 point, Vector3 listener, out float volume, out float pan)
    {
        var dx = point.X - listener.X;
        var dy = point.Y - listener.Y;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        volume = d <= FullVolumeDistance ? 1f : d >= SilentDistance ? 0f : 1f - (d - FullVolumeDistance) / (SilentDistance - FullVolumeDistance);
        pan = Math.Clamp(dx / SilentDistance, -1f, 1f);
    }

    internal AudioVoice? Start(AudioClip clip, AudioSource? source, bool oneShot, float volumeScale, Vector3? point)
    {
        if (_voices.Count >= MaxVoices && !MakeRoom())
        {
            Log.Once("audio-voices-full", LogLevel.Warning, "all " + MaxVoices + " voices are busy with music; " + clip.Name + " is not played");
            return null;
        }
        AudioVoice voice;
        if (_free.TryPop(out var reused))
        {
            voice = reused;
            voice.Reset(++_nextId, clip, source, oneShot, volumeScale);
        }
        else
        {
            voice = new AudioVoice(++_nextId, clip, source, oneShot, volumeScale);
        }
        if (point is { } p)
        {
            voice.Positional = true;
            voice.Point = p;
        }
        _voices.Add(voice);
        if (_played.Count == RecordLimit) _played.RemoveAt(0);
        var heard = source is null ? volumeScale : source.Volume * volumeScale;
        _played.Add(new AudioPlayRecord(clip.Name, heard, point, Time.UnscaledTimeExact, oneShot));
        return voice;
    }

    internal void Stop(AudioVoice? voice)
    {
        if (voice is null || voice.Ended) return;
        Release(voice);
        _voices.Remove(voice);
    }

    internal void StopAllOf(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!ReferenceEquals(v.Source, source)) continue;
            Release(v);
            _voices.RemoveAt(i);
        }
    }

    internal void PauseAllOf(AudioSource source, bool paused)
    {
        foreach (var v in _voices)
            if (ReferenceEquals(v.Source, source)) v.Paused = paused;
    }

    internal bool AnyPlaying(AudioSource source)
    {
        foreach (var v in _voices)
            if (ReferenceEquals(v.Source, source) && !v.Paused) return true;
        return false;
    }

    /// <summary>Moves a voice to another time; the output restarts it there.</summary>
    internal void Seek(AudioVoice voice, double seconds)
    {
        voice.Time = Math.Clamp(seconds, 0.0, voice.Clip.LengthExact);
        if (voice.SentToOutput) TryStop(voice.Id, false);
        voice.SentToOutput = false;
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
        if (_listeners.Count == 2)
            Log.Once("audio-listeners", LogLevel.Warning, "more than one audio listener is enabled; the last one enabled is used");
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    private bool MakeRoom()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (!_voices[i].OneShot) continue;
            Release(_voices[i]);
            _voices.RemoveAt(i);
            return true;
        }
        return false;
    }

    private void Mix()
    {
        var dt = _clock.Next();
        var hasListener = Listener is { } l && SceneObject.Alive(l);
        var ear = hasListener ? Listener!.Transform.Position : Vector3.Zero;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.Paused)
            {
                v.Time += dt * Math.Max(0f, v.Pitch);
                var length = v.Clip.LengthExact;
                if (v.Time >= length - 1e-9)
                {
                    if (v.Loop && length > 0) v.Time %= length;
                    else v.Ended = true;
                }
            }
            if (v.Ended)
            {
                Release(v, playedOut: true);
                _voices.RemoveAt(i--);
                continue;
            }
            if (_output is not null) Follow(v, hasListener, ear);
        }
        if (_output is null) return;
        try
        {
            _output.EndFrame();
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    private void Follow(AudioVoice v, bool hasListener, Vector3 ear)
    {
        var volume = v.VolumeScale;
        var pan = 0f;
        if (v.Source is { } s) volume *= s.Mute ? 0f : s.Volume;
        if (v.Positional && hasListener)
        {
            Attenuate(v.Point, ear, out var near, out pan);
            volume *= near;
        }
        var state = new AudioVoiceState(Math.Clamp(volume, 0f, 1f), pan, v.Pitch, v.Loop, v.Paused, v.Time);
        if (!v.SentToOutput)
        {
            v.SentToOutput = true;
            v.LastSent = state;
            try
            {
                _output!.StartVoice(v.Id, v.Clip, state);
            }
            catch (Exception e)
            {
                Failed(e);
            }
            return;
        }
        if (state with { Position = 0 } == v.LastSent with { Position = 0 }) return;
        v.LastSent = state;
        try
        {
            _output!.UpdateVoice(v.Id, state);
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    private void Release(AudioVoice v, bool playedOut = false)
    {
        v.Ended = true;
        if (v.SentToOutput) TryStop(v.Id, playedOut);
        v.SentToOutput = false;
        v.Source?.VoiceEnded(v);
        // Callers take it out of the voice list before the next start can reuse it.
        _free.Push(v);
    }

    private void TryStop(int id, bool playedOut)
    {
        if (_output is null) return;
        try
        {
            _output.StopVoice(id, playedOut);
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    private static void Failed(Exception e) =>
        Log.Once("audio-output-" + e.GetType().Name, LogLevel.Error, "audio output failed: " + e.GetType().Name + ": " + e.Message);
}
