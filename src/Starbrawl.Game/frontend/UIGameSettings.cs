using LumoNative.Ads;
using LumoNative.Vibrations;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The settings window: music, sound, vibration and rewarded videos switched on (index 1) or off (0), the
/// version, and the privacy document, opened from the content folder in the system browser.
/// </summary>
public class UIGameSettings : UIBase, IButtonDownHandler
{
    // Names shared with the template.
    public const string MusicPath = "Content/Rows/music/Toggle";
    public const string SoundPath = "Content/Rows/sound/Toggle";
    public const string VibratePath = "Content/Rows/vibrate/Toggle";
    public const string VideosPath = "Content/Rows/videos/Toggle";
    public const string VibrateRowPath = "Content/Rows/vibrate";
    public const string VersionPath = "Content/Version";
    public const string PrivateName = "private";
    public const string PrivatePath = "Content/" + PrivateName;
    public const string CloseName = "close";

    public const string Music = "music";
    public const string Sound = "sound";
    public const string Vibrate = "vibrate";
    public const string Videos = "videos";

    public const string VersionPrefix = "ver.";
    public const string PrivacyEnglish = "docs/privacy_en.html";
    public const string PrivacyChinese = "docs/privacy_zh.html";

    public UIToggle? musicToggle;
    public UIToggle? soundToggle;
    public UIToggle? vibrateToggle;
    public Text? versionText;
    public Transform? vibrateButton;
    public Button? privateButton;
    /// <summary>Whether rewarded videos are offered; the game's own switch beside the three.</summary>
    public UIToggle? videosToggle;

    private bool _bound;
    private bool _privacyBound;
    private string _privacyPath = PrivacyEnglish;
    private AudioManager? _audio;
    private Action<int>? _onMusic, _onSound, _onVibrate, _onVideos;

    protected override void Awake() => Bind();

    protected override void OnDestroy() => Tweens.Kill(Entity);

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        musicToggle ??= UIFind.Child<UIToggle>(this, MusicPath);
        soundToggle ??= UIFind.Child<UIToggle>(this, SoundPath);
        vibrateToggle ??= UIFind.Child<UIToggle>(this, VibratePath);
        videosToggle ??= UIFind.Child<UIToggle>(this, VideosPath);
        versionText ??= UIFind.Child<Text>(this, VersionPath);
        vibrateButton ??= UIFind.Child<Transform>(this, VibrateRowPath);
        privateButton ??= UIFind.Child<Button>(this, PrivatePath);
        _audio = AudioManager.Instance;
    }

    /// <summary>Shows the current switches and the version, and pops in.</summary>
    public new void Init()
    {
        Bind();
        AnimateEnter();
        _audio ??= AudioManager.Instance;
        _audio?.Play("btn_open");
        var vibration = VibrationController.Instance;
        // The callbacks go on after the states are shown, so showing them switches nothing.
        Show(musicToggle, _audio?.canPlayMusic ?? true);
        Show(soundToggle, _audio?.canPlaySound ?? true);
        Show(vibrateToggle, vibration?.canVibrate ?? false);
        Show(videosToggle, AdSettings.EnableRewardVideoAd);
        if (Alive(musicToggle)) musicToggle!.onToggle = _onMusic ??= i => OnAnyToggle(Music, i);
        if (Alive(soundToggle)) soundToggle!.onToggle = _onSound ??= i => OnAnyToggle(Sound, i);
        if (Alive(vibrateToggle)) vibrateToggle!.onToggle = _onVibrate ??= i => OnAnyToggle(Vibrate, i);
        if (Alive(videosToggle)) videosToggle!.onToggle = _onVideos ??= i => OnAnyToggle(Videos, i);
        if (Alive(versionText)) versionText!.Value = VersionPrefix + AppInfo.Version;

        _privacyPath = I18N.Instance?.gameLang == LanguageCode.ZH ? PrivacyChinese : PrivacyEnglish;
        if (!_privacyBound && Alive(privateButton))
        {
            _privacyBound = true;
            privateButton!.OnClick.AddListener(OpenPrivacy);
        }
    }

    /// <summary>The privacy document of the language the window was last opened in.</summary>
    public string PrivacyPath => _privacyPath;

    public void OnAnyToggle(string name, int index)
    {
        var on = index == 1;
        switch (name)
        {
            case Music:
                _audio?.Play("btn_click");
                _audio?.SetMusicOpen(on, true);
                break;
            case Sound:
                _audio?.SetSoundOpen(on);
                // Heard only once sound is on again.
                if (on) _audio?.Play("btn_click");
                break;
            case Vibrate:
                var vibration = VibrationController.Instance;
                vibration?.SetVibrate(on);
                _audio?.Play("btn_click");
                if (on) vibration?.Impact();
                break;
            case Videos:
                // Stored for the next runs and taken at once for this one.
                Preferences.SetInt(AdSettings.RewardVideoPreference, on ? 1 : 0);
                AdSettings.EnableRewardVideoAd = on;
                _audio?.Play("btn_click");
                break;
        }
    }

    public void OnButtonDown(string type)
    {
        // The privacy button acts through its own binding.
        if (type != CloseName) return;
        _audio?.Play("btn_close");
        Close();
    }

    public override void Close()
    {
        _audio?.Play("btn_close");
        AnimateExit();
    }

    private void OpenPrivacy() => Browser.OpenContentFile(_privacyPath);

    private static void Show(UIToggle? toggle, bool on)
    {
        if (!Alive(toggle)) return;
        toggle!.onToggle = null;
        toggle.index = on ? 1 : 0;
    }
}
