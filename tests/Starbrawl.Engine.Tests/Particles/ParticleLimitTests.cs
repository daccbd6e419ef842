/*
 * Drives particle emission with extreme numbers and malformed text and checks that counts stay
 * bounded and bad values are reported. Effects come either from fixture files, through
 * WithFixtures and then Play, or from a component set up in code. The tests step the host and read
 * ParticleCount; those about bad data read the captured warnings too.
 */
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Engine.Tests;

public class ParticleLimitTests
{
    private static TestHost WithFixtures() => TestHost.Build().Content(Path.Combine(AppContext.BaseDirectory, "Fixtures")).Start();

    /// <summary>
    /// Needs a host started with the fixtures, where the template is looked up. It only
    /// instantiates the effect and never calls Play on the component, so the particles counted
    /// later come from effects that start by themselves.
    /// </summary>
    private static ParticleSystem Play(string effect) =>
        Templates.Get("particles/" + effect)!.Instantiate().GetComponent<ParticleSystem>()!;

    /// <summary>
    /// Both numbers are far beyond the range of an int, so the amount has to be limited before it
    /// can serve as a count. The limit applies silently: no log entry is expected.
    /// </summary>
    [Theory]
    [InlineData("huge-rate")] // "rate": 3.4e38
    [InlineData("huge-burst")] // a burst "count": 1e30
    public void An_absurd_emission_fills_the_system_to_its_maximum_and_no_further(string effect)
    {
        using var s = WithFixtures();
        var cap = s.Logs;
        var ps = Play(effect);
        s.Step(3);
        Assert.Equal(10, ps.ParticleCount);
        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void A_rate_too_high_to_count_leaves_no_debt_behind()
    {
        using var s = WithFixtures();
        var ps = Play("huge-rate");
        s.Step();
        Assert.Equal(10, ps.ParticleCount);
        // What a frame owed was more particles than the system holds; none of it is owed later.
        ps.RateOverTime = 0f;
        ps.Clear();
        s.Step(3);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Emitting_more_than_there_is_room_for_stops_at_the_maximum()
    {
        using var s = new TestHost();
        var ps = Entity.Create("fx").AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.MaxParticles = 10;
        });
        ps.Emit(int.MaxValue);
        Assert.Equal(10, ps.ParticleCount);
        // A negative count does nothing; it does not take particles away.
        ps.Emit(-5);
        Assert.Equal(10, ps.ParticleCount);
    }

    /// <summary>
    /// The bad cycle count is replaced while the rest of the burst is kept, so ten steps give the
    /// single particle of one cycle.
    /// </summary>
    [Fact]
    public void Absurd_burst_cycles_are_refused_with_a_warning_and_one_cycle()
    {
        using var s = WithFixtures();
        var cap = s.Logs;
        var ps = Play("many-cycles");
        var burst = Assert.Single(ps.Bursts);
        Assert.Equal(1, burst.Cycles);
        Assert.Equal("particle effect many-cycles: \"bursts.cycles\" must be from 1 to 10000; 1 is used", Assert.Single(cap.Texts(LogLevel.Warning)));
        s.Step(10);
        Assert.Equal(1, ps.ParticleCount);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void Bursts_repeated_in_code_beyond_the_cycle_limit_fire_only_their_due_cycles(float interval)
    {
        using var s = new TestHost();
        var ps = Entity.Create("fx").AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 0f;
            p.Duration = 100f;
            // Particles outlive the test and the maximum lies above the cycle limit, so
            // ParticleCount equals the number of cycles fired. A shorter life or a lower maximum
            // would hide extra cycles.
            p.StartLifetime = 100f;
            p.MaxParticles = 100_000;
            p.Bursts.Add(new ParticleBurst(0f, 1f, int.MaxValue, interval));
        });
        s.Step(30);
        // Half a second of a burst every quarter second is two or three cycles; at no interval, every allowed cycle at once.
        if (interval > 0f) Assert.InRange(ps.ParticleCount, 2, 3);
        else Assert.Equal(ParticleSystem.MaxBurstCycles, ps.ParticleCount);
    }

    [Theory]
    [InlineData("lone-surrogate", "bad value for \"sortingLayer\"")] // "sortingLayer": "\ud800"
    [InlineData("lone-surrogate-key", "a key that is not valid text is ignored")] // a key "\udc00"
    public void Text_that_is_not_valid_unicode_is_a_bad_value_and_the_effect_still_builds(string effect, string warning)
    {
        using var s = WithFixtures();
        var cap = s.Logs;
        var ps = Play(effect);
        Assert.Equal(5f, ps.RateOverTime);
        Assert.Equal("Default", ps.SortingLayerName);
        Assert.Contains(warning, Assert.Single(cap.Texts(LogLevel.Warning)));
        Assert.Empty(cap.Texts(LogLevel.Error));
        // Thirty steps are half a second; at 5 particles a second about two are due, enough to
        // show that the effect still emits.
        s.Step(30);
        Assert.True(ps.ParticleCount > 0);
    }
}
