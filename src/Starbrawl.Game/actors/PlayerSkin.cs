using Starbrawl.Game.Battle;
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Actors;

/// <summary>
/// The astronaut rig of every player combatant: body parts under "RoleSkin" with one shared tint
/// material, two hands that follow the held gun late in each frame, and the gun view it aims.
/// </summary>
public class PlayerSkin : Component, IObjectSkin
{
    public const string SpeedParameter = "speed";
    public static readonly Vector3 GunScale = new(0.7f, 0.7f, 0.7f);
    public static readonly Vector3 GunScaleMirrored = new(0.7f, -0.7f, 0.7f);

    [NotStored] public Animator? anim;

    /// <summary>Root of the sprite rig ("RoleSkin").</summary>
    public Transform? roleSkin;

    /// <summary>The body bone ("Root/Root2" under the rig): the centre point and the gun's pivot.</summary>
    public Transform? bodyRoot;

    public Transform? handLeft;

    public Transform? handRight;

    /// <summary>The gun view.</summary>
    public GunSkin? weaponRoot;

    private Vector2 _originHandLeftPos;
    private Vector2 _originHandRightPos;
    private SkinTint? _tint;
    private Color skinColor = Color.White;
    private readonly List<SpriteResolver> spriteResolvers = new();
    private SpriteRenderer? _handLeftRenderer;
    private ConfigManager? _config;

    public Material? skinMaterial => _tint?.Material;

    public float damageRatio => _tint?.Ratio ?? 0f;

    public Color SkinColor => skinColor;

