using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The older bullet with the motion a derived class would supply: a fixed push along x per physics step.</summary>
internal sealed class MoverProbe : BulletBase
{
    public float push;

    protected override void FixedUpdate()
    {
        if (paused || push == 0f) return;
        var p = Transform.Position;
        var to = new Vector2(p.X + push, p.Y);
        if (body2d is not null) body2d.MovePosition(to);
        else Transform.Position = new Vector3(to, p.Z);
    }
}
