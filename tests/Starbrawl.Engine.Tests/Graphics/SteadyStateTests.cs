/*
 * Checks that drawing a busy scene leaves almost no garbage once it is running. AllocatedOver
 * measures an empty scene with a camera first, then a scene full of renderers, and the test
 * compares the two, so the engine's own per-frame cost cancels out. Swinger keeps one entity
 * moving so that its trail goes on recording.
 */
using System.Numerics;
using Starbrawl.Engine;
using static Starbrawl.Engine.Tests.GraphicsKit;

namespace Starbrawl.Engine.Tests;

public class Swinger : Component
{
    protected override void Update() => Transform.LocalPosition = new Vector3(MathF.Sin(Time.GameTime * 4f), 0f, 0f);
}

public class SteadyStateTests
{
    /// <summary>
    /// The 120 unmeasured frames let particles (1 s life) and trail points (0.5 s) reach a steady
    /// turnover before counting starts. The counter covers this thread only.
    /// </summary>
    private static long AllocatedOver(TestHost s, int frames)
    {
        s.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void DrawingSpritesMaterialsParticlesTrailsAndLinesAllocatesNothingPerFrame()
    {
        long baseline;
        // Disposed before the second host starts, so the two scenes never run together.
        using (var empty = new TestHost())
        {
            Camera();
            baseline = AllocatedOver(empty, 60);
        }

        using var s = new TestHost();
        Camera();
        var tex = Texture.Solid("t", 16, 16, Color.White);
        var sprite = Sprite.FromTexture(tex);
        var tint = new Material(Material.TintShader);
        tint.SetFloat("_Ratio", 0.5f);
        var outline = new Material(Material.OutlineShader);
        outline.SetFloat("_OutlineThickness", 2f);
        var grey = new Material(Material.GreyOutShader);
        grey.SetFloat("_Strength", 0.5f);
        foreach (var m in new[] { tint, outline, grey, new Material(Material.ScrollShader) })
            SpriteAt("s", sprite).SharedMaterial = m;
        var sliced = SpriteAt("sliced", new Sprite("b", tex, new RectInt(0, 0, 16, 16), new Vector2(0.5f), 100f, new Vector4(4)));
        sliced.DrawMode = SpriteDrawMode.Tiled;
        sliced.Size = new Vector2(1.1f, 0.5f);
        Entity.Create("fx").AddComponent<ParticleSystem>(p => { p.RateOverTime = 50; p.StartLifetime = 1f; p.MaxParticles = 100; });
        var mover = Entity.Create("mover");
        mover.AddComponent<TrailRenderer>(t => t.Time = 0.5f);
        mover.AddComponent<Swinger>();
        Entity.Create("line").AddComponent<LineRenderer>(l => l.SetPositions(new[] { Vector3.Zero, Vector3.One, new Vector3(2, 0, 0) }));
        var rt = new RenderTexture(64, 64);
        var pe = Entity.Create("preview");
        pe.AddComponent<Camera>(c => c.TargetTexture = rt);

        var used = AllocatedOver(s, 60);
        // 1024 bytes over 60 frames is about 17 a frame, less than one small object on a 64-bit
        // runtime, so a single allocation per frame fails here.
        Assert.True(used - baseline < 1024, $"{used - baseline} bytes over 60 frames beyond an empty scene's {baseline}");
    }
}
