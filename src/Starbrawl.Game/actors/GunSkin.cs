using Starbrawl.Game.Battle;
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>
/// The view of the held gun: its first child is the gun sprite, muzzle point 0's first child the laser
/// sight. The skin aims it every frame from the body centre and moves the hands to its grip points.
/// </summary>
public class GunSkin : Component, IGunSkin
{
    public const float AimRadius = 0.23f;
    public const float AimFlatten = 0.7f;
    public const int OrderBehind = 0;
    public const int OrderFront = 8;

    /// <summary>Where the left hand holds the gun; optional.</summary>
    public Transform? leftHandPoint;

    /// <summary>Where the right hand holds the gun; optional.</summary>
    public Transform? rightHandPoint;

    [NotStored] public Transform? gun;

    [NotStored] public Transform? gunLaserRect;

    /// <summary>The muzzle points; at least one.</summary>
    public List<Transform?> shootPoints = new();

    private Vector2 direction;
    private Vector2 _weaponOriginLocalPos;
    private float angle;
    private bool _flipper;
    private SpriteRenderer? _gunRenderer;
    private bool _bound;
    private Action? _resetRotation;
    private Action? _resetPosition;
    // Kept and replayed shot after shot, so firing makes no new tweens.
    private Tweener<Vector3>? _kick;
    private Tweener<Vector3>? _recoil;
    private Transform? _tweenedGun;

    public Vector2 Direction => direction;

    public float Angle => angle;

    public bool Flipper => _flipper;

    /// <summary>The gun's rest position (local), set by <see cref="SetWeapon"/>.</summary>
    public Vector2 WeaponOriginLocalPos => _weaponOriginLocalPos;

    /// <summary>World position of the left grip, or zero without one.</summary>
    public Vector3 LeftHandPos => leftHandPoint is null ? Vector3.Zero : leftHandPoint.Position;

    /// <summary>World position of the right grip, or zero without one.</summary>
    public Vector3 RightFHandPos => rightHandPoint is null ? Vector3.Zero : rightHandPoint.Position;

    protected override void Awake() => Bind();

    /// <summary>Takes the gun and the laser sight; safe to call again.</summary>
    public void Bind()
    {
        if (_bound) return;
        _bound = true;
        gun = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        _gunRenderer = GetComponentInChildren<SpriteRenderer>(true);
        var muzzle = shootPoints.Count > 0 ? shootPoints[0] : null;
        if (muzzle is null) Log.Error("GunSkin " + Entity.Name + " has no muzzle point 0");
        gunLaserRect = muzzle is { ChildCount: > 0 } ? muzzle.GetChild(0) : null;
        _resetRotation = () => { if (gun is not null) gun.LocalEulerAngles = Vector3.Zero; };
        _resetPosition = () => { if (gun is not null) gun.LocalPosition = new Vector3(_weaponOriginLocalPos, 0f); };
    }

    public Vector2 GetShootPos(int id)
    {
        if ((uint)id >= (uint)shootPoints.Count || shootPoints[id] is not { } p) return Vector2.Zero;
        var w = p.Position;
        return new Vector2(w.X, w.Y);
    }

    public Transform? GetShootRoot(int id) => (uint)id < (uint)shootPoints.Count ? shootPoints[id] : null;

    /// <summary>Aims from the body centre at a world point: a flattened circle round the centre, turned to the point.</summary>
    public void UpdateAngleByWorldPosition(Vector3 centerPos, Vector3 worldPos)
    {
        Bind();
        var d = worldPos - centerPos;
        var theta = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        var len = d.Length();
        var n = len > 1e-6f && float.IsFinite(len) ? d / len : Vector3.Zero;
        Transform.Position = centerPos + new Vector3(n.X * AimRadius, n.Y * AimRadius * AimFlatten, n.Z * AimRadius);
        Transform.EulerAngles = new Vector3(0f, 0f, float.IsFinite(theta) ? theta : 0f);
        if (_gunRenderer is not null) _gunRenderer.SortingOrder = GunOrder(theta);
        var flat = new Vector2(n.X, n.Y);
        if (flat.LengthSquared() > 1e-12f)
        {
            direction = Vector2.Normalize(flat);
            angle = theta;
        }
    }

    /// <summary>The gun's sorting order at aim angle <paramref name="theta"/>: behind the body while it points up.</summary>
    public static int GunOrder(float theta) => theta > 30f && theta < 160f ? OrderBehind : OrderFront;

    public void SetWeapon(GunSkinData? data)
    {
        Bind();
        if (gun is null) return;
        if (data is null)
        {
            gun.Entity.SetActive(false);
            return;
        }
        gun.Entity.SetActive(true);
        if (_gunRenderer is not null) _gunRenderer.Sprite = data.sprite;
        if (leftHandPoint is not null) leftHandPoint.LocalPosition = data.leftHand;
        if (rightHandPoint is not null) rightHandPoint.LocalPosition = data.rightHand;
        if (shootPoints.Count > 0 && shootPoints[0] is { } muzzle) muzzle.LocalPosition = data.shootPos;
        var x = OriginX(data.sprite);
        gun.LocalPosition = new Vector3(x, -data.shootPos.Y, 0f);
        _weaponOriginLocalPos = new Vector2(x, -data.shootPos.Y);
    }

    /// <summary>Narrow guns sit forward of the pivot; the width is the sprite's own, not its atlas page's.</summary>
    public static float OriginX(Sprite? sprite) => sprite is null || sprite.Rect.Width < 200 ? 0.219f : 0f;

    public void SetLaser(float length)
    {
        Bind();
        if (gunLaserRect is null) return;
        if (!(length > 0f))
        {
            gunLaserRect.Entity.SetActive(false);
            return;
        }
        gunLaserRect.Entity.SetActive(true);
        gunLaserRect.LocalScale = new Vector3(length * 3f, 0.15f, 1f);
    }

    public void ShootAnimate(WeaponType weapon, float shootCD)
    {
        Bind();
        if (gun is null) return;
        if (Tweens.IsTweening(gun)) return;
        var recoil = GunRecoil.Of(weapon, shootCD);
        if (!ReferenceEquals(_tweenedGun, gun))
        {
            _kick = null;
            _recoil = null;
            _tweenedGun = gun;
        }
        if (recoil.Kick != 0f)
        {
            var kick = new Vector3(0f, 0f, recoil.Kick);
            if (_kick is null) _kick = gun.TweenLocalRotate(kick, recoil.Duration).OnComplete(_resetRotation!);
            else _kick.Restart(kick, recoil.Duration);
        }
        var end = new Vector3(_weaponOriginLocalPos + recoil.Offset, 0f);
        if (_recoil is null) _recoil = gun.TweenLocalMove(end, recoil.Duration).SetId(gun).OnComplete(_resetPosition!);
        else _recoil.Restart(end, recoil.Duration);
    }

    public void SetFlipper(bool flipper)
    {
        Transform.LocalScale = flipper ? new Vector3(0.5f, -0.5f, 0.5f) : new Vector3(0.5f, 0.5f, 0.5f);
        _flipper = flipper;
    }

    public Transform? GetWeapon(int slot) => (uint)slot < (uint)Transform.ChildCount ? Transform.GetChild(slot) : null;
}
