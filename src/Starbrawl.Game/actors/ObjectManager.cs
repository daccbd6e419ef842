using System.Numerics;
using LumoEvents;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Actors;

/// <summary>
/// Gives actors and props of a match their object id and finds them again by it, and drops the items of
/// the map (collect items, energy, gems, pick items, power-ups, weapons) as children of its own object,
/// which is what the nearest-item search walks. One lives in the match scene.
/// </summary>
public sealed class ObjectManager : Component, IObjectIds
{
    /// <summary>Score values of gems 0 to 4.</summary>
    public static readonly IReadOnlyList<int> GemScores = new[] { 1, 3, 5, 10, 20 };

    /// <summary>The buff keys a random power-up box is drawn from.</summary>
    public static IReadOnlyList<string> PowerUpKeys => PowerUps;

    private static readonly string[] PowerUps =
    {
        "move_up", "frequency_up", "damage_up", "reload_up", "max_critical", "hurt_down",
    };

    public const string ItemAtlasPath = "sprites/items/items";
    public const string PickPath = "items/pick";
    public const string CollectPath = "items/collect";
    public const string PowerUpPath = "items/power-up";
    public const string WeaponPath = "items/map-weapon";
    public const string EnergyPath = "items/energy";
    public const string GemPathPrefix = "items/gem";

    private const float DropLifeBase = 10f;

    private static readonly LoopLocal<ObjectManager?> _instance = new();
    private static readonly LoopLocal<Dictionary<int, Entity>> _objCache = new(static () => new Dictionary<int, Entity>());

    public SpriteAtlas? itemIconAtlas;
    public Template? pickTemplate;
    public Template? collectTemplate;
    public Template? powerUpTemplate;
    public Template? weaponTemplate;
    public Template? energyBall;
    public Template?[] gemsTemplate = new Template?[5];

    public static ObjectManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>Registered objects by object id.</summary>
    public static Dictionary<int, Entity> objCache => _objCache.Value;

    protected override void Awake()
    {
        Instance = this;
        BattleObjects.Ids = this;
        Starbrawl.Game.Prefabs.ItemTemplates.Register();
        itemIconAtlas ??= Assets.Load<SpriteAtlas>(ItemAtlasPath);
        pickTemplate ??= Templates.Get(PickPath);
        collectTemplate ??= Templates.Get(CollectPath);
        powerUpTemplate ??= Templates.Get(PowerUpPath);
        weaponTemplate ??= Templates.Get(WeaponPath);
        energyBall ??= Templates.Get(EnergyPath);
        if (gemsTemplate is null || gemsTemplate.Length < GemScores.Count) Array.Resize(ref gemsTemplate, GemScores.Count);
        for (var i = 0; i < GemScores.Count; i++) gemsTemplate[i] ??= Templates.Get(GemPathPrefix + i);
    }

