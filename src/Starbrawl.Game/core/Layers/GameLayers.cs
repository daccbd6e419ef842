using System.Globalization;
using Starbrawl.Engine;

namespace Starbrawl.Game;

/// <summary>
/// The game's physics layers by index, in the order of content/config/Layers.json, which also holds
/// which of them touch and the sorting layers. <see cref="Load"/> gives the loop that table at start.
/// </summary>
public static class GameLayers
{
    public const string ConfigPath = "config/Layers";

    public const int Default = Layers.Default;
    public const int Wall = 1;
    public const int DefenseTower = 2;
    public const int Player = 3;
    public const int Enemy = 4;
    public const int Object = 5;
    public const int Monster = 6;
    public const int Item = 7;
    public const int Caster = 8;
    public const int PlayerBullet = 9;
    public const int EnemyBullet = 10;
    public const int MonsterBullet = 11;
    public const int GlobalBullet = 12;
    public const int Area = 13;

    /// <summary>The names the constants above stand for, by index.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "Default", "Wall", "DefenseTower", "Player", "Enemy", "Object", "Monster", "Item", "Caster",
        "PlayerBullet", "EnemyBullet", "MonsterBullet", "GlobalBullet", "Area",
    };

    /// <summary>
    /// Reads the layer table into the running loop. A table whose names are not those of the
    /// constants logs one error; it is used all the same, as the content is what the game ships.
    /// </summary>
    public static LayerTable Load()
    {
        var table = LayerTable.Load(ConfigPath);
        Layers.Configure(table);
        if (ReferenceEquals(table, LayerTable.DefaultOnly)) return table;
        for (var i = 0; i < Names.Count; i++)
        {
            if (string.Equals(table.LayerToName(i), Names[i], StringComparison.Ordinal)) continue;
            Log.Error("layer table " + ConfigPath + ": layer " + i.ToString(CultureInfo.InvariantCulture)
                + " is \"" + table.LayerToName(i) + "\" where the game expects \"" + Names[i] + "\"");
            break;
        }
        return table;
    }
}
