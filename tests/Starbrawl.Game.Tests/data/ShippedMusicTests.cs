/*
 * Decodes the music files found beside the test binaries through AudioClip.FromOgg and requires an
 * empty log, two channels and an exact frame count. A cut-off or re-encoded track therefore fails,
 * and replacing one means updating its count.
 */
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Data;

public class ShippedMusicTests
{
    [Theory]
    [InlineData("home", 2300869)]
    [InlineData("monster", 2309236)]
    [InlineData("royale", 2646000)]
    [InlineData("scuffle", 2419200)]
    public void Shipped_music_passes_the_stream_checks_and_decodes_to_its_whole_length(string name, int frames)
    {
        using var cap = Log.Capture();
        using var stream = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "content", "audio", "bgm", name + ".ogg"));
        var clip = AudioClip.FromOgg(stream, name);
        Assert.Empty(cap.Entries);
        Assert.NotNull(clip);
        Assert.Equal((2, frames), (clip!.Channels, clip.Frames));
    }
}
