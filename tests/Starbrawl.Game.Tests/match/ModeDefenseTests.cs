/*
 * Checks how the two-team mode picks its winner, with team 0 as blue, team 1 as red and -1 for a
 * draw. The time-out rule is a static method that needs just a map with towers, which MapWith
 * builds from pairs of team and hit points. The tower break is sent to a mode object directly, and
 * its winner is read from a static field.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>The two-team rules: the winner of a break, the time-out by tower share and the draw.</summary>
public class ModeDefenseTests
{
    /// <summary>
    /// Towers are created in the order given, each with a maximum of 8000; a test that needs
    /// another maximum changes it afterwards.
    /// </summary>
    private static MapManager MapWith(params (int Team, int Hp)[] towers)
    {
        var map = Entity.Create("map").AddComponent<MapManager>();
        foreach (var (team, hp) in towers)
        {
            var tower = Entity.Create("Tower" + team, map.Transform).AddComponent<Defense>(d => d.towerTeamId = team);
            tower.damageableData.mhp = 8000;
            tower.damageableData.hp = hp;
        }
        return map;
    }

    /// <summary>
    /// 7999 / 8000 already loses to a full tower, so there is no margin for a draw. Two broken
    /// towers, 0 against 0, are equal as well.
    /// </summary>
    [Theory]
    // blue hit points, red hit points (of 8000), winner
    [InlineData(8000, 7999, 0)]
    [InlineData(100, 4000, 1)]
    [InlineData(8000, 8000, -1)]
    [InlineData(0, 0, -1)]
    [InlineData(4000, 4000, -1)]
    public void The_time_out_goes_to_the_larger_share_and_equal_shares_are_a_draw(int blue, int red, int winner)
    {
        using var host = GameHosts.Core().AllowLog(LogLevel.Error, "no birth point");
        // Red is built first, so the result has to follow the team id and not the order of the
        // towers.
        var map = MapWith((1, red), (0, blue));
        Assert.Equal(winner, ModeDefense.TimeOutWinner(map));
    }

    [Fact]
    public void Shares_not_hit_points_decide_between_towers_of_different_maximum()
    {
        using var host = GameHosts.Core().AllowLog(LogLevel.Error, "no birth point");
        var map = MapWith((0, 6000), (1, 5000));
        var red = map.GetDefenseTower(1)!;
        // Red now stands at 5000 / 5000 = 1.0 against blue's 6000 / 8000 = 0.75, and wins with
        // fewer hit points.
        red.damageableData.mhp = 5000;
        Assert.Equal(1, ModeDefense.TimeOutWinner(map));
    }

    [Theory]
    [InlineData()]
    [InlineData(0)]
    [InlineData(1)]
    public void A_map_without_both_towers_draws_at_the_time_out(params int[] teams)
    {
        using var host = GameHosts.Core().AllowLog(LogLevel.Error, "no birth point");
        // Team 0 gets 8000 and team 1 gets 7000. A lone tower does not win for want of an
        // opponent, and no map at all is a draw too.
        var map = MapWith(teams.Select(t => (t, 8000 - 1000 * t)).ToArray());
        Assert.Equal(-1, ModeDefense.TimeOutWinner(map));
        Assert.Equal(-1, ModeDefense.TimeOutWinner(null));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_broken_tower_makes_the_other_side_the_winner_and_a_later_break_changes_nothing(int broken, int winner)
    {
        using var host = GameHosts.Core().AllowLog(LogLevel.Error, "no birth point");
        // No level is passed, so the break and the end test after it have to work without one.
        var mode = new ModeDefense(null!);
        mode.OnAnyDefenseTowerBreak(broken, Vector3.Zero);
        Assert.True(mode.isAnyTowerBreak);
        Assert.True(mode.IsGameEnd());
        Assert.Equal(winner, ModeDefense.LastWinnerTeam);
        // 1 - broken is the other team. Its tower falling later must not turn the result, as the
        // first break decides.
        mode.OnAnyDefenseTowerBreak(1 - broken, Vector3.Zero);
        Assert.Equal(winner, ModeDefense.LastWinnerTeam);
    }
}
