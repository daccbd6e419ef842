/*
 * Checks the result window of the Monster mode: what a hunt pays, what is saved, and when the
 * chest and the buttons appear. Open prepares a roster of two hunters and the chest energy, then a
 * test calls Init with a zero-based place and a win flag and steps frames up to the moment it
 * wants to look at. Init credits and saves at once, while the bar, the chest and usually the
 * buttons follow over time. Tests compare GameSave.Data, the values in memory, with Stored(), the
 * last saved copy, because the two can differ between saves.
 */
using System.Globalization;
using System.Numerics;
using LumoNative.Ads;
using LumoUtils.I18n;
using Radive2v.BattleData;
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

/// <summary>The Monster result: its rewards and credit, the energy-chest bar and chest, the buttons and the video's stones.</summary>
public class UIMonsterResultTests
{
    /// <summary>
    /// Keeps expected numbers independent of the culture of the machine that runs the tests.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // The bar has filled and the chest check is over by three seconds.
    private const int ChestChecked = 3 * Fps;

    /// <summary>An interface root with the Monster result, the chest and the reward pop-up, as the Game scene has.</summary>
    internal static UIManager MonsterInterface() =>
        InterfaceRoot.Build(MonsterResultTemplate.Build(), ChestOpenTemplate.Build(), PopGetItemTemplate.Build());

    /// <summary>The window, with a roster whose first hunter scored <paramref name="score"/>; the user is second when told.</summary>
    private static UIMonsterResult Open(TestHost s, int score, int kills = 0, bool userSecond = false, int chestEnergy = 0)
    {
        var ui = MonsterInterface();
        var roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        s.Step();
        // The score and kills under test go to this first entry whoever the user is. The second
        // entry has 1 of each, and the expectations never count them: a winning second place with
        // score 0 expects 10 energy, not 11.
        roster.playerDataList.Add(new PlayerData(0, 101, !userSecond) { score = score, killCount = kills });
        roster.playerDataList.Add(new PlayerData(0, 102, userSecond) { score = 1, killCount = 1 });
        // Must be written before Init, which starts the bar from this value and adds the hunt's
        // energy to it.
        GameSave.Data.collectEnergyAll = chestEnergy;
        return ui.OpenWindow<UIMonsterResult>()!;
    }

    /// <summary>
    /// Reads the text from the active language, so a test follows the translations instead of
    /// repeating them. It needs a running host, since it goes through I18N.Instance.
    /// </summary>
    private static string Word(string key) => I18N.Instance!.GetValue(key);

    /// <summary>
    /// Counts the plays of one clip, so an expected 1 also catches a sound that is started twice.
    /// </summary>
    private static int Plays(string clip) => AudioMixer.Current.Played.Count(p => p.Clip == clip);

    /// <summary>
    /// Casts at the button's own origin and looks at the first hit only. The button counts as
    /// covered when that hit belongs to something else, and also when nothing is hit, as can happen
    /// while the button is inactive.
    /// </summary>
    private static bool Covered(Button button)
    {
        var at = Canvas.LocalToScreen((RectTransform)button.Transform, Vector2.Zero);
        var hits = new List<UIRaycastResult>();
        UIEvents.RaycastAll(at, hits);
        return hits.Count == 0 || !hits[0].Entity!.Transform.IsChildOf(button.Transform);
    }

