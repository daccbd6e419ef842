/*
 * Measures two text effects on headless hosts and prints the figures beside their targets. Typing
 * calls TypingRun twice, once with still labels and once with typing ones, and takes the
 * difference as the cost of typing. Spacing builds the mesh of two like labels over and over, one
 * of them with letter spacing, through Measure and Build. Each run makes and releases its own
 * host, and warms up before it measures. The targets are only printed, not enforced.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Bench;

/// <summary>
/// Text effects, headless at 1/60 s (-- --text-effects): 20 typing labels against the same labels standing still,
/// with the bytes of frames that reveal a character apart from the others; and a 200-character label's mesh
/// built with letter spacing against the same label without it.
/// </summary>
public static class TextEffectsBench
{
    public const int Labels = 20;
    public const int SpacedLength = 200;
    /// <summary>
    /// At 1/60 s a frame this is 20 s of typing.
    /// </summary>
    private const int Frames = 1200;
    private const int Builds = 4000;

    private const string Story = "Commander, [speed=0.05]the gate is open. Bring <color=#ffcc33ff>three power cells</color>, " +
        "<b>watch the turrets</b> and <i>stay low</i>. <size=30>Go!</size> The convoy leaves at dawn; [ff8800] marks the road, " +
        "and every turret on the ridge has been counted twice. Keep the radio quiet until the second bridge.";

    public static void Quick()
    {
        Typing();
        Spacing();
    }

    private static void Typing()
    {
        // The still run's counts are discarded, as only its mean time is needed for the
        // comparison.
        var still = TypingRun(typing: false, out _, out _, out _, out _, out _);
        var typed = TypingRun(typing: true, out var revealFrames, out var revealBytes, out var quietFrames, out var quietMax, out var completed);
        Print($"text effects: {Labels} typing labels over {Frames} frames: {typed:0.000} ms a frame against {still:0.000} ms for the same labels standing still ({typed - still:0.000} ms added; target 0.3 ms)");
        // With no reveal frame the average is given as 0 instead of dividing by zero.
        Print($"text effects typing bytes: {revealFrames} frames revealed a character, {(revealFrames == 0 ? 0 : (double)revealBytes / revealFrames):0.0} B each on average; {quietFrames} other frames {quietMax} B at most; {completed} runs completed and restarted");
    }

    // Mean milliseconds of a frame with the labels typing (or only standing with their whole text).
    private static double TypingRun(bool typing, out int revealFrames, out long revealBytes, out int quietFrames, out long quietMax, out int completed)
    {
        var host = BenchHost.Create(out var folder);
        try
        {
            var canvas = Entity.Create<RectTransform>("TextEffectsBench").AddComponent<Canvas>();
            canvas.ReferenceResolution = UISkin.ReferenceResolution;
            // In the still run these slots stay null; Start returns before it reads them.
            var types = new UITextType[Labels];
            // Shared by the listeners of all 20 labels and cleared before each measured step, so
            // it tells whether any label revealed a character in that step.
            var revealed = false;
            var done = 0;
            for (var i = 0; i < Labels; i++)
            {
                // The still label gets the whole story without its speed tags, which are
                // instructions to the typing and not text to show.
                var label = UIKit.Label("Typing" + i, canvas.Transform, typing ? "" : UITextType.WithoutSpeedTags(Story), 24, size: new Vector2(900f, 200f));
                label.HorizontalOverflow = HorizontalWrapMode.Wrap;
                if (!typing) continue;
                var type = label.Entity.AddComponent<UITextType>(t => t.activeAtStart = false);
                type.OnTyping.AddListener(() => revealed = true);
                type.OnTypeComplete.AddListener(() => done++);
                types[i] = type;
            }
            host.Step();
            // Called after each step, it gives the story again only to labels that are not
            // skipable, so a label in the middle of its text is left to go on.
            void Start()
            {
                if (!typing) return;
                for (var i = 0; i < Labels; i++)
                    if (!types[i].IsSkipable()) types[i].SetText(Story, 0.05f);
            }
            Start();
            // Warm: one whole run, so glyphs, buffers and waits reach their working size.
            for (var i = 0; i < 1200; i++)
            {
                host.Step();
                Start();
            }
            // Runs completed during the warm-up are dropped, so the count covers the measured
            // frames alone.
            done = 0;
            revealFrames = 0;
            revealBytes = 0;
            quietFrames = 0;
            quietMax = 0;
            // Start and Stop add up over the loop, so the clock holds only the time spent in Step,
            // without the byte readings or the restarts.
            var clock = new Stopwatch();
            for (var i = 0; i < Frames; i++)
            {
                revealed = false;
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
                host.Step();
                clock.Stop();
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                if (revealed)
                {
                    // One label's reveal puts the whole frame here, so the average is bytes per
                    // frame and may cover several labels.
                    revealFrames++;
                    revealBytes += bytes;
                }
                else
                {
                    quietFrames++;
                    // The highest value is kept, not a mean, so a single quiet frame that
                    // allocates shows in the result.
                    quietMax = Math.Max(quietMax, bytes);
                }
                // Restarts happen outside the measured step.
                Start();
            }
            completed = done;
            return clock.Elapsed.TotalMilliseconds / Frames;
        }
        finally
        {
            BenchHost.Release(host, folder);
        }
    }

    /// <summary>
    /// Both labels have the same text, size, font size and alignment, so the spacing component is
    /// the only difference between their builds.
    /// </summary>
    private static void Spacing()
    {
        var host = BenchHost.Create(out var folder);
        try
        {
            var canvas = Entity.Create<RectTransform>("SpacingBench").AddComponent<Canvas>();
            canvas.ReferenceResolution = UISkin.ReferenceResolution;
            var text = SpacedText();
            var plain = UIKit.Label("Plain", canvas.Transform, text, 24, alignment: TextAnchor.MiddleCenter, size: new Vector2(1600f, 300f));
            var spaced = UIKit.Label("Spaced", canvas.Transform, text, 24, alignment: TextAnchor.MiddleCenter, size: new Vector2(1600f, 300f));
            spaced.Entity.AddComponent<UITextSpacing>(s => s.Spacing = 3f);
            host.Step();
            // Both labels are built 200 times unmeasured, so neither comes to its first round
            // cold.
            for (var i = 0; i < 200; i++)
            {
                Build(plain);
                Build(spaced);
            }
            // Interleaved rounds, the least of five for each, so neither side pays for the other's warm-up or noise.
            var plainBest = double.MaxValue;
            var spacedBest = double.MaxValue;
            long plainBytes = 0, spacedBytes = 0;
            for (var round = 0; round < 5; round++)
            {
                plainBest = Math.Min(plainBest, Measure(plain, out var pb));
                spacedBest = Math.Min(spacedBest, Measure(spaced, out var sb));
                // Times keep the least round because noise adds to them; bytes keep the greatest,
                // so a round that allocated is not hidden by one that did not.
                plainBytes = Math.Max(plainBytes, pb);
                spacedBytes = Math.Max(spacedBytes, sb);
            }
            Print($"text effects spacing: a {text.Length}-character label's mesh built in {spacedBest:0.00} us with letter spacing against {plainBest:0.00} us without ({spacedBest / plainBest:0.000}x; target 1.2x); {(double)spacedBytes / Builds:0.0} B against {(double)plainBytes / Builds:0.0} B a build ({(double)(spacedBytes - plainBytes) / Builds:0.0} B added)");
        }
        finally
        {
            BenchHost.Release(host, folder);
        }
    }

    // Microseconds per mesh build; bytes over all the builds.
    private static double Measure(Text label, out long bytes)
    {
        // Made before the first byte reading, so the stopwatch's own allocation is not charged to
        // the builds.
        var clock = new Stopwatch();
        bytes = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (var i = 0; i < Builds; i++) Build(label);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Milliseconds become microseconds, then are shared out: 20 ms over 4000 builds is 5 us
        // each.
        return clock.Elapsed.TotalMilliseconds * 1000.0 / Builds;
    }

    /// <summary>
    /// The mesh is built when it is read, so the label is marked dirty first and the value read is
    /// thrown away; without the mark a repeated read would have nothing to rebuild.
    /// </summary>
    private static void Build(Text label)
    {
        label.SetVerticesDirty();
        _ = label.Mesh;
    }

    // Four lines of fifty characters, so every line's alignment is kept on its own.
    private static string SpacedText()
    {
        const string line = "The quick brown fox jumps over the lazy dog, again";
        // Four lines of 50 characters and three line breaks make 203, so the cut to 200 takes the
        // last three characters and the fourth line keeps 47.
        var s = line + "\n" + line + "\n" + line + "\n" + line;
        return s.Substring(0, SpacedLength);
    }

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
