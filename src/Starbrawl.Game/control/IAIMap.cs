using System.Numerics;

namespace Radive2v.AI;

/// <summary>What the computer players need of the map above them: a room to head for, the flags, the boxes and nests, the base towers.</summary>
public interface IAIMap
{
    /// <summary>A room picked by the shared random source.</summary>
    Vector3 GetRandomRoomPos();

    /// <summary>The parent of the capture flags; its children are the flags present. None without flags.</summary>
    Starbrawl.Engine.Transform? FlagRoot => null;

    /// <summary>The parent of the map's boxes and of the nests and minerals made during the match. None without one.</summary>
    Starbrawl.Engine.Transform? ObjectRoot => null;

    /// <summary>Fills <paramref name="into"/> (cleared first) with the cargo boxes showing under the object root.</summary>
    void GetActiveCargo(List<Starbrawl.Engine.Entity> into) => into.Clear();

    /// <summary>The base tower of that side (side 0, or any other side for the second); none while the map lacks it.</summary>
    IDefenseTower? GetDefenseTower(int teamId) => null;
}
