using Starbrawl.Engine;

namespace Radive2v.AI;

/// <summary>A side's base tower as the computer players see it; the tower itself sits above them.</summary>
public interface IDefenseTower
{
    /// <summary>The owning side: 0 blue, 1 red.</summary>
    int TowerTeamId { get; }

    /// <summary>The share of hit points left, 0 to 1.</summary>
    float HpShare { get; }

    /// <summary>The tower's object: a goal to walk to and, at the enemy's, the thing to circle.</summary>
    Entity Entity { get; }

    Transform Transform { get; }

    /// <summary>The tower is in the running scene and switched on.</summary>
    bool IsActiveAndEnabled { get; }
}
