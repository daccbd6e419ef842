/*
 * Exercises the static calls through which other code reaches the battle display and the tracking
 * icons. UIBattleHUD and BattleHud lead to one registered display, and UITrackIconMgr and
 * TrackIcons to one icon manager, so a change made through either name shows through the other. A
 * component registers itself when it comes alive and is unregistered once destroyed; before and
 * after that, the calls find nothing and return. Display builds a small tree by hand for the tests
 * that need one.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Control;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The battle display's services that actors call: safe without a display, working with one.</summary>
public class BattleDisplayServiceTests
{
    [Fact]
    public void Without_a_display_every_call_is_a_safe_no_op()
    {
        using var s = GameHosts.Core();
        var target = Entity.Create("target");
        Assert.Null(UIBattleHUD.Instance);
        Assert.Null(UITrackIconMgr.Instance);
        Assert.Null(BattleHud.Current);
        Assert.Null(TrackIcons.Current);
        UIBattleHUD.HideUserHUD();
        UIBattleHUD.ShowUserHUD();
        UIBattleHUD.ShowDeathView();
        UIBattleHUD.HideDeathView();
        UIBattleHUD.Show(0.5f);
        UIBattleHUD.Hide(1f);
        UIBattleHUD.ShowEnergyBar();
        UIBattleHUD.HideEnergyBar();
        UIBattleHUD.SetModeHUD(LevelMode.Monster);
        MatchHud.Hide(0f);
        MatchHud.SetModeHUD(LevelMode.Defense);
        UserInput.BackKey?.Invoke();
        BattleHud.HideUserHUD();
        BattleHud.SetPlayerHUD(true);
        BattleHud.ShowDeathView();
        UITrackIconMgr.Track("boss", target);
        TrackIcons.Track("boss", target);
        // Without a manager a null key passes silently; with one, the same call is logged as an
        // error.
        TrackIcons.Track(null!, null);
        s.Step();
    }

    /// <summary>
    /// The root stays inactive until its children and the component are in place, so the display
    /// comes alive with a full tree. The children come back in the order of UserHudNames; the death
    /// view is left out because it is not one of the user controls.
    /// </summary>
    private static UIBattleHUD Display(out Entity[] children)
    {
        var root = Entity.Create("UIBattleHUD", active: false);
        children = new Entity[UIBattleHUD.UserHudNames.Length];
        for (var i = 0; i < children.Length; i++) children[i] = Entity.Create(UIBattleHUD.UserHudNames[i], root.Transform);
        Entity.Create("UIDeathView", root.Transform);
        var hud = root.AddComponent<UIBattleHUD>();
        root.SetActive(true);
        return hud;
    }

    [Fact]
    public void The_display_registers_itself_and_hides_and_shows_the_user_controls()
    {
        using var s = GameHosts.Core();
        var hud = Display(out var children);
        Assert.Same(hud, UIBattleHUD.Instance);
        Assert.Same(hud, BattleHud.Current);

        UIBattleHUD.HideUserHUD();
        Assert.All(children, c => Assert.False(c.ActiveSelf));
        // Hiding the user controls touches only the names in UserHudNames, so the death view keeps
        // its state.
        Assert.True(hud.Transform.Find("UIDeathView")!.Entity.ActiveSelf);
        BattleHud.SetPlayerHUD(true);
        Assert.All(children, c => Assert.True(c.ActiveSelf));
        BattleHud.HideUserHUD();
        Assert.All(children, c => Assert.False(c.ActiveSelf));
        hud.SetPlayerHUD(true);
        Assert.All(children, c => Assert.True(c.ActiveSelf));
        // The death view here is an entity without its panel component, and the call must cope
        // with that.
        BattleHud.ShowDeathView();

        SceneObject.Destroy(hud.Entity);
        s.Step();
        // Destruction must clear the registrations and the back key handler as well, or later
        // calls would reach a dead display. The calls below then take the same path as if no
        // display had ever existed.
        Assert.Null(UIBattleHUD.Instance);
        Assert.Null(BattleHud.Current);
        Assert.Null(MatchHud.Current);
        Assert.Null(UserInput.BackKey);
        UIBattleHUD.HideUserHUD();
        UIBattleHUD.Show(0f);
        UIBattleHUD.Hide(0f);
        UIBattleHUD.SetModeHUD(LevelMode.Invasion);
    }

    [Fact]
    public void A_display_missing_some_children_sets_the_ones_it_has()
    {
        using var s = GameHosts.Core();
        // Each missing child is reported once, however often it is asked for.
        foreach (var name in new[] { "UIBuffMgr", "UIMobileInput", "UIWeaponState" })
            s.ExpectLog(LogLevel.Warning, "no child " + name + ";", 1);
        var root = Entity.Create("UIBattleHUD");
        var radar = Entity.Create("UIRadar", root.Transform);
        // This root is already active, so the child has to exist before the component is added.
        root.AddComponent<UIBattleHUD>();
        UIBattleHUD.HideUserHUD();
        // The missing names must not end the loop early: the radar is still reached and switched.
        Assert.False(radar.ActiveSelf);
        UIBattleHUD.Instance!.SetPlayerHUD(true);
        Assert.True(radar.ActiveSelf);
    }

    [Fact]
    public void Tracking_keeps_one_target_per_key_and_a_tracked_key_only_changes_its_target()
    {
        using var s = GameHosts.Core();
        StateBarRig.MainCamera();
        var mgr = UITrackIconMgrTests.Icons();
        Assert.Same(mgr, UITrackIconMgr.Instance);
        Assert.Same(mgr, TrackIcons.Current);
        var first = Entity.Create("first");
        var second = Entity.Create("second");
        UITrackIconMgr.Track("boss", first);
        TrackIcons.Track("gem", first);
        TrackIcons.Track("boss", second);
        // Three calls but two keys: the second "boss" replaces the target of the first instead of
        // adding an entry.
        Assert.Equal(2, mgr.Count);
        Assert.True(mgr.TryGetTarget("boss", out var boss));
        Assert.Same(second, boss);
        Assert.True(mgr.TryGetTarget("gem", out var gem));
        Assert.Same(first, gem);
        Assert.False(mgr.TryGetTarget("none", out _));

        SceneObject.Destroy(mgr.Entity);
        s.Step();
        Assert.Null(UITrackIconMgr.Instance);
        Assert.Null(TrackIcons.Current);
        // With the manager gone, tracking a key it used to hold must do nothing.
        TrackIcons.Track("boss", first);
    }

    [Fact]
    public void A_track_without_a_key_is_logged_and_ignored()
    {
        using var s = GameHosts.Core();
        // One error for the empty key and one for the null key, so both entry points check the
        // key, even when the target is null too.
        s.ExpectLog(LogLevel.Error, "without a key", 2);
        var mgr = UITrackIconMgrTests.Icons();
        UITrackIconMgr.Track("", Entity.Create("x"));
        TrackIcons.Track(null!, null);
        Assert.Equal(0, mgr.Count);
    }
}
