namespace Starbrawl.Engine;

/// <summary>
/// Greys a graphic out by <see cref="Strength"/> (0 untouched, 1 fully grey). Vertex colours turn to
/// their grey and dim a little, since the back end has no grey shader for a texture's own colours:
/// a white-tinted picture darkens instead of losing its hue.
/// </summary>
public sealed class ColorEffect : BaseMeshEffect
{
    private const float DimAtFull = 0.35f;
    private float _strength = 1f;

    public float Strength
    {
        get => _strength;
        set
        {
            var v = Mathf.Clamp01(value);
            if (v == _strength) return;
            _strength = v;
            Refresh();
        }
    }

    public override void ModifyMesh(VertexStream stream)
    {
        if (_strength <= 0f) return;
        for (var i = 0; i < stream.Count; i++)
        {
            ref var v = ref stream[i];
            var c = v.Color;
            var grey = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
            var dim = 1f - DimAtFull * _strength;
            v.Color = new Color(
                (c.R + (grey - c.R) * _strength) * dim,
                (c.G + (grey - c.G) * _strength) * dim,
                (c.B + (grey - c.B) * _strength) * dim,
                c.A);
        }
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        if (source is ColorEffect c) _strength = c._strength;
        base.CopySettings(source, map);
    }
}
