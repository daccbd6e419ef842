using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>The running loop's tracking icons for actor code; <see cref="Track"/> does nothing while none is registered.</summary>
public static class TrackIcons
{
    private static readonly LoopLocal<ITrackIcons?> _current = new();

    public static ITrackIcons? Current { get => _current.Value; set => _current.Value = value; }

    public static void Track(string key, Entity? target) => Current?.Track(key, target);
}
