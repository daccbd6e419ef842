using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The interaction prompt overlay: a button prompt with a press line and a hold line (key or touch icon, the
/// action text, and a hold bar on the hold line), and a text-line prompt for standing zones. Both stand with
/// their bottom edge on the point the manager gives them and start hidden.
/// </summary>
public static class CasterPromptTemplate
{
    public const string Name = nameof(UICasterMgr);
    public const string ButtonTipsName = "ButtonTips";
    public const string LinesName = "Lines";
    public const string PressLineName = "Press";
    public const string HoldLineName = "Hold";
    public const string IconName = "Icon";
    public const string ProgressName = "Progress";
    public const string LineTipsName = "LineTips";
    public const string BarName = "Bar";
    public const string IconsAtlasPath = "sprites/icons/icons";
    public const string KeySprite = "inter_key";
    public const string TouchSprite = "inter_touch";

    public static readonly Vector2 LineSize = new(340f, 64f);
    public static readonly Vector2 PromptIconSize = new(48f, 48f);
    public static readonly Vector2 HoldBarSize = new(300f, 12f);
    public static readonly Vector2 LineTipsSize = new(300f, 64f);

    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Builds the overlay over the whole display under <paramref name="hudRoot"/> and returns its manager.</summary>
    public static UICasterMgr Create(Transform hudRoot)
    {
        var rect = UIKit.Stretch(Name, hudRoot);
        var icons = new List<UIFrameIndex?>(2);

        var button = UIKit.Rect(ButtonTipsName, rect, new Vector2(LineSize.X, 2f * LineSize.Y + UISkin.ListSpacing));
        button.Pivot = Bottom;
        var lines = UIKit.List(LinesName, button, button.SizeDelta);
        UIKit.Fill((RectTransform)lines.Transform);
        lines.ChildAlignment = TextAnchor.LowerCenter;
        icons.Add(Line(PressLineName, lines.Transform, out _));
        icons.Add(Line(HoldLineName, lines.Transform, out var holdLine));
        var progress = UIKit.Bar(ProgressName, holdLine, HoldBarSize);
        UIKit.Pin((RectTransform)progress.Transform.Parent!, Bottom, new Vector2(0f, 4f));
        progress.FillAmount = 0f;

        var lineTips = UIKit.Rect(LineTipsName, rect, LineTipsSize);
        lineTips.Pivot = Bottom;
        var bar = UIKit.Panel(BarName, lineTips, LineTipsSize, UISkin.PanelDarkSprite);
        bar.RaycastTarget = false;
        UIKit.Fill(bar.RectTransform!);
        var text = UIKit.Label(UICasterMgr.LineTextName, bar.Transform, "", UISkin.SmallTextSize, UISkin.TextColor);
        UIKit.Fill(text.RectTransform!);

        return rect.Entity.AddComponent<UICasterMgr>(m =>
        {
            m.showButtonTipsCacheCasterObject = button.Entity;
            m.showLineTipsCacheCasterObject = lineTips.Entity;
            m.interIconSprite = icons.ToArray();
            m.progressBar = progress;
        });
    }

    /// <summary>One prompt line: a dark plate, the key or touch icon on the left and the action text beside it.</summary>
    private static UIFrameIndex Line(string name, Transform parent, out Transform line)
    {
        var plate = UIKit.Panel(name, parent, LineSize, UISkin.PanelDarkSprite);
        plate.RaycastTarget = false;
        line = plate.Transform;
        var icon = UIKit.Icon(IconName, line, UISkin.WhiteSprite, PromptIconSize);
        icon.Sprite = IconSprite(KeySprite);
        UIKit.Pin(icon.RectTransform!, new Vector2(0f, 0.5f), new Vector2(UISkin.Spacing, 0f));
        var frames = icon.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = new[] { IconSprite(KeySprite), IconSprite(TouchSprite) };
            f.lockedSize = true;
        });
        var text = UIKit.Label(UICasterMgr.LineTextName, line, "", UISkin.SmallTextSize, UISkin.TextColor,
            TextAnchor.MiddleLeft, new Vector2(LineSize.X - PromptIconSize.X - 3f * UISkin.Spacing, LineSize.Y));
        UIKit.Pin(text.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-UISkin.Spacing, 0f));
        return frames;
    }

    private static Sprite? IconSprite(string name)
    {
        var sprite = Assets.Load<SpriteAtlas>(IconsAtlasPath)?.GetSprite(name);
        if (sprite is null) Log.Once("hud.caster.sprite:" + name, LogLevel.Error, "CasterPromptTemplate: no sprite " + name + " in " + IconsAtlasPath);
        return sprite;
    }
}
