/*
 * Builds a reward cell that holds the picture and caption of each kind at once, stacked in the
 * same place under one switch. Gold, gem and energy go through Amount, since they differ only in
 * name and sprite; weapon and skin are made in Build, the weapon with a star and a swaying
 * picture. The children are named by the strings of CellGetItem.ItemType, so a new kind needs a
 * string there and a child here.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>One reward cell of the pop-ups: the tinted light behind it and one child per kind (gold, gem, weapon, skin, energy).</summary>
public static class GetItemCellTemplate
{
    public static readonly Vector2 Size = new(220f, 260f);
    public static readonly Vector2 PictureSize = new(140f, 140f);
    /// <summary>
    /// At 260 the light reaches 20 past each side of the 220 wide cell, so the lights of neighbours
    /// overlap when cells stand less than 40 apart.
    /// </summary>
    public static readonly Vector2 LightSize = new(260f, 260f);

    public static CellGetItem Build(string name, Transform parent)
    {
        var root = UIKit.Rect(name, parent, Size);
        var light = UIKit.Icon(CellGetItem.LightName, root, FrontendArt.LightSprite, LightSize);
        ((RectTransform)light.Transform).AnchoredPosition = new Vector2(0f, 30f);

        var kinds = UIKit.Stretch(CellGetItem.SwitchName, root);
        Amount(kinds, CellGetItem.ItemType.Gold, "coin");
        Amount(kinds, CellGetItem.ItemType.Gem, "gem");

        var weapon = UIKit.Stretch(CellGetItem.ItemType.Weapon, kinds);
        var gun = FrontendArt.AtlasIcon("Icon", weapon, "pistol1", PictureSize, FrontendArt.WeaponsAtlasPath);
        ((RectTransform)gun.Transform).AnchoredPosition = new Vector2(0f, 30f);
        gun.Entity.AddComponent<BhvSine>(s => s.movement = BhvSine.Movement.vertical);
        // The picture, raised by 30, spans -70 to 70 across and -40 to 100 up, so the star is
        // centred on its left edge, near the top.
        var star = FrontendArt.AtlasIcon("star", weapon, FrontendArt.StarSprite, new Vector2(56f, 56f));
        ((RectTransform)star.Transform).AnchoredPosition = new Vector2(-70f, 90f);
        UIKit.Label("Text", star.Transform, "1", UISkin.SmallTextSize, UISkin.WindowTextColor, size: new Vector2(56f, 56f));
        Caption(weapon, "");

        var skin = UIKit.Stretch(CellGetItem.ItemType.Skin, kinds);
        var look = FrontendArt.AtlasIcon("Icon", skin, "skin_rookie", PictureSize);
        ((RectTransform)look.Transform).AnchoredPosition = new Vector2(0f, 30f);
        Caption(skin, "");

        Amount(kinds, CellGetItem.ItemType.Energy, "energy_stone");
        // Added after the five kinds, when the children to switch between exist.
        kinds.Entity.AddComponent<UISwitchChild>();

        return root.Entity.AddComponent<CellGetItem>();
    }

    private static void Amount(Transform kinds, string kind, string sprite)
    {
        var child = UIKit.Stretch(kind, kinds);
        var icon = FrontendArt.AtlasIcon("Icon", child, sprite, PictureSize);
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(0f, 30f);
        Caption(child, "0");
    }

    private static void Caption(Transform parent, string text)
    {
        // At 280 the caption may run 30 past the cell on each side, which gives long names more
        // room.
        var label = UIKit.Label(CellGetItem.TextName, parent, text, UISkin.TextSize, UISkin.WindowTextColor, size: new Vector2(Size.X + 60f, 48f));
        UIKit.Pin(label.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 4f));
    }
}
