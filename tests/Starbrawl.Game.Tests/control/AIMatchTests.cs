/*
 * Plays whole matches on Map9 with computer players and judges them by how they unfold.
 * GameScenario launches a match from a mode, map and seed, and the test then steps it until a
 * condition holds or a frame limit runs out, counting 60 frames to the second. The royale runs
 * untouched to its end. The scuffle isolates one bot, places the user a short walk away, provokes
 * the bot with hits and follows its state names from seek into battle.
 */
using System.Numerics;
using Radive2v.AI;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Control;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Tests.Control;

/// <summary>Computer players in whole matches of the Game scene.</summary>
public class AIMatchTests
{
    private static MatchLaunch Launch(LevelMode mode, string map, int seed) =>
        new() { Mode = mode, Map = map, Seed = seed, QuitAfterResult = false };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_royale_of_computer_players_on_map9_comes_to_an_end(int seed)
    {
        using var game = GameScenario.Launch(Launch(LevelMode.BattleRoyale, "Map9", seed), (ulong)seed);
        game.WaitForPlayers();
        Assert.True(game.StepUntil(() => LevelManager.IsPlaying, 10 * 60));
        var computers = game.Computers;
        Assert.Equal(7, computers.Count);
        Assert.All(computers, p => Assert.NotNull(p.GetComponent<AIInput>()));
        var start = game.Frame;
        Assert.True(game.StepUntil(() => !LevelManager.IsPlaying, 900 * 60),
            "still " + game.Roster.GetAlivePlayerCount() + " alive after 900 s");
        Assert.True(game.Roster.GetAlivePlayerCount() < 2);
        // Fewer than two alive means that at least six of the seven computers fell, and the
        // credited kills must account for as many.
        var kills = game.Roster.playerDataList.Sum(d => d.killCount);
        Assert.True(kills >= 6, kills + " kills");
        Assert.True(game.Frame - start > 60);
    }

    [Fact]
    public void A_hard_computer_player_shot_while_wandering_seeks_the_user_and_fights_back()
    {
        using var game = GameScenario.Launch(Launch(LevelMode.BattleScuffle, "Map9", 4), 4);
        game.WaitForPlayers();
        Assert.True(game.StepUntil(() => LevelManager.IsPlaying, 10 * 60));
        var user = game.User;
        var computers = game.Computers;
        var bot = computers[0];
        // Only this one plays; the others stand by.
        foreach (var other in computers.Skip(1)) other.input = null;
        var ai = bot.GetComponent<AIInput>()!;
        ai.config = AIConfig.HardAI;
        var nav = NavigationManager.Instance!;
        var from = bot.Transform.Position;
        // The user stands out of the bot's reach, somewhere a path leads to.
        var placed = false;
        var path = new NavMeshPath();
        for (var angle = 0; angle < 360 && !placed; angle += 15)
        {
            var a = angle * MathF.PI / 180f;
            var want = from + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 7f;
            // A spot counts if the mesh has a point within 0.5 of it and the path there is at most
            // 9 long, which allows a small detour over the straight 7.
            if (!nav.GetPositionOnNavmesh(want, out var at, 0.5f) || !nav.CalculatePath(from, at, path) || path.Length > 9f) continue;
            GameScenario.Place(user, new Vector2(at.X, at.Y));
            placed = true;
        }
        Assert.True(placed, "no place for the user near " + from);
        var startHp = user.curPlayerData!.Hp;

        var states = new List<string>();
        void Note()
        {
            // Only changes are noted, so wander, wander, seek is kept as two entries and the list
            // reads as the order of states.
            var now = ai.fsm.curStateName;
            if (states.Count == 0 || states[^1] != now) states.Add(now);
        }
        var hits = 0;
        for (var frame = 0; frame < 20 * 60 && !states.Contains(AIInput.Seek); frame++)
        {
            // The user shoots the bot whenever it wanders, until it turns on the user.
            if (ai.fsm.curStateName == AIInput.Wander && frame % 30 == 0 && GameScenario.Hit(bot, user, 1)) hits++;
            game.Step();
            Note();
        }
        Assert.Contains(AIInput.Seek, states);
        // Without a landed hit, the bot would have found the user by itself and the test would
        // prove nothing about being shot.
        Assert.True(hits >= 1);
        Assert.Same(user.Transform, ai.lastSeekTarget);
        Assert.True(game.StepUntil(() =>
        {
            Note();
            return user.curPlayerData.Hp < startHp;
        }, 15 * 60), "states " + string.Join(" ", states) + "; user at " + user.Transform.Position + ", bot at " + bot.Transform.Position);
        var seek = states.IndexOf(AIInput.Seek);
        // IndexOf gives -1 when no battle follows the first seek, which fails this check too.
        Assert.True(states.IndexOf(AIInput.Battle, seek) > seek, "states " + string.Join(" ", states));
    }
}
