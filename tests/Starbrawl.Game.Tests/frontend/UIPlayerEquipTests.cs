/*
 * Checks the equipment window inside a running Home scene, from the text of one comparison line to
 * what a press writes into the profile. A test calls Rig for a host with a known profile, then
 * either builds a lone line with Line or opens the window with Open. It drives the window through
 * tab, selection and button calls and reads back widgets, GameSave.Data, the stored save and the
 * sounds played. Weapon selections are a rank minus one, skin selections are skin ids, and the
 * profile holds weapon ids. Selection, profile and managers are reached through statics, so the
 * host has to be made first.
 */
using System.Globalization;
using LumoNative.Ads;
using LumoNative.Analytics;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.BoardRig;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The equipment screen in the real Home: the comparison lines, the action area, equipping and buying.</summary>
public class UIPlayerEquipTests
{
    /// <summary>
    /// The profile callback runs after the defaults are set, so a test can override one value and
    /// keep the rest. The recorder is installed only when a test passes one.
    /// </summary>
    private static TestHost Rig(Action<SaveData>? profile = null, RecordingAnalytics? analytics = null) =>
        Home(d =>
        {
            // Many expectations rest on these numbers: player rank 4 is one short of the 5 that
            // skin 15 asks for, and highest weapon rank 6 leaves rank 7 and up locked.
            d.playerRank = 4;
            d.highestWeaponRank = 6;
            // Weapon ids run from 0 at rank 1.
            d.playerWeapon = 4;
            // Skins 0 and 1 are owned and 1 is worn, so 0 can be equipped at once while 2 has to
            // be bought.
            d.unlockSkin = new List<int> { 0, 1 };
            d.playerSkin = 1;
            profile?.Invoke(d);
        }, _ =>
        {
            if (analytics is not null) AnalyticsWrapper.Install(analytics);
        });

    /// <summary>
    /// Converts a rank to the id stored in the profile; First throws if the table has no row of
    /// that rank.
    /// </summary>
    private static int WeaponOfRank(int rank) => ConfigManager.WeaponList.First(w => w.rank == rank).id;

    private static UIPlayerEquip Open(TestHost s)
    {
        var window = UIManager.Instance!.OpenWindow<UIPlayerEquip>()!;
        window.Init();
        // Lets the opening run for 40 steps before a test looks at cells and labels.
        s.Step(40);
        return window;
    }

    /// <summary>
    /// Counts plays since the mixer was set up, not since the last check, so expected numbers add
    /// up over a test.
    /// </summary>
    private static int Plays(string clip) => AudioMixer.Current.Played.Count(p => p.Clip == clip);

    /// <summary>
    /// Builds the window template without opening it through UIManager, so a line can be tested
    /// with made-up values. The true also finds a line that starts inactive.
    /// </summary>
    private static CellPropertyLine Line()
    {
        var window = SceneObject.Instantiate(PlayerEquipTemplate.Build());
        return window.GetComponentInChildren<CellPropertyLine>(true)!;
    }

    /// <summary>
    /// Damage is compared as value times count: 30x3 against 20x1 gives 90 - 20 = 70. Critical is
    /// held in hundredths of a percent, so 1250 reads 12.5% and 1250 - 340 = 910 reads 9.1%. An
    /// equal value gives an empty difference and no arrow.
    /// </summary>
    [Theory]
    [InlineData("damage", 30, 20, 3, 1, "30x3", "70", 1)]
    [InlineData("damage", 20, 20, 1, 1, "20", "", 0)]
    [InlineData("range", 700, 815, 1, 1, "700", "-115", -1)]
    [InlineData("critical", 1250, 1250, 1, 1, "12.5%", "", 0)]
    [InlineData("critical", 1250, 340, 1, 1, "12.5%", "9.1%", 1)]
    [InlineData("move_speed", -5, 0, 1, 1, "-5%", "-5%", -1)]
    public void A_property_line_shows_the_value_and_its_difference_to_what_is_worn(string name, int value, int old, int count, int oldCount,
        string text, string diff, int sign)
    {
        using var s = Rig();
        var line = Line();
        line.Init(name, value, old, count, oldCount);
        Assert.Equal(text, line.propertyText!.Value);
        Assert.Equal(diff, line.propertyPlusText!.Value);
        Assert.Equal(sign != 0, line.arrow!.Entity.ActiveSelf);
        if (sign != 0)
        {
            // Frame 1 of the arrow goes with a gain and frame 0 with a loss; the text colour has
            // to agree with it.
            Assert.Equal(sign > 0 ? 1 : 0, line.arrow.index);
            Assert.Equal(sign > 0 ? CellPropertyLine.BetterColor : CellPropertyLine.WorseColor, line.propertyPlusText.Color);
        }
    }

