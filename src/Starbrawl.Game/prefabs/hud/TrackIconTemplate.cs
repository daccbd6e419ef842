using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The overlay that carries the track icons: a rectangle over the whole display holding the icon manager and
/// its one inactive icon, which the manager's pool copies. An icon is the lock-on marker's picture on a child,
/// so hiding the picture leaves the icon itself running.
/// </summary>
public static class TrackIconTemplate
{
    public const string Name = nameof(UITrackIconMgr);
    public const string ItemName = nameof(UITrackObject);
    public const string IconSprite = "track_target";

    public static readonly Vector2 ItemSize = new(96f, 96f);

    /// <summary>Adds the overlay as the first child of <paramref name="hudRoot"/>, so every panel draws above the icons.</summary>
    public static UITrackIconMgr Create(Transform hudRoot)
    {
        var overlay = UIKit.Stretch(Name, hudRoot);
        overlay.SetAsFirstSibling();
        var item = BuildItem(overlay);
        return overlay.Entity.AddComponent<UITrackIconMgr>(m => m.iconTemplate = item);
    }

    /// <summary>One icon, inactive, under <paramref name="parent"/>.</summary>
    public static Entity BuildItem(Transform parent)
    {
        var root = UIKit.Rect(ItemName, parent, ItemSize);
        root.Entity.SetActive(false);
        UIKit.Icon(UITrackObject.BodyName, root, IconSprite, ItemSize);
        root.Entity.AddComponent<UITrackObject>();
        return root.Entity;
    }
}
