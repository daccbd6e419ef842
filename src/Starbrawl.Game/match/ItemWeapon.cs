using System.Globalization;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A weapon lying on the map in its bubble. A player standing in its zone sees it outlined; using the zone
/// (the interact key) swaps the player's weapon for it. Untaken, it fades away after ten seconds.
/// </summary>
public class ItemWeapon : Component, IItemWeapon
{
    public const float GrowTime = 0.5f;
    public const float TakeTime = 0.5f;
    public const float LyingTime = 10f;
    public const float TakeScale = 2f;
    public const string PickSound = "power_up";
    public const string PickEffect = "sfx-power-get";
    public const string WeaponAtlasPath = "sprites/weapons/weapons";

    /// <summary>The interaction zone; else the first among the children.</summary>
    public Caster? caster;
    public BhvAtlasFrame? atlasFrame;
    public SpriteRenderer? itemTex;
    public Transform? bubble;
    public Material? defaultMaterial;
    public int weaponId;
    public bool hasPick;
    public float waitForTime;

    private Material? _outline;

    protected override void Awake()
    {
        caster ??= GetComponentInChildren<Caster>(true);
        if (caster is null)
        {
            Log.Error("ItemWeapon " + Entity.Name + " has no Caster; it cannot be taken");
        }
        else
        {
            caster.onCasterEnter += OnEnterItem;
            caster.onCasterExit += OnExitItem;
            caster.onAnyCaster += OnGetItem;
        }
        defaultMaterial = itemTex?.SharedMaterial;
        _outline = MaterialsManager.Instance.GetOutlineMaterial(MaterialsManager.SharedKey.Sprite_Item_Outline);
    }

    /// <summary>Shows the weapon of that row in a growing bubble; an id without a row removes the item.</summary>
    public void Init(int id)
    {
        var row = ConfigManager.Instance?.GetWeaponData(id);
        if (row is null)
        {
            Log.Error("ItemWeapon: no weapon " + id.ToString(CultureInfo.InvariantCulture) + "; the item is removed");
            hasPick = true;
            if (caster is not null) caster.Enabled = false;
            Destroy(Entity);
            return;
        }
        weaponId = id;
        if (atlasFrame is not null) atlasFrame.frameName = row.key;
        waitForTime = 0f;
        if (bubble is not null) ItemIcons.PopIn(bubble, GrowTime);
    }

    public void OnEnterItem()
    {
        if (itemTex is not null) itemTex.SharedMaterial = _outline;
    }

    public void OnExitItem()
    {
        if (itemTex is not null) itemTex.SharedMaterial = defaultMaterial;
    }

    /// <summary>The zone was used: the actor it serves takes the weapon.</summary>
    public void OnGetItem()
    {
        if (hasPick) return;
        // A zone used with no live player on it has nobody to give the weapon to.
        if (caster?.SensorTarget?.GetComponent<Player>() is not { } taker) return;
        // Set at once, so that the lying time cannot start a second take-away meanwhile.
        hasPick = true;
        caster.Enabled = false;
        if (itemTex is not null)
        {
            Tweens.Kill(itemTex.Transform);
            itemTex.Transform.TweenScale(TakeScale, TakeTime);
        }
        FadeOut();
        taker.SetWeapon(weaponId);
        var at = Transform.Position;
        BattleSounds.Source?.PlayAtPoint(PickSound, at);
        if (BattleEffects.Source?.GetParticles(PickEffect) is { } effect) effect.Transform.Position = at;
        Destroy(Entity, TakeTime);
    }

    protected override void Update()
    {
        if (hasPick) return;
        waitForTime += Time.DeltaTime;
        if (waitForTime < LyingTime) return;
        if (caster is not null) caster.Enabled = false;
        waitForTime = LyingTime;
        hasPick = true;
        FadeOut();
        Destroy(Entity, TakeTime);
    }

    private void FadeOut()
    {
        if (itemTex is not null)
        {
            Tweens.Kill(itemTex);
            itemTex.TweenColor(ItemIcons.ClearWhite, TakeTime);
        }
        if (bubble is not null)
        {
            Tweens.Kill(bubble);
            bubble.TweenScale(0f, TakeTime);
        }
    }
}
