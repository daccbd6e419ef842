/*
 * Tests Ogg Vorbis decoding into clips and the guards around it. An intact stream has to match
 * NVorbis used directly, while damaged ones must end with one error, no clip and bounded memory.
 * OggReadLimit is also tested alone: it wraps a stream and throws InvalidDataException once a
 * reader has done far more work than the file's size explains.
 */
using NVorbis;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class OggGuardTests
{
    private static string Audio(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "audio", name + ".ogg");

    [Fact]
    public void A_short_stream_decodes_sample_for_sample_as_the_plain_decoder_gives_it()
    {
        var expected = new List<short>();
        using (var reference = new VorbisReader(File.OpenRead(Audio("short")), true))
        {
            var buffer = new float[4096];
            int read;
            // Builds the expected samples with the clip's conversion: full scale and beyond is
            // clamped to 32767 or -32768, and the rest is scaled by 32767 and rounded, so 0.5
            // gives 16384.
            while ((read = reference.ReadSamples(buffer, 0, buffer.Length)) > 0)
                for (var i = 0; i < read; i++)
                    expected.Add(buffer[i] >= 1f ? short.MaxValue : buffer[i] <= -1f ? short.MinValue : (short)MathF.Round(buffer[i] * 32767f));
        }

        using var cap = Log.Capture();
        using var stream = File.OpenRead(Audio("short"));
        var clip = AudioClip.FromOgg(stream, "short");
        Assert.NotNull(clip);
        Assert.Empty(cap.Entries);
        Assert.Equal((2, 22050, 1712), (clip!.Channels, clip.Frequency, clip.Frames));
        var pcm = clip.Pcm16.Span;
        var actual = new short[pcm.Length / 2];
        // Joins two little-endian bytes, low byte first, into one signed sample.
        for (var i = 0; i < actual.Length; i++) actual[i] = (short)(pcm[2 * i] | pcm[2 * i + 1] << 8);
        Assert.Equal(expected, actual);
    }

    [Theory]
    // The short stream with one field changed (page checksums fixed); each used to hang the decoder, ...
    [InlineData("equal-blocks", "the stream ends 1872 samples before the audio it holds")] // both block sizes 1024
    [InlineData("early-end", "the stream holds more audio than the 1 samples it declares")] // final granule 1
    [InlineData("oversized-blocks", "identification header is invalid")] // block sizes 2^15
    // ... or to take seconds and gigabytes before failing.
    [InlineData("huge-codebook", "codebook 21 has 6560 entries of 49160 dimensions")]
    [InlineData("comment-count", "a comment runs past the end of its header")] // a lacing value cleared
    // Eight pages of the home music with one page's segment count changed: the length scan reads at the end for ever.
    [InlineData("bad-lacing", "keeps re-reading the file")]
    public void A_damaged_stream_gives_one_error_and_no_clip(string file, string why)
    {
        using var cap = Log.Capture();
        using var stream = File.OpenRead(Audio(file));
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(AudioClip.FromOgg(stream, file));
        // The counter adds up allocations on this thread even if they were collected since, so
        // brief large buffers count too. The ceiling is 64 MiB.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 << 20);
        // Exactly one error is allowed, so a failure must not be reported again by an outer layer.
        var error = Assert.Single(cap.Texts(LogLevel.Error));
        Assert.StartsWith("audio clip " + file + ": ", error);
        Assert.Contains(why, error);
    }

    [Fact]
    public void A_reader_that_keeps_rereading_the_file_is_stopped()
    {
        using var limited = new OggReadLimit(new MemoryStream(new byte[1000]), 1000);
        var buffer = new byte[100];
        var reads = 0;
        Assert.Throws<InvalidDataException>(() =>
        {
            // The bound keeps a missing limit from hanging the run: the loop would end and
            // Assert.Throws would fail.
            for (var i = 0; i < 1_000_000; i++)
            {
                limited.Position = 0;
                limited.ReadExactly(buffer);
                reads++;
            }
        });
        // Each round is reckoned as 164, its 100 bytes plus 64. The limit must allow at least
        // eight times the file's 1000 bytes and at most 1 MiB beyond that, which is 49 to 6442
        // rounds.
        Assert.InRange(reads * 164L, 8 * 1000, 8 * 1000 + (1 << 20));
    }

    [Fact]
    public void Reading_on_at_the_end_of_the_file_is_stopped()
    {
        using var limited = new OggReadLimit(new MemoryStream(new byte[1000]), 1000);
        limited.Position = 1000;
        var buffer = new byte[100];
        var reads = 0;
        Assert.Throws<InvalidDataException>(() =>
        {
            for (var i = 0; i < 10_000_000; i++)
            {
                // Past the end a read returns 0 bytes, so a limit on bytes alone would never
                // trigger; empty reads have to count as well. Any data here leaves the lambda
                // early and fails the test.
                if (limited.Read(buffer, 0, buffer.Length) != 0) return;
                reads++;
            }
        });
        Assert.InRange(reads, 1, 100_000);
    }
}
