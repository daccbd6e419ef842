/*
 * Builds the next-rank panel entity by entity and returns the PanelNextRank added to its root.
 * Build makes the backing, icon, name and reward row, then calls RewardCell once per cell to fill
 * the row. The component is given no references; the names of the icon, rank text and row come
 * from its own constants, which tie the two together.
 */
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The next-rank panel: the rank's icon and name over a row of reward cells (a picture and an amount each).</summary>
public static class NextRankPanelTemplate
{
    public const int RewardCells = 3;
    /// <summary>
    /// Taken from the current-rank panel, so a resize there also changes this one.
    /// </summary>
    public static readonly Vector2 Size = CurRankPanelTemplate.Size;
    public static readonly Vector2 IconSize = CurRankPanelTemplate.IconSize;
    public static readonly Vector2 CellSize = new(150f, 110f);
    public static readonly Vector2 RewardIconSize = new(64f, 64f);

    public static PanelNextRank Build(string name, Transform parent)
    {
        var root = UIKit.Rect(name, parent, Size);
        UIKit.Panel("Back", root, Size, UISkin.PanelDarkSprite);

        // Where the current-rank panel has its icon and name, so the two read side by side.
        var icon = FrontendArt.AtlasIcon(PanelNextRank.IconName, root, "rank1", IconSize, nameTemplate: CurRankPanelTemplate.RankIconTemplate);
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(0f, 80f);
        var title = UIKit.Label(PanelNextRank.RankTextName, root, "", UISkin.TextSize, UISkin.TitleColor, size: new Vector2(Size.X, 48f));
        title.RectTransform!.AnchoredPosition = new Vector2(0f, -40f);

        var rewards = UIKit.List(PanelNextRank.RewardRootName, root, new Vector2(Size.X - 2f * UISkin.Padding, CellSize.Y), vertical: false);
        rewards.Spacing = UISkin.Spacing;
        ((RectTransform)rewards.Transform).AnchoredPosition = new Vector2(0f, -125f);
        for (var i = 0; i < RewardCells; i++) RewardCell("reward" + i.ToString(CultureInfo.InvariantCulture), rewards.Transform);

        return root.Entity.AddComponent<PanelNextRank>();
    }

    private static void RewardCell(string name, Transform parent)
    {
        var cell = UIKit.Rect(name, parent, CellSize);
        // With centred pivots in the 110-high cell, the 64-high picture at +20 covers -12 to 52
        // and the 36-high amount at -34 covers -52 to -16, which keeps them 4 apart.
        var icon = FrontendArt.AtlasIcon("Icon", cell, "coin", RewardIconSize);
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(0f, 20f);
        var text = UIKit.Label("Text", cell, "", UISkin.SmallTextSize, UISkin.TextColor, size: new Vector2(CellSize.X, 36f));
        text.RectTransform!.AnchoredPosition = new Vector2(0f, -34f);
    }
}
