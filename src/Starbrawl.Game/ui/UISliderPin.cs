using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Keeps a marker at the moving end of a slider's fill.</summary>
public class UISliderPin : Component
{
    public Slider? slider;

    protected override void Update()
    {
        if (!Alive(slider) || slider!.FillRect is not { } fill || !Alive(fill)) return;
        var own = Transform.Position;
        var at = fill.Position;
        // The half size is in the fill's own units; the world scale brings it to world units.
        var half = fill.Size * 0.5f;
        var scale = fill.LossyScale;
        var p = slider.Direction switch
        {
            SliderDirection.LeftToRight => new Vector3(at.X + half.X * scale.X, own.Y, own.Z),
            SliderDirection.RightToLeft => new Vector3(at.X - half.X * scale.X, own.Y, own.Z),
            SliderDirection.BottomToTop => new Vector3(own.X, at.Y + half.Y * scale.Y, own.Z),
            _ => new Vector3(own.X, at.Y - half.Y * scale.Y, own.Z),
        };
        Transform.Position = p;
    }
}
