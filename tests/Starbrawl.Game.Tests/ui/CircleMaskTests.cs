/*
 * Checks the round hole in a dark full-screen overlay, from the component's fields through the
 * material's values to the quads in the draw list. Mask builds a canvas with a stretched image and
 * a CircleMask on it, and F reads back the values the image is drawn with. Positions are in screen
 * pixels counted from the bottom left, while the material takes fractions counted from the top
 * left, so the vertical value is flipped. Expected values rest on a 1920 by 1080 screen unless a
 * test resizes it first.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The dark overlay's hole: the values its material gets, and what the interface draws from them.</summary>
public class CircleMaskTests
{
    /// <summary>
    /// The entity is created inactive and switched on last, so the image exists and set has run
    /// before the mask's start-up code needs them. Anchors from zero to one with no extra size make
    /// the image fill the canvas.
    /// </summary>
    private static CircleMask Mask(Action<CircleMask>? set = null)
    {
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var e = Entity.Create<RectTransform>("Dark", canvas.Transform, active: false);
        var rt = (RectTransform)e.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var image = e.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0.8f);
        var mask = e.AddComponent<CircleMask>(set ?? (_ => { }));
        e.SetActive(true);
        return mask;
    }

    /// <summary>
    /// Reads through the image and not through mask.Material, so it sees what is really drawn with.
    /// </summary>
    private static float F(CircleMask m, string name) => m.image!.Material!.GetFloat(name);

    [Fact]
    public void At_creation_the_image_draws_with_an_own_mask_material_and_the_hole_at_the_screen_centre()
    {
        using var s = GameHosts.Core();
        var mask = Mask();
        Assert.NotNull(mask.Material);
        Assert.Same(mask.Material, mask.image!.Material);
        Assert.Equal(ShaderKind.CircleMask, mask.Material!.Kind);
        // The centre is already set by creation, while the material values are read only after a
        // frame has been stepped.
        Assert.Equal(new Vector3(960f, 540f, 0f), mask.maskPosition);
        s.Step();
        Assert.Equal(0.5f, F(mask, "_CenterX"));
        Assert.Equal(0.5f, F(mask, "_CenterY"));
        Assert.Equal(0.5f, F(mask, "_Width"));
        // The height carries the screen's aspect: 1920 / 1080 * 0.5 is about 0.889, against a
        // plain 0.5 for the width.
        Assert.Equal(1920f / 1080f * 0.5f, F(mask, "_Height"), 5);
        Assert.Equal(0.1f, F(mask, "_LengthRate"));
        Assert.Equal(0.01f, F(mask, "_LengthRateTransition"));
    }

    [Fact]
    public void The_starting_centre_is_rounded_down_to_whole_pixels()
    {
        using var s = GameHosts.Core();
        // Resized before the mask is made, because the centre is taken at creation. Half of 1281
        // by 721 is 640.5 by 360.5, which becomes 640 by 360.
        s.Loop.Resize(1281, 721);
        var mask = Mask();
        Assert.Equal(new Vector3(640f, 360f, 0f), mask.maskPosition);
    }

    [Theory]
    [InlineData(960f, 540f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(1920f, 1080f, 1f, 0f)]
    [InlineData(480f, 810f, 0.25f, 0.25f)]
    public void SetPosition_sends_the_centre_as_fractions_from_the_top_left(float x, float y, float cx, float cy)
    {
        using var s = GameHosts.Core();
        var mask = Mask();
        // No frame is stepped afterwards, so SetPosition has to send the centre itself. For (480,
        // 810) that is 480 / 1920 = 0.25 and 1 - 810 / 1080 = 0.25.
        mask.SetPosition(new Vector3(x, y, 0f));
        Assert.Equal(cx, F(mask, "_CenterX"), 5);
        Assert.Equal(cy, F(mask, "_CenterY"), 5);
    }

    [Fact]
    public void Radius_rate_and_smooth_are_sent_every_frame_with_the_aspect_on_the_height()
    {
        using var s = GameHosts.Core();
        s.Loop.Resize(1600, 1000);
        var mask = Mask();
        mask.radius = new Vector2(0.7f, 1.1f);
        mask.rate = 0.2f;
        mask.smooth = 0.05f;
        s.Step();
        Assert.Equal(0.7f, F(mask, "_Width"));
        Assert.Equal(1.6f * 1.1f, F(mask, "_Height"), 5);
        Assert.Equal(0.2f, F(mask, "_LengthRate"));
        Assert.Equal(0.05f, F(mask, "_LengthRateTransition"));
        // Writing the field directly sends nothing until the next frame. On this 1600 by 1000
        // screen it gives 400 / 1600 = 0.25 and 1 - 250 / 1000 = 0.75.
        mask.maskPosition = new Vector3(400f, 250f, 0f);
        s.Step();
        Assert.Equal(0.25f, F(mask, "_CenterX"), 5);
        Assert.Equal(0.75f, F(mask, "_CenterY"), 5);
    }

    [Fact]
    public void PinToObject_puts_the_hole_on_the_object_and_a_missing_object_leaves_it_with_one_warning()
    {
        using var s = GameHosts.Core();
        // One warning is expected for two failing calls, so the second must stay silent.
        s.ExpectLog(LogLevel.Warning, "pinned to no object", 1);
        var mask = Mask();
        var player = Entity.Create<RectTransform>("Player");
        player.Transform.Position = new Vector3(192f, 108f, 0f);
        mask.PinToObject(player);
        Assert.Equal(0.1f, F(mask, "_CenterX"), 5);
        Assert.Equal(0.9f, F(mask, "_CenterY"), 5);
        // The variable still holds a reference after this, so the next call covers a destroyed
        // object and the one after it a real null. Neither may move the hole.
        SceneObject.DestroyImmediate(player);
        mask.PinToObject(player);
        mask.PinToObject(null);
        Assert.Equal(new Vector3(192f, 108f, 0f), mask.maskPosition);
    }

    [Fact]
    public void The_drawn_hole_follows_the_mask_position_and_a_zero_radius_closes_it()
    {
        using var s = GameHosts.Core();
        var mask = Mask(m => m.radius = new Vector2(0.7f, 0.7f));
        mask.SetPosition(new Vector3(480f, 270f, 0f));
        s.Step();
        // The image is drawn as several quads, picked out by its id. The only one with a texture
        // carries the hole's edge, so its middle must lie on the mask position, and the plain ones
        // fill the dark around it.
        var quads = s.Loop.DrawList.Items.ToArray().Where(q => q.SourceId == mask.image!.Id).ToArray();
        var ramp = Assert.Single(quads, q => q.Texture is not null);
        var mid = (ramp.BottomLeft + ramp.TopRight) / 2f;
        Assert.Equal(480f, mid.X, 2);
        Assert.Equal(270f, mid.Y, 2);
        // All pieces need the overlay's own alpha of 0.8, or the seams between them would show.
        Assert.All(quads, q => Assert.Equal(0.8f, q.Color.A, 4));

        // With no radius there is no textured piece left, just one plain quad up to the screen's
        // top right corner.
        mask.radius = Vector2.Zero;
        s.Step();
        quads = s.Loop.DrawList.Items.ToArray().Where(q => q.SourceId == mask.image!.Id).ToArray();
        var dark = Assert.Single(quads);
        Assert.Null(dark.Texture);
        Assert.Equal(new Vector2(1920f, 1080f), dark.TopRight);
    }

    [Fact]
    public void When_destroyed_the_image_loses_the_mask_material()
    {
        using var s = GameHosts.Core();
        var mask = Mask();
        var image = mask.image!;
        // Destroys the component alone. The image lives on and must fall back to being drawn as a
        // single plain quad.
        SceneObject.DestroyImmediate(mask);
        Assert.Null(image.Material);
        s.Step();
        Assert.Single(s.Loop.DrawList.Items.ToArray(), q => q.SourceId == image.Id);
    }

    [Fact]
    public void Without_an_image_it_warns_once_and_does_nothing()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no image to draw the mask with", 1);
        // This entity is active, so the mask starts at once and finds no image. The frames and
        // calls that follow must neither throw nor add a second warning.
        var mask = Entity.Create<RectTransform>("Bare").AddComponent<CircleMask>();
        s.Step(3);
        mask.SetPosition(Vector3.One);
        mask.PinToObject(mask.Entity);
        Assert.Null(mask.Material);
    }

    [Fact]
    public void A_hole_that_follows_a_point_allocates_nothing_per_frame()
    {
        using var s = GameHosts.Core();
        var mask = Mask(m => m.radius = new Vector2(0.7f, 0.7f));
        var t = 0f;
        void Move()
        {
            t += 1f / 60f;
            mask.SetPosition(new Vector3(960f + 300f * MathF.Cos(t), 540f + 200f * MathF.Sin(t), 0f));
            s.Step();
        }
        // Warm-up: first-time allocations happen here, outside the measurement.
        for (var i = 0; i < 10; i++) Move();
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++) Move();
            // The smallest of three windows is kept, so a stray allocation in one of them does no
            // harm, while one made per frame would show in all three.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
