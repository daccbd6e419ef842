/*
 * Builds the gem counter as a panel with the icon at the left, the count in the middle and the
 * plus button at the right. Build adds UIGemBar last, once the parts named by that class's
 * constants are in place, and returns it.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The gem counter of a menu bar: the gem icon, the rolling count, and the plus button "extra" inside "buttonPlus".</summary>
public static class GemBarTemplate
{
    public static readonly Vector2 Size = new(320f, 80f);
    public static readonly Vector2 PlusSize = new(64f, 64f);

    public static UIGemBar Build(string name, Transform parent)
    {
        var root = UIKit.Panel(name, parent, Size, UISkin.PanelDarkSprite).Transform;
        var icon = FrontendArt.AtlasIcon("Icon", root, "gem", new Vector2(Size.Y, Size.Y));
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0f, 0.5f), Vector2.Zero);
        // The count gets the width that icon and plus leave: 320 - 80 - 64 = 176.
        var amount = UIKit.Label(UIGemBar.RollName, root, "0", UISkin.TextSize, UISkin.TitleColor, TextAnchor.MiddleCenter,
            new Vector2(Size.X - Size.Y - PlusSize.X, Size.Y));
        // The icon is wider than the plus, so the label shifts right by (80 - 64) / 2 = 8 and
        // begins where the icon ends.
        UIKit.Pin(amount.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2((Size.Y - PlusSize.X) / 2f, 0f));
        amount.Entity.AddComponent<UIRollNumber>();
        var plus = UIKit.Rect(UIGemBar.PlusName, root, PlusSize);
        UIKit.Pin(plus, new Vector2(1f, 0.5f), new Vector2(-8f, 0f));
        var extra = UIKit.Rect(UIGemBar.ExtraName, plus, PlusSize);
        var image = extra.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite("plus");
            i.RaycastTarget = true;
        });
        UIKit.Bind(extra.Entity, image);
        return root.Entity.AddComponent<UIGemBar>();
    }
}
