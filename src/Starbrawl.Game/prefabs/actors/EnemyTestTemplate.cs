using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The practice dummy: the "practice_stake" sprite from the objects atlas on a flashing skin, and a
/// trigger hit box on the props' layer over the stake's body.
/// </summary>
public static class EnemyTestTemplate
{
    public const string Name = "enemy-test";
    public const string AtlasPath = "sprites/objects/objects";
    public const string SpriteName = "practice_stake";
    public const string SkinChild = "skin";
    public const string HitBoxChild = "hit-box";

    /// <summary>The stake is drawn 0.9 by 1.3 units up from its foot at the position; the hit box covers its post.</summary>
    public static readonly Vector2 HitSize = new(0.7f, 1.1f);
    public static readonly Vector2 HitOffset = new(0f, 0.6f);

    /// <summary>A new dummy at (x, y); its hit box takes the hits of every side.</summary>
    public static EnemyTest Build(Vector2 position, Transform? parent = null)
    {
        var root = Entity.Create(Name, parent, active: false);
        root.Layer = GameLayers.Object;
        root.Transform.Position = new Vector3(position, 0f);

        var skinObject = Entity.Create(SkinChild, root.Transform);
        skinObject.Layer = GameLayers.Object;
        var renderer = skinObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = Assets.Load<SpriteAtlas>(AtlasPath)?.GetSprite(SpriteName);
        if (renderer.Sprite is null) Log.Warning("practice dummy: no sprite " + SpriteName + " in " + AtlasPath);
        skinObject.AddComponent<ObjectSkin>();

        var hit = Entity.Create(HitBoxChild, root.Transform);
        hit.Layer = GameLayers.Object;
        hit.Tag = HitBox.HitBodyTag;
        hit.Transform.LocalPosition = new Vector3(HitOffset, 0f);
        hit.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = HitSize;
            c.IsTrigger = true;
        });
        hit.AddComponent<HitBox>();

        var dummy = root.AddComponent<EnemyTest>(d => d.skin = renderer);
        root.SetActive(true);
        return dummy;
    }
}
