using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// The one builder of interface pieces: panels, buttons, labels, bars, icons and lists, all drawn
/// from <see cref="UISkin"/>. Window templates are written with these calls only.
/// </summary>
public static class UIKit
{
    /// <summary>A bare rectangle under <paramref name="parent"/>, point-anchored at its centre.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var rt = (RectTransform)Entity.Create<RectTransform>(name, parent).Transform;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var rt = (RectTransform)Entity.Create<RectTransform>(name, parent).Transform;
        Fill(rt, inset);
        return rt;
    }

    /// <summary>Anchors <paramref name="rt"/> to stretch over its parent, less <paramref name="inset"/> on every side.</summary>
    public static void Fill(RectTransform rt, float inset = 0f)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>Anchors and pivots <paramref name="rt"/> at one point of its parent (0..1 on each axis) and places it there.</summary>
    public static void Pin(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = offset;
    }

    /// <summary>A sprite of the ui atlas; a missing one is logged once and drawn as a plain rectangle.</summary>
    public static Sprite? Sprite(string name)
    {
        var sprite = Assets.Load<SpriteAtlas>(UISkin.AtlasPath)?.GetSprite(name);
        if (sprite is null)
            Log.Once("ui.kit.sprite:" + name, LogLevel.Error, "UIKit: no sprite " + name + " in " + UISkin.AtlasPath);
        return sprite;
    }

    /// <summary>A nine-sliced panel of the given size.</summary>
    public static Image Panel(string name, Transform parent, Vector2 size, string sprite = UISkin.PanelSprite)
    {
        var rt = Rect(name, parent, size);
        return Sliced(rt, sprite, UISkin.PanelColor, raycast: true);
    }

    /// <summary>The dark full-window backdrop; it catches the pointer, so nothing beneath a window takes clicks.</summary>
    public static Image Backdrop(string name, Transform parent)
    {
        var rt = Stretch(name, parent);
        return Sliced(rt, UISkin.DarkSprite, UISkin.Backdrop, raycast: true);
    }

    /// <summary>
    /// A button in one of <see cref="UISkin.ButtonStyles"/> with a centred label; its clicks reach
    /// <see cref="IButtonDownHandler.OnButtonDown"/> of the nearest handler above it, with <paramref name="name"/>.
    /// </summary>
    public static Button Button(string name, Transform parent, string label, string style = UISkin.DefaultButtonStyle, Vector2? size = null)
    {
        var rt = Rect(name, parent, size ?? UISkin.ButtonSize);
        var image = Sliced(rt, UISkin.ButtonSprite(style), Color.White, raycast: true);
        var button = Bind(rt.Entity, image);
        var text = Label("Text", rt, label, UISkin.ButtonTextSize, UISkin.ButtonTextColor);
        Fill(text.RectTransform!);
        return button;
    }

    /// <summary>The round close button named <paramref name="name"/>, pinned to the top-right corner of its parent.</summary>
    public static Button CloseButton(string name, Transform parent)
    {
        var rt = Rect(name, parent, UISkin.CloseSize);
        Pin(rt, Vector2.One, UISkin.CloseInset);
        var image = rt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite(UISkin.CloseSprite);
            i.Color = UISkin.IconColor;
        });
        return Bind(rt.Entity, image);
    }

    /// <summary>Makes an entity a button that reports its name to the nearest handler above it.</summary>
    public static Button Bind(Entity entity, Graphic? target)
    {
        var button = entity.GetComponent<Button>() ?? entity.AddComponent<Button>(b =>
        {
            b.TargetGraphic = target;
            b.PressedColor = UISkin.PressedTint;
            b.DisabledColor = UISkin.DisabledTint;
        });
        if (entity.GetComponent<UIButtonDown>() is null) entity.AddComponent<UIButtonDown>();
        return button;
    }

    /// <summary>
    /// A text too long for its place draws smaller, down to <paramref name="minSize"/>, instead of being cut;
    /// a <paramref name="singleLine"/> one never wraps.
    /// </summary>
    public static Text ShrinkToFit(Text text, int minSize = UISkin.MinFitTextSize, bool singleLine = false)
    {
        // A name never breaks into a second line: it only draws smaller.
        if (singleLine) text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.ResizeTextMaxSize = text.FontSize;
        text.ResizeTextMinSize = Math.Min(minSize, text.FontSize);
        text.ResizeTextForBestFit = true;
        return text;
    }

    /// <summary>A text that takes no pointer; <paramref name="color"/> defaults to the skin's text colour.</summary>
    public static Text Label(string name, Transform parent, string text, int fontSize = UISkin.TextSize, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null)
    {
        var rt = Rect(name, parent, size ?? new Vector2(UISkin.WindowSize.X - 2f * UISkin.Padding, fontSize * 1.6f));
        return rt.Entity.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.Color = color ?? UISkin.TextColor;
            t.Alignment = alignment;
            t.RaycastTarget = false;
        });
    }

    /// <summary>A bar: a sliced back with a horizontally filled image inside; returns the fill.</summary>
    public static Image Bar(string name, Transform parent, Vector2? size = null, string fill = UISkin.BarFillSprite)
    {
        var rt = Rect(name, parent, size ?? UISkin.BarSize);
        Sliced(rt, UISkin.BarBackSprite, Color.White, raycast: false);
        var fillRect = Stretch("Fill", rt, UISkin.BarFillInset);
        return fillRect.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite(fill);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 1f;
            i.RaycastTarget = false;
        });
    }

    /// <summary>An icon of the ui atlas at the given size (the skin's icon size when none).</summary>
    public static Image Icon(string name, Transform parent, string sprite, Vector2? size = null)
    {
        var rt = Rect(name, parent, size ?? UISkin.IconSize);
        return rt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite(sprite);
            i.Color = UISkin.IconColor;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A row or column that lays out its children with the skin's list spacing.</summary>
    public static HorizontalOrVerticalLayoutGroup List(string name, Transform parent, Vector2 size, bool vertical = true)
    {
        var rt = Rect(name, parent, size);
        HorizontalOrVerticalLayoutGroup group = vertical
            ? rt.Entity.AddComponent<VerticalLayoutGroup>()
            : rt.Entity.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = UISkin.ListSpacing;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        return group;
    }

    private static Image Sliced(RectTransform rt, string sprite, Color color, bool raycast) =>
        rt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite(sprite);
            i.Type = ImageType.Sliced;
            i.Color = color;
            i.RaycastTarget = raycast;
        });
}
