/*
 * Builds the weapon shop window as an entity tree and hands its parts to the components that run
 * it. Build lays out the title, the close button and a masked vertical scroll area, then gives the
 * recycling list CellTemplate, from which its rows are made. CellTemplate builds one row with
 * blank texts and passes the parts that vary to CellShopWeapon. Order matters in both: an object
 * must exist before the component that refers to it is set up.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The weapon shop: title and close button over a scrolling list with one cell per weapon rank
/// (background, weapon picture, name, rank, production per second, and the buy button with the price).
/// </summary>
public static class WeaponShopTemplate
{
    public const string Name = nameof(UIWeaponShop);
    public const string CellTemplateName = "ShopCell";
    public static readonly Vector2 Size = new(1300f, 900f);
    public static readonly Vector2 ListSize = new(1220f, 720f);
    public const float ListY = -50f;
    /// <summary>
    /// Used for the row's own rectangle and for the list's layout, so both change together. With
    /// CellSpacing, rows repeat every 150 + 12 = 162 units. The width must stay below ListSize.X
    /// less the view's margin.
    /// </summary>
    public static readonly Vector2 CellSize = new(1180f, 150f);
    public const float CellSpacing = 12f;
    public static readonly Vector2 BuySize = new(260f, 100f);
    public static readonly Color LockedTint = new(0.25f, 0.25f, 0.3f, 1f);

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        // The width leaves one padding free on each side of the window.
        var title = FrontendArt.Word("Title", content, "weapon_shop_title", UISkin.TitleSize, UISkin.WindowTextColor,
            new Vector2(Size.X - 2f * UISkin.Padding, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));
        UIKit.CloseButton(UIWeaponShop.CloseName, content);

        var list = UIKit.Panel(UIWeaponShop.ListName, content, ListSize, UISkin.PanelDarkSprite).RectTransform!;
        list.AnchoredPosition = new Vector2(0f, ListY);
        var view = UIKit.Stretch("view", list, 12f);
        view.Entity.AddComponent<RectMask>();
        // Starts with zero size. The recycling list is not given this rectangle directly, only the
        // ScrollRect whose Content it is.
        var cells = UIKit.Rect("cells", view, Vector2.Zero);
        var scroll = list.Entity.AddComponent<ScrollRect>(s =>
        {
            s.Horizontal = false;
            s.Vertical = true;
            s.Viewport = view;
            s.Content = cells;
        });
        list.Entity.AddComponent<RecyclingList>(l =>
        {
            l.Scroll = scroll;
            l.CellTemplate = CellTemplate;
            l.CellSize = CellSize;
            l.Spacing = new Vector2(0f, CellSpacing);
        });
        // Added once the children exist; the close button and list carry names taken from this
        // component's constants, so rename them there.
        root.AddComponent<UIWeaponShop>();
    });

    /// <summary>One rank: its background shows reached or locked, the picture is dimmed while locked.</summary>
    public static readonly Template CellTemplate = new(CellTemplateName, () =>
    {
        var cell = Entity.Create<RectTransform>(CellTemplateName);
        var rt = (RectTransform)cell.Transform;
        rt.SizeDelta = CellSize;
        var back = UIKit.Panel("back", rt, CellSize, UISkin.CellSprite);
        // Purely decorative, so it must not take the pointer from what lies beneath.
        back.RaycastTarget = false;
        UIKit.Fill(back.RectTransform!);
        var box = back.Entity.AddComponent<UIFrameIndex>(f =>
        {
            // Array order is the contract with whoever sets the index: 0 is the cell plate, 1 the
            // dark panel.
            f.sprites = new[] { UIKit.Sprite(UISkin.CellSprite), UIKit.Sprite(UISkin.PanelDarkSprite) };
            f.lockedSize = true;
        });

        var icon = FrontendArt.AtlasIcon("icon", rt, "", new Vector2(180f, 120f), FrontendArt.WeaponsAtlasPath);
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0f, 0.5f), new Vector2(24f, 0f));
        // Here 0 is the dimmed tint and 1 the untinted picture. CellShopWeapon receives only the
        // icon, not this component, so keep it on the icon's entity.
        icon.Entity.AddComponent<UIColorIndex>(c => c.colors = new[] { LockedTint, Color.White });

        // Left edge 230 clears the picture, which ends at 24 + 180 = 204; the right edge, 230 +
        // 380 = 610, stops short of the coin at 620. Longer names shrink on one line.
        var name = UIKit.Label("name", rt, "", UISkin.TextSize, UISkin.WindowTextColor, TextAnchor.MiddleLeft, new Vector2(380f, 56f));
        UIKit.Pin(name.RectTransform!, new Vector2(0f, 0.5f), new Vector2(230f, 28f));
        UIKit.ShrinkToFit(name, singleLine: true);
        var star = FrontendArt.AtlasIcon("starIcon", rt, FrontendArt.StarSprite, new Vector2(40f, 40f));
        UIKit.Pin((RectTransform)star.Transform, new Vector2(0f, 0.5f), new Vector2(230f, -30f));
        var starText = UIKit.Label("star", rt, "", UISkin.TextSize, UISkin.WindowTextColor, TextAnchor.MiddleLeft, new Vector2(120f, 48f));
        UIKit.Pin(starText.RectTransform!, new Vector2(0f, 0.5f), new Vector2(276f, -30f));

        var coin = FrontendArt.AtlasIcon("speedIcon", rt, "coin", new Vector2(40f, 40f));
        UIKit.Pin((RectTransform)coin.Transform, new Vector2(0f, 0.5f), new Vector2(620f, 0f));
        var speed = UIKit.Label("speed", rt, "", UISkin.TextSize, UISkin.WindowTextColor, TextAnchor.MiddleLeft, new Vector2(240f, 56f));
        UIKit.Pin(speed.RectTransform!, new Vector2(0f, 0.5f), new Vector2(668f, 0f));
        UIKit.ShrinkToFit(speed, singleLine: true);

        var buy = UIKit.Button(CellShopWeapon.BuyName, rt, "", "green", BuySize);
        UIKit.Pin((RectTransform)buy.Transform, new Vector2(1f, 0.5f), new Vector2(-24f, 0f));
        var buyImage = buy.GetComponent<Image>();
        buy.Entity.AddComponent<UIFrameIndex>(f =>
        {
            // Index 0 is the disabled look, 1 the enabled one, matching the icon's order.
            f.sprites = new[] { UIKit.Sprite("button_green_disabled"), UIKit.Sprite("button_green") };
            f.lockedSize = true;
            f.targetImage = buyImage;
        });
        // Reuses the label that the button helper made, so the button must contain a Text; the
        // price is written there.
        var cost = buy.GetComponentInChildren<Text>(true)!;
        cost.Entity.Name = "cost";
        var cr = cost.RectTransform!;
        // Moves only the label's left edge, making room for the coin.
        cr.OffsetMin = new Vector2(56f, 0f);
        UIKit.ShrinkToFit(cost, singleLine: true);
        var buyCoin = FrontendArt.AtlasIcon("coin", buy.Transform, "coin", new Vector2(44f, 44f));
        UIKit.Pin((RectTransform)buyCoin.Transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f));

        cell.AddComponent<CellShopWeapon>(c =>
        {
            c.boxIndex = box;
            c.icon = icon;
            c.nameText = name;
            c.starText = starText;
            c.speedText = speed;
            c.buyButton = buy;
            c.costText = cost;
        });
        return cell;
    });
}
