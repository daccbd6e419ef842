/*
 * Tests playback through AudioSource components and the mixer that owns their voices. A source
 * asks AudioMixer.Current for a voice; TestHost.Step advances time by whole frames of 1/60 second,
 * and the mixer ends voices that have run out. Where the tests need to see what reaches the
 * device, RecordingOutput takes the place of the mixer's output. The mixer's Played list keeps a
 * record of started clips after their voices are gone.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class AudioSourceTests
{
    /// <summary>
    /// Builds a silent mono clip. At the default rate one sample lasts a millisecond, so 0.25
    /// seconds is 250 samples and plays for 15 frames.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 1000) =>
        AudioClip.Create(name, new short[(int)MathF.Round(seconds * rate)], 1, rate);

    /// <summary>
    /// Keeps the order of calls as text, and the latest state of each live voice by its number. A
    /// voice is dropped from the map when it stops, so an empty map means nothing is sounding.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Calls = new();
        public readonly Dictionary<int, AudioVoiceState> Voices = new();

        public void StartVoice(int voice, AudioClip clip, in AudioVoiceState state)
        {
            Calls.Add("start " + clip.Name);
            Voices[voice] = state;
        }

        public void UpdateVoice(int voice, in AudioVoiceState state)
        {
            // The invariant culture keeps "0.8" from being written as "0,8" on some systems, which
            // would break the comparison.
            Calls.Add("update " + state.Volume.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Voices[voice] = state;
        }

        public void StopVoice(int voice, bool playedOut)
        {
            Calls.Add(playedOut ? "end" : "stop");
            Voices.Remove(voice);
        }

        public void EndFrame() { }

        public void Dispose() { }
    }

    [Fact]
    public void OneShotsOverlapOnOneSourceAndEachPlaysToItsEnd()
    {
        using var s = new TestHost();
        var source = Entity.Create("se").AddComponent<AudioSource>();
        source.Volume = 0.5f;
        source.PlayOneShot(Clip("short", 0.25f));
        source.PlayOneShot(Clip("long", 0.5f), 0.5f);
        Assert.Equal(2, AudioMixer.Current.VoiceCount);
        // 15 frames are 0.25 seconds, exactly the end of "short"; "long" needs 30 and is still
        // sounding after 29.
        s.Step(15);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, AudioMixer.Current.VoiceCount);
        s.Step(14);
        Assert.True(source.IsPlaying);
        s.Step(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioMixer.Current.VoiceCount);
        var played = AudioMixer.Current.Played;
        Assert.Equal(new[] { "short", "long" }, played.Select(p => p.Clip));
        // The recorded volume is the source's volume times the one-shot's scale: 0.5 × 0.5 = 0.25
        // for "long".
        Assert.Equal(new[] { 0.5f, 0.25f }, played.Select(p => p.Volume));
    }

    [Fact]
    public void StopEndsEveryOneShotAndTheThirtyThirdVoiceStopsTheOldestOneShot()
    {
        using var s = new TestHost();
        var music = Entity.Create("bgm").AddComponent<AudioSource>();
        music.Clip = Clip("theme", 10f);
        music.Loop = true;
        music.Play();
        var se = Entity.Create("se").AddComponent<AudioSource>();
        se.PlayOneShot(Clip("a", 1f));
        se.PlayOneShot(Clip("b", 1f));
        // Stop frees the voices of both one-shots, which the count of fills below relies on.
        se.Stop();
        Assert.False(se.IsPlaying);
        Assert.True(music.IsPlaying);

        var first = Entity.Create("first").AddComponent<AudioSource>();
        first.PlayOneShot(Clip("oldest", 5f));
        // The music and "oldest" hold two voices, so these fills bring the mixer exactly to its
        // limit.
        for (var i = 0; i < AudioMixer.MaxVoices - 2; i++) se.PlayOneShot(Clip("fill" + i, 5f));
        Assert.Equal(AudioMixer.MaxVoices, AudioMixer.Current.VoiceCount);
        Assert.True(first.IsPlaying);
        se.PlayOneShot(Clip("one more", 5f));
        Assert.Equal(AudioMixer.MaxVoices, AudioMixer.Current.VoiceCount);
        // The music has played longer than "oldest" but was started with Play, so it is passed
        // over when a voice must be given up.
        Assert.False(first.IsPlaying);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void MuteKeepsThePlaybackTimeMovingAndUnmutingResumesThere()
    {
        using var s = new TestHost();
        var output = new RecordingOutput();
        AudioMixer.Current.Output = output;
        var music = Entity.Create("bgm").AddComponent<AudioSource>();
        music.Clip = Clip("theme", 2f);
        music.Loop = true;
        music.Volume = 0.8f;
        music.Play();
        s.Step(30);
        music.Mute = true;
        s.Step(60);
        Assert.True(music.IsPlaying);
        // 30 audible and 60 muted frames make 1.5 seconds. The next 60 reach 2.5, which the
        // 2-second loop wraps to 0.5.
        Assert.Equal(1.5f, music.Time, 4);
        Assert.Equal(0f, output.Voices.Values.Single().Volume);
        music.Mute = false;
        s.Step(60);
        Assert.Equal(0.5f, music.Time, 4); // looped past the end
        Assert.Equal(0.8f, output.Voices.Values.Single().Volume);
        // 150 frames lead to only two updates: the output is told when the state changes, not once
        // per frame.
        Assert.Equal(new[] { "start theme", "update 0", "update 0.8" }, output.Calls);
    }

    [Fact]
    public void PauseHoldsTheTimeAndAVolumeTweenReachesItsValue()
    {
        using var s = new TestHost();
        var music = Entity.Create("bgm").AddComponent<AudioSource>();
        music.Clip = Clip("theme", 5f);
        music.Play();
        s.Step(60);
        music.Pause();
        s.Step(60);
        Assert.False(music.IsPlaying);
        // The 60 paused frames add nothing, so the time stays at the one second played before.
        Assert.Equal(1f, music.Time, 4);
        music.UnPause();
        var stopped = false;
        music.TweenVolume(0f, 0.5f).OnComplete(() => { music.Stop(); stopped = true; });
        Assert.True(Tweens.IsTweening(music));
        // The tween lasts 0.5 seconds, so its completion, which stops the music, falls within
        // these 30 frames.
        s.Step(30);
        Assert.True(stopped);
        Assert.Equal(0f, music.Volume);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void DisablingASourceStopsItAndADisabledSourceDoesNotPlay()
    {
        using var s = new TestHost();
        var cap = s.Logs;
        var source = Entity.Create("se").AddComponent<AudioSource>();
        source.Clip = Clip("theme", 5f);
        source.Play();
        source.Enabled = false;
        // The voice is released as soon as the source is disabled, without waiting for a frame.
        Assert.Equal(0, AudioMixer.Current.VoiceCount);
        source.PlayOneShot(Clip("hit", 1f));
        Assert.Equal(0, AudioMixer.Current.VoiceCount);
        Assert.True(cap.Contains(LogLevel.Warning, "cannot play"));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(5f, 0f, 1f, 0.2f)]
    [InlineData(-15f, 0f, 0.5f, -0.6f)]
    [InlineData(0f, 15f, 0.5f, 0f)]
    [InlineData(25f, 0f, 0f, 1f)]
    [InlineData(-40f, 0f, 0f, -1f)]
    [InlineData(9f, 12f, 0.5f, 0.36f)]
    public void PositionalVoicesFadeLinearlyFromFiveToTwentyFiveUnits(float dx, float dy, float volume, float pan)
    {
        var listener = new Vector3(2f, -1f, -10f);
        // Depth is ignored, hence the extra 7 on z. Volume is (25 - distance) / 20 held between 0
        // and 1, and pan is dx / 25 held between -1 and 1: offset (9, 12) is 15 away, giving
        // volume 0.5 and pan 0.36.
        AudioMixer.Attenuate(listener + new Vector3(dx, dy, 7f), listener, out var v, out var p);
        Assert.Equal(volume, v, 5);
        Assert.Equal(pan, p, 5);
    }

    [Fact]
    public void APlayAtAPointIsHeardFromTheListenerAndReleasedWhenDone()
    {
        using var s = new TestHost();
        var output = new RecordingOutput();
        AudioMixer.Current.Output = output;
        var ear = Entity.Create("player").AddComponent<AudioListener>();
        ear.Transform.Position = new Vector3(0, 0, -10);
        AudioSource.PlayClipAtPoint(Clip("boom", 0.5f), new Vector3(-15, 0, 0));
        s.Step();
        var heard = output.Voices.Values.Single();
        // The sound is 15 units to the left of the listener: (25 - 15) / 20 = 0.5 for volume and
        // -15 / 25 = -0.6 for pan.
        Assert.Equal(0.5f, heard.Volume, 5);
        Assert.Equal(-0.6f, heard.Pan, 5);
        ear.Transform.Position = new Vector3(-15, 0, 0);
        s.Step();
        // Moving the listener changes a voice already playing, so attenuation is worked out again
        // after the start.
        Assert.Equal(1f, output.Voices.Values.Single().Volume, 5);
        // With the two single steps above this makes 30 frames, the full half second of the clip.
        s.Step(28);
        Assert.Empty(output.Voices);
        Assert.Equal(0, AudioMixer.Current.VoiceCount);
        var record = AudioMixer.Current.Played.Single();
        Assert.Equal("boom", record.Clip);
        Assert.Equal(new Vector3(-15, 0, 0), record.Position);
    }

    [Fact]
    public void AClonedSourceKeepsItsSettingsButNotThePlayback()
    {
        using var s = new TestHost();
        var source = Entity.Create("bgm").AddComponent<AudioSource>();
        source.Clip = Clip("theme", 3f);
        source.Volume = 0.3f;
        source.Pitch = 1.5f;
        source.Loop = true;
        source.Mute = true;
        source.Play();
        var copy = SceneObject.Instantiate(source);
        Assert.Same(source.Clip, copy.Clip);
        Assert.Equal((0.3f, 1.5f, true, true), (copy.Volume, copy.Pitch, copy.Loop, copy.Mute));
        Assert.False(copy.IsPlaying);
        s.Step(20);
        // Time is the position in the clip, so pitch scales it: 20 / 60 × 1.5 = 0.5.
        Assert.Equal(0.5f, source.Time, 4);
    }
}
