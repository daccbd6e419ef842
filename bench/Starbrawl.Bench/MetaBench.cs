using System.Diagnostics;
using Radive2v.BattleData;
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;

namespace Starbrawl.Bench;

/// <summary>
/// The home screen's merge board headless at 1/60 s (-- --meta): a full board with the boost on paying out, the gift
/// carrier crossing and a weapon dragged after the pointer, measured over 1200 frames after a warm-up, payout frames
/// apart from the others; then flings through the weapon shop, rebinding frames apart, and the cells it made.
/// </summary>
public static class MetaBench
{
    // Past the first payout, so the label pool and the draw buffers have grown to a full board's needs.
    public const int WarmUp = 360;
    public const int Measured = 1200;
    public const int Flings = 6;
    public const int FlingFrames = 90;
    public const float FlingSpeed = 6000f;

    /// <summary>The types behind the board's bytes, sampled by the runtime over <paramref name="frames"/> frames.</summary>
    public static void Types(int frames)
    {
        var host = BenchHost.Create(out var folder);
        var previous = Input.Source;
        var input = new InputSimulator();
        Input.Source = input;
        try
        {
            Start(host);
            // The runtime hands its samples over late, on a thread of its own, so they cannot be told apart by frame.
            using var types = new AllocTypes();
            types.Arm();
            types.Resume();
            Board(host, input, frames);
            types.Pause();
            types.Print($"meta home board, {frames} frames");
        }
        finally
        {
            Input.Source = previous;
            BenchHost.Release(host, folder);
        }
    }

    private static void Start(HeadlessHost host)
    {
        var data = GameSave.Data;
        data.tutorialStep = UIGameHome.TutorialDoneStep;
        data.dailyInfo = new GameDaily.DailyData { version = GameDaily.DailyData.VERSION, dataInitalDay = GameDaily.GetCurrentDay() };
        UIGameHome.firstEnterTips = true;
        data.highestWeaponRank = 24;
        // Rich enough that the low-gold chests never come and cover a slot.
        data.gold = 1e15;
        GameApp.Start(host.Loop, HomeScene.Name);
        host.Step(2);
    }

    public static void Quick()
    {
        var host = BenchHost.Create(out var folder);
        var previous = Input.Source;
        var input = new InputSimulator();
        Input.Source = input;
        try
        {
            Start(host);
            Board(host, input, Measured);
            Shop(host);
        }
        finally
        {
            Input.Source = previous;
            BenchHost.Release(host, folder);
        }
    }

    private static void Board(HeadlessHost host, InputSimulator input, int measured)
    {
        var board = ComposeBoard.Instance!;
        var slots = board.composeData.slots;
        // Twelve different ranks: the dragged weapon finds no partner, so it only follows the pointer.
        for (var i = 0; i < slots.Length; i++) slots[i] = i + 1;
        board.composeData.speedUpTime = 3600f;
        board.RefreshData();
        var fly = board.Entity.GetComponentInParent<UIGameHome>()!.flyGift!;
        host.Step();

        // Take hold of slot 0 and carry it past the drag threshold.
        var from = Screen(board.GetSlot(0)!.Transform);
        input.MoveMouse(from);
        host.Step();
        input.PressButton(0);
        host.Step();
        input.MoveMouse(from + new Vector2(30f, 0f));
        host.Step(2);
        var dragging = UIDragable.IsAnyDragging;

        var centre = Screen(board.GetSlot(5)!.Transform);
        var frame = 0;
        var crossings = 0;
        void Frame()
        {
            if (!fly.IsShowing)
            {
                fly.ShowFlyObject();
                crossings++;
            }
            // The pointer circles over the board, so the picture follows a moving point every frame.
            var a = frame++ * 0.05f;
            input.MoveMouse(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 200f);
            host.Step();
        }

        for (var i = 0; i < WarmUp; i++) Frame();
        crossings = 0;
        var clock = new Stopwatch();
        long payoutBytes = 0, otherBytes = 0;
        int payoutFrames = 0, otherFrames = 0, otherAllocating = 0;
        long otherMost = 0, lastPayout = 0;
        var dragHeld = true;
        var carrierFrames = 0;
        for (var i = 0; i < measured; i++)
        {
            var gold = GameSave.Data.gold;
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            Frame();
            clock.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            dragHeld &= UIDragable.IsAnyDragging;
            if (fly.IsShowing) carrierFrames++;
            if (GameSave.Data.gold != gold)
            {
                payoutFrames++;
                payoutBytes += bytes;
                lastPayout = bytes;
            }
            else
            {
                otherFrames++;
                otherBytes += bytes;
                if (bytes > 0) otherAllocating++;
                otherMost = Math.Max(otherMost, bytes);
            }
        }
        var boostLeft = board.composeData.speedUpTime;
        input.ReleaseButton(0);
        host.Step(30);
        Print($"meta home board: {clock.Elapsed.TotalMilliseconds * 1000.0 / measured:0.0} us mean over {measured} frames (12 weapons, boost on {boostLeft > 0f}, drag held {dragging && dragHeld}, carrier crossing on {carrierFrames} frames, {crossings} crossings started), {(double)(payoutBytes + otherBytes) / measured:0.0} B a frame");
        Print($"meta home board payout frames: {payoutFrames}, {(payoutFrames == 0 ? 0 : (double)payoutBytes / payoutFrames):0.0} B each, the last {lastPayout} B ({lastPayout / 12.0:0.0} B a label); other frames: {otherFrames}, {(otherFrames == 0 ? 0 : (double)otherBytes / otherFrames):0.0} B each, {otherAllocating} of them allocating, most {otherMost} B");
        // The same board without the drag, then without the carrier too, to tell their parts of the other frames.
        Stint(host, fly, true, "no drag, carrier on");
        fly.HideFlyObject();
        Stint(host, fly, false, "no drag, no carrier");
        board.composeData.speedUpTime = 0f;
        board.RefreshData();
        host.Step(30);
        Stint(host, fly, false, "no drag, no carrier, boost off");
    }

