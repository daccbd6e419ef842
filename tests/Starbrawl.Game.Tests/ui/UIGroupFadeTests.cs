/*
 * Steps a UIGroupFade through its phases and checks the alpha it writes to the CanvasGroup beside
 * it. The clock runs through fadeIn, fadeWait and fadeOut in seconds, then raises onFadeOut and
 * stops fading. It starts by itself with autoStart, or through StartFade; Restart and FadeOut
 * enter it at a later phase. Frames last 1/60 s, so a length of 0.5 takes 30 steps.
 */
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The canvas-group clock: fade in, hold, fade out, one event.</summary>
public class UIGroupFadeTests
{
    /// <summary>
    /// The lengths are set while the entity is inactive, because the first alpha is decided on
    /// activation: 1 when there is no fade-in, 0 otherwise.
    /// </summary>
    private static (UIGroupFade Fade, CanvasGroup Group) Build(float fadeIn, float wait, float fadeOut, bool autoStart)
    {
        var e = Entity.Create<RectTransform>("Fader", active: false);
        var group = e.AddComponent<CanvasGroup>();
        var fade = e.AddComponent<UIGroupFade>(f =>
        {
            f.fadeIn = fadeIn;
            f.fadeWait = wait;
            f.fadeOut = fadeOut;
            f.autoStart = autoStart;
        });
        e.SetActive(true);
        return (fade, group);
    }

    [Fact]
    public void With_all_lengths_zero_it_finishes_on_its_first_frame()
    {
        using var s = GameHosts.Core();
        var (fade, group) = Build(0f, 0f, 0f, true);
        var done = 0;
        // Listening after activation is early enough, since the end is raised from a frame and not
        // from activation.
        fade.onFadeOut.AddListener(() => done++);
        Assert.Equal(1f, group.Alpha);
        s.Step();
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1, done);
        Assert.False(fade.isFading);
        // Further frames must not raise the event again once the clock has stopped.
        s.Step(10);
        Assert.Equal(1, done);
    }

    [Fact]
    public void It_fades_in_holds_and_fades_out_then_raises_its_event_once()
    {
        using var s = GameHosts.Core();
        var (fade, group) = Build(0.5f, 0.5f, 0.5f, true);
        var done = 0;
        fade.onFadeOut.AddListener(() => done++);
        Assert.Equal(0f, group.Alpha);
        // The checks fall at 0.25 s (half faded in), 0.75 s (holding), 1.25 s (half faded out) and
        // about 1.58 s, just past the total of 1.5 s.
        s.Step(15);
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        s.Step(30);
        Assert.Equal(1f, group.Alpha);
        s.Step(30);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        s.Step(20);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Without_autostart_the_clock_waits_for_StartFade()
    {
        using var s = GameHosts.Core();
        var (fade, group) = Build(0.5f, 0.5f, 0.5f, false);
        // Half a second passes with the alpha still 0, so the waiting time is not counted towards
        // the fade-in that StartFade begins.
        s.Step(30);
        Assert.Equal(0f, group.Alpha);
        Assert.False(fade.isFading);
        fade.StartFade();
        s.Step(40);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_restart_after_the_end_skips_the_fade_in_holds_and_fades_out_again()
    {
        using var s = GameHosts.Core();
        var (fade, group) = Build(0.5f, 0.5f, 0.5f, true);
        var done = 0;
        fade.onFadeOut.AddListener(() => done++);
        s.Step(100);
        Assert.Equal(1, done);
        // The alpha jumps from 0 to 1 within one frame. After 26 frames (0.43 s) the new hold
        // still lasts, and after 66 (1.1 s) both hold and fade-out are over.
        fade.Restart();
        s.Step();
        Assert.Equal(1f, group.Alpha);
        s.Step(25);
        Assert.Equal(1f, group.Alpha);
        s.Step(40);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(2, done);
    }

    [Fact]
    public void FadeOut_skips_the_hold()
    {
        using var s = GameHosts.Core();
        var (fade, group) = Build(0f, 5f, 0.5f, true);
        s.Step(5);
        Assert.Equal(1f, group.Alpha);
        // Without this call the 5 s hold would keep the alpha at 1 through all the frames below.
        fade.FadeOut();
        s.Step(10);
        Assert.True(group.Alpha < 1f);
        s.Step(30);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Without_a_canvas_group_it_logs_and_still_runs_its_clock()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "has no canvas group", 1);
        // With no group to write to, only the event can show that the clock went on.
        var fade = Entity.Create<RectTransform>("Bare").AddComponent<UIGroupFade>(f => { f.fadeWait = 0.1f; f.fadeOut = 0f; f.autoStart = true; });
        var done = 0;
        fade.onFadeOut.AddListener(() => done++);
        s.Step(20);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_running_clock_and_an_open_window_allocate_nothing_per_frame()
    {
        using var s = GameHosts.Core();
        var (fade, _) = Build(1f, 30f, 1f, true);
        var ui = Scenes.InterfaceRoot.Build(Prefabs.WindowTemplates.Define("W", new System.Numerics.Vector2(400f, 300f), (root, content) =>
        {
            root.AddComponent<OpenWindow>();
            UIKit.Button("ok", content, "OK");
        }));
        ui.OpenWindow<OpenWindow>()!.GetComponent<UIPopAnimate>()!.PopStart();
        // Two seconds let the fade-in and the window's opening run before anything is measured.
        // The 30 s hold then outlasts the three one-second windows.
        s.Step(120);
        Assert.True(fade.isFading);
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(60);
            // Taking the smallest window ignores a one-off allocation, while one made on each
            // frame would show up in all three.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    /// <summary>
    /// A bare component whose type is the key by which the window is opened.
    /// </summary>
    public sealed class OpenWindow : Component, IButtonDownHandler
    {
        public void OnButtonDown(string name) { }
    }
}
