using Starbrawl.Engine;

namespace LumoNative.Social;

/// <summary>
/// The game's sign-in, leaderboard and cloud-save service: <see cref="BaseSocial"/> unless something else was
/// installed. Never null: once its object is gone (the application is quitting) a quiet service answers.
/// </summary>
public static class SocialWrapper
{
    private static readonly LoopLocal<ISocial?> _installed = new();
    private static readonly LoopLocal<ISocial> _quiet = new(() => new QuietSocial());

    public static ISocial Instance => _installed.Value ?? (ISocial?)BaseSocial.Instance ?? _quiet.Value;

    /// <summary>Replaces the service for the rest of the run; null goes back to <see cref="BaseSocial"/>.</summary>
    public static void Install(ISocial? service) => _installed.Value = service;
}
