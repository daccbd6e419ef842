/*
 * Exercises the daily sign-in board against a fixed clock, with the day, the signed flag and the
 * video switch chosen by each test. Rig prepares that state, and Open builds the board with the
 * reward pop-up and lets it settle. Most tests then press buttons by name through OnButtonDown and
 * read the outcome from the analytics calls, the played sounds, the pop-up's gift and the stored
 * profile. Days count from 0, so 4 is the fifth day and 5 means that the round is finished.
 * Signing and crediting are separate steps: the day advances at once, the reward when the pop-up's
 * "next" is pressed.
 */
using LumoEvents;
using LumoNative.Ads;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The daily sign-in board: its buttons by day and videos, what each sign-in opens, the fifth day's videos and the day cells.</summary>
public class UIDailyBoardTests
{
    /// <summary>
    /// Hours away from five in the morning, where the last but one test expects a new day to begin.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 25, 12, 0, 0);

    // The window as it stands, shown or not.
    private static T Window<T>(UIManager ui) where T : Component => ui.GetComponentsInChildren<T>(true).Single();

    /// <summary>
    /// Clips played since the last ClearPlayed, so tests clear first to hear one action alone.
    /// </summary>
    private static string[] Sounds() => AudioMixer.Current.Played.Select(p => p.Clip).ToArray();

    /// <summary>
    /// The order matters: the clock is set before CheckDailyData looks at the date, and the day and
    /// signed flag are written after it, so the check cannot replace the wanted values.
    /// </summary>
    private static TestHost Rig(LanguageCode lang, out RewardRigs.Services services, int day, bool signed = false, bool videos = true)
    {
        var s = Host(lang, out services);
        s.Clock.LocalNow = Noon;
        AdSettings.EnableRewardVideoAd = videos;
        GameDaily.CheckDailyData();
        GameDaily.DailyDay = day;
        GameDaily.HasDailySigned = signed;
        return s;
    }

    /// <summary>
    /// Sounds are cleared just before opening, so "btn_open" can be checked afterwards; the second
    /// of frames lets the opening finish.
    /// </summary>
    private static (UIManager Ui, UIDailyBoard Board) Open(TestHost s)
    {
        var ui = InterfaceRoot.Build(DailyBoardTemplate.Build(), PopGetItemTemplate.Build());
        s.Step();
        AudioMixer.Current.ClearPlayed();
        var board = ui.OpenWindow<UIDailyBoard>()!;
        board.Init();
        s.Step(Fps);
        return (ui, board);
    }

    private static string[] Buttons(UIDailyBoard board) => ShownButtons(board.buttonGroup!.Transform);

    /// <summary>
    /// Layout order is day order, so index 0 is the first day.
    /// </summary>
    private static CellDailyItem[] Cells(UIDailyBoard board) =>
        board.layout!.Children.Select(c => c.GetComponent<CellDailyItem>()!).ToArray();

    /// <summary>
    /// With videos off, the listed days fall back to the plain "sign". With videos on, days 0 and 2
    /// offer both ways, day 1 a single video button and day 4 the counted videos.
    /// </summary>
    [Theory]
    [InlineData(0, true, new[] { "sign", "video" })]
    [InlineData(0, false, new[] { "sign" })]
    [InlineData(1, true, new[] { "video_sign" })]
    [InlineData(1, false, new[] { "sign" })]
    [InlineData(2, true, new[] { "sign", "video" })]
    [InlineData(3, false, new[] { "sign" })]
    [InlineData(4, true, new[] { "video_count" })]
    [InlineData(4, false, new[] { "sign" })]
    public void The_buttons_follow_the_day_and_whether_videos_are_on(int day, bool videos, string[] expected)
    {
        using var s = Rig(LanguageCode.EN, out _, day, videos: videos);
        var (_, board) = Open(s);
        Assert.Equal(expected, Buttons(board));
        Assert.True(board.buttonGroup!.Entity.ActiveSelf);
        Assert.Contains("btn_open", Sounds());
    }

