/*
 * Operates the settings window as a user would and checks that each switch changes its setting,
 * stores it and makes the right sounds. Open connects a gamepad, opens and starts the window on
 * the home interface, lets it settle and clears the sound record; ClickToggle then sends real
 * mouse input to one switch. Results are read from the audio and vibration controllers,
 * AdSettings, the stored preferences and the browser's record of opened pages. Anything a test
 * wants the window to show has to be set before Open.
 */
using LumoNative.Ads;
using LumoNative.Vibrations;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The settings window: what the switches show, the sounds each switch makes, vibration, videos and the privacy page.</summary>
public class UIGameSettingsTests
{
    /// <summary>
    /// Frames to let the window finish opening or closing before it is clicked or checked.
    /// </summary>
    private const int Settle = 40;

    /// <summary>
    /// Clip names in playing order since the last ClearPlayed, so a test can compare both the
    /// number and the sequence of sounds.
    /// </summary>
    private static string[] Sounds() => AudioMixer.Current.Played.Select(p => p.Clip).ToArray();

    /// <summary>
    /// The gamepad is connected first because the vibration test reads its rumble.
    /// </summary>
    private static (UIManager Ui, UIGameSettings Settings) Open(TestHost s)
    {
        s.Input.SetGamepad(new GamepadState { Connected = true });
        var ui = InterfaceRoot.Home();
        s.Step();
        var settings = ui.OpenWindow<UIGameSettings>()!;
        settings.Init();
        s.Step(Settle);
        // Cleared last, so sounds from opening the window do not count towards a test.
        AudioMixer.Current.ClearPlayed();
        return (ui, settings);
    }

    /// <summary>
    /// Aims at the toggle's local origin converted to screen coordinates. Move, press and release
    /// each get a frame of their own; sent within one frame, the interface might not see them as
    /// separate events. The last step lets the toggle react before the caller checks it.
    /// </summary>
    private static void ClickToggle(TestHost s, UIToggle toggle)
    {
        s.Input.MoveMouse(Canvas.LocalToScreen((RectTransform)toggle.Transform, System.Numerics.Vector2.Zero));
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
    }

    /// <summary>
    /// Index 1 is on and 0 is off. The mixed row sets neighbouring switches to opposite values,
    /// which would reveal a switch reading another one's state.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, true)]
    public void The_switches_show_the_current_states(bool music, bool sound, bool vibrate, bool videos)
    {
        using var s = Host(LanguageCode.EN, out _);
        var audio = AudioManager.Instance!;
        audio.SetMusicOpen(music);
        audio.SetSoundOpen(sound);
        VibrationController.Instance!.SetVibrate(vibrate);
        AdSettings.EnableRewardVideoAd = videos;
        var (_, w) = Open(s);
        Assert.Equal((music ? 1 : 0, sound ? 1 : 0, vibrate ? 1 : 0, videos ? 1 : 0),
            (w.musicToggle!.index, w.soundToggle!.index, w.vibrateToggle!.index, w.videosToggle!.index));
        // Showing the states switched nothing and made no sound.
        Assert.Equal((music, sound), (audio.canPlayMusic, audio.canPlaySound));
        Assert.Empty(Sounds());
        Assert.StartsWith("ver.", w.versionText!.Value);
        Assert.Equal("ver." + AppInfo.Version, w.versionText.Value);
        Assert.NotNull(w.vibrateButton);
    }

    /// <summary>
    /// The click belongs to sound, not music, so it is heard both when the music goes on and when
    /// it goes off.
    /// </summary>
    [Fact]
    public void Music_on_clicks_then_turns_the_music_on_and_off_clicks_too()
    {
        using var s = Host(LanguageCode.EN, out _);
        var audio = AudioManager.Instance!;
        audio.SetMusicOpen(false);
        var (_, w) = Open(s);
        Assert.Equal(0, w.musicToggle!.index);
        ClickToggle(s, w.musicToggle);
        Assert.Equal(1, w.musicToggle.index);
        Assert.True(audio.canPlayMusic);
        // The default of -1 tells a preference that was never written from one stored as 0 or 1.
        Assert.Equal(1, Preferences.GetInt(AudioManager.MusicKey, -1));
        Assert.Equal(new[] { "btn_click" }, Sounds());
        ClickToggle(s, w.musicToggle);
        Assert.False(audio.canPlayMusic);
        Assert.Equal(new[] { "btn_click", "btn_click" }, Sounds());
    }

    /// <summary>
    /// The new state applies before the click would play: switching off swallows its own click, and
    /// switching on lets it through. Playing the click first would reverse both results.
    /// </summary>
    [Fact]
    public void Sound_off_is_silent_and_sound_on_gives_one_click()
    {
        using var s = Host(LanguageCode.EN, out _);
        var audio = AudioManager.Instance!;
        var (_, w) = Open(s);
        Assert.Equal(1, w.soundToggle!.index);
        ClickToggle(s, w.soundToggle);
        Assert.False(audio.canPlaySound);
        Assert.Equal(0, Preferences.GetInt(AudioManager.SoundKey, -1));
        Assert.Empty(Sounds());
        ClickToggle(s, w.soundToggle);
        Assert.True(audio.canPlaySound);
        Assert.Equal(new[] { "btn_click" }, Sounds());
    }

