/*
 * Checks what the interaction prompt overlay and the on-screen interact button show as zones are
 * entered and left. Most tests build a Match, claim a zone with Zone, raise the enter event
 * through Enter, step a frame so the prompt is placed, and compare its place with Over; Exit then
 * releases the zone and raises the exit event. One test raises nothing by hand and lets a player
 * touch a real trigger instead. Another skips the match and drives the overlay on a bare host. The
 * overlay remembers a single zone, _lastCaster, and most expectations follow from which zone that
 * is.
 */
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Control;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The interaction prompt over the zone the user's player entered last, and the interact button's label.</summary>
public class UICasterMgrTests
{
    private const float Eps = 1e-3f;
    private const string Message = "Open";

    private sealed class Match : IDisposable
    {
        public readonly GameScenario Game;
        public readonly UICasterMgr Mgr;

        /// <summary>
        /// The overlay is looked up last, once the match runs, the controls exist and five frames
        /// have passed. A missing one throws here, where the cause is plain, and not as a null
        /// inside some test.
        /// </summary>
        public Match()
        {
            Game = GameScenario.Start(1, mode: LevelMode.BattleScuffle);
            Game.WaitForPlayers().CalmComputers();
            // The on-screen controls carry the interact button; the display may not have built them yet.
            if (UIMobileInput.Instance is null)
                MobileInputTemplate.Build().Instantiate(UIBattleHUD.Instance!.Transform.Find(UIBattleHUD.MobileInputName)!);
            Game.Step(5);
            Mgr = UICasterMgr.Instance ?? throw new InvalidOperationException("no prompt overlay in the display");
        }

        public Player User => Game.User;
        public Player Computer => Game.Computers[0];
        public Entity Line => Mgr.showLineTipsCacheCasterObject!;
        public Entity Button => Mgr.showButtonTipsCacheCasterObject!;
        /// <summary>
        /// Read through the static instance at each access, so it depends on the constructor having
        /// made sure that the controls exist.
        /// </summary>
        public ActionButton Interact => UIMobileInput.Instance!.buttonInteractive!;

        public void Dispose() => Game.Dispose();
    }

    /// <summary>A zone claimed by <paramref name="by"/>'s sensor, as the sensor leaves it between its reports.</summary>
    private static Caster Zone(CasterType type, Vector3 at, Player? by)
    {
        var zone = Entity.Create("zone").AddComponent<Caster>(c => c.type = type);
        zone.Transform.Position = at;
        // Writing the sensor straight into the field claims the zone without a collider or a
        // physics step. With no player the field is null and the zone belongs to nobody.
        zone._activeSensor = by?.sensor;
        return zone;
    }

    private static void Enter(Caster zone, string message = Message) =>
        GlobalEvent.Dispatcher(GlobalEvents.OnEnterCasterMessage, zone, message);

    // A zone's exit comes after it released its sensor.
    private static void Exit(Caster zone, string message = Message)
    {
        // The handler can therefore no longer learn from the sensor whose zone is being left.
        zone._activeSensor = null;
        GlobalEvent.Dispatcher(GlobalEvents.OnExitCasterMessage, zone, message);
    }

    private static void Over(Match m, Caster zone, Entity prompt)
    {
        // The expected place comes from the overlay's own conversion, so this pins the 0.6 lift
        // above the zone and the following, not the conversion itself. Depth is not compared.
        var expected = m.Mgr.ConvertToUIPos(zone.Transform.Position + new Vector3(0f, 0.6f, 0f));
        Assert.Equal(expected.X, prompt.Transform.Position.X, Eps);
        Assert.Equal(expected.Y, prompt.Transform.Position.Y, Eps);
    }

    [Fact]
    public void A_standing_zone_shows_the_text_line_over_it_and_its_exit_hides_the_line()
    {
        using var m = new Match();
        // The zone stands off the player on both axes, so a prompt placed over the player by
        // mistake would fail the check.
        var zone = Zone(CasterType.Stay, m.User.Transform.Position + new Vector3(1f, -0.5f, 0f), m.User);
        Enter(zone);
        m.Game.Step();
        Assert.True(m.Line.ActiveSelf);
        Assert.False(m.Button.ActiveSelf);
        Assert.Equal(Message, m.Mgr.LineText!.Value);
        Over(m, zone, m.Line);
        Assert.False(m.Interact.Entity.ActiveSelf);

        // It follows the zone from frame to frame.
        zone.Transform.Position += new Vector3(-2f, 1f, 0f);
        // No second enter is raised. The zone went from (1, -0.5) to (-1, 0.5) relative to the
        // user, so the overlay has to read its position again in the frame.
        m.Game.Step();
        Over(m, zone, m.Line);

        Exit(zone);
        // There is no step after the exit: the event itself hides the line, without waiting for a
        // frame.
        Assert.False(m.Line.ActiveSelf);
        Assert.Null(m.Mgr._lastCaster);
    }

