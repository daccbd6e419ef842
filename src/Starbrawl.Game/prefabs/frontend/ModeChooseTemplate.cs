/*
 * Describes the mode window as a template: a close button and a grid with one cell for each entry
 * of ConfigManager.ModeOrderList. Build loads the pictures, titles and icon atlas once and hands
 * them to Cell, which assembles a cell and ends by attaching CellModeChoose to it. Picture,
 * FitText and Shade are the pieces Cell reuses. Cells are made in the order of the list and share
 * one object name, so their position is what links them to a mode.
 */
using System.Numerics;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The mode chooser: seven mode cells in a grid of four columns, each with the mode's picture and title,
/// the limited-time bonus ribbon, the "new" mark, the help button (for the modes that have help) and the
/// lock with its two faces.
/// </summary>
public static class ModeChooseTemplate
{
    public const string Name = nameof(UIModeChoose);
    public const string CellName = "cell";
    public const string IconsAtlasPath = "sprites/icons/icons";
    public const string RankIconTemplate = "rank*";
    public const string LockSprite = "lock";
    public const string NewText = "NEW";
    /// <summary>
    /// Seven modes give a row of four and a row of three.
    /// </summary>
    public const int Columns = 4;

    public static readonly Vector2 ContentSize = new(1700f, 860f);
    public static readonly Vector2 CellSize = new(380f, 330f);
    public static readonly Vector2 PictureSize = new(360f, 220f);
    public static readonly Vector2 TitleSize = new(360f, 64f);
    public static readonly Vector2 RibbonSize = new(360f, 56f);
    /// <summary>How much of the ribbon's width its two tails take.</summary>
    public const float RibbonTails = 90f;
    /// <summary>
    /// The floor for shrinking texts, passed on by FitText; below it a long translation gets no
    /// smaller.
    /// </summary>
    public const int MinTextSize = 14;
    public static readonly Vector2 NewSize = new(110f, 48f);
    public static readonly Vector2 HelpSize = new(64f, 64f);
    public static readonly Vector2 RankIconSize = new(84f, 84f);
    public static readonly Vector2 LockIconSize = new(56f, 56f);
    public static readonly Color ShadeColor = new(0f, 0f, 0f, 0.55f);
    public static readonly Color BonusColor = new(1f, 0.93f, 0.3f, 1f);

    public static Template Build() => WindowTemplates.Define(Name, ContentSize, (root, content) =>
    {
        UIKit.CloseButton(UIModeChoose.CloseName, content);
        var modes = UIKit.Rect(UIModeChoose.ModeRootName, content, ContentSize - new Vector2(2f * UISkin.Padding, 2f * UISkin.Padding));
        modes.Entity.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = CellSize;
            g.Spacing = new Vector2(UISkin.Spacing, UISkin.Spacing * 2f);
            g.Constraint = GridConstraint.FixedColumnCount;
            // The fixed column count makes the number of rows follow from the number of cells.
            g.ConstraintCount = Columns;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });

        var iconAtlas = Assets.Load<SpriteAtlas>(IconsAtlasPath);
        // Loaded once, outside the loop, because each cell receives the full set of frames and
        // shows one of them by index.
        var pictures = CellModeChoose.Frames(CellModeChoose.PicturePrefix, "");
        // The cell takes the titles of its language when it wakes.
        var titles = CellModeChoose.Frames(CellModeChoose.TitlePrefix, CellModeChoose.TitleSuffix(LanguageCode.EN));
        var order = ConfigManager.ModeOrderList;
        // The mode itself is not passed to Cell; the only thing that differs by mode is whether a
        // help key exists for it.
        for (var i = 0; i < order.Length; i++) Cell(modes, pictures, titles, iconAtlas, CellModeChoose.HelpKey(order[i]) is not null);

