/*
 * Drives home-scene windows one frame at a time in a headless host and prints their time,
 * allocated bytes and entity counts against fixed targets. Quick runs the sections in a fixed
 * order on one host: equipment, the home baseline, two boards, then research. Baseline stores its
 * mean in a static field that Idle and Research subtract, so it has to run before them. Frames is
 * the shared meter for whole frames, while Select times single calls without stepping the host.
 * Verdicts are only printed as "held" or "MISSED"; a missed target neither throws nor stops the
 * run.
 */
using System.Diagnostics;
using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;

namespace Starbrawl.Bench;

/// <summary>
/// The meta screens of the home scene headless (-- --metascreens), one section each. The equipment screen:
/// every weapon rank and every skin selected in turn (a full redraw with its three preview calls), the mean
/// and worst selection against 2 ms, then a close and a reopening that must make no entity and no cell.
/// </summary>
public static class MetaScreensBench
{
    /// <summary>
    /// Compared with the slowest selection over both weapons and skins, not with the mean.
    /// </summary>
    public const double SelectionTargetMs = 2.0;
    /// <summary>
    /// Must be at least 2 for Select to measure anything, since round 0 is run but not counted.
    /// </summary>
    public const int Rounds = 3;

    public static void Quick()
    {
        // Created before the try, so the finally has a host and a folder to release even when a
        // section throws.
        var host = BenchHost.Create(out var folder);
        try
        {
            Start(host);
            Equipment(host);
            Baseline(host);
            Idle<UIDailyBoard>(host, "daily board", w => w.Init());
            Idle<UIPromotionBoard>(host, "promotion board", w => w.Init());
            Research(host);
        }
        finally
        {
            BenchHost.Release(host, folder);
        }
    }

    /// <summary>
    /// The save values and the tips flag are set before GameApp.Start, so the home scene starts
    /// from them; the two steps then run before a section asks for UIManager.Instance.
    /// </summary>
    private static void Start(HeadlessHost host)
    {
        var data = GameSave.Data;
        data.tutorialStep = UIGameHome.TutorialDoneStep;
        data.dailyInfo = new GameDaily.DailyData { version = GameDaily.DailyData.VERSION, dataInitalDay = GameDaily.GetCurrentDay() };
        UIGameHome.firstEnterTips = true;
        data.highestWeaponRank = 24;
        data.playerRank = 6;
        GameApp.Start(host.Loop, HomeScene.Name);
        host.Step(2);
    }

    /// <summary>
    /// Both lists are selected in turn, then the window is closed and opened again. The entity
    /// count is taken after the close has had 60 frames, so the later difference covers only the
    /// reopening. The verdict on the first printed line rests on selection time alone; the
    /// reopening figures are reported beside it.
    /// </summary>
    private static void Equipment(HeadlessHost host)
    {
        var ui = UIManager.Instance!;
        var window = ui.OpenWindow<UIPlayerEquip>()!;
        window.Init();
        host.Step(40);
        var weapons = ConfigManager.WeaponList.Count;
        var weaponTimes = Select(window, weapons, i => window.OnSelectWeapon(i));
        // The skin list is read only after its tab has been switched to and a frame has run.
        window.groupTab!.ToggleTab(1);
        host.Step();
        var skins = window.SortedSkins!;
        // Weapons are selected by list index but skins by their id, so the index is first turned
        // into the id of the skin at that place.
        var skinTimes = Select(window, skins.Count, i => window.OnSelectSkin(((LumoUtils.EasyCSV.CSVSkin)skins[i]!).id));

        var weaponCells = window.loopScrollWeapon!.CellCount;
        var skinCells = window.loopScrollSkin!.CellCount;
        window.Close();
        host.Step(60);
        var entities = EntityCount(ui);
        var reopened = ui.OpenWindow<UIPlayerEquip>()!;
        reopened.Init();
        host.Step(40);
        // A net change under the UI manager: 0 means the reopened window ended with as many
        // entities as were there after the close.
        var made = EntityCount(ui) - entities;
        var sameCells = weaponCells == reopened.loopScrollWeapon!.CellCount && skinCells == reopened.loopScrollSkin!.CellCount;
        var worst = Math.Max(weaponTimes.Worst, skinTimes.Worst);
        Print($"metascreens equipment: weapon selection {weaponTimes.Mean:0.000} ms mean, {weaponTimes.Worst:0.000} ms worst over {weapons} ranks x {Rounds}; skin selection {skinTimes.Mean:0.000} ms mean, {skinTimes.Worst:0.000} ms worst over {skins.Count} skins x {Rounds}; target {SelectionTargetMs:0.0} ms {(worst <= SelectionTargetMs ? "held" : "MISSED")}");
        Print($"metascreens equipment reopen: same window {ReferenceEquals(window, reopened)}, entities made {made}, cells {weaponCells} weapon and {skinCells} skin made once {sameCells}");
    }