    [Fact]
    public void A_press_zone_of_the_user_labels_the_interact_button_and_its_exit_clears_it()
    {
        using var m = new Match();
        var zone = Zone(CasterType.PressKey, m.User.Transform.Position, m.User);
        Enter(zone, "Pick up");
        m.Game.Step();
        Assert.True(m.Button.ActiveSelf);
        // A press zone uses the button prompt with its press half alone. The text sent with the
        // event has to reach both this prompt and the interact button.
        Assert.True(m.Mgr.PressLineObject!.ActiveSelf);
        Assert.False(m.Mgr.HoldLineObject!.ActiveSelf);
        Assert.Equal("Pick up", m.Mgr.PressText!.Value);
        Over(m, zone, m.Button);
        Assert.True(m.Interact.Entity.ActiveSelf);
        Assert.Equal("Pick up", m.Interact.text!.Value);

        Exit(zone, "Pick up");
        Assert.False(m.Button.ActiveSelf);
        Assert.False(m.Interact.Entity.ActiveSelf);
    }

    [Fact]
    public void A_hold_zone_shows_the_hold_line_and_fills_the_bar_and_only_its_exit_touches_the_button()
    {
        using var m = new Match();
        var zone = Zone(CasterType.HoldKey, m.User.Transform.Position, m.User);
        zone.holdDuration = 2f;
        Enter(zone);
        m.Game.Step();
        Assert.True(m.Button.ActiveSelf);
        Assert.False(m.Mgr.PressLineObject!.ActiveSelf);
        Assert.True(m.Mgr.HoldLineObject!.ActiveSelf);
        Assert.Equal(Message, m.Mgr.HoldText!.Value);
        // A zone that can only be held leaves the interact button hidden, unlike a press zone.
        Assert.False(m.Interact.Entity.ActiveSelf);
        Assert.Equal(0f, m.Mgr.progressBar!.FillAmount);

        // The bar shows held time over hold duration: 0.5 / 2 = 0.25 here, and 1.5 / 2 = 0.75
        // below.
        zone._holdingEventTime = 0.5f;
        m.Game.Step();
        Assert.Equal(0.25f, m.Mgr.progressBar.FillAmount, Eps);
        zone._holdingEventTime = 1.5f;
        m.Game.Step();
        Assert.Equal(0.75f, m.Mgr.progressBar.FillAmount, Eps);

        // The hold zone never labelled the button, so the test labels it by hand. The exit must
        // clear it all the same.
        UIMobileInput.SetInteractiveText("Enter");
        Exit(zone);
        Assert.False(m.Button.ActiveSelf);
        Assert.False(m.Interact.Entity.ActiveSelf);
    }

    [Fact]
    public void A_press_or_hold_zone_shows_the_action_on_both_lines_without_suffixes()
    {
        using var m = new Match();
        var zone = Zone(CasterType.PressOrHoldKey, m.User.Transform.Position, m.User);
        zone.holdDuration = 1f;
        // Half of the one-second duration is already held on entering, so the first frame should
        // fill the bar to 0.5.
        zone._holdingEventTime = 0.5f;
        Enter(zone);
        m.Game.Step();
        Assert.True(m.Mgr.PressLineObject!.ActiveSelf);
        Assert.True(m.Mgr.HoldLineObject!.ActiveSelf);
        // The comparison is with the whole text, so any word added to tell pressing from holding
        // would fail it.
        Assert.Equal(Message, m.Mgr.PressText!.Value);
        Assert.Equal(Message, m.Mgr.HoldText!.Value);
        Assert.Equal(0.5f, m.Mgr.progressBar!.FillAmount, Eps);
    }

    [Fact]
    public void A_button_prompt_leaves_an_open_text_line_and_only_the_last_zone_exit_counts()
    {
        using var m = new Match();
        var first = Zone(CasterType.Stay, m.User.Transform.Position, m.User);
        var second = Zone(CasterType.PressKey, m.User.Transform.Position + new Vector3(2f, 0f, 0f), m.User);
        Enter(first);
        // Both enters arrive before a frame passes. The second zone replaces the first as the last
        // caster, yet the first one's text line stays up because a button prompt does not hide it.
        Enter(second);
        m.Game.Step();
        Assert.Same(second, m.Mgr._lastCaster);
        Assert.True(m.Line.ActiveSelf);
        Assert.True(m.Button.ActiveSelf);
        // The second zone is two units to the right of the first, so this also shows which of the
        // two the button follows.
        Over(m, second, m.Button);

        // The first zone is no longer the last one: its exit changes nothing.
        Exit(first);
        Assert.Same(second, m.Mgr._lastCaster);
        Assert.True(m.Button.ActiveSelf);
        Assert.True(m.Interact.Entity.ActiveSelf);

        Exit(second);
        Assert.False(m.Button.ActiveSelf);
        Assert.False(m.Interact.Entity.ActiveSelf);
        Assert.Null(m.Mgr._lastCaster);
    }

