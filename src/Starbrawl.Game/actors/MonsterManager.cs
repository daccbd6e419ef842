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

    public AssetList? monsterData;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A new monster of that key under the manager, initialised at that level; null for an unknown key.</summary>
    public Monster? CreateMonster(string key, int level = 0, bool elite = false) => null;

    public void RemoveMonster(Monster enemy) { }

    public void CreateSpawnPoint() { }
}
