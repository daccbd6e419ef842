/*
 * Checks how the Sliced and Tiled draw modes cut a sprite into quads. Each test sets DrawMode and
 * Size on a renderer at the origin, steps once and compares quad edges with pixel positions. At
 * 100 px a unit, the origin is the screen centre (960, 540).
 */
using System.Numerics;
using Starbrawl.Engine;
using static Starbrawl.Engine.Tests.GraphicsKit;

namespace Starbrawl.Engine.Tests;

public class SlicedSpriteTests
{
    // 30 × 30 px sprite at 100 px a unit with borders left 5, bottom 6, right 7, top 8.
    private static Sprite Framed() => new("frame", Texture.Solid("frame", 30, 30, Color.White), new RectInt(0, 0, 30, 30),
        new Vector2(0.5f, 0.5f), 100f, new Vector4(5, 6, 7, 8));

    /// <summary>
    /// Duplicates are removed before rounding, so neighbouring quads must share exactly the same
    /// edge value, or an extra edge appears.
    /// </summary>
    private static float[] Edges(IEnumerable<float> values) => values.Distinct().OrderBy(v => v).Select(v => MathF.Round(v, 3)).ToArray();

    /// <summary>
    /// At 100 × 60 the borders keep their size: 100 − 7 = 93 and 60 − 8 = 52. At 6 × 7 they don't
    /// fit, so 5 + 7 = 12 is halved to 2.5 + 3.5, and 6 + 8 = 14 to 3 + 4. No middle is left and
    /// four quads remain.
    /// </summary>
    [Theory]
    // width px, height px → column edges (x) and row edges (y) relative to the left/bottom, in px
    [InlineData(100f, 60f, new[] { 0f, 5f, 93f, 100f }, new[] { 0f, 6f, 52f, 60f })]
    [InlineData(6f, 7f, new[] { 0f, 2.5f, 6f }, new[] { 0f, 3f, 7f })]
    public void SlicedMakesNineQuadsWithBordersShrunkInProportion(float w, float h, float[] xs, float[] ys)
    {
        using var s = new TestHost();
        Camera();
        var r = SpriteAt("panel", Framed());
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(w / 100f, h / 100f);
        s.Step();
        var quads = Quads(s, r.Id);
        var left = 960f - w / 2f;
        var bottom = 540f - h / 2f;
        Assert.Equal((xs.Length - 1) * (ys.Length - 1), quads.Length);
        Assert.Equal(xs, Edges(quads.SelectMany(q => new[] { q.BottomLeft.X - left, q.TopRight.X - left })));
        Assert.Equal(ys, Edges(quads.SelectMany(q => new[] { q.BottomLeft.Y - bottom, q.TopRight.Y - bottom })));
        // Corners keep their source pixels: the bottom-left quad shows the image's bottom-left corner.
        var corner = quads.OrderBy(q => q.BottomLeft.X).ThenBy(q => q.BottomLeft.Y).First();
        // Source Y counts from the top, so the bottom border starts at 30 − 6 = 24. The shrunk
        // case still shows all 5 × 6 source pixels.
        Assert.Equal(new RectInt(0, 24, 5, 6), corner.Source);
    }

    /// <summary>
    /// A cut tile keeps its left and bottom part, hence source Y 5. Its corner lies two tiles in:
    /// 960 + 40 and 540 + 20.
    /// </summary>
    [Fact]
    public void TiledRepeatsTheMiddleAtItsOwnSizeAndCutsTheLast()
    {
        using var s = new TestHost();
        Camera();
        var plain = new Sprite("tile", Texture.Solid("tile", 20, 10, Color.White), new RectInt(0, 0, 20, 10), Vector2.Zero, 100f);
        var r = SpriteAt("floor", plain);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(0.5f, 0.25f);
        s.Step();
        var quads = Quads(s, r.Id);
        // 50 px across tiles of 20: 20, 20, 10; 25 px up tiles of 10: 10, 10, 5.
        Assert.Equal(9, quads.Length);
        var cut = quads.Single(q => q.TopRight.X - q.BottomLeft.X < 15f && q.TopRight.Y - q.BottomLeft.Y < 7f);
        Assert.Equal(new RectInt(0, 5, 10, 5), cut.Source);
        Near(new Vector2(1000, 560), cut.BottomLeft);
        Near(new Vector2(1010, 565), cut.TopRight);
    }

    /// <summary>
    /// 25.5 px leave 5.5 px for the second tile. A whole-pixel source rectangle can't express that,
    /// so the quad uses coordinates up to 5.5 / 20 = 0.275.
    /// </summary>
    [Fact]
    public void FractionalCutsUseTextureCoordinates()
    {
        using var s = new TestHost();
        Camera();
        var plain = new Sprite("tile", Texture.Solid("tile", 20, 20, Color.White), new RectInt(0, 0, 20, 20), Vector2.Zero, 100f);
        var r = SpriteAt("floor", plain);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(0.255f, 0.2f);
        s.Step();
        var cut = Quads(s, r.Id).Single(q => q.UseUv);
        Near(new Vector2(0f, 0f), cut.Uv0, 1e-4f);
        Near(new Vector2(0.275f, 1f), cut.Uv1, 1e-4f);
    }
}
