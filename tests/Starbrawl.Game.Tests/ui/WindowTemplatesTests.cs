/*
 * Opens a small probe window through the interface root in a headless engine and checks its frame,
 * its reopening, and which clicks reach it. The tests share one order of calls: make the host,
 * build the interface root from the probe template, open the window, then, where clicks or closing
 * matter, call PopStart and step 40 frames. Mouse input is simulated frame by frame, and the probe
 * component records the button names it hears, so a test can tell a delivered click from a
 * swallowed one. No test declares an expected log line, so a warning or error fails it when the
 * host is disposed.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The window frame: modal backdrop, content panel, window settings of the pop animation, and buttons.</summary>
public class WindowTemplatesTests
{
    public sealed class ProbeWindow : Component, IButtonDownHandler
    {
        /// <summary>
        /// Serves as the button's entity name, the last part of its lookup path and the name
        /// expected in heard, so the three stay in step.
        /// </summary>
        public const string OkName = "button1";
        public readonly List<string> heard = new();
        public void OnButtonDown(string name) => heard.Add(name);
    }

    private static readonly Vector2 ContentSize = new(600f, 400f);

    /// <summary>
    /// The button is made directly under content because the tests find it by the path
    /// ContentName/OkName. The component goes on the root, the entity OpenWindow hands back and the
    /// one the animation sits on.
    /// </summary>
    private static Template Probe() => WindowTemplates.Define("ProbeWindow", ContentSize, (root, content) =>
    {
        root.AddComponent<ProbeWindow>();
        UIKit.Button(ProbeWindow.OkName, content, "OK");
    });

    [Fact]
    public void The_frame_stretches_and_carries_a_window_pop_animation()
    {
        using var s = GameHosts.Core();
        var ui = InterfaceRoot.Build(Probe());
        var w = ui.OpenWindow<ProbeWindow>()!;
        var pop = w.GetComponent<UIPopAnimate>()!;
        Assert.False(pop.isAutoEndAnimate);
        Assert.True(pop.isFadeOutDisable);
        Assert.Same(w.GetComponent<CanvasGroup>(), pop.canvasGroup);
        Assert.Equal(WindowTemplates.ContentName, pop.content!.Entity.Name);
        Assert.Equal(ContentSize, pop.content.Size);
        Assert.Equal(UISkin.WindowSprite, pop.content.Entity.GetComponent<Image>()!.Sprite!.Name);
        var dark = pop.darkImage!;
        Assert.Equal(WindowTemplates.DarkName, dark.Entity.Name);
        Assert.True(dark.RaycastTarget);
        Assert.Equal(((RectTransform)ui.Transform).Size, ((RectTransform)w.Transform).Size);
        Assert.Equal(((RectTransform)ui.Transform).Size, dark.RectTransform!.Size);
    }

    [Fact]
    public void A_closed_window_is_hidden_and_reopening_it_makes_nothing_new()
    {
        using var s = GameHosts.Core();
        var ui = InterfaceRoot.Build(Probe());
        var w = ui.OpenWindow<ProbeWindow>()!;
        var pop = w.GetComponent<UIPopAnimate>()!;
        pop.PopStart();
        // Gives the opening animation time to finish before closing starts.
        s.Step(40);
        Assert.True(w.Entity.ActiveSelf);
        pop.PopEnd();
        s.Step(40);
        Assert.False(w.Entity.ActiveSelf);
        // Counted after the close, so a second instance made by reopening would show up as one
        // child more.
        var children = ui.Transform.ChildCount;
        Assert.Same(w, ui.OpenWindow<ProbeWindow>());
        Assert.Equal(children, ui.Transform.ChildCount);
    }

    /// <summary>
    /// The count comes back as a function because clicks is a captured local that changes later; a
    /// plain int would stay at 0.
    /// </summary>
    private static (Button Beneath, Func<int> Clicks) ButtonBeneath(Vector2 at)
    {
        var canvas = Entity.Create<RectTransform>("Scene").AddComponent<Canvas>();
        var rt = UIKit.Rect("Beneath", canvas.Transform, new Vector2(120f, 120f));
        rt.Position = new Vector3(at, 0f);
        var image = rt.Entity.AddComponent<Image>();
        var button = rt.Entity.AddComponent<Button>(b => b.TargetGraphic = image);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    /// <summary>
    /// Move, press and release each get their own frame, so one click costs three steps.
    /// </summary>
    private static void Click(Testing.TestHost s, Vector2 at)
    {
        s.Input.MoveMouse(at);
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    [Fact]
    public void The_backdrop_keeps_clicks_from_what_lies_beneath_and_the_window_buttons_report_by_name()
    {
        using var s = GameHosts.Core();
        var corner = new Vector2(150f, 150f);
        var beneath = ButtonBeneath(corner);
        var ui = InterfaceRoot.Build(Probe());
        s.Step();
        // A control click: it proves the button beneath responds at this point, so a count still
        // at 1 later means the backdrop stopped the second click.
        Click(s, corner);
        Assert.Equal(1, beneath.Clicks());

        var w = ui.OpenWindow<ProbeWindow>()!;
        w.GetComponent<UIPopAnimate>()!.PopStart();
        s.Step(40);
        Click(s, corner);
        Assert.Equal(1, beneath.Clicks());
        Assert.Empty(w.heard);

        var ok = w.Transform.Find(WindowTemplates.ContentName + "/" + ProbeWindow.OkName)!;
        var at = Canvas.LocalToScreen((RectTransform)ok, Vector2.Zero);
        Click(s, at);
        Assert.Equal(new[] { ProbeWindow.OkName }, w.heard);
    }

    [Fact]
    public void A_closing_window_ignores_a_second_click()
    {
        using var s = GameHosts.Core();
        var ui = InterfaceRoot.Build(Probe());
        var w = ui.OpenWindow<ProbeWindow>()!;
        w.GetComponent<UIPopAnimate>()!.PopStart();
        s.Step(40);
        var ok = (RectTransform)w.Transform.Find(WindowTemplates.ContentName + "/" + ProbeWindow.OkName)!;
        // Worked out before PopEnd, so the closing animation cannot affect the point.
        var at = Canvas.LocalToScreen(ok, Vector2.Zero);
        w.GetComponent<UIPopAnimate>()!.PopEnd();
        // With two frames gone, the press falls in the fourth frame of closing and the release in
        // the fifth.
        s.Step(2);
        Click(s, at);
        Assert.Empty(w.heard);
    }

    [Fact]
    public void The_blocker_swallows_clicks_meant_for_a_window()
    {
        using var s = GameHosts.Core();
        var ui = InterfaceRoot.Build(Probe());
        var w = ui.OpenWindow<ProbeWindow>()!;
        w.GetComponent<UIPopAnimate>()!.PopStart();
        s.Step(40);
        var ok = (RectTransform)w.Transform.Find(WindowTemplates.ContentName + "/" + ProbeWindow.OkName)!;
        var at = Canvas.LocalToScreen(ok, Vector2.Zero);
        ui.LockUserTouch(true);
        Click(s, at);
        Assert.Empty(w.heard);
        ui.LockUserTouch(false);
        // The same point now reports exactly once, which shows that the aim was right and that the
        // locked click was dropped rather than delayed.
        Click(s, at);
        Assert.Single(w.heard);
    }
}
