/*
 * Keeps one playing beam per target in a dictionary. AddTarget takes a beam from the child pool
 * that Awake looks up, and without a live pool it does nothing. Update re-aims each beam or drops
 * it once its target is dead or inactive; RemoveTarget and RemoveAll hand beams back through
 * Release.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>A laser turret's beams: one pooled beam per target, stretched between the turret and it every frame.</summary>
public sealed class ElectricGroup : Component
{
    public readonly Dictionary<Entity, ParticleSystem> targets = new();
    public BhvEasyPool? easyPool;
    public readonly List<Entity> _removeTargets = new();

    protected override void Awake()
    {
        if (!Alive(easyPool)) easyPool = GetComponentInChildren<BhvEasyPool>(true);
        if (!Alive(easyPool)) Log.Warning("electric group " + Entity.Name + ": no beam pool; its turret draws no beams");
    }

    public bool HasTarget(Entity? target) => target is not null && targets.ContainsKey(target);

    public void AddTarget(Entity? target)
    {
        if (target is null || targets.ContainsKey(target) || !Alive(easyPool)) return;
        var beam = easyPool!.Get()?.GetComponent<ParticleSystem>();
        if (beam is null) return;
        beam.Play();
        targets[target] = beam;
        // Placed at once, so the beam is not seen where its last use left it until the next
        // Update.
        UpdateOne(target, beam);
    }

    public void RemoveTarget(Entity? target)
    {
        // Removing the entry and fetching its beam in one step means a repeated call releases
        // nothing twice.
        if (target is null || !targets.Remove(target, out var beam)) return;
        Release(beam);
    }

    public void RemoveAll()
    {
        foreach (var beam in targets.Values) Release(beam);
        targets.Clear();
    }

    protected override void Update()
    {
        foreach (var (target, beam) in targets)
        {
            // Only noted here and removed after the loop, so the dictionary is not changed while
            // it is enumerated.
            if (!Alive(target) || !target.ActiveInHierarchy) _removeTargets.Add(target);
            else UpdateOne(target, beam);
        }
        for (var i = 0; i < _removeTargets.Count; i++) RemoveTarget(_removeTargets[i]);
        _removeTargets.Clear();
    }

    /// <summary>Places the beam at the midpoint, along the gap, as long as the gap.</summary>
    public void UpdateOne(Entity target, ParticleSystem beam)
    {
        if (!Alive(beam)) return;
        var d = Transform.Position - target.Transform.Position;
        var t = beam.Transform;
        t.Position = (Transform.Position + target.Transform.Position) * 0.5f;
        var length = d.Length();
        // With both at one point there is no direction and dividing would give NaN; the old
        // rotation stays and the size becomes 0.
        if (length > 0f)
        {
            // Turret (3, 4) and target (0, 0) give length 5, direction (0.6, 0.8) and about 53
            // degrees.
            t.Right = d / length;
            // Particles are drawn at their own rotation, not their object's: new ones follow the gap.
            beam.StartRotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        }
        beam.StartSizeX = length;
    }

    private void Release(ParticleSystem beam)
    {
        if (!Alive(beam)) return;
        beam.Stop(true, clear: true);
        if (Alive(easyPool)) easyPool!.Put(beam.Entity);
        else beam.Entity.SetActive(false);
    }
}
