/*
 * Checks the conversion from a world point to the position of an interface item. The point goes
 * through the main camera to a pixel; on a canvas over the screen that pixel is the position,
 * while with a canvas camera the pixel is cast back onto the rectangle's plane. MainCamera and
 * Overlay build the scene, and most expected values are worked out by hand from the view's ten
 * units of height. The last tests cover a rectangle seen edge-on and a scene without a main
 * camera.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>Where an interface item stands over a world point, on canvases drawn over the screen and through a camera.</summary>
public class UIWorldPointTests
{
    private const float Eps = 1e-3f;

    /// <summary>The battle view: main, looking along +z from 10 units back, 10 units tall.</summary>
    private static Camera MainCamera(Vector3 at)
    {
        var e = Entity.Create("Main Camera");
        e.Transform.Position = at;
        return e.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.OrthographicSize = 5f;
        });
    }

    /// <summary>An overlay manager's rectangle on a root canvas, and one item under it.</summary>
    private static (Canvas Canvas, RectTransform Rect, RectTransform Item) Overlay(TestHost s)
    {
        var root = Entity.Create<RectTransform>("Overlay");
        var canvas = root.AddComponent<Canvas>();
        var rect = UIKit.Stretch("UIDamageMgr", root.Transform);
        var item = UIKit.Rect("Item", rect, new Vector2(40f, 20f));
        s.Step();
        return (canvas, rect, item);
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        // Compared one by one, so that the tolerance holds for each axis and a failure names the
        // number that is off.
        Assert.Equal(expected.X, actual.X, Eps);
        Assert.Equal(expected.Y, actual.Y, Eps);
        Assert.Equal(expected.Z, actual.Z, Eps);
    }

    /// <summary>
    /// With the camera at 10, the point at 12 is 2 units right of the centre: 960 + 2 * 108 = 1176,
    /// the same as 2 seen from 0. Depth 4 changes nothing because the view is orthographic.
    /// </summary>
    [Theory]
    // 1080 px over 10 units: 108 px a unit, the view centred on the camera.
    [InlineData(0f, 0f, 0f, 0f, 960f, 540f)]
    [InlineData(2f, 1f, 0f, 0f, 1176f, 648f)]
    [InlineData(-3.5f, -2f, 0f, 0f, 582f, 324f)]
    // The camera moved: the point is seen where the camera leaves it; a point off the battle plane keeps its place.
    [InlineData(12f, 1f, 10f, 0f, 1176f, 648f)]
    [InlineData(2f, 1f, 0f, 4f, 1176f, 648f)]
    public void On_a_canvas_over_the_screen_the_item_stands_at_the_camera_pixel(float x, float y, float cameraX, float z, float px, float py)
    {
        using var s = GameHosts.Core();
        MainCamera(new Vector3(cameraX, 0f, -10f));
        var (canvas, rect, item) = Overlay(s);
        var at = UIWorldPoint.ConvertToUIPos(new Vector3(x, y, z), canvas, rect);
        // The depth comes from the rectangle, not from the world point, so the item stays in its
        // canvas's plane.
        Near(new Vector3(px, py, rect.Position.Z), at);
        item.Position = at;
        var screen = Canvas.LocalToScreen(item, Vector2.Zero);
        Assert.Equal(px, screen.X, Eps);
        Assert.Equal(py, screen.Y, Eps);
    }

    /// <summary>
    /// Half the screen size halves the scale factor. The expected pixel is 480 + 2 * 54 = 588
    /// across and 270 + 54 = 324 up, and 108 pixels from the centre become 216 local units.
    /// </summary>
    [Fact]
    public void On_a_scaled_canvas_the_result_is_still_the_pixel_and_only_the_local_position_scales()
    {
        using var s = GameHosts.Core();
        try
        {
            s.Loop.Resize(960, 540);
            var camera = MainCamera(new Vector3(0f, 0f, -10f));
            var (canvas, rect, item) = Overlay(s);
            Assert.Equal(0.5f, canvas.ScaleFactor);
            var world = new Vector3(2f, 1f, 0f);
            var at = UIWorldPoint.ConvertToUIPos(world, canvas, rect);
            var pixel = camera.WorldToScreenPoint(world);
            // 540 px over 10 units: 54 a unit.
            Near(new Vector3(588f, 324f, 0f), at);
            Assert.Equal(pixel.X, at.X, Eps);
            Assert.Equal(pixel.Y, at.Y, Eps);
            item.Position = at;
            var screen = Canvas.LocalToScreen(item, Vector2.Zero);
            Assert.Equal(588f, screen.X, Eps);
            Assert.Equal(324f, screen.Y, Eps);
            // In the canvas's own units the item is twice as far from the centre as in pixels.
            Assert.Equal(2f * (588f - 480f), item.LocalPosition.X, Eps);
            Assert.Equal(2f * (324f - 270f), item.LocalPosition.Y, Eps);
        }
        finally
        {
            // Restored in finally, so a failed assert does not leave the loop at the small size.
            s.Loop.Resize(1920, 1080);
        }
    }

    public static TheoryData<float, float> Planes => new()
    {
        // The plane's turn about y and about x, in degrees.
        { 0f, 0f },
        { 30f, 0f },
        { 0f, -40f },
        { 25f, 15f },
    };

    [Theory]
    [MemberData(nameof(Planes))]
    public void Through_a_canvas_camera_the_item_lies_on_the_rectangle_plane_where_that_camera_sees_the_pixel(float turnY, float turnX)
    {
        using var s = GameHosts.Core();
        var main = MainCamera(new Vector3(0f, 0f, -10f));
        var uiCamera = Entity.Create("UI Camera");
        uiCamera.Transform.Position = new Vector3(500f, 300f, -100f);
        var canvasCamera = uiCamera.AddComponent<Camera>(c => c.OrthographicSize = 400f);
        var plane = Entity.Create<RectTransform>("Plane");
        var rect = (RectTransform)plane.Transform;
        rect.Position = new Vector3(520f, 310f, 60f);
        rect.LocalEulerAngles = new Vector3(turnX, turnY, 0f);
        s.Step();

        var world = new Vector3(2f, 1f, 0f);
        var at = UIWorldPoint.ConvertToUIPos(world, main, canvasCamera, rect);

        var normal = Vector3.Transform(Vector3.UnitZ, rect.Rotation);
        // The offset from the rectangle's origin has no part along the plane's normal, which means
        // the point lies on the plane at any turn.
        Assert.Equal(0f, Vector3.Dot(at - rect.Position, normal), Eps);
        var seen = canvasCamera.WorldToScreenPoint(at);
        var pixel = main.WorldToScreenPoint(world);
        Assert.Equal(pixel.X, seen.X, 0.01f);
        Assert.Equal(pixel.Y, seen.Y, 0.01f);
        // An unturned plane lies at one depth, 60 - (-100) = 160 in front of the canvas camera, so
        // the camera's own inverse at that depth must give the same point. A turned plane has no
        // single depth to use.
        if (turnX == 0f && turnY == 0f)
            Near(canvasCamera.ScreenToWorldPoint(new Vector3(pixel.X, pixel.Y, 160f)), at);
    }

    [Fact]
    public void Without_a_canvas_camera_the_general_form_is_the_overlay_rule()
    {
        using var s = GameHosts.Core();
        var main = MainCamera(new Vector3(0f, 0f, -10f));
        var (canvas, rect, _) = Overlay(s);
        var world = new Vector3(-1f, 2f, 0f);
        // Passing null as canvas camera picks the overlay rule, so the form that takes a canvas
        // and the one that takes cameras must agree exactly.
        Assert.Equal(UIWorldPoint.ConvertToUIPos(world, canvas, rect), UIWorldPoint.ConvertToUIPos(world, main, null, rect));
    }

    [Fact]
    public void A_rectangle_seen_edge_on_gives_the_start_of_the_ray()
    {
        using var s = GameHosts.Core();
        var main = MainCamera(new Vector3(0f, 0f, -10f));
        var (_, rect, _) = Overlay(s);
        // Turned by 90 degrees about y, the rectangle's normal is at right angles to the ray along
        // z, so there is no crossing to divide for. The result falls back to the pixel at depth 0
        // and stays finite.
        rect.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var at = UIWorldPoint.ConvertToUIPos(new Vector3(2f, 1f, 0f), main, null, rect);
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z));
        Near(new Vector3(1176f, 648f, 0f), at);
    }

    [Fact]
    public void Without_a_main_camera_the_item_stays_on_its_rectangle_with_one_warning()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no main camera", 1);
        var (canvas, rect, _) = Overlay(s);
        Assert.Equal(rect.Position, UIWorldPoint.ConvertToUIPos(new Vector3(2f, 1f, 0f), canvas, rect));
        // The second call must give the same fallback without logging again, as the host expects a
        // single warning.
        Assert.Equal(rect.Position, UIWorldPoint.ConvertToUIPos(Vector3.Zero, canvas, rect));
    }
}
