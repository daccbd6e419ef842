/*
 * Runs the merge board inside a loaded Home scene and checks its slots, timers, gold, toasts and
 * saved JSON. Each test first builds its own host with Home, because Board resolves the live
 * ComposeBoard.Instance, then fills the slots with Lay, which also refreshes the board. Time moves
 * in two ways: Board.Tick hands the board a chosen number of seconds directly, while the host's
 * Step runs whole frames. Results are read from Board.composeData and the shared GameSave.Data, so
 * gold is often zeroed or noted just before the step under test.
 */
using LumoEvents;
using LumoNative.Ads;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using static Starbrawl.Game.Tests.Frontend.BoardRig;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The merge board on the real Home scene: merges, payouts, income while away, chests and buying.</summary>
public class ComposeBoardTests
{
    [Fact]
    public void A_new_profile_starts_with_twelve_empty_slots_rank_one_on_sale_and_no_boost()
    {
        using var s = Home();
        var data = Board.composeData;
        Assert.Equal(new int[12], data.slots);
        Assert.Equal(1, data.buyWeaponRank);
        Assert.False(data.IsProduceSpeedUp);
        Assert.Equal(12, Board.slotLayout!.ChildCount);
        // The board found through the static instance must be the same object that the home screen
        // above the card holds, or callers would drive two different boards.
        Assert.Same(Board, SceneManager.FindEntity(UIGameHome.CardName)!.Transform.Parent!.GetComponent<UIGameHome>()!.composeBoard);
    }

    /// <summary>
    /// The research level sets the merge cap: 39 + 39 gives 40 at level 0, 40 + 40 is refused
    /// there, and level 10 lets 79 + 79 reach 80. At 80 the refusal has its own message, since no
    /// research helps. Unequal values swap, including with an empty slot (0) or a negative one
    /// (-1).
    /// </summary>
    [Theory]
    [InlineData(39, 39, 0, true, 0, 40, "")]
    [InlineData(40, 40, 0, false, 40, 40, "compose_limit_gun_level_tips")]
    [InlineData(80, 80, 10, false, 80, 80, "compose_max_gun_level_tips")]
    [InlineData(79, 79, 10, true, 0, 80, "")]
    [InlineData(5, 0, 0, true, 0, 5, "")]
    [InlineData(5, -1, 0, true, -1, 5, "")]
    [InlineData(5, 7, 0, true, 7, 5, "")]
    public void Dropping_one_slot_on_another_merges_equal_weapons_below_the_cap_and_otherwise_swaps(
        int c, int d, int labLevel, bool result, int afterA, int afterB, string message)
    {
        using var s = Home(p => p.skillDic.SetSkill("gun_max", labLevel));
        s.AllowLog(LogLevel.Warning, "武器，请检查配置");
        Lay(c, d);
        // The two timers start at different values so that the checks below can tell a kept timer
        // from a swapped or a cleared one.
        Board.composeData.timers[0] = 1f;
        Board.composeData.timers[1] = 3f;
        Assert.Equal(result, Board.TryMatchTwo(0, 1));
        Assert.Equal(afterA, Board.composeData.slots[0]);
        Assert.Equal(afterB, Board.composeData.slots[1]);
        if (message.Length > 0) Assert.Equal(new[] { En(message) }, Toasts());
        if (c == d && result)
        {
            // The merged weapon keeps the target's timer; the emptied slot restarts.
            Assert.Equal(0f, Board.composeData.timers[0]);
            Assert.Equal(3f, Board.composeData.timers[1]);
        }
        else if (result)
        {
            // In a swap the timer travels with its slot value, so 1 and 3 trade places, even when
            // the other slot is empty.
            Assert.Equal(3f, Board.composeData.timers[0]);
            Assert.Equal(1f, Board.composeData.timers[1]);
        }
    }

    [Fact]
    public void A_slot_dropped_on_itself_changes_nothing()
    {
        using var s = Home();
        Lay(3);
        // Slot 0 trivially equals itself, so without a guard this would count as a pair of equal
        // weapons and turn the 3 into a 4.
        Assert.False(Board.TryMatchTwo(0, 0));
        Assert.Equal(3, Board.composeData.slots[0]);
    }

