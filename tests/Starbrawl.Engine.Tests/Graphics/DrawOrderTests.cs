/*
 * Checks two levels of ordering: renderers within a pass, and passes within a frame. The first
 * test turns a short text into sprites and compares the names in drawn order. The others set up
 * screen and targeted cameras, add a draw stage, step once and read the pass list. Stages come
 * after the cameras and write to the screen, even if no camera does.
 */
using System.Numerics;
using Starbrawl.Engine;
using static Starbrawl.Engine.Tests.GraphicsKit;

namespace Starbrawl.Engine.Tests;

public class DrawOrderTests
{
    /// <summary>
    /// In the second row b and c share order 1, so z decides: b at 0 is farther than c at -5 and
    /// goes first, and a with order 2 ends on top. The last row shows that a z gap of 0.0001 still
    /// counts and that a low order cannot lift a renderer out of its layer.
    /// </summary>
    [Theory]
    // name:layer:order:z, listed in creation order; expected draw order by name
    [InlineData("a:Actors:0:0 b:Ground:9:0", "b a")]
    [InlineData("a:Actors:2:0 b:Actors:1:0 c:Actors:1:-5", "b c a")]
    [InlineData("a:Actors:0:-1 b:Actors:0:1 c:Actors:0:0", "b c a")]
    [InlineData("a:Actors:0:0 b:Actors:0:0 c:Default:0:0", "c a b")]
    [InlineData("a:Actors:-3:0.0002 b:Actors:-3:0.0001 c:Effects:-100:5", "a b c")]
    public void RenderersSortByLayerThenOrderThenNearerZThenCreation(string setup, string expected)
    {
        using var s = new TestHost();
        SortingLayers.Add("Ground", "Actors", "Effects");
        Camera();
        var names = new Dictionary<int, string>();
        foreach (var item in setup.Split(' '))
        {
            var p = item.Split(':');
            var r = SpriteAt(p[0], Square(4), new Vector3(0, 0, float.Parse(p[3], System.Globalization.CultureInfo.InvariantCulture)));
            r.SortingLayerName = p[1];
            r.SortingOrder = int.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture);
            // Draw items carry renderer ids, so this map turns them back into names for the
            // comparison.
            names[r.Id] = p[0];
        }
        s.Step();
        Assert.Equal(expected, string.Join(" ", Items(s).Select(i => names[i.SourceId])));
    }

    [Fact]
    public void PassesRunTargetsFirstThenScreenCamerasByDepthThenTheStagesOnTheScreen()
    {
        using var s = new TestHost();
        var order = new List<int>();
        var front = Camera();
        front.Depth = 5;
        // Without a clear of its own, this camera draws over the picture the back camera left; its
        // pass is the one with no clear colour.
        front.ClearsBackground = false;
        var back = Camera();
        back.Depth = -1;
        var lateTarget = Camera();
        // Both targeted cameras have a greater depth than the screen cameras, yet must run before
        // them. Among themselves they go by depth, 40 before 50.
        lateTarget.Depth = 50;
        lateTarget.TargetTexture = new RenderTexture(64, 64);
        var earlyTarget = Camera();
        earlyTarget.Depth = 40;
        earlyTarget.TargetTexture = new RenderTexture(32, 32);
        var staged = 0;
        s.Loop.AddDrawStage(list =>
        {
            staged++;
            Assert.True(list.InScreenPass);
            list.AddText("hud", "default", 20, TextStyle.Normal, Vector2.Zero, Color.White, 0);
        });
        s.Step();
        var passes = s.Loop.DrawList.Passes;
        Assert.Equal(new[] { earlyTarget.Id, lateTarget.Id, back.Id, front.Id }, passes.Select(p => p.CameraId).ToArray());
        Assert.Null(passes[3].ClearColor);
        Assert.NotNull(passes[2].ClearColor);
        Assert.Equal(1, staged);
        // The scene has no sprites, so the stage's text is the sole item, and it must land in the
        // last screen pass.
        Assert.Equal(DrawItemKind.Text, s.Loop.DrawList.ItemsOf(passes[3]).ToArray().Single().Kind);
    }

    [Fact]
    public void StagesGetAScreenPassWhenOnlyTargetedCamerasDraw()
    {
        using var s = new TestHost();
        // The only camera draws into a texture, so the frame has to add a second, screen pass to
        // hold the stage's text.
        Camera().TargetTexture = new RenderTexture(16, 16);
        s.Loop.AddDrawStage(list => list.AddText("x", "default", 10, TextStyle.Normal, Vector2.Zero, Color.White, 0));
        s.Step();
        var passes = s.Loop.DrawList.Passes;
        Assert.Equal(2, passes.Count);
        Assert.Null(passes[1].Target);
        Assert.Equal(1, passes[1].Count);
    }
}