    /// <summary>
    /// The value is an interval in milliseconds, shown as 1000 / value: 250 gives 4.0 and 500 gives
    /// 2.0, a gain of 2.0. The smaller number is therefore the better one, the reverse of damage.
    /// Zero on either side counts as 0.0 shots, so 250 against 0 shows the full 4.0 as the gain.
    /// </summary>
    [Theory]
    [InlineData(250, 500, "4.0", "2.0", 1)]
    [InlineData(500, 250, "2.0", "-2.0", -1)]
    [InlineData(0, 500, "0.0", "-2.0", -1)]
    [InlineData(250, 0, "4.0", "4.0", 1)]
    [InlineData(0, 0, "0.0", "", 0)]
    public void Frequency_shows_shots_per_second_and_an_interval_of_zero_gives_zero_not_infinity(int value, int old, string text, string diff, int sign)
    {
        using var s = Rig();
        var line = Line();
        line.Init("frequency", value, old, 1, 1);
        Assert.Equal(text + En("prop_count_per_second"), line.propertyText!.Value);
        Assert.Equal(diff.Length == 0 ? "" : diff + En("prop_count"), line.propertyPlusText!.Value);
        Assert.Equal(sign, line.DiffSign);
    }

    [Fact]
    public void Number_texts_do_not_follow_the_machine_culture()
    {
        using var s = Rig();
        var before = CultureInfo.CurrentCulture;
        // Cloned because the invariant culture itself is read-only. With a comma as separator, a
        // format call that follows the current culture would give "12,5%".
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var line = Line();
            line.Init("critical", 1250, 340, 1, 1);
            Assert.Equal("12.5%", line.propertyText!.Value);
            // 1000 / 300 is 3.33..., cut to one decimal, so this covers the separator in a value
            // that also needs rounding.
            line.Init("frequency", 300, 500, 1, 1);
            Assert.Equal("3.3" + En("prop_count_per_second"), line.propertyText.Value);
        }
        finally
        {
            // Restored even when an assertion fails, so the comma culture doesn't stay on the
            // thread for later code.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Opening_selects_what_is_worn_and_hides_the_trying_label()
    {
        using var s = Rig();
        var w = Open(s);
        Assert.Equal(1, UIPlayerEquip.SelectSkinIndex);
        // The worn weapon has id 4, which is rank 5, and its selection index is rank minus one,
        // again 4.
        Assert.Equal(4, UIPlayerEquip.SelectWeaponIndex);
        Assert.False(w.tryText!.ActiveSelf);
        Assert.False(w.IsTryWeaponOrSkin);
        Assert.Equal(ConfigManager.WeaponList.Count, w.loopScrollWeapon!.TotalCount);
        Assert.Equal(1, Plays("btn_open"));
        Assert.Equal(UIPlayerEquip.WeaponEquipChild, w.equipButton!.index);
        var equip = Shown(w, UIPlayerEquip.WeaponEquipName);
        // The worn weapon is also the selected one, so the button only states that it is equipped
        // and takes no press.
        Assert.False(equip.Interactable);
        Assert.Equal(En("equipped"), equip.GetComponentInChildren<Text>()!.Value);
        Assert.NotNull(w.playerSkin!.Texture);
        var cells = Enumerable.Range(0, w.loopScrollWeapon.CellCount).Select(i => w.loopScrollWeapon.Cell(i).GetComponent<CellItemWeapon>()!).ToList();
        // Exactly one cell may carry each mark; a mark left on by mistake in a second cell makes
        // Single fail.
        Assert.Single(cells, c => c.IsEquip);
        Assert.Single(cells, c => c.IsSelect);
        Assert.Equal(4, cells.Single(c => c.IsSelect).CurIndex);
    }

    [Fact]
    public void Selecting_a_locked_rank_shows_its_properties_the_rank_to_reach_and_the_trying_label()
    {
        using var s = Rig();
        var w = Open(s);
        // Index 7 is rank 8, two above the highest rank of 6. First throws if the list has made no
        // cell for that row.
        var cell = Enumerable.Range(0, w.loopScrollWeapon!.CellCount).Select(i => w.loopScrollWeapon.Cell(i).GetComponent<CellItemWeapon>()!)
            .First(c => c.CurIndex == 7);
        Assert.False(cell.IsUnlock);
        Assert.Equal(CellItemWeapon.LockedName, cell.nameText!.Value);
        cell.OnSelectCell();
        Assert.Equal(7, UIPlayerEquip.SelectWeaponIndex);
        Assert.True(w.tryText!.ActiveSelf);
        Assert.Equal(UIPlayerEquip.WeaponLockedChild, w.equipButton!.index);
        // Child 3 is the locked view, and its text gives the rank to reach, 8, not the index 7.
        Assert.Equal("8", w.equipButton.Transform.GetChild(3).Find("star/text")!.GetComponent<Text>()!.Value);
        var weapon = ConfigManager.Instance!.GetWeaponDataByRank(8)!;
        Assert.Equal(weapon.damage, w.CurrentRecord.GetPropertyValue("damage"));
        // Only the start is compared, because the line may go on with a shot count, as in "30x3".
        Assert.StartsWith(weapon.damage.ToString(CultureInfo.InvariantCulture), w.PropertyLines[0]!.propertyText!.Value);
        Assert.True(cell.IsSelect);
    }

    /// <summary>
    /// Weapon 7 is selected but never equipped, so leaving the tab puts the selection back to the
    /// worn index 4. Without that, the skin tab would go on showing a weapon the player doesn't
    /// have.
    /// </summary>
    [Fact]
    public void Switching_tabs_drops_a_selection_that_was_only_tried()
    {
        using var s = Rig();
        var w = Open(s);
        w.OnSelectWeapon(7);
        Assert.Equal(7, UIPlayerEquip.SelectWeaponIndex);
        w.groupTab!.ToggleTab(1);
        Assert.Equal(1, w.tabIndex);
        Assert.Equal(4, UIPlayerEquip.SelectWeaponIndex);
        Assert.True(w.loopScrollSkin!.Entity.ActiveSelf);
        Assert.False(w.loopScrollWeapon!.Entity.ActiveSelf);
        Assert.Equal(ConfigManager.SkinList.Count, w.loopScrollSkin.TotalCount);
        Assert.Equal(1, Plays("tab_select"));
        // Frame 1 marks the chosen tab and frame 0 the other, so both are read to show that the
        // old tab was switched back.
        Assert.Equal(1, w.groupTab.Transform.GetChild(1).GetComponent<UIFrameIndex>()!.index);
        Assert.Equal(0, w.groupTab.Transform.GetChild(0).GetComponent<UIFrameIndex>()!.index);
        Assert.Equal(UIPlayerEquip.SkinEquipChild, w.equipButton!.index);
    }

    [Fact]
    public void The_skins_are_listed_by_priority_then_id()
    {
        using var s = Rig();
        var sorted = UIPlayerEquip.SortSkins().Cast<LumoUtils.EasyCSV.CSVSkin>().ToList();
        // Folds both sort fields into one number, so priority 2 with id 3 becomes 20003. Priority
        // decides first as long as ids stay below 10000.
        var keys = sorted.Select(r => r.priority * 10000L + r.id).ToList();
        Assert.Equal(keys.OrderBy(k => k), keys);
        // The order check would also pass on a list with rows missing, so the count is compared
        // too.
        Assert.Equal(ConfigManager.SkinList.Count, sorted.Count);
    }

    /// <summary>
    /// For tab 0 the pick is a weapon rank, for tab 1 a skin id. The third number is the child
    /// index of the action area that must be the visible one.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1)] // weapon reached
    [InlineData(0, 8, 3)] // weapon above the highest rank
    [InlineData(1, 1, 2)] // skin owned
    [InlineData(1, 2, 0)] // for sale, rank enough
    [InlineData(1, 15, 4)] // for sale, rank 5 needed
    [InlineData(1, 5, 5)] // chest
    [InlineData(1, 26, 5)] // sign-in
    [InlineData(1, 29, 5)] // other ways
    public void The_action_area_shows_the_child_the_selection_calls_for(int tab, int pick, int child)
    {
        using var s = Rig();
        var w = Open(s);
        if (tab == 1) w.groupTab!.ToggleTab(1);
        // Selection takes an index, so rank 8 goes in as 7.
        if (tab == 0) w.OnSelectWeapon(pick - 1);
        else w.OnSelectSkin(pick);
        Assert.Equal(child, w.equipButton!.index);
        var shown = w.equipButton.Transform.GetChild(child);
        Assert.True(shown.Entity.ActiveSelf);
        // Looked up by skin id for weapon picks as well; the row is read only in cases 0 and 5,
        // which come from skin picks.
        var row = ConfigManager.Instance!.GetSkinData(pick);
        switch (child)
        {
            case 0:
                Assert.Equal(row!.price.ToString(CultureInfo.InvariantCulture), shown.GetComponentInChildren<Text>()!.Value);
                break;
            case 4:
                Assert.Equal(En("btn_rank_limit_buy").Replace("{0}", "5"), shown.GetComponentInChildren<Text>()!.Value);
                // The rank icon uses the needed rank itself as its frame index.
                Assert.Equal(5, shown.GetComponentInChildren<UIAtlasFrame>()!.index);
                break;
            case 5:
                var (icon, key) = row!.lockType switch
                {
                    "chest" => ("chest", "btn_get_from_chest"),
                    "sign" => ("reload", "btn_get_from_sign"),
                    _ => ("range", "btn_get_from_other"),
                };
                Assert.Equal(icon, shown.GetComponentInChildren<UIAtlasFrame>()!.frameName);
                Assert.Equal(En(key), shown.GetComponentInChildren<Text>()!.Value);
                break;
        }
    }

    [Fact]
    public void Equipping_a_weapon_and_an_owned_skin_changes_the_profile_without_saving()
    {
        using var s = Rig();
        // Writes the starting profile first, so the stored copy read at the end has known values
        // to differ from.
        GameSave.Save();
        var w = Open(s);
        w.OnSelectWeapon(2);
        w.OnButtonDown(UIPlayerEquip.WeaponEquipName);
        Assert.Equal(WeaponOfRank(3), GameSave.Data.playerWeapon);
        Assert.False(w.tryText!.ActiveSelf);
        Assert.Equal(1, Plays("btn_equip"));
        w.groupTab!.ToggleTab(1);
        w.OnSelectSkin(0);
        w.OnButtonDown(UIPlayerEquip.SkinEquipName);
        Assert.Equal(0, GameSave.Data.playerSkin);
        // Skin 2 isn't owned, so the equip press is refused with the error sound and skin 0 stays
        // on.
        w.OnSelectSkin(2);
        w.OnButtonDown(UIPlayerEquip.SkinEquipName);
        Assert.Equal(0, GameSave.Data.playerSkin);
        Assert.Equal(1, Plays("btn_error"));
        // The stored copy still has weapon rank 5 and skin 1 while the live profile has rank 3 and
        // skin 0: equipping changes memory only.
        Assert.Equal(WeaponOfRank(5), Stored().playerWeapon);
        Assert.Equal(1, Stored().playerSkin);
        // The click sound goes with each of the three presses, the refused one included.
        Assert.Equal(3, Plays("btn_click"));
    }

    /// <summary>
    /// 500 gems is the price of skin 2, so this is the edge where the balance just suffices and
    /// ends at 0. Unlike equipping, a purchase is written to the stored save at once.
    /// </summary>
    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_gems_owns_and_wears_the_skin_and_saves()
    {
        var analytics = new RecordingAnalytics();
        using var s = Rig(d => d.gem = 500, analytics);
        var w = Open(s);
        w.groupTab!.ToggleTab(1);
        w.OnSelectSkin(2);
        w.OnButtonDown(UIPlayerEquip.BuyName);
        Assert.Equal(0, GameSave.Data.gem);
        Assert.Contains(2, GameSave.Data.unlockSkin);
        Assert.Equal(2, GameSave.Data.playerSkin);
        // Comparing the whole filtered list proves that the event was sent once; other analytics
        // calls are left out by the prefix.
        Assert.Equal(new[] { UIPlayerEquip.BuySkinEvent }, analytics.Calls.Where(c => c.StartsWith("buy", StringComparison.Ordinal)));
        var stored = Stored();
        Assert.Equal(0, stored.gem);
        Assert.Equal(2, stored.playerSkin);
        Assert.Equal(UIPlayerEquip.SkinEquipChild, w.equipButton!.index);
        // A second press never charges again for a skin owned.
        GameSave.Data.gem = 900;
        w.OnButtonDown(UIPlayerEquip.BuyName);
        Assert.Equal(900, GameSave.Data.gem);
        Assert.Equal(1, GameSave.Data.unlockSkin.Count(id => id == 2));
    }

    /// <summary>
    /// 499 is one gem short of the price. With videos on, the window that offers gems opens and no
    /// toast appears; with videos off it is the other way round. Neither path may touch gems or
    /// ownership.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Short_of_gems_a_purchase_offers_gems_for_a_video_or_says_so(bool videos)
    {
        using var s = Rig(d => d.gem = 499);
        AdSettings.EnableRewardVideoAd = videos;
        var w = Open(s);
        w.groupTab!.ToggleTab(1);
        w.OnSelectSkin(2);
        w.OnButtonDown(UIPlayerEquip.BuyName);
        s.Step(10);
        Assert.Equal(499, GameSave.Data.gem);
        Assert.DoesNotContain(2, GameSave.Data.unlockSkin);
        Assert.Equal(1, Plays("btn_error"));
        Assert.Equal(videos, UIManager.Instance!.GetComponentsInChildren<UIPopGetTips>(true).Any(o => o.Entity.ActiveSelf));
        Assert.Equal(videos ? Array.Empty<string>() : new[] { En("no_gem") + "!" }, Toasts());
    }

    /// <summary>
    /// Skin 26 comes from sign-in, and 10000 gems rule out a refusal for lack of money. The
    /// ownership check matters most, since an unchanged balance would also fit a sale at price
    /// zero.
    /// </summary>
    [Fact]
    public void A_free_skin_cannot_be_bought()
    {
        using var s = Rig(d => d.gem = 10000);
        AdSettings.EnableRewardVideoAd = false;
        var w = Open(s);
        w.groupTab!.ToggleTab(1);
        w.OnSelectSkin(26);
        w.OnButtonDown(UIPlayerEquip.BuyName);
        Assert.Equal(10000, GameSave.Data.gem);
        Assert.DoesNotContain(26, GameSave.Data.unlockSkin);
    }

    [Fact]
    public void Close_tells_home_to_redraw_and_reopening_adds_no_listener_and_makes_no_cell()
    {
        using var s = Rig();
        var refreshed = 0;
        LumoEvents.GlobalEvent.GlobalDelegate count = () => refreshed++;
        LumoEvents.GlobalEvent.Addlistener(LumoEvents.GlobalEvents.OnRefreshPlayerState, count);
        var w = Open(s);
        var cells = w.loopScrollWeapon!.CellCount;
        w.OnButtonDown(UIPlayerEquip.CloseName);
        s.Step(60);
        Assert.Equal(1, refreshed);
        Assert.False(w.Entity.ActiveSelf);
        Assert.Equal(2, Plays("btn_close"));
        // The same window object comes back, and the next Open runs Init once more without a close
        // between, which would double any listener that Init adds blindly.
        Assert.Same(w, Open(s));
        Open(s);
        Assert.Equal(1, w.groupTab!.onTabChange.Count);
        w.groupTab.ToggleTab(1);
        // One toggle gives one sound; a second listener would have played it twice.
        Assert.Equal(1, Plays("tab_select"));
        Assert.Equal(cells, w.loopScrollWeapon.CellCount);
        // The bus listeners leave with the window: a cell's press while it is shut changes nothing drawn.
        w.OnButtonDown(UIPlayerEquip.CloseName);
        s.Step(60);
        // Sends the selection event directly on the bus, as the window is shut and has no cell to
        // press.
        LumoEvents.GlobalEvent.Dispatcher(UIPlayerEquip.ON_SELECT_SKIN, 2);
        Assert.NotEqual(2, w.CurrentRecord.SkinId);
    }

    /// <summary>
    /// Id 999 is in neither table. The window falls back to the first row of each for display, and
    /// the warning for each id is expected once even though the tab and selection change
    /// afterwards.
    /// </summary>
    [Fact]
    public void Unknown_ids_in_the_profile_show_the_first_rows_with_one_warning_each()
    {
        using var s = Rig(d =>
        {
            d.playerSkin = 999;
            d.playerWeapon = 999;
        });
        s.ExpectLog(LogLevel.Warning, "no skin row for 999", 1).ExpectLog(LogLevel.Warning, "no weapon row for 999", 1)
            .AllowLog(LogLevel.Warning, "UIGameHome: the profile's");
        var w = Open(s);
        Assert.Equal(ConfigManager.SkinList[0].id, UIPlayerEquip.SelectSkinIndex);
        Assert.Equal(ConfigManager.WeaponList[0].rank - 1, UIPlayerEquip.SelectWeaponIndex);
        Assert.Equal(ConfigManager.SkinList[0].id, w.CurrentRecord.SkinId);
        w.groupTab!.ToggleTab(1);
        w.OnSelectSkin(3);
        // The fallback is for display only: the unknown id stays in the profile until something is
        // equipped.
        Assert.Equal(999, GameSave.Data.playerSkin);
    }

    /// <summary>
    /// The same line is set twice on purpose: after a missing talent has hidden the picture, a
    /// valid one has to bring it back.
    /// </summary>
    [Fact]
    public void A_skin_whose_talent_has_no_row_shows_dashes_and_no_picture()
    {
        using var s = Rig();
        var w = Open(s);
        var line = w.SkillLine!;
        line.Init(12345);
        Assert.Equal(CellSkillLine.EmptyName, line.nameText!.Value);
        Assert.False(line.atlasFrame!.Entity.ActiveSelf);
        line.Init(1);
        Assert.Equal(ConfigManager.Instance!.GetTalentData(1)!.name, line.nameText.Value);
        Assert.True(line.atlasFrame.Entity.ActiveSelf);
    }

    [Fact]
    public void The_hit_point_bar_compares_the_selected_skin_with_the_worn_one()
    {
        using var s = Rig();
        var w = Open(s);
        w.groupTab!.ToggleTab(1);
        var bar = w.uHpBar!.Transform;
        // The worn skin is selected at first, so there is nothing to compare and no arrow.
        Assert.False(bar.Find("arrow")!.Entity.ActiveSelf);
        w.OnSelectSkin(0);
        var a = w.CurrentRecord.GetPropertyValue("mhp");
        var b = w.EquippedRecord.GetPropertyValue("mhp");
        // Guards the table data: the checks below are for the lower-health case and mean nothing
        // if skin 0 isn't weaker than skin 1.
        Assert.True(a < b);
        Assert.Equal(a.ToString(CultureInfo.InvariantCulture), bar.Find("Text")!.GetComponent<Text>()!.Value);
        Assert.True(bar.Find("arrow")!.Entity.ActiveSelf);
        Assert.Equal(0, bar.Find("arrow")!.GetComponent<UIFrameIndex>()!.index);
        Assert.Equal(UIPlayerEquip.LowerHpColor, bar.Find("bar0")!.GetComponent<Image>()!.Color);
        var c = b - a;
        // The fill is 1 - c / (b + c), where c is the loss. With b = 2000 and a = 1500, c is 500
        // and the fill is 1 - 500 / 2500 = 0.8. The cast to float keeps the division from dropping
        // the fraction.
        Assert.Equal(1f - (float)c / (b + c), bar.Find("bar1")!.GetComponent<Image>()!.FillAmount, 5);
        // One frame per full 500 hit points, starting at 0: 1500 gives 3 - 1 = 2, and anything
        // under 1000 gives 0.
        Assert.Equal(Math.Max(0, a / 500 - 1), w.uHpBarTop!.index);
        Assert.Contains(En("talent_effect"), w.messageBox!.GetComponentInChildren<Text>()!.Value);
    }
}
