using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Battle;

/// <summary>
/// The gun of a player actor: trigger modes, shot cooldown, clip and reserve, reload, charge, and the roll
/// of each shot's damage record. Stats come from the owner's weapon interface; the gun view among the
/// children shows the shots. The owner calls <see cref="OnHolding"/> every frame the trigger is held and
/// <see cref="OnRelease"/> on the frame it is let go.
/// </summary>
public class Weapon : Component
{
    public const string NoGunSkinMessage = "使用武器必须在子节点中挂载 IGunSkin 和武器皮肤";
    public const string MuzzleEffect = "sfx-gun-shoot";
    public const string ChargeStartEffect = "sfx-charge-start";
    public const string ChargeEndEffect = "sfx-charge-end";
    public const string ChargeStartSound = "charge_start";
    public const string ChargeIdle = "idle";
    public const string ChargeStart = "start";
    public const string ChargeEnd = "end";
    public const string ReloadStart = "start";
    public const string ReloadEnd = "end";
    public const string PathogenBullet = "virus";
    public const string PathogenElement = "virus";

    /// <summary>A charge above this many seconds makes a charging weapon.</summary>
    public const float HoldReleaseMinTime = 0.1f;

    /// <summary>The longest press that still fires a Press weapon, in seconds.</summary>
    public const float PressMaxTime = 0.1f;

    /// <summary>A charge shows its "start" effect only after this many seconds.</summary>
    public const float ChargeStartDelay = 0.2f;

    public const float MuzzleScale = 1.2f;

    /// <summary>
    /// A countdown this close to zero is over: frame times do not add up exactly in floats, and an
    /// exact multiple of the frame time would otherwise take one frame more.
    /// </summary>
    public const float TimeEpsilon = 1e-5f;

    /// <summary>A shot's damage record is reused only this many seconds after it was handed to bullets.</summary>
    public const float RecordReuseDelay = 5f;

    private static readonly string[] ReloadPrefixes =
        { "reload_pistol_", "reload_smg_", "reload_shotgun_", "reload_rifle_", "reload_snipe_", "reload_grenade_" };

    // Built once so a reload never concatenates.
    private static readonly string[] ReloadStartSounds = Suffixed(ReloadStart);
    private static readonly string[] ReloadEndSounds = Suffixed(ReloadEnd);

    private static readonly string[][] MuzzleSounds =
    {
        new[] { "gun_pistol_1", "gun_pistol_1", "gun_pistol_1" },
        new[] { "gun_idle_uzi_1", "gun_idle_uzi_2", "gun_idle_uzi_3" },
        new[] { "gun_idle_shotgun_1", "gun_idle_shotgun_2", "gun_idle_shotgun_3" },
        new[] { "gun_rifle_1", "gun_rifle_2", "gun_rifle_3" },
        new[] { "gun_idle_sniper_1", "gun_idle_sniper_2", "gun_idle_sniper_3" },
        new[] { "gun_idle_rpg_1", "gun_idle_rpg_2", "gun_idle_rpg_3" },
    };

    public IGunSkin? gunSkin;
    public IWeaponProperty? weaponData;
    public bool isShooting;
    public float shootCD;
    public bool isReloading;
    public float reloadCD;
    public float holdingTime;
    public WeaponInputType inputType = WeaponInputType.Holding;
    public Action<float, float>? onReloadUpdate;
    public int teamId;
    public int playerOID;
    public string curWeaponKey = "";
    public bool isUserPlayer;
    public string _chargeState = "";

    private readonly EmittorData _emitter = new();
    // Bullets keep the record they were armed with, so a record goes back into use only long after its shot.
    private readonly List<DamageData> _records = new();
    private readonly List<float> _recordTimes = new();
    private int _nextRecord;
    private bool _noGunSkinReported;

    /// <summary>Seconds of charge a shot needs.</summary>
    public float holdingTargetTime => (weaponData?.ChargeTime ?? 0) / 1000f;

    /// <summary>The charge so far as a share of the charge needed; 0 for a weapon that needs none.</summary>
    public float ChargeProgress
    {
        get
        {
            var target = holdingTargetTime;
            return target > 0f ? holdingTime / target : 0f;
        }
    }

    public bool CanShoot => Over(reloadCD) && Over(shootCD);

    public bool IsShooting => isShooting;

    public bool IsReloading => isReloading;

    public bool isNeedReload => weaponData is { } w && w.Clip < w.ClipCost;

    public float ReloadLeftTime => Mathf.Clamp(reloadCD, 0f, (weaponData?.ReloadTime ?? 0) / 1000f);

