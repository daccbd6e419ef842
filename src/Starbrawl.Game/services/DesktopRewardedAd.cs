namespace LumoNative.Ads;

/// <summary>
/// One rewarded video of the desktop's placeholder network: shown once, as the placeholder overlay. The
/// reward is earned when the overlay's countdown ends; its events come on the main thread.
/// </summary>
public sealed class DesktopRewardedAd : IAdHandle
{
    private readonly DesktopAds _network;
    private Action? _rewardEarned;
    private bool _shown;
    private bool _rewarded;
    private bool _destroyed;

    internal DesktopRewardedAd(DesktopAds network) => _network = network;

    public AdFormat Format => AdFormat.Rewarded;

    public string ResponseInfo => DesktopAds.ResponseText;

    // The placeholder earns nothing and takes no click-through: these never fire.
    public event Action<long, string>? Paid { add { } remove { } }

    public event Action? Impression;

    public event Action? Clicked { add { } remove { } }

    public event Action? FullScreenOpened;

    public event Action? FullScreenClosed;

    public event Action<string>? FullScreenFailed;

    public bool CanShow() => !_shown && !_destroyed && _network.CanShowPlaceholder();

    public void Show(Action? rewardEarned = null)
    {
        if (!CanShow())
        {
            FullScreenFailed?.Invoke(_shown ? "this video was shown already" : "the ad placeholder cannot show");
            return;
        }
        _shown = true;
        _rewardEarned = rewardEarned;
        if (!_network.ShowPlaceholder(this))
        {
            FullScreenFailed?.Invoke("the ad placeholder could not be made");
            return;
        }
        FullScreenOpened?.Invoke();
        Impression?.Invoke();
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _rewardEarned = null;
        _network.Withdraw(this);
    }

    internal void EarnReward()
    {
        if (_rewarded || _destroyed) return;
        _rewarded = true;
        _rewardEarned?.Invoke();
    }

    internal void Closed()
    {
        if (!_destroyed) FullScreenClosed?.Invoke();
    }

    internal void Failed(string reason)
    {
        if (!_destroyed) FullScreenFailed?.Invoke(reason);
    }
}
