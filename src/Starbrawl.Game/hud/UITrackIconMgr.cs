using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The screen icons that point at tracked objects, one pooled icon (<see cref="UITrackObject"/>) per key. An
/// icon follows its target late in every frame and comes back here when the target is gone, which frees its
/// key. Lives on an overlay rectangle of the battle display; <see cref="Track"/> does nothing while there is
/// no instance.
/// </summary>
public class UITrackIconMgr : Component, ITrackIcons
{
    /// <summary>Icons made in advance.</summary>
    public const int PoolCacheCount = 1;

    private static readonly LoopLocal<UITrackIconMgr?> _instance = new();

    public Canvas? canvas;
    public RectTransform? rectTransform;
    public Vector3 tempPos;

    private readonly OverlayItems<string, UITrackObject> _trackObjects;

    /// <summary>One icon, carrying a <see cref="UITrackObject"/>; kept inactive.</summary>
    [NotStored] public Entity? iconTemplate;

    [NotStored] public SceneObjectPool? pool;

    public UITrackIconMgr() =>
        _trackObjects = new(() => "UITrackIconMgr on " + Entity.Name + ": no icon template with a UITrackObject; no track icons are shown", StringComparer.Ordinal);

    public static UITrackIconMgr? Instance => _instance.Value is { } mgr && Alive(mgr) ? mgr : null;

    /// <summary>How many keys hold an icon.</summary>
    public int Count => _trackObjects.Count;

    /// <summary>Tracks <paramref name="worldTarget"/> under <paramref name="key"/> when the display exists; a tracked key only changes its target.</summary>
    public static void Track(string key, Entity? worldTarget) => Instance?.TrackImage(key, worldTarget);

    /// <summary>The target the key's icon follows; false when the key holds no icon.</summary>
    public bool TryGetTarget(string key, out Entity? target)
    {
        target = null;
        if (key is null || !_trackObjects.TryGet(key, out var icon)) return false;
        target = icon.worldTarget;
        return true;
    }

    /// <summary>The key's icon, or null.</summary>
    public UITrackObject? GetIcon(string key) => key is not null && _trackObjects.TryGet(key, out var icon) ? icon : null;

    protected override void Awake()
    {
        _instance.Value = this;
        TrackIcons.Current = this;
        _trackObjects.Clear();
        canvas = GetComponentInParent<Canvas>(true);
        rectTransform = Transform as RectTransform;
        if (Alive(iconTemplate) && iconTemplate!.GetComponent<UITrackObject>() is not null) iconTemplate.SetActive(false);
        pool = _trackObjects.MakePool(iconTemplate, Transform, PoolCacheCount);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
        if (ReferenceEquals(TrackIcons.Current, this)) TrackIcons.Current = null;
        _trackObjects.Clear();
    }

    void ITrackIcons.Track(string key, Entity? target) => TrackImage(key, target);

    /// <summary>A new key takes an icon named after it; a known key only gets the new target.</summary>
    public void TrackImage(string key, Entity? worldTarget)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("UITrackIconMgr: a track without a key is ignored");
            return;
        }
        if (_trackObjects.TryGet(key, out var held))
        {
            held.worldTarget = worldTarget;
            return;
        }
        if (_trackObjects.Lend(key, pool) is not { } icon) return;
        icon.Entity.Name = key;
        icon.worldTarget = worldTarget;
        icon.convertComp = this;
    }

    /// <summary>Forgets the icon's key and returns the icon to the pool.</summary>
    public void Recycle(UITrackObject obj) => _trackObjects.Recycle(obj, pool);

    /// <summary>Where an icon must stand on this canvas to cover <paramref name="worldPos"/>.</summary>
    public Vector3 ConvertToUIPos(Vector3 worldPos)
    {
        if (rectTransform is null) return tempPos;
        tempPos = UIWorldPoint.ConvertToUIPos(worldPos, canvas, rectTransform);
        return tempPos;
    }
}
