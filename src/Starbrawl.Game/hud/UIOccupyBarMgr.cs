using System.Globalization;
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Hud;

/// <summary>
/// Lends pooled capture rings (<see cref="UIOccupyBar"/>) to the capture points that a player is capturing,
/// at most one per point, and places them over their points on its canvas. Lives on an overlay rectangle of
/// the battle display; the points reach it through <see cref="OccupyBars"/>.
/// </summary>
public class UIOccupyBarMgr : Component, IOccupyBars
{
    /// <summary>Rings made in advance.</summary>
    public const int PoolCacheCount = 1;
    public const string HeadPrefix = "skin_";

    private static readonly LoopLocal<UIOccupyBarMgr?> _instance = new();

    public Canvas? canvas;
    public RectTransform? rectTransform;
    public Vector3 tempPos;

    /// <summary>One ring, carrying a <see cref="UIOccupyBar"/>; kept inactive.</summary>
    [NotStored] public Entity? itemTemplate;

    [NotStored] public SceneObjectPool? pool;

    private readonly OverlayItems<FlagPlace, UIOccupyBar> _cache;
    // The head picture of each skin seen, null for a skin without a row (reported once).
    private readonly Dictionary<int, string?> _heads = new();

    public UIOccupyBarMgr() =>
        _cache = new(() => "UIOccupyBarMgr on " + Entity.Name + ": no ring template with a UIOccupyBar; no capture rings are shown");

    /// <summary>The battle display's ring manager; null outside the battle scene.</summary>
    public static UIOccupyBarMgr? Instance => _instance.Value is { } mgr && Alive(mgr) ? mgr : null;

    /// <summary>How many capture points hold a ring.</summary>
    public int BoundCount => _cache.Count;

    protected override void Awake()
    {
        _instance.Value = this;
        OccupyBars.Current = this;
        _cache.Clear();
        canvas = GetComponentInParent<Canvas>(true);
        rectTransform = Transform as RectTransform;
        if (Alive(itemTemplate) && itemTemplate!.GetComponent<UIOccupyBar>() is not null) itemTemplate.SetActive(false);
        pool = _cache.MakePool(itemTemplate, Transform, PoolCacheCount);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
        if (ReferenceEquals(OccupyBars.Current, this)) OccupyBars.Current = null;
        _cache.Clear();
    }

    /// <summary>Lends a ring to <paramref name="flagPlace"/>; a point that already holds one has it set up again.</summary>
    public void BindUIHpBar(FlagPlace flagPlace)
    {
        if (flagPlace is null) return;
        if (_cache.TryGet(flagPlace, out var held)) held.Init(this, flagPlace);
        else _cache.Lend(flagPlace, pool)?.Init(this, flagPlace);
    }

    /// <summary>Takes the point's ring back, when it holds one.</summary>
    public void UnBindUIHpBar(FlagPlace flagPlace)
    {
        if (flagPlace is not null) _cache.Return(flagPlace, pool);
    }

    /// <summary>The ring <paramref name="flagPlace"/> holds, or null.</summary>
    public UIOccupyBar? GetBar(FlagPlace flagPlace) => flagPlace is not null && _cache.TryGet(flagPlace, out var bar) ? bar : null;

    /// <summary>Returns a ring to the pool and forgets the point that held it.</summary>
    public void RecycleBar(UIOccupyBar bar) => _cache.Recycle(bar, pool);

    /// <summary>Where a ring must stand on this canvas to cover <paramref name="worldPos"/>.</summary>
    public Vector3 ConvertToUIPos(Vector3 worldPos)
    {
        if (rectTransform is null) return tempPos;
        tempPos = UIWorldPoint.ConvertToUIPos(worldPos, canvas, rectTransform);
        return tempPos;
    }

    /// <summary>"skin_" + the key of the skin's row; null, reported once, when the skin has no row.</summary>
    public string? HeadFrame(int skinId)
    {
        if (_heads.TryGetValue(skinId, out var frame)) return frame;
        if (ConfigManager.Instance is not { } config) return null;
        var row = config.GetSkinData(skinId);
        frame = row is null ? null : HeadPrefix + row.key;
        if (frame is null)
            Log.Error("UIOccupyBarMgr: no skin row " + skinId.ToString(CultureInfo.InvariantCulture) + "; the ring keeps its head icon");
        _heads[skinId] = frame;
        return frame;
    }
}
