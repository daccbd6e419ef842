using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// An interface mesh as quads of six vertices each: corners 0, 1, 2, 2, 3, 0 with corner 0 the
/// bottom-left, 1 the top-left, 2 the top-right and 3 the bottom-right (so vertex 4 is corner 3).
/// Mesh effects read and edit it; the buffer is reused between builds.
/// </summary>
public sealed class VertexStream
{
    private UIVertex[] _vertices = new UIVertex[24];

    public int Count { get; private set; }

    public int QuadCount => Count / 6;

    public ref UIVertex this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _vertices[index];
        }
    }

    public ReadOnlySpan<UIVertex> Vertices => new(_vertices, 0, Count);

    public void Clear() => Count = 0;

    /// <summary>Room for at least <paramref name="vertices"/> vertices, so later builds of that size allocate nothing.</summary>
    public void Reserve(int vertices)
    {
        if (vertices > _vertices.Length) Array.Resize(ref _vertices, vertices);
    }

    public void Add(in UIVertex v)
    {
        if (Count == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[Count++] = v;
    }

    /// <summary>Adds a quad from corners bottom-left, top-left, top-right, bottom-right and a texture rectangle in pixels.</summary>
    public void AddQuad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Color color, Vector2 uvTopLeft, Vector2 uvBottomRight)
    {
        var c0 = new UIVertex(new Vector3(bl, 0f), color, new Vector2(uvTopLeft.X, uvBottomRight.Y));
        var c1 = new UIVertex(new Vector3(tl, 0f), color, uvTopLeft);
        var c2 = new UIVertex(new Vector3(tr, 0f), color, new Vector2(uvBottomRight.X, uvTopLeft.Y));
        var c3 = new UIVertex(new Vector3(br, 0f), color, uvBottomRight);
        Add(c0);
        Add(c1);
        Add(c2);
        Add(c2);
        Add(c3);
        Add(c0);
    }

    /// <summary>An axis-aligned quad.</summary>
    public void AddRect(Rect r, Color color, Vector2 uvTopLeft, Vector2 uvBottomRight) =>
        AddQuad(r.Min, new Vector2(r.XMin, r.YMax), r.Max, new Vector2(r.XMax, r.YMin), color, uvTopLeft, uvBottomRight);

    /// <summary>A triangle as a quad whose last corner repeats the first.</summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var va = new UIVertex(new Vector3(a, 0f), color, Vector2.Zero);
        var vb = new UIVertex(new Vector3(b, 0f), color, Vector2.Zero);
        var vc = new UIVertex(new Vector3(c, 0f), color, Vector2.Zero);
        Add(va);
        Add(vb);
        Add(vc);
        Add(vc);
        Add(va);
        Add(va);
    }

    /// <summary>Copies the vertices [start, start + count) to the end, moved and recoloured (shadows, outlines).</summary>
    public void AppendCopy(int start, int count, Vector2 offset, Color color, bool useGraphicAlpha)
    {
        for (var i = 0; i < count; i++)
        {
            var v = _vertices[start + i];
            v.Position += new Vector3(offset, 0f);
            var a = useGraphicAlpha ? color.A * v.Color.A : color.A;
            v.Color = new Color(color.R, color.G, color.B, a);
            Add(v);
        }
    }

    /// <summary>Moves the last <paramref name="count"/> vertices to the front (drawn first, below the rest).</summary>
    public void MoveTailToFront(int count)
    {
        if (count <= 0 || count > Count) return;
        Array.Reverse(_vertices, 0, Count);
        Array.Reverse(_vertices, 0, count);
        Array.Reverse(_vertices, count, Count - count);
    }
}
