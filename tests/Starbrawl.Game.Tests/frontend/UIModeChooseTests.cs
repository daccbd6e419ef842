/*
 * Checks the window in which the player picks a battle mode. Open creates the ConfigManager,
 * writes rank and save data into GameSave, builds the interface, opens the window and hands it the
 * callback through Init, which fills the cells; rank and tables therefore come first. Tests read
 * the cells in screen order through Cells and Mask, or press them with Click. A locked choice is
 * refused with a sound, while a valid one closes the window and then reaches the callback.
 */
using System.Numerics;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The mode chooser: locks by rank, the marks of each cell, and which choice reaches the caller.</summary>
public class UIModeChooseTests
{
    // The entrance and the exit take well under this.
    private const int Settle = 40;

    /// <summary>
    /// The order of the cells on screen, which is not the order of the mode numbers: capture the
    /// flag is cell 3 here, yet its help picture and reward ratio go by number 2. Positions and
    /// mode numbers must not be mixed up.
    /// </summary>
    private static readonly LevelMode[] Order =
    {
        LevelMode.BattleRoyale, LevelMode.BattleScuffle, LevelMode.Invasion, LevelMode.CaptureTheFlag,
        LevelMode.Monster, LevelMode.Treasure, LevelMode.Defense,
    };

    /// <summary>
    /// Notes how many sounds had been played at the moment of the call, so a test can tell that the
    /// close sound came before the report.
    /// </summary>
    private sealed class Caller
    {
        public readonly List<(LevelMode Mode, int SoundsHeard)> heard = new();
        public void Hear(LevelMode mode) => heard.Add((mode, Sounds().Length));
    }

    private static string[] Sounds() => AudioMixer.Current.Played.Select(p => p.Clip).ToArray();

    private static UIModeChoose Open(TestHost s, int rank, Action<LevelMode> callback, Action<SaveData>? profile = null)
    {
        // The tables have to exist before Init looks up rank names and bonuses; without them it
        // logs an error and leaves those texts out.
        Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
        GameSave.Data.playerRank = rank;
        profile?.Invoke(GameSave.Data);
        var ui = InterfaceRoot.Build(ModeChooseTemplate.Build());
        s.Step();
        var window = ui.OpenWindow<UIModeChoose>()!;
        window.Init(callback);
        s.Step(Settle);
        // Drops the sounds of the opening, so that a test's list starts with its own first press.
        AudioMixer.Current.ClearPlayed();
        return window;
    }

    /// <summary>
    /// Cells come in child order, so an index is a screen position: 3 is capture the flag.
    /// </summary>
    private static CellModeChoose[] Cells(UIModeChoose window) =>
        window.modeRoot!.Children.Select(c => c.GetComponent<CellModeChoose>()!).ToArray();