    /// <summary>How far the reload has come, 0 to 1; a weapon with no reload time is always done.</summary>
    public float ReloadProgress
    {
        get
        {
            var total = (weaponData?.ReloadTime ?? 0) / 1000f;
            return total > 0f ? Mathf.Clamp(1f - reloadCD / total, 0f, 1f) : 1f;
        }
    }

    public bool IsPathogen => weaponData is { } w && w.GetPropertyValue("pathogen") > 0;

    /// <summary>The charge as the trigger sees it: a weapon that needs no charge is always full.</summary>
    private float HoldFraction
    {
        get
        {
            var target = holdingTargetTime;
            return target > 0f ? holdingTime / target : 1f;
        }
    }

    private static bool Over(float countdown) => countdown <= TimeEpsilon;

    private bool Ready => weaponData is not null && gunSkin is not null;

    public void Init(IWeaponProperty weaponProperty, bool isUserPlayer, int playerId, int oid)
    {
        if (weaponProperty is null)
        {
            Log.Error("Weapon.Init on " + Entity.Name + ": no weapon record; the weapon stays unarmed");
            return;
        }
        weaponData = weaponProperty;
        this.isUserPlayer = isUserPlayer;
        weaponProperty.Clip = weaponProperty.ClipMax;
        teamId = playerId;
        playerOID = oid;
        gunSkin = GetComponentInChildren<IGunSkin>(true);
        if (gunSkin is null)
        {
            if (!_noGunSkinReported) Log.Error(NoGunSkinMessage);
            _noGunSkinReported = true;
            return;
        }
        gunSkin.SetWeapon(ConfigManager.Instance?.GetGunSkinData(weaponProperty.BaseWeaponData.icon));
    }

    public void SetTeamId(int id) => teamId = id;

    /// <summary>The trigger mode of a weapon needing that many seconds of charge; nothing selects Press.</summary>
    public static WeaponInputType InputTypeOf(float chargeSeconds) =>
        chargeSeconds > HoldReleaseMinTime ? WeaponInputType.HoldRelease : WeaponInputType.Holding;

    public void OnWeaponChange(string key) => inputType = InputTypeOf(holdingTargetTime);

    protected override void Update()
    {
        if (!Ready) return;
        var key = weaponData!.BaseWeaponData.key;
        if (!string.Equals(key, curWeaponKey, StringComparison.Ordinal))
        {
            curWeaponKey = key;
            inputType = InputTypeOf(holdingTargetTime);
        }
        var dt = Time.DeltaTime;
        if (isReloading)
        {
            if (!Over(reloadCD))
            {
                reloadCD -= dt;
                SendReloadMessage();
            }
            else
            {
                OnReloaded();
                isReloading = false;
            }
        }
        if (isShooting)
        {
            // Cleared only by an update that finds the cooldown over: the next shot waits one more frame.
            if (!Over(shootCD)) shootCD -= dt;
            else isShooting = false;
        }
    }

    public void OnHolding()
    {
        if (!Ready || isReloading || isShooting) return;
        switch (inputType)
        {
            case WeaponInputType.Holding:
                Shoot();
                gunSkin!.SetLaser(0f);
                break;
            case WeaponInputType.HoldRelease:
                Charge();
                break;
        }
    }

    private void Charge()
    {
        var w = weaponData!;
        if (w.Clip < w.ClipCost)
        {
            SetChargeState(ChargeIdle);
            Reload();
            return;
        }
        holdingTime += Time.DeltaTime;
        var p = HoldFraction;
        gunSkin!.SetLaser(LaserLength(p, w.Range));
        if (p < 0.5f && holdingTime > ChargeStartDelay) SetChargeState(ChargeStart);
        else if (p < 0.8f) SetChargeState(ChargeEnd);
        else if (p >= 1f)
        {
            gunSkin.SetLaser(0f);
            SetChargeState(ChargeIdle);
            holdingTime = 0f;
            Shoot();
        }
    }

    /// <summary>The aim laser of a charge at fraction <paramref name="p"/>: up to the range in whole units, 5 to 20.</summary>
    public static float LaserLength(float p, int range) => Mathf.Clamp(2f * p, 0f, 1f) * Math.Clamp(range / 100, 5, 20);

    public void OnRelease(float holdTime)
    {
        if (!Ready || isReloading) return;
        switch (inputType)
        {
            case WeaponInputType.HoldRelease:
                gunSkin!.SetLaser(0f);
                SetChargeState(ChargeIdle);
                holdingTime = 0f;
                break;
            case WeaponInputType.Press:
                if (holdTime <= PressMaxTime) Shoot();
                break;
        }
    }

