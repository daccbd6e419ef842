using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace LumoNative.Ads;

/// <summary>
/// The desktop's stand-in for a rewarded video: a full-screen panel saying that an advertisement would
/// play here, a countdown and a close button. Closing it once the countdown has run out earns the reward;
/// closing it earlier does not. The opener hears which, once.
/// </summary>
public class UIAdPlaceholder : UIBase, IButtonDownHandler
{
    // Names shared with the template.
    public const string BackName = "Back";
    public const string TitleName = "Title";
    public const string TextName = "Text";
    public const string CountdownName = "Countdown";
    public const string CloseName = "close";
    public const string TitlePath = BackName + "/" + TitleName;
    public const string TextPath = BackName + "/" + TextName;
    public const string CountdownPath = BackName + "/" + CountdownName;

    public const string TitleKey = "ad_placeholder_title";
    public const string TextKey = "ad_placeholder_text";
    public const string CountdownKey = "ad_placeholder_countdown";
    public const string DoneKey = "ad_placeholder_done";

    /// <summary>Seconds the placeholder stands before closing it earns the reward.</summary>
    public const float Duration = 3f;

    /// <summary>Above every scene's interface root, so nothing beneath takes the pointer.</summary>
    public const int SortOrder = UISkin.InterfaceSortOrder + 1000;

    [NotStored] public Action<bool>? onClosed;
    public float remaining = Duration;
    public Text? titleText;
    public Text? bodyText;
    public Text? countdownText;

    private readonly string[] _countdownArgs = new string[1];
    private int _shownSeconds = -1;
    private bool _closed;

    /// <summary>The countdown has run out: closing now earns the reward.</summary>
    public bool Earned => remaining <= 0f;

    public bool IsClosed => _closed;

    protected override void Awake()
    {
        titleText = UIFind.Child<Text>(this, TitlePath);
        bodyText = UIFind.Child<Text>(this, TextPath);
        countdownText = UIFind.Child<Text>(this, CountdownPath);
        Refresh();
    }

    /// <summary>Starts the countdown afresh; <paramref name="closed"/> hears whether the reward was earned.</summary>
    public void Init(Action<bool>? closed) => Init(closed, Duration);

    /// <summary>Starts a countdown of <paramref name="seconds"/>; 0 shows the placeholder already earned.</summary>
    public void Init(Action<bool>? closed, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Error("UIAdPlaceholder: a countdown of " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s; the full one runs");
            seconds = Duration;
        }
        onClosed = closed;
        remaining = seconds;
        _closed = false;
        _shownSeconds = -1;
        Refresh();
    }

    public override void Refresh()
    {
        var i18n = I18N.Instance;
        if (Alive(titleText)) titleText!.Value = i18n?.GetValue(TitleKey) ?? "";
        if (Alive(bodyText)) bodyText!.Value = i18n?.GetValue(TextKey) ?? "";
        _shownSeconds = -1;
        ShowCountdown();
    }

    protected override void Update()
    {
        if (_closed) return;
        // Real seconds: a paused game must not stop the countdown.
        if (remaining > 0f) remaining = MathF.Max(0f, remaining - Time.UnscaledDeltaTime);
        ShowCountdown();
    }

    public void OnButtonDown(string type)
    {
        if (type == CloseName)
        {
            Close();
            return;
        }
        Log.Warning("UIAdPlaceholder: no action for button " + type);
    }

    /// <summary>Removes the placeholder and tells the opener whether the reward was earned; later closes do nothing.</summary>
    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        var report = onClosed;
        onClosed = null;
        Destroy(Entity);
        report?.Invoke(Earned);
    }

    // The text is rebuilt only when the whole seconds shown change.
    private void ShowCountdown()
    {
        var seconds = (int)MathF.Ceiling(remaining);
        if (seconds == _shownSeconds || !Alive(countdownText)) return;
        _shownSeconds = seconds;
        var i18n = I18N.Instance;
        if (i18n is null)
        {
            countdownText!.Value = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        if (seconds > 0)
        {
            _countdownArgs[0] = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            countdownText!.Value = i18n.GetValue(CountdownKey, _countdownArgs);
        }
        else countdownText!.Value = i18n.GetValue(DoneKey);
    }
}
