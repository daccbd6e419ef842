/*
 * Measures durations in frames rather than seconds: a tween and other timers of the same length
 * start together, a TestHost is stepped, and completions store Time.FrameCount. The tween's end
 * frame is the reference the others must equal. Result variables start at -1, meaning "never
 * happened"; since two missing results would also be equal, each test checks the tween's own frame
 * separately.
 */
using System.Collections;
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Engine.Tests;

/// <summary>Every way of scheduling by seconds reads the duration alike, so each lands in the frame a tween of that length ends.</summary>
public class DurationTests
{
    private sealed class Host : Component
    {
        public int Resumed = -1;
        public int Realtime = -1;
        public int Called = -1;
        public int ByName = -1;

        /// <summary>
        /// The flag only picks the field that takes the result; the wait object passed in decides
        /// which clock is used.
        /// </summary>
        public IEnumerator Wait(object wait, bool realtime)
        {
            yield return wait;
            if (realtime) Realtime = Time.FrameCount;
            else Resumed = Time.FrameCount;
        }

        public void Ping() => ByName = Time.FrameCount;
    }

    private sealed class DestroyWatch : Component
    {
        /// <summary>
        /// May stay null until a test assigns it, hence the null-conditional call in OnDestroy.
        /// </summary>
        public Action<int>? Destroyed;
        protected override void OnDestroy() => Destroyed?.Invoke(Time.FrameCount);
    }

    /// <summary>
    /// The expected frame is the ceiling of seconds * 60, worked out in decimal. Casting a float to
    /// decimal rounds to about seven significant digits, so 0.1f counts as 0.1 and gives 6; widened
    /// to double it would come to slightly more than 6 and round up to 7. For 0.02f the product is
    /// 1.2, so the frame is 2.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.15f)]
    [InlineData(0.2f)]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    [InlineData(0.35f)]
    [InlineData(0.4f)]
    [InlineData(0.5f)]
    [InlineData(0.6f)]
    [InlineData(0.7f)]
    [InlineData(0.8f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    [InlineData(1.2f)]
    [InlineData(1.5f)]
    [InlineData(2.5f)]
    [InlineData(3f)]
    public void WaitsDelayedCallsAndDelayedDestroysLandInTheFrameATweenOfTheSameLengthEnds(float seconds)
    {
        using var s = new TestHost();
        var tweenEnd = -1;
        Tweens.To(() => 0f, _ => { }, 1f, seconds).OnComplete(() => tweenEnd = Time.FrameCount);
        var h = Entity.Create("h").AddComponent<Host>();
        h.StartRoutine(h.Wait(new WaitSeconds(seconds), realtime: false));
        h.StartRoutine(h.Wait(new WaitRealtime(seconds), realtime: true));
        var called = -1;
        h.Invoke(() => called = Time.FrameCount, seconds);
        h.Invoke(nameof(Host.Ping), seconds);
        var destroyed = -1;
        var doomed = Entity.Create("doomed").AddComponent<DestroyWatch>(w => w.Destroyed = f => destroyed = f);
        // Destroys the entity with its watcher, while the second watcher below is destroyed as a
        // lone component, so both kinds of delayed destroy are timed.
        SceneObject.Destroy(doomed.Entity, seconds);
        var doomedComponent = Entity.Create("part").AddComponent<DestroyWatch>();
        var componentDestroyed = -1;
        doomedComponent.Destroyed = f => componentDestroyed = f;
        SceneObject.Destroy(doomedComponent, seconds);

        // The cast truncates, and the five extra frames cover both that and a timer that fires
        // late: 0.02 s gives 1 + 5 = 6 frames where 2 are needed.
        s.Step((int)(seconds * 60) + 5);

        // A 1/60 s frame boundary falls on d exactly for these lengths, so the tween ends at d * 60.
        Assert.Equal((int)Math.Ceiling((decimal)seconds * 60m), tweenEnd);
        Assert.Equal(tweenEnd, h.Resumed);
        Assert.Equal(tweenEnd, h.Realtime);
        Assert.Equal(tweenEnd, called);
        Assert.Equal(tweenEnd, h.ByName);
        Assert.Equal(tweenEnd, destroyed);
        Assert.Equal(tweenEnd, componentDestroyed);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.15f)]
    [InlineData(0.2f)]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(1.2f)]
    public void ACrossFadeLastsAsManyFramesAsATweenOfTheSameLength(float seconds)
    {
        using var s = new TestHost();
        var controller = new AnimatorController("c");
        controller.AddState("a");
        controller.AddState("b");
        var animator = Entity.Create("animated").AddComponent<Animator>();
        animator.Controller = controller;
        s.Step();
        animator.CrossFade("b", seconds);
        s.Step(); // the fade begins in this frame's animation phase
        var tweenEnd = -1;
        // Created only after the step in which the fade began, so that fade and tween count from
        // the same frame.
        Tweens.To(() => 0f, _ => { }, 1f, seconds).OnComplete(() => tweenEnd = Time.FrameCount);
        var fadeEnd = -1;
        // Stops at the first frame without a transition. The cap of 100 leaves room for the
        // longest case, 1.2 s or 72 frames, and ends the loop if the fade never finishes.
        for (var i = 0; i < 100 && fadeEnd < 0; i++)
        {
            s.Step();
            if (!animator.IsInTransition()) fadeEnd = Time.FrameCount;
        }
        // Lets a tween that outlasts the fade still finish, so a mismatch shows as two frame
        // numbers instead of -1.
        s.Step(5);
        Assert.True(tweenEnd > 0);
        Assert.Equal(tweenEnd, fadeEnd);
    }

    /// <summary>
    /// Compares the timers with each other, not with a computed frame. At scale 0.25, 0.15 s takes
    /// about 0.6 s of unscaled time, or 36 frames, so the 200 stepped below are ample.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.3f, 2f)]
    [InlineData(0.15f, 0.25f)]
    public void UnderATimeScaleAWaitAndATweenStillEndTogether(float seconds, float scale)
    {
        using var s = new TestHost();
        Time.TimeScale = scale;
        var tweenEnd = -1;
        Tweens.To(() => 0f, _ => { }, 1f, seconds).OnComplete(() => tweenEnd = Time.FrameCount);
        var h = Entity.Create("h").AddComponent<Host>();
        h.StartRoutine(h.Wait(new WaitSeconds(seconds), realtime: false));
        var called = -1;
        h.Invoke(() => called = Time.FrameCount, seconds);
        s.Step(200);
        Assert.True(tweenEnd > 0);
        Assert.Equal(tweenEnd, h.Resumed);
        Assert.Equal(tweenEnd, called);
    }
}
