/*
 * Checks that a pin follows the moving end of a slider's fill. Each case builds a slider and a pin
 * under a common root, steps one frame and compares the pin's world position with the world
 * corners of the fill. The pin moves along the slider's axis only and keeps its other coordinates.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

public class UISliderPinTests
{
    [Theory]
    [InlineData(SliderDirection.LeftToRight)]
    [InlineData(SliderDirection.RightToLeft)]
    [InlineData(SliderDirection.BottomToTop)]
    [InlineData(SliderDirection.TopToBottom)]
    public void The_pin_sits_at_the_moving_end_of_the_fill_on_a_scaled_canvas(SliderDirection direction)
    {
        using var s = GameHosts.Core();
        var root = Entity.Create<RectTransform>("root");
        // The scale of 2 makes local and world units differ: a slider 200 long spans 400 in the
        // world. A pin placed by local sizes would miss the end.
        root.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var sliderEntity = Entity.Create<RectTransform>("slider", root.Transform);
        ((RectTransform)sliderEntity.Transform).SizeDelta = vertical ? new Vector2(20f, 200f) : new Vector2(200f, 20f);
        var fill = (RectTransform)Entity.Create<RectTransform>("fill", sliderEntity.Transform).Transform;
        fill.SizeDelta = Vector2.Zero;
        var slider = sliderEntity.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Direction = direction;
        slider.Value = 0.3f;
        var pinEntity = Entity.Create<RectTransform>("pin", root.Transform);
        // Three different nonzero coordinates make it visible if the pin changes an axis it should
        // leave alone.
        pinEntity.Transform.Position = new Vector3(7f, 9f, 5f);
        var pin = pinEntity.AddComponent<UISliderPin>();
        pin.slider = slider;
        s.Step();

        Span<Vector3> c = stackalloc Vector3[4];
        fill.GetWorldCorners(c);
        // Corner 0 supplies the left and bottom edges, corner 1 the top and corner 2 the right.
        // The edge checked is the one that moves as the value grows, so right to left uses the
        // left edge.
        var expected = direction switch
        {
            SliderDirection.LeftToRight => new Vector3(c[2].X, 9f, 5f),
            SliderDirection.RightToLeft => new Vector3(c[0].X, 9f, 5f),
            SliderDirection.BottomToTop => new Vector3(7f, c[1].Y, 5f),
            _ => new Vector3(7f, c[0].Y, 5f),
        };
        var p = pin.Transform.Position;
        Assert.Equal(expected.X, p.X, 3);
        Assert.Equal(expected.Y, p.Y, 3);
        Assert.Equal(expected.Z, p.Z, 3);
    }

    [Fact]
    public void A_pin_without_a_slider_or_fill_stays_put()
    {
        using var s = GameHosts.Core();
        var pin = Entity.Create<RectTransform>("pin").AddComponent<UISliderPin>();
        pin.Transform.Position = new Vector3(3f, 4f, 0f);
        s.Step(2);
        Assert.Equal(new Vector3(3f, 4f, 0f), pin.Transform.Position);
        // This slider has no FillRect, so there is still no end to follow and the pin must not
        // move.
        pin.slider = Entity.Create<RectTransform>("slider").AddComponent<Slider>();
        s.Step(2);
        Assert.Equal(new Vector3(3f, 4f, 0f), pin.Transform.Position);
    }
}
