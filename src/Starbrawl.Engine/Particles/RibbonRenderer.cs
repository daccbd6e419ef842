namespace Starbrawl.Engine;

/// <summary>What lines and trails share: width and colour from start to end (or a curve and a gradient over 0..1), a texture and a blend.</summary>
public abstract class RibbonRenderer : Renderer
{
    protected RibbonRenderer(float width)
    {
        StartWidth = width;
        EndWidth = width;
    }

    public float StartWidth { get; set; }

    public float EndWidth { get; set; }

    /// <summary>Width over 0..1 along the ribbon; when null, start to end width.</summary>
    public ValueCurve? WidthCurve { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Colour over 0..1 along the ribbon; when null, start to end colour.</summary>
    public ColorGradient? ColorGradient { get; set; }

    /// <summary>Stretched along the ribbon; null draws it plain.</summary>
    public Texture? Texture { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    internal override void CopySettings(Component source, CloneMap map)
    {
        base.CopySettings(source, map);
        var s = (RibbonRenderer)source;
        StartWidth = s.StartWidth;
        EndWidth = s.EndWidth;
        WidthCurve = s.WidthCurve?.Clone();
        WidthMultiplier = s.WidthMultiplier;
        StartColor = s.StartColor;
        EndColor = s.EndColor;
        ColorGradient = s.ColorGradient?.Clone();
        Texture = s.Texture;
        Blend = s.Blend;
    }

    /// <summary>Width in screen pixels at <paramref name="t"/> along the ribbon.</summary>
    private protected float WidthAt(float t, float pixelsPerUnit)
    {
        var width = WidthCurve is { } curve ? curve.Evaluate(t) : StartWidth + (EndWidth - StartWidth) * t;
        return MathF.Max(0f, width * WidthMultiplier * pixelsPerUnit);
    }

    private protected Color ColorAt(float t) =>
        ColorGradient is { } g ? g.Evaluate(t) : Color.LerpUnclamped(StartColor, EndColor, t);
}
