using System.Numerics;

namespace Radive2v.AI;

/// <summary>What the computer players need of the map above them: a room to head for, the flags.</summary>
public interface IAIMap
{
    /// <summary>A room picked by the shared random source.</summary>
    Vector3 GetRandomRoomPos();

    /// <summary>The parent of the capture flags; its children are the flags present. None without flags.</summary>
    Starbrawl.Engine.Transform? FlagRoot => null;
}
