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
/// global nest, which is stopped after <see cref="GlobalRoundKills"/> kills; then again. A monster that has
/// stood long enough is hit by the user's hand at intervals, and the user is healed when low, so the rounds
/// go on. Each round ends with its line: monsters made, killed and the energy their deaths dropped.
/// </summary>
public sealed class MonsterLabDirector : Component
{
    public const string LinePrefix = "monster lab: ";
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
    private readonly HashSet<Entity> _seenEnergy = new();
    private readonly GlobalEvent.GlobalDelegate<Monster> _onDeath;
    private Player? _user;
    private MapManager? _map;
    private MonsterNest? _nest;
    private bool _global;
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
        if (_nest is null) StartRound(map, user);
        TakeNewMonsters();
        Hit(user);
        EndRound();
    }

    private void StartRound(MapManager map, Player user)
    {
        _global = rounds % 2 == 1;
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
        if (ObjectManager.Instance is not { } items) return;
        foreach (var child in items.Transform.Children)
            if (child.Entity.GetComponent<CollectItem>() is { itemKey: EnergyKey } && _seenEnergy.Add(child.Entity)) _energy++;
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
