/*
 * Exercises the promotion board together with the windows it opens. Init fills the tabs, pages and
 * quest rows from the profile, so tests write counters and tags first and open the board
 * afterwards. A gift passes through the offer window and then the reward window, while a quest
 * claim goes straight to the reward window; in both cases the balance changes only when next is
 * pressed there. The tags and the claim mark change in memory earlier and reach the stored profile
 * with that credit. Sounds are read from the mixer's record, which Open clears as its last act.
 */
using Game.Promotion;
using LumoUtils.I18n;
using QuestSystem;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The promotion board: tabs and pages, the version gift, the quest rows and their claims, and the news window.</summary>
public class UIPromotionBoardTests
{
    /// <summary>
    /// Position of the tab, which is also the position of its page in the page layout.
    /// </summary>
    private const int TreasureTab = 5;
    /// <summary>
    /// Id of the quest in the first row of that tab. A claimed quest is kept as this id in the
    /// saved list.
    /// </summary>
    private const int TreasureFirst = 312;

    // The window as it stands, shown or not.
    private static T Window<T>(UIManager ui) where T : Component => ui.GetComponentsInChildren<T>(true).Single();

    /// <summary>
    /// Clip names in the order they were played since the record was last cleared.
    /// </summary>
    private static string[] Sounds() => AudioMixer.Current.Played.Select(p => p.Clip).ToArray();

    /// <summary>
    /// Builds all four windows, since the gift, claim and notice paths open the others. Tab 0 is
    /// left as Init shows it and any other is touched. Clearing the sounds comes last, so that
    /// neither opening nor changing tabs counts in a test.
    /// </summary>
    private static (UIManager Ui, UIPromotionBoard Board) Open(TestHost s, int tab = 0)
    {
        var ui = InterfaceRoot.Build(PromotionBoardTemplate.Build(), PopGetTipsTemplate.Build(), PopGetItemTemplate.Build(), NoticeWindowTemplate.Build());
        s.Step();
        var board = ui.OpenWindow<UIPromotionBoard>()!;
        board.Init();
        s.Step(Fps);
        if (tab != 0) board.OnTouchTab(tab);
        AudioMixer.Current.ClearPlayed();
        return (ui, board);
    }

    private static string[] PageButtons(UIPromotionBoard board) => ShownButtons(board.displayButton!.Transform);

    private static Transform Page(UIPromotionBoard board, int tab) => board.pageLayout!.Transform.GetChild(tab);

    /// <summary>
    /// Inactive rows are included and the order is that of the hierarchy, so index 0 is the top
    /// quest of the page.
    /// </summary>
    private static CellLineQuest[] Rows(UIPromotionBoard board, int tab) =>
        Page(board, tab).Find(UIPromotionBoard.BoxName)!.GetComponentsInChildren<CellLineQuest>(true);

    /// <summary>
    /// Each row gives the tags, the sign-in state, the expected title and the rewards. new_user
    /// with upgrade240 brings one gift, the update one, not two. upgrade230 beside upgrade240,
    /// signed in, brings the largest sums and a skin. upgrade230 alone brings no gift, written as
    /// null.
    /// </summary>
    public static IEnumerable<object?[]> Gifts() => new[]
    {
        new object?[] { new[] { "new_user" }, true, "Welcome gift", new[] { ("gold", 0, 66666d), ("gem", 0, 666d), ("skin", 2, 1d) } },
        new object?[] { new[] { "new_user", "upgrade240" }, false, "Update gift", new[] { ("gold", 0, 8888d), ("gem", 0, 288d) } },
        new object?[] { new[] { "upgrade230", "upgrade240" }, true, "Update gift", new[] { ("gold", 0, 188888d), ("gem", 0, 688d), ("skin", 45, 1d) } },
        new object?[] { new[] { "upgrade230" }, true, null, null },
    };

    /// <summary>
    /// The press removes the tags from the live profile at once, even when they bring no gift, and
    /// so the gift button goes too. Gold must not move until the player has gone through both
    /// following windows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gifts))]
    public void The_version_gift_follows_the_tags_and_sign_in_and_the_tags_go_with_it(string[] tags, bool signedIn, string? title,
        (string, int, double)[]? rewards)
    {
        using var s = Host(LanguageCode.EN, out var services);
        services.Social.signedIn = signedIn;
        // Added before Open, because the board decides during Init whether to show the gift
        // button.
        GameSave.Data.giftList.AddRange(tags);
        var (ui, board) = Open(s);
        Assert.Equal(new[] { "gift", "notice" }, PageButtons(board));
        var gold = GameSave.Data.gold;

        board.OnButtonDown(UIPromotionBoard.GiftName);
        s.Step();

        Assert.Empty(GameSave.Data.giftList);
        Assert.Equal(new[] { "notice" }, PageButtons(board));
        Assert.Equal(gold, GameSave.Data.gold);
        Assert.Equal(title is not null, ui.IsWindowOpen<UIPopGetTips>());
        // Without a gift no window opened, so there is nothing further to take.
        if (title is null) return;
        var tips = Window<UIPopGetTips>(ui);
        Assert.Equal(title, tips.titleText!.Value);
        Assert.Equal(rewards, tips.lastRewardItemData);
        // The gift is credited, with the removed tags, only when taken.
        tips.OnButtonDown(UIPopGetTips.GetName);
        s.Step();
        Window<UIPopGetItem>(ui).OnButtonDown(UIPopGetItem.NextName);
        var stored = Stored();
        // The first reward is gold in each row that has a title, so its amount is what the stored
        // gold must gain.
        Assert.Equal(gold + rewards![0].Item3, stored.gold);
        // The tags must be gone from the stored profile too, or the same gift would be offered
        // after a restart.
        Assert.Empty(stored.giftList);
    }

