using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// Builds every destructible prop's tree: a root on the "Object" layer with the prop's component and, when
/// asked, its body; a "Skin" child with the picture and the <see cref="ObjectSkin"/>; a
/// "HitBox" child tagged "HitBody" on "Object"; a "StateBar" child with the <see cref="WorldStateBar"/>.
/// </summary>
public static class PropBuilder
{
    public const string ObjectsAtlasPath = "sprites/objects/objects";
    public const string SkinChild = "Skin";
    public const string HitBoxChild = ActorParts.HitBoxChild;
    public const string StateBarChild = ActorParts.StateBarChild;

    /// <summary>The bar's distance over the top of the picture, and its height when there is none.</summary>
    public const float StateBarGap = 0.15f;
    public const float StateBarHeightWithoutPicture = 0.8f;

    /// <summary>
    /// A new prop tree whose root holds <typeparamref name="T"/>; <paramref name="setup"/> sets the prop's own
    /// fields before it initialises. Missing parts are left out and the prop works without them.
    /// </summary>
    public static Entity Build<T>(PropParts parts, Transform? parent = null, Action<T>? setup = null) where T : Damageable, new()
    {
        parts ??= new PropParts();
        var root = Entity.Create(string.IsNullOrEmpty(parts.name) ? "Prop" : parts.name, parent);
        root.Layer = GameLayers.Object;
        // Left untagged: players' sensors find the prop by its hit box; a prop that monsters should aim at too tags its root "Damageable".
        if (parts.body) AddBody(root, parts);

        var skinObject = Entity.Create(SkinChild, root.Transform);
        skinObject.Layer = GameLayers.Object;
        var picture = Picture(parts.sprite, root.Name);
        if (picture is not null)
        {
            skinObject.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = picture;
                r.SortingOrder = Prop.SortingOrder;
            });
        }
        var skin = skinObject.AddComponent<ObjectSkin>();

        var center = new Vector3(parts.center, 0f);
        if (parts.hitBox)
        {
            ActorParts.HitBox(root, GameLayers.Object, center, MathF.Max(0.01f, parts.hitRadius));
        }

        if (parts.stateBar)
        {
            var height = parts.stateBarHeight >= 0f ? center.Y + parts.stateBarHeight : TopOf(picture) + StateBarGap;
            ActorParts.StateBar(root, GameLayers.Object, new Vector3(center.X, height, 0f));
        }

        root.AddComponent<T>(d =>
        {
            d.objectSkin = skin;
            d.destroyEffect = parts.destroyEffect ?? "";
            d.mhp = parts.mhp;
            setup?.Invoke(d);
        });
        return root;
    }

    private static void AddBody(Entity root, PropParts parts)
    {
        root.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = parts.bodyType;
            // Upright until the killing hit sets it free.
            b.FreezeRotation = true;
            b.LinearDamping = parts.linearDamping;
        });
        if (parts.bodySize.X > 0f && parts.bodySize.Y > 0f) root.AddComponent<BoxCollider2D>(c => c.Size = parts.bodySize);
        else root.AddComponent<CircleCollider2D>(c => c.Radius = MathF.Max(0.01f, parts.bodyRadius));
    }

    private static Sprite? Picture(string? name, string prop)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var picture = Assets.Load<SpriteAtlas>(ObjectsAtlasPath)?.GetSprite(name);
        if (picture is null) Log.Warning("prop " + prop + ": no sprite \"" + name + "\" in " + ObjectsAtlasPath + "; it is not drawn");
        return picture;
    }

    // The picture's top edge above the root, from its pivot.
    private static float TopOf(Sprite? picture) =>
        picture is null ? StateBarHeightWithoutPicture - StateBarGap : (1f - picture.Pivot.Y) * picture.WorldSize.Y;
}
