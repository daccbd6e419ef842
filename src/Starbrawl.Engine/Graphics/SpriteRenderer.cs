using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Draws a sprite at its entity, tinted by a colour, optionally flipped about the pivot. Sliced and
/// tiled modes fill <see cref="Size"/> (world units) using the sprite's 9-slice border; borders larger
/// than the size shrink in proportion.
/// </summary>
public class SpriteRenderer : Renderer
{
    private const int MaxTiles = 4096;

    private struct Span1
    {
        public float From, To, SrcFrom, SrcTo;
    }

    private static readonly List<Span1> ColumnBuffer = new();
    private static readonly List<Span1> RowBuffer = new();

    private Vector2 _size = Vector2.One;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>The drawn size in world units for sliced and tiled modes; the sprite's own size in simple mode.</summary>
    public Vector2 Size
    {
        get => DrawMode == SpriteDrawMode.Simple && Sprite is not null ? Sprite.WorldSize : _size;
        set => _size = new Vector2(MathF.Max(0f, value.X), MathF.Max(0f, value.Y));
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        var s = (SpriteRenderer)source;
        Sprite = s.Sprite;
        Color = s.Color;
        FlipX = s.FlipX;
        FlipY = s.FlipY;
        Blend = s.Blend;
        DrawMode = s.DrawMode;
        _size = s._size;
    }

    internal override bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        var sprite = Sprite;
        if (sprite is null) return false;
        var size = DrawMode == SpriteDrawMode.Simple ? sprite.WorldSize : _size;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        var m = Transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(x0, y0, 0f), m);
        var b = Vector3.Transform(new Vector3(x0 + size.X, y0, 0f), m);
        var c = Vector3.Transform(new Vector3(x0 + size.X, y0 + size.Y, 0f), m);
        var d = Vector3.Transform(new Vector3(x0, y0 + size.Y, 0f), m);
        min = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        max = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        return true;
    }

    internal override void Emit(DrawList list, CameraView view)
    {
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0f) return;
        var m = Transform.LocalToWorldMatrix;
        if (DrawMode == SpriteDrawMode.Simple || _size.X <= 0f || _size.Y <= 0f)
        {
            if (DrawMode != SpriteDrawMode.Simple) return;
            var size = sprite.WorldSize;
            var r = sprite.Rect;
            Piece(list, view, sprite, m, -sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y,
                new Rect(r.X, r.Y, r.Width, r.Height));
            return;
        }

        var ppu = sprite.PixelsPerUnit;
        var rect = sprite.Rect;
        var border = sprite.Border;
        var tiled = DrawMode == SpriteDrawMode.Tiled;
        // Columns run left to right in source x; rows bottom to top, whose source y runs down the image.
        Spans(ColumnBuffer, -sprite.Pivot.X * _size.X, _size.X, border.X / ppu, border.Z / ppu,
            rect.X, rect.X + border.X, rect.Right - border.Z, rect.Right, tiled, ppu);
        Spans(RowBuffer, -sprite.Pivot.Y * _size.Y, _size.Y, border.Y / ppu, border.W / ppu,
            rect.Top, rect.Top - border.Y, rect.Y + border.W, rect.Y, tiled, ppu);
        var count = 0;
        foreach (var row in RowBuffer)
        {
            foreach (var col in ColumnBuffer)
            {
                if (++count > MaxTiles)
                {
                    Log.Once("tiles-" + Id, LogLevel.Warning, "sprite " + sprite.Name + " tiles more than " + MaxTiles + " times; the rest is not drawn");
                    return;
                }
                // Row source runs downward: SrcFrom is the lower edge's image y (larger), SrcTo the upper edge's.
                Piece(list, view, sprite, m, col.From, row.From, col.To - col.From, row.To - row.From,
                    new Rect(col.SrcFrom, row.SrcTo, col.SrcTo - col.SrcFrom, row.SrcFrom - row.SrcTo));
            }
        }
    }

    /// <summary>One quad of local rectangle (x, y, w, h) showing source rectangle <paramref name="src"/>.</summary>
    private void Piece(DrawList list, CameraView view, Sprite sprite, Matrix4x4 m, float x, float y, float w, float h, Rect src)
    {
        var sx = FlipX ? -1f : 1f;
        var sy = FlipY ? -1f : 1f;
        MaterialQuads.AddPart(list, SharedMaterial, sprite.Texture, src,
            view.ToScreen(Vector3.Transform(new Vector3(x * sx, y * sy, 0f), m)),
            view.ToScreen(Vector3.Transform(new Vector3((x + w) * sx, y * sy, 0f), m)),
            view.ToScreen(Vector3.Transform(new Vector3((x + w) * sx, (y + h) * sy, 0f), m)),
            view.ToScreen(Vector3.Transform(new Vector3(x * sx, (y + h) * sy, 0f), m)),
            Color, Blend, Id);
    }

    /// <summary>
    /// Splits one axis of length <paramref name="length"/> from <paramref name="start"/> into the border, middle
    /// and border spans, with their source coordinates (s0 … s3 along the axis, in source pixels). Tiled middles
    /// repeat at the source's size (<paramref name="ppu"/> pixels a unit), the last one cut.
    /// </summary>
    private static void Spans(List<Span1> into, float start, float length, float lowBorder, float highBorder,
        float s0, float s1, float s2, float s3, bool tiled, float ppu)
    {
        into.Clear();
        var borders = lowBorder + highBorder;
        var k = borders > length && borders > 0f ? length / borders : 1f;
        var low = lowBorder * k;
        var high = highBorder * k;
        var midStart = start + low;
        var midEnd = start + length - high;
        if (low > 0f) into.Add(new Span1 { From = start, To = midStart, SrcFrom = s0, SrcTo = s1 });
        var midLength = midEnd - midStart;
        if (midLength > 1e-6f)
        {
            var srcLength = s2 - s1;
            var tile = MathF.Abs(srcLength) / ppu;
            if (!tiled || tile <= 1e-6f)
            {
                into.Add(new Span1 { From = midStart, To = midEnd, SrcFrom = s1, SrcTo = s2 });
            }
            else
            {
                for (var at = midStart; at < midEnd - 1e-6f; at += tile)
                {
                    var to = MathF.Min(at + tile, midEnd);
                    var f = (to - at) / tile;
                    into.Add(new Span1 { From = at, To = to, SrcFrom = s1, SrcTo = s1 + srcLength * f });
                    if (into.Count > MaxTiles) break;
                }
            }
        }
        if (high > 0f) into.Add(new Span1 { From = midEnd, To = start + length, SrcFrom = s2, SrcTo = s3 });
    }
}