    [Fact]
    public void A_computer_player_entering_and_leaving_a_zone_moves_neither_the_prompt_nor_the_button()
    {
        using var m = new Match();
        var mine = Zone(CasterType.PressKey, m.User.Transform.Position, m.User);
        Enter(mine);
        m.Game.Step();

        // A standing zone would open the text line if it were accepted, and its text differs from
        // the user's. Either change would show in the checks below.
        var theirs = Zone(CasterType.Stay, m.Computer.Transform.Position, m.Computer);
        Enter(theirs, "Enter");
        m.Game.Step();
        Assert.Same(mine, m.Mgr._lastCaster);
        Assert.False(m.Line.ActiveSelf);
        Assert.True(m.Button.ActiveSelf);
        Over(m, mine, m.Button);

        // The exit comes without a sensor, so the claim cannot show that a computer player left.
        // The remembered zone tells them apart: theirs never became the last caster.
        Exit(theirs, "Enter");
        Assert.True(m.Button.ActiveSelf);
        Assert.True(m.Interact.Entity.ActiveSelf);
        Assert.Equal(Message, m.Interact.text!.Value);

        // Leaving the user's zone still clears the prompt and the button.
        Exit(mine);
        Assert.False(m.Button.ActiveSelf);
        Assert.False(m.Interact.Entity.ActiveSelf);
    }

    [Fact]
    public void A_zone_entered_by_no_one_shows_nothing()
    {
        using var m = new Match();
        var zone = Zone(CasterType.PressKey, m.User.Transform.Position, null);
        Enter(zone);
        m.Game.Step();
        Assert.Null(m.Mgr._lastCaster);
        Assert.False(m.Button.ActiveSelf);
        Assert.False(m.Interact.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_key_icons_show_frame_zero_on_a_desktop_and_one_on_a_phone(bool mobile, int frame)
    {
        using var m = new Match();
        UIMobileInput.IsMobile = mobile;
        // The icons start on the opposite frame, 1 for the desktop case and 0 for the phone, so a
        // handler that leaves them alone fails.
        foreach (var icon in m.Mgr.interIconSprite) icon!.index = 1 - frame;
        // The platform is set before this, since the icons are checked straight after the event
        // with no frame between.
        Enter(Zone(CasterType.PressOrHoldKey, m.User.Transform.Position, m.User));
        // The count is checked first because Assert.All passes on an empty array.
        Assert.Equal(2, m.Mgr.interIconSprite.Length);
        Assert.All(m.Mgr.interIconSprite, icon => Assert.Equal(frame, icon!.index));
    }

    [Fact]
    public void A_destroyed_zone_leaves_its_prompt_where_it_was_until_the_next_enter()
    {
        using var m = new Match();
        var zone = Zone(CasterType.Stay, m.User.Transform.Position, m.User);
        Enter(zone);
        m.Game.Step();
        var at = m.Line.Transform.Position;
        // Destroying the zone sends its own exit; one that goes without a word keeps the line up.
        zone.IsBlockEvent = false;
        zone._blockEvent = true;
        SceneObject.Destroy(zone.Entity);
        m.Game.Step(3);
        // The overlay still remembers a zone whose entity is gone. Refreshing over three frames
        // must neither throw nor move the line.
        Assert.True(m.Line.ActiveSelf);
        Assert.Equal(at, m.Line.Transform.Position);

        // The new zone is one unit away from the old one, so a button left at the old place would
        // be noticed.
        var next = Zone(CasterType.PressKey, m.User.Transform.Position + new Vector3(1f, 0f, 0f), m.User);
        Enter(next);
        m.Game.Step();
        Assert.Same(next, m.Mgr._lastCaster);
        Over(m, next, m.Button);
    }

    [Fact]
    public void The_user_walking_into_a_real_zone_and_out_shows_and_hides_the_prompt()
    {
        using var m = new Match();
        // The zone waits three units above the user and is only 0.05 in radius, so contact comes
        // from the Place call below.
        var at = m.User.Transform.Position + new Vector3(0f, 3f, 0f);
        var zoneObject = Entity.Create("door");
        // This is the real path: the caster layer and a trigger collider let the player's sensor
        // claim the zone, and the event follows from that contact.
        zoneObject.Layer = GameLayers.Caster;
        zoneObject.Transform.Position = at;
        zoneObject.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.05f;
            c.IsTrigger = true;
        });
        var zone = zoneObject.AddComponent<Caster>(c => c.type = CasterType.PressKey);
        GameScenario.Place(m.User, new Vector2(at.X, at.Y));
        // Contact takes some frames to be reported, so the wait is bounded at 30 and running out
        // of them fails the assertion.
        Assert.True(m.Game.StepUntil(() => m.Button.ActiveSelf, 30));
        Assert.Same(zone, m.Mgr._lastCaster);
        Assert.True(m.Interact.Entity.ActiveSelf);

        GameScenario.Place(m.User, new Vector2(at.X + 6f, at.Y));
        Assert.True(m.Game.StepUntil(() => !m.Button.ActiveSelf, 30));
        Assert.False(m.Interact.Entity.ActiveSelf);
        Assert.Null(m.Mgr._lastCaster);
    }

