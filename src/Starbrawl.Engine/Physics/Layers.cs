namespace Starbrawl.Engine;

/// <summary>
/// The physics layers of the running loop, by name and index, and which of them touch. The engine
/// knows only <see cref="Default"/>; the game defines the rest at start (<see cref="Configure(LayerTable)"/>),
/// before it builds a scene. An entity's <see cref="Entity.Layer"/> is one of these indices.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Every mask bit set: all layers.</summary>
    public const int AllLayers = -1;

    /// <summary>The running loop's table; <see cref="LayerTable.DefaultOnly"/> when no loop runs.</summary>
    public static LayerTable Table => EngineLoop.Current?.LayerTable ?? LayerTable.DefaultOnly;

    public static int Count => Table.Count;

    /// <summary>Makes <paramref name="table"/> the running loop's layers (physics and sorting).</summary>
    public static void Configure(LayerTable table) => EngineLoop.Require().LayerTable = table;

    /// <summary>
    /// Defines the running loop's physics layers (index order, "Default" first) and the pairs that touch,
    /// keeping its sorting layers. A definition that does not hold together logs one error, leaves
    /// only "Default" and returns false.
    /// </summary>
    public static bool Configure(IReadOnlyList<string> names, IEnumerable<(string A, string B)> pairs)
    {
        var table = LayerTable.Create(names, pairs, Table.SortingLayers, out var problem);
        if (table is null)
        {
            Log.Error("physics layers cannot be defined (" + problem + "); only the Default layer is defined");
            Configure(LayerTable.DefaultOnly.WithSortingLayers(Table.SortingLayers));
            return false;
        }
        Configure(table);
        return true;
    }

    /// <summary>The index of a named layer, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    /// <summary>The name of a layer index, or "" when none is defined there.</summary>
    public static string LayerToName(int layer) => Table.LayerToName(layer);

    /// <summary>A mask of the named layers; an unknown name warns once and adds nothing.</summary>
    public static int Mask(params string[] names)
    {
        var table = Table;
        var mask = 0;
        foreach (var n in names)
        {
            var i = table.NameToLayer(n);
            if (i < 0) Log.Once("layer-mask-" + n, LogLevel.Warning, "unknown physics layer " + n);
            else mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Whether colliders on the two layers touch (contacts and solid collisions).</summary>
    public static bool Collide(int a, int b) => Table.Collide(a, b);

    /// <summary>The layers that touch <paramref name="layer"/>, as a mask.</summary>
    public static int CollisionMask(int layer) => Table.CollisionMask(layer);
}
