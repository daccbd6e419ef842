using Radive2v.BattleData;

namespace Starbrawl.Game.Data;

/// <summary>The gun pictures by position and key; the held gun is looked up by its weapon's icon.</summary>
public sealed class GunSkinConfig
{
    public List<GunSkinData> gunAssets = new();

    public GunSkinData? GetGunSkinData(string key)
    {
        foreach (var entry in gunAssets)
        {
            if (entry.key == key) return entry;
        }
        return null;
    }

    public GunSkinData? GetGunSkinData(int id)
    {
        foreach (var entry in gunAssets)
        {
            if (entry.id == id) return entry;
        }
        return null;
    }
}
