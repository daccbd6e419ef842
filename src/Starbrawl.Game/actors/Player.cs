/*
 * Carries one combatant through binding, play, death and return. Awake gathers the components;
 * assigning CurPlayerData then binds a record, and OnRebindData hands that record, the team and
 * the object id to the components and routes later record changes to OnPlayerDataChanged.
 * LogicUpdate handles skill, sensor and weapon, and also moves the body unless the controller is
 * in agent mode, when LogicFixedUpdate does it. CheckDie settles score and drops and schedules a
 * switch-off, which Rebirth cancels before binding the record again. The components hold their own
 * copies of teamId, so a change of side goes through OnRefreshInvasionState.
 */
using System.Collections;
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;

namespace Starbrawl.Game.Actors;

/// <summary>
/// The combatant of a match: the user's astronaut and every computer player. Each frame it turns its
/// controller's motion and buttons into movement, aim, interaction and shots; it collects pickups, dies
/// with the drops and scores of the mode, comes back to life and, in the infection game, changes side.
/// </summary>
public sealed class Player : PlayerBase
{
    /// <summary>The score change of a player who dies, in every mode.</summary>
    public const int ScoreDeath = -1;

    /// <summary>The points of a player who kills a pathogen.</summary>
    public const int ScoreHumanKillInvasion = 3;

    // Record properties read here.
    public const string ItemHealPlus = "item_heal_plus";
    /// <summary>
    /// Compared with a draw from 0 to 100 in OnAfterDamage, so it works as a percentage: 25 returns
    /// a round on about one hit in four.
    /// </summary>
    public const string HurtAddBullet = "hurt_add_bullet";
    public const string PickAmmoHeal = "pick_ammo_heal";
    public const string PickAmmoDamageUp = "pick_ammo_damage_up";
    public const string RainbowPower = "rainbow_power";

    // Buffs this player adds.
    public const string PickDamageUpBuff = "pick_damage_up";
    public const string RebirthInvincibleBuff = "rebirth_invincible";

    // Collect keys.
    public const string HeartKey = "heart";
    public const string EnergyKey = "energy";
    public const string AmmoKey = "ammo";

    public const string VirusSkin = "virus";
    public const string SkinSlotType = "skin";
    public const string DieEffect = "sfx-player-die";
    public const string RebirthEffect = "sfx-player-rebirth";
    public const string KillSound = "kill";
    public const string RebirthSound = "rebirth";
    public const string EnergySound = "collect_energy";
    public const string ErrorSound = "btn_error";
    public const string DamageNotice = "damage";
    public const string TrackKeyPrefix = "key";

    public const float DisableDelay = 0.5f;
    public const float InvincibleDelay = 0.5f;
    /// <summary>
    /// Share of the gap to the wanted velocity closed per second of stiffness: a step of 0.02 s
    /// closes 5 * 0.02 = 10% of what is left.
    /// </summary>
    public const float StiffSteer = 5f;
    public const float RangeCircleHoldTime = 0.2f;
    public const float MaxAttackRadius = 5f;
    public const float AmmoTextScale = 1.5f;
    public const float DropRange = 1f;

    public static readonly Vector3 DieEffectAngles = new(-15f, 0f, 0f);
    public static readonly Vector3 RebirthEffectAngles = new(-20f, 0f, 0f);
    public static readonly Color Team0Ring = new Color().FromHex("#00b0ff");
    public static readonly Color OtherTeamRing = new Color().FromHex("#ff456c");

    public IPlayerInput? input;
    public Weapon? weapon;
    public Sensor? sensor;
    public Buff? buff;
    public PlayerSkill? skill;
    public Transform? displayRange;
    public SpriteRenderer? displayTeamRing;
    public PlayerData? curPlayerData;
    public int teamId;
    /// <summary>Written by conveyor belts while the player stands on one; zero otherwise.</summary>
    public Vector2 additiveVelocity;

