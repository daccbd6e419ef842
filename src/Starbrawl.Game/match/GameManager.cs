using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.MatchFlow;

/// <summary>Decides whether an interstitial advertisement follows a closed result window.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>Plays needed before interstitials are shown.</summary>
    public const int FreePlays = 3;

    /// <summary>
    /// Asks the ad service for an interstitial once the profile has more than <see cref="FreePlays"/> plays
    /// and goes on at once. The callback always runs, so a caller never waits for nothing.
    /// </summary>
    public void ShowFullscreenAd(Action? callback = null)
    {
        if (GameSave.Data.playCount > FreePlays)
        {
            Log.Info("GameManager: an interstitial ad is asked for");
            MatchInterstitial.Show?.Invoke();
        }
        callback?.Invoke();
    }
}
