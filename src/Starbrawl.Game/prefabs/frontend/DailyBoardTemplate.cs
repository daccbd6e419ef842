/*
 * Builds the daily sign-in window: a skin preview on the left, a row of day cells, and four
 * buttons below. Build runs inside WindowTemplates.Define and adds UIDailyBoard to the root after
 * all children exist. The number of cells comes from ConfigManager.DailyList at build time, and
 * Cell makes each of them around a reward from GetItemCellTemplate. Children carry names from
 * UIDailyBoard and CellDailyItem, so those constants link the tree to the components. The tree
 * starts neutral: each cell has the first frame, and no day is marked as today here.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The daily sign-in: title and close button, the skin still to be won (preview slot 2 and its name) on
/// the left, the five day cells on the right, and the buttons "sign", "video", "video_sign" and
/// "video_count" (with the line of videos still needed) below.
/// </summary>
public static class DailyBoardTemplate
{
    public const string Name = nameof(UIDailyBoard);
    public const string CellName = "Day";
    public static readonly Vector2 Size = new(1640f, 860f);
    public static readonly Vector2 PreviewSize = new(360f, 360f);
    public static readonly Vector2 CellSize = new(200f, 330f);
    public const float CellSpacing = 18f;
    public const float CellScale = 0.8f;
    /// <summary>
    /// Centre of the preview column. Its backing is 380 wide, so it reaches to -390, which leaves
    /// 54 before a row of five cells begins.
    /// </summary>
    public const float PreviewX = -580f;
    /// <summary>
    /// Centre of the day row and also of the button row, which keeps the buttons under the cells
    /// and not under the middle of the window.
    /// </summary>
    public const float CellsX = 200f;
    public const float RowY = 40f;

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var title = FrontendArt.Word("Title", content, "daily_title", UISkin.TitleSize, UISkin.WindowTextColor,
            new Vector2(Size.X - 2f * UISkin.Padding, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));
        UIKit.CloseButton(UIDailyBoard.CloseName, content);

        // Backing, light and preview share one centre and are created in this order, so the
        // preview lies on top with a border of 10 around it.
        var back = UIKit.Panel("PreviewBack", content, PreviewSize + new Vector2(20f, 20f), UISkin.PanelDarkSprite).RectTransform!;
        back.AnchoredPosition = new Vector2(PreviewX, RowY + 30f);
        var light = UIKit.Icon("PreviewLight", content, FrontendArt.LightSprite, PreviewSize);
        light.Color = new Color(0f, 1f, 1f, 0.35f);
        light.RectTransform!.AnchoredPosition = new Vector2(PreviewX, RowY + 30f);
        var preview = UIKit.Rect("Preview", content, PreviewSize);
        preview.AnchoredPosition = new Vector2(PreviewX, RowY + 30f);
        // No texture is set here; until one is assigned there is no skin to see. It ignores the
        // pointer.
        preview.Entity.AddComponent<RawImage>(r => r.RaycastTarget = false);
        var skinName = UIKit.Label("SkinName", content, "", UISkin.TextSize, UISkin.WindowTextColor, size: new Vector2(PreviewSize.X + 40f, 56f));
        // Gives y = 40 - 180 - 20 = -160. The name is 56 high, so its top is at -132, just below
        // the backing, which ends at -120.
        skinName.RectTransform!.AnchoredPosition = new Vector2(PreviewX, RowY - PreviewSize.Y / 2f - 20f);
        UIKit.ShrinkToFit(skinName, singleLine: true);

        var days = ConfigManager.DailyList.Count;
        // Five days take 5 * 200 + 4 * 18 = 1072, from -336 to 736 around CellsX. Six would take
        // 1290 and run into the preview and past the window's right edge at 820, so a longer list
        // needs smaller cells.
        var layout = UIKit.List("Layout", content, new Vector2(days * CellSize.X + (days - 1) * CellSpacing, CellSize.Y), vertical: false);
        layout.Spacing = CellSpacing;
        ((RectTransform)layout.Transform).AnchoredPosition = new Vector2(CellsX, RowY);
        for (var i = 0; i < days; i++) Cell(layout.Transform, i);
        // Added once the cells exist, as it animates the children of the layout.
        layout.Entity.AddComponent<UIGroupAnimate>(a =>
        {
            a.animateType = UIGroupAnimate.AnimateType.Scale;
            // The cells do not pop in by themselves; the animation has to be started by a call.
            a.isAutoStartAnimate = false;
            a.speedPopIn = 0.3f;
            a.easePopIn = Ease.OutBack;
            a.speedPopOut = 0.2f;
            a.offsetDelayTime = 0.08f;
        });

        var buttons = UIKit.List("Buttons", content, new Vector2(1000f, UISkin.ButtonSize.Y + 50f), vertical: false);
        buttons.Spacing = 80f;
        UIKit.Pin((RectTransform)buttons.Transform, new Vector2(0.5f, 0f), new Vector2(CellsX, UISkin.Padding + 8f));
        GameResultTemplate.Labelled(UIDailyBoard.SignName, buttons.Transform, "daily_sign", UISkin.ConfirmButtonStyle);
        IdleSpeedUpTemplate.Badged(UIDailyBoard.VideoName, buttons.Transform, "daily_video", "video", null);
        IdleSpeedUpTemplate.Badged(UIDailyBoard.VideoSignName, buttons.Transform, "daily_video_sign", "video", null);
        // The returned button is kept because the line with the count is attached to it, so the
        // line shows and hides with its button.
        var count = IdleSpeedUpTemplate.Badged(UIDailyBoard.VideoCountName, buttons.Transform, "daily_video_count", "video", null);
        // The videos still needed, over the button.
        var line = UIKit.Label("Count", count.Transform, "", UISkin.SmallTextSize, UISkin.WindowTextColor, size: new Vector2(420f, 44f));
        UIKit.Pin(line.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, 30f));
        // The line is wide and overlaps the button's upper edge, so it must not catch clicks meant
        // for the button.
        line.RaycastTarget = false;
        buttons.Entity.AddComponent<UIDisplayList>();

        root.AddComponent<UIDailyBoard>();
    });

    // Frame by state (still ahead, signed, today), the day's name, its reward and the "signed" mark.
    private static void Cell(Transform parent, int day)
    {
        // Names count from 0 but the text below counts from 1: "Day0" reads "DAY 1".
        var cell = UIKit.Rect(CellName + day.ToString(System.Globalization.CultureInfo.InvariantCulture), parent, CellSize);
        var edgeRt = UIKit.Stretch(CellDailyItem.EdgeName, cell);
        var edge = edgeRt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite("daily0");
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
        edgeRt.Entity.AddComponent<UIFrameIndex>(f =>
        {
            // Frames in the order of the states: 0 for a day still ahead, 1 for signed, 2 for
            // today. Reordering them would show the wrong state.
            f.sprites = new[] { UIKit.Sprite("daily0"), UIKit.Sprite("daily1"), UIKit.Sprite("daily2") };
            f.lockedSize = true;
            f.targetImage = edge;
        });
        var light = UIKit.Icon(CellDailyItem.LightName, cell, FrontendArt.LightSprite, new Vector2(240f, 240f));
        light.Color = new Color(1f, 0.9f, 0.5f, 0.3f);
        light.RectTransform!.AnchoredPosition = new Vector2(0f, -10f);
        var dayText = UIKit.Label(CellDailyItem.DayTextName, cell, "DAY " + (day + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            UISkin.TextSize, UISkin.WindowTextColor, size: new Vector2(CellSize.X - 16f, 50f));
        UIKit.Pin(dayText.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -12f));
        var reward = GetItemCellTemplate.Build("Reward", cell);
        // Scales the finished reward cell as a whole, so its picture and texts shrink to 80%
        // together and GetItemCellTemplate needs no second size.
        reward.Transform.LocalScale = new Vector3(CellScale, CellScale, 1f);
        ((RectTransform)reward.Transform).AnchoredPosition = new Vector2(0f, -30f);
        // A badge on the top-right corner, clear of the reward's picture and amount.
        var mark = FrontendArt.AtlasIcon(CellDailyItem.SelectName, cell, "sign", new Vector2(72f, 72f));
        // The positive offsets push the mark beyond the corner, 30 to the right and 26 up, so it
        // partly stands outside the cell.
        UIKit.Pin((RectTransform)mark.Transform, new Vector2(1f, 1f), new Vector2(30f, 26f));
        // Added last, when the edge, light, text, reward and mark it may need are all in place.
        cell.Entity.AddComponent<CellDailyItem>();
    }
}
