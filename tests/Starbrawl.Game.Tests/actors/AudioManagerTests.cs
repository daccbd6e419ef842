/*
 * Exercises the AudioManager singleton on a fixed 60 Hz clock, with silent generated clips whose
 * lengths make the timing exact. Se and Bgm register clips under the manager's own path prefixes,
 * the tests call the manager and step the host, and the results are read from the mixer's list of
 * plays and from curAudioBGM. The effects part covers the repeat guard, delays and the sound
 * switch; the music part covers muting, fades and stopping. The switches are also checked in
 * Preferences, where they are stored. Clips must be registered before the call that plays them.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Actors;

public class AudioManagerTests
{
    // Frames of the fixed clock (1/60 s).
    private const int Second = 60;

    /// <summary>
    /// One silent channel of seconds × rate samples, so 0.25 s at 1000 Hz is 250 samples. Rounding
    /// keeps a float product just under a whole number from losing a sample.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 1000) =>
        AudioClip.Create(name, new short[(int)MathF.Round(seconds * rate)], 1, rate);

    /// <summary>
    /// The prefix is the one the manager looks under, so a test can play the clip by its short
    /// name.
    /// </summary>
    private static AudioClip Se(string name, float seconds)
    {
        var clip = Clip(name, seconds);
        Assets.Register(AudioManager.PATH_SE + name, clip);
        return clip;
    }

    private static AudioClip Bgm(string name, float seconds)
    {
        var clip = Clip(name, seconds);
        Assets.Register(AudioManager.PATH_BGM + name, clip);
        return clip;
    }

    /// <summary>
    /// Counts plays started so far, effects and music alike. The number does not fall when a sound
    /// ends, so tests compare running totals.
    /// </summary>
    private static int Plays(string clip) => AudioMixer.Current.Played.Count(p => p.Clip == clip);

    [Fact]
    public void The_manager_lives_on_its_own_named_object_across_scene_loads()
    {
        using var s = GameHosts.Core();
        // An empty scene is enough, since loading it is what would destroy an object that belongs
        // to the old one.
        SceneManager.Register("audio-next", _ => { });
        var audio = AudioManager.Instance!;
        Assert.Equal("[AudioManager]", audio.Entity.Name);
        Assert.False(audio.curAudioSE.Loop);
        Assert.True(audio.curAudioBGM.Loop);
        SceneManager.LoadScene("audio-next");
        // Gives the load time to take effect before the manager is looked at again.
        s.Step(2);
        Assert.Same(audio, AudioManager.Instance);
        Assert.True(SceneObject.Alive(audio));
        Assert.Equal("[ResourcesManager]", Starbrawl.Game.Actors.ResourcesManager.Instance!.Entity.Name);
    }

    [Fact]
    public void A_guarded_effect_is_silent_while_it_still_sounds_and_plays_again_after_its_length()
    {
        using var s = GameHosts.Core();
        Se("x", 0.5f);
        var audio = AudioManager.Instance!;
        audio.Play("x", 1f, true);
        audio.Play("x", 1f, true);
        Assert.Equal(1, Plays("x"));
        // 15 frames are 0.25 s, half the clip, so the guard must still hold.
        s.Step(Second / 4);
        audio.Play("x", 1f, true);
        Assert.Equal(1, Plays("x"));
        // Without the guard asked for, a guarded name plays anyway.
        audio.Play("x", 1f, false);
        Assert.Equal(2, Plays("x"));
        // 31 frames in all, about 0.517 s, just past the 0.5 s clip. The unguarded play from frame
        // 15 is still sounding then, so this also shows that it did not prolong the guard.
        s.Step(Second / 4 + 1);
        audio.Play("x", 1f, true);
        Assert.Equal(3, Plays("x"));
    }

    [Fact]
    public void Several_guarded_effects_are_each_released_after_their_own_length()
    {
        using var s = GameHosts.Core();
        Se("short", 0.25f);
        Se("mid", 0.5f);
        Se("long", 1f);
        var audio = AudioManager.Instance!;
        foreach (var name in new[] { "short", "mid", "long" }) audio.Play(name, 1f, true);
        // After 16 frames (0.267 s) the 0.25 s clip alone is free again, which gives the counts 2,
        // 1, 1.
        s.Step(Second / 4 + 1);
        foreach (var name in new[] { "short", "mid", "long" }) audio.Play(name, 1f, true);
        Assert.Equal(new[] { 2, 1, 1 }, new[] { Plays("short"), Plays("mid"), Plays("long") });
        // Frame 32, about 0.533 s: past the 0.5 s clip but not the 1 s one. The short clip is left
        // out because its second play began a new guard at frame 16.
        s.Step(Second / 4);
        foreach (var name in new[] { "mid", "long" }) audio.Play(name, 1f, true);
        Assert.Equal(new[] { 2, 1 }, new[] { Plays("mid"), Plays("long") });
        // Frame 62, just over 1 s. The refused attempts at frames 16 and 32 must not have
        // restarted the long clip's guard, or this play would be refused as well.
        s.Step(Second / 2);
        audio.Play("long", 1f, true);
        Assert.Equal(2, Plays("long"));
    }

    /// <summary>
    /// Null stands for a key that was never stored, which counts as on. The values 2 and -1 show
    /// that the test is for exactly one, not for nonzero.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_switch_is_on_only_when_its_stored_value_is_one(int? stored, bool on)
    {
        using var s = GameHosts.Core();
        // Stored before the manager is first reached, so it meets these values from its start.
        if (stored is { } v)
        {
            Preferences.SetInt(AudioManager.SoundKey, v);
            Preferences.SetInt(AudioManager.MusicKey, v);
        }
        var audio = AudioManager.Instance!;
        Assert.Equal(on, audio.canPlaySound);
        Assert.Equal(on, audio.canPlayMusic);
    }

    [Fact]
    public void Sound_off_silences_every_kind_of_effect_and_is_stored()
    {
        using var s = GameHosts.Core();
        Se("x", 0.1f);
        var audio = AudioManager.Instance!;
        audio.SetSoundOpen(false);
        // The default passed is the opposite of the expected value, so a key that was never
        // written fails the assertion instead of satisfying it.
        Assert.Equal(0, Preferences.GetInt(AudioManager.SoundKey, 1));
        audio.Play("x");
        audio.PlayAtPoint("x", new Vector3(1f, 2f, 0f));
        audio.DelayPlay(0.1f, "x");
        audio.DelayPlayAtPoint(0.1f, "x", Vector3.Zero);
        // Half a second is well past the 0.1 s delays, so the delayed kinds had their chance to
        // sound too.
        s.Step(Second / 2);
        Assert.Equal(0, Plays("x"));
        audio.SetSoundOpen(true);
        Assert.Equal(1, Preferences.GetInt(AudioManager.SoundKey, 0));
        audio.PlayAtPoint("x", new Vector3(1f, 2f, 0f));
        var played = AudioMixer.Current.Played[^1];
        Assert.Equal(new Vector3(1f, 2f, 0f), played.Position);
        Assert.Equal(1f, played.Volume);
    }

    [Fact]
    public void A_delayed_effect_plays_after_its_delay_and_checks_the_switch_again_when_it_fires()
    {
        using var s = GameHosts.Core();
        Se("x", 0.1f);
        var audio = AudioManager.Instance!;
        audio.DelayPlay(0.5f, "x", 0.5f);
        s.Step(Second / 4);
        Assert.Equal(0, Plays("x"));
        // 31 frames in all, one past the 0.5 s delay.
        s.Step(Second / 4 + 1);
        Assert.Equal(1, Plays("x"));
        Assert.Equal(0.5f, AudioMixer.Current.Played[^1].Volume);

        // Both effects are queued while sound is on and the switch goes off before they are due.
        // The count staying at 1 shows that the switch is read when the delay ends, not just when
        // the call is made.
        audio.DelayPlay(0.5f, "x");
        audio.DelayPlayAtPoint(0.5f, "x", Vector3.One);
        audio.SetSoundOpen(false);
        s.Step(Second);
        Assert.Equal(1, Plays("x"));
    }

    [Fact]
    public void Music_off_mutes_playing_music_which_goes_on_and_resumes_where_it_is()
    {
        using var s = GameHosts.Core();
        Bgm("home", 10f);
        var audio = AudioManager.Instance!;
        audio.PlayBGM("home");
        s.Step(Second / 2);
        audio.SetMusicOpen(false);
        Assert.Equal(0, Preferences.GetInt(AudioManager.MusicKey, 1));
        Assert.True(audio.curAudioBGM.Mute);
        var muted = audio.curAudioBGM.Time;
        s.Step(Second);
        Assert.True(audio.curAudioBGM.IsPlaying);
        // 60 frames advance the music by about 1 s; 0.9 leaves a margin. Muting must not pause the
        // clip.
        Assert.True(audio.curAudioBGM.Time > muted + 0.9f);
        audio.SetMusicOpen(true);
        Assert.False(audio.curAudioBGM.Mute);
        // A single play in total shows that the music was unmuted, not started anew.
        Assert.Equal(1, Plays("home"));
    }

    [Fact]
    public void Music_started_while_music_is_off_plays_muted_and_a_pause_keeps_it_muted()
    {
        using var s = GameHosts.Core();
        Bgm("royale", 10f);
        var audio = AudioManager.Instance!;
        audio.SetMusicOpen(false);
        audio.PlayBGM("royale", 0.5f);
        Assert.True(audio.curAudioBGM.IsPlaying);
        Assert.True(audio.curAudioBGM.Mute);
        Assert.Equal(0.5f, audio.curAudioBGM.Volume);
        // Ending a pause lifts the pause's own reason for muting; the music switch is a separate
        // reason and must still hold.
        s.Loop.SetPaused(true);
        s.Loop.SetPaused(false);
        Assert.True(audio.curAudioBGM.Mute);
        audio.SetMusicOpen(true);
        Assert.False(audio.curAudioBGM.Mute);
    }

    [Fact]
    public void A_minimised_or_unfocused_window_mutes_the_music_until_both_are_over()
    {
        using var s = GameHosts.Core();
        Bgm("home", 10f);
        var audio = AudioManager.Instance!;
        audio.PlayBGM("home");
        s.Loop.SetPaused(true);
        Assert.True(audio.curAudioBGM.Mute);
        // Focus is lost while the window is still paused, so the two states overlap. Resuming then
        // ends one of them and the music must stay muted for the other.
        s.Loop.SetFocus(false);
        s.Loop.SetPaused(false);
        Assert.True(audio.curAudioBGM.Mute);
        s.Loop.SetFocus(true);
        Assert.False(audio.curAudioBGM.Mute);
        Assert.True(audio.curAudioBGM.IsPlaying);
    }

    [Fact]
    public void Music_switched_before_any_music_only_stores_the_switch()
    {
        using var s = GameHosts.Core();
        var audio = AudioManager.Instance!;
        audio.SetMusicOpen(false);
        // With no music started the source is left unmuted and the preference alone changes.
        Assert.False(audio.curAudioBGM.Mute);
        Assert.Equal(0, Preferences.GetInt(AudioManager.MusicKey, 1));
    }

    [Fact]
    public void StopBGM_stops_at_once_or_fades_to_silence_and_then_stops_and_the_next_music_has_its_volume()
    {
        using var s = GameHosts.Core();
        Bgm("home", 10f);
        var audio = AudioManager.Instance!;
        audio.PlayBGM("home");
        audio.StopBGM();
        Assert.False(audio.curAudioBGM.IsPlaying);

        audio.PlayBGM("home", 0.8f);
        audio.StopBGM(true, 0.5f);
        // Halfway through the 30-frame fade the music still plays, at a volume strictly between
        // silence and 0.8.
        s.Step(Second / 4);
        Assert.True(audio.curAudioBGM.IsPlaying);
        Assert.InRange(audio.curAudioBGM.Volume, 0.01f, 0.79f);
        s.Step(Second / 4 + 1);
        Assert.False(audio.curAudioBGM.IsPlaying);
        Assert.Equal(0f, audio.curAudioBGM.Volume);

        // The finished fade left the volume at 0, so starting music has to set it again or the new
        // music would be inaudible.
        audio.PlayBGM("home", 0.8f);
        Assert.Equal(0.8f, audio.curAudioBGM.Volume);
        Assert.True(audio.curAudioBGM.IsPlaying);
    }

    [Fact]
    public void Music_started_during_a_fade_out_is_not_stopped_when_that_fade_would_end()
    {
        using var s = GameHosts.Core();
        Bgm("home", 10f);
        Bgm("royale", 10f);
        var audio = AudioManager.Instance!;
        audio.PlayBGM("home");
        audio.StopBGM(true, 0.5f);
        // The new music begins at frame 15 of a fade due to end at frame 30; the second stepped
        // afterwards runs well past that end. The exact 0.5 volume shows that the old fade no
        // longer writes to the shared source.
        s.Step(Second / 4);
        audio.PlayBGM("royale", 0.5f);
        s.Step(Second);
        Assert.True(audio.curAudioBGM.IsPlaying);
        Assert.Equal(0.5f, audio.curAudioBGM.Volume);
        Assert.Equal("royale", audio.curAudioBGM.Clip!.Name);
    }

    [Fact]
    public void StopBGM_during_a_fade_in_leaves_the_volume_where_it_stopped()
    {
        using var s = GameHosts.Core();
        Bgm("home", 10f);
        var audio = AudioManager.Instance!;
        audio.PlayBGM("home", 1f, true, 1f);
        // 15 frames into a 60-frame fade in. The further second would complete it if the stop had
        // not ended the tween.
        s.Step(Second / 4);
        audio.StopBGM();
        var volume = audio.curAudioBGM.Volume;
        s.Step(Second);
        Assert.False(audio.curAudioBGM.IsPlaying);
        Assert.Equal(volume, audio.curAudioBGM.Volume);
        Assert.False(Tweens.IsTweening(audio.curAudioBGM));
    }

    [Fact]
    public void A_faded_start_rises_from_silence_to_its_volume()
    {
        using var s = GameHosts.Core();
        Bgm("home", 10f);
        var audio = AudioManager.Instance!;
        audio.PlayBGM("home", 0.5f, true, 0.5f);
        // Checked before any step, so the music cannot be heard at full volume for a first frame.
        Assert.Equal(0f, audio.curAudioBGM.Volume);
        s.Step(Second / 2 + 1);
        Assert.Equal(0.5f, audio.curAudioBGM.Volume);
    }

    [Fact]
    public void Stop_silences_the_effects_and_leaves_the_music_playing()
    {
        using var s = GameHosts.Core();
        Se("a", 2f);
        Se("b", 2f);
        Bgm("home", 10f);
        var audio = AudioManager.Instance!;
        audio.PlayBGM("home");
        audio.Play("a");
        audio.Play("b");
        Assert.True(audio.IsPlayingSE());
        audio.Stop();
        Assert.False(audio.IsPlayingSE());
        Assert.True(audio.curAudioBGM.IsPlaying);
    }

    [Fact]
    public void Missing_or_non_clip_sounds_play_nothing_and_log_nothing()
    {
        using var s = GameHosts.Core();
        // An asset that exists at an effect path but is not a clip, as opposed to one that is
        // missing.
        Assets.Register(AudioManager.PATH_SE + "text", new TextAsset("text", "not a sound"));
        var audio = AudioManager.Instance!;
        // The second pass repeats each lookup after it has failed once; repeats must be just as
        // quiet.
        for (var i = 0; i < 2; i++)
        {
            audio.Play("no-such-sound");
            audio.Play("no-such-sound", 1f, true);
            audio.Play("text");
            audio.Play(null!);
            audio.PlayAtPoint("no-such-sound", Vector3.Zero);
            audio.PlayBGM("no-such-music");
        }
        s.Step(2);
        Assert.Empty(AudioMixer.Current.Played);
        Assert.False(audio.curAudioBGM.IsPlaying);
        // The host fails the test on any warning or error.
    }

    [Fact]
    public void A_missing_music_stops_the_music_that_played()
    {
        using var s = GameHosts.Core();
        Bgm("home", 10f);
        var audio = AudioManager.Instance!;
        audio.PlayBGM("home");
        // A name that cannot be found still ends the current music instead of leaving it on.
        audio.PlayBGM("no-such-music");
        Assert.False(audio.curAudioBGM.IsPlaying);
    }

    [Fact]
    public void A_shipped_effect_and_music_load_by_name()
    {
        using var s = GameHosts.Core();
        var audio = AudioManager.Instance!;
        // Nothing is registered in this test, so both names must resolve to the game's own assets.
        audio.Play("btn_click");
        audio.PlayBGM("home");
        Assert.Equal(1, Plays("btn_click"));
        Assert.True(audio.curAudioBGM.IsPlaying);
    }
}
