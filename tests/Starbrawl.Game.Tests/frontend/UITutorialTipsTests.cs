/*
 * Checks the tutorial that leads a new player through buying two weapons and merging them. Steps 0
 * and 1 darken the screen and show a copy of the buy button under a touch area that passes taps on
 * to the real one; step 2 points at a board slot and lets input through; step 3 is done. Most
 * tests use Rig, which has a counting button in place of the home screen, and the last runs on the
 * real one. Progress is read in three places: the window, the profile in memory and the profile in
 * storage, with a global event at the end.
 */
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The first-run tutorial: its steps, the clicks it passes on, what it stores, and its run over the real home screen.</summary>
public class UITutorialTipsTests
{
    /// <summary>
    /// In frames: about two thirds of a second, longer than the half second the darkening needs to
    /// fade out.
    /// </summary>
    private const int Settle = 40;
    // The darkening takes a second to come in.
    private const int DarkIn = 70;
    /// <summary>
    /// Far from the rig's button, so a position check can tell whether the touch area stands at the
    /// button or at the slot.
    /// </summary>
    private static readonly Vector3 SlotAt = new(-300f, 200f, 0f);

    /// <summary>An interface root with the tutorial and a buy button of its own beneath it, which counts its clicks.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host;
        public readonly UIManager Ui;
        public readonly Entity Button;
        /// <summary>
        /// Counts clicks on the real button; a copy that reported clicks of its own, or a tap
        /// forwarded twice, would make it too high.
        /// </summary>
        public int Clicks;
        public int Completed;
        /// <summary>
        /// Kept so that Dispose can remove the very delegate that was added.
        /// </summary>
        private readonly GlobalEvent.GlobalDelegate _onComplete;

        public Rig(int storedStep = 0)
        {
            Host = GameHosts.Core();
            // Set only in memory and before the interface is built. Nothing is written to storage
            // here, so a test can take a missing save as proof that the tutorial stored nothing.
            GameSave.Data.tutorialStep = storedStep;
            Ui = InterfaceRoot.Build(TutorialTipsTemplate.Build());
            // The button is added after the tutorial was built, under the same root. Its label
            // "300" serves as a marker: finding that text inside the tutorial means that a copy of
            // the button is there.
            var rt = UIKit.Rect("gun", Ui.Transform, new Vector2(240f, 110f));
            rt.AnchoredPosition = new Vector2(120f, -250f);
            var image = rt.Entity.AddComponent<Image>(i => i.Sprite = UIKit.Sprite(UISkin.WhiteSprite));
            rt.Entity.AddComponent<Button>(b => b.TargetGraphic = image).OnClick.AddListener(() => Clicks++);
            UIKit.Label("cost", rt, "300");
            Button = rt.Entity;
            GlobalEvent.Addlistener(GlobalEvents.OnTutorialComplete, _onComplete = () => Completed++);
            Host.Step();
        }

        /// <summary>
        /// Returns with the darkening fully in, as 70 frames exceed its one second. Tests of the
        /// fade itself open the window by hand instead.
        /// </summary>
        public UITutorialTips Open()
        {
            var tips = Ui.OpenWindow<UITutorialTips>()!;
            tips.Init(Button, SlotAt);
            Host.Step(DarkIn);
            return tips;
        }

        public void Click(Vector2 at)
        {
            Host.Input.MoveMouse(at);
            Host.Step();
            Host.Input.PressButton(0);
            Host.Step();
            Host.Input.ReleaseButton(0);
            Host.Step();
        }

