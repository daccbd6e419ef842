/*
 * Builds the rank panel's entity tree under a given parent and returns its PanelCurRank component.
 * Children are named with that class's constants, as no references to them are handed over. Build
 * lays out two alternatives in the same place, a bar of star slots and a star with a count, and
 * leaves the second hidden. Row makes each layer of the bar, and the switch and bar components
 * then decide how many stars show.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The current-rank panel: icon (and its flash), name, a row of star slots or a count, and the star that flies in or out.</summary>
public static class CurRankPanelTemplate
{
    public const string RankIconTemplate = "rank*";
    public static readonly Vector2 Size = new(560f, 380f);
    public static readonly Vector2 IconSize = new(180f, 180f);
    public static readonly Vector2 StarSize = new(52f, 52f);
    /// <summary>
    /// Distance between star centres; with stars 52 wide it leaves gaps of 6.
    /// </summary>
    public const float StarStep = 58f;
    /// <summary>
    /// Taken from the panel class, so the stars built here and the limit used there cannot differ.
    /// </summary>
    public const int Slots = PanelCurRank.SlotStarLimit;

    public static PanelCurRank Build(string name, Transform parent)
    {
        var root = UIKit.Rect(name, parent, Size);
        UIKit.Panel("Back", root, Size, UISkin.PanelDarkSprite);

        var icon = FrontendArt.AtlasIcon(PanelCurRank.IconName, root, "rank0", IconSize, nameTemplate: RankIconTemplate);
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(0f, 80f);
        // Same sprite, size and position as the icon, so it covers it exactly; it stays hidden
        // until the flash is wanted.
        var fade = FrontendArt.AtlasIcon(PanelCurRank.IconFadeName, root, "rank0", IconSize, nameTemplate: RankIconTemplate);
        ((RectTransform)fade.Transform).AnchoredPosition = new Vector2(0f, 80f);
        fade.Entity.SetActive(false);

        var title = UIKit.Label(PanelCurRank.RankTextName, root, "", UISkin.TextSize, UISkin.TitleColor, size: new Vector2(Size.X, 48f));
        title.RectTransform!.AnchoredPosition = new Vector2(0f, -40f);

        // The bar widens by one step per slot; filled stars stand over the first slots.
        var bar = UIKit.Rect(PanelCurRank.StarBarName, root, new Vector2(StarStep * Slots, StarSize.Y));
        bar.AnchoredPosition = new Vector2(0f, -120f);
        // Two identical rows lie on top of each other, empty stars below and filled ones above, so
        // a filled star exactly covers its slot.
        var slots = Row("slots", bar, FrontendArt.StarEmptySprite);
        var filled = Row("filled", bar, FrontendArt.StarSprite);
        // Added after Row has created the stars, since this component works on the children of its
        // entity by count.
        var amount = slots.Entity.AddComponent<UISwitchChild>(s => s.mode = UISwitchChild.MODE.DISPLAY_COUNT);
        var count = filled.Entity.AddComponent<UISwitchChild>(s => s.mode = UISwitchChild.MODE.DISPLAY_COUNT);
        bar.Entity.AddComponent<UIAmountBar>(b =>
        {
            b.amountSwitchChild = amount;
            b.indexSwitchChild = count;
            b.minWidth = 0f;
            // With a minimum of 0, three slots give 3 * 58 = 174. The stars then stand at 29, 87
            // and 145 from the left edge, evenly spread over that width.
            b.offsetWidth = StarStep;
            b.maxCountLimit = Slots;
        });

        // Stands at the same height as the bar, so the two would overlap if both were shown.
        var full = UIKit.Rect(PanelCurRank.FullGroupName, root, new Vector2(Size.X, StarSize.Y + 16f));
        full.AnchoredPosition = new Vector2(0f, -120f);
        var star = FrontendArt.AtlasIcon("star", full, FrontendArt.StarSprite, StarSize);
        ((RectTransform)star.Transform).AnchoredPosition = new Vector2(-90f, 0f);
        var text = UIKit.Label(PanelCurRank.FullTextName, full, "", UISkin.TextSize, UISkin.TitleColor, TextAnchor.MiddleLeft,
            new Vector2(220f, StarSize.Y + 16f));
        text.RectTransform!.AnchoredPosition = new Vector2(60f, 0f);
        full.Entity.SetActive(false);

        // Created last so that it passes over the rest of the panel; it gets no position here, and
        // starts hidden.
        var temp = FrontendArt.AtlasIcon(PanelCurRank.TempStarName, root, FrontendArt.StarSprite, StarSize);
        temp.Entity.SetActive(false);

        return root.Entity.AddComponent<PanelCurRank>();
    }

    // One star per slot, each one step right of the last, from the bar's left edge.
    private static RectTransform Row(string name, Transform bar, string sprite)
    {
        var row = UIKit.Stretch(name, bar);
        for (var i = 0; i < Slots; i++)
        {
            var star = FrontendArt.AtlasIcon("star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), row, sprite, StarSize);
            var rt = (RectTransform)star.Transform;
            // Tied to the left edge so that stars keep their distance from it when the bar changes
            // width; the half step puts the first centre at 29.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
            rt.AnchoredPosition = new Vector2(StarStep * (i + 0.5f), 0f);
        }
        return row;
    }
}
