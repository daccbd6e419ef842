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
    private readonly List<DrawPass> _passes = new();
    private int _count;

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

    public void Clear(int screenWidth, int screenHeight)
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _passes.Clear();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>Starts a pass; items added next belong to it.</summary>
    public void BeginPass(Texture? target, Color? clearColor)
    {
        ClosePass();
        _passes.Add(new DrawPass { Target = target, ClearColor = clearColor, Start = _count, Count = 0 });
    }

    public ref DrawItem Add()
    {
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
