/*
 * Tests the clock from two sides: the static formatting methods are called directly with plain
 * values, and a built clock is driven by setting the timer or mode of a LevelManager and stepping
 * the host. Match supplies host and level, Clock supplies the clock on a canvas of its own. The
 * host comes first, and a step must follow a change before text, colour or visibility is read.
 */
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Hud.UITimerClock;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The match clock: its text forms, its warning colour and its hiding in modes without a limit.</summary>
public class UITimerClockTests
{
    private static TestHost Match(out LevelManager level)
    {
        var host = TestHost.Build().ShippedContent().Start();
        // Stored before the LevelManager is added, so the mode is there when the component starts.
        // The caller owns the returned host and must dispose it.
        GameSave.Data.lastSelectPlayMode = (int)LevelMode.BattleRoyale;
        level = Entity.Create("[LevelManager]").AddComponent<LevelManager>();
        host.Step();
        return host;
    }

    private static UITimerClock Clock(ClockType type = ClockType.TIMER)
    {
        var root = Entity.Create<RectTransform>("canvas");
        root.AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        var clock = TimerClockTemplate.Build(UIKit.Rect(UIBattleHUD.TimerClockName, root.Transform, new System.Numerics.Vector2(260f, 80f)));
        clock.clockType = type;
        return clock;
    }

    /// <summary>
    /// INTEGER rounds halves to even (10.5 gives 10, 11.5 gives 12) and writes no minus sign for
    /// -0.2. The timer forms cut fractions off, so 9.99 reads 00:09, and TIMER lets minutes pass
    /// 59: 3725 = 62 × 60 + 5. An unknown type gives empty text; NaN and infinity count as zero.
    /// </summary>
    public static TheoryData<float, ClockType, string> Formats => new()
    {
        { 45.2f, ClockType.INTEGER, "45" },
        { 10.5f, ClockType.INTEGER, "10" },
        { 11.5f, ClockType.INTEGER, "12" },
        { -0.2f, ClockType.INTEGER, "0" },
        { 44.63f, ClockType.FIXED_1, "44.6" },
        { 44.63f, ClockType.FIXED_2, "44.63" },
        { 75f, ClockType.TIMER, "01:15" },
        { 59f, ClockType.TIMER, "00:59" },
        { 600f, ClockType.TIMER, "10:00" },
        { 3725f, ClockType.TIMER, "62:05" },
        { 9.99f, ClockType.TIMER, "00:09" },
        { 75f, ClockType.TIMER_FULL, "0:01:15" },
        { 3725f, ClockType.TIMER_FULL, "1:02:05" },
        { 45f, (ClockType)9, "" },
        { float.NaN, ClockType.TIMER, "00:00" },
        { float.PositiveInfinity, ClockType.INTEGER, "0" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Format_writes_each_clock_type(float value, ClockType type, string text)
    {
        Assert.Equal(text, Format(value, type));
        // The frame path writes the same characters.
        var buffer = new char[64];
        // TryFormat fills the caller's buffer and reports the length in n; an empty text is still
        // a success, with n = 0.
        Assert.True(TryFormat(value, type, buffer, out var n));
        Assert.Equal(text, new string(buffer, 0, n));
    }

    /// <summary>
    /// Hours are not padded, so 75 seconds read 0:01:15, while 36000 need two digits: 10:00:00.
    /// </summary>
    [Theory]
    [InlineData(75f, false, "01:15")]
    [InlineData(3725f, false, "62:05")]
    [InlineData(75f, true, "0:01:15")]
    [InlineData(36000f, true, "10:00:00")]
    public void ParseTimer_writes_minutes_or_hours(float timer, bool full, string text) =>
        Assert.Equal(text, ParseTimer(timer, full));

    /// <summary>
    /// 10.01 stays white although it reads 00:10 just as 10.0 does: the colour follows the raw
    /// timer and not the shown text.
    /// </summary>
    [Theory]
    [InlineData(10.0f, true)]
    [InlineData(10.01f, false)]
    [InlineData(0f, true)]
    [InlineData(90f, false)]
    public void The_time_is_red_at_ten_seconds_or_less(float timer, bool red)
    {
        using var s = Match(out var level);
        var clock = Clock();
        level.timer = timer;
        s.Step();
        Assert.Equal(red ? Color.Red : Color.White, clock.numberText!.Color);
        Assert.Equal(Format(timer, ClockType.TIMER), clock.numberText.Value);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(90, true)]
    public void The_first_child_shows_only_in_a_mode_with_a_time_limit(int maxTimer, bool shown)
    {
        using var s = Match(out var level);
        var clock = Clock();
        level.modeData = new PlayModeData { Mode = LevelMode.BattleRoyale, MaxTimer = maxTimer };
        // Starts from the opposite state, so the check passes when the clock itself has switched
        // the child.
        clock.Transform.GetChild(0).Entity.SetActive(!shown);
        s.Step();
        Assert.Equal(shown, clock.Transform.GetChild(0).Entity.ActiveSelf);
    }

    [Fact]
    public void Without_a_match_flow_the_clock_is_left_alone()
    {
        using var s = TestHost.Build().ShippedContent().Start();
        var clock = Clock();
        // A marker text: with no LevelManager in the scene the clock must neither overwrite it nor
        // hide its first child.
        clock.numberText!.Value = "scene";
        s.Step(3);
        Assert.Equal("scene", clock.numberText.Value);
        Assert.True(clock.Transform.GetChild(0).Entity.ActiveSelf);
    }

    [Fact]
    public void A_running_clock_allocates_nothing_while_its_text_stands()
    {
        using var s = Match(out var level);
        var clock = Clock(ClockType.INTEGER);
        level.timer = 50f;
        s.Step(10);
        // Three windows of frames in which the shown second does not change; the quietest must be free.
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            level.timer = 40f + w;
            // Writes the new second before counting starts, so the cost of changing the text stays
            // outside the window.
            s.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                // Twenty frames take off 0.2, and 41.8 still rounds to 42, so the text stands for
                // the whole window.
                level.timer -= 0.01f;
                s.Step();
            }
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, windows.Min());
        Assert.Equal("42", clock.numberText!.Value);
    }

    [Fact]
    public void The_battle_display_carries_the_clock_with_its_parts()
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        var clock = hud.Transform.Find(UIBattleHUD.TimerClockName)!.Entity.GetComponent<UITimerClock>();
        Assert.NotNull(clock);
        Assert.NotNull(clock!.numberText);
        Assert.NotNull(clock.clockIcon);
        // Hiding the first child in a mode without a limit therefore hides the number too.
        Assert.True(clock.numberText!.Transform.IsChildOf(clock.Transform.GetChild(0)));
    }
}
