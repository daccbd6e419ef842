using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.MatchFlow;

/// <summary>A weapon lying on the map in its bubble.</summary>
public class ItemWeapon : Component, IItemWeapon
{
    public const float GrowTime = 0.5f;
    public const string IconChild = "icon";
    public const string WeaponAtlasPath = "sprites/weapons/weapons";

    public int weaponId;

    private SpriteRenderer? _icon;

    protected override void Awake()
    {
        var child = FindChild(IconChild);
        _icon = child?.GetComponent<SpriteRenderer>();
    }

    /// <summary>Stores the weapon id, shows the weapon's icon and grows the bubble.</summary>
    public void Init(int id)
    {
        weaponId = id;
        var icon = ConfigManager.Instance?.GetWeaponData(id)?.icon;
        if (!string.IsNullOrEmpty(icon)) ItemIcons.Show(_icon, Assets.Load<SpriteAtlas>(WeaponAtlasPath), icon);
        ItemIcons.PopIn(Transform, GrowTime);
    }

    private Transform? FindChild(string name)
    {
        foreach (var c in Transform.Children)
            if (string.Equals(c.Entity.Name, name, StringComparison.Ordinal)) return c;
        return null;
    }
}