    public void Shoot()
    {
        if (isReloading || isShooting || !Ready) return;
        var w = weaponData!;
        if (!(w.Clip > 0 || BulletSystemSettings.InfiniteAmmo || w.Ammo > 0 || w.AmmoMax <= 0)) return;
        var skin = gunSkin!;
        ShootParticles();
        var origin = skin.GetShootPos(0);
        var aim = skin.Angle;
        var baseData = w.BaseWeaponData;
        var command = baseData.commandList.First("shoot");
        if (command is not null)
        {
            var bulletKey = IsPathogen ? PathogenBullet : baseData.bullet;
            var emitter = _emitter.Reset();
            emitter.shootRange = w.Range / 100f;
            emitter.shootPos = new Vector3(origin, 0f);
            emitter.shootAngle = aim;
            emitter.stability = baseData.stability / 10000f;
            var damage = RollDamageData(NextRecord());
            BulletSystem.Shoot(command, bulletKey, damage, emitter);
        }
        shootCD = w.Frequency / 1000f;
        isShooting = true;
        w.Clip -= w.ClipCost;
        if (w.Clip < w.ClipCost)
        {
            // The last shot of a clip goes straight into the reload: no shake, no recoil.
            Reload();
            return;
        }
        if (isUserPlayer) ShootShake();
        skin.ShootAnimate(baseData.type, shootCD);
    }

    /// <summary>A new damage record for one shot, rolled from the current stats.</summary>
    public DamageData GetDamageData() => RollDamageData(new DamageData());

    private DamageData RollDamageData(DamageData data)
    {
        var w = weaponData;
        if (w is null) return data;
        var chance = w.Critical / 10000f;
        var perk = 0;
        var perkRead = false;
        if (w.Clip == w.ClipMax)
        {
            perk = w.GetPropertyValue("first_bullet_critical");
            perkRead = true;
        }
        else if (w.Clip - w.ClipCost <= 0)
        {
            perk = w.GetPropertyValue("last_bullet_critical");
            perkRead = true;
        }
        if (perkRead && MyRandom.Range(0, 100) < perk) chance = 1f;

        var damage = w.Damage;
        var r = MyRandom.Range(-0.1f, 0.1f);
        data.target = DamageTarget.Enemy;
        data.damageSelf = false;
        data.power = damage + (int)MathF.Round(r * damage);
        data.damageCD = 0f;
        data.percentage = 0f;
        data.criticalPowerMult = w.CriticalDmgMult / 10000f + 0.5f;
        data.critical = chance;
        data.force = 0f;
        data.fromLayer = Entity.Layer;
        data.teamId = teamId;
        data.fromOID = playerOID;
        data.element = "";
        data.elementDps = 0;
        data.elementProbability = 0f;
        data.fromPosition = Vector2.Zero;

        var element = w.BaseWeaponData.commandList.First("element");
        if (element is not null)
        {
            data.element = element.GetStrParam(0);
            data.elementProbability = element.GetFloatParam(1);
            data.elementDps = w.GetPropertyValue("element_dps", element.GetIntParam(2));
        }
        if (IsPathogen)
        {
            data.elementDps = data.power;
            data.element = PathogenElement;
            data.elementProbability = Mathf.Clamp(w.Frequency / 1000f, 0.2f, 1f);
        }
        return data;
    }

    private DamageData NextRecord()
    {
        var now = Time.GameTime;
        if (_records.Count > 0)
        {
            var i = _nextRecord % _records.Count;
            if (now - _recordTimes[i] >= RecordReuseDelay)
            {
                _recordTimes[i] = now;
                _nextRecord = i + 1;
                return _records[i];
            }
        }
        // Every record is still young: a new one joins the ring where the reuse would have been.
        var record = new DamageData();
        var at = _records.Count == 0 ? 0 : _nextRecord % _records.Count;
        _records.Insert(at, record);
        _recordTimes.Insert(at, now);
        _nextRecord = at + 1;
        return record;
    }

    public void Reload()
    {
        if (!Ready) return;
        var w = weaponData!;
        if (!BulletSystemSettings.InfiniteAmmo && w.Ammo <= 0 && w.AmmoMax > 0) return;
        PlayReloadSound(ReloadStart);
        isReloading = true;
        reloadCD = w.ReloadTime / 1000f;
        SendReloadMessage();
        if (w.GetPropertyValue("reload_speed_up") > 0 && w is PlayerData player) player.BuffGroup.AddBuff("reload_speed_up", 1, 0, -1);
    }

