using System.Collections;
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Actors;

/// <summary>
/// The application's one audio player, kept across scenes: one-shot effects on a shared source, effects
/// at a world point, and looping music that is muted rather than stopped, so it resumes where it is.
/// Clips come from "audio/se/" and "audio/bgm/"; a clip that is not there plays nothing and logs nothing.
/// </summary>
public sealed class AudioManager : SingletonComponent<AudioManager>, ISoundSource
{
    public const string PATH_SE = "audio/se/";
    public const string PATH_BGM = "audio/bgm/";

    public const string SoundKey = "_can_play_sound";
    public const string MusicKey = "_can_play_music";

    public AudioSource curAudioSE = null!;
    public AudioSource curAudioBGM = null!;
    public float volumeSE = 1f;
    public float volumeBGM = 1f;
    public bool canPlaySound = true;
    public bool canPlayMusic = true;

    // Seconds each guarded effect still sounds.
    private readonly Dictionary<string, float> _cacheTags = new(StringComparer.Ordinal);
    // The guard's names copied before each walk, so the walk can change the dictionary.
    private readonly List<string> _cacheKeys = new();

    // Clips found, by name, so a warm play builds no path.
    private readonly Dictionary<string, AudioClip> _seClips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _bgmClips = new(StringComparer.Ordinal);

    private bool _minimised;
    private bool _unfocused;

    protected override void Awake()
    {
        canPlaySound = Preferences.GetInt(SoundKey, 1) == 1;
        canPlayMusic = Preferences.GetInt(MusicKey, 1) == 1;
        volumeSE = 1f;
        volumeBGM = 1f;
        curAudioSE = Entity.AddComponent<AudioSource>();
        curAudioSE.Loop = false;
        curAudioBGM = Entity.AddComponent<AudioSource>();
        curAudioBGM.Loop = true;
        BattleSounds.Source = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(BattleSounds.Source, this)) BattleSounds.Source = null;
        OnInstanceDestroyed();
    }

    /// <summary>Plays an effect once on the effect source; with <paramref name="onlyOnceStay"/> not again while it still sounds.</summary>
    public void Play(string fileName, float volume = 1f, bool onlyOnceStay = false)
    {
        if (!canPlaySound || volumeSE <= 0f) return;
        var clip = Clip(_seClips, PATH_SE, fileName);
        if (clip is null) return;
        if (onlyOnceStay)
        {
            if (_cacheTags.ContainsKey(fileName)) return;
            _cacheTags.Add(fileName, clip.Length);
        }
        curAudioSE.PlayOneShot(clip, volume);
    }

    /// <summary>Plays an effect once on a temporary voice at a world point, at full volume.</summary>
    public void PlayAtPoint(string fileName, Vector3 position)
    {
        if (!canPlaySound || volumeSE <= 0f) return;
        var clip = Clip(_seClips, PATH_SE, fileName);
        if (clip is null) return;
        AudioSource.PlayClipAtPoint(clip, position);
    }

    public void DelayPlay(float delayTime, string fileName, float volume = 1f)
    {
        if (!canPlaySound) return;
        StartRoutine(PlayLater(delayTime, fileName, volume));
    }

    public void DelayPlayAtPoint(float delayTime, string fileName, Vector3 position)
    {
        if (!canPlaySound) return;
        StartRoutine(PlayAtPointLater(delayTime, fileName, position));
    }

    /// <summary>Starts looping music; while music is off it starts muted.</summary>
    public void PlayBGM(string fileName, float volume = 1f, bool fade = false, float fadeTime = 0.5f)
    {
        // A fade-out still running would stop this music when it completes.
        Tweens.Kill(curAudioBGM);
        var clip = Clip(_bgmClips, PATH_BGM, fileName);
        curAudioBGM.Clip = clip;
        var target = volumeBGM * volume;
        if (clip is null)
        {
            curAudioBGM.Stop();
        }
        else if (fade)
        {
            curAudioBGM.Volume = 0f;
            curAudioBGM.Play();
            curAudioBGM.TweenVolume(target, fadeTime);
        }
        else
        {
            curAudioBGM.Volume = target;
            curAudioBGM.Play();
        }
        if (!canPlayMusic) curAudioBGM.Mute = true;
    }

    /// <summary>Stops the music at once, or lowers it to silence over <paramref name="fadeTime"/> and then stops it.</summary>
    public void StopBGM(bool fade = false, float fadeTime = 0.5f)
    {
        Tweens.Kill(curAudioBGM);
        if (!fade)
        {
            curAudioBGM.Stop();
            return;
        }
        var music = curAudioBGM;
        music.TweenVolume(0f, fadeTime).OnComplete(music.Stop);
    }

    public void PauseBGM()
    {
        volumeBGM = 1f;
        curAudioBGM.Mute = true;
    }

    public void RemuseBGM()
    {
        volumeBGM = 1f;
        curAudioBGM.Mute = !canPlayMusic;
    }

    public void SetSoundOpen(bool open)
    {
        canPlaySound = open;
        Preferences.SetInt(SoundKey, open ? 1 : 0);
    }

    /// <summary>Switches music; playing music is muted or unmuted and goes on. <paramref name="canResume"/> is not used.</summary>
    public void SetMusicOpen(bool open, bool canResume = true)
    {
        canPlayMusic = open;
        Preferences.SetInt(MusicKey, open ? 1 : 0);
        if (curAudioBGM.Clip is not null) curAudioBGM.Mute = !open;
    }

    /// <summary>Stops every effect playing on the effect source; the music goes on.</summary>
    public void Stop() => curAudioSE.Stop();

    public bool IsPlayingSE() => curAudioSE.IsPlaying;

    protected override void Update()
    {
        if (_cacheTags.Count == 0) return;
        var dt = Time.DeltaTime;
        _cacheKeys.Clear();
        foreach (var name in _cacheTags.Keys) _cacheKeys.Add(name);
        foreach (var name in _cacheKeys)
        {
            var left = _cacheTags[name];
            if (left < 0f) continue;
            left -= dt;
            if (left <= 0f) _cacheTags.Remove(name);
            else _cacheTags[name] = left;
        }
    }

    // A minimised or unfocused window pauses the application; the music is muted until both are over.
    protected override void OnApplicationPause(bool paused) => ChangePause(ref _minimised, paused);

    protected override void OnApplicationFocus(bool focused) => ChangePause(ref _unfocused, !focused);

    private void ChangePause(ref bool flag, bool paused)
    {
        var before = _minimised || _unfocused;
        flag = paused;
        var now = _minimised || _unfocused;
        if (now == before) return;
        if (now) PauseBGM();
        else RemuseBGM();
    }

    private static AudioClip? Clip(Dictionary<string, AudioClip> found, string folder, string? fileName)
    {
        if (fileName is null) return null;
        if (found.TryGetValue(fileName, out var clip)) return clip;
        clip = Assets.LoadQuiet<AudioClip>(folder + fileName);
        if (clip is not null) found[fileName] = clip;
        return clip;
    }

    private IEnumerator PlayLater(float seconds, string fileName, float volume)
    {
        yield return new WaitSeconds(seconds);
        Play(fileName, volume, false);
    }

    private IEnumerator PlayAtPointLater(float seconds, string fileName, Vector3 position)
    {
        yield return new WaitSeconds(seconds);
        PlayAtPoint(fileName, position);
    }
}
