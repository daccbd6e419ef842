/*
 * Drives the question dialog the way a player does and checks which answer its opener receives.
 * Open builds the interface, hands Opener.Hear to Init and steps past the entrance; Click then
 * plays a full mouse press through the input system. The answer is expected only once the exit has
 * run, so a test steps Settle frames again before it reads the heard list. The later tests open
 * the window again and get the same instance back, which is why leftovers from an earlier question
 * matter here.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using DialogInfo = Starbrawl.Game.Frontend.UIModelDialog.DialogInfo;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The question dialog: layouts from its labels, and the choice that reaches the opener after the exit.</summary>
public class UIModelDialogTests
{
    // The entrance and the exit take half a second each; a little more is safe.
    private const int Settle = 40;

    /// <summary>
    /// Hear dereferences dialog, so that field must be set before the callback can fire; Open
    /// assigns it ahead of Init.
    /// </summary>
    private sealed class Opener
    {
        /// <summary>
        /// The flag is the window's active state at the moment of the call, so (2, false) means
        /// choice 2 arrived when the window was already hidden.
        /// </summary>
        public readonly List<(int Choice, bool WindowShown)> heard = new();
        public UIModelDialog? dialog;
        public void Hear(int choice) => heard.Add((choice, dialog!.Entity.ActiveSelf));
    }

    private static (UIModelDialog Dialog, Opener Opener) Open(TestHost s, DialogInfo info)
    {
        var ui = InterfaceRoot.Build(ModelDialogTemplate.Build());
        var opener = new Opener();
        var dialog = ui.OpenWindow<UIModelDialog>()!;
        opener.dialog = dialog;
        dialog.Init(info, opener.Hear);
        // Lets the entrance finish, so that later clicks meet a dialog at rest.
        s.Step(Settle);
        return (dialog, opener);
    }

    /// <summary>
    /// More than one layout holds a button of the same name, so only the one active in the
    /// hierarchy counts. Single throws when none or several match.
    /// </summary>
    private static Button ShownButton(UIModelDialog dialog, string name) =>
        dialog.GetComponentsInChildren<Button>().Single(b => b.Entity.Name == name && b.Entity.ActiveInHierarchy);

    /// <summary>
    /// Move, press and release each get their own step, so the input system sees them as separate
    /// frames. The click goes by screen position, not by a direct call.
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

    [Fact]
    public void The_dialog_info_keeps_its_defaults_and_each_constructor_sets_its_fields()
    {
        var plain = new DialogInfo();
        Assert.Equal((false, "选择是否？", 0, "", ""), (plain.showCloseButton, plain.text, plain.align, plain.button1, plain.button2));
        // The text-only form turns the close button on, unlike the parameterless one, as a dialog
        // without labels would otherwise show nothing to press.
        var one = new DialogInfo("Q");
        Assert.Equal((true, "Q", "", ""), (one.showCloseButton, one.text, one.button1, one.button2));
        var two = new DialogInfo("Q", "A", false);
        Assert.Equal((false, "Q", "A", ""), (two.showCloseButton, two.text, two.button1, two.button2));
        var three = new DialogInfo("Q", "取消", "开始", false);
        Assert.Equal((false, "Q", "取消", "开始"), (three.showCloseButton, three.text, three.button1, three.button2));
    }

    /// <summary>
    /// An empty first label gives layout 0 even when the second is set, as the row with only "B"
    /// shows. The close button has no say in the layout.
    /// </summary>
    [Theory]
    [InlineData("", "", false, 0)]
    [InlineData("", "B", true, 0)]
    [InlineData("A", "", true, 1)]
    [InlineData("A", "", false, 1)]
    [InlineData("取消", "开始", false, 2)]
    public void The_labels_choose_the_layout_and_label_its_buttons(string button1, string button2, bool close, int layout)
    {
        using var s = GameHosts.Core();
        var (dialog, _) = Open(s, new DialogInfo("Question?", button1, button2, close));
        Assert.Equal("Question?", dialog.contentText!.Value);
        Assert.Equal(close, dialog.buttonClose!.Entity.ActiveSelf);
        Assert.Equal(layout, dialog.switchChild!.index);
        var layouts = dialog.switchChild.Transform.Children;
        for (var i = 0; i < layouts.Count; i++) Assert.Equal(i == layout, layouts[i].Entity.ActiveSelf);
        // Inactive layouts are labelled too, so every button below the switch carries its label.
        foreach (var b in dialog.switchChild.GetComponentsInChildren<Button>(true))
            Assert.Equal(b.Entity.Name == UIModelDialog.Button1Name ? button1 : button2, b.GetComponentInChildren<Text>(true)!.Value);
        // Without the true argument the search skips inactive entities, so only the chosen
        // layout's buttons are listed.
        var shown = dialog.switchChild.GetComponentsInChildren<Button>().Select(b => b.Entity.Name).OrderBy(n => n, StringComparer.Ordinal);
        // The layout index equals the number of buttons shown: Take(0) expects none, Take(1)
        // button1, Take(2) both.
        Assert.Equal(new[] { "button1", "button2" }.Take(layout), shown);
    }

    [Theory]
    [InlineData(UIModelDialog.Button2Name, 2)]
    [InlineData(UIModelDialog.Button1Name, 1)]
    [InlineData(UIModelDialog.CloseName, 0)]
    public void A_click_reports_its_choice_only_after_the_exit(string name, int choice)
    {
        using var s = GameHosts.Core();
        var (dialog, opener) = Open(s, new DialogInfo("Start again?", "取消", "开始", true));
        var button = name == UIModelDialog.CloseName ? dialog.buttonClose!.GetComponent<Button>()! : ShownButton(dialog, name);
        Click(s, button);
        // Click has already run three steps, yet the exit is still under way and nothing may be
        // reported.
        Assert.Empty(opener.heard);
        Assert.True(dialog.Entity.ActiveSelf);
        s.Step(Settle);
        Assert.Equal(new[] { (choice, false) }, opener.heard);
        Assert.Equal(choice, dialog.chooseIndex);
    }

    [Fact]
    public void A_second_click_during_the_exit_is_ignored()
    {
        using var s = GameHosts.Core();
        var (dialog, opener) = Open(s, new DialogInfo("Start again?", "取消", "开始", true));
        Click(s, ShownButton(dialog, UIModelDialog.Button2Name));
        // The layout stays active during the exit, so button1 can still be found and clicked; the
        // first answer, 2, must survive.
        Click(s, ShownButton(dialog, UIModelDialog.Button1Name));
        // A press that does not come through the pointer changes nothing either.
        dialog.OnButtonDown(UIModelDialog.CloseName);
        dialog.Close();
        s.Step(Settle);
        Assert.Equal(new[] { (2, false) }, opener.heard);
    }

    /// <summary>
    /// With no labels the layout is 0, so the close button is the only way out by pointer and its
    /// choice is 0.
    /// </summary>
    [Fact]
    public void The_single_close_button_form_shows_no_buttons_and_reports_close()
    {
        using var s = GameHosts.Core();
        var (dialog, opener) = Open(s, new DialogInfo("Saved."));
        Assert.Equal(0, dialog.switchChild!.index);
        Assert.True(dialog.buttonClose!.Entity.ActiveSelf);
        Click(s, dialog.buttonClose.GetComponent<Button>()!);
        s.Step(Settle);
        Assert.Equal(new[] { (0, false) }, opener.heard);
    }

    [Fact]
    public void A_reused_dialog_closed_without_a_button_reports_close_not_the_last_answer()
    {
        using var s = GameHosts.Core();
        var (dialog, opener) = Open(s, new DialogInfo("First?", "取消", "开始", false));
        Click(s, ShownButton(dialog, UIModelDialog.Button2Name));
        s.Step(Settle);
        var ui = UIManager.Instance!;
        // The window is reused rather than built anew, so chooseIndex still holds 2 until Init
        // runs.
        Assert.Same(dialog, ui.OpenWindow<UIModelDialog>());
        dialog.Init(new DialogInfo("Give up?", "取消", "确定", false), opener.Hear);
        Assert.Equal(0, dialog.chooseIndex);
        s.Step(Settle);
        // Closes with no press at all, so the reported 0 can only come from the reset in Init.
        dialog.Close();
        s.Step(Settle);
        Assert.Equal(new[] { (2, false), (0, false) }, opener.heard);
    }

    [Fact]
    public void An_unknown_button_name_keeps_the_choice_closes_and_is_reported()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no action for button other", 1);
        var (dialog, opener) = Open(s, new DialogInfo("Q", "A", "B", false));
        // No choice was made before, so the kept value is the 0 set by Init.
        dialog.OnButtonDown("other");
        s.Step(Settle);
        Assert.Equal(new[] { (0, false) }, opener.heard);
    }

    [Fact]
    public void Init_without_a_dialog_info_shows_the_default_question()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "without a dialog info", 1);
        var (dialog, _) = Open(s, null!);
        Assert.Equal(DialogInfo.DefaultText, dialog.contentText!.Value);
        Assert.Equal(0, dialog.switchChild!.index);
        // The fallback matches a parameterless DialogInfo, whose close button is off.
        Assert.False(dialog.buttonClose!.Entity.ActiveSelf);
    }

    [Fact]
    public void A_dialog_opened_again_during_its_exit_reports_the_first_answer_and_stays_open_for_the_second()
    {
        using var s = GameHosts.Core();
        var (dialog, first) = Open(s, new DialogInfo("First?", "取消", "开始", false));
        Click(s, ShownButton(dialog, UIModelDialog.Button2Name));
        // Five frames are far fewer than Settle, so the exit is still running when the window is
        // opened again.
        s.Step(5);
        // A separate opener keeps the two answers apart, and its dialog is set by hand because
        // Open is not used here.
        var second = new Opener { dialog = dialog };
        Assert.Same(dialog, UIManager.Instance!.OpenWindow<UIModelDialog>());
        dialog.Init(new DialogInfo("Second?", "取消", "确定", false), second.Hear);
        s.Step(Settle);
        Assert.Equal(new[] { 2 }, first.heard.Select(h => h.Choice));
        Assert.Empty(second.heard);
        Assert.True(dialog.Entity.ActiveSelf);
        // Full alpha shows that the interrupted exit did not go on fading the reopened window.
        Assert.Equal(1f, dialog.GetComponent<CanvasGroup>()!.Alpha, 1e-3f);
        Click(s, ShownButton(dialog, UIModelDialog.Button1Name));
        s.Step(Settle);
        Assert.Equal(new[] { (1, false) }, second.heard);
    }
}
