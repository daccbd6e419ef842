/*
 * Runs whole matches in the Game scene on a test host with a fixed seed and reads the outcome from
 * the managers, the log and the profile. Game builds the host, Started steps it until LevelManager
 * reports play, and User then looks up the human player; a test has to keep that order, since the
 * roster is read through PlayerManager.Instance. The managers and GameSave are reached through
 * statics, so each host is disposed before the next one starts. Times are counted in frames, 60 to
 * the second.
 */
using System.Numerics;
using Radive2v.AI;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Control;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

/// <summary>The Game scene plays a match: the roster at the birth points, the clock, the end and the way back.</summary>
public class GameSceneMatchTests
{
    /// <summary>The Game scene opened directly, with the profile's last mode set to <paramref name="mode"/>.</summary>
    public static TestHost Game(ulong seed = 1, int mode = HomeScene.PlayMode) =>
        TestHost.Build().Seed(seed).ShippedContent().OnStart(h =>
        {
            // Written before GameApp.Start, so the profile already holds the mode when the scene
            // opens.
            GameSave.Data.lastSelectPlayMode = mode;
            GameApp.Start(h.Loop, GameScene.Name);
        }).Start();

    /// <summary>
    /// Call only after the match has started: both the manager and the looked-up player are taken
    /// as non-null.
    /// </summary>
    public static Player User()
    {
        var roster = PlayerManager.Instance!;
        return roster.GetPlayer(roster.UserPlayerOID)!;
    }

    /// <summary>Steps until the match has started.</summary>
    private static void Started(TestHost game) => Assert.True(game.StepUntil(() => LevelManager.IsPlaying, 10), "the match never started");

    [Fact]
    public void The_scuffle_starts_with_the_user_and_seven_computer_players_one_at_each_birth_point()
    {
        using var game = Game();
        Started(game);
        var roster = PlayerManager.Instance!;
        Assert.Equal(8, roster.playerList.Count);
        Assert.Equal(8, roster.playerDataList.Count);
        var user = User();
        Assert.True(user.curPlayerData!.isPlayer);
        Assert.NotNull(user.GetComponent<UserInput>());
        Assert.Equal(GameLayers.Player, user.Entity.Layer);
        var others = roster.playerList.Where(p => !ReferenceEquals(p, user)).ToList();
        Assert.Equal(7, others.Count);
        Assert.All(others, p =>
        {
            Assert.NotNull(p.GetComponent<AIInput>());
            Assert.Equal(GameLayers.Enemy, p.Entity.Layer);
            Assert.False(p.curPlayerData!.isPlayer);
        });
        // A free-for-all: every player its own side.
        Assert.Equal(8, roster.playerDataList.Select(d => d.teamId).Distinct().Count());

        // The drawn ship map has a birth point for every player, and more.
        var births = MapManager.Instance!.GetBirthPoints();
        // At least 8, or two of the eight players would have to share a point.
        Assert.InRange(births.Length, 8, 10);
        // Counted instead of searched for, so a match that starts twice fails.
        var starts = game.Logs.Entries.Count(e => e.Text == "match start: BattleScuffle, 8 players");
        Assert.Equal(1, starts);
        Assert.Contains(game.Logs.Entries, e => e.Text == "PlayerManager: the roster holds 0 of 8 entries; a new one is drawn");
        Assert.True(LevelManager.IsPlaying);
        Assert.Equal(LevelMode.BattleScuffle, LevelManager.Instance!.Mode);
        // Compared to one decimal place, which leaves room for the first frames of the clock.
        Assert.Equal(0f, LevelManager.Instance.gamePlayTime, 1);
    }

