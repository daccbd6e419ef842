/*
 * Covers UIManager, which finds a window by component type below its root, or else copies the
 * first template that carries the type. Root returns a manager that is still inactive, and Start
 * activates it, so a test can place scene windows or a blocker in between, before the start-up
 * steps run. OpenWindow shows a window, GetWindow sets it active or inactive by its argument, and
 * IsWindowOpen only asks. The two probe components serve as distinct window types.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The window manager: one window per type, made from templates, found, hidden, and the blocker.</summary>
public class UIManagerTests
{
    public sealed class ProbeWindow : Component
    {
        /// <summary>
        /// Counts Awake calls, so tests can tell an instance that merely exists from one whose
        /// creation steps have run.
        /// </summary>
        public int awakes;
        protected override void Awake() => awakes++;
    }

    public sealed class OtherWindow : Component
    {
    }

    /// <summary>
    /// Offsets, position and scale are deliberately not neutral, so the reset made on opening shows
    /// up. The stretch flag chooses between anchors that span the parent and a fixed 300 by 200
    /// size around the centre.
    /// </summary>
    private static Template ProbeTemplate(bool stretch = true) => new("ProbeWindow", () =>
    {
        var e = Entity.Create<RectTransform>("ProbeWindow");
        var rt = (RectTransform)e.Transform;
        if (stretch)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.OffsetMin = new Vector2(30f, 40f);
            rt.OffsetMax = new Vector2(-50f, -60f);
        }
        else
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(300f, 200f);
            rt.AnchoredPosition = new Vector2(70f, 80f);
        }
        rt.LocalScale = new Vector3(2f, 2f, 1f);
        e.AddComponent<ProbeWindow>();
        return e;
    });

    private static UIManager Root(Action<UIManager>? configure = null, params Template[] templates)
    {
        var root = Entity.Create<RectTransform>("UIRoot", active: false);
        root.AddComponent<Canvas>();
        var manager = root.AddComponent<UIManager>(m =>
        {
            // Templates are assigned before configure runs, so the callback sees them and may
            // replace them.
            m.mTemplateList = templates;
            configure?.Invoke(m);
        });
        return manager;
    }

    private static UIManager Start(UIManager m)
    {
        m.Entity.SetActive(true);
        return m;
    }

    [Fact]
    public void The_manager_registers_itself_and_the_next_one_replaces_it()
    {
        using var s = GameHosts.Core();
        var first = Start(Root());
        Assert.Same(first, UIManager.Instance);
        var second = Start(Root());
        Assert.Same(second, UIManager.Instance);
        SceneObject.Destroy(second.Entity);
        // The destruction is only checked after a step. Instance then becomes null and does not
        // fall back to the first manager, which was never destroyed.
        s.Step();
        Assert.Null(UIManager.Instance);
    }

    [Fact]
    public void A_missing_window_is_made_from_its_template_last_zeroed_and_filling_the_root()
    {
        using var s = GameHosts.Core();
        var m = Root(null, ProbeTemplate());
        // Occupies sibling index 0, so index 1 for the new window proves that it was added last.
        Entity.Create<RectTransform>("Placed", m.Transform);
        Start(m);
        var w = m.OpenWindow<ProbeWindow>()!;
        Assert.NotNull(w);
        Assert.True(w.Entity.ActiveSelf);
        Assert.Equal(1, w.awakes);
        Assert.Equal(1, w.Transform.GetSiblingIndex());
        var rt = (RectTransform)w.Transform;
        // The template's offsets (30, 40) and (-50, -60) and its scale of 2 must all have been
        // reset.
        Assert.Equal(Vector2.Zero, rt.OffsetMin);
        Assert.Equal(Vector2.Zero, rt.OffsetMax);
        Assert.Equal(Vector3.One, rt.LocalScale);
        Assert.Equal(((RectTransform)m.Transform).Size, rt.Size);

        // A second opening reuses the instance; the two children are the placed entity and this
        // one window.
        Assert.Same(w, m.OpenWindow<ProbeWindow>());
        Assert.Equal(2, m.Transform.ChildCount);
    }

    [Fact]
    public void A_template_not_anchored_to_stretch_keeps_its_own_size()
    {
        using var s = GameHosts.Core();
        var m = Start(Root(null, ProbeTemplate(stretch: false)));
        var rt = (RectTransform)m.OpenWindow<ProbeWindow>()!.Transform;
        // The position (70, 80) is zeroed but the size stays. With both anchors at one point, zero
        // offsets would shrink the window to nothing, so only stretched templates may have them
        // cleared.
        Assert.Equal(new Vector2(300f, 200f), rt.Size);
        Assert.Equal(Vector3.Zero, rt.LocalPosition);
    }

    [Fact]
    public void Getting_a_window_inactive_makes_it_without_running_its_creation_steps()
    {
        using var s = GameHosts.Core();
        var m = Start(Root(null, ProbeTemplate()));
        var w = m.GetWindow<ProbeWindow>(false)!;
        Assert.False(w.Entity.ActiveSelf);
        Assert.Equal(0, w.awakes);
        Assert.False(m.IsWindowOpen<ProbeWindow>());
        // Stepping shows that Awake is withheld, not just delayed to a later frame; it runs once,
        // when the window is first opened.
        s.Step(3);
        Assert.Equal(0, w.awakes);
        Assert.Same(w, m.OpenWindow<ProbeWindow>());
        Assert.Equal(1, w.awakes);
    }

    [Fact]
    public void An_inactive_copy_of_a_self_running_window_plays_nothing_until_shown()
    {
        using var s = GameHosts.Core();
        var toast = new Template("Toast", () =>
        {
            var e = Entity.Create<RectTransform>("Toast");
            var content = (RectTransform)Entity.Create<RectTransform>("Content", e.Transform).Transform;
            e.AddComponent<UIPopAnimate>(p => p.content = content);
            return e;
        });
        var m = Start(Root(null, toast));
        var pop = m.GetWindow<UIPopAnimate>(false)!;
        // Many steps pass so that an animation running by itself would have had time to show. A
        // null canvasGroup means that the creation steps have not run.
        s.Step(120);
        Assert.True(SceneObject.Alive(pop));
        Assert.Null(pop.canvasGroup);
        m.OpenWindow<UIPopAnimate>();
        // Opening starts the entrance from its first pose, fully transparent and at 0.7 scale, so
        // none of it was used up while hidden.
        Assert.Equal(0f, pop.canvasGroup!.Alpha);
        Assert.Equal(0.7f, pop.content!.LocalScale.X, 1e-4f);
    }

    [Fact]
    public void Hiding_an_open_window_is_immediate_and_plays_no_exit()
    {
        using var s = GameHosts.Core();
        var m = Start(Root(null, ProbeTemplate()));
        var w = m.OpenWindow<ProbeWindow>()!;
        s.Step();
        // The same call that makes a hidden window also hides an open one: false sets the active
        // state of the instance found.
        Assert.Same(w, m.GetWindow<ProbeWindow>(false));
        Assert.False(w.Entity.ActiveSelf);
        Assert.False(Tweens.IsTweening(w.Entity));
    }

    [Fact]
    public void Of_two_children_carrying_the_type_only_the_first_is_used()
    {
        using var s = GameHosts.Core();
        var m = Root();
        // Both candidates are inactive, so the lookup has to consider inactive children and take
        // the first in sibling order.
        var first = Entity.Create<RectTransform>("A", m.Transform, active: false).AddComponent<OtherWindow>();
        var second = Entity.Create<RectTransform>("B", m.Transform, active: false).AddComponent<OtherWindow>();
        Start(m);
        Assert.Same(first, m.OpenWindow<OtherWindow>());
        Assert.Same(first, m.OpenWindow<OtherWindow>());
        Assert.True(first.Entity.ActiveSelf);
        Assert.False(second.Entity.ActiveSelf);
    }

    [Fact]
    public void A_window_placed_in_the_scene_is_used_and_never_replaced_by_a_template_copy()
    {
        using var s = GameHosts.Core();
        var m = Root(null, ProbeTemplate());
        var placed = Entity.Create<RectTransform>("Placed", m.Transform, active: false).AddComponent<ProbeWindow>();
        Start(m);
        Assert.Same(placed, m.OpenWindow<ProbeWindow>());
        Assert.Same(placed, m.GetWindow<ProbeWindow>(false));
        Assert.Same(placed, m.OpenWindow<ProbeWindow>());
        // The template was available throughout, so a count of 1 shows that no copy was made
        // beside the placed window.
        Assert.Equal(1, m.Transform.ChildCount);
    }

    [Fact]
    public void Only_an_active_window_counts_as_open_and_a_nested_one_counts_too()
    {
        using var s = GameHosts.Core();
        var m = Start(Root());
        var holder = Entity.Create<RectTransform>("Holder", m.Transform);
        var nested = Entity.Create<RectTransform>("Nested", holder.Transform).AddComponent<OtherWindow>();
        Assert.True(m.IsWindowOpen<OtherWindow>());
        Assert.Null(m.GetWindow<ProbeWindow>(true));
        nested.Entity.SetActive(false);
        Assert.False(m.IsWindowOpen<OtherWindow>());
        nested.Entity.SetActive(true);
        holder.SetActive(false);
        // The nested window's own flag is still on, but its parent is off, so openness depends on
        // the whole chain of parents. The two assertions below check that asking changes neither
        // flag.
        Assert.False(m.IsWindowOpen<OtherWindow>());
        Assert.False(holder.ActiveSelf);
        Assert.True(nested.Entity.ActiveSelf);
        // This warning belongs to the GetWindow call above, which finds neither a ProbeWindow nor
        // a template for one.
        s.ExpectLog(LogLevel.Warning, "carries ProbeWindow", 1);
    }

    [Fact]
    public void Reopening_a_hidden_window_keeps_its_place_among_the_siblings()
    {
        using var s = GameHosts.Core();
        var other = new Template("Other", () =>
        {
            var e = Entity.Create<RectTransform>("Other");
            e.AddComponent<OtherWindow>();
            return e;
        });
        var m = Start(Root(null, ProbeTemplate(), other));
        var w = m.OpenWindow<ProbeWindow>()!;
        m.GetWindow<ProbeWindow>(false);
        var o = m.OpenWindow<OtherWindow>()!;
        m.OpenWindow<ProbeWindow>();
        // The window was hidden at index 0 and returns there; reopening does not move it above the
        // window opened in the meantime.
        Assert.Equal(0, w.Transform.GetSiblingIndex());
        Assert.Equal(1, o.Transform.GetSiblingIndex());
    }

    [Fact]
    public void The_blocker_starts_last_and_hidden_and_locking_shows_it_above_every_window()
    {
        using var s = GameHosts.Core();
        Entity? mask = null;
        // The blocker needs the manager's transform as parent, so it is created inside the
        // configure callback and captured for the assertions.
        var m = Root(mgr =>
        {
            mask = Entity.Create<RectTransform>("Lock", mgr.Transform);
            mgr.mUILockMask = mask;
        }, ProbeTemplate());
        // Added after the blocker, which therefore sits at index 0 until start-up moves it to the
        // end, index 1.
        Entity.Create<RectTransform>("After", m.Transform);
        Start(m);
        Assert.False(mask!.ActiveSelf);
        Assert.Equal(1, mask.Transform.GetSiblingIndex());
        m.OpenWindow<ProbeWindow>();
        m.LockUserTouch(true);
        Assert.True(mask.ActiveSelf);
        // The opened window made three children, so index 2 shows that locking moved the blocker
        // to the end again.
        Assert.Equal(2, mask.Transform.GetSiblingIndex());
        m.LockUserTouch(false);
        Assert.False(mask.ActiveSelf);
    }

    [Fact]
    public void Locking_without_a_blocker_does_nothing()
    {
        using var s = GameHosts.Core();
        var m = Start(Root());
        m.LockUserTouch(true);
        m.LockUserTouch(false);
        Assert.Equal(0, m.Transform.ChildCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hide_on_start_deactivates_every_window_placed_in_the_scene(bool hide)
    {
        using var s = GameHosts.Core();
        var m = Root(mgr => mgr.hideOnStart = hide);
        var a = Entity.Create<RectTransform>("A", m.Transform);
        var b = Entity.Create<RectTransform>("B", m.Transform);
        // The children and the flag are in place before activation, since hiding is part of
        // start-up.
        Start(m);
        Assert.Equal(!hide, a.ActiveSelf);
        Assert.Equal(!hide, b.ActiveSelf);
    }

    [Fact]
    public void A_window_in_its_destroy_delay_counts_as_gone_and_a_fresh_copy_is_made()
    {
        using var s = GameHosts.Core();
        var popWindow = new Template("PopWindow", () =>
        {
            var e = Entity.Create<RectTransform>("PopWindow");
            var content = (RectTransform)Entity.Create<RectTransform>("Content", e.Transform).Transform;
            e.AddComponent<UIPopAnimate>(p =>
            {
                p.content = content;
                // The automatic entrance and exit are off, so the test alone decides when PopStart
                // and PopEnd run.
                p.isAutoStartAnimate = false;
                p.isAutoEndAnimate = false;
            });
            e.AddComponent<OtherWindow>();
            return e;
        });
        var m = Start(Root(null, popWindow));
        var first = m.OpenWindow<OtherWindow>()!;
        first.GetComponent<UIPopAnimate>()!.PopStart();
        s.Step(32);
        OtherWindow? reopened = null;
        var openDuringCallback = false;
        // Inside the callback the ending window must already count as closed, so opening the type
        // again has to make a new copy instead of returning the old one.
        first.GetComponent<UIPopAnimate>()!.PopEnd(() =>
        {
            openDuringCallback = m.IsWindowOpen<OtherWindow>();
            reopened = m.OpenWindow<OtherWindow>();
        });
        s.Step(32);
        // Also proves that the callback ran; without it, openDuringCallback would be false simply
        // because it starts that way.
        Assert.NotNull(reopened);
        Assert.False(openDuringCallback);
        Assert.NotSame(first, reopened);
        // Gives the old window time to be destroyed, which must leave the new one as the instance
        // that lookups find.
        s.Step(10);
        Assert.False(SceneObject.Alive(first));
        Assert.True(SceneObject.Alive(reopened));
        Assert.Same(reopened, m.OpenWindow<OtherWindow>());
        Assert.True(m.IsWindowOpen<OtherWindow>());
    }

    [Fact]
    public void Opening_a_type_without_a_template_warns_once_per_type_and_scene()
    {
        using var s = GameHosts.Core();
        // Three failed requests on the first manager give one warning, and the second manager
        // gives its own, which makes two.
        s.ExpectLog(LogLevel.Warning, "carries ProbeWindow", 2);
        s.ExpectLog(LogLevel.Warning, "carries OtherWindow", 1);
        var m = Start(Root());
        Assert.Null(m.OpenWindow<ProbeWindow>());
        Assert.Null(m.OpenWindow<ProbeWindow>());
        Assert.Null(m.GetWindow<ProbeWindow>(false));
        Assert.Null(m.OpenWindow<OtherWindow>());
        var next = Start(Root());
        Assert.Null(next.OpenWindow<ProbeWindow>());
        Assert.Equal(0, m.Transform.ChildCount);
    }

    [Fact]
    public void The_first_template_carrying_the_type_is_the_one_used()
    {
        using var s = GameHosts.Core();
        var plain = new Template("Other", () =>
        {
            var e = Entity.Create<RectTransform>("Other");
            e.AddComponent<OtherWindow>();
            return e;
        });
        var probe = ProbeTemplate();
        var m = Start(Root(null, plain, probe));
        // The lookup returns the template object itself, not a copy. The first template in the
        // list lacks a ProbeWindow and is skipped.
        Assert.Same(probe, m.GetFromTemplate<ProbeWindow>());
        Assert.Same(plain, m.GetFromTemplate<OtherWindow>());
        // A window copy carries the "(Clone)" suffix, so the name shows which template it came
        // from.
        Assert.Equal("ProbeWindow(Clone)", m.OpenWindow<ProbeWindow>()!.Entity.Name);
    }
}