    /// <summary>
    /// Energy is the bonus plus the score, stones are half of it rounded down, and the video pays
    /// the stones held between 10 and 100. First place with 480 gives 20 + 480 = 500, then 250
    /// stones, cut to 100 for the video. A defeat with 7 gets no bonus even at place 0: 7 energy, 3
    /// stones, and the video lifted to 10.
    /// </summary>
    [Theory]
    // placing, won, best score, bonus, energy, stones, video stones
    [InlineData(0, true, 30, 20, 50, 25, 25)]
    [InlineData(2, false, 0, 0, 0, 0, 10)]
    [InlineData(1, true, 0, 10, 10, 5, 10)]
    [InlineData(3, true, 13, 5, 18, 9, 10)]
    [InlineData(0, true, 480, 20, 500, 250, 100)]
    [InlineData(0, false, 7, 0, 7, 3, 10)]
    public void The_hunt_pays_its_bonus_only_for_a_win_and_half_the_energy_as_stones_with_the_video_clamped_to_10_to_100(
        int placing, bool won, int score, int bonus, int energy, int stones, int videoStones)
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, score);
        // Taken before Init, because the stones are credited inside that call.
        var before = GameSave.Data.energy;
        window.Init(placing, won);
        Assert.Equal((energy, stones, videoStones), (window.rewardEnergy, window.rewardEnergyStone, window.videoRewardEnergyStone));
        Assert.Equal(before + stones, GameSave.Data.energy);
        Assert.Equal("+" + bonus.ToString(Inv), window.rewardText!.Value);
        Assert.Equal("+" + videoStones.ToString(Inv), window.videoRewardEnergyText!.Value);
        // Child 1 is expected only for a win that pays energy; otherwise child 0 is shown.
        Assert.Equal(won && energy > 0 ? 1 : 0, window.rewardTextRoot!.index);
        Assert.Equal("200", window.chestNeedEnergyText!.Value);
        // The fields above are set by Init at once, but these two labels are read only after the
        // bar has had time to run.
        s.Step(ChestChecked);
        Assert.Equal(energy.ToString(Inv), window.energyNumber!.textLabel!.Value);
        Assert.Equal(stones.ToString(Inv), window.outputNumber!.textLabel!.Value);
    }

    [Fact]
    public void A_hunt_whose_best_score_fell_below_zero_pays_no_energy_and_leaves_the_chest_bar_and_stones_alone()
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, -2, chestEnergy: 60);
        // The second hunter has to go below zero too, or a score of 1 would remain in the roster.
        // The payout stops at 0, so a negative score takes neither stones nor chest energy away.
        PlayerManager.Instance!.playerDataList[1].score = -1;
        var before = GameSave.Data.energy;
        window.Init(2, false);
        Assert.Equal((0, 0), (window.rewardEnergy, window.rewardEnergyStone));
        Assert.Equal(before, GameSave.Data.energy);
        Assert.Equal(60, GameSave.Data.collectEnergyAll);
    }

    /// <summary>
    /// Only a first place that is also won counts as a win: the Monster streak goes from 2 to 3.
    /// Second place and a lost hunt both set it back to 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(0, false, false)]
    public void The_start_counts_the_hunt_credits_gold_gems_and_stones_and_saves_once_with_the_chest_energy(int placing, bool won, bool streak)
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, 30, kills: 4, chestEnergy: 60);
        var save = GameSave.Data;
        // The hunter went out in tried items, 20 and 21. Init must put back the saved 3 and 4 and
        // clear both preview flags, or the trial would stay on after the hunt.
        save.trySkinInfo = new SaveData.TrySkinInfo { saveSkin = 3, saveWeapon = 4, previewSkin = true, previewWeapon = true };
        save.playerSkin = 20;
        save.playerWeapon = 21;
        save.comboWinMonsterModeCount = 2;
        save.comboWinCount = 5;
        var before = (save.gold, save.gem, save.energy);
        window.Init(placing, won);
        Assert.Equal((3, 4, false, false), (save.playerSkin, save.playerWeapon, save.trySkinInfo.previewSkin, save.trySkinInfo.previewWeapon));
        Assert.Equal((1, 1), (save.playCount, save.finishMonsterModeCount));
        Assert.Equal(streak ? (1, 1, 3) : (0, 0, 0), (save.winCount, save.dailyInfo.todayWinCount, save.comboWinMonsterModeCount));
        // The other modes' streak is left alone.
        Assert.Equal(5, save.comboWinCount);
        Assert.Equal(4, save.dailyInfo.todayKillEnemy);
        // The reward's ratio follows the play count, which the window has just raised; a defeat is paid as a fourth place.
        var (gold, gems, _) = ConfigManager.Instance!.GetResultReward(won ? placing : 4, 2, (int)LevelMode.Monster);
        // Gold is compared to six decimals, as adding fractions may leave a rounding error.
        Assert.Equal(before.gold + gold, save.gold, 6);
        Assert.Equal(before.gem + gems, save.gem);
        Assert.Equal(LumoUtils.StringTool.Format(gold, LumoUtils.StringTool.VALUE_TYPE.KMBT_FIXED2), window.itemGoldText!.Value);
        Assert.Equal(gems.ToString(Inv), window.itemGemText!.Value);
        // No step has run since Init, so whatever is stored was saved inside that call. The 3
        // expected below is the restored skin, not the tried 20.
        var stored = Stored();
        Assert.Equal((save.gold, save.gem, save.energy, 1, 1, 3), (stored.gold, stored.gem, stored.energy, stored.playCount, stored.finishMonsterModeCount, stored.playerSkin));
        // The chest bar's first step ran inside the start, so its energy is in that save.
        Assert.Equal(60 + window.rewardEnergy, stored.collectEnergyAll);
        Assert.Equal(before.energy + window.rewardEnergyStone, stored.energy);
    }

    [Fact]
    public void The_reward_and_the_kills_are_the_best_ranked_hunters_even_when_that_is_not_the_user()
    {
        using var s = Host(LanguageCode.EN, out _);
        // The user is the second hunter with one kill, so the expected 6 kills and score of 40 can
        // only come from the other one.
        var window = Open(s, 40, kills: 6, userSecond: true);
        window.Init(1, true);
        Assert.Equal(10 + 40, window.rewardEnergy);
        Assert.Equal(6, GameSave.Data.dailyInfo.todayKillEnemy);
    }

    [Fact]
    public void Without_a_roster_the_hunt_pays_the_bonus_alone()
    {
        using var s = Host(LanguageCode.EN, out _);
        // No PlayerManager is created here. The score then counts as 0, which leaves the
        // first-place bonus of 20 and half of it, 10, as stones.
        var ui = MonsterInterface();
        s.Step();
        var window = ui.OpenWindow<UIMonsterResult>()!;
        window.Init(0, true);
        Assert.Equal((20, 10), (window.rewardEnergy, window.rewardEnergyStone));
    }

    /// <summary>
    /// The place is zero-based and shown one higher, so 20 becomes 21. Each language wraps the
    /// number in its own pattern, while placingText carries the bare number.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.EN, 0, true, "You placed <color=red>1st</color>", "1")]
    [InlineData(LanguageCode.EN, 20, true, "You placed <color=red>21th</color>", "21")]
    [InlineData(LanguageCode.ZH, 1, true, "你获得<color=red>第2名</color>", "2")]
    public void A_win_names_the_place_in_the_language_form(LanguageCode lang, int placing, bool won, string line, string placingText)
    {
        using var s = Host(lang, out _);
        var window = Open(s, 0);
        window.Init(placing, won);
        Assert.Equal(line, window.getRankText!.Value);
        Assert.Equal(placingText, window.placingText!.Value);
    }

    [Fact]
    public void A_defeat_shows_the_defeat_line_no_place_no_bonus_line_and_next_at_once_with_the_bar_standing_still()
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, 0, chestEnergy: 120);
        window.Init(0, false);
        Assert.Equal("<color=red>" + Word(UIMonsterResult.FailKey) + "</color>", window.getRankText!.Value);
        // Guards the check above: a missing translation would give an empty word on both sides and
        // still compare equal.
        Assert.NotEqual("", Word(UIMonsterResult.FailKey));
        Assert.Equal("-", window.placingText!.Value);
        Assert.Equal(0, window.rewardTextRoot!.index);
        // No step has run yet. With no stones to present, the buttons do not wait.
        Assert.True(window.buttonGroup!.Entity.ActiveSelf);
        Assert.Equal(new[] { "next" }, ShownButtons(window.buttonGroup.Transform));
        Assert.Equal(1, Plays("game_fail"));
        s.Step(ChestChecked);
        Assert.Equal(120, GameSave.Data.collectEnergyAll);
        // 120 of 200 is 0.6, the same as before the hunt, since a defeat with score 0 adds
        // nothing.
        Assert.Equal(0.6f, window.chestProgressBar!.FillAmount, 4);
        Assert.Equal("120/200", window.chestProgressText!.Value);
    }

    [Theory]
    [InlineData(true, new[] { "next", "video" })]
    [InlineData(false, new[] { "next" })]
    public void Earned_stones_bring_the_buttons_two_seconds_later_with_the_video_only_while_videos_are_on(bool videos, string[] buttons)
    {
        using var s = Host(LanguageCode.EN, out _);
        // Set before Init so the window meets the setting from the start.
        AdSettings.EnableRewardVideoAd = videos;
        // A score of 30 adds 50 to an empty bar, far below 200, so no chest delays the buttons.
        var window = Open(s, 30);
        window.Init(0, true);
        Assert.Equal(1, Plays("game_win"));
        var group = window.buttonGroup!.Entity;
        Assert.False(group.ActiveSelf);
        // This stops two frames short of two seconds and the next step goes one frame past, which
        // pins the delay closely from both sides.
        s.Step(2 * Fps - 2);
        Assert.False(group.ActiveSelf);
        s.Step(3);
        Assert.True(group.ActiveSelf);
        Assert.Equal(buttons, ShownButtons(group.Transform));
    }

    [Fact]
    public void Chest_bar_at_190_with_40_more_goes_to_230_of_200_then_empties_saved_and_opens_the_ordinary_chest()
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, 20, chestEnergy: 190);
        window.Init(0, true);
        // A bonus of 20 plus a score of 20 gives 40, which takes the bar from 190 to 230.
        Assert.Equal(40, window.rewardEnergy);
        Assert.Equal("190/200", window.chestProgressText!.Value);
        Assert.Equal(0.95f, window.chestProgressBar!.FillAmount, 4);
        Assert.False(window.hasOpenMask!.Entity.ActiveSelf);
        // The save already holds the new total while the label still shows 190, so quitting during
        // the animation loses no energy.
        Assert.Equal(230, Stored().collectEnergyAll);
        s.Step((int)(1.5f * Fps) + 1);
        Assert.Equal("230/200", window.chestProgressText.Value);
        s.Step(Fps / 2);
        // The label may read 230/200, but the fill stops at 1. It is still high here, half a
        // second before the chest is due.
        Assert.InRange(window.chestProgressBar.FillAmount, 0.96f, 1f);
        Assert.Equal(0, Plays("suprise"));
        Assert.False(UIManager.Instance!.IsWindowOpen<UIChestOpen>());
        // Brings the total to just over two and a half seconds, when the full bar is acted on.
        s.Step(Fps / 2 + 1);
        Assert.Equal(1, Plays("suprise"));
        // The whole 230 is spent; the 30 above the limit are not carried over. The reset is saved
        // as well, so the same chest cannot come again after a restart.
        Assert.Equal(0, GameSave.Data.collectEnergyAll);
        Assert.Equal(0, Stored().collectEnergyAll);
        Assert.True(window.hasOpenMask.Entity.ActiveSelf);
        Assert.Equal(0f, window.chestProgressBar.FillAmount);
        Assert.Equal(Word(UIMonsterResult.ChestFullKey) + "！", window.chestProgressText.Value);
        var chest = UIManager.Instance!.GetWindow<UIChestOpen>(true)!;
        Assert.True(chest.Entity.ActiveSelf);
        Assert.Equal(UIChestOpen.Ordinary, chest.chestType);
        // The next hunt fills the bar from nothing.
        s.Step(Fps);
        Assert.Equal(0, GameSave.Data.collectEnergyAll);
    }

    [Fact]
    public void With_a_chest_due_the_buttons_wait_for_the_chest_window_so_next_cannot_leave_it_behind()
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, 20, chestEnergy: 190);
        window.Init(0, true);
        // The true argument includes inactive entities, which is needed because the button group
        // is still hidden.
        var next = window.GetComponentsInChildren<Button>(true).Single(b => b.Entity.Name == UIMonsterResult.NextName);
        // Where the stones would bring the buttons, the chest check is not over: nothing shows and a click there leaves nothing.
        s.Step(2 * Fps + 6);
        Assert.False(window.buttonGroup!.Entity.ActiveSelf);
        Click(s, next);
        // The host has no Home scene, so an attempt to leave shows up as this log line. Its
        // absence means the click did nothing.
        Assert.DoesNotContain(s.Logs.Entries, e => e.Text.StartsWith("no scene Home", StringComparison.Ordinal));
        s.Step(Fps / 2);
        var chest = UIManager.Instance!.GetWindow<UIChestOpen>(true)!;
        Assert.True(chest.Entity.ActiveSelf);
        s.Step(2 * Fps);
        // However long the chest stays open, the buttons must not appear behind it.
        Assert.False(window.buttonGroup.Entity.ActiveSelf);
        Assert.True(Covered(next));

        // Opened and closed, the chest hands its rewards to the pop-up; then the result's buttons come.
        chest.OnButtonDown(UIChestOpen.NextName);
        s.Step(2 * Fps);
        Assert.False(chest.Entity.ActiveSelf);
        var pop = UIManager.Instance!.GetWindow<UIPopGetItem>(true)!;
        Assert.True(pop.Entity.ActiveSelf);
        Assert.True(window.buttonGroup.Entity.ActiveSelf);
        // The buttons are active again, but the pop-up lies on top and takes the pointer first.
        Assert.True(Covered(next));
        Click(s, Shown(pop, UIPopGetItem.NextName));
        s.Step(Fps);
        Assert.False(Covered(next));
        Click(s, next);
        s.Step(Fps);
        // Exactly one attempt to leave over the whole test: the early click added none.
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text.StartsWith("no scene Home", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_chest_that_cannot_open_still_brings_the_buttons()
    {
        using var s = Host(LanguageCode.EN, out _);
        // The chest template is left out, so opening the chest fails with a warning. The buttons
        // must not depend on that window ever closing.
        var ui = InterfaceRoot.Build(MonsterResultTemplate.Build());
        s.Step();
        // Without a roster the win pays 20, so 199 becomes 219 and a chest is due.
        GameSave.Data.collectEnergyAll = 199;
        var window = ui.OpenWindow<UIMonsterResult>()!;
        window.Init(0, true);
        s.Step(ChestChecked);
        s.ExpectLog(LogLevel.Warning, "no window or template carries UIChestOpen", 1);
        Assert.True(window.buttonGroup!.Entity.ActiveSelf);
        // The bar is emptied even though no chest could be shown.
        Assert.Equal(0, GameSave.Data.collectEnergyAll);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_video_adds_its_stones_in_memory_and_leaves_next_only_and_an_unfinished_one_grants_nothing(bool finished)
    {
        using var s = Host(LanguageCode.EN, out var services);
        // Decides whether the simulated video counts as watched to the end.
        services.Ads.answer = finished;
        var window = Open(s, 30);
        window.Init(0, true);
        s.Step(ChestChecked);
        // Read after the start has credited its own 25 stones, so any later change comes from the
        // video.
        var energy = GameSave.Data.energy;
        var stored = Stored().energy;
        Click(s, Shown(window, UIMonsterResult.VideoName));
        Assert.Equal(1, Plays("compose"));
        s.Step(Fps / 2);
        // Half of 20 + 30 is 25 stones, and the video repeats that amount: the number heads for 50
        // when finished and stays at 25 otherwise.
        Assert.Equal(finished ? 25f + 25f : 25f, window.outputNumber!.targetValue);
        s.Step(Fps);
        Assert.Equal(finished ? 5 : 0, Plays("collect_energy"));
        Assert.Equal(finished ? energy + 25 : energy, GameSave.Data.energy);
        // The next save of any screen stores the extra stones.
        Assert.Equal(stored, Stored().energy);
        Assert.Equal(finished ? new[] { "reward_video_start monster_result", "reward_video_end monster_result" } : new[] { "reward_video_start monster_result" },
            services.Analytics.Calls);
        // An unfinished video keeps its button, so the player can try again; a finished one uses
        // it up.
        Assert.Equal(finished ? new[] { "next" } : new[] { "next", "video" }, ShownButtons(window.buttonGroup!.Transform));
    }

    [Fact]
    public void Video_pressed_twice_gives_its_stones_once()
    {
        using var s = Host(LanguageCode.EN, out var services);
        var window = Open(s, 30);
        window.Init(0, true);
        s.Step(ChestChecked);
        var energy = GameSave.Data.energy;
        // Calls the handler directly, with no step in between, so the second press comes before
        // the first has been worked off.
        window.OnButtonDown(UIMonsterResult.VideoName);
        window.OnButtonDown(UIMonsterResult.VideoName);
        s.Step(2 * Fps);
        Assert.Equal(energy + 25, GameSave.Data.energy);
        Assert.Single(services.Analytics.Calls, c => c == "reward_video_end monster_result");
    }

    [Fact]
    public void Next_pressed_twice_leaves_once()
    {
        using var s = Host(LanguageCode.EN, out _);
        var window = Open(s, 0);
        // A defeat with score 0 pays no stones, so next is available without the two-second wait.
        window.Init(1, false);
        s.Step(Fps);
        window.OnButtonDown(UIMonsterResult.NextName);
        window.OnButtonDown(UIMonsterResult.NextName);
        s.Step(Fps);
        Assert.Equal(1, s.Logs.Entries.Count(e => e.Text.StartsWith("no scene Home", StringComparison.Ordinal)));
        // One closing sound as well as one scene change shows that the second press was dropped as
        // a whole.
        Assert.Equal(1, Plays("btn_close"));
        Assert.False(window.Entity.ActiveSelf);
    }

    [Fact]
    public void Every_text_the_window_and_the_chest_show_is_in_every_language()
    {
        using var s = Host(LanguageCode.EN, out _);
        var keys = new[]
        {
            UIMonsterResult.YouGetKey, UIMonsterResult.FailKey, UIMonsterResult.ChestFullKey, UIMonsterResult.OpenChestKey,
            UIChestOpen.TitleKey, UIChestOpen.TitlePlusKey, UIChestOpen.TipsKey, UIChestOpen.TipsPlusKey, "chest_open", "chest_upgrade",
            "monster_result_stones", "monster_result_chest", "monster_result_bonus", "monster_result_no_bonus", "monster_result_skin_tips",
            "energy_title", "result_next",
        };
        var i18n = I18N.Instance!;
        foreach (var code in Enum.GetValues<LanguageCode>())
        {
            // Switches the running instance, so each key is looked up in every language the enum
            // defines.
            i18n.setLanguage(code);
            // The message names the language and the key, since one failure ends the loop.
            foreach (var key in keys) Assert.False(string.IsNullOrEmpty(i18n.GetValue(key)), code + " " + key);
        }
    }
}