    /// <summary>
    /// A video doubles the reward: day 0 gives 200 gems plain and 400 with a video. Gems carry id
    /// 0, while a skin's id tells which one it is.
    /// </summary>
    [Theory]
    [InlineData(0, "video", true, "gem", 0, 400d)]
    [InlineData(0, "sign", true, "gem", 0, 200d)]
    [InlineData(1, "video_sign", true, "skin", 26, 2d)]
    [InlineData(1, "sign", false, "skin", 26, 1d)]
    [InlineData(3, "video", true, "gem", 0, 1200d)]
    public void A_sign_in_is_stored_at_once_and_its_reward_waits_in_the_reward_pop_up(int day, string button, bool videos,
        string kind, int id, double amount)
    {
        using var s = Rig(LanguageCode.EN, out var services, day, videos: videos);
        var (ui, board) = Open(s);
        var heard = 0;
        GlobalEvent.GlobalDelegate onSign = () => heard++;
        GlobalEvent.Addlistener(GlobalEvents.OnSignDaily, onSign);
        var gem = GameSave.Data.gem;
        AudioMixer.Current.ClearPlayed();

        board.OnButtonDown(button);
        s.Step();
        // Listeners are held globally, so this one is taken off before the assertions; a failing
        // check then leaves nothing behind for other tests.
        GlobalEvent.Removelistener(GlobalEvents.OnSignDaily, onSign);

        // Except for "sign", the buttons in the data go through a video, which adds its start and
        // end reports ahead of "daily_sign".
        var video = button != "sign";
        Assert.Equal(video
            ? new[] { "reward_video_start daily_board", "reward_video_end daily_board", "daily_sign" }
            : new[] { "daily_sign" }, services.Analytics.Calls);
        Assert.Equal(1, heard);
        Assert.Contains("btn_buy", Sounds());
        // Read from the saved profile, which shows that the sign-in is written before the reward
        // is taken.
        Assert.Equal((day + 1, true), (Stored().dailyInfo.dailyDay, Stored().dailyInfo.hasDailySigned));
        var pop = Window<UIPopGetItem>(ui);
        Assert.True(pop.Entity.ActiveSelf);
        Assert.Equal(new[] { (kind, id, amount) }, pop._lastGetGift);
        // Nothing is credited until the user takes it; the board now waits for tomorrow.
        Assert.Equal(gem, GameSave.Data.gem);
        Assert.Empty(Buttons(board));
        Assert.False(board.buttonGroup!.Entity.ActiveSelf);
        // Taking the gift is what credits it: gems are added to the saved total, and a skin's id
        // joins the unlocked list.
        pop.OnButtonDown(UIPopGetItem.NextName);
        if (kind == "gem") Assert.Equal(gem + (int)amount, Stored().gem);
        else Assert.Contains(id, Stored().unlockSkin);
    }

    [Fact]
    public void An_unfinished_video_signs_nothing_and_keeps_the_buttons()
    {
        using var s = Rig(LanguageCode.EN, out var services, 1);
        // A refused video reports its start but no end, and the sign-in that would follow it does
        // not happen.
        services.Ads.answer = false;
        var (ui, board) = Open(s);
        board.OnButtonDown(UIDailyBoard.VideoSignName);
        s.Step();
        Assert.Equal(new[] { "reward_video_start daily_board" }, services.Analytics.Calls);
        Assert.Equal((1, false), (GameDaily.DailyDay, GameDaily.HasDailySigned));
        Assert.Equal(new[] { "video_sign" }, Buttons(board));
        Assert.False(ui.IsWindowOpen<UIPopGetItem>());
    }

    [Theory]
    [InlineData(LanguageCode.EN, "Watch {0} more videos")]
    [InlineData(LanguageCode.ZH, "再看{0}次视频")]
    public void The_fifth_day_takes_three_videos_counting_down_and_a_refused_one_does_not_count(LanguageCode lang, string line)
    {
        using var s = Rig(lang, out var services, 4);
        var (ui, board) = Open(s);
        // A local function, so each check reads the text as it is at that moment.
        string Line() => board.signCountText!.Value;
        Assert.Equal(line.Replace("{0}", "3"), Line());

        board.OnButtonDown(UIDailyBoard.VideoCountName);
        Assert.Equal(line.Replace("{0}", "2"), Line());
        // The refused video in the middle must leave the line at 2, so four showings are needed
        // for three that count.
        services.Ads.answer = false;
        board.OnButtonDown(UIDailyBoard.VideoCountName);
        Assert.Equal(line.Replace("{0}", "2"), Line());
        services.Ads.answer = true;
        board.OnButtonDown(UIDailyBoard.VideoCountName);
        Assert.Equal(line.Replace("{0}", "1"), Line());
        // After two finished videos it is still day 4 and no reward has been offered.
        Assert.Equal((4, false), (GameDaily.DailyDay, ui.IsWindowOpen<UIPopGetItem>()));

        // The third finished video signs the day, and the gift is the doubled one, as on the other
        // days with a video.
        board.OnButtonDown(UIDailyBoard.VideoCountName);
        s.Step();
        Assert.Equal(5, GameDaily.DailyDay);
        Assert.Equal(new[] { ("skin", 39, 2d) }, Window<UIPopGetItem>(ui)._lastGetGift);
        Assert.Equal(4, services.Ads.videos);
        Assert.Equal(3, services.Analytics.Calls.Count(c => c == "reward_video_end daily_board"));
        Assert.Empty(Buttons(board));
    }

