/*
 * Follows an offer from its pop-up to the profile. Open builds the offer, reward and message
 * windows together, because accepting an offer opens the reward window and a broken-off video
 * reports through a message. The tests fill the offer with one of its Init methods, press buttons
 * by name, and check that the gems stay put until next is pressed in the reward window. Recording
 * services stand in for ads and analytics, so a test decides how a video ends and reads which
 * events were sent. The gem bar is tested here too, since its extra button leads into the same
 * offer.
 */
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The offer pop-up and the gem bar: what each offer shows and grants, and only through the reward pop-up.</summary>
public class UIPopGetTipsTests
{
    /// <summary>
    /// Returns the manager along with the offer, as the tests need it to look up the windows that
    /// the offer opens later.
    /// </summary>
    private static (UIManager Ui, UIPopGetTips Tips) Open(TestHost s)
    {
        var ui = InterfaceRoot.Build(PopGetTipsTemplate.Build(), PopGetItemTemplate.Build(), PopMessageTemplate.Build());
        s.Step();
        return (ui, ui.OpenWindow<UIPopGetTips>()!);
    }

    [Fact]
    public void The_gem_offer_declined_grants_nothing()
    {
        using var s = Host(LanguageCode.EN, out var services);
        var (ui, tips) = Open(s);
        tips.InitNoGem(100);
        s.Step(2 * Fps);
        Assert.Equal(new[] { "next", "video" }, ShownButtons(tips.buttonGroup!));
        Assert.Equal(("Not enough gems", "Watch a video to collect your gems"), (tips.titleText!.Value, tips.tipsText!.Value));
        var gem = GameSave.Data.gem;
        // The video press follows the decline with no frame between. It must be ignored, which the
        // count of zero videos confirms at the end.
        tips.OnButtonDown(UIPopGetTips.NextName);
        tips.OnButtonDown(UIPopGetTips.VideoName);
        s.Step(2 * Fps);
        Assert.Equal(gem, GameSave.Data.gem);
        Assert.False(ui.IsWindowOpen<UIPopGetItem>());
        Assert.Equal(0, services.Ads.videos);
    }

    /// <summary>
    /// Both outcomes leave the gems unchanged after the video itself. A finished one opens the
    /// reward window holding 100 gems, and only its next button credits them; an unfinished one
    /// opens no reward window.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_gem_video_hands_the_gems_to_the_reward_pop_up_and_an_unfinished_one_says_so(bool finished)
    {
        using var s = Host(LanguageCode.EN, out var services);
        services.Ads.answer = finished;
        var (ui, tips) = Open(s);
        tips.InitNoGem(100);
        s.Step(2 * Fps);
        var gem = GameSave.Data.gem;
        tips.OnButtonDown(UIPopGetTips.VideoName);
        s.Step(Fps);
        Assert.Equal(gem, GameSave.Data.gem);
        Assert.Equal(finished, ui.IsWindowOpen<UIPopGetItem>());
        if (!finished)
        {
            // The start event is sent before the outcome is known, so a video broken off leaves a
            // start without an end.
            Assert.Equal(new[] { "reward_video_start reward" }, services.Analytics.Calls);
            Assert.Contains(ui.GetComponentsInChildren<Text>(), t => t.Value == "Watch the whole video to get the reward");
            return;
        }
        Assert.Equal(new[] { "reward_video_start reward", "reward_video_end reward" }, services.Analytics.Calls);
        var pop = ui.GetWindow<UIPopGetItem>(true)!;
        // Checks the handed-over list itself, so a wrong amount is caught before the credit.
        Assert.Equal(new[] { ("gem", 0, 100d) }, pop._lastGetGift);
        pop.OnButtonDown(UIPopGetItem.NextName);
        Assert.Equal(gem + 100, GameSave.Data.gem);
    }

