/*
 * Checks the window that lends a skin or weapon for one match against a video, from the rule for
 * showing it to the return of the player's own item. Rig starts Home with recorders for ads and
 * analytics, Open shows the window with a fixed offer, and a test then presses a cell or the skip
 * button and steps past the exit animation. Weapon offers are ranks while the profile stores
 * weapon ids, so WeaponIdOfRank converts between them; skin offers are ids. The owned items wait
 * in trySkinInfo until EndTrial puts them back.
 */
using LumoNative.Ads;
using LumoNative.Analytics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.BoardRig;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The free trial in the Home scene: when it may be offered, what it offers, the video, the lent item and its return.</summary>
public class UIPopFreeTrialTests
{
    // The exit of the pop animation is over well within a second and a half.
    private const int Gone = 2 * Fps;

    private static TestHost Rig(Action<SaveData>? profile, out RecordingAds ads, out RecordingAnalytics analytics)
    {
        // Locals are needed because a lambda can't capture an out parameter; they are handed to
        // the caller at the end.
        var a = new RecordingAds();
        var an = new RecordingAnalytics();
        var s = Home(profile, _ =>
        {
            AdManagerWrapper.Install(a);
            AnalyticsWrapper.Install(an);
        });
        // Videos are switched on here for the whole class, so a refusal has to come from the
        // recorder's answer.
        AdSettings.EnableRewardVideoAd = true;
        ads = a;
        analytics = an;
        return s;
    }

    // The shipped skin table: ids 0 to 49 (checked where it matters).
    private const int SkinRows = 50;

    /// <summary>
    /// Replaces the owned list with the lowest ids and leaves the last ones free: with 3 not owned
    /// the player has 0 to 46 and can be offered 47, 48 and 49.
    /// </summary>
    private static void OwnSkins(SaveData d, int notOwned) => d.unlockSkin = Enumerable.Range(0, SkinRows - notOwned).ToList();

    /// <summary>
    /// Passes a fixed kind and list, so no random draw is involved, and steps one second so that
    /// the cells can be pressed.
    /// </summary>
    private static UIPopFreeTrial Open(TestHost s, string type, int[] list, Action? onClose)
    {
        var window = UIManager.Instance!.OpenWindow<UIPopFreeTrial>()!;
        window.Init(type, list, onClose);
        s.Step(Fps);
        return window;
    }

    private static CellItemVideoGet Cell(UIPopFreeTrial w, int i) => w.layout!.GetChild(i).GetComponent<CellItemVideoGet>()!;

    private static int Plays(string clip) => AudioMixer.Current.Played.Count(p => p.Clip == clip);

    private static int WeaponIdOfRank(int rank) => ConfigManager.WeaponList.First(w => w.rank == rank).id;

    /// <summary>
    /// Either source is enough, and each needs three items. The top rank, 80, is never offered:
    /// from 76 the ranks 77, 78 and 79 remain, which is enough, while from 77 only 78 and 79 do.
    /// </summary>
    [Theory]
    [InlineData(3, 1, true)]
    [InlineData(2, 76, true)]
    [InlineData(2, 77, false)]
    [InlineData(0, 1, true)]
    [InlineData(0, 79, false)]
    public void The_window_can_show_with_three_skins_not_owned_or_three_ranks_under_the_top_above_the_highest(int notOwned, int highest, bool can)
    {
        using var s = Rig(d =>
        {
            OwnSkins(d, notOwned);
            d.highestWeaponRank = highest;
        }, out _, out _);
        // The highest ranks in the cases are worked out from 80 weapon rows, so a change of table
        // size fails here first and explains the rest.
        Assert.Equal(80, ConfigManager.WeaponList.Count);
        Assert.Equal(SkinRows, ConfigManager.SkinList.Count);
        Assert.Equal(notOwned > 2, UIPopFreeTrial.HasSkinUnlock());
        Assert.Equal(can, UIPopFreeTrial.CanShowThisWindow());
    }

