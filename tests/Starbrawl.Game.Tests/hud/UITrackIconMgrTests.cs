/*
 * Checks the overlay that holds an icon over a tracked entity for a string key. Rig starts a core
 * host, makes a main camera and the overlay, and steps once; a test then calls the static Track,
 * steps frames and looks at the icon through GetIcon. Placing, hiding and returning icons to the
 * pool happen late in a step, so the tests step before they look. Over works out the expected
 * place from where target and camera stand when it is called, and Lent tells icons in use from
 * pooled ones by their being active.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Hud;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Hud.StateBarRig;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The track icons: one pooled icon per key, over its target late in the frame, back in the pool when the target goes.</summary>
public class UITrackIconMgrTests
{
    /// <summary>The icon overlay on a canvas of its own, as the display builds it.</summary>
    internal static UITrackIconMgr Icons()
    {
        var root = Entity.Create<RectTransform>("HUD");
        root.AddComponent<Canvas>(c => c.ReferenceResolution = Game.UI.UISkin.ReferenceResolution);
        return TrackIconTemplate.Create(root.Transform);
    }

    private static TestHost Rig(out UITrackIconMgr mgr)
    {
        var s = GameHosts.Core();
        // Without a main camera UIWorldPoint has nothing to project through and falls back on the
        // rectangle's own position, so the camera has to be there before icons are placed.
        MainCamera();
        mgr = Icons();
        s.Step();
        return s;
    }

    private static Entity Target(Vector3 at, string name = "target")
    {
        var e = Entity.Create(name);
        e.Transform.Position = at;
        return e;
    }

    private static Vector3 Over(UITrackIconMgr mgr, Entity target) =>
        UIWorldPoint.ConvertToUIPos(target.Transform.Position, mgr.canvas, mgr.rectTransform!);

    /// <summary>Icons of the overlay that are out of the pool now (the template and the pooled ones are inactive).</summary>
    private static int Lent(UITrackIconMgr mgr) => mgr.GetComponentsInChildren<UITrackObject>(false).Length;

    [Fact]
    public void The_overlay_makes_one_icon_in_advance_under_itself()
    {
        using var s = Rig(out var mgr);
        Assert.Same(mgr, UITrackIconMgr.Instance);
        Assert.Same(mgr, TrackIcons.Current);
        var icons = mgr.GetComponentsInChildren<UITrackObject>(true);
        // The 1 is the template itself, which sits under the overlay beside the pooled icons; the
        // search finds it because it includes inactive entities.
        Assert.Equal(1 + UITrackIconMgr.PoolCacheCount, icons.Length);
        Assert.All(icons, i => Assert.Same(mgr.Transform, i.Transform.Parent));
        Assert.Equal(0, Lent(mgr));
        var picture = icons[0].Transform.Find(UITrackObject.BodyName)!.GetComponent<Image>()!;
        Assert.Equal(TrackIconTemplate.IconSprite, picture.Sprite!.Name);
    }

    [Fact]
    public void One_key_tracked_with_A_then_B_keeps_one_icon_that_moves_from_A_to_B()
    {
        using var s = Rig(out var mgr);
        var a = Target(new Vector3(-2f, 1f, 0f), "A");
        var b = Target(new Vector3(3f, -1.5f, 0f), "B");
        UITrackIconMgr.Track("key7", a);
        s.Step();
        var icon = mgr.GetIcon("key7")!;
        Assert.Equal("key7", icon.Entity.Name);
        Assert.Same(mgr, icon.convertComp);
        Assert.Equal(a.Transform.Position, icon.worldPos);
        Assert.True(Vector3.Distance(Over(mgr, a), icon.Transform.Position) < 1e-3f);

        // This call goes through TrackIcons instead of the manager's static method. Both lead to
        // the same overlay, so the key's present icon is found again and just its target changes.
        TrackIcons.Track("key7", b);
        s.Step();
        Assert.Same(icon, mgr.GetIcon("key7"));
        Assert.Equal(1, mgr.Count);
        Assert.Equal(1, Lent(mgr));
        Assert.Same(b, icon.worldTarget);
        Assert.True(Vector3.Distance(Over(mgr, b), icon.Transform.Position) < 1e-3f);
        // Shows that the two places are well apart; otherwise an icon that never left A could pass
        // the check above.
        Assert.True(Vector3.Distance(Over(mgr, a), Over(mgr, b)) > 100f);
    }

    [Fact]
    public void Two_keys_hold_two_icons_named_after_them()
    {
        using var s = Rig(out var mgr);
        var a = Target(new Vector3(-1f, 0f, 0f));
        UITrackIconMgr.Track("key1", a);
        UITrackIconMgr.Track("key2", a);
        s.Step();
        Assert.Equal(2, mgr.Count);
        Assert.Equal(2, Lent(mgr));
        Assert.NotSame(mgr.GetIcon("key1"), mgr.GetIcon("key2"));
        Assert.Equal("key2", mgr.GetIcon("key2")!.Entity.Name);
    }

    [Fact]
    public void The_icon_stands_over_where_its_target_and_the_camera_are_late_in_the_frame()
    {
        using var s = Rig(out var mgr);
        var target = Target(new Vector3(1f, 1f, 0f));
        // The two movers run in different late groups and both shift the picture: the target by
        // 0.25 units a frame, the camera by 0.5. An icon placed before either of them would trail
        // by that frame's move.
        target.AddComponent<LateMover>();
        Camera.Main!.Entity.AddComponent<CameraMover>();
        UITrackIconMgr.Track("key3", target);
        s.Step(3);
        var icon = mgr.GetIcon("key3")!;
        // Over is worked out after the step, from the final positions of the frame, so it matches
        // only if the icon was placed after both moves.
        Assert.Equal(target.Transform.Position, icon.worldPos);
        Assert.True(Vector3.Distance(Over(mgr, target), icon.Transform.Position) < 1e-3f);
    }

    /// <summary>Moves its entity in the default late group, before the screen items draw.</summary>
    private sealed class LateMover : Component
    {
        protected override void LateUpdate() => Transform.Position += new Vector3(0.25f, 0.1f, 0f);
    }

    /// <summary>Moves the camera late in every frame, as the follow camera does.</summary>
    [LateUpdateGroup(LateGroup.Camera)]
    private sealed class CameraMover : Component
    {
        protected override void LateUpdate() => Transform.Position += new Vector3(0.5f, 0f, 0f);
    }

    public enum Going { Released, Destroyed }

    /// <summary>
    /// Both ways of losing a target end in the same state, but a destroy needs one step more: the
    /// first step carries it out, the second lets the overlay notice. A release with null is seen
    /// in the very next step.
    /// </summary>
    [Theory]
    [InlineData(Going.Released)]
    [InlineData(Going.Destroyed)]
    public void A_key_whose_target_goes_gives_its_icon_back_at_the_next_late_step_and_is_free_again(Going how)
    {
        using var s = Rig(out var mgr);
        var target = Target(new Vector3(1f, 0f, 0f));
        UITrackIconMgr.Track("key5", target);
        s.Step();
        var icon = mgr.GetIcon("key5")!;
        if (how == Going.Released) UITrackIconMgr.Track("key5", null);
        else
        {
            // A destroy takes effect at the end of the frame it is asked in.
            SceneObject.Destroy(target);
            s.Step();
            Assert.False(SceneObject.Alive(target));
            // The late part of that step ran while the target was still alive, so the key keeps
            // its icon until the shared step below.
            Assert.Same(icon, mgr.GetIcon("key5"));
        }
        s.Step();
        Assert.Equal(0, mgr.Count);
        Assert.Null(mgr.GetIcon("key5"));
        Assert.False(icon.Entity.ActiveSelf);
        // A pooled icon must let go of its target, or it would hold on to an entity it no longer
        // follows.
        Assert.Null(icon.worldTarget);
        Assert.Equal(0, Lent(mgr));

        // Tracked again, the key takes an icon again: the pooled one, nothing new made.
        var next = Target(new Vector3(-1f, 2f, 0f));
        UITrackIconMgr.Track("key5", next);
        s.Step();
        Assert.Same(icon, mgr.GetIcon("key5"));
        Assert.True(icon.Entity.ActiveSelf);
        // The total is still the template plus the icons made in advance, which shows that the
        // second tracking took the icon from the pool.
        Assert.Equal(1 + UITrackIconMgr.PoolCacheCount, mgr.GetComponentsInChildren<UITrackObject>(true).Length);
        Assert.True(Vector3.Distance(Over(mgr, next), icon.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_deactivated_target_hides_its_icon_and_shows_it_again_when_back()
    {
        using var s = Rig(out var mgr);
        var parent = Target(Vector3.Zero, "parent");
        var target = Target(new Vector3(2f, 0f, 0f));
        target.Transform.SetParent(parent.Transform);
        UITrackIconMgr.Track("key9", target);
        s.Step();
        var icon = mgr.GetIcon("key9")!;
        Assert.True(icon.Shown);

        // Inactive through its parent: the picture hides, the icon itself keeps running and keeps its key.
        parent.SetActive(false);
        // SetActive on the parent leaves the target's own flag alone, so the icon has to judge by
        // whether the target is active in the hierarchy.
        s.Step();
        Assert.False(icon.Shown);
        Assert.True(icon.Entity.ActiveSelf);
        Assert.Same(icon, mgr.GetIcon("key9"));

        // The parent moves while the icon is hidden, which takes the target from (2, 0, 0) to (-1,
        // 1, 0). On showing again the icon must stand at the new place, not where it was hidden.
        parent.Transform.Position = new Vector3(-3f, 1f, 0f);
        parent.SetActive(true);
        s.Step();
        Assert.True(icon.Shown);
        Assert.True(Vector3.Distance(Over(mgr, target), icon.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Recycling_an_icon_that_holds_no_key_only_pools_it()
    {
        using var s = Rig(out var mgr);
        var target = Target(Vector3.Zero);
        UITrackIconMgr.Track("key1", target);
        // Tracking an unknown key with no target still takes an icon and names it; the late step
        // then puts it back, which leaves an inactive icon called "key2" that holds no key.
        UITrackIconMgr.Track("key2", null);
        s.Step();
        var spare = mgr.GetComponentsInChildren<UITrackObject>(true).Single(i => !i.Entity.ActiveSelf && i.Entity.Name == "key2");
        mgr.Recycle(spare);
        Assert.Equal(1, mgr.Count);
        Assert.NotNull(mgr.GetIcon("key1"));
        // The icon was in the pool already, so recycling it must not push it a second time. Listed
        // twice, one icon could be lent to two keys at once.
        Assert.Single(mgr.pool!.stack, e => ReferenceEquals(e, spare.Entity));
    }

    [Fact]
    public void An_icon_no_manager_placed_stays_where_it_is_and_goes_nowhere_when_its_target_goes()
    {
        using var s = Rig(out _);
        var loose = TrackIconTemplate.BuildItem(Entity.Create<RectTransform>("loose").Transform);
        var icon = loose.GetComponent<UITrackObject>()!;
        var target = Target(new Vector3(2f, 2f, 0f));
        loose.SetActive(true);
        // With null for the manager the icon has nothing to place it and nothing to return to; it
        // keeps its target reference and no more.
        icon.Init(null, target);
        loose.Transform.Position = new Vector3(5f, 6f, 0f);
        s.Step();
        Assert.Equal(new Vector3(5f, 6f, 0f), loose.Transform.Position);
        SceneObject.Destroy(target);
        // One step carries out the destroy and the next lets the icon see it: the target is
        // cleared, while the entity stays active because there is no pool to take it.
        s.Step(2);
        Assert.Null(icon.worldTarget);
        Assert.True(loose.ActiveSelf);
    }

    [Fact]
    public void A_missing_icon_template_warns_once_and_tracks_nothing()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no icon template", 1);
        var root = Entity.Create<RectTransform>("HUD");
        root.AddComponent<Canvas>();
        // The manager is added bare instead of through TrackIconTemplate, so it has no icon to
        // copy. Three keys are tracked, yet the log may hold the warning just once.
        var mgr = Entity.Create<RectTransform>("UITrackIconMgr", root.Transform).AddComponent<UITrackIconMgr>();
        for (var i = 0; i < 3; i++) UITrackIconMgr.Track("key" + i, Target(Vector3.Zero));
        s.Step(2);
        Assert.Equal(0, mgr.Count);
    }

    [Fact]
    public void The_battle_display_carries_the_icons_above_the_state_bars_and_rings_and_beneath_its_panels()
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        s.Step();
        var mgr = UITrackIconMgr.Instance!;
        Assert.Same(hud.Transform, mgr.Transform.Parent);
        // Two places further on leaves room for exactly one sibling between the state bars and the
        // icons.
        Assert.Equal(UIStateBarMgr.Instance!.Transform.GetSiblingIndex() + 2, mgr.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Icons_following_moving_targets_allocate_nothing_in_steady_play()
    {
        using var s = Rig(out var mgr);
        var targets = new Entity[6];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = Target(new Vector3(i - 3f, i % 2, 0f), "t" + i);
            UITrackIconMgr.Track("key" + i, targets[i]);
        }
        // The keys are joined before counting because "key" + i allocates. They are other string
        // objects than those used above, but equal text finds the same icon.
        var keys = new string[targets.Length];
        for (var i = 0; i < keys.Length; i++) keys[i] = "key" + i;
        // Warm: every icon lent, one switch of targets and one hide and show done.
        for (var frame = 0; frame < 60; frame++)
        {
            if (frame == 10) UITrackIconMgr.Track(keys[0], targets[1]);
            if (frame == 20) targets[2].SetActive(false);
            if (frame == 30) targets[2].SetActive(true);
            s.Step();
        }
        // The smallest of three windows is judged: a single stray allocation spoils one window,
        // while a cost paid per frame shows up in all three.
        var best = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 60; frame++)
            {
                foreach (var t in targets) t.Transform.Position += new Vector3(0.01f, -0.01f, 0f);
                // A lock that switches between known targets, as the user's does in a fight.
                UITrackIconMgr.Track(keys[0], targets[frame % 2]);
                // On for ten frames and off for ten, so each window holds three rounds of hiding
                // and showing.
                targets[3].SetActive(frame % 20 < 10);
                s.Step();
            }
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The hidden target still counts: hiding must not give up its key.
        Assert.Equal(targets.Length, mgr.Count);
        Assert.Equal(0, best);
    }
}
