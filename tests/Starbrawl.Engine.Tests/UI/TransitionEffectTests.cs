/*
 * Checks a cover effect whose factor runs from 0, with nothing drawn, to 1, with the whole rect
 * drawn opaque, and back again under Hide. Each test opens its own UiScene, builds the effect with
 * Cover and advances it by whole frames through Step. Results are read from the factor itself, or
 * from the mesh through OpaqueShare, which relies on the rect size that Cover sets. The frame
 * counts rest on a simulated step of 1/60 second, so 0.8 seconds are 48 frames.
 */
using System.Collections;
using System.Numerics;

namespace Starbrawl.Engine.Tests;

public class TransitionEffectTests
{
    private static TransitionEffect Cover(UiScene ui, float duration = 0.8f)
    {
        var rt = ui.Rect("Cover", Vector2.Zero, new Vector2(400f, 200f));
        return rt.Entity.AddComponent<TransitionEffect>(e =>
        {
            e.Color = new Color(0.05f, 0.05f, 0.1f, 1f);
            e.Duration = duration;
        });
    }

    /// <summary>The share of the rect drawn fully opaque (alpha 1), from the mesh's quads.</summary>
    private static float OpaqueShare(TransitionEffect e)
    {
        var v = e.Mesh.Vertices;
        var area = 0f;
        // A quad is six vertices, with entries 0 and 2 at opposite corners, so those two give its
        // width and height. An incomplete group at the end is not read.
        for (var q = 0; q + 5 < v.Length; q += 6)
        {
            // The first vertex decides for its whole quad, so one that starts below alpha 1 adds
            // nothing to the area.
            if (v[q].Color.A < 1f) continue;
            var w = v[q + 2].Position.X - v[q].Position.X;
            var h = v[q + 2].Position.Y - v[q].Position.Y;
            area += w * h;
        }
        return area / (400f * 200f);
    }

    /// <summary>
    /// Records the factor and the frame number from inside a routine, in the very frame its wait
    /// ends; a check after Step could only see a later state.
    /// </summary>
    private sealed class Waiter : Component
    {
        public float Seconds;
        /// <summary>
        /// -1 lies outside the factor's range and is no frame number either, so a routine that
        /// never finished fails the asserts.
        /// </summary>
        public float FactorAtEnd = -1f;
        public int FrameAtEnd = -1;
        public TransitionEffect? Effect;

        public void Begin() => StartRoutine(Wait());

        private IEnumerator Wait()
        {
            yield return new WaitSeconds(Seconds);
            FactorAtEnd = Effect!.EffectFactor;
            FrameAtEnd = Time.FrameCount;
        }
    }

