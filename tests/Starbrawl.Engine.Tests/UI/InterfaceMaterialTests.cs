/*
 * Checks what the draw list holds when an interface graphic has a material: shifted, wrapped
 * texture coordinates for the scroll shader, and dark bands around a ramp for the circle mask.
 * Each test sets up a graphic, steps the scene and reads that graphic's quads through Quads. Other
 * tests cover the fallbacks, where a graphic that cannot use its material is drawn plainly with a
 * single warning. The last one changes both materials on every frame and measures allocations.
 */
using System.Numerics;

namespace Starbrawl.Engine.Tests;

/// <summary>Interface graphics drawn through a material: the scrolling texture and the dark overlay with a hole.</summary>
public class InterfaceMaterialTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>
    /// Filters by graphic and by kind, so the counts asserted below are of this graphic's quads
    /// only.
    /// </summary>
    private static DrawItem[] Quads(UiScene ui, Graphic g) =>
        ui.Loop.DrawList.Items.ToArray().Where(i => i.SourceId == g.Id && i.Kind == DrawItemKind.Quad).ToArray();

    private static Image FullScreen(UiScene ui)
    {
        // Covers the whole 1920 by 1080 screen, so fractions given to the mask are also fractions
        // of the screen.
        var image = ui.Box("Dark", Centre, new Vector2(1920f, 1080f));
        image.Color = new Color(0f, 0f, 0f, 0.75f);
        image.RaycastTarget = false;
        return image;
    }

    [Fact]
    public void A_raw_image_with_the_scrolling_material_draws_wrapped_coordinates_moved_by_the_offset()
    {
        using var ui = new UiScene();
        var rt = ui.Rect("Strip", Vector2.Zero, new Vector2(200f, 50f));
        var raw = rt.Entity.AddComponent<RawImage>();
        raw.Texture = Texture.Solid("stripe", 8, 8, Color.White);
        raw.Material = new Material(Material.ScrollShader) { MainTextureOffset = new Vector2(-0.25f, 0f) };
        ui.Step();
        var q = Assert.Single(Quads(ui, raw));
        Assert.True(q.UseUv && q.Wrap);
        // The plain range 0 to 1 moved by -0.25. It starts below 0, so the quad must wrap for the
        // texture's far end to show there.
        Assert.Equal(-0.25f, q.Uv0.X, 5);
        Assert.Equal(0.75f, q.Uv1.X, 5);
        Assert.Equal(0f, q.Uv0.Y, 5);
        Assert.Equal(1f, q.Uv1.Y, 5);
        Assert.Equal(new Vector2(860f, 515f), q.BottomLeft);
    }

    [Fact]
    public void A_raw_image_repeating_its_texture_keeps_the_repeat_when_it_scrolls()
    {
        using var ui = new UiScene();
        var raw = ui.Rect("Strip", Vector2.Zero, new Vector2(400f, 50f)).Entity.AddComponent<RawImage>();
        raw.Texture = Texture.Solid("stripe", 16, 16, Color.White);
        raw.UvRect = new Rect(0f, 0f, 4f, 1f);
        raw.Material = new Material(Material.ScrollShader) { MainTextureOffset = new Vector2(-0.25f, 0.5f) };
        ui.Step();
        var q = Assert.Single(Quads(ui, raw));
        Assert.True(q.UseUv && q.Wrap);
        // The repeat of 4 sets the length of the range and the offset only moves it: 0 to 4
        // becomes -0.25 to 3.75.
        Assert.Equal(-0.25f, q.Uv0.X, 5);
        Assert.Equal(3.75f, q.Uv1.X, 5);
        // The vertical offset counts the other way from the horizontal one: +0.5 moves the range 0
        // to 1 down to -0.5 to 0.5.
        Assert.Equal(-0.5f, q.Uv0.Y, 5);
        Assert.Equal(0.5f, q.Uv1.Y, 5);
    }

    [Fact]
    public void A_sprite_cut_from_a_larger_page_draws_unscrolled_with_one_warning()
    {
        using var ui = new UiScene();
        // Exactly one warning is expected although the image is drawn in three frames.
        ui.Host.ExpectLog(LogLevel.Warning, "cannot scroll: the sprite is part of a larger page", 1);
        var page = Texture.Solid("page", 64, 64, Color.White);
        var image = ui.Box("Cell", Centre, new Vector2(32f, 32f));
        image.Sprite = new Sprite("cell", page, new RectInt(0, 0, 16, 16), new Vector2(0.5f, 0.5f));
        image.Material = new Material(Material.ScrollShader) { MainTextureOffset = new Vector2(0.5f, 0f) };
        ui.Step(3);
        var q = Assert.Single(Quads(ui, image));
        // Wrapping repeats the whole 64-pixel page, not the 16-pixel cell, so scrolling here would
        // bring in other parts of the page.
        Assert.False(q.Wrap);
        Assert.Equal(16, q.Source.Width);
    }

    /// <summary>
    /// The fraction runs down from the top while screen Y runs up, so 0.25 gives Y = 0.75 * 1080 =
    /// 810, and X = 0.25 * 1920 = 480.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 960f, 540f)]
    [InlineData(0.25f, 0.25f, 480f, 810f)]
    public void The_circle_mask_leaves_a_round_hole_at_its_centre_fraction_measured_from_the_top_left(float cx, float cy, float x, float y)
    {
        using var ui = new UiScene();
        var image = FullScreen(ui);
        var m = new Material(Material.CircleMaskShader);
        m.SetFloat("_CenterX", cx);
        m.SetFloat("_CenterY", cy);
        m.SetFloat("_Width", 0.7f);
        // Width and height are fractions of different sides, so the height is scaled by the
        // aspect: 0.7 * 1920 and 1.2444 * 1080 both come to 1344, which makes the hole round.
        m.SetFloat("_Height", 0.7f * 1920f / 1080f);
        image.Material = m;
        ui.Step();
        var quads = Quads(ui, image);
        // Four dark bands around the hole's box, and the ramp over the box itself.
        Assert.Equal(5, quads.Length);
        // The bands are plain colour, so the ramp is the one quad with a texture.
        var ramp = Assert.Single(quads, q => q.Texture is not null);
        var mid = (ramp.BottomLeft + ramp.TopRight) / 2f;
        Assert.Equal(x, mid.X, 2);
        Assert.Equal(y, mid.Y, 2);
        // Round on the screen: (0.1 + 0.01) × 0.7 × 1920 across either way from the centre.
        var half = (ramp.TopRight - ramp.BottomLeft) / 2f;
        // 0.11 * 1344 is 147.84. In both cases a box of that half size fits on the screen, so none
        // of the four bands is cut away.
        Assert.Equal(0.11f * 0.7f * 1920f, half.X, 1);
        Assert.Equal(half.X, half.Y, 1);
        Assert.All(quads, q => Assert.Equal(0.75f, q.Color.A, 4));
        // The dark bands cover the rest of the screen and nothing of the box.
        var area = quads.Where(q => q.Texture is null).Sum(q => (q.TopRight.X - q.BottomLeft.X) * (q.TopRight.Y - q.BottomLeft.Y));
        // The box takes 4 * 147.84 * 147.84, about 87427, from the screen's 2073600. The bands sum
        // to the rest only if they neither overlap nor leave gaps; the tolerance covers float
        // rounding.
        Assert.Equal(1920.0 * 1080.0 - 4.0 * half.X * half.Y, area, 4.0);
    }

    [Fact]
    public void A_circle_mask_with_no_radius_darkens_everything()
    {
        using var ui = new UiScene();
        var image = FullScreen(ui);
        var m = new Material(Material.CircleMaskShader);
        m.SetFloat("_Width", 0f);
        m.SetFloat("_Height", 0f);
        image.Material = m;
        ui.Step();
        // With no hole there is no ramp and there are no bands, just one untextured quad over the
        // screen.
        var q = Assert.Single(Quads(ui, image));
        Assert.Null(q.Texture);
        Assert.Equal(Vector2.Zero, q.BottomLeft);
        Assert.Equal(new Vector2(1920f, 1080f), q.TopRight);
    }

    [Fact]
    public void Removing_the_material_draws_the_image_plainly_again()
    {
        using var ui = new UiScene();
        var image = FullScreen(ui);
        image.Material = new Material(Material.CircleMaskShader);
        ui.Step();
        // Shows that the mask was in effect, so the single quad below is due to removing it.
        Assert.Equal(5, Quads(ui, image).Length);
        image.Material = null;
        ui.Step();
        var q = Assert.Single(Quads(ui, image));
        Assert.Equal(new Vector2(1920f, 1080f), q.TopRight);
    }

    [Fact]
    public void An_unknown_shader_warns_once_and_draws_the_image_plainly()
    {
        using var ui = new UiScene();
        // One warning in all, for two materials and three frames: it is given once for the
        // shader's name, not for each graphic or draw.
        ui.Host.ExpectLog(LogLevel.Warning, "unknown shader \"UI/Nowhere\"", 1);
        var a = ui.Box("A", Centre, new Vector2(100f, 100f));
        var b = ui.Box("B", Centre, new Vector2(50f, 50f));
        a.Material = new Material("UI/Nowhere");
        b.Material = new Material("UI/Nowhere");
        ui.Step(3);
        Assert.Single(Quads(ui, a));
        var q = Assert.Single(Quads(ui, b));
        // The plain box of 50 around the centre: 960 - 25 and 540 - 25.
        Assert.Equal(new Vector2(935f, 515f), q.BottomLeft);
        Assert.False(q.UseUv);
    }

    [Fact]
    public void A_copy_of_an_element_shares_its_material()
    {
        using var ui = new UiScene();
        var image = FullScreen(ui);
        var m = new Material(Material.CircleMaskShader);
        image.Material = m;
        var copy = SceneObject.Instantiate(image.Entity, ui.Root).GetComponent<Image>()!;
        // The copy holds the same object, so a value set on the material afterwards shows on both
        // images.
        Assert.Same(m, copy.Material);
    }

    [Fact]
    public void Masked_and_scrolling_graphics_allocate_nothing_per_frame()
    {
        using var ui = new UiScene();
        var image = FullScreen(ui);
        var mask = new Material(Material.CircleMaskShader);
        image.Material = mask;
        var raw = ui.Rect("Strip", Vector2.Zero, new Vector2(200f, 50f)).Entity.AddComponent<RawImage>();
        raw.Texture = Texture.Solid("stripe", 8, 8, Color.White);
        var scroll = new Material(Material.ScrollShader);
        raw.Material = scroll;
        var x = 0f;
        // Changes both materials before each step, so the frames measured include redrawing with
        // new values and not just repeating old ones.
        void Move()
        {
            x += 0.01f;
            mask.SetFloat("_CenterX", 0.5f + 0.2f * MathF.Sin(x));
            scroll.MainTextureOffset = new Vector2(-x, 0f);
        }
        // Warm-up, so that buffers and caches filled in the first frames are not counted.
        for (var i = 0; i < 10; i++)
        {
            Move();
            ui.Step();
        }
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++)
            {
                Move();
                ui.Step();
            }
            // Keeps the lowest of three windows. A cost paid in every frame shows in all of them,
            // while a stray allocation in one does not fail the test.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