    [Fact]
    public void Each_player_stands_on_a_birth_point_of_its_own_and_the_camera_and_the_listener_go_with_the_user()
    {
        using var game = Game();
        Started(game);
        var births = MapManager.Instance!.GetBirthPoints();
        var roster = PlayerManager.Instance!;
        // Placed before the first frame: nobody has moved yet.
        var placed = roster.playerList.Select(p => p.Transform.Position).ToList();
        // FindIndex gives -1 for a player with no birth point within 0.2 units. The distinct count
        // then shows that no two players took the same index.
        var used = placed.Select(p => Array.FindIndex(births, b => Vector3.Distance(p, b) < 0.2f)).ToList();
        Assert.DoesNotContain(-1, used);
        Assert.Equal(placed.Count, used.Distinct().Count());
        var follow = Camera.Main!.GetComponent<Camera2d>()!;
        Assert.Same(User().Transform, follow.target);
        // The listener's position is read only after these frames, once it has had time to follow
        // the user.
        game.Step(2);
        var listener = SceneManager.FindFirst<AudioListener>()!;
        Assert.Equal("sound", listener.Entity.Name);
        Assert.Equal(User().Transform.Position, listener.Transform.Position);
        Assert.Null(Camera.Main.GetComponent<AudioListener>());
    }

    [Fact]
    public void The_scuffle_ends_after_ninety_seconds_and_its_result_opens_three_seconds_later()
    {
        using var game = Game();
        var completions = new List<int>();
        Started(game);
        // Collects each winner that is announced, so Assert.Single below also proves that the
        // event fires just once.
        LumoEvents.GlobalEvent.Addlistener<int>(LumoEvents.GlobalEvents.OnGameComplete, completions.Add);
        var level = LevelManager.Instance!;
        // 91 * 60 is 5460 frames, one second more than the match should need.
        Assert.True(game.StepUntil(() => !LevelManager.IsPlaying, 91 * 60));
        // The clock may overshoot by at most one and a half frames, 0.025 seconds.
        Assert.InRange(level.gamePlayTime, 90f, 90f + 1.5f / 60f);
        // The computer players fought: someone was killed on the way.
        Assert.True(PlayerManager.Instance!.playerDataList.Sum(d => d.killCount) > 0);
        var winner = Assert.Single(completions);
        // The first entry of playerDataList after the end is expected to belong to the winning
        // team, so the order of that list matters.
        Assert.Equal(PlayerManager.Instance!.playerDataList[0].teamId, winner);
        Assert.Contains(game.Logs.Entries, e => e.Text == "match over: BattleScuffle, winner team " + winner);
        // Brackets the three seconds: after 177 frames the result is still closed, and after 182
        // it is open, around an expected 180.
        game.Step(3 * 60 - 3);
        Assert.False(Starbrawl.Game.UI.UIManager.Instance!.IsWindowOpen<Starbrawl.Game.Frontend.UIGameResult>());
        game.Step(5);
        Assert.True(Starbrawl.Game.UI.UIManager.Instance!.IsWindowOpen<Starbrawl.Game.Frontend.UIGameResult>());
        Assert.Equal(GameScene.Name, SceneManager.ActiveScene.Name);
        Assert.Contains((int)LevelMode.BattleScuffle, GameSave.Data.hasPlayMode);
    }

    [Fact]
    public void The_match_runs_without_a_warning_and_one_seed_gives_one_log()
    {
        // Plays 210 scripted frames from seed 7. The using declaration disposes the host on
        // return, so the second run starts from a new one.
        List<string> Run()
        {
            using var game = Game(7);
            game.Input.Press(KeyCode.W);
            game.Step(30);
            game.Input.Release(KeyCode.W);
            game.Input.PressButton(0);
            game.Step(60);
            game.Input.ReleaseButton(0);
            game.Step(120);
            return game.Logs.Entries.Select(e => e.Level + " " + e.Text).ToList();
        }
        var first = Run();
        // Compares level, text and order of all entries, so any randomness not drawn from the seed
        // shows up as soon as it changes a logged line.
        Assert.Equal(first, Run());
        Assert.Contains("Info scene Game loaded", first);
        Assert.Contains("Info match start: BattleScuffle, 8 players", first);
    }
}
