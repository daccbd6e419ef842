using System.Collections.ObjectModel;
using System.Globalization;
using LumoEvents;
using LumoUtils;
using Starbrawl.Engine;
using static Starbrawl.Game.Actors.MonsterSpawner;

namespace Starbrawl.Game.Actors;

/// <summary>
/// A monster nest on the map. A local nest runs one of five built-in wave tables around itself, with a cap
/// and a quota that grow with its type, announces itself and breaks after its last monster; a global nest
/// keeps six monsters alive anywhere on the mesh for as long as the scene lasts. Either says so when it goes.
/// </summary>
public sealed class MonsterNest : Component
{
    /// <summary>The mini-map icon of a nest.</summary>
    public const int MapIcon = 7;
    public const int GlobalAliveMax = 6;
    public const float GenerateRadius = 2f;

    /// <summary>The five local wave tables, shared by every nest: key, wait after it, base level.</summary>
    public static readonly ReadOnlyCollection<ReadOnlyCollection<SpawnerData>> SpawnerConfig = Tables(
        new[] { new SpawnerData("flower", 0.1f), new("flower", 0.2f), new("jellyfish", 0.1f), new("flower", 1f, 1), new("jellyfish", 1f) },
        new[] { new SpawnerData("flower", 0.1f), new("flower", 0.2f), new("octopus", 0.1f), new("flower", 1f), new("octopus", 1f) },
        new[] { new SpawnerData("flower", 0.1f), new("octopus", 0.2f), new("jellyfish", 0.1f), new("jellyfish", 1f, 1), new("jellyfish", 1f) },
        new[] { new SpawnerData("mud", 0.1f), new("flower", 0.2f), new("mud", 0.1f), new("flower", 1f), new("octopus", 1f) },
        new[] { new SpawnerData("jellyfish", 0.1f), new("jellyfish", 0.2f), new("jellyfish", 0.1f), new("mud", 1f), new("mud", 1f) });

    /// <summary>The first spawner among the children, taken at creation.</summary>
    public MonsterSpawner? monsterSpawner;
    public bool isGlobalGenerator;

    /// <summary>Local: at most 2 × type + 3 alive and 5 × type + 3 in all.</summary>
    public static int AliveMax(int type) => 2 * type + 3;

    public static int Quota(int type) => 5 * type + 3;

    /// <summary>The global wave list, a new one each time: mostly mud, every entry a second apart.</summary>
    public static List<SpawnerData> GlobalList() => new()
    {
        new("mud", 1f, 1), new("mud", 1f, 1), new("mud", 1f, 1), new("octopus", 1f, 1), new("mud", 1f, 2),
        new("mud", 1f, 1), new("jellyfish", 1f, 1), new("mud", 1f, 1), new("mud", 1f, 1),
    };

    protected override void Awake()
    {
        monsterSpawner = GetComponentInChildren<MonsterSpawner>(true);
        if (monsterSpawner is null) Log.Error("monster nest " + Entity.Name + " has no MonsterSpawner among its children; it makes no monster");
        else monsterSpawner.onGenerateEnd = OnGenreateEnd;
    }

    /// <summary>
    /// A local nest of that type on a table drawn at random; <paramref name="level"/> does not change its monsters,
    /// whose levels come from the table.
    /// </summary>
    public void Init(int type = 0, int level = 1)
    {
        isGlobalGenerator = false;
        if (type < 0)
        {
            Log.Error("monster nest " + Entity.Name + ": type " + type.ToString(CultureInfo.InvariantCulture) + " is below 0; it is made as type 0");
            type = 0;
        }
        var table = MyRandom.List(SpawnerConfig);
        monsterSpawner?.Init(table, AliveMax(type), Quota(type), GenerateRadius, false);
        GlobalEvent.Dispatcher(GlobalEvents.OnAddExtraMapPoint, Entity, MapIcon);
        GlobalEvent.Dispatcher(GlobalEvents.OnMonsterNestCreate, Entity);
    }

    /// <summary>A global nest: six alive at most, no quota, anywhere on the mesh, and no announcement.</summary>
    public void InitGlobal(int level = 1)
    {
        isGlobalGenerator = true;
        monsterSpawner?.Init(GlobalList(), GlobalAliveMax, 0, GenerateRadius, true);
    }

    /// <summary>The spawner is done: the nest breaks.</summary>
    public void OnGenreateEnd() => Destroy(Entity);

    // Also when the scene goes: listeners drop off as they are disabled, before any object is destroyed.
    protected override void OnDestroy()
    {
        GlobalEvent.Dispatcher(GlobalEvents.OnRemoveExtraMapPoint, Entity);
        GlobalEvent.Dispatcher(GlobalEvents.OnGameNestRemove, Entity);
    }

    private static ReadOnlyCollection<ReadOnlyCollection<SpawnerData>> Tables(params SpawnerData[][] tables)
    {
        var list = new ReadOnlyCollection<SpawnerData>[tables.Length];
        for (var i = 0; i < tables.Length; i++) list[i] = Array.AsReadOnly(tables[i]);
        return Array.AsReadOnly(list);
    }
}
