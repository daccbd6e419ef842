using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

/// <summary>The game tests' hosts: all on the shipped content, with the shared fixed clock and seed.</summary>
public static class GameHosts
{
    /// <summary>The real game started on the loop.</summary>
    public static TestHost Game(ulong seed = 1) =>
        TestHost.Build().Seed(seed).ShippedContent().OnStart(h => GameApp.Start(h.Loop)).Start();

    /// <summary>A bare loop whose clock reads <paramref name="now"/>; the profile starts fresh.</summary>
    public static TestHost Data(DateTime? now = null) =>
        TestHost.Build().Now(now ?? TestHost.DefaultNow).ShippedContent().Start();

    /// <summary>A bare loop that has run one frame, for the core library's tests.</summary>
    public static TestHost Core() =>
        TestHost.Build().ShippedContent().OnStart(h => h.Step()).Start();
}
