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

    private readonly OverlayItems<WorldStateBar, UIStateBar> _cache;

    public UIStateBarMgr() =>
        _cache = new(() => "UIStateBarMgr on " + Entity.Name + ": no bar template with a UIStateBar; no state bars are shown");

    /// <summary>The battle display's bar manager; null outside the battle scene.</summary>
    public static UIStateBarMgr? Instance => _instance.Value is { } mgr && Alive(mgr) ? mgr : null;

    /// <summary>How many anchors hold a bar.</summary>
    public int BoundCount => _cache.Count;

    protected override void Awake()
    {
        _instance.Value = this;
        canvas = GetComponentInParent<Canvas>();
        rectTransform = Transform as RectTransform;
        pool = _cache.MakePool(itemTemplate, Transform, PoolCacheCount);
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
        if (_cache.TryGet(anchor, out var held)) held.Init(this, anchor);
        else _cache.Lend(anchor, pool)?.Init(this, anchor);
    }

    /// <summary>Takes the anchor's bar back, when it holds one.</summary>
    public void UnBindUIHpBar(WorldStateBar anchor)
    {
        if (anchor is not null) _cache.Return(anchor, pool);
    }

    public bool HasBindUIHpBar(WorldStateBar anchor) => anchor is not null && _cache.TryGet(anchor, out _);

    /// <summary>The bar <paramref name="anchor"/> holds, or null.</summary>
    public UIStateBar? GetBar(WorldStateBar anchor) => anchor is not null && _cache.TryGet(anchor, out var bar) ? bar : null;

    /// <summary>Returns a bar to the pool and forgets the anchor that held it.</summary>
    public void RecycleBar(UIStateBar bar) => _cache.Recycle(bar, pool);

    /// <summary>Where a bar must stand on this canvas to cover <paramref name="worldPos"/>.</summary>
    public Vector3 ConvertToUIPos(Vector3 worldPos)
    {
        if (rectTransform is null) return tempPos;
        tempPos = UIWorldPoint.ConvertToUIPos(worldPos, canvas, rectTransform);
        return tempPos;
    }
}
