/*
 * Builds the event board, where tab i on the left belongs to page i on the right. Tab and the page
 * methods create both columns from the same TabCount; Announcement makes page 0, and QuestPage
 * makes the others, calling Row for its quests, which in turn calls Reward. UIButtonGroup and
 * UISwitchChild are added to the two parents after their children. Texts left empty or as
 * placeholders here are for the window and cell classes to fill, and those classes also supply the
 * child names as constants.
 */
using System.Globalization;
using System.Numerics;
using Game.Promotion;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The event board: title and close button, a column of six tabs on the left and one page per tab on the
/// right. Page 0 is the announcement with the buttons "gift" and "notice"; pages 1 to 5 carry the texts
/// "questTitle", "text0" and "text1" and a "Box" of three quest rows.
/// </summary>
public static class PromotionBoardTemplate
{
    public const string Name = nameof(UIPromotionBoard);
    /// <summary>
    /// Sets the number of tabs and of pages alike; page 0 is the announcement, so six tabs give
    /// five quest pages.
    /// </summary>
    public const int TabCount = 6;
    public const int RowCount = 3;
    public const int RewardCount = 3;
    public static readonly Vector2 Size = new(1640f, 900f);
    public static readonly Vector2 TabSize = new(300f, 96f);
    public static readonly Vector2 PageSize = new(1180f, 700f);
    public static readonly Vector2 RowSize = new(1140f, 130f);
    public static readonly Vector2 RewardSize = new(110f, 110f);
    /// <summary>
    /// A 300-wide tab centred here spans -760 to -460, which leaves 60 units to the board's edge at
    /// -820.
    /// </summary>
    public const float TabsX = -610f;
    /// <summary>
    /// An 1180-wide page centred here spans -400 to 780: 60 units from the tabs and 40 from the
    /// board's right edge.
    /// </summary>
    public const float PagesX = 190f;
    public const float BodyY = -50f;
    public static readonly Color QuestTitleColor = new(0.86f, 0.42f, 0.08f, 1f);

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var title = FrontendArt.Word("Title", content, "promotion_title", UISkin.TitleSize, UISkin.WindowTextColor,
            new Vector2(Size.X - 2f * UISkin.Padding, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));
        UIKit.CloseButton(UIPromotionBoard.CloseName, content);

        var tabs = UIKit.List("Tabs", content, new Vector2(TabSize.X, TabCount * (TabSize.Y + UISkin.ListSpacing)));
        ((RectTransform)tabs.Transform).AnchoredPosition = new Vector2(TabsX, BodyY);
        for (var i = 0; i < TabCount; i++) Tab(tabs.Transform, i);
        tabs.Entity.AddComponent<UIButtonGroup>();

        var pages = UIKit.Rect("Pages", content, PageSize);
        pages.AnchoredPosition = new Vector2(PagesX, BodyY);
        Announcement(pages);
        // Starts at 1 because Announcement has already made "Page0"; the pages must be created in
        // tab order for their positions to match.
        for (var i = 1; i < TabCount; i++) QuestPage(pages, i);
        pages.Entity.AddComponent<UISwitchChild>();

