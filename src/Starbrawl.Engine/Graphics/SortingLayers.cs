namespace Starbrawl.Engine;

/// <summary>
/// The running loop's sorting layers, drawn in their listed order. The engine knows only "Default";
/// the game's come with its layer table (<see cref="Layers.Configure(LayerTable)"/>).
/// </summary>
public static class SortingLayers
{
    public static IReadOnlyList<string> All => Layers.Table.SortingLayers;

    /// <summary>
    /// Replaces the running loop's sorting layers ("Default" first), keeping its physics layers. A list
    /// that does not hold together logs one error, leaves only "Default" and returns false.
    /// </summary>
    public static bool Configure(params string[] names)
    {
        var table = Layers.Table.WithSortingLayersReplaced(names, out var problem);
        if (table is not null)
        {
            Layers.Configure(table);
            return true;
        }
        Log.Error("sorting layers cannot be defined (" + problem + "); only the Default sorting layer is defined");
        Layers.Configure(Layers.Table.WithSortingLayersReplaced(new[] { LayerTable.DefaultName }, out _)!);
        return false;
    }

    /// <summary>Adds layers after the existing ones; names already known keep their place.</summary>
    public static void Add(params string[] names) => Layers.Configure(Layers.Table.WithSortingLayers(names));

    /// <summary>The layer's place in the drawing order; an unknown name warns once and sorts as "Default".</summary>
    public static int OrderOf(string name)
    {
        var table = Layers.Table;
        var i = table.SortingOrderOf(name);
        if (i >= 0) return i;
        Log.Once("sorting-layer-" + name, LogLevel.Warning, "unknown sorting layer " + name);
        return 0;
    }
}
