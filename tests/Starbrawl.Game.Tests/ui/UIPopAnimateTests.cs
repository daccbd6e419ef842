/*
 * Runs windows through their entrance and exit animations frame by frame and checks pose,
 * transparency, activity and callbacks at chosen moments. Build creates a canvas, a window and its
 * content, then adds the animator with its settings; tests that pass Window drive it by hand with
 * PopStart and PopEnd, the others let it run on its own. Frames are a sixtieth of a second, so a
 * half second motion takes 30, and the usual wait of 32 leaves two to spare. Closing ends in one
 * of three ways, set by two flags: disable, destroy or neither.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.UI;

/// <summary>Window entrances and exits: poses, timing, end modes, callbacks and input while closing.</summary>
public class UIPopAnimateTests
{
    private const float Tolerance = 1e-3f;

    private sealed class Win
    {
        public Entity Root = null!;
        public RectTransform Content = null!;
        public UIPopAnimate Pop = null!;
        /// <summary>
        /// Read from the animator on each use, so it follows whatever group the component holds at
        /// that time.
        /// </summary>
        public CanvasGroup Group => Pop.canvasGroup!;
    }

    /// <summary>
    /// The content is moved to contentAt before the animator is added, so that place is what the
    /// animator finds as the laid-out rest position. Settings go through the AddComponent callback
    /// because an automatic entrance already poses the window by the time Build returns.
    /// </summary>
    private static Win Build(Action<UIPopAnimate>? configure = null, Vector3? contentAt = null)
    {
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var root = Entity.Create<RectTransform>("Window", canvas.Transform);
        var content = (RectTransform)Entity.Create<RectTransform>("Content", root.Transform).Transform;
        if (contentAt is { } at) content.LocalPosition = at;
        var pop = root.AddComponent<UIPopAnimate>(p =>
        {
            p.content = content;
            configure?.Invoke(p);
        });
        return new Win { Root = root, Content = content, Pop = pop };
    }

    /// <summary>
    /// Manual start and end, with the window switched off after its exit so that it can be reused.
    /// The destroy flag keeps its default; since the defaults destroy the window, these tests also
    /// rely on disable winning over destroy.
    /// </summary>
    private static void Window(UIPopAnimate p)
    {
        p.isAutoStartAnimate = false;
        p.isAutoEndAnimate = false;
        p.isFadeOutDisable = true;
    }

    /// <summary>
    /// The steps add up to 31, 56, 76, 93 and 102 frames, or about 0.52, 0.93, 1.27, 1.55 and 1.7
    /// seconds. The times in the notes below are a frame lower.
    /// </summary>
    [Fact]
    public void The_defaults_pop_in_hold_pop_out_and_destroy_the_window()
    {
        using var s = GameHosts.Core();
        var w = Build();
        Assert.Equal(0.7f, w.Content.LocalScale.X, Tolerance);
        Assert.Equal(0f, w.Group.Alpha, Tolerance);

        s.Step(31); // the 0.5 s entrance has ended
        Assert.Equal(1f, w.Content.LocalScale.X, Tolerance);
        Assert.Equal(1f, w.Group.Alpha, Tolerance);

        s.Step(25); // still holding, 0.9 s in
        Assert.Equal(1f, w.Content.LocalScale.X, Tolerance);
        Assert.Equal(1f, w.Group.Alpha, Tolerance);

        s.Step(20); // inside the exit, 1.25 s in
        Assert.InRange(w.Group.Alpha, 0.05f, 0.95f);
        Assert.InRange(w.Content.LocalScale.X, 0.7f, 0.999f);

        s.Step(17); // 1.53 s in: the exit has ended, the destroy is due 0.1 s later
        Assert.True(SceneObject.Alive(w.Root));
        Assert.Equal(0f, w.Group.Alpha, Tolerance);
        Assert.Equal(0.7f, w.Content.LocalScale.X, Tolerance);
        // The flag is raised while the entity is still alive, during the short wait before the
        // destroy takes effect.
        Assert.True(w.Pop.IsBeingDestroyed);

        s.Step(9);
        Assert.False(SceneObject.Alive(w.Root));
    }

    [Fact]
    public void A_delayed_automatic_entrance_keeps_the_window_transparent_until_it_starts()
    {
        using var s = GameHosts.Core();
        var w = Build(p => p.delayStartTime = 0.5f);
        Assert.Equal(0f, w.Group.Alpha);
        // 25 frames are 0.42 s, inside the 0.5 s delay; 20 more make 0.75 s, when the fade is
        // under way.
        s.Step(25);
        Assert.Equal(0f, w.Group.Alpha);
        s.Step(20);
        Assert.InRange(w.Group.Alpha, 0.01f, 1f);
    }

    /// <summary>
    /// The start scale is checked right after PopStart, with no frame between, so the first drawn
    /// frame cannot show the rest pose. NONE and FADE leave the scale at one throughout.
    /// </summary>
    [Theory]
    [InlineData(UIPopAnimate.ANIMATE_STATE.SCALE, 0.7f)]
    [InlineData(UIPopAnimate.ANIMATE_STATE.SPREAD, 2.5f)]
    [InlineData(UIPopAnimate.ANIMATE_STATE.NONE, 1f)]
    [InlineData(UIPopAnimate.ANIMATE_STATE.FADE, 1f)]
    public void Scaling_entrances_start_from_their_scale_and_end_at_one(UIPopAnimate.ANIMATE_STATE kind, float start)
    {
        using var s = GameHosts.Core();
        var w = Build(p => { Window(p); p.animatePopIn = kind; });
        w.Pop.PopStart();
        Assert.Equal(new Vector3(start, start, start), w.Content.LocalScale);
        s.Step(32);
        Assert.Equal(1f, w.Content.LocalScale.X, Tolerance);
        Assert.Equal(1f, w.Group.Alpha, Tolerance);
    }

    /// <summary>
    /// A linear ease makes the halfway angle predictable. The turn covers 288 degrees in 30 frames,
    /// or 9.6 a frame, so the range 130 to 160 around 144 allows one frame either way.
    /// </summary>
    [Theory]
    [InlineData(UIPopAnimate.ANIMATE_STATE.ROTATE_X, 0)]
    [InlineData(UIPopAnimate.ANIMATE_STATE.ROTATE_Y, 1)]
    [InlineData(UIPopAnimate.ANIMATE_STATE.ROTATE_Z, 2)]
    public void Turning_entrances_run_from_288_degrees_down_to_0_as_plain_numbers(UIPopAnimate.ANIMATE_STATE kind, int axis)
    {
        using var s = GameHosts.Core();
        var w = Build(p => { Window(p); p.animatePopIn = kind; p.easePopIn = Ease.Linear; });
        w.Pop.PopStart();
        Assert.Equal(288f, Axis(w.Content.LocalEulerAngles, axis), 0.01f);
        // A shortest turn would pass 324; the full turn passes 144 halfway.
        s.Step(15);
        Assert.InRange(Axis(w.Content.LocalEulerAngles, axis), 130f, 160f);
        s.Step(17);
        Assert.Equal(0f, Axis(w.Content.LocalEulerAngles, axis), 0.01f);
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Exits do not retrace the entrance. With MOVE_UP and a rest height of 20 the content starts
    /// at -304, rests at 20 and leaves to 344. The offsets 324 and 576 stand as 9 to 16, the same
    /// share of each side of a 16:9 screen.
    /// </summary>
    [Theory]
    [InlineData(UIPopAnimate.ANIMATE_STATE.MOVE_UP, 0f, -324f)]
    [InlineData(UIPopAnimate.ANIMATE_STATE.MOVE_DOWN, 0f, 324f)]
    [InlineData(UIPopAnimate.ANIMATE_STATE.MOVE_RIGHT, -576f, 0f)]
    [InlineData(UIPopAnimate.ANIMATE_STATE.MOVE_LEFT, 576f, 0f)]
    public void Sliding_entrances_start_a_share_of_the_screen_away_and_exits_go_on_the_same_way(
        UIPopAnimate.ANIMATE_STATE kind, float dx, float dy)
    {
        using var s = GameHosts.Core();
        var rest = new Vector3(10f, 20f, 0f);
        var w = Build(p => { Window(p); p.animatePopIn = kind; p.animatePopOut = kind; }, rest);
        w.Pop.PopStart();
        Assert.Equal(rest.X + dx, w.Content.LocalPosition.X, Tolerance);
        Assert.Equal(rest.Y + dy, w.Content.LocalPosition.Y, Tolerance);
        s.Step(32);
        Assert.Equal(rest.X, w.Content.LocalPosition.X, Tolerance);
        Assert.Equal(rest.Y, w.Content.LocalPosition.Y, Tolerance);
        w.Pop.PopEnd();
        s.Step(32);
        Assert.Equal(rest.X - dx, w.Content.LocalPosition.X, Tolerance);
        Assert.Equal(rest.Y - dy, w.Content.LocalPosition.Y, Tolerance);
    }

    /// <summary>
    /// After the first exit the content stands at 364. An entrance measured from there would start
    /// at 40, so the animator has to measure from the remembered rest height, which gives -284 in
    /// each round.
    /// </summary>
    [Fact]
    public void A_reused_window_enters_from_its_laid_out_place_every_time()
    {
        using var s = GameHosts.Core();
        var rest = new Vector3(0f, 40f, 0f);
        var w = Build(p => { Window(p); p.animatePopIn = p.animatePopOut = UIPopAnimate.ANIMATE_STATE.MOVE_UP; }, rest);
        for (var round = 0; round < 3; round++)
        {
            w.Root.SetActive(true);
            w.Pop.PopStart();
            Assert.Equal(rest.Y - 324f, w.Content.LocalPosition.Y, Tolerance);
            s.Step(32);
            Assert.Equal(rest.Y, w.Content.LocalPosition.Y, Tolerance);
            w.Pop.PopEnd();
            s.Step(32);
            Assert.False(w.Root.ActiveSelf);
        }
    }

    /// <summary>
    /// The second PopStart comes while the backdrop is still partly faded in. Taking the colour of
    /// that moment as the goal would leave it paler after each reopening, so the goal has to stay
    /// at 0.6.
    /// </summary>
    [Fact]
    public void A_window_reopened_during_its_entrance_keeps_its_full_backdrop()
    {
        using var s = GameHosts.Core();
        Image? dark = null;
        var w = Build(p =>
        {
            Window(p);
            // Created inside the settings callback, so the backdrop is assigned along with the
            // other settings, before Build returns.
            dark = Entity.Create<RectTransform>("Dark", p.Entity.Transform).AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.6f));
            p.darkImage = dark;
        });
        w.Pop.PopStart();
        s.Step(10);
        w.Pop.PopStart();
        s.Step(40);
        Assert.Equal(0.6f, dark!.Color.A, Tolerance);
    }

    /// <summary>
    /// Two windows differ only in the exit ease. InBack would first swell past one where Linear
    /// shrinks, so equal scales after 10 frames show that the setting has no effect here.
    /// </summary>
    [Fact]
    public void The_shrinking_exit_ignores_its_ease()
    {
        using var s = GameHosts.Core();
        var plain = Build(p => { Window(p); p.easePopOut = Ease.Linear; });
        var backed = Build(p => { Window(p); p.easePopOut = Ease.InBack; });
        s.Step(40);
        plain.Pop.PopEnd();
        backed.Pop.PopEnd();
        s.Step(10);
        Assert.Equal(plain.Content.LocalScale.X, backed.Content.LocalScale.X, 1e-5f);
        // Makes sure the exit was moving; two windows both resting at one would also be equal.
        Assert.True(plain.Content.LocalScale.X < 0.99f);
    }

    /// <summary>
    /// The callback given to PopEnd stays stored after it runs, so a later PopEnd without an
    /// argument calls it again. Callers that reuse a window have to reckon with that.
    /// </summary>
    [Fact]
    public void In_disable_mode_a_stored_callback_runs_again_at_the_next_exit()
    {
        using var s = GameHosts.Core();
        var w = Build(Window);
        var calls = 0;
        w.Pop.PopStart();
        s.Step(32);
        w.Pop.PopEnd(() => calls++);
        s.Step(32);
        Assert.False(w.Root.ActiveSelf);
        Assert.Equal(1, calls);

        w.Root.SetActive(true);
        w.Pop.PopStart();
        s.Step(32);
        w.Pop.PopEnd();
        s.Step(32);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void In_destroy_mode_the_callback_runs_once()
    {
        using var s = GameHosts.Core();
        var w = Build(p => { p.isAutoStartAnimate = false; p.isAutoEndAnimate = false; });
        var calls = 0;
        w.Pop.PopStart();
        s.Step(32);
        w.Pop.PopEnd(() => calls++);
        // A second close during the exit must not lead to a second call. The 45 frames cover the
        // half second exit and the 0.1 s wait before the destroy.
        w.Pop.PopEnd();
        s.Step(45);
        Assert.False(SceneObject.Alive(w.Root));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void With_neither_end_mode_the_window_stays_active_and_transparent()
    {
        using var s = GameHosts.Core();
        var w = Build(p => { Window(p); p.isFadeOutDisable = false; p.isFadeOutDestroy = false; });
        w.Pop.PopStart();
        s.Step(32);
        w.Pop.PopEnd();
        // Waits past the moment when a destroy would have come, so the window being alive here is
        // its lasting state.
        s.Step(45);
        Assert.True(SceneObject.Alive(w.Root));
        Assert.True(w.Root.ActiveSelf);
        Assert.Equal(0f, w.Group.Alpha, Tolerance);
    }

    /// <summary>
    /// The close comes 10 frames into the 30 frame entrance. If the end of that entrance still
    /// scheduled the automatic exit, the call would be pending when the window is switched on
    /// again.
    /// </summary>
    [Fact]
    public void A_close_during_the_entrance_cancels_the_automatic_exit()
    {
        using var s = GameHosts.Core();
        var w = Build(p => { p.isFadeOutDisable = true; });
        var calls = 0;
        s.Step(10);
        w.Pop.PopEnd(() => calls++);
        s.Step(40); // the exit ended; the entrance ended meanwhile and must not schedule another
        Assert.False(w.Root.ActiveSelf);
        Assert.Equal(1, calls);
        Assert.False(w.Pop.IsInvoking(UIPopAnimate.PlayOutMethod));
        w.Root.SetActive(true);
        // Two seconds outlast a whole automatic cycle, which closes in about a second and a half.
        // The window staying active shows that switching it on by itself starts no new cycle.
        s.Step(120);
        Assert.Equal(1, calls);
        Assert.True(w.Root.ActiveSelf);
    }

    /// <summary>
    /// Run for both disable and destroy, since either end action could still strike after the
    /// reopening. The 120 frames go well beyond the time when the interrupted exit would have
    /// finished and acted.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_opened_again_during_its_exit_stays_open_at_its_rest_pose(bool disable)
    {
        using var s = GameHosts.Core();
        var w = Build(p =>
        {
            Window(p);
            p.isFadeOutDisable = disable;
            p.isFadeOutDestroy = !disable;
        });
        var calls = 0;
        w.Pop.PopStart();
        s.Step(40);
        w.Pop.PopEnd(() => calls++);
        s.Step(10); // halfway out
        w.Pop.PopStart();
        s.Step(120);
        Assert.True(w.Root.ActiveSelf);
        Assert.True(SceneObject.Alive(w.Root));
        Assert.False(w.Pop.IsClosing);
        Assert.False(w.Pop.IsBeingDestroyed);
        Assert.Equal(1f, w.Content.LocalScale.X, Tolerance);
        // The exit never ended, so its callback waits for the next one.
        Assert.Equal(0, calls);
        w.Pop.PopEnd();
        s.Step(60);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Tweens are grouped by an id, and the window's entity serves as one. PopStart has to stop the
    /// exit's own tweens; stopping all tweens under that id would leave the part flat, with its
    /// height scale at 0.
    /// </summary>
    [Fact]
    public void Opening_again_during_the_exit_keeps_the_windows_other_motions()
    {
        using var s = GameHosts.Core();
        var w = Build(Window);
        var part = Entity.Create("Part", w.Root.Transform).Transform;
        w.Pop.PopStart();
        s.Step(40);
        w.Pop.PopEnd();
        s.Step(5);
        // The window's own filling starts a motion under its id, as windows do, then enters.
        part.LocalScale = new Vector3(1f, 0f, 1f);
        part.TweenScale(1f, 0.2f).SetId(w.Root);
        w.Pop.PopStart();
        s.Step(60);
        Assert.Equal(1f, part.LocalScale.Y, Tolerance);
        Assert.True(w.Root.ActiveSelf);
    }

    /// <summary>
    /// After 40 frames the entrance is over and the exit waits on a 2 s delayed call. PopEnd has to
    /// cancel that call: the 200 frames after switching the window on are 3.3 s, enough for a
    /// leftover call to close it and raise the count to 2.
    /// </summary>
    [Fact]
    public void A_close_while_the_automatic_exit_is_pending_cancels_it()
    {
        using var s = GameHosts.Core();
        var w = Build(p => { p.isFadeOutDisable = true; p.delayEndTime = 2f; });
        var calls = 0;
        s.Step(40);
        Assert.True(w.Pop.IsInvoking(UIPopAnimate.PlayOutMethod));
        w.Pop.PopEnd(() => calls++);
        Assert.False(w.Pop.IsInvoking(UIPopAnimate.PlayOutMethod));
        s.Step(40);
        w.Root.SetActive(true);
        s.Step(200);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Input is switched in the same call as PopStart or PopEnd, with no frame between, so a click
    /// cannot land on a window that has begun to close.
    /// </summary>
    [Fact]
    public void A_closing_window_takes_no_input_and_an_opening_one_does()
    {
        using var s = GameHosts.Core();
        var w = Build(Window);
        w.Pop.PopStart();
        Assert.True(w.Group.Interactable);
        s.Step(32);
        w.Pop.PopEnd();
        Assert.False(w.Group.Interactable);
        Assert.True(w.Pop.IsClosing);
        s.Step(5);
        w.Pop.PopStart();
        Assert.True(w.Group.Interactable);
        Assert.False(w.Pop.IsClosing);
    }

    /// <summary>
    /// Completing the exit tweens would run the close callback, so a destroyed window has to drop
    /// them instead. The 40 frames cover what was left of the exit.
    /// </summary>
    [Fact]
    public void Destroying_a_window_stops_its_tweens_without_completing_them()
    {
        using var s = GameHosts.Core();
        var calls = 0;
        var w = Build(p => { Window(p); p.isFadeOutDisable = false; });
        w.Pop.PopStart();
        s.Step(32);
        w.Pop.PopEnd(() => calls++);
        s.Step(5);
        SceneObject.Destroy(w.Root);
        s.Step(40);
        Assert.False(Tweens.IsTweening(w.Root));
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Two entrances without content produce one error, not one each, and the missing content does
    /// not keep the group from reaching full alpha.
    /// </summary>
    [Fact]
    public void A_window_without_content_logs_once_and_still_fades()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "has no content", 1);
        var root = Entity.Create<RectTransform>("Bare");
        var pop = root.AddComponent<UIPopAnimate>(p => Window(p));
        pop.PopStart();
        pop.PopStart();
        s.Step(32);
        Assert.Equal(1f, pop.canvasGroup!.Alpha, Tolerance);
    }
}