    /// <summary>
    /// Under the plain table rank 2 earns 2 a second, so five seconds pay 10. The boost multiplies
    /// by 5 and research level 4 by 1.2, and the two combine: 10 × 5 × 1.2 = 60.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 10d)]
    [InlineData(30f, 0, 50d)]
    [InlineData(0f, 4, 12d)]
    [InlineData(30f, 4, 60d)]
    public void A_weapon_pays_five_seconds_of_its_reward_times_the_boost_and_the_research_bonus(float boost, int tradeLevel, double paid)
    {
        using var s = Home(p => p.skillDic.SetSkill("gun_reward", tradeLevel));
        PlainTable();
        Lay(2);
        Board.composeData.speedUpTime = boost;
        GameSave.Data.gold = 0;
        // The ticks add up to 4.9 and then 5.5 seconds, so the first stops just short of the
        // payout and the second crosses it once.
        Board.Tick(4.9f);
        Assert.Equal(0d, GameSave.Data.gold);
        Board.Tick(0.6f);
        Assert.Equal(paid, GameSave.Data.gold, 3);
        // The excess over 5 s is dropped.
        Assert.Equal(0f, Board.composeData.timers[0]);
        // The boost runs down by all 5.5 seconds ticked, so 30 leaves 24.5. Both sides are clamped
        // at zero, so a remainder below zero counts as no boost.
        Assert.Equal(Math.Max(boost - 5.5f, 0f), Math.Max(Board.composeData.speedUpTime, 0f), 4);
        Assert.Equal(GameSave.GetTimeStamp(), Board.composeData.exitTimeStamp);
    }

    [Fact]
    public void The_frame_tick_gathers_more_than_a_tenth_of_a_second_before_it_steps_and_pays_every_five_seconds()
    {
        using var s = Home();
        PlainTable();
        Lay(2);
        GameSave.Data.gold = 0;
        // These 312 frames are about 5.2 seconds at 60 frames a second. The 12 extra leave room
        // for time gathered but not yet stepped, and a second payout is still far off, so exactly
        // 2 × 5 = 10 is due.
        s.Step(60 * 5 + 12);
        Assert.Equal(10d, GameSave.Data.gold, 6);
        Assert.Equal(2d, GameSave.Data.produceGold);
    }

    [Fact]
    public void The_production_rate_counts_every_filled_slot_and_five_times_while_boosted_without_the_research_bonus()
    {
        using var s = Home(p => p.skillDic.SetSkill("gun_reward", 4));
        PlainTable();
        // The weapons bring 2 + 3 = 5 and the chest's slot adds 1, which makes the 6 expected
        // below. Research level 4 would raise that to 7.2 if the rate included it.
        Lay(2, 3, ComposeData.Chest);
        Assert.Equal(6d, GameSave.Data.produceGold);
        Board.composeData.speedUpTime = 10f;
        // The stored rate is brought up to date by a refresh, so setting the boost has to be
        // followed by one before 6 × 5 = 30 can be read.
        Board.RefreshData();
        Assert.Equal(30d, GameSave.Data.produceGold);
    }

    // Home, a weapon of rank 2 (2 gold a second) on the board, then a match and back after away seconds.
    private static (double paid, float boostLeft) Away(double seconds, float boost)
    {
        using var s = Home();
        PlainTable();
        Lay(2, ComposeData.GiftChest);
        Board.composeData.speedUpTime = boost;
        s.Step(10);
        // The first board of a run pays nothing for time away, so a second one is loaded before
        // the absence is measured.
        SceneManager.LoadScene(HomeScene.Name);
        s.Step(2);
        PlainTable();
        // No frame may run between this advance and the switch-off below, because a tick stamps
        // the current time and would shorten the absence.
        s.Clock.Advance(TimeSpan.FromSeconds(seconds));
        var gold = GameSave.Data.gold;
        // Frames have run since the boost was first set, so it is set again to make the remaining
        // seconds exact.
        Board.composeData.speedUpTime = boost;
        // The board is enabled again as after a match: the time since its last tick is paid once.
        Board.Entity.SetActive(false);
        // Gold is read again after the switch-off, so the difference returned holds only what
        // enabling the board pays.
        gold = GameSave.Data.gold;
        Board.Entity.SetActive(true);
        return (GameSave.Data.gold - gold, Board.composeData.speedUpTime);
    }

