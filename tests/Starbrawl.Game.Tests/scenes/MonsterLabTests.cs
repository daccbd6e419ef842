/*
 * Starts the monster lab scene on a seeded test host and judges its rounds by the summary lines
 * they log. Lab builds the host, and Rounds reads its log back into counts of monsters made,
 * killed and energy dropped. A test steps the host until the round lines it needs have appeared,
 * or fails when its frame limit runs out, and then checks the figures.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

public class MonsterLabTests
{
    /// <summary>
    /// Anchored at both ends and worded for monsters, so the line of a mineral round is not counted
    /// as a monster round.
    /// </summary>
    private static readonly Regex Line = new(@"^monster lab: (\d+) monsters, (\d+) killed, (\d+) energy dropped$");

    private static TestHost Lab(ulong seed) =>
        TestHost.Build().Seed(seed).ShippedContent().OnStart(h => GameApp.Start(h.Loop, MonsterLabScene.Name)).Start();

    private static List<(int Made, int Killed, int Energy)> Rounds(TestHost lab)
    {
        var rounds = new List<(int, int, int)>();
        foreach (var e in lab.Logs.Entries)
            if (Line.Match(e.Text) is { Success: true } m)
                rounds.Add((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                    int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)));
        return rounds;
    }

    [Fact]
    public void The_lab_plays_the_Monster_mode_on_Map9_with_the_user_alone()
    {
        using var lab = Lab(1);
        lab.Step(5);
        var level = LevelManager.Instance!;
        Assert.Equal(LevelMode.Monster, level.Mode);
        Assert.Equal(MonsterLabScene.MapName, level.MapName);
        Assert.Single(PlayerManager.Instance!.playerList);
        Assert.NotNull(MonsterManager.Instance);
    }

    private static readonly Regex MineralLine = new(@"^monster lab: (\d+) minerals, (\d+) broken, (\d+) energy dropped$");

    [Fact]
    public void The_third_round_breaks_one_mineral_of_each_size_for_their_energy()
    {
        using var lab = Lab(3);
        Match? line = null;
        // The condition assigns line as a side effect, so the match that ended the wait is the one
        // checked below. The limit is 9000 frames, 150 seconds at 60 frames a second.
        Assert.True(lab.StepUntil(() => (line = lab.Logs.Entries.Select(e => MineralLine.Match(e.Text)).FirstOrDefault(m => m.Success)) is not null, 150 * 60),
            "no mineral round ended within two and a half minutes");
        // Two monster rounds already logged make the mineral round the third.
        Assert.Equal(2, Rounds(lab).Count);
        Assert.Equal("3", line!.Groups[1].Value);
        Assert.Equal("3", line.Groups[2].Value);
        // Every 200 hit points lost pay one, and the breaks 3, 8 and 20 more.
        var energy = int.Parse(line.Groups[3].Value, CultureInfo.InvariantCulture);
        // The breaks pay 3 + 8 + 20 = 31 and the lost hit points 10 + 20 + 50 = 80, so 111 is the
        // ceiling and 108 the least accepted.
        Assert.InRange(energy, 31 + (2000 + 4000 + 10000) / 200 - 3, 31 + (2000 + 4000 + 10000) / 200);
    }

    [Fact]
    public void A_local_round_and_a_global_round_each_end_with_their_line_of_kills_and_energy()
    {
        using var lab = Lab(2);
        Assert.True(lab.StepUntil(() => Rounds(lab).Count >= 2, 60 * 60), "two rounds did not end within a minute");
        var rounds = Rounds(lab);
        // A type-0 nest makes three; every monster that dies drops at least the user's bonus ball.
        Assert.Equal(3, rounds[0].Made);
        Assert.Equal(3, rounds[0].Killed);
        Assert.InRange(rounds[0].Energy, 3, 100);
        Assert.True(rounds[1].Killed >= MonsterLabDirector.GlobalRoundKills);
        // No monster of the round may be left alive when its line is written.
        Assert.Equal(rounds[1].Made, rounds[1].Killed);
        Assert.InRange(rounds[1].Energy, rounds[1].Killed, 1000);
    }
}
