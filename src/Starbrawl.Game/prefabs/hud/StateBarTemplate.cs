using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The overlay that carries the overhead state bars: a rectangle over the whole display holding the bar manager
/// and its one inactive bar, which the manager's pool copies. A bar is the health bar with its following bar,
/// colour and segment marker, the name with the rank badge, the infection badge and the gem badge.
/// </summary>
public static class StateBarTemplate
{
    public const string Name = nameof(UIStateBarMgr);
    public const string ItemName = nameof(UIStateBar);
    public const string HpBackName = "HpBack";
    public const string BadgeIconName = "Icon";

    public const string HpBackSprite = "hp_bar_bg";
    public const string HpDelaySprite = "hp_bar_delay";
    public const string HpColorPrefix = "hp_bar";
    public const int HpColorCount = 3;
    public const string HpTicksPrefix = "hp_ticks";
    public const int HpTicksCount = 10;
    public const string GemPrefix = "gem";
    public const int GemCount = 5;
    public const string VirusSprite = "buff_virus";
    public const string RankDefault = "rank0";

    public static readonly Vector2 ItemSize = new(180f, 72f);
    public static readonly Vector2 BackSize = new(132f, 20f);
    public static readonly Vector2 FillSize = new(124f, 12f);
    public static readonly Vector2 NameSize = new(150f, 30f);
    public static readonly Vector2 RankSize = new(30f, 30f);
    public static readonly Vector2 BadgeSize = new(76f, 28f);
    public static readonly Vector2 BadgeIconSize = new(28f, 28f);

    private const float NameY = 26f;
    private const float GemY = 56f;
    private static readonly Color NameColor = UISkin.TextColor;

    /// <summary>Adds the overlay as the first child of <paramref name="hudRoot"/>, so every panel draws above the bars.</summary>
    public static UIStateBarMgr Create(Transform hudRoot)
    {
        var overlay = UIKit.Stretch(Name, hudRoot);
        overlay.SetAsFirstSibling();
        var item = BuildItem(overlay);
        return overlay.Entity.AddComponent<UIStateBarMgr>(m => m.itemTemplate = item);
    }

    /// <summary>One bar, inactive, under <paramref name="parent"/>.</summary>
    public static Entity BuildItem(Transform parent)
    {
        var root = UIKit.Rect(ItemName, parent, ItemSize);
        root.Entity.SetActive(false);

        var back = UIKit.Rect(HpBackName, root, BackSize);
        back.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(HpBackSprite);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
        Fill(UIStateBar.HpBarDelayName, root, HpDelaySprite);
        var hp = Fill(UIStateBar.HpBarName, root, HpColorPrefix + "0");
        Frames(hp.Entity, UIKit.Sprite, HpColorPrefix, HpColorCount);
        var top = UIKit.Icon(UIStateBar.HpBarTopName, root, HpTicksPrefix + "0", FillSize);
        top.PreserveAspect = false;
        Frames(top.Entity, UIKit.Sprite, HpTicksPrefix, HpTicksCount);

        var name = UIKit.Label(UIStateBar.NameTextName, root, "", UISkin.SmallTextSize, NameColor, size: NameSize);
        UIKit.ShrinkToFit(name, singleLine: true);
        name.RectTransform!.AnchoredPosition = new Vector2(0f, NameY);
        // Left of the bar, so a short name and a long one keep it in the same place.
        var rank = FrontendArt.AtlasIcon(UIStateBar.RankName, root, RankDefault, RankSize);
        rank.defaultSprite = Icons(RankDefault);
        ((RectTransform)rank.Transform).AnchoredPosition = new Vector2(-(BackSize.X + RankSize.X) * 0.5f - 2f, 0f);

        var virus = Badge(UIStateBar.VirusRootName, root, new Vector2((BackSize.X + BadgeSize.X) * 0.5f + 4f, 0f));
        var virusIcon = FrontendArt.AtlasIcon(BadgeIconName, virus, VirusSprite, BadgeIconSize);
        UIKit.Pin((RectTransform)virusIcon.Transform, new Vector2(0f, 0.5f), Vector2.Zero);
        virus.Entity.SetActive(false);

        var gem = Badge(UIStateBar.GemRootName, root, new Vector2(0f, GemY));
        var gemIcon = FrontendArt.AtlasIcon(BadgeIconName, gem, GemPrefix + "0", BadgeIconSize);
        UIKit.Pin((RectTransform)gemIcon.Transform, new Vector2(0f, 0.5f), Vector2.Zero);
        Frames(gemIcon.Entity, Icons, GemPrefix, GemCount);
        gem.Entity.SetActive(false);
        root.Entity.AddComponent<UIStateBar>();
        return root.Entity;
    }

    private static Image Fill(string name, Transform parent, string sprite)
    {
        var rt = UIKit.Rect(name, parent, FillSize);
        return rt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(sprite);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 1f;
            i.RaycastTarget = false;
        });
    }

    /// <summary>An icon at the left and a number beside it; the icon's name is shared with the bar.</summary>
    private static RectTransform Badge(string name, Transform parent, Vector2 position)
    {
        var rt = UIKit.Rect(name, parent, BadgeSize);
        rt.AnchoredPosition = position;
        var text = UIKit.Label("Text", rt, "", UISkin.SmallTextSize, UISkin.TitleColor, TextAnchor.MiddleLeft,
            new Vector2(BadgeSize.X - BadgeIconSize.X, BadgeSize.Y));
        UIKit.Pin(text.RectTransform!, new Vector2(1f, 0.5f), Vector2.Zero);
        return rt;
    }

    /// <summary>A frame list prefix0 … prefix(count-1) on the entity's image; a missing picture is reported by the lookup and left empty.</summary>
    private static void Frames(Entity entity, Func<string, Sprite?> lookup, string prefix, int count)
    {
        var sprites = new Sprite?[count];
        for (var i = 0; i < count; i++) sprites[i] = lookup(prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = sprites;
            f.lockedSize = true;
        });
    }

    private static Sprite? Icons(string name)
    {
        var sprite = Assets.Load<SpriteAtlas>(FrontendArt.IconsAtlasPath)?.GetSprite(name);
        if (sprite is null)
            Log.Once("hud.state-bar.icon:" + name, LogLevel.Error, "StateBarTemplate: no sprite " + name + " in " + FrontendArt.IconsAtlasPath);
        return sprite;
    }
}
