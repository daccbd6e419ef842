/*
 * Drives the speed-up window from the real home board. Rig starts Home with a gem count, recording
 * ads and analytics, and a switch for reward videos. OpenSpeedUp presses the board's button and
 * waits for the entrance; the tests then press buttons and compare gems, boost seconds, gold
 * production and played clips. The switch is set before the window opens, because it decides
 * whether the video or the buy button is shown.
 */
using LumoNative.Ads;
using LumoNative.Analytics;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.BoardRig;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The boost window over the real board: its buttons, the video and gem paths, and boosts that add up.</summary>
public class UIIdleSpeedUpTests
{
    // AddTimer closes a second after the buy; the exit is over well within the next second.
    private const int Closed = 2 * Fps;

    /// <summary>
    /// The recorders come back through out parameters, so a test can set the ad's answer and read
    /// the analytics calls.
    /// </summary>
    private static TestHost Rig(int gems, bool videos, out RecordingAds ads, out RecordingAnalytics analytics)
    {
        // The locals are needed because a lambda cannot capture an out parameter.
        var a = new RecordingAds();
        var an = new RecordingAnalytics();
        var s = Home(d => d.gem = gems, _ =>
        {
            AdManagerWrapper.Install(a);
            AnalyticsWrapper.Install(an);
        });
        AdSettings.EnableRewardVideoAd = videos;
        ads = a;
        analytics = an;
        return s;
    }

    private static UIIdleSpeedUp OpenSpeedUp(TestHost s)
    {
        Board.OnButtonDown(ComposeBoard.SpeedUpButton);
        var window = UIManager.Instance!.GetComponentInChildren<UIIdleSpeedUp>(true)!;
        // A second and a half of frames carries the window past its entrance, so that its scale
        // can be read at rest.
        s.Step(Fps + Fps / 2);
        return window;
    }

    /// <summary>
    /// Nothing in these tests clears the mixer, so a count covers the whole test: two paid boosts
    /// expect 2.
    /// </summary>
    private static int Plays(string clip) => AudioMixer.Current.Played.Count(p => p.Clip == clip);

    private static string TimerText(UIIdleSpeedUp w) => w.textTimer!.textLabel!.Value;

    [Theory]
    [InlineData(true, new[] { "close", "video" })]
    [InlineData(false, new[] { "close", "buy" })]
    public void The_speed_up_button_opens_the_window_with_close_and_video_or_buy_and_no_boost_shows_dashes(bool videos, string[] buttons)
    {
        using var s = Rig(0, videos, out _, out _);
        Assert.False(Open<UIIdleSpeedUp>());
        var window = OpenSpeedUp(s);
        Assert.True(Open<UIIdleSpeedUp>());
        Assert.Equal(buttons, ShownButtons(window.buttonGroup!.Transform));
        Assert.Equal(System.Numerics.Vector3.One, window.buttonGroup.Transform.LocalScale);
        Assert.Equal(UIIdleSpeedUp.FinishText, TimerText(window));
        Assert.Equal(1, Plays("btn_open"));
    }

