/*
 * Plays whole matches in a scripted scene and judges them by the players' records and by a text
 * log of bus events. Tests start through `Match`, usually calm the computer players, then act by
 * keys, mouse or direct hits and step the clock. Nothing moves on between steps, so timing is
 * checked in frames or stepped seconds. To look at one action alone, a test takes `EventMark`
 * before it and reads `EventsSince` after it.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>A match of the Game scene played through the user's keys and mouse, with the bus events it sends.</summary>
public class PlayerMatchFlowTests
{
    private const string RebirthInvincible = "rebirth_invincible";

    /// <summary>
    /// Returns only once the players are there and the match is playing, so a failed start is
    /// reported here and not as a puzzling failure later. The caller disposes the scenario.
    /// </summary>
    private static GameScenario Match(LevelMode mode, ulong seed = 1)
    {
        var game = GameScenario.Start(seed, mode: mode);
        game.WaitForPlayers();
        Assert.True(BattleMatch.IsPlaying, "the match did not start");
        return game;
    }

    /// <summary>The computer player nearest the user.</summary>
    private static Player Nearest(GameScenario game)
    {
        var at = game.User.Transform.Position;
        // Squared distance gives the same order as distance. `First` throws if there are no
        // computer players.
        return game.Computers.OrderBy(p => Vector3.DistanceSquared(p.Transform.Position, at)).First();
    }

    /// <summary>Two units beside the user, towards the middle of its room: the sample map's rooms are open there.</summary>
    private static Vector2 BesideUser(GameScenario game)
    {
        var p = game.User.Transform.Position;
        // The sign always points to the middle of the room: a user at x 5 gives 7, and one at x 10
        // gives 8. From x 15 up the middle is 22.5, so 20 gives 22 and 25 gives 23.
        var roomMiddle = p.X < 15f ? 7.5f : 22.5f;
        return new Vector2(p.X + (p.X < roomMiddle ? 2f : -2f), p.Y);
    }

    /// <summary>Hits from <paramref name="from"/> until the target is dead (a dodge or a last-hit-point perk may spare it once).</summary>
    private static void Kill(GameScenario game, Player target, Player from)
    {
        // The cap of 20 tries turns a target that cannot be killed into a failed assert below
        // instead of an endless loop.
        for (var i = 0; i < 20 && !target.curPlayerData!.IsDeath; i++)
        {
            GameScenario.Hit(target, from, target.curPlayerData.MHp * 10);
            // A frame passes only after a hit that was survived. On return the clock still stands
            // at the frame of the fatal hit, which lets a caller read `game.Frame` as the time of
            // death.
            if (!target.curPlayerData.IsDeath) game.Step();
        }
        Assert.True(target.curPlayerData!.IsDeath, target.Entity.Name + " did not die");
    }

    private static float Progress(string rebirthEvent)
    {
        // "OnAutoRebirthUpdate(team, progress, time)"
        var parts = rebirthEvent[(rebirthEvent.IndexOf('(') + 1)..^1].Split(", ");
        return float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Holding_d_walks_the_user_right_and_letting_go_stops_it()
    {
        using var game = Match(LevelMode.BattleScuffle);
        game.CalmComputers().Step(2);
        var user = game.User;
        var start = user.Transform.Position;
        // The walk eases out over a fraction of a second after the key is let go.
        game.Hold("d").StepSeconds(0.5f).Release("d").StepSeconds(0.5f);
        var moved = user.Transform.Position;
        // Half a second of holding plus the glide must cover one to two units to the right, with
        // next to no drift up or down.
        Assert.InRange(moved.X - start.X, 1f, 2f);
        Assert.InRange(moved.Y - start.Y, -0.05f, 0.05f);
        game.Step(10);
        // Ten more frames must not add to the distance, which shows that the glide had ended and
        // was not merely slowing down.
        Assert.Equal(moved.X, user.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void Aiming_at_a_computer_player_and_holding_the_left_button_hurts_it_with_pop_damage()
    {
        using var game = Match(LevelMode.BattleScuffle);
        game.CalmComputers();
        var target = Nearest(game);
        // Puts the target on open floor close by, so the shots do not depend on where the seed
        // placed it or on walls in between.
        GameScenario.Place(target, BesideUser(game));
        game.Step(2);
        var data = target.curPlayerData!;
        var full = data.Hp;
        // Full health at the start is checked first, otherwise the later comparison could pass on
        // damage taken earlier.
        Assert.Equal(data.MHp, full);
        var mark = game.EventMark;

        game.AimAt(target.hitBody!.Transform).HoldButton(0).StepSeconds(1f).ReleaseButton(0);

        Assert.True(data.Hp < full, "HP " + data.Hp + " of " + full);
        var pops = game.EventsSince(mark).Where(e => e.StartsWith("pop-damage(", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(pops);
        // Every number popped is a positive hit: the user's bullets do not heal.
        Assert.All(pops, p => Assert.DoesNotContain(", -", p));
    }

    [Fact]
    public void A_user_shot_to_zero_dies_vanishes_after_half_a_second_and_is_reborn_at_five_seconds_then_made_invincible()
    {
        using var game = Match(LevelMode.BattleScuffle);
        game.CalmComputers().Step(2);
        var user = game.User;
        var data = user.curPlayerData!;
        var shooter = Nearest(game);
        var mark = game.EventMark;

        Kill(game, user, shooter);
        var deathFrame = game.Frame;
        Assert.Contains("OnPlayerDie(" + user.OID + ")", game.EventsSince(mark));
        Assert.Contains("OnPlayerDieByKill(" + user.OID + ", " + shooter.OID + ")", game.EventsSince(mark));

        // The two steps bracket the half second: 0.4 s is still before it, and 0.4 + 0.15 = 0.55 s
        // is after it.
        game.StepSeconds(0.4f);
        Assert.True(user.Entity.ActiveSelf, "gone before half a second");
        game.StepSeconds(0.15f);
        Assert.False(user.Entity.ActiveSelf, "still there after half a second");

        Assert.True(game.StepUntil(() => !data.IsDeath, 6 * GameScenario.FramesPerSecond), "not reborn within 6 s");
        // The window runs from one frame early to two frames late around five seconds, counted
        // from the fatal hit.
        Assert.InRange(game.Frame - deathFrame, 5 * GameScenario.FramesPerSecond - 1, 5 * GameScenario.FramesPerSecond + 2);
        var countdown = game.EventsSince(mark).Where(e => e.StartsWith("OnAutoRebirthUpdate(", StringComparison.Ordinal)).ToList();
        // The countdown opens with progress 0 and a total of 5 seconds, sent for the dead player's
        // team.
        Assert.Equal("OnAutoRebirthUpdate(" + data.teamId + ", 0, 5)", countdown[0]);
        var progress = countdown.Select(Progress).ToList();
        for (var i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], "the countdown went back at send " + i);
        // The last send may overshoot 1 slightly, since progress advances in whole frames.
        Assert.InRange(progress[^1], 1f, 1.01f);

        Assert.True(user.Entity.ActiveSelf);
        Assert.Equal(data.MHp, data.Hp);
        Assert.False(data.BuffGroup.HasBuff(RebirthInvincible), "invincible at once");
        // Invincibility comes later than the rebirth itself, so it is checked twice: absent in the
        // frame of rebirth, present 0.55 s on.
        game.StepSeconds(0.55f);
        Assert.True(data.BuffGroup.HasBuff(RebirthInvincible), "not invincible half a second after the rebirth");
    }

    [Fact]
    public void Every_score_and_every_kill_re_ranks_the_roster()
    {
        using var game = Match(LevelMode.BattleScuffle);
        game.CalmComputers().Step(2);
        var user = game.User;
        var other = Nearest(game);
        // Id 0 stands for the user, so the user ends with 1 + 2 = 3 and the other with -1 + 3 = 2.
        // The mark is taken anew on each pass, so each score must send exactly one re-ranking.
        foreach (var (oid, score) in new[] { (0, 1), (user.OID, 2), (other.OID, -1), (other.OID, 3) })
        {
            var mark = game.EventMark;
            game.Roster.AddScore(oid, score);
            Assert.Equal(new[] { "OnUpdateRankList()" }, game.EventsSince(mark));
        }
        Assert.Equal(3, user.curPlayerData!.score);
        Assert.Equal(2, other.curPlayerData!.score);

        var before = game.EventMark;
        Kill(game, other, user);
        // The opening bracket is part of each prefix. Without it "OnPlayerDie" would also match
        // "OnPlayerDieByKill".
        string[] match = { "OnUpdateRankList(", "OnPlayerDieByKill(", "OnPlayerDie(" };
        var flow = game.EventsSince(before).Where(e => match.Any(m => e.StartsWith(m, StringComparison.Ordinal))).ToList();
        // The death scores -1 (and re-ranks), then the kill is counted and ranked again.
        Assert.Equal(new[]
        {
            "OnUpdateRankList()",
            "OnPlayerDieByKill(" + other.OID + ", " + user.OID + ")",
            "OnPlayerDie(" + other.OID + ")",
            "OnUpdateRankList()",
        }, flow);
        // The victim had 2 points and loses one for the death.
        Assert.Equal(1, other.curPlayerData.score);
        Assert.Equal(1, user.curPlayerData.killCount);
    }

    [Fact]
    public void In_battle_royale_the_user_stays_dead_and_after_the_last_kill_nothing_is_hurt()
    {
        using var game = Match(LevelMode.BattleRoyale);
        game.CalmComputers().Step(2);
        var user = game.User;
        var computers = game.Computers;
        var survivor = computers[0];
        Kill(game, user, survivor);
        // Longer than the five seconds after which a scuffle brings the user back, so a rebirth
        // would have shown by now.
        game.StepSeconds(5.5f);
        Assert.True(user.curPlayerData!.IsDeath, "the user came back");
        Assert.False(user.Entity.ActiveSelf);
        Assert.Empty(game.EventsNamed("OnAutoRebirthUpdate"));
        Assert.Empty(game.EventsNamed("OnGameComplete"));

        // Index 0 is the survivor and is skipped. With the user already dead, the match must still
        // be playing before each kill and may end only after the last one.
        for (var i = 1; i < computers.Count; i++)
        {
            Assert.True(BattleMatch.IsPlaying, "the match ended with " + (computers.Count - i + 1) + " players alive");
            Kill(game, computers[i], survivor);
            game.Step();
        }
        Assert.False(BattleMatch.IsPlaying);
        Assert.Equal(new[] { "OnGameComplete(" + survivor.teamId + ")" }, game.EventsNamed("OnGameComplete"));

        var data = survivor.curPlayerData!;
        var hp = data.Hp;
        var mark = game.EventMark;
        // The match is over, so this hit must neither lower the health nor pop a number, even with
        // 30 frames for a late effect to appear.
        GameScenario.Hit(survivor, computers[1], 50);
        game.Step(30);
        Assert.Equal(hp, data.Hp);
        Assert.DoesNotContain(game.EventsSince(mark), e => e.StartsWith("pop-damage(", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike the other tests, this one leaves the computer players active, so their choices are
    /// part of what must repeat. The final positions and health are added to the events to catch a
    /// drift that no event reports. The scenario is disposed on return, so a second run starts
    /// after the first has ended.
    /// </summary>
    private static List<string> ScriptedScuffle(ulong seed)
    {
        using var game = Match(LevelMode.BattleScuffle, seed);
        game.AimAt(Nearest(game).Transform).Hold("d").HoldButton(0).StepSeconds(2f);
        game.Release("d").ReleaseButton(0).StepSeconds(2f);
        var log = game.StableEvents();
        var players = game.Roster.playerList;
        for (var i = 0; i < players.Count; i++)
            log.Add("#" + i + " at " + GameScenario.Text(players[i].Transform.Position) + " hp " + players[i].curPlayerData!.Hp);
        return log;
    }

    [Fact]
    public void The_same_seed_plays_the_same_match_twice()
    {
        var first = ScriptedScuffle(5);
        var second = ScriptedScuffle(5);
        // Guards against two logs that agree only because nothing happened: at least one
        // re-ranking must have taken place.
        Assert.Contains(first, e => e.StartsWith("OnUpdateRankList(", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }
}
