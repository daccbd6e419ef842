using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Battle;

/// <summary>
/// The scene side of a combatant's buffs: shows each buff's effect under an effect root, turns periodic
/// "damage" commands into self-inflicted hits, writes the move and shoot locks onto the actor, and in the
/// infection game turns a player whose virus load is full into a pathogen.
/// </summary>
public sealed class Buff : Component
{
    public const string EffectRootName = "BuffEffectRoot";
    public const string LockAll = "player_lock_all";
    public const string LockMove = "player_lock_move";
    public const string LockShoot = "player_lock_shoot";
    public const string VirusKey = "virus";
    public const string PathogenKey = "pathogen";
    public const string DamageVerb = "damage";
    public const string VirusTips = "UIVirusTips";
    public const string InfectEffect = "sfx-muzzle-purple";
    public const string RefreshInvasionState = "OnRefreshInvasionState";
    /// <summary>Points for the player whose virus turned another player into a pathogen.</summary>
    public const int ScoreInvasionInfect = 1;

    public Transform? effectRoot;
    public BuffGroup? buffProperty;
    /// <summary>Kept up to date by the owner; not read here.</summary>
    public int teamId = -1;
    /// <summary>The owner's damage handler, for the hits of damage-over-time buffs.</summary>
    public Action<DamageData>? onDamage;
    public bool isUserPlayer;
    /// <summary>Source of the last virus buff; -1 (none), since 0 is the user and would score for them.</summary>
    public int lastAddInvasionBuffOID = -1;

    // Made once, so a damage tick and a rebind allocate nothing.
    private readonly DamageData _selfTemplate = DamageData.GetSelfDamage(0, 0f, "", -1);
    private readonly DamageData _selfDamage = new();
    private Action<BuffData>? _onAdd;
    private Action<BuffData>? _onRemove;
    private Action<Command, BuffData>? _onCommand;
    private Action? _onChanged;

    /// <summary>The parent of the buff effects, made on first use.</summary>
    public Transform EffectRoot
    {
        get
        {
            if (effectRoot is null || !Alive(effectRoot)) effectRoot = Entity.Create(EffectRootName, Transform).Transform;
            return effectRoot;
        }
    }

    /// <summary>Binds the group: its add, remove, change and command events reach this view, and no earlier group's do.</summary>
    public void Init(BuffGroup? buffGroup, bool isUserPlayer, int teamId, Vector3 centerPos)
    {
        if (buffGroup is null)
        {
            Log.Error("Buff.Init on " + Entity.Name + ": no buff group; the view stays as it was");
            return;
        }
        var previous = buffProperty;
        var wasUser = this.isUserPlayer;
        // A rebirth binds again; handlers left on the old group would hit once more per rebind.
        Unbind();
        if (wasUser && previous is not null && !ReferenceEquals(previous, buffGroup))
            GlobalEvent.Dispatcher(GlobalEvents.OnBuffViewUnBind, previous);
        this.isUserPlayer = isUserPlayer;
        this.teamId = teamId;
        EffectRoot.LocalPosition = centerPos;
        buffProperty = buffGroup;
        buffGroup.onBuffAdd += _onAdd ??= OnBuffAdd;
        buffGroup.onBuffRemove += _onRemove ??= OnBuffRemove;
        buffGroup.onBuffChanged += _onChanged ??= OnAnyBuffChanged;
        buffGroup.onCommandTrigger += _onCommand ??= OnBuffCommand;
        if (isUserPlayer) GlobalEvent.Dispatcher(GlobalEvents.OnBuffViewBind, buffGroup);
    }

    protected override void OnDestroy()
    {
        var group = buffProperty;
        Unbind();
        if (isUserPlayer && group is not null) GlobalEvent.Dispatcher(GlobalEvents.OnBuffViewUnBind, group);
    }

    private void Unbind()
    {
        var group = buffProperty;
        if (group is null) return;
        group.onBuffAdd -= _onAdd;
        group.onBuffRemove -= _onRemove;
        group.onBuffChanged -= _onChanged;
        group.onCommandTrigger -= _onCommand;
    }

    public void SetTeamId(int id) => teamId = id;

    public void SetEffectSize(float size) => EffectRoot.LocalScale = new Vector3(size, size, size);

    public void SetVisiable(bool state) => EffectRoot.Entity.SetActive(state);

