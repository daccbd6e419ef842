using System.Numerics;
using LumoUtils;
using Radive2v.AI;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The monster templates under "monsters/", one per monster key, and their list "config/Monster" that the
/// monster maker clones from. Each is the key's rig from the monster atlas on a dynamic body that does not
/// turn, with a circle collider, a hit box, a state bar, a sensor reaching as far as its longest attack
/// skill, the buff view, the skills and the monster controller, on the "Monster" layer and tag.
/// </summary>
public static class MonsterTemplates
{
    public const string PathPrefix = "monsters/";
    public const string MonsterTag = "Monster";
    public const string HitBoxChild = "HitBox";
    public const string SensorChild = "Sensor";
    public const string StateBarChild = "StateBar";
    public const string SkillVerb = "skill";

    /// <summary>The monster keys with a template, in list order.</summary>
    public static readonly string[] Keys = { "flower", "jellyfish", "octopus", "mud", "variation" };

    public const float BodyRadius = 0.4f;
    public const float HitRadius = 0.5f;
    public const float MoveSpeed = 3f;
    /// <summary>The state bar's height above the body's centre.</summary>
    public const float StateBarHeight = 0.9f;
    /// <summary>The sensor's reach when the monster has no attack skill to measure.</summary>
    public const float DefaultAttackRadius = 1f;

    private static readonly LoopLocal<bool> _registered = new();

    /// <summary>Registers the templates and their list with the current loop's resources, once per loop.</summary>
    public static void Register()
    {
        if (EngineLoop.Current is null || _registered.Value) return;
        _registered.Value = true;
        var list = new AssetList { objectList = new Template?[Keys.Length] };
        for (var i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i];
            list.objectList[i] = Templates.Register(PathPrefix + key, () => Build(key));
        }
        Assets.Register(MonsterManager.MonsterListPath, list);
    }

    /// <summary>The list of the monster templates, registered on first use.</summary>
    public static AssetList? List
    {
        get
        {
            Register();
            return Assets.Load<AssetList>(MonsterManager.MonsterListPath);
        }
    }

    /// <summary>A new monster tree of that key.</summary>
    public static Entity Build(string key, Transform? parent = null)
    {
        const int layer = GameLayers.Monster;
        var root = MonsterRig.Build(key, parent);
        root.Layer = layer;
        root.Tag = MonsterTag;
        root.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = RigidbodyType2D.Dynamic;
            b.FreezeRotation = true;
        });
        root.AddComponent<CircleCollider2D>(c => c.Radius = BodyRadius);
        var center = root.GetComponent<MonsterSkin>()?.bodyRoot?.LocalPosition ?? Vector3.Zero;

        var hit = Entity.Create(HitBoxChild, root.Transform);
        hit.Layer = layer;
        hit.Tag = HitBox.HitBodyTag;
        hit.Transform.LocalPosition = center;
        hit.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = HitRadius;
            c.IsTrigger = true;
        });
        hit.AddComponent<HitBox>();

        var bar = Entity.Create(StateBarChild, root.Transform);
        bar.Layer = layer;
        bar.Transform.LocalPosition = center + new Vector3(0f, StateBarHeight, 0f);
        bar.AddComponent<WorldStateBar>();

        var reach = AttackRadius(key);
        var sensor = Entity.Create(SensorChild, root.Transform);
        sensor.Layer = layer;
        sensor.Transform.LocalPosition = center;
        sensor.AddComponent<Sensor>(s => s.attackRadius = reach);

        var buffRoot = Entity.Create(Buff.EffectRootName, root.Transform);
        buffRoot.Transform.LocalPosition = center;
        root.AddComponent<Buff>(b => b.effectRoot = buffRoot.Transform);
        root.AddComponent<MonsterSkill>();
        root.AddComponent<MonsterInput>();
        root.AddComponent<Monster>(m => m.moveSpeed = MoveSpeed);
        return root;
    }

    /// <summary>The longest range of the attack skills the monster row names; the default without a row or an attack skill.</summary>
    public static float AttackRadius(string key)
    {
        var config = ConfigManager.Instance;
        if (config is null)
        {
            Log.Once("monster-templates-no-config", LogLevel.Warning,
                "monster templates: no ConfigManager; sensors reach " + DefaultAttackRadius.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return DefaultAttackRadius;
        }
        var row = config.GetMonsterData(key);
        if (row is null) return DefaultAttackRadius;
        var longest = 0f;
        var commands = row.commandList;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command.function != SkillVerb) continue;
            var skill = config.GetCSVSkill(command.GetStrParam(0));
            if (skill is null || skill.type != "attack") continue;
            longest = MathF.Max(longest, skill.range);
        }
        return longest > 0f ? longest : DefaultAttackRadius;
    }
}
