using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>Where battle code takes pooled effects by name; the scene's effect manager provides it.</summary>
public interface IEffectSource
{
    /// <summary>An active effect of that name, or null when none is available.</summary>
    BhvParticlesCtrl? GetParticles(string name, bool usePool = true, int cacheMax = 0);

    /// <summary>The effect of that name under <paramref name="root"/> at its origin, reusing a child of that name; a zero scale means one.</summary>
    BhvParticlesCtrl? AddParticlesAt(Transform? root, string poolName, Vector3 scale = default);

    /// <summary>Every effect under <paramref name="root"/> goes back to its pool.</summary>
    void RemoveAllParticlesAt(Transform? root);

    /// <summary>The effect of that name under <paramref name="root"/> goes back to its pool; sources without named children ignore it.</summary>
    void RemoveParticlesAt(Transform? root, string poolName) { }
}
