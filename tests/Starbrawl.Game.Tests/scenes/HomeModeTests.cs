/*
 * Plays the home screen by keyboard and mouse and checks which mode is marked, which match starts
 * and what the profile then holds. Home opens the scene with a chosen profile mode, Tap sends a
 * key, and WaitForPlayers carries the scenario on into the match. A number key changes only the
 * choice on screen; the profile's last mode changes when the match starts, in memory and without a
 * save file.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Game.Tests;

/// <summary>The home screen's way into a match: 1, 2 and 3 choose the mode, Return (or Space, or a click) starts it.</summary>
public class HomeModeTests
{
    /// <summary>
    /// With no profile mode given, the scenario's own default applies. Two frames pass so that the
    /// screen is up before the first key.
    /// </summary>
    private static GameScenario Home(LevelMode? profileMode = null, int seed = 1)
    {
        var game = GameScenario.Start((ulong)seed, HomeScene.Name, profileMode);
        game.Step(2);
        return game;
    }

    /// <summary>
    /// The press and the release each get a frame of their own, so the screen sees the key go down
    /// and come up. Both in one frame could cancel out.
    /// </summary>
    private static void Tap(GameScenario game, KeyCode key)
    {
        game.Input.Press(key);
        game.Step();
        game.Input.Release(key);
        game.Step();
    }

    /// <summary>
    /// Reads the three labels in screen order from the entities Mode1 to Mode3, and fails if one is
    /// missing.
    /// </summary>
    private static string[] Lines() =>
        Enumerable.Range(1, 3).Select(i => SceneManager.FindEntity("Mode" + i)!.GetComponent<WorldText>()!.Text).ToArray();

    [Theory]
    [InlineData(KeyCode.Alpha1, LevelMode.BattleRoyale)]
    [InlineData(KeyCode.Alpha2, LevelMode.BattleScuffle)]
    [InlineData(KeyCode.Alpha3, LevelMode.Treasure)]
    public void A_number_key_then_return_starts_that_mode_on_a_map_the_rank_has_opened(KeyCode key, LevelMode mode)
    {
        // The profile starts on a mode that home does not offer, so the saved value has to change
        // in each row.
        using var game = Home(LevelMode.CaptureTheFlag);
        Tap(game, key);
        // The number key alone must not leave home; only Return does.
        Assert.Equal(HomeScene.Name, SceneManager.ActiveScene.Name);
        Tap(game, KeyCode.Return);
        game.WaitForPlayers();
        Assert.Equal(GameScene.Name, SceneManager.ActiveScene.Name);
        Assert.Equal(mode, LevelManager.Instance!.Mode);
        Assert.Equal((int)mode, GameSave.Data.lastSelectPlayMode);
        // Rank 0 has opened the first two maps.
        Assert.Contains(LevelManager.Instance.MapName, new[] { "Map9", "Map8" });
        Assert.True(LevelManager.IsPlaying);
        Assert.False(GameSave.HasSave());
    }

    [Fact]
    public void The_three_modes_are_shown_with_the_chosen_one_marked_and_a_key_moves_the_mark()
    {
        using var game = Home(LevelMode.BattleRoyale);
        // The marked line begins with the arrow and a space, the others with three spaces, so the
        // mark is compared together with the text.
        Assert.Equal(new[] { "▶ 1  Battle Royale", "   2  Scuffle", "   3  Treasure" }, Lines());
        Tap(game, KeyCode.Alpha3);
        Assert.Equal(new[] { "   1  Battle Royale", "   2  Scuffle", "▶ 3  Treasure" }, Lines());
        // Other keys leave the choice alone.
        Tap(game, KeyCode.Alpha4);
        Tap(game, KeyCode.W);
        Assert.Equal(new[] { "   1  Battle Royale", "   2  Scuffle", "▶ 3  Treasure" }, Lines());
        // Choosing alone starts nothing and writes nothing.
        Assert.Equal(HomeScene.Name, SceneManager.ActiveScene.Name);
        Assert.Equal((int)LevelMode.BattleRoyale, GameSave.Data.lastSelectPlayMode);
    }

    /// <summary>
    /// The first three modes are on offer and start as they are. The others, including 99, which no
    /// mode has, fall back to the scuffle.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.BattleRoyale, LevelMode.BattleRoyale)]
    [InlineData(LevelMode.Treasure, LevelMode.Treasure)]
    [InlineData(LevelMode.BattleScuffle, LevelMode.BattleScuffle)]
    [InlineData(LevelMode.CaptureTheFlag, LevelMode.BattleScuffle)]
    [InlineData(LevelMode.Defense, LevelMode.BattleScuffle)]
    [InlineData((LevelMode)99, LevelMode.BattleScuffle)]
    public void Without_a_key_the_profiles_mode_starts_when_it_is_on_offer_else_the_scuffle(LevelMode profile, LevelMode started)
    {
        using var game = Home(profile);
        Tap(game, KeyCode.Return);
        game.WaitForPlayers();
        Assert.Equal(started, LevelManager.Instance!.Mode);
        // The mode that really started is stored, so a profile on Defense reads BattleScuffle
        // afterwards.
        Assert.Equal((int)started, GameSave.Data.lastSelectPlayMode);
    }

    [Fact]
    public void Space_and_the_left_button_start_the_chosen_mode_too()
    {
        // Each half has its own block, so the first game is disposed before the second one starts
        // and LevelManager.Instance belongs to the game under test.
        using (var game = Home())
        {
            Tap(game, KeyCode.Alpha1);
            Tap(game, KeyCode.Space);
            game.WaitForPlayers();
            Assert.Equal(LevelMode.BattleRoyale, LevelManager.Instance!.Mode);
        }
        using (var game = Home())
        {
            Tap(game, KeyCode.Alpha3);
            // Held for one frame and then let go, the mouse counterpart of Tap.
            game.HoldButton(0).Step().ReleaseButton(0).Step();
            game.WaitForPlayers();
            Assert.Equal(LevelMode.Treasure, LevelManager.Instance!.Mode);
        }
    }
}
