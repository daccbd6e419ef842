using System.Numerics;
using System.Text;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Control;

/// <summary>A host with a main camera 10 units wide, and an owner whose sensor child locks nothing by itself.</summary>
internal static class ControlRig
{
    public static TestHost Host(ulong seed = 1)
    {
        var s = TestHost.Build().Seed(seed).ShippedContent().OnStart(h => h.Step()).Start();
        GameLayers.Load();
        return s;
    }

    public static Camera MainCamera()
    {
        var e = Entity.Create("camera");
        return e.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 2.8125f;
            c.IsMain = true;
        });
    }

    /// <summary>An owner at <paramref name="at"/> with a "Sensor" child whose own checks are off, so a test sets its lock.</summary>
    public static Entity Owner(Vector2 at, out Sensor sensor)
    {
        var owner = Entity.Create("owner");
        owner.Transform.Position = new Vector3(at, 0f);
        var child = Entity.Create("Sensor", owner.Transform);
        sensor = child.AddComponent<Sensor>(x =>
        {
            x.enableAttackCheck = false;
            x.enableCasterCheck = false;
            x.enableCollectCheck = false;
        });
        return owner;
    }

    // One token per frame: P pressed edge, R released edge, T tap, H hold released, h holding, - none.
    public static string Token(InputState b)
    {
        var sb = new StringBuilder();
        if (b.OnPressed) sb.Append('P');
        if (b.OnReleased) sb.Append('R');
        if (b.OnTap) sb.Append('T');
        if (b.OnHoldReleased) sb.Append('H');
        if (b.IsHolding) sb.Append('h');
        return sb.Length == 0 ? "-" : sb.ToString();
    }

    public static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
