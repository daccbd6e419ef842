/*
 * Exercises the vibration service on a stepped test host and judges it by the pad's Rumble flag,
 * the stored preference and PulsesPlayed. Host connects a pad and runs one frame, and Pulses then
 * steps frames and collects the times at which rumbling began. The first access to
 * VibrationController.Instance creates the service, which reads or stores its preference at that
 * moment. A test that cares about the stored value therefore prepares it before touching Instance.
 */
using LumoNative.Vibrations;
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Services;

/// <summary>The vibration service: the first-run default, the stored switch, and the pad's pulses on the engine clock.</summary>
public class VibrationControllerTests
{
    /// <summary>
    /// Length of one frame in seconds. The time windows below are written as multiples of it, so it
    /// has to match the step the host really takes.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The pad state goes in before the single frame stepped here, so a test starts with the pad
    /// already present and the clock running.
    /// </summary>
    private static TestHost Host(bool pad = true)
    {
        var s = GameHosts.Core();
        if (pad) s.Input.SetGamepad(new GamepadState { Connected = true });
        s.Step();
        return s;
    }

    /// <summary>Steps frames and notes the time of each frame that found the pad newly rumbling.</summary>
    private static List<float> Pulses(TestHost s, int frames, float start)
    {
        // Only a change from still to rumbling counts. A rumble already on at the call is skipped
        // through the first value of was, and two pulses that overlap without a still frame
        // between them would count as one.
        var at = new List<float>();
        var was = s.Input.Rumble;
        for (var i = 0; i < frames; i++)
        {
            s.Step();
            if (s.Input.Rumble && !was) at.Add(Time.GameTime - start);
            was = s.Input.Rumble;
        }
        return at;
    }

    /// <summary>
    /// The cases fix the edge between iPhone8,1 (off) and iPhone9,1 (on). An iPhone or iPad text is
    /// off unless it reaches that edge, which includes texts with no readable number, while other
    /// models, empty text and null are on.
    /// </summary>
    [Theory]
    [InlineData("iPad8,1", false)]
    [InlineData("SM-G960F", true)]
    [InlineData("iPhone10,3", true)]
    [InlineData("iPhone9,1", true)]
    [InlineData("iPhone8,1", false)]
    [InlineData("iPhoneX,1", false)]
    [InlineData("iPhone", false)]
    [InlineData("Linux desktop (X64)", true)]
    [InlineData("", true)]
    [InlineData(null, true)]
    public void The_first_run_default_follows_the_device_model(string? model, bool expected) =>
        Assert.Equal(expected, VibrationController.IsSupportLightVibrate(model));

