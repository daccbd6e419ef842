using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>How the match flow asks for an interstitial after a match; the ad service sets it (the services sit above the match flow).</summary>
public static class MatchInterstitial
{
    private static readonly LoopLocal<Action?> _show = new();

    /// <summary>Shows an interstitial when one is ready; the caller goes on at once. None: nothing is shown.</summary>
    public static Action? Show { get => _show.Value; set => _show.Value = value; }
}
