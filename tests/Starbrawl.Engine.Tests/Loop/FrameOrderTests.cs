/*
 * Checks how the engine's loop orders and counts the work of a frame. Each test builds its own
 * TestHost, and most then advance it with Step, so time moves only by the given amounts. Small
 * probe components and systems write to one shared journal, and the tests compare that list as a
 * whole, so an extra, missing or swapped call fails. Other tests cover the fixed-step accumulator,
 * the late-update groups, time scale, focus and shutdown.
 */
using System.Collections;
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class FrameOrderTests
{
    private sealed class PhaseProbe : Component
    {
        public List<string> Journal = null!;
        protected override void FixedUpdate() => Journal.Add("FixedUpdate");
        protected override void Update()
        {
            Journal.Add("Update");
            // Starting the routine in the second frame keeps EndOfFrame out of the first journal.
            // It suspends at its yield during Update and resumes after LateUpdate of that same
            // frame.
            if (Time.FrameCount == 2) StartRoutine(Routines());
        }
        protected override void LateUpdate() => Journal.Add("LateUpdate");

        private IEnumerator Routines()
        {
            yield return WaitEndOfFrame.Instance;
            Journal.Add("EndOfFrame");
        }
    }

    [LateUpdateGroup(LateGroup.ScreenUI)]
    private sealed class ScreenItem : Component
    {
        public Transform Followed = null!;
        public float Seen;
        protected override void LateUpdate() => Seen = Followed.Position.X;
    }

    /// <summary>
    /// This group must run before ScreenUI, because ScreenItem copies the position that this
    /// LateUpdate writes.
    /// </summary>
    [LateUpdateGroup(LateGroup.Camera)]
    private sealed class CameraMover : Component
    {
        protected override void LateUpdate() => Transform.LocalPosition += new Vector3(1, 0, 0);
    }

    [Fact]
    public void TheFrameRunsFixedStepsUpdateRoutinesSystemsLateUpdateThenDrawsInThatOrder()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        s.Loop.AddSystem(FramePhase.Physics, () => journal.Add("Physics"));
        s.Loop.AddSystem(FramePhase.Agents, () => journal.Add("Agents"));
        s.Loop.AddSystem(FramePhase.Animation, () => journal.Add("Animation"));
        s.Loop.AddSystem(FramePhase.Tweens, () => journal.Add("Tweens"));
        s.Loop.AddSystem(FramePhase.PointerEvents, () => journal.Add("Pointer"));
        Entity.Create("p").AddComponent<PhaseProbe>(p => p.Journal = journal);
        s.Step(); // 1/60: no fixed step
        Assert.Equal(new[] { "Pointer", "Update", "Animation", "Tweens", "LateUpdate" }, journal);
        journal.Clear();
        // Two frames add up to 0.0333 s, which passes the 0.02 s fixed step once. FixedUpdate,
        // Physics and Agents therefore appear here and not in the first journal.
        s.Step(); // the first fixed step
        Assert.Equal(new[] { "Pointer", "FixedUpdate", "Physics", "Agents", "Update", "Animation", "Tweens", "LateUpdate", "EndOfFrame" }, journal);
    }

    /// <summary>
    /// 600 frames of 1/60 s make 10 s, and 10 / 0.02 is 500. Rounding drift in the accumulator
    /// would show up as 499 or 501.
    /// </summary>
    [Fact]
    public void SixHundredFramesAtSixtyHertzMakeExactlyFiveHundredFixedSteps()
    {
        using var s = new TestHost();
        var steps = 0;
        s.Loop.AddSystem(FramePhase.Physics, () => steps++);
        s.Step(600);
        Assert.Equal(500, steps);
        Assert.Equal(10f, Time.GameTime, 4);
    }

    /// <summary>
    /// Unused time carries over. With 1/64 s (0.015625) the accumulator holds 0.015625 (no step),
    /// 0.03125 (one, 0.01125 left), 0.026875 (one, 0.006875 left), 0.0225 (one, 0.0025 left) and
    /// 0.018125 (none).
    /// </summary>
    [Theory]
    [InlineData(1.0 / 64, new[] { 0, 1, 1, 1, 0 })]
    [InlineData(0.02, new[] { 1, 1, 1, 1, 1 })]
    [InlineData(0.0, new[] { 0, 0, 0, 0, 0 })]
    public void FixedStepsPerFrameFollowTheAccumulator(double dt, int[] expected)
    {
        using var s = new TestHost();
        var actual = new List<int>();
        for (var i = 0; i < expected.Length; i++)
        {
            s.Loop.Step(dt);
            actual.Add(s.Loop.LastFixedSteps);
        }
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void ALongFrameIsCappedAtEightStepsWithOneWarning()
    {
        using var s = new TestHost();
        var log = s.Logs;
        // One second is worth 50 fixed steps, but 8 run. The second long frame must not log its
        // warning again.
        s.Loop.Step(1.0);
        Assert.Equal(8, s.Loop.LastFixedSteps);
        s.Loop.Step(1.0);
        Assert.Single(log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void ScreenItemsReadTheCameraPositionWrittenInTheSameFrame()
    {
        using var s = new TestHost();
        var cam = Entity.Create("cam");
        cam.AddComponent<CameraMover>();
        var item = Entity.Create("item").AddComponent<ScreenItem>(x => x.Followed = cam.Transform);
        s.Step(3);
        // The camera moves 1 per LateUpdate, so it stands at 3 after three frames. An item that
        // read it too early would see 2.
        Assert.Equal(3f, item.Seen);
    }

    [Fact]
    public void TimeScaleScalesDeltaButNotUnscaledTime()
    {
        using var s = new TestHost();
        Time.TimeScale = 0f;
        s.Step(60);
        Assert.Equal(0f, Time.GameTime);
        Assert.Equal(1f, Time.UnscaledTime, 4);
        Assert.Equal(0f, Time.DeltaTime);
        // A negative scale is stored as 0, so game time cannot run backwards.
        Time.TimeScale = -3f;
        Assert.Equal(0f, Time.TimeScale);
    }

    private sealed class QuitProbe : Component
    {
        public List<string> Journal = null!;
        protected internal override void OnApplicationQuit() => Journal.Add("Quit");
        protected internal override void OnApplicationFocus(bool focused) => Journal.Add("Focus:" + focused);
        protected override void OnDisable() => Journal.Add("OnDisable");
        protected override void OnDestroy() => Journal.Add("OnDestroy");
    }

    [Fact]
    public void FocusChangesAreHeardOnceAndShutdownRunsQuitThenTeardownOnce()
    {
        var s = new TestHost();
        var journal = new List<string>();
        Entity.Create("q").AddComponent<QuitProbe>(p => p.Journal = journal);
        s.Loop.SetFocus(false);
        s.Loop.SetFocus(false);
        s.Loop.SetFocus(true);
        s.Loop.Shutdown();
        s.Loop.Shutdown();
        // The journal is compared before Dispose, so the quit and teardown entries come from
        // Shutdown alone. The repeated SetFocus(false) and the second Shutdown add nothing.
        Assert.Equal(new[] { "Focus:False", "Focus:True", "Quit", "OnDisable", "OnDestroy" }, journal);
        s.Dispose();
    }
}
