/*
 * Defines the rating request as a template: the callback fills content from the title down to the
 * button row, then adds UIPopGameRate to root. GameResultTemplate.Labelled makes both buttons,
 * which are named by the window's own constants, since the component gets no references. The stars
 * are only decoration here; no press is bound to them.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The rating request: title, five stars, the request, and the buttons "close" and "rate".</summary>
public static class PopGameRateTemplate
{
    public const string Name = nameof(UIPopGameRate);
    public const int Stars = 5;
    public static readonly Vector2 Size = new(900f, 600f);
    public static readonly Vector2 StarSize = new(96f, 96f);

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var inner = Size.X - 2f * UISkin.Padding;
        var title = FrontendArt.Word("Title", content, "rate_title", UISkin.TitleSize, UISkin.WindowTextColor, new Vector2(inner, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));

        var stars = UIKit.List("Stars", content, new Vector2(inner, StarSize.Y), vertical: false);
        ((RectTransform)stars.Transform).AnchoredPosition = new Vector2(0f, 80f);
        // Five stars of 96 take 480 of the row's width, before any gaps between them.
        for (var i = 0; i < Stars; i++)
            FrontendArt.AtlasIcon("Star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), stars.Transform, FrontendArt.StarSprite, StarSize);

        // With centred pivots the text covers -90 to 10 and the stars 32 to 128, so the box can
        // rise by only 22 before it meets them. Longer wording shrinks instead.
        var info = FrontendArt.Word("Info", content, "rate_info", UISkin.TextSize, UISkin.WindowTextColor, new Vector2(inner, 100f));
        info.RectTransform!.AnchoredPosition = new Vector2(0f, -40f);
        UIKit.ShrinkToFit(info);

        var buttons = UIKit.List("Buttons", content, new Vector2(inner, UISkin.ButtonSize.Y), vertical: false);
        buttons.Spacing = 80f;
        UIKit.Pin((RectTransform)buttons.Transform, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding + 8f));
        GameResultTemplate.Labelled(UIPopGameRate.CloseName, buttons.Transform, "rate_later", UISkin.CancelButtonStyle);
        GameResultTemplate.Labelled(UIPopGameRate.RateName, buttons.Transform, "rate_now", UISkin.ConfirmButtonStyle);

        root.AddComponent<UIPopGameRate>();
    });
}
