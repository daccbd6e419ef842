using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Battle;

/// <summary>
/// The scene's pools of bullets, damage areas and other battle objects, one per template name, each
/// template loaded from "bullets/" + name on first use. Pooled objects carry exactly their template's name.
/// </summary>
public sealed class BulletManager : Component
{
    private const int DefaultCache = 3;

    public static BulletManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    private static readonly LoopLocal<BulletManager?> _instance = new();

    public readonly Dictionary<string, BhvEasyPool> pools = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        Instance = this;
        BulletTemplates.Register();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>An active pooled object of the template at (x, y, 0), or null when the template does not exist.</summary>
    public Transform? GetBullet(string bulletName, Vector2 worldPos)
    {
        var obj = GetObjectFromPool(bulletName, 0);
        if (obj is null) return null;
        obj.Name = obj.Name.Replace("(Clone)", "");
        obj.Transform.Position = new Vector3(worldPos.X, worldPos.Y, 0f);
        obj.SetActive(true);
        return obj.Transform;
    }

    /// <summary>The pistol bullet; the id is not used.</summary>
    public Transform? GetBullet(int id, Vector2 worldPos) => GetBullet(BulletNames.BulletPistol, worldPos);

    /// <summary>Hands the object back to the pool of its name; without one it is destroyed.</summary>
    public void PutBullet(Entity? obj)
    {
        if (!Alive(obj)) return;
        var pool = GetPool(obj!.Name);
        if (pool is not null) pool.Put(obj);
        else Destroy(obj);
    }

    public void PutBullet(Transform? obj)
    {
        if (obj is not null) PutBullet(obj.Entity);
    }

    private BhvEasyPool? GetPool(string poolName) =>
        pools.TryGetValue(poolName, out var pool) && Alive(pool) ? pool : CreatePool(poolName, DefaultCache);

    private Entity? GetObjectFromPool(string poolName, int cacheMax)
    {
        var pool = GetPool(poolName);
        if (pool is null) return null;
        if (cacheMax != 0 && pool.stack.Count == 0 && pool.cacheCount > cacheMax) return null;
        return pool.Get();
    }

    private BhvEasyPool? CreatePool(string poolName, int initCacheSize)
    {
        if (pools.TryGetValue(poolName, out var existing) && Alive(existing))
        {
            Log.Warning(poolName + " 对象池已生成，请勿重复创建");
            return existing;
        }
        var template = Templates.Get("bullets/" + poolName);
        if (template is null)
        {
            Log.Warning("未找到prefab：" + poolName + ",请加入配置");
            return null;
        }
        var holder = Entity.Create(poolName, Transform, active: false);
        var pool = holder.AddComponent<BhvEasyPool>(p =>
        {
            p.cloneObject = template.Prototype;
            p.initCacheSize = initCacheSize;
        });
        pools[poolName] = pool;
        holder.SetActive(true);
        return pool;
    }
}
