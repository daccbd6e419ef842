namespace Starbrawl.Game.Hud;

/// <summary>
/// What the death panel asks of the platform for its rebirth offer: whether rewarded videos are on, showing
/// one, and reporting the offer's events. The services sit above the display, so the panel's template hands
/// it this.
/// </summary>
public interface IRebirthOffer
{
    /// <summary>True to offer a rewarded video; false to sell the rebirth for gems.</summary>
    bool RewardVideoEnabled { get; }

    /// <summary>Shows a rewarded video; the callback hears true only when the reward was earned, and may never come.</summary>
    void ShowRewardVideo(Action<bool> callback);

    void Report(string eventName, string label);
}
