using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>The map object "MonsterNest": the nest's picture, the nest on the root and its spawner on a child.</summary>
public static class MonsterNestTemplate
{
    public const string Name = "MonsterNest";
    public const string Path = MapManager.MapObjectPathPrefix + Name;
    public const string AtlasPath = "sprites/objects/objects";
    public const string SpriteName = "monster_nest";
    public const string SkinChild = "skin";
    public const string SpawnerChild = "spawner";

    public static Entity Build()
    {
        var root = Entity.Create(Name);
        root.Layer = GameLayers.Object;
        var skin = Entity.Create(SkinChild, root.Transform);
        skin.Layer = GameLayers.Object;
        var renderer = skin.AddComponent<SpriteRenderer>();
        renderer.Sprite = Assets.Load<SpriteAtlas>(AtlasPath)?.GetSprite(SpriteName);
        // Over the floor and wall layers, as the map's props are.
        renderer.SortingOrder = Prop.SortingOrder;
        if (renderer.Sprite is null) Log.Warning("monster nest: no sprite " + SpriteName + " in " + AtlasPath);
        Entity.Create(SpawnerChild, root.Transform).AddComponent<MonsterSpawner>();
        root.AddComponent<MonsterNest>();
        return root;
    }
}
