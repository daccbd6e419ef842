/*
 * Drives the reward pop-up in a simulated interface. Each test builds a host, opens the window
 * through Open, feeds it tuples of kind, id and amount, and then compares the live profile in
 * GameSave.Data before and after. AddItemData credits at once, while InitGetItem only shows the
 * rewards and leaves crediting to the next or video button. Time moves only through Step, so
 * delays are measured in frames, 18 of them to 0.3 seconds.
 */
using LumoEvents;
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

/// <summary>The reward pop-up: what each kind credits, the cells' timing, the buttons, and a reward taken once.</summary>
public class UIPopGetItemTests
{
    /// <summary>
    /// One frame passes between building the interface and opening the window. The null-forgiving
    /// mark hides nothing at run time: a window that failed to open shows up as a null reference at
    /// its first use.
    /// </summary>
    private static UIPopGetItem Open(TestHost s)
    {
        var ui = Interface();
        s.Step();
        return ui.OpenWindow<UIPopGetItem>()!;
    }

    /// <summary>
    /// Doubling comes before rounding: 2.5 gems doubled give 5, where rounding first would give 4.
    /// Undoubled, 2.5 falls to 2 and 3.5 rises to 4, both to the even neighbour. Gold keeps its
    /// fraction, 10.5 or 21. Weapon and chest must leave all three balances alone.
    /// </summary>
    [Theory]
    [InlineData("gem", 2.5, true, 5, 0d, 0)]
    [InlineData("gem", 2.5, false, 2, 0d, 0)]
    [InlineData("gem", 3.5, false, 4, 0d, 0)]
    [InlineData("gold", 10.5, true, 0, 21d, 0)]
    [InlineData("gold", 10.5, false, 0, 10.5d, 0)]
    [InlineData("energy", 0.5, false, 0, 0d, 0)]
    [InlineData("energy", 2.5, true, 0, 0d, 5)]
    [InlineData("weapon", 3, true, 0, 0d, 0)]
    [InlineData("chest", 3, false, 0, 0d, 0)]
    public void Each_kind_credits_its_amount_rounded_to_even_and_doubled_when_asked_then_saves(string kind, double amount, bool twice, int gems, double gold, int energy)
    {
        using var s = Host(LanguageCode.EN, out _);
        var pop = Open(s);
        var save = GameSave.Data;
        // Taken before the credit so that the expected values are differences and do not depend on
        // the balances a fresh profile starts with.
        var before = (save.gem, save.gold, save.energy);
        pop.AddItemData(new[] { (kind, 0, amount) }, twice);
        Assert.Equal((before.gem + gems, before.gold + gold, before.energy + energy), (save.gem, save.gold, save.energy));
        // Compared with the live profile, so a credit that changed memory but was not saved would
        // fail here.
        var stored = Stored();
        Assert.Equal((save.gem, save.gold, save.energy), (stored.gem, stored.gold, stored.energy));
    }

    [Fact]
    public void A_new_skin_is_owned_and_worn_at_once_and_an_owned_one_adds_nothing_and_sends_nothing()
    {
        using var s = Host(LanguageCode.EN, out _);
        var pop = Open(s);
        var refreshes = 0;
        GlobalEvent.Addlistener(GlobalEvents.OnRefreshPlayerState, () => refreshes++);
        var save = GameSave.Data;
        // Raised beforehand so that finding it false afterwards proves that the new skin ended the
        // preview.
        save.trySkinInfo.previewSkin = true;
        pop.AddItemData(new[] { ("skin", 10, 1d) }, true);
        Assert.Equal((true, 10, false, 1), (save.unlockSkin.Contains(10), save.playerSkin, save.trySkinInfo.previewSkin, refreshes));
        // Takes the skin off while it stays owned. If the second grant wore it again, playerSkin
        // would return to 10, and a second event would bring refreshes to 2.
        save.playerSkin = 0;
        pop.AddItemData(new[] { ("skin", 10, 1d) }, false);
        Assert.Equal((0, 1), (save.playerSkin, refreshes));
        // This form of Single asks for exactly one entry equal to 10 and allows other skins beside
        // it, so it catches a duplicate.
        Assert.Single(save.unlockSkin, 10);
    }

    [Fact]
    public void Three_rewards_pop_in_at_0_3_0_6_and_0_9_seconds_and_the_buttons_after_1_2_seconds()
    {
        using var s = Host(LanguageCode.EN, out _);
        var pop = Open(s);
        pop.InitGetItem(new[] { ("gold", 0, 100d), ("gem", 0, 20d), ("energy", 0, 5d) }, false);
        var cells = pop.layout!.GetComponentsInChildren<CellGetItem>(true);
        Assert.Equal(3, cells.Length);
        // Holds the first frame at which each cell had any width. Null means not seen yet, so
        // later frames cannot overwrite the start.
        var starts = new int?[3];
        int? buttons = null;
        for (var frame = 1; frame <= 2 * Fps; frame++)
        {
            s.Step();
            for (var i = 0; i < 3; i++)
                if (starts[i] is null && cells[i].Transform.LocalScale.X > 0f) starts[i] = frame;
            if (buttons is null && pop.buttonGroup!.LocalScale.Y > 0f) buttons = frame;
        }
        // The windows are frames 18 to 20, 36 to 38 and 54 to 56, the two spare frames allowing
        // for when a tween first moves the scale. A cell that did not appear counts as 0 and falls
        // below its range.
        for (var i = 0; i < 3; i++) Assert.InRange(starts[i] ?? 0, (int)(18 * (i + 1)), 18 * (i + 1) + 2);
        Assert.InRange(buttons ?? 0, 72, 74);
        Assert.Equal(new[] { UIPopGetItem.NextName }, ShownButtons(pop.buttonGroup!));
        Assert.Equal("Congratulations!", pop.titleText!.Value);
    }

