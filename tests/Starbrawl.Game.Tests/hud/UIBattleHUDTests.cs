/*
 * Drives the battle display through its static calls and its back button, then reads the outcome
 * from entity state, probe counters, the log and LevelManager.IsPlaying. Layout, fade and death
 * panel tests need only a core host and a display from BattleHudTemplate. The give-up tests start
 * a playing match with Battle, and those that need an open question get it from Ask, which also
 * records each answer before passing it on. An answer is reported only after the dialog's exit, so
 * tests step Settle frames before they count answers or log lines.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.MatchFlow.MatchRigs;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The battle display's root: fades, the layout per mode, the death panel slot and the give-up question.</summary>
public class UIBattleHUDTests
{
    // The dialog's entrance and exit take half a second each; a little more is safe.
    private const int Settle = 40;
    /// <summary>
    /// Count looks for this as a fragment of a log line. If the logged wording changes, the asserts
    /// that expect zero matches would pass without checking anything, so the two must change
    /// together.
    /// </summary>
    private const string GaveUp = "UIBattleHUD: the user gives the match up";
    private const string MatchGivenUp = "match given up";

    /// <summary>
    /// Takes the place of a bar on its slot. As an IHudPanel it receives the Init and Close calls
    /// made by the display and only counts them. It never switches its own entity, so ActiveSelf
    /// shows what the display did.
    /// </summary>
    private sealed class PanelProbe : Component, IHudPanel
    {
        public int inits;
        public int closes;

        public void Init() => inits++;

        public void Close() => closes++;
    }

    /// <summary>
    /// Keeps each delay in a list instead of a counter, so one assert can check both how often the
    /// panel was opened and with what delay.
    /// </summary>
    private sealed class DeathProbe : Component, IDeathView
    {
        public readonly List<float> inits = new();
        public int closes;

        public void Init(float delay) => inits.Add(delay);

        public void Close() => closes++;
    }

    /// <summary>
    /// Finds hidden children too, which the layout and death panel tests rely on. A name that isn't
    /// there ends the test with a null reference.
    /// </summary>
    private static Entity Child(UIBattleHUD hud, string name) => hud.Transform.Find(name)!.Entity;

    /// <summary>Swaps the shipped death panel for an empty slot, so only what the display itself does is seen.</summary>
    private static Entity BareDeathSlot(UIBattleHUD hud)
    {
        // The old panel must be gone at once, because the new slot takes the same name. With a
        // deferred destroy, two children would share it and a lookup by name could still return
        // the old one.
        SceneObject.DestroyImmediate(Child(hud, UIBattleHUD.DeathViewName));
        var slot = UIKit.Stretch(UIBattleHUD.DeathViewName, hud.Transform).Entity;
        // The slot starts hidden so that a test can see ShowDeathView switch it on.
        slot.SetActive(false);
        return slot;
    }

    private static Button BackButton(UIBattleHUD hud) => Child(hud, UIBattleHUD.BackName).GetComponent<Button>()!;

    /// <summary>
    /// Sends a real pointer click at the button's local origin. Move, press and release each get a
    /// frame of their own, so the interface sees them as separate states; a click therefore costs
    /// three frames. Unlike a direct OnButtonDown call, it depends on the button being able to take
    /// input.
    /// </summary>
    private static void Click(TestHost s, Button button)
    {
        s.Input.MoveMouse(Canvas.LocalToScreen((RectTransform)button.Transform, Vector2.Zero));
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    /// <summary>
    /// Single makes the test fail both when no visible button has the name and when several do.
    /// </summary>
    private static Button DialogButton(UIModelDialog dialog, string name) =>
        dialog.GetComponentsInChildren<Button>().Single(b => b.Entity.Name == name && b.Entity.ActiveInHierarchy);

    private static int Count(TestHost s, string text) => s.Logs.Entries.Count(e => e.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Needs a UIManager, so it can be used only after the interface root has been built.
    /// </summary>
    private static bool DialogOpen() => UIManager.Instance!.IsWindowOpen<UIModelDialog>();

    /// <summary>
    /// A match of <paramref name="mode"/> with the user alone, playing, with the display and the scene's windows.
    /// Without <paramref name="home"/> the way back has nowhere to go, so the scene stays as it does behind the
    /// transition after a give-up.
    /// </summary>
    private static TestHost Battle(out LevelManager level, out UIBattleHUD hud, bool home = true, LevelMode mode = LevelMode.BattleRoyale)
    {
        var host = TestHost.Build().ShippedContent().Start();
        // Leaving the match loads "Home". When that scene is deliberately not registered, the load
        // logs an error, which is declared here as expected.
        if (home) SceneManager.Register("Home", _ => Entity.Create(HomeMarker));
        else host.ExpectLog(LogLevel.Error, "no scene named Home");
        // StartMatch takes no mode, so the mode goes in through the save before the level manager
        // exists.
        GameSave.Data.lastSelectPlayMode = (int)mode;
        var roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        level = Entity.Create("[LevelManager]").AddComponent<LevelManager>();
        hud = BattleHudTemplate.Create();
        InterfaceRoot.Game();
        host.Step();
        // The user's record must be in the roster before StartMatch. The step just before lets the
        // new components come up first.
        Record(roster, 0, 101, user: true);
        level.StartMatch();
        // Gives the opening time to finish, so callers get a match that is playing and a display
        // that takes clicks.
        host.Step(Settle);
        return host;
    }

    /// <summary>Presses "back" and returns the question with a record of every answer it reports.</summary>
    private static UIModelDialog Ask(TestHost s, UIBattleHUD hud, List<int> heard)
    {
        // Uses a real click, so the match must be playing and the display must accept input;
        // otherwise the next assert fails.
        Click(s, BackButton(hud));
        Assert.True(DialogOpen());
        var dialog = UIManager.Instance!.GetWindow<UIModelDialog>(true)!;
        var answer = dialog.onChooseResult!;
        // The display has already set its own handler when the dialog opens, so wrapping it here
        // loses nothing. The answer is noted first and then handed on, which keeps the display's
        // reaction intact. Answers caused by a dismissal pass through here as well.
        dialog.onChooseResult = i =>
        {
            heard.Add(i);
            answer(i);
        };
        // Waits out the entrance so that the dialog's buttons can be clicked afterwards.
        s.Step(Settle);
        return dialog;
    }

    // ---- layout ----

    public static TheoryData<LevelMode, bool, bool, bool, bool> Layouts => new()
    {
        // mode, energy bar, invasion bar, tower panel, clock; the rank list is always on.
        { LevelMode.BattleRoyale, false, false, false, true },
        { LevelMode.BattleScuffle, false, false, false, true },
        { LevelMode.CaptureTheFlag, false, false, false, true },
        { LevelMode.Monster, true, false, false, true },
        { LevelMode.Invasion, false, true, false, true },
        { LevelMode.Treasure, false, false, false, true },
        { LevelMode.Defense, false, false, true, false },
    };

    /// <summary>
    /// SetModeHUD is called directly with the mode, so no match has to run. Each row of Layouts
    /// gives the expected visibility of the four panels that vary.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_mode_shows_its_panels_starts_the_bars_it_shows_and_stops_a_hidden_energy_bar(
        LevelMode mode, bool energy, bool invasion, bool tower, bool clock)
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        // The slots' own bars are swapped for probes that count the calls.
        SceneObject.DestroyImmediate(Child(hud, UIBattleHUD.EnergyBarName).GetComponent<UIEnergyBar>());
        // The real bar is removed first, so the probe is the bar the display finds on this slot.
        var energyBar = Child(hud, UIBattleHUD.EnergyBarName).AddComponent<PanelProbe>();
        SceneObject.DestroyImmediate(Child(hud, UIBattleHUD.InvasionBarName).GetComponent<UIInvasionBar>());
        var invasionBar = Child(hud, UIBattleHUD.InvasionBarName).AddComponent<PanelProbe>();
        // Every panel starts the other way round, so each one is really switched.
        Child(hud, UIBattleHUD.RankListName).SetActive(false);
        Child(hud, UIBattleHUD.EnergyBarName).SetActive(!energy);
        Child(hud, UIBattleHUD.InvasionBarName).SetActive(!invasion);
        Child(hud, UIBattleHUD.TowerStateName).SetActive(!tower);
        Child(hud, UIBattleHUD.TimerClockName).SetActive(!clock);

        UIBattleHUD.SetModeHUD(mode);

        Assert.Equal((true, energy, invasion, tower, clock), (
            Child(hud, UIBattleHUD.RankListName).ActiveSelf,
            Child(hud, UIBattleHUD.EnergyBarName).ActiveSelf,
            Child(hud, UIBattleHUD.InvasionBarName).ActiveSelf,
            Child(hud, UIBattleHUD.TowerStateName).ActiveSelf,
            Child(hud, UIBattleHUD.TimerClockName).ActiveSelf));
        // The two bars differ when hidden: the energy bar is told to close, the invasion bar gets
        // no call. Monster gives (1, 0) and (0, 0), Invasion gives (0, 1) and (1, 0), and
        // BattleRoyale gives (0, 1) and (0, 0).
        Assert.Equal((energy ? 1 : 0, energy ? 0 : 1), (energyBar.inits, energyBar.closes));
        Assert.Equal((invasion ? 1 : 0, 0), (invasionBar.inits, invasionBar.closes));
    }

    [Fact]
    public void The_energy_bar_statics_show_and_start_it_and_hide_and_stop_it()
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        var bar = Child(hud, UIBattleHUD.EnergyBarName);
        SceneObject.DestroyImmediate(bar.GetComponent<UIEnergyBar>());
        var probe = bar.AddComponent<PanelProbe>();
        // Hiding comes first to show that Close is called even on a bar that was never started.
        // The counters add up, so closes is still 1 after the bar is shown.
        UIBattleHUD.HideEnergyBar();
        Assert.Equal((false, 0, 1), (bar.ActiveSelf, probe.inits, probe.closes));
        UIBattleHUD.ShowEnergyBar();
        Assert.Equal((true, 1, 1), (bar.ActiveSelf, probe.inits, probe.closes));
    }

    // ---- fading ----

    [Fact]
    public void Hide_0_and_Show_0_change_the_alpha_in_the_same_frame_without_a_tween()
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        // No frame is stepped in this test, so the calls themselves must set the alpha. A fade
        // would still read 1 right after Hide.
        UIBattleHUD.Hide(0f);
        Assert.Equal(0f, hud.Alpha);
        Assert.False(Tweens.IsTweening(hud.canvasGroup));
        Assert.False(hud.Interactable);
        UIBattleHUD.Show(0f);
        Assert.Equal(1f, hud.Alpha);
        Assert.False(Tweens.IsTweening(hud.canvasGroup));
        Assert.True(hud.Interactable);
    }

    /// <summary>
    /// Each value needs its own care. NaN fails every comparison, so a test for "zero or less"
    /// alone would let it through, and an infinite fade would never end. All three must act like a
    /// duration of 0.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_duration_sets_the_alpha_at_once(float duration)
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        UIBattleHUD.Hide(duration);
        Assert.Equal(0f, hud.Alpha);
        UIBattleHUD.Show(duration);
        Assert.Equal(1f, hud.Alpha);
        Assert.False(Tweens.IsTweening(hud.canvasGroup));
    }

    [Fact]
    public void Hide_1_fades_out_over_a_second_and_takes_no_clicks_from_its_start()
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        var back = BackButton(hud);
        s.Step();
        UIBattleHUD.Hide(1f);
        Assert.Equal(1f, hud.Alpha);
        Assert.False(hud.Interactable);
        Assert.False(back.IsInteractable());
        // Sixty steps make a second, so 30 land mid-fade. The range is wide so that the easing
        // curve doesn't matter. The next 31 bring the total to 61, one frame past the end.
        s.Step(30);
        Assert.InRange(hud.Alpha, 0.05f, 0.95f);
        s.Step(31);
        Assert.Equal(0f, hud.Alpha);
        // Shown again, it takes clicks again at once and fades in.
        UIBattleHUD.Show(0.5f);
        // Checked before any step, while the fade-in has only just begun: input depends on the
        // display being shown, not on its alpha.
        Assert.True(back.IsInteractable());
        s.Step(31);
        Assert.Equal(1f, hud.Alpha);
    }

    // ---- death panel ----

    [Fact]
    public void The_death_panel_opens_once_with_its_delay_and_Show_closes_a_panel_left_open()
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        var slot = BareDeathSlot(hud);
        Assert.False(slot.ActiveSelf);
        var view = slot.AddComponent<DeathProbe>();
        // Hiding a panel that isn't open must not reach the view, or Close would run without an
        // Init before it.
        UIBattleHUD.HideDeathView();
        Assert.Equal(0, view.closes);

        // Both entry points lead to the same slot. The second call finds the panel open and must
        // not start it again, so only one delay is recorded.
        UIBattleHUD.ShowDeathView();
        BattleHud.ShowDeathView();
        Assert.True(slot.ActiveSelf);
        Assert.Equal(new[] { UIBattleHUD.DeathViewDelay }, view.inits);

        // Showing the display clears a panel left over from an earlier death, and must not open it
        // again.
        UIBattleHUD.Show(0f);
        Assert.Equal(1, view.closes);
        Assert.Single(view.inits);
    }

    /// <summary>
    /// With no IDeathView on the slot there is nothing to call Init or Close on, so the display has
    /// to switch the entity itself.
    /// </summary>
    [Fact]
    public void A_bare_death_slot_is_shown_and_hidden_by_itself()
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        var slot = BareDeathSlot(hud);
        UIBattleHUD.ShowDeathView();
        Assert.True(slot.ActiveSelf);
        UIBattleHUD.HideDeathView();
        Assert.False(slot.ActiveSelf);
    }

    // ---- the give-up question ----

    [Theory]
    [InlineData(UIModelDialog.Button1Name, true)]
    [InlineData(UIModelDialog.Button2Name, false)]
    [InlineData(UIModelDialog.CloseName, false)]
    public void Only_the_first_answer_gives_the_match_up_and_it_does_so_once(string answer, bool givesUp)
    {
        using var s = Battle(out var level, out var hud);
        var heard = new List<int>();
        var dialog = Ask(s, hud, heard);
        Assert.Equal("Giving up counts as a loss and earns no reward.\nGive up this match?", dialog.contentText!.Value);
        Assert.Equal("Give up", DialogButton(dialog, UIModelDialog.Button1Name).GetComponentInChildren<Text>()!.Value);
        Assert.Equal("Continue", DialogButton(dialog, UIModelDialog.Button2Name).GetComponentInChildren<Text>()!.Value);
        Assert.False(dialog.buttonClose!.Entity.ActiveSelf);
        // The match runs on while the question is up.
        var played = level.gamePlayTime;
        // Proves that the clock had started, so the later comparison with this value means
        // something.
        Assert.True(played > 0f);

        // The close button is hidden; a close reaches the dialog only from code.
        if (answer == UIModelDialog.CloseName) dialog.OnButtonDown(answer);
        else Click(s, DialogButton(dialog, answer));
        // The answer is reported only once the exit has played, so nothing may be counted before
        // this.
        s.Step(Settle);

        // Each question yields exactly one report, whichever way it was closed.
        Assert.Single(heard);
        Assert.Equal(givesUp ? 1 : 0, Count(s, GaveUp));
        Assert.Equal(givesUp ? 1 : 0, Count(s, MatchGivenUp));
        if (givesUp)
        {
            // Home comes once the scene transition has covered the screen.
            s.Step(60);
            Assert.True(AtHome());
            Assert.False(LevelManager.IsPlaying);
            return;
        }
        // A refusal leaves the match untouched: it is still playing and its time has moved past
        // the value read while the question was up.
        Assert.True(LevelManager.IsPlaying);
        Assert.True(level.gamePlayTime > played);
        Assert.False(DialogOpen());
    }

    [Fact]
    public void After_the_match_end_back_asks_nothing_by_click_by_call_or_by_key()
    {
        using var s = Battle(out var level, out var hud);
        level.CheckGameResult();
        Assert.False(LevelManager.IsPlaying);
        // Still on screen while it fades.
        Assert.True(hud.Alpha > 0f);
        Click(s, BackButton(hud));
        Assert.False(DialogOpen());
        // These two calls don't go through the button, so its blocked input can't stop them. The
        // display has to check the match state itself.
        hud.OnButtonDown(UIBattleHUD.BackName);
        hud.PressBack();
        s.Step();
        Assert.False(DialogOpen());
        Assert.Equal(0, Count(s, MatchGivenUp));
    }

    [Fact]
    public void Back_asks_only_while_the_match_is_playing_even_when_the_display_is_shown()
    {
        using var s = Battle(out var level, out var hud);
        level.CheckGameResult();
        // A display shown again after the end (no match start) still asks nothing.
        UIBattleHUD.Show(0f);
        // Show has made the display interactable again, so only the check for a playing match is
        // left to refuse the question.
        hud.OnButtonDown(UIBattleHUD.BackName);
        s.Step();
        Assert.False(DialogOpen());
    }

    [Fact]
    public void After_a_give_up_a_later_hide_or_death_panel_does_not_answer_again()
    {
        // The scene has to outlive the give-up here, because the test goes on using the same
        // display and dialog.
        using var s = Battle(out _, out var hud, home: false);
        var heard = new List<int>();
        var dialog = Ask(s, hud, heard);
        Click(s, DialogButton(dialog, UIModelDialog.Button1Name));
        s.Step(Settle);
        Assert.Equal(new[] { UIBattleHUD.ChoiceGiveUp }, heard);
        Assert.False(LevelManager.IsPlaying);

        // Behind the way back the scene still runs: the user dies, the display hides.
        UIBattleHUD.ShowDeathView();
        UIBattleHUD.Hide(1f);
        s.Step(Settle);
        Assert.Equal(new[] { UIBattleHUD.ChoiceGiveUp }, heard);
        // Even a stale answer reported again gives up no more.
        dialog.onChooseResult!(UIBattleHUD.ChoiceGiveUp);
        // The direct call goes round the dialog's one report per question, so the refusal must
        // come from the display or the match. Both counts stay at 1.
        Assert.Equal(1, Count(s, GaveUp));
        Assert.Equal(1, Count(s, MatchGivenUp));
    }

    [Fact]
    public void A_match_end_with_the_question_up_dismisses_it_and_gives_nothing_up()
    {
        using var s = Battle(out var level, out var hud);
        var heard = new List<int>();
        var dialog = Ask(s, hud, heard);
        level.CheckGameResult();
        // Hidden at once, as the display starts to fade.
        Assert.False(dialog.Entity.ActiveSelf);
        s.Step(Settle);
        // A dismissal also goes through the callback, as ChoiceClosed, so a question the user
        // never answered still ends with one report.
        Assert.Equal(new[] { UIBattleHUD.ChoiceClosed }, heard);
        Assert.Equal(0, Count(s, MatchGivenUp));
        Assert.False(DialogOpen());
    }

    [Fact]
    public void A_give_up_answered_as_the_match_ends_does_not_turn_the_result_into_a_loss()
    {
        using var s = Battle(out var level, out var hud);
        var heard = new List<int>();
        var dialog = Ask(s, hud, heard);
        // The click takes three frames and the exit about thirty, so the answer is chosen but not
        // yet reported when the match ends on the next line.
        Click(s, DialogButton(dialog, UIModelDialog.Button1Name));
        // The answer is reported after the exit; the match ends first.
        level.CheckGameResult();
        s.Step(Settle);
        // The choice is still reported as a give-up and isn't turned into ChoiceClosed, but it no
        // longer reaches the match.
        Assert.Equal(new[] { UIBattleHUD.ChoiceGiveUp }, heard);
        Assert.Equal(0, Count(s, MatchGivenUp));
    }

    [Fact]
    public void A_death_dismisses_the_question_and_the_match_goes_on()
    {
        using var s = Battle(out _, out var hud);
        var heard = new List<int>();
        Ask(s, hud, heard);
        // The shipped death panel is in its slot here, so this covers the real panel and the open
        // question together.
        BattleHud.ShowDeathView();
        s.Step(Settle);
        Assert.Equal(new[] { UIBattleHUD.ChoiceClosed }, heard);
        Assert.True(LevelManager.IsPlaying);
        Assert.True(Child(hud, UIBattleHUD.DeathViewName).ActiveSelf);
    }

    [Fact]
    public void A_second_back_while_the_question_is_up_asks_nothing_more()
    {
        using var s = Battle(out _, out var hud);
        var heard = new List<int>();
        var dialog = Ask(s, hud, heard);
        hud.PressBack();
        hud.OnButtonDown(UIBattleHUD.BackName);
        s.Step(Settle);
        // The same dialog is still up and nothing was heard, so the extra presses neither answered
        // nor replaced the question.
        Assert.True(dialog.Entity.ActiveSelf);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_hide_with_no_question_up_makes_no_dialog()
    {
        using var s = Battle(out _, out _);
        UIBattleHUD.Hide(0f);
        UIBattleHUD.ShowDeathView();
        s.Step();
        // Looks for the dialog itself and not for an open window, since one that was created and
        // then hidden would pass a DialogOpen check.
        Assert.DoesNotContain(UIManager.Instance!.Transform.Children, c => c.Entity.GetComponent<UIModelDialog>() is not null);
    }

    // ---- bad scenes ----

    [Fact]
    public void A_missing_child_is_reported_once_and_skipped()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no child TimerClock;", 1);
        s.ExpectLog(LogLevel.Warning, "no child UIDeathView;", 1);
        s.ExpectLog(LogLevel.Warning, "no child back;", 1);
        var hud = BattleHudTemplate.Create();
        SceneObject.Destroy(Child(hud, UIBattleHUD.TimerClockName));
        SceneObject.Destroy(Child(hud, UIBattleHUD.DeathViewName));
        SceneObject.Destroy(Child(hud, UIBattleHUD.BackName));
        // Destroy takes effect with the frame, so the children are only really missing after this
        // step.
        s.Step();
        // Three rounds against an expected count of 1 per child show that repeated lookups don't
        // repeat the warning.
        for (var i = 0; i < 3; i++)
        {
            UIBattleHUD.SetModeHUD(LevelMode.BattleRoyale);
            UIBattleHUD.ShowDeathView();
            UIBattleHUD.Show(0f);
            hud.PressBack();
        }
        // The gaps must not stop the rest of the layout: the rank list is still switched on.
        Assert.True(Child(hud, UIBattleHUD.RankListName).ActiveSelf);
    }

    [Fact]
    public void A_display_without_a_dialog_reports_it_once_and_asks_nothing()
    {
        using var s = Battle(out _, out var hud);
        s.ExpectLog(LogLevel.Warning, "no question dialog", 1);
        // Removed only after Battle has finished, so the match starts normally and the dialog is
        // missing just for the calls below. Hide is among them because it would otherwise dismiss
        // an open question.
        SceneObject.Destroy(hud.GetComponent<HudModelDialog>()!);
        s.Step();
        hud.OnButtonDown(UIBattleHUD.BackName);
        hud.PressBack();
        UIBattleHUD.Hide(0f);
        s.Step();
        Assert.True(LevelManager.IsPlaying);
    }

    [Fact]
    public void A_scene_without_a_dialog_template_asks_nothing_and_the_match_goes_on()
    {
        using var s = TestHost.Build().ShippedContent().Start();
        s.ExpectLog(LogLevel.Warning, "no window or template carries UIModelDialog", 1);
        SceneManager.Register("Home", _ => Entity.Create(HomeMarker));
        var roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        var level = Entity.Create("[LevelManager]").AddComponent<LevelManager>();
        var hud = BattleHudTemplate.Create();
        // Build is used where Battle uses Game, which leaves the interface without a dialog
        // template. That is why the setup is written out here.
        InterfaceRoot.Build();
        s.Step();
        Record(roster, 0, 101, user: true);
        level.StartMatch();
        s.Step(Settle);
        Click(s, BackButton(hud));
        // A second request by another route: it must fail as quietly as the click, with one
        // warning for both.
        hud.PressBack();
        s.Step();
        Assert.True(LevelManager.IsPlaying);
    }
}
