using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>A pickup that a sensor's magnet can draw to its actor; the pickups themselves live with the match flow.</summary>
public interface ITrackableItem
{
    /// <summary>The item allows homing, is not homing yet and may be picked.</summary>
    bool CanTrack { get; }

    /// <summary>Starts homing towards the target.</summary>
    void MoveToTarget(Transform? target);
}