    /// <summary>
    /// Heals travel the damage path as records with negative power. The template holds the neutral
    /// values; _healRecord is the one object reused for each heal, so a handler that keeps the
    /// reference will see the next heal's values in it.
    /// </summary>
    private readonly DamageData _healTemplate = DamageData.GetSelfDamage(0, 0f, "", -1);
    private readonly DamageData _healRecord = new();
    /// <summary>
    /// Each delegate is made once and kept, so rebinding allocates nothing and the instance that
    /// was subscribed is the one removed later.
    /// </summary>
    private Action<string>? _onDataChanged;
    private Action<Entity?>? _onLockChange;
    private Action<float, float>? _onReload;
    private Action<DamageData>? _onBuffDamage;
    /// <summary>
    /// The record that currently holds this player's handler. It is kept apart from curPlayerData
    /// because that field already points to the new record when OnRebindData has to detach from the
    /// old one.
    /// </summary>
    private PlayerData? _listenedRecord;
    private PlayerManager? _roster;
    private Routine? _disable;
    private string _trackKey = TrackKeyPrefix;
    /// <summary>
    /// Starts at a value no ordinary id has, so the first bind builds _trackKey; later binds
    /// rebuild the string only when the id differs.
    /// </summary>
    private int _trackOid = int.MinValue;

    public PlayerData? CurPlayerData
    {
        get => curPlayerData;
        // Assigning runs the whole bind, even for the same record, whereas writing the
        // curPlayerData field directly binds nothing. Null ends in OnRebindData's error and
        // initialises no component.
        set
        {
            // Both fields are written before the bind because OnRebindData falls back to
            // roleBaseData; a null here would otherwise be hidden by the previous record.
            curPlayerData = value;
            roleBaseData = value;
            OnRebindData();
        }
    }

    /// <summary>
    /// Worked out from the record at each read and not stored, so skin, team and kill points follow
    /// the property as soon as it changes.
    /// </summary>
    public bool IsPathogen => curPlayerData is not null && curPlayerData.GetPropertyValue(Pathogen) > 0;

    public override bool IsPlayer => true;

    private bool IsUser => curPlayerData is { isPlayer: true };

    /// <summary>The roster of the match, read when enabled and again while there is none.</summary>
    private PlayerManager? Roster
    {
        get
        {
            // A destroyed roster is still a non-null reference that the ??= below would keep, so
            // it is dropped first and the current instance is looked up again.
            if (_roster is not null && !Alive(_roster)) _roster = null;
            return _roster ??= PlayerManager.Instance;
        }
    }

    // ---- creation ----

    protected override void Awake()
    {
        base.Awake();
        sensor = GetComponentInChildren<Sensor>(true);
        if (sensor is not null)
        {
            sensor.targetObject = Entity;
            sensor.onAttackLockChange = _onLockChange ??= OnLockAttackChange;
        }
        input = GetComponent<IPlayerInput>();
        weapon = GetComponent<Weapon>();
        if (weapon is not null) weapon.onReloadUpdate = _onReload ??= OnReloadUpdate;
        if (weapon is null || sensor is null)
        {
            // The steps skip the missing part; the player still takes damage and dies.
            Log.Error("Player " + Entity.Name + ": the template has no " + (weapon is null ? sensor is null ? "gun and no sensor" : "gun" : "sensor")
                + "; it cannot " + (weapon is null ? "shoot" : "aim or interact"));
        }
        // Unlike the gun and the sensor, these two are added when the template lacks them, so
        // buffs and skills work on any player object.
        buff = GetComponent<Buff>() ?? Entity.AddComponent<Buff>();
        buff.onDamage += _onBuffDamage ??= OnDamage;
        skill = GetComponent<PlayerSkill>() ?? Entity.AddComponent<PlayerSkill>();
        // Hidden until OnRebindData finds a defense match, the one mode in which it shows the
        // ring.
        SetRingShown(false);
    }

