/*
 * Tests the life of single tweens: when they read their start value, in which order they write,
 * how they end and how they are stopped. Most tests tween a local variable through a getter and a
 * setter, step the host by whole frames of 1/60 s, and compare the value with one worked out by
 * hand. Others bring in entities, an animator, a stopped clock or a throwing setter, to show how a
 * tween behaves when something around it changes.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class TweenCoreTests
{
    private sealed class Box
    {
        public float Value;
        /// <summary>
        /// Keeps the order of writes within a frame, which the final value alone would not show.
        /// </summary>
        public readonly List<string> Writers = new();
    }

    [Fact]
    public void OnASharedPropertyTheLaterTweenWinsEveryFrameAndEachEndsExactly()
    {
        using var s = new TestHost();
        var box = new Box();
        var frameWriters = new List<string>();
        var a = Tweens.To(() => box.Value, v => { box.Value = v; box.Writers.Add("A"); }, 10f, 0.5f).SetEase(Ease.Linear);
        var b = Tweens.To(() => box.Value, v => { box.Value = v; box.Writers.Add("B"); }, -3f, 1f).SetEase(Ease.InOutSine);
        for (var f = 0; f < 60; f++)
        {
            // Clearing first means the last entry was written in this very frame; if nothing
            // wrote, the index below would throw.
            box.Writers.Clear();
            s.Step();
            Assert.Equal("B", box.Writers[^1]);
            // Index 29 is the thirtieth step, so 0.5 s have passed and the shorter tween must be
            // done while the other runs on.
            if (f == 29) Assert.True(a.IsComplete);
        }
        Assert.True(b.IsComplete);
        Assert.Equal(-3f, box.Value);
    }

    [Theory]
    [InlineData(7.25f, Ease.Linear)]
    [InlineData(0.1f, Ease.OutBack)]
    [InlineData(-4f, Ease.InOutElastic)]
    [InlineData(1f / 3f, Ease.OutBounce)]
    public void TheLastWriteIsTheExactEndValue(float end, Ease ease)
    {
        using var s = new TestHost();
        var v = 0.3f;
        var done = 0;
        // A duration of 0.37 s is 22.2 frames, so no frame lands on the end. The last write must
        // still be the end value itself, bit for bit, with no rounding from the interpolation.
        Tweens.To(() => v, x => v = x, end, 0.37f).SetEase(ease).OnComplete(() => done++);
        s.Step(30);
        Assert.Equal(end, v);
        Assert.Equal(1, done);
    }

    public enum Op { Kill, KillCompleting, Complete }

    /// <summary>
    /// After 15 steps a linear one-second tween stands at 0.25. A plain kill leaves it there, while
    /// the two completing operations jump to 1. The kill callback runs in all three cases, the
    /// complete callback only in the last two. An expected value of -1 marks the row whose key
    /// matches nothing.
    /// </summary>
    [Theory]
    [InlineData("id", Op.Kill, 0.25f, 0, 1)]
    [InlineData("target", Op.Kill, 0.25f, 0, 1)]
    [InlineData("id", Op.KillCompleting, 1f, 1, 1)]
    [InlineData("target", Op.KillCompleting, 1f, 1, 1)]
    [InlineData("id", Op.Complete, 1f, 1, 1)]
    [InlineData("target", Op.Complete, 1f, 1, 1)]
    [InlineData("other", Op.Kill, -1f, 0, 0)]
    public void KillCompleteAndIsTweeningMatchByIdOrTarget(string key, Op op, float expected, int completes, int kills)
    {
        using var s = new TestHost();
        var target = Entity.Create("t").Transform;
        var v = 0f;
        var completed = 0;
        var killed = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetId("fade").SetTarget(target)
            .OnComplete(() => completed++).OnKill(() => killed++);
        s.Step(15);
        object k = key switch { "id" => "fade", "target" => target, _ => "nothing" };
        Assert.True(Tweens.IsTweening("fade"));
        Assert.True(Tweens.IsTweening(target));
        var count = op switch
        {
            Op.Kill => Tweens.Kill(k),
            Op.KillCompleting => Tweens.Kill(k, complete: true),
            _ => Tweens.Complete(k),
        };
        if (expected < 0)
        {
            Assert.Equal(0, count);
            Assert.True(Tweens.IsTweening(target));
            return;
        }
        Assert.Equal(1, count);
        Assert.False(Tweens.IsTweening("fade"));
        Assert.False(Tweens.IsTweening(target));
        Assert.Equal(expected, v, 4);
        // A tween still alive would reach 1 in these 60 frames. The callback counters are read
        // only afterwards, so a late second call would show up too.
        s.Step(60);
        Assert.Equal(expected, v, 4);
        Assert.Equal(completes, completed);
        Assert.Equal(kills, killed);
    }

    [Fact]
    public void CompletingBeforeTheStartReadsTheStartAndRunsEachCallbackOnce()
    {
        using var s = new TestHost();
        var v = 2f;
        var log = new List<string>();
        var t = Tweens.To(() => v, x => v = x, 5f, 1f).SetDelay(3f)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // The 3 s delay has not begun to pass, yet completing must jump over it, run the start
        // callback and write the end value. The repeated calls must add nothing to the log.
        t.Complete();
        t.Complete();
        t.Kill();
        Assert.Equal(5f, v);
        Assert.Equal(new[] { "start", "complete", "kill" }, log);
    }

    [Fact]
    public void ATweenOnAnInactiveTargetRunsToItsEnd()
    {
        using var s = new TestHost();
        var e = Entity.Create("dialog");
        e.SetActive(false);
        var done = false;
        e.Transform.TweenScale(0.5f, 0.25f).OnComplete(() => done = true);
        // 20 steps are about 0.33 s, longer than the tween's 0.25 s; being inactive must not pause
        // it.
        s.Step(20);
        Assert.True(done);
        Assert.Equal(new Vector3(0.5f), e.Transform.LocalScale);
    }

    [Fact]
    public void ATweenOnADestroyedTargetStopsQuietly()
    {
        using var s = new TestHost();
        using var cap = Log.Capture();
        var e = Entity.Create("icon");
        var transform = e.Transform;
        var calls = 0;
        // Both end callbacks share one counter, which must stay 0: losing the target counts
        // neither as completion nor as a kill to report.
        var t = transform.TweenLocalMove(new Vector3(5, 0, 0), 1f).OnComplete(() => calls++).OnKill(() => calls++).OnUpdate(() => { });
        s.Step(10);
        SceneObject.Destroy(e);
        s.Step(1);
        Assert.False(Tweens.IsTweening(transform));
        // The position is taken after the tween has gone, then compared 80 frames later, past the
        // tween's full second.
        var after = transform.LocalPosition;
        s.Step(80);
        Assert.False(t.IsActive);
        Assert.Equal(0, calls);
        Assert.Equal(after, transform.LocalPosition);
        Assert.False(Tweens.IsTweening(transform));
        Assert.DoesNotContain(cap.Entries, x => x.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ADelayedTweenReadsItsStartAfterTheDelay()
    {
        using var s = new TestHost();
        var v = 0f;
        var t = Tweens.To(() => v, x => v = x, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        s.Step(10);
        Assert.Equal(0f, v);
        // Changed while the delay is still running. The tween must start from 4, so 1/60 s after
        // the delay it stands at 4 + 6/60 = 4.1; a start read at creation would give 10/60.
        v = 4f;
        s.Step(21); // 31/60 s: 1/60 s past the delay
        Assert.Equal(4f, t.StartValue);
        Assert.Equal(4f + 6f / 60f, v, 4);
    }

    /// <summary>
    /// At 1.5 s each case is halfway through its second loop. Restart and Yoyo both show 0.5, one
    /// rising and one falling, while Incremental adds the finished loop and shows 1.5. A Yoyo ends
    /// at 0 after an even number of loops and at 1 after an odd number.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 0.5f, 1f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 3f)]
    public void LoopsEndWhereTheirLastLoopEnds(LoopType type, int loops, float valueAtOneAndAHalf, float end)
    {
        using var s = new TestHost();
        var v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        s.Step(90);
        Assert.Equal(valueAtOneAndAHalf, v, 4);
        // Together with the 90 steps above this makes 3.5 s, enough for three loops.
        s.Step(120);
        Assert.Equal(end, v);
    }

    [Fact]
    public void UnscaledTweensRunWhileTimeIsStopped()
    {
        using var s = new TestHost();
        var scaled = 0f;
        var unscaled = 0f;
        Time.TimeScale = 0f;
        Tweens.To(() => scaled, x => scaled = x, 1f, 0.5f);
        Tweens.To(() => unscaled, x => unscaled = x, 1f, 0.5f).SetUpdate(true);
        s.Step(40);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        // The time scale is static state, so it is set back for whatever runs next.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void ATweenMadeInsideTheTweenPhaseStartsNextFrame()
    {
        using var s = new TestHost();
        var v = 0f;
        Tweener<float>? second = null;
        Tweens.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() =>
            second = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear));
        // Six steps make 0.1 s, so the callback creates the second tween while tweens are being
        // advanced. It must wait for the next step and then receive one full frame, 1/60.
        s.Step(6);
        Assert.NotNull(second);
        Assert.False(second!.HasStarted);
        s.Step(1);
        Assert.Equal(1f / 60f, v, 5);
    }

    [Fact]
    public void AThrowingSetterIsLoggedAndItsTweenStops()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Error, "in tween setter: boom", 1);
        var cap = s.Logs;
        // The first write throws. The tween has to stop there instead of logging again on each of
        // the ten frames, and the tween made after it must still finish.
        var t = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var other = 0f;
        Tweens.To(() => other, x => other = x, 1f, 0.1f);
        s.Step(10);
        Assert.False(t.IsActive);
        Assert.Equal(1f, other);
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstTweenGetsOneFrameWhetherMadeInUpdateOrBetweenFrames(bool inUpdate)
    {
        using var s = new TestHost();
        var v = 0f;
        void Make() => Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        var probe = Entity.Create("p").AddComponent<Probe>();
        s.Step(3);
        // Three frames have run, so frame 4 is the next one. A tween made in its Update and one
        // made just before it must both show 1/60 after that step.
        if (inUpdate) probe.OnUpdate = _ => { if (Time.FrameCount == 4) Make(); };
        else Make();
        s.Step(1);
        Assert.Equal(1f / 60f, v, 5);
        // With the step above this makes exactly 60 frames, so a frame lost or gained at the start
        // would show at the end.
        s.Step(59);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void ATweenWinsOverAnAnimationOnTheSameProperty()
    {
        using var s = new TestHost();
        var c = new AnimatorController();
        c.AddState("hold", new AnimationClip("hold", true).SetLocalPosition("", (0f, new Vector3(5, 5, 0)), (1f, new Vector3(5, 5, 0))));
        var e = Entity.Create("rig");
        e.AddComponent<Animator>().Controller = c;
        e.Transform.TweenLocalMoveX(-2f, 0.5f).SetEase(Ease.Linear);
        // 15 steps are half of the 0.5 s move, so x = 5 + (-2 - 5) × 0.5 = 1.5. The tween touches
        // only x, which leaves y at the 5 set by the animation.
        s.Step(15);
        // The tween read its start (5) after the first pose was written, and writes over the pose every frame.
        Assert.Equal(new Vector3(1.5f, 5f, 0f), e.Transform.LocalPosition);
    }
}
