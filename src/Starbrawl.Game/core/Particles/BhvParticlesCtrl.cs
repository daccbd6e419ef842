using System.Collections;
using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// The handle of a pooled particle effect: chainable settings, and the hand-back to the effect manager
/// when the system stops (stop callback) or its lifetime has run out.
/// </summary>
public class BhvParticlesCtrl : Component
{
    /// <summary>Where stopped effects go back to; set by the effect manager. A destroyed one counts as none.</summary>
    public static IParticlesRecycler? Recycler { get => _recycler.Value; set => _recycler.Value = value; }

    private static readonly LoopLocal<IParticlesRecycler?> _recycler = new();

    public bool recycle = true;
    public ParticleSystem? particle;

    private Routine? _lifeTime;

    public BhvParticlesCtrl SetLoop(bool state)
    {
        particle = GetComponent<ParticleSystem>();
        if (particle is null) return this;
        particle.Loop = state;
        if (!state) particle.StopAction = ParticleStopAction.Callback;
        return this;
    }

    public BhvParticlesCtrl Reset()
    {
        particle = GetComponent<ParticleSystem>();
        particle?.Play(true);
        return this;
    }

    public BhvParticlesCtrl SetAutoRecycle(bool auto = true)
    {
        particle = GetComponent<ParticleSystem>();
        if (particle is not null) particle.StopAction = auto ? ParticleStopAction.Callback : ParticleStopAction.None;
        return this;
    }

    public BhvParticlesCtrl SetLifeTime(float lifetime = 0f)
    {
        particle = GetComponent<ParticleSystem>();
        // A second lifetime replaces the first, so the effect goes back once.
        StopRoutine(_lifeTime);
        _lifeTime = null;
        if (lifetime != 0f)
        {
            if (particle is not null) particle.StopAction = ParticleStopAction.None;
            _lifeTime = StartRoutine(StopAfter(lifetime));
        }
        else if (particle is not null)
        {
            particle.StopAction = ParticleStopAction.Callback;
        }
        return this;
    }

    public BhvParticlesCtrl SetTransform(Vector3 localScale, Vector3 position = default, Vector3 angle = default)
    {
        Transform.LocalScale = localScale;
        Transform.LocalPosition = position;
        Transform.LocalEulerAngles = angle;
        return this;
    }

    public void OnParticlesStopped()
    {
        if (!recycle || Recycler is not { } recycler) return;
        if (recycler is SceneObject owner && !Alive(owner)) return;
        recycler.PutParticles(this, Entity.Name);
    }

    private IEnumerator StopAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        _lifeTime = null;
        OnParticlesStopped();
    }
}
