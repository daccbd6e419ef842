using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Control;

/// <summary>
/// The match scene's navigation service: one path-following agent per owner (a clone of
/// <see cref="agentTemplate"/>, kept until the scene ends), a random point on the mesh, the nearest mesh
/// point within a distance, and path plans. The queries run on the loop's navigation data, whichever
/// mesh <see cref="navMesh"/> names.
/// </summary>
public sealed class NavigationManager : Component
{
    public const string ServiceName = "[NavigationManager]";
    public const string AgentTemplateName = "AgentTemplate";
    public const float AgentRadius = 0.3f;
    public const float AgentAcceleration = 20f;
    // Searches count as arrived at about 0.7 units from the body, so the agent must stop well inside that.
    public const float AgentStoppingDistance = 0.1f;

    private static readonly LoopLocal<NavigationManager?> _instance = new();

    /// <summary>The service of the running scene, set at its creation.</summary>
    public static NavigationManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The current map's mesh: kept for reference, the queries do not read it.</summary>
    public NavMesh? navMesh;

    /// <summary>An inactive child carrying the <see cref="NavMeshAgent"/> every owner gets a copy of.</summary>
    public Entity? agentTemplate;

    // Keys compare by reference, so an owner destroyed later still finds its entry.
    private readonly Dictionary<Entity, NavMeshAgent> _cache = new();
    private NavigationModule? _module;
    private bool _templateReported;

    /// <summary>Agents handed out so far, one per owner.</summary>
    public int AgentCount => _cache.Count;

    /// <summary>A service with its agent template, as the match scene authors it.</summary>
    public static NavigationManager Create(Transform? parent = null)
    {
        var entity = Entity.Create(ServiceName, parent);
        var template = Entity.Create(AgentTemplateName, entity.Transform, active: false);
        template.AddComponent<NavMeshAgent>(a =>
        {
            a.Radius = AgentRadius;
            a.Acceleration = AgentAcceleration;
            a.StoppingDistance = AgentStoppingDistance;
        });
        return entity.AddComponent<NavigationManager>(n => n.agentTemplate = template);
    }

    protected override void Awake()
    {
        Instance = this;
        _module = EngineLoop.Current?.Module<NavigationModule>();
        navMesh ??= _module?.Mesh;
    }

    protected override void OnDestroy()
    {
        _cache.Clear();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Replaces <see cref="navMesh"/>.</summary>
    public void Init(NavMesh? surface) => navMesh = surface;

    /// <summary>
    /// The agent of <paramref name="owner"/>, made on the first request: a copy of the template under this
    /// service, named as the owner and standing at its position. Null without a usable template.
    /// </summary>
    public NavMeshAgent? CreateAgent(Entity? owner)
    {
        if (owner is null)
        {
            Log.Error("NavigationManager.CreateAgent: no owner given, no agent made");
            return null;
        }
        if (_cache.TryGetValue(owner, out var cached)) return cached;
        if (!Alive(owner))
        {
            Log.Error("NavigationManager.CreateAgent: owner " + owner.Name + " is destroyed, no agent made");
            return null;
        }
        var template = Alive(agentTemplate) ? agentTemplate!.GetComponent<NavMeshAgent>() : null;
        if (template is null)
        {
            if (!_templateReported)
                Log.Error("NavigationManager on " + Entity.Name + " has no agent template with a NavMeshAgent: agent-driven players stand still");
            _templateReported = true;
            return null;
        }
        // Placed while still inactive, so the agent starts its walk from the owner's position.
        var copy = Instantiate(agentTemplate!, owner.Transform.Position, Quaternion.Identity, Transform, activate: false);
        copy.Name = owner.Name;
        copy.SetActive(true);
        var agent = copy.GetComponent<NavMeshAgent>()!;
        _cache.Add(owner, agent);
        return agent;
    }

    /// <summary>
    /// Gives back the agent of <paramref name="owner"/>: its copy is destroyed and the owner forgotten, so
    /// owners that come and go (monsters) leave nothing behind. Unknown owners are ignored.
    /// </summary>
    public void ReleaseAgent(Entity? owner)
    {
        if (owner is null || !_cache.Remove(owner, out var agent)) return;
        if (Alive(agent)) Destroy(agent.Entity);
    }

    /// <summary>A random point of the mesh from the engine random (not the match's seeded draws); the origin, after an error, when there is no mesh.</summary>
    public Vector3 GetRandomLocation()
    {
        var mesh = Mesh;
        if (mesh is null)
        {
            Log.Error("NavigationManager.GetRandomLocation: no navigation mesh, answering the origin");
            return Vector3.Zero;
        }
        return mesh.RandomPoint();
    }

    /// <summary>
    /// The mesh point nearest <paramref name="sourcePos"/> within <paramref name="distance"/>; false with
    /// <paramref name="position"/> = the source when none is that close (or the input is not a point and a distance).
    /// </summary>
    public bool GetPositionOnNavmesh(Vector3 sourcePos, out Vector3 position, float distance)
    {
        position = sourcePos;
        if (!IsPoint(sourcePos) || float.IsNaN(distance) || distance < 0f)
        {
            Log.Error("NavigationManager.GetPositionOnNavmesh: bad query from " + Show(sourcePos) + " within "
                + distance.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        var mesh = Mesh;
        return mesh is not null && mesh.SamplePosition(sourcePos, distance, out position);
    }

    /// <summary>
    /// Plans a way from <paramref name="sourcePos"/> to <paramref name="targetPos"/> into <paramref name="path"/>:
    /// false when either end is off the mesh or they lie on different islands (the path then holds nothing).
    /// A query that is not two points answers false and leaves the path as it was.
    /// </summary>
    public bool CalculatePath(Vector3 sourcePos, Vector3 targetPos, NavMeshPath? path)
    {
        if (path is null || !IsPoint(sourcePos) || !IsPoint(targetPos))
        {
            Log.Error("NavigationManager.CalculatePath: bad query from " + Show(sourcePos) + " to " + Show(targetPos)
                + (path is null ? " without a path to fill" : ""));
            return false;
        }
        var mesh = Mesh;
        if (mesh is null)
        {
            path.Clear();
            return false;
        }
        return mesh.CalculatePath(sourcePos, targetPos, path);
    }

    private NavMesh? Mesh => _module is not null ? _module.Mesh : NavMesh.Active;

    private static bool IsPoint(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    private static string Show(Vector3 p) =>
        "(" + p.X.ToString(CultureInfo.InvariantCulture) + ", " + p.Y.ToString(CultureInfo.InvariantCulture) + ", "
        + p.Z.ToString(CultureInfo.InvariantCulture) + ")";
}
