/*
 * Builds the weapon readout inside a slot that the caller has already sized. Build lays a dark
 * plate first, then the gun picture and name pinned to the left, the ammunition shape near the
 * middle and the count to the right, with widths worked out from the slot's size. It then adds
 * UIWeaponState to the slot's own entity and hands it the parts it will update. Both texts start
 * empty, and a sprite that cannot be found leaves its picture without one while the rest is still
 * built.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The weapon readout in its slot: the gun picture and name on the left, the ammunition icon and count on the right.</summary>
public static class WeaponStateTemplate
{
    public const string PlateName = "Plate";
    public const string WeaponName = "Weapon";
    public const string WeaponNameName = "WeaponName";
    public const string BulletShapeName = "BulletShape";
    public const string BulletName = "Bullet";
    public const string WeaponSpriteDefault = "pistol1";

    public static readonly string[] BulletShapeSprites =
        { "bullet_shape0", "bullet_shape1", "bullet_shape2", "bullet_shape3", "bullet_shape4", "bullet_shape5" };

    private static readonly Vector2 ShapeSize = new(24f, 48f);

    /// <summary>Fills <paramref name="slot"/> with the readout and returns it.</summary>
    public static UIWeaponState Build(RectTransform slot)
    {
        var size = slot.SizeDelta;
        var plate = UIKit.Panel(PlateName, slot, size, UISkin.PanelDarkSprite);
        UIKit.Fill(plate.RectTransform!);
        plate.RaycastTarget = false;

        // The name takes half the slot, and the count takes the other half less the shape and two
        // gaps. With a slot 300 wide and a spacing of 10, that is 150 for the name and 150 - 24 -
        // 20 = 106 for the count.
        var half = size.X / 2f;
        var weapon = UIKit.Rect(WeaponName, slot, new Vector2(102f, 54f));
        UIKit.Pin(weapon, new Vector2(0f, 0.5f), new Vector2(UISkin.Spacing, 14f));
        var weaponImage = weapon.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = Assets.Load<SpriteAtlas>(Data.GunSkinConfig.AtlasPath)?.GetSprite(WeaponSpriteDefault);
            i.RaycastTarget = false;
        });
        var name = UIKit.Label(WeaponNameName, slot, "", UISkin.SmallTextSize, UISkin.TitleColor, TextAnchor.MiddleLeft,
            new Vector2(half, 36f));
        UIKit.Pin(name.RectTransform!, new Vector2(0f, 0f), new Vector2(UISkin.Spacing, UISkin.Spacing / 2f));

        var shape = UIKit.Rect(BulletShapeName, slot, ShapeSize);
        UIKit.Pin(shape, new Vector2(0.5f, 0.5f), new Vector2(UISkin.Spacing, 0f));
        var shapeImage = shape.Entity.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var icons = Assets.Load<SpriteAtlas>(RankListTemplate.IconsAtlasPath);
        // A sprite the atlas lacks stays null in its place, so index i still means "bullet_shape"
        // + i.
        var sprites = new Sprite?[BulletShapeSprites.Length];
        for (var i = 0; i < sprites.Length; i++) sprites[i] = icons?.GetSprite(BulletShapeSprites[i]);
        shapeImage.Sprite = sprites[0];
        // The frame switcher gets the same image that already shows frame 0, so the image must
        // exist first.
        var bulletShape = shape.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = sprites;
            f.lockedSize = true;
            f.targetImage = shapeImage;
        });

        var bullet = UIKit.Label(BulletName, slot, "", UISkin.TitleSize, Color.White, TextAnchor.MiddleRight,
            new Vector2(half - ShapeSize.X - 2f * UISkin.Spacing, size.Y));
        bullet.SupportRichText = true;
        UIKit.Pin(bullet.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-UISkin.Spacing, 0f));

        return slot.Entity.AddComponent<UIWeaponState>(w =>
        {
            w.bulletText = bullet;
            w.weaponNameText = name;
            w.bulletShape = bulletShape;
            w.weaponImage = weaponImage;
        });
    }
}
