/*
 * Checks what the next-rank panel shows for a given rank and for the highest rank the profile has
 * reached. Panel builds the window and sets that highest rank but leaves Init to the tests, which
 * often call it twice on one panel, so that anything left over from the first drawing shows up in
 * the second. Cells turns the reward cells into tuples that can be compared in one assertion.
 * Expected values come partly from the config table and partly from fixed rewards of ranks 1 to 3.
 */
using LumoUtils;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The next-rank panel: the rank's name and reward cells, or "???" once the last rank was reached.</summary>
public class PanelNextRankTests
{
    /// <summary>
    /// The index of the table's final row, read from the table so that the tests follow its length.
    /// </summary>
    private static int Last => ConfigManager.RankDataList.Count - 1;

    /// <summary>
    /// The highest rank goes into the profile before any Init, as the outcome of Init depends on
    /// it.
    /// </summary>
    private static PanelNextRank Panel(TestHost s, int highest)
    {
        var ui = Interface();
        var panel = NextRankPanelTemplate.Build("NextRank", ui.Transform);
        s.Step();
        GameSave.Data.playerRankHighest = highest;
        return panel;
    }

    /// <summary>
    /// Inactive parts are searched too, so a hidden cell is still returned, with Shown false and
    /// whatever frame and text it holds.
    /// </summary>
    private static (bool Shown, string Frame, string Text)[] Cells(PanelNextRank panel)
    {
        var root = panel.nextRewardItemRoot!;
        var cells = new (bool, string, string)[root.ChildCount];
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = root.GetChild(i);
            cells[i] = (cell.Entity.ActiveSelf, cell.GetComponentInChildren<UIAtlasFrame>(true)!.frameName,
                cell.GetComponentInChildren<Text>(true)!.Value);
        }
        return cells;
    }

    [Theory]
    // Now at rank 5, the last rank reached once: the next rank is unknown.
    [InlineData(6, -1)]
    [InlineData(25, -1)]
    [InlineData(1, -1)]
    public void Once_the_last_rank_was_reached_the_next_rank_is_unknown_and_shows_no_rewards(int rank, int highest)
    {
        using var s = Host(LanguageCode.EN, out _);
        var panel = Panel(s, 0);
        // This first drawing turns the icon and the rewards on, so the checks below prove that the
        // second Init hides them.
        panel.Init(3);
        // Attribute arguments must be constants, so -1 in the data stands for the last rank, which
        // is known when the table is loaded.
        GameSave.Data.playerRankHighest = highest < 0 ? Last : highest;
        panel.Init(rank);
        Assert.Equal(PanelNextRank.UnknownRank, panel.nextRankText!.Value);
        Assert.False(panel.nextRewardItemRoot!.Entity.ActiveSelf);
        // Not the icon of the rank drawn before.
        Assert.False(panel.nextRankIcon!.Entity.ActiveSelf);
        Assert.Equal(rank, panel.curRank);

        // The unknown state must not stick: once the highest rank is lowered, the same panel shows
        // its icon and rewards again.
        GameSave.Data.playerRankHighest = 0;
        panel.Init(2);
        Assert.True(panel.nextRankIcon.Entity.ActiveSelf);
        Assert.True(panel.nextRewardItemRoot.Entity.ActiveSelf);
        Assert.Equal(2, panel.nextRankIcon.index);
    }

    [Fact]
    public void A_rank_shows_its_icon_name_and_each_reward_in_its_cell()
    {
        using var s = Host(LanguageCode.EN, out _);
        var panel = Panel(s, 2);
        panel.Init(3);
        var row = ConfigManager.Instance!.GetRankData(3)!;
        var skin = ConfigManager.Instance.GetSkinData(10)!;
        Assert.Equal(row.name, panel.nextRankText!.Value);
        Assert.NotEqual(PanelNextRank.UnknownRank, row.name);
        Assert.Equal(3, panel.nextRankIcon!.index);
        Assert.True(panel.nextRewardItemRoot!.Entity.ActiveSelf);
        // A skin has no amount, so its text must be empty, while gold goes through the short
        // number format.
        Assert.Equal(new[]
        {
            (true, "coin", StringTool.Format(row.gold, StringTool.VALUE_TYPE.KMBT_FIXED2)),
            (true, "gem", "50"),
            (true, "skin_" + skin.key, ""),
        }, Cells(panel));
    }

    [Fact]
    public void Cells_beyond_the_rewards_are_hidden_and_an_energy_reward_never_shows_what_the_cell_showed_before()
    {
        using var s = Host(LanguageCode.EN, out _);
        var panel = Panel(s, 0);
        // Rank 3 fills three cells and rank 2 fills two, so the third must be switched off again.
        panel.Init(3);
        panel.Init(2);
        var cells = Cells(panel);
        Assert.Equal((true, "gem", "40"), cells[1]);
        Assert.False(cells[2].Shown);

        // Rank 3 leaves a skin in the third cell; rank 1 must replace both its frame and its text.
        panel.Init(3);
        panel.Init(1);
        Assert.Equal((true, "energy_stone", "25"), Cells(panel)[2]);
    }

    [Fact]
    public void A_paid_rank_still_shows_its_rewards_and_a_rank_past_the_table_shows_none()
    {
        using var s = Host(LanguageCode.EN, out _);
        // The highest rank, 10, lies past rank 3, so that rank was already reached and its cells
        // must still show.
        var panel = Panel(s, 10);
        panel.Init(3);
        Assert.All(Cells(panel), c => Assert.True(c.Shown));

        // Past the table the root stays on and the cells inside are hidden, unlike the unknown
        // state, which hides the root; the name falls back to the last row's.
        panel.Init(Last + 1);
        Assert.True(panel.nextRewardItemRoot!.Entity.ActiveSelf);
        Assert.All(Cells(panel), c => Assert.False(c.Shown));
        Assert.Equal(ConfigManager.Instance!.GetRankData(Last)!.name, panel.nextRankText!.Value);
    }
}
