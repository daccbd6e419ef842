/*
 * Checks how the current-rank panel draws the profile's stars and which position it gives for a
 * star flying in or out. Panel builds the window on a bare loop, writes rank and stars to the
 * static profile and calls Init; the tests then read the panel's parts or ask it for positions.
 * Three layouts are covered: slots for a small rank, "have/needed" for a large one and a bare
 * count for the last. The final test steps the loop through the rank flash.
 */
using System.Numerics;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The current-rank panel: slots or a count by the rank's stars, where stars enter and leave, and the rank flash.</summary>
public class PanelCurRankTests
{
    /// <summary>
    /// Init receives the rank but not the stars, so the profile has to be filled before it is
    /// called.
    /// </summary>
    private static PanelCurRank Panel(TestHost s, int rank, int stars)
    {
        var ui = Interface();
        var panel = CurRankPanelTemplate.Build("CurRank", ui.Transform);
        s.Step();
        GameSave.Data.playerRank = rank;
        GameSave.Data.playerRankStar = stars;
        panel.Init(rank);
        return panel;
    }

    [Fact]
    public void A_rank_of_three_stars_with_two_shows_three_slots_two_filled_and_stars_enter_slot_2_and_leave_slot_1()
    {
        using var s = Host(LanguageCode.EN, out _);
        var panel = Panel(s, 0, 2);
        var bar = panel.starAmountBar!;
        Assert.Equal(3, ConfigManager.Instance!.GetRankData(0)!.star);
        Assert.Equal((3, 2, true, false), (bar.maxCount, bar.curCount, bar.Entity.ActiveSelf, panel.rankFullGroup!.Entity.ActiveSelf));
        // With two of three slots filled, a new star goes to index 2, the first empty slot, and a
        // lost one leaves index 1, the last filled slot.
        Assert.Equal(bar.GetChildPosition(2), panel.GetChildPosition(0, true));
        Assert.Equal(bar.GetChildPosition(1), panel.GetChildPosition(0, false));
        // Without this, a layout that put the slots on one point would let the two checks above
        // pass for a wrong slot.
        Assert.NotEqual(bar.GetChildPosition(1), bar.GetChildPosition(2));
        Assert.Equal(ConfigManager.Instance.GetRankData(0)!.name, panel.curRankText!.Value);

        // There is no new Init here: the position follows the live profile, and with no stars it
        // stays at slot 0 instead of going to -1.
        GameSave.Data.playerRankStar = 0;
        Assert.Equal(bar.GetChildPosition(0), panel.GetChildPosition(0, false));
    }

    [Fact]
    public void A_rank_of_ten_stars_shows_a_count_instead_of_slots()
    {
        using var s = Host(LanguageCode.EN, out _);
        // Picks the first rank at or over the slot limit from the table itself; the last rank is
        // left out because its text has another form.
        var rank = ConfigManager.RankDataList.FindIndex(r => r.star >= PanelCurRank.SlotStarLimit && r.rank < ConfigManager.RankDataList.Count - 1);
        var panel = Panel(s, rank, 4);
        Assert.Equal((false, true), (panel.starAmountBar!.Entity.ActiveSelf, panel.rankFullGroup!.Entity.ActiveSelf));
        Assert.Equal("4/" + ConfigManager.Instance!.GetRankData(rank)!.star, panel.rankFullGroup.GetComponentInChildren<Text>(true)!.Value);
    }

    [Fact]
    public void The_last_rank_counts_its_stars_and_they_fly_to_and_from_the_count()
    {
        using var s = Host(LanguageCode.EN, out _);
        var last = ConfigManager.RankDataList.Count - 1;
        // Twelve stars appear as a bare count with no maximum, and the group's own position serves
        // both directions.
        var panel = Panel(s, last, 12);
        Assert.Equal("<size=60>x</size>12", panel.rankFullGroup!.GetComponentInChildren<Text>(true)!.Value);
        Assert.Equal(panel.rankFullGroup.Position, panel.GetChildPosition(last, true));
        Assert.Equal(panel.rankFullGroup.Position, panel.GetChildPosition(last, false));
    }

    [Fact]
    public void The_rank_flash_shows_the_profiles_rank_growing_three_times_and_fading_in_half_a_second()
    {
        using var s = Host(LanguageCode.EN, out _);
        var panel = Panel(s, 2, 0);
        panel.UpgradeEffect();
        var fade = panel.curRankIconFade!;
        Assert.True(fade.Entity.ActiveSelf);
        Assert.Equal(2, fade.index);
        // Half a second is 30 frames at 60 a second; the 31st makes sure the animation has reached
        // its end values.
        s.Step(Fps / 2 + 1);
        Assert.Equal(new Vector3(3f, 3f, 3f), fade.Transform.LocalScale);
        Assert.Equal(0f, fade.GetComponent<Image>()!.Color.A);
    }
}
