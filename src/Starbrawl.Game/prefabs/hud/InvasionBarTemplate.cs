/*
 * Builds the two-sided invasion counter inside a slot whose size is already set. Build lays out
 * the title, calls Side once for each plate, adds the marker, and passes the resulting parts to a
 * UIInvasionBar on the slot's own entity. Side does the work that both plates share and returns
 * only the pieces the panel needs later. The highlights, the marker and finally the slot are
 * switched off here, so they stay hidden until something activates them.
 */
using System.Numerics;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The invasion side counts in their slot: the title above, the healthy side on a blue plate on the left and
/// the infected side on a red plate on the right, each with its icon, count and highlight frame, and a
/// "your side" marker under the user's plate. The slot starts hidden.
/// </summary>
public static class InvasionBarTemplate
{
    public const string TitleName = "Title";
    public const string Bar0Name = "Bar0";
    public const string Bar1Name = "Bar1";
    public const string IconName = "Icon";
    public const string NumberName = "Number";
    public const string SelectionName = "Selection";
    public const string YourTeamName = "YourTeam";
    public const string TitleKey = "invasion_title";
    public const string YourTeamKey = "invasion_your_side";
    public const string Bar0Sprite = "bar_fill_blue";
    public const string Bar1Sprite = "bar_fill_red";
    public const string SelectionSprite = "bar_bg";
    public const string Icon0Sprite = "skin_rookie";
    public const string Icon1Sprite = "skin_virus";

    private const float TitleHeight = 28f;
    private const float IconSize = 48f;

    /// <summary>Fills <paramref name="slot"/> with the panel, hides it and returns it.</summary>
    public static UIInvasionBar Build(RectTransform slot)
    {
        var size = slot.SizeDelta;
        var title = UIKit.Label(TitleName, slot, TitleKey, UISkin.SmallTextSize, UISkin.TitleColor, TextAnchor.MiddleCenter, new Vector2(size.X, TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), Vector2.Zero);
        title.Entity.AddComponent<I18NText>(t => t._customKey = TitleKey);

        // Two plates and one gap share the width. The title's height is taken off twice, once for
        // the title and once for the marker row below, which is equally high. With a spacing of
        // 10, a slot of 410 by 120 gives plates of 200 by 64, centred vertically with 28 free
        // above and below.
        var plateSize = new Vector2((size.X - UISkin.Spacing) * 0.5f, size.Y - TitleHeight - TitleHeight);
        var side0 = Side(Bar0Name, slot, plateSize, new Vector2(0f, 0.5f), Bar0Sprite, Icon0Sprite);
        var side1 = Side(Bar1Name, slot, plateSize, new Vector2(1f, 0.5f), Bar1Sprite, Icon1Sprite);

        // The marker is one plate wide and starts at the bottom centre, between the two sides. It
        // belongs to neither plate, so the panel receives its transform and one marker can serve
        // both sides.
        var marker = UIKit.Label(YourTeamName, slot, YourTeamKey, UISkin.SmallTextSize, Color.White, TextAnchor.MiddleCenter, new Vector2(plateSize.X, TitleHeight));
        UIKit.Pin(marker.RectTransform!, new Vector2(0.5f, 0f), Vector2.Zero);
        marker.Entity.AddComponent<I18NText>(t => t._customKey = YourTeamKey);
        marker.Entity.SetActive(false);

        var panel = slot.Entity.AddComponent<UIInvasionBar>(b =>
        {
            b.bar0Icon = side0.Icon;
            b.bar0TextNumber = side0.Number;
            b.bar0Selection = side0.Selection;
            b.bar1Icon = side1.Icon;
            b.bar1TextNumber = side1.Number;
            b.bar1Selection = side1.Selection;
            b.yourTeamRoot = marker.Transform;
        });
        slot.Entity.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Carries the pieces of one plate from Side to Build, which wires them to the panel's fields
    /// for bar 0 or bar 1.
    /// </summary>
    private readonly record struct SideParts(Image Icon, Text Number, Transform Selection);

    private static SideParts Side(string name, RectTransform parent, Vector2 size, Vector2 anchor, string plateSprite, string iconSprite)
    {
        var plate = UIKit.Rect(name, parent, size);
        UIKit.Pin(plate, anchor, Vector2.Zero);
        plate.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(plateSprite);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
        // The highlight frames the plate; it is shown on the user's side only.
        var selection = UIKit.Stretch(SelectionName, plate, -6f);
        // The inset of -6 makes the frame reach 6 units past the plate on each edge. As a child of
        // the plate it draws over the plate's own image, so the low alpha of 0.35 lets the colour
        // show through. The icon and number are created after it and draw on top.
        selection.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(SelectionSprite);
            i.Type = ImageType.Sliced;
            i.Color = new Color(1f, 1f, 1f, 0.35f);
            i.RaycastTarget = false;
        });
        selection.Entity.SetActive(false);

        var icon = UIKit.Icon(IconName, plate, UISkin.WhiteSprite, new Vector2(IconSize, IconSize));
        // The icon starts with the plain white sprite and keeps it when the atlas or the named
        // sprite is not found. The log key contains the sprite name, so a failure on one side does
        // not silence the other's.
        var found = Assets.Load<SpriteAtlas>(RankListTemplate.IconsAtlasPath)?.GetSprite(iconSprite);
        if (found is null)
            Log.Once("hud.invasion.sprite:" + iconSprite, LogLevel.Error, "InvasionBarTemplate: no sprite " + iconSprite + " in " + RankListTemplate.IconsAtlasPath);
        else icon.Sprite = found;
        icon.Color = Color.White;
        UIKit.Pin(icon.RectTransform!, new Vector2(0f, 0.5f), new Vector2(UISkin.Spacing, 0f));

        // The label is as large as the plate, so the count is centred on the whole plate, not on
        // the space beside the icon.
        var number = UIKit.Label(NumberName, plate, "0", UISkin.TextSize, Color.White, TextAnchor.MiddleCenter, size);
        number.Entity.AddComponent<Outline>(o =>
        {
            o.EffectColor = Color.Black;
            o.EffectDistance = new Vector2(2f, 2f);
        });
        return new SideParts(icon, number, selection.Transform);
    }
}