        root.AddComponent<UIPromotionBoard>();
    });

    private static void Tab(Transform parent, int index)
    {
        var rt = UIKit.Rect("tab" + index.ToString(CultureInfo.InvariantCulture), parent, TabSize);
        var image = rt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite("tab_off");
            i.Type = ImageType.Sliced;
            i.RaycastTarget = true;
        });
        UIKit.Bind(rt.Entity, image);
        rt.Entity.AddComponent<UIFrameIndex>(f =>
        {
            // Index 0 is the resting look and index 1 the chosen one, so the order of this array
            // matters to whoever sets the frame.
            f.sprites = new[] { UIKit.Sprite("tab_off"), UIKit.Sprite("tab_on") };
            f.lockedSize = true;
            f.targetImage = image;
        });
        var text = UIKit.Label(UIPromotionBoard.TabTextName, rt, "", UISkin.TextSize, UISkin.ButtonTextColor, size: TabSize - new Vector2(24f, 8f));
        // The caption has a box of 276 by 88 units, so a long translation gets smaller rather than
        // wrapping or running over the frame.
        UIKit.ShrinkToFit(text, singleLine: true);
    }

    // The announcement: the update's headline and line, and the gift and news buttons.
    private static void Announcement(RectTransform pages)
    {
        var page = UIKit.Stretch("Page0", pages);
        var back = UIKit.Panel("Back", page, PageSize, UISkin.PanelLightSprite);
        back.RaycastTarget = false;
        var head = FrontendArt.Word("Head", page, "promition.0.tab", UISkin.TitleSize, UISkin.WindowTextColor, new Vector2(PageSize.X - 80f, 90f));
        head.RectTransform!.AnchoredPosition = new Vector2(0f, 200f);
        var line = FrontendArt.Word("Line", page, "promition.0.text.0", UISkin.TextSize, UISkin.WindowTextColor, new Vector2(PageSize.X - 80f, 160f));
        line.RectTransform!.AnchoredPosition = new Vector2(0f, 40f);
        UIKit.ShrinkToFit(line);
        var icon = FrontendArt.AtlasIcon("Icon", page, "chest1", new Vector2(150f, 150f));
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(0f, -110f);

        var buttons = UIKit.List("Buttons", page, new Vector2(800f, UISkin.ButtonSize.Y), vertical: false);
        buttons.Spacing = 80f;
        // Pinned to the page's bottom edge and not placed from its centre, so the row keeps its
        // distance of 40 if the page height changes.
        UIKit.Pin((RectTransform)buttons.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f));
        GameResultTemplate.Labelled(UIPromotionBoard.GiftName, buttons.Transform, "promotion_gift", "orange");
        GameResultTemplate.Labelled(UIPromotionBoard.NoticeName, buttons.Transform, "promotion_notice", UISkin.DefaultButtonStyle);
        buttons.Entity.AddComponent<UIDisplayList>();
    }

    private static void QuestPage(RectTransform pages, int index)
    {
        var page = UIKit.Stretch("Page" + index.ToString(CultureInfo.InvariantCulture), pages);
        // The three texts stack from the top edge: this one covers 10 to 80, the next 80 to 190
        // and the quest title 196 to 252. A change of one height means moving the offsets below
        // it.
        var text0 = UIKit.Label(UIPromotionBoard.Text0Name, page, "", UISkin.TitleSize, UISkin.WindowTextColor, size: new Vector2(PageSize.X - 40f, 70f));
        UIKit.Pin(text0.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -10f));
        UIKit.ShrinkToFit(text0, singleLine: true);
        var text1 = UIKit.Label(UIPromotionBoard.Text1Name, page, "", UISkin.TextSize, UISkin.WindowTextColor, size: new Vector2(PageSize.X - 40f, 110f));
        UIKit.Pin(text1.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -80f));
        UIKit.ShrinkToFit(text1);
        var questTitle = UIKit.Label(UIPromotionBoard.QuestTitleName, page, "", UISkin.TextSize, QuestTitleColor, size: new Vector2(PageSize.X - 40f, 56f));
        UIKit.Pin(questTitle.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -196f));
        UIKit.ShrinkToFit(questTitle, singleLine: true);

        // The box rises 10 + 3 * (130 + ListSpacing) from the bottom of a 700-high page, while the
        // quest title ends 448 above it. The two stay apart as long as ListSpacing is at most 16.
        var box = UIKit.List(UIPromotionBoard.BoxName, page, new Vector2(RowSize.X, RowCount * (RowSize.Y + UISkin.ListSpacing)));
        UIKit.Pin((RectTransform)box.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 10f));
        for (var i = 0; i < RowCount; i++) Row(box.Transform, i);
    }

    // Condition icon, progress, up to three rewards and the claim button (greyed unless its reward waits).
    private static void Row(Transform parent, int index)
    {
        var row = UIKit.Panel("Quest" + index.ToString(CultureInfo.InvariantCulture), parent, RowSize, UISkin.PanelDarkSprite);
        row.RaycastTarget = false;
        var rt = row.RectTransform!;
        // The row is laid out from its left edge: the icon covers 24 to 120 and the progress text
        // 140 to 380.
        var icon = FrontendArt.AtlasIcon(CellLineQuest.IconName, rt, "quest", new Vector2(96f, 96f));
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0f, 0.5f), new Vector2(24f, 0f));
        var progress = UIKit.Label(CellLineQuest.ProgressName, rt, "0/0", UISkin.TextSize, UISkin.TextColor, TextAnchor.MiddleLeft, new Vector2(240f, 60f));
        UIKit.Pin(progress.RectTransform!, new Vector2(0f, 0.5f), new Vector2(140f, 0f));
        UIKit.ShrinkToFit(progress, singleLine: true);

        // 3 * (110 + 20) = 390 units, one gap more than three cells need. Centred 40 right of the
        // middle, the list covers 415 to 805 of the row's 1140.
        var rewards = UIKit.List(CellLineQuest.RewardsName, rt, new Vector2(RewardCount * (RewardSize.X + 20f), RewardSize.Y), vertical: false);
        rewards.Spacing = 20f;
        ((RectTransform)rewards.Transform).AnchoredPosition = new Vector2(40f, 0f);
        for (var i = 0; i < RewardCount; i++) Reward(rewards.Transform, i);

        // The label follows the quest's state, so it carries no fixed key.
        var button = UIKit.Button(CellLineQuest.ButtonName, rt, "??", UISkin.ConfirmButtonStyle);
        // Its right edge is at 1116, so a button wider than 311 would reach into the reward list.
        UIKit.Pin((RectTransform)button.Transform, new Vector2(1f, 0.5f), new Vector2(-24f, 0f));
        button.Entity.AddComponent<ColorEffect>();
        // Added after the children, which carry the names that CellLineQuest defines.
        row.Entity.AddComponent<CellLineQuest>();
    }

    private static void Reward(Transform parent, int index)
    {
        var cell = UIKit.Rect("Reward" + index.ToString(CultureInfo.InvariantCulture), parent, RewardSize);
        var icon = FrontendArt.AtlasIcon(CellItemReward.IconName, cell, "gem", new Vector2(80f, 80f));
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(0f, 12f);
        // At 130 units the label is 20 wider than its cell, which matches the list's spacing, so
        // the labels of neighbouring rewards meet without overlapping.
        var amount = UIKit.Label(CellItemReward.AmountName, cell, "", UISkin.SmallTextSize, UISkin.TextColor, size: new Vector2(RewardSize.X + 20f, 36f));
        // Hangs 6 units below the cell; the row leaves 10 there, so the amount stays inside the
        // row's panel.
        UIKit.Pin(amount.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, -6f));
        cell.Entity.AddComponent<CellItemReward>();
    }
}
