/*
 * Plays whole matches in the Game scene and checks how they start, end and lead on to the result
 * or to Home. Start opens a match directly, while Launch goes through a MatchLaunch that asks to
 * quit after the result. Most tests wait for the players first, because the roster, the map and
 * the level are read only after that, and then drive the match with Kill, key input or plain frame
 * steps. The outcome is read from recorded events, log lines, analytics reports and the active
 * scene. Time is counted in frames, 60 to the second.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Matches of the Game scene under the mode's rules.</summary>
public class SceneMatchTests
{
    private static void Kill(GameScenario game, Player target, Player from)
    {
        // One hit of ten times the full health may not take effect, so it is tried up to 20 times
        // with a frame in between. No frame is stepped after the deadly hit, so callers see the
        // state right at the death.
        for (var i = 0; i < 20 && !target.curPlayerData!.IsDeath; i++)
        {
            GameScenario.Hit(target, from, target.curPlayerData.MHp * 10);
            if (!target.curPlayerData.IsDeath) game.Step();
        }
        Assert.True(target.curPlayerData!.IsDeath, target.Entity.Name + " did not die");
    }

    [Fact]
    public void The_last_kill_ends_the_royale_once_with_the_survivors_team_and_later_hits_change_nothing()
    {
        using var game = GameScenario.Start(5, mode: LevelMode.BattleRoyale);
        game.WaitForPlayers();
        Assert.True(LevelManager.IsPlaying);
        Assert.IsType<ModeBattleRoyale>(LevelManager.Instance!.ModeLogic);
        // The computer players are calmed so that the kills below come from the test and the user
        // survives.
        game.CalmComputers().Step(2);
        var user = game.User;
        var computers = game.Computers;
        for (var i = 0; i < computers.Count - 1; i++)
        {
            Kill(game, computers[i], user);
            // The message counts those left after this kill: with four computer players and i = 0
            // it says 3.
            Assert.True(LevelManager.IsPlaying, "ended with " + (computers.Count - 1 - i) + " computer players alive");
        }
        Assert.Empty(game.EventsNamed("OnGameComplete"));
        var last = computers[^1];
        Kill(game, last, user);
        Assert.False(LevelManager.IsPlaying);
        Assert.Equal(new[] { "OnGameComplete(" + user.curPlayerData!.teamId + ")" }, game.EventsNamed("OnGameComplete"));

        // After the end: a hit hurts nobody, scores nothing and ends nothing again.
        var hp = user.curPlayerData.Hp;
        var kills = last.curPlayerData!.killCount;
        GameScenario.Hit(user, last, user.curPlayerData.MHp * 10);
        // Asks for the result again by hand, with one side left, which would raise a second
        // OnGameComplete if the end were not remembered.
        game.Roster.CheckGameResult();
        game.Step(10);
        Assert.Equal(hp, user.curPlayerData.Hp);
        Assert.False(user.curPlayerData.IsDeath);
        Assert.Equal(kills, last.curPlayerData.killCount);
        Assert.Single(game.EventsNamed("OnGameComplete"));
        Assert.Equal(GameScene.Name, SceneManager.ActiveScene.Name);
        // Three seconds later the result window is open, yet the Game scene stays: this match was
        // not launched with QuitAfterResult.
        game.Step(3 * 60);
        Assert.True(Starbrawl.Game.UI.UIManager.Instance!.IsWindowOpen<Starbrawl.Game.Frontend.UIGameResult>());
        Assert.Equal(GameScene.Name, SceneManager.ActiveScene.Name);
        Assert.Single(game.EventsNamed("OnGameComplete"));
    }

    /// <summary>
    /// Treasure has no track of its own here and shares the royale's.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.BattleScuffle, "scuffle")]
    [InlineData(LevelMode.BattleRoyale, "royale")]
    [InlineData(LevelMode.Treasure, "royale")]
    public void The_match_plays_the_music_of_its_mode(LevelMode mode, string music)
    {
        using var game = GameScenario.Start(1, mode: mode);
        game.WaitForPlayers();
        game.Step(5);
        Assert.Equal(music, AudioManager.Instance!.curAudioBGM.Clip!.Name);
        Assert.Equal(LevelManager.MusicVolume, AudioManager.Instance.curAudioBGM.Volume, 3);
    }

    /// <summary>
    /// With players left null the launch names no number; the royale tests below then find eight.
    /// </summary>
    private static MatchLaunch Launch(LevelMode mode, string? map, int seed = 5, int? players = null) =>
        new() { Mode = mode, Map = map, Seed = seed, Players = players, QuitAfterResult = true };

    /// <summary>
    /// Matches the whole text, so a line that differs in map, player count or seed is not counted.
    /// </summary>
    private static int Count(GameScenario game, string text) => game.Host.Logs.Entries.Count(e => e.Text == text);

    [Fact]
    public void A_launched_royale_on_map9_ends_on_the_seventh_kill_once_and_its_result_follows_three_seconds_later()
    {
        using var game = GameScenario.Launch(Launch(LevelMode.BattleRoyale, "Map9"), 5);
        var reports = new MatchRigs.Reports();
        // Set before the players are waited for, so that the report of the match's start is caught
        // too.
        MatchAnalytics.Current = reports;
        game.WaitForPlayers();
        Assert.Equal("Map9", LevelManager.Instance!.MapName);
        Assert.Equal(8, game.Roster.playerList.Count);
        Assert.Equal(1, Count(game, "match start: BattleRoyale on Map9, 8 players, seed 5"));
        game.CalmComputers().Step(2);
        var user = game.User;
        var computers = game.Computers;
        Assert.Equal(7, computers.Count);
        // Eight players are the user and seven computers, so after six kills one opponent remains
        // and the match must go on.
        for (var i = 0; i < 6; i++) Kill(game, computers[i], user);
        Assert.True(LevelManager.IsPlaying);
        Assert.Empty(game.EventsNamed("OnGameComplete"));
        Kill(game, computers[6], user);
        Assert.False(LevelManager.IsPlaying);
        Assert.Equal(new[] { "OnGameComplete(" + user.curPlayerData!.teamId + ")" }, game.EventsNamed("OnGameComplete"));
        // Noted in the frame of the last kill, as the start of the three-second wait measured
        // below.
        var ended = game.Frame;

        // Later kills are inert: nobody is hurt, nothing is counted, nothing ends again.
        var hp = user.curPlayerData.Hp;
        var kills = user.curPlayerData.killCount;
        GameScenario.Hit(user, computers[6], user.curPlayerData.MHp * 10);
        game.Roster.CheckGameResult();
        Assert.Equal(hp, user.curPlayerData.Hp);
        Assert.Equal(kills, user.curPlayerData.killCount);

        Assert.True(game.StepUntil(() => game.Host.Loop.QuitRequested, 4 * 60));
        // Three seconds are 180 frames; 179 to 181 are accepted, so one frame of rounding either
        // way does not fail the test.
        Assert.InRange(game.Frame - ended, 3 * 60 - 1, 3 * 60 + 1);
        // The quit request comes first; the change to Home is complete one frame later.
        game.Step();
        Assert.Equal(HomeScene.Name, SceneManager.ActiveScene.Name);
        Assert.Single(game.EventsNamed("OnGameComplete"));
        Assert.Equal(new[] { "start BattleRoyale", "complete BattleRoyale" }, reports.Calls);
        Assert.Equal(1, Count(game, "scene Home loaded"));
        Assert.Single(game.Host.Logs.Entries, e => e.Text.StartsWith("match end: BattleRoyale on Map9, winner team ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_launched_scuffle_on_the_duel_map_ends_at_exactly_ninety_seconds()
    {
        using var game = GameScenario.Launch(Launch(LevelMode.BattleScuffle, "MapPVP"), 5);
        game.WaitForPlayers();
        var level = LevelManager.Instance!;
        Assert.Equal("MapPVP", level.MapName);
        // The limit of 5460 frames is one second more than the match should last, so a match that
        // fails to end stops the test instead of hanging it.
        Assert.True(game.StepUntil(() => !LevelManager.IsPlaying, 91 * 60));
        Assert.Equal(0f, level.timer);
        // Play time grows by whole frames and can pass 90 by part of one; 1.5 / 60 allows up to
        // 90.025 seconds.
        Assert.InRange(level.gamePlayTime, 90f, 90f + 1.5f / 60f);
        Assert.Single(game.EventsNamed("OnGameComplete"));
        Assert.True(game.StepUntil(() => game.Host.Loop.QuitRequested, 3 * 60 + 2));
    }

    /// <summary>
    /// Twelve maps: Map0 to Map9 and the two duel maps.
    /// </summary>
    public static TheoryData<string> ShipAndDuelMaps()
    {
        var maps = new TheoryData<string>();
        for (var i = 0; i < 10; i++) maps.Add("Map" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        maps.Add("MapPVP");
        maps.Add("MapPVP2");
        return maps;
    }

    [Theory]
    [MemberData(nameof(ShipAndDuelMaps))]
    public void A_royale_starts_with_eight_players_each_on_its_own_birth_point_of_every_ship_and_duel_map(string map)
    {
        using var game = GameScenario.Launch(Launch(LevelMode.BattleRoyale, map), 5);
        game.WaitForPlayers();
        Assert.True(LevelManager.IsPlaying);
        Assert.Equal(map, LevelManager.Instance!.MapName);
        var players = game.Roster.playerList;
        Assert.Equal(8, players.Count);
        var births = MapManager.Instance!.GetBirthPoints();
        Assert.True(births.Length >= 8, map + " has " + births.Length + " birth points");
        // Turns each player into the index of a birth point within 0.2 units, or -1 if there is
        // none. No -1 and eight different indices together prove that nobody shares a point.
        var used = players.Select(p => Array.FindIndex(births, b => System.Numerics.Vector3.Distance(b, p.Transform.Position) < 0.2f)).ToList();
        Assert.DoesNotContain(-1, used);
        Assert.Equal(8, used.Distinct().Count());
        Assert.Equal(1, Count(game, "match start: BattleRoyale on " + map + ", 8 players, seed 5"));
        // The camera keeps inside this map's box.
        var follow = Camera.Main!.GetComponent<Camera2d>()!;
        // Compares by reference: the camera must hold this map's own bounds object, not one with
        // equal values.
        Assert.Same(MapTemplates.CameraBounds(LevelManager.Instance.MapRoot!), follow.worldBounds);
    }

    [Fact]
    public void Giving_up_a_launched_match_opens_home_with_no_result()
    {
        using var game = GameScenario.Launch(Launch(LevelMode.BattleScuffle, "Map9"), 5);
        var reports = new MatchRigs.Reports();
        MatchAnalytics.Current = reports;
        game.WaitForPlayers().Step(30);
        LevelManager.Instance!.GiveUpGame();
        // Through the scene's transition, when it has one.
        Assert.True(game.StepUntil(() => SceneManager.ActiveScene.Name == HomeScene.Name, 2 * 60));
        // Four seconds is longer than the three a result takes to follow, so one still pending
        // would show up in the checks below.
        game.Step(4 * 60);
        Assert.Equal(new[] { "start BattleScuffle", "fail BattleScuffle" }, reports.Calls);
        Assert.Empty(game.EventsNamed("OnGameComplete"));
        Assert.DoesNotContain(game.Host.Logs.Entries, e => e.Text.StartsWith("match end:", StringComparison.Ordinal));
        // The list may be null when no mode was recorded, which counts as empty.
        Assert.DoesNotContain((int)LevelMode.BattleScuffle, GameSave.Data.hasPlayMode ?? new List<int>());
        // The launch asks to quit after its result, and a match given up has none.
        Assert.False(game.Host.Loop.QuitRequested);
    }

    [Fact]
    public void On_map9_held_w_walks_the_user_up_and_the_held_button_fires_at_the_pointer()
    {
        using var game = GameScenario.Launch(Launch(LevelMode.BattleScuffle, "Map9"), 5);
        game.WaitForPlayers().CalmComputers().Step(2);
        var user = game.User;
        var record = user.curPlayerData!;
        var from = user.Transform.Position;
        // Half a second of walking, then five frames with the key up before the position is read.
        game.Hold("w").Step(30).Release("w").Step(5);
        Assert.True(user.Transform.Position.Y - from.Y > 0.5f, "the user moved from " + from + " to " + user.Transform.Position);
        var clip = record.Clip;
        game.AimAt(user.Transform.Position + new System.Numerics.Vector3(3f, 0f, 0f)).HoldButton(0);
        // Keeps the highest count over the 20 frames, because a bullet may already be gone by the
        // last one.
        var flying = 0;
        for (var i = 0; i < 20; i++)
        {
            game.Step();
            // The bullet's damage data names its shooter, so shots of other players do not count;
            // a bullet without a Damage part compares as null and is skipped.
            flying = Math.Max(flying, SceneManager.FindAll<Bullet>().Count(b => b.Entity.GetComponent<Damage>()?.curDamageData.fromOID == record.oid));
        }
        game.ReleaseButton(0);
        Assert.True(record.Clip < clip, "no shot left the clip");
        Assert.True(flying > 0, "no bullet of the user flew");
    }

    [Fact]
    public void A_launch_whose_map_file_is_missing_goes_home_with_one_error_and_the_profile_as_it_was()
    {
        var content = MatchRigs.ContentWithout("Map9");
        try
        {
            var launch = Launch(LevelMode.BattleRoyale, "Map9");
            string? profile = null;
            // Declared inside the try, so the host is disposed before the finally block removes
            // the content it reads from.
            using var game = TestHost.Build().Content(content).OnStart(h =>
            {
                // Both errors are announced before the app starts, each to come exactly once.
                h.ExpectLog(LogLevel.Error, "Tiled map map/Map9 not found", 1);
                h.ExpectLog(LogLevel.Error, "match could not start: map \"Map9\" could not be read from map/Map9.tmj", 1);
                GameApp.Start(h.Loop, null, launch);
                // The launch's own mode is in memory now; the scene is built at the end of the frame.
                profile = GameSave.SaveAsJson();
            }).Start();
            game.Step(3);
            Assert.True(launch.CouldNotStart);
            Assert.True(game.Loop.QuitRequested);
            Assert.Equal(HomeScene.Name, SceneManager.ActiveScene.Name);
            Assert.False(LevelManager.IsPlaying);
            Assert.Null(MapManager.Instance);
            Assert.DoesNotContain(game.Logs.Entries, e => e.Text.StartsWith("match start", StringComparison.Ordinal));
            // Nothing was written to storage, and the comparison below shows that the profile in
            // memory is unchanged as well.
            Assert.False(GameSave.HasSave());
            var after = GameSave.SaveAsJson();
            Assert.Equal(profile, after);
        }
        finally
        {
            MatchRigs.RemoveContent(content);
        }
    }
}
