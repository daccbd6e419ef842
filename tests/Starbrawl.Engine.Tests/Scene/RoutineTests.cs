/*
 * Tests routines, which are iterators that pause at each yielded wait, and the delayed calls made
 * with Invoke. Host supplies the iterators and journals each stage with its frame number; tests
 * start them, step a TestHost and compare the entries. Between them they cover when a wait ends,
 * how nested routines hand back control, and what ends a routine or call early: deactivation,
 * destruction, cancelling or an exception.
 */
using System.Collections;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Journal = new();

        /// <summary>
        /// The wait is typed as object because tests pass null, wait objects and the handle of
        /// another routine. The label tells apart routines that share a journal.
        /// </summary>
        public IEnumerator Waits(object? wait, string label)
        {
            Journal.Add(label + ":begin@" + Time.FrameCount);
            yield return wait;
            Journal.Add(label + ":end@" + Time.FrameCount);
        }

        public IEnumerator Outer()
        {
            Journal.Add("outer:1");
            // Yields the inner iterator itself, without StartRoutine. Outer goes on in the frame
            // in which Inner finishes, not one frame later.
            yield return Inner();
            Journal.Add("outer:2@" + Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            Journal.Add("inner:1");
            yield return null;
            Journal.Add("inner:2@" + Time.FrameCount);
        }

        public void Ping() => Journal.Add("ping@" + Time.FrameCount);
    }

    [Fact]
    public void ARoutineRunsSynchronouslyToItsFirstWait()
    {
        using var s = new TestHost();
        var h = Entity.Create("h").AddComponent<Host>();
        h.StartRoutine(h.Waits(null, "r"));
        // Frame 0 means that no step has been taken: the part before the first yield ran inside
        // StartRoutine.
        Assert.Equal(new[] { "r:begin@0" }, h.Journal);
        s.Step();
        Assert.Equal(new[] { "r:begin@0", "r:end@1" }, h.Journal);
    }

    /// <summary>
    /// Frames last 1/64 s here. 0.25 s is exactly 16 of them and 0.1 s is 6.4, so the wait ends in
    /// frame 7. Zero and negative waits still take one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.25f, 16)]
    [InlineData(0.1f, 7)]
    public void WaitSecondsResumesAtTheFirstFrameAtOrPastItsTime(float seconds, int frame)
    {
        using var s = new TestHost();
        var h = Entity.Create("h").AddComponent<Host>();
        h.StartRoutine(h.Waits(new WaitSeconds(seconds), "r"));
        for (var i = 0; i < 40; i++) s.Loop.Step(1.0 / 64);
        // Entry 0 is the begin line, so entry 1 is the end of the wait.
        Assert.Equal("r:end@" + frame, h.Journal[1]);
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirHost()
    {
        using var s = new TestHost();
        var h = Entity.Create("h").AddComponent<Host>();
        var r = h.StartRoutine(h.Outer());
        Assert.Equal(new[] { "outer:1", "inner:1" }, h.Journal);
        s.Step();
        Assert.Equal(new[] { "outer:1", "inner:1", "inner:2@1", "outer:2@1" }, h.Journal);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void WaitsForEndOfFrameFixedStepUntilAndAnotherRoutine()
    {
        using var s = new TestHost();
        var h = Entity.Create("h").AddComponent<Host>();
        var flag = false;
        h.StartRoutine(h.Waits(WaitEndOfFrame.Instance, "eof"));
        h.StartRoutine(h.Waits(WaitFixedStep.Instance, "fixed"));
        h.StartRoutine(h.Waits(new WaitUntil(() => flag), "until"));
        // 0.05 s is three frames of 1/60 s, which gives the end in frame 3.
        var slow = h.StartRoutine(h.Waits(new WaitSeconds(0.05f), "slow"));
        h.StartRoutine(h.Waits(slow, "after-slow"));
        s.Step(); // frame 1: 1/60 s, no fixed step yet
        Assert.Contains("eof:end@1", h.Journal);
        Assert.DoesNotContain(h.Journal, x => x.StartsWith("fixed:end"));
        s.Step(); // frame 2: the first fixed step
        Assert.Contains("fixed:end@2", h.Journal);
        // Set between frames 2 and 3, so the condition is first seen true in frame 3, even though
        // the call below steps on to frame 4.
        flag = true;
        s.Step(2);
        Assert.Contains("until:end@3", h.Journal);
        Assert.Contains("slow:end@3", h.Journal);
        Assert.Contains("after-slow:end@3", h.Journal); // queued after "slow", so it resumes in the same pass
    }

    [Fact]
    public void RoutinesStopWhenTheEntityIsDeactivatedButNotWhenTheComponentIsDisabled()
    {
        using var s = new TestHost();
        var e = Entity.Create("h");
        var h = e.AddComponent<Host>();
        var kept = h.StartRoutine(h.Waits(new WaitSeconds(0.05f), "kept"));
        // Disabling only the component must leave the wait running, so it still ends in frame 3.
        h.Enabled = false;
        s.Step(4);
        Assert.True(kept.IsDone);
        Assert.Contains("kept:end@3", h.Journal);

        h.Enabled = true;
        var stopped = h.StartRoutine(h.Waits(new WaitSeconds(0.05f), "stopped"));
        e.SetActive(false);
        // Checked before another step: deactivation finishes the handle at once, and the
        // reactivation below must not resume the routine.
        Assert.True(stopped.IsDone);
        e.SetActive(true);
        s.Step(10);
        Assert.DoesNotContain(h.Journal, x => x.StartsWith("stopped:end"));

        var killed = h.StartRoutine(h.Waits(new WaitSeconds(0.05f), "killed"));
        // The destroy takes effect at the end of the next frame, before the three-frame wait is
        // over.
        SceneObject.Destroy(e);
        s.Step(10);
        Assert.True(killed.IsDone);
        Assert.DoesNotContain(h.Journal, x => x.StartsWith("killed:end"));
    }

    [Fact]
    public void StartRoutineOnAnInactiveEntityWarnsAndReturnsAFinishedHandle()
    {
        using var s = new TestHost();
        var log = s.Logs;
        var e = Entity.Create("h", active: false);
        var h = e.AddComponent<Host>();
        var r = h.StartRoutine(h.Waits(null, "r"));
        Assert.True(r.IsDone);
        // Waits writes its begin line before the first yield, so an empty journal means the body
        // was never entered.
        Assert.Empty(h.Journal);
        Assert.Single(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void DelayedCallsSurviveDeactivationAndDieWithTheirHost()
    {
        using var s = new TestHost();
        var e = Entity.Create("h");
        var h = e.AddComponent<Host>();
        h.Invoke("Ping", 0.05f);
        Assert.True(h.IsInvoking("Ping"));
        e.SetActive(false);
        s.Step(4);
        // The entity is inactive during all four steps, yet the call arrives on time in frame 3.
        // Routines, by contrast, end on deactivation.
        Assert.Equal(new[] { "ping@3" }, h.Journal);
        Assert.False(h.IsInvoking("Ping"));

        var fired = false;
        h.Invoke(() => fired = true, 0.05f);
        h.Invoke("Ping", 0.05f);
        // Cancels by name, which leaves the delegate call pending. That one must be dropped by the
        // destroy that follows, and the journal keeps just the earlier ping.
        h.CancelInvoke("Ping");
        SceneObject.Destroy(e);
        s.Step(10);
        Assert.False(fired);
        Assert.Single(h.Journal);
    }

    [Fact]
    public void AThrowingRoutineEndsAloneAndIsLogged()
    {
        using var s = new TestHost();
        var log = s.Logs;
        var h = Entity.Create("h").AddComponent<Host>();
        // Started before the good routine, so the later one must still resume in the frame where
        // this one throws.
        var bad = h.StartRoutine(Throws());
        var good = h.StartRoutine(h.Waits(null, "good"));
        s.Step();
        Assert.True(bad.IsDone);
        Assert.Contains("good:end@1", h.Journal);
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("routine") && t.Contains("h"));

        static IEnumerator Throws()
        {
            // Waits once before throwing, so the exception arises while a frame resumes the
            // routine and not inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }
}
