/*
 * Drives a canvas full of animated widgets frame by frame and prints the time and bytes a frame
 * costs. Run builds the widgets, lets the rolling numbers settle, warms up, then measures 1200
 * frames and sorts them by what happened in them. All three stages go through its local function
 * Frame, which does the window, page and bar changes that are due and then steps the host. They
 * share one frame counter that is not reset, so the cycles carry on from stage to stage.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;

namespace Starbrawl.Bench;

/// <summary>
/// A busy interface frame, headless at 1/60 s: 40 rolling numbers, 40 countdowns, 10 trailing bars, a page
/// view gliding between pages and a window opened and closed every 60 frames (-- --widgets).
/// </summary>
public static class WidgetBench
{
    public const int Rolls = 40;
    public const int Timers = 40;
    public const int Bars = 10;
    public const int WindowEvery = 60;

    /// <summary>The window the bench opens and closes; it carries nothing but its frame.</summary>
    public sealed class BenchWindow : Component
    {
        /// <summary>
        /// Counts how often the window was enabled; it is printed beside the number of openings, to
        /// show whether reopening enables it again.
        /// </summary>
        public int shown;

        protected override void OnEnable() => shown++;
    }

    public static void Quick()
    {
        var host = BenchHost.Create(out var folder);
        try { Run(host); }
        finally { BenchHost.Release(host, folder); }
    }

    private static void Run(HeadlessHost host)
    {
        var canvas = Entity.Create<RectTransform>("WidgetBench").AddComponent<Canvas>();
        canvas.ReferenceResolution = UISkin.ReferenceResolution;
        var root = canvas.Transform;

        var rolls = new UIRollNumber[Rolls];
        // Eight formats over 40 rolls give five rolls of each, so the frame pays for a mix of
        // number formatting.
        var formats = new[]
        {
            UIRollNumber.VALUE_TYPE.INTEGER, UIRollNumber.VALUE_TYPE.FIXED_2, UIRollNumber.VALUE_TYPE.TIMER,
            UIRollNumber.VALUE_TYPE.TIMER_FULL, UIRollNumber.VALUE_TYPE.PERCENTAGE, UIRollNumber.VALUE_TYPE.KMBT_FIXED2,
            UIRollNumber.VALUE_TYPE.THOUSAND_SEPARATOR, UIRollNumber.VALUE_TYPE.FIXED_1,
        };
        for (var i = 0; i < Rolls; i++)
        {
            var label = UIKit.Label("Roll" + i, root, "0", size: new Vector2(200f, 40f));
            var roll = label.Entity.AddComponent<UIRollNumber>(r =>
            {
                r.textLabel = label;
                r.valueType = formats[i % formats.Length];
            });
            rolls[i] = roll;
        }

        var timers = new UITextTimer[Timers];
        var timerLabels = new Text[Timers];
        for (var i = 0; i < Timers; i++)
        {
            var label = UIKit.Label("Timer" + i, root, "", size: new Vector2(200f, 40f));
            var timer = label.Entity.AddComponent<UITextTimer>(t =>
            {
                t.textLabel = label;
                // The types go 0, 1, 2, 3, 4, 3 and repeat: a remainder of 5 is replaced by 3, so
                // timer 5 and timer 11 both get type 3.
                t.timeType = (UITextTimer.TIMER_TYPE)(i % 6 == 5 ? 3 : i % 6);
            });
            timers[i] = timer;
            timerLabels[i] = label;
        }

        var bars = new UIAmountLerpBar[Bars];
        for (var i = 0; i < Bars; i++)
        {
            var back = UIKit.Bar("Bar" + i, root);
            // The second bar is made under the first one's parent, which also carries the lerp
            // component, so one entity holds the whole widget.
            var front = UIKit.Bar("Front", back.Transform.Parent!);
            bars[i] = back.Transform.Parent!.Entity.AddComponent<UIAmountLerpBar>(b =>
            {
                b.mColorBar1 = back;
                b.mColorBar2 = front;
                b.lerpSpeed = 2f;
            });
        }

        var pages = PageView(root, 5);
        var ui = InterfaceRoot.Build(WindowTemplates.Define(nameof(BenchWindow), new Vector2(600f, 400f),
            (w, content) =>
            {
                w.AddComponent<BenchWindow>();
                // 24 frames in, 24 frames out: each exit ends before the next opening.
                var pop = w.GetComponent<UIPopAnimate>()!;
                pop.speedPopIn = pop.speedPopOut = 0.4f;
                UIKit.Label("Text", content, "bench");
            }));

        // Start everything, then let the rolls settle; the frame after is the steady one.
        for (var i = 0; i < Rolls; i++) rolls[i].ScrollTo(1234567f * (i + 1) / Rolls);
        // At most 3000 + 600 + 1200 frames follow, 80 s at 60 a second, so countdowns of 3600 s
        // and up do not run out during the bench.
        for (var i = 0; i < Timers; i++) timers[i].StartTimer(3600f + i, "done", "");
        var frame = 0;
        BenchWindow? window = null;
        var windowCount = 0;
        // -1 means no opening has been counted yet; a real child count cannot be negative.
        var childrenAfterFirst = -1;
        var sameWindow = true;
        void Frame()
        {
            // Frame 0 of a cycle opens the window and frame 30 starts its exit, which is over by
            // frame 54, ahead of the next opening at 60.
            if (frame % WindowEvery == 0)
            {
                var w = ui.OpenWindow<BenchWindow>();
                if (window is null) window = w;
                else
                {
                    // The flag only ever goes from true to false, so one different instance, or
                    // one changed child count below, decides the final message.
                    sameWindow &= ReferenceEquals(window, w);
                    // The first showing plays the entrance from Awake; a window class replays it on each opening.
                    w?.GetComponent<UIPopAnimate>()?.PopStart();
                }
                windowCount++;
                // The count after the first opening is the reference: a later opening that added
                // or removed a child would differ from it.
                if (childrenAfterFirst < 0) childrenAfterFirst = ui.Transform.ChildCount;
                else sameWindow &= ui.Transform.ChildCount == childrenAfterFirst;
            }
            else if (frame % WindowEvery == WindowEvery / 2 && window is not null)
                window.GetComponent<UIPopAnimate>()?.PopEnd();
            if (frame % 90 == 0)
            {
                // The page moves on every 90 frames and wraps with the view's five pages: frame
                // 360 asks for page 4, frame 450 for page 0 again.
                pages.PageTo((frame / 90) % 5);
                // Targets alternate between 0.25 to 0.70, depending on the bar, and 0.9, so each
                // change gives all the bars a distance to trail over.
                for (var i = 0; i < Bars; i++) bars[i].progress = (frame / 90) % 2 == 0 ? 0.25f + 0.05f * i : 0.9f;
            }
            host.Step();
            frame++;
        }

        var settled = false;
        // The cap ends the wait if a roll never stops; the settle count then reads 3000.
        for (var i = 0; i < 3000 && !settled; i++)
        {
            Frame();
            // Assumed true, then cleared by any roll still scrolling, so the loop ends only when
            // all 40 are at rest in the same frame.
            settled = true;
            for (var r = 0; r < Rolls; r++) settled &= !rolls[r].isScrolling;
        }
        var settleFrames = frame;
        // Warm: pools, tweens and the canvas' lists reach their working size over a few window cycles.
        for (var i = 0; i < 600; i++) Frame();

        // Time and bytes over whole window cycles, the countdowns' texts included.
        const int measured = 1200;
        // Half a window cycle. Any 30 frames in a row hold exactly one opening or closing, so the
        // 40 byte windows are comparable wherever the cycle stood when measuring began.
        const int window30 = 30;
        var texts = new string[Timers];
        for (var i = 0; i < Timers; i++) texts[i] = timerLabels[i].Value;
        var writes = 0;
        var changes = 0;
        var totalBytes = 0L;
        var quietFrames = 0;
        var quietMax = 0L;
        var openMax = 0L;
        var closeMax = 0L;
        var clock = new Stopwatch();
        var windowBytes = new long[measured / window30];
        for (var i = 0; i < measured; i++)
        {
            // Read before Frame, which advances the counter; afterwards it would name the next
            // frame's place in the cycle.
            var phase = frame % WindowEvery;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            Frame();
            clock.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            totalBytes += bytes;
            windowBytes[i / window30] += bytes;
            var changed = false;
            for (var t = 0; t < Timers; t++)
            {
                var now = timerLabels[t].Value;
                // A text counts as written when the label holds a different string object, and as
                // changed only when the characters differ too. Replacing "59:10" with a new string
                // "59:10" is one write and no change.
                if (ReferenceEquals(now, texts[t])) continue;
                writes++;
                if (!string.Equals(now, texts[t], StringComparison.Ordinal)) changes++;
                changed = true;
                texts[t] = now;
            }
            // Opening and closing frames are set apart first, and frames with a newly written text
            // enter none of the three maxima, though their bytes still count in the totals.
            if (phase == 0) openMax = Math.Max(openMax, bytes);
            else if (phase == WindowEvery / 2) closeMax = Math.Max(closeMax, bytes);
            else if (!changed)
            {
                quietFrames++;
                quietMax = Math.Max(quietMax, bytes);
            }
        }
        // The least of three windows, as the allocation tests measure.
        var least3 = Math.Min(windowBytes[0], Math.Min(windowBytes[1], windowBytes[2]));

        var seconds = measured / 60;
        Print($"widgets: {Rolls} rolls settled in {settleFrames} frames; then {measured} frames with {Timers} countdowns, {Bars} trailing bars, a gliding page view, a window opened every {WindowEvery} frames");
        Print($"widgets frame: {clock.Elapsed.TotalMilliseconds / measured:0.000} ms mean, {(double)totalBytes / measured:0.0} B allocated each over whole cycles");
        Print($"widgets settled: least of 3 windows of {window30} frames {least3} B ({(double)least3 / window30:0.0} B per frame); {quietFrames} quiet frames (no text change, no open or close) {quietMax} B at most");
        Print($"widgets window: open frames {openMax} B at most, close frames {closeMax} B at most");
        Print($"countdown texts: {writes} writes, {changes} of them changed texts, in {seconds} s");
        Print($"window: opened {windowCount} times, shown {window?.shown ?? 0} times, {(sameWindow ? "one instance, nothing instantiated on reopening" : "a new instance on reopening")}, {ui.Transform.ChildCount} children under the interface root");
    }

    /// <summary>
    /// Builds the pager while its entity is inactive and activates it only once the scroll area and
    /// the view are filled in, so neither comes to life half set up.
    /// </summary>
    private static UIPageView PageView(Transform parent, int count)
    {
        var e = Entity.Create<RectTransform>("Pages", parent, active: false);
        ((RectTransform)e.Transform).SizeDelta = new Vector2(400f, 200f);
        var content = (RectTransform)Entity.Create<RectTransform>("content", e.Transform).Transform;
        // Anchored to the left edge over the full height with its pivot on the left, the content
        // grows to the right as its width increases.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        var scroll = e.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Inertia = false;
        // The template stays inactive and has no parent, so it is not itself shown as a page.
        var template = Entity.Create<RectTransform>("page", active: false);
        template.AddComponent<Image>();
        var view = e.AddComponent<UIPageView>();
        view.content = content;
        view.cellTemplate = template;
        view.cellTemplateFillCount = count;
        // Set before activation and paired with the InitPage call below, which takes over the
        // set-up of the pages.
        view.manualInit = true;
        e.SetActive(true);
        view.InitPage(0, 0);
        return view;
    }

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
