using System.Numerics;
using Radive2v.AI;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Control;
using Starbrawl.Game.Hud;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The player templates under "players/": the user's ("player", on the "Player" layer, steered by
/// the user's controller with the mouse aiming), a computer player's ("enemy", on the "Enemy" layer,
/// steered by the computer players' controller) and the user's steered by that controller ("player-computer",
/// for simulated matches). All are the astronaut rig on a dynamic body that does not turn, with a circle collider, a
/// hit box, a state bar, a sensor, the gun, the buff view, the skills, a range circle and a side ring.
/// </summary>
public static class PlayerTemplates
{
    public const string PlayerPath = "players/player";
    public const string EnemyPath = "players/enemy";
    public const string ComputerUserPath = "players/player-computer";
    public const string PlayerName = "Player";
    public const string EnemyName = "Enemy";

    public const string HitBoxChild = ActorParts.HitBoxChild;
    public const string SensorChild = "Sensor";
    public const string StateBarChild = ActorParts.StateBarChild;
    public const string RangeChild = "Range";
    public const string TeamRingChild = "TeamRing";
    public const string ObjectsAtlasPath = "sprites/objects/objects";
    public const string RangeSprite = "range_circle";
    public const string TeamRingSprite = "team_ring";

    public const float BodyRadius = 0.3f;
    public const float HitRadius = 0.35f;
    public const float MoveSpeed = 3f;
    /// <summary>The state bar's height above the body's centre.</summary>
    public const float StateBarHeight = 0.75f;

    private static readonly LoopLocal<bool> _registered = new();

    /// <summary>Registers both templates with the current loop's resources, once per loop.</summary>
    public static void Register()
    {
        if (EngineLoop.Current is null || _registered.Value) return;
        _registered.Value = true;
        Templates.Register(PlayerPath, () => Build(user: true));
        Templates.Register(EnemyPath, () => Build(user: false));
        Templates.Register(ComputerUserPath, () => Build(user: true, computerUser: true));
    }

    /// <summary>The user's template, registered on first use.</summary>
    public static Template? Player
    {
        get
        {
            Register();
            return Templates.Get(PlayerPath);
        }
    }

    /// <summary>A computer player's template, registered on first use.</summary>
    public static Template? Enemy
    {
        get
        {
            Register();
            return Templates.Get(EnemyPath);
        }
    }

    /// <summary>The user's template steered by the computer players' controller (simulated matches), registered on first use.</summary>
    public static Template? ComputerUser
    {
        get
        {
            Register();
            return Templates.Get(ComputerUserPath);
        }
    }

    /// <summary>
    /// A new player tree: the user's when <paramref name="user"/>, else a computer player's; the user's with the
    /// computer players' controller when <paramref name="computerUser"/>.
    /// </summary>
    public static Entity Build(bool user, Transform? parent = null, bool computerUser = false)
    {
        var layer = user ? GameLayers.Player : GameLayers.Enemy;
        var root = PlayerRig.Build(user ? PlayerName : EnemyName, parent);
        root.Layer = layer;
        // Switches and spikes know a player by the tag of the body that touches them.
        root.Tag = MatchFlow.HandleButton.PlayerTag;
        root.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = RigidbodyType2D.Dynamic;
            b.FreezeRotation = true;
        });
        root.AddComponent<CircleCollider2D>(c => c.Radius = BodyRadius);
        var center = new Vector3(PlayerRigAssets.Shared.BodyCenter, 0f);

        var hit = ActorParts.HitBox(root, layer, center, HitRadius);
        ActorParts.StateBar(root, layer, center + new Vector3(0f, StateBarHeight, 0f));

        var sensor = Entity.Create(SensorChild, root.Transform);
        sensor.Layer = layer;
        sensor.Transform.LocalPosition = center;
        sensor.AddComponent<Sensor>();

        var objects = Assets.Load<SpriteAtlas>(ObjectsAtlasPath);
        var range = Entity.Create(RangeChild, root.Transform);
        range.Layer = layer;
        range.Transform.LocalPosition = center;
        // Hidden until the player scales it to its reach.
        range.Transform.LocalScale = Vector3.Zero;
        var circle = Entity.Create(RangeSprite, range.Transform);
        var circleRenderer = circle.AddComponent<SpriteRenderer>();
        circleRenderer.Sprite = objects?.GetSprite(RangeSprite);
        // The picture is sized so that a scale of r draws a circle of radius r.
        if (circleRenderer.Sprite is { } picture && picture.WorldSize.X > 0f)
        {
            var s = 2f / picture.WorldSize.X;
            circle.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        var ring = Entity.Create(TeamRingChild, root.Transform);
        ring.Layer = layer;
        var ringRenderer = ring.AddComponent<SpriteRenderer>();
        ringRenderer.Sprite = objects?.GetSprite(TeamRingSprite);

        var buffRoot = Entity.Create(Buff.EffectRootName, root.Transform);
        buffRoot.Transform.LocalPosition = center;
        root.AddComponent<Buff>(b => b.effectRoot = buffRoot.Transform);
        root.AddComponent<Weapon>();
        root.AddComponent<PlayerSkill>();
        // The user's mouse aims; the locked target still pulls a close aim onto it.
        if (user && !computerUser) root.AddComponent<UserInput>(u => u.autoLockInPC = false);
        else AddComputerInput(root);
        root.AddComponent<Player>(p =>
        {
            p.moveSpeed = MoveSpeed;
            p.displayRange = range.Transform;
            p.displayTeamRing = ringRenderer;
        });
        return root;
    }

    // The computer players' controller, the user's slot in a simulated match included.
    private static void AddComputerInput(Entity root) => root.AddComponent<AIInput>();
}
