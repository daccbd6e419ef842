namespace Starbrawl.Engine;

/// <summary>Per-loop simulation of particle systems and trails, once a frame after the tweens.</summary>
public sealed class ParticleModule : IEngineModule
{
    private readonly List<ParticleSystem> _systems = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<ParticleSystem> _systemPass = new();
    private readonly List<TrailRenderer> _trailPass = new();
    // Lists for a system's walk over its children, shared by all systems so they warm once, not per copy.
    private readonly Stack<List<ParticleSystem>> _scratch = new();

    /// <summary>Seconds of scaled time since the loop began, in double (trail ages).</summary>
    public double Clock { get; private set; }

    public int SystemCount => _systems.Count;

    public void Attach(EngineLoop loop) => loop.AddSystem(FramePhase.Particles, Step);

    public void Detach()
    {
        _systems.Clear();
        _trails.Clear();
    }

    internal void Add(ParticleSystem system) => _systems.Add(system);

    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    internal List<ParticleSystem> RentScratch() => _scratch.Count > 0 ? _scratch.Pop() : new List<ParticleSystem>(8);

    internal void ReturnScratch(List<ParticleSystem> list)
    {
        list.Clear();
        _scratch.Push(list);
    }

    internal void Add(TrailRenderer trail) => _trails.Add(trail);

    internal void Remove(TrailRenderer trail) => _trails.Remove(trail);

    private void Step()
    {
        var dt = Time.DeltaTime;
        Clock += dt;
        // Stop notices may enable, disable or destroy systems: walk a copy.
        _systemPass.Clear();
        _systemPass.AddRange(_systems);
        foreach (var s in _systemPass)
        {
            if (!s.IsActiveAndEnabled) continue;
            try
            {
                s.Simulate(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, "ParticleSystem.Simulate", s.Entity.Name);
            }
        }
        _systemPass.Clear();
        _trailPass.Clear();
        _trailPass.AddRange(_trails);
        foreach (var t in _trailPass)
            if (t.IsActiveAndEnabled) t.Record(Clock);
        _trailPass.Clear();
    }
}