    [Fact]
    public void Buying_the_boost_twice_gives_1200_s_and_the_board_pays_five_times_after_the_close()
    {
        // 400 gems pay for exactly two boosts of 200, so a sale through the ignored press would
        // show in the gem count.
        using var s = Rig(400, false, out _, out _);
        Lay(1);
        // Production before the boost is the base that the multiplier is checked against after the
        // close.
        var single = GameSave.Data.produceGold;
        Assert.True(single > 0d);
        var window = OpenSpeedUp(s);
        window.OnButtonDown(UIIdleSpeedUp.BuyName);
        Assert.True(window.IsAdding);
        // Gone before the second buy: a press while a boost is being added buys nothing.
        window.OnButtonDown(UIIdleSpeedUp.BuyName);
        Assert.Equal(200, GameSave.Data.gem);
        Assert.Equal(600f, Board.composeData.speedUpTime, 0.5f);
        s.Step(Closed);
        Assert.False(Open<UIIdleSpeedUp>());
        Assert.Equal(single * ConfigManager.ProduceSpeedUpMult, GameSave.Data.produceGold, 6);

        var second = OpenSpeedUp(s);
        Assert.Same(window, second);
        Assert.NotEqual(UIIdleSpeedUp.FinishText, TimerText(second));
        var before = Board.composeData.speedUpTime;
        second.OnButtonDown(UIIdleSpeedUp.BuyName);
        Assert.Equal(0, GameSave.Data.gem);
        // No frame runs between the two reads, so the new time is the rest of the first boost plus
        // one full timer, give or take float rounding.
        Assert.Equal(before + ConfigManager.SpeedUpTimer, Board.composeData.speedUpTime, 0.01f);
        // Two boosts bought within about five seconds: 1200 s less the time the board spent since.
        Assert.InRange(Board.composeData.speedUpTime, 1200f - 6f, 1200f);
        Assert.Equal(2, Plays("get_item"));
        s.Step(Closed);
        Assert.False(Open<UIIdleSpeedUp>());
        // The board's own button shows the countdown while the boost runs.
        var badge = Board.buttonGroup!.Find(ComposeBoard.SpeedUpButton)!.GetComponentInChildren<UITextTimer>(true)!;
        Assert.True(badge.Entity.ActiveInHierarchy);
        Assert.False(badge.isPause);
    }

    /// <summary>
    /// The price is 200 gems: 450 leaves 250, while 199 is one short, so all 199 stay and no time
    /// is added.
    /// </summary>
    [Theory]
    [InlineData(200, 0, 600f)]
    [InlineData(450, 250, 600f)]
    [InlineData(199, 199, 0f)]
    public void Buy_takes_200_gems_for_600_s_and_with_fewer_does_nothing(int gems, int left, float boost)
    {
        using var s = Rig(gems, false, out _, out _);
        var window = OpenSpeedUp(s);
        Click(s, Shown(window, UIIdleSpeedUp.BuyName));
        Assert.Equal(left, GameSave.Data.gem);
        Assert.Equal(boost, Board.composeData.speedUpTime, 0.5f);
        s.Step(Closed);
        // Refused, the window stays as it was.
        Assert.Equal(boost == 0f, Open<UIIdleSpeedUp>());
        Assert.Equal(boost == 0f ? 0 : 1, Plays("get_item"));
    }

    [Theory]
    [InlineData(true, 600f)]
    [InlineData(false, 0f)]
    public void A_video_logs_its_result_and_only_a_finished_one_adds_the_boost(bool finished, float boost)
    {
        // With 0 gems the boost can come from the video alone.
        using var s = Rig(0, true, out var ads, out var analytics);
        ads.answer = finished;
        var window = OpenSpeedUp(s);
        Click(s, Shown(window, UIIdleSpeedUp.VideoName));
        Assert.Equal(1, ads.videos);
        Assert.True(s.Logs.Contains(LogLevel.Info, UIIdleSpeedUp.VideoLog + (finished ? "True" : "False")));
        Assert.Equal(boost, Board.composeData.speedUpTime, 0.5f);
        // The result goes to the log; an analytics call that starts with reward_video would fail
        // the test.
        Assert.DoesNotContain(analytics.Calls, c => c.StartsWith("reward_video", StringComparison.Ordinal));
        s.Step(Closed);
        Assert.Equal(!finished, Open<UIIdleSpeedUp>());
    }

    [Fact]
    public void A_second_close_while_leaving_does_nothing()
    {
        using var s = Rig(0, true, out _, out _);
        var window = OpenSpeedUp(s);
        Click(s, Shown(window, UIIdleSpeedUp.CloseName));
        // The click has already begun the exit, so this call arrives while it runs. A second
        // btn_close in the count below would show that it was acted on.
        window.Close();
        s.Step(Closed);
        Assert.False(Open<UIIdleSpeedUp>());
        Assert.Equal(1, Plays("btn_close"));
    }
}
