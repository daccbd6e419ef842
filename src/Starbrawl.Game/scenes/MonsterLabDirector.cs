using System.Globalization;
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// Runs the monster lab in rounds: a type-0 nest three units ahead of the user, and after its last monster a
/// global nest, which is stopped after <see cref="GlobalRoundKills"/> kills, then one energy mineral of each
/// size around the user; then again. A monster or mineral that has stood long enough is hit by the user's hand
/// at intervals, and the user is healed when low, so the rounds go on. Each nest round ends with its line:
/// monsters made, killed and the energy their deaths dropped; the mineral round with minerals placed, broken
/// and the energy they dropped.
/// </summary>
public sealed class MonsterLabDirector : Component
{
    public const string LinePrefix = "monster lab: ";
    /// <summary>The rounds in order: a local nest, a global nest, the three minerals.</summary>
    public const int RoundKinds = 3;
    /// <summary>Ahead of the user: the first of these that stands on open floor.</summary>
    public static readonly Vector3[] NestOffsets = { new(3f, 0f, 0f), new(-3f, 0f, 0f), new(0f, -3f, 0f), new(0f, 3f, 0f) };
    public const float FloorReach = 0.3f;
    /// <summary>Seconds a monster stands before the hand first hits it: time to walk and use its skills.</summary>
    public const float HitAge = 2f;
    public const float HitInterval = 0.5f;
    /// <summary>Each hit takes this share of the monster's maximum HP.</summary>
    public const float HitShare = 0.34f;
    public const int GlobalRoundKills = 12;
    /// <summary>Below this share of its maximum HP the user is healed to full.</summary>
    public const float UserLowShare = 0.3f;
    public const string EnergyKey = "energy";

    public int rounds;

    private readonly List<Monster> _monsters = new();
    private readonly List<float> _ages = new();
    private readonly List<EnergyMine> _minerals = new();
    private readonly List<float> _mineralAges = new();
    private readonly HashSet<Entity> _seenEnergy = new();
    private readonly GlobalEvent.GlobalDelegate<Monster> _onDeath;
    private Player? _user;
    private MapManager? _map;
    private MonsterNest? _nest;
    private bool _global;
    private bool _mineralRound;
    private int _broken;
    private bool _stopping;
    private int _killed;
    private int _energy;

    public MonsterLabDirector() => _onDeath = OnMonsterDeath;

    protected override void OnEnable() => GlobalEvent.Addlistener(GlobalEvents.OnMonsterDeath, _onDeath);

    protected override void OnDisable() => GlobalEvent.Removelistener(GlobalEvents.OnMonsterDeath, _onDeath);

    protected override void Update()
    {
        if (!BattleMatch.IsPlaying) return;
        // Looked up until found: the roster makes the user and the match its map before play.
        if (!Alive(_user) && PlayerManager.Instance is { } roster) _user = roster.GetPlayer(roster.UserPlayerOID);
        if (!Alive(_map)) _map = MapManager.Instance;
        if (_user?.curPlayerData is not { } userData || _map is not { } map) return;
        var user = _user;
        if (userData.Hp < userData.MHp * UserLowShare) userData.Hp = userData.MHp;
        if (_mineralRound)
        {
            HitMinerals(user);
            EndMineralRound();
            return;
        }
        if (_nest is null) StartRound(map, user);
        if (_mineralRound) return;
        TakeNewMonsters();
        Hit(user);
        EndRound();
    }

    private void StartRound(MapManager map, Player user)
    {
        if (rounds % RoundKinds == 2)
        {
            StartMineralRound(map, user);
            return;
        }
        _global = rounds % RoundKinds == 1;
        _stopping = false;
        _killed = 0;
        _energy = 0;
        _monsters.Clear();
        _ages.Clear();
        _seenEnergy.RemoveWhere(e => !Alive(e));
        var at = user.Transform.Position;
        _nest = _global ? map.CreateGlobalMonsterNest(at) : map.CreateMonsterNest(Ahead(at), 0, 1);
        if (_nest is null) Enabled = false;
    }

    // One mineral of each size, each on the first open spot around the user that no other took.
    private void StartMineralRound(MapManager map, Player user)
    {
        _mineralRound = true;
        _broken = 0;
        _energy = 0;
        _minerals.Clear();
        _mineralAges.Clear();
        _seenEnergy.RemoveWhere(e => !Alive(e));
        var at = user.Transform.Position;
        var mesh = NavMesh.Active;
        for (var type = 0; type < 3; type++)
        {
            var spot = at + NestOffsets[type];
            for (var i = 0; i < NestOffsets.Length; i++)
            {
                var o = NestOffsets[(type + i) % NestOffsets.Length];
                if (mesh is not null && mesh.SamplePosition(at + o, FloorReach, out _) && !Taken(at + o))
                {
                    spot = at + o;
                    break;
                }
            }
            if (map.CreateEnergyTower(spot, type, 0) is { } mine)
            {
                _minerals.Add(mine);
                _mineralAges.Add(0f);
            }
        }
        if (_minerals.Count == 0) Enabled = false;
    }

