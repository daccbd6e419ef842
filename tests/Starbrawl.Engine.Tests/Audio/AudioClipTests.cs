/*
 * Tests how WAV bytes become an AudioClip and how clips are loaded by path. WavFile.Build
 * generates the input, so the expected channels, rate, frame count and first samples are known in
 * advance. Clips hold 16-bit little-endian interleaved PCM whatever the source depth. Input that
 * cannot be decoded gives null and a logged error instead of an exception.
 */
using System.Buffers.Binary;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, 16, 22050, 11025, false, false)]
    [InlineData(2, 16, 44100, 4410, false, true)]
    [InlineData(1, 8, 8000, 4000, false, false)]
    [InlineData(2, 8, 11025, 1000, true, false)]
    [InlineData(2, 16, 48000, 96000, true, true)]
    public void AGeneratedWavParsesWithItsLengthAndSamples(int channels, int bits, int rate, int frames, bool extensible, bool extra)
    {
        var clip = AudioClip.FromWav(WavFile.Build(channels, bits, rate, frames, extensible, extra), "hit");
        Assert.NotNull(clip);
        Assert.Equal("hit", clip!.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(frames, clip.Frames);
        Assert.Equal((float)frames / rate, clip.Length, 6);
        var pcm = clip.Pcm16.Span;
        // Two bytes per sample even for 8-bit input: 1000 stereo frames give 4000 bytes.
        Assert.Equal(frames * channels * 2, pcm.Length);
        var first = BinaryPrimitives.ReadInt16LittleEndian(pcm);
        var second = BinaryPrimitives.ReadInt16LittleEndian(pcm[(channels * 2)..]);
        // The second frame negates the first. An 8-bit sample is widened by a shift of 8, so 64
        // becomes 16384 and -64 becomes -16384.
        Assert.Equal(bits == 8 ? 64 << 8 : 1000, first);
        Assert.Equal(bits == 8 ? -64 << 8 : -1000, second);
        // The right channel negates the left, so swapped or merged channels would be noticed.
        if (channels == 2) Assert.Equal(-first, BinaryPrimitives.ReadInt16LittleEndian(pcm[2..]));
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = WavFile.Build(1, 16, 8000, 100);
        var float32 = (byte[])good.Clone();
        // Offset 20 holds the format tag in a plain WAV header, where 1 is PCM and 3 is floating
        // point; offset 34 below holds the bits per sample.
        BinaryPrimitives.WriteUInt16LittleEndian(float32.AsSpan(20), 3);
        var bits24 = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(bits24.AsSpan(34), 24);
        return new TheoryData<string, byte[]>
        {
            { "not RIFF", "OggS and some bytes"u8.ToArray() },
            { "truncated header", good[..30] },
            { "no format chunk", good[..12] },
            { "not PCM", float32 },
            { "24 bits", bits24 },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadWavGivesNullAndAnError(string why, byte[] bytes)
    {
        using var cap = Log.Capture();
        Assert.Null(AudioClip.FromWav(bytes, why));
        Assert.True(cap.Contains(LogLevel.Error, "audio clip " + why));
    }

    [Fact]
    public void ADataChunkCutShortKeepsTheWholeFramesThatArePresent()
    {
        var bytes = WavFile.Build(2, 16, 8000, 100);
        // A stereo 16-bit frame takes 4 bytes, so 400 bytes less 7 leave 393: 98 whole frames and
        // one stray byte, which is dropped.
        var clip = AudioClip.FromWav(bytes.AsSpan(0, bytes.Length - 7), "cut");
        Assert.NotNull(clip);
        Assert.Equal(98, clip!.Frames);
    }

    [Fact]
    public void ClipsLoadByPathAndAMissingOneGivesNullAndAWarning()
    {
        using var s = new TestHost();
        // A clip that cannot be decoded is also reported as missing.
        s.ExpectLog(LogLevel.Warning, "missing resource audio/se/broken (AudioClip)", 1);
        var folder = Path.Combine(Assets.ContentRoot, "audio", "se");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "hit.wav"), WavFile.Build(1, 16, 22050, 2205));
        File.WriteAllBytes(Path.Combine(folder, "broken.ogg"), "not a vorbis stream at all"u8.ToArray());
        var cap = s.Logs;

        // The path has no extension; the loader finds hit.wav here and broken.ogg below by itself,
        // and the clip is named after the last path segment.
        var hit = Assets.Load<AudioClip>("audio/se/hit");
        Assert.NotNull(hit);
        Assert.Equal("hit", hit!.Name);
        Assert.Equal(0.1f, hit.Length, 5);
        // A second load returns the same instance, so callers share one clip.
        Assert.Same(hit, Assets.Load<AudioClip>("audio/se/hit"));

        Assert.Null(Assets.Load<AudioClip>("audio/se/none"));
        Assert.True(cap.Contains(LogLevel.Warning, "audio/se/none"));

        Assert.Null(Assets.Load<AudioClip>("audio/se/broken"));
        Assert.True(cap.Contains(LogLevel.Error, "broken"));
    }
}
