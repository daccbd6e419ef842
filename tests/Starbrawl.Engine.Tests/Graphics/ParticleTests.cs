/*
 * Checks the particle system's life cycle, emission, spaces and drawing by stepping a TestHost and
 * counting frames at 60 a second. Most tests configure a system in the AddComponent callback,
 * step, and read ParticleCount, positions or quads. End-of-effect tests put a StopListener on the
 * same entity, and it records the callback that ParticleStopAction.Callback sends. Two tests build
 * effects from definitions in the content folder or from inline JSON instead.
 */
using System.Numerics;
using Starbrawl.Engine;
using static Starbrawl.Engine.Tests.GraphicsKit;

namespace Starbrawl.Engine.Tests;

/// <summary>
/// Records when and how often the stop callback arrives. It works only on the entity that holds the
/// particle system, with StopAction set to Callback, as the tests here arrange.
/// </summary>
public class StopListener : Component
{
    public int Calls;
    public int Frame;
    /// <summary>
    /// Makes the entity switch itself off from inside the callback, the way a pooled effect is
    /// returned; tests then wait for ActiveSelf to turn false.
    /// </summary>
    public bool DeactivateOnStop;

    public void OnParticlesStopped()
    {
        Calls++;
        Frame = Time.FrameCount;
        if (DeactivateOnStop) Entity.SetActive(false);
    }
}

