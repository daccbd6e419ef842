/*
 * Builds the gift flight of the home screen as one entity tree and hands back its component. Build
 * lays the band first, then the carrier inside it, then the carrier's pictures, which are placed
 * relative to the carrier so that moving that one rect moves the lot. The component comes last
 * because it is given the carrier and the chest transforms, which must exist by then.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The band the gift carrier crosses on the home screen, and the carrier: a hull with a nose and an exhaust
/// flame, three chests aboard; the whole carrier is the button "click".
/// </summary>
public static class FlyGiftTemplate
{
    public const string Name = nameof(UIScreenFlyGift);
    public const string CarrierName = UIScreenFlyGift.ClickName;
    public const string ChestsName = "chests";
    public const float BandHeight = 220f;
    public const float BandTop = 150f;
    public static readonly Vector2 CarrierSize = new(300f, 170f);
    public static readonly Vector2 HullSize = new(240f, 80f);
    public static readonly Vector2 ChestSize = new(70f, 70f);
    public const int Chests = 3;

    /// <summary>A band across the whole width of <paramref name="parent"/>, <see cref="BandTop"/> under its top.</summary>
    public static UIScreenFlyGift Build(Transform parent)
    {
        var band = UIKit.Rect(Name, parent, Vector2.Zero);
        band.AnchorMin = new Vector2(0f, 1f);
        band.AnchorMax = new Vector2(1f, 1f);
        band.Pivot = new Vector2(0.5f, 0.5f);
        band.SizeDelta = new Vector2(0f, BandHeight);
        // The pivot is the band's middle, so half the height is added to the gap: -150 - 110 =
        // -260, which puts the band 150 to 370 units under the parent's top.
        band.AnchoredPosition = new Vector2(0f, -BandTop - BandHeight / 2f);

        var carrier = UIKit.Rect(CarrierName, band, CarrierSize);
        // The pointer finds the carrier by this invisible box; the pictures take no clicks.
        var hit = carrier.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
            i.Color = new Color(1f, 1f, 1f, 0f);
            i.RaycastTarget = true;
        });
        UIKit.Bind(carrier.Entity, hit);

        var flame = UIKit.Icon("flame", carrier, UISkin.WhiteSprite, new Vector2(90f, 60f));
        // If the atlas does not load, the null-conditional call leaves the sprite null instead of
        // throwing.
        flame.Sprite = Assets.Load<SpriteAtlas>(ItemTemplates.GlowAtlasPath)?.GetSprite("flame");
        flame.Color = new Color(1f, 0.7f, 0.3f, 0.9f);
        flame.RaycastTarget = false;
        flame.RectTransform!.AnchoredPosition = new Vector2(-HullSize.X / 2f - 30f, -30f);
        // The quarter turn swaps the flame's sides: 90 by 60 shows as 60 wide and 90 tall, from x
        // -180 to -120, where the hull's left edge is.
        flame.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        var hull = UIKit.Panel("hull", carrier, HullSize, "button_blue");
        hull.RaycastTarget = false;
        hull.RectTransform!.AnchoredPosition = new Vector2(0f, -30f);
        var nose = UIKit.Icon("nose", carrier, "arrow_right", new Vector2(70f, 80f));
        nose.RaycastTarget = false;
        nose.Color = new Color(0.55f, 0.8f, 1f, 1f);
        nose.RectTransform!.AnchoredPosition = new Vector2(HullSize.X / 2f + 20f, -30f);

        var chests = UIKit.Rect(ChestsName, carrier, new Vector2(HullSize.X, ChestSize.Y));
        chests.AnchoredPosition = new Vector2(0f, 40f);
        var group = new Transform[Chests];
        var icons = Assets.Load<SpriteAtlas>(FrontendArt.IconsAtlasPath);
        for (var i = 0; i < Chests; i++)
        {
            var chest = UIKit.Icon("chest" + (char)('0' + i), chests, UISkin.WhiteSprite, ChestSize);
            chest.Sprite = icons?.GetSprite("chest1");
            chest.PreserveAspect = true;
            chest.RaycastTarget = false;
            // With chests of 70 and gaps of 6 the centres fall at -76, 0 and 76. The i - 1 centres
            // the row for a count of three only, so it must change along with Chests.
            chest.RectTransform!.AnchoredPosition = new Vector2((i - 1) * (ChestSize.X + 6f), 0f);
            group[i] = chest.Transform;
        }

        return band.Entity.AddComponent<UIScreenFlyGift>(f =>
        {
            f.flyGift = carrier;
            f.chestGroup = group;
        });
    }
}
