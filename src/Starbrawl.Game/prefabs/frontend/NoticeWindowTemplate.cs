/*
 * Defines the notice window as a template whose callback lays out the visible parts under content
 * and then puts UINoticeWindow on root. The component is passed no references, and the text label
 * starts empty. The close button takes its name from the component's constant.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The notice window: title, close button and one text label filling the panel.</summary>
public static class NoticeWindowTemplate
{
    public const string Name = nameof(UINoticeWindow);
    public static readonly Vector2 Size = new(1300f, 860f);

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var inner = Size.X - 2f * UISkin.Padding;
        var title = FrontendArt.Word("Title", content, "notice_title", UISkin.TitleSize, UISkin.WindowTextColor, new Vector2(inner, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));
        UIKit.CloseButton(UINoticeWindow.CloseName, content);

        // The panel gets the height left after both paddings, the title drop, the title and a gap
        // of 20.
        var back = UIKit.Panel("Back", content, new Vector2(inner, Size.Y - 2f * UISkin.Padding - GameResultTemplate.TitleDrop - UISkin.TitleHeight - 20f),
            UISkin.PanelLightSprite);
        back.RaycastTarget = false;
        UIKit.Pin(back.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding));
        // The label is 50 shorter than the panel and starts 25 higher, so 25 stays free above and
        // below it.
        var text = UIKit.Label("Text", content, "", UISkin.TextSize, UISkin.WindowTextColor, TextAnchor.UpperLeft,
            back.RectTransform!.SizeDelta - new Vector2(60f, 50f));
        UIKit.Pin(text.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding + 25f));
        UIKit.ShrinkToFit(text);

        root.AddComponent<UINoticeWindow>();
    });
}
