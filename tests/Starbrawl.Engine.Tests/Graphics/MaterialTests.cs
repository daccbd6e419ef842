/*
 * Checks how a sprite's material becomes quads in the draw list: how many there are, in which
 * order, and with which colours and texture coordinates. A typical test starts a TestHost, adds a
 * camera and a sprite, assigns a material, steps one frame and then reads the quads that carry the
 * renderer's id. Quads are drawn in list order, so index 0 lies beneath index 1. The circle mask
 * test skips the scene and calls MaterialQuads.Add on a DrawList it fills itself. Where two quads
 * must blend to a given colour, Composite works out the result on the CPU.
 */
using System.Numerics;
using Starbrawl.Engine;
using static Starbrawl.Engine.Tests.GraphicsKit;

namespace Starbrawl.Engine.Tests;

public class MaterialTests
{
    /// <summary>
    /// Leaves the material's Color at its default when no colour is passed, so a test can vary the
    /// flash alone.
    /// </summary>
    private static Material Tint(Color tint, float ratio, Color? color = null)
    {
        var m = new Material(Material.TintShader);
        m.SetColor("_ColorTint", tint);
        m.SetFloat("_Ratio", ratio);
        if (color is { } c) m.Color = c;
        return m;
    }

    /// <summary>
    /// The quad colour is the renderer's colour times the material's: (1, 0.5, 1, 1) × (0.5, 1, 1,
    /// 0.8) = (0.5, 0.5, 1, 0.8). At ratio 0 the red tint must leave no trace, not even a second
    /// quad of zero alpha, which Assert.Single would reject.
    /// </summary>
    [Fact]
    public void TintAtRatioZeroIsOneQuadInSpriteTimesColour()
    {
        using var s = new TestHost();
        Camera();
        var r = SpriteAt("rig", Square(10));
        r.Color = new Color(1f, 0.5f, 1f, 1f);
        r.SharedMaterial = Tint(Color.Red, 0f, new Color(0.5f, 1f, 1f, 0.8f));
        s.Step();
        var q = Assert.Single(Quads(s, r.Id));
        Near(new Color(0.5f, 0.5f, 1f, 0.8f), q.Color);
    }

    /// <summary>
    /// The expected mix is computed here in one formula and compared with the two quads blended in
    /// turn. For ratio 0.25 and colour alpha 0.6 on an opaque texel, red is 0.2 × 0.5 = 0.1, mixed
    /// to 0.1 + 0.9 × 0.25 = 0.325, and over the background 0.325 × 0.6 + 0.1 × 0.4 = 0.235.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.25f, 0.6f, 1f)]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.7f, 0.4f, 0.3f)]
    public void TintMixesTowardTheTintByRatioAndKeepsAlpha(float ratio, float colorAlpha, float texelAlpha)
    {
        using var s = new TestHost();
        Camera();
        var texel = new Color(0.2f, 0.6f, 0.4f, texelAlpha);
        var r = SpriteAt("rig", Sprite.FromTexture(Texture.Solid("t", 4, 4, texel)));
        var color = new Color(0.5f, 1f, 0.8f, colorAlpha);
        var tint = new Color(1f, 0.1f, 0.1f, 1f);
        r.SharedMaterial = Tint(tint, ratio, color);
        s.Step();
        var quads = Quads(s, r.Id);
        Assert.Equal(2, quads.Length);
        Assert.Equal(quads[0].Source, quads[1].Source);
        // The second quad's texture is white with the sprite's own alpha, so its quad colour alone
        // sets the flash colour while the sprite's shape is kept.
        var silhouette = quads[1].Texture!;
        Assert.Equal(new Color(1f, 1f, 1f, Pixel(quads[0].Texture!, 0, 0).A), Pixel(silhouette, 0, 0));

        // Over any background the two draws give mix(sprite × colour, tint, ratio) at the sprite's coverage.
        var texelRead = Pixel(quads[0].Texture!, 0, 0);
        var background = new Color(0.1f, 0.3f, 0.9f, 1f);
        var got = Composite(background, new[]
        {
            (texelRead, quads[0].Color, quads[0].Blend),
            (Pixel(silhouette, 0, 0), quads[1].Color, quads[1].Blend),
        });
        // Coverage uses the alpha read back from the texture, because an alpha such as 0.5 is
        // 127.5 in 255ths and can't be held exactly in a byte.
        var a = texelRead.A * colorAlpha;
        var b = texelRead * color;
        var mixed = new Color(b.R + (tint.R - b.R) * ratio, b.G + (tint.G - b.G) * ratio, b.B + (tint.B - b.B) * ratio);
        // Alpha is set to 1 on both sides, so only the colour channels are compared.
        Near(new Color(mixed.R * a + background.R * (1 - a), mixed.G * a + background.G * (1 - a), mixed.B * a + background.B * (1 - a), 1f),
            new Color(got.R, got.G, got.B, 1f), 3e-3f);
    }