    protected override void OnDestroy()
    {
        objCache.Clear();
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ReferenceEquals(BattleObjects.Ids, this)) BattleObjects.Ids = null;
    }

    int IObjectIds.GetOID(Entity? obj) => GetOID(obj);

    void IObjectIds.RemoveOID(Entity? obj) => RemoveOID(obj);

    // ---- registry ----

    /// <summary>Registers the object under its instance id and returns the id; -1 for no object.</summary>
    public static int GetOID(Entity? obj)
    {
        if (!Alive(obj))
        {
            Log.Error("ObjectManager.GetOID: no object");
            return -1;
        }
        objCache[obj!.Id] = obj;
        return obj.Id;
    }

    public static void RemoveOID(Entity? obj)
    {
        if (obj is not null) objCache.Remove(obj.Id);
    }

    /// <summary>The registered object, or null for an unknown id or a destroyed object.</summary>
    public static Entity? GetObject(int oid) =>
        objCache.TryGetValue(oid, out var obj) && Alive(obj) ? obj : null;

    // ---- factories ----

    public Entity? CreateCollectItem(Vector3 position, float range, string itemKey)
    {
        var obj = Spawn(collectTemplate, position, "collect");
        if (obj is null) return null;
        var item = obj.GetComponent<ICollectItem>();
        item?.Init(itemKey, itemIconAtlas?.GetSprite(itemKey));
        item?.JumpTo(position, JumpTarget(position, range), 1f);
        return obj;
    }

    public void CreateCollectItem(Vector3 position, float range, string itemKey, int count)
    {
        for (var i = 0; i < count; i++) CreateCollectItem(position, range, itemKey);
    }

    public void CreateCollectItem(Vector3 position, float range, string[] itemKey, int[] weightArr, int count)
    {
        if (itemKey is null || itemKey.Length == 0 || weightArr is null) return;
        for (var i = 0; i < count; i++) CreateCollectItem(position, range, MyRandom.ListWeight(itemKey, weightArr)!);
    }

    /// <summary>A pick item at the position; the range is not used.</summary>
    public Entity? CreatePickItem(Vector3 position, float range, string itemKey)
    {
        var obj = Spawn(pickTemplate, position, "pick");
        obj?.GetComponent<IPickItem>()?.Init(itemKey);
        return obj;
    }

    public Entity? CreatePowerUpItem(Vector3 position, int count) =>
        CreatePowerUpItem(position, MyRandom.List(PowerUps)!, count);

    public Entity? CreatePowerUpItem(Vector3 position, string buffKey, int count)
    {
        var obj = Spawn(powerUpTemplate, position, "power-up");
        obj?.GetComponent<IPowerItem>()?.Init(buffKey, count);
        return obj;
    }

    public Entity? CreateMapWeapon(Vector3 position, int weaponId)
    {
        var obj = Spawn(weaponTemplate, position, "map weapon");
        if (obj is null) return null;
        obj.GetComponent<IItemWeapon>()?.Init(weaponId);
        GlobalEvent.Dispatcher(GlobalEvents.OnGameWeaponDrop, position, weaponId);
        return obj;
    }

    public Entity? DropEnergy(Vector3 position, float range, float power)
    {
        var obj = Spawn(energyBall, position, "energy");
        if (obj is null) return null;
        var item = obj.GetComponent<ICollectItem>();
        if (item is not null)
        {
            item.Init("energy", null);
            item.LifeTime = DropLifeBase + EngineRandom.Value;
            item.JumpTo(position, JumpTarget(position, range), power);
        }
        return obj;
    }

    /// <summary>Breaks the score into gems, the largest that fits first, and drops each.</summary>
    public void CreateDropGem(Vector3 position, int score)
    {
        while (score > 0)
        {
            var index = GemIndexFor(score);
            DropGem(position, index, 1f, 1f);
            score -= GemScores[index];
        }
    }

    /// <summary>The gem index a score left chooses: 0 for 1 to 5, 1 for 6 to 15, 2 for 16 to 39, 3 for 40 to 79, 4 above.</summary>
    public static int GemIndexFor(int score) => score switch
    {
        <= 5 => 0,
        <= 15 => 1,
        <= 39 => 2,
        <= 79 => 3,
        _ => 4,
    };

    public Entity? DropGem(Vector3 position, int type, float range, float power)
    {
        if ((uint)type >= (uint)GemScores.Count)
        {
            Log.Error("ObjectManager.DropGem: no gem " + type.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }
        var template = gemsTemplate is not null && type < gemsTemplate.Length ? gemsTemplate[type] : null;
        var obj = Spawn(template, position, "gem");
        if (obj is null) return null;
        var item = obj.GetComponent<ICollectItem>();
        if (item is not null)
        {
            item.Init(GemKeys[type], null);
            item.LifeTime = DropLifeBase + EngineRandom.Value;
            item.JumpTo(position, JumpTarget(position, range), power);
        }
        return obj;
    }

    private static readonly string[] GemKeys = { "gem0", "gem1", "gem2", "gem3", "gem4" };

    /// <summary>Placeholders.</summary>
    public List<Entity>? GetObjectsInScreen(int teamId) => null;

    public List<Entity>? GetEnemiesInScreen(int teamId) => null;

    // ---- search ----

    /// <summary>The nearest item of kind T under the manager within distance of origin that no wall hides, or null.</summary>
    public Entity? GetClosestItemInRange<T>(Vector3 origin, float distance) where T : class
    {
        var items = Scratch<T>.List;
        items.Clear();
        Entity.GetComponentsInChildren(items);
        Component? best = null;
        var bestDistance = 0f;
        var wallMask = 1 << GameLayers.Wall;
        var from = new Vector2(origin.X, origin.Y);
        for (var i = 0; i < items.Count; i++)
        {
            // T may be an item interface, as for callers below the match that cannot name the item class.
            if (items[i] is not Component item) continue;
            var p = item.Transform.Position;
            var m = Vector3.Distance(origin, p);
            if (!(m <= distance)) continue;
            if (best is not null && m >= bestDistance) continue;
            if (Physics2D.Linecast(from, new Vector2(p.X, p.Y), wallMask).Hit) continue;
            best = item;
            bestDistance = m;
        }
        items.Clear();
        return best?.Entity;
    }

    private Entity? Spawn(Template? template, Vector3 position, string what)
    {
        if (template is null)
        {
            Log.Error("ObjectManager: no " + what + " template");
            return null;
        }
        var obj = template.Instantiate(Transform);
        obj.Transform.Position = position;
        return obj;
    }

    private static Vector3 JumpTarget(Vector3 position, float range)
    {
        var r = EngineRandom.InsideUnitCircle * range;
        return position + new Vector3(r.X, r.Y, 0f);
    }

    private static class Scratch<T> where T : class
    {
        private static readonly LoopLocal<List<T>> _list = new(static () => new List<T>(16));

        public static List<T> List => _list.Value;
    }
}