    /// <summary>
    /// Moving, pressing and releasing take a frame each, so the interface sees the pointer arrive,
    /// go down and come up in turn.
    /// </summary>
    private static void Click(TestHost s, RectTransform at)
    {
        s.Input.MoveMouse(Canvas.LocalToScreen(at, Vector2.Zero));
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    /// <summary>
    /// Writes one character for each flag, 1 for true. "0001111" reads as three open cells and four
    /// locked ones, and a failing assert shows the whole row at once.
    /// </summary>
    private static string Mask(IEnumerable<bool> flags) => string.Concat(flags.Select(f => f ? '1' : '0'));

    /// <summary>
    /// At rank 3 the first three cells are open, but the first two have no help button, so the help
    /// row marks the third alone. At rank 8 nothing is locked and help shows on the last five.
    /// </summary>
    [Theory]
    [InlineData(0, "0111111", "0000000")]
    [InlineData(2, "0011111", "0000000")]
    [InlineData(3, "0001111", "0010000")]
    [InlineData(8, "0000000", "0011111")]
    public void Each_cell_shows_its_mode_in_the_fixed_order_locked_below_its_rank(int rank, string locked, string help)
    {
        using var s = GameHosts.Core();
        var cells = Cells(Open(s, rank, _ => { }));
        Assert.Equal(7, cells.Length);
        Assert.Equal(Order, cells.Select(c => c.levelMode));
        Assert.Equal(Order.Select(m => (int)m), cells.Select(c => c.bgIndex!.index));
        Assert.Equal(Order.Select(m => (int)m), cells.Select(c => c.titleIndex!.index));
        Assert.Equal(locked, Mask(cells.Select(c => c.lockRoot!.Entity.ActiveSelf)));
        // The two grey checks together allow no value in between: the factor is exactly 1 on a
        // locked cell and exactly 0 on an open one.
        Assert.Equal(locked, Mask(cells.Select(c => c.GreyFactor == 1f)));
        Assert.Equal(locked, Mask(cells.Select(c => c.GreyFactor != 0f)));
        // Battle royale and the scuffle never have help; a locked mode shows none either.
        Assert.Equal(help, Mask(cells.Select(c => c.helpButton is { ActiveSelf: true })));
        Assert.Null(cells[0].helpButton);
        Assert.Null(cells[1].helpButton);
        // The lock's face is set on open cells too; whether it is seen depends on the active flag
        // of lockRoot.
        Assert.All(cells, c => Assert.Equal(CellModeChoose.LockRankFace, c.lockRoot!.index));
    }

    [Fact]
    public void At_rank_three_capture_the_flag_shows_the_lock_with_the_icon_and_name_of_rank_four()
    {
        using var s = GameHosts.Core();
        var cells = Cells(Open(s, 3, _ => { }));
        var flag = cells[3];
        Assert.Equal(LevelMode.CaptureTheFlag, flag.levelMode);
        Assert.True(flag.IsLocked);
        Assert.True(flag.lockRoot!.Entity.ActiveSelf);
        // The lock keeps its faces as children, so just the one for the rank may be active.
        var shown = flag.lockRoot.Transform.Children.Where(c => c.Entity.ActiveSelf).Select(c => c.Entity.Name);
        Assert.Equal(new[] { CellModeChoose.RankName }, shown);
        Assert.Equal(4, flag.rankIcon!.index);
        Assert.Equal("rank4", flag.rankIcon.frameName);
        // Index and frame name could be right with no picture behind them, so the sprite is
        // checked as well.
        Assert.NotNull(flag.rankIcon.GetComponent<Image>()!.Sprite);
        var name = ConfigManager.Instance!.GetRankData(4)!.name;
        Assert.False(string.IsNullOrEmpty(name));
        Assert.Equal(name, flag.rankText!.Value);
        Assert.False(flag.newModeRoot!.ActiveSelf);
        Assert.False(flag.extraRoot!.ActiveSelf);
        Assert.Equal(1f, flag.bgIndex!.GetComponent<ColorEffect>()!.Strength);
        // Invasion, open at rank 3, is the contrast: its background must not be grey.
        Assert.Equal(0f, cells[2].bgIndex!.GetComponent<ColorEffect>()!.Strength);
    }

    [Fact]
    public void The_new_mark_shows_on_open_modes_not_yet_played()
    {
        using var s = GameHosts.Core();
        // Treasure is listed as played although rank 3 still locks it, and the other locked modes
        // are not listed; none of them shows the mark.
        var cells = Cells(Open(s, 3, _ => { }, save => save.hasPlayMode = new List<int> { (int)LevelMode.BattleScuffle, (int)LevelMode.Treasure }));
        // Open: royale (new), scuffle (played), invasion (new); the locked ones never show it.
        Assert.Equal("1010000", Mask(cells.Select(c => c.newModeRoot!.ActiveSelf)));
    }

    [Fact]
    public void An_unlock_rank_of_minus_one_shows_the_second_lock_face_and_no_extras()
    {
        using var s = GameHosts.Core();
        // Rank 8 opens all seven modes, so the lock seen after the second Init comes from the -1
        // and not from the rank.
        var cell = Cells(Open(s, 8, _ => { }))[2];
        cell.Init(LevelMode.Invasion, -1);
        Assert.True(cell.IsLocked);
        Assert.True(cell.lockRoot!.Entity.ActiveSelf);
        Assert.Equal(CellModeChoose.LockUnavailableFace, cell.lockRoot.index);
        var shown = cell.lockRoot.Transform.Children.Where(c => c.Entity.ActiveSelf).Select(c => c.Entity.Name);
        Assert.Equal(new[] { CellModeChoose.UnavailableName }, shown);
        Assert.False(cell.helpButton!.ActiveSelf);
        Assert.False(cell.newModeRoot!.ActiveSelf);
        Assert.False(cell.extraRoot!.ActiveSelf);
    }

    /// <summary>
    /// 0.125 is 12.5 per cent and goes down to the even 12, while 0.375 is 37.5 and goes up to 38.
    /// Both are exact in binary, so these are true ties.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "限时奖励 +50%")]
    [InlineData(1f, "限时奖励 +100%")]
    [InlineData(0.125f, "限时奖励 +12%")]
    [InlineData(0.375f, "限时奖励 +38%")]
    public void The_bonus_text_is_the_label_and_the_whole_per_cent_rounded_half_to_even(float r, string text) =>
        Assert.Equal(text, CellModeChoose.BonusText("限时奖励", r));

    [Fact]
    public void An_open_mode_with_a_reward_ratio_above_one_shows_its_bonus_and_a_locked_one_hides_it()
    {
        using var s = GameHosts.Core();
        Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
        var config = ConfigManager.Instance!;
        // The ratios are fixed by the play count: find one where the scuffle pays 1.5 and capture the flag more than 1.
        var count = Enumerable.Range(0, 500).First(n =>
        {
            // The ratio depends on the saved play count, so each try has to write it. First throws
            // when none of the 500 counts fits, which fails the test instead of letting it check
            // nothing.
            GameSave.Data.playCount = n;
            // Battle royale has to pay exactly 1, so that the same count also gives an open cell
            // without a bonus.
            return config.GetLevelModeRewardRatio(1) == 1.5f && config.GetLevelModeRewardRatio(2) > 1f && config.GetLevelModeRewardRatio(0) == 1f;
        });
        var ui = InterfaceRoot.Build(ModeChooseTemplate.Build());
        s.Step();
        GameSave.Data.playerRank = 3;
        GameSave.Data.playCount = count;
        var window = ui.OpenWindow<UIModeChoose>()!;
        window.Init(_ => { });
        // Read without a step, because Init has already set the bonus on the cells.
        var cells = Cells(window);
        var label = I18N.Instance!.GetValue(CellModeChoose.RewardKey);
        Assert.False(string.IsNullOrEmpty(label));
        Assert.True(cells[1].extraRoot!.ActiveSelf);
        Assert.Equal(label + " +50%", cells[1].extraText!.Value);
        Assert.False(cells[0].extraRoot!.ActiveSelf);
        // Capture the flag pays more but is locked at rank 3.
        Assert.False(cells[3].extraRoot!.ActiveSelf);
        // Modes numbered above 3 always pay 1.
        Assert.All(cells.Where(c => (int)c.levelMode > 3), c => Assert.False(c.extraRoot!.ActiveSelf));
    }

    [Fact]
    public void A_locked_choice_sounds_the_error_keeps_the_chooser_and_never_calls_back()
    {
        using var s = GameHosts.Core();
        var caller = new Caller();
        var window = Open(s, 3, caller.Hear);
        var flag = Cells(window)[3];
        Click(s, (RectTransform)flag.bgIndex!.Transform);
        // Waits as long as an exit would take, so a close begun by the refused press would be over
        // when the asserts look.
        s.Step(Settle);
        Assert.Equal(new[] { "btn_error" }, Sounds());
        Assert.Empty(caller.heard);
        Assert.True(window.Entity.ActiveSelf);
        Assert.False(window.GetComponent<UIPopAnimate>()!.IsClosing);
        // A mode outside the order counts as the first one, which is always open.
        window.OnChooseMode((LevelMode)42);
        // Three sounds by then: btn_error from the refused press, followed by the click and the
        // close of this choice.
        Assert.Equal(new[] { ((LevelMode)42, 3) }, caller.heard);
    }

    [Fact]
    public void A_valid_choice_clicks_closes_and_then_reports_the_mode_once()
    {
        using var s = GameHosts.Core();
        var caller = new Caller();
        var window = Open(s, 3, caller.Hear);
        var invasion = Cells(window)[2];
        Click(s, (RectTransform)invasion.bgIndex!.Transform);
        // The close sound has played when the caller hears the mode.
        Assert.Equal(new[] { (LevelMode.Invasion, 2) }, caller.heard);
        Assert.Equal(new[] { "btn_click", "btn_close" }, Sounds());
        // A second choice during the exit is not heard.
        window.OnChooseMode(LevelMode.BattleRoyale);
        // Close is tried both with a mode and without one while the exit runs; a second report
        // would break the single entry checked below.
        window.Close(LevelMode.BattleRoyale);
        window.Close();
        s.Step(Settle);
        Assert.Single(caller.heard);
        Assert.False(window.Entity.ActiveSelf);
    }

    [Fact]
    public void The_close_button_closes_without_a_report_and_the_chooser_opens_again()
    {
        using var s = GameHosts.Core();
        var caller = new Caller();
        var window = Open(s, 8, caller.Hear);
        // The close button carries no mode, so the window leaves without calling back and without
        // the click sound of a choice.
        Click(s, (RectTransform)window.Transform.Find("Content/" + UIModeChoose.CloseName)!);
        s.Step(Settle);
        Assert.Empty(caller.heard);
        Assert.Equal(new[] { "btn_close" }, Sounds());
        Assert.False(window.Entity.ActiveSelf);

        var again = UIManager.Instance!.OpenWindow<UIModeChoose>()!;
        // The window object is used again, so Init has to give it the callback anew and must not
        // leave more than seven cells showing.
        Assert.Same(window, again);
        again.Init(caller.Hear);
        s.Step(Settle);
        Assert.Equal(7, again.modeRoot!.Children.Count(c => c.Entity.ActiveSelf));
        // The last cell is pressed to show that the reopened window still reports, and reports the
        // mode of that position.
        Click(s, (RectTransform)Cells(again)[6].bgIndex!.Transform);
        Assert.Equal(LevelMode.Defense, Assert.Single(caller.heard).Mode);
    }

    /// <summary>
    /// The number in a key is not the screen position: invasion is the third cell but has
    /// help_mode4.
    /// </summary>
    [Fact]
    public void The_help_key_names_the_picture_of_modes_two_to_six_only()
    {
        Assert.Null(CellModeChoose.HelpKey(LevelMode.BattleRoyale));
        Assert.Null(CellModeChoose.HelpKey(LevelMode.BattleScuffle));
        Assert.Equal(new[] { "help_mode2", "help_mode3", "help_mode4", "help_mode5", "help_mode6" },
            new[] { LevelMode.CaptureTheFlag, LevelMode.Monster, LevelMode.Invasion, LevelMode.Treasure, LevelMode.Defense }.Select(m => CellModeChoose.HelpKey(m)));
    }

    [Fact]
    public void Without_the_tables_the_cells_still_lock_by_rank_with_one_error_and_no_names_or_bonus()
    {
        using var s = GameHosts.Core();
        // No ConfigManager is created in this test. Init runs twice below, yet the error may be
        // logged just once.
        s.ExpectLog(LogLevel.Error, "no ConfigManager", 1);
        GameSave.Data.playerRank = 3;
        GameSave.Data.playCount = 0;
        var ui = InterfaceRoot.Build(ModeChooseTemplate.Build());
        s.Step();
        var window = ui.OpenWindow<UIModeChoose>()!;
        window.Init(_ => { });
        window.Init(_ => { });
        var cells = Cells(window);
        // The same row as at rank 3 with the tables loaded, so the unlock ranks do not depend on
        // them.
        Assert.Equal("0001111", Mask(cells.Select(c => c.IsLocked)));
        Assert.All(cells, c => Assert.Equal("", c.rankText!.Value));
        Assert.All(cells, c => Assert.False(c.extraRoot!.ActiveSelf));
    }

    /// <summary>
    /// French gets the English titles, while TW gets the Chinese ones here.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.EN, "_en")]
    [InlineData(LanguageCode.ZH, "_zh")]
    [InlineData(LanguageCode.TW, "_zh")]
    [InlineData(LanguageCode.FR, "_en")]
    public void The_titles_are_drawn_in_the_language_of_the_scene(LanguageCode lang, string suffix)
    {
        using var s = GameHosts.Core();
        // The language is chosen before the interface is built, so the cells pick their title
        // pictures in it from the start.
        I18N.Instance!.setLanguage(lang);
        var cells = Cells(Open(s, 8, _ => { }));
        // A title's name joins mode number and language, so number 2 in English is mode_title2_en.
        // The backgrounds below have no language in their names.
        Assert.Equal(Order.Select(m => "mode_title" + (int)m + suffix), cells.Select(c => c.titleIndex!.GetComponent<Image>()!.Sprite!.Name));
        Assert.Equal(Order.Select(m => "mode" + (int)m), cells.Select(c => c.bgIndex!.GetComponent<Image>()!.Sprite!.Name));
    }
}