    [Fact]
    public void The_unlock_offer_shows_the_weapon_and_grants_its_gem_bonus_only_through_video_gem()
    {
        using var s = Host(LanguageCode.EN, out var services);
        var (ui, tips) = Open(s);
        tips.InitUnlockWeapon(3, 100f);
        s.Step(2 * Fps);
        Assert.Equal(new[] { "next", "video_gem" }, ShownButtons(tips.buttonGroup!));
        Assert.False(tips.tipsText!.Entity.ActiveSelf);
        var cell = tips.layoutGroup!.GetComponentsInChildren<CellGetItem>()[0];
        // The switch picks which child of the cell is visible. Index 2 is the weapon look, so the
        // name is read from child 2 below.
        Assert.Equal(2, cell.switchChild!.index);
        // The expected name is read from the configuration for weapon 3, so the test holds when
        // the name is changed there.
        Assert.Equal(ConfigManager.Instance!.GetWeaponData(3)!.name, cell.switchChild.Transform.GetChild(2).Find("Text")!.GetComponent<Text>()!.Value);
        Assert.Single(tips.layoutGroup.GetComponentsInChildren<CellGetItem>());
        tips.OnButtonDown(UIPopGetTips.VideoGemName);
        s.Step(Fps);
        // This button reports under extra_gem, whereas the plain gem offer reports under reward.
        Assert.Equal(new[] { "reward_video_start extra_gem", "reward_video_end extra_gem" }, services.Analytics.Calls);
        // The list passed on holds the gems alone: the weapon shown in the cell is not granted by
        // this route.
        Assert.Equal(new[] { ("gem", 0, 100d) }, ui.GetWindow<UIPopGetItem>(true)!._lastGetGift);
    }

    [Fact]
    public void With_videos_off_the_offers_can_only_be_declined()
    {
        using var s = Host(LanguageCode.EN, out var services);
        LumoNative.Ads.AdSettings.EnableRewardVideoAd = false;
        var (_, tips) = Open(s);
        tips.InitUnlockWeapon(3, 100f);
        Assert.Equal(new[] { "next" }, ShownButtons(tips.buttonGroup!));
        // A second Init on the window already open must work out the buttons afresh, with no
        // reopening in between.
        tips.InitNoGold(500d);
        Assert.Equal(new[] { "next" }, ShownButtons(tips.buttonGroup!));
    }

    [Fact]
    public void A_gift_list_is_shown_and_get_passes_a_copy_to_the_reward_pop_up_once()
    {
        using var s = Host(LanguageCode.EN, out var services);
        var (ui, tips) = Open(s);
        var gifts = new List<(string type, int id, double amount)> { ("gem", 0, 200d), ("gold", 0, 3000d) };
        tips.InitReward("Gift", "Thanks", gifts);
        // Empties the caller's list after it was handed over. The two gifts must still be there
        // later, so the window cannot be holding a reference to this list.
        gifts.Clear();
        s.Step(2 * Fps);
        Assert.Equal(new[] { "get" }, ShownButtons(tips.buttonGroup!));
        // The layout has four cells and the list two gifts, so the last two cells are switched
        // off.
        Assert.Equal(new[] { true, true, false, false }, tips.layoutGroup!.Children.Select(c => c.Entity.ActiveSelf).ToArray());
        tips.OnButtonDown(UIPopGetTips.GetName);
        // A repeated press must not hand the gifts over again: the reward window still holds two
        // entries, and next adds 200 gems, not 400.
        tips.OnButtonDown(UIPopGetTips.GetName);
        var pop = ui.GetWindow<UIPopGetItem>(true)!;
        Assert.Equal(new[] { ("gem", 0, 200d), ("gold", 0, 3000d) }, pop._lastGetGift);
        var gem = GameSave.Data.gem;
        pop.OnButtonDown(UIPopGetItem.NextName);
        Assert.Equal(gem + 200, GameSave.Data.gem);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gem_bar_rolls_to_the_gems_hides_its_plus_without_videos_and_extra_offers_100_gems(bool videos)
    {
        using var s = Host(LanguageCode.EN, out var services);
        LumoNative.Ads.AdSettings.EnableRewardVideoAd = videos;
        var (ui, tips) = Open(s);
        // Hides the offer that Open showed, so that finding it active at the end proves the bar's
        // button opened it.
        tips.Entity.SetActive(false);
        var bar = GemBarTemplate.Build("GemBar", ui.Transform.Parent ?? ui.Transform);
        s.Step();
        Assert.Equal(videos, bar.Transform.Find(UIGemBar.PlusName)!.Entity.ActiveSelf);
        // Written straight into the profile with no event raised, so the bar has to notice the
        // change by itself.
        GameSave.Data.gem = 250;
        s.Step(3 * Fps);
        // The number kept by the bar and the text on screen are checked together, since the roll
        // could end with the two apart.
        Assert.Equal((250, "250"), (bar._gemValue, bar.rollNumber!.GetComponent<Text>()!.Value));
        bar.OnButtonDown(UIGemBar.ExtraName);
        // Runs for both rows: with videos off the plus is hidden, yet the extra action still opens
        // the offer of 100 gems.
        var offer = ui.GetWindow<UIPopGetTips>(true)!;
        Assert.True(offer.Entity.ActiveSelf);
        Assert.Equal(new[] { ("gem", 0, 100d) }, offer.lastRewardItemData);
    }
}
