/*
 * Builds the gold counter: a coin at the left and two lines at the right, the amount above the
 * production rate; then it adds UIGoldBar and returns it. Neither the panel, the coin nor the
 * labels take the pointer, so clicks pass to what lies behind the bar.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The gold counter of the home screen: the coin, the rolling gold and, under it, the board's production rate.</summary>
public static class GoldBarTemplate
{
    public const string Name = nameof(UIGoldBar);
    public static readonly Vector2 Size = new(420f, 96f);

    public static UIGoldBar Build(Transform parent)
    {
        var root = UIKit.Panel(Name, parent, Size, UISkin.PanelDarkSprite);
        root.RaycastTarget = false;
        var rt = root.Transform;
        // The coin is 80 wide with a margin of 8, so it ends at 88; the lines, 420 - 96 - 16 = 308
        // wide and 8 from the right edge, begin at 104.
        var coin = FrontendArt.AtlasIcon("Icon", rt, "coin", new Vector2(Size.Y - 16f, Size.Y - 16f));
        UIKit.Pin((RectTransform)coin.Transform, new Vector2(0f, 0.5f), new Vector2(8f, 0f));
        var amount = UIKit.Label(UIGoldBar.RollName, rt, "0", UISkin.TextSize, UISkin.TitleColor, TextAnchor.MiddleCenter,
            new Vector2(Size.X - Size.Y - 16f, 52f));
        UIKit.Pin(amount.RectTransform!, new Vector2(1f, 1f), new Vector2(-8f, -4f));
        amount.RaycastTarget = false;
        // Gold rolls through the double version, not the UIRollNumber of the gem bar, and the
        // value type picks its number format.
        amount.Entity.AddComponent<UIRollDoubleNumber>(r => r.valueType = UIRollDoubleNumber.VALUE_TYPE.KMBT_FIXED2);
        var produce = UIKit.Label(UIGoldBar.ProduceName, rt, "", UISkin.SmallTextSize, UISkin.TextColor, TextAnchor.MiddleCenter,
            new Vector2(Size.X - Size.Y - 16f, 36f));
        UIKit.Pin(produce.RectTransform!, new Vector2(1f, 0f), new Vector2(-8f, 6f));
        produce.RaycastTarget = false;
        return rt.Entity.AddComponent<UIGoldBar>();
    }
}
