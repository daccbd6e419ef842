using LumoUtils;

namespace Starbrawl.Game.Battle;

/// <summary>Where battle code takes pooled effects by name; the scene's effect manager provides it.</summary>
public interface IEffectSource
{
    /// <summary>An active effect of that name, or null when none is available.</summary>
    BhvParticlesCtrl? GetParticles(string name, bool usePool = true, int cacheMax = 0);
}
