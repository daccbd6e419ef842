/*
 * Plays each PresetTween type under test in a stepped engine and checks its course, its end state
 * and the isTween flag that blocks a second start. A preset is configured in the AddComponent
 * callback, gets one step to set itself up, and is then started with RunTween. Its tweens are
 * filed under the entity, which lets Tweens.Kill and Tweens.IsTweening find them. The step counts
 * fit about 60 steps a second.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

public class PresetTweenTests
{
    [Fact]
    public void A_punch_plays_once_at_a_time_and_springs_back_to_rest()
    {
        using var engine = GameHosts.Core();
        var button = Entity.Create("button");
        button.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var preset = button.AddComponent<PresetTween>(p => p.power = 3f);
        engine.Step();
        // The rest scale is taken from the element, here 2 rather than 1, and is what the punch
        // must return to.
        Assert.Equal(new Vector3(2f, 2f, 2f), preset._scale);

        preset.RunTween();
        engine.Step(4);
        Assert.NotEqual(new Vector3(2f, 2f, 2f), button.Transform.LocalScale);
        preset.RunTween();
        Assert.True(preset.isTween);

        // 0.3 s after the first call nothing runs any more: the second call started nothing.
        engine.Step(15);
        Assert.False(preset.isTween);
        // 4 + 15 = 19 steps are about 0.32 s. A second 0.3 s punch begun at step 4 would run until
        // about step 22 and still show here.
        Assert.False(Tweens.IsTweening(button));
        Assert.Equal(new Vector3(2f, 2f, 2f), button.Transform.LocalScale);
    }

    [Fact]
    public void A_rotation_punch_turns_about_z_and_a_killed_tween_frees_the_preset()
    {
        using var engine = GameHosts.Core();
        var tip = Entity.Create("tip");
        var preset = tip.AddComponent<PresetTween>(p => p.type = PresetTween.TweenType.PunchRotate);
        engine.Step();
        preset.RunTween();
        engine.Step(3);
        var e = tip.Transform.LocalEulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.NotEqual(0f, e.Z);

        // Killing from outside bypasses the normal end of the tween. isTween must drop all the
        // same, or the next RunTween would be ignored.
        Tweens.Kill(tip);
        Assert.False(preset.isTween);
        preset.RunTween();
        Assert.True(preset.isTween);
    }

    [Fact]
    public void Destroying_the_element_stops_its_tweens_without_completing_them()
    {
        using var engine = GameHosts.Core();
        engine.ExpectLog(LogLevel.Warning, "frame too long");
        var element = Entity.Create("hint");
        var preset = element.AddComponent<PresetTween>();
        var completed = false;
        // A 5 s tween that the preset did not start but that carries the element's id, to show
        // that destruction stops it as well.
        Tweens.To(() => 0f, _ => { }, 1f, 5f).SetId(element).OnComplete(() => completed = true);
        engine.Step();
        preset.RunTween();
        SceneObject.Destroy(element);
        engine.Step();
        Assert.False(Tweens.IsTweening(element));
        // One frame of 6 s, more than the 5 s tween needs, and the reason the "frame too long"
        // warning is expected above.
        engine.Host.Loop.Step(6.0);
        Assert.False(completed);
    }

    [Theory]
    [InlineData(PresetTween.TweenType.FadeInOut)]
    [InlineData(PresetTween.TweenType.FadeWave)]
    public void Fades_without_an_interface_graphic_play_nothing(PresetTween.TweenType type)
    {
        using var engine = GameHosts.Core();
        engine.ExpectLog(LogLevel.Warning, "needs an interface graphic; nothing played", 1);
        var preset = Entity.Create("panel").AddComponent<PresetTween>(p => p.type = type);
        engine.Step();
        preset.RunTween();
        // The flag must stay down when nothing is played, or the preset would count as busy with
        // no tween to release it.
        Assert.False(preset.isTween);
        Assert.False(Tweens.IsTweening(preset.Entity));
        Assert.Equal(Vector3.One, preset.Transform.LocalScale);
    }

    [Fact]
    public void A_fade_in_out_dips_to_one_minus_power_and_returns()
    {
        using var engine = GameHosts.Core();
        var canvas = Entity.Create<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        var panel = Entity.Create<RectTransform>("panel", canvas.Transform);
        var image = panel.AddComponent<Image>();
        var preset = panel.AddComponent<PresetTween>(p => { p.type = PresetTween.TweenType.FadeInOut; p.power = 0.6f; p.duration = 1f; });
        engine.Step();
        preset.RunTween();
        preset.RunTween(); // a second call while playing is ignored
        // 30 steps are half of the 1 s duration, the lowest point: 1 - 0.6 = 0.4. The 40 steps
        // after that run past the end.
        engine.Host.Step(30);
        Assert.Equal(0.4f, image.Color.A, 1);
        engine.Host.Step(40);
        Assert.Equal(1f, image.Color.A, 3);
        Assert.False(preset.isTween);
    }

    [Fact]
    public void A_fade_wave_grows_from_zero_to_power_plus_one_and_fades_out()
    {
        using var engine = GameHosts.Core();
        var canvas = Entity.Create<RectTransform>("canvas");
        canvas.AddComponent<Canvas>();
        var panel = Entity.Create<RectTransform>("panel", canvas.Transform);
        var image = panel.AddComponent<Image>();
        var preset = panel.AddComponent<PresetTween>(p => { p.type = PresetTween.TweenType.FadeWave; p.power = 1f; p.duration = 0.5f; });
        engine.Step();
        preset.RunTween();
        // The scale drops to zero inside RunTween itself, before any step.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        engine.Host.Step(40);
        Assert.Equal(0f, image.Color.A, 3);
        // The end state is kept, not reset: with power 1 the scale stays at 1 + 1 = 2 and the
        // image stays transparent.
        Assert.Equal(2f, panel.Transform.LocalScale.X, 3);
    }
}