    [Fact]
    public void Following_a_hold_zone_allocates_nothing_on_warm_frames()
    {
        using var m = new Match();
        var zone = Zone(CasterType.HoldKey, m.User.Transform.Position, m.User);
        zone.holdDuration = 10f;
        Enter(zone);
        // Warm-up: work done once, such as compiling methods and filling caches, must be over
        // before counting starts.
        m.Game.Step(30);
        // The smallest of three windows counts. A single stray allocation spoils one window at
        // most, while one made in each frame shows up in all three.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                // Runs from 0 to 59 / 6 = 9.83, just under the duration of 10, so the bar changes
                // on each pass and never fills.
                zone._holdingEventTime = i / 6f;
                zone.Transform.Position += new Vector3(0.01f, 0f, 0f);
                // Called directly, without stepping the game, so that only the overlay's own work
                // is measured.
                m.Mgr.RefreshPosition();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
    [Fact]
    public void A_prompt_over_a_moving_hold_zone_allocates_nothing_on_warm_frames()
    {
        // Here whole frames are stepped on a bare host, so what the engine does for a moving
        // prompt is counted too, without a match adding its own allocations.
        using var s = GameHosts.Core();
        var eye = Entity.Create("Main Camera");
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        eye.AddComponent<Camera>(c => c.IsMain = true);
        // The root stays inactive until the canvas and the prompts are in place, so the overlay
        // wakes with its parts ready.
        var root = Entity.Create<RectTransform>("Hud", active: false);
        root.AddComponent<Canvas>();
        var mgr = CasterPromptTemplate.Create(root.Transform);
        root.SetActive(true);
        var zone = Zone(CasterType.HoldKey, Vector3.Zero, null);
        zone.holdDuration = 10f;
        // An enter event from an unclaimed zone shows nothing, and there are no players here, so
        // the remembered zone and the prompt are set by hand.
        mgr._lastCaster = zone;
        mgr.showButtonTipsCacheCasterObject!.SetActive(true);
        s.Step(30);
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                zone._holdingEventTime = i / 6f;
                zone.Transform.Position = new Vector3(i * 0.01f, 0f, 0f);
                s.Step();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // The last pass holds 59 / 6 s of 10 s, which is 59/60. This proves that the overlay
        // really refreshed during the measured frames.
        Assert.Equal(59f / 60f, mgr.progressBar!.FillAmount, Eps);
    }

    [Fact]
    public void A_manager_without_its_prompts_warns_and_zones_show_nothing()
    {
        using var m = new Match();
        // Registered before the component is added, so a warning given on waking is already
        // expected.
        m.Game.ExpectLog(LogLevel.Warning, "no button prompt", 1).ExpectLog(LogLevel.Warning, "no line prompt", 1);
        var bare = Entity.Create<RectTransform>("bare", UIBattleHUD.Instance!.Transform).AddComponent<UICasterMgr>();
        // With the complete overlay switched off, the bare one is left to answer the events.
        m.Mgr.Entity.SetActive(false);
        var zone = Zone(CasterType.PressOrHoldKey, m.User.Transform.Position, m.User);
        Enter(zone);
        m.Game.Step(2);
        // The zone is remembered even with nothing to show it on, and two frames of refreshing
        // have passed without the missing prompts causing an exception.
        Assert.Same(zone, bare._lastCaster);
        Exit(zone);
        Assert.Null(bare._lastCaster);
    }
}
