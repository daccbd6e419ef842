using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>A planned path: its corners from the start point to the end point. Reusable.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList = new();

    public IReadOnlyList<Vector3> Corners => CornerList;

    /// <summary>True when the last search found a way.</summary>
    public bool Found { get; internal set; }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < CornerList.Count; i++) sum += NavMesh.Distance2D(CornerList[i - 1], CornerList[i]);
            return sum;
        }
    }

    public void Clear()
    {
        CornerList.Clear();
        Found = false;
    }
}
