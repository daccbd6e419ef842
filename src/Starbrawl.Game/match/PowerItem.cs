using System.Numerics;
using LumoEvents;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A power-up box: the player whose hit body touches it gets its buff. A box a template names a buff for
/// shows it from its creation (the map spawners' boxes); the drop factory sets the buff of the others.
/// </summary>
public class PowerItem : Component, IPowerItem
{
    public const float PopTime = 0.5f;
    public const float TakeTime = 0.5f;
    public const string PickSound = "power_up";
    public const string PlayerEffect = "sfx-power-up";
    public const string PickEffect = "sfx-power-get";

    public SpriteRenderer? box;
    public Transform? rotateLight;
    public BhvAtlasFrame? atlasFrame;

    /// <summary>The buff count given on pickup.</summary>
    public int level = 1;

    public bool hasPick;
    public string buffKey = "";

    private Collider2D? _collider;
    private SpriteRenderer? _frameSprite;
    private Vector3 _boxHome;

    protected override void Awake()
    {
        _collider = GetComponent<Collider2D>();
        _frameSprite = atlasFrame?.GetComponent<SpriteRenderer>();
        if (box is not null) _boxHome = box.Transform.LocalPosition;
        if (buffKey.Length > 0) Init(buffKey);
    }

    /// <summary>Stores the buff key, shows the icon of its row for that count and pops the box in; the count chooses only the icon.</summary>
    public void Init(string key, int count = 1)
    {
        buffKey = key ?? "";
        var row = ConfigManager.Instance?.GetBuffData(buffKey, count);
        if (row is null)
            Log.Warning("PowerItem " + Entity.Name + ": no buff row \"" + buffKey + "\"; the box keeps its look and gives nothing");
        else if (atlasFrame is not null)
            // The item atlas names each power-up box by its buff.
            atlasFrame.frameName = row.key;
        ItemIcons.Tint(box, Color.White);
        ItemIcons.Tint(_frameSprite, Color.White);
        ItemIcons.DropIn(Transform, box, _boxHome, rotateLight, PopTime);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => TryPick(other);

    protected override void OnTriggerStay2D(Collider2D other) => TryPick(other);

    public bool TryPick(Collider2D? other)
    {
        if (hasPick || !CollectItem.IsTaker(other)) return false;
        hasPick = true;
        if (_collider is not null) _collider.Enabled = false;
        ItemIcons.TakeAway(Transform, box, _frameSprite, rotateLight, TakeTime);
        var at = Transform.Position;
        if (other!.Transform.Parent?.Entity.GetComponent<Player>() is { } player) Give(player, other.Transform.Position, at);
        if (BattleEffects.Source?.GetParticles(PickEffect) is { } effect) effect.Transform.Position = at;
        Destroy(Entity, TakeTime);
        return true;
    }

    private void Give(Player player, Vector3 toucher, Vector3 at)
    {
        BattleSounds.Source?.PlayAtPoint(PickSound, at);
        // A box whose buff has no row gives nothing: the row was reported when the box was made.
        if (ConfigManager.Instance?.GetBuffName(buffKey) is not { } name) return;
        CustomEvent.PopText(toucher, name);
        player.OnAddBuff(buffKey, level, 0, -1);
        BattleEffects.Source?.AddParticlesAt(player.Transform, PlayerEffect);
    }
}