    protected override void OnEnable() => _roster = PlayerManager.Instance;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The buff component and the record raise events into this player; detaching here keeps a
        // record that outlives the object from calling a destroyed player.
        if (buff is not null && _onBuffDamage is not null) buff.onDamage -= _onBuffDamage;
        if (_listenedRecord is not null && _onDataChanged is not null) _listenedRecord.onDataChanged -= _onDataChanged;
        _listenedRecord = null;
    }

    // ---- binding ----

    public override void OnRebindData()
    {
        // Prefers the player's own field and falls back to the base class's record, so a bind
        // started through roleBaseData alone also works; both fields then agree.
        var data = curPlayerData ?? roleBaseData as PlayerData;
        if (data is null)
        {
            Log.Error("Player " + Entity.Name + ": bound without a player record; nothing is bound");
            return;
        }
        curPlayerData = data;
        roleBaseData = data;
        teamId = data.teamId;
        // One listener: this player's, on this record only.
        _onDataChanged ??= OnPlayerDataChanged;
        // Rebirth binds the same record again, so the handler has to come off before it goes on;
        // otherwise each rebirth would add a subscription and one change would refresh skin or
        // weapon several times. Removing a handler that is not attached does nothing.
        if (_listenedRecord is not null) _listenedRecord.onDataChanged -= _onDataChanged;
        data.onDataChanged -= _onDataChanged;
        data.onDataChanged += _onDataChanged;
        _listenedRecord = data;
        var oid = data.OID;
        if (_trackOid != oid)
        {
            _trackOid = oid;
            _trackKey = TrackKeyPrefix + oid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        input?.Init(Entity);
        hitBody?.Init(teamId, oid);
        stateBar?.Init(data, false);
        weapon?.Init(data, data.isPlayer, teamId, oid);
        buff?.Init(data.BuffGroup, data.isPlayer, teamId, hitBody is not null ? hitBody.Transform.LocalPosition : Vector3.Zero);
        sensor?.Init(Entity, teamId, oid);
        skill?.Init(this, oid);
        // Runs the same three refreshes that later change notices use. They come after the Init
        // calls because they work on the gun skin, the sensor and the skill component just set up.
        OnPlayerDataChanged("skin");
        OnPlayerDataChanged("weapon");
        OnPlayerDataChanged("skill");
        if (data.isPlayer) GlobalEvent.Dispatcher<Entity, IWeaponProperty>(GlobalEvents.OnSetupWeaponData, Entity, data);
        // Added at each bind, so a reborn player gets it back after Rebirth has cleared the buffs.
        if (data.GetPropertyValue(RainbowPower) > 0) OnAddBuff(RainbowPower, 1, 1, -1);
        if (BattleMatch.Current is { Mode: LevelMode.Defense } && displayTeamRing is not null)
        {
            SetRingShown(true);
            displayTeamRing.Color = teamId == 0 ? Team0Ring : OtherTeamRing;
        }
    }

    protected override void OnSizeChange()
    {
        base.OnSizeChange();
        buff?.SetEffectSize(size);
    }

    public override void OnPlayerDataChanged(string tag)
    {
        // An empty or null tag means everything may have changed and refreshes all three parts; a
        // tag not listed here is ignored.
        switch (tag)
        {
            case null or "":
                OnWeaponChanged();
                OnSkinChanged();
                skill?.Refresh();
                break;
            case "weapon":
                OnWeaponChanged();
                break;
            case "skin":
                OnSkinChanged();
                break;
            case "skill":
                skill?.Refresh();
                break;
        }
    }

    private void OnWeaponChanged()
    {
        var data = curPlayerData;
        if (data is null) return;
        var row = data.weaponData;
        if (weapon?.gunSkin is { } gunSkin) gunSkin.SetWeapon(ConfigManager.Instance?.GetGunSkinData(row.icon));
        data.AddWeapon(row, true);
        // The record keeps range in hundredths of a unit, so 150 becomes 1.5. During play
        // UpdateSensor overwrites this each frame with a doubled and capped value.
        if (sensor is not null) sensor.attackRadius = data.Range / 100f;
    }

    private void OnSkinChanged()
    {
        var data = curPlayerData;
        if (data is null) return;
        // The tint goes back to white before either branch, so a colour left from the previous
        // look does not stain the new skin.
        playerSkin?.SetSkinColor(Color.White);
        // A pathogen wears the virus skin whatever skin its record names, so this test precedes
        // the record's own key. Only the user's player also updates the preview.
        if (IsPathogen)
        {
            playerSkin?.SetSkin(VirusSkin);
            if (data.isPlayer) PreviewManager.Instance?.SetSlot(0, SkinSlotType, VirusSkin);
            return;
        }
        var key = data.skinData.key;
        if (data.isPlayer) PreviewManager.Instance?.SetSlot(0, SkinSlotType, key);
        playerSkin?.SetSkin(key);
    }

    public override void OnAddBuff(string key, int count, int dps, int oid)
    {
        // The giver is noted before the buff is added, so whatever the add sets off already finds
        // the new source.
        if (key == Virus && buff is not null) buff.lastAddInvasionBuffOID = oid;
        curPlayerData?.BuffGroup.AddBuff(key, count, dps, oid);
    }

    protected override void OnAfterDamage(DamageData damageData)
    {
        // The controller hears of all damage that arrives here, self-inflicted included, and gets
        // null when the source is not a live registered object. Only damage from another combatant
        // with a team goes on to the ammunition draw.
        input?.OnAnyTrigger(DamageNotice, ObjectManager.GetObject(damageData.fromOID));
        if (damageData.damageSelf || damageData.teamId < 0) return;
        var data = curPlayerData;
        if (data is null) return;
        if (MyRandom.Range(0, 100) < data.GetPropertyValue(HurtAddBullet))
        {
            CustomEvent.PopText(HitBoxPosition, DataText.Key("steal_bullet", "窃取子弹"));
            data.Clip += 1;
        }
    }

    public override void SetCtrlLocked(bool locked)
    {
        base.SetCtrlLocked(locked);
        input?.SetLockState(locked);
    }

    protected override PlayerBase? GetRosterPlayer(int oid)
    {
        var roster = Roster;
        // While a roster exists its answer is final, even when it is null; the base lookup serves
        // only without one.
        return roster is not null ? roster.GetPlayer(oid) : base.GetRosterPlayer(oid);
    }

    // ---- per frame ----

    protected override void LogicUpdate()
    {
        var ctrl = input;
        if (!BattleMatch.IsPlaying || ctrl is null || isLockedCtrl) return;
        if (ctrl.SkillButton is { OnReleased: true })
        {
            if (skill is not null && skill.IsSkillCanUse(0)) skill.UseSkill(0);
            else BattleSounds.Source?.Play(ErrorSound);
        }
        // In agent mode the body is moved in LogicFixedUpdate, in step with physics time; moving
        // it here as well would apply two movements.
        if (!ctrl.IsAgentMode) UpdateMove(ctrl);
        UpdateSensor(ctrl);
        UpdateWeapon(ctrl);
    }

    protected override void LogicFixedUpdate()
    {
        var ctrl = input;
        if (!BattleMatch.IsPlaying || ctrl is null || isLockedCtrl || !ctrl.IsAgentMode || curPlayerData is null) return;
        UpdateAgentMove(ctrl);
    }

    /// <summary>
    /// Needs a bound record, since roleBaseData is read unchecked. Sets a velocity for the physics
    /// body and does not move the transform itself.
    /// </summary>
    private void UpdateMove(IPlayerInput ctrl)
    {
        var data = roleBaseData!;
        // MoveSpeed is a percentage of the base speed: 120 gives 1.2 times moveSpeed. Shooting
        // then scales the result once more.
        var speed = moveSpeed * data.MoveSpeed / 100f;
        if (weapon is { isShooting: true }) speed *= BulletSystemSettings.SpeedChangeWhenShooting;
        var v = ctrl.Velocity;
        var wanted = new Vector2(v.X, v.Y) * speed;
        var body = body2d;
        // A lock outranks stiffness: velocity is zeroed every frame so the body cannot slide on,
        // and stiffTime is not used up here meanwhile.
        if (lockedMove)
        {
            if (body is not null) body.Velocity = Vector2.Zero;
        }
        else if (stiffTime > 0f)
        {
            var dt = Time.DeltaTime;
            stiffTime -= dt;
            // Knocked back: the controller takes over gradually, and a conveyor does not push.
            if (body is not null) body.Velocity = Vector2.Lerp(body.Velocity, wanted, dt * StiffSteer);
        }
        else if (body is not null)
        {
            // The belt's push is added after the speed scaling, so it moves a standing player too
            // and neither MoveSpeed nor shooting weakens it.
            body.Velocity = wanted + additiveVelocity;
        }
        if (!lockedMove) Animate(ctrl, speed);
        if (sensor is not null) sensor.moveDirection = v.Normalized();
    }

    private void UpdateAgentMove(IPlayerInput ctrl)
    {
        var v = ctrl.Velocity;
        var body = body2d;
        if (lockedMove)
        {
            if (body is not null) body.Velocity = Vector2.Zero;
        }
        else if (stiffTime > 0f)
        {
            var dt = Time.FixedDeltaTime;
            stiffTime -= dt;
            // An agent's velocity is in units per second, not a unit heading: only its direction steers.
            if (body is not null) body.Velocity = Vector2.Lerp(body.Velocity, new Vector2(v.X, v.Y).Normalized() * moveSpeed, dt * StiffSteer);
        }
        else if (body is not null)
        {
            // The agent has already chosen the next point, so the body is stepped towards it and
            // not given a velocity; additiveVelocity and the record's MoveSpeed play no part on
            // this path.
            var next = ctrl.AgentNextPosition;
            body.MovePosition(AgentStep(body.Position, new Vector2(next.X, next.Y)));
        }
        if (!lockedMove) Animate(ctrl, moveSpeed);
        if (sensor is not null) sensor.moveDirection = v.Normalized();
    }

    private void Animate(IPlayerInput ctrl, float speed)
    {
        var skin = playerSkin;
        if (skin is null) return;
        // Without movement the mirror is left alone, so the player idles facing the way it last
        // walked.
        if (ctrl.IsMoving)
        {
            var left = ctrl.Velocity.X < 0f;
            skin.PlayAnimation("walk");
            // A speed of 3 plays the walk at normal rate; moving left at 6 gives -2 together with
            // a mirrored skin. Straight up or down counts as right, because X is not below zero.
            skin.AnimationSpeed = left ? -speed / 3f : speed / 3f;
            skin.SetMirror(left);
        }
        else
        {
            skin.PlayAnimation("idle");
        }
    }

    private void UpdateSensor(IPlayerInput ctrl)
    {
        // Twice the range in units, capped: Range 200 gives 4, while 300 would give 6 and is held
        // at 5.
        var radius = Math.Clamp(roleBaseData!.Range / 100f * 2f, 0f, MaxAttackRadius);
        if (sensor is not null) sensor.attackRadius = radius;
        if (displayRange is null) return;
        var attack = ctrl.AttackButton;
        var shown = IsUser && attack is not null && attack.IsHolding && attack.HoldingTime >= RangeCircleHoldTime;
        // The circle is hidden by a zero scale and its object stays active. It appears for the
        // user only, once the attack button has been held for RangeCircleHoldTime, so a quick tap
        // does not flash it.
        displayRange.LocalScale = shown ? new Vector3(radius, radius, radius) : Vector3.Zero;
    }

    private void UpdateWeapon(IPlayerInput ctrl)
    {
        // This lock stops interaction as well as shots, but the aim below still follows the
        // controller.
        if (!lockedShoot)
        {
            if (sensor is not null && ctrl.InteractiveButton is { } interact)
            {
                // On the release frame only the event fires; isInteractive keeps its earlier value
                // until the next frame copies IsPressing.
                if (interact.OnReleased) sensor.TriggerEvent(Sensor.InteractiveEvent);
                else sensor.isInteractive = interact.IsPressing;
            }
            if (weapon is not null && ctrl.AttackButton is { } attack)
            {
                // Holding is reported before release, so if both are set in one frame the weapon
                // sees the hold first and then the release with its full time.
                if (attack.IsPressing) weapon.OnHolding();
                if (attack.OnReleased) weapon.OnRelease(attack.HoldingTime);
            }
        }
        var aim = ctrl.GunLockedPos;
        // The squared length 0.01 means a length of 0.1; a shorter aim has no dependable
        // direction, so the gun keeps its last one.
        if (aim.LengthSquared() > 0.01f) playerSkin?.UpdateTowards(aim);
    }

    // ---- pickups and weapons ----

    /// <summary>A collected item's effect; reached by name from the item with its key in lower case.</summary>
    public void OnCollectItem(string key)
    {
        var data = curPlayerData;
        if (data is null || key is null) return;
        switch (key)
        {
            case HeartKey:
                Heal(data.GetPropertyValue(ItemHealPlus, BulletSystemSettings.HPItemHeal));
                return;
            case EnergyKey:
                // Outside play nothing scores.
                if (!BattleMatch.IsPlaying) return;
                BattleMatch.Current?.AddEnergyPoint(1);
                AddScore(data.OID, 1);
                GlobalEvent.Dispatcher(GlobalEvents.OnCollectEnergy);
                if (data.isPlayer) BattleSounds.Source?.Play(EnergySound);
                return;
            case AmmoKey:
                CollectAmmo(data);
                return;
        }
        if (key.Length == 4 && key.StartsWith("gem", StringComparison.Ordinal))
        {
            var n = key[3] - '0';
            // "gem3" gives 3 and scores 10. The unsigned cast turns a character below '0' into a
            // huge number, so one comparison rejects both ends of the range.
            if ((uint)n >= (uint)ObjectManager.GemScores.Count || !BattleMatch.IsPlaying) return;
            AddScore(data.OID, ObjectManager.GemScores[n]);
        }
    }

    /// <summary>Half a clip, to the nearest (halves to even) and at least one round.</summary>
    public static int AmmoGain(int clipMax) => Math.Max(1, (int)MathF.Round(clipMax * 0.5f));

    private void CollectAmmo(PlayerData data)
    {
        // A clip of 7 gives 3.5 and so 4 rounds, a clip of 5 gives 2.5 and so 2, and a clip of 1
        // rounds to 0 and is raised to 1.
        var n = AmmoGain(data.ClipMax);
        data.Clip += n;
        var at = body2d is not null ? new Vector3(body2d.Position, 0f) : Transform.Position;
        CustomEvent.PopText(at, DataText.Joined(DataText.Key(AmmoKey, "弹药"), "+", n),
            UIDamageText.TextStyle.Default, AmmoTextScale);
        if (data.GetPropertyValue(PickAmmoHeal) > 0) Heal(BulletSystemSettings.HPItemHeal);
        if (data.GetPropertyValue(PickAmmoDamageUp) > 0) OnAddBuff(PickDamageUpBuff, 1, 0, -1);
    }

    private void Heal(int amount)
    {
        // The copy wipes whatever the previous heal's handling left in the shared record; the
        // negated amount then makes OnDamage raise HP.
        _healTemplate.CopyValuesTo(_healRecord);
        _healRecord.power = -amount;
        OnDamage(_healRecord);
    }

    /// <summary>Takes up the weapon of that table id: gun picture, record and sensor reach.</summary>
    public void SetWeapon(int weaponId)
    {
        var data = curPlayerData;
        var row = ConfigManager.Instance?.GetWeaponData(weaponId);
        // Both are checked before anything is changed, so a failure leaves picture, record and
        // reach matching each other.
        if (data is null || row is null)
        {
            Log.Error("Player " + Entity.Name + ": no weapon " + weaponId.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + (data is null ? " (no record)" : "") + "; the weapon in hand stays");
            return;
        }
        if (weapon?.gunSkin is { } gunSkin) gunSkin.SetWeapon(ConfigManager.Instance?.GetGunSkinData(row.icon));
        data.AddWeapon(row, true);
        if (sensor is not null) sensor.attackRadius = data.Range / 100f;
    }

    public void TestSetWeapon() { }

    // ---- death and rebirth ----

    public override void CheckDie(DamageData damageData)
    {
        base.CheckDie(damageData);
        // A wind-up still waiting would fire its shot from the dead player.
        skill?.ClearAll();
        var data = curPlayerData;
        if (data is null) return;
        var oid = data.OID;
        AddScore(oid, ScoreDeath);
        // Read while the buffs are still in place, because ClearAll and ForceUpdate below rework
        // the record this property comes from.
        if (IsPathogen) AddScore(damageData.fromOID, ScoreHumanKillInvasion);
        // A sensor sitting on the player's own object is left alone: deactivating that object here
        // would switch off the whole player before the delayed disable.
        if (sensor is not null && !ReferenceEquals(sensor.Entity, Entity)) sensor.Entity.SetActive(false);
        buff?.ClearAll();
        data.ForceUpdate();
        playerSkin?.CheckDie();
        if (displayRange is not null) displayRange.LocalScale = Vector3.Zero;
        data.Die();

        var at = Transform.Position;
        // Effects and sounds are optional: without them the kill is still counted.
        PlaceEffect(DieEffect, at, DieEffectAngles);
        BattleSounds.Source?.PlayAtPoint(KillSound, at);

        var match = BattleMatch.Current;
        var mode = match?.modeData;
        // A negative team takes no part in the kill count, the hearts or the gem drop.
        if (teamId >= 0)
        {
            Roster?.KillPlayer(oid, damageData.fromOID);
            if (mode is { DropHealItem: true })
            {
                var count = MyRandom.Range(2, 4);
                ObjectManager.Instance?.CreateCollectItem(at, DropRange, HeartKey, count);
            }
            if (match is { Mode: LevelMode.Treasure } && data.score > 0)
            {
                // Integer division favours the player: a score of 7 drops 3, as three gems of 1,
                // and keeps 4. A score of 1 drops 0, so no gem appears, though OnGemDrop is still
                // sent.
                var dropped = data.score / 2;
                AddScore(oid, -dropped);
                ObjectManager.Instance?.CreateDropGem(at, dropped);
                GlobalEvent.Dispatcher(GlobalEvents.OnGemDrop, at, dropped);
            }
        }
        // The first two teams (the user's among them) never drop their gun.
        if (mode is { DropWeapon: true } && teamId >= 2) ObjectManager.Instance?.CreateMapWeapon(at, data.weaponData.id);
        skill?.Refresh();
        // Leaves at most one pending switch-off, the one Rebirth can cancel through _disable.
        StopRoutine(_disable);
        _disable = StartRoutine(DelayDisable(DisableDelay));
    }

    /// <summary>Deactivates the player's object after <paramref name="delay"/> seconds, unless it has come back to life.</summary>
    public IEnumerator DelayDisable(float delay)
    {
        yield return new WaitSeconds(delay);
        // The handle is cleared first because the routine is about to end, and a later StopRoutine
        // should not be given a finished one.
        _disable = null;
        if (curPlayerData is { IsDeath: false }) yield break;
        Entity.SetActive(false);
    }

    public override void Rebirth()
    {
        // A disable still pending from the death would switch the reborn player off.
        StopRoutine(_disable);
        _disable = null;
        base.Rebirth();
        Entity.SetActive(true);
        // Undoes the deactivation made in CheckDie.
        if (sensor is not null) sensor.Entity.SetActive(true);
        playerSkin?.Reset();
        var data = curPlayerData;
        if (data is not null)
        {
            // Buffs are cleared before the bind because OnRebindData may add the rainbow buff;
            // clearing afterwards would remove it again.
            data.BuffGroup.ClearAll();
            data.ForceUpdate();
        }
        OnRebindData();
        // A wind-up stopped at death never unlocked: the skin and the controller come back free.
        SetCtrlLocked(false);
        var at = Transform.Position;
        BattleSounds.Source?.PlayAtPoint(RebirthSound, at);
        PlaceEffect(RebirthEffect, at, RebirthEffectAngles);
        // Has to follow the bind, which reloads teamId from the record and hands it to the
        // components; the side switch then overrides those values and fills HP.
        OnRefreshInvasionState();
        // Called by name, so the target must stay free of parameters. The buff arrives half a
        // second after the return, well past the ClearAll above.
        Invoke(nameof(SetInvincible), InvincibleDelay);
    }

    /// <summary>The side switch: in the cooperative modes a pathogen joins team 1 and everyone else team 0; full HP.</summary>
    public void OnRefreshInvasionState()
    {
        var data = curPlayerData;
        if (data is null) return;
        if (BattleMatch.Current?.modeData is { Cooperate: true }) teamId = IsPathogen ? 1 : 0;
        // Every copy of the team handed out at the bind is rewritten here. A new component that
        // stores teamId needs a line too, or it would go on acting for the old side.
        data.teamId = teamId;
        if (hitBody is not null) hitBody.teamId = teamId;
        if (weapon is not null) weapon.teamId = teamId;
        if (buff is not null) buff.teamId = teamId;
        if (sensor is not null) sensor.teamId = teamId;
        if (skill is not null) skill.teamId = teamId;
        OnPlayerDataChanged("skill");
        data.Hp = data.MHp;
    }

    public void SetInvincible() => OnAddBuff(RebirthInvincibleBuff, 1, 0, -1);

    // ---- notices ----

    private void OnLockAttackChange(Entity? target)
    {
        // Computer players lock targets as well, but only the user's lock is marked on screen; the
        // key carries the object id, so it stays the same across rebirths.
        if (IsUser) TrackIcons.Track(_trackKey, target);
    }

    private void OnReloadUpdate(float progress, float reloadTime)
    {
        if (IsUser) GlobalEvent.Dispatcher(GlobalEvents.OnReloadUpdate, teamId, progress, reloadTime);
    }

    // ---- helpers ----

    /// <summary>Points go to the roster; without one, to the match.</summary>
    private void AddScore(int oid, int score)
    {
        var roster = Roster;
        if (roster is not null) roster.AddScore(oid, score);
        else BattleMatch.Current?.AddScore(oid, score);
    }

    private static void PlaceEffect(string name, Vector3 at, Vector3 angles)
    {
        var effect = BattleEffects.Source?.GetParticles(name, true, 0);
        if (effect is null) return;
        effect.Transform.Position = at;
        effect.Transform.LocalEulerAngles = angles;
    }

    private void SetRingShown(bool shown)
    {
        var ring = displayTeamRing;
        if (ring is null || !Alive(ring)) return;
        // With the ring on the player's own object only the renderer is switched, since
        // deactivating that object would take the player with it; a ring on a child object is
        // switched as a whole.
        if (ReferenceEquals(ring.Entity, Entity)) ring.Enabled = shown;
        else ring.Entity.SetActive(shown);
    }

}
