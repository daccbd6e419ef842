using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Simulators whose matches each run on a test host of their own (which checks its log when released), without a draw list.</summary>
internal static class TestSimulators
{
    public static MatchSimulator Create(SimulationOptions options, string? content = null, Action<TestHost>? prepare = null)
    {
        var hosts = new Dictionary<HeadlessHost, TestHost>();
        return new MatchSimulator(options, seed =>
        {
            var builder = TestHost.Build().Seed((ulong)seed);
            var test = (content is null ? builder.ShippedContent() : builder.Content(content)).Start();
            test.Loop.SkipDrawList = true;
            prepare?.Invoke(test);
            hosts[test.Host] = test;
            return test.Host;
        }, host =>
        {
            var test = hosts[host];
            hosts.Remove(host);
            test.Dispose();
        });
    }
}
