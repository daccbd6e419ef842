using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Hud;

/// <summary>
/// Lends pooled screen bars (<see cref="UIStateBar"/>) to the active world anchors (<see cref="WorldStateBar"/>)
/// and places them over their anchors on its canvas. Lives on an overlay rectangle of the battle display.
/// </summary>
public class UIStateBarMgr : Component
{
    /// <summary>Screen bars made in advance.</summary>
    public const int PoolCacheCount = 5;

    private static readonly LoopLocal<UIStateBarMgr?> _instance = new();

    public Canvas? canvas;
    public RectTransform? rectTransform;
    public Vector3 tempPos;

    /// <summary>One screen bar, carrying a <see cref="UIStateBar"/>; kept inactive.</summary>
    [NotStored] public Entity? itemTemplate;

    [NotStored] public SceneObjectPool? pool;

    private readonly Dictionary<WorldStateBar, UIStateBar> _cache = new();
    private bool _templateReported;

    /// <summary>The battle display's bar manager; null outside the battle scene.</summary>
    public static UIStateBarMgr? Instance => _instance.Value is { } mgr && Alive(mgr) ? mgr : null;

    /// <summary>How many anchors hold a bar.</summary>
    public int BoundCount => _cache.Count;

    protected override void Awake()
    {
        _instance.Value = this;
        canvas = GetComponentInParent<Canvas>();
        rectTransform = Transform as RectTransform;
        var template = Alive(itemTemplate) && itemTemplate!.GetComponent<UIStateBar>() is not null ? itemTemplate : null;
        if (template is null)
        {
            ReportTemplate();
            return;
        }
        pool = new SceneObjectPool(template, Transform, PoolCacheCount);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
        _cache.Clear();
    }

    /// <summary>Lends a bar to <paramref name="anchor"/>; one that already holds a bar has it set up again.</summary>
    public void BindUIHpBar(WorldStateBar anchor)
    {
        if (anchor is null) return;
        if (_cache.TryGetValue(anchor, out var held))
        {
            held.Init(this, anchor);
            return;
        }
        if (pool is null || !Alive(pool.cloneObject))
        {
            ReportTemplate();
            return;
        }
        var item = pool.Get();
        if (item is null) return;
        var bar = item.GetComponent<UIStateBar>();
        if (bar is null)
        {
            ReportTemplate();
            pool.Put(item);
            return;
        }
        bar.Init(this, anchor);
        _cache[anchor] = bar;
    }

    /// <summary>Takes the anchor's bar back, when it holds one.</summary>
    public void UnBindUIHpBar(WorldStateBar anchor)
    {
        if (anchor is null || !_cache.TryGetValue(anchor, out var bar)) return;
        RecycleBar(bar);
        _cache.Remove(anchor);
    }

    public bool HasBindUIHpBar(WorldStateBar anchor) => anchor is not null && _cache.ContainsKey(anchor);

    /// <summary>The bar <paramref name="anchor"/> holds, or null.</summary>
    public UIStateBar? GetBar(WorldStateBar anchor) => anchor is not null && _cache.TryGetValue(anchor, out var bar) ? bar : null;

    /// <summary>Returns a bar to the pool and forgets the anchor that held it; the rare search by value is fine here.</summary>
    public void RecycleBar(UIStateBar bar)
    {
        if (bar is null) return;
        WorldStateBar? holder = null;
        foreach (var pair in _cache)
        {
            if (!ReferenceEquals(pair.Value, bar)) continue;
            holder = pair.Key;
            break;
        }
        if (holder is not null) _cache.Remove(holder);
        if (Alive(bar)) pool?.Put(bar.Entity);
    }

    /// <summary>Where a bar must stand on this canvas to cover <paramref name="worldPos"/>.</summary>
    public Vector3 ConvertToUIPos(Vector3 worldPos)
    {
        if (rectTransform is null) return tempPos;
        tempPos = UIWorldPoint.ConvertToUIPos(worldPos, canvas, rectTransform);
        return tempPos;
    }

    private void ReportTemplate()
    {
        if (_templateReported) return;
        _templateReported = true;
        Log.Warning("UIStateBarMgr on " + Entity.Name + ": no bar template with a UIStateBar; no state bars are shown");
    }
}
