using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The map's item spawner "mapobjects/ItemSpawner": a pad from the "objects" atlas that keeps one of seven
/// items on display, a power-up box of each of the six buffs or a heart.
/// </summary>
public static class ItemSpawnerTemplates
{
    public const string Path = MapManager.MapObjectPathPrefix + nameof(ItemSpawner);
    public const string AtlasPath = LineTrapTemplates.AtlasPath;
    public const string PadSprite = "item_spawner";
    public const string PadChild = "pad";

    public static void Register() => Templates.Register(Path, Build);

    public static Entity Build()
    {
        ItemTemplates.Register();
        var root = Entity.Create(nameof(ItemSpawner));
        var pad = Entity.Create(PadChild, root.Transform);
        var renderer = pad.AddComponent<SpriteRenderer>();
        renderer.Sprite = Assets.Load<SpriteAtlas>(AtlasPath)?.GetSprite(PadSprite);
        renderer.SortingOrder = Prop.SortingOrder;
        if (renderer.Sprite is null) Log.Warning("item spawner: no sprite " + PadSprite + " in " + AtlasPath);
        var list = new List<Template>(ObjectManager.PowerUpKeys.Count + 1);
        foreach (var key in ObjectManager.PowerUpKeys) Add(list, ItemTemplates.SpawnPowerUpPath(key));
        Add(list, ItemTemplates.SpawnHeartPath);
        root.AddComponent<ItemSpawner>(s => s.templateList = list);
        return root;
    }

    private static void Add(List<Template> list, string path)
    {
        var template = Templates.Get(path);
        if (template is null) Log.Error("item spawner: no item template " + path);
        else list.Add(template);
    }
}
