using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// Until the user's controller exists: the astronaut walks on WASD or the arrows, aims at the mouse and
/// shows a shot on each click (recoil, muzzle sound and flash, camera shake). 1–5 take the first gun of
/// each kind, F5 flashes the skin, F6 plays the death and stands up again a second later.
/// </summary>
public class PlaceholderGunner : Component
{
    public const float Speed = 4f;
    public const float StandUpDelay = 1f;
    public const string MuzzleEffect = "sfx-gun-shoot";

    private static readonly WeaponType[] Kinds = { WeaponType.PISTOL, WeaponType.SMG, WeaponType.SHOTGUN, WeaponType.RIFLE, WeaponType.SNIPE };
    private static readonly KeyCode[] KindKeys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5 };

    private PlayerSkin? _skin;
    private Rigidbody2D? _body;
    private AudioManager? _audio;
    private EffectManager? _effects;
    private ConfigManager? _config;
    private Camera? _camera;
    private bool _dead;

    /// <summary>The gun in hand: its kind and its seconds between shots.</summary>
    public WeaponType Kind { get; private set; } = WeaponType.PISTOL;

    public float ShootCD { get; private set; } = 0.3f;

    public string WeaponKey { get; private set; } = "";

    protected override void Awake()
    {
        _skin = GetComponent<PlayerSkin>();
        _body = GetComponent<Rigidbody2D>();
    }

    protected override void Start()
    {
        _audio = AudioManager.Instance;
        _effects = EffectManager.Instace;
        _config = ConfigManager.Instance;
        _camera = Camera.Main;
        TakeFirstGun(WeaponType.PISTOL);
        _skin?.PlayAnimation("idle");
    }

    protected override void Update()
    {
        if (_skin is null) return;
        for (var i = 0; i < KindKeys.Length; i++)
            if (Input.GetKeyDown(KindKeys[i])) TakeFirstGun(Kinds[i]);
        if (Input.GetKeyDown(KeyCode.F5)) _skin.Flash(Color.Red);
        if (Input.GetKeyDown(KeyCode.F6) && !_dead) Die();
        if (_dead)
        {
            if (_body is not null) _body.Velocity = Vector2.Zero;
            return;
        }

        var move = Vector2.Zero;
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) move.Y += 1f;
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) move.Y -= 1f;
        if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow)) move.X += 1f;
        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow)) move.X -= 1f;
        if (move != Vector2.Zero) move = Vector2.Normalize(move);
        if (_body is not null) _body.Velocity = move * Speed;
        _skin.PlayAnimation(move == Vector2.Zero ? "idle" : "walk");

        if (!Alive(_camera)) _camera = Camera.Main;
        if (_camera is { } camera)
        {
            var aim = camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0f));
            _skin.UpdateTowards(aim);
        }
        if (Input.GetMouseButtonDown(0)) Shoot();
    }

    private void TakeFirstGun(WeaponType kind)
    {
        if (_config is null) return;
        foreach (var row in ConfigManager.WeaponList)
        {
            var data = _config.GetWeaponData(row);
            if (data is null || data.type != kind) continue;
            Kind = kind;
            WeaponKey = data.key;
            ShootCD = data.frequency / 1000f;
            _skin?.SetWeapon(data.key);
            return;
        }
    }

    private void Shoot()
    {
        var gun = _skin?.weaponRoot;
        if (gun is null) return;
        gun.ShootAnimate(Kind, ShootCD);
        _audio?.PlayAtPoint(MuzzleSound(Kind), Transform.Position);
        var flash = _effects?.AddParticlesAt(gun.GetShootRoot(0), MuzzleEffect, new Vector3(1.2f, 1.2f, 1.2f));
        flash?.SetAutoRecycle(true).Reset();
        Shake();
    }

    private void Shake()
    {
        switch (Kind)
        {
            case WeaponType.PISTOL: CustomEvent.CameraShake(new Vector2(0.1f, 0.1f), 0.02f, true); break;
            case WeaponType.SHOTGUN or WeaponType.SNIPE: CustomEvent.CameraShake(new Vector2(2f, 2f), Mathf.Clamp(ShootCD * 0.1f, 0.06f, 0.2f), true); break;
            case WeaponType.GRENADE: CustomEvent.CameraShake(new Vector2(2f, 2f), Mathf.Clamp(ShootCD * 0.1f, 0.1f, 0.3f), true); break;
        }
    }

    /// <summary>The first of the kind's three muzzle sounds.</summary>
    public static string MuzzleSound(WeaponType kind) => kind switch
    {
        WeaponType.SMG => "gun_idle_uzi_1",
        WeaponType.SHOTGUN => "gun_idle_shotgun_1",
        WeaponType.RIFLE => "gun_rifle_1",
        WeaponType.SNIPE => "gun_idle_sniper_1",
        WeaponType.GRENADE => "gun_idle_rpg_1",
        _ => "gun_pistol_1",
    };

    private void Die()
    {
        _dead = true;
        _skin!.CheckDie();
        Invoke(StandUp, StandUpDelay);
    }

    private void StandUp()
    {
        _dead = false;
        _skin?.Reset();
    }
}
