/*
 * Checks that a kept tween or PositionShake can be played again and behaves like a newly made one,
 * without duplicates or allocations. Most tests play the kept object beside a fresh control and
 * compare values step by step, often through Trace. Restart takes its start from the value the
 * getter returns at that time, so tests reset the variable first when two runs must match.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class TweenRestartTests
{
    /// <summary>
    /// Reads after each step, so entry 0 is the value after the first step and not the start value.
    /// </summary>
    private static List<float> Trace(TestHost s, Func<float> read, int frames)
    {
        var trace = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            s.Step();
            trace.Add(read());
        }
        return trace;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restarted_tween_plays_exactly_as_a_new_one(bool killedFirst)
    {
        using var s = new TestHost();
        var v = 1f;
        var completes = 0;
        var tween = Tweens.To(() => v, x => v = x, 0f, 0.2f).SetId("flash").OnComplete(() => completes++);
        // 0.2 s is 12 steps; the other 3 record that the value rests after the end.
        var first = Trace(s, () => v, 15);
        Assert.Equal(1, completes);

        var w = 1f;
        Tweens.To(() => w, x => w = x, 0f, 0.2f);
        var fresh = Trace(s, () => w, 15);
        Assert.Equal(first, fresh);

        // Kills a second run after 3 of its 12 steps. The kill must not count as a completion, so
        // the total at the end is 2 in both cases.
        if (killedFirst)
        {
            v = 1f;
            tween.Restart(0f, 0.2f);
            s.Step(3);
            tween.Kill();
        }
        v = 1f;
        Assert.Same(tween, tween.Restart(0f, 0.2f));
        Assert.True(Tweens.IsTweening("flash"));
        Assert.Equal(first, Trace(s, () => v, 15));
        Assert.False(Tweens.IsTweening("flash"));
        Assert.Equal(2, completes);
    }

    [Fact]
    public void Restarting_a_running_tween_starts_it_over_from_the_current_value_without_a_second_copy()
    {
        using var s = new TestHost();
        var v = 0f;
        var updates = 0;
        var tween = Tweens.To(() => v, x => v = x, 10f, 0.5f).SetId("t").SetEase(Ease.Linear).OnUpdate(() => updates++);
        s.Step(6);
        var at = v;
        Assert.InRange(at, 1f, 9f);
        // The new run covers 5 units in 30 steps, so 3 steps should add about 0.5. Were the old
        // run still listed, the update count would be 6 instead of 3.
        tween.Restart(at + 5f, 0.5f);
        updates = 0;
        s.Step(3);
        Assert.InRange(v, at + 0.1f, at + 2f);
        Assert.Equal(3, updates);
        tween.Restart(-4f, 0.5f);
        // Complete returns how many tweens it ended, so 1 again rules out a second copy.
        Assert.Equal(1, Tweens.Complete("t"));
        Assert.Equal(-4f, v);
    }

    [Fact]
    public void A_tween_restarted_in_the_tween_phase_first_runs_in_the_next_one_like_a_new_tween()
    {
        using var s = new TestHost();
        var b = 0f;
        var c = 0f;
        var a = 0f;
        Tweener<float>? second = null;
        // Listed before the tween it restarts, so without care that one would run again in the same pass.
        Tweens.To(() => a, x => a = x, 1f, 0.1f).OnComplete(() =>
        {
            // This runs only during a Step, by which time second has been assigned.
            second!.Restart(5f, 0.3f);
            // The control starts from the same value in the same callback, so any extra advance of
            // the restarted tween shows as a difference.
            c = b;
            Tweens.To(() => c, x => c = x, 5f, 0.3f).SetEase(Ease.Linear);
        });
        second = Tweens.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear);
        var bs = new List<float>();
        var cs = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            s.Step();
            bs.Add(b);
            cs.Add(c);
        }
        // The first tween ends on step 6, index 5, and the two lists must agree from that step on.
        Assert.Equal(cs.Skip(5), bs.Skip(5));
        Assert.Equal(5f, b);
    }

    [Fact]
    public void A_tween_inside_a_sequence_is_not_restarted_alone()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Error, "inside a sequence");
        var v = 0f;
        var inner = Tweens.To(() => v, x => v = x, 1f, 0.2f);
        Tweens.Sequence().Append(inner);
        inner.Restart(5f, 0.2f);
        s.Step(30);
        // The refused restart leaves the old target, so the value ends at 1 and not 5.
        Assert.Equal(1f, v);
    }

    [Fact]
    public void A_kept_shake_draws_the_same_path_as_a_new_shake_tween_and_ends_home()
    {
        using var s = new TestHost();
        var a = Entity.Create("a").Transform;
        var b = Entity.Create("b").Transform;
        a.LocalPosition = b.LocalPosition = new Vector3(2f, 3f, 0f);
        var shake = new PositionShake(a);
        for (var round = 0; round < 3; round++)
        {
            // Both shakes draw from the one random source, so the seed is set again before each.
            // It changes by round to give three different paths.
            EngineRandom.Reset(42 + (ulong)round);
            shake.Play(0.1f, 0.05f, 10, 90f, false, true);
            // Packs X and Y into one number, so that a single trace compares both axes.
            var kept = Trace(s, () => a.LocalPosition.X * 1000f + a.LocalPosition.Y, 8);
            EngineRandom.Reset(42 + (ulong)round);
            b.TweenShakePosition(0.1f, 0.05f, 10, 90f, false, true);
            var made = Trace(s, () => b.LocalPosition.X * 1000f + b.LocalPosition.Y, 8);
            Assert.Equal(made, kept);
            Assert.Equal(new Vector3(2f, 3f, 0f), a.LocalPosition);
        }
        Assert.True(Tweens.IsTweening(a) == false);
        shake.Play(0.1f);
        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(1, Tweens.Kill(a));
    }

    [Fact]
    public void Playing_a_kept_shake_and_restarting_a_kept_tween_allocate_nothing_once_warm()
    {
        using var s = new TestHost();
        var t = Entity.Create("t").Transform;
        var shake = new PositionShake(t);
        var v = 0f;
        var flash = Tweens.To(() => v, x => v = x, 0f, 0.2f);
        for (var i = 0; i < 20; i++)
        {
            shake.Play(0.1f, 0.05f, 10);
            flash.Restart(0f, 0.2f);
            s.Step(8);
        }
        var bytes = 0L;
        for (var i = 0; i < 200; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            shake.Play(0.1f, 0.05f, 10);
            v = 1f;
            flash.Restart(0f, 0.2f);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // Waiting 0 to 8 steps catches the 6-step shake both in mid-run and finished. Stepping
            // stays outside the measured span, so only Play and Restart are counted.
            s.Step(i % 9);
        }
        Assert.Equal(0, bytes);
    }
}
