using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>The map object templates under "mapobjects/" that maps place by their Tiled class.</summary>
public static class MapObjectTemplates
{
    public const string PropPath = MapManager.MapObjectPathPrefix + "Prop";

    private static readonly LoopLocal<bool> _registered = new();

    /// <summary>Registers the templates with the current loop's resources, once per loop.</summary>
    public static void Register()
    {
        if (EngineLoop.Current is null || _registered.Value) return;
        _registered.Value = true;
        Templates.Register(PropPath, Prop);
        Templates.Register(MonsterNestTemplate.Path, MonsterNestTemplate.Build);
        BreakablePropTemplates.Register();
        MineralTemplates.Register();
        LineTrapTemplates.Register();
        SwitchPipeTemplates.Register();
        Templates.Register(FlagPlaceTemplate.Path, FlagPlaceTemplate.Build);
        TowerTemplates.Register();
        DefenseTemplate.Register();
        ItemSpawnerTemplates.Register();
    }

    // The picture and the collider follow the fields the map fills in, when the prop wakes.
    private static Entity Prop()
    {
        var entity = Entity.Create("Prop");
        entity.AddComponent<Prop>();
        return entity;
    }
}