        public void Dispose()
        {
            // GlobalEvent is static, so a listener left behind would go on counting for later
            // tests.
            GlobalEvent.Removelistener(GlobalEvents.OnTutorialComplete, _onComplete);
            Host.Dispose();
        }
    }

    /// <summary>
    /// Rounds to the nearest frame, since a plain cast would lose one whenever the division lands
    /// just below a whole number. At sixty frames a second, 0.25 s becomes 15 steps.
    /// </summary>
    private static void Seconds(TestHost host, float seconds) => host.Step((int)Math.Round(seconds / HeadlessHost.FrameTime));

    private static Vector2 ScreenOf(Transform t) => Canvas.LocalToScreen((RectTransform)t, Vector2.Zero);

    /// <summary>The tutorial step the stored profile holds, read back from storage.</summary>
    private static int Stored()
    {
        // Loads into a fresh object, so a step that was changed in memory but never saved does not
        // show up here.
        var data = new SaveData();
        GameSave._Load(GameSave.SAVE_TAG, ref data);
        return data.tutorialStep;
    }

    /// <summary>
    /// The position of the touch area is looked up at each tap because it moves with the step. A
    /// merge is only announced through its event, so no board is needed. The wait afterwards lets
    /// the fade between steps finish.
    /// </summary>
    private static void Do(Rig rig, UITutorialTips tips, char action)
    {
        switch (action)
        {
            case 'a': rig.Click(ScreenOf(tips.eventForward!.Transform)); break;
            case 's': rig.Click(new Vector2(40f, 40f)); break;
            case 'm': GlobalEvent.Dispatcher(GlobalEvents.OnAnyGunCompose); break;
        }
        rig.Host.Step(Settle);
    }

    // a = a tap on the touch area, s = a tap elsewhere on the screen, m = a merge on the board.
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("s", 0, 0)]
    [InlineData("a", 1, 1)]
    [InlineData("as", 1, 1)]
    [InlineData("m", 1, 0)]
    [InlineData("aa", 2, 2)]
    [InlineData("am", 2, 1)]
    [InlineData("mm", 2, 0)]
    [InlineData("aas", 3, 2)]
    [InlineData("aam", 3, 2)]
    [InlineData("mms", 3, 0)]
    [InlineData("asasm", 3, 2)]
    public void Taps_and_merges_step_the_tutorial_as_its_table_says(string actions, int step, int realClicks)
    {
        // Traced for "asasm": the first tap clicks the button and gives step 1, the tap elsewhere
        // is ignored, the next gives step 2 and a second click. There a tap anywhere ends the
        // tutorial at step 3, and the late merge changes nothing: step 3, two clicks. A merge also
        // advances a step, but without a click.
        using var rig = new Rig();
        var tips = rig.Open();
        var area = tips.eventForward!;
        var areaImage = area.GetComponent<Image>()!;
        foreach (var c in actions) Do(rig, tips, c);

        Assert.Equal(step, tips.tutorialStep);
        Assert.Equal(realClicks, rig.Clicks);
        Assert.Equal(step, GameSave.Data.tutorialStep);
        // Every advance is saved at once; as long as the first step stands, no save exists at all.
        if (step > 0) Assert.Equal(step, Stored());
        else Assert.False(GameSave.HasSave());
        Assert.Equal(step == 3 ? 1 : 0, rig.Completed);
        Assert.Equal(step < 3, tips.Entity.ActiveSelf);
        // The finished window is inactive, so there is no finger or darkening left to examine.
        if (step >= 3) return;
        var state = tips.fingerAnimate!.GetCurrentStateInfo();
        if (step < 2)
        {
            Assert.True(state.Name == UITutorialTips.TouchState);
            Assert.True(tips.dark!.Entity.ActiveSelf);
            Assert.Equal(UITutorialTips.DarkAlpha, tips.dark.Color.A, 3);
            Assert.NotNull(tips.fake);
            Assert.Same(rig.Button, area.target);
            Assert.True(areaImage.RaycastTarget);
            // Touch area, copy and real button share one position, so the player taps what seems
            // to be the button itself.
            Assert.Equal(rig.Button.Transform.Position, area.Transform.Position);
            Assert.Equal(rig.Button.Transform.Position, tips.fake!.Transform.Position);
            // The last sibling is on top, so the touch area gets the tap before the copy and the
            // darkening.
            Assert.Equal(tips.Transform.ChildCount - 1, area.Transform.GetSiblingIndex());
        }
        else
        {
            Assert.True(state.Name == UITutorialTips.SpawnState);
            Assert.False(tips.dark!.Entity.ActiveSelf);
            Assert.Null(tips.fake);
            // Inactive children are searched too, so the copy must be gone and not merely hidden.
            Assert.DoesNotContain(tips.GetComponentsInChildren<Text>(true), t => t.Value == "300");
            Assert.Null(area.target);
            // With no target and no raycast the area is just a marker, and drags pass through it
            // to the board.
            Assert.False(areaImage.RaycastTarget);
            Assert.Equal(SlotAt, area.Transform.Position);
        }
    }

    [Fact]
    public void The_copy_takes_no_touch_reports_nothing_and_the_forwarded_tap_reaches_the_real_button_once()
    {
        using var rig = new Rig();
        var tips = rig.Open();
        var fake = tips.fake!;
        Assert.Equal("gun", fake.Name);
        Assert.Same(tips.Transform, fake.Transform.Parent);
        Assert.Equal(Vector3.One, fake.Transform.LocalScale);
        // The copy is only a picture: its graphics let the pointer through, and the components
        // that would report a click are removed.
        Assert.All(fake.GetComponentsInChildren<Graphic>(true), g => Assert.False(g.RaycastTarget));
        Assert.Empty(fake.GetComponentsInChildren<Button>(true));
        Assert.Empty(fake.GetComponentsInChildren<UIButtonDown>(true));

        var at = ScreenOf(tips.eventForward!.Transform);
        Assert.Equal(ScreenOf(rig.Button.Transform), at);
        var hits = new List<UIRaycastResult>();
        UIEvents.RaycastAll(at, hits);
        // The area is hit first and the real button still counts one click, so the click must have
        // been forwarded.
        Assert.Same(tips.eventForward.Entity, hits[0].Entity);
        rig.Click(at);
        Assert.Equal(1, rig.Clicks);
        Assert.Equal(1, tips.tutorialStep);
        Assert.DoesNotContain(rig.Host.Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_darkening_fades_in_over_a_second_and_out_over_half_a_second_before_it_goes()
    {
        using var rig = new Rig();
        var tips = rig.Ui.OpenWindow<UITutorialTips>()!;
        tips.Init(rig.Button, SlotAt);
        // No step has run since Init, so the darkening starts from fully clear.
        Assert.Equal(0f, tips.dark!.Color.A);
        Seconds(rig.Host, 0.5f);
        Assert.InRange(tips.dark.Color.A, 0.05f, 0.45f);
        // 0.5 + 0.6 = 1.1 s, just past the full second of the fade.
        Seconds(rig.Host, 0.6f);
        Assert.Equal(UITutorialTips.DarkAlpha, tips.dark.Color.A, 3);
        // Two calls go from step 0 to step 2, where the darkening is no longer wanted, without any
        // input.
        tips.CheckTutorialStep();
        tips.CheckTutorialStep();
        // Halfway through the half-second fade the object must still be active; another 0.35 s
        // makes 0.6 s and it is switched off.
        Seconds(rig.Host, 0.25f);
        Assert.True(tips.dark.Entity.ActiveSelf);
        Assert.InRange(tips.dark.Color.A, 0.05f, 0.45f);
        Seconds(rig.Host, 0.35f);
        Assert.False(tips.dark.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_profile_left_midway_starts_again_at_the_first_step_and_is_overwritten_step_by_step(int stored)
    {
        using var rig = new Rig(stored);
        var tips = rig.Open();
        // The stored 1 or 2 is not resumed, because the tutorial starts from its first step unless
        // it was finished.
        Assert.Equal(0, tips.tutorialStep);
        Assert.NotNull(tips.fake);
        Assert.True(tips.dark!.Entity.ActiveSelf);
        var seen = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Two taps on the area buy, and the third action, a tap elsewhere, ends the tutorial
            // at step 2. Storage is read after each, so the old value must be replaced by 1, 2 and
            // 3 in turn.
            Do(rig, tips, i < 2 ? 'a' : 's');
            seen.Add(Stored());
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen);
        Assert.Equal(2, rig.Clicks);
        Assert.Equal(1, rig.Completed);
    }

    [Fact]
    public void The_end_is_told_once_with_the_profile_finished_and_merges_after_it_change_nothing()
    {
        using var rig = new Rig();
        var tips = rig.Open();
        var seenStep = -1;
        // Reads the profile at the moment the event arrives, which shows that the final step is
        // set before the end is announced. Listeners can rely on that order.
        GlobalEvent.GlobalDelegate peek = () => seenStep = GameSave.Data.tutorialStep;
        GlobalEvent.Addlistener(GlobalEvents.OnTutorialComplete, peek);
        // Three merges finish the tutorial; the other three arrive when it is over and must not
        // announce the end again.
        for (var i = 0; i < 6; i++) Do(rig, tips, 'm');
        GlobalEvent.Removelistener(GlobalEvents.OnTutorialComplete, peek);
        Assert.Equal(1, rig.Completed);
        Assert.Equal(UITutorialTips.DoneStep, seenStep);
        Assert.Equal(UITutorialTips.DoneStep, tips.tutorialStep);
        Assert.Equal(UITutorialTips.DoneStep, Stored());
        Assert.False(tips.Entity.ActiveSelf);
    }

    [Fact]
    public void A_hidden_tutorial_does_not_hear_merges_and_hears_them_again_when_shown()
    {
        using var rig = new Rig();
        var tips = rig.Open();
        // Deactivating the window takes it off the merge event, so the step stays at 0 and nothing
        // is saved.
        tips.Entity.SetActive(false);
        GlobalEvent.Dispatcher(GlobalEvents.OnAnyGunCompose);
        Assert.Equal(0, tips.tutorialStep);
        Assert.False(GameSave.HasSave());
        // Opening brings back the same window, so the earlier reference stays valid and its step
        // goes on from 0.
        rig.Ui.OpenWindow<UITutorialTips>();
        GlobalEvent.Dispatcher(GlobalEvents.OnAnyGunCompose);
        Assert.Equal(1, tips.tutorialStep);
        // Shown twice, still one listener.
        rig.Ui.OpenWindow<UITutorialTips>();
        GlobalEvent.Dispatcher(GlobalEvents.OnAnyGunCompose);
        // A second listener would have moved the step from 1 to 3 with this one merge.
        Assert.Equal(2, tips.tutorialStep);
    }

    [Fact]
    public void Opening_again_starts_over_with_one_copy()
    {
        using var rig = new Rig();
        var tips = rig.Open();
        Do(rig, tips, 'a');
        // At step 1 the first copy still exists. Init must remove it before making another, or the
        // label "300" would be found twice, and it sets the step back to 0.
        tips.Init(rig.Button, SlotAt);
        rig.Host.Step(Settle);
        Assert.Equal(0, tips.tutorialStep);
        Assert.Single(tips.GetComponentsInChildren<Text>(true), t => t.Value == "300");
    }

    [Fact]
    public void Without_a_button_to_point_at_the_tutorial_steps_aside_with_a_warning_and_stores_nothing()
    {
        using var rig = new Rig();
        rig.Host.ExpectLog(LogLevel.Warning, "UITutorialTips: no button to point at", 1);
        var tips = rig.Ui.OpenWindow<UITutorialTips>()!;
        // Without a target the window closes itself, but that does not count as finishing: no save
        // is written and the end is not announced, so the tutorial can still be shown later.
        tips.Init(null, SlotAt);
        rig.Host.Step(Settle);
        Assert.False(tips.Entity.ActiveSelf);
        Assert.Null(tips.fake);
        Assert.False(GameSave.HasSave());
        Assert.Equal(1, rig.Host.Logs.Count(LogLevel.Warning, "UITutorialTips: no button to point at; the tutorial waits for the next visit"));
        Assert.Equal(0, rig.Completed);
    }

    [Fact]
    public void The_finger_has_a_tapping_and_a_merging_animation()
    {
        var clips = TutorialTipsTemplate.Clips();
        using var rig = new Rig();
        var tips = rig.Open();
        Assert.True(tips.fingerAnimate!.HasState(UITutorialTips.TouchState));
        Assert.True(tips.fingerAnimate.HasState(UITutorialTips.SpawnState));
        var hand = tips.fingerAnimate.Transform.Find(UITutorialTips.HandName)!;
        var seen = new HashSet<Vector3>();
        // Samples the hand's scale at eight points of one tap. The set drops equal values, so more
        // than two entries mean a gradual movement and not just a switch between two poses.
        for (var i = 0; i < 8; i++)
        {
            Seconds(rig.Host, TutorialTipsTemplate.TapSeconds / 8f);
            seen.Add(hand.LocalScale);
        }
        Assert.True(seen.Count > 2);
        Assert.NotNull(clips);
    }

    // ---- over the real home screen ----

    private static TestHost Home() =>
        TestHost.Build().ShippedContent().OnStart(h =>
        {
            // Starts the whole game at the home scene; the two steps let the scene load before a
            // test looks for anything in it.
            GameApp.Start(h.Loop, HomeScene.Name);
            h.Step(2);
        }).Start();

    /// <summary>
    /// Finds the card by its name and goes up one level, as the home screen component sits on the
    /// card's parent.
    /// </summary>
    private static UIGameHome HomeScreen() => SceneManager.FindEntity(UIGameHome.CardName)!.Transform.Parent!.GetComponent<UIGameHome>()!;

    private static void Click(TestHost s, Vector2 at)
    {
        s.Input.MoveMouse(at);
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    [Fact]
    public void On_the_home_screen_two_taps_buy_two_weapons_and_the_first_merge_ends_the_tutorial()
    {
        using var s = Home();
        s.Step(Settle);
        var home = HomeScreen();
        var board = home.composeBoard!;
        Assert.NotNull(home.buttonBuyGun);
        Assert.NotNull(home.firstGunGridPoint);
        // The purchases are compared with this count, so weapons already on the board do not
        // matter.
        var before = board.composeData.slots.Count(r => r > 0);

        var tips = UITutorialTips.OpenOn(home.buttonBuyGun, home.firstGunGridPoint)!;
        s.Step(Settle);
        Assert.True(tips.Entity.ActiveSelf);
        var area = tips.eventForward!;
        var at = ScreenOf(area.Transform);
        Assert.Equal(ScreenOf(home.buttonBuyGun!.Transform), at);
        var hits = new List<UIRaycastResult>();
        UIEvents.RaycastAll(at, hits);
        // The touch area must also win over everything the real home screen draws at that place.
        Assert.Same(area.Entity, hits[0].Entity);

        Click(s, at);
        s.Step(Settle);
        Assert.Equal(1, GameSave.Data.tutorialStep);
        Click(s, ScreenOf(area.Transform));
        s.Step(Settle);
        Assert.Equal(2, GameSave.Data.tutorialStep);
        // Two more filled slots show that the forwarded taps really bought weapons and did not
        // just advance the step.
        Assert.Equal(before + 2, board.composeData.slots.Count(r => r > 0));
        Assert.Equal(home.firstGunGridPoint!.Transform.Position, area.Transform.Position);
        Assert.Equal(ScreenOf(home.firstGunGridPoint.Transform), ScreenOf(area.Transform));

        // Picks two slots that both hold value 1, since only equal weapons merge; the merged one,
        // value 2, ends up in the slot dragged to.
        var filled = Enumerable.Range(0, ComposeData.SlotCount).Where(i => board.composeData.slots[i] == 1).Take(2).ToArray();
        Assert.Equal(2, filled.Length);
        // The finger shows the merge: the screen lets the drag through to the board, and its press ends the tutorial.
        var hitsThere = new List<UIRaycastResult>();
        // Checked before the drag, so that a tutorial covering the board is reported as such and
        // not as a failed merge.
        UIEvents.RaycastAll(BoardRig.Screen(filled[0]), hitsThere);
        Assert.False(hitsThere.Count > 0 && hitsThere[0].Entity!.Transform.IsChildOf(tips.Transform), "the tutorial covers the board");
        BoardRig.Drag(s, BoardRig.Screen(filled[0]), BoardRig.Screen(filled[1]));
        s.Step(Settle * 2);
        Assert.Equal(2, board.composeData.slots[filled[1]]);
        Assert.False(tips.Entity.ActiveSelf);
        Assert.Equal(UITutorialTips.DoneStep, GameSave.Data.tutorialStep);
        Assert.Equal(UITutorialTips.DoneStep, Stored());

        // The next visit opens no tutorial.
        SceneManager.LoadScene(HomeScene.Name);
        // The scene is built again from a profile that says the tutorial is done, so its window
        // must stay closed.
        s.Step(Settle);
        Assert.False(UIManager.Instance!.IsWindowOpen<UITutorialTips>());
    }
}
