using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Hud;

/// <summary>
/// The panel shown when the user's player is down for good: it fades in, its content rises from below the
/// screen, and it offers the match result and, once per match, a rebirth by rewarded video or for gems. The
/// offer is withdrawn in the last seconds of a timed match. Its heights are canvas units of the reference
/// resolution, so the panel looks the same at any window size.
/// </summary>
public class UIDeathView : Component, IDeathView, IButtonDownHandler
{
    public const string ResultName = "result";
    public const string RebirthName = "rebirth";
    public const string BuyName = "buy";

    public const string ClickSound = "btn_click";
    public const string VideoStartEvent = "reward_video_start";
    public const string VideoEndEvent = "reward_video_end";
    public const string RebirthLabel = "rebirth";

    /// <summary>Where the content waits below the bottom of the canvas, and where it closes to (canvas units).</summary>
    public const float HiddenY = -300f;

    /// <summary>The height of the content's pivot above the bottom of the canvas once it has risen.</summary>
    public const float ShownY = 62.5f;

    public const float RiseTime = 1f;
    public const float CloseTime = 0.5f;

    /// <summary>The offer is withdrawn with this many seconds or fewer left in a timed match.</summary>
    public const float OfferEndTime = 15f;

    private static readonly string[] VideoButtons = { ResultName, RebirthName };
    private static readonly string[] GemButtons = { ResultName, BuyName };

    public Transform? content;
    public CanvasGroup? canvasGroup;
    public Transform? deathButton;
    public Text? watchText;
    public UIDisplayList? displayList;

    /// <summary>The platform side of the offer; without one the panel offers gems and reports nothing.</summary>
    public IRebirthOffer? offer;

    private LevelManager? _level;
    private PlayerManager? _roster;
    private AudioManager? _audio;
    private Action<bool>? _onVideo;
    private Action? _onRisen;
    private Action? _onClosed;
    private bool _resultTaken;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? Entity.AddComponent<CanvasGroup>();
        SetWatchText(false);
        if (!Alive(content) || !Alive(deathButton) || !Alive(displayList))
            Log.Warning("UIDeathView on " + Entity.Name + ": no content, offer or button list; the steps on them are skipped");
    }

    protected override void OnEnable()
    {
        _level = LevelManager.Instance;
        _roster = PlayerManager.Instance;
        _audio = AudioManager.Instance;
    }

    /// <summary>Opens the panel: it fades in over <paramref name="delay"/> seconds, then the content rises for a second.</summary>
    /// <summary>True once the content has arrived after an opening, until the panel closes or opens again.</summary>
    public bool Risen { get; private set; }

    public void Init(float delay)
    {
        Risen = false;
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        var group = canvasGroup;
        if (Alive(content))
        {
            var c = content!;
            Tweens.Kill(c);
            var p = c.Position;
            c.Position = new Vector3(p.X, CanvasY(HiddenY), p.Z);
            c.TweenMoveY(CanvasY(ShownY), RiseTime).SetEase(Ease.InOutBack).SetDelay(delay)
                .OnComplete(_onRisen ??= OnRisen);
        }
        if (Alive(deathButton)) deathButton!.Entity.SetActive(true);
        SetWatchText(false);
        if (group is not null && Alive(group))
        {
            Tweens.Kill(group);
            group.Interactable = true;
            group.Alpha = 0f;
            if (delay > 0f) group.TweenFade(1f, delay);
            else group.Alpha = 1f;
        }
        if (Alive(displayList))
            displayList!.SetDisplay(offer is { RewardVideoEnabled: true } ? VideoButtons : GemButtons);
    }

    /// <summary>Fades and slides the panel out, then deactivates it; it takes no clicks from the first moment.</summary>
    public void Close()
    {
        Risen = false;
        SetWatchText(false);
        var group = canvasGroup;
        if (group is not null && Alive(group))
        {
            Tweens.Kill(group);
            group.Interactable = false;
            group.TweenFade(0f, CloseTime);
        }
        if (Alive(content))
        {
            Tweens.Kill(content);
            // Down to where it waited before rising, below the screen at any window size.
            content!.TweenMoveY(CanvasY(HiddenY), CloseTime).OnComplete(_onClosed ??= OnClosed);
        }
        else Entity.SetActive(false);
    }

    public void OnButtonDown(string type)
    {
        _audio?.Play(ClickSound, 1f, false);
        // A closing panel, or one left open after play stopped, sells nothing and ends nothing twice.
        if (canvasGroup is { } g && Alive(g) && !g.Interactable) return;
        switch (type)
        {
            case RebirthName:
                if (!CanRebirth()) return;
                offer?.Report(VideoStartEvent, RebirthLabel);
                if (offer is null) return;
                offer.ShowRewardVideo(_onVideo ??= OnVideo);
                break;
            case BuyName:
                if (!CanRebirth()) return;
                var save = GameSave.Data;
                if (save.gem < ConfigManager.NoAdsInsteadOfGem) return;
                save.gem -= ConfigManager.NoAdsInsteadOfGem;
                offer?.Report(VideoEndEvent, RebirthLabel);
                Rebirth();
                break;
            case ResultName:
                if (_resultTaken) return;
                _resultTaken = true;
                Entity.SetActive(false);
                Level()?.ShowResultWindow();
                break;
        }
    }

    protected override void Update()
    {
        var button = deathButton;
        if (button is null || !button.Entity.ActiveSelf) return;
        if (OfferExpired()) button.Entity.SetActive(false);
    }

    /// <summary>True once the offer is used, or when the time left in a timed match is too short for it.</summary>
    public bool OfferExpired()
    {
        var level = Level();
        if (level is not null && level.timer <= OfferEndTime && level.modeData.MaxTimer > 0) return true;
        return Roster() is { hasRebirth: true };
    }

    /// <summary>The user's player comes back where it stands; the match allows this once.</summary>
    private void Rebirth()
    {
        Entity.SetActive(false);
        var roster = Roster();
        if (roster is null) return;
        roster.RebirthPlayer(0);
        roster.hasRebirth = true;
    }

    private bool CanRebirth() => LevelManager.IsPlaying && !_resultTaken && Roster() is { hasRebirth: false };

    private void OnVideo(bool success)
    {
        // The video may end after the match did, or report twice: neither revives anyone.
        if (!success || !Entity.ActiveSelf || !CanRebirth()) return;
        offer?.Report(VideoEndEvent, RebirthLabel);
        Rebirth();
    }

    private void OnRisen()
    {
        Risen = true;
        SetWatchText(true);
    }

    private void OnClosed() => Entity.SetActive(false);

    private void SetWatchText(bool visible)
    {
        if (watchText is { } text && Alive(text)) text.Entity.SetActive(visible);
    }

    private LevelManager? Level()
    {
        if (_level is null || !Alive(_level)) _level = LevelManager.Instance;
        return _level;
    }

    private PlayerManager? Roster()
    {
        if (_roster is null || !Alive(_roster)) _roster = PlayerManager.Instance;
        return _roster;
    }

    /// <summary>The world y of a height above the bottom of the root canvas, given in its units.</summary>
    private float CanvasY(float units)
    {
        var canvas = GetComponentInParent<Canvas>(true)?.RootCanvas;
        if (canvas?.Transform is not RectTransform root) return units;
        var local = new Vector3(0f, root.Rect.Min.Y + units, 0f);
        return Vector3.Transform(local, root.LocalToWorldMatrix).Y;
    }
}