public class ParticleTests
{
    /// <summary>
    /// One-shot system: with a rate of 0, every particle comes from the burst at time 0. The 0.1 s
    /// duration ends no later than the lifetimes used here, so the particles decide when the effect
    /// is over.
    /// </summary>
    private static ParticleSystem Burst(Entity e, int count, float lifetime)
    {
        var ps = e.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = false;
            p.Duration = 0.1f;
            p.RateOverTime = 0;
            p.StartLifetime = lifetime;
            p.Bursts.Add(new ParticleBurst(0f, count));
            p.StopAction = ParticleStopAction.Callback;
        });
        return ps;
    }

    /// <summary>
    /// The notice must come in the very frame in which the count reaches zero: not while a particle
    /// lives, not a frame late, and not twice.
    /// </summary>
    [Fact]
    public void TheStopCallbackFiresOnceAfterTheLastParticleDied()
    {
        using var s = new TestHost();
        var e = Entity.Create("fx");
        var listener = e.AddComponent<StopListener>();
        var ps = Burst(e, 5, 0.5f);
        s.Step();
        Assert.Equal(5, ps.ParticleCount);
        var lastAlive = 0;
        // 60 frames are one second, twice the lifetime, which leaves room for a wrong second
        // callback to show up.
        for (var i = 0; i < 60; i++)
        {
            s.Step();
            if (ps.ParticleCount > 0)
            {
                lastAlive = Time.FrameCount;
                Assert.Equal(0, listener.Calls);
                Assert.True(ps.IsPlaying);
            }
        }
        Assert.Equal(1, listener.Calls);
        // lastAlive is the last frame that ended with particles, so the next one is the first
        // without any.
        Assert.Equal(lastAlive + 1, listener.Frame);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
        // 0.5 s of life at 60 frames a second.
        Assert.InRange(lastAlive, 29, 31);
    }

    /// <summary>
    /// Stop changes IsPlaying at once, but IsAlive stays true while particles remain. The system
    /// has no burst and keeps emitting at 60 a second, so there are young particles when it is
    /// stopped.
    /// </summary>
    [Fact]
    public void StopEndsPlayingAtOnceAndTheNoticeWaitsForTheParticles()
    {
        using var s = new TestHost();
        var e = Entity.Create("fx");
        var listener = e.AddComponent<StopListener>();
        var ps = e.AddComponent<ParticleSystem>(p =>
        {
            p.StartLifetime = 0.2f;
            p.RateOverTime = 60;
            p.StopAction = ParticleStopAction.Callback;
        });
        s.Step(30);
        Assert.True(ps.ParticleCount > 0);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        // 5 frames are 0.083 s, less than the 0.2 s lifetime; the 20 after them bring it to 0.417
        // s, by when all have died.
        s.Step(5);
        Assert.Equal(0, listener.Calls);
        s.Step(20);
        Assert.Equal(1, listener.Calls);
        Assert.True(ps.IsStopped);
    }

    /// <summary>
    /// Play reaches child systems unless withChildren is false. Lifetimes of 0.1 s last about 6
    /// frames, so 30 steps end both systems before each restart.
    /// </summary>
    [Fact]
    public void PlayRestartsAStoppedSystemAndItsChildren()
    {
        using var s = new TestHost();
        var root = Entity.Create("fx");
        var parent = Burst(root, 3, 0.1f);
        var child = Burst(Entity.Create("sparks", root.Transform), 4, 0.1f);
        s.Step(30);
        Assert.False(parent.IsAlive());
        parent.Play();
        Assert.True(parent.IsPlaying && child.IsPlaying);
        s.Step();
        Assert.Equal(3, parent.ParticleCount);
        Assert.Equal(4, child.ParticleCount);
        s.Step(30);
        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);
    }

    /// <summary>
    /// No seed is set, so two fresh systems must start from the same one. The speed and size ranges
    /// and the circle shape make the positions depend on random draws.
    /// </summary>
    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        static Vector3[] Run()
        {
            using var s = new TestHost();
            var e = Entity.Create("fx");
            e.AddComponent<ParticleSystem>(p =>
            {
                p.Shape = ParticleShape.Circle;
                p.StartSpeed = new MinMaxFloat(1f, 3f);
                p.StartSize = new MinMaxFloat(0.1f, 0.4f);
                p.RateOverTime = 40;
            });
            s.Step(20);
            var ps = e.GetComponent<ParticleSystem>()!;
            return Enumerable.Range(0, ps.ParticleCount).Select(ps.GetParticlePosition).ToArray();
        }
        var a = Run();
        // Two empty arrays would also be equal, so the run has to have emitted something.
        Assert.NotEmpty(a);
        Assert.Equal(a, Run());
    }

    /// <summary>
    /// Particles leave along local +Z. Turning by −90° about X points that up, +90° points it down,
    /// and 90° about Y keeps it level, so Y stays 0. Angle and radius are 0 to remove all spread.
    /// </summary>
    [Theory]
    [InlineData(ParticleShape.Cone, -90f, 0f, 1f)]
    [InlineData(ParticleShape.Cone, 0f, 90f, 0f)]
    [InlineData(ParticleShape.Point, 90f, 0f, -1f)]
    public void EmittersShootAlongTheirTurnedForwardAxis(ParticleShape shape, float rx, float ry, float up)
    {
        using var s = new TestHost();
        var e = Entity.Create("fx");
        e.Transform.LocalEulerAngles = new Vector3(rx, ry, 0f);
        var ps = e.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = shape;
            p.ShapeAngle = 0f;
            p.ShapeRadius = 0f;
            p.StartSpeed = 1f;
            p.Loop = false;
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0f, 1));
            p.SimulationSpace = ParticleSpace.World;
        });
        // The first step emits the burst and the other 30 move it: 30/60 s at speed 1 gives 0.5
        // units. One frame more or less would be off by 0.017 and fail at two decimals.
        s.Step(31);
        var at = ps.GetParticlePosition(0);
        Assert.Equal(up * 0.5f, at.Y, 2);
    }

    /// <summary>
    /// The rate gives 30 × 1 s = 30, and the burst fires 5 particles at 0.5, 0.6 and 0.7 s, 15 in
    /// all. The 10 s lifetime outlasts the 2 s run, so the count equals the number emitted.
    /// </summary>
    [Fact]
    public void RateAndBurstCyclesEmitTheirCounts()
    {
        using var s = new TestHost();
        var ps = Entity.Create("fx").AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 1f;
            p.Loop = false;
            p.StartLifetime = 10f;
            p.RateOverTime = 30;
            p.Bursts.Add(new ParticleBurst(0.5f, 5, Cycles: 3, Interval: 0.1f));
        });
        s.Step(120);
        Assert.Equal(30 + 15, ps.ParticleCount);
    }

    /// <summary>
    /// The delay of 0.5 s is 30 frames, so nothing has come after 29 and the burst is out after 31.
    /// A waiting system already counts as playing and alive, though it has no particles. The cap
    /// cuts the burst of 50 to 20.
    /// </summary>
    [Fact]
    public void StartDelayWaitsAndMaxParticlesCaps()
    {
        using var s = new TestHost();
        var ps = Entity.Create("fx").AddComponent<ParticleSystem>(p =>
        {
            p.StartDelay = 0.5f;
            p.StartLifetime = 10f;
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0f, 50));
            p.MaxParticles = 20;
        });
        s.Step(29);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying && ps.IsAlive());
        s.Step(2);
        Assert.Equal(20, ps.ParticleCount);
    }

    /// <summary>
    /// The particle is emitted at the origin with no speed, so only moving the emitter can change
    /// its position. GetParticlePosition answers in world coordinates in both cases.
    /// </summary>
    [Theory]
    [InlineData(ParticleSpace.Local, 3f)]
    [InlineData(ParticleSpace.World, 0f)]
    public void LocalParticlesMoveWithTheEmitterAndWorldOnesStay(ParticleSpace space, float x)
    {
        using var s = new TestHost();
        var e = Entity.Create("fx");
        var ps = e.AddComponent<ParticleSystem>(p =>
        {
            p.SimulationSpace = space;
            p.StartSpeed = 0f;
            p.StartLifetime = 10f;
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0f, 1));
            p.Shape = ParticleShape.Point;
        });
        s.Step();
        e.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        s.Step();
        Assert.Equal(x, ps.GetParticlePosition(0).X, 4);
    }

    /// <summary>
    /// Deactivating on stop and activating again must replay the effect in full, with a new burst
    /// and a new callback.
    /// </summary>
    [Fact]
    public void APooledEffectFromItsDefinitionCanBeReplayed()
    {
        using var s = TestHost.Build().Content(ContentRoot()).Start();
        var template = Templates.Get("particles/sfx-hit-burst");
        Assert.NotNull(template);
        var fx = template!.Instantiate();
        var listener = fx.AddComponent<StopListener>(l => l.DeactivateOnStop = true);
        var ps = fx.GetComponent<ParticleSystem>()!;
        Assert.False(ps.Loop);
        Assert.Equal(ParticleStopAction.Callback, ps.StopAction);
        s.Step();
        Assert.InRange(ps.ParticleCount, 24, 30);
        Assert.True(s.Host.StepUntil(() => !fx.ActiveSelf, 300));
        Assert.Equal(1, listener.Calls);

        // Back from the pool: it plays again from the start and reports its end once more.
        fx.SetActive(true);
        Assert.True(ps.IsPlaying);
        s.Step();
        Assert.InRange(ps.ParticleCount, 24, 30);
        Assert.True(s.Host.StepUntil(() => !fx.ActiveSelf, 300));
        Assert.Equal(2, listener.Calls);
        // A few more frames make sure the second end isn't reported again.
        s.Step(10);
        Assert.Equal(2, listener.Calls);
    }

    /// <summary>
    /// A bad value costs only its own key: the system keeps its default (5 s, Cone) and logs a
    /// warning that names the key, while the valid keys beside it still apply. JSON that can't be
    /// parsed gives no template at all and logs an error.
    /// </summary>
    [Fact]
    public void DefinitionsBuildChildrenAndKeepDefaultsForBadValues()
    {
        using var s = TestHost.Build().Content(ContentRoot()).Start();
        var fx = Templates.Get("particles/sfx-sparkle-loop")!.Instantiate();
        var systems = fx.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(2, systems.Length);
        Assert.Equal("glow", systems[1].Entity.Name);
        Assert.Equal(BlendMode.Additive, systems[1].Blend);
        Assert.Equal(270f, fx.Transform.LocalEulerAngles.X, 3);
        var cap = s.Logs;
        var t = ParticleEffects.TemplateFromJson("odd", "{ \"duration\": \"long\", \"shape\": { \"type\": \"star\" }, \"startColor\": \"#ff000080\", \"startSize\": [0.5, 1] }")!;
        var ps = t.Instantiate().GetComponent<ParticleSystem>()!;
        Assert.Equal(5f, ps.Duration);
        Assert.Equal(ParticleShape.Cone, ps.Shape);
        Assert.Equal(new MinMaxFloat(0.5f, 1f), ps.StartSize);
        // The last two hex digits are alpha: 0x80 is 128 of 255.
        Near(new Color(1f, 0f, 0f, 128 / 255f), ps.StartColor.Min);
        Assert.True(cap.Contains(LogLevel.Warning, "\"duration\""));
        Assert.True(cap.Contains(LogLevel.Warning, "\"shape.type\""));
        Assert.Null(ParticleEffects.TemplateFromJson("broken", "{ nope"));
        Assert.True(cap.Contains(LogLevel.Error, "broken"));
    }

    /// <summary>
    /// Y keeps following StartSize when only X is set. At 100 px a unit, 3 units are 300 px wide
    /// and 0.2 are 20 px high. X is set before the first step, which emits the burst.
    /// </summary>
    [Fact]
    public void SettingTheWidthAloneStretchesParticlesAlongX()
    {
        using var s = new TestHost();
        Camera();
        var ps = Entity.Create("beam").AddComponent<ParticleSystem>(p =>
        {
            p.StartSpeed = 0f;
            p.StartSize = 0.2f;
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        ps.StartSizeX = 3f;
        Assert.Equal(new MinMaxFloat(0.2f), ps.StartSizeY);
        s.Step();
        var q = Assert.Single(Quads(s, ps.Id));
        Assert.Equal(300f, q.BottomRight.X - q.BottomLeft.X, 1);
        Assert.Equal(20f, q.TopLeft.Y - q.BottomLeft.Y, 1);
    }

    /// <summary>
    /// The size is the start size times the curve at the particle's age: 0.5 units are 50 px at
    /// birth and 25 px half-way through its 1 s life. The frame that emits a particle doesn't age
    /// it, or the first width would be about 49.2.
    /// </summary>
    [Fact]
    public void ParticlesDrawAsQuadsSizedInWorldUnits()
    {
        using var s = new TestHost();
        Camera();
        var ps = Entity.Create("fx").AddComponent<ParticleSystem>(p =>
        {
            p.StartSpeed = 0f;
            p.StartSize = 0.5f;
            p.RateOverTime = 0;
            p.Loop = false;
            p.Bursts.Add(new ParticleBurst(0f, 2));
            p.SizeOverLifetime = ValueCurve.Linear(1f, 0f);
            p.StartLifetime = 1f;
        });
        s.Step();
        var quads = Quads(s, ps.Id);
        Assert.Equal(2, quads.Length);
        Assert.Equal(50f, quads[0].TopRight.X - quads[0].BottomLeft.X, 1);
        s.Step(30); // half its life
        Assert.Equal(25f, Quads(s, ps.Id)[0].TopRight.X - Quads(s, ps.Id)[0].BottomLeft.X, 1);
    }
}
