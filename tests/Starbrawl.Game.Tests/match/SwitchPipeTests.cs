/*
 * Drives floor switches and teleport pipes on a stepped test host and checks what they do to traps
 * and players. Switch, Walker and Pipe build the pieces before the first step; Put then moves
 * bodies on and off a switch, and Tap presses the interact button at a pipe. Run keeps a running
 * clock and logs changes of the spikes, so tests can compare both their order and their times.
 * Most timings hang on the host's frame length, so they are checked with a little slack. The last
 * test plays the pipe ride in a launched match on a shipped map.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Actors;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Floor switches driving their spikes, and teleport pipes carrying players to their partner.</summary>
public class SwitchPipeTests
{
    /// <summary>
    /// Twenty units above the origin, where the switches stand, so a body put here is off the
    /// switch.
    /// </summary>
    private static readonly Vector2 Away = new(0f, 20f);

    private static TestHost Host(out PlayerRigs.Arena arena, out Battle.BuffRigs.Sounds sounds) =>
        PlayerRigs.Host(out arena, out _, out sounds, out _);

    /// <summary>A switch at the origin driving spikes beside it, as a map's trap group holds them.</summary>
    private static HandleButton Switch(out Thorn thorn, float delay = 0f, float recovery = 0f, bool once = false)
    {
        // The fields are set before the first step, while the pair is still idle. A switch left
        // without a trap warns and stays dead, as a test below shows.
        thorn = LineTrapTemplates.BuildThorn().GetComponent<Thorn>()!;
        thorn.Transform.Position = new Vector3(3f, 0f, 0f);
        // The spikes must start at state 0, since Run takes that as the unrecorded starting state.
        thorn.activeInStart = false;
        var button = SwitchPipeTemplates.BuildHandleButton().GetComponent<HandleButton>()!;
        button.delayActiveTime = delay;
        button.recoveryTime = recovery;
        button.triggerOnce = once;
        button.trap = thorn;
        return button;
    }

    /// <summary>A player away from everything, its root tagged as the actor templates tag it.</summary>
    private static Player Walker(PlayerRigs.Arena arena, bool user = true, Vector2? at = null)
    {
        var player = PlayerRigs.Make(out _, arena, user: user, at: at ?? Away);
        // The tag is what lets the switch accept this body; the same player without it would be
        // ignored.
        player.Entity.Tag = HandleButton.PlayerTag;
        return player;
    }

    /// <summary>
    /// Sets the position outright instead of walking there, so the body enters or leaves a zone
    /// between two steps.
    /// </summary>
    private static void Put(Component who, Vector2 at) => who.Transform.Position = new Vector3(at, 0f);

    /// <summary>Steps until <paramref name="seconds"/> have passed since <paramref name="t"/>, noting each change of the spikes.</summary>
    private static float Run(TestHost s, float t, float seconds, Thorn thorn, List<(float At, int Code)> changes)
    {
        // The end is worked out from the time passed in and the new time is returned, so chained
        // calls share one clock.
        var end = t + seconds;
        // The small margin stops rounding in the summed frame times from adding one step too many.
        while (t < end - 1e-4f)
        {
            s.Step();
            t += Time.DeltaTime;
            // While the list is empty only a state other than 0 counts as a change, so the first
            // entry is the first switching on. After that an entry is added when the state differs
            // from the last one noted.
            if (changes.Count == 0 ? thorn.stateCode != 0 : changes[^1].Code != thorn.stateCode) changes.Add((t, thorn.stateCode));
        }
        return t;
    }

    /// <summary>
    /// A switch without recovery delays the leaving as well: with delay 1 and leaving at 0.5 it
    /// goes on at 1 and off at 1.5. With a recovery the off time is delay plus recovery: 0.5 + 2 =
    /// 2.5, although the player left at 0.2.
    /// </summary>
    [Theory]
    // delay, recovery, leave after, trap on at, trap off at
    [InlineData(1f, 0f, 0.5f, 1f, 1.5f)]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(0f, 3f, 1f, 0f, 3f)]
    [InlineData(0.5f, 2f, 0.2f, 0.5f, 2.5f)]
    public void A_switch_turns_its_trap_on_and_off_after_its_delay_and_a_recovering_one_ignores_the_leaving(
        float delay, float recovery, float leave, float on, float off)
    {
        using var s = Host(out var arena, out var sounds);
        var button = Switch(out var thorn, delay, recovery);
        var player = Walker(arena);
        // Lets the pieces start up with the player still away, so the clock begins at the move
        // onto the switch.
        s.Step(3);
        var changes = new List<(float At, int Code)>();
        Put(player, Vector2.Zero);
        var t = Run(s, 0f, leave, thorn, changes);
        Assert.Same(player.Entity, button._curUseObject);
        Put(player, Away);
        // Four more seconds outlast the latest off time in the table, 3, and would also show an
        // unwanted third change.
        Run(s, t, 4f, thorn, changes);

        // Contacts land on physics steps: a step and a frame of slack.
        const float slack = 0.05f;
        Assert.Equal(2, changes.Count);
        Assert.Equal(1, changes[0].Code);
        Assert.InRange(changes[0].At, on, on + slack);
        Assert.Equal(0, changes[1].Code);
        Assert.InRange(changes[1].At, off, off + slack);
        Assert.Null(button._curUseObject);
        Assert.False(button.isPressing);
        Assert.False(button.isRecovery);
        // One sound for the whole round of on and off, played at the switch itself.
        Assert.Equal(1, sounds.Played.Count(p => p.Name == HandleButton.SwitchSound && p.At == button.Transform.Position));
    }

    [Fact]
    public void A_switch_shows_its_on_frame_while_on_and_its_spikes_rise()
    {
        using var s = Host(out var arena, out _);
        var button = Switch(out var thorn);
        // The frame index sits on a child of the switch, so it is looked up through the children.
        var look = button.GetComponentInChildren<BhvSpriteIndex>()!;
        var player = Walker(arena);
        s.Step(3);
        Assert.Equal(0, look.index);
        Put(player, Vector2.Zero);
        // With no delay set, three steps are enough for the contact to land and the switch to act.
        s.Step(3);
        Assert.Equal(1, look.index);
        Assert.Same(look.sprites![1], look.spriteRenderer!.Sprite);
        // Rising spikes mean both the animator's flag and a live collider; stepping off must take
        // the collider away again.
        Assert.True(thorn.animator!.GetBool(Thorn.DisplayParameter));
        Assert.True(thorn._collider2D!.Enabled);
        Put(player, Away);
        s.Step(3);
        Assert.Equal(0, look.index);
        Assert.False(thorn._collider2D.Enabled);
    }

    [Fact]
    public void A_player_staying_on_a_recovered_switch_does_not_turn_it_on_again_until_stepping_off_and_on()
    {
        using var s = Host(out var arena, out _);
        var button = Switch(out var thorn, recovery: 1f);
        var player = Walker(arena);
        s.Step(3);
        var changes = new List<(float At, int Code)>();
        Put(player, Vector2.Zero);
        // The player stays for three seconds, well past the one second recovery, so the off at
        // about 1 comes from the timer and not from leaving.
        var t = Run(s, 0f, 3f, thorn, changes);
        Assert.Equal(new[] { 1, 0 }, changes.Select(c => c.Code));
        Assert.InRange(changes[1].At, 1f, 1.05f);
        // The press outlasts the recovery because the player still stands there. That is what
        // keeps the switch from firing again.
        Assert.True(button.isPressing);

        Put(player, Away);
        // The time carries on from the first run, and the half second away lets the exit register
        // before the second step on.
        t = Run(s, t, 0.5f, thorn, changes);
        Put(player, Vector2.Zero);
        Run(s, t, 0.2f, thorn, changes);
        Assert.Equal(new[] { 1, 0, 1 }, changes.Select(c => c.Code));
    }

    [Fact]
    public void A_trigger_once_switch_works_the_first_time_only()
    {
        using var s = Host(out var arena, out var sounds);
        var button = Switch(out var thorn, once: true);
        var player = Walker(arena);
        s.Step(3);
        var changes = new List<(float At, int Code)>();
        Put(player, Vector2.Zero);
        var t = Run(s, 0f, 0.5f, thorn, changes);
        Put(player, Away);
        t = Run(s, t, 0.5f, thorn, changes);
        // The spikes are put back by hand, since the switch no longer does it. A second press that
        // worked would then show as another 1 in the list.
        thorn.SetState(BaseTrap.CODE_INACTIVE);
        Put(player, Vector2.Zero);
        Run(s, t, 0.5f, thorn, changes);
        // Only the first step acts: the leaving and the second step leave the spikes as they are.
        Assert.Equal(0, thorn.stateCode);
        // The switch itself keeps its on state after the player has gone.
        Assert.Equal(1, button.stateCode);
        Assert.Equal(1, changes.Count(c => c.Code == 1));
    }

    /// <summary>
    /// The tag decides, not the layer: a body tagged Player presses on the Enemy layer too, while a
    /// hit body on the Player layer doesn't.
    /// </summary>
    [Theory]
    // tag, layer, presses
    [InlineData("Player", GameLayers.Player, true)]
    [InlineData("Player", GameLayers.Enemy, true)]
    [InlineData(HitBox.HitBodyTag, GameLayers.Player, false)]
    [InlineData("", GameLayers.Player, false)]
    [InlineData("Monster", GameLayers.Monster, false)]
    public void Only_a_body_tagged_player_presses_a_switch(string tag, int layer, bool presses)
    {
        using var s = Host(out _, out _);
        var button = Switch(out var thorn);
        // A bare body stands in for the player, so only its tag and layer vary between the cases.
        var body = Entity.Create("body");
        body.Tag = tag;
        body.Layer = layer;
        body.AddComponent<Rigidbody2D>(b => b.BodyType = RigidbodyType2D.Dynamic);
        body.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
        Put(body.Transform, Away);
        s.Step(3);
        Put(body.Transform, Vector2.Zero);
        s.Step(5);
        Assert.Equal(presses, button.isPressing);
        Assert.Equal(presses ? 1 : 0, thorn.stateCode);
        Assert.Equal(presses ? body : null, button._curUseObject);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_made_from_the_actor_templates_presses_a_switch(bool user)
    {
        // Here the tag comes from the actor template itself. The other tests set it by hand in
        // Walker, which would hide a template that lacks it.
        using var s = Host(out _, out _);
        var button = Switch(out var thorn);
        var player = PlayerTemplates.Build(user);
        Put(player.Transform, Away);
        s.Step(3);
        Put(player.Transform, Vector2.Zero);
        s.Step(5);
        Assert.Same(player, button._curUseObject);
        Assert.Equal(1, thorn.stateCode);
    }

    [Fact]
    public void A_second_player_on_a_pressed_switch_is_ignored_and_the_first_one_leaving_frees_it()
    {
        using var s = Host(out var arena, out _);
        var button = Switch(out var thorn);
        var first = Walker(arena);
        // Starts five units beside the first player, so the two don't overlap while waiting.
        var second = Walker(arena, user: false, at: Away + new Vector2(5f, 0f));
        s.Step(3);
        Put(first, Vector2.Zero);
        s.Step(3);
        // Slightly off the centre, but still on the switch together with the first player.
        Put(second, new Vector2(0.2f, 0.1f));
        s.Step(3);
        Assert.Same(first.Entity, button._curUseObject);
        Put(second, Away + new Vector2(5f, 0f));
        s.Step(3);
        // The ignored player's leaving changes nothing.
        Assert.Equal(1, thorn.stateCode);
        // The second player is back on the switch when the first leaves. The spikes still go down,
        // so only the player in _curUseObject holds the switch.
        Put(second, new Vector2(0.2f, 0.1f));
        s.Step(3);
        Put(first, Away);
        s.Step(3);
        Assert.Equal(0, thorn.stateCode);
        Assert.Null(button._curUseObject);
    }

    [Fact]
    public void A_switch_without_a_trap_warns_once_and_does_nothing()
    {
        using var s = Host(out var arena, out var sounds);
        // Announced before the first step, because the warning can come as soon as the switch
        // starts.
        s.ExpectLog(LogLevel.Warning, "no trap to drive", 1);
        var button = SwitchPipeTemplates.BuildHandleButton().GetComponent<HandleButton>()!;
        var player = Walker(arena);
        s.Step(3);
        Put(player, Vector2.Zero);
        // The player steps on twice with a pause between, so a warning given per press would break
        // the expected count of one.
        s.Step(10);
        Put(player, Away);
        s.Step(10);
        Put(player, Vector2.Zero);
        s.Step(10);
        Assert.False(button.isPressing);
        Assert.Equal(0, button.stateCode);
        Assert.Empty(sounds.Played);
    }

    // ---- pipes ----

    private static Pipeline Pipe(Vector2 at, int id)
    {
        // The id is set before the first step, so the pipes already have it when they start.
        var pipe = SwitchPipeTemplates.BuildPipeline().GetComponent<Pipeline>()!;
        pipe.matchedId = id;
        Put(pipe, at);
        return pipe;
    }

    /// <summary>Taps the pad's interact button: down one frame, up the next.</summary>
    private static void Tap(TestHost s, Player player)
    {
        // Only the press is stepped here. The release is seen at the caller's next step, so a test
        // must step again before tapping anew.
        var pad = PlayerRigs.PadOf(player);
        pad.Interact = true;
        s.Step();
        pad.Interact = false;
    }

    [Fact]
    public void A_pipe_takes_on_its_template_zone_door_and_prompt()
    {
        using var s = Host(out _, out _);
        var pipe = Pipe(Vector2.Zero, 1);
        // Gives the pipe a partner, as one that is alone with its id logs a warning.
        Pipe(new Vector2(9f, 0f), 1);
        s.Step();
        Assert.NotNull(pipe.caster);
        Assert.Equal(SwitchPipeTemplates.CasterChild, pipe.caster!.Entity.Name);
        Assert.Equal(GameLayers.Caster, pipe.caster.Entity.Layer);
        Assert.Equal(Radive2v.AI.AIInput.PipelineTag, pipe.caster.casterTag);
        Assert.Equal(CasterType.PressKey, pipe.caster.type);
        Assert.Equal(CasterMessage.Enter, pipe.caster.message);
        Assert.True(pipe.animator!.HasState(Pipeline.OpenState));
        Assert.True(pipe.animator.HasState(Pipeline.CloseState));
        Assert.False(pipe.IsLocked);
    }

    [Fact]
    public void A_player_rides_a_pipe_to_its_partner_locked_throughout_and_free_after_two_point_seven_seconds()
    {
        using var s = Host(out var arena, out _);
        var entry = Pipe(Vector2.Zero, 1);
        var exit = Pipe(new Vector2(9f, 2f), 1);
        // Another pair: its id keeps it out of this ride.
        Pipe(new Vector2(-9f, 0f), 2);
        Pipe(new Vector2(-9f, 5f), 2);
        // Half a unit from the entry, which is within its zone.
        var player = Walker(arena, at: new Vector2(0.5f, 0f));
        var skin = PlayerRigs.SkinOf(player);
        s.Step(3);
        // The tap works through the zone the sensor caught last, so the catch must have happened
        // before the button goes down.
        Assert.Same(entry.caster, player.sensor!.lastCatchCaster);

        Tap(s, player);
        var t = 0f;
        float? locked = null, moved = null, exitOff = null, exitOn = null, freed = null;
        var animations = new List<string>();
        var doors = new List<string>();
        // Ends after 3.5 seconds of ride time. The frame limit ends the loop when the ride never
        // starts and the clock stays at 0.
        for (var frame = 0; frame < 300 && t < 3.5f; frame++)
        {
            s.Step();
            // The clock is advanced before the lock is looked at, so the first locked frame is
            // time 0 and later marks count from there.
            if (locked is not null) t += Time.DeltaTime;
            locked ??= player.isLockedCtrl ? 0f : null;
            if (locked is null) continue;
            // Notes an animation only when it differs from the last, which leaves the order of the
            // ride rather than one entry per frame.
            if (animations.Count == 0 || animations[^1] != skin.Animation) animations.Add(skin.Animation);
            var door = exit.animator!.GetCurrentStateInfo().IsName(Pipeline.OpenState) ? "open" : "shut";
            if (doors.Count == 0 || doors[^1] != door) doors.Add(door);
            if (moved is null && Vector2.Distance(new Vector2(player.Transform.Position.X, player.Transform.Position.Y), new Vector2(9f, 2f)) < 0.01f) moved = t;
            if (exitOff is null && !exit.caster!.Enabled) exitOff = t;
            // The exit's zone is enabled before the ride too, so switching on counts only once it
            // has been seen off.
            if (exitOff is not null && exitOn is null && exit.caster!.Enabled) exitOn = t;
            if (freed is null && !player.isLockedCtrl) freed = t;
            // Until the player is freed, the control lock and the block on the entry zone must
            // both hold in each frame.
            if (freed is null)
            {
                Assert.True(player.isLockedCtrl);
                Assert.True(entry.caster!.IsBlockEvent);
            }
        }

        // One and a half frames of slack, since an event can only be noticed at a frame's end.
        var slack = 1.5f * Time.DeltaTime;
        Assert.NotNull(locked);
        Assert.InRange(moved!.Value, Pipeline.ClimbTime - slack, Pipeline.ClimbTime + slack);
        // The exit is closed from 1.6 to 2.7 seconds, and the player is freed as it opens again.
        Assert.InRange(exitOff!.Value, 1.6f - slack, 1.6f + slack);
        Assert.InRange(exitOn!.Value, 2.7f - slack, 2.7f + slack);
        Assert.InRange(freed!.Value, 2.7f - slack, 2.7f + slack);
        // Only the first two count, because the skin may go on to other animations once the ride
        // is over.
        Assert.Equal(new[] { Pipeline.EnterAnimation, Pipeline.ExitAnimation }, animations.Take(2));
        Assert.Contains("open", doors);
        Assert.False(entry.caster!.IsBlockEvent);
        Assert.Equal(CasterType.PressKey, exit.caster!.type);
        Assert.Equal(CasterMessage.Enter, exit.caster.message);
        // The pad was locked once and released once, in that order, so no second lock is left
        // behind.
        Assert.Equal(new[] { true, false }, PlayerRigs.PadOf(player).Locks);
        Assert.Equal(9f, player.Transform.Position.X, 1);
    }

    [Fact]
    public void The_exit_pipe_takes_nobody_while_it_serves_a_ride_and_takes_the_next_player_after()
    {
        using var s = Host(out var arena, out _);
        var entry = Pipe(Vector2.Zero, 1);
        var exit = Pipe(new Vector2(9f, 0f), 1);
        var rider = Walker(arena, at: new Vector2(0.5f, 0f));
        // Stands within the exit's zone, just below the pipe, and taps there while the first ride
        // is under way.
        var waiting = Walker(arena, user: false, at: new Vector2(9f, -0.8f));
        s.Step(3);
        Tap(s, rider);
        s.Step(2);
        Assert.True(rider.isLockedCtrl);
        // 2.0 s in: the exit is locked for the rider's climb out.
        s.Step((int)(1.95f / Time.DeltaTime));
        Assert.False(exit.caster!.Enabled);
        Tap(s, waiting);
        s.Step(3);
        Assert.False(waiting.isLockedCtrl);
        Assert.Equal(-0.8f, waiting.Transform.Position.Y, 1);

        // About 3 seconds in by now, past the 2.7 at which the ride ends and the exit opens.
        s.Step((int)(1f / Time.DeltaTime));
        Assert.False(rider.isLockedCtrl);
        Assert.True(exit.caster.Enabled);
        Tap(s, waiting);
        s.Step(2);
        Assert.True(waiting.isLockedCtrl);
        // The second ride runs the other way and also needs 2.7 seconds, so the waiting player
        // comes out at the first pipe, x = 0.
        s.Step((int)(3f / Time.DeltaTime));
        Assert.False(waiting.isLockedCtrl);
        Assert.Equal(0f, waiting.Transform.Position.X, 1);
        Assert.False(entry.IsLocked);
    }

    /// <summary>
    /// The user is a bare entity with a sensor and no player component, so the layer alone decides
    /// who is carried.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Player, true)]
    [InlineData(GameLayers.Enemy, true)]
    [InlineData(GameLayers.Monster, false)]
    [InlineData(GameLayers.Object, false)]
    public void Only_a_user_on_the_player_or_enemy_layer_is_carried(int layer, bool carried)
    {
        using var s = Host(out _, out _);
        Pipe(Vector2.Zero, 1);
        Pipe(new Vector2(9f, 0f), 1);
        var user = Entity.Create("user");
        user.Layer = layer;
        Put(user.Transform, new Vector2(0.3f, 0f));
        var sensor = user.AddComponent<Sensor>(x => x.enableAttackCheck = false);
        s.Step(2);
        // Raises the interact event on the sensor directly, as there is no pad here to press.
        sensor.TriggerEvent(Sensor.InteractiveEvent);
        s.Step((int)(3f / Time.DeltaTime));
        // After 3 seconds a carried user is at the partner's x of 9, and one turned away is still
        // at 0.3.
        Assert.Equal(carried ? 9f : 0.3f, user.Transform.Position.X, 2);
    }

    [Fact]
    public void A_pipe_whose_id_no_other_pipe_shares_warns_once_and_does_nothing_when_used()
    {
        using var s = Host(out var arena, out _);
        s.ExpectLog(LogLevel.Warning, "matchedId 7", 1);
        var pipe = Pipe(Vector2.Zero, 7);
        // A complete pair with another id shows that the search goes by id and doesn't settle for
        // whatever pipe is there.
        Pipe(new Vector2(9f, 0f), 1);
        Pipe(new Vector2(-9f, 0f), 1);
        var player = Walker(arena, at: new Vector2(0.5f, 0f));
        s.Step(3);
        Assert.Null(pipe.SearchMatchedPipeline(7));
        // Used twice, so a warning given on each use would break the expected count of one.
        for (var i = 0; i < 2; i++)
        {
            Tap(s, player);
            s.Step(5);
        }
        Assert.False(player.isLockedCtrl);
        Assert.Equal(0.5f, player.Transform.Position.X, 2);
        Assert.False(pipe.caster!.IsBlockEvent);
    }

    [Fact]
    public void A_pipe_without_a_zone_warns_once_and_stays_inert()
    {
        using var s = Host(out _, out _);
        s.ExpectLog(LogLevel.Warning, "no Caster", 1);
        // A bare component without the template's child zone, so it finds no Caster.
        var bare = Entity.Create("bare").AddComponent<Pipeline>(p => p.matchedId = 1);
        var other = Pipe(new Vector2(9f, 0f), 1);
        s.Step(3);
        // Called directly, since without a zone nothing would trigger them. They must neither
        // throw nor log a second warning.
        bare.OnEnterDoor();
        bare.SetLockState(true);
        bare.OnOpenDoor();
        s.Step(3);
        Assert.Null(bare.caster);
        // Even without a zone it is still found as the partner of another pipe.
        Assert.Same(bare, other.SearchMatchedPipeline(1));
    }

    [Fact]
    public void A_third_pipe_of_an_id_leads_to_the_first_other_one_in_scene_order()
    {
        using var s = Host(out _, out _);
        var a = Pipe(Vector2.Zero, 3);
        var b = Pipe(new Vector2(5f, 0f), 3);
        var c = Pipe(new Vector2(10f, 0f), 3);
        s.Step();
        // A pipe skips itself and takes the first other one in creation order. So a leads to b,
        // and both b and c lead to a; nothing leads to c.
        Assert.Same(b, a.SearchMatchedPipeline(3));
        Assert.Same(a, b.SearchMatchedPipeline(3));
        Assert.Same(a, c.SearchMatchedPipeline(3));
    }

    [Fact]
    public void The_map_object_registry_knows_the_switch_and_the_pipe()
    {
        using var s = GameHosts.Core();
        // Registering comes first, because the two paths are then looked up as assets.
        MapObjectTemplates.Register();
        Assert.NotNull(Assets.LoadQuiet<Template>(SwitchPipeTemplates.HandleButtonPath));
        Assert.NotNull(Assets.LoadQuiet<Template>(SwitchPipeTemplates.PipelinePath));
    }

    [Fact]
    public void The_pipes_of_map_one_are_collected_in_map_order_and_paired_and_one_carries_the_user()
    {
        // The fixed seed keeps the launched match the same from run to run.
        using var game = GameScenario.Launch(new MatchLaunch { Mode = Radive2v.BattleData.LevelMode.BattleScuffle, Map = "Map1", Seed = 7 }, 7);
        game.WaitForPlayers().CalmComputers();
        var map = MapManager.Instance!;
        var pipes = map.mapPipelines;
        Assert.Equal(new[] { "Pipe1a", "Pipe1b" }, pipes.Select(p => p.Entity.Name));
        // The manager's list must follow the order of the children in the map, so that the names
        // above can be checked by position.
        Assert.Equal(map.GetComponentsInChildren<Pipeline>(), pipes);
        Assert.All(pipes, p => Assert.Equal(1, p.matchedId));
        Assert.Same(pipes[1], pipes[0].SearchMatchedPipeline(1));
        Assert.Same(pipes[0], pipes[1].SearchMatchedPipeline(1));

        var user = game.User;
        var from = pipes[0].Transform.Position;
        var to = pipes[1].Transform.Position;
        // Set down 0.4 beside the first pipe; the three steps after it let the sensor catch the
        // zone before the key is pressed.
        GameScenario.Place(user, new Vector2(from.X + 0.4f, from.Y));
        game.Step(3);
        game.Hold("e").Step(2).Release("e").Step(2);
        Assert.True(user.isLockedCtrl);
        // Longer than the 2.7 seconds of a ride, so the user must be free again.
        game.StepSeconds(3f);
        Assert.False(user.isLockedCtrl);
        Assert.True(Vector2.Distance(new Vector2(user.Transform.Position.X, user.Transform.Position.Y), new Vector2(to.X, to.Y)) < 0.5f,
            "the user is at " + user.Transform.Position + ", the partner at " + to);
    }
}
