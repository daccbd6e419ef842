namespace Starbrawl.Engine;

/// <summary>How a loaded Tiled map becomes scene objects.</summary>
public sealed class TiledBuildOptions
{
    /// <summary>Tile layers with one of these names (ordinal) make walls; a layer's bool property "wall" does too.</summary>
    public string[] WallLayerNames { get; set; } = { "Wall", "Walls" };

    /// <summary>Physics layer of the merged wall colliders; the game names its own wall layer.</summary>
    public int WallPhysicsLayer { get; set; } = Layers.Default;

    /// <summary>Sorting layer of the tile renderers (a layer's "sortingLayer" property wins).</summary>
    public string SortingLayer { get; set; } = "Default";

    public bool BakeNavMesh { get; set; } = true;

    /// <summary>Make the baked mesh the one agents and queries use.</summary>
    public bool ActivateNavMesh { get; set; } = true;

    public float AgentRadius { get; set; } = NavMesh.DefaultAgentRadius;

    public float NavCellSize { get; set; } = NavMesh.DefaultCellSize;

    /// <summary>Solid colliders on these layers also block the mesh (props placed before the bake).</summary>
    public int NavObstacleMask { get; set; }
}
