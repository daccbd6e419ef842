/*
 * Builds the rank board in two parts: two fixed panels with headings, mirrored about the centre,
 * and the ladder beneath them. Ladder makes a panel, a masked view and an empty content rectangle,
 * then joins them through a ScrollRect and a RecyclingList. The list gets CellTemplate rather than
 * finished cells, so no rank is created while the window itself is built. UIRankBoard is added to
 * the root last.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The rank board: title and close button, the current-rank and next-rank panels side by side, and below
/// them the ladder, a sideways scrolling list with one cell per rank (frame, "Light" marker, icon, name).
/// </summary>
public static class RankBoardTemplate
{
    public const string Name = nameof(UIRankBoard);
    public const string CellTemplateName = "RankCell";
    public const string SelectSprite = "cell_select";
    public static readonly Vector2 Size = new(1500f, 900f);
    /// <summary>
    /// Used with both signs, so the current rank stands left and the next rank right at equal
    /// distance from the centre.
    /// </summary>
    public const float PanelOffset = 300f;
    public const float PanelY = 60f;
    public const float HeadingY = 280f;
    public static readonly Vector2 LadderSize = new(1400f, 250f);
    /// <summary>
    /// The 250-high ladder covers -410 to -160, which leaves 40 units above the board's lower edge
    /// at -450.
    /// </summary>
    public const float LadderY = -285f;
    /// <summary>
    /// Leaves a view of 1376 by 226, just enough for the 220-high cells; an inset above 15 would
    /// cut them off.
    /// </summary>
    public const float LadderInset = 12f;
    public static readonly Vector2 CellSize = new(160f, 220f);
    public const float CellSpacing = 16f;
    public static readonly Vector2 RankIconSize = new(130f, 130f);

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var title = FrontendArt.Word("Title", content, "rank_board_title", UISkin.TitleSize, UISkin.WindowTextColor,
            new Vector2(Size.X - 2f * UISkin.Padding, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));
        UIKit.CloseButton(UIRankBoard.CloseName, content);

        var current = FrontendArt.Word("CurHeading", content, "rank_board_current", UISkin.TextSize, UISkin.WindowTextColor,
            new Vector2(CurRankPanelTemplate.Size.X, 48f));
        current.RectTransform!.AnchoredPosition = new Vector2(-PanelOffset, HeadingY);
        var next = FrontendArt.Word("NextHeading", content, "result_next_rank", UISkin.TextSize, UISkin.WindowTextColor,
            new Vector2(NextRankPanelTemplate.Size.X, 48f));
        next.RectTransform!.AnchoredPosition = new Vector2(PanelOffset, HeadingY);

        var cur = CurRankPanelTemplate.Build(UIRankBoard.CurRankName, content);
        ((RectTransform)cur.Transform).AnchoredPosition = new Vector2(-PanelOffset, PanelY);
        var nextPanel = NextRankPanelTemplate.Build(UIRankBoard.NextRankName, content);
        ((RectTransform)nextPanel.Transform).AnchoredPosition = new Vector2(PanelOffset, PanelY);

        Ladder(content);
        root.AddComponent<UIRankBoard>();
    });

    // The back catches the pointer so a drag anywhere on the ladder scrolls it; the cells take no pointer.
    private static void Ladder(RectTransform content)
    {
        var ladder = UIKit.Panel(UIRankBoard.LadderName, content, LadderSize, UISkin.PanelDarkSprite).RectTransform!;
        ladder.AnchoredPosition = new Vector2(0f, LadderY);
        var view = UIKit.Stretch("view", ladder, LadderInset);
        // Clips the cells to the view, so those scrolled past its sides don't show outside the
        // ladder.
        view.Entity.AddComponent<RectMask>();
        // Starts without size or children; it is the part that moves when the ladder scrolls.
        var cells = UIKit.Rect(UIRankBoard.CellsName, view, Vector2.Zero);
        var scroll = ladder.Entity.AddComponent<ScrollRect>(s =>
        {
            s.Horizontal = true;
            s.Vertical = false;
            s.Viewport = view;
            s.Content = cells;
        });
        // Added after the ScrollRect, since it needs the reference to it.
        ladder.Entity.AddComponent<RecyclingList>(l =>
        {
            l.Scroll = scroll;
            l.CellTemplate = CellTemplate;
            l.CellSize = CellSize;
            // One step along the ladder is 160 + 16 = 176 units, so nearly eight cells fit into
            // the view at once.
            l.Spacing = new Vector2(CellSpacing, 0f);
        });
    }

    /// <summary>One rank of the ladder: a frame, the "Light" that marks the current rank, the rank's icon and its name.</summary>
    public static readonly Template CellTemplate = new(CellTemplateName, () =>
    {
        // Created without a parent; whoever builds from the template has to place it.
        var cell = Entity.Create<RectTransform>(CellTemplateName);
        var rt = (RectTransform)cell.Transform;
        rt.SizeDelta = CellSize;
        UIKit.Fill(UIKit.Panel("Back", rt, CellSize, UISkin.CellSprite).NoPointer().RectTransform!);
        var light = UIKit.Panel(UIRankBoard.LightName, rt, CellSize, SelectSprite).NoPointer().RectTransform!;
        UIKit.Fill(light);
        // Off at the start, so a new cell isn't marked as the current rank until its "Light" is
        // switched on. It lies above the back and below icon and name.
        light.Entity.SetActive(false);
        var icon = FrontendArt.AtlasIcon("icon", rt, "rank0", RankIconSize, nameTemplate: CurRankPanelTemplate.RankIconTemplate);
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(0f, 30f);
        var name = UIKit.Label("name", rt, "", UISkin.SmallTextSize, UISkin.WindowTextColor, size: new Vector2(CellSize.X - 10f, 40f));
        // The icon's lower edge is at -35 and the name's box starts at -50, so a larger icon soon
        // needs the name moved.
        name.RectTransform!.AnchoredPosition = new Vector2(0f, -70f);
        UIKit.ShrinkToFit(name, singleLine: true);
        cell.AddComponent<CellRank>();
        return cell;
    });

    /// <summary>
    /// Returns the same image, so the call can stand in the middle of a chain.
    /// </summary>
    private static Image NoPointer(this Image image)
    {
        image.RaycastTarget = false;
        return image;
    }
}
