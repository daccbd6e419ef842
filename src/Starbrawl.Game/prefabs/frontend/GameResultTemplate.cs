/*
 * Defines the match result window and holds two pieces that other windows use. Build lays out
 * title, placing, two half panels, earnings and buttons; the left half comes from
 * CurRankPanelTemplate, the right one is made in place, and UIGameResult goes on the root at the
 * end. The headings and button labels are bound to language keys. Labelled and TitleDrop also
 * serve the settings and free trial windows, so a change to either shows there.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The match result: title, placing, the current-rank panel and the next rank with its rewards, the match's
/// gold and gems, and the buttons "next" and "video".
/// </summary>
public static class GameResultTemplate
{
    public const string Name = nameof(UIGameResult);
    public const int RewardCells = 3;
    public static readonly Vector2 Size = new(1400f, 900f);
    public static readonly Vector2 HalfSize = new(560f, 380f);
    /// <summary>
    /// The halves are centred this far left and right of the middle. The right one, 560 wide, spans
    /// 30 to 590, so it stays 30 clear of the middle and 110 from the window's edge.
    /// </summary>
    public const float HalfOffset = 310f;
    public const float RowY = 10f;
    public const float TitleDrop = 40f;

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var titleRoot = UIKit.Rect("TitleRoot", content, new Vector2(Size.X - 2f * UISkin.Padding, UISkin.TitleHeight));
        // Below the frame's header band.
        UIKit.Pin(titleRoot, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - TitleDrop));
        UIKit.Label(UIGameResult.TitleName, titleRoot, "", UISkin.TitleSize, UISkin.WindowTextColor,
            size: new Vector2(Size.X - 2f * UISkin.Padding, UISkin.TitleHeight));

        var placing = UIKit.Label("Placing", content, "1", 96, UISkin.WindowTextColor, size: new Vector2(300f, 120f));
        // The title's own offset plus its height, so the number begins where the title ends and
        // moves along with it.
        UIKit.Pin(placing.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - TitleDrop - UISkin.TitleHeight));

        var current = CurRankPanelTemplate.Build("CurRank", content);
        ((RectTransform)current.Transform).AnchoredPosition = new Vector2(-HalfOffset, RowY);

        var next = UIKit.Rect("NextRank", content, HalfSize);
        next.AnchoredPosition = new Vector2(HalfOffset, RowY);
        UIKit.Panel("Back", next, HalfSize, UISkin.PanelDarkSprite);
        var heading = FrontendArt.Word("Heading", next, "result_next_rank", UISkin.SmallTextSize, UISkin.DimTextColor,
            new Vector2(HalfSize.X, 40f));
        UIKit.Pin(heading.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Spacing));
        var icon = FrontendArt.AtlasIcon("Icon", next, "rank1", new Vector2(130f, 130f), nameTemplate: CurRankPanelTemplate.RankIconTemplate);
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(0f, 70f);
        var name = UIKit.Label("Name", next, "", UISkin.TextSize, UISkin.TitleColor, size: new Vector2(HalfSize.X, 48f));
        name.RectTransform!.AnchoredPosition = new Vector2(0f, -20f);
        var rewards = UIKit.List("Rewards", next, new Vector2(HalfSize.X, 120f), vertical: false);
        rewards.Rt().AnchoredPosition = new Vector2(0f, -110f);
        // Three cells of 150 take 450 of the 560, which leaves 110 for the gaps between them.
        for (var i = 0; i < RewardCells; i++) RewardCell("Reward" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), rewards.Transform);
        // Shares its place with the reward list, both at y -110, so the two would overlap if shown
        // together; this one starts hidden.
        var has = FrontendArt.Word("HasReward", next, "result_reward_received", UISkin.TextSize, UISkin.DimTextColor,
            new Vector2(HalfSize.X, 60f));
        has.RectTransform!.AnchoredPosition = new Vector2(0f, -110f);
        has.Entity.SetActive(false);

        var gold = FrontendArt.Amount("Gold", content, "coin", new Vector2(300f, 64f), UISkin.WindowTextColor);
        // Offsets of 180 either way with a width of 300 leave 60 between gold and gem.
        UIKit.Pin(gold, new Vector2(0.5f, 0f), new Vector2(-180f, 170f));
        var gem = FrontendArt.Amount("Gem", content, "gem", new Vector2(300f, 64f), UISkin.WindowTextColor);
        UIKit.Pin(gem, new Vector2(0.5f, 0f), new Vector2(180f, 170f));

        var buttons = UIKit.List("Buttons", content, new Vector2(900f, UISkin.ButtonSize.Y), vertical: false);
        buttons.Spacing = 80f;
        UIKit.Pin(buttons.Rt(), new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding + 8f));
        Labelled(UIGameResult.NextName, buttons.Transform, "result_next", UISkin.ConfirmButtonStyle);
        Labelled(UIGameResult.VideoName, buttons.Transform, "result_video", "orange");
        buttons.Entity.AddComponent<UIButtonGroup>();
        buttons.Entity.AddComponent<UIDisplayList>();

        root.AddComponent<UIGameResult>();
    });

    /// <summary>A button whose label is the key's text.</summary>
    internal static Button Labelled(string name, Transform parent, string key, string style)
    {
        // The key itself is the button's first text, and I18NText then holds the key for the
        // translated one. The search includes inactive children; a button without a Text child
        // just gets no translation component.
        var button = UIKit.Button(name, parent, key, style);
        button.GetComponentInChildren<Text>(true)?.Entity.AddComponent<LumoUtils.I18n.I18NText>(t => t._customKey = key);
        return button;
    }

    private static void RewardCell(string name, Transform parent)
    {
        var cell = UIKit.Rect(name, parent, new Vector2(150f, 120f));
        var icon = FrontendArt.AtlasIcon("Icon", cell, "coin", new Vector2(72f, 72f));
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(0f, 20f);
        var text = UIKit.Label("Text", cell, "", UISkin.SmallTextSize, UISkin.TextColor, size: new Vector2(150f, 36f));
        text.RectTransform!.AnchoredPosition = new Vector2(0f, -38f);
    }

    /// <summary>
    /// The cast throws on a plain Transform, so this is for components on UI entities, such as the
    /// lists above.
    /// </summary>
    private static RectTransform Rt(this Component c) => (RectTransform)c.Transform;
}
