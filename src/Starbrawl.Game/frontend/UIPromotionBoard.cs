/*
 * Draws a tabbed board from curPageIndex, which serves as the index into the tab buttons, the
 * pages and PromitionConfig.promitions alike, so the three must keep the same order. A tab press
 * goes through OnTouchTab, which stores the index and runs RefreshTab and RefreshPage; Start, Init
 * and CheckGetReward redraw through the same pair. Page 0 only chooses its buttons from the
 * waiting gifts, while the other pages fill texts and quest rows. CheckGetReward turns gift tags
 * in the profile into a reward list for the offer pop-up.
 */
using Game.Promotion;
using LumoNative.Social;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The event board: tab 0 the announcement with the version gift and the news, tabs 1 to 5 one mode each
/// with three quests counted from the profile. Gifts and quest rewards are credited by the reward pop-up.
/// </summary>
public class UIPromotionBoard : UIBase, IButtonDownHandler
{
    // Names shared with the template.
    public const string PagesPath = "Content/Pages";
    public const string TabsPath = "Content/Tabs";
    public const string DisplayPath = "Content/Pages/Page0/Buttons";
    public const string QuestTitleName = "questTitle";
    public const string Text0Name = "text0";
    public const string Text1Name = "text1";
    public const string BoxName = "Box";
    public const string TabTextName = "Text";
    public const string GiftName = "gift";
    public const string CloseName = "close";
    public const string NoticeName = "notice";
    /// <summary>
    /// Used for ZH only; any other language, or no I18N instance, gets the English text.
    /// </summary>
    public const string NoticeZh = "notice/zh";
    public const string NoticeEn = "notice/en";

    /// <summary>
    /// Compared as exact strings with the entries of the profile's giftList, so changing a value
    /// would leave gifts already waiting there unrecognised.
    /// </summary>
    public const string NewUserTag = "new_user";
    public const string Upgrade230Tag = "upgrade230";
    public const string Upgrade240Tag = "upgrade240";

    private static readonly string[] GiftAndNotice = { GiftName, NoticeName };
    private static readonly string[] NoticeOnly = { NoticeName };

    public UISwitchChild? pageLayout;
    public UIButtonGroup? tabGroup;
    /// <summary>
    /// Init does not reset it, so a board that is reused opens on the tab last chosen.
    /// </summary>
    public int curPageIndex;
    public UIDisplayList? displayButton;

    private bool _bound;
    /// <summary>
    /// Buffer reused by RefreshPage to collect the quest rows of the page being drawn.
    /// </summary>
    private readonly List<CellLineQuest> _rows = new();

    protected override void Awake() => Bind();

    protected override void Start()
    {
        RefreshTab();
        RefreshPage();
    }

