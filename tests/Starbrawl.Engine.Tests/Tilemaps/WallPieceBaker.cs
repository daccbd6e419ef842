using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

/// <summary>
/// At its creation, places a copy of <see cref="piece"/> turned on a floor cell under <see cref="floor"/> and
/// bakes the floor at once, before any physics step, with the piece's layer as obstacles.
/// </summary>
internal sealed class WallPieceBaker : Component
{
    public Tilemap? floor;
    public Template? piece;
    public Vector3 at;
    public float turn;
    public NavMesh? mesh;

    protected override void Awake()
    {
        var copy = piece!.Instantiate(floor!.Transform, activate: false);
        copy.Transform.Position = at;
        copy.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        copy.SetActive(true);
        mesh = TilemapNavMesh.Bake(new[] { floor }, Array.Empty<Tilemap>(), 0f, 0.25f, 1 << TestLayers.Wall);
    }
}
