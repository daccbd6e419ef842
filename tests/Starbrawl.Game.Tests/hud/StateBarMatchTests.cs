using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The state bars in a real match: one per player, over its player, following its record.</summary>
public class StateBarMatchTests
{
    [Fact]
    public void Every_player_holds_one_bar_with_its_name_and_a_hit_shows_on_it()
    {
        using var game = GameScenario.Start(3, mode: LevelMode.BattleRoyale);
        game.WaitForPlayers().CalmComputers().Step(5);
        var mgr = UIStateBarMgr.Instance!;
        var players = game.Roster.playerList;
        Assert.Equal(players.Count, mgr.BoundCount);
        foreach (var p in players)
        {
            var anchor = p.GetComponentInChildren<WorldStateBar>(true)!;
            var bar = mgr.GetBar(anchor)!;
            Assert.Equal(p.curPlayerData!.UserName, bar.nameText!.Value);
            Assert.Same(anchor, bar.worldStateBar);
        }

        var target = game.Computers[0];
        var targetBar = mgr.GetBar(target.GetComponentInChildren<WorldStateBar>(true)!)!;
        Assert.True(GameScenario.Hit(target, game.User, target.curPlayerData!.MHp / 2));
        game.Step();
        var data = target.curPlayerData!;
        Assert.Equal(data.Hp / (float)data.MHp, targetBar.hpBar!.FillAmount, 4);
        Assert.True(targetBar.hpBarDelay!.FillAmount > targetBar.hpBar.FillAmount);

        // A death takes the anchor down with the body, and its bar goes back.
        GameScenario.Hit(target, game.User, data.MHp * 10);
        game.Step(2);
        // A skin that survives its first fatal hit on one point falls to the next.
        if (!data.IsDeath && data.Hp == 1)
        {
            GameScenario.Hit(target, game.User, data.MHp * 10);
            game.Step(2);
        }
        Assert.True(data.IsDeath);
        Assert.Equal(players.Count - 1, mgr.BoundCount);
        Assert.Null(mgr.GetBar(target.GetComponentInChildren<WorldStateBar>(true)!));
        Assert.False(targetBar.Entity.ActiveSelf);
    }
}
