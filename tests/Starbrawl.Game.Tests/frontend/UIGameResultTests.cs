/*
 * Checks what the result window does to the save, the screen and the outside services after a
 * match. Open writes rank, stars and highest rank into the save and opens the window; a test then
 * calls Init with placing, win and score, and steps frames until the star flight and rank check
 * are over. Rewards and play counts are settled within Init, while the star and any rank change
 * follow frames later, so the moment of each check matters. Analytics, leaderboards and videos go
 * to recording services handed out by Host, and leaving shows up as a log line about the scene
 * Home.
 */
using System.Numerics;
using LumoNative.Ads;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The match result: star and rank rules, titles, buttons, counters, the one save, services and its modal reward.</summary>
public class UIGameResultTests
{
    // Star flight, rank check and the buttons are all over by four seconds.
    private const int AllDone = 4 * Fps;

    /// <summary>
    /// Leaves Init to the caller, because tests still adjust the save or the services between
    /// opening and starting. The mode reaches the window through fallbackMode, so that must be set
    /// before Init.
    /// </summary>
    private static UIGameResult Open(TestHost s, int rank, int stars, int highest, LevelMode mode = LevelMode.BattleRoyale)
    {
        var ui = Interface();
        s.Step();
        var save = GameSave.Data;
        save.playerRank = rank;
        save.playerRankStar = stars;
        save.playerRankHighest = highest;
        var window = ui.OpenWindow<UIGameResult>()!;
        window.fallbackMode = mode;
        return window;
    }

    private static string Word(string key) => I18N.Instance!.GetValue(key);