    /// <summary>
    /// Uses the strongest flash, white at ratio 1. Composite weights each layer by its alpha, so a
    /// flash that ignored the texel's zero alpha would paint a white box around the sprite.
    /// </summary>
    [Fact]
    public void TintOnATransparentTexelLeavesTheBackground()
    {
        using var s = new TestHost();
        Camera();
        var r = SpriteAt("rig", Sprite.FromTexture(Texture.Solid("clear", 2, 2, new Color(1, 1, 1, 0))));
        r.SharedMaterial = Tint(Color.White, 1f);
        s.Step();
        var quads = Quads(s, r.Id);
        var background = new Color(0.2f, 0.4f, 0.6f, 1f);
        var got = Composite(background, quads.Select(q => (Pixel(q.Texture!, 0, 0), q.Color, q.Blend)));
        Near(background, got);
    }

    /// <summary>
    /// Reading Material gives the renderer its own copy on first use and the same copy afterwards,
    /// while SharedMaterial keeps pointing several renderers at one object. The number of quads
    /// shows who flashes: one at ratio 0, two above it.
    /// </summary>
    [Fact]
    public void OwnMaterialsNeverShareAFlashAndSharedWritesReachEveryUser()
    {
        using var s = new TestHost();
        Camera();
        var shared = Tint(Color.White, 0f);
        var a = SpriteAt("a", Square(4));
        var b = SpriteAt("b", Square(4));
        var c = SpriteAt("c", Square(4));
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        c.SharedMaterial = shared;
        var own = c.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, c.Material);
        Assert.Equal(Material.TintShader, own.ShaderName);
        own.SetFloat("_Ratio", 1f);
        s.Step();
        Assert.Single(Quads(s, a.Id));
        Assert.Single(Quads(s, b.Id));
        Assert.Equal(2, Quads(s, c.Id).Length);