    [Fact]
    public void The_first_run_stores_the_default_and_a_new_service_reads_the_stored_switch()
    {
        using var s = Host();
        // Must be checked before Instance is read, since creating the service stores the default.
        Assert.False(Preferences.HasKey(VibrationController.VibratePreference));
        var v = VibrationController.Instance!;
        // A desktop's model text is no tablet's.
        Assert.Equal(1, Preferences.GetInt(VibrationController.VibratePreference, -1));
        Assert.True(v.canVibrate);

        v.SetVibrate(false);
        Assert.Equal(0, Preferences.GetInt(VibrationController.VibratePreference, -1));
        // A further component takes its switch from the preference as it is created: off here
        // after the stored 0, on for the third one after the stored 1.
        var again = Entity.Create("again").AddComponent<VibrationController>();
        Assert.False(again.canVibrate);
        v.SetVibrate(true);
        Assert.True(Entity.Create("third").AddComponent<VibrationController>().canVibrate);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_value_other_than_zero_or_one_is_off_with_a_warning(int stored)
    {
        using var s = Host();
        s.ExpectLog(LogLevel.Warning, "neither 0 nor 1", 1);
        // Written before Instance is touched, because the service reads the preference only as it
        // is created and would otherwise store its own default.
        Preferences.SetInt(VibrationController.VibratePreference, stored);
        var v = VibrationController.Instance!;
        Assert.False(v.canVibrate);
        v.Impact();
        s.Step();
        Assert.False(s.Input.Rumble);
    }

    [Fact]
    public void A_pulse_train_of_one_second_every_three_tenths_plays_four_pulses_after_the_delay()
    {
        using var s = Host();
        var v = VibrationController.Instance!;
        var start = Time.GameTime;
        // The first pulse waits for the delay and one interval: 0.5 + 0.3 = 0.8 s. The later ones
        // follow at 1.1, 1.4 and 1.7 s. The fourth falls 1.2 s into the train, past the duration
        // of 1 s, because the third at 0.9 s was still inside it.
        v.ImpactSustain(0.3f, 1f, 0.5f);
        // 150 frames are 2.5 s, long enough to reveal a wrong fifth pulse at 2.0 s.
        var at = Pulses(s, 150, start);
        Assert.Equal(4, at.Count);
        Assert.Equal(4, v.PulsesPlayed);
        var expected = new[] { 0.8f, 1.1f, 1.4f, 1.7f };
        // A pulse shows up only on whole frames, so it may come half a frame early or two and a
        // half frames late.
        for (var i = 0; i < 4; i++) Assert.InRange(at[i], expected[i] - 0.5f * Dt, expected[i] + 2.5f * Dt);
        Assert.False(s.Input.Rumble);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_of_zero_or_less_plays_no_pulse(float duration)
    {
        using var s = Host();
        var v = VibrationController.Instance!;
        v.ImpactSustain(0.3f, duration, 0f);
        Assert.Empty(Pulses(s, 60, Time.GameTime));
        Assert.Equal(0, v.PulsesPlayed);
    }

    /// <summary>
    /// NaN is a case of its own because it fails every comparison: a plain test for interval &lt;=
    /// 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.3f)]
    [InlineData(float.NaN)]
    public void An_interval_of_zero_or_less_returns_at_once_with_a_warning(float interval)
    {
        using var s = Host();
        s.ExpectLog(LogLevel.Warning, "interval must be above 0", 1);
        var v = VibrationController.Instance!;
        v.ImpactSustain(interval, 1f, 0f);
        // Shows that no train was scheduled at all, which silence alone would not prove.
        Assert.False(v.IsInvoking());
        Assert.Empty(Pulses(s, 30, Time.GameTime));
    }

    [Fact]
    public void With_vibration_off_nothing_plays_and_the_train_still_runs_out()
    {
        using var s = Host();
        var v = VibrationController.Instance!;
        v.SetVibrate(false);
        v.Impact();
        v.Haptic(HapticTypes.HeavyImpact);
        v.DelayImpact(0.1f);
        v.ImpactSustain(0.3f, 1f, 0f);
        // 120 frames are 2 s, longer than the delayed impact and the whole train, so both have run
        // out before the switch goes back on.
        Assert.Empty(Pulses(s, 120, Time.GameTime));
        Assert.Equal(0, v.PulsesPlayed);
        // Switched on afterwards, the finished train plays nothing late.
        v.SetVibrate(true);
        Assert.Empty(Pulses(s, 60, Time.GameTime));
    }

    [Fact]
    public void Without_a_pad_nothing_rumbles()
    {
        using var s = Host(pad: false);
        var v = VibrationController.Instance!;
        // The switch is on, so only the missing pad can keep things quiet. PulsesPlayed staying at
        // 0 shows that a pulse without a pad is not counted.
        Assert.True(v.canVibrate);
        v.Impact();
        v.Haptic(HapticTypes.Failure);
        Assert.Empty(Pulses(s, 30, Time.GameTime));
        Assert.Equal(0, v.PulsesPlayed);
    }

    [Theory]
    [InlineData(HapticTypes.LightImpact, 0.06f)]
    [InlineData(HapticTypes.Selection, 0.06f)]
    [InlineData(HapticTypes.MediumImpact, 0.12f)]
    [InlineData(HapticTypes.HeavyImpact, 0.2f)]
    [InlineData(HapticTypes.Failure, 0.2f)]
    public void Each_pattern_rumbles_for_its_length_and_then_stops(HapticTypes type, float seconds)
    {
        using var s = Host();
        var v = VibrationController.Instance!;
        Assert.Equal(seconds, VibrationController.PulseSeconds(type));
        v.Haptic(type);
        // The rumble starts within the Haptic call itself, before a frame is stepped.
        Assert.True(s.Input.Rumble);
        var frames = 0;
        // The limit of 60 frames ends the loop if the pad never stops, and the range check then
        // fails instead of the test hanging.
        while (s.Input.Rumble && frames < 60)
        {
            s.Step();
            frames++;
        }
        // For example 0.06 s is 3.6 frames, so 3 to 5 are accepted, and 0.12 s is 7.2 frames, so 7
        // to 9.
        Assert.InRange(frames, (int)MathF.Floor(seconds / Dt), (int)MathF.Ceiling(seconds / Dt) + 1);
    }

    [Fact]
    public void A_delayed_impact_plays_once_after_its_delay()
    {
        using var s = Host();
        var v = VibrationController.Instance!;
        var start = Time.GameTime;
        v.DelayImpact(0.5f);
        // One second of frames leaves half a second after the due time in which a repeated pulse
        // would be caught.
        var at = Pulses(s, 60, start);
        Assert.Single(at);
        Assert.InRange(at[0], 0.5f - 0.5f * Dt, 0.5f + 2.5f * Dt);
    }
}