    [Fact]
    public void Signed_today_hides_the_buttons_marks_the_days_done_and_a_second_sign_in_is_refused()
    {
        // DailyDay is already the next day to sign, so 2 with the flag set means that days 0 and 1
        // are done. No cell is marked as today's, because today's turn is used up.
        using var s = Rig(LanguageCode.EN, out var services, 2, signed: true);
        var (ui, board) = Open(s);
        Assert.False(board.buttonGroup!.Entity.ActiveSelf);
        var cells = Cells(board);
        Assert.Equal(new[] { 1, 1, 0, 0, 0 }, cells.Select(c => c.edge!.index));
        Assert.Equal(new[] { true, true, false, false, false }, cells.Select(c => c.select!.Entity.ActiveSelf));

        AudioMixer.Current.ClearPlayed();
        // The buttons are hidden, so the method is called directly to show that the refusal does
        // not depend on them.
        board.SignDaily(false);
        Assert.Equal(new[] { "btn_error" }, Sounds());
        Assert.Empty(services.Analytics.Calls);
        Assert.False(ui.IsWindowOpen<UIPopGetItem>());
        Assert.Equal(2, GameDaily.DailyDay);
    }

    [Fact]
    public void After_all_five_days_the_board_offers_nothing_more()
    {
        // Day 5 lies one past the last cell, so all five cells count as signed and none is next.
        using var s = Rig(LanguageCode.EN, out var services, 5);
        var (ui, board) = Open(s);
        Assert.False(board.buttonGroup!.Entity.ActiveSelf);
        Assert.All(Cells(board), c => Assert.Equal((int)CellDailyItem.UnlockState.HasSign, c.edge!.index));
        // Both ways in are tried, the button name and the method, and neither may move the day
        // past 5.
        board.OnButtonDown(UIDailyBoard.VideoSignName);
        Assert.Equal(5, GameDaily.DailyDay);
        Assert.False(ui.IsWindowOpen<UIPopGetItem>());
        board.SignDaily(true);
        Assert.Equal(5, GameDaily.DailyDay);
        Assert.DoesNotContain("daily_sign", services.Analytics.Calls);
    }

    [Theory]
    [InlineData(LanguageCode.EN, new[] { "DAY 1", "DAY 2", "DAY 3", "DAY 4", "DAY 5" })]
    [InlineData(LanguageCode.ZH, new[] { "第一天", "第二天", "第三天", "第四天", "第五天" })]
    public void The_day_cells_are_named_in_the_language_and_show_their_rewards(LanguageCode lang, string[] names)
    {
        using var s = Rig(lang, out _, 1);
        var (_, board) = Open(s);
        var cells = Cells(board);
        Assert.Equal(names, cells.Select(c => c.dayText!.Value));
        // The edge index gives the day's state: 1 for signed, 2 for the day to sign now and 0 for
        // those still to come.
        Assert.Equal(new[] { 1, 2, 0, 0, 0 }, cells.Select(c => c.edge!.index));
        // Gems, skin, gems, gems, skin: the children of the reward cell's kinds.
        Assert.Equal(new[] { 1, 3, 1, 1, 3 }, cells.Select(c => c.cell!.switchChild!.index));
        // The fourth day's plain amount, half of the 1200 that a video gives for the same day.
        Assert.Equal("600", cells[3].cell!.switchChild!.Transform.GetChild(1).Find(CellGetItem.TextName)!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_preview_shows_the_last_skin_still_to_be_won_in_slot_two()
    {
        using var s = Rig(LanguageCode.EN, out _, 0);
        // The preview slots are built and stepped before the board opens, so its texture is there
        // to be fetched.
        var previews = PreviewSlots.Build(3);
        s.Step();
        var (ui, board) = Open(s);
        var config = ConfigManager.Instance!;
        Assert.Equal(config.GetSkinData(39)!.name, board.skinNameText!.Value);
        Assert.Same(previews.GetPreviewTexture(UIDailyBoard.PreviewSlot), board.skinPreview!.Texture);

        // Skin 39 belongs to the fifth day and 26 to the second; once 39 is owned, the preview
        // falls back to 26.
        GameSave.Data.unlockSkin.Add(39);
        board.Refresh();
        Assert.Equal(config.GetSkinData(26)!.name, board.skinNameText.Value);
    }

    [Fact]
    public void Opening_after_five_in_the_morning_draws_the_new_day()
    {
        using var s = Rig(LanguageCode.EN, out _, 1, signed: true);
        // The clock moves to five o'clock the next morning after Rig has run its check, so opening
        // the board has to notice the new day itself: the signed flag is cleared while the day
        // stays 1.
        s.Clock.LocalNow = Noon.AddDays(1).Date.AddHours(5);
        var (_, board) = Open(s);
        Assert.True(board.buttonGroup!.Entity.ActiveSelf);
        Assert.Equal(new[] { "video_sign" }, Buttons(board));
        Assert.Equal((int)CellDailyItem.UnlockState.WillSign, Cells(board)[1].edge!.index);
    }

    [Fact]
    public void Close_plays_its_sound_and_hides_the_board()
    {
        using var s = Rig(LanguageCode.EN, out _, 0);
        var (_, board) = Open(s);
        AudioMixer.Current.ClearPlayed();
        board.OnButtonDown(UIDailyBoard.CloseName);
        // The board is still active while it closes, so a second passes before it is expected to
        // be hidden.
        s.Step(Fps);
        Assert.Equal(new[] { "btn_close" }, Sounds());
        Assert.False(board.Entity.ActiveSelf);
    }
}