    /// <summary>
    /// An unknown tag is not used up: it stays in the list, keeps the button visible and opens no
    /// window.
    /// </summary>
    [Fact]
    public void A_tag_other_than_the_version_gifts_stays_and_keeps_the_gift_button()
    {
        using var s = Host(LanguageCode.EN, out _);
        GameSave.Data.giftList.Add("later");
        var (ui, board) = Open(s);
        board.CheckGetReward();
        Assert.Equal(new[] { "later" }, GameSave.Data.giftList);
        Assert.Equal(new[] { "gift", "notice" }, PageButtons(board));
        Assert.False(ui.IsWindowOpen<UIPopGetTips>());
    }

    /// <summary>
    /// 59 of 60 is still in progress, and 60 can be claimed. The same 60 with the id in the claimed
    /// list counts as rewarded, so the list outranks the counter. The counter is not capped, hence
    /// 75/60. Only a claimable row is drawn in colour, with a grey strength of 0.
    /// </summary>
    [Theory]
    [InlineData(59, false, QuestState.Doing, "59/60", "In progress", 1f)]
    [InlineData(60, false, QuestState.Done, "60/60", "Claim", 0f)]
    [InlineData(60, true, QuestState.Rewarded, "60/60", "Claimed", 1f)]
    [InlineData(75, false, QuestState.Done, "75/60", "Claim", 0f)]
    public void A_quest_row_shows_its_counter_state_and_colour(int gems, bool claimed, QuestState state, string progress, string button, float grey)
    {
        using var s = Host(LanguageCode.EN, out _);
        GameSave.Data.promotionSave.collectGem = gems;
        if (claimed) GameSave.Data.promotionSave.quests.Add(TreasureFirst);
        var (_, board) = Open(s, TreasureTab);
        var row = Rows(board, TreasureTab)[0];
        Assert.Equal(TreasureFirst, row.questData!.id);
        // The row keeps its state as a plain int, so the enum is cast for the comparison.
        Assert.Equal((int)state, row.curQuestState);
        Assert.Equal((progress, button, grey), (row.progressText!.Value, row.buttonText!.Value, row.grayEffect!.Strength));
        Assert.Equal("gem4", row.icon!.frameName);
        // One reward (60 gems): the other two reward cells are hidden.
        var cells = row.rewardRoot!.GetComponentsInChildren<CellItemReward>(true);
        Assert.Equal(new[] { true, false, false }, cells.Select(c => c.Entity.ActiveSelf));
        Assert.Equal(("gem", "60"), (cells[0].atlasFrame!.frameName, cells[0].amountText!.Value));
    }

    /// <summary>
    /// The third row has two rewards, the second being skin 47. Its picture name is skin_ followed
    /// by the key from the configuration, and its amount stays an empty text.
    /// </summary>
    [Fact]
    public void A_skin_reward_shows_the_skin_without_an_amount()
    {
        using var s = Host(LanguageCode.EN, out _);
        var (_, board) = Open(s, TreasureTab);
        var cells = Rows(board, TreasureTab)[2].rewardRoot!.GetComponentsInChildren<CellItemReward>(true);
        Assert.Equal(new[] { true, true, false }, cells.Select(c => c.Entity.ActiveSelf));
        Assert.Equal(("skin_" + ConfigManager.Instance!.GetSkinData(47)!.key, ""), (cells[1].atlasFrame!.frameName, cells[1].amountText!.Value));
    }

