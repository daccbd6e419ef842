using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.MatchFlow;

/// <summary>The icon and pop-in steps the map items share.</summary>
public static class ItemIcons
{
    public static SpriteAtlas? Items() => Assets.Load<SpriteAtlas>(ObjectManager.ItemAtlasPath);

    /// <summary>Puts the atlas sprite of that name on the renderer; without one the renderer keeps its sprite.</summary>
    public static void Show(SpriteRenderer? renderer, SpriteAtlas? atlas, string name)
    {
        if (renderer is null) return;
        var sprite = atlas?.GetSprite(name);
        if (sprite is not null) renderer.Sprite = sprite;
    }

    /// <summary>Grows the object from nothing to its full size.</summary>
    public static void PopIn(Transform transform, float duration)
    {
        Tweens.Kill(transform);
        transform.LocalScale = Vector3.Zero;
        transform.TweenScale(1f, duration);
    }
}
