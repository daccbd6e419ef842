using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>Marks a template object as an area that deals damage; it has no behaviour of its own.</summary>
public sealed class DamageArea : Component
{
}
