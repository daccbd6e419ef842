/*
 * Checks the meshes that filled and sliced images build, and the quads drawn from them. Filled
 * makes a 200 by 200 box, and Coverage turns its mesh into a share of that square, so the two
 * sizes must change together. Tests of shape read the mesh directly without a step, while tests of
 * texture cuts step the scene and read the draw list. Mesh positions are relative to the box's
 * centre; drawn quads are in screen units.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class ImageFillTests
{
    /// <summary>
    /// The box spans 860 to 1060 across and 440 to 640 up the screen, which the expected positions
    /// below rely on.
    /// </summary>
    private static Image Filled(UiScene ui, FillMethod method, int origin, bool clockwise, float amount, Sprite? sprite = null)
    {
        var image = ui.Box("Fill", new Vector2(960f, 540f), new Vector2(200f, 200f));
        image.Sprite = sprite;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        return image;
    }

    /// <summary>Covered fraction of the rect, from the mesh's quads (triangles have a repeated corner).</summary>
    private static float Coverage(Image image)
    {
        var v = image.Mesh.Vertices;
        float area = 0f;
        // Six vertices make a quad of two triangles. Offsets 0, 1, 2 and 4 are its four distinct
        // corners; 3 and 5 repeat some of them.
        for (var q = 0; q + 5 < v.Length; q += 6)
        {
            Vector2 c0 = Flat(v[q]), c1 = Flat(v[q + 1]), c2 = Flat(v[q + 2]), c3 = Flat(v[q + 4]);
            // Half the sum of the cross products is the area of both triangles. A full square
            // gives (40000 + 40000) / 2 = 40000, a share of 1. The absolute value makes the
            // winding irrelevant, and a repeated corner simply adds 0.
            area += MathF.Abs(Cross(c1 - c0, c2 - c0) + Cross(c2 - c0, c3 - c0)) * 0.5f;
        }
        return area / (200f * 200f);

        static Vector2 Flat(UIVertex u) => new(u.Position.X, u.Position.Y);
        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    }

    /// <summary>
    /// At 0.25, Radial90 sweeps 22.5 degrees from a corner: a triangle of height tan 22.5° = 0.4142
    /// and area 0.2071. Radial180 sweeps 45 degrees from the middle of a side, a triangle with legs
    /// of 0.5 and area 0.125.
    /// </summary>
    [Theory]
    // amount → covered share of a square; a sweep's share is its angle's only where symmetry says so.
    [InlineData(FillMethod.Horizontal, 0, "0:0 0.25:0.25 0.5:0.5 1:1")]
    [InlineData(FillMethod.Horizontal, 1, "0.25:0.25 1:1")]
    [InlineData(FillMethod.Vertical, 0, "0.25:0.25 1:1")]
    [InlineData(FillMethod.Vertical, 1, "0:0 0.25:0.25 0.5:0.5 1:1")]
    [InlineData(FillMethod.Radial90, 0, "0:0 0.25:0.2071 0.5:0.5 1:1")]
    [InlineData(FillMethod.Radial90, 2, "0.25:0.2071 0.5:0.5 1:1")]
    [InlineData(FillMethod.Radial180, 0, "0.25:0.125 0.5:0.5 1:1")]
    [InlineData(FillMethod.Radial180, 2, "0:0 0.25:0.125 0.5:0.5 1:1")]
    [InlineData(FillMethod.Radial360, 0, "0:0 0.125:0.125 0.25:0.25 0.5:0.5 1:1")]
    [InlineData(FillMethod.Radial360, 3, "0.25:0.25 0.75:0.75 1:1")]
    public void Coverage_follows_the_fill_amount_on_a_square(FillMethod method, int origin, string table)
    {
        using var ui = new UiScene();
        // Turning the other way mirrors the shape, and a square's mirror image covers the same
        // share, so one table serves both directions.
        foreach (var cw in new[] { true, false })
        {
            foreach (var pair in table.Split(' '))
            {
                // The table writes decimals with a point, which the machine's own culture might
                // not accept.
                var amount = float.Parse(pair.Split(':')[0], System.Globalization.CultureInfo.InvariantCulture);
                var share = float.Parse(pair.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
                var image = Filled(ui, method, origin, cw, amount);
                Assert.Equal(share, Coverage(image), 3);
                SceneObject.DestroyImmediate(image.Entity);
            }
        }
    }

    /// <summary>
    /// NaN needs a case of its own: it fails every comparison, so a plain clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amounts_are_clamped_on_write(float written, float read)
    {
        using var ui = new UiScene();
        var image = Filled(ui, FillMethod.Horizontal, 0, true, 0.5f);
        image.FillAmount = written;
        Assert.Equal(read, image.FillAmount);
    }

    /// <summary>
    /// An eighth of a turn is 45 degrees. The point 20 across and 90 up lies about 12.5 degrees
    /// from the top, well inside the sweep on its own side and outside on the other.
    /// </summary>
    [Theory]
    // A radial 360 from the top, clockwise, at 0.125 covers the wedge from 12 to half past 1 o'clock.
    [InlineData(true, 20f, 90f, true)]
    [InlineData(true, -20f, 90f, false)]
    [InlineData(false, -20f, 90f, true)]
    [InlineData(false, 20f, 90f, false)]
    public void Radial_fill_sweeps_from_its_origin_in_its_direction(bool clockwise, float x, float y, bool covered)
    {
        using var ui = new UiScene();
        var image = Filled(ui, FillMethod.Radial360, 2, clockwise, 0.125f);
        Assert.Equal(0.125f, Coverage(image), 3);
        // InSweep takes points as fractions of the rectangle, so offsets are divided by 200 and
        // moved to the centre: (20, 90) becomes (0.6, 0.95).
        var inside = ImageMesh.InSweep(new Vector2(0.5f, 0.5f), SweepStart(clockwise), SweepEnd(clockwise),
            new Vector2(0.5f + x / 200f, 0.5f + y / 200f));
        Assert.Equal(covered, inside);

        static float SweepStart(bool cw) { ImageMesh.Sweep(FillMethod.Radial360, 2, 0.125f, cw, out _, out var s, out _); return s; }
        static float SweepEnd(bool cw) { ImageMesh.Sweep(FillMethod.Radial360, 2, 0.125f, cw, out _, out _, out var e); return e; }
    }

    [Fact]
    public void A_textured_radial_fill_covers_the_same_share_in_columns_with_axis_aligned_cuts()
    {
        using var ui = new UiScene();
        var texture = Texture.Solid("disc", 64, 64, Color.White);
        var image = Filled(ui, FillMethod.Radial360, 0, true, 0.5f, Sprite.FromTexture(texture));
        // Only two decimals, because columns with straight cuts approach the slanted edge in
        // steps.
        Assert.Equal(0.5f, Coverage(image), 2);
        ui.Step();
        // Each column must take at least one whole pixel and stay within the 64-pixel texture.
        foreach (var q in ui.Loop.DrawList.Items.ToArray().Where(i => i.SourceId == image.Id))
            Assert.True(q.Source.Width >= 1 && q.Source.X >= 0 && q.Source.Right <= 64);
    }

    [Fact]
    public void Horizontal_fill_from_the_right_cuts_the_texture_from_the_right()
    {
        using var ui = new UiScene();
        var texture = Texture.Solid("bar", 100, 10, Color.White);
        var image = Filled(ui, FillMethod.Horizontal, 1, true, 0.25f, Sprite.FromTexture(texture));
        ui.Step();
        var quad = ui.Loop.DrawList.Items.ToArray().Single(i => i.SourceId == image.Id);
        // The last quarter of 100 pixels starts at 75. On screen it is the last 50 units before
        // the box's right edge at 1060.
        Assert.Equal(new RectInt(75, 0, 25, 10), quad.Source);
        Assert.Equal(1060f - 50f, quad.BottomLeft.X, 3);
        Assert.Equal(1060f, quad.BottomRight.X, 3);
    }

    [Fact]
    public void Sliced_images_keep_their_border_and_native_size_is_the_sprite()
    {
        using var ui = new UiScene();
        var texture = Texture.Solid("panel", 30, 30, Color.White);
        var sprite = new Sprite("panel", texture, new RectInt(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4(10f, 10f, 10f, 10f));
        var image = ui.Box("Panel", new Vector2(960f, 540f), new Vector2(300f, 100f));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        // Borders of 10 on every side cut the sprite into three columns and three rows.
        Assert.Equal(9, image.Mesh.QuadCount);
        // With 6 vertices a quad, vertex 18 opens the fourth quad. It starts the middle column
        // because quads run column by column: -150 + 10 = -140.
        Assert.Equal(-140f, image.Mesh[18].Position.X, 3); // the middle column starts 10 in from the left edge

        image.FillCenter = false;
        // Only the middle piece goes; the eight border pieces stay.
        Assert.Equal(8, image.Mesh.QuadCount);

        image.SetNativeSize();
        Assert.Equal(new Vector2(30f, 30f), image.RectTransform!.Size);
    }

    /// <summary>
    /// The smallest fill, 0.25 of 200, is 50 units, which still leaves room for both 10-unit caps.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.75f)]
    public void A_straight_fill_of_a_bordered_sprite_keeps_its_caps_and_covers_its_share(FillMethod method, int origin, float amount)
    {
        using var ui = new UiScene();
        var texture = Texture.Solid("bar", 30, 30, Color.White);
        var sprite = new Sprite("bar", texture, new RectInt(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4(10f, 10f, 10f, 10f));
        var image = Filled(ui, method, origin, true, amount, sprite);
        // Nine pieces, as a sliced image, over the filled share only.
        Assert.Equal(9, image.Mesh.QuadCount);
        Assert.Equal(amount, Coverage(image), 3);
        // The first column or row is the cap: 10 wide, not stretched with the bar.
        var v = image.Mesh.Vertices;
        // Finds the two lowest distinct coordinates along the fill's axis; their distance is the
        // width of the first piece. Filled from the right at 0.25, they are 50 and 60.
        float min = float.MaxValue, next = float.MaxValue;
        foreach (var u in v) min = MathF.Min(min, method == FillMethod.Horizontal ? u.Position.X : u.Position.Y);
        foreach (var u in v)
        {
            var c = method == FillMethod.Horizontal ? u.Position.X : u.Position.Y;
            // The margin keeps rounding noise around the lowest edge from being taken for the next
            // edge.
            if (c > min + 0.01f) next = MathF.Min(next, c);
        }
        Assert.Equal(10f, next - min, 3);
    }
}
