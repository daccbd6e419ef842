/*
 * Holds a list of templates, empty rather than null from the start.
 */
using Starbrawl.Engine;

namespace Starbrawl.Game.Data;

public sealed class BulletConfig
{
    public List<Template> Bullets = new();
}