    /// <summary>
    /// With both kinds open, only a draw above 0.5 gives a skin, so exactly 0.5 is a weapon. In the
    /// last two cases the draw points to the kind that is missing and has to be ignored.
    /// </summary>
    [Theory]
    [InlineData(0.51f, true, true, "skin")]
    [InlineData(0.5f, true, true, "weapon")]
    [InlineData(0.1f, true, false, "skin")]
    [InlineData(0.9f, false, true, "weapon")]
    public void The_kind_is_drawn_only_when_both_can_be_offered(float r, bool skins, bool weapons, string type) =>
        Assert.Equal(type, UIPopFreeTrial.ChooseType(r, skins, weapons));

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(2024)]
    public void Init_draws_the_kind_from_the_shared_random_source_and_offers_three_distinct_candidates(int seed)
    {
        using var s = Rig(d =>
        {
            OwnSkins(d, 3);
            d.highestWeaponRank = 10;
        }, out _, out _);
        // Reads the first draw ahead of time, then sets the same seed again so the window gets the
        // same number. This holds only while the kind is the first thing drawn after the seed is
        // set.
        MyRandom.SetSeed(seed);
        var r = MyRandom.Range(0f, 1f);
        MyRandom.SetSeed(seed);
        var window = UIManager.Instance!.OpenWindow<UIPopFreeTrial>()!;
        window.Init(() => { });
        var type = r > 0.5f ? UIPopFreeTrial.SkinType : UIPopFreeTrial.WeaponType;
        Assert.Equal(type, window.ItemType);
        Assert.Equal(3, window.ItemList.Distinct().Count());
        // Just three skins are free, so all of them are offered, while the weapons are three out
        // of the four ranks 11 to 14. Order isn't checked, as it depends on the draw.
        var expected = type == UIPopFreeTrial.SkinType ? Enumerable.Range(ConfigManager.SkinList.Count - 3, 3) : new[] { 11, 12, 13, 14 };
        Assert.All(window.ItemList, id => Assert.Contains(id, expected));
    }

    /// <summary>
    /// The range stops below the top rank: 75 still gives four ranks, ending at 79, but 77 gives
    /// only two.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 11, 12, 13, 14 })]
    [InlineData(75, new[] { 76, 77, 78, 79 })]
    [InlineData(77, new[] { 78, 79 })]
    public void Weapon_candidates_are_the_four_ranks_above_the_highest_without_the_top_row(int highest, int[] ranks)
    {
        using var s = Rig(d =>
        {
            OwnSkins(d, 0);
            d.highestWeaponRank = highest;
        }, out _, out _);
        var list = new List<int>();
        UIPopFreeTrial.Candidates(UIPopFreeTrial.WeaponType, list);
        Assert.Equal(ranks, list);
        if (highest != 10) return;
        // With all skins owned only weapons are offered: three of the four, in drawn order.
        var window = UIManager.Instance!.OpenWindow<UIPopFreeTrial>()!;
        window.Init(() => { });
        Assert.Equal(UIPopFreeTrial.WeaponType, window.ItemType);
        Assert.Equal(3, window.ItemList.Distinct().Count());
        Assert.All(window.ItemList, rank => Assert.Contains(rank, ranks));
    }

    [Fact]
    public void Skin_cells_show_preview_slots_0_to_2_and_the_skip_button_grows_in_after_a_moment_and_a_half()
    {
        using var s = Rig(d => OwnSkins(d, 5), out _, out _);
        // Opened by hand instead of through Open, whose one-second step would shift the skip
        // button's timing checked below.
        var window = UIManager.Instance!.OpenWindow<UIPopFreeTrial>()!;
        window.Init(UIPopFreeTrial.SkinType, new[] { 46, 47 }, null);
        Assert.Equal(1, Plays("btn_open"));
        Assert.Equal(UIPopFreeTrial.CellCount, window.layout!.ChildCount);
        Assert.True(window.layout.GetChild(1).Entity.ActiveSelf);
        // Two skins for three cells: the spare cell has to be switched off, not left empty on
        // screen.
        Assert.False(window.layout.GetChild(2).Entity.ActiveSelf);
        var previews = PreviewManager.Instance!;
        // The preview slot is the position of the cell, not the skin id, so skins 46 and 47 use
        // slots 0 and 1.
        for (var i = 0; i < 2; i++) Assert.Same(previews.GetPreviewTexture(i), Cell(window, i).skinPreviewImage!.Texture);
        Assert.Equal(0, Cell(window, 0).SwitchChild!.index);
        Assert.Equal(UIPopFreeTrial.SkinTitleColor, window.titleName!.Color);
        Assert.Equal(En(UIPopFreeTrial.SkinTitleKey), window.titleName.Value);

        Assert.False(window.skipButton!.ActiveSelf);
        s.Step(Fps);
        // Still hidden after one second and present after two; the third second lets its growth
        // reach full size.
        Assert.False(window.skipButton.ActiveSelf);
        s.Step(Fps);
        Assert.True(window.skipButton.ActiveSelf);
        s.Step(Fps);
        Assert.Equal(System.Numerics.Vector3.One, window.skipButton.Transform.LocalScale);
    }

    [Fact]
    public void Weapon_cells_show_the_rank_and_name_of_each_offer()
    {
        using var s = Rig(null, out _, out _);
        // The list is out of order on purpose: cell 0 has to show 13, the first entry, not the
        // lowest rank.
        var window = Open(s, UIPopFreeTrial.WeaponType, new[] { 13, 11, 14 }, null);
        var cell = Cell(window, 0);
        Assert.Equal(1, cell.SwitchChild!.index);
        Assert.Equal("13", cell.weaponRank!.Value);
        Assert.Equal(ConfigManager.Instance!.GetWeaponDataByRank(13)!.name, cell.weaponName!.Value);
        Assert.Equal(UIPopFreeTrial.WeaponTitleColor, window.titleName!.Color);
        Assert.Equal(cell.colorList[1], cell.sineColor!.currentColor);
        Assert.Equal(0.5f, cell.sineColor.targetColor.A);
    }

    /// <summary>
    /// The second cell is pressed, so rank 11 or skin 47 is lent, which a mix-up with the first
    /// offer would reveal.
    /// </summary>
    [Theory]
    [InlineData("weapon")]
    [InlineData("skin")]
    public void A_watched_video_lends_the_offer_keeps_the_own_item_and_closes_once_the_window_has_gone(string type)
    {
        using var s = Rig(d =>
        {
            d.playerSkin = 4;
            d.playerWeapon = 3;
            OwnSkins(d, 5);
        }, out var ads, out var analytics);
        var calls = 0;
        var list = type == "weapon" ? new[] { 13, 11, 14 } : new[] { 46, 47, 48 };
        var window = Open(s, type, list, () => calls++);
        // Read before the press, because afterwards playerWeapon holds the lent one.
        var ownWeapon = GameSave.Data.playerWeapon;
        Click(s, Shown(Cell(window, 1), CellItemVideoGet.SelectName));
        Assert.Equal(1, ads.videos);
        Assert.Contains("reward_video_start trail_" + type, analytics.Calls);
        Assert.Contains("reward_video_end trail_" + type, analytics.Calls);
        var data = GameSave.Data;
        var trial = data.trySkinInfo;
        if (type == "weapon")
        {
            Assert.True(trial.previewWeapon);
            Assert.False(trial.previewSkin);
            Assert.Equal(ownWeapon, trial.saveWeapon);
            Assert.Equal(WeaponIdOfRank(11), data.playerWeapon);
        }
        else
        {
            Assert.True(trial.previewSkin);
            Assert.Equal(4, trial.saveSkin);
            Assert.Equal(47, data.playerSkin);
        }
        Assert.Equal(1, Plays("btn_equip"));
        // The item is lent at once, but the callback waits for the exit animation, so it must not
        // have run yet.
        Assert.Equal(0, calls);
        s.Step(Gone);
        Assert.Equal(1, calls);
        Assert.False(Open<UIPopFreeTrial>());

        // The match's end gives the own item back.
        data.EndTrial();
        Assert.Equal((4, ownWeapon), (data.playerSkin, data.playerWeapon));
    }

    /// <summary>
    /// The recorder answers false, as for a video not watched to its end. The video is still
    /// requested once, but with no reward there is no end event, no lent item and no callback, and
    /// the player can choose again.
    /// </summary>
    [Fact]
    public void A_refused_video_leaves_the_window_open_with_every_offer_and_lends_nothing()
    {
        using var s = Rig(d => OwnSkins(d, 5), out var ads, out var analytics);
        ads.answer = false;
        var calls = 0;
        var window = Open(s, UIPopFreeTrial.SkinType, new[] { 46, 47, 48 }, () => calls++);
        var skin = GameSave.Data.playerSkin;
        Click(s, Shown(Cell(window, 2), CellItemVideoGet.SelectName));
        s.Step(Gone);
        Assert.Equal(1, ads.videos);
        Assert.True(Open<UIPopFreeTrial>());
        Assert.Equal(new[] { 46, 47, 48 }, window.ItemList);
        // Checked in the hierarchy, so an offer hidden through its parent would be noticed too.
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(window.layout!.GetChild(i).Entity.ActiveInHierarchy));
        Assert.False(GameSave.Data.trySkinInfo.previewSkin);
        Assert.Equal(skin, GameSave.Data.playerSkin);
        Assert.DoesNotContain(analytics.Calls, c => c.StartsWith("reward_video_end", StringComparison.Ordinal));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Skip_pressed_twice_closes_once_and_calls_back_once_after_the_exit_without_a_trial()
    {
        using var s = Rig(null, out var ads, out _);
        var calls = 0;
        var window = Open(s, UIPopFreeTrial.WeaponType, new[] { 11, 12, 13 }, () => calls++);
        // Open has already stepped one second; the skip button needs this second one before it can
        // be pressed.
        s.Step(Fps);
        Click(s, Shown(window, UIPopFreeTrial.SkipName));
        // A cancel during the exit animation has to be ignored, or the close sound and the
        // callback would come twice.
        window.OnButtonCancel();
        Assert.Equal(0, calls);
        s.Step(Gone);
        Assert.Equal(1, calls);
        Assert.Equal(1, Plays("btn_close"));
        Assert.Equal(0, ads.videos);
        Assert.False(GameSave.Data.trySkinInfo.previewWeapon);
        Assert.False(Open<UIPopFreeTrial>());
    }

    [Fact]
    public void A_second_trial_before_the_match_ends_keeps_the_owned_items_not_the_lent_ones()
    {
        using var s = Rig(d =>
        {
            OwnSkins(d, 5);
            d.playerSkin = 2;
            // Starts in the middle of a skin trial: skin 2 is the owned one, kept in saveSkin.
            d.trySkinInfo = new SaveData.TrySkinInfo { previewSkin = true, saveSkin = 2 };
        }, out _, out _);
        var data = GameSave.Data;
        // Completes the state of two running trials: skin 46 is worn for 2, and the weapon of rank
        // 20 is worn for weapon id 7.
        data.playerSkin = 46;
        data.trySkinInfo.previewWeapon = true;
        data.trySkinInfo.saveWeapon = 7;
        data.playerWeapon = WeaponIdOfRank(20);
        var skins = Open(s, UIPopFreeTrial.SkinType, new[] { 47, 48, 49 }, null);
        // Calls Select directly, since this test is about what is saved and not about the press.
        skins.Select(0);
        // saveSkin stays 2. If the new trial saved what is worn now, it would keep the lent 46 and
        // the player would end up with a skin never owned.
        Assert.Equal((2, 47), (data.trySkinInfo.saveSkin, data.playerSkin));
        // Lets the first window leave before the same window type is opened again with weapons.
        s.Step(Gone);
        var weapons = Open(s, UIPopFreeTrial.WeaponType, new[] { 11, 12, 13 }, null);
        weapons.Select(2);
        Assert.Equal((7, WeaponIdOfRank(13)), (data.trySkinInfo.saveWeapon, data.playerWeapon));
        // Both trials end in one call, and each item goes back to the one owned before the first
        // trial.
        data.EndTrial();
        Assert.Equal((2, 7), (data.playerSkin, data.playerWeapon));
    }
}
