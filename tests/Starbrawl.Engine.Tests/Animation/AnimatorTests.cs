/*
 * Checks the animator by stepping a test loop with chosen frame times and reading back poses,
 * state info, hook calls and logged warnings. Build makes a small monster rig whose four states
 * give distinguishable values, and tests that need other transitions or clips make their own
 * controller. The tests open a TestHost before creating entities, then step once to enter the
 * default state at time zero, so later steps add exactly their own length. Long steps log a "frame
 * too long" warning, which the tests taking them declare beforehand with ExpectLog.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// A power of two is exact in binary, so sums of many frames carry no rounding error from the
    /// step itself.
    /// </summary>
    private const double Dt = 1.0 / 64.0;

    /// <summary>
    /// The parts a test drives or inspects. HooksSource grows in call order, so its tail or a saved
    /// count shows what ran since a given moment.
    /// </summary>
    private sealed class Rig
    {
        public required Animator Animator;
        public required Transform Root;
        public required SpriteRenderer Body;
        public required Sprite[] Frames;
        public required List<string> HooksSource;
    }

    /// <summary>
    /// Builds a root with the animator and a child named Body with the sprite. The default
    /// controller begins in idle, the first state added; a controller passed in gets no recording
    /// hooks, so HooksSource then stays empty.
    /// </summary>
    private static Rig Build(AnimatorController? controller = null)
    {
        var texture = new Texture("t", 4, 4, null);
        var frames = new[] { Sprite.FromTexture(texture), Sprite.FromTexture(texture), Sprite.FromTexture(texture) };
        var root = Entity.Create("monster");
        var body = Entity.Create("Body", root.Transform).AddComponent<SpriteRenderer>();
        var hooks = new List<string>();
        if (controller is null)
        {
            controller = new AnimatorController("monster");
            controller.AddParameter("speed", AnimatorParameterType.Float, 1f);
            // The empty path targets the animator's own entity. Idle moves x from 0 to 1 in one
            // second, so x equals the time within the loop.
            var idle = new AnimationClip("idle", loop: true).SetLocalPosition("", (0f, Vector3.Zero), (1f, new Vector3(1, 0, 0)));
            // Three frames at 6 per second make a 0.5 s clip.
            var walk = AnimationClip.FromFrames("walk", frames, 6f, loop: true, path: "Body");
            // A constant x of 10 lies outside idle's range of 0 to 1, so the position tells which
            // clip is showing or how two are mixed.
            walk.SetLocalPosition("", (0f, new Vector3(10, 0, 0)), (0.5f, new Vector3(10, 0, 0)));
            var death = new AnimationClip("death").SetAlpha("Body", (0f, 1f), (1f, 0f));
            // Idle alone has its rate scaled by the speed parameter; walk and death ignore it.
            controller.AddState("idle", idle).SpeedParameter = "speed";
            controller.AddState("walk", walk);
            controller.AddState("death", death);
            // A state without a clip, used to check a clip count of zero.
            controller.AddState("hidden");
            foreach (var st in controller.BaseLayer.States)
            {
                var name = st.Name;
                st.OnEnter = (_, i) => hooks.Add("enter:" + name);
                st.OnExit = (_, i) => hooks.Add("exit:" + name);
                st.OnUpdate = (_, i) => hooks.Add("update:" + name);
            }
        }
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return new Rig { Animator = animator, Root = root.Transform, Body = body, Frames = frames, HooksSource = hooks };
    }

    [Fact]
    public void PlayingTheCurrentStateEveryFrameDoesNotRestartIt()
    {
        using var s = new TestHost();
        var rig = Build();
        var times = new List<float>();
        // Play comes before every step, so a restart on a repeated request would hold the time at
        // 0 and add further enter hooks.
        for (var f = 0; f < 30; f++)
        {
            rig.Animator.Play("walk");
            s.Loop.Step(Dt);
            times.Add(rig.Animator.GetCurrentStateInfo().NormalizedTime);
        }
        Assert.Equal(1, rig.HooksSource.Count(h => h == "enter:walk"));
        for (var i = 1; i < times.Count; i++) Assert.True(times[i] > times[i - 1]);
        // 29 frames of 1/64 s after the entering one, on a 0.5 s clip.
        Assert.Equal(29 / 32f, times[^1], 5);
        // 29/64 s at 6 frames a second is 2.72 frames, so the third sprite is showing.
        Assert.Equal(rig.Frames[2], rig.Body.Sprite);
    }

    [Fact]
    public void TheClipReportShowsTheRequestedStateAtOnce()
    {
        using var s = new TestHost();
        var rig = Build();
        s.Step(3);
        // No step follows the request: state info must already describe death at time 0, before a
        // frame has applied its pose.
        rig.Animator.Play("death");
        Assert.Equal("death", rig.Animator.GetCurrentStateInfo().Name);
        Assert.Equal(0f, rig.Animator.GetCurrentStateInfo().NormalizedTime);
        Assert.False(rig.Animator.GetCurrentStateInfo().Loop);
        Assert.Equal(1, rig.Animator.GetCurrentClipCount());
        rig.Animator.Play("hidden");
        Assert.Equal(0, rig.Animator.GetCurrentClipCount());
        // An unknown name is ignored and leaves the current state in place.
        rig.Animator.Play("no such state");
        Assert.Equal("hidden", rig.Animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void ACrossFadeOfZeroAndAnUpdateOfZeroShowTheNewPoseInTheSameCall()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Warning, "frame too long");
        var rig = Build();
        s.Loop.Step(Dt);
        s.Loop.Step(0.25);
        Assert.Equal(0.25f, rig.Root.LocalPosition.X, 5);
        rig.Animator.CrossFade("walk", 0f);
        // A zero update advances no time but still enters walk and applies its pose, so x is 10
        // and the first frame shows without another loop step. The last three hooks also fix the
        // order: the old state exits, the new one enters, then it updates.
        rig.Animator.Update(0f);
        Assert.Equal(10f, rig.Root.LocalPosition.X);
        Assert.Equal(rig.Frames[0], rig.Body.Sprite);
        Assert.Equal(new[] { "exit:idle", "enter:walk", "update:walk" }, rig.HooksSource.TakeLast(3));
    }

    [Fact]
    public void ACrossFadeBlendsContinuousValuesAndSwitchesSteppedOnesAtOnce()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Warning, "frame too long");
        var rig = Build();
        s.Loop.Step(Dt); // idle entered at 0: x = 0
        rig.Animator.CrossFade("walk", 0.5f);
        s.Loop.Step(Dt); // walk entered, fade starts: still idle's pose for x
        Assert.Equal(0f, rig.Root.LocalPosition.X, 5);
        // Sprites cannot be mixed, so the first walk frame appears as soon as the fade starts,
        // while x still has idle's full weight.
        Assert.Equal(rig.Frames[0], rig.Body.Sprite);
        Assert.True(rig.Animator.IsInTransition());
        s.Loop.Step(0.25); // half way: idle at 0.25 (x 0.25) mixed with walk (x 10)
        Assert.Equal((0.25f + 10f) / 2f, rig.Root.LocalPosition.X, 4);
        // The two quarter-second steps add up to the 0.5 s fade, so the transition is over and x
        // is walk's alone.
        s.Loop.Step(0.25);
        Assert.False(rig.Animator.IsInTransition());
        Assert.Equal(10f, rig.Root.LocalPosition.X, 5);
    }

    [Theory]
    [InlineData("idle", 1f, 1f, 0.25f)]
    [InlineData("idle", -1f, 1f, 0.75f)]
    [InlineData("idle", 1f, 2f, 0.5f)]
    [InlineData("idle", -0.5f, 2f, 0.75f)]
    [InlineData("death", -1f, 1f, 0f)]
    [InlineData("death", 2f, 1f, 0.5f)]
    public void RateIsAnimatorSpeedTimesStateSpeedTimesItsParameter(string state, float speed, float parameter, float expected)
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Warning, "frame too long");
        var rig = Build();
        rig.Animator.Speed = speed;
        rig.Animator.SetFloat("speed", parameter);
        rig.Animator.Play(state);
        s.Loop.Step(Dt);
        s.Loop.Step(0.25);
        var info = rig.Animator.GetCurrentStateInfo();
        // Looping time is reduced to its fraction, also when negative, because Floor(-0.25) is -1.
        // Death does not loop: at speed -1 it stays at 0 instead of wrapping.
        var shown = info.Loop ? info.NormalizedTime - MathF.Floor(info.NormalizedTime) : info.NormalizedTime;
        Assert.Equal(expected, shown, 5);
        if (state == "idle") Assert.Equal(expected, rig.Root.LocalPosition.X, 4);
        else Assert.Equal(1f - expected, rig.Body.Color.A, 4);
    }

    [Fact]
    public void NormalizedTimeIsCumulativeOnLoopingStates()
    {
        using var s = new TestHost();
        var controller = new AnimatorController();
        var fired = new List<int>();
        var state = controller.AddState("idle", new AnimationClip("idle", true) { Length = 0.5f });
        // Fires once per loop after the first, in the loop's first tenth.
        var lastLoop = 0;
        // Each frame adds 1/32 of the 0.5 s clip, so times 0, 1/32, 2/32 and 3/32 of a loop pass
        // the 0.1 test; lastLoop lets one of those four frames fire.
        state.OnUpdate = (_, info) =>
        {
            var loop = (int)MathF.Floor(info.NormalizedTime);
            if (info.NormalizedTime >= 1f && info.NormalizedTime - loop <= 0.1f && loop != lastLoop)
            {
                lastLoop = loop;
                fired.Add(Time.FrameCount);
            }
        };
        var a = Entity.Create("fsm").AddComponent<Animator>();
        a.Controller = controller;
        for (var i = 0; i < 100; i++) s.Loop.Step(Dt);
        // Frame n shows (n - 1)/32, so whole loops 1, 2 and 3 begin on frames 33, 65 and 97. Time
        // that wrapped at 1 would never fire.
        Assert.Equal(new[] { 33, 65, 97 }, fired);
        Assert.Equal(99 / 32f, a.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void WaitingTransitionsWithConditionsAllocateNothingPerFrame()
    {
        // Both parameters keep their false default, so the animators wait in down while its own
        // transition and the any-state one stay unmet.
        using var s = new TestHost();
        var c = new AnimatorController();
        c.AddParameter("up", AnimatorParameterType.Bool).AddParameter("dead", AnimatorParameterType.Bool);
        var down = c.AddState("down", new AnimationClip("down", true) { Length = 1f });
        var up = c.AddState("up", new AnimationClip("up", true) { Length = 1f });
        down.AddTransition("up").When("up", AnimatorConditionMode.If);
        up.AddTransition("down").When("up", AnimatorConditionMode.IfNot);
        c.BaseLayer.AddAnyStateTransition("down").When("dead", AnimatorConditionMode.If);
        var animators = new List<Animator>();
        for (var i = 0; i < 20; i++)
        {
            var a = Entity.Create("a" + i).AddComponent<Animator>();
            a.Controller = c;
            animators.Add(a);
        }
        // Warm-up frames let first-use allocations happen before the measurement begins.
        for (var f = 0; f < 30; f++) s.Loop.Step(Dt);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 120; f++) s.Loop.Step(Dt);
        // The counter covers this thread, and the difference must be exactly zero over 120 frames
        // of 20 animators.
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the measured frames were spent waiting and not changing state.
        Assert.All(animators, a => Assert.Equal("down", a.GetCurrentStateInfo().Name));
    }

    [Fact]
    public void TransitionsUseTriggersOnceAndHonourExitTimesAndBools()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Warning, "frame too long");
        var c = new AnimatorController();
        c.AddParameter("attack", AnimatorParameterType.Trigger).AddParameter("dead", AnimatorParameterType.Bool);
        var idle = c.AddState("idle", new AnimationClip("idle", true) { Length = 1f });
        var attack = c.AddState("attack", new AnimationClip("attack") { Length = 0.25f });
        c.AddState("death", new AnimationClip("death") { Length = 1f });
        idle.AddTransition("attack").When("attack");
        // An exit time of 1 means the end of the clip, here 0.25 s after attack begins.
        attack.AddTransition("idle").After(1f);
        c.BaseLayer.AddAnyStateTransition("death").When("dead");
        var a = Entity.Create("a").AddComponent<Animator>();
        a.Controller = c;
        s.Loop.Step(Dt);
        a.SetTrigger("attack");
        s.Loop.Step(Dt);
        Assert.Equal("attack", a.GetCurrentStateInfo().Name);
        // Taking the transition consumes the trigger.
        Assert.False(a.GetTrigger("attack"));
        // Half of the attack clip, short of its exit time; the next 0.125 s reaches it.
        s.Loop.Step(0.125);
        Assert.Equal("attack", a.GetCurrentStateInfo().Name);
        s.Loop.Step(0.125);
        Assert.Equal("idle", a.GetCurrentStateInfo().Name);
        // Back in idle, a trigger still set would start a second attack here.
        s.Loop.Step(0.5);
        Assert.Equal("idle", a.GetCurrentStateInfo().Name);

        // A trigger reset before the next step starts nothing.
        a.SetTrigger("attack");
        a.ResetTrigger("attack");
        s.Loop.Step(Dt);
        Assert.Equal("idle", a.GetCurrentStateInfo().Name);

        a.SetBool("dead", true);
        s.Loop.Step(Dt);
        Assert.Equal("death", a.GetCurrentStateInfo().Name);
        // The dead flag stays true, yet the any-state transition must not enter death again: a
        // restart would leave the time at 0 instead of 0.5.
        s.Loop.Step(0.5);
        Assert.Equal("death", a.GetCurrentStateInfo().Name);
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisablingHoldsThePoseAndEnablingRestartsFromTheDefaultState(bool byActivation)
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Warning, "has no parameter unknown-is-ignored", 1);
        s.ExpectLog(LogLevel.Warning, "frame too long");
        var rig = Build();
        rig.Animator.SetFloat("speed", 0.5f);
        s.Loop.Step(Dt);
        // Half a second at parameter 0.5 advances idle by 0.25.
        s.Loop.Step(0.5);
        var pose = rig.Root.LocalPosition;
        Assert.Equal(0.25f, pose.X, 4);
        // This request is still waiting for a step when the animator stops, and enabling must drop
        // it in favour of idle.
        rig.Animator.Play("walk");
        rig.Animator.SetTrigger("unknown-is-ignored");
        if (byActivation) rig.Root.Entity.SetActive(false);
        else rig.Animator.Enabled = false;
        // Counted after disabling, so hooks that ran up to that point are excluded and the next
        // entry must come from the restart.
        var hooks = rig.HooksSource.Count;
        s.Loop.Step(0.5);
        Assert.Equal(pose, rig.Root.LocalPosition);
        Assert.Equal(hooks, rig.HooksSource.Count);

        if (byActivation) rig.Root.Entity.SetActive(true);
        else rig.Animator.Enabled = true;
        Assert.Equal("idle", rig.Animator.GetCurrentStateInfo().Name);
        s.Loop.Step(Dt);
        Assert.Equal(0f, rig.Root.LocalPosition.X);
        // The restart resets the state but keeps parameter values.
        Assert.Equal(0.5f, rig.Animator.GetFloat("speed"));
        Assert.Equal("enter:idle", rig.HooksSource[hooks]);
    }

    [Fact]
    public void AnActiveCurveMayHideTheAnimatedEntityAfterTheOtherCurvesAreSampled()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Warning, "frame too long");
        var c = new AnimatorController();
        // Both curves end at 0.5 s. The scale must reach zero in the same frame that deactivates
        // the entity, since later frames would not animate it.
        var clip = new AnimationClip("exit")
            .SetLocalScale("", (0f, Vector3.One), (0.5f, Vector3.Zero))
            .SetActive("", (0f, true), (0.5f, false));
        c.AddState("exit", clip);
        var e = Entity.Create("banner");
        e.AddComponent<Animator>().Controller = c;
        s.Loop.Step(Dt);
        Assert.True(e.ActiveSelf);
        s.Loop.Step(0.5);
        Assert.False(e.ActiveSelf);
        Assert.Equal(Vector3.Zero, e.Transform.LocalScale);
    }

    [Fact]
    public void AThrowingHookIsLoggedAndTheAnimationGoesOn()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Warning, "frame too long");
        // The hook throws on both steps; the second throw is expected as a repeat count and not as
        // another full entry.
        s.ExpectLog(LogLevel.Error, "repeated 1 time more before shutdown", 1);
        var cap = s.Logs;
        var c = new AnimatorController();
        var st = c.AddState("idle", new AnimationClip("idle", true).SetLocalPosition("", (0f, Vector3.Zero), (1f, Vector3.One)));
        st.OnUpdate = (_, _) => throw new InvalidOperationException("hook failed");
        var e = Entity.Create("fsm");
        e.AddComponent<Animator>().Controller = c;
        s.Loop.Step(Dt);
        s.Loop.Step(0.5);
        // The position still reaches 0.5, so the exception did not stop the clip from being
        // applied.
        Assert.Equal(0.5f, e.Transform.LocalPosition.X, 5);
        Assert.True(cap.Contains(LogLevel.Error, "hook failed"));
        // The log must name the entity, so the failing animator can be found.
        Assert.True(cap.Contains(LogLevel.Error, "fsm"));
    }

    [Fact]
    public void UnknownParametersWarnOnceAndReadAsZero()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Warning, "has no parameter missing", 1);
        s.ExpectLog(LogLevel.Warning, "parameter speed is a Float, not a Int", 1);
        var cap = s.Logs;
        var rig = Build();
        rig.Animator.SetFloat("missing", 3f);
        rig.Animator.SetFloat("missing", 4f);
        Assert.Equal(0f, rig.Animator.GetFloat("missing"));
        // Two writes and a read of the same unknown name yield a single warning.
        Assert.Single(cap.Entries, x => x.Level == LogLevel.Warning && x.Text.Contains("missing", StringComparison.Ordinal));
        rig.Animator.SetInteger("speed", 2);
        // A write of the wrong type is refused, leaving the default of 1.
        Assert.Equal(1f, rig.Animator.GetFloat("speed"));
    }

    [Fact]
    public void AClonedRigPlaysItsOwnCopyFromTheDefaultState()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Warning, "frame too long");
        var rig = Build();
        rig.Animator.Speed = 2f;
        s.Loop.Step(Dt);
        s.Loop.Step(0.25);
        var copy = SceneObject.Instantiate(rig.Root.Entity);
        var animator = copy.GetComponent<Animator>()!;
        // The controller is shared between original and copy, while playback state belongs to each
        // animator.
        Assert.Same(rig.Animator.Controller, animator.Controller);
        Assert.Equal(2f, animator.Speed);
        s.Loop.Step(Dt);
        s.Loop.Step(0.125);
        // The copy spends its first step entering idle at 0, then moves 0.125 s at its copied
        // speed of 2.
        Assert.Equal(0.25f, copy.Transform.LocalPosition.X, 4);
        // The original never restarts: 0.5 before the cloning, then 2/64 and 0.25 from the two
        // later steps.
        Assert.Equal(0.5f + 0.25f + 2f / 64f, rig.Root.LocalPosition.X, 4);
    }
}
