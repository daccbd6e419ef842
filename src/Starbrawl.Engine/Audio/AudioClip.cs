namespace Starbrawl.Engine;

/// <summary>
/// Decoded sound: interleaved 16-bit PCM (mono or stereo) with its rate. Loaded from WAV (PCM 8 or
/// 16 bit) or OGG Vorbis; music is decoded whole on load so it loops seamlessly and its length is known.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The files the asset store reads as clips.</summary>
    public static readonly string[] FileExtensions = { ".wav", ".ogg" };

    private readonly byte[] _pcm;

    internal AudioClip(string name, byte[] pcm16, int channels, int frequency)
    {
        Name = name;
        _pcm = pcm16;
        Channels = channels;
        Frequency = frequency;
        Frames = pcm16.Length / (2 * channels);
        LengthExact = frequency > 0 ? (double)Frames / frequency : 0.0;
    }

    /// <summary>A clip from interleaved samples (tests, generated sounds).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<short> samples, int channels, int frequency)
    {
        channels = Math.Clamp(channels, 1, 2);
        frequency = Math.Max(1, frequency);
        var frames = samples.Length / channels;
        var pcm = new byte[frames * channels * 2];
        for (var i = 0; i < frames * channels; i++)
        {
            pcm[2 * i] = (byte)samples[i];
            pcm[2 * i + 1] = (byte)(samples[i] >> 8);
        }
        return new AudioClip(name, pcm, channels, frequency);
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)LengthExact;

    internal double LengthExact { get; }

    /// <summary>The samples as little-endian 16-bit PCM, channels interleaved.</summary>
    public ReadOnlyMemory<byte> Pcm16 => _pcm;

    /// <summary>The asset store's reader for ".wav" and ".ogg" files; null (and a logged error) for a file it cannot read.</summary>
    public static AudioClip? LoadFile(string file, string path)
    {
        // Clips never change once decoded, so headless loops can share one.
        if (DecodedFiles.Find<AudioClip>(file) is { } kept) return kept;
        var clip = Decode(file, path);
        if (clip is not null) DecodedFiles.Keep(file, clip, clip._pcm.Length);
        return clip;
    }

    private static AudioClip? Decode(string file, string path)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        try
        {
            if (string.Equals(Path.GetExtension(file), ".ogg", StringComparison.OrdinalIgnoreCase))
            {
                using var stream = File.OpenRead(file);
                return FromOgg(stream, name);
            }
            return FromWav(File.ReadAllBytes(file), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("audio clip " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>A clip from the bytes of a WAV file; null and a logged error when they are not PCM 8/16-bit mono or stereo.</summary>
    public static AudioClip? FromWav(ReadOnlySpan<byte> data, string name)
    {
        var clip = WavReader.Read(data, name, out var error);
        if (clip is null) Log.Error("audio clip " + name + ": " + error);
        return clip;
    }

    /// <summary>A clip decoded from an OGG Vorbis stream; null and a logged error when it cannot be decoded.</summary>
    public static AudioClip? FromOgg(Stream stream, string name)
    {
        var clip = OggReader.Read(stream, name, out var error);
        if (clip is null) Log.Error("audio clip " + name + ": " + error);
        return clip;
    }

    public override string ToString() => Name;
}
