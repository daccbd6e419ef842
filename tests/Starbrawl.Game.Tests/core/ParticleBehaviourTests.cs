/*
 * Runs BhvParticlesCtrl and BhvParticlesLine in a stepped engine and checks when an effect is
 * handed to its recycler and how a line is laid between two points. BhvParticlesCtrl.Recycler is
 * static, so the hand-back tests install their own recycler before the effect can stop. The tests
 * advance time with engine.Step, and the expected counts fit about 60 steps a second.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

public class ParticleBehaviourTests
{
    private sealed class Recycler : IParticlesRecycler
    {
        public readonly List<(BhvParticlesCtrl Ctrl, string Name)> Returned = new();
        public void PutParticles(BhvParticlesCtrl particle, string name) => Returned.Add((particle, name));
    }

    /// <summary>
    /// Counts hand-backs as a component rather than a plain object, so that its entity can be
    /// destroyed while BhvParticlesCtrl.Recycler still refers to it.
    /// </summary>
    private sealed class ManagerProbe : Component, IParticlesRecycler
    {
        public int Calls;
        public void PutParticles(BhvParticlesCtrl particle, string name) => Calls++;
    }

    /// <summary>
    /// Adds the ParticleSystem before the controller, so it is already on the entity when the
    /// controller arrives. With the default duration, emission ends at 0.5 s and the last particles
    /// live 0.2 s more, about 0.7 s or 42 steps in total.
    /// </summary>
    private static BhvParticlesCtrl MakeEffect(string name, float duration = 0.5f)
    {
        var entity = Entity.Create(name);
        var system = entity.AddComponent<ParticleSystem>();
        system.Duration = duration;
        system.StartLifetime = 0.2f;
        system.RateOverTime = 20f;
        return entity.AddComponent<BhvParticlesCtrl>();
    }

    [Fact]
    public void A_stopped_one_shot_effect_hands_itself_back_under_its_name()
    {
        using var engine = GameHosts.Core();
        var recycler = new Recycler();
        BhvParticlesCtrl.Recycler = recycler;
        var effect = MakeEffect("hit_spark");

        Assert.Same(effect, effect.SetLoop(false).Reset());
        // Without looping, the hand-back depends on the particle system reporting its own stop,
        // which needs the Callback action.
        Assert.Equal(ParticleStopAction.Callback, effect.particle!.StopAction);
        engine.Step(30);
        Assert.Empty(recycler.Returned);
        engine.Step(30);
        Assert.Equal(new[] { (effect, "hit_spark") }, recycler.Returned);

        // Without auto recycling it stops but stays.
        effect.SetAutoRecycle(false).Reset();
        // 90 steps outlast the 0.7 s run, so the single entry still comes from the first run.
        engine.Step(90);
        Assert.Single(recycler.Returned);
    }

    [Fact]
    public void A_lifetime_hands_a_looping_effect_back_once()
    {
        using var engine = GameHosts.Core();
        var recycler = new Recycler();
        BhvParticlesCtrl.Recycler = recycler;
        var effect = MakeEffect("burn");

        // The second lifetime replaces the first: nothing has come back after 110 steps (about 1.8
        // s), and the hand-back falls before step 125 (about 2.1 s).
        effect.SetLifeTime(1f).SetLifeTime(2f);
        Assert.Equal(ParticleStopAction.None, effect.particle!.StopAction);
        engine.Step(110);
        Assert.Empty(recycler.Returned);
        engine.Step(15);
        Assert.Single(recycler.Returned);
        // The recycler here just records, so the effect goes on playing, and a timer that repeated
        // would add a second entry.
        engine.Step(200);
        Assert.Single(recycler.Returned);
        Assert.True(effect.particle.IsPlaying);
    }

    [Fact]
    public void An_effect_put_back_early_is_not_handed_back_again_by_its_old_lifetime()
    {
        using var engine = GameHosts.Core();
        var recycler = new Recycler();
        BhvParticlesCtrl.Recycler = recycler;
        var effect = MakeEffect("aura");
        effect.SetLifeTime(1f);
        engine.Step(30);
        // The pool deactivates what it takes back and activates it when it is taken again.
        effect.Entity.SetActive(false);
        effect.Entity.SetActive(true);
        // With the 30 steps before, this makes about 2 s, well past the 1 s lifetime that
        // deactivation has to cancel.
        engine.Step(90);
        Assert.Empty(recycler.Returned);
    }

    [Fact]
    public void Nothing_is_handed_back_without_recycling_or_a_living_manager()
    {
        using var engine = GameHosts.Core();
        var manager = Entity.Create("[EffectManager]").AddComponent<ManagerProbe>();
        BhvParticlesCtrl.Recycler = manager;
        var effect = MakeEffect("smoke");

        effect.recycle = false;
        // Called directly, so the recycle flag alone decides whether the manager is reached.
        effect.OnParticlesStopped();
        Assert.Equal(0, manager.Calls);
        effect.recycle = true;
        effect.OnParticlesStopped();
        Assert.Equal(1, manager.Calls);

        SceneObject.Destroy(manager.Entity);
        // Lets the destruction take effect; the static reference is still not null, so the effect
        // has to notice that the manager is dead.
        engine.Step();
        effect.OnParticlesStopped();
        Assert.Equal(1, manager.Calls);
    }

    [Fact]
    public void Transform_settings_chain_without_a_particle_system()
    {
        using var engine = GameHosts.Core();
        var ctrl = Entity.Create("bare").AddComponent<BhvParticlesCtrl>();
        var same = ctrl.SetLoop(true).SetAutoRecycle().SetLifeTime().Reset()
            .SetTransform(new Vector3(2, 2, 2), new Vector3(1, 2, 0), new Vector3(0, 0, 90));
        Assert.Same(ctrl, same);
        Assert.Null(ctrl.particle);
        Assert.Equal(new Vector3(2, 2, 2), ctrl.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 0), ctrl.Transform.LocalPosition);
        Assert.Equal(90f, ctrl.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_particle_line_spans_its_object_and_target_and_stops_when_cleared()
    {
        using var engine = GameHosts.Core();
        var from = Entity.Create("beam");
        from.Transform.Position = new Vector3(4, 0, 0);
        var fx = Entity.Create("fx", from.Transform);
        var system = fx.AddComponent<ParticleSystem>();
        var line = from.AddComponent<BhvParticlesLine>();
        // The line sits on the parent, yet finds the particle system on the child.
        Assert.Same(system, line.particle);
        var to = Entity.Create("target");
        to.Transform.Position = new Vector3(0, 3, 0);

        line.SetTarget(to);
        engine.Step();
        Assert.True(system.IsPlaying);
        // From (4,0,0) to (0,3,0) the midpoint is (2,1.5,0) and the length is sqrt(16+9) = 5. The
        // right axis points from the target to the object: (4,-3)/5 = (0.8,-0.6).
        Assert.Equal(new Vector3(2, 1.5f, 0), fx.Transform.Position);
        Assert.Equal(5f, system.StartSizeX.Max, 4);
        var right = fx.Transform.Right;
        Assert.Equal(0.8f, right.X, 4);
        Assert.Equal(-0.6f, right.Y, 4);

        // The same point twice gives no direction: the line collapses without NaN.
        to.Transform.Position = from.Transform.Position;
        engine.Step();
        Assert.Equal(0f, system.StartSizeX.Max);
        Assert.False(float.IsNaN(fx.Transform.Right.X));

        line.SetTarget(null);
        Assert.False(system.IsPlaying);
        // Moved by hand to show that a cleared line no longer repositions its effect on a step.
        fx.Transform.Position = Vector3.Zero;
        engine.Step();
        Assert.Equal(Vector3.Zero, fx.Transform.Position);
    }
}
