namespace Starbrawl.Engine;

/// <summary>Named sorting layers, drawn in the order they were added; "Default" is first.</summary>
public static class SortingLayers
{
    private static readonly List<string> Names = new() { "Default" };

    public static IReadOnlyList<string> All => Names;

    /// <summary>Adds layers after the existing ones; names already known keep their place.</summary>
    public static void Add(params string[] names)
    {
        foreach (var n in names)
            if (!Names.Contains(n)) Names.Add(n);
    }

    /// <summary>The layer's place in the drawing order; an unknown name warns once and sorts as "Default".</summary>
    public static int OrderOf(string name)
    {
        var i = Names.IndexOf(name);
        if (i >= 0) return i;
        Log.Once("sorting-layer-" + name, LogLevel.Warning, "unknown sorting layer " + name);
        return 0;
    }
}
