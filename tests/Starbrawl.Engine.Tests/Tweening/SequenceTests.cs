/*
 * Exercises sequences, which place tweens, pauses and callbacks on one timeline and drive them
 * together. The tests step the loop by chosen amounts and compare the tweened values with
 * positions worked out by hand. They cover building a timeline, killing it through a member's
 * target, restarting, playing backwards, and refusing a tween that is already running.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class SequenceTests
{
    /// <summary>
    /// A 64th of a second is exact in binary, so frame n falls at exactly n/64 s and the callbacks
    /// can be pinned to single frames.
    /// </summary>
    private const double Dt = 1.0 / 64.0;

    [Fact]
    public void ATimelineOfAppendJoinInsertIntervalAndCallbacksPlaysOnTime()
    {
        using var s = new TestHost();
        float x = 0, y = 0, z = 0, w = 0;
        var log = new List<string>();
        var frame = 0;
        // Append starts at the current end, Join with the previously appended tween, Insert at a
        // given time. So x runs 0..0.5, the pause lasts to 0.75, y runs 0.75..1, w runs
        // 0.75..0.875 and z runs 0..1.
        var seq = Tweens.Sequence().SetId("banner")
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("mid@" + frame))
            .Append(Tweens.To(() => y, v => y = v, 1f, 0.25f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => w, v => w = v, 2f, 0.125f).SetEase(Ease.Linear))
            .Insert(0f, Tweens.To(() => z, v => z = v, 1f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => log.Add("half@" + frame));
        seq.OnComplete(() => log.Add("done@" + frame));
        Assert.Equal(1.0, seq.Duration, 9);

        // Frame 52 is at 0.8125 s, 0.0625 s into y and w: y = 0.0625 / 0.25 = 0.25 and w = 2 ×
        // 0.0625 / 0.125 = 1.
        var samples = new Dictionary<int, (float X, float Y, float Z, float W)>
        {
            [16] = (0.5f, 0f, 0.25f, 0f),
            [32] = (1f, 0f, 0.5f, 0f),
            [48] = (1f, 0f, 0.75f, 0f),
            [52] = (1f, 0.25f, 0.8125f, 1f),
            [56] = (1f, 0.5f, 0.875f, 2f),
            [64] = (1f, 1f, 1f, 2f),
        };
        for (frame = 1; frame <= 70; frame++)
        {
            s.Loop.Step(Dt);
            if (!samples.TryGetValue(frame, out var e)) continue;
            Assert.Equal(e.X, x, 5);
            Assert.Equal(e.Y, y, 5);
            Assert.Equal(e.Z, z, 5);
            Assert.Equal(e.W, w, 5);
        }
        // Callbacks fire in time order, not in the order they were added.
        Assert.Equal(new[] { "half@32", "mid@48", "done@64" }, log);
        Assert.False(Tweens.IsTweening("banner"));
    }

    [Fact]
    public void KillingATweenThroughItsSequenceStopsTheWholeTimeline()
    {
        using var s = new TestHost();
        var icon = Entity.Create("icon").Transform;
        var seq = Tweens.Sequence()
            .Append(icon.TweenLocalMove(new Vector3(1, 0, 0), 0.5f))
            .Append(icon.TweenScale(0f, 0.5f));
        s.Step(10);
        Assert.True(Tweens.IsTweening(icon));
        // Two tweens target the icon, yet the count is 1, because the sequence is killed as one
        // unit.
        Assert.Equal(1, Tweens.Kill(icon));
        Assert.False(seq.IsActive);
        var at = icon.LocalPosition;
        s.Step(60);
        Assert.Equal(at, icon.LocalPosition);
        // The scale tween was due at 0.5 s and must not start once its sequence is dead.
        Assert.Equal(Vector3.One, icon.LocalScale);
    }

    [Fact]
    public void ARestartingSequenceReplaysFromItsStartValues()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Warning, "frame too long");
        var v = 0f;
        Tweens.Sequence()
            .Append(Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => v, x => v = x, 3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);
        // Here 0.25 s is half of the first tween. The next step reaches 0.75 s, halfway from 1 to
        // 3, which is 2.
        s.Loop.Step(0.25);
        Assert.Equal(0.5f, v, 5);
        s.Loop.Step(0.5);
        Assert.Equal(2f, v, 5);
        s.Loop.Step(0.5); // second loop at 0.25
        // Had the second loop read its start again from the current value, v would not return to
        // 0.5: the first tween has to run from 0 once more.
        Assert.Equal(0.5f, v, 5);
        s.Loop.Step(1);
        Assert.Equal(3f, v);
    }

    [Fact]
    public void ATweenCanOnlyJoinOneSequenceBeforeItStarts()
    {
        using var s = new TestHost();
        var cap = s.Logs;
        var v = 0f;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.5f);
        // This step starts the tween, so the Append below must be turned down: the tween keeps no
        // sequence, the timeline stays empty and an error is logged.
        s.Step();
        var seq = Tweens.Sequence().Append(t);
        Assert.Null(t.Sequence);
        Assert.Equal(0.0, seq.Duration);
        Assert.True(cap.Contains(LogLevel.Error, "sequence"));
    }

    [Fact]
    public void AYoyoSequencePlaysItsTimelineBackwardsAndEndsAtTheStart()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Warning, "frame too long");
        var v = 0f;
        var ends = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => v, x => v = x, 3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => ends++);
        // Four quarter-second steps go forward through 0..1..3, and four more retrace the same
        // values. At 2 s the value is back at the start instead of at 3.
        var expected = new[] { 0.5f, 1f, 2f, 3f, 2f, 1f, 0.5f, 0f };
        foreach (var e in expected)
        {
            s.Loop.Step(0.25);
            Assert.Equal(e, v, 5);
        }
        // One step beyond the end shows that the value stays put and completion is not reported
        // again.
        s.Loop.Step(0.25);
        Assert.Equal(0f, v);
        Assert.Equal(1, ends);
    }
}
