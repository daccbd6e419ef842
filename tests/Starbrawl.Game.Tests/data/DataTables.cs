using LumoUtils.EasyCSV;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Data;

/// <summary>Loads the configuration database for a test: the shipped tables or small inline ones.</summary>
public static class DataTables
{
    /// <summary>A ConfigManager over the shipped tables in content/config.</summary>
    public static ConfigManager LoadShipped()
    {
        return Entity.Create("config").AddComponent<ConfigManager>();
    }

    /// <summary>A ConfigManager over the given tables only (name, CSV text); the others are empty.</summary>
    public static ConfigManager Load(params (string name, string csv)[] tables)
    {
        // Only these tables: ones an earlier load in the same test registered must not show through.
        CsvHelper.Clear();
        // One empty slot stands for "no tables", so the shipped ones are not taken instead.
        var assets = tables.Length == 0
            ? new TextAsset?[] { null }
            : tables.Select(t => (TextAsset?)new TextAsset(t.name, t.csv)).ToArray();
        return Entity.Create("config").AddComponent<ConfigManager>(c => c.csvList = assets);
    }
}
