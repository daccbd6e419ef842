/*
 * Plays a hunt with computer players to its won end and follows what comes after: the Monster
 * result window, the crediting and saving of rewards, the energy chest and the way home. Both
 * tests lower the goal to 10, keep the players alive and then step by fixed times, because each
 * window opens some time after the one before. They differ in the energy already saved: an empty
 * chest bar leads straight to the buttons, an almost full one opens the chest first.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>A whole Monster hunt of the Game scene, played by computer players, ending in the Monster result window.</summary>
public class MonsterResultMatchTests
{
    [Fact]
    public void A_won_hunt_opens_the_monster_result_which_credits_and_saves_then_next_goes_home()
    {
        using var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.Monster, Seed = 3, ComputerUser = true }, 3);
        game.WaitForPlayers();
        var level = LevelManager.Instance!;
        // Must follow the launch, where entering the mode sets the usual goal.
        level.totalEnergyPoint = 10;
        var save = GameSave.Data;
        // Starting from 0 keeps the bar below a full chest and makes its later value equal to this
        // hunt's reward.
        save.collectEnergyAll = 0;
        // Kept before the end, so the checks below measure only what the hunt paid.
        var before = (save.gold, save.gem, save.energy, save.playCount, save.finishMonsterModeCount);
        var ended = game.StepUntil(() =>
        {
            // Refilled before every check so that the hunt ends by its goal and not by the
            // players' deaths.
            foreach (var p in game.Roster.playerList)
                if (p.curPlayerData is { IsDeath: false } d) d.Hp = d.MHp;
            return !BattleMatch.IsPlaying;
        }, 180 * 60);
        Assert.True(ended, "the goal of 10 was not reached in three minutes");
        // Score and placing are read before the window opens, so the expected reward is worked out
        // independently of it.
        var best = game.Roster.GetPlayerDataByTeam(0)!;
        var placing = game.Roster.GetUserGameRank();

        // Half a second after the end the Monster result opens, not the ordinary one.
        game.StepSeconds(0.6f);
        var ui = UIManager.Instance!;
        Assert.True(ui.IsWindowOpen<UIMonsterResult>());
        Assert.False(ui.IsWindowOpen<UIGameResult>());
        var window = ui.GetWindow<UIMonsterResult>(true)!;
        var (_, _, bonus) = ConfigManager.Instance!.GetResultReward(placing, game.Roster.playerDataList.Count, (int)LevelMode.Monster);
        Assert.Equal(bonus + best.score, window.rewardEnergy);
        Assert.Equal(UIMonsterResult.StonesOf(window.rewardEnergy), window.rewardEnergyStone);
        Assert.Equal((before.playCount + 1, before.finishMonsterModeCount + 1), (save.playCount, save.finishMonsterModeCount));
        // Two different amounts are credited: the player's energy grows by the converted stones,
        // while the chest bar grows by the unconverted reward.
        Assert.Equal(before.energy + window.rewardEnergyStone, save.energy);
        Assert.True(save.gold > before.gold && save.gem > before.gem, "the hunt paid no gold or gems");
        Assert.Equal(window.rewardEnergy, save.collectEnergyAll);
        // Read back from storage, so rewards that changed only in memory would fail here.
        var stored = Frontend.RewardRigs.Stored();
        Assert.Equal((save.gold, save.gem, save.energy, save.collectEnergyAll), (stored.gold, stored.gem, stored.energy, stored.collectEnergyAll));

        // Below a full chest the buttons come and "next" leaves through the transition.
        game.StepSeconds(3f);
        Assert.False(ui.IsWindowOpen<UIChestOpen>());
        Assert.True(window.buttonGroup!.Entity.ActiveSelf);
        window.OnButtonDown(UIMonsterResult.NextName);
        // Up to 300 steps, five seconds, for the transition to reach the Home scene.
        Assert.True(game.StepUntil(() => SceneManager.ActiveScene.Name == "Home", 5 * 60), "the way home never ended");
    }

    [Fact]
    public void A_hunt_that_fills_the_chest_bar_opens_the_energy_chest_whose_rewards_are_taken_before_going_home()
    {
        using var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.Monster, Seed = 3, ComputerUser = true }, 3);
        game.WaitForPlayers();
        LevelManager.Instance!.totalEnergyPoint = 10;
        var save = GameSave.Data;
        // One short of full, so a reward of a single point is enough to open the chest.
        save.collectEnergyAll = ConfigManager.MonsterChestTotalEnergy - 1;
        Assert.True(game.StepUntil(() =>
        {
            foreach (var p in game.Roster.playerList)
                if (p.curPlayerData is { IsDeath: false } d) d.Hp = d.MHp;
            return !BattleMatch.IsPlaying;
        }, 180 * 60), "the goal of 10 was not reached in three minutes");
        // Covers both the wait for the result window and the filling of the bar.
        game.StepSeconds(3.5f);
        var ui = UIManager.Instance!;
        var window = ui.GetWindow<UIMonsterResult>(true)!;
        Assert.True(ui.IsWindowOpen<UIChestOpen>());
        Assert.Equal(0, save.collectEnergyAll);
        // The buttons stay hidden while the chest is open, so the player cannot leave before
        // taking its rewards.
        Assert.False(window.buttonGroup!.Entity.ActiveSelf);

        var chest = ui.GetWindow<UIChestOpen>(true)!;
        chest.OnButtonDown(UIChestOpen.NextName);
        game.StepSeconds(2f);
        var pop = ui.GetWindow<UIPopGetItem>(true)!;
        Assert.NotEmpty(pop._lastGetGift);
        // Taken after the gifts are shown but before they are confirmed: the payment has to come
        // from the button press that follows.
        var gold = save.gold;
        var gems = save.gem;
        var energy = save.energy;
        pop.OnButtonDown(UIPopGetItem.NextName);
        // The gifts may be of any of the three kinds, so a rise in one is enough.
        Assert.True(save.gold > gold || save.gem > gems || save.energy > energy, "the chest paid nothing");
        game.StepSeconds(1f);
        // Closing the gifts hands control back to the result window, whose buttons now appear.
        Assert.True(window.buttonGroup.Entity.ActiveSelf);
        window.OnButtonDown(UIMonsterResult.NextName);
        Assert.True(game.StepUntil(() => SceneManager.ActiveScene.Name == "Home", 5 * 60), "the way home never ended");
    }
}