    /// <summary>
    /// Unlike the sound switch, this one clicks both ways; only the pulse depends on the new state.
    /// </summary>
    [Fact]
    public void Vibration_on_gives_one_light_pulse_and_off_none()
    {
        using var s = Host(LanguageCode.EN, out _);
        var v = VibrationController.Instance!;
        var (_, w) = Open(s);
        Assert.Equal(1, w.vibrateToggle!.index);
        ClickToggle(s, w.vibrateToggle);
        Assert.False(v.canVibrate);
        Assert.Equal(0, Preferences.GetInt(VibrationController.VibratePreference, -1));
        Assert.Equal(0, v.PulsesPlayed);
        Assert.Equal(new[] { "btn_click" }, Sounds());

        // The same input as in ClickToggle, ending one frame after the release, while the short
        // pulse is still running.
        s.Input.MoveMouse(Canvas.LocalToScreen((RectTransform)w.vibrateToggle.Transform, System.Numerics.Vector2.Zero));
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
        Assert.True(v.canVibrate);
        Assert.Equal(1, v.PulsesPlayed);
        Assert.True(s.Input.Rumble);
        // Twenty frames are enough for the pulse to run out, so the motor must not be left on.
        s.Step(20);
        Assert.False(s.Input.Rumble);
        Assert.Equal(new[] { "btn_click", "btn_click" }, Sounds());
    }

    /// <summary>
    /// Both the live setting and the stored preference are read right after each click, with no
    /// closing of the window in between.
    /// </summary>
    [Fact]
    public void The_videos_switch_stores_the_choice_and_takes_it_at_once()
    {
        using var s = Host(LanguageCode.EN, out _);
        var (_, w) = Open(s);
        Assert.Equal(1, w.videosToggle!.index);
        ClickToggle(s, w.videosToggle);
        Assert.False(AdSettings.EnableRewardVideoAd);
        Assert.Equal(0, Preferences.GetInt(AdSettings.RewardVideoPreference, -1));
        ClickToggle(s, w.videosToggle);
        Assert.True(AdSettings.EnableRewardVideoAd);
        Assert.Equal(1, Preferences.GetInt(AdSettings.RewardVideoPreference, -1));
        Assert.Equal(new[] { "btn_click", "btn_click" }, Sounds());
    }

    /// <summary>
    /// Only ZH has a page of its own here; DE and TW both get the English one.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.EN, "docs/privacy_en.html")]
    [InlineData(LanguageCode.ZH, "docs/privacy_zh.html")]
    [InlineData(LanguageCode.DE, "docs/privacy_en.html")]
    [InlineData(LanguageCode.TW, "docs/privacy_en.html")]
    public void The_privacy_page_of_the_language_opens_once_however_often_the_window_opened(LanguageCode lang, string page)
    {
        using var s = Host(lang, out _);
        var (ui, w) = Open(s);
        // Closes and reopens twice, so Init has run three times by the click. If each Init added
        // another handler to the button, one click would open the page up to three times.
        for (var i = 0; i < 2; i++)
        {
            w.OnButtonDown(UIGameSettings.CloseName);
            s.Step(Settle);
            w = ui.OpenWindow<UIGameSettings>()!;
            w.Init();
            s.Step(Settle);
        }
        Assert.Equal(page, w.PrivacyPath);
        // Emptied just before the click, so the single entry below must come from it.
        Browser.ClearOpened();
        Click(s, w.privateButton!);
        var opened = Assert.Single(Browser.Opened);
        Assert.EndsWith(page, opened);
        Assert.StartsWith("file://", opened);
        // Turns the address back into a local path and looks for the file, so a well-formed
        // address to a missing page fails too.
        Assert.True(File.Exists(new Uri(opened).LocalPath));
        // The button's name reaches the window too, and does nothing more there.
        Assert.True(w.Entity.ActiveSelf);
    }

    /// <summary>
    /// One click records the close sound twice, and the exact list keeps that count fixed. The
    /// window only counts as closed after the settling frames.
    /// </summary>
    [Fact]
    public void Close_by_its_button_plays_the_close_sound_twice_and_pops_out()
    {
        using var s = Host(LanguageCode.EN, out _);
        var (ui, w) = Open(s);
        Click(s, Shown(w, UIGameSettings.CloseName));
        s.Step(Settle);
        Assert.Equal(new[] { "btn_close", "btn_close" }, Sounds());
        Assert.False(ui.IsWindowOpen<UIGameSettings>());
    }

    /// <summary>
    /// Switches the language on the shared instance and asks for each key in turn. A key may exist
    /// and still be blank, so presence and text are checked separately, and the message names the
    /// language and key that failed.
    /// </summary>
    [Fact]
    public void Every_switch_language_key_and_the_rating_keys_exist_in_every_language()
    {
        using var s = Host(LanguageCode.EN, out _);
        var keys = new[]
        {
            "settings_title", "settings_music", "settings_sound", "settings_vibrate", "settings_videos", "settings_privacy",
            "rate_title", "rate_info", "rate_now", "rate_later",
        };
        foreach (var lang in Enum.GetValues<LanguageCode>())
        {
            I18N.Instance!.setLanguage(lang);
            foreach (var key in keys)
            {
                Assert.True(I18N.Instance.HasKey(key), lang + " " + key);
                Assert.False(string.IsNullOrWhiteSpace(I18N.Instance.GetValue(key)), lang + " " + key);
            }
        }
    }
}
