using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The floating combat text overlay: a rectangle over the whole display holding the hidden item template, a
/// centred outlined label that the manager's pool copies.
/// </summary>
public static class DamageTextTemplate
{
    public const string Name = nameof(UIDamageMgr);
    public const string ItemName = nameof(UIDamageText);
    public const string LabelName = "Text";
    public const int FontSize = 36;
    public const string Font = "default";

    public static readonly Vector2 ItemSize = new(320f, 64f);
    public static readonly Vector2 OutlineDistance = new(2f, 2f);

    /// <summary>Builds the overlay under <paramref name="hudRoot"/> and returns its manager.</summary>
    public static UIDamageMgr Create(Transform hudRoot)
    {
        var rect = UIKit.Stretch(Name, hudRoot);
        var item = UIKit.Rect(ItemName, rect, ItemSize);
        item.Entity.SetActive(false);
        var label = UIKit.Label(LabelName, item, "", FontSize, Color.White, TextAnchor.MiddleCenter, ItemSize);
        label.Font = Font;
        label.Entity.AddComponent<Outline>(o =>
        {
            o.EffectColor = Color.Black;
            o.EffectDistance = OutlineDistance;
        });
        item.Entity.AddComponent<UIDamageText>(d =>
        {
            d.text = label;
            d.chineseFont = Font;
            d.numberFont = Font;
        });
        return rect.Entity.AddComponent<UIDamageMgr>(m => m.itemTemplate = item.Entity);
    }
}
