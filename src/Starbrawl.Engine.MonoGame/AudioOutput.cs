using Microsoft.Xna.Framework.Audio;

namespace Starbrawl.Engine.MonoGame;

/// <summary>
/// Plays the engine mixer's voices through MonoGame, one streaming instance per voice. Without a
/// sound device the mixer stays silent: it keeps every clock itself, so nothing else changes.
/// </summary>
public sealed class AudioOutput : IAudioOutput
{
    private readonly Dictionary<int, AudioVoiceStream> _voices = new();
    private readonly List<AudioVoiceStream> _draining = new();
    private readonly List<int> _dead = new();

    private AudioOutput() { }

    /// <summary>
    /// Gives <paramref name="loop"/>'s mixer a sound device, or leaves it silent (one info line) when
    /// the machine has none. True when sound will be heard. Call once, after creating the loop.
    /// </summary>
    public static bool Attach(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var mixer = loop.Module<AudioMixer>();
        if (mixer.Output is AudioOutput) return true;
        if (loop.Settings.Headless)
        {
            Log.Info("headless: sound runs silent");
            return false;
        }
        try
        {
            // A short silent instance proves the device is there and can stream.
            using (var probe = new DynamicSoundEffectInstance(22050, AudioChannels.Mono))
            {
                probe.SubmitBuffer(new byte[64]);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // NoAudioHardwareException, a missing OpenAL library, a failed type initialiser: all mean no sound here.
            Log.Info("no sound device, running silent (" + e.GetType().Name + ")");
            return false;
        }
        mixer.Output = new AudioOutput();
        return true;
    }

    public void StartVoice(int voice, AudioClip clip, in AudioVoiceState state)
    {
        StopVoice(voice, false);
        try
        {
            var stream = AudioVoiceStream.Open(clip, state);
            if (stream is not null) _voices[voice] = stream;
        }
        catch (InstancePlayLimitException)
        {
            Log.Once("audio-instance-limit", LogLevel.Warning, "the sound device has no free voice; " + clip.Name + " is not heard");
        }
    }

    public void UpdateVoice(int voice, in AudioVoiceState state)
    {
        if (_voices.TryGetValue(voice, out var stream)) stream.Apply(state);
    }

    public void StopVoice(int voice, bool playedOut)
    {
        if (!_voices.Remove(voice, out var stream)) return;
        if (playedOut)
        {
            // What is queued is the clip's last slices: let them finish instead of cutting the tail.
            stream.Drain();
            _draining.Add(stream);
            return;
        }
        stream.Dispose();
    }

    public void EndFrame()
    {
        foreach (var (id, stream) in _voices)
        {
            try
            {
                stream.TopUp();
            }
            catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
            {
                Log.Once("audio-stream-" + e.GetType().Name, LogLevel.Warning, "a voice stopped: " + e.Message);
                _dead.Add(id);
            }
        }
        foreach (var id in _dead) StopVoice(id, false);
        _dead.Clear();
        for (var i = _draining.Count - 1; i >= 0; i--)
        {
            if (!_draining[i].Drained) continue;
            _draining[i].Dispose();
            _draining.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var stream in _voices.Values) stream.Dispose();
        _voices.Clear();
        foreach (var stream in _draining) stream.Dispose();
        _draining.Clear();
    }
}
