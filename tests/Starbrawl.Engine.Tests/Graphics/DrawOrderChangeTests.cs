/*
 * Checks that the draw order kept between frames stays right while renderers change, appear,
 * vanish or switch on and off. FullSort works out the expected order from scratch, Drawn reads the
 * actual one from the last frame, and the two must match after a step. Two further tests cover a
 * renderer enabled during drawing and the memory use of a busy pool. Changes are made between
 * steps, except in the draw stage test, where the change comes in the middle of one.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Testing;
using static Starbrawl.Engine.Tests.GraphicsKit;

namespace Starbrawl.Engine.Tests;

public class DrawOrderChangeTests
{
    /// <summary>
    /// The position in this array is the layer's rank in FullSort, so it must follow the order in
    /// which the tests add the layers, with Default first.
    /// </summary>
    private static readonly string[] LayerNames = { "Default", "Ground", "Actors", "Effects" };

    /// <summary>The order a fresh full sort gives: layer, order, larger z first, then creation.</summary>
    private static int[] FullSort(IEnumerable<SpriteRenderer> renderers) =>
        renderers.Where(r => r.IsActiveAndEnabled)
            .OrderBy(r => Array.IndexOf(LayerNames, r.SortingLayerName))
            .ThenBy(r => r.SortingOrder)
            .ThenByDescending(r => r.Transform.Position.Z)
            .ThenBy(r => r.Id)
            .Select(r => r.Id)
            .ToArray();

    /// <summary>
    /// Keeps the quads alone, so other kinds of item cannot upset the comparison.
    /// </summary>
    private static int[] Drawn(TestHost s) =>
        s.Loop.DrawList.Items.ToArray().Where(i => i.Kind == DrawItemKind.Quad).Select(i => i.SourceId).ToArray();

    /// <summary>
    /// Columns are seed, renderers and changes per frame. The last row makes 80 changes among about
    /// 30 renderers, so one renderer is often changed several times before a step.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 1)]
    [InlineData(2, 60, 3)]
    [InlineData(3, 200, 12)]
    [InlineData(4, 30, 80)]
    public void TheKeptOrderEqualsAFullSortWhileKeysChangeBetweenFrames(int seed, int count, int changesPerFrame)
    {
        using var s = new TestHost();
        SortingLayers.Add("Ground", "Actors", "Effects");
        Camera();
        var random = new Random(seed);
        var sprite = Square(4);
        var all = new List<SpriteRenderer>();
        SpriteRenderer Make()
        {
            // x stays within ±3 and y within ±2, inside the view, so culling removes nothing. z
            // has just seven values from -1.5 to 1.5, which makes ties frequent.
            var r = SpriteAt("r" + all.Count, sprite, new Vector3(random.Next(-3, 4), random.Next(-2, 3), random.Next(-3, 4) * 0.5f));
            r.SortingLayerName = LayerNames[random.Next(LayerNames.Length)];
            r.SortingOrder = random.Next(-2, 3);
            all.Add(r);
            return r;
        }
        for (var i = 0; i < count; i++) Make();
        s.Step();
        Assert.Equal(FullSort(all), Drawn(s));

        for (var frame = 0; frame < 40; frame++)
        {
            for (var k = 0; k < changesPerFrame; k++)
            {
                // Rebuilt for each change, because an earlier one in the same frame may have
                // destroyed or created a renderer.
                var live = all.Where(r => SceneObject.Alive(r)).ToList();
                var r = live[random.Next(live.Count)];
                switch (random.Next(8))
                {
                    case 0: r.SortingOrder = random.Next(-2, 3); break;
                    case 1: r.SortingLayerName = LayerNames[random.Next(LayerNames.Length)]; break;
                    case 2:
                        var p = r.Transform.LocalPosition;
                        r.Transform.LocalPosition = new Vector3(p.X, p.Y, random.Next(-3, 4) * 0.5f);
                        break;
                    case 3: r.Enabled = !r.Enabled; break;
                    case 4: r.Entity.SetActive(!r.Entity.ActiveSelf); break;
                    case 5:
                        // Keeping some renderers alive means the random pick above always has
                        // something to choose from.
                        if (live.Count > 5) SceneObject.Destroy(r.Entity);
                        break;
                    case 6: Make(); break;
                    default:
                        // Off and on again in the same frame keeps its place.
                        r.Enabled = false;
                        r.Enabled = true;
                        break;
                }
            }
            s.Step();
            Assert.Equal(FullSort(all.Where(r => SceneObject.Alive(r))), Drawn(s));
        }
    }

    [Fact]
    public void ARendererEnabledWhileTheListIsDrawnJoinsTheNextFrame()
    {
        using var s = new TestHost();
        Camera();
        var sprite = Square(4);
        var first = SpriteAt("first", sprite);
        var late = SpriteAt("late", sprite);
        late.Enabled = false;
        // The stage runs while the frame's list is being built, so the list in progress must not
        // pick up the change. Setting it again in the second frame does nothing.
        s.Loop.AddDrawStage(_ => late.Enabled = true);
        s.Step();
        Assert.Equal(new[] { first.Id }, Drawn(s));
        s.Step();
        Assert.Equal(new[] { first.Id, late.Id }, Drawn(s));
    }

    [Fact]
    public void PooledRenderersSwitchedOnAndOffEveryFrameAllocateNothingOnceTheOrderHasGrown()
    {
        using var s = new TestHost();
        Camera();
        var sprite = Square(4);
        var pooled = new List<SpriteRenderer>();
        for (var i = 0; i < 200; i++)
        {
            var r = SpriteAt("p" + i, sprite, new Vector3(i % 7 - 3, i % 5 - 2, i % 3 * 0.5f));
            r.SortingOrder = i % 4;
            pooled.Add(r);
        }
        var frame = 0;
        void Churn()
        {
            // A tenth of the pool leaves and comes back each frame, and some move in z.
            for (var k = 0; k < 20; k++)
            {
                // Frame 0 toggles renderers 0 to 19, frame 1 toggles 20 to 39, and frame 10 comes
                // back to 0 and switches the first batch on again.
                var r = pooled[(frame * 20 + k) % pooled.Count];
                r.Entity.SetActive(!r.Entity.ActiveSelf);
                var p = r.Transform.LocalPosition;
                r.Transform.LocalPosition = new Vector3(p.X, p.Y, (frame + k) % 5 * 0.25f);
            }
            frame++;
            s.Step();
        }
        // Warms up first: 60 frames of 20 toggles pass over the 200 renderers six times, so
        // buffers reach their full size before measuring.
        for (var i = 0; i < 60; i++) Churn();
        // The counter belongs to this thread, so tests running on others do not disturb it.
        // FullSort and Drawn allocate, so they have to wait until the measurement is over.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Churn();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(FullSort(pooled), Drawn(s));
    }
}
