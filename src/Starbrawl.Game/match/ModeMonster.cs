using System.Globalization;
using LumoEvents;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Control;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// The monster hunt: the players fight together on the generated planet against monsters that pour out of
/// nests, and win when the energy the killed monsters drop reaches the goal, or lose when nobody is alive.
/// The goal and the nests' level follow the user's Monster win streak; local nests are placed on free floor
/// cells on a clock, and every dead player rises as a ghost monster with a global nest behind it.
/// </summary>
public sealed class ModeMonster : IModeLogic
{
    public const string Music = "monster";
    public const string StartMessageKey = "msg_kill_collect_energy";
    public const string StartMessageText = "杀敌收集能量吧！";
    public const string GhostMessageKey = "msg_become_ghost";
    public const string GhostMessageText = "变成了虚影，请当心！";
    public const float MessageTime = 3f;

    /// <summary>The monster a dead player becomes, and the effect it rises in.</summary>
    public const string GhostMonster = "variation";
    public const string GhostEffect = "sfx-monster-generate";

    /// <summary>The wait before the next nest: short while at most one stands, long otherwise.</summary>
    public const float NestInterval = 1f;
    public const float BusyNestInterval = 5f;

    /// <summary>Tries per placement to find a cell with the navigation mesh close enough.</summary>
    public const int NestAttempts = 50;
    public const float NestMeshDistance = 2f;
    public const float GhostMeshDistance = 1f;

    /// <summary>Only full floor cells take a nest; edge cells carry tiles too.</summary>
    public const string FloorTilePrefix = "1111";

    public readonly LevelManager mgr;
    public readonly LumoUtils.Timer nestTimer = new(NestInterval);

    /// <summary>Local nests placed by this mode and still standing.</summary>
    public int mineCount;
    public int mineCountMax = 4;

    /// <summary>The type of each placed nest, in a cycle.</summary>
    public readonly int[] GenerateLevelLoop = { 0, 0, 0, 1, 0, 0, 0, 1, 2, 0, 1, 0, 2 };
    public int generateIndex;

    /// <summary>The level given to each new nest, from the win streak.</summary>
    public int difficultLevel;

    /// <summary>Each local nest placed and still standing, by its tile cell.</summary>
    public readonly Dictionary<(int X, int Y), Entity> cacheEnergyMine = new();

    // Reused by every placement and removal, so the clock allocates nothing once warm.
    private readonly List<(int X, int Y)> _candidates = new();
    private readonly List<(int X, int Y)> _removed = new();
    private GlobalEvent.GlobalDelegate? _onCollect;
    private GlobalEvent.GlobalDelegate<Entity>? _onRemoveNest;
    private GlobalEvent.GlobalDelegate<Monster>? _onMonsterDeath;
    private GlobalEvent.GlobalDelegate<int>? _onPlayerDeath;
    private Action<(int X, int Y), Tile?>? _collect;
    private MapGenerator? _generator;
    private bool _joined;
    private bool _loggedNoGenerator;

    public ModeMonster(LevelManager mgr) => this.mgr = mgr;

    /// <summary>
    /// The energy goal and the nests' level for a Monster win streak: 200 and 5 from 5 wins, 150 and 3 from 3,
    /// 100 + 10 per win and 1 for one or two, and <paramref name="defaultTotal"/> and 0 without a streak.
    /// </summary>
    public static (int Total, int Difficulty) Goal(int streak, int defaultTotal) => streak switch
    {
        >= 5 => (200, 5),
        >= 3 => (150, 3),
        >= 1 => (100 + 10 * streak, 1),
        _ => (defaultTotal, 0),
    };

    public void OnEnter()
    {
        mgr.AnnounceMode(Music, StartMessageKey, StartMessageText);
        mgr.energyPoint = 0;
        var (total, difficulty) = Goal(GameSave.Data.comboWinMonsterModeCount, mgr.totalEnergyPoint);
        mgr.totalEnergyPoint = total;
        difficultLevel = difficulty;
        nestTimer.StartTimer(NestInterval);
        if (_joined) return;
        _joined = true;
        GlobalEvent.Addlistener(GlobalEvents.OnCollectEnergy, _onCollect ??= CheckResult);
        GlobalEvent.Addlistener(GlobalEvents.OnGameNestRemove, _onRemoveNest ??= OnRemoveNest);
        GlobalEvent.Addlistener(GlobalEvents.OnMonsterDeath, _onMonsterDeath ??= OnMonsterDeath);
        GlobalEvent.Addlistener(GlobalEvents.OnPlayerDie, _onPlayerDeath ??= OnPlayerDeath);
    }

    public void OnUpdate(float dt)
    {
        nestTimer.Tick(dt);
        if (!nestTimer.OnFinished) return;
        nestTimer.StartTimer(mineCount > 1 ? BusyNestInterval : NestInterval);
        GenerateNest();
    }

    public void OnExit()
    {
        if (!_joined) return;
        _joined = false;
        GlobalEvent.Removelistener(GlobalEvents.OnCollectEnergy, _onCollect!);
        GlobalEvent.Removelistener(GlobalEvents.OnGameNestRemove, _onRemoveNest!);
        GlobalEvent.Removelistener(GlobalEvents.OnMonsterDeath, _onMonsterDeath!);
        GlobalEvent.Removelistener(GlobalEvents.OnPlayerDie, _onPlayerDeath!);
    }