    // The first round warms the lookups; the worst is taken over the later rounds.
    private static (double Mean, double Worst) Select(UIPlayerEquip window, int count, Action<int> select)
    {
        var clock = new Stopwatch();
        double total = 0, worst = 0;
        var measured = 0;
        for (var round = 0; round < Rounds; round++)
        {
            for (var i = 0; i < count; i++)
            {
                clock.Restart();
                select(i);
                clock.Stop();
                if (round == 0) continue;
                var ms = clock.Elapsed.TotalMilliseconds;
                total += ms;
                worst = Math.Max(worst, ms);
                measured++;
            }
        }
        return (measured > 0 ? total / measured : 0, worst);
    }

    /// <summary>
    /// Counts Transform components to stand for entities, and only those found from root down.
    /// </summary>
    private static int EntityCount(Component root) => root.GetComponentsInChildren<Transform>(true).Length;

    /// <summary>
    /// Limit on the mean milliseconds a window adds to a frame over the stored baseline; the worst
    /// frame is printed but not judged.
    /// </summary>
    public const double FrameTargetMs = 1.0;
    public const int IdleFrames = 600;
    public const int OpenFrames = 40;

    // Home alone, so a window's own part of a frame can be told.
    private static void Baseline(HeadlessHost host)
    {
        host.Step(60);
        var home = Frames(host, IdleFrames);
        _homeMs = home.Mean;
        Print($"metascreens home alone: {home.Mean:0.000} ms mean, {home.Worst:0.000} ms worst, {home.Bytes} B over {IdleFrames} frames ({home.Allocating} allocating)");
    }

    /// <summary>
    /// Stays 0 until Baseline has run; a section run earlier would charge the whole frame to its
    /// window.
    /// </summary>
    private static double _homeMs;

    // A window standing open: its entrance frames when opened again, then idle frames; reopening makes nothing.
    private static void Idle<T>(HeadlessHost host, string label, Action<T> init) where T : UIBase
    {
        var ui = UIManager.Instance!;
        var first = ui.OpenWindow<T>()!;
        init(first);
        host.Step(OpenFrames + 20);
        first.Close();
        host.Step(60);
        var entities = EntityCount(ui);
        var window = ui.OpenWindow<T>()!;
        init(window);
        var opening = Frames(host, OpenFrames);
        var made = EntityCount(ui) - entities;
        var idle = Frames(host, IdleFrames);
        window.Close();
        host.Step(60);
        // The window's own part: the frame over Home alone.
        var openingMs = opening.Mean - _homeMs;
        var idleMs = idle.Mean - _homeMs;
        // Both means must fit and not one byte may be allocated. With Home at 0.6 ms, an idle mean
        // of 1.4 ms counts as 0.8 and holds, while 1.7 counts as 1.1 and misses. Entities made are
        // added to the verdict when it is printed.
        var held = Math.Max(openingMs, idleMs) <= FrameTargetMs && opening.Bytes == 0 && idle.Bytes == 0;
        Print($"metascreens {label}: opening {opening.Mean:0.000} ms mean ({openingMs:0.000} over Home), {opening.Worst:0.000} ms worst, {opening.Bytes} B over {OpenFrames} frames; idle {idle.Mean:0.000} ms mean ({idleMs:0.000} over Home), {idle.Worst:0.000} ms worst, {idle.Bytes} B over {IdleFrames} frames ({idle.Allocating} allocating); reopened: same window {ReferenceEquals(first, window)}, entities made {made}; target {FrameTargetMs:0.0} ms and 0 B {(held && made == 0 ? "held" : "MISSED")}");
    }

