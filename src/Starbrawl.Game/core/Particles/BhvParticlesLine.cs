/*
 * Each frame UpdateOne centres the particle system between this entity and the target, points its
 * right axis along the line and sets its start width to the distance: ends at x = 0 and x = 4 give
 * centre 2 and width 4. SetTarget also plays or stops the system.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Stretches the first particle system of its object or children between its object and a target.</summary>
public class BhvParticlesLine : Component
{
    public Entity? target;
    public ParticleSystem? particle;

    protected override void Awake()
    {
        particle = GetComponentInChildren<ParticleSystem>(true);
    }

    public void SetTarget(Entity? target)
    {
        this.target = target;
        if (particle is null) return;
        if (Alive(target)) particle.Play(true);
        else particle.Stop(true);
    }

    protected override void Update() => UpdateOne(target);

    public void UpdateOne(Entity? target)
    {
        if (!Alive(particle) || !Alive(target)) return;
        var a = Transform.Position;
        var b = target!.Transform.Position;
        var delta = a - b;
        var t = particle!.Transform;
        t.Position = (a + b) * 0.5f;
        var length = delta.Length();
        // When both ends coincide there is no direction to divide out, so the old one is kept.
        if (length > 0f) t.Right = delta / length;
        particle.StartSizeX = length;
    }
}