    /// <summary>
    /// An unfinished quest answers with the error sound. A claimed one still plays the ordinary
    /// click but opens nothing, so the sound alone does not tell whether a claim went through.
    /// </summary>
    [Theory]
    [InlineData(59, false, new[] { "btn_error" }, false)]
    [InlineData(60, false, new[] { "btn_click" }, true)]
    [InlineData(60, true, new[] { "btn_click" }, false)]
    public void A_touch_claims_only_a_finished_quest(int gems, bool claimed, string[] sounds, bool opens)
    {
        using var s = Host(LanguageCode.EN, out _);
        var save = GameSave.Data;
        save.promotionSave.collectGem = gems;
        if (claimed) save.promotionSave.quests.Add(TreasureFirst);
        var (ui, board) = Open(s, TreasureTab);
        var gem = save.gem;
        var row = Rows(board, TreasureTab)[0];

        row.OnButtonDown(CellLineQuest.ButtonName);
        s.Step();

        // Keeps only the button sounds and drops btn_open, so the sounds of the window that opens
        // do not disturb the comparison.
        Assert.Equal(sounds, Sounds().Where(c => c.StartsWith("btn_", StringComparison.Ordinal) && c != "btn_open").ToArray());
        Assert.Equal(opens, ui.IsWindowOpen<UIPopGetItem>());
        // One entry is expected if the quest was claimed before or just now, otherwise none.
        // Counting also catches an id that was added twice.
        Assert.Equal(claimed || opens ? 1 : 0, save.promotionSave.quests.Count(q => q == TreasureFirst));
        if (!opens) return;
        // The row must redraw itself as claimed right away, without the board being opened again.
        Assert.Equal(((int)QuestState.Rewarded, "Claimed", 1f), (row.curQuestState, row.buttonText!.Value, row.grayEffect!.Strength));
        var pop = Window<UIPopGetItem>(ui);
        Assert.Equal(new[] { ("gem", 0, 60d) }, pop._lastGetGift);
        // The quest is already marked as claimed, but its gems are still waiting in the reward
        // window.
        Assert.Equal(gem, save.gem);
        // The claim is stored with its reward when the user takes it.
        pop.OnButtonDown(UIPopGetItem.NextName);
        var stored = Stored();
        Assert.Equal(gem + 60, stored.gem);
        Assert.Contains(TreasureFirst, stored.promotionSave.quests);
    }

    /// <summary>
    /// Pairs each condition name with a setter for the counter it should read and the icon it
    /// should show. researchLevel and invasionWinCount sit on the profile itself, the other
    /// counters in promotionSave. The last entry is a name the row does not know; its setter
    /// changes nothing.
    /// </summary>
    public static IEnumerable<object?[]> Conditions() => new[]
    {
        new object?[] { "collectFlag", (Action<SaveData, int>)((d, v) => d.promotionSave.collectFlag = v), "flag" },
        new object?[] { "monsterKill", (Action<SaveData, int>)((d, v) => d.promotionSave.monsterKillCount = v), "monster" },
        new object?[] { "researchLevel", (Action<SaveData, int>)((d, v) => d.researchLevel = v), "research" },
        new object?[] { "invasionWin", (Action<SaveData, int>)((d, v) => d.invasionWinCount = v), "invasion" },
        new object?[] { "treasureWin", (Action<SaveData, int>)((d, v) => d.promotionSave.collectGem = v), "gem4" },
        new object?[] { "destroyEnemyShip", (Action<SaveData, int>)((d, v) => d.promotionSave.destroyEnemyShip = v), "defense" },
        new object?[] { "somethingElse", (Action<SaveData, int>)((_, _) => { }), null },
    };

    /// <summary>
    /// The counter is set after the board has opened, so the row must read it again in its own
    /// Init. A known condition shows 7/10; the unknown one shows 0/10 and hides its icon.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conditions))]
    public void Each_condition_counts_its_own_profile_counter_with_its_icon(string condition, Action<SaveData, int> set, string? icon)
    {
        using var s = Host(LanguageCode.EN, out _);
        var (_, board) = Open(s, 1);
        set(GameSave.Data, 7);
        var row = Rows(board, 1)[0];
        // Replaces the content of an existing row with a made-up quest, which keeps the test
        // independent of the configured ones.
        row.Init(new QuestData { id = 9000, condition = condition, conditionTotal = 10, rewards = new[] { new QuestReward("gem", 0, 5f) } });
        Assert.Equal(icon is null ? "0/10" : "7/10", row.progressText!.Value);
        Assert.Equal(icon is not null, row.icon!.Entity.ActiveSelf);
        if (icon is not null) Assert.Equal(icon, row.icon.frameName);
    }

