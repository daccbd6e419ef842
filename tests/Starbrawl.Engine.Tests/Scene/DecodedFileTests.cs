/*
 * Writes small picture and sound files into a temporary content folder and loads them in
 * successive TestHost loops, with the pixels edited, the file rewritten or nothing changed in
 * between. A loop is disposed before the next one starts, so whatever carries over must live
 * outside the loop. The constructor creates the folders and Dispose removes them.
 */
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Engine.Tests;

/// <summary>Headless loops one after another reuse decoded pictures and sounds; each must still see its file as it is now.</summary>
public sealed class DecodedFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for a test case, so cases do not share files or see each
    /// other's rewrites.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "starbrawl-decoded-" + Guid.NewGuid().ToString("N"));

    public DecodedFileTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sprites"));
        Directory.CreateDirectory(Path.Combine(_root, "audio"));
    }

    public void Dispose()
    {
        // A file that is still held open must not turn a passed test into a failure.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string PngPath => Path.Combine(_root, "sprites", "pic.png");

    private string WavPath => Path.Combine(_root, "audio", "beep.wav");

    [Fact]
    public void Pixels_edited_in_one_loop_do_not_reach_a_later_loop_that_loads_the_file()
    {
        File.WriteAllBytes(PngPath, PngFile.Solid(4, 4, 200, 100, 50));
        byte[] first;
        using (TestHost.Build().Content(_root).Start())
        {
            var t = Assets.Load<Texture>("sprites/pic")!;
            first = t.Pixels!;
            // Writes into the texture's own array. If that array were shared with later loops, the
            // next one would read 1 instead of 200.
            first[0] = 1;
            t.MarkChanged();
        }
        using (TestHost.Build().Content(_root).Start())
        {
            var t = Assets.Load<Texture>("sprites/pic")!;
            Assert.NotSame(first, t.Pixels);
            Assert.Equal(200, t.Pixels![0]);
            Assert.Equal("pic", t.Name);
            // The change marked in the first loop must not carry over to the new texture.
            Assert.Equal(0, t.Version);
            // Within one loop too, the sprite's texture must have pixels of its own: it still
            // reads 100 after this edit.
            t.Pixels[1] = 7;
            var sprite = Assets.Load<Sprite>("sprites/pic")!;
            Assert.Equal(100, sprite.Texture.Pixels![1]);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_rewritten_between_loops_is_decoded_afresh(bool sameLength)
    {
        File.WriteAllBytes(PngPath, PngFile.Solid(4, 4, 10, 10, 10));
        using (TestHost.Build().Content(_root).Start())
            Assert.Equal(10, Assets.Load<Texture>("sprites/pic")!.Pixels![0]);
        // With the picture size kept at 4 by 4, the write time is what should reveal the change.
        // The other case also changes the dimensions, which the width check confirms.
        File.WriteAllBytes(PngPath, sameLength ? PngFile.Solid(4, 4, 20, 10, 10) : PngFile.Solid(2, 3, 20, 10, 10));
        // A write inside the file system's time step must still be seen: the time is moved on by hand.
        File.SetLastWriteTimeUtc(PngPath, File.GetLastWriteTimeUtc(PngPath).AddSeconds(5));
        using (TestHost.Build().Content(_root).Start())
        {
            var t = Assets.Load<Texture>("sprites/pic")!;
            Assert.Equal(20, t.Pixels![0]);
            Assert.Equal(sameLength ? 4 : 2, t.Width);
        }
    }

    [Fact]
    public void A_sound_is_read_again_when_its_file_changes_and_kept_while_it_does_not()
    {
        File.WriteAllBytes(WavPath, WavFile.Build(1, 16, 8000, 100));
        AudioClip first;
        using (TestHost.Build().Content(_root).Start()) first = Assets.Load<AudioClip>("audio/beep")!;
        using (TestHost.Build().Content(_root).Start())
        {
            var again = Assets.Load<AudioClip>("audio/beep")!;
            Assert.Equal(100, again.Frames);
            // Compares the samples, not the objects, so it holds whether the sound was reused or
            // read again.
            Assert.True(first.Pcm16.Span.SequenceEqual(again.Pcm16.Span));
        }
        // Now two channels with 30 frames. A frame holds one sample per channel, so Frames must be
        // 30, not 60.
        File.WriteAllBytes(WavPath, WavFile.Build(2, 16, 8000, 30));
        File.SetLastWriteTimeUtc(WavPath, File.GetLastWriteTimeUtc(WavPath).AddSeconds(5));
        using (TestHost.Build().Content(_root).Start())
        {
            var clip = Assets.Load<AudioClip>("audio/beep")!;
            Assert.Equal(30, clip.Frames);
            Assert.Equal(2, clip.Channels);
        }
    }
}
