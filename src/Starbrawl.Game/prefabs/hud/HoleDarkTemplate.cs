using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The dark-room overlay: a black image over the whole display with a circle mask cut round the user's
/// player. It takes no pointer and starts hidden; a dark map turns it on.
/// </summary>
public static class HoleDarkTemplate
{
    public const string Name = nameof(ExtraHoleDark);
    public const string MaskSprite = "circle_mask";

    /// <summary>Builds the overlay under <paramref name="parent"/>, hidden, and returns it.</summary>
    public static ExtraHoleDark Create(Transform parent)
    {
        var rt = UIKit.Stretch(Name, parent);
        rt.Entity.SetActive(false);
        rt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(MaskSprite);
            i.Color = Color.Black;
            i.RaycastTarget = false;
        });
        rt.Entity.AddComponent<CircleMask>();
        return rt.Entity.AddComponent<ExtraHoleDark>();
    }
}
