/*
 * Checks the defense tower panel inside a running match and on a bare map built by hand. In the
 * match, the towers found by the panel are compared with its two bars, one tower is hurt, and the
 * bar is followed while it eases to the new value. The other tests cover a mode without towers and
 * a map with a single tower, where the bars must keep the state they were built with.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The defense tower panel: bound once to the map's towers in side order, then following their hit points.</summary>
public class UITeamTowerStateTests
{
    /// <summary>
    /// Needs a live battle display. Find also reaches inactive children, which the tests for hidden
    /// panels depend on.
    /// </summary>
    private static T Panel<T>(string name) where T : Component =>
        UIBattleHUD.Instance!.Transform.Find(name)!.Entity.GetComponent<T>()!;

    [Theory]
    [InlineData("MapPVP")]
    [InlineData("MapPVP2")]
    public void A_defense_match_shows_both_towers_marks_the_users_and_runs_a_hurt_towers_bar_down(string map)
    {
        using var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.Defense, Map = map, Seed = 1 }, 1);
        game.WaitForPlayers().CalmComputers();
        game.Step(2);
        var panel = Panel<UITeamTowerState>(UIBattleHUD.TowerStateName);
        Assert.True(panel.Entity.ActiveInHierarchy);
        Assert.False(UIBattleHUD.Instance!.Transform.Find(UIBattleHUD.TimerClockName)!.Entity.ActiveSelf);
        // The order matters: from here on, index, team id and bar number are used as the same
        // thing.
        Assert.Equal(new[] { 0, 1 }, panel.towers.Select(t => t.towerTeamId));
        var bars = new[] { panel.towerState0!, panel.towerState1! };
        var userTeam = game.Roster.GetUserPlayerData()!.teamId;
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(panel.towers[i].damageableData.mhp, bars[i].mhp);
            Assert.Equal(i == userTeam, bars[i].selectRoot!.Entity.ActiveSelf);
            Assert.Equal(TeamTowerStateTemplate.FillColors[i], bars[i].progressBar!.Color);
        }

        var red = panel.towers[1];
        var damage = DamageData.GetPlayerDamage(2000, 0f, "", 424242);
        // The blow comes from team 0, the side opposite to tower 1.
        damage.teamId = 0;
        red.OnDamage(damage);
        game.Step(1);
        Assert.Equal(red.damageableData.hp, bars[1].hp);
        // hp takes the tower's value at once, while _hp is the shown value that runs after it.
        Assert.True(bars[1]._hp > red.damageableData.hp, "the bar jumped instead of easing");
        // A second is enough for the number to arrive exactly and for the fill to come within
        // 0.01.
        game.StepSeconds(1f);
        Assert.Equal(red.damageableData.hp.ToString(System.Globalization.CultureInfo.InvariantCulture), bars[1].hpNumber!.Value);
        Assert.Equal(red.HpShare, bars[1].progressBar!.FillAmount, 0.01f);
        Assert.Equal(1f, bars[0].progressBar!.FillAmount, 0.0001f);
    }

    [Fact]
    public void Outside_defense_the_panel_stays_hidden()
    {
        using var game = GameScenario.Start(1, mode: LevelMode.BattleScuffle);
        game.WaitForPlayers();
        game.Step(2);
        Assert.False(UIBattleHUD.Instance!.Transform.Find(UIBattleHUD.TowerStateName)!.Entity.ActiveSelf);
    }

    [Fact]
    public void With_one_tower_the_panel_leaves_its_bars_as_built_and_does_not_fail()
    {
        // The bare map has no birth points, so that error is tolerated here.
        using var host = GameHosts.Core().AllowLog(LogLevel.Error, "no birth point");
        var map = Entity.Create("map").AddComponent<MapManager>();
        Entity.Create("Tower0", map.Transform).AddComponent<Defense>(d => d.towerTeamId = 0);
        var slot = UIKit.Rect("slot", Entity.Create<RectTransform>("canvas").Transform, new System.Numerics.Vector2(760f, 64f));
        var panel = TeamTowerStateTemplate.Build(slot);
        panel.Entity.SetActive(true);
        host.Step(3);
        Assert.Single(panel.towers);
        // These are the values from construction. Even the tower that exists is not bound to its
        // bar: 1000 points stand beside an empty text and an empty fill, so the panel needs both
        // towers before it touches either bar.
        Assert.Equal(1000f, panel.towerState0!.mhp);
        Assert.Equal(1000f, panel.towerState1!.hp);
        Assert.False(panel.towerState0.selectRoot!.Entity.ActiveSelf);
        Assert.Equal("", panel.towerState0.hpNumber!.Value);
        Assert.Equal(0f, panel.towerState1.progressBar!.FillAmount);
    }
}
