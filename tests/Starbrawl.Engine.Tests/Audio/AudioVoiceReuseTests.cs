/*
 * Tests that a mixer voice freed by one source and taken up by another carries nothing over. A
 * source that has stopped must neither control nor report on the voice's next user, and a new
 * playback must not inherit an earlier pause or position.
 */
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Engine.Tests;

public class AudioVoiceReuseTests
{
    private static AudioClip Clip(string name, float seconds, int rate = 1000) =>
        AudioClip.Create(name, new short[(int)MathF.Round(seconds * rate)], 1, rate);

    [Fact]
    public void A_voice_reused_by_another_source_is_not_stopped_or_read_through_the_old_one()
    {
        using var s = new TestHost();
        var music = Entity.Create("bgm").AddComponent<AudioSource>();
        music.Clip = Clip("theme", 10f);
        music.Play();
        s.Step(30);
        music.Stop();
        var se = Entity.Create("se").AddComponent<AudioSource>();
        se.PlayOneShot(Clip("long", 2f));
        s.Step(30);
        // The music's voice was freed above, and the one-shot may now occupy it. This second Stop
        // has to leave it alone, and Time must read 0 rather than the one-shot's 0.5 seconds.
        music.Stop();
        Assert.Equal(0f, music.Time);
        Assert.False(music.IsPlaying);
        Assert.True(se.IsPlaying);
        Assert.Equal(1, AudioMixer.Current.VoiceCount);
    }

    [Fact]
    public void Reused_voices_start_afresh_each_time()
    {
        using var s = new TestHost();
        var se = Entity.Create("se").AddComponent<AudioSource>();
        var paused = Entity.Create("paused").AddComponent<AudioSource>();
        paused.PlayOneShot(Clip("held", 0.25f));
        // Pausing before stopping leaves a voice that was last paused; if that state survived, the
        // first round below would never finish.
        paused.Pause();
        paused.Stop();
        for (var round = 0; round < 3; round++)
        {
            se.PlayOneShot(Clip("a", 0.25f));
            Assert.True(se.IsPlaying);
            s.Step(14);
            Assert.True(se.IsPlaying);
            // Frame 15 completes 0.25 seconds, so each round lasts exactly one full clip.
            s.Step(1);
            Assert.False(se.IsPlaying);
        }
        var music = Entity.Create("bgm").AddComponent<AudioSource>();
        music.Clip = Clip("theme", 1f);
        music.Play();
        s.Step(30);
        Assert.Equal(0.5f, music.Time, 3);
    }
}
