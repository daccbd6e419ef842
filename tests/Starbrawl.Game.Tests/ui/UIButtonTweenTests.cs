/*
 * Checks the life of the link between UIButtonTween and its button: made in the first frame, used
 * by each later click, and removed on destruction. Make builds the entity inactive, sets a
 * punch-scale preset and then activates it, and the tests press the button and step the host to
 * watch the scale.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The preset tween played by each click of the own button.</summary>
public class UIButtonTweenTests
{
    private static UIButtonTween Make(out Button button)
    {
        var e = Entity.Create<RectTransform>("Tip", active: false);
        e.AddComponent<Image>();
        button = e.AddComponent<Button>();
        var tween = e.AddComponent<UIButtonTween>(t => t.type = PresetTween.TweenType.PunchScale);
        e.SetActive(true);
        return tween;
    }

    [Fact]
    public void From_the_first_frame_every_click_plays_the_preset()
    {
        using var s = GameHosts.Core();
        var tween = Make(out var button);
        // Pressed before the first step, when the tween does not listen yet, so nothing plays.
        button.Press();
        Assert.False(tween.isTween);
        s.Step();
        Assert.Same(button, tween.button);
        button.Press();
        Assert.True(tween.isTween);
        // Six frames in, the punch is under way and the scale is off one; thirty more frames end
        // it, and the scale is back at exactly one.
        s.Step(6);
        Assert.NotEqual(Vector3.One, tween.Transform.LocalScale);
        s.Step(30);
        Assert.False(tween.isTween);
        Assert.Equal(Vector3.One, tween.Transform.LocalScale);
        button.Press();
        Assert.True(tween.isTween);
        // Still one listener after several frames and clicks, so the binding is made once.
        Assert.Equal(1, button.OnClick.Count);
    }

    [Fact]
    public void RunTween_called_directly_plays_it_too()
    {
        using var s = GameHosts.Core();
        var tween = Make(out _);
        s.Step();
        tween.RunTween();
        Assert.True(Tweens.IsTweening(tween.Entity));
    }

    [Fact]
    public void Without_a_button_it_warns_once()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no button to listen to", 1);
        var tween = Entity.Create<RectTransform>("Bare").AddComponent<UIButtonTween>();
        // Three frames pass, yet the missing button is reported once and not in each frame.
        s.Step(3);
        Assert.Null(tween.button);
    }

    [Fact]
    public void Destroying_it_takes_its_listener_off_the_button()
    {
        using var s = GameHosts.Core();
        var tween = Make(out var button);
        s.Step();
        Assert.Equal(1, button.OnClick.Count);
        // Takes effect within the call, so the listener count can be checked without a step in
        // between.
        SceneObject.DestroyImmediate(tween);
        Assert.Equal(0, button.OnClick.Count);
        button.Press();
    }
}
