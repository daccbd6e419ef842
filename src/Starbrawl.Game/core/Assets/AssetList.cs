using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Authored templates looked up by name.</summary>
public class AssetList
{
    public Template?[] objectList = System.Array.Empty<Template?>();

    /// <summary>The first template of that exact name, in list order; null when none matches.</summary>
    public Template? GetByName(string name)
    {
        if (objectList is null) return null;
        foreach (var t in objectList)
            if (t is not null && string.Equals(t.Name, name, StringComparison.Ordinal)) return t;
        return null;
    }
}
