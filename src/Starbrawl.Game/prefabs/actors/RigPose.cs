using System.Numerics;

namespace Starbrawl.Game.Prefabs;

/// <summary>One frame of a rig clip: the body's turn and shift, and each part's place (world units).</summary>
public sealed class RigPose
{
    public static readonly RigPose Empty = new(0f, Vector2.Zero, new Dictionary<string, Vector2>());

    private readonly Dictionary<string, Vector2> _parts;

    public RigPose(float rotation, Vector2 offset, Dictionary<string, Vector2> parts)
    {
        Rotation = rotation;
        Offset = offset;
        _parts = parts;
    }

    public float Rotation { get; }

    public Vector2 Offset { get; }

    public Vector2 Part(string name) => _parts.TryGetValue(name, out var p) ? p : Vector2.Zero;
}
