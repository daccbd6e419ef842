using Starbrawl.Engine;

namespace LumoNative.Ads;

/// <summary>The game's ad service. The desktop stand-in unless something else was installed (tests install fakes).</summary>
public static class AdManagerWrapper
{
    private static readonly LoopLocal<IADManager?> _installed = new();

    public static IADManager Instance => _installed.Value ?? DesktopAds.Instance!;

    /// <summary>Replaces the service for the rest of the run; null goes back to the stand-in.</summary>
    public static void Install(IADManager? service) => _installed.Value = service;
}
