using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Actors;

/// <summary>
/// The scene's pooled particle effects, one pool per effect name, each template loaded from
/// "particles/" + name on first use. Handed-out effects carry exactly their effect name, which is how a
/// stopped effect finds its pool again. A missing effect gives null (and a warning) to every caller.
/// </summary>
public sealed class EffectManager : Component, IParticlesRecycler, IEffectSource
{
    private const string CloneSuffix = "(Clone)";
    private const int DefaultCache = 3;

    public static EffectManager? Instace { get => _instace.Value; private set => _instace.Value = value; }

    private static readonly LoopLocal<EffectManager?> _instace = new();

    public string effectPath = "particles";
    public readonly Dictionary<string, BhvEasyPool> pools = new(StringComparer.Ordinal);

    private readonly List<BhvParticlesCtrl> _found = new();

    protected override void Awake()
    {
        Instace = this;
        BhvParticlesCtrl.Recycler = this;
        BattleEffects.Source = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instace, this)) Instace = null;
        if (ReferenceEquals(BhvParticlesCtrl.Recycler, this)) BhvParticlesCtrl.Recycler = null;
        if (ReferenceEquals(BattleEffects.Source, this)) BattleEffects.Source = null;
    }

    /// <summary>An active effect of that name with its particle controller, or null when none is available.</summary>
    public BhvParticlesCtrl? GetParticles(string name, bool usePool = true, int cacheMax = 0)
    {
        var obj = GetObjectFromPool(name, cacheMax);
        if (obj is null) return null;
        StripClone(obj);
        var ctrl = obj.GetComponent<BhvParticlesCtrl>() ?? obj.AddComponent<BhvParticlesCtrl>();
        ctrl.SetAutoRecycle(usePool);
        return ctrl;
    }

    /// <summary>An active effect object of that name without a controller; <paramref name="usePool"/> is not used.</summary>
    public Entity? GetObject(string name, bool usePool = true, int cacheMax = 0)
    {
        var obj = GetObjectFromPool(name, cacheMax);
        if (obj is not null) StripClone(obj);
        return obj;
    }

    /// <summary>
    /// The effect of that name under <paramref name="root"/>, at its origin with no rotation: the child of
    /// that name when there is one, else a new one from the pool. A zero scale means (1, 1, 1).
    /// </summary>
    public BhvParticlesCtrl? AddParticlesAt(Transform? root, string poolName, Vector3 scale = default)
    {
        if (root is null || !Alive(root)) return null;
        var ctrl = root.Find(poolName ?? "")?.GetComponent<BhvParticlesCtrl>() ?? GetParticles(poolName!, true, 0);
        if (ctrl is null) return null;
        var t = ctrl.Transform;
        t.SetParent(root);
        t.LocalScale = scale == Vector3.Zero ? Vector3.One : scale;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        return ctrl;
    }

    /// <summary>Every particle controller on <paramref name="root"/> and its active descendants goes back to the pool of its name.</summary>
    public void RemoveAllParticlesAt(Transform? root)
    {
        if (root is null || !Alive(root)) return;
        _found.Clear();
        root.Entity.GetComponentsInChildren(_found);
        foreach (var ctrl in _found) PutParticles(ctrl, ctrl.Entity.Name);
        _found.Clear();
    }

    /// <summary>The child of that name under <paramref name="root"/> goes back to its pool.</summary>
    public void RemoveParticlesAt(Transform? root, string poolName)
    {
        if (root is null || !Alive(root) || root.ChildCount == 0) return;
        if (root.Find(poolName ?? "") is { } child) PutObject(child.Entity, poolName!);
    }

    public void PutParticles(BhvParticlesCtrl particle, string name)
    {
        if (particle is not null && Alive(particle)) PutObject(particle.Entity, name);
    }

    public void PutObject(Entity? obj, string name)
    {
        if (!Alive(obj)) return;
        GetPool(name)?.Put(obj);
    }

    /// <summary>The pool of that name, made when missing; null when the effect does not exist.</summary>
    public BhvEasyPool? GetPool(string poolName)
    {
        poolName ??= "";
        return pools.TryGetValue(poolName, out var pool) && Alive(pool) ? pool : CreatePool(poolName, DefaultCache);
    }

    public BhvEasyPool? CreatePool(string poolName, int initCacheSize)
    {
        poolName ??= "";
        if (pools.TryGetValue(poolName, out var existing) && Alive(existing))
        {
            Log.Info(poolName + " 对象池已生成，请勿重复创建");
            return existing;
        }
        var path = effectPath + "/" + poolName;
        // Quiet: the warning below is the one report of a missing effect, and it comes on every request.
        var template = poolName.Length == 0 ? null : Assets.LoadQuiet<Template>(path);
        if (template is null)
        {
            Log.Warning(poolName + " 对象池创建失败，不存在路径:" + path);
            return null;
        }
        var holder = Entity.Create(poolName, Transform, active: false);
        var created = holder.AddComponent<BhvEasyPool>(p =>
        {
            p.cloneObject = template.Prototype;
            p.initCacheSize = initCacheSize;
        });
        pools[poolName] = created;
        holder.SetActive(true);
        return created;
    }

    /// <summary>
    /// An object of the pool, or null without a pool, or when <paramref name="cacheMax"/> is not 0, no object
    /// is idle and the pool already counted more than <paramref name="cacheMax"/>.
    /// </summary>
    public Entity? GetObjectFromPool(string poolName, int cacheMax)
    {
        var pool = GetPool(poolName);
        if (pool is null) return null;
        if (cacheMax != 0 && pool.stack.Count == 0 && pool.cacheCount > cacheMax) return null;
        return pool.Get();
    }

    private static void StripClone(Entity obj)
    {
        if (obj.Name.Contains(CloneSuffix, StringComparison.Ordinal)) obj.Name = obj.Name.Replace(CloneSuffix, "");
    }
}
