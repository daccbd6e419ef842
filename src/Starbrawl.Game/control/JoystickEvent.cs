using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Control;

/// <summary>The stick's value, raised every frame while it is dragged.</summary>
public sealed class JoystickEvent : ActionList<Vector2>
{
}
