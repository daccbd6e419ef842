using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// The loop's navigation: the active mesh and the agents. Agents advance once per fixed step, after the
/// contact dispatch, in creation order; then overlapping agents are pushed apart by their radii.
/// </summary>
public sealed class NavigationModule : IEngineModule
{
    private static readonly Comparison<NavMeshAgent> ById = static (a, b) => a.Id.CompareTo(b.Id);
    private readonly List<NavMeshAgent> _agents = new();
    private bool _sorted = true;

    public NavMesh? Mesh { get; private set; }

    internal IReadOnlyList<NavMeshAgent> Agents => _agents;

    public void Attach(EngineLoop loop) => loop.AddSystem(FramePhase.Agents, Step);

    public void Detach() => _agents.Clear();

    /// <summary>Replaces the mesh (a rebuild after the map was generated); agents keep their places, their paths are dropped.</summary>
    internal void SetMesh(NavMesh? mesh)
    {
        Mesh = mesh;
        foreach (var a in _agents) a.OnMeshChanged();
    }

    internal void Add(NavMeshAgent agent)
    {
        if (_agents.Contains(agent)) return;
        _agents.Add(agent);
        _sorted = false;
    }

    internal void Remove(NavMeshAgent agent) => _agents.Remove(agent);

    private void Step()
    {
        if (!_sorted)
        {
            _agents.Sort(ById);
            _sorted = true;
        }
        var mesh = Mesh;
        for (var i = 0; i < _agents.Count; i++) _agents[i].Advance(mesh, Time.FixedStep);
        Separate(mesh);
        for (var i = 0; i < _agents.Count; i++) _agents[i].Publish();
    }

    private void Separate(NavMesh? mesh)
    {
        for (var i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            for (var k = i + 1; k < _agents.Count; k++)
            {
                var b = _agents[k];
                var d = new Vector2(b.SimPosition.X - a.SimPosition.X, b.SimPosition.Y - a.SimPosition.Y);
                var min = a.Radius + b.Radius;
                var dist = d.Length();
                if (dist >= min || min <= 0f) continue;
                // Coincident agents part along x, lower id to the left.
                var dir = dist > 1e-5f ? d / dist : Vector2.UnitX;
                var push = (min - dist) * 0.5f;
                a.Nudge(-dir * push, mesh);
                b.Nudge(dir * push, mesh);
            }
        }
    }
}
