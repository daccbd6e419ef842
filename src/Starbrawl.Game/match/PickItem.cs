using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A usable item lying on the map with an effect of its own on touch; the only kind is the invasion's
/// antidote "antibody": it costs an infected player half its health and cures a healthy one.
/// </summary>
public class PickItem : Component, IPickItem
{
    public const float PopTime = 0.5f;
    public const float TakeTime = 0.5f;
    public const string AntidoteKey = "antibody";
    public const string HealEffect = "sfx-heal-hp";
    public const float HalfHealth = 0.5f;

    public SpriteRenderer? icon;
    public Transform? rotateLight;
    public BhvAtlasFrame? atlasFrame;
    public string itemKey = "";
    public bool hasPick;

    private Collider2D? _collider;
    private SpriteRenderer? _frameSprite;
    private Vector3 _iconHome;

    protected override void Awake()
    {
        _collider = GetComponent<Collider2D>();
        _frameSprite = atlasFrame?.GetComponent<SpriteRenderer>();
        if (icon is not null) _iconHome = icon.Transform.LocalPosition;
        Init(AntidoteKey);
    }

    /// <summary>Stores the key, shows its frame and pops the item in.</summary>
    public void Init(string key)
    {
        itemKey = key ?? "";
        if (atlasFrame is not null) atlasFrame.frameName = itemKey;
        ItemIcons.Tint(icon, Color.White);
        ItemIcons.Tint(_frameSprite, Color.White);
        ItemIcons.DropIn(Transform, icon, _iconHome, rotateLight, PopTime);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => TryPick(other);

    protected override void OnTriggerStay2D(Collider2D other) => TryPick(other);

    public bool TryPick(Collider2D? other)
    {
        if (hasPick || !CollectItem.IsTaker(other)) return false;
        hasPick = true;
        if (_collider is not null) _collider.Enabled = false;
        ItemIcons.TakeAway(Transform, icon, _frameSprite, rotateLight, TakeTime);
        OnItemEffect(other!);
        Destroy(Entity, TakeTime);
        return true;
    }

    /// <summary>The key's effect on the player whose hit body touched the item; others get nothing.</summary>
    public void OnItemEffect(Collider2D other)
    {
        if (other?.Transform.Parent?.Entity.GetComponent<Player>() is not { } player) return;
        if (!string.Equals(itemKey, AntidoteKey, StringComparison.Ordinal)) return;
        var data = player.CurPlayerData;
        if (data is null) return;
        if (BattleEffects.Source?.GetParticles(HealEffect) is { } effect) effect.Transform.Position = Transform.Position;
        if (data.BuffGroup.HasBuff(PlayerBase.Pathogen))
        {
            player.OnDamage(DamageData.GetSelfDamage(0, HalfHealth, "", -1));
            return;
        }
        data.BuffGroup.RemoveBuff(PlayerBase.Virus);
        player.OnAddBuff(PlayerBase.ResistVirus, 1, 0, -1);
        player.OnDamage(DamageData.GetSelfDamage(0, -HalfHealth, "", -1));
    }
}
