using System.Globalization;
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Tests.Data;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>A stand-in match over the roster, a recording display and bus, and small player templates.</summary>
internal static class RosterRigs
{
    /// <summary>The match as the roster sees it; scores go to the roster as the match flow forwards them.</summary>
    public sealed class Match : IBattleMatch
    {
        public int ResultChecks;
        public Vector3[] AllPoints = System.Array.Empty<Vector3>();
        public readonly Dictionary<int, Vector3[]> TeamPoints = new();

        public bool IsPlaying { get; set; } = true;
        public LevelMode Mode { get; set; } = LevelMode.BattleScuffle;

        public void AddScore(int oid, int score) => PlayerManager.Instance?.AddScore(oid, score);

        public void CheckGameResult() => ResultChecks++;

        public Vector3[] GetBirthPoints(int teamId) => TeamPoints.TryGetValue(teamId, out var p) ? (Vector3[])p.Clone() : System.Array.Empty<Vector3>();

        public Vector3[] GetBirthPoints() => (Vector3[])AllPoints.Clone();
    }

    public sealed class Hud : IBattleHud
    {
        public readonly List<string> Calls = new();

        public void HideUserHUD() => Calls.Add("hide");
        public void SetPlayerHUD(bool visible) => Calls.Add("hud " + visible);
        public void ShowDeathView() => Calls.Add("death view");
    }

    /// <summary>The roster's bus events in order, as text ("OnPlayerDie(5)"), and the rebirth reports as values.</summary>
    public sealed class Bus
    {
        public readonly List<string> Sent = new();
        public readonly List<(int Team, float Progress, float Time)> Rebirths = new();
        /// <summary>Runs inside the "OnPlayerDie" send, to read the records as they stand then.</summary>
        public Action<int>? OnDie;

        public Bus()
        {
            GlobalEvent.Addlistener<int, int>(GlobalEvents.OnPlayerDieByKill, (v, k) => Sent.Add(F("OnPlayerDieByKill({0},{1})", v, k)));
            GlobalEvent.Addlistener<int>(GlobalEvents.OnPlayerDie, v =>
            {
                Sent.Add(F("OnPlayerDie({0})", v));
                OnDie?.Invoke(v);
            });
            GlobalEvent.Addlistener(GlobalEvents.OnRefreshPlayerDataList, () => Sent.Add("OnUpdateRankList"));
            GlobalEvent.Addlistener<int, int, int>(GlobalEvents.OnGetGameFlag, (o, t, s) => Sent.Add(F("OnGetGameFlag({0},{1},{2})", o, t, s)));
            GlobalEvent.Addlistener(GlobalEvents.OnGameWeedOut, () => Sent.Add("OnGameWeedOut"));
            GlobalEvent.Addlistener<int, float, float>(GlobalEvents.OnAutoRebirthUpdate, (team, p, t) => Rebirths.Add((team, p, t)));
        }

        public int Count(string name) => Sent.Count(e => e == name || e.StartsWith(name + "(", StringComparison.Ordinal));

        private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
    }

    /// <summary>A bare loop with the shipped tables and layers, a playing match of <paramref name="mode"/>, a display and a seeded source.</summary>
    public static TestHost Host(out Match match, out Hud hud, LevelMode mode = LevelMode.BattleScuffle, int seed = 1)
    {
        var s = GameHosts.Core();
        GameLayers.Load();
        DataTables.LoadShipped();
        match = new Match { Mode = mode };
        BattleMatch.Current = match;
        hud = new Hud();
        BattleHud.Current = hud;
        MyRandom.SetSeed(seed);
        return s;
    }

    /// <summary>A player object: body, hit box and sensor as children, and the player component.</summary>
    public static Template PlayerTemplate(string name) => new(name, () =>
    {
        var e = Entity.Create(name);
        PlayerBaseRigs.AddBodyAndHitBox(e);
        Entity.Create("sensor", e.Transform).AddComponent<Sensor>();
        Entity.Create("gun", e.Transform).AddComponent<Starbrawl.Game.Tests.Battle.WeaponRigs.GunView>();
        e.AddComponent<Weapon>();
        e.AddComponent<Player>(p => p.sensor = p.Entity.GetComponentInChildren<Sensor>(true));
        return e;
    });

    /// <summary>A roster with both templates, on its own object.</summary>
    public static PlayerManager Manager() => Entity.Create("roster").AddComponent<PlayerManager>(m =>
    {
        m.playerTemplate = PlayerTemplate("user-player");
        m.enemyTemplate = PlayerTemplate("enemy-player");
    });

    /// <summary>A roster entry per player, the user first, all of side 0 unless told.</summary>
    public static void Roster(int count, Func<int, int>? side = null)
    {
        var list = PlayerManager.UserDataList;
        list.Clear();
        for (var i = 0; i < count; i++)
        {
            list.Add(new PlayerManager.UserInfoData
            {
                skinId = i % 5,
                weaponId = i,
                userName = "bot" + i.ToString(CultureInfo.InvariantCulture),
                rank = 1,
                teamId = side?.Invoke(i) ?? 0,
            });
        }
    }

    /// <summary>A bare record in the roster's list, without an actor.</summary>
    public static PlayerData Record(PlayerManager m, int oid, bool user = false, int team = 0, int hp = 100, int kills = 0, int score = 0,
        bool dead = false, float deathAt = 0f, string name = "")
    {
        var d = new PlayerData(team, oid, user)
        {
            hp = hp,
            killCount = kills,
            score = score,
            deathTimeStamp = deathAt,
            userName = name,
        };
        d.IsDeath = dead;
        m.playerDataList.Add(d);
        return d;
    }

    public static string Order(PlayerManager m) => string.Join(",", m.playerDataList.Select(d => d.userName));
}
