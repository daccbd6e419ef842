using System.Collections;
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Timer = LumoUtils.Timer;

namespace Starbrawl.Game.Actors;

/// <summary>
/// Works through a wave list on a countdown: each finished countdown makes the next entry's monster, near
/// the spawner on the navigation mesh (or anywhere on it in global mode), while fewer than
/// <see cref="protectMonsterMax"/> of its monsters live, until <see cref="maxGenerateMonster"/> are made.
/// Some new monsters turn elite a moment later. When the quota is made and its last monster has died it
/// calls <see cref="onGenerateEnd"/>.
/// </summary>
public sealed partial class MonsterSpawner : Component
{
    public const string GenerateEffect = "sfx-monster-generate";
    /// <summary>Candidates tried around the spawner before the last one is taken as it is.</summary>
    public const int PlaceTries = 20;
    /// <summary>How far from a candidate the mesh may be.</summary>
    public const float MeshReach = 1f;
    /// <summary>Seconds between checks while the alive cap is reached.</summary>
    public const float FullRecheck = 1f;
    public const float EliteChance = 0.3f;
    public const float EliteDelay = 0.1f;
    public const float EliteSize = 1.5f;
    public const string EliteBuff = "elite";
    public const int EliteBuffCount = 10;

    /// <summary>The spawner's monsters that are alive.</summary>
    public readonly List<Monster> monsterList = new();
    public readonly Timer timer = new(0.5f);
    public int protectMonsterMax = 3;
    /// <summary>Monsters to make in all; 0 means no limit.</summary>
    public int maxGenerateMonster = 3;
    public int hasGenerateMonster;
    public bool paused;
    /// <summary>Called once the quota is made and every one of its monsters has died.</summary>
    public Action? onGenerateEnd;
    public bool isGlobalMode;
    public IList<SpawnerData> waitList = Array.Empty<SpawnerData>();
    public int waitListIndex;
    public float generateRadius = 2f;

    private readonly GlobalEvent.GlobalDelegate<Monster> _onMonsterDeath;
    private MonsterManager? _manager;
    private bool _meshReported;

    public MonsterSpawner() => _onMonsterDeath = OnMonsterDeath;

    public bool IsGenerateFull => maxGenerateMonster != 0 && hasGenerateMonster >= maxGenerateMonster;

    /// <summary>Starts the wave list from its first entry, whose wait comes before the first monster.</summary>
    public void Init(IList<SpawnerData>? spawnerData, int protectMonsterMax = 3, int genreateMax = 10, float radius = 2f, bool isGlobalMode = false)
    {
        generateRadius = radius;
        waitList = spawnerData ?? Array.Empty<SpawnerData>();
        waitListIndex = 0;
        maxGenerateMonster = genreateMax;
        hasGenerateMonster = 0;
        this.isGlobalMode = isGlobalMode;
        this.protectMonsterMax = protectMonsterMax;
        if (waitList.Count == 0)
        {
            // Without entries the countdown never runs, so nothing is ever made.
            Log.Warning("monster spawner on " + Entity.Name + ": the wave list is empty; it makes no monster");
            return;
        }
        timer.StartTimer(waitList[0].generateCD);
    }

    protected override void OnEnable()
    {
        _manager = MonsterManager.Instance;
        GlobalEvent.Addlistener(GlobalEvents.OnMonsterDeath, _onMonsterDeath);
    }

    protected override void OnDisable() => GlobalEvent.Removelistener(GlobalEvents.OnMonsterDeath, _onMonsterDeath);

    protected override void Update()
    {
        if (!BattleMatch.IsPlaying || IsGenerateFull || paused) return;
        timer.Tick(Time.DeltaTime);
        if (!timer.OnFinished) return;
        if (monsterList.Count >= protectMonsterMax)
        {
            timer.StartTimer(FullRecheck);
            return;
        }
        var count = waitList.Count;
        if (count == 0) return;
        waitListIndex %= count;
        var entry = waitList[waitListIndex];
        GenerateMonster(entry.monsterKey, entry.level + MyRandom.Range(-1, 1), false);
        timer.StartTimer(entry.generateCD);
        waitListIndex++;
    }

    /// <summary>Makes one monster of that key and places it; an unknown key makes none and counts nothing. The elite flag has no effect.</summary>
    public void GenerateMonster(string key, int level = 0, bool elite = false)
    {
        if (!ChoosePosition(out var position)) return;
        if (!Alive(_manager)) _manager = MonsterManager.Instance;
        var monster = _manager?.CreateMonster(key, level, false);
        if (monster is null) return;
        hasGenerateMonster++;
        monster.Transform.Position = position;
        if (monster.body2d is { } body)
        {
            body.Position = new Vector2(position.X, position.Y);
            body.Velocity = Vector2.Zero;
        }
        // Local monsters guard their nest.
        if (!isGlobalMode && Transform.Parent is { } nest) monster.Input?.ProtectObject(nest.Entity);
        var effect = BattleEffects.Source?.GetParticles(GenerateEffect, true, 0);
        if (effect is not null) effect.Transform.Position = position;
        monsterList.Add(monster);
        if (MyRandom.Range(0f, 1f) < EliteChance) StartRoutine(PowerUp(monster));
    }

    /// <summary>
    /// Global: a random point of the mesh (none on an empty mesh). Local: the first of up to
    /// <see cref="PlaceTries"/> random candidates within the radius that has the mesh within reach, moved
    /// onto it; after that many misses the last candidate as it is.
    /// </summary>
    private bool ChoosePosition(out Vector3 position)
    {
        var mesh = NavMesh.Active;
        if (isGlobalMode)
        {
            position = Vector3.Zero;
            if (mesh is null || mesh.TriangleCount == 0)
            {
                if (!_meshReported) Log.Error("monster spawner on " + Entity.Name + ": no navigation mesh to place a monster on; none is made");
                _meshReported = true;
                return false;
            }
            position = mesh.RandomPoint();
            return true;
        }
        var origin = Transform.Position;
        position = origin;
        for (var i = 0; i < PlaceTries; i++)
        {
            var offset = EngineRandom.InsideUnitCircle * (generateRadius * MyRandom.Range(0f, 1f));
            position = origin + new Vector3(offset, 0f);
            if (mesh is not null && mesh.SamplePosition(position, MeshReach, out var onMesh))
            {
                position = onMesh;
                return true;
            }
        }
        return true;
    }

    /// <summary>A moment after it appears the monster grows, takes the elite buff and is healed to its new maximum.</summary>
    private IEnumerator PowerUp(Monster monster)
    {
        yield return new WaitSeconds(EliteDelay);
        // A monster already gone, or dead, is left as it is.
        if (!Alive(monster) || monster.curPlayerData is not { IsDeath: false } data) yield break;
        monster.Size = EliteSize;
        data.BuffGroup.AddBuff(EliteBuff, EliteBuffCount, 0, -1);
        data.ForceUpdate();
        data.Hp = data.MHp;
    }

    private void OnMonsterDeath(Monster monster)
    {
        if (!monsterList.Remove(monster)) return;
        if (maxGenerateMonster != 0 && hasGenerateMonster >= maxGenerateMonster && monsterList.Count == 0) onGenerateEnd?.Invoke();
    }
}
