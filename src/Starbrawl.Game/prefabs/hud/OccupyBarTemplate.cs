using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The overlay that carries the capture rings: a rectangle over the whole display holding the ring manager and
/// its one inactive ring, which the manager's pool copies. A ring is a dim track with the filled ring over it,
/// the capturer's head inside and the percentage beneath, all on one child so hiding it leaves the ring running.
/// </summary>
public static class OccupyBarTemplate
{
    public const string Name = nameof(UIOccupyBarMgr);
    public const string ItemName = nameof(UIOccupyBar);
    public const string TrackName = "Track";
    public const string RingChild = "Ring";
    public const string HeadChild = "Head";
    public const string TextChild = "Text";
    public const string RingSprite = "occupy_ring";
    public const string DefaultHeadSprite = "skin_rookie";

    public static readonly Vector2 ItemSize = new(120f, 150f);
    public static readonly Vector2 RingSize = new(112f, 112f);
    public static readonly Vector2 HeadSize = new(64f, 64f);
    public static readonly Vector2 TextSize = new(140f, 34f);
    public static readonly Color TrackColor = new(0.06f, 0.08f, 0.16f, 0.6f);

    private const float RingY = 16f;
    private const float TextY = -58f;

    /// <summary>Adds the overlay as the first child of <paramref name="hudRoot"/>, so every panel draws above the rings.</summary>
    public static UIOccupyBarMgr Create(Transform hudRoot)
    {
        var overlay = UIKit.Stretch(Name, hudRoot);
        overlay.SetAsFirstSibling();
        var item = BuildItem(overlay);
        return overlay.Entity.AddComponent<UIOccupyBarMgr>(m => m.itemTemplate = item);
    }

    /// <summary>One ring, inactive, under <paramref name="parent"/>.</summary>
    public static Entity BuildItem(Transform parent)
    {
        var root = UIKit.Rect(ItemName, parent, ItemSize);
        root.Entity.SetActive(false);
        var body = UIKit.Rect(UIOccupyBar.BodyName, root, ItemSize);

        var track = UIKit.Icon(TrackName, body, RingSprite, RingSize);
        track.Color = TrackColor;
        ((RectTransform)track.Transform).AnchoredPosition = new Vector2(0f, RingY);
        var ring = UIKit.Icon(RingChild, body, RingSprite, RingSize);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = true;
        ring.FillAmount = 0f;
        ring.Color = UIOccupyBar.Red;
        ((RectTransform)ring.Transform).AnchoredPosition = new Vector2(0f, RingY);

        var head = FrontendArt.AtlasIcon(HeadChild, body, DefaultHeadSprite, HeadSize);
        head.lockedSize = true;
        ((RectTransform)head.Transform).AnchoredPosition = new Vector2(0f, RingY);

        var text = UIKit.Label(TextChild, body, UIOccupyBar.PercentText(0f), UISkin.SmallTextSize, UISkin.TitleColor, TextAnchor.MiddleCenter, TextSize);
        text.RectTransform!.AnchoredPosition = new Vector2(0f, TextY);
        text.Entity.AddComponent<Outline>(o =>
        {
            o.EffectColor = Color.Black;
            o.EffectDistance = new Vector2(2f, 2f);
        });
        root.Entity.AddComponent<UIOccupyBar>();
        return root.Entity;
    }
}