        shared.SetFloat("_Ratio", 0.5f);
        s.Step();
        Assert.Equal(2, Quads(s, a.Id).Length);
        Assert.Equal(2, Quads(s, b.Id).Length);
        // The copy still has its own ratio of 1; had the shared write reached it, this alpha would
        // be 0.5.
        Assert.Equal(1f, Quads(s, c.Id)[1].Color.A);
    }

    /// <summary>
    /// A material with an unknown shader name still draws the plain sprite, with colour 0.5 × (1,
    /// 0.5, 0) and alpha 1 × 0.5. Two materials with the same name may log only one warning between
    /// them.
    /// </summary>
    [Fact]
    public void MaterialColourMultipliesTheRendererColourAndUnknownShadersWarnOnce()
    {
        using var s = new TestHost();
        var cap = s.Logs;
        Camera();
        var r = SpriteAt("r", Square(4));
        r.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        r.SharedMaterial = new Material("Custom/Nothing") { Color = new Color(1f, 0.5f, 0f, 0.5f) };
        _ = new Material("Custom/Nothing");
        s.Step();
        Near(new Color(0.5f, 0.25f, 0f, 0.5f), Assert.Single(Quads(s, r.Id)).Color);
        Assert.Single(cap.Texts(LogLevel.Warning), t => t.Contains("Custom/Nothing"));
    }

    /// <summary>
    /// The outline texture grows by the thickness on both sides, 10 + 2 × 3 = 16 px, and its quad
    /// grows to match. If only one of them grew, the outline would be scaled and its corners would
    /// miss the offsets checked below.
    /// </summary>
    [Fact]
    public void OutlineDrawsAPaddedDilatedCopyUnderTheSprite()
    {
        using var s = new TestHost();
        Camera();
        var r = SpriteAt("r", Square(10));
        var m = new Material(Material.OutlineShader);
        m.SetFloat("_OutlineThickness", 3f);
        m.SetColor("_OutlineColor", Color.Red);
        r.SharedMaterial = m;
        s.Step();
        var quads = Quads(s, r.Id);
        Assert.Equal(2, quads.Length);
        var outline = quads[0];
        Assert.Equal(16, outline.Texture!.Width);
        Assert.Equal(Color.Red, outline.Color);
        // 10 px sprite at 100 px a unit on a 100 px a unit camera: 3 px of padding each side.
        Near(quads[1].BottomLeft - new Vector2(3, 3), outline.BottomLeft);
        Near(quads[1].TopRight + new Vector2(3, 3), outline.TopRight);
    }

    /// <summary>
    /// Strength travels in the second quad's alpha, not in its texture: the grey pixel is the same
    /// at 0.4 and at 1. At strength 0 the copy is left out.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.4f, 2)]
    [InlineData(1f, 2)]
    public void GreyOutLaysAGreyscaleCopyAtTheStrength(float strength, int quads)
    {
        using var s = new TestHost();
        Camera();
        var r = SpriteAt("r", Sprite.FromTexture(Texture.Solid("t", 2, 2, new Color(1f, 0f, 0f, 1f))));
        var m = new Material(Material.GreyOutShader);
        m.SetFloat("_Strength", strength);
        r.SharedMaterial = m;
        s.Step();
        var items = Quads(s, r.Id);
        Assert.Equal(quads, items.Length);
        if (quads == 2)
        {
            Assert.Equal(strength, items[1].Color.A, 4);
            // The tolerance is smaller than one 8-bit step (1/255 ≈ 0.0039), so the grey has to be
            // the right byte.
            Near(new Color(0.298f, 0.298f, 0.298f, 1f), Pixel(items[1].Texture!, 0, 0), 3e-3f);
        }
    }

    /// <summary>
    /// U rises with the offset, from 0..1 to 0.25..1.25, but V falls, from 0..1 to −0.5..0.5,
    /// because V counts down from the top of the image. Both ranges leave 0..1, so the quad needs
    /// Wrap.
    /// </summary>
    [Fact]
    public void ScrollingMaterialOffsetsWrappedCoordinates()
    {
        using var s = new TestHost();
        Camera();
        var r = SpriteAt("r", Square(8));
        r.Material = new Material(Material.ScrollShader);
        r.Material.MainTextureOffset = new Vector2(0.25f, 0.5f);
        s.Step();
        var q = Assert.Single(Quads(s, r.Id));
        Assert.True(q.UseUv && q.Wrap);
        Near(new Vector2(0.25f, -0.5f), q.Uv0);
        Near(new Vector2(1.25f, 0.5f), q.Uv1);
    }

    [Fact]
    public void CircleMaskIsClearAtTheCentreAndDarkFarAway()
    {
        using var s = new TestHost();
        var list = new DrawList();
        list.Clear(1920, 1080);
        var m = new Material(Material.CircleMaskShader);
        m.SetFloat("_CenterX", 0.25f);
        m.SetFloat("_CenterY", 0.5f);
        m.SetFloat("_Width", 0.5f);
        // The factor 1920/1080 makes the height 0.8889 × 1080 = 960 px, equal to the width of 0.5
        // × 1920, so the hole is a circle and not an ellipse.
        m.SetFloat("_Height", 0.5f * 1920f / 1080f);
        m.SetFloat("_LengthRate", 0.1f);
        m.SetFloat("_LengthRateTransition", 0.02f);
        var dark = new Color(0, 0, 0, 0.8f);
        MaterialQuads.Add(list, m, null, default, new Vector2(0, 0), new Vector2(1920, 0), new Vector2(1920, 1080), new Vector2(0, 1080), dark, BlendMode.Alpha, 1);

        // Returns the mask's alpha at a screen point by sampling the quads on the CPU. The last
        // quad that contains the point wins; alphas are not blended together. A point outside them
        // all gives 0.
        float Coverage(Vector2 p)
        {
            var a = 0f;
            foreach (var q in list.Items)
            {
                if (p.X < q.BottomLeft.X || p.X > q.TopRight.X || p.Y < q.BottomLeft.Y || p.Y > q.TopRight.Y) continue;
                if (q.Texture is null) { a = q.Color.A; continue; }
                var u = q.Uv0.X + (p.X - q.BottomLeft.X) / (q.TopRight.X - q.BottomLeft.X) * (q.Uv1.X - q.Uv0.X);
                // Screen Y grows upward and texture rows grow downward, so the quad's bottom edge
                // maps to Uv1.Y.
                var v = q.Uv1.Y - (p.Y - q.BottomLeft.Y) / (q.TopRight.Y - q.BottomLeft.Y) * (q.Uv1.Y - q.Uv0.Y);
                var t = q.Texture;
                // A point on the right or bottom edge gives u or v of 1, one past the last pixel,
                // hence the clamp.
                a = Pixel(t, Math.Clamp((int)(u * t.Width), 0, t.Width - 1), Math.Clamp((int)(v * t.Height), 0, t.Height - 1)).A * q.Color.A;
            }
            return a;
        }

        var centre = new Vector2(480, 540);
        Assert.Equal(0f, Coverage(centre), 3);
        // The hole is round on screen: 0.1 × 0.5 × 1920 = 96 px across on both axes.
        Assert.Equal(0f, Coverage(centre + new Vector2(80, 0)), 2);
        Assert.Equal(0f, Coverage(centre + new Vector2(0, 80)), 2);
        // The soft edge is 0.02 × 960 = 19.2 px wide, so 130 px lies beyond 96 + 19.2 = 115.2 and
        // has the full 0.8.
        Assert.Equal(0.8f, Coverage(centre + new Vector2(0, 130)), 2);
        Assert.Equal(0.8f, Coverage(new Vector2(1800, 100)), 3);
        Assert.Equal(0.8f, Coverage(new Vector2(5, 1075)), 3);

        // No size closes the hole: one dark quad.
        list.Clear(1920, 1080);
        m.SetFloat("_Width", 0f);
        MaterialQuads.Add(list, m, null, default, new Vector2(0, 0), new Vector2(1920, 0), new Vector2(1920, 1080), new Vector2(0, 1080), dark, BlendMode.Alpha, 1);
        Assert.Equal(1, list.Count);
    }
}
