using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>An item that shows an outline while a sensor is in its zone and goes away when it is used.</summary>
public sealed class UsableItem : Component
{
    /// <summary>Its zone; else the first among its children.</summary>
    public Caster? caster;
    public Renderer? itemTex;
    /// <summary>The shared item outline, given by the item's template.</summary>
    public Material? outlineMaterial;
    public Material? defaultMaterial;

    protected override void Awake()
    {
        caster ??= GetComponentInChildren<Caster>(true);
        if (caster is null)
        {
            Log.Error("UsableItem " + Entity.Name + " has no Caster; it cannot be used");
        }
        else
        {
            caster.onAnyCaster += OnGetItem;
            caster.onCasterEnter += OnEnterItem;
            caster.onCasterExit += OnExitItem;
        }
        defaultMaterial = itemTex?.SharedMaterial;
    }

    public void OnEnterItem()
    {
        if (itemTex is not null) itemTex.SharedMaterial = outlineMaterial;
    }

    public void OnExitItem()
    {
        if (itemTex is not null) itemTex.SharedMaterial = defaultMaterial;
    }

    /// <summary>Used: the zone's disabling announces its exit, then the item goes.</summary>
    public void OnGetItem()
    {
        if (caster is not null) caster.Enabled = false;
        Entity.SetActive(false);
    }
}
