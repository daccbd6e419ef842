/*
 * Compares the quiet resource lookup with the loud one for paths that are absent, hold another
 * type or are filled in later. The tests mix both calls on one path to show that neither spoils
 * the other. Each test runs under its own TestHost, whose check on warnings stands in for an
 * assert about silence.
 */
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Engine.Tests;

public class QuietClipLookupTests
{
    private static AudioClip Clip(string name) => AudioClip.Create(name, new short[100], 1, 1000);

    [Fact]
    public void A_missing_clip_looked_up_quietly_gives_null_and_logs_nothing()
    {
        using var s = new TestHost();
        for (var i = 0; i < 3; i++) Assert.Null(Assets.LoadQuiet<AudioClip>("audio/se/none"));
        Assert.Null(Assets.LoadQuiet<AudioClip>(""));
        // The host fails the test on any warning.
    }

    [Fact]
    public void A_quiet_miss_leaves_the_loud_lookup_reporting_its_miss()
    {
        using var s = new TestHost();
        // Both Load calls below share this one expected warning, and the LoadQuiet ahead of them
        // must not use it up.
        s.ExpectLog(LogLevel.Warning, "missing resource audio/se/none (AudioClip)", 1);
        Assert.Null(Assets.LoadQuiet<AudioClip>("audio/se/none"));
        Assert.Null(Assets.Load<AudioClip>("audio/se/none"));
        Assert.Null(Assets.Load<AudioClip>("audio/se/none"));
        Assert.Null(Assets.LoadQuiet<AudioClip>("audio/se/none"));
    }

    [Fact]
    public void A_resource_of_another_type_is_a_quiet_miss_and_a_clip_registered_later_is_found()
    {
        using var s = new TestHost();
        Assets.Register("audio/se/text", new TextAsset("text", "not a sound"));
        Assert.Null(Assets.LoadQuiet<AudioClip>("audio/se/text"));
        // Asked for while still absent, so a remembered miss would fail the lookup after
        // registration.
        Assert.Null(Assets.LoadQuiet<AudioClip>("audio/se/late"));
        var clip = Clip("late");
        Assets.Register("audio/se/late", clip);
        Assert.Same(clip, Assets.LoadQuiet<AudioClip>("audio/se/late"));
        Assert.Same(clip, Assets.Load<AudioClip>("audio/se/late"));
    }
}
