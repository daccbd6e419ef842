/*
 * Drives the weapon shop in two ways: through the window the board opens, and through single cells
 * instantiated from the shop's cell template. Home starts a session on a profile that its callback
 * edits, and OpenShop then presses the board's shop button and returns the window. Tests that read
 * the window's scroll list step 40 frames first so that its cells are there and bound. The board,
 * the save data and the window manager are static state shared by tests and game code, so each
 * test begins with its own Home.
 */
using LumoNative.Ads;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using static Starbrawl.Game.Tests.Frontend.BoardRig;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The weapon shop over the real board: reached and locked ranks, the order of its refusals, and the price.</summary>
public class UIWeaponShopTests
{
    /// <summary>
    /// Needs a running Home with a live board. No frame passes between the press and the lookup, so
    /// the button handler must have created the window by the time it returns.
    /// </summary>
    private static UIWeaponShop OpenShop()
    {
        Board.OnButtonDown(ComposeBoard.ShopButton);
        return UIManager.Instance!.GetWindow<UIWeaponShop>(false)!;
    }

    /// <summary>
    /// A cell bound by Init to a rank and nothing else, so a purchase can be tested without opening
    /// the window.
    /// </summary>
    private static CellShopWeapon Cell(int rank)
    {
        var cell = SceneObject.Instantiate(WeaponShopTemplate.CellTemplate).GetComponent<CellShopWeapon>()!;
        cell.Init(rank);
        return cell;
    }

    [Fact]
    public void At_rank_twelve_the_reached_ranks_show_name_and_bright_look_and_the_others_are_locked()
    {
        using var s = Home(p => p.highestWeaponRank = 12);
        var shop = OpenShop();
        s.Step(40);
        var list = shop.loopScroll!;
        Assert.Equal(ConfigManager.WeaponList.Count, list.TotalCount);
        // Cells not bound to a weapon are dropped, so the loop below can read Weapon freely.
        var cells = Enumerable.Range(0, list.CellCount).Select(i => list.Cell(i).GetComponent<CellShopWeapon>()!).Where(c => c.Weapon is not null).ToList();
        // Without this check the loop could pass on an empty list.
        Assert.Contains(cells, c => c.Weapon!.rank == 1);
        foreach (var cell in cells)
        {
            // The highest rank itself counts as reached: 12 is open and 13 is the first locked
            // one.
            var reached = cell.Weapon!.rank <= 12;
            Assert.Equal(reached, cell.IsUnlock);
            // The box frame counts the other way round from the button and the icon: 0 means
            // reached here, 1 means reached there.
            Assert.Equal(reached ? 0 : 1, cell.boxIndex!.index);
            Assert.Equal(reached ? 1 : 0, cell.buyButton!.GetComponent<UIFrameIndex>()!.index);
            Assert.Equal(reached ? 1 : 0, cell.icon!.GetComponent<UIColorIndex>()!.index);
            Assert.Equal(reached ? cell.Weapon.name : CellShopWeapon.LockedName, cell.nameText!.Value);
            Assert.Equal(cell.Weapon.rank.ToString(System.Globalization.CultureInfo.InvariantCulture), cell.starText!.Value);
        }
        // Built directly, so the first locked rank is checked whether or not the list made a cell
        // for it.
        var thirteen = Cell(13);
        Assert.Equal(CellShopWeapon.LockedName, thirteen.nameText!.Value);
        Assert.False(thirteen.IsUnlock);
        Assert.Single(UIManager.Instance!.GetComponentsInChildren<UIWeaponShop>(true));
    }

