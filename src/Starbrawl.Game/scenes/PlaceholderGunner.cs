using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// Until the user's controller exists: the astronaut walks on WASD or the arrows, aims at the mouse and
/// fires its <see cref="Weapon"/> while the left button is held, with the user's record (team 0, the
/// first table weapon). 1–5 take the first gun of each kind, F5 flashes the skin, F6 plays the death and
/// stands up again a second later.
/// </summary>
public class PlaceholderGunner : Component
{
    public const float Speed = 4f;
    public const float StandUpDelay = 1f;
    public const int Team = 0;

    private static readonly WeaponType[] Kinds = { WeaponType.PISTOL, WeaponType.SMG, WeaponType.SHOTGUN, WeaponType.RIFLE, WeaponType.SNIPE };
    private static readonly KeyCode[] KindKeys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5 };

    private PlayerSkin? _skin;
    private Rigidbody2D? _body;
    private ConfigManager? _config;
    private Camera? _camera;
    private bool _dead;
    private float _holdTime;

    /// <summary>The user's match record; its weapon is the gun in hand.</summary>
    public PlayerData Record { get; private set; } = null!;

    public Weapon Weapon { get; private set; } = null!;

    /// <summary>The gun in hand: its kind and its table key.</summary>
    public WeaponType Kind => Record.BaseWeaponData.type;

    public string WeaponKey => Record.BaseWeaponData.key;

    protected override void Awake()
    {
        _skin = GetComponent<PlayerSkin>();
        _body = GetComponent<Rigidbody2D>();
        Record = new PlayerData(Team, Entity.Id, isPlayer: true);
        Weapon = GetComponent<Weapon>() ?? Entity.AddComponent<Weapon>();
    }

    protected override void Start()
    {
        _config = ConfigManager.Instance;
        _camera = Camera.Main;
        var first = ConfigManager.WeaponList.Count > 0 ? _config?.GetWeaponData(ConfigManager.WeaponList[0]) : null;
        if (first is null) Log.Error("the gunner has no table weapon; it keeps the default shotgun");
        else Record.AddWeapon(first, true);
        Equip();
        _skin?.PlayAnimation("idle");
    }

    protected override void Update()
    {
        Record.Tick(Time.DeltaTime);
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
        Trigger();
    }

    private void Trigger()
    {
        if (Input.GetMouseButtonDown(0)) _holdTime = 0f;
        if (Input.GetMouseButton(0))
        {
            _holdTime += Time.DeltaTime;
            Weapon.OnHolding();
        }
        else if (Input.GetMouseButtonUp(0))
        {
            Weapon.OnRelease(_holdTime);
            _holdTime = 0f;
        }
    }

    /// <summary>Binds the record to the weapon, which shows its gun.</summary>
    private void Equip() => Weapon.Init(Record, true, Team, Record.oid);

    private void TakeFirstGun(WeaponType kind)
    {
        if (_config is null) return;
        foreach (var row in ConfigManager.WeaponList)
        {
            var data = _config.GetWeaponData(row);
            if (data is null || data.type != kind) continue;
            if (Record.AddWeapon(data, true)) Equip();
            return;
        }
    }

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
