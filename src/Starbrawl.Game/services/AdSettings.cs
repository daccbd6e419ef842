using Starbrawl.Engine;

namespace LumoNative.Ads;

/// <summary>The switches the front end reads before it offers a rewarded video.</summary>
public static class AdSettings
{
    /// <summary>The stored choice: 1 offers rewarded videos, 0 does not; absent means 1.</summary>
    public const string RewardVideoPreference = "_reward_video";

    private const int Unread = 0;
    private const int On = 1;
    private const int Off = 2;

    private static readonly LoopLocal<int> _rewardVideo = new();

    public const bool EnableBannerAd = false;
    public const bool EnableFullscreenAd = true;

    /// <summary>
    /// Rewarded videos are offered unless turned off; with them off the gem and "not enough" paths apply.
    /// Read from the stored choice when the services start (or earlier, the first time a run asks); setting it
    /// holds for the rest of the run and leaves the stored choice alone.
    /// </summary>
    public static bool EnableRewardVideoAd
    {
        get
        {
            ReadAtStart();
            return _rewardVideo.Value == On;
        }
        set => _rewardVideo.Value = value ? On : Off;
    }

    /// <summary>Takes the stored choice now, at the start of the run, unless the run has set the switch already.</summary>
    public static void ReadAtStart()
    {
        if (_rewardVideo.Value == Unread) _rewardVideo.Value = ReadStored();
    }

    private static int ReadStored()
    {
        if (!Preferences.HasKey(RewardVideoPreference)) return On;
        switch (Preferences.GetInt(RewardVideoPreference, -1))
        {
            case 1: return On;
            case 0: return Off;
            default:
                Log.Error("AdSettings: the stored " + RewardVideoPreference + " is neither 0 nor 1; rewarded videos stay on");
                return On;
        }
    }
}