    [Fact]
    public void A_cell_shows_the_production_per_second_and_the_price_of_its_rank()
    {
        using var s = Home(p => p.highestWeaponRank = 12);
        var shop = OpenShop();
        s.Step(40);
        var cell = shop.loopScroll!.Cell(0).GetComponent<CellShopWeapon>()!;
        // The list starts at rank 1, so cell 0 is compared with the row of rank 1.
        var row = ConfigManager.Instance!.GetComposeData(1);
        Assert.Equal(CellShopWeapon.GetValueKMBT(row.reward) + En("prop_per_second"), cell.speedText!.Value);
        Assert.Equal(CellShopWeapon.GetValueKMBT(row.cost), cell.costText!.Value);
        Assert.Equal(row.cost, cell.CostGold);
    }

    /// <summary>
    /// The highest reached rank is 12. Rank 13 with ample gold and an empty board fails on the lock
    /// alone; on a full board without gold it fails all three checks, and the lock is reported.
    /// Rank 3 on a full board without gold shows that room comes before gold, and the last row
    /// lacks only gold.
    /// </summary>
    [Theory]
    [InlineData(13, false, 1e12, "weapon_level_locked")]
    [InlineData(13, true, 0d, "weapon_level_locked")]
    [InlineData(3, true, 0d, "buy_weapon_no_capacity")]
    [InlineData(3, false, 0d, "no_coin")]
    public void A_refusal_checks_the_lock_first_then_the_room_then_the_gold(int rank, bool full, double gold, string key)
    {
        using var s = Home(p =>
        {
            p.highestWeaponRank = 12;
            p.gold = gold;
        });
        AdSettings.EnableRewardVideoAd = false;
        Lay(full ? Enumerable.Repeat(1, 12).ToArray() : Array.Empty<int>());
        var cell = Cell(rank);
        cell.OnBuyItem();
        // Exactly one toast is expected, so a refusal stops at the first failed check. The
        // missing-gold text is the only one with an exclamation mark added.
        Assert.Equal(new[] { En(key) + (key == "no_coin" ? "!" : "") }, Toasts());
        Assert.Equal(gold, GameSave.Data.gold);
    }

    [Fact]
    public void A_purchase_with_exactly_the_price_leaves_no_gold_and_puts_the_weapon_on_the_board_without_saving()
    {
        using var s = Home(p => p.highestWeaponRank = 12);
        var price = ConfigManager.Instance!.GetComposeData(5).cost;
        // Gold equal to the price must be enough, which pins the edge of the comparison.
        GameSave.Data.gold = price;
        // Taken before the purchase: the weapon appears in the live slots while the saved board
        // text stays as it was.
        var json = GameSave.Data.composeBoardJson;
        var cell = Cell(5);
        cell.OnBuyItem();
        Assert.Equal(0d, GameSave.Data.gold);
        Assert.Equal(5, Board.composeData.slots[0]);
        Assert.Equal(json, GameSave.Data.composeBoardJson);
    }

    [Fact]
    public void Without_a_board_a_purchase_does_nothing()
    {
        using var s = Home(p => p.highestWeaponRank = 12);
        var cell = Cell(2);
        SceneObject.Destroy(Board.Entity);
        // The step lets the destruction take effect before the purchase is tried.
        s.Step();
        var gold = GameSave.Data.gold;
        cell.OnBuyItem();
        Assert.Equal(gold, GameSave.Data.gold);
    }

    [Fact]
    public void A_second_opening_refreshes_the_cells_in_place()
    {
        // With rank 1 reached, list cell 1 (rank 2) starts locked; raising the highest rank to 5
        // must unlock it.
        using var s = Home(p => p.highestWeaponRank = 1);
        var shop = OpenShop();
        s.Step(40);
        var list = shop.loopScroll!;
        var first = list.Cell(1);
        Assert.False(first.GetComponent<CellShopWeapon>()!.IsUnlock);
        shop.Close();
        s.Step(40);
        GameSave.Data.highestWeaponRank = 5;
        OpenShop();
        s.Step(40);
        // The same cell object with a new state shows that it was bound again, not replaced.
        Assert.Same(first, list.Cell(1));
        Assert.True(first.GetComponent<CellShopWeapon>()!.IsUnlock);
    }
}
