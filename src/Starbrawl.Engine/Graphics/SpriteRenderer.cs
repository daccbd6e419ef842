using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>Draws a sprite at its entity, tinted by a colour, optionally flipped about the pivot.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        var s = (SpriteRenderer)source;
        Sprite = s.Sprite;
        Color = s.Color;
        FlipX = s.FlipX;
        FlipY = s.FlipY;
        Blend = s.Blend;
    }

    internal override void Emit(DrawList list, CameraView view)
    {
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0f) return;
        var size = sprite.WorldSize;
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        var sx = FlipX ? -1f : 1f;
        var sy = FlipY ? -1f : 1f;
        var m = Transform.LocalToWorldMatrix;
        list.AddQuad(sprite.Texture, sprite.Rect,
            view.ToScreen(Vector3.Transform(new Vector3(x0 * sx, y0 * sy, 0f), m)),
            view.ToScreen(Vector3.Transform(new Vector3((x0 + size.X) * sx, y0 * sy, 0f), m)),
            view.ToScreen(Vector3.Transform(new Vector3((x0 + size.X) * sx, (y0 + size.Y) * sy, 0f), m)),
            view.ToScreen(Vector3.Transform(new Vector3(x0 * sx, (y0 + size.Y) * sy, 0f), m)),
            Color, Blend, Id);
    }
}
