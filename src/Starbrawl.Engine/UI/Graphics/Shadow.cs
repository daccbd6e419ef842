/*
 * Draws a tinted, shifted duplicate of a graphic's mesh beneath it: the setters store a value and
 * call Refresh, and ModifyMesh applies the stored values to the vertex stream it is given.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>A copy of the mesh drawn below it, moved by <see cref="EffectDistance"/> and tinted.</summary>
public class Shadow : BaseMeshEffect
{
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(1f, -1f);
    private bool _useGraphicAlpha = true;

    public Color EffectColor
    {
        get => _effectColor;
        set { _effectColor = value; Refresh(); }
    }

    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set { _effectDistance = value; Refresh(); }
    }

    /// <summary>Multiplies the effect colour's alpha by each vertex's alpha.</summary>
    public bool UseGraphicAlpha
    {
        get => _useGraphicAlpha;
        set { _useGraphicAlpha = value; Refresh(); }
    }

    public override void ModifyMesh(VertexStream stream)
    {
        // Read before the append, because Count grows with it: 6 vertices become 12, and moving
        // the last 6 to the front makes the copy draw before the shape it shadows.
        var n = stream.Count;
        stream.AppendCopy(0, n, _effectDistance, _effectColor, _useGraphicAlpha);
        stream.MoveTailToFront(n);
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        if (source is Shadow s)
        {
            _effectColor = s._effectColor;
            _effectDistance = s._effectDistance;
            _useGraphicAlpha = s._useGraphicAlpha;
        }
        base.CopySettings(source, map);
    }
}
