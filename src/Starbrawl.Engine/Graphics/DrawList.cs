using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Everything one frame draws, in order: passes (render textures first, then the screen), each a run
/// of items. The engine fills it at the end of a frame; the back end only executes it. Buffers are
/// reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];
    private StripVertex[] _vertices = new StripVertex[256];
    private readonly List<DrawPass> _passes = new();
    private int _count;
    private int _vertexCount;
    private int _openStrip = -1;

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    public int Count => _count;

    public IReadOnlyList<DrawPass> Passes => _passes;

    public ref DrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public ReadOnlySpan<DrawItem> Items => new(_items, 0, _count);

    public ReadOnlySpan<DrawItem> ItemsOf(in DrawPass pass) => new(_items, pass.Start, pass.Count);

    /// <summary>Every strip's vertices; an item names its run by <see cref="DrawItem.VertexStart"/> and count.</summary>
    public ReadOnlySpan<StripVertex> Vertices => new(_vertices, 0, _vertexCount);

    public ReadOnlySpan<StripVertex> VerticesOf(in DrawItem strip) =>
        strip.Kind == DrawItemKind.Strip ? new(_vertices, strip.VertexStart, strip.VertexCount) : ReadOnlySpan<StripVertex>.Empty;

    public void Clear(int screenWidth, int screenHeight)
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _vertexCount = 0;
        _openStrip = -1;
        _passes.Clear();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>Starts a pass; items added next belong to it.</summary>
    public void BeginPass(Texture? target, Color? clearColor) => BeginPass(target, clearColor, 0);

    /// <summary>Starts a pass drawn by a camera.</summary>
    public void BeginPass(Texture? target, Color? clearColor, int cameraId)
    {
        ClosePass();
        _passes.Add(new DrawPass { Target = target, ClearColor = clearColor, Start = _count, Count = 0, CameraId = cameraId });
    }

    /// <summary>True when the open pass draws into the screen.</summary>
    public bool InScreenPass => _passes.Count > 0 && _passes[^1].Target is null;

    public ref DrawItem Add()
    {
        _openStrip = -1;
        if (_passes.Count == 0) BeginPass(null, null);
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count++];
        item = default;
        return ref item;
    }

    public void AddQuad(Texture? texture, RectInt source, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl,
        Color color, BlendMode blend, int sourceId)
    {
        ref var q = ref Add();
        q.Kind = DrawItemKind.Quad;
        q.Texture = texture;
        q.Source = source;
        q.BottomLeft = bl;
        q.BottomRight = br;
        q.TopRight = tr;
        q.TopLeft = tl;
        q.Color = color;
        q.Blend = blend;
        q.SourceId = sourceId;
    }

    /// <summary>A quad whose texture coordinates are given in 0..1 (top-left origin) rather than as a pixel rectangle.</summary>
    public void AddQuadUv(Texture? texture, Vector2 uvTopLeft, Vector2 uvBottomRight, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl,
        Color color, BlendMode blend, bool wrap, int sourceId)
    {
        AddQuad(texture, default, bl, br, tr, tl, color, blend, sourceId);
        ref var q = ref _items[_count - 1];
        q.UseUv = true;
        q.Uv0 = uvTopLeft;
        q.Uv1 = uvBottomRight;
        q.Wrap = wrap;
    }

    /// <summary>Starts a triangle strip; <see cref="AddStripVertex"/> appends its vertices in pairs.</summary>
    public void BeginStrip(Texture? texture, BlendMode blend, int sourceId)
    {
        ref var s = ref Add();
        s.Kind = DrawItemKind.Strip;
        s.Texture = texture;
        s.Blend = blend;
        s.SourceId = sourceId;
        s.VertexStart = _vertexCount;
        _openStrip = _count - 1;
    }

    /// <summary>Appends a vertex to the strip begun last; ignored when no strip is open.</summary>
    public void AddStripVertex(Vector2 position, Color color, Vector2 uv)
    {
        if (_openStrip < 0) return;
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_vertexCount++] = new StripVertex(position, color, uv);
        _items[_openStrip].VertexCount++;
    }

    public void AddText(string text, string font, float size, TextStyle style, Vector2 topLeft, Color color, int sourceId)
    {
        ref var t = ref Add();
        t.Kind = DrawItemKind.Text;
        t.Text = text;
        t.Font = font;
        t.FontSize = size;
        t.Style = style;
        t.Position = topLeft;
        t.Color = color;
        t.SourceId = sourceId;
    }

    public void PushClip(RectInt rect)
    {
        ref var c = ref Add();
        c.Kind = DrawItemKind.PushClip;
        c.Clip = rect;
    }

    public void PopClip()
    {
        ref var c = ref Add();
        c.Kind = DrawItemKind.PopClip;
    }

    /// <summary>Closes the open pass, fixing its item count.</summary>
    internal void ClosePass()
    {
        if (_passes.Count == 0) return;
        var last = _passes[^1];
        last.Count = _count - last.Start;
        _passes[^1] = last;
    }
}