    private bool Taken(Vector3 spot)
    {
        foreach (var m in _minerals)
            if (Alive(m) && Vector3.DistanceSquared(m.Transform.Position, spot) < 0.01f) return true;
        return false;
    }

    private void HitMinerals(Player user)
    {
        var dt = Time.DeltaTime;
        var from = new Vector2(user.Transform.Position.X, user.Transform.Position.Y);
        for (var i = 0; i < _minerals.Count; i++)
        {
            var m = _minerals[i];
            if (!Alive(m) || m.IsDeath) continue;
            var age = _mineralAges[i] + dt;
            if (age >= HitAge + HitInterval)
            {
                age -= HitInterval;
                var record = DamageData.GetPlayerDamage((int)MathF.Ceiling(m.damageableData.mhp * HitShare), 0f, "", user.OID);
                record.teamId = user.teamId;
                record.fromPosition = from;
                m.OnDamage(record);
                if (m.IsDeath) _broken++;
                CountNewEnergy();
            }
            _mineralAges[i] = age;
        }
    }

    // A broken mineral is removed a moment after it breaks; the round ends when all are gone.
    private void EndMineralRound()
    {
        foreach (var m in _minerals)
            if (Alive(m)) return;
        var inv = CultureInfo.InvariantCulture;
        Log.Info(LinePrefix + _minerals.Count.ToString(inv) + " minerals, " + _broken.ToString(inv) + " broken, " + _energy.ToString(inv) + " energy dropped");
        _minerals.Clear();
        _mineralAges.Clear();
        _mineralRound = false;
        rounds++;
    }

    private void CountNewEnergy()
    {
        if (ObjectManager.Instance is not { } items) return;
        foreach (var child in items.Transform.Children)
            if (child.Entity.GetComponent<CollectItem>() is { itemKey: EnergyKey } && _seenEnergy.Add(child.Entity)) _energy++;
    }

    private static Vector3 Ahead(Vector3 at)
    {
        var mesh = NavMesh.Active;
        foreach (var offset in NestOffsets)
            if (mesh is not null && mesh.SamplePosition(at + offset, FloorReach, out _)) return at + offset;
        return at + NestOffsets[0];
    }

    private void TakeNewMonsters()
    {
        if (!Alive(_nest) || _nest!.monsterSpawner is not { } spawner) return;
        foreach (var m in spawner.monsterList)
            if (!_monsters.Contains(m))
            {
                _monsters.Add(m);
                _ages.Add(0f);
            }
    }

    private void Hit(Player user)
    {
        var dt = Time.DeltaTime;
        var from = new Vector2(user.Transform.Position.X, user.Transform.Position.Y);
        for (var i = 0; i < _monsters.Count; i++)
        {
            var m = _monsters[i];
            if (!Alive(m) || m.curPlayerData is not { IsDeath: false } data || m.hitBody is not { } box) continue;
            var age = _ages[i] + dt;
            if (age >= HitAge + HitInterval)
            {
                age -= HitInterval;
                var record = DamageData.GetPlayerDamage((int)MathF.Ceiling(data.MHp * HitShare), 0f, "", user.OID);
                record.teamId = user.teamId;
                box.Damage(record, from);
            }
            _ages[i] = age;
        }
    }

    private void OnMonsterDeath(Monster monster)
    {
        if (!_monsters.Contains(monster)) return;
        _killed++;
        // The energy of a death has just been dropped under the object registry.
        CountNewEnergy();
    }

    private void EndRound()
    {
        var made = _monsters.Count;
        if (_global && !_stopping && _killed >= GlobalRoundKills && Alive(_nest))
        {
            _stopping = true;
            if (_nest!.monsterSpawner is { } spawner) spawner.paused = true;
        }
        var over = _global ? _stopping && _killed >= made : !Alive(_nest);
        if (!over) return;
        var inv = CultureInfo.InvariantCulture;
        Log.Info(LinePrefix + made.ToString(inv) + " monsters, " + _killed.ToString(inv) + " killed, " + _energy.ToString(inv) + " energy dropped");
        if (_global && Alive(_nest)) Destroy(_nest!.Entity);
        _nest = null;
        rounds++;
    }
}
