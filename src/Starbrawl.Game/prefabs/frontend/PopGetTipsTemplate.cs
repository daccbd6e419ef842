/*
 * Builds the offer pop-up through WindowTemplates.Define, stacking title and tips from the top
 * edge and pinning the buttons to the bottom edge, with the reward cells between. Unlike a row
 * that grows by copying, the cells are built up front in a fixed number. UIPopGetTips is added to
 * the root after the children it works with.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The offer pop-up: title, tips, reward cells, and the buttons "next", "video", "video_gem" and "get".</summary>
public static class PopGetTipsTemplate
{
    public const string Name = nameof(UIPopGetTips);
    public const int Cells = 4;
    public static readonly Vector2 Size = new(1200f, 700f);

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var title = UIKit.Label("Title", content, "", UISkin.TitleSize, Color.Cyan,
            size: new Vector2(Size.X - 2f * UISkin.Padding, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));
        var tips = UIKit.Label("Tips", content, "", UISkin.TextSize, UISkin.WindowTextColor,
            size: new Vector2(Size.X - 2f * UISkin.Padding, 56f));
        // The offset is the title's own plus TitleHeight, so the tips begin where the title's box
        // ends.
        UIKit.Pin(tips.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop - UISkin.TitleHeight));

        var layout = UIKit.List("Layout", content, new Vector2(Size.X - 2f * UISkin.Padding, GetItemCellTemplate.Size.Y), vertical: false);
        layout.Spacing = 40f;
        ((RectTransform)layout.Transform).AnchoredPosition = new Vector2(0f, -20f);
        // Gives "Cell0" to "Cell3"; the three gaps of 40 take 120 units of the row's width, which
        // limits how wide a cell may be.
        for (var i = 0; i < Cells; i++) GetItemCellTemplate.Build("Cell" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), layout.Transform);

        var buttons = UIKit.List("Buttons", content, new Vector2(1000f, UISkin.ButtonSize.Y), vertical: false);
        buttons.Spacing = 80f;
        UIKit.Pin((RectTransform)buttons.Transform, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding + 8f));
        GameResultTemplate.Labelled(UIPopGetTips.NextName, buttons.Transform, "reward_no_thanks", UISkin.CancelButtonStyle);
        GameResultTemplate.Labelled(UIPopGetTips.VideoName, buttons.Transform, "reward_watch_video", "orange");
        // Shares caption and style with the button above, so the name is what tells the two apart.
        GameResultTemplate.Labelled(UIPopGetTips.VideoGemName, buttons.Transform, "reward_watch_video", "orange");
        GameResultTemplate.Labelled(UIPopGetTips.GetName, buttons.Transform, "reward_collect", UISkin.ConfirmButtonStyle);
        buttons.Entity.AddComponent<UIDisplayList>();

        root.AddComponent<UIPopGetTips>();
    });
}
