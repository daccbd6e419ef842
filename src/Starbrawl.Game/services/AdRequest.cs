namespace LumoNative.Ads;

/// <summary>What a load asks the network for besides the unit: an optional keyword and, for app-open ads, the landscape-left screen.</summary>
public readonly record struct AdRequest(string? Keyword = null, bool LandscapeLeft = false)
{
    public static readonly AdRequest Plain = new();
}
