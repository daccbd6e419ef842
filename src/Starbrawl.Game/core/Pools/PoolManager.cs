/*
 * Pools are kept by name: InitPool registers one under its load path or its template's name,
 * GetFromPool takes from it, and PutToPool finds the way back through the poolName on the entity's
 * PoolObject. The Instance getter builds the manager on first use, and again once the earlier one
 * is no longer alive.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>A registry of named pools on one persistent entity.</summary>
public class PoolManager : Component
{
    public Dictionary<string, Pool> poolDict = new(StringComparer.Ordinal);
    private static readonly LoopLocal<PoolManager?> mInstance = new();

    public static PoolManager Instance
    {
        get
        {
            if (Alive(mInstance.Value)) return mInstance.Value!;
            var entity = Entity.Create("[PoolManager]");
            entity.Transform.LocalPosition = new Vector3(9999999f, 9999999f, 9999999f);
            var created = entity.AddComponent<PoolManager>();
            mInstance.Value = created;
            SceneManager.MakePersistent(entity);
            return created;
        }
    }

    public void InitPool(string loadPath, int size, PoolInflationType type = PoolInflationType.DOUBLE)
    {
        if (poolDict.ContainsKey(loadPath)) return;
        var template = Assets.Load<Template>(loadPath);
        if (template is null)
        {
            Log.Error("PoolManager: no template at " + loadPath);
            return;
        }
        // The path is both the dictionary key and the name stamped on each object; the two must
        // match for PutToPool to find this pool.
        poolDict[loadPath] = new Pool(loadPath, template.Prototype, Entity, size, type);
    }

    public void InitPool(Entity? template, int size, PoolInflationType type = PoolInflationType.DOUBLE)
    {
        if (template is null)
        {
            Log.Error("PoolManager: no template to pool");
            return;
        }
        // Templates sharing a name share the pool of the first one registered.
        if (poolDict.ContainsKey(template.Name)) return;
        poolDict[template.Name] = new Pool(template.Name, template, Entity, size, type);
    }

    public Entity? GetFromPool(string poolName, bool autoActive = true, int autoCreate = 0)
    {
        // A positive autoCreate treats the pool name as a load path and registers the pool on
        // demand; with 0, an unknown name just gives null.
        if (autoCreate > 0 && !poolDict.ContainsKey(poolName)) InitPool(poolName, autoCreate, PoolInflationType.INCREMENT);
        return poolDict.TryGetValue(poolName, out var pool) ? pool.Get(autoActive) : null;
    }

    public void PutToPool(Entity? obj)
    {
        var po = obj?.GetComponent<PoolObject>();
        // An entity without a PoolObject is left as it is, still active and with its parent
        // unchanged.
        if (po is null) return;
        if (poolDict.TryGetValue(po.poolName, out var pool)) pool.Put(po);
    }

    public void PutToPool(Transform? t)
    {
        if (t is null) return;
        PutToPool(t.Entity);
    }
}
