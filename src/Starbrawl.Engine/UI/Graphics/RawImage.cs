namespace Starbrawl.Engine;

/// <summary>A texture drawn over the rectangle through a uv rectangle (fractions; beyond 0..1 repeats on wrapping textures).</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => _texture;
        set { _texture = value; SetVerticesDirty(); }
    }

    /// <summary>x, y from the bottom-left of the texture, in fractions of its size.</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set { _uvRect = value; SetVerticesDirty(); }
    }

    public override Texture? MainTexture => _texture;

    protected override void OnPopulateMesh(VertexStream stream)
    {
        if (RectTransform is not { } rt) return;
        var r = rt.Rect;
        if (r.Width == 0f || r.Height == 0f) return;
        var w = _texture?.Width ?? 0;
        var h = _texture?.Height ?? 0;
        // Texture rows run from the top; the uv rect's y from the bottom.
        var tl = new System.Numerics.Vector2(_uvRect.XMin * w, (1f - _uvRect.YMax) * h);
        var br = new System.Numerics.Vector2(_uvRect.XMax * w, (1f - _uvRect.YMin) * h);
        stream.AddRect(r, Color, tl, br);
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        if (source is not RawImage s) return;
        _texture = s._texture;
        _uvRect = s._uvRect;
    }
}