        // The fill is told not to run on waking, and the animation below not to start by itself,
        // so the code that opens the window has to trigger them.
        modes.Entity.AddComponent<UILayoutFill>(f => f.fillAwake = false);
        modes.Entity.AddComponent<UIGroupAnimate>(a =>
        {
            a.animateType = UIGroupAnimate.AnimateType.Scale;
            a.isAutoStartAnimate = false;
            a.speedPopIn = 0.3f;
            a.easePopIn = Ease.OutBack;
            a.speedPopOut = 0.2f;
            a.offsetDelayTime = 0.05f;
        });
        root.AddComponent<UIModeChoose>();
    });

    private static void Cell(Transform parent, Sprite?[] pictures, Sprite?[] titles, SpriteAtlas? iconAtlas, bool withHelp)
    {
        var cell = UIKit.Rect(CellName, parent, CellSize);

        var bg = Picture(CellModeChoose.BgName, cell, pictures, PictureSize);
        UIKit.Pin(bg.RectTransform!, new Vector2(0.5f, 1f), Vector2.Zero);
        // The picture is the cell's press area, so it must accept raycasts before it is bound.
        bg.RaycastTarget = true;
        UIKit.Bind(bg.Entity, bg);

        var title = Picture(CellModeChoose.TitleName, cell, titles, TitleSize);
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Spacing));

        var extra = UIKit.Icon(CellModeChoose.ExtraName, cell, "ribbon", RibbonSize);
        extra.Type = ImageType.Sliced;
        extra.PreserveAspect = false;
        // The offset is -220 + 28 = -192, so the 56 high ribbon covers 192 to 248 below the cell's
        // top and its middle lies on the picture's lower edge.
        UIKit.Pin(extra.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -PictureSize.Y + RibbonSize.Y * 0.5f));
        // Inside the ribbon's tails; a long text in some language shrinks rather than wraps.
        var bonus = UIKit.Label(CellModeChoose.TextName, extra.Transform, "", UISkin.SmallTextSize, BonusColor,
            size: RibbonSize - new Vector2(RibbonTails, UISkin.BarFillInset * 2f));
        FitText(bonus);

        var mark = UIKit.Icon(CellModeChoose.NewModeName, cell, "badge_red", NewSize);
        mark.Type = ImageType.Sliced;
        mark.PreserveAspect = false;
        // Pushed out by half a spacing, so the mark sticks out past the top left corner, while the
        // help button at the top right is pulled in by the same amount.
        UIKit.Pin(mark.RectTransform!, new Vector2(0f, 1f), new Vector2(-UISkin.Spacing * 0.5f, UISkin.Spacing * 0.5f));
        var markText = UIKit.Label(CellModeChoose.TextName, mark.Transform, NewText, UISkin.SmallTextSize, Color.White);
        UIKit.Fill(markText.RectTransform!);

        // The modes without help pictures (the first two in the order) get no help button.
        if (withHelp)
        {
            var help = UIKit.Button(CellModeChoose.HelpName, cell, "?", UISkin.DefaultButtonStyle, HelpSize);
            UIKit.Pin((RectTransform)help.Transform, Vector2.One, new Vector2(-UISkin.Spacing * 0.5f, -UISkin.Spacing * 0.5f));
        }

        // Holds the two faces that UISwitchChild chooses between by child order: 0 is the rank
        // requirement, 1 is "unavailable". Adding another child before either of them would shift
        // the numbers.
        var lockRoot = UIKit.Stretch(CellModeChoose.LockName, cell);
        var rank = UIKit.Stretch(CellModeChoose.RankName, lockRoot);
        // Made before the marks, so that the dark layer lies behind them.
        Shade(rank);
        // The lock's marks stand on the picture, so the mode's title stays readable beneath.
        var padlock = UIKit.Icon("padlock", rank, UISkin.WhiteSprite, LockIconSize);
        // Without the atlas the sprite is null and the cell is still built.
        padlock.Sprite = iconAtlas?.GetSprite(LockSprite);
        UIKit.Pin(padlock.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Spacing));
        var rankIcon = UIKit.Icon(CellModeChoose.IconName, rank, UISkin.WhiteSprite, RankIconSize);
        // The marks are stacked by adding heights: the icon starts one spacing plus 56 below the
        // top, and the text starts a further 84 down. Changing an icon's size moves what is under
        // it.
        UIKit.Pin(rankIcon.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Spacing - LockIconSize.Y));
        rankIcon.Entity.AddComponent<UIAtlasFrame>(f =>
        {
            f.atlas = iconAtlas;
            f.atlasNameTemplate = RankIconTemplate;
            // Index mode is set here so that the rank sprite is chosen by number through the name
            // template.
            f.indexMode = true;
            f.lockedSize = true;
        });
        var rankText = UIKit.Label(CellModeChoose.TextName, rank, "", UISkin.SmallTextSize, UISkin.TitleColor,
            size: new Vector2(PictureSize.X - UISkin.Padding, UISkin.SmallTextSize * 1.6f));
        FitText(rankText);
        UIKit.Pin(rankText.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Spacing - LockIconSize.Y - RankIconSize.Y));

        var unavailable = UIKit.Stretch(CellModeChoose.UnavailableName, lockRoot);
        Shade(unavailable);
        var unavailableText = UIKit.Label(CellModeChoose.TextName, unavailable, CellModeChoose.UnavailableDefault,
            UISkin.TextSize, UISkin.DimTextColor, size: new Vector2(PictureSize.X - UISkin.Padding, UISkin.TextSize * 1.6f));
        FitText(unavailableText);
        UIKit.Pin(unavailableText.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero);
        lockRoot.Entity.AddComponent<UISwitchChild>();

        // Comes last, when the parts named by its constants are in place.
        cell.Entity.AddComponent<CellModeChoose>();
    }

    // A picture of the modes atlas shown by a frame index (one sprite per mode), with the cell's grey-out.
    private static Image Picture(string name, Transform parent, Sprite?[] frames, Vector2 size)
    {
        var image = UIKit.Icon(name, parent, UISkin.WhiteSprite, size);
        // The first frame shows until an index is chosen. An empty set gives no sprite instead of
        // an index error.
        image.Sprite = frames.Length > 0 ? frames[0] : null;
        // The image fills the given size exactly, so frames of other proportions are stretched to
        // it.
        image.PreserveAspect = false;
        image.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = frames;
            f.lockedSize = true;
        });
        // Zero strength leaves the picture in its normal colours until the effect is turned up.
        image.Entity.AddComponent<ColorEffect>(e => e.Strength = 0f);
        return image;
    }

    private static void FitText(Text text) => UIKit.ShrinkToFit(text, MinTextSize);

    private static void Shade(Transform parent)
    {
        // The zero size does not matter, because Fill stretches the image over its parent. Keeping
        // the aspect has to be off, or the white sprite would hold its own proportions and leave
        // part of the parent uncovered.
        var shade = UIKit.Icon("shade", parent, UISkin.WhiteSprite, Vector2.Zero);
        UIKit.Fill(shade.RectTransform!);
        shade.PreserveAspect = false;
        shade.Color = ShadeColor;
    }
}