    private static void Stint(HeadlessHost host, UIScreenFlyGift fly, bool carrier, string title)
    {
        long bytes = 0;
        int frames = 0, allocating = 0;
        for (var i = 0; i < Measured; i++)
        {
            if (carrier && !fly.IsShowing) fly.ShowFlyObject();
            if (!carrier && fly.IsShowing) fly.HideFlyObject();
            var gold = GameSave.Data.gold;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var b = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GameSave.Data.gold != gold) continue;
            frames++;
            bytes += b;
            if (b > 0) allocating++;
        }
        Print($"meta home board other frames, {title}: {frames}, {(frames == 0 ? 0 : (double)bytes / frames):0.0} B each, {allocating} of them allocating");
    }

    private static void Shop(HeadlessHost host)
    {
        var board = ComposeBoard.Instance!;
        board.OnButtonDown(ComposeBoard.ShopButton);
        host.Step(40);
        var shop = UIManager.Instance!.GetWindow<UIWeaponShop>(true)!;
        var list = shop.loopScroll!;
        var scroll = list.Scroll!;
        var made = CellCount();
        var shown = new WeaponData?[list.CellCount];
        var cells = new Entity[list.CellCount];
        for (var i = 0; i < shown.Length; i++)
        {
            shown[i] = Shown(list, i);
            cells[i] = list.Cell(i);
        }

        var clock = new Stopwatch();
        long rebindBytes = 0, otherBytes = 0;
        int rebindFrames = 0, otherFrames = 0, otherAllocating = 0, rebinds = 0;
        var frames = 0;
        for (var f = 0; f < Flings; f++)
        {
            // Down the list and back up, each fling left to run out by itself.
            scroll.Velocity = new Vector2(0f, f % 2 == 0 ? FlingSpeed : -FlingSpeed);
            for (var i = 0; i < FlingFrames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
                host.Step();
                clock.Stop();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                var changed = 0;
                for (var c = 0; c < shown.Length && c < list.CellCount; c++)
                {
                    var w = Shown(list, c);
                    if (!ReferenceEquals(w, shown[c])) changed++;
                    shown[c] = w;
                }
                if (changed > 0)
                {
                    rebindFrames++;
                    rebinds += changed;
                    rebindBytes += bytes;
                }
                else
                {
                    otherFrames++;
                    otherBytes += bytes;
                    if (bytes > 0) otherAllocating++;
                }
            }
        }
        var after = CellCount();
        var same = list.CellCount == cells.Length;
        for (var i = 0; same && i < cells.Length; i++) same = ReferenceEquals(cells[i], list.Cell(i));
        Print($"meta weapon shop fling: {clock.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0} us mean over {frames} frames in {Flings} flings, {(double)(rebindBytes + otherBytes) / frames:0.0} B a frame; {list.TotalCount} ranks in {list.CellCount} cells, cells made {made} at open, {after} after the flings, the same entities {same}");
        Print($"meta weapon shop rebinding frames: {rebindFrames} ({rebinds} cell rebinds), {(rebindFrames == 0 ? 0 : (double)rebindBytes / rebindFrames):0.0} B each, {(rebinds == 0 ? 0 : (double)rebindBytes / rebinds):0.0} B a rebind; other frames: {otherFrames}, {(otherFrames == 0 ? 0 : (double)otherBytes / otherFrames):0.0} B each, {otherAllocating} of them allocating");
    }

    private static WeaponData? Shown(RecyclingList list, int cell) => list.Cell(cell).GetComponent<CellShopWeapon>()?.Weapon;

    private static int CellCount() => UIManager.Instance!.GetComponentsInChildren<CellShopWeapon>(true).Length;

    private static Vector2 Screen(Transform t) => new(t.Position.X, t.Position.Y);

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
