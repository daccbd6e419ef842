/*
 * Holds a list of particle templates that starts empty, not null.
 */
using Starbrawl.Engine;

namespace Starbrawl.Game.Data;

public sealed class EffectConfig
{
    public List<Template> Particles = new();
}
