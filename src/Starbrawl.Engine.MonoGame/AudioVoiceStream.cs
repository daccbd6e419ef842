/*
 * Streams one clip's 16-bit PCM into a DynamicSoundEffectInstance in short slices. Open converts
 * the start position to a byte cursor, applies the voice state and fills the queue; after that
 * TopUp has to run regularly to refill it, while Apply passes on volume, pan, pitch and pause
 * changes. Drain stops the refilling, and Drained then tells the owner when the stream can be
 * disposed.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace Starbrawl.Engine.MonoGame;

/// <summary>
/// One engine voice on a streaming instance: slices of the clip's PCM are queued a few at a time
/// from any position, wrapping at the end when the voice loops, so starts mid-clip and seamless
/// loops need no extra copies of the sound.
/// </summary>
internal sealed class AudioVoiceStream : IDisposable
{
    /// <summary>
    /// Three slices of 1/20 s hold about 150 ms of sound at normal pitch, or 75 ms an octave up. A
    /// longer gap between TopUp calls lets the queue run dry.
    /// </summary>
    private const int QueuedSlices = 3;
    private const int SlicesPerSecond = 20;

    private readonly DynamicSoundEffectInstance _instance;
    private readonly byte[] _pcm;
    private readonly int _offset;
    private readonly int _length;
    private readonly int _slice;
    private int _cursor;
    private bool _loop;
    private bool _exhausted;
    private bool _paused;

    private AudioVoiceStream(DynamicSoundEffectInstance instance, byte[] pcm, int offset, int length, int block, int frequency)
    {
        _instance = instance;
        _pcm = pcm;
        _offset = offset;
        // Cuts a partial sample frame off the end: 1001 bytes of stereo (block 4) become 1000.
        _length = length - length % block;
        // Divides before multiplying so that a slice is whole sample frames: 44100 Hz stereo gives
        // 2205 * 4 = 8820 bytes.
        _slice = Math.Max(block, frequency / SlicesPerSecond * block);
        _cursor = 0;
    }

    /// <summary>Draining: the clip played out; the instance finishes what is queued.</summary>
    public bool Draining { get; private set; }

    public bool Drained => _instance.State == SoundState.Stopped || _instance.PendingBufferCount == 0;

    public static AudioVoiceStream? Open(AudioClip clip, in AudioVoiceState state)
    {
        if (clip.Frequency is < 8000 or > 48000)
        {
            Log.Once("audio-rate:" + clip.Name, LogLevel.Warning,
                "audio clip " + clip.Name + " at " + clip.Frequency + " Hz cannot be played (8000 to 48000 Hz)");
            return null;
        }
        // Reads the clip's own array in place; memory not backed by an array yields null, and the
        // voice is not started.
        if (!MemoryMarshal.TryGetArray(clip.Pcm16, out var segment) || segment.Array is null) return null;
        var block = 2 * clip.Channels;
        var instance = new DynamicSoundEffectInstance(clip.Frequency, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        var stream = new AudioVoiceStream(instance, segment.Array, segment.Offset, segment.Count, block, clip.Frequency);
        try
        {
            // The cast drops the fraction of a frame before the multiplication, so the cursor
            // stays on a frame boundary: 1.5 s at 22050 Hz stereo is 33075 * 4 = 132300.
            var start = (long)(state.Position * clip.Frequency) * block;
            stream._cursor = (int)Math.Clamp(start, 0, stream._length);
            stream._loop = state.Loop;
            // With a paused state, Apply now sees no change, so the voice is queued but unplayed
            // until a later Apply starts it.
            stream._paused = true;
            stream.Apply(state);
            stream.TopUp();
            if (!state.Paused) instance.Play();
            stream._paused = state.Paused;
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public void Apply(in AudioVoiceState state)
    {
        _loop = state.Loop;
        _instance.Volume = Math.Clamp(state.Volume, 0f, 1f);
        _instance.Pan = Math.Clamp(state.Pan, -1f, 1f);
        // Engine pitch is a rate; the instance takes octaves in [-1, 1].
        _instance.Pitch = state.Pitch > 0f ? Math.Clamp(MathF.Log2(state.Pitch), -1f, 1f) : -1f;
        // Acts on changes only. Resume suits an instance that was paused; one opened paused has
        // never played and needs Play.
        if (state.Paused == _paused) return;
        _paused = state.Paused;
        if (_paused) _instance.Pause();
        else if (_instance.State == SoundState.Paused) _instance.Resume();
        else _instance.Play();
    }

    public void Drain() => Draining = true;

    public void TopUp()
    {
        if (Draining) return;
        while (!_exhausted && _instance.PendingBufferCount < QueuedSlices)
        {
            if (_cursor >= _length)
            {
                // An empty looping clip has to end here too, or the loop would spin without
                // queuing anything. _exhausted is never reset, so turning looping on afterwards
                // does not revive the voice.
                if (!_loop || _length == 0)
                {
                    _exhausted = true;
                    break;
                }
                _cursor = 0;
            }
            var count = Math.Min(_slice, _length - _cursor);
            _instance.SubmitBuffer(_pcm, _offset + _cursor, count);
            _cursor += count;
        }
    }

    public void Dispose()
    {
        try
        {
            _instance.Stop();
        }
        finally
        {
            _instance.Dispose();
        }
    }
}