    /// <summary>
    /// Eight hours are cut to 21600 seconds at 2 gold each. An absence of 120 seconds fits inside
    /// the boost and leaves 480 of its 600 seconds. One of 900 seconds uses up the boost: 600
    /// seconds at five times the rate, then 300 at the plain rate, which gives 6600 gold. The gift
    /// chest in the second slot adds nothing.
    /// </summary>
    [Theory]
    [InlineData(8 * 3600d, 0f, 2d * 21600, 0f)]
    [InlineData(120d, 600f, 2d * 120 * 5, 480f)]
    [InlineData(900d, 600f, 2d * (600 * 5 + 300), 0f)]
    public void Returning_pays_the_time_away_up_to_six_hours_boosted_seconds_first_and_only_for_weapons(
        double seconds, float boost, double paid, float left)
    {
        var (got, boostLeft) = Away(seconds, boost);
        Assert.Equal(paid, got, 3);
        Assert.Equal(left, boostLeft, 3);
    }

    [Fact]
    public void The_first_board_of_a_run_pays_nothing_whatever_its_time_stamp_and_a_later_one_shows_the_income_even_when_zero_and_saves_half_a_second_later()
    {
        // A stamp of 1 lies far in the past, so a rank 3 weapon would earn a large sum here if the
        // first board paid for time away. Gold staying at 1500 shows that it does not.
        using var s = Home(p => p.composeBoardJson = "{\"slots\":[3,0,0,0,0,0,0,0,0,0,0,0],\"exitTimeStamp\":1}");
        Assert.Equal(1500d, GameSave.Data.gold);
        Assert.True(ComposeBoard.firstEnterCheck);
        // An empty board earns nothing, which brings about the zero income whose toast must still
        // appear.
        Lay();
        Board.Tick(0.2f);
        Board.Entity.SetActive(false);
        // The JSON is blanked after the switch-off, so text found there later can only come from a
        // save made once the board is back on.
        GameSave.Data.composeBoardJson = "";
        var before = GameSave.Data.gold;
        Board.Entity.SetActive(true);
        Assert.Equal(before, GameSave.Data.gold);
        Assert.Contains(En("armory_income"), ToastTexts());
        Assert.Contains("+0", ToastTexts());
        Assert.Equal("", GameSave.Data.composeBoardJson);
        // Twenty frames are a third of a second, too early for the delayed save. Fifteen more
        // bring it to about 0.58 seconds, past the half-second mark.
        s.Step(20);
        Assert.Equal("", GameSave.Data.composeBoardJson);
        s.Step(15);
        Assert.NotEqual("", GameSave.Data.composeBoardJson);
    }

