/*
 * Plays a royale to its end and follows the rewards into the profile and the player back to the
 * home scene. In the first test Kill removes the computers one after another, the result window
 * opens by itself, and the credited amounts are compared before and after leaving. Leaving is
 * pressed twice on purpose, once by pointer and once by a direct call, to show that neither
 * rewards nor scene loads are doubled. The second test gives up mid-match and expects an unchanged
 * profile.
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

/// <summary>A match of the Game scene ends on its result window, whose "next" credits nothing more and leads home.</summary>
public class ResultFlowTests
{
    /// <summary>
    /// Hits for ten times MHp and steps a frame whenever the target survives, up to 20 tries. The
    /// closing assertion names the target, so a failed kill is not mistaken for a result window
    /// that fails to open.
    /// </summary>
    private static void Kill(GameScenario game, Player target, Player from)
    {
        for (var i = 0; i < 20 && !target.curPlayerData!.IsDeath; i++)
        {
            GameScenario.Hit(target, from, target.curPlayerData.MHp * 10);
            if (!target.curPlayerData.IsDeath) game.Step();
        }
        Assert.True(target.curPlayerData!.IsDeath, target.Entity.Name + " did not die");
    }

    [Fact]
    public void A_won_royale_opens_the_result_which_credits_once_and_next_pressed_twice_goes_home()
    {
        using var game = GameScenario.Start(5, mode: LevelMode.BattleRoyale);
        game.WaitForPlayers();
        game.CalmComputers().Step(2);
        var user = game.User;
        foreach (var computer in game.Computers) Kill(game, computer, user);
        Assert.False(LevelManager.IsPlaying);
        var save = GameSave.Data;
        // Read once play has stopped but before the result window opens, so the difference checked
        // below is the match reward.
        var gold = save.gold;
        // Three seconds at 60 frames, plus two frames of slack: 182 steps at most.
        Assert.True(game.StepUntil(() => UIManager.Instance!.IsWindowOpen<UIGameResult>(), 3 * 60 + 2));
        var window = UIManager.Instance!.GetWindow<UIGameResult>(true)!;
        Assert.Equal("1", window.placingText!.Value);
        var roster = PlayerManager.Instance!.playerDataList.Count;
        // The placing passed here counts from 0, so the winner's 0 matches the "1" in the window.
        var (reward, gems, _) = ConfigManager.Instance!.GetResultReward(0, roster, (int)LevelMode.BattleRoyale);
        Assert.Equal((1, 1), (save.playCount, save.winCount));
        Assert.Equal(gold + reward, save.gold, 6);
        Assert.Equal(gems, save.gem);

        game.Step(4 * 60);
        Assert.Equal(1, save.playerRankStar);
        var next = window.GetComponentsInChildren<Button>().Single(b => b.Entity.Name == UIGameResult.NextName);
        // A click reaches "next"; a second press before the scene changes leaves nothing twice.
        var at = Canvas.LocalToScreen((RectTransform)next.Transform, Vector2.Zero);
        var hits = new List<UIRaycastResult>();
        // The first hit is the one on top; unless it lies inside the button, the click below would
        // land on something else.
        UIEvents.RaycastAll(at, hits);
        Assert.True(hits.Count > 0 && hits[0].Entity!.Transform.IsChildOf(next.Transform), "covered by " + (hits.Count > 0 ? hits[0].Entity!.Name : "nothing"));
        game.Input.MoveMouse(at);
        game.Step();
        game.Input.PressButton(0);
        game.Step();
        game.Input.ReleaseButton(0);
        // Called with no step after the release, so the second press comes before another frame
        // can change the scene.
        window.OnButtonDown(UIGameResult.NextName);
        Assert.True(game.StepUntil(() => SceneManager.ActiveScene.Name == HomeScene.Name, 2 * 60));
        game.Step(10);
        Assert.Equal((1, gold + reward, gems, 1), (save.playCount, save.gold, save.gem, save.playerRankStar));
        // The amounts alone would not reveal a second load of the home scene, so the log entry is
        // counted as well.
        Assert.Equal(1, game.Host.Logs.Entries.Count(e => e.Text == "scene Home loaded"));
    }

    [Fact]
    public void Giving_up_goes_home_with_nothing_credited()
    {
        using var game = GameScenario.Start(5, mode: LevelMode.BattleRoyale);
        // Half a second of play makes this a match in progress when it is given up.
        game.WaitForPlayers().Step(30);
        var gold = GameSave.Data.gold;
        LevelManager.Instance!.GiveUpGame();
        Assert.True(game.StepUntil(() => SceneManager.ActiveScene.Name == HomeScene.Name, 2 * 60));
        Assert.Equal((0, gold), (GameSave.Data.playCount, GameSave.Data.gold));
    }
}
