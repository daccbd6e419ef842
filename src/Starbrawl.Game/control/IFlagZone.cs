namespace Radive2v.AI;

/// <summary>A capture flag as the computer players see it; the flag sits above them.</summary>
public interface IFlagZone
{
    /// <summary>The capture radius: a player keeping the flag stays within it.</summary>
    float Radius { get; }
}
