using System.Globalization;
using LumoUtils.EasyCSV;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The skin and weapon rows the equipment screen shows. An id without a row stands for the first row,
/// with one warning per id, so a stale profile or cell still draws something sensible.
/// </summary>
public static class EquipLookup
{
    private static readonly LoopLocal<HashSet<string>> _warned = new(() => new HashSet<string>(StringComparer.Ordinal));

    public static CSVSkin? Skin(int id)
    {
        var config = ConfigManager.Instance;
        var skins = ConfigManager.SkinList;
        if (config is null || skins is null || skins.Count == 0) return null;
        var row = config.GetSkinData(id);
        if (row is not null) return row;
        Warn("skin", id, skins[0].key);
        return config.GetSkinData(skins[0].id);
    }

    public static CSVWeapon? WeaponRow(int id)
    {
        var weapons = ConfigManager.WeaponList;
        if (weapons is null || weapons.Count == 0) return null;
        for (var i = 0; i < weapons.Count; i++)
            if (weapons[i].id == id) return weapons[i];
        Warn("weapon", id, weapons[0].key);
        return weapons[0];
    }

    public static CSVWeapon? WeaponRowByRank(int rank)
    {
        var weapons = ConfigManager.WeaponList;
        if (weapons is null || weapons.Count == 0) return null;
        for (var i = 0; i < weapons.Count; i++)
            if (weapons[i].rank == rank) return weapons[i];
        Warn("weapon rank", rank, weapons[0].key);
        return weapons[0];
    }

    /// <summary>The weapon record of a rank, its name in the current language.</summary>
    public static WeaponData? WeaponByRank(int rank)
    {
        var row = WeaponRowByRank(rank);
        return row is null ? null : ConfigManager.Instance?.GetWeaponDataByRank(row.rank);
    }

    private static void Warn(string kind, int id, string shown)
    {
        if (!_warned.Value.Add(kind + ":" + id.ToString(CultureInfo.InvariantCulture))) return;
        Log.Warning("UIPlayerEquip: no " + kind + " row for " + id.ToString(CultureInfo.InvariantCulture) + "; showing " + shown);
    }
}
