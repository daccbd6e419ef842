using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>A shadow drawn four times, at (±x, ±y), so the shape gets a rim.</summary>
public class Outline : Shadow
{
    public override void ModifyMesh(VertexStream stream)
    {
        var n = stream.Count;
        var d = EffectDistance;
        stream.AppendCopy(0, n, new Vector2(d.X, d.Y), EffectColor, UseGraphicAlpha);
        stream.AppendCopy(0, n, new Vector2(d.X, -d.Y), EffectColor, UseGraphicAlpha);
        stream.AppendCopy(0, n, new Vector2(-d.X, d.Y), EffectColor, UseGraphicAlpha);
        stream.AppendCopy(0, n, new Vector2(-d.X, -d.Y), EffectColor, UseGraphicAlpha);
        stream.MoveTailToFront(n * 4);
    }
}
