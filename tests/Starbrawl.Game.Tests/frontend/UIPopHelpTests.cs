/*
 * Covers the help window, the chooser that leads to it and the rating request, all on the full
 * home interface. Init turns a key into a path under sprites/help, adds a language ending when
 * asked to localise, and shows the picture at once; closing plays an exit and then lets the
 * picture go. Tests therefore step Settle frames after opening or closing before they judge the
 * final state. LastPath tells which picture was asked for, and Picture which one is held.
 */
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The help pictures by language and their release, the mode chooser's help button, and the rating request.</summary>
public class UIPopHelpTests
{
    /// <summary>
    /// In frames. It has to outlast the exit animation, because the tests expect a closed window
    /// and a cleared picture after one such wait.
    /// </summary>
    private const int Settle = 40;

    private static (UIManager Ui, UIPopHelp Help) Open(TestHost s)
    {
        var ui = InterfaceRoot.Home();
        s.Step();
        return (ui, ui.OpenWindow<UIPopHelp>()!);
    }

    /// <summary>
    /// Only ZH has pictures of its own here; TW and FR fall back to the English ones. For example,
    /// the key help_mode4 becomes sprites/help/help_mode4_zh under ZH and
    /// sprites/help/help_mode4_en under TW.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.EN, "sprites/help/help_mode4_en")]
    [InlineData(LanguageCode.ZH, "sprites/help/help_mode4_zh")]
    [InlineData(LanguageCode.TW, "sprites/help/help_mode4_en")]
    [InlineData(LanguageCode.FR, "sprites/help/help_mode4_en")]
    public void The_picture_follows_the_language(LanguageCode lang, string path)
    {
        using var s = Host(lang, out _);
        var (_, help) = Open(s);
        help.Init("help_mode4", true);
        s.Step(Settle);
        Assert.Equal(path, help.LastPath);
        Assert.NotNull(help.Picture);
        Assert.Same(help.Picture, help.image!.Sprite);
        // Cuts the path after its last slash, so sprites/help/help_mode4_en must yield a sprite
        // named help_mode4_en.
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..], help.Picture!.Name);
    }

    /// <summary>
    /// The host speaks ZH while the key ends in _en, so any localising would show in the path. No
    /// frame passes before the checks, so the picture must be in place when Init returns.
    /// </summary>
    [Fact]
    public void Without_localising_the_key_is_taken_as_it_stands()
    {
        using var s = Host(LanguageCode.ZH, out _);
        var (_, help) = Open(s);
        help.Init("help_mode6_en", false);
        Assert.Equal("sprites/help/help_mode6_en", help.LastPath);
        Assert.Equal("help_mode6_en", help.image!.Sprite!.Name);
    }

    [Fact]
    public void A_missing_picture_keeps_the_previous_one()
    {
        using var s = Host(LanguageCode.EN, out _);
        // Registered before the load that causes it, and for exactly one occurrence, so a repeated
        // warning fails the test as well.
        s.ExpectLog(LogLevel.Warning, "missing resource sprites/help/help_mode9_en", 1);
        var (_, help) = Open(s);
        help.Init("help_mode2", true);
        var before = help.image!.Sprite;
        Assert.NotNull(before);
        help.Init("help_mode9", true);
        s.Step(Settle);
        // Both the image on screen and the held reference must stay, or the window would show one
        // picture while releasing another.
        Assert.Same(before, help.image.Sprite);
        Assert.Same(before, help.Picture);
    }

    [Fact]
    public void After_closing_the_picture_is_cleared_and_no_longer_held()
    {
        using var s = Host(LanguageCode.EN, out _);
        var (ui, help) = Open(s);
        help.Init("help_mode3", true);
        s.Step(Settle);
        // Loading the same path gives the very sheet the window shows. Its identity is kept to
        // tell, after closing, whether a new load returns another object.
        var sheet = Assets.Load<SpriteAtlas>("sprites/help/help_mode3_en");
        Assert.Same(sheet!.GetSprite("help_mode3_en"), help.image!.Sprite);
        help.Close();
        // Still shown while the exit plays.
        Assert.NotNull(help.image.Sprite);
        // The exit has ended by now, and only then may the image be emptied; clearing it in Close
        // would blank the window while it is still visible.
        s.Step(Settle);
        Assert.False(ui.IsWindowOpen<UIPopHelp>());
        Assert.Null(help.image.Sprite);
        Assert.Null(help.Picture);
        // The store let it go: asking again reads the picture afresh.
        Assert.NotSame(sheet, Assets.Load<SpriteAtlas>("sprites/help/help_mode3_en"));
    }

    /// <summary>
    /// The picture acts as a second close button. Both go through a simulated click, so the button
    /// must be shown and reachable, and not merely handled by name.
    /// </summary>
    [Theory]
    [InlineData(UIPopHelp.CloseName)]
    [InlineData(UIPopHelp.PictureName)]
    public void The_close_button_or_a_touch_on_the_picture_closes_it(string button)
    {
        using var s = Host(LanguageCode.EN, out _);
        var (ui, help) = Open(s);
        help.Init("help_mode5", true);
        s.Step(Settle);
        Click(s, Shown(help, button));
        s.Step(Settle);
        Assert.False(ui.IsWindowOpen<UIPopHelp>());
        Assert.Null(help.image!.Sprite);
    }

    [Theory]
    [InlineData(LanguageCode.EN, "_en")]
    [InlineData(LanguageCode.ZH, "_zh")]
    public void The_mode_choosers_help_button_opens_the_modes_picture_over_the_chooser(LanguageCode lang, string suffix)
    {
        using var s = Host(lang, out _);
        GameSave.Data.playerRank = 8;
        var ui = InterfaceRoot.Home();
        s.Step();
        var chooser = ui.OpenWindow<UIModeChoose>()!;
        chooser.Init(_ => { });
        s.Step(Settle);
        var cells = chooser.modeRoot!.Children.Select(c => c.GetComponent<CellModeChoose>()!).ToArray();
        // Cells without a help button are passed over here and tried separately after the loop.
        foreach (var cell in cells.Where(c => c.helpButton is not null))
        {
            // Some cells lie outside the list's view: pressed as a click would press them.
            cell.helpButton!.GetComponent<Button>()!.Press();
            s.Step(Settle);
            var help = ui.GetComponentInChildren<UIPopHelp>(true)!;
            Assert.True(ui.IsWindowOpen<UIPopHelp>());
            // The number in the path is the mode's enum value, so the picture names depend on
            // those values: a mode with value 4 under EN needs help_mode4_en. The invariant
            // culture keeps the digits plain.
            Assert.Equal("sprites/help/help_mode" + ((int)cell.levelMode).ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix, help.LastPath);
            // A higher sibling index is drawn later, so the help covers the chooser, which stays
            // open beneath it.
            Assert.True(help.Transform.GetSiblingIndex() > chooser.Transform.GetSiblingIndex());
            // Closed in each round, so that an open window in the next round can only come from
            // the next button.
            help.Close();
            s.Step(Settle);
        }
        // The two modes without help never open it.
        var before = ui.GetComponentInChildren<UIPopHelp>(true)!.LastPath;
        // Calls the handler directly. Single also fails if the chooser has no cell for the mode,
        // or more than one.
        cells.Single(c => c.levelMode == LevelMode.BattleRoyale).OnButtonHelp();
        cells.Single(c => c.levelMode == LevelMode.BattleScuffle).OnButtonHelp();
        Assert.False(ui.IsWindowOpen<UIPopHelp>());
        // The path is compared too, since a picture could be loaded without the window being
        // opened.
        Assert.Equal(before, ui.GetComponentInChildren<UIPopHelp>(true)!.LastPath);
        Assert.True(ui.IsWindowOpen<UIModeChoose>());
    }

    /// <summary>
    /// The same window is used twice: first rated, which must leave an Info log entry, then closed
    /// without rating, which must not.
    /// </summary>
    [Fact]
    public void Rating_notes_it_and_closes_and_later_closes_without_a_note()
    {
        using var s = Host(LanguageCode.EN, out _);
        var ui = InterfaceRoot.Home();
        s.Step();
        var rate = ui.OpenWindow<UIPopGameRate>()!;
        rate.Init();
        s.Step(Settle);
        Click(s, Shown(rate, UIPopGameRate.RateName));
        s.Step(Settle);
        Assert.False(ui.IsWindowOpen<UIPopGameRate>());
        Assert.Contains(s.Logs.Entries, e => e.Level == LogLevel.Info && e.Text.Contains(UIPopGameRate.RatedLog, StringComparison.Ordinal));

        rate = ui.OpenWindow<UIPopGameRate>()!;
        rate.Init();
        s.Step(Settle);
        // The log still holds the entry from the first round, so only an unchanged count can show
        // that the second round added none.
        var notes = s.Logs.Entries.Count(e => e.Text.Contains(UIPopGameRate.RatedLog, StringComparison.Ordinal));
        Click(s, Shown(rate, UIPopGameRate.CloseName));
        s.Step(Settle);
        Assert.False(ui.IsWindowOpen<UIPopGameRate>());
        Assert.Equal(notes, s.Logs.Entries.Count(e => e.Text.Contains(UIPopGameRate.RatedLog, StringComparison.Ordinal)));
        // The request stores nothing of its own.
        Assert.False(GameSave.Data.hasRateGame);
    }
}
