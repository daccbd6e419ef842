/*
 * Checks how sprites become quads in the draw list: their pixel corners, their order and which of
 * them are left out. The tests build a camera and renderers directly, step one frame and read the
 * items back. The view is 1920 × 1080, so its centre is pixel (960, 540). The last test covers the
 * camera's own conversion and needs no frame.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class DrawListTests
{
    /// <summary>
    /// Corners come out of float matrices, so they are compared within a hundredth of a pixel.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    private static Sprite Square(int px) => Sprite.FromTexture(Texture.Solid("sq", px, px, Color.White));

    [Fact]
    public void ASpriteIsDrawnAtItsPlaceInScreenPixelsWithOriginBottomLeft()
    {
        using var s = new TestHost();
        var cam = Entity.Create("cam");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.OrthographicSize = 5.4f); // 1080 px high: 100 px per unit
        var e = Entity.Create("s");
        e.Transform.LocalPosition = new Vector3(1, 0, 0);
        e.AddComponent<SpriteRenderer>().Sprite = Square(100);
        s.Step();
        var pass = Assert.Single(s.Loop.DrawList.Passes);
        Assert.Null(pass.Target);
        var quad = Assert.Single(s.Loop.DrawList.Items.ToArray());
        Assert.Equal(DrawItemKind.Quad, quad.Kind);
        // The centre is at 960 + 100 = 1060 and the sprite is 100 px wide, so x runs from 1010 to
        // 1110. Vertically it is 540 ± 50.
        Near(new Vector2(1010, 490), quad.BottomLeft);
        Near(new Vector2(1110, 590), quad.TopRight);
    }

    [Fact]
    public void FlipXMirrorsAboutThePivot()
    {
        using var s = new TestHost();
        Entity.Create("cam").AddComponent<Camera>(c => c.OrthographicSize = 5.4f);
        var r = Entity.Create("s").AddComponent<SpriteRenderer>();
        r.Sprite = Square(100);
        r.FlipX = true;
        s.Step();
        var quad = s.Loop.DrawList.Items[0];
        // The sprite covers x from 910 to 1010 with or without the flip. What changes is that its
        // BottomLeft corner now lies on the right, so left and right trade places while y stays.
        Near(new Vector2(1010, 490), quad.BottomLeft);
        Near(new Vector2(910, 590), quad.TopRight);
    }

    [Fact]
    public void RenderersSortByLayerThenOrderThenNearerZThenCreation()
    {
        using var s = new TestHost();
        SortingLayers.Add("Ground", "Actors");
        Entity.Create("cam").AddComponent<Camera>();
        SpriteRenderer Make(string name, string layer, int order, float z)
        {
            var e = Entity.Create(name);
            e.Transform.LocalPosition = new Vector3(0, 0, z);
            var r = e.AddComponent<SpriteRenderer>();
            r.Sprite = Square(4);
            r.SortingLayerName = layer;
            r.SortingOrder = order;
            return r;
        }
        // Creation order differs from the expected order, so an unsorted list would fail. Ground
        // comes first by layer in spite of its order of 5, z = 1 is drawn before z = -1 so that
        // the nearer sprite lands on top, and tieA and tieB differ only in creation.
        var actorFar = Make("actorFar", "Actors", 0, 1f);
        var actorNear = Make("actorNear", "Actors", 0, -1f);
        var ground = Make("ground", "Ground", 5, 0f);
        var top = Make("top", "Actors", 2, 0f);
        var tieA = Make("tieA", "Actors", 1, 0f);
        var tieB = Make("tieB", "Actors", 1, 0f);
        s.Step();
        var order = s.Loop.DrawList.Items.ToArray().Select(i => i.SourceId).ToArray();
        Assert.Equal(new[] { ground.Id, actorFar.Id, actorNear.Id, tieA.Id, tieB.Id, top.Id }, order);
    }

    [Fact]
    public void InactiveAndCulledRenderersDrawNothing()
    {
        using var s = new TestHost();
        // Clears bit 5 and keeps the other layers. The two entities below therefore go missing for
        // different reasons: one is inactive, the other sits on the masked layer.
        Entity.Create("cam").AddComponent<Camera>(c => c.CullingMask = ~(1 << 5));
        var hidden = Entity.Create("h");
        hidden.AddComponent<SpriteRenderer>().Sprite = Square(4);
        hidden.SetActive(false);
        var culled = Entity.Create("c");
        culled.Layer = 5;
        culled.AddComponent<SpriteRenderer>().Sprite = Square(4);
        s.Step();
        Assert.Equal(0, s.Loop.DrawList.Count);
    }

    [Fact]
    public void CameraWorldScreenRoundTrip()
    {
        using var s = new TestHost();
        var cam = Entity.Create("cam");
        cam.Transform.LocalPosition = new Vector3(3, -2, -10);
        var c = cam.AddComponent<Camera>(x => x.OrthographicSize = 3f);
        var world = new Vector3(4.5f, 0.25f, 0f);
        var screen = c.WorldToScreenPoint(world);
        Assert.Equal(10f, screen.Z, 4);
        var back = c.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f);
        // The point straight ahead of the camera falls on the screen centre, whatever the zoom, at
        // a depth of 0 - (-10) = 10.
        Assert.Equal(new Vector3(960, 540, 10), c.WorldToScreenPoint(new Vector3(3, -2, 0)));
    }
}
