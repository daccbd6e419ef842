using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Engine.Tests;

/// <summary>
/// An exception that escapes a callback over and over is logged whole once, then counted: one line a
/// second of engine time per kind, and the rest at shutdown, so every occurrence is accounted for.
/// </summary>
public class RepeatedExceptionTests
{
    private const string UpdateKind = "InvalidOperationException in Thrower.Update of bad";

    private sealed class Thrower : Component
    {
        public int Thrown;
        public int Site;

        protected override void Update()
        {
            Thrown++;
            // Messages differ between repeats; they do not make a new kind.
            if (Site == 0) throw new InvalidOperationException("boom " + Thrown);
            if (Site == 1) throw new InvalidOperationException("bang " + Thrown);
            throw new ArgumentException("bad argument " + Thrown);
        }
    }

    /// <summary>The repeat count a summary line reports, or 0 for any other line.</summary>
    private static int Repeats(string line)
    {
        var m = Regex.Match(line, @" repeated (\d+) times? (in the last second|more before shutdown)$");
        return m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    private static bool IsWhole(string line) => line.Contains(Environment.NewLine + "   at ", StringComparison.Ordinal);

    [Fact]
    public void AnExceptionEveryFrameIsLoggedWholeOnceThenSummedUpOnceASecondAndAtShutdown()
    {
        using var log = Log.Capture();
        var s = new TestHost();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        var thrower = Entity.Create("bad").AddComponent<Thrower>();
        s.Step(150);
        var lines = log.Texts(LogLevel.Error).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.StartsWith(UpdateKind + ": boom 1", lines[0]);
        Assert.True(IsWhole(lines[0]), lines[0]);
        Assert.Contains("Thrower.Update()", lines[0]);
        // The first second holds 60 throws: the one logged whole and 59 repeats.
        Assert.Equal(UpdateKind + " repeated 59 times in the last second", lines[1]);
        Assert.Equal(UpdateKind + " repeated 60 times in the last second", lines[2]);

        s.Dispose();
        lines = log.Texts(LogLevel.Error).ToArray();
        Assert.Equal(4, lines.Length);
        Assert.Equal(UpdateKind + " repeated 30 times more before shutdown", lines[3]);
        Assert.Equal(thrower.Thrown, 1 + lines.Sum(Repeats));
    }

    [Fact]
    public void EachTypeCallbackOwnerAndThrowSiteIsItsOwnKind()
    {
        using var log = Log.Capture();
        var s = new TestHost();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        var a = Entity.Create("bad").AddComponent<Thrower>();
        var b = Entity.Create("bad").AddComponent<Thrower>(); // same name: same owner, counted together
        var other = Entity.Create("other").AddComponent<Thrower>();
        s.Step(10);
        a.Site = 1;
        s.Step(10);
        a.Site = 2;
        s.Step(10);
        s.Dispose();

        var lines = log.Texts(LogLevel.Error).ToArray();
        var whole = lines.Where(IsWhole).ToArray();
        Assert.Equal(4, whole.Length);
        Assert.StartsWith(UpdateKind + ": boom 1", whole[0]);
        Assert.StartsWith("InvalidOperationException in Thrower.Update of other: boom 1", whole[1]);
        Assert.StartsWith(UpdateKind + ": bang 11", whole[2]);
        Assert.StartsWith("ArgumentException in Thrower.Update of bad: bad argument 21", whole[3]);
        // Nothing repeated for a second: every count waits for the shutdown, in first-seen order.
        var summaries = lines.Where(l => !IsWhole(l)).ToArray();
        Assert.Equal(new[]
        {
            UpdateKind + " repeated 39 times more before shutdown",
            "InvalidOperationException in Thrower.Update of other repeated 29 times more before shutdown",
            UpdateKind + " repeated 9 times more before shutdown",
            "ArgumentException in Thrower.Update of bad repeated 9 times more before shutdown",
        }, summaries);
        Assert.Equal(a.Thrown + b.Thrown + other.Thrown, whole.Length + lines.Sum(Repeats));
    }

    [Theory]
    // Frames of 1/60 s, paused game time: summaries still follow unscaled time.
    [InlineData(1.0 / 60, 0f, 150, new[] { 59, 60 }, 30)]
    // Half-second frames: a window closes every other frame.
    [InlineData(0.5, 1f, 9, new[] { 1, 2, 2, 2 }, 1)]
    // Frames of no time: however many, no second passes before shutdown.
    [InlineData(0.0, 1f, 500, new int[0], 499)]
    public void RepeatsAreCountedInEngineTimeNotWallTime(double dt, float timeScale, int frames, int[] perSecond, int atShutdown)
    {
        using var log = Log.Capture();
        var s = new TestHost();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        Time.TimeScale = timeScale;
        var thrower = Entity.Create("bad").AddComponent<Thrower>();
        for (var i = 0; i < frames; i++) s.Loop.Step(dt);
        s.Dispose();
        var lines = log.Texts(LogLevel.Error).ToArray();
        Assert.True(IsWhole(lines[0]));
        Assert.Equal(perSecond, lines.Skip(1).Where(l => l.EndsWith("in the last second", StringComparison.Ordinal)).Select(Repeats));
        Assert.Equal(atShutdown, Repeats(lines[^1]));
        Assert.Equal(thrower.Thrown, 1 + lines.Sum(Repeats));
    }

    [Fact]
    public void AnExceptionThatStopsGetsNoMoreLinesAndAQuietShutdownAddsNone()
    {
        using var log = Log.Capture();
        var s = new TestHost();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        var thrower = Entity.Create("bad").AddComponent<Thrower>();
        s.Step(90);
        thrower.Enabled = false;
        s.Step(300);
        s.Dispose();
        var lines = log.Texts(LogLevel.Error).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Equal(UpdateKind + " repeated 59 times in the last second", lines[1]);
        // The 30 throws after the first second are reported once their own window is over, not at shutdown.
        Assert.Equal(UpdateKind + " repeated 30 times in the last second", lines[2]);
        Assert.Equal(thrower.Thrown, 1 + lines.Sum(Repeats));
    }

    public enum Kind { Update, Routine, DelayedCall, Listener, Message, TweenSetter, WaitCondition }

    private sealed class Trigger : Component
    {
        public Kind Kind;
        public int Thrown;
        private readonly ActionList _event = new();

        protected override void Awake() => _event.AddListener(Fail);

        private void Fail()
        {
            Thrown++;
            throw new InvalidOperationException("failed " + Thrown);
        }

        private IEnumerator FailAtOnce()
        {
            Fail();
            yield break;
        }

        private IEnumerator FailWhileWaiting()
        {
            yield return new WaitUntil(() =>
            {
                Fail();
                return true;
            });
        }

        public void Broken() => Fail();

        protected override void Update()
        {
            switch (Kind)
            {
                case Kind.Update: Fail(); break;
                case Kind.Routine: StartRoutine(FailAtOnce()); break;
                case Kind.DelayedCall: Invoke(Fail, 0f); break;
                case Kind.Listener: _event.Invoke(); break;
                case Kind.Message: SendMessage(nameof(Broken)); break;
                case Kind.TweenSetter: Tweens.To(() => 0f, _ => Fail(), 1f, 1f); break;
                case Kind.WaitCondition: StartRoutine(FailWhileWaiting()); break;
            }
        }
    }

    [Theory]
    [InlineData(Kind.Update)]
    [InlineData(Kind.Routine)]
    [InlineData(Kind.DelayedCall)]
    [InlineData(Kind.Listener)]
    [InlineData(Kind.Message)]
    [InlineData(Kind.TweenSetter)]
    [InlineData(Kind.WaitCondition)]
    public void EveryKindOfCallbackIsLoggedWholeOnceThenCounted(Kind kind)
    {
        using var log = Log.Capture();
        var s = new TestHost();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        var trigger = Entity.Create("bad").AddComponent<Trigger>(t => t.Kind = kind);
        s.Step(100);
        s.Dispose();
        var lines = log.Texts(LogLevel.Error).ToArray();
        Assert.True(trigger.Thrown > 90, kind + " threw " + trigger.Thrown + " times");
        var whole = Assert.Single(lines, IsWhole);
        Assert.Contains("InvalidOperationException in ", whole);
        Assert.Contains("Trigger.Fail()", whole);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(" in the last second", lines[1]);
        Assert.EndsWith(" more before shutdown", lines[2]);
        Assert.Equal(trigger.Thrown, 1 + lines.Sum(Repeats));
    }
}
