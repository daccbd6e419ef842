using LumoNative.Ads;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl;

/// <summary>What the command line asked for.</summary>
internal sealed class LaunchOptions
{
    public bool Headless { get; set; }

    public int? Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    public string? DataDir { get; set; }

    /// <summary>The scene to open first; null opens the loader.</summary>
    public string? Scene { get; set; }

    /// <summary>The match to open straight away (--match and its --map, --seed, --players); null: none.</summary>
    public MatchLaunch? Match { get; set; }

    public string? Map { get; set; }

    public int? Seed { get; set; }

    public int? Players { get; set; }

    /// <summary>The simulated run (--simulate and its --matches, --seed, --map, --players, --max-seconds); null: none.</summary>
    public SimulationOptions? Simulation { get; set; }

    public int? Matches { get; set; }

    public double? MaxSeconds { get; set; }

    /// <summary>Play the scripted front-end walk (--walk), with its pictures in <see cref="ShotsDir"/> when a window shows it.</summary>
    public bool Walk { get; set; }

    public string? ShotsDir { get; set; }

    /// <summary>Play with the phone's on-screen controls (--touch-controls).</summary>
    public bool TouchControls { get; set; }

    /// <summary>Offer no rewarded videos in this run (--no-videos); the stored choice is left alone.</summary>
    public bool NoVideos { get; set; }

    /// <summary>Play the loader's sign-in path (--sign-in ok|fail) with a sign-in that reports this result; null: none.</summary>
    public bool? SignIn { get; set; }

    /// <summary>The file whose page messages are replayed with the web platform's services (--web-bridge FILE); null: none.</summary>
    public string? WebBridge { get; set; }

    /// <summary>What <see cref="WebBridge"/> held when the run started.</summary>
    public string? WebBridgeText { get; set; }

    public bool Help { get; set; }

    /// <summary>Sets what holds for this run only; called once the run's loop exists, before the game starts.</summary>
    public void ApplyRunSwitches()
    {
        if (NoVideos) AdSettings.EnableRewardVideoAd = false;
        if (SignIn is { } result) UILoader.SignInForRun = result;
        if (WebBridge is { } file) LumoNative.WebBridge.Bind(file, WebBridgeText ?? "");
    }
}
