using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// Music and sound buttons that stand on their own (the match display has them beside "back"): each shows on
/// (1) or off (0) through the frame index among its children and switches with one click.
/// </summary>
public class UISettingButton : Component
{
    public Button? mToggleMusic;
    public Button? mToggleSound;
    public Button? mToggleVibration;
    public Button? mButtonRestore;

    private AudioManager? _audio;

    protected override void Awake() => _audio = AudioManager.Instance;

    protected override void Start()
    {
        _audio ??= AudioManager.Instance;
        if (Alive(mToggleMusic))
        {
            musicState = _audio?.canPlayMusic ?? true;
            mToggleMusic!.OnClick.AddListener(OnToggleMusic);
        }
        if (Alive(mToggleSound))
        {
            soundState = _audio?.canPlaySound ?? true;
            mToggleSound!.OnClick.AddListener(OnToggleSound);
        }
    }

    protected override void OnDestroy() => Preferences.Save();

    public bool musicState
    {
        get => _audio?.canPlayMusic ?? false;
        set
        {
            _audio?.SetMusicOpen(value, true);
            SetIcon(mToggleMusic, value);
        }
    }

    public bool soundState
    {
        get => _audio?.canPlaySound ?? false;
        set
        {
            _audio?.SetSoundOpen(value);
            SetIcon(mToggleSound, value);
        }
    }

    public void OnToggleMusic()
    {
        _audio?.Play("btn_click");
        musicState = !musicState;
    }

    /// <summary>One click is heard either way: the first is silent while sound was off, the second only once it is on.</summary>
    public void OnToggleSound()
    {
        _audio?.Play("btn_click");
        soundState = !soundState;
        if (soundState) _audio?.Play("btn_click");
    }

    public void OnRestore() { }

    private static void SetIcon(Button? button, bool on)
    {
        if (!Alive(button)) return;
        var frame = button!.GetComponentInChildren<UIFrameIndex>(true);
        if (frame is not null) frame.index = on ? 1 : 0;
    }
}
