/*
 * Plays one battle-royale match through the user's death and a paid rebirth. A single huge hit
 * opens the death panel and hides the user controls; once the panel's content has arrived, a
 * simulated click on its buy button must revive the user, spend the gems and bring the controls
 * back while the match goes on.
 */
using LumoNative.Ads;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The death panel in a whole battle-royale match: the user falls, buys the rebirth with a click and plays on.</summary>
public class DeathViewSceneTests
{
    /// <summary>
    /// Aims at the centre of the rectangle, since the pivot may lie elsewhere, and gives the
    /// pointer a frame over the button before pressing.
    /// </summary>
    private static void Click(GameScenario game, Entity button)
    {
        var rt = (RectTransform)button.Transform;
        game.Input.MoveMouse(Canvas.LocalToScreen(rt, rt.Rect.Center));
        game.Step();
        game.HoldButton(0).Step().ReleaseButton(0).Step();
    }

    [Fact]
    public void A_fallen_user_buys_the_rebirth_with_a_click_and_gets_the_controls_back()
    {
        using var game = GameScenario.Start(5, mode: LevelMode.BattleRoyale);
        AdSettings.EnableRewardVideoAd = false;
        game.WaitForPlayers().CalmComputers().Step(10);
        // Exactly the price, so a balance of zero at the end shows that it was charged once and in
        // full.
        GameSave.Data.gem = ConfigManager.NoAdsInsteadOfGem;
        var hud = UIBattleHUD.Instance!;
        var panel = hud.Transform.Find(UIBattleHUD.DeathViewName)!.Entity;
        var radar = hud.Transform.Find(UIBattleHUD.RadarName)!.Entity;
        var user = game.User;
        Assert.True(radar.ActiveSelf);

        GameScenario.Hit(user, game.Computers[0], 1_000_000);
        game.Step();
        Assert.True(user.curPlayerData!.IsDeath);
        Assert.True(panel.ActiveSelf);
        Assert.False(radar.ActiveSelf);

        // The buttons arrive with the content, three seconds in.
        game.StepSeconds(3.2f);
        var view = panel.GetComponent<UIDeathView>()!;
        // Inactive buttons are searched too, so a hidden button fails the next check instead of
        // looking like a missing one.
        var buy = view.GetComponentsInChildren<Button>(true).Single(b => b.Entity.Name == UIDeathView.BuyName).Entity;
        Assert.True(buy.ActiveInHierarchy);
        Click(game, buy);

        Assert.False(panel.ActiveSelf);
        Assert.False(user.curPlayerData.IsDeath);
        Assert.Equal(0, GameSave.Data.gem);
        Assert.True(PlayerManagerHasRebirth());
        Assert.True(radar.ActiveSelf);
        Assert.True(LevelManager.IsPlaying);
    }

    /// <summary>
    /// Reads the roster's own flag, so the rebirth must be recorded there as well as seen on the
    /// player.
    /// </summary>
    private static bool PlayerManagerHasRebirth() => Starbrawl.Game.Actors.PlayerManager.Instance!.hasRebirth;
}