    [Fact]
    public void Show_rises_from_zero_and_is_complete_when_a_wait_of_its_length_ends()
    {
        using var ui = new UiScene();
        var effect = Cover(ui);
        var waiter = Entity.Create("Waiter").AddComponent<Waiter>(w => { w.Seconds = 0.8f; w.Effect = effect; });
        ui.Step();
        // A start value other than 0 proves that Show itself resets the factor.
        effect.EffectFactor = 0.6f;
        effect.Show();
        waiter.Begin();
        var start = Time.FrameCount;
        Assert.Equal(0f, effect.EffectFactor);
        Assert.True(effect.IsPlaying);

        // 24 frames are 0.4 of the 0.8 seconds, so the factor is near 0.5.
        ui.Step(24);
        Assert.InRange(effect.EffectFactor, 0.45f, 0.55f);
        // 54 frames in all pass the 48 that the wait needs. FactorAtEnd then shows that the effect
        // had already reached 1 when the routine resumed in that frame.
        ui.Step(30);
        Assert.Equal(start + 48, waiter.FrameAtEnd);
        Assert.Equal(1f, waiter.FactorAtEnd);
        Assert.Equal(1f, effect.EffectFactor);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Each_animation_restarts_from_its_own_start_value()
    {
        using var ui = new UiScene();
        var effect = Cover(ui, duration: 1f);
        ui.Step();
        effect.Show();
        ui.Step(30);
        var midway = effect.EffectFactor;
        Assert.InRange(midway, 0.4f, 0.6f);

        // Hide starts at 1, not at the half-covered value.
        effect.Hide();
        Assert.Equal(1f, effect.EffectFactor);
        // 15 frames are a quarter of the 1 second duration: 1 − 0.25 = 0.75.
        ui.Step(15);
        Assert.InRange(effect.EffectFactor, 0.7f, 0.8f);

        // Show starts at 0 again.
        effect.Show();
        Assert.Equal(0f, effect.EffectFactor);
        ui.Step(60);
        Assert.Equal(1f, effect.EffectFactor);
        effect.Hide();
        ui.Step(60);
        Assert.Equal(0f, effect.EffectFactor);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Setting_the_factor_stops_the_animation_and_a_zero_duration_ends_at_once()
    {
        using var ui = new UiScene();
        var effect = Cover(ui);
        ui.Step();
        effect.Show();
        ui.Step(5);
        effect.EffectFactor = 0.25f;
        // 60 frames exceed the whole 48-frame run, so an animation still going would have carried
        // the factor to 1.
        ui.Step(60);
        Assert.Equal(0.25f, effect.EffectFactor);

        // A negative duration is stored as 0, and Show then lands on 1 within the call, without a
        // Step.
        effect.Duration = -3f;
        Assert.Equal(0f, effect.Duration);
        effect.Show();
        Assert.Equal(1f, effect.EffectFactor);
        Assert.False(effect.IsPlaying);
        // Comparisons with NaN are false, so it can slip past a plain range check; the setter has
        // to turn it into 0.
        effect.EffectFactor = float.NaN;
        Assert.Equal(0f, effect.EffectFactor);
    }

    [Theory]
    // factor → share of the rect drawn opaque
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(1f, 1f)]
    public void The_opaque_cover_grows_with_the_factor(float factor, float share)
    {
        using var ui = new UiScene();
        var effect = Cover(ui);
        effect.EffectFactor = factor;
        ui.Step();
        // The 3 is a number of decimal places, which leaves room for rounding in the vertex
        // positions.
        Assert.Equal(share, OpaqueShare(effect), 3);
        if (factor == 0f) Assert.Equal(0, effect.Mesh.Count);
        if (factor == 1f)
        {
            // One quad over the whole rect, in the opaque colour.
            Assert.Equal(1, effect.Mesh.QuadCount);
            Assert.All(effect.Mesh.Vertices.ToArray(), v => Assert.Equal(1f, v.Color.A));
        }
    }

    [Fact]
    public void The_cover_is_drawn_and_its_mesh_follows_a_running_animation()
    {
        using var ui = new UiScene();
        var effect = Cover(ui, duration: 0.5f);
        ui.Step();
        // Nothing else in this scene draws a quad, so the one found at the end can only come from
        // the cover.
        Assert.DoesNotContain(ui.Loop.DrawList.Items.ToArray(), i => i.Kind == DrawItemKind.Quad);
        effect.Show();
        ui.Step(15);
        var half = OpaqueShare(effect);
        Assert.InRange(half, 0.45f, 0.55f);
        // 35 frames in all pass the 30 that a 0.5 second run takes.
        ui.Step(20);
        Assert.Equal(1f, OpaqueShare(effect), 3);
        Assert.Contains(ui.Loop.DrawList.Items.ToArray(), i => i.Kind == DrawItemKind.Quad);
    }

    [Fact]
    public void A_copy_keeps_the_factor_the_duration_and_the_colour()
    {
        using var ui = new UiScene();
        var effect = Cover(ui, duration: 2.5f);
        effect.EffectFactor = 0.75f;
        var copy = SceneObject.Instantiate(effect.Entity, ui.Root).GetComponent<TransitionEffect>()!;
        Assert.Equal(0.75f, copy.EffectFactor);
        Assert.Equal(2.5f, copy.Duration);
        Assert.Equal(effect.Color, copy.Color);
    }

    [Fact]
    public void A_finished_cover_rebuilds_nothing_each_frame()
    {
        using var ui = new UiScene();
        var effect = Cover(ui, duration: 0.1f);
        ui.Step();
        effect.Show();
        // The run of 0.1 seconds takes 6 frames; the other 14 let one-time allocations happen
        // before the baseline is read.
        ui.Step(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Step(30);
        // The counter only grows, and only for the calling thread, so equality means that 30
        // frames of the whole loop allocated nothing on it.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
