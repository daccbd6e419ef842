/*
 * Guards the frame loop against garbage. A rig with looping tweens, an animator and a playing
 * voice is warmed up and its allocations over 300 frames are measured, then compared with the same
 * loop after the rig is destroyed.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class AnimationSteadyStateTests
{
    [Fact]
    public void RunningTweensAnimatorsAndVoicesAllocateNothingPerFrame()
    {
        using var s = new TestHost();
        var e = Entity.Create("rig");
        var body = Entity.Create("Body", e.Transform).AddComponent<SpriteRenderer>();
        var c = new AnimatorController();
        c.AddParameter("speed", AnimatorParameterType.Float, 1f);
        var walk = new AnimationClip("walk", true)
            .SetLocalScale("Body", (0f, Vector3.One), (0.5f, new Vector3(2)))
            .SetColor("Body", (0f, Color.White), (0.5f, Color.Red));
        c.AddState("walk", walk).SpeedParameter = "speed";
        c.AddState("idle", walk).AddTransition("walk").After(0.5f);
        var animator = e.AddComponent<Animator>();
        animator.Controller = c;
        // Endless loops keep both tweens running through the whole measurement; a finished tween
        // would do no work and prove nothing.
        e.Transform.TweenLocalMove(new Vector3(1, 2, 0), 1f).SetLoops(-1, LoopType.Yoyo);
        Tweens.Sequence().Append(body.Transform.TweenLocalRotate(new Vector3(0, 0, 90), 0.5f))
            .Join(e.Transform.TweenShakePosition(0.5f, 0.1f)).SetLoops(-1);
        var music = e.AddComponent<AudioSource>();
        music.Clip = AudioClip.Create("m", new short[8000], 1, 8000);
        music.Loop = true;
        music.Play();
        // Warm-up frames let one-time allocations happen before counting starts.
        s.Step(120);

        var withWork = Measure(s, 300);
        SceneObject.Destroy(e);
        s.Step(2);
        var idle = Measure(s, 300);
        // The slack of 1024 bytes is under 4 bytes per frame, too little to hide even one small
        // object allocated each frame.
        Assert.True(withWork <= idle + 1024, "allocated " + withWork + " bytes over 300 frames, an idle loop " + idle);
    }

    private static long Measure(TestHost s, int frames)
    {
        // The counter covers only the calling thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
