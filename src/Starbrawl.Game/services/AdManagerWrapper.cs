using Starbrawl.Engine;

namespace LumoNative.Ads;

/// <summary>
/// The game's ad service: <see cref="AdMobManager"/> over its network unless something else was installed
/// (tests install fakes). Never null: once the service's object is gone (the application is quitting) a
/// quiet service answers.
/// </summary>
public static class AdManagerWrapper
{
    private static readonly LoopLocal<IADManager?> _installed = new();
    private static readonly LoopLocal<IADManager> _quiet = new(() => new QuietAds());

    public static IADManager Instance => _installed.Value ?? (IADManager?)AdMobManager.Instance ?? _quiet.Value;

    /// <summary>Replaces the service for the rest of the run; null goes back to <see cref="AdMobManager"/>.</summary>
    public static void Install(IADManager? service) => _installed.Value = service;
}
