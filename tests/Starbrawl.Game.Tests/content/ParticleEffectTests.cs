using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Content;

/// <summary>Every effect the game asks the pools for loads cleanly, draws a picture and hands itself back when done.</summary>
public sealed class ParticleEffectTests
{
    static readonly string[] Fixed =
    [
        "sfx-charge-start", "sfx-charge-end", "sfx-gun-shoot", "sfx-sword-hit", "sfx-muzzle-purple", "sfx-player-die",
        "sfx-player-rebirth", "sfx-monster-generate", "sfx-confetti-rainbow", "sfx-bomb-fire", "sfx-bomb-blue", "sfx-pistol-hit",
        "sfx-pistol-hit-fire", "sfx-pistol-hit-ice", "sfx-pistol-hit-electric", "sfx-pistol-hit-poison", "sfx-pistol-hit-virus",
        "sfx-flash-red", "sfx-heal-hp", "sfx-energy-get", "sfx-power-up", "sfx-power-get", "sfx-item-show",
    ];

    /// <summary>Buff auras and the charge glow play for as long as their state lasts.</summary>
    static IEnumerable<string> Looping =>
        ContentFiles.Column("CSVBuff", "effect").Concat(["sfx-charge-start", "sfx-charge-end"]);

    static IEnumerable<string> All =>
        Fixed.Concat(ContentFiles.Column("CSVBuff", "effect"))
            .Concat(ContentFiles.Column("CSVBullet", "hitEffect"))
            .Concat(ContentFiles.Column("CSVBullet", "fadeEffect"))
            .Distinct(StringComparer.Ordinal);

    public static TheoryData<string, bool> Effects()
    {
        var looping = Looping.ToHashSet(StringComparer.Ordinal);
        var data = new TheoryData<string, bool>();
        foreach (var name in All) data.Add(name, looping.Contains(name));
        return data;
    }

    /// <summary>A headless game past its first frame, so effects land in the loader scene.</summary>
    static TestHost Game()
    {
        var game = GameHosts.Game();
        game.Step();
        return game;
    }

    static (Entity Root, ParticleSystem[] Systems) Load(string name)
    {
        using var log = Log.Capture();
        var template = Assets.Load<Template>("particles/" + name);
        Assert.True(template is not null, "no effect particles/" + name);
        var root = template!.Instantiate();
        var warnings = log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.True(warnings.Count == 0, name + " logged: " + string.Join("; ", warnings));
        return (root, root.GetComponentsInChildren<ParticleSystem>().ToArray());
    }

    /// <summary>The latest a one-shot system can still have a particle alive, from its own settings.</summary>
    static float LastParticle(ParticleSystem p)
    {
        var lastBirth = p.RateOverTime > 0 ? p.Duration : 0f;
        foreach (var b in p.Bursts) lastBirth = MathF.Max(lastBirth, b.Time + (Math.Max(1, b.Cycles) - 1) * b.Interval);
        return p.StartDelay + lastBirth + p.StartLifetime.Max;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_loads_with_pictures_and_a_modest_budget(string name, bool looping)
    {
        using var game = Game();
        var (root, systems) = Load(name);
        Assert.NotEmpty(systems);
        Assert.Same(root, systems[0].Entity);
        foreach (var p in systems)
        {
            Assert.True(p.Sprite is not null, name + "/" + p.Entity.Name + " has no sprite");
            Assert.InRange(p.MaxParticles, 1, 60);
            Assert.True(p.Loop == looping, name + "/" + p.Entity.Name + (looping ? " should loop" : " should play once"));
            Assert.True(p.RateOverTime > 0 || p.Bursts.Count > 0, name + "/" + p.Entity.Name + " emits nothing");
        }
        // The pool takes the effect back on the root's notice.
        Assert.Equal(ParticleStopAction.Callback, systems[0].StopAction);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_one_shot_root_outlasts_its_children(string name, bool looping)
    {
        if (looping) return;
        using var game = Game();
        var (_, systems) = Load(name);
        var root = systems[0];
        // The root's notice returns the whole tree to its pool; a child still showing would vanish mid-flight.
        foreach (var child in systems.Skip(1))
            Assert.True(LastParticle(child) <= root.StartDelay + root.Duration,
                $"{name}/{child.Entity.Name} lives to {LastParticle(child):0.00} s, past its root's {root.StartDelay + root.Duration:0.00} s");
        Assert.InRange(MathF.Max(LastParticle(root), root.StartDelay + root.Duration), 0.1f, 2f);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_ends_with_its_stop_notice(string name, bool looping)
    {
        using var game = Game();
        var (root, systems) = Load(name);
        var ps = systems[0];
        var stops = 0;
        ps.Stopped += _ => stops++;
        ps.Play();
        // Bursts show at once; a steady stream within half a second.
        game.Step(looping ? 30 : 2);
        Assert.True(systems.Sum(s => s.ParticleCount) > 0 || systems.Any(s => s.StartDelay > 0), name + " shows nothing");
        if (looping)
        {
            game.Step(60);
            Assert.Equal(0, stops);
            Assert.True(ps.IsPlaying, name + " stopped by itself");
            ps.Stop();
        }
        Assert.True(game.Host.StepUntil(() => stops > 0, 300), name + " gave no stop notice within 5 s");
        Assert.Equal(1, stops);
        Assert.False(ps.IsAlive(), name + " still has particles after its notice");
        Assert.False(root.IsDestroyed);
    }
}