    /// <summary>
    /// Placings count from 0: first gains a star, second and third keep theirs, and fourth or lower
    /// lose one. Defense ignores the placing, so a win at placing 1 gains and a loss at placing 0
    /// loses. The profile starts with one star at rank 2, which gives 2, 1 or 0 stars at the end
    /// without a change of rank.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.BattleRoyale, 0, true, 1, UIGameResult.AddStarKey)]
    [InlineData(LevelMode.BattleScuffle, 1, false, 0, UIGameResult.NothingKey)]
    [InlineData(LevelMode.Treasure, 2, false, 0, UIGameResult.NothingKey)]
    [InlineData(LevelMode.BattleRoyale, 3, false, -1, UIGameResult.DropStarKey)]
    [InlineData(LevelMode.CaptureTheFlag, 20, false, -1, UIGameResult.DropStarKey)]
    [InlineData(LevelMode.Defense, 1, true, 1, UIGameResult.AddStarKey)]
    [InlineData(LevelMode.Defense, 0, false, -1, UIGameResult.DropStarKey)]
    public void The_star_change_and_its_words_follow_the_placing_or_in_defense_the_side(LevelMode mode, int placing, bool won, int star, string key)
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, 2, 1, 2, mode);
        window.Init(placing, won, 0);
        Assert.Equal(star, window.starPlus);
        Assert.EndsWith(Word(key), window.titleText!.Value);
        var group = window.buttonGroup!.Entity;
        // No star to fly: the buttons come at once; otherwise three seconds later.
        Assert.Equal(star == 0, group.ActiveSelf);
        // Stops two frames short of three seconds, then crosses the mark with three more, which
        // pins the delay to within a few frames without relying on an exact float sum.
        s.Step(3 * Fps - 2);
        Assert.Equal(star == 0, group.ActiveSelf);
        s.Step(3);
        Assert.True(group.ActiveSelf);
        s.Step(AllDone);
        Assert.Equal(1 + star, GameSave.Data.playerRankStar);
    }

    /// <summary>
    /// The payout index is 0 for a win and 2 for everything else, so a lost match at placing 3 is
    /// still paid by index 2.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    [InlineData(false, 3)]
    public void The_match_pays_a_win_as_first_and_anything_else_as_third_whatever_the_placing(bool won, int placing)
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, 2, 1, 2);
        // Taken before Init, which credits gold and gems at once; no frame is stepped in this
        // test.
        var before = (GameSave.Data.gold, GameSave.Data.gem);
        window.Init(placing, won, 0);
        // The reward's ratio follows the play count, which the window has just raised.
        var (gold, gems, _) = ConfigManager.Instance!.GetResultReward(won ? 0 : 2, 0, (int)LevelMode.BattleRoyale);
        Assert.Equal(before.gold + gold, GameSave.Data.gold, 6);
        Assert.Equal(before.gem + gems, GameSave.Data.gem);
        Assert.Equal(LumoUtils.StringTool.Format(gold, LumoUtils.StringTool.VALUE_TYPE.KMBT_FIXED2), window.rewardCoin!.Value);
        Assert.Equal(gems.ToString(System.Globalization.CultureInfo.InvariantCulture), window.rewardGem!.Value);
    }

    /// <summary>
    /// There is no rank below 0, so rank and stars both stay at 0 instead of going negative. The
    /// drop is still reported, followed by the resulting rank.
    /// </summary>
    [Fact]
    public void A_loss_at_the_first_rank_with_no_stars_stays_there_and_reports_rank_0()
    {
        using var s = Host(LanguageCode.EN, out var services);
        var window = Open(s, 0, 0, 0);
        window.Init(3, false, 0);
        s.Step(2 * Fps);
        Assert.Equal((0, 0), (GameSave.Data.playerRank, GameSave.Data.playerRankStar));
        Assert.Equal(new[] { "user_rank_down", "user_rank rank=0" }, services.Analytics.Calls);
        Assert.False(UIManager.Instance!.IsWindowOpen<UIPopGetItem>());
    }

    /// <summary>
    /// Rank 1 is complete at three stars, so a win on two stars fills it. The third star is visible
    /// in the save first; only the later rank check turns it into rank 2 with 0 stars. The reward
    /// opens because rank 2 is above the stored highest rank of 1.
    /// </summary>
    [Fact]
    public void One_star_short_of_a_rank_never_reached_a_win_raises_it_and_opens_its_reward_once()
    {
        using var s = Host(LanguageCode.EN, out var services);
        var window = Open(s, 1, 2, 1);
        window.Init(0, true, 0);
        s.Step(2 * Fps);
        // An instant between the star's arrival and the rank check: the star is counted but the
        // rank has not yet moved.
        Assert.Equal(3, GameSave.Data.playerRankStar);
        s.Step(AllDone);
        var save = GameSave.Data;
        Assert.Equal((2, 0, 2), (save.playerRank, save.playerRankStar, save.playerRankHighest));
        Assert.Equal(new[] { "user_rank_up", "user_rank rank=2" }, services.Analytics.Calls);
        var pop = UIManager.Instance!.GetWindow<UIPopGetItem>(true)!;
        Assert.True(pop.Entity.ActiveSelf);
        // The gift belongs to the rank just reached, whereas the cells in the result window
        // already describe the one after it.
        Assert.Equal(ConfigManager.Instance!.GetRankData(2)!.GetRewardItem(), pop._lastGetGift);
        // Rank 3 was never paid: its rewards are shown.
        Assert.True(window.nextRewardItemRoot!.Entity.ActiveSelf);
        Assert.False(window.hasRewardText!.Entity.ActiveSelf);
    }

    /// <summary>
    /// A loss at rank 0 keeps the user there, so the cells must show the rewards of rank 1, in the
    /// order the rank data lists them.
    /// </summary>
    [Fact]
    public void The_next_ranks_reward_cells_show_each_kind_with_its_picture_and_energy_with_its_amount()
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, 0, 0, 0);
        window.Init(3, false, 0);
        s.Step(AllDone);
        var rewards = ConfigManager.Instance!.GetRankData(1)!.GetRewardItem();
        // Cells beyond the number of rewards stay in the hierarchy but are inactive, so only
        // active ones are compared.
        var cells = window.nextRewardItemRoot!.Children.Where(c => c.Entity.ActiveSelf).ToArray();
        Assert.Equal(rewards.Length, cells.Length);
        for (var i = 0; i < rewards.Length; i++)
        {
            var frame = cells[i].GetComponentInChildren<UIAtlasFrame>(true)!.frameName;
            var text = cells[i].GetComponentInChildren<Text>(true)!.Value;
            switch (rewards[i].type)
            {
                case "energy":
                    Assert.Equal("energy_stone", frame);
                    Assert.Equal(((int)rewards[i].amount).ToString(System.Globalization.CultureInfo.InvariantCulture), text);
                    break;
                case "gem":
                    Assert.Equal("gem", frame);
                    break;
                case "gold":
                    Assert.Equal("coin", frame);
                    break;
            }
        }
        // Makes sure the energy case above was really exercised; if rank 1 had no energy reward,
        // the loop would pass without checking an amount.
        Assert.Contains(rewards, r => r.type == "energy");
    }

    /// <summary>
    /// The highest rank of 5 decides both outcomes: reaching rank 2 again is not above it, so
    /// nothing is paid, and the next rank, 3, is also below it, so the received text replaces the
    /// cells. The highest rank itself must not fall to 2.
    /// </summary>
    [Fact]
    public void A_rank_reached_again_opens_no_reward_and_a_paid_next_rank_shows_that_it_was_received()
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, 1, 2, 5);
        window.Init(0, true, 0);
        s.Step(AllDone);
        Assert.Equal((2, 0, 5), (GameSave.Data.playerRank, GameSave.Data.playerRankStar, GameSave.Data.playerRankHighest));
        Assert.False(UIManager.Instance!.IsWindowOpen<UIPopGetItem>());
        Assert.True(window.hasRewardText!.Entity.ActiveSelf);
        Assert.False(window.nextRewardItemRoot!.Entity.ActiveSelf);
    }

    /// <summary>
    /// Stars keep piling up at the last rank, here from 12 to 13, as there is nothing to exchange
    /// them for. With no rank change, no analytics event is sent.
    /// </summary>
    [Fact]
    public void At_the_last_rank_a_win_adds_a_star_and_there_is_no_next_rank()
    {
        using var s = Host(LanguageCode.EN, out var services);
        var last = ConfigManager.RankDataList.Count - 1;
        var window = Open(s, last, 12, last);
        window.Init(0, true, 0);
        s.Step(AllDone);
        Assert.Equal((last, 13), (GameSave.Data.playerRank, GameSave.Data.playerRankStar));
        Assert.Equal(UIGameResult.NoNextRank, window.nextRankText!.Value);
        Assert.All(window.nextRewardItemRoot!.Children, c => Assert.False(c.Entity.ActiveSelf));
        Assert.Empty(services.Analytics.Calls);
    }

    /// <summary>
    /// Dropping from rank 4 with no stars lands on rank 3 with its full star count less one, so a
    /// single win fills that rank again.
    /// </summary>
    [Fact]
    public void A_loss_with_no_stars_above_the_first_rank_drops_to_one_star_short_of_the_rank_below()
    {
        using var s = Host(LanguageCode.EN, out var services);
        var window = Open(s, 4, 0, 4);
        window.Init(5, false, 0);
        s.Step(AllDone);
        Assert.Equal((3, ConfigManager.Instance!.GetRankData(3)!.star - 1), (GameSave.Data.playerRank, GameSave.Data.playerRankStar));
        Assert.Equal(new[] { "user_rank_down", "user_rank rank=3" }, services.Analytics.Calls);
    }

    /// <summary>
    /// In these rows, Invasion and Treasure put the score in front, each with its own word. The
    /// placing is shown counted from 1, so placing 0 reads as first, and its form depends on the
    /// language.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.EN, LevelMode.Invasion, 0, 35, "Score:35,You placed <color=red>1st</color>, you gain a star!")]
    [InlineData(LanguageCode.EN, LevelMode.BattleRoyale, 20, 0, "You placed <color=red>21th</color>, you lose a star")]
    [InlineData(LanguageCode.EN, LevelMode.BattleScuffle, 2, 0, "You placed <color=red>3rd</color>, your stars stay the same")]
    [InlineData(LanguageCode.ZH, LevelMode.Treasure, 1, 7, "宝石:7,你获得<color=red>第2名</color>, 星数不变")]
    [InlineData(LanguageCode.ZH, LevelMode.BattleRoyale, 20, 0, "你获得<color=red>第21名</color>, 失去一颗星")]
    public void The_title_carries_the_score_prefix_and_the_placing_in_the_language_form(LanguageCode lang, LevelMode mode, int placing, int score, string title)
    {
        using var s = Host(lang, out _);
        var window = Open(s, 2, 1, 2, mode);
        window.Init(placing, placing == 0, score);
        Assert.Equal(title, window.titleText!.Value);
        Assert.Equal((placing + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), window.placingText!.Value);
    }

    /// <summary>
    /// Defense shows 1 for a win and 2 for a loss rather than the placing plus one: the lost case
    /// passes placing 4 and still shows 2. The user's side is blue.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.ZH, false, "<color=#00abff>蓝队</color> 失败  失去一颗星", "2")]
    [InlineData(LanguageCode.EN, true, "<color=#00abff>BLUE</color> WIN  you gain a star!", "1")]
    public void The_defense_title_names_the_users_side_and_the_outcome(LanguageCode lang, bool won, string title, string placingText)
    {
        using var s = Host(lang, out _);
        var window = Open(s, 2, 1, 2, LevelMode.Defense);
        window.Init(won ? 0 : 4, won, 0);
        Assert.Equal(title, window.titleText!.Value);
        Assert.Equal(placingText, window.placingText!.Value);
        // Side 1, red, is never the user's in these cases, so the title function is called
        // directly. Only the start is compared, since the words about the star follow it.
        Assert.StartsWith("<color=red>红队</color> 胜利  ", UIGameResult.DefenseTitle(1, true, chinese: true));
        Assert.StartsWith("<color=red>RED</color> FAILED  ", UIGameResult.DefenseTitle(1, false, chinese: false));
    }

    /// <summary>
    /// Rank 7 is the last with the offer and rank 8 the first without it; turning videos off
    /// removes it even at rank 3. Second place changes no star, so the buttons are up at once and
    /// one second of frames is enough.
    /// </summary>
    [Theory]
    [InlineData(7, true, new[] { "next", "video" })]
    [InlineData(8, true, new[] { "next" })]
    [InlineData(3, false, new[] { "next" })]
    public void The_video_for_a_star_is_offered_up_to_rank_7_while_videos_are_on(int rank, bool videos, string[] buttons)
    {
        using var s = Host(LanguageCode.EN, out _);
        AdSettings.EnableRewardVideoAd = videos;
        var window = Open(s, rank, 1, rank);
        window.Init(1, false, 0);
        s.Step(Fps);
        Assert.Equal(buttons, ShownButtons(window.buttonGroup!.Transform));
    }

    /// <summary>
    /// The start event is sent as soon as the video is asked for, the end event only when it
    /// finishes. An unfinished video leaves both buttons in place, so the user can try again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_video_adds_a_star_and_leaves_next_only_and_an_unfinished_one_grants_nothing(bool finished)
    {
        using var s = Host(LanguageCode.EN, out var services);
        // Set before the click, because the fake service replies with this value when the window
        // asks for a video.
        services.Ads.answer = finished;
        var window = Open(s, 3, 1, 3);
        window.Init(1, false, 0);
        s.Step(Fps);
        Click(s, Shown(window, UIGameResult.VideoName));
        s.Step(AllDone);
        Assert.Equal(1, services.Ads.videos);
        Assert.Equal(finished ? 2 : 1, GameSave.Data.playerRankStar);
        Assert.Equal(finished ? new[] { "reward_video_start game_result", "reward_video_end game_result" } : new[] { "reward_video_start game_result" },
            services.Analytics.Calls);
        Assert.Equal(finished ? new[] { "next" } : new[] { "next", "video" }, ShownButtons(window.buttonGroup!.Transform));
    }

    /// <summary>
    /// Both presses go straight to OnButtonDown with no frame between them, so hiding the button on
    /// a later frame would not be enough: the window itself has to ignore the second. One star
    /// becomes two, not three.
    /// </summary>
    [Fact]
    public void Video_pressed_twice_gives_one_extra_star()
    {
        using var s = Host(LanguageCode.EN, out var services);
        var window = Open(s, 3, 1, 3);
        window.Init(1, false, 0);
        s.Step(Fps);
        window.OnButtonDown(UIGameResult.VideoName);
        window.OnButtonDown(UIGameResult.VideoName);
        s.Step(AllDone);
        Assert.Equal(2, GameSave.Data.playerRankStar);
        Assert.Single(services.Analytics.Calls, c => c == "reward_video_end game_result");
    }

    /// <summary>
    /// A null answer stands for a video whose result never arrives. Even after four seconds there
    /// must be no star and no end event.
    /// </summary>
    [Fact]
    public void A_video_that_never_answers_changes_nothing()
    {
        using var s = Host(LanguageCode.EN, out var services);
        services.Ads.answer = null;
        var window = Open(s, 3, 1, 3);
        window.Init(1, false, 0);
        s.Step(Fps);
        window.OnButtonDown(UIGameResult.VideoName);
        s.Step(AllDone);
        Assert.Equal(1, GameSave.Data.playerRankStar);
        Assert.Equal(new[] { "reward_video_start game_result" }, services.Analytics.Calls);
    }

    /// <summary>
    /// Skin 20 and weapon 21 are only being tried out; Init puts back 3 and 4 and clears both
    /// preview flags before it saves. The stored profile therefore holds the user's own skin, but
    /// still one star, because the new star is added frames later.
    /// </summary>
    [Fact]
    public void The_start_restores_a_try_out_counts_the_play_and_saves_once_leaving_the_stars_in_memory()
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, 2, 1, 2);
        var save = GameSave.Data;
        save.trySkinInfo = new SaveData.TrySkinInfo { saveSkin = 3, saveWeapon = 4, previewSkin = true, previewWeapon = true };
        save.playerSkin = 20;
        save.playerWeapon = 21;
        save.comboWinCount = 2;
        window.Init(0, true, 0);
        Assert.Equal((3, 4, false, false), (save.playerSkin, save.playerWeapon, save.trySkinInfo.previewSkin, save.trySkinInfo.previewWeapon));
        Assert.Equal((1, 1, 3, 1), (save.playCount, save.winCount, save.comboWinCount, save.dailyInfo.todayWinCount));
        var stored = Stored();
        Assert.Equal((save.gold, save.gem, 1, 3, 1), (stored.gold, stored.gem, stored.playCount, stored.playerSkin, stored.playerRankStar));
        s.Step(AllDone);
        // The star reached the profile in memory only; the next save of any screen stores it.
        Assert.Equal(2, save.playerRankStar);
        Assert.Equal(1, Stored().playerRankStar);

        // A loss raises only the play count: wins stay at 1 and the winning streak falls from 3 to
        // 0.
        window.Init(4, false, 0);
        Assert.Equal((2, 1, 0), (save.playCount, save.winCount, save.comboWinCount));
    }

    /// <summary>
    /// The order of the scores matters as well as their values. Wins and kills are 1 and 5; the
    /// star total combines the two stars now held with the stars that rank 2 stands for.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaderboards_are_fed_only_when_signed_in_wins_and_kills_first_then_the_star_total(bool signedIn)
    {
        using var s = Host(LanguageCode.EN, out var services);
        services.Social.signedIn = signedIn;
        var window = Open(s, 2, 1, 2);
        // Set after opening but before Init, in time for the kill score to pick it up.
        GameSave.Data.dailyInfo.todayKillEnemy = 5;
        window.Init(0, true, 0);
        s.Step(AllDone);
        if (!signedIn)
        {
            Assert.Empty(services.Social.Scores);
            return;
        }
        Assert.Equal(new[] { (367, 1), (385, 5), (384, 2 + ConfigManager.GetRankToStar(2)) }, services.Social.Scores);
    }

    /// <summary>
    /// No scene named Home is registered here, so each attempt to leave writes one log line, and
    /// counting those lines counts the departures. Both presses come within one frame.
    /// </summary>
    [Fact]
    public void Next_pressed_twice_leaves_once()
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, 2, 1, 2);
        window.Init(1, false, 0);
        s.Step(Fps);
        var next = Shown(window, UIGameResult.NextName);
        window.OnButtonDown(UIGameResult.NextName);
        window.OnButtonDown(UIGameResult.NextName);
        s.Step(Fps);
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text.StartsWith("no scene Home", StringComparison.Ordinal)));
        Assert.False(window.Entity.ActiveSelf);
        Assert.NotNull(next);
    }

    /// <summary>
    /// A first arrival at rank 2 puts the reward over the result window. The raycast at the centre
    /// of the next button must hit something inside the pop-up first, and a real click there must
    /// neither close the window nor leave the scene.
    /// </summary>
    [Fact]
    public void The_rank_reward_pop_up_is_modal_a_click_on_next_behind_it_reaches_nothing()
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, 1, 2, 1);
        window.Init(0, true, 0);
        s.Step(AllDone);
        var pop = UIManager.Instance!.GetWindow<UIPopGetItem>(true)!;
        Assert.True(pop.Entity.ActiveSelf);
        var next = Shown(window, UIGameResult.NextName);
        var at = Canvas.LocalToScreen((RectTransform)next.Transform, Vector2.Zero);
        var hits = new List<UIRaycastResult>();
        UIEvents.RaycastAll(at, hits);
        Assert.True(hits[0].Entity!.Transform.IsChildOf(pop.Transform), "hit " + hits[0].Entity!.Name);
        // Read after the match's own payout has been credited, so a rise after the last click can
        // only come from the rank reward.
        var gold = GameSave.Data.gold;
        Click(s, next);
        s.Step(Fps);
        Assert.True(window.Entity.ActiveSelf);
        Assert.DoesNotContain(s.Logs.Entries, e => e.Text.StartsWith("no scene Home", StringComparison.Ordinal));
        // Taking the reward credits it and saves.
        Click(s, Shown(pop, UIPopGetItem.NextName));
        Assert.True(GameSave.Data.gold > gold);
        Assert.Equal(GameSave.Data.gold, Stored().gold, 6);
    }
}
