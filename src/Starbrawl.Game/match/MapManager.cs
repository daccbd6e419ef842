using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// The map of the match, on the map's root: the birth points read from the map's "MapPoint" objects of
/// type 0, each with its team, in map order.
/// </summary>
public sealed class MapManager : Component
{
    public const string PointClass = "MapPoint";
    public const string TypeProperty = "type";
    public const string TeamProperty = "teamId";
    public const int BirthType = 0;

    private static readonly LoopLocal<MapManager?> _instance = new();

    public static MapManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The birth points in map order, and the team of each.</summary>
    public List<Vector3> birthPoints = new();
    public List<int> birthTeams = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Takes the birth points of the map's objects; a map without any is one logged error.</summary>
    public void SetMapObjects(IReadOnlyList<TiledObject> objects)
    {
        birthPoints.Clear();
        birthTeams.Clear();
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!string.Equals(o.Class, PointClass, StringComparison.Ordinal)) continue;
            if (o.Properties.GetInt(TypeProperty, -1) != BirthType) continue;
            birthPoints.Add(new Vector3(o.Center, 0f));
            birthTeams.Add(o.Properties.GetInt(TeamProperty));
        }
        if (birthPoints.Count == 0) Log.Error("map " + Entity.Name + ": no birth point (a " + PointClass + " of type 0); nobody can be placed");
    }

    /// <summary>A new array of the positions of that team's birth points, in map order.</summary>
    public Vector3[] GetBirthPoints(int teamId)
    {
        var count = Math.Min(birthPoints.Count, birthTeams.Count);
        var n = 0;
        for (var i = 0; i < count; i++)
            if (birthTeams[i] == teamId) n++;
        var points = new Vector3[n];
        var k = 0;
        for (var i = 0; i < count; i++)
            if (birthTeams[i] == teamId) points[k++] = birthPoints[i];
        return points;
    }

    /// <summary>A new array of the positions of all birth points, in map order.</summary>
    public Vector3[] GetBirthPoints() => birthPoints.ToArray();
}
