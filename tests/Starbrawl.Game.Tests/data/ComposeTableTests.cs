/*
 * Reads the merge table from the build output as plain text and checks its economy. Rows supplies
 * rank, reward and cost to each test, so the numbers are judged without going through the game's
 * own CSV loader.
 */
using System.Globalization;
using LumoUtils.EasyCSV;

namespace Starbrawl.Game.Tests.Data;

/// <summary>The shipped merge table: a merged weapon earns more than the two it replaces, and prices rise with income.</summary>
public class ComposeTableTests
{
    private static List<(int rank, double reward, double cost)> Rows()
    {
        // The first two lines are skipped as headers. Splitting at commas works only while no cell
        // before the cost column holds a quoted comma. Amounts are doubles because growth of 2.2
        // per rank over 79 steps is a factor of about 1e27, too large for a long.
        var path = Path.Combine(AppContext.BaseDirectory, "content", "config", "CSVCompose.csv");
        var rows = new List<(int, double, double)>();
        foreach (var line in File.ReadAllLines(path).Skip(2))
        {
            if (line.Trim().Length == 0) continue;
            var f = line.Split(',');
            rows.Add((int.Parse(f[0], CultureInfo.InvariantCulture), double.Parse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture),
                double.Parse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture)));
        }
        return rows;
    }

    [Fact]
    public void Every_rank_from_one_to_eighty_has_a_row()
    {
        // Comparing whole sequences also catches gaps, duplicates and rows out of order, which the
        // pairwise checks below depend on.
        Assert.Equal(Enumerable.Range(1, 80), Rows().Select(r => r.rank));
    }

    [Fact]
    public void Each_rank_earns_at_least_two_point_two_times_the_one_below_and_costs_more()
    {
        var rows = Rows();
        for (var i = 1; i < rows.Count; i++)
        {
            // Two weapons of one rank earn 2.0 times its reward, so a factor of 2.2 makes the
            // merge a gain of at least 10%.
            Assert.True(rows[i].reward >= 2.2 * rows[i - 1].reward, "rank " + rows[i].rank + " earns " + rows[i].reward + " after " + rows[i - 1].reward);
            Assert.True(rows[i].cost >= 2.2 * rows[i - 1].cost, "rank " + rows[i].rank + " costs " + rows[i].cost + " after " + rows[i - 1].cost);
        }
    }

    [Fact]
    public void Two_weapons_of_rank_one_can_be_bought_from_the_starting_gold()
    {
        var first = Rows()[0];
        Assert.True(first.cost <= 750, "rank 1 costs " + first.cost);
        Assert.True(2 * first.cost <= new SaveData().gold);
        Assert.True(first.reward > 0);
        _ = typeof(CSVCompose);
    }
}