    /// <summary>Over when the energy goal is reached (a goal of 0 never is) or nobody is alive.</summary>
    public bool IsGameEnd() => mgr.EnergyGoalReached || (PlayerManager.Instance?.GetAlivePlayerCount() ?? 0) <= 0;

    /// <summary>Every energy pickup asks for the end check.</summary>
    public void CheckResult() => mgr.CheckGameResult();

    /// <summary>Every monster death counts for the promotion board, whoever killed it.</summary>
    public void OnMonsterDeath(Monster monster) => GameSave.Data.promotionSave.monsterKillCount++;

    /// <summary>
    /// A nest or mineral is gone: its cells are free again. Only a nest this mode placed frees a slot, so
    /// minerals and global nests never let more than the most local nests stand.
    /// </summary>
    public void OnRemoveNest(Entity mine)
    {
        _removed.Clear();
        foreach (var (cell, obj) in cacheEnergyMine)
            if (ReferenceEquals(obj, mine)) _removed.Add(cell);
        if (_removed.Count == 0) return;
        for (var i = 0; i < _removed.Count; i++) cacheEnergyMine.Remove(_removed[i]);
        mineCount--;
    }

    /// <summary>
    /// A dead player, the user included, rises as a ghost monster at the player's level on the mesh next to
    /// where it fell, with a message, and a global nest joins the match.
    /// </summary>
    public void OnPlayerDeath(int playerOID)
    {
        var player = PlayerManager.Instance?.GetPlayer(playerOID);
        if (player is null)
        {
            Log.Warning("monster mode: no actor for dead player " + playerOID.ToString(CultureInfo.InvariantCulture) + "; no ghost rises");
        }
        else
        {
            var at = player.Transform.Position;
            var point = at;
            if (NavigationManager.Instance is not { } nav || !nav.GetPositionOnNavmesh(at, out point, GhostMeshDistance)) point = at;
            var data = player.curPlayerData;
            var ghost = MonsterManager.Instance?.CreateMonster(GhostMonster, data?.rank ?? 0, false);
            if (ghost is not null)
            {
                ghost.Transform.Position = point;
                if (ghost.body2d is { } body)
                {
                    body.Position = new System.Numerics.Vector2(point.X, point.Y);
                    body.Velocity = System.Numerics.Vector2.Zero;
                }
            }
            var effect = Battle.BattleEffects.Source?.GetParticles(GhostEffect, true, 0);
            if (effect is not null) effect.Transform.Position = point;
            CustomEvent.ShowScreenMessage((data?.userName ?? "") + " " + DataText.Key(GhostMessageKey, GhostMessageText), MessageTime);
        }
        GenerateGlobalNest();
    }

    /// <summary>A global nest at the match flow's position, its level drawn below the win streak.</summary>
    public void GenerateGlobalNest()
    {
        var streak = GameSave.Data.comboWinMonsterModeCount;
        var level = streak > 0 ? MyRandom.Range(0, streak) : 0;
        MapManager.Instance?.CreateGlobalMonsterNest(mgr.Transform.Position, level);
    }

    /// <summary>
    /// Places one local nest, unless the most already stand: on a free full floor cell of the generated map,
    /// drawn up to 50 times until one lies within reach of the navigation mesh. The nest stands at the cell's
    /// centre and takes the next type of the cycle.
    /// </summary>
    public void GenerateNest()
    {
        if (mineCount >= mineCountMax) return;
        if (!CollectCandidates(out var tilemap)) return;
        var nav = NavigationManager.Instance;
        for (var attempt = 0; attempt < NestAttempts; attempt++)
        {
            var cell = MyRandom.List(_candidates);
            var centre = tilemap.GetCellCenterWorld(cell.X, cell.Y);
            if (nav is null || !nav.GetPositionOnNavmesh(centre, out _, NestMeshDistance)) continue;
            generateIndex %= GenerateLevelLoop.Length;
            var nest = MapManager.Instance?.CreateMonsterNest(centre, GenerateLevelLoop[generateIndex], difficultLevel);
            if (nest is null) return;
            mineCount++;
            cacheEnergyMine[cell] = nest.Entity;
            generateIndex++;
            return;
        }
    }

    /// <summary>The cells the last placement could choose from, in board order.</summary>
    internal IReadOnlyList<(int X, int Y)> Candidates => _candidates;

    // The free full floor cells of the generated map into the reused list; false when there are none.
    private bool CollectCandidates(out Tilemap tilemap)
    {
        tilemap = null!;
        _candidates.Clear();
        if (!SceneObject.Alive(_generator)) _generator = MapManager.Instance?.GetComponent<MapGenerator>();
        if (_generator is null || !SceneObject.Alive(_generator.tilemap))
        {
            if (!_loggedNoGenerator)
            {
                _loggedNoGenerator = true;
                Log.Info("monster mode: the map has no generator; no nests are placed");
            }
            return false;
        }
        tilemap = _generator.tilemap!;
        _generator.WalkAllTiles(_collect ??= Collect);
        return _candidates.Count > 0;
    }

    // Edge cells carry tiles too; only full floor is open ground. Reserved and used cells are skipped.
    private void Collect((int X, int Y) cell, Tile? tile)
    {
        if (tile?.Name is not { } name || !name.StartsWith(FloorTilePrefix, StringComparison.Ordinal)) return;
        if (cacheEnergyMine.ContainsKey(cell)) return;
        var reserved = _generator!.WallTilePosCache;
        for (var i = 0; i < reserved.Count; i++)
            if (reserved[i] == cell) return;
        _candidates.Add(cell);
    }
}
