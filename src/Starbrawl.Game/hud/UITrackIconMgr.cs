using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The screen icons that point at tracked objects, one per key. Until the icons are drawn it keeps each
/// key's target; <see cref="Track"/> does nothing while there is no instance.
/// </summary>
public class UITrackIconMgr : Component, ITrackIcons
{
    private static readonly LoopLocal<UITrackIconMgr?> _instance = new();

    private readonly Dictionary<string, Entity?> _targets = new();

    public static UITrackIconMgr? Instance => _instance.Value is { } mgr && Alive(mgr) ? mgr : null;

    /// <summary>How many keys are tracked.</summary>
    public int Count => _targets.Count;

    /// <summary>Tracks <paramref name="target"/> under <paramref name="key"/> when the display exists; a tracked key only changes its target.</summary>
    public static void Track(string key, Entity? target) => Instance?.Follow(key, target);

    public bool TryGetTarget(string key, out Entity? target)
    {
        target = null;
        return key is not null && _targets.TryGetValue(key, out target);
    }

    protected override void Awake()
    {
        _instance.Value = this;
        TrackIcons.Current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
        if (ReferenceEquals(TrackIcons.Current, this)) TrackIcons.Current = null;
    }

    void ITrackIcons.Track(string key, Entity? target) => Follow(key, target);

    private void Follow(string key, Entity? target)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("UITrackIconMgr: a track without a key is ignored");
            return;
        }
        _targets[key] = target;
    }
}
