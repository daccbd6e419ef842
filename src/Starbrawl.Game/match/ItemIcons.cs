using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.MatchFlow;

/// <summary>The pop-in and take-away steps the map items share.</summary>
public static class ItemIcons
{
    public static readonly Color ClearWhite = new(1f, 1f, 1f, 0f);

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

    /// <summary>
    /// The pop-in of a box or an antidote: the whole item grows from nothing, the picture drops in from one
    /// unit above its place with a bounce and the glow behind it grows.
    /// </summary>
    public static void DropIn(Transform item, SpriteRenderer? picture, Vector3 pictureHome, Transform? glow, float duration)
    {
        PopIn(item, duration);
        if (picture is not null)
        {
            var t = picture.Transform;
            Tweens.Kill(t);
            t.LocalPosition = pictureHome + Vector3.UnitY;
            t.TweenLocalMove(pictureHome, duration).SetEase(Ease.OutBounce);
        }
        if (glow is not null)
        {
            glow.Entity.SetActive(true);
            PopIn(glow, duration);
        }
    }

    /// <summary>The take-away of a box or an antidote: it swells to twice its size while its glow shrinks and its pictures fade.</summary>
    public static void TakeAway(Transform item, SpriteRenderer? picture, SpriteRenderer? frame, Transform? glow, float duration)
    {
        Tweens.Kill(item);
        item.TweenScale(2f, duration);
        if (glow is not null)
        {
            Tweens.Kill(glow);
            glow.TweenScale(0f, duration);
        }
        Fade(picture, duration);
        if (!ReferenceEquals(frame, picture)) Fade(frame, duration);
    }

    public static void Tint(SpriteRenderer? renderer, Color color)
    {
        if (renderer is not null) renderer.Color = color;
    }

    private static void Fade(SpriteRenderer? renderer, float duration)
    {
        if (renderer is null) return;
        Tweens.Kill(renderer);
        renderer.TweenColor(ClearWhite, duration);
    }
}
