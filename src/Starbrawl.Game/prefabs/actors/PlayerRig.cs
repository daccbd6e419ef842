using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The astronaut rig: a <see cref="PlayerSkin"/> with its animator and sprite library; "RoleSkin" holds
/// "Root/Root2" (the body parts) beside "left-hand" and "right-hand", every part with a resolver; the
/// gun view beside "RoleSkin" holds the gun sprite first, its grips and muzzle 0 with the laser sight.
/// </summary>
public static class PlayerRig
{
    public const string TemplatePath = "actors/player-rig";
    public const string BulletAtlasPath = "sprites/bullets/bullets";
    public const string LaserSprite = "laser_sight";

    private static readonly LoopLocal<bool> _registered = new();
    private static readonly LoopLocal<Sprite?> _laser = new();
    private static readonly LoopLocal<bool> _laserRead = new();

    /// <summary>Registers the rig template with the current loop's resources, once per loop.</summary>
    public static void Register()
    {
        if (EngineLoop.Current is null || _registered.Value) return;
        _registered.Value = true;
        Templates.Register(TemplatePath, () => Build());
    }

    /// <summary>A new rig named <paramref name="name"/>, under <paramref name="parent"/> when given.</summary>
    public static Entity Build(string name = "PlayerSkin", Transform? parent = null)
    {
        var assets = PlayerRigAssets.Shared;
        var root = Entity.Create(name, parent);
        root.AddComponent<SpriteLibrary>().Asset = assets.Library;
        var animator = root.AddComponent<Animator>();
        animator.Controller = assets.Controller;

        var roleSkin = Entity.Create("RoleSkin", root.Transform).Transform;
        var bone = Entity.Create("Root", roleSkin).Transform;
        bone.LocalPosition = assets.RootPosition(assets.Rest);
        bone.LocalEulerAngles = new Vector3(0f, 0f, assets.Rest.Rotation);
        var body = Entity.Create("Root2", bone).Transform;
        body.LocalPosition = assets.Root2Position;

        Transform? handLeft = null, handRight = null;
        for (var i = 0; i < PlayerRigAssets.Parts.Length; i++)
        {
            var part = PlayerRigAssets.Parts[i];
            var hand = PlayerRigAssets.IsHand(part);
            var e = Entity.Create(part, hand ? roleSkin : body);
            e.Transform.LocalPosition = assets.PartPosition(assets.Rest, part);
            var renderer = e.AddComponent<SpriteRenderer>();
            renderer.SortingOrder = OrderOf(part, i);
            renderer.Sprite = assets.Library.GetSprite(part, PlayerRigAssets.DefaultLabel);
            e.AddComponent<SpriteResolver>().SetCategoryAndLabel(part, PlayerRigAssets.DefaultLabel);
            if (part == "left-hand") handLeft = e.Transform;
            if (part == "right-hand") handRight = e.Transform;
        }

        var gunView = BuildGunView(root.Transform);
        gunView.Transform.LocalPosition = new Vector3(assets.BodyCenter, 0f);
        gunView.Transform.LocalScale = PlayerSkin.GunScale;

        root.AddComponent<PlayerSkin>(s =>
        {
            s.roleSkin = roleSkin;
            s.bodyRoot = body;
            s.handLeft = handLeft;
            s.handRight = handRight;
            s.weaponRoot = gunView;
        });
        return root;
    }

    // The left hand starts in front of the gun; the late step moves it behind while the gun points up.
    private static int OrderOf(string part, int index) => part switch
    {
        "left-hand" => GunSkin.OrderFront,
        "right-hand" => GunSkin.OrderFront + 1,
        _ => index,
    };

    /// <summary>The gun view: the gun sprite as first child, its two grips and muzzle 0 (laser sight first) under it.</summary>
    public static GunSkin BuildGunView(Transform parent)
    {
        var view = Entity.Create("GunSkin", parent);
        var gun = Entity.Create("gun", view.Transform);
        gun.AddComponent<SpriteRenderer>().SortingOrder = GunSkin.OrderFront;
        var left = Entity.Create("left-hand-point", gun.Transform).Transform;
        var right = Entity.Create("right-hand-point", gun.Transform).Transform;
        var muzzle = Entity.Create("shoot-point-0", gun.Transform).Transform;
        var laser = Entity.Create(LaserSprite, muzzle, active: false);
        // The laser picture runs up its texture; turned, it lies along the gun. Its size makes the
        // laser's scale (length × 3, 0.15) about that length long under the view's 0.7.
        var beam = Entity.Create("beam", laser.Transform);
        beam.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        beam.Transform.LocalPosition = new Vector3(1f / 6f, 0f, 0f);
        beam.Transform.LocalScale = new Vector3(3f, 1f / (0.64f * 3f * 0.7f), 1f);
        var beamRenderer = beam.AddComponent<SpriteRenderer>();
        beamRenderer.Sprite = LaserPicture();
        beamRenderer.SortingOrder = GunSkin.OrderFront;
        return view.AddComponent<GunSkin>(g =>
        {
            g.leftHandPoint = left;
            g.rightHandPoint = right;
            g.shootPoints.Add(muzzle);
        });
    }

    private static Sprite? LaserPicture()
    {
        if (_laserRead.Value) return _laser.Value;
        _laserRead.Value = true;
        _laser.Value = AtlasFile.Load(BulletAtlasPath)?.GetSprite(LaserSprite);
        return _laser.Value;
    }
}
