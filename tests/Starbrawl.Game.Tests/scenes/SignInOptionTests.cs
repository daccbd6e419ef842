/*
 * Checks the --sign-in option from parsing to the loader's static setting. The value has three
 * states: ok gives true, fail gives false and a missing option gives null, and ApplyRunSwitches
 * must carry each unchanged to UILoader.SignInForRun. A bad value or a clash with --walk must give
 * no options and one error text.
 */
using Starbrawl.Game.Frontend;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

/// <summary>--sign-in ok|fail: the loader's sign-in path for one run.</summary>
public class SignInOptionTests
{
    [Theory]
    [InlineData("--headless --sign-in ok", true)]
    [InlineData("--sign-in=fail", false)]
    [InlineData("--headless --frames 300 --sign-in fail", false)]
    [InlineData("--headless", null)]
    public void The_option_sets_the_loader_s_sign_in_for_the_run(string line, bool? expected)
    {
        var options = CommandLine.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal(expected, options!.SignIn);
        using var game = TestHost.Build().ShippedContent().Start();
        // The setting must be empty on a fresh host, so the value found after ApplyRunSwitches
        // came from that call.
        Assert.Null(UILoader.SignInForRun);
        options.ApplyRunSwitches();
        Assert.Equal(expected, UILoader.SignInForRun);
        Assert.Contains("--sign-in ok|fail", CommandLine.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// Values are case sensitive, so OK is refused. The last row has a valid value and fails only
    /// because --walk is there too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--sign-in" }, "--sign-in needs a value")]
    [InlineData(new[] { "--sign-in=" }, "--sign-in needs a value")]
    [InlineData(new[] { "--sign-in", "OK" }, "--sign-in needs ok or fail, not \"OK\"")]
    [InlineData(new[] { "--sign-in", "yes" }, "--sign-in needs ok or fail, not \"yes\"")]
    [InlineData(new[] { "--walk", "--headless", "--sign-in", "ok" }, "--walk plays the loader without a sign-in; leave out --sign-in")]
    public void A_bad_form_is_one_error(string[] args, string error)
    {
        Assert.Null(CommandLine.Parse(args, out var text));
        Assert.Equal(error, text);
    }
}
