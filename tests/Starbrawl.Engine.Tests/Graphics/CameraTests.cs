/*
 * Exercises cameras from coordinate conversion through to the passes and items they leave in the
 * draw list. The conversion test needs no frame, while the drawing tests set up cameras and
 * sprites, step the host once and then read the list. Sprites sit at chosen distances from a 1920
 * × 1080 view, so culling and pixel positions can be worked out by hand. The render texture pool
 * is tested here as well, since targeted cameras draw into such textures.
 */
using System.Numerics;
using Starbrawl.Engine;
using static Starbrawl.Engine.Tests.GraphicsKit;

namespace Starbrawl.Engine.Tests;

public class CameraTests
{
    /// <summary>
    /// The rows vary zoom, window shape, a partial viewport and a render target, since each of them
    /// changes the mapping between world and pixels.
    /// </summary>
    [Theory]
    [InlineData(3f, 1920, 1080, 0f, 0f, 1f, 1f, false)]
    [InlineData(5f, 1920, 1080, 0f, 0f, 1f, 1f, false)]
    [InlineData(3f, 1024, 768, 0f, 0f, 1f, 1f, false)]
    [InlineData(5f, 1024, 768, 0f, 0f, 1f, 1f, false)]
    [InlineData(5f, 1920, 1080, 0.5f, 0.25f, 0.5f, 0.5f, false)]
    [InlineData(3f, 1920, 1080, 0f, 0f, 1f, 1f, true)]
    public void WorldScreenWorldRoundTrips(float size, int w, int h, float vx, float vy, float vw, float vh, bool target)
    {
        using var s = new TestHost();
        s.Loop.Resize(w, h);
        var e = Entity.Create("cam");
        e.Transform.LocalPosition = new Vector3(2f, -1f, -10f);
        // The tilt makes the round trip depend on rotation too, not just on scale and offset.
        e.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var cam = e.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = size;
            c.Viewport = new Rect01(vx, vy, vw, vh);
            if (target) c.TargetTexture = new RenderTexture(256, 256);
        });
        // A targeted camera measures its pixels in the texture, so the window size drops out.
        var tw = target ? 256 : w;
        var th = target ? 256 : h;
        foreach (var world in new[] { new Vector3(2f, -1f, 0f), new Vector3(4.5f, 0.25f, 0f), new Vector3(-3f, 2f, 0f) })
        {
            var screen = cam.WorldToScreenPoint(world);
            // Z carries the depth from the camera: 0 - (-10) = 10. The way back needs it.
            Assert.Equal(10f, screen.Z, 3);
            Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f);
            var vp = cam.WorldToViewportPoint(world);
            Assert.True(Vector3.Distance(world, cam.ViewportToWorldPoint(vp)) < 1e-3f);
            Near(new Vector2(vp.X, vp.Y), AsXY(cam.ScreenToViewportPoint(screen)), 1e-4f);
        }
        // The camera's position is the viewport's centre; a view is 2 × size high.
        var centre = cam.WorldToScreenPoint(new Vector3(2f, -1f, 0f));
        // In the partial viewport row x is (0.5 + 0.25) × 1920 = 1440 and y is (0.25 + 0.25) ×
        // 1080 = 540.
        Near(new Vector2((vx + vw / 2f) * tw, (vy + vh / 2f) * th), AsXY(centre), 0.05f);
        // The same row gives 0.5 × 1080 / (2 × 5) = 54 pixels per unit.
        Assert.Equal(vh * th / (2f * size), cam.View.PixelsPerUnit, 3);
    }

    private static Vector2 AsXY(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void RenderersOutsideTheViewAreCulledAndIsVisibleSaysSo()
    {
        using var s = new TestHost();
        var main = Camera(); // 19.2 × 10.8 units around the origin
        // The view ends at x = 9.6 and a sprite reaches 0.5 to each side. The one at 10.05 starts
        // at 9.55 and still shows; the one at 11 starts at 10.5 and does not.
        var inside = SpriteAt("in", Square(100), new Vector3(9f, 0f, 0f));
        var edge = SpriteAt("edge", Square(100), new Vector3(10.05f, 0f, 0f));
        var outside = SpriteAt("out", Square(100), new Vector3(11f, 0f, 0f));
        s.Step();
        var drawn = Items(s).Select(i => i.SourceId).ToArray();
        Assert.Contains(inside.Id, drawn);
        Assert.Contains(edge.Id, drawn);
        Assert.DoesNotContain(outside.Id, drawn);
        Assert.True(inside.IsVisible);
        Assert.False(outside.IsVisible);

        // Visible means: some enabled camera that draws the layer sees it.
        outside.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        outside.Entity.Layer = 3;
        // The sprite now lies inside the view, so the mask alone hides it. No frame is stepped
        // from here on, so IsVisible has to answer from the present state and not from the last
        // draw list.
        main.CullingMask = ~(1 << 3);
        Assert.False(outside.IsVisible);
        var second = Camera();
        second.CullingMask = 1 << 3;
        Assert.True(outside.IsVisible);
        second.Enabled = false;
        Assert.False(outside.IsVisible);
    }

    [Fact]
    public void ATargetedCameraDrawsIntoItsTextureOnlyAndBeforeTheScreen()
    {
        using var s = new TestHost();
        var screenCam = Camera();
        // This depth is lower than the preview camera's 10, so sorting by depth alone would put
        // the screen pass first. The target pass must still lead, so that its picture is ready for
        // the screen.
        screenCam.Depth = -5;
        screenCam.CullingMask = ~(1 << 8);
        var rt = RenderTexture.GetTemporary(256, 256);
        var pe = Entity.Create("preview cam");
        pe.Transform.LocalPosition = new Vector3(100f, 0f, -10f);
        var preview = pe.AddComponent<Camera>(c =>
        {
            c.TargetTexture = rt;
            c.Depth = 10;
            c.CullingMask = 1 << 8;
            c.OrthographicSize = 1.28f;
        });
        var rig = SpriteAt("rig", Square(100), new Vector3(100f, 0f, 0f));
        rig.Entity.Layer = 8;
        var world = SpriteAt("world", Square(100));
        s.Step();
        var list = s.Loop.DrawList;
        Assert.Equal(2, list.Passes.Count);
        var first = list.Passes[0];
        Assert.Same(rt, first.Target);
        Assert.Equal(preview.Id, first.CameraId);
        var rigItem = Assert.Single(list.ItemsOf(first).ToArray());
        Assert.Equal(rig.Id, rigItem.SourceId);
        // 256 px for 2.56 units: the 1-unit sprite is 100 px in the texture's middle.
        Near(new Vector2(78, 78), rigItem.BottomLeft);
        var screen = list.Passes[1];
        Assert.Null(screen.Target);
        Assert.Equal(new[] { world.Id }, list.ItemsOf(screen).ToArray().Select(i => i.SourceId).ToArray());

        // Switched off, the camera draws nothing and its texture keeps its last picture.
        preview.Enabled = false;
        s.Step();
        Assert.Single(list.Passes);
    }

    [Fact]
    public void TemporariesComeBackFromThePoolBySize()
    {
        using var s = new TestHost();
        var a = RenderTexture.GetTemporary(256, 256);
        var b = RenderTexture.GetTemporary(256, 256);
        Assert.NotSame(a, b);
        Assert.True(a.IsTemporary);
        // b stays rented, so the later 256 × 256 request can be met with a. The 128 × 128 request
        // in between must not take it, because the size has to match.
        RenderTexture.ReleaseTemporary(a);
        Assert.False(a.IsTemporary);
        Assert.NotSame(a, RenderTexture.GetTemporary(128, 128));
        Assert.Same(a, RenderTexture.GetTemporary(256, 256));
        var cap = s.Logs;
        // This texture was made with new and not rented, so handing it back earns a warning.
        RenderTexture.ReleaseTemporary(new RenderTexture(8, 8));
        Assert.True(cap.Contains(LogLevel.Warning, "temporary pool"));
    }

    [Fact]
    public void AViewportCameraClipsAndClearsOnlyItsPart()
    {
        using var s = new TestHost();
        var cam = Camera();
        cam.Viewport = new Rect01(0.5f, 0f, 0.5f, 0.5f);
        cam.BackgroundColor = new Color(0.2f, 0.3f, 0.4f, 1f);
        var r = SpriteAt("r", Square(10));
        s.Step();
        var list = s.Loop.DrawList;
        var pass = Assert.Single(list.Passes);
        // A pass clear would not be limited to the viewport, so the pass carries none. The
        // background is drawn as an item inside the clip instead: push clip, background, sprites,
        // pop clip.
        Assert.Null(pass.ClearColor);
        var items = Items(s);
        Assert.Equal(DrawItemKind.PushClip, items[0].Kind);
        // The clip starts at 0.5 × 1920 = 960 and is 960 × 540 pixels; y = 0 is the bottom of the
        // screen.
        Assert.Equal(new RectInt(960, 0, 960, 540), items[0].Clip);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), items[1].Color);
        Assert.Equal(r.Id, items[2].SourceId);
        Assert.Equal(DrawItemKind.PopClip, items[^1].Kind);
    }
}
