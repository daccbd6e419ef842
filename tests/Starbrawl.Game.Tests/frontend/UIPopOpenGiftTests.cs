/*
 * Runs the gift chest window on the home screen with recorded ads and analytics. The window takes
 * a callback that hears one bool when it closes: true after the chest was opened by gems or a
 * finished video, false otherwise. Most tests put a list in place of that callback and check both
 * its values and its length. The last two go through OpenFlyGift, so the home screen's own
 * callback turns true into eight chests on the board. Chests without a free slot are counted as
 * waiting and saved with the board.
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

/// <summary>The carrier's gift chest on the real home screen: what it reports on closing, its paths, and the chests it drops.</summary>
public class UIPopOpenGiftTests
{
    // The opening closes the window 1.35 s after it began.
    private const int OpenedFrames = 81;
    // Past the sparks (0.35 s) and the last of the six merge sounds (0.5 s).
    private const int AfterSparks = 33;

    /// <summary>
    /// The recorders are built as locals because a lambda may not capture out parameters; they are
    /// handed out once the home screen stands. The gems are set through the first callback and the
    /// services installed through the second.
    /// </summary>
    private static TestHost Rig(int gems, bool videos, out RecordingAds ads, out RecordingAnalytics analytics)
    {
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

    /// <summary>
    /// Climbs from the board to the screen that contains it, so the test uses the same instance the
    /// board belongs to.
    /// </summary>
    private static UIGameHome HomeScreen() => Board.Entity.GetComponentInParent<UIGameHome>()!;

    // Opened as the carrier's tap opens it, with a recorder in place of the home screen's callback.
    private static UIPopOpenGift OpenGift(TestHost s, List<bool> heard)
    {
        var window = UIManager.Instance!.OpenWindow<UIPopOpenGift>()!;
        // Each report is appended, so the list's length tells how often the callback ran and not
        // just what it last heard.
        window.Init(heard.Add);
        s.Step(Fps);
        return window;
    }

    /// <summary>
    /// Counts the plays recorded by the mixer, so a sound played twice can be told from one played
    /// once.
    /// </summary>
    private static int Plays(string clip) => AudioMixer.Current.Played.Count(p => p.Clip == clip);

    private static int GiftChests() => Board.composeData.slots.Count(v => v == ComposeData.GiftChest);

    /// <summary>
    /// Next is offered in both cases; the video gives way to buying with gems when videos are off.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "next", "video" })]
    [InlineData(false, new[] { "next", "buy" })]
    public void It_opens_on_the_closed_chest_with_next_and_video_or_buy(bool videos, string[] buttons)
    {
        using var s = Rig(0, videos, out _, out var analytics);
        var window = OpenGift(s, new List<bool>());
        Assert.Equal(buttons, ShownButtons(window.buttonGroup!));
        var chest = window.chestAnimate!;
        // Child 0 is the closed chest and child 1 the open one. Opening swaps which of them is
        // active.
        Assert.True(chest.Transform.GetChild(0).Entity.ActiveSelf);
        Assert.False(chest.Transform.GetChild(1).Entity.ActiveSelf);
        Assert.Equal(UIPopOpenGift.IdleState, chest.GetCurrentStateInfo().Name);
        Assert.All(window.animateRoot!.Children, c => Assert.True(c.Entity.ActiveSelf));
        // This call is sent by the opening itself, as no button has been pressed yet.
        Assert.Contains("click fly_chest", analytics.Calls);
        Assert.False(window.HasRewarded);
    }

    /// <summary>
    /// Three ways of closing follow one another: a click, the handler called directly and Close.
    /// Only the first may report and play the sound.
    /// </summary>
    [Fact]
    public void Next_reports_false_once_and_a_second_close_or_next_does_nothing()
    {
        using var s = Rig(0, true, out _, out _);
        var heard = new List<bool>();
        var window = OpenGift(s, heard);
        Click(s, Shown(window, UIPopOpenGift.NextName));
        window.OnButtonDown(UIPopOpenGift.NextName);
        window.Close();
        Assert.Equal(new[] { false }, heard);
        Assert.Equal(1, Plays("btn_close"));
        s.Step(Fps);
        Assert.False(Open<UIPopOpenGift>());
    }

    /// <summary>
    /// Exactly 200 is enough and leaves 0; 450 leaves 250; 199 is refused and stays whole.
    /// </summary>
    [Theory]
    [InlineData(200, 0, true)]
    [InlineData(450, 250, true)]
    [InlineData(199, 199, false)]
    public void Buy_opens_the_chest_for_200_gems_and_closes_by_itself_reporting_true(int gems, int left, bool opened)
    {
        using var s = Rig(gems, false, out _, out _);
        var heard = new List<bool>();
        var window = OpenGift(s, heard);
        Click(s, Shown(window, UIPopOpenGift.BuyName));
        // The price is taken at the press, before the opening plays, and not when the window
        // closes.
        Assert.Equal(left, GameSave.Data.gem);
        Assert.Equal(opened, window.HasRewarded);
        // A refused purchase is not a close: the window stays and nothing is reported, so the
        // player can still choose next.
        if (!opened)
        {
            s.Step(3 * Fps);
            Assert.Empty(heard);
            Assert.True(Open<UIPopOpenGift>());
            return;
        }
        var chest = window.chestAnimate!;
        Assert.False(window.buttonGroup!.Entity.ActiveSelf);
        Assert.False(chest.Transform.GetChild(0).Entity.ActiveSelf);
        Assert.True(chest.Transform.GetChild(1).Entity.ActiveSelf);
        Assert.Equal(UIPopOpenGift.OpenState, chest.GetCurrentStateInfo().Name);
        Assert.Equal(1, Plays("get_item"));
        s.Step(AfterSparks);
        Assert.True(window.openParticles!.IsPlaying);
        // Expects one merge sound for each entry of ComposeDelays, so the test follows the table
        // if its length changes.
        Assert.Equal(ComposeDelaysHeard(), Plays(ComposeBoard.ComposeSound));
        // About 1.35 s after the buy it has reported true, once.
        s.Step(OpenedFrames - AfterSparks - 8);
        Assert.Empty(heard);
        s.Step(10);
        Assert.Equal(new[] { true }, heard);
        window.Close();
        Assert.Equal(new[] { true }, heard);
    }

    private static int ComposeDelaysHeard() => UIPopOpenGift.ComposeDelays.Length;

    /// <summary>
    /// A refused video behaves like next and reports false at once, while a finished one reports
    /// true only after the opening has played.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_video_opens_the_chest_and_a_refused_one_closes_without_reward(bool finished)
    {
        using var s = Rig(0, true, out var ads, out var analytics);
        ads.answer = finished;
        var heard = new List<bool>();
        var window = OpenGift(s, heard);
        Click(s, Shown(window, UIPopOpenGift.VideoName));
        Assert.Equal(1, ads.videos);
        Assert.Contains("reward_video_start fly_chest", analytics.Calls);
        // The end event must appear exactly when the video was finished; the start event appears
        // in both cases.
        Assert.Equal(finished, analytics.Calls.Contains("reward_video_end fly_chest"));
        if (!finished) Assert.Equal(new[] { false }, heard);
        s.Step(2 * Fps);
        Assert.Equal(new[] { finished }, heard);
        Assert.False(Open<UIPopOpenGift>());
    }

    [Fact]
    public void A_video_that_never_answers_leaves_the_window_as_it_was()
    {
        using var s = Rig(0, true, out var ads, out _);
        // With no answer set, the recorder keeps the callback in pending, and the test can call it
        // whenever it likes.
        ads.answer = null;
        var heard = new List<bool>();
        var window = OpenGift(s, heard);
        Click(s, Shown(window, UIPopOpenGift.VideoName));
        s.Step(3 * Fps);
        Assert.Empty(heard);
        Assert.True(Open<UIPopOpenGift>());
        Assert.Equal(new[] { "next", "video" }, ShownButtons(window.buttonGroup!));
        // A late answer after the player left opens nothing.
        window.Close();
        // The video ends after the window has already reported false. The callback must notice
        // this, or a second report and a reward would follow.
        ads.pending!(true);
        Assert.Equal(new[] { false }, heard);
        Assert.False(window.HasRewarded);
    }

    /// <summary>
    /// In both rows the placed and waiting chests add up to eight. Nine weapons leave room for
    /// three chests, so five wait; an empty board takes all eight.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 0)]
    [InlineData(9, 3, 5)]
    public void The_home_screen_drops_eight_gift_chests_on_the_board_and_those_waiting_survive_a_reload(int weapons, int placed, int waiting)
    {
        // Videos are off and the gems match the price exactly, so the buy button is the way to
        // open the chest.
        using var s = Rig(200, false, out _, out _);
        Lay(Enumerable.Repeat(1, weapons).ToArray());
        HomeScreen().OpenFlyGift();
        s.Step(Fps);
        var window = UIManager.Instance!.GetComponentInChildren<UIPopOpenGift>(true)!;
        window.OnButtonDown(UIPopOpenGift.BuyName);
        s.Step(2 * Fps);
        Assert.False(Open<UIPopOpenGift>());
        Assert.Equal(placed, GiftChests());
        Assert.Equal(waiting, Board.ChestOpenRewardCount);

        Board.SaveBoard();
        // An empty board replaces the live one after saving, so what is counted next can only have
        // come from the load.
        Board.composeData = new ComposeData();
        Board.LoadBoard();
        Assert.Equal(placed, GiftChests());
        Assert.Equal(waiting, Board.ChestOpenRewardCount);
    }

    /// <summary>
    /// Uses the home screen's real callback, so it checks that a report of false neither places a
    /// chest nor leaves one waiting.
    /// </summary>
    [Fact]
    public void Closing_with_next_drops_no_chest()
    {
        using var s = Rig(0, true, out _, out _);
        HomeScreen().OpenFlyGift();
        s.Step(Fps);
        UIManager.Instance!.GetComponentInChildren<UIPopOpenGift>(true)!.OnButtonDown(UIPopOpenGift.NextName);
        s.Step(Fps);
        Assert.Equal(0, GiftChests());
        Assert.Equal(0, Board.ChestOpenRewardCount);
    }
}
