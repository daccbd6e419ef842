using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>A <see cref="Camera2d"/> whose view is 10 units wide on the 1920 × 1080 test screen, and a target.</summary>
internal sealed class CameraRig
{
    // 10 × 1080 / 1920 / 2: a view 10 units wide and 5.625 high.
    public const float TenWide = 2.8125f;

    public CameraRig(TestHost s, bool withCamera = true)
    {
        Host = s;
        var entity = Entity.Create("camera");
        if (withCamera) Camera = entity.AddComponent<Camera>(c => c.OrthographicSize = TenWide);
        Camera2d = entity.AddComponent<Camera2d>();
        Target = Entity.Create("target").Transform;
    }

    public TestHost Host { get; }

    public Camera? Camera { get; }

    public Camera2d Camera2d { get; }

    public Transform Target { get; }

    public Vector3 Placed => Camera2d.Transform.Position;

    public CameraRig Frame(double dt = 1.0 / 60.0)
    {
        Host.Loop.Step(dt);
        return this;
    }

    /// <summary>A bounds box of that size centred at that point.</summary>
    public BoxCollider2D Bounds(Vector2 centre, Vector2 size)
    {
        var box = Entity.Create("bounds").AddComponent<BoxCollider2D>();
        box.Transform.Position = new Vector3(centre, 0f);
        box.Size = size;
        box.IsTrigger = true;
        Camera2d.worldBounds = box;
        return box;
    }
}
