using System.Numerics;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The pieces the front-end templates share: pictures of the icons atlas by name, and labels that follow the language.</summary>
public static class FrontendArt
{
    public const string IconsAtlasPath = "sprites/icons/icons";
    public const string WeaponsAtlasPath = "sprites/weapons/weapons";
    public const string LightSprite = "light_rays";
    public const string StarSprite = "star";
    public const string StarEmptySprite = "star_empty";

    /// <summary>An image of an atlas shown by name (or by index through "rank*"-like templates), at a fixed size.</summary>
    public static UIAtlasFrame AtlasIcon(string name, Transform parent, string sprite, Vector2 size,
        string atlasPath = IconsAtlasPath, string nameTemplate = "*")
    {
        var rt = UIKit.Rect(name, parent, size);
        rt.Entity.AddComponent<Image>(i =>
        {
            i.Color = UISkin.IconColor;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var frame = rt.Entity.AddComponent<UIAtlasFrame>(f =>
        {
            f.atlas = Assets.Load<SpriteAtlas>(atlasPath);
            f.atlasNameTemplate = nameTemplate;
            f.lockedSize = true;
        });
        frame.frameName = sprite;
        return frame;
    }

    /// <summary>A fixed label whose text is the key's, in the current language.</summary>
    public static Text Word(string name, Transform parent, string key, int fontSize, Color? color = null, Vector2? size = null)
    {
        var text = UIKit.Label(name, parent, key, fontSize, color, size: size);
        text.Entity.AddComponent<I18NText>(t => t._customKey = key);
        return text;
    }

    /// <summary>An icon with an amount beside it.</summary>
    public static RectTransform Amount(string name, Transform parent, string sprite, Vector2 size, Color? color = null)
    {
        var rt = UIKit.Rect(name, parent, size);
        var icon = AtlasIcon("Icon", rt, sprite, new Vector2(size.Y, size.Y));
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0f, 0.5f), Vector2.Zero);
        var text = UIKit.Label("Text", rt, "0", UISkin.TextSize, color ?? UISkin.TitleColor, TextAnchor.MiddleLeft,
            new Vector2(size.X - size.Y - UISkin.Spacing, size.Y));
        UIKit.Pin(text.RectTransform!, new Vector2(1f, 0.5f), Vector2.Zero);
        return rt;
    }
}