    [Fact]
    public void Missing_cells_are_copied_from_the_first_and_extra_ones_hidden()
    {
        using var s = Host(LanguageCode.EN, out _);
        var pop = Open(s);
        Assert.Equal(1, pop.layout!.ChildCount);
        pop.CheckAndFillChild(3);
        Assert.Equal(3, pop.layout.ChildCount);
        // Shrinking hides cells without removing them: three children remain, with only the first
        // active, ready for a longer list.
        pop.CheckAndFillChild(1);
        Assert.Equal(new[] { true, false, false }, pop.layout.Children.Select(c => c.Entity.ActiveSelf).ToArray());
    }

    /// <summary>
    /// The first row meets all conditions. The second fails on the kind alone and the third on the
    /// caller's flag alone; the last has videos off and a skin.
    /// </summary>
    [Theory]
    [InlineData(true, true, "gold", new[] { "next", "video" })]
    [InlineData(true, true, "gem", new[] { "next" })]
    [InlineData(true, false, "gold", new[] { "next" })]
    [InlineData(false, true, "skin", new[] { "next" })]
    public void The_doubling_video_is_offered_only_when_asked_with_videos_on_and_a_doublable_kind(bool videos, bool allow, string kind, string[] shown)
    {
        using var s = Host(LanguageCode.EN, out _);
        AdSettings(videos);
        var pop = Open(s);
        pop.InitGetItem(new[] { (kind, 10, 5d) }, allow);
        Assert.Equal(shown, ShownButtons(pop.buttonGroup!));
    }

    [Fact]
    public void Next_pressed_twice_credits_once()
    {
        using var s = Host(LanguageCode.EN, out _);
        var pop = Open(s);
        pop.InitGetItem(new[] { ("gem", 0, 100d) }, false);
        // Two seconds take the window past the entrance of its cells and buttons before anything
        // is pressed.
        s.Step(2 * Fps);
        var gem = GameSave.Data.gem;
        // Both presses come with no frame between them, so the second reaches a window that has
        // not finished closing. Only the pop-up's own memory of the taken reward can stop a second
        // 100.
        pop.OnButtonDown(UIPopGetItem.NextName);
        pop.OnButtonDown(UIPopGetItem.NextName);
        Assert.Equal(gem + 100, GameSave.Data.gem);
        s.Step(Fps);
        Assert.False(pop.Entity.ActiveSelf);
    }

    /// <summary>
    /// A finished video turns 100 gems into 200. An unfinished one adds 0 and must leave the window
    /// open, so that the plain reward can still be taken.
    /// </summary>
    [Theory]
    [InlineData(true, 200)]
    [InlineData(false, 0)]
    public void A_doubled_video_credits_twice_the_reward_once_and_a_false_one_nothing(bool finished, int gained)
    {
        using var s = Host(LanguageCode.EN, out var services);
        services.Ads.answer = finished;
        var pop = Open(s);
        // Gold stands beside the gems because gems alone do not bring up the video button.
        pop.InitGetItem(new[] { ("gem", 0, 100d), ("gold", 0, 10d) }, true);
        s.Step(2 * Fps);
        var gem = GameSave.Data.gem;
        pop.OnButtonDown(UIPopGetItem.VideoName);
        // A late "next" after the video took the reward adds nothing more.
        if (finished) pop.OnButtonDown(UIPopGetItem.NextName);
        Assert.Equal(gem + gained, GameSave.Data.gem);
        // The video started from this window records no analytics calls, whether it finishes or
        // not.
        Assert.Empty(services.Analytics.Calls);
        Assert.Equal(finished, pop.GetComponent<UIPopAnimate>()!.IsClosing);
    }

    [Fact]
    public void A_pop_up_left_open_grants_nothing_and_is_drawn_on_top()
    {
        using var s = Host(LanguageCode.EN, out _);
        var pop = Open(s);
        var gem = GameSave.Data.gem;
        pop.InitGetItem(new[] { ("gem", 0, 100d) }, false);
        // Three seconds go well past the entrance, so a reward granted by a timer would show in
        // the gems.
        s.Step(3 * Fps);
        Assert.Equal(gem, GameSave.Data.gem);
        Assert.Equal(pop.Transform.Parent!.ChildCount - 1, pop.Transform.GetSiblingIndex());
    }

    /// <summary>
    /// The method has the same name as the settings type, so the type must be written with its full
    /// namespace here.
    /// </summary>
    private static void AdSettings(bool on) => LumoNative.Ads.AdSettings.EnableRewardVideoAd = on;
}
