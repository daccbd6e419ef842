using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>The scene's maker of monsters: clones the template of a monster key from "config/Monster".</summary>
public sealed class MonsterManager : Component
{
    public const string MonsterListPath = "config/Monster";

    private static readonly LoopLocal<MonsterManager?> _instance = new();

    /// <summary>The manager of the running scene; none once it is destroyed.</summary>
    public static MonsterManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The monster templates, named by monster key.</summary>
    public AssetList? monsterData;

    protected override void Awake()
    {
        Instance = this;
        Starbrawl.Game.Prefabs.MonsterTemplates.Register();
        monsterData ??= Assets.Load<AssetList>(MonsterListPath);
    }

    protected override void OnDestroy()
    {
        // A later scene without a manager must not reach this destroyed one.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// A new monster of that key under the manager, at its template's position and initialised at that level;
    /// null, without a message, for a key with no template. The elite flag is the spawner's business.
    /// </summary>
    public Monster? CreateMonster(string key, int level = 0, bool elite = false)
    {
        var template = monsterData?.GetByName(key);
        if (template is null) return null;
        var obj = template.Instantiate();
        obj.Transform.SetParent(Transform, true);
        var monster = obj.GetComponent<Monster>();
        if (monster is null)
        {
            Log.Error("MonsterManager: the template " + key + " has no Monster; it is removed");
            Destroy(obj);
            return null;
        }
        monster.Init(key, level);
        return monster;
    }

    public void RemoveMonster(Monster enemy) { }

    public void CreateSpawnPoint() { }
}
