/*
 * Defines the matching lobby as a dark window with one list of identical rows. Build calls Row for
 * the starting count, then adds UILayoutFill to the list and UIGameMatching to the root, both
 * after the rows exist. Row pins the head and text to the left edge and the bar with its back to
 * the right. The rows share one name, so a name does not tell them apart.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The matching lobby: a column of player rows, each with its head (a frame, waiting or joined, around the
/// skin icon), the player's text and the joining bar "bar1".
/// </summary>
public static class GameMatchingTemplate
{
    public const string Name = nameof(UIGameMatching);
    public const string RowName = "row";
    public const string SkinName = "skin";
    public const string BarBackName = "bar0";
    public const string WaitingFrame = "frame";
    public const string JoinedFrame = "frame_gold";
    public const string BarFill = "bar_fill_cyan";
    /// <summary>Rows the template starts with; the lobby makes more when a roster is longer.</summary>
    public const int Rows = 8;

    public static readonly Vector2 ContentSize = new(1200f, 920f);
    public static readonly Vector2 RowSize = new(1080f, 88f);
    public static readonly Vector2 HeadSize = new(84f, 84f);
    public static readonly Vector2 SkinSize = new(68f, 68f);
    /// <summary>
    /// Head, text and bar take 84 + 420 + 460 = 964 of the 1080 wide row. The other 116 must hold
    /// three spacings, so a wider text or bar soon makes the two meet.
    /// </summary>
    public static readonly Vector2 TextSize = new(420f, 60f);
    public static readonly Vector2 BarSize = new(460f, 28f);

    public static Template Build() => WindowTemplates.Define(Name, ContentSize, (root, content) =>
    {
        var list = UIKit.List(UIGameMatching.LayoutName, content, new Vector2(RowSize.X, ContentSize.Y - 2f * UISkin.Padding));
        for (var i = 0; i < Rows; i++) Row(list.Transform);
        list.Entity.AddComponent<UILayoutFill>(f => f.fillAwake = false);
        root.AddComponent<UIGameMatching>();
    }, UISkin.PanelDarkSprite);

    private static void Row(Transform parent)
    {
        var row = UIKit.Rect(RowName, parent, RowSize);

        var head = UIKit.Icon(UIGameMatching.HeadName, row, WaitingFrame, HeadSize);
        head.Type = ImageType.Sliced;
        head.PreserveAspect = false;
        UIKit.Pin(head.RectTransform!, new Vector2(0f, 0.5f), new Vector2(UISkin.Spacing, 0f));
        // The order gives the index its meaning: 0 is the waiting frame, the one the head starts
        // with, and 1 the joined frame.
        var frames = new[] { UIKit.Sprite(WaitingFrame), UIKit.Sprite(JoinedFrame) };
        head.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = frames;
            f.lockedSize = true;
        });
        var skin = UIKit.Icon(SkinName, head.Transform, UISkin.WhiteSprite, SkinSize);
        // Gets an atlas but no frame name here, unlike AtlasIcon, so the skin's picture has to be
        // named later.
        skin.Entity.AddComponent<UIAtlasFrame>(f =>
        {
            f.atlas = Assets.Load<SpriteAtlas>(ModeChooseTemplate.IconsAtlasPath);
            f.lockedSize = true;
        });

        var text = UIKit.Label("Text", row, "", UISkin.TextSize, Color.White, TextAnchor.MiddleLeft, TextSize);
        UIKit.Pin(text.RectTransform!, new Vector2(0f, 0.5f), new Vector2(UISkin.Spacing * 2f + HeadSize.X, 0f));
        // Long names shrink to fit their place instead of running into the bar.
        UIKit.ShrinkToFit(text, UISkin.SmallTextSize - 6);

        var back = UIKit.Icon(BarBackName, row, UISkin.BarBackSprite, BarSize);
        back.Type = ImageType.Sliced;
        back.PreserveAspect = false;
        UIKit.Pin(back.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-UISkin.Spacing, 0f));
        // The fill is two insets smaller than its back and moved in by one, which leaves the same
        // margin on both sides. It is made after the back so that it is drawn over it, and it
        // starts empty.
        var bar = UIKit.Icon(UIGameMatching.BarName, row, BarFill, BarSize - new Vector2(2f * UISkin.BarFillInset, 2f * UISkin.BarFillInset));
        bar.PreserveAspect = false;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        UIKit.Pin(bar.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-UISkin.Spacing - UISkin.BarFillInset, 0f));
    }
}
