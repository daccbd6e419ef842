/*
 * Takes a player's mode choice from the home scene into a running match and checks that the mode
 * and the roster survive the scene change. The theory opens the chooser, gives it a callback that
 * saves the mode and opens the lobby, and presses cells through Click, so the choice arrives by
 * pointer input. It first tries a locked cell, then an open one, and steps frames until the active
 * scene changes. The lobby's roster is noted before that change and compared with the match's
 * players after it.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>From the chooser in the home scene, through the lobby, into the match of the chosen mode with the lobby's roster.</summary>
public class ModeMatchFlowTests
{
    /// <summary>
    /// Move, press and release get a frame each, so the interface sees them as separate states;
    /// Step has already run on the release when this returns.
    /// </summary>
    private static void Click(GameScenario game, Transform at)
    {
        game.Input.MoveMouse(Canvas.LocalToScreen((RectTransform)at, Vector2.Zero));
        game.Step();
        game.Input.PressButton(0);
        game.Step();
        game.Input.ReleaseButton(0);
        game.Step();
    }

    [Theory]
    [InlineData(LevelMode.BattleScuffle, 1, 3)]
    [InlineData(LevelMode.BattleRoyale, 0, 4)]
    public void A_clicked_open_mode_leads_through_the_lobby_into_its_match_with_the_lobby_roster(LevelMode mode, int cell, int seed)
    {
        using var game = GameScenario.Start((ulong)seed, HomeScene.Name, LevelMode.Treasure);
        game.Step(2);
        // Rank 3 is one short of what the fourth cell asks for, so that cell must refuse the click
        // below.
        GameSave.Data.playerRank = 3;
        var ui = UIManager.Instance!;
        var chooser = ui.OpenWindow<UIModeChoose>()!;
        var heard = new List<LevelMode>();
        UIGameMatching? lobby = null;
        // What the home screen does with the choice.
        chooser.Init(m =>
        {
            heard.Add(m);
            // The mode is saved before the lobby opens, so it is in place when the lobby's Init
            // runs.
            GameSave.Data.lastSelectPlayMode = (int)m;
            lobby = ui.OpenWindow<UIGameMatching>()!;
            lobby.Init();
        });
        game.Step(40);
        var cells = chooser.modeRoot!.Children.Select(c => c.GetComponent<CellModeChoose>()!).ToArray();

        // Capture the flag waits for rank 4: refused, and the home scene stays.
        Click(game, cells[3].bgIndex!.Transform);
        game.Step(10);
        Assert.Empty(heard);
        Assert.True(chooser.Entity.ActiveSelf);
        Assert.Equal(HomeScene.Name, SceneManager.ActiveScene.Name);

        Click(game, cells[cell].bgIndex!.Transform);
        Assert.Equal(new[] { mode }, heard);
        Assert.NotNull(lobby);
        // Copied now, because the static list is read here in the lobby and the comparison comes
        // after the scene change.
        var roster = PlayerManager.UserDataList.Select(d => d.userName).ToArray();
        Assert.Equal(PlayModeData.GetModeData((int)mode).MaxPlayer, roster.Length);

        var frames = 0;
        // The cap of 300 frames turns a lobby that never finishes into a failed range check
        // instead of an endless loop.
        while (SceneManager.ActiveScene.Name == HomeScene.Name && frames < 300)
        {
            game.Step();
            frames++;
        }
        // The lobby's two seconds (the click's last frame already counted one).
        Assert.InRange(frames, 118, 122);
        Assert.Equal(GameScene.Name, SceneManager.ActiveScene.Name);
        game.WaitForPlayers();
        Assert.Equal(mode, LevelManager.Instance!.Mode);
        Assert.True(LevelManager.IsPlaying);
        // Both sides are sorted by ordinal order, so the seating may differ but the names may not.
        var names = PlayerManager.Instance!.playerDataList.Select(d => d.userName).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(roster.OrderBy(n => n, StringComparer.Ordinal), names);
    }
}
