namespace LumoNative.Ads;

/// <summary>
/// One loaded full-screen ad (interstitial, rewarded video or app-open ad). A network may raise the events
/// on any thread, the calling one included.
/// </summary>
public interface IAdHandle
{
    AdFormat Format { get; }

    /// <summary>The network's description of the response that brought this ad.</summary>
    string ResponseInfo { get; }

    bool CanShow();

    /// <summary>Shows the ad; a rewarded one calls <paramref name="rewardEarned"/> when its reward is earned.</summary>
    void Show(Action? rewardEarned = null);

    void Destroy();

    /// <summary>Value in micro units and the currency code.</summary>
    event Action<long, string>? Paid;

    event Action? Impression;

    event Action? Clicked;

    event Action? FullScreenOpened;

    event Action? FullScreenClosed;

    event Action<string>? FullScreenFailed;
}
