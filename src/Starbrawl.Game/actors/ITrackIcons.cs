using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>The screen icons that point at tracked objects, one per key.</summary>
public interface ITrackIcons
{
    /// <summary>Tracks <paramref name="target"/> under <paramref name="key"/>; a key already tracked only changes its target.</summary>
    void Track(string key, Entity? target);
}