    [Theory]
    [InlineData(LanguageCode.EN, 3, "Research", "Research level rewards", "The research institute is open!")]
    [InlineData(LanguageCode.ZH, 3, "研究科技", "研究冲级奖励", "研究所开放!")]
    [InlineData(LanguageCode.EN, 1, "Tower Mode", "Enemy bases destroyed", "Tower mode is open!")]
    public void Tabs_and_pages_show_the_texts_of_their_language(LanguageCode lang, int tab, string tabName, string questTitle, string text0)
    {
        using var s = Host(lang, out _);
        var (_, board) = Open(s);
        // Goes through the tab group's own click handler and not OnTouchTab, so the link from
        // group to board is tested as well.
        board.tabGroup!.OnButtonClick(board.tabGroup.Transform.GetChild(tab).Entity);
        Assert.Equal(tab, board.curPageIndex);
        var tabs = board.tabGroup.Transform.Children;
        Assert.Equal(PromotionBoardTemplate.TabCount, tabs.Count(t => t.Entity.ActiveSelf));
        Assert.Equal(tabName, tabs[tab].Find(UIPromotionBoard.TabTextName)!.GetComponent<Text>()!.Value);
        // Frame 1 marks the chosen tab and frame 0 the others. With tab 3 chosen, only position 3
        // may hold a 1.
        Assert.Equal(Enumerable.Range(0, tabs.Count).Select(i => i == tab ? 1 : 0), tabs.Select(t => t.GetComponent<UIFrameIndex>()!.index));
        var page = Page(board, tab);
        // Collects the indexes of the active pages. The list must hold just the chosen tab, so a
        // page left on from before would fail.
        Assert.Equal(new[] { tab }, Enumerable.Range(0, PromotionBoardTemplate.TabCount).Where(i => Page(board, i).Entity.ActiveSelf));
        Assert.Equal(questTitle, page.Find(UIPromotionBoard.QuestTitleName)!.GetComponent<Text>()!.Value.Trim());
        Assert.Equal(text0, page.Find(UIPromotionBoard.Text0Name)!.GetComponent<Text>()!.Value);
        Assert.All(Rows(board, tab), r => Assert.True(r.Entity.ActiveSelf));
    }

    [Fact]
    public void Reopening_the_board_shows_counters_raised_meanwhile()
    {
        using var s = Host(LanguageCode.EN, out _);
        // One below the 10 the first research quest asks for, so a single step up later turns it
        // from in progress to claimable.
        GameSave.Data.researchLevel = 9;
        var (ui, board) = Open(s, 3);
        Assert.Equal((int)QuestState.Doing, Rows(board, 3)[0].curQuestState);
        board.OnButtonDown(UIPromotionBoard.CloseName);
        s.Step(Fps);
        Assert.False(board.Entity.ActiveSelf);
        // Closing the board makes no sound of its own, unlike the notice window, which plays
        // btn_close.
        Assert.Empty(Sounds());

        GameSave.Data.researchLevel = 10;
        var again = ui.OpenWindow<UIPromotionBoard>()!;
        // The manager hands back the same board, so whatever it showed before closing must be
        // refreshed by Init.
        Assert.Same(board, again);
        again.Init();
        // Init keeps the page that was open before, here 3, and does not go back to the first.
        Assert.Equal(3, again.curPageIndex);
        Assert.Equal(((int)QuestState.Done, "10/10"), (Rows(again, 3)[0].curQuestState, Rows(again, 3)[0].progressText!.Value));
    }

    [Theory]
    [InlineData(LanguageCode.EN, "content/notice/en.txt")]
    [InlineData(LanguageCode.ZH, "content/notice/zh.txt")]
    public void The_news_opens_in_the_notice_window_in_the_language(LanguageCode lang, string file)
    {
        using var s = Host(lang, out _);
        var (ui, board) = Open(s);
        board.OnButtonDown(UIPromotionBoard.NoticeName);
        s.Step(Fps);
        var notice = Window<UINoticeWindow>(ui);
        Assert.True(notice.Entity.ActiveSelf);
        // Read from the output folder, so the news files must be copied there with the build. Both
        // sides are trimmed below, as outer blank space does not matter.
        var expected = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, file));
        Assert.Equal(expected.Trim(), notice.text!.Value.Trim());
        Assert.Equal(TextAnchor.UpperLeft, notice.text.Alignment);
        // Other sounds may be present here, so only the opening sound is looked for; after the
        // clearing below, the closing sound must be the only one.
        Assert.Contains("btn_open", Sounds());

        AudioMixer.Current.ClearPlayed();
        notice.OnButtonDown(UINoticeWindow.CloseName);
        s.Step(Fps);
        Assert.Equal(new[] { "btn_close" }, Sounds());
        Assert.False(notice.Entity.ActiveSelf);
    }

    /// <summary>
    /// LoadNotice is static and needs no open board. A missing text comes back as an empty string
    /// and not null, so a caller can show it without a check.
    /// </summary>
    [Fact]
    public void A_missing_notice_text_is_empty_with_one_warning()
    {
        using var s = Host(LanguageCode.EN, out _);
        // Announced before the call and limited to one, so a second attempt at loading would be
        // noticed.
        s.ExpectLog(LogLevel.Warning, "no notice text notice/none", 1);
        Assert.Equal("", UIPromotionBoard.LoadNotice("notice/none"));
    }
}