    protected override void OnDestroy() => Tweens.Kill(Entity);

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        pageLayout ??= UIFind.Child<UISwitchChild>(this, PagesPath);
        tabGroup ??= UIFind.Child<UIButtonGroup>(this, TabsPath);
        displayButton ??= UIFind.Child<UIDisplayList>(this, DisplayPath);
        // The _bound check above keeps this to one registration; a second would run OnTouchTab
        // twice for each tab press.
        if (Alive(tabGroup)) tabGroup!.OnButtonDownIndex.AddListener(OnTouchTab);
    }

    /// <summary>Opens the board drawn afresh: counters may have moved since it was last open.</summary>
    public new void Init()
    {
        Bind();
        RefreshTab();
        RefreshPage();
        AnimateEnter();
    }

    public override void Close() => AnimateExit();

    public void OnTouchTab(int index)
    {
        curPageIndex = index;
        RefreshTab();
        RefreshPage();
    }

    /// <summary>
    /// Matches tab buttons to config entries by position. Buttons past the last entry are hidden:
    /// with six entries and eight buttons, 6 and 7 go off. Frame 1 marks the chosen tab and frame 0
    /// the others.
    /// </summary>
    public void RefreshTab()
    {
        Bind();
        if (!Alive(tabGroup)) return;
        var tabs = PromitionConfig.promitions;
        var root = tabGroup!.Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            var shown = i < tabs.Length;
            child.Entity.SetActive(shown);
            if (!shown) continue;
            if (child.Find(TabTextName)?.GetComponent<Text>() is { } text) text.Value = tabs[i].GetTabName();
            if (child.GetComponent<UIFrameIndex>() is { } frame) frame.index = i == curPageIndex ? 1 : 0;
        }
    }

    public void RefreshPage()
    {
        Bind();
        if (Alive(pageLayout)) pageLayout!.index = curPageIndex;
        if (curPageIndex == 0)
        {
            // The gift button appears only while some tag is waiting in the profile.
            displayButton?.SetDisplay(GameSave.Data.giftList.Count > 0 ? GiftAndNotice : NoticeOnly);
            return;
        }
        var tabs = PromitionConfig.promitions;
        // Index 0 was handled above, so this turns away negative values and those past the config;
        // the field is public and can be set from outside.
        if (curPageIndex < 1 || curPageIndex >= tabs.Length || !Alive(pageLayout)) return;
        // The pages are children of the switch's own parent setting when it has one, otherwise of
        // the switch itself.
        var parent = pageLayout!.parent ?? pageLayout.Transform;
        if (curPageIndex >= parent.ChildCount) return;
        var page = parent.GetChild(curPageIndex);
        var data = tabs[curPageIndex];
        SetText(page, QuestTitleName, data.GetQuestTitle());
        SetText(page, Text0Name, data.GetText(0));
        SetText(page, Text1Name, data.GetText(1));
        var box = page.Find(BoxName);
        if (box is null) return;
        // Inactive rows are collected too, so a row hidden for a shorter quest list can come back.
        box.Entity.GetComponentsInChildren(_rows, true);
        for (var i = 0; i < _rows.Count; i++)
        {
            // Rows without a quest are hidden: three quests on four rows leave the last one off.
            var has = i < data.questList.Length;
            _rows[i].Entity.SetActive(has);
            if (has) _rows[i].Init(data.questList[i]);
        }
    }

    /// <summary>Takes the waiting version gift, if any, into the offer pop-up; the tags go with it.</summary>
    public void CheckGetReward()
    {
        var gifts = GameSave.Data.giftList;
        // Both tags are read before RemoveAll, which takes them out of the list.
        var newUser = gifts.Contains(NewUserTag);
        var upgrade = gifts.Contains(Upgrade240Tag);
        gifts.RemoveAll(static t => t is NewUserTag or Upgrade230Tag or Upgrade240Tag);

        string? title = null;
        string? tips = null;
        List<(string type, int id, double amount)>? rewards = null;
        // At most one package is chosen, and a new user comes before an upgrade. For a new user
        // the sign-in state at this press decides: 66666 gold, 666 gems and skin 2 when signed in,
        // 8888 gold and 288 gems when not.
        if (newUser && SocialWrapper.Instance.IsSignIn())
        {
            (title, tips) = ("login_reward", "login_reward_info");
            rewards = new() { ("gold", 0, 66666d), ("gem", 0, 666d), ("skin", 2, 1d) };
        }
        else if (newUser)
        {
            (title, tips) = ("upgrade_reward", "upgrade_reward_info");
            rewards = new() { ("gold", 0, 8888d), ("gem", 0, 288d) };
        }
        else if (upgrade)
        {
            (title, tips) = ("upgrade_reward", "new_version_240_gift");
            // Each entry is type, id and amount, so the last one is a single piece of skin 45.
            rewards = new() { ("gold", 0, 188888d), ("gem", 0, 688d), ("skin", 45, 1d) };
        }
        // Without a matching tag no pop-up opens. The text keys are passed as their own default
        // wording.
        if (rewards is not null)
            UIManager.Instance?.OpenWindow<UIPopGetTips>()?.InitReward(UIGameResult.Word(title!, title!), UIGameResult.Word(tips!, tips!), rewards);
        // Redrawn because the tags are gone: with giftList now empty, page 0 drops its gift
        // button.
        RefreshTab();
        RefreshPage();
    }

    public void OnButtonDown(string type)
    {
        switch (type)
        {
            case GiftName:
                CheckGetReward();
                break;
            case CloseName:
                Close();
                break;
            case NoticeName:
                UIManager.Instance?.GetWindow<UINoticeWindow>(true)?.Init(LoadNotice(), TextAnchor.UpperLeft);
                break;
        }
    }

    /// <summary>The news in the current language; empty, with a warning, when the text is missing.</summary>
    public static string LoadNotice() => LoadNotice(I18N.Instance?.gameLang == LanguageCode.ZH ? NoticeZh : NoticeEn);

    /// <summary>
    /// Returns an empty string rather than null for a missing asset, so the result can go straight
    /// to the notice window.
    /// </summary>
    public static string LoadNotice(string path)
    {
        var asset = Assets.LoadQuiet<TextAsset>(path);
        if (asset is not null) return asset.Text;
        Log.Warning("UIPromotionBoard: no notice text " + path + "; the notice is empty");
        return "";
    }

    /// <summary>
    /// A page that lacks the named child, or a Text on it, is left as it is.
    /// </summary>
    private static void SetText(Transform page, string name, string value)
    {
        if (page.Find(name)?.GetComponent<Text>() is { } text) text.Value = value;
    }
}
