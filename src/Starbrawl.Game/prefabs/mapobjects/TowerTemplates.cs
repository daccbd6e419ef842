/*
 * Builds the entity tree of a tower and registers the builder under TowerPath, where the map
 * builder looks it up by an object's class. BuildTower makes the children first and adds the Tower
 * component last, because its fields point at the range, the barrel and the beam group. The
 * pictures and the beam particles draw on one atlas, loaded on first use and kept in a loop-local
 * slot. A missing sprite leaves its renderer empty and the tree is still built.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The turret maps place: a base, a barrel that turns to its target and shows the element ("tower_" + the
/// element's bullet key), a range circle of radius 1 at scale 1, and a pool of beams for the laser kind.
/// </summary>
public static class TowerTemplates
{
    public const string AtlasPath = "sprites/objects/objects";
    /// <summary>
    /// The suffix must equal the Tiled class maps use, so renaming the Tower type also changes
    /// which map objects find this template.
    /// </summary>
    public const string TowerPath = MapManager.MapObjectPathPrefix + nameof(Tower);
    public const string BaseChild = "base";
    public const string BarrelChild = "barrel";
    public const string RangeChild = "range";
    public const string BeamsChild = "beams";
    public const string BeamPoolChild = "pool";
    public const string BeamChild = "beam";

    private const float BarrelHeight = 0.35f;
    private const float BeamWidth = 0.35f;
    private const int BeamCache = 2;

    /// <summary>
    /// A failed load leaves null here, so the next Atlas call tries again.
    /// </summary>
    private static readonly LoopLocal<SpriteAtlas?> _atlas = new();

    public static void Register() => Templates.Register(TowerPath, BuildTower);

    public static Entity BuildTower()
    {
        var root = Entity.Create(nameof(Tower));
        // A range sensor: on "Area" it meets actors and monsters, not props or other traps.
        root.Layer = GameLayers.Area;
        root.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 1f;
            c.IsTrigger = true;
        });
        var range = Entity.Create(RangeChild, root.Transform);
        var rangeRenderer = Picture(range, "tower_range");
        // Around Prop.SortingOrder the range lies at -1, the base at 0, the barrel at +1 and the
        // beams at +2.
        rangeRenderer.SortingOrder = Prop.SortingOrder - 1;
        rangeRenderer.Color = new Color(1f, 1f, 1f, 0.5f);
        var stand = Entity.Create(BaseChild, root.Transform);
        Picture(stand, "tower_base");
        var barrel = Entity.Create(BarrelChild, root.Transform);
        barrel.Transform.LocalPosition = new Vector3(0f, BarrelHeight, 0f);
        Picture(barrel, BarrelPrefixPicture).SortingOrder = Prop.SortingOrder + 1;

        var beams = Entity.Create(BeamsChild, root.Transform);
        // Stays inactive until its beam child and cache size are in place, so the pool cannot wake
        // half set up.
        var pool = Entity.Create(BeamPoolChild, beams.Transform, active: false);
        Beam(Entity.Create(BeamChild, pool.Transform));
        pool.AddComponent<BhvEasyPool>(p => p.initCacheSize = BeamCache);
        pool.SetActive(true);
        var group = beams.AddComponent<ElectricGroup>(g => g.easyPool = pool.GetComponent<BhvEasyPool>());

        root.AddComponent<Tower>(t =>
        {
            t.rangeDisplay = range.Transform;
            t.shootRoot = barrel.Transform;
            t.electricGroup = group;
            t.barrelAtlas = Atlas();
        });
        return root;
    }

    private const string BarrelPrefixPicture = Tower.BarrelPrefix + Tower.DefaultBullet;

    private static void Beam(Entity beam)
    {
        var atlas = Atlas();
        beam.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = atlas?.GetSprite("electric_beam");
            p.Loop = true;
            p.Duration = 1f;
            p.PlayOnAwake = false;
            // At 40 particles a second living 0.12 s, about five (4.8) overlap at once, and zero
            // speed keeps them where they were emitted.
            p.StartLifetime = 0.12f;
            p.StartSpeed = 0f;
            p.StartSize = BeamWidth;
            p.StartSizeX = 1f;
            p.StartColor = new Color(0.6f, 0.9f, 1f, 1f);
            p.RateOverTime = 40f;
            p.Shape = ParticleShape.Point;
            p.Blend = BlendMode.Additive;
            p.SortingOrder = Prop.SortingOrder + 2;
        });
    }

    /// <summary>
    /// Returns the renderer so that callers can replace the default sorting order or tint it.
    /// </summary>
    private static SpriteRenderer Picture(Entity entity, string spriteName)
    {
        var renderer = entity.AddComponent<SpriteRenderer>();
        renderer.Sprite = Atlas()?.GetSprite(spriteName);
        renderer.SortingOrder = Prop.SortingOrder;
        if (renderer.Sprite is null) Log.Warning("tower: no sprite " + spriteName + " in " + AtlasPath);
        return renderer;
    }

    private static SpriteAtlas? Atlas() => _atlas.Value ??= Assets.Load<SpriteAtlas>(AtlasPath);
}
