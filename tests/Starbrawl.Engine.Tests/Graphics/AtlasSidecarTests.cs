/*
 * Checks that atlas frames reaching outside their page are dropped with a warning and that frames
 * inside it are kept. One test loads a fixture atlas through a host; the theories build a
 * one-frame JSON atlas over an 8 × 8 page, handed in by the FromJson callback. A dropped frame
 * leaves the atlas usable, so the tests look at its sprites and not for a null atlas.
 */
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Engine.Tests;

public class AtlasSidecarTests
{
    [Fact]
    public void A_frame_wide_enough_to_wrap_round_is_skipped_with_a_warning()
    {
        using var s = TestHost.Build().Content(Path.Combine(AppContext.BaseDirectory, "Fixtures")).Start();
        var cap = s.Logs;
        var atlas = Assets.Load<SpriteAtlas>("atlases/overflow");
        Assert.NotNull(atlas);
        Assert.Equal(new[] { "ok" }, atlas!.GetSprites().Select(x => x.Name));
        Assert.Equal("atlas overflow: frame wide lies outside its page; skipped", Assert.Single(cap.Texts(LogLevel.Warning)));
        Assert.Empty(cap.Texts(LogLevel.Error));
    }

    /// <summary>
    /// In 32 bits 1 + 4294967295 wraps to 0, and 2147483647 twice gives -2 when signed; either sum
    /// would seem to fit the page. The last rows need no wrapping: a negative x, a width of 9 on a
    /// page of 8, and a width of zero.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 4294967295, 4)]
    [InlineData(0, 1, 4, 4294967295)]
    [InlineData(4294967295, 0, 4, 4)]
    [InlineData(0, 4294967295, 4, 4)]
    [InlineData(2147483647, 0, 2147483647, 4)]
    [InlineData(1e30, 0, 1e30, 4)]
    [InlineData(-1, 0, 4, 4)]
    [InlineData(0, 0, 9, 4)]
    [InlineData(0, 0, 0, 4)]
    public void Every_edge_of_a_frame_is_checked_against_the_page_without_wrapping(double x, double y, double w, double h)
    {
        using var cap = Log.Capture();
        var page = Texture.Solid("page", 8, 8, Color.White);
        // Invariant formatting keeps the decimal point a point under any culture, as JSON
        // requires.
        var json = FormattableString.Invariant($$"""{ "sprites": [ { "name": "f", "x": {{x}}, "y": {{y}}, "w": {{w}}, "h": {{h}} } ] }""");
        var atlas = SpriteAtlas.FromJson("page", json, _ => page)!;
        Assert.Equal(0, atlas.Count);
        Assert.True(cap.Contains(LogLevel.Warning, "frame f lies outside its page"));
    }

    /// <summary>
    /// In the last row x is cut to 7 before the check, so 7 + 1 = 8 just fits; 7.9 + 1 would not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 8, 8)]
    [InlineData(4, 4, 4, 4)]
    [InlineData(7.9, 0, 1, 8)]
    public void Frames_inside_the_page_are_kept(double x, double y, double w, double h)
    {
        var page = Texture.Solid("page", 8, 8, Color.White);
        var json = FormattableString.Invariant($$"""{ "sprites": [ { "name": "f", "x": {{x}}, "y": {{y}}, "w": {{w}}, "h": {{h}} } ] }""");
        var sprite = SpriteAtlas.FromJson("page", json, _ => page)!.GetSprite("f")!;
        Assert.Equal(new RectInt((int)x, (int)y, (int)w, (int)h), sprite.Rect);
    }
}