    public const int ResearchFrames = 480;

    // A research level-up: the press, then the marker's laps and the result, frame by frame. The frames that
    // level up, redraw the cells and save are told apart from the marker's frames.
    private static void Research(HeadlessHost host)
    {
        var ui = UIManager.Instance!;
        var data = GameSave.Data;
        data.finishMonsterModeCount = 1;
        data.energy = 1_000_000;
        var window = ui.OpenWindow<UIResearchInstitute>()!;
        window.Init();
        // Until the energy has rolled up to its value; a first level-up warms the sound voices and the lookups.
        host.Step(900);
        window.OnButtonDown(UIResearchInstitute.UpgradeName);
        host.Step(ResearchFrames);
        // Read after the first level-up has run its frames, so the check further down sees the
        // second one alone.
        var level = data.researchLevel;
        // Times the button call by itself; its bytes are not counted, because the first reading is
        // taken inside the loop.
        var clock = Stopwatch.StartNew();
        window.OnButtonDown(UIResearchInstitute.UpgradeName);
        clock.Stop();
        double total = 0, worst = 0;
        long markerBytes = 0, markerMost = 0;
        int markerAllocating = 0, events = 0;
        long eventBytes = 0;
        var frame = new Stopwatch();
        for (var i = 0; i < ResearchFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame.Restart();
            host.Step();
            frame.Stop();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            total += frame.Elapsed.TotalMilliseconds;
            worst = Math.Max(worst, frame.Elapsed.TotalMilliseconds);
            // Frames are sorted by size alone: 1025 B makes an event, 1024 B still counts as a
            // marker frame and misses the 0 B target. Time is not split this way, so total and
            // worst include the event frames.
            if (made > OneOffBytes)
            {
                events++;
                eventBytes += made;
            }
            else if (made > 0)
            {
                markerAllocating++;
                markerBytes += made;
                markerMost = Math.Max(markerMost, made);
            }
        }
        // Exactly one level more is required; a press that did nothing would otherwise pass as a
        // cheap run.
        var levelled = data.researchLevel == level + 1;
        window.Close();
        host.Step(60);
        var runMs = total / ResearchFrames - _homeMs;
        // Event bytes are printed but left out of the verdict.
        var held = runMs <= FrameTargetMs && markerBytes == 0;
        Print($"metascreens research level-up: press {clock.Elapsed.TotalMilliseconds:0.000} ms; the run {total / ResearchFrames:0.000} ms mean ({runMs:0.000} over Home), {worst:0.000} ms worst over {ResearchFrames} frames, the second level-up; {events} frames of level-up, redraw and save {eventBytes} B; the other frames {markerBytes} B ({markerAllocating} allocating, at most {markerMost} B: the energy count's text rolling down to the new value); level {level} -> {data.researchLevel}; target {FrameTargetMs:0.0} ms and 0 B {(held && levelled ? "held" : "MISSED")}");
    }

    private const long OneOffBytes = 1024;

    /// <summary>
    /// Steps the host and meters each frame separately. The byte readings sit outside the clock and
    /// see only this thread's allocations. The frame count must be above 0, since the mean divides
    /// by it.
    /// </summary>
    private static (double Mean, double Worst, long Bytes, int Allocating) Frames(HeadlessHost host, int frames)
    {
        var clock = new Stopwatch();
        double total = 0, worst = 0;
        long bytes = 0;
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Step();
            clock.Stop();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            if (made > 0) allocating++;
            var ms = clock.Elapsed.TotalMilliseconds;
            total += ms;
            worst = Math.Max(worst, ms);
        }
        return (total / frames, worst, bytes, allocating);
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until here, so numbers print with a decimal
    /// point whatever the machine's culture.
    /// </summary>
    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