    public IReadOnlyList<SpriteResolver> SpriteResolvers => spriteResolvers;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        if (handLeft is not null) _originHandLeftPos = new Vector2(handLeft.LocalPosition.X, handLeft.LocalPosition.Y);
        if (handRight is not null) _originHandRightPos = new Vector2(handRight.LocalPosition.X, handRight.LocalPosition.Y);
        _handLeftRenderer = handLeft?.Entity.GetComponent<SpriteRenderer>();
        _config = ConfigManager.Instance;
        SetupMaterials();
    }

    protected override void Start() => PlayAnimation("idle");

    /// <summary>Builds the rig's own tint material and gathers its resolvers.</summary>
    public void SetupMaterials()
    {
        _tint = new SkinTint(MaterialsManager.Instance.CreateSpriteTintMaterial());
        _tint.Apply(roleSkin);
        spriteResolvers.Clear();
        Entity.GetComponentsInChildren(spriteResolvers, true);
    }

    public void SetSkin(string skinLabel)
    {
        foreach (var r in spriteResolvers) r.SetCategoryAndLabel(r.GetCategory(), skinLabel);
    }

    public void ShakeSkin(float duration, float power = 1f) => _tint?.Shake(Transform, power, skipWhileTweening: false);

    public void SetSkinColor(Color color)
    {
        skinColor = color;
        _tint?.SetColor(color);
    }

    public void Flash(Color flashColor, float flashTime = 0.2f) => _tint?.Flash(flashColor, flashTime);

    public void SetMirror(bool mirror)
    {
        if (roleSkin is not null) roleSkin.LocalScale = SkinTint.MirrorScale(mirror);
        if (weaponRoot is not null) weaponRoot.Transform.LocalScale = mirror ? GunScaleMirrored : GunScale;
    }

    public Vector3 CenterBodyPos => bodyRoot?.Position ?? Transform.Position;

    public void CheckDie()
    {
        SetWeaponDisplay(false);
        ResetHandPos();
        PlayAnimation("death");
        _tint?.FadeTo(new Color(1f, 1f, 1f, 0f), 3f);
    }

    public void Reset()
    {
        SetWeaponDisplay(true);
        PlayAnimation("idle");
        _tint?.Reset(skinColor);
    }

    public void PlayAnimation(string name)
    {
        if (anim is not null && !string.IsNullOrEmpty(name)) anim.Play(name, 0);
    }

    public float AnimationSpeed
    {
        get => anim?.GetFloat(SpeedParameter) ?? 0f;
        set => anim?.SetFloat(SpeedParameter, value);
    }

    public void SetLockState(bool state)
    {
        SetWeaponDisplay(!state);
        SetHandDisplay(!state);
    }

    public void UpdateTowards(Vector3 target) => UpdateWeaponTowards(new Vector2(target.X, target.Y));

    /// <summary>Faces the point (straight above or below faces right) and turns the gun to it.</summary>
    public void UpdateWeaponTowards(Vector2 worldPos)
    {
        SetMirror(worldPos.X - Transform.Position.X < 0f);
        weaponRoot?.UpdateAngleByWorldPosition(CenterBodyPos, new Vector3(worldPos, 0f));
    }

    /// <summary>Shows the gun of that gun-skin key; an unknown key keeps the gun as it was.</summary>
    public void SetWeapon(string? key)
    {
        if (string.IsNullOrEmpty(key)) return;
        var config = _config ??= ConfigManager.Instance;
        var data = config?.GetGunSkinData(key);
        if (data is null)
        {
            Log.Warning("gun skin:" + key + " is not find");
            return;
        }
        weaponRoot?.SetWeapon(data);
    }

    public void SetWeaponDisplay(bool display) => weaponRoot?.Entity.SetActive(display);

    public void SetHandDisplay(bool display)
    {
        handLeft?.Entity.SetActive(display);
        handRight?.Entity.SetActive(display);
    }

    /// <summary>Eases both hands back to where they were made, over 0.5 s.</summary>
    public void ResetHandPos()
    {
        if (handLeft is not null) handLeft.TweenLocalMove(new Vector3(_originHandLeftPos, handLeft.LocalPosition.Z), 0.5f);
        if (handRight is not null) handRight.TweenLocalMove(new Vector3(_originHandRightPos, handRight.LocalPosition.Z), 0.5f);
    }

    /// <summary>The left hand's sorting order at gun angle <paramref name="gunZ"/> (0 … 360): behind while the gun points up.</summary>
    public static int LeftHandOrder(float gunZ) => gunZ > 60f && gunZ < 120f ? GunSkin.OrderBehind : GunSkin.OrderFront;

    // After every frame update, so the hands sit on the gun where it was aimed this frame.
    protected override void LateUpdate() => FollowGun();

    /// <summary>The late step: while the gun shows, the hands take its grips and the left hand its drawing order.</summary>
    public void FollowGun()
    {
        var gun = weaponRoot;
        if (gun is null || !gun.Entity.ActiveInHierarchy) return;
        // A gun without a grip point leaves that hand where it is.
        if (handLeft is not null && gun.leftHandPoint is not null) MoveHand(handLeft, gun.LeftHandPos);
        if (handRight is not null && gun.rightHandPoint is not null) MoveHand(handRight, gun.RightFHandPos);
        if (_handLeftRenderer is not null) _handLeftRenderer.SortingOrder = LeftHandOrder(Angles.Normalize(gun.Transform.EulerAngles.Z));
    }

    private static void MoveHand(Transform hand, Vector3 grip) => hand.Position = new Vector3(grip.X, grip.Y, hand.Position.Z);

    /// <summary>Set-up command: finds the rig's parts by name and gives every part a resolver of the default skin.</summary>
    public void BindRoleSkin()
    {
        roleSkin = Transform.Find("RoleSkin");
        if (roleSkin is not null)
        {
            handLeft = roleSkin.Find("left-hand");
            handRight = roleSkin.Find("right-hand");
            bodyRoot = roleSkin.Find("Root/Root2");
        }
        SkinResolvers.Bind(Entity, "yellow");
    }

    /// <summary>Set-up command: one of the test skins, drawn by the shared random source.</summary>
    public void TestSetSkin()
    {
        string[] labels = { "green", "yellow", "ghost" };
        SetSkin(labels[MyRandom.Range(0, labels.Length)]);
    }
}
