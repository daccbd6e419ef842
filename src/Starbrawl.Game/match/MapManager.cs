using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// The map of the match, on the map template's root. At creation it registers itself, collects the map's
/// points and rooms, hides a random share of the props and traps and hands its mesh to the navigation;
/// during the match it answers where players start and where the rooms are.
/// </summary>
public sealed class MapManager : Component
{
    public const float HideChance = 0.3f;
    public const string FlagRootName = "Flags";

    private static readonly LoopLocal<MapManager?> _instance = new();

    /// <summary>The map of the running match; none once its map is destroyed.</summary>
    public static MapManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    public List<MapPoint> birthPoints = new();
    public List<MapPoint> flagsPoints = new();
    public List<MapRoom> mapRooms = new();
    public Entity?[] RandomHideObjects = Array.Empty<Entity?>();
    public Entity? objectRoot;
    public Entity? trapRoot;
    public Entity? flagRoot;
    public NavMesh? navMesh;
    public Sprite? previewTexture;
    public Vector3 worldBounds = Vector3.One;

    protected override void Awake()
    {
        Instance = this;
        CollectPoints();
        CollectRooms();
        HideProps();
        FirstTrapPass();
        // Flags need a parent even on a map authored without one.
        if (!Alive(flagRoot)) flagRoot = Entity.Create(FlagRootName, Transform);
        if (navMesh is not null) NavMesh.Active = navMesh;
    }

    protected override void Start() => SecondTrapPass();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A new array of the positions of all birth points, in map order.</summary>
    public Vector3[] GetBirthPoints()
    {
        var n = 0;
        foreach (var p in birthPoints)
            if (Alive(p)) n++;
        var points = new Vector3[n];
        var k = 0;
        foreach (var p in birthPoints)
            if (Alive(p)) points[k++] = p.Transform.Position;
        return points;
    }

    /// <summary>A new array of the positions of that side's birth points, in map order.</summary>
    public Vector3[] GetBirthPoints(int teamId)
    {
        var n = 0;
        foreach (var p in birthPoints)
            if (Alive(p) && p.teamId == teamId) n++;
        var points = new Vector3[n];
        var k = 0;
        foreach (var p in birthPoints)
            if (Alive(p) && p.teamId == teamId) points[k++] = p.Transform.Position;
        return points;
    }

    /// <summary>The number of capture flags on the map.</summary>
    public int GetFlagCount() => Alive(flagRoot) ? flagRoot!.Transform.ChildCount : 0;

    /// <summary>A room picked by the shared random source; the map's own position when it has none.</summary>
    public Vector3 GetRandomRoomPos()
    {
        var room = MyRandom.List(mapRooms);
        return Alive(room) ? room!.Transform.Position : Transform.Position;
    }

    /// <summary>A world position on the mini-map picture: the map's position is its centre, the bounds its size.</summary>
    public Vector3 ConvertPosToMiniMap(Vector3 worldPos, Vector2 textureSize)
    {
        var d = worldPos - Transform.Position;
        return new Vector3(textureSize.X * d.X / worldBounds.X, textureSize.Y * d.Y / worldBounds.Y, 0f);
    }

    private void CollectPoints()
    {
        birthPoints.Clear();
        flagsPoints.Clear();
        foreach (var p in GetComponentsInChildren<MapPoint>())
            (p.type == MapPoint.Type.Birth ? birthPoints : flagsPoints).Add(p);
        if (birthPoints.Count == 0) Log.Error("map " + Entity.Name + ": no birth point (a MapPoint of type Birth); nobody can be placed");
    }

    private void CollectRooms()
    {
        mapRooms.Clear();
        mapRooms.AddRange(GetComponentsInChildren<MapRoom>());
    }

    private void HideProps()
    {
        if (RandomHideObjects is null) return;
        foreach (var prop in RandomHideObjects)
            if (Alive(prop) && MyRandom.Range(0f, 1f) < HideChance) prop!.SetActive(false);
    }

    /// <summary>Most of the time some traps are thinned out here; otherwise the whole trap root is off for the match.</summary>
    private void FirstTrapPass()
    {
        if (!Alive(trapRoot)) return;
        var r = MyRandom.Range(0f, 1f);
        if (r > 0.7f) HideTraps(0.75f);
        else if (r > 0.3f) HideTraps(0.5f);
        else trapRoot!.SetActive(false);
    }

    private void HideTraps(float chance)
    {
        var children = trapRoot!.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (MyRandom.Range(0f, 1f) < chance) children[i].Entity.SetActive(false);
    }

    /// <summary>Decides which traps exist: each shows with an even chance, whatever the first pass did.</summary>
    private void SecondTrapPass()
    {
        if (!Alive(trapRoot)) return;
        var children = trapRoot!.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Entity.SetActive(MyRandom.Range(0f, 1f) >= 0.5f);
    }
}