    public void OnReloaded()
    {
        if (!Ready) return;
        var w = weaponData!;
        PlayReloadSound(ReloadEnd);
        if (BulletSystemSettings.InfiniteAmmo || w.AmmoMax <= 0) w.Clip = w.ClipMax;
        else if (w.Ammo < w.ClipMax)
        {
            w.Clip = w.Ammo;
            w.Ammo = 0;
        }
        else
        {
            w.Ammo -= w.ClipMax;
            w.Clip = w.ClipMax;
        }
        SendReloadMessage();
        if (w.GetPropertyValue("reload_damage_up") > 0 && w is PlayerData player) player.BuffGroup.AddBuff("reload_damage_up", 1);
    }

    public void SetChargeState(string state)
    {
        if (string.Equals(state, _chargeState, StringComparison.Ordinal)) return;
        var root = gunSkin?.GetShootRoot(0);
        var effects = BattleEffects.Source;
        effects?.RemoveAllParticlesAt(root);
        if (state == ChargeStart)
        {
            if (isUserPlayer) PlaySound(ChargeStartSound);
            effects?.AddParticlesAt(root, ChargeStartEffect);
        }
        else if (state == ChargeEnd)
        {
            effects?.AddParticlesAt(root, ChargeEndEffect);
        }
        _chargeState = state;
    }

    public void ShootParticles()
    {
        var type = weaponData?.BaseWeaponData.type ?? WeaponType.PISTOL;
        // Drawn whether or not a sound can play, so the shared sequence does not depend on the audio.
        var sound = MuzzleSound(type, MyRandom.Range(0, 3));
        if (sound.Length > 0) BattleSounds.Source?.PlayAtPoint(sound, Transform.Position);
        var flash = BattleEffects.Source?.AddParticlesAt(gunSkin?.GetShootRoot(0), MuzzleEffect, new Vector3(MuzzleScale));
        if (flash is null) return;
        flash.SetAutoRecycle(true).Reset();
        var t = flash.Transform;
        t.LocalScale = new Vector3(MuzzleScale);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Muzzle sound <paramref name="index"/> (0 to 2) of the weapon type; empty for another type.</summary>
    public static string MuzzleSound(WeaponType type, int index)
    {
        var t = (int)type;
        if ((uint)t >= (uint)MuzzleSounds.Length) return "";
        var names = MuzzleSounds[t];
        return (uint)index < (uint)names.Length ? names[index] : "";
    }

    public void ShootShake()
    {
        if (!isUserPlayer || weaponData is null) return;
        if (ShakeOf(weaponData.BaseWeaponData.type, shootCD, out var power, out var duration)) CustomEvent.CameraShake(power, duration, true);
    }

    /// <summary>The camera shake of one shot of the type with that cooldown; false for a type that does not shake.</summary>
    public static bool ShakeOf(WeaponType type, float shootCD, out Vector2 power, out float duration)
    {
        switch (type)
        {
            case WeaponType.PISTOL:
                power = new Vector2(0.1f, 0.1f);
                duration = 0.02f;
                return true;
            case WeaponType.SHOTGUN or WeaponType.SNIPE:
                power = new Vector2(2f, 2f);
                duration = Mathf.Clamp(shootCD * 0.1f, 0.06f, 0.2f);
                return true;
            case WeaponType.GRENADE:
                power = new Vector2(2f, 2f);
                duration = Mathf.Clamp(shootCD * 0.1f, 0.1f, 0.3f);
                return true;
            default:
                power = Vector2.Zero;
                duration = 0f;
                return false;
        }
    }

    /// <summary>User's player only: the reload sound of the weapon type, played everywhere at full volume.</summary>
    public void PlayReloadSound(string type)
    {
        if (!isUserPlayer || weaponData is null) return;
        PlaySound(ReloadSound(weaponData.BaseWeaponData.type, type));
    }

    /// <summary>The weapon type's reload prefix followed by <paramref name="type"/>; empty for a type without a prefix.</summary>
    public static string ReloadSound(WeaponType weapon, string type)
    {
        var t = (int)weapon;
        if ((uint)t >= (uint)ReloadPrefixes.Length) return "";
        if (type == ReloadStart) return ReloadStartSounds[t];
        if (type == ReloadEnd) return ReloadEndSounds[t];
        return ReloadPrefixes[t] + type;
    }

    public void SendReloadMessage()
    {
        if (onReloadUpdate is null) return;
        onReloadUpdate(ReloadProgress, (weaponData?.ReloadTime ?? 0) / 1000f);
    }

    private static void PlaySound(string name)
    {
        // An empty name has no clip: asking for one would only log a miss.
        if (name.Length == 0) return;
        BattleSounds.Source?.Play(name, 1f);
    }

    private static string[] Suffixed(string type)
    {
        var names = new string[ReloadPrefixes.Length];
        for (var i = 0; i < names.Length; i++) names[i] = ReloadPrefixes[i] + type;
        return names;
    }
}
