/*
 * Builds the rank list inside a slot: a vertical layout with a fixed number of rows, and an info
 * line pinned below it. Build makes the rows through Row and hands the layout and info line to a
 * UIRankList on the slot's entity. Within a row, a running x position is passed by reference
 * through Text and Place, so each part starts where the one before ended and the order of calls is
 * the order on screen. Each row ends as a CellRankLine holding its parts. Texts start empty and
 * are filled in later.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The rank list in its slot: a column of eight prebuilt rows (place, head, name, score icon and number, the death
/// mark over the head, on a background with one frame for the user's row) and the survivor line beneath.
/// </summary>
public static class RankListTemplate
{
    public const string LayoutName = "Layout";
    public const string InfoLineName = "InfoLine";
    public const string RowName = "Row";
    public const string RankingName = "Ranking";
    public const string HeadName = "Head";
    public const string NameName = "Name";
    public const string ScoreTypeName = "ScoreType";
    public const string ScoreName = "Score";
    public const string DeathMarkName = "DeathMark";
    public const string AliveName = "Alive";
    public const string DeadName = "Dead";

    /// <summary>One row for every player of the largest match.</summary>
    public const int Rows = 8;

    public const string IconsAtlasPath = "sprites/icons/icons";
    public const string DeathMarkSprite = "death_mark";
    public const string DefaultHeadSprite = "skin_rookie";
    /// <summary>
    /// The position in this array and the next is the frame number given to UIFrameIndex, so
    /// reordering the names changes which picture a number shows.
    /// </summary>
    public static readonly string[] BackSprites = { "rank_line0", "rank_line1" };
    public static readonly string[] ScoreTypeSprites = { "score_type0", "score_type1", "score_type2", "score_type3", "score_type4", "score_type5" };

    public const float RowHeight = 44f;
    private const float RowSpacing = 4f;
    private const float HeadSize = 36f;
    private const float IconSize = 26f;
    private const float NameWidth = 96f;
    private const float InfoHeight = 40f;

    /// <summary>Fills <paramref name="slot"/> with the list of <paramref name="rows"/> rows and returns it.</summary>
    public static UIRankList Build(RectTransform slot, int rows = Rows)
    {
        // A negative count becomes zero, which gives an empty layout of zero height with the info
        // line near the top of the slot.
        rows = Math.Max(0, rows);
        // The height counts one gap fewer than there are rows. Eight rows take 8 * 44 + 7 * 4 =
        // 380. The second Math.Max keeps zero rows from giving a height of -4.
        var layoutRect = UIKit.Rect(LayoutName, slot, new Vector2(CellRankLine.Width, rows * RowHeight + Math.Max(0, rows - 1) * RowSpacing));
        UIKit.Pin(layoutRect, new Vector2(0f, 1f), Vector2.Zero);
        layoutRect.Entity.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = RowSpacing;
            g.ChildAlignment = TextAnchor.UpperLeft;
        });
        // The returned cells are not kept here. The list receives only the layout, and the rows
        // are its children in order of creation.
        for (var i = 0; i < rows; i++) Row(layoutRect);

        var info = UIKit.Label(InfoLineName, slot, "", UISkin.SmallTextSize, UISkin.TitleColor, TextAnchor.MiddleLeft,
            new Vector2(CellRankLine.Width, InfoHeight));
        // Offsets run downwards as negative y from the top left corner, so eight rows put the line
        // at -(380 + 4) = -384.
        UIKit.Pin(info.RectTransform!, new Vector2(0f, 1f), new Vector2(UISkin.Spacing / 2f, -(layoutRect.SizeDelta.Y + RowSpacing)));

        return slot.Entity.AddComponent<UIRankList>(l =>
        {
            l.layout = layoutRect;
            l.infoLine = info;
        });
    }

    /// <summary>
    /// Makes one row with placeholder content. Column widths are constants, so the columns line up
    /// from row to row whatever the texts say.
    /// </summary>
    private static CellRankLine Row(Transform layout)
    {
        var rt = UIKit.Rect(RowName, layout, new Vector2(CellRankLine.Width, RowHeight));
        var back = rt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(BackSprites[0]);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
        var bg = rt.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = Sprites(BackSprites, ui: true);
            f.lockedSize = true;
            f.targetImage = back;
        });

        // The left edge of the next part, moved on by each Place call. With a spacing of 16 it
        // starts at 8, the ranking takes it to 8 + 30 + 4 = 42, and the head to 42 + 36 + 4 = 82.
        var x = UISkin.Spacing / 2f;
        var ranking = Text(RankingName, rt, 30f, ref x, TextAnchor.MiddleCenter, UISkin.TitleColor);
        var head = FrontendArt.AtlasIcon(HeadName, rt, DefaultHeadSprite, new Vector2(HeadSize, HeadSize), IconsAtlasPath);
        Place((RectTransform)head.Transform, ref x, HeadSize);

        // The death mark lies over the head: child 0 shows nothing, child 1 the mark.
        var mark = UIKit.Rect(DeathMarkName, rt, new Vector2(HeadSize, HeadSize));
        // The mark copies the head's position, so the head must be placed first. It is pinned
        // directly and not through Place, because it shares the head's space and must not move x.
        UIKit.Pin(mark, new Vector2(0f, 0.5f), ((RectTransform)head.Transform).AnchoredPosition);
        UIKit.Rect(AliveName, mark, new Vector2(HeadSize, HeadSize));
        var dead = FrontendArt.AtlasIcon(DeadName, mark, DeathMarkSprite, new Vector2(HeadSize, HeadSize), IconsAtlasPath);
        // Hidden to match the living state, in which only the empty first child is active. The two
        // children must keep their order, since the switch goes by child index.
        dead.Entity.SetActive(false);
        var death = mark.Entity.AddComponent<UISwitchChild>(s => s.parent = mark);

        x += UISkin.Spacing / 2f;
        var name = Text(NameName, rt, NameWidth, ref x, TextAnchor.MiddleLeft, Color.White);
        // A long name draws smaller rather than losing its end.
        UIKit.ShrinkToFit(name, singleLine: true);
        var icon = UIKit.Rect(ScoreTypeName, rt, new Vector2(IconSize, IconSize));
        var iconImage = icon.Entity.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var scoreType = icon.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = Sprites(ScoreTypeSprites, ui: false);
            f.lockedSize = true;
            f.targetImage = iconImage;
        });
        // Shows the first score type until another frame is chosen. The entry may be null if the
        // atlas did not supply it.
        iconImage.Sprite = scoreType.sprites[0];
        // After this call x equals one spacing plus 204, the sum of the fixed widths and their
        // gaps. The score takes the rest of the row less half a spacing at the right edge, so
        // widening an earlier column narrows the score.
        Place(icon, ref x, IconSize);
        // The score keeps room for three digits; a longer one draws smaller, never on a second line.
        var score = Text(ScoreName, rt, CellRankLine.Width - x - UISkin.Spacing / 2f, ref x, TextAnchor.MiddleRight, Color.White);
        UIKit.ShrinkToFit(score, singleLine: true);

        return rt.Entity.AddComponent<CellRankLine>(c =>
        {
            c.textRanking = ranking;
            c.textName = name;
            c.textScore = score;
            c.headImage = head;
            c.bgIndex = bg;
            c.scoreType = scoreType;
            c.switchChild = death;
        });
    }

    /// <summary>
    /// Adds an empty label as high as the row and moves x past it. The width argument is worked out
    /// before the call changes x, so a caller may compute it from x.
    /// </summary>
    private static Text Text(string name, Transform row, float width, ref float x, TextAnchor alignment, Color color)
    {
        var text = UIKit.Label(name, row, "", UISkin.SmallTextSize, color, alignment, new Vector2(width, RowHeight));
        Place(text.RectTransform!, ref x, width);
        return text;
    }

    // Left to right along the row, centred vertically.
    private static void Place(RectTransform rt, ref float x, float width)
    {
        UIKit.Pin(rt, new Vector2(0f, 0.5f), new Vector2(x, 0f));
        // The 4 is the gap before the next part. It is added after the last part too, where
        // nothing reads it.
        x += width + 4f;
    }

    /// <summary>
    /// Looks up the frames in the order of the names, from the interface sprites or from the icons
    /// atlas, which is loaded only in the second case. The result is as long as the input, and
    /// without an atlas its entries are null, so an index still matches its name.
    /// </summary>
    private static Sprite?[] Sprites(string[] names, bool ui)
    {
        var atlas = ui ? null : Assets.Load<SpriteAtlas>(IconsAtlasPath);
        var sprites = new Sprite?[names.Length];
        for (var i = 0; i < names.Length; i++) sprites[i] = ui ? UIKit.Sprite(names[i]) : atlas?.GetSprite(names[i]);
        return sprites;
    }
}
