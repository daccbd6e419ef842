/*
 * Checks the --web-bridge option from parsing to a running game. Parse yields the file name, the
 * test supplies the text, and ApplyRunSwitches binds the bridge on a started host, which puts the
 * Parva managers behind the ad and social wrappers. Page messages are then delivered as the game
 * steps. Without the option nothing is bound, and a bad form or a clash with another mode gives
 * one error.
 */
using LumoNative;
using LumoNative.Ads;
using LumoNative.Social;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

/// <summary>--web-bridge FILE: the web platform's services and the file's page messages for one run.</summary>
public class WebBridgeOptionTests
{
    [Theory]
    [InlineData("--headless --web-bridge page.txt")]
    [InlineData("--web-bridge=page.txt")]
    [InlineData("--headless --sign-in ok --web-bridge page.txt")]
    public void The_option_binds_the_bridge_for_the_run(string line)
    {
        var options = CommandLine.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal("page.txt", options!.WebBridge);
        // The text is set by hand, so page.txt need not exist for this test.
        options.WebBridgeText = "1 ParvaAdsManager OnPageVisible\n";
        using var game = TestHost.Build().ShippedContent().Start();
        Assert.False(WebBridge.IsBound);
        options.ApplyRunSwitches();
        Assert.True(WebBridge.IsBound);
        Assert.IsType<ParvaAdsManager>(AdManagerWrapper.Instance);
        Assert.IsType<ParvaSocialManager>(SocialWrapper.Instance);
        // The steps give the scripted message time to arrive; its log line shows the target and
        // method it was read as.
        game.Step(3);
        Assert.Contains("page message: ParvaAdsManager.OnPageVisible()", game.Logs.Entries.Select(e => e.Text));
        Assert.Contains("--web-bridge FILE", CommandLine.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_the_option_nothing_is_bound()
    {
        var options = CommandLine.Parse(new[] { "--headless" }, out _);
        Assert.Null(options!.WebBridge);
        using var game = TestHost.Build().ShippedContent().Start();
        options.ApplyRunSwitches();
        Assert.False(WebBridge.IsBound);
    }

    /// <summary>
    /// The last two rows are well formed by themselves; they fail because the walk and the
    /// simulation refuse the bridge.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--web-bridge" }, "--web-bridge needs a value")]
    [InlineData(new[] { "--web-bridge=" }, "--web-bridge needs a value")]
    [InlineData(new[] { "--walk", "--headless", "--web-bridge", "p.txt" }, "--walk plays with the game's own services; leave out --web-bridge")]
    [InlineData(new[] { "--simulate", "royale", "--matches", "1", "--seed", "1", "--web-bridge", "p.txt" }, "--simulate plays without services; leave out --web-bridge")]
    public void A_bad_form_is_one_error(string[] args, string error)
    {
        Assert.Null(CommandLine.Parse(args, out var text));
        Assert.Equal(error, text);
    }
}