    public void ClearEffect()
    {
        if (effectRoot is not null && Alive(effectRoot)) BattleEffects.Source?.RemoveAllParticlesAt(effectRoot);
    }

    /// <summary>At the owner's death: the group drops every buff at its next tick, and the effects go now.</summary>
    public void ClearAll()
    {
        buffProperty?.ClearAll();
        ClearEffect();
        buffProperty?.RefreshBuffProperty();
    }

    public void TestAddBuff() => buffProperty?.AddBuff("poison", 3, 300, -1);

    public void OnBuffAdd(BuffData buffData)
    {
        if (buffData.key == PathogenKey && isUserPlayer) GlobalEvent.Dispatcher(GlobalEvents.OnScreenAnimation, VirusTips);
        // A missing effect is reported by the effect source; the buff works without it.
        if (!string.IsNullOrEmpty(buffData.effect)) BattleEffects.Source?.AddParticlesAt(EffectRoot, buffData.effect, Vector3.One);
    }

    public void OnBuffRemove(BuffData buffData)
    {
        if (string.IsNullOrEmpty(buffData.effect) || effectRoot is null || !Alive(effectRoot)) return;
        BattleEffects.Source?.RemoveParticlesAt(effectRoot, buffData.effect);
    }

    /// <summary>A "damage" command hits the owner for interval × dps (to the nearest, halves to even) per stack.</summary>
    public void OnBuffCommand(Command command, BuffData buffData)
    {
        if (command.function != DamageVerb) return;
        if (onDamage is null || !BattleMatch.IsPlaying) return;
        var amount = (int)MathF.Round(buffData.interval * buffData.dps) * buffData.count;
        // One record per view, refilled for each tick: the handler uses it within the call.
        _selfTemplate.CopyValuesTo(_selfDamage);
        _selfDamage.power = amount;
        _selfDamage.element = command.GetStrParam(2);
        _selfDamage.fromOID = buffData.fromOID;
        onDamage(_selfDamage);
    }

    /// <summary>After the group refreshed its sums: the locks go onto the actor, and a full virus load turns the player.</summary>
    public void OnAnyBuffChanged()
    {
        var group = buffProperty;
        if (group is null) return;
        var sums = group.GetPlayerExtraProperty();
        var lockMove = false;
        var lockShoot = false;
        if (Above0(sums, LockAll)) lockMove = lockShoot = true;
        if (Above0(sums, LockMove)) lockMove = true;
        if (Above0(sums, LockShoot)) lockShoot = true;
        var infected = sums.TryGetValue(VirusKey, out var virus) && virus >= ConfigManager.MaxVirusCount;
        var actor = GetComponent<ICombatant>();
        if (actor is null) return;
        actor.lockedMove = lockMove;
        actor.lockedShoot = lockShoot;
        if (infected && !group.HasBuff(PathogenKey)) TurnPathogen(group, actor);
    }

    private static bool Above0(Dictionary<string, int> sums, string key) => sums.TryGetValue(key, out var v) && v > 0;

    private void TurnPathogen(BuffGroup group, ICombatant actor)
    {
        var pathogen = ConfigManager.Instance?.GetBuffData(PathogenKey, 1, 0, -1);
        if (pathogen is null)
        {
            // Without the row the turn cannot complete; the player stays infected rather than half turned.
            Log.Once("buff-no-pathogen", LogLevel.Error, "buff view: no \"" + PathogenKey + "\" buff row; " + Entity.Name + " does not turn");
            return;
        }
        group.RemoveBuff(VirusKey);
        group.AddBuff(pathogen);
        group.RefreshBuffProperty();
        var match = BattleMatch.Current;
        if (match is not null && match.IsPlaying && match.Mode == LevelMode.Invasion && lastAddInvasionBuffOID != -1)
            match.AddScore(lastAddInvasionBuffOID, ScoreInvasionInfect);
        actor.roleBaseData?.ForceUpdate();
        if (BattleEffects.Source?.GetParticles(InfectEffect) is { } effect)
        {
            effect.Transform.Position = Transform.Position;
            effect.Reset();
        }
        Log.Info("通知");
        Entity.SendMessage(RefreshInvasionState);
        GlobalEvent.Dispatcher(GlobalEvents.OnRefreshInvasionState);
    }
}
