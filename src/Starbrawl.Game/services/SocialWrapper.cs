using Starbrawl.Engine;

namespace LumoNative.Social;

/// <summary>The game's sign-in, leaderboard and cloud-save service. The desktop stand-in unless something else was installed.</summary>
public static class SocialWrapper
{
    private static readonly LoopLocal<ISocial?> _installed = new();

    public static ISocial Instance => _installed.Value ?? DesktopSocial.Instance!;

    public static void Install(ISocial? service) => _installed.Value = service;
}
