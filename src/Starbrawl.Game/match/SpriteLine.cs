using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// Stretches a sliced sprite between two end transforms and gives points along the line; belts, saw
/// paths and capture rings draw with it.
/// </summary>
public sealed class SpriteLine : Component
{
    /// <summary>Ends closer than this keep the last drawing: they give no direction.</summary>
    public const float MinLength = 0.01f;

    /// <summary>Where the sprite's anchor sits between start (0) and end (1).</summary>
    public float pivot = 0.5f;
    public Transform? start;
    public Transform? end;
    public SpriteRenderer? sprite;
    /// <summary>Turns the two end transforms along the line.</summary>
    public bool startEndAlgin;
    /// <summary>Drawn only while authoring; the game itself always plays, so such a line is never redrawn.</summary>
    public bool editorOnly;

    public bool HasEnds => Alive(start) && Alive(end);

    protected override void Update()
    {
        if (!editorOnly) RefreshPath();
    }

    public void RefreshPath()
    {
        if (!HasEnds || !Alive(sprite) || !sprite!.Entity.ActiveInHierarchy) return;
        var from = start!.Position;
        var to = end!.Position;
        var d = from - to;
        var length = d.Length();
        if (length <= MinLength) return;
        var along = (to - from) / length;
        var t = sprite.Transform;
        t.Position = Vector3.Lerp(from, to, pivot);
        t.Right = along;
        sprite.Size = new Vector2(length, sprite.Size.Y);
        if (!startEndAlgin) return;
        start.Right = -along;
        end.Right = along;
    }

    /// <summary>The point at that fraction from start to end; the line's own position when an end is missing.</summary>
    public Vector3 GetPathPoint(float progress) =>
        HasEnds ? Vector3.Lerp(start!.Position, end!.Position, progress) : Transform.Position;

    /// <summary>The distance between the ends, at least 1; 1 when an end is missing.</summary>
    public float GetLength() =>
        HasEnds ? MathF.Max(1f, Vector3.Distance(start!.Position, end!.Position)) : 1f;

    /// <summary>The unit direction from start to end; zero when the ends are missing or coincide.</summary>
    public Vector2 GetDirection()
    {
        if (!HasEnds) return Vector2.Zero;
        var d = end!.Position - start!.Position;
        var v = new Vector2(d.X, d.Y);
        var length = v.Length();
        return length <= MinLength ? Vector2.Zero : v / length;
    }

    public void AlignStartPosX()
    {
        if (!HasEnds) return;
        var p = end!.Position;
        end.Position = new Vector3(start!.Position.X, p.Y, p.Z);
        RefreshPath();
    }

    public void AlignStartPosY()
    {
        if (!HasEnds) return;
        var p = end!.Position;
        end.Position = new Vector3(p.X, start!.Position.Y, p.Z);
        RefreshPath();
    }
}