    [Fact]
    public void Short_of_gold_the_board_drops_a_chest_every_ten_seconds_three_times_a_visit()
    {
        using var s = Home();
        Lay();
        GameSave.Data.gold = 0;
        var chests = new List<int>();
        for (var t = 0; t < 8; t++)
        {
            Board.Tick(5f);
            chests.Add(Board.composeData.slots.Count(v => v == ComposeData.Chest));
            // Laying the same values again refreshes the board while the chests stay where they
            // are, so the counts add up over the eight rounds.
            Lay(Board.composeData.slots.Select(v => v == ComposeData.Chest ? ComposeData.Chest : v).ToArray());
        }
        // Each entry is the total after another 5 seconds, so a chest appears at 10, 20 and 30
        // seconds and none at 40.
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3, 3, 3 }, chests);
        // The counter reads 4 with only three chests on the board, so it must not be taken for the
        // number of chests placed.
        Assert.Equal(4, Board.ExtraChestCount);
    }

    [Fact]
    public void A_full_board_at_a_low_gold_check_uses_up_one_of_the_three_chests()
    {
        using var s = Home();
        Lay(Enumerable.Repeat(1, 12).ToArray());
        GameSave.Data.gold = 0;
        Board.Tick(10f);
        Assert.DoesNotContain(ComposeData.Chest, Board.composeData.slots);
        // Three slots are freed for three more checks, so room is not what stops the count at 2:
        // the check on the full board already used one chance.
        Board.RemoveSlot(0);
        Board.RemoveSlot(1);
        Board.RemoveSlot(2);
        Board.Tick(10f);
        Board.Tick(10f);
        Board.Tick(10f);
        Assert.Equal(2, Board.composeData.slots.Count(v => v == ComposeData.Chest));
    }

    [Fact]
    public void Eight_gift_chests_fill_the_three_free_slots_and_the_rest_wait_for_slots_to_free()
    {
        using var s = Home();
        Lay(1, 2, 3, 4, 5, 6, 7, 8, 9);
        Board.OpenGuns8Chest();
        Assert.Equal(3, Board.composeData.slots.Count(v => v == ComposeData.GiftChest));
        // Nine slots are taken, so three of the eight chests land and 8 - 3 = 5 wait. Freeing a
        // slot places the next one at once, without a tick.
        Assert.Equal(5, Board.ChestOpenRewardCount);
        Board.RemoveSlot(0);
        Assert.Equal(ComposeData.GiftChest, Board.composeData.slots[0]);
        Assert.Equal(4, Board.ChestOpenRewardCount);
    }

    [Fact]
    public void Gift_chests_and_the_count_still_to_place_survive_a_reload_and_plain_chests_do_not()
    {
        using var s = Home();
        Lay(1, 2, 3, 4, 5, 6, 7, 8, 9, ComposeData.Chest);
        Board.OpenGuns8Chest();
        // Nine weapons and the plain chest leave two free slots, so 8 - 2 = 6 gift chests wait.
        Assert.Equal(6, Board.ChestOpenRewardCount);
        SceneManager.LoadScene(HomeScene.Name);
        s.Step(2);
        var slots = Board.composeData.slots;
        // The plain chest's slot was freed at the reload, so one more gift chest found room.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, ComposeData.GiftChest, ComposeData.GiftChest, ComposeData.GiftChest }, slots);
        Assert.Equal(5, Board.ChestOpenRewardCount);
        Board.SaveBoard();
        Assert.Contains("\"giftChestCount\":5", GameSave.Data.composeBoardJson, StringComparison.Ordinal);
    }

    [Fact]
    public void From_the_fifth_merge_a_refresh_has_an_even_chance_to_drop_a_chest_until_one_lands()
    {
        // With rank 40 already reached, merges into rank 2 set no new record, which keeps the
        // equip and pop-up path out of this test.
        using var s = Home(p => p.highestWeaponRank = 40);
        var drops = new List<int>();
        for (var m = 0; m < 12; m++)
        {
            // Laying the pair again clears any chest from the round before, so each entry counts
            // only its own round.
            Lay(1, 1);
            Board.TryMatchTwo(0, 1);
            // Twelve rounds of 30 frames take about 6 seconds, less than the ten-second low-gold
            // check, so a chest seen here comes from a merge.
            s.Step(30);
            drops.Add(Board.composeData.slots.Count(v => v == ComposeData.Chest));
        }
        Assert.All(drops.Take(4), d => Assert.Equal(0, d));
        // The drop is random, so only one hit among the eight later rounds is required, not a
        // particular round.
        Assert.Contains(1, drops);
    }

    [Fact]
    public void Buying_spends_the_price_puts_the_weapon_on_the_board_draws_the_next_rank_and_saves()
    {
        using var s = Home(p =>
        {
            p.highestWeaponRank = 10;
            p.gold = 1000;
        });
        var config = ConfigManager.Instance!;
        // The price is read before the purchase, since buying draws a new rank with another price.
        var price = config.GetComposeData(1).cost;
        Board.OnButtonDown(ComposeBoard.GunButton);
        Assert.Equal(1000 - price, GameSave.Data.gold);
        Assert.Equal(1, Board.composeData.slots[0]);
        Assert.InRange(Board.composeData.buyWeaponRank, 6, 8);
        Assert.Contains("\"buyWeaponRank\":" + Board.composeData.buyWeaponRank, GameSave.Data.composeBoardJson, StringComparison.Ordinal);
        Assert.True(GameSave.HasSave());
    }

    /// <summary>
    /// The full board comes with ample gold, so only the lack of room can refuse. The other two
    /// rows have 1 gold and an empty board, where the video setting decides between the pop-up and
    /// a plain toast.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_refused_purchase_says_why_and_changes_nothing(bool full, bool videos)
    {
        using var s = Home(p => p.gold = full ? 1e9 : 1);
        AdSettings.EnableRewardVideoAd = videos;
        Lay(full ? Enumerable.Repeat(1, 12).ToArray() : Array.Empty<int>());
        var gold = GameSave.Data.gold;
        Board.OnButtonDown(ComposeBoard.GunButton);
        Assert.Equal(gold, GameSave.Data.gold);
        if (full) Assert.Equal(new[] { En("buy_weapon_no_capacity") }, Toasts());
        else if (videos) Assert.True(Open<UIPopGetTips>());
        else Assert.Equal(new[] { En("no_coin") + "!" }, Toasts());
    }

    [Fact]
    public void A_merge_into_a_new_highest_rank_equips_the_weapon_shows_it_and_reports_it()
    {
        HomeFakes? fakes = null;
        using var s = Home(p =>
        {
            // The preview flag starts out true so that the merge can be seen to clear it.
            p.trySkinInfo.previewWeapon = true;
            p.highestWeaponRank = 1;
        }, _ => fakes = HomeFakes.Install());
        var heard = 0;
        // The listener is added after Home has loaded, so refresh events raised during loading are
        // not counted.
        GlobalEvent.Addlistener(GlobalEvents.OnRefreshPlayerState, () => heard++);
        Lay(1, 1);
        Assert.True(Board.TryMatchTwo(0, 1));
        s.Step(20);
        // The profile stores the weapon's id, not its rank, so the row of rank 2 is looked up to
        // compare.
        var weapon = ConfigManager.WeaponList.First(w => w.rank == 2);
        Assert.Equal(2, GameSave.Data.highestWeaponRank);
        Assert.Equal(weapon.id, GameSave.Data.playerWeapon);
        Assert.False(GameSave.Data.trySkinInfo.previewWeapon);
        Assert.True(Open<UIPopGetTips>());
        Assert.Equal(1, heard);
        Assert.Contains("report gun_level level 2", fakes!.Calls);
        Assert.Equal(1, Board.ComposeCounter);
    }

    [Fact]
    public void A_merge_into_a_rank_already_reached_neither_equips_nor_pops_up_but_still_counts()
    {
        using var s = Home(p => p.highestWeaponRank = 9);
        var weapon = GameSave.Data.playerWeapon;
        Lay(3, 3);
        Board.TryMatchTwo(0, 1);
        s.Step(20);
        Assert.Equal(4, Board.composeData.slots[1]);
        Assert.Equal(9, GameSave.Data.highestWeaponRank);
        Assert.Equal(weapon, GameSave.Data.playerWeapon);
        Assert.False(Open<UIPopGetTips>());
        Assert.Equal(1, Board.ComposeCounter);
    }

    [Fact]
    public void The_bin_removes_a_slot_and_its_timer()
    {
        using var s = Home();
        Lay(4);
        Board.composeData.timers[0] = 2f;
        Board.RemoveSlot(0);
        // Valid slots run from 0 to 11, so 12 is one past the end and has to be accepted without
        // an exception.
        Board.RemoveSlot(12);
        Assert.Equal(0, Board.composeData.slots[0]);
        Assert.Equal(0f, Board.composeData.timers[0]);
    }

    [Fact]
    public void The_board_buttons_report_their_name_and_status_is_a_place_of_its_own()
    {
        HomeFakes? fakes = null;
        // The fakes are installed in the before callback, which runs ahead of the profile and
        // scene setup, so they are in place when Home loads.
        using var s = Home(before: _ => fakes = HomeFakes.Install());
        Board.OnButtonDown(ComposeBoard.StatusButton);
        Board.OnButtonDown(ComposeBoard.ShopButton);
        Assert.Contains("report click status", fakes!.Calls);
        Assert.Contains("report click shop", fakes.Calls);
        // Both windows are checked after both presses, so opening the shop must leave the
        // equipment window open.
        Assert.True(Open<UIPlayerEquip>());
        Assert.True(Open<UIWeaponShop>());
    }

    [Fact]
    public void The_buy_button_shows_the_weapon_on_sale_and_its_price()
    {
        // The saved JSON names only the rank on sale, so the board also has to load when its other
        // fields are absent.
        using var s = Home(p => p.composeBoardJson = "{\"buyWeaponRank\":3}");
        var gun = Board.buttonGroup!.Find(ComposeBoard.GunButton)!;
        var row = ConfigManager.WeaponList.First(w => w.rank == 3);
        Assert.Equal(row.key, gun.Entity.GetComponentInChildren<UIAtlasFrame>(true)!.frameName);
        Assert.Equal(LumoUtils.StringTool.Format(ConfigManager.Instance!.GetComposeData(3).cost, LumoUtils.StringTool.VALUE_TYPE.KMBT_FIXED2),
            gun.Entity.GetComponentInChildren<Text>(true)!.Value);
    }
}
