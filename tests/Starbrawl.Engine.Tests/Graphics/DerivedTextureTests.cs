/*
 * Checks the textures computed from others: outlines, greyscale copies and silhouettes. The
 * sources are tiny and built by hand, so the expected pixels can be reckoned exactly. Results are
 * also compared by reference, because a repeated request must return the same texture until its
 * source is marked as changed.
 */
using Starbrawl.Engine;
using static Starbrawl.Engine.Tests.GraphicsKit;

namespace Starbrawl.Engine.Tests;

public class DerivedTextureTests
{
    private static Texture Dot(int size, int x, int y)
    {
        var t = Texture.Solid("dot", size, size, Color.Clear);
        // A pixel takes four bytes with alpha last. The colour stays zero, as the outline goes by
        // alpha.
        t.Pixels![(y * size + x) * 4 + 3] = 255;
        return t;
    }

    [Fact]
    public void TheOutlineOfOnePixelAtThicknessThreeIsARadiusThreeDisc()
    {
        var source = Dot(1, 0, 0);
        var outline = DerivedTextures.Outline(source, new RectInt(0, 0, 1, 1), 3f, out var pad)!;
        Assert.Equal(3, pad);
        Assert.Equal(7, outline.Width);
        Assert.Equal(7, outline.Height);
        for (var y = 0; y < 7; y++)
        {
            for (var x = 0; x < 7; x++)
            {
                // The centre is (3, 3). Offset (-2, -2) gives 8 and is inside; offset (-3, -2)
                // gives 13 and is outside.
                var inside = (x - 3) * (x - 3) + (y - 3) * (y - 3) <= 9;
                Assert.True(Pixel(outline, x, y).A == (inside ? 1f : 0f), $"({x}, {y}) inside={inside}");
            }
        }
    }

    [Fact]
    public void AnOutlineSeesOnlyItsSpritesRectangleOfThePage()
    {
        // Two dots on one page; the outline of the left frame must not pick up the right one.
        var page = Texture.Solid("page", 8, 1, Color.Clear);
        page.Pixels![0 * 4 + 3] = 255;
        page.Pixels![7 * 4 + 3] = 255;
        var outline = DerivedTextures.Outline(page, new RectInt(0, 0, 4, 1), 2f, out var pad)!;
        Assert.Equal(2, pad);
        Assert.Equal(8, outline.Width);
        Assert.Equal(1f, Pixel(outline, 0, 2).A);
        // Outline x = 7 is page x = 5 once the padding of 2 is taken off. The right dot at page x
        // = 7 is within reach of it, so a leak would show here.
        Assert.Equal(0f, Pixel(outline, 7, 2).A);
        Assert.Same(outline, DerivedTextures.Outline(page, new RectInt(0, 0, 4, 1), 2f, out _));
    }

    /// <summary>
    /// The weights are 0.299, 0.587 and 0.114. The last row gives 29.9 + 29.35 + 22.8 = 82.05, so
    /// 82.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, 76)]
    [InlineData(0, 255, 0, 150)]
    [InlineData(0, 0, 255, 29)]
    [InlineData(255, 255, 255, 255)]
    [InlineData(100, 50, 200, 82)]
    public void GreyscaleIsLuminanceWithAlphaKept(byte r, byte g, byte b, byte grey)
    {
        var t = new Texture("c", 1, 1, new byte[] { r, g, b, 77 });
        var p = DerivedTextures.Greyscale(t)!.Pixels!;
        Assert.Equal(new byte[] { grey, grey, grey, 77 }, p);
    }

    [Fact]
    public void SilhouetteIsWhiteWithTheSourceAlphaAndFollowsEdits()
    {
        var t = new Texture("c", 2, 1, new byte[] { 10, 20, 30, 0, 200, 100, 50, 128 });
        var s = DerivedTextures.Silhouette(t)!;
        Assert.Equal(new byte[] { 255, 255, 255, 0, 255, 255, 255, 128 }, s.Pixels);
        Assert.Same(s, DerivedTextures.Silhouette(t));
        t.Pixels![3] = 64;
        // The edit above writes straight into the pixel array; this call announces it, and the
        // next request then builds a new silhouette.
        t.MarkChanged();
        var again = DerivedTextures.Silhouette(t)!;
        Assert.NotSame(s, again);
        Assert.Equal(64, again.Pixels![3]);
        Assert.Null(DerivedTextures.Silhouette(new RenderTexture(4, 4)));
    }
}
