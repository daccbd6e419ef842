using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// Letter spacing for a label's mesh: each character of a line moves right by <see cref="Spacing"/> per
/// character before it, shifted so the line's left end, middle or right end stays put by its alignment.
/// </summary>
public class UITextSpacing : BaseMeshEffect
{
    /// <summary>The quads of one text line in the label's vertex stream.</summary>
    public struct Line
    {
        public int startVertexIndex;
        public int endVertexIndex;
        public int vertexCount;

        public Line(int startVertexIndex, int endVertexIndex)
        {
            this.startVertexIndex = startVertexIndex;
            this.endVertexIndex = endVertexIndex;
            vertexCount = endVertexIndex - startVertexIndex + 1;
        }
    }

    private const int QuadVertices = 6;
    [Stored] private float _spacing = 1f;
    private readonly List<Line> _lines = new();

    /// <summary>Extra distance between neighbouring characters, in the label's local units.</summary>
    public float Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            Refresh();
        }
    }

    public override void ModifyMesh(VertexStream stream)
    {
        if (!IsActiveAndEnabled || stream.Count == 0) return;
        var label = GetComponent<Text>();
        if (label is null)
        {
            Log.Error("Missing Text component");
            return;
        }
        var group = AlignmentGroup(label.Alignment);
        var text = label.Value;
        // Each line spans its characters' quads and, but for the last, its line break's.
        _lines.Clear();
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var last = i < text.Length ? i : i - 1;
            _lines.Add(new Line(start * QuadVertices, (last + 1) * QuadVertices - 1));
            start = i + 1;
        }
        foreach (var line in _lines)
        {
            var quads = line.vertexCount / QuadVertices;
            var first = line.startVertexIndex / QuadVertices;
            // The line break's quad belongs to the line but is no character of it.
            var n = first + quads - 1 < text.Length && quads > 0 && text[first + quads - 1] == '\n' ? quads - 1 : quads;
            for (var g = 0; g < quads; g++)
            {
                var o = group switch
                {
                    0 => g,
                    1 => g - (n - 1) * 0.5f,
                    _ => g - (n - 1f),
                };
                var dx = _spacing * o;
                var from = line.startVertexIndex + g * QuadVertices;
                for (var v = from; v < from + QuadVertices && v < stream.Count; v++) stream[v].Position.X += dx;
            }
        }
    }

    // 0 left, 1 centre, 2 right.
    private static int AlignmentGroup(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 1,
        _ => 2,
    };
}
