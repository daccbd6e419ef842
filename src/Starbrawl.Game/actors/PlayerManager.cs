/*
 * Holds the combatants of a match, from the drawn roster to the final ranking. The static roster
 * must be filled first, because creation reads it by index: entry 0 becomes the user's actor, the
 * later ones computer players. AddPlayer then stores a PlayerData record and a Player actor in two
 * separate lists. Scores and kills change the records, re-sort them by the mode's order and
 * dispatch events for listeners. While the match plays, the frame update ticks the records and,
 * where the mode has automatic rebirth, runs a countdown per dead record that ends in
 * RebirthPlayer.
 */
using System.Globalization;
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;

namespace Starbrawl.Game.Actors;

/// <summary>The players of one match: roster, creation, scores, kills, ranking and rebirth.</summary>
public sealed partial class PlayerManager : Component
{
    public const string QuickRebirth = "quick_rebirth";
    public const float MonsterCollectRadius = 2f;
    /// <summary>Entries of the two-side roster.</summary>
    public const int TeamPlayerCount = 8;
    /// <summary>What <see cref="GetUserGameRank"/> gives without a user record.</summary>
    public const int NoUserRank = 8;

    private static readonly LoopLocal<PlayerManager?> _instance = new();
    private static readonly LoopLocal<List<UserInfoData>> _userDataList = new(() => new List<UserInfoData>());

    // Each comparator puts the record with the larger value first.
    private static readonly Comparison<PlayerData> RoyaleOrder = CompareRoyale;
    /// <summary>
    /// List.Sort is not stable, so records with equal values may change places from one refresh to
    /// the next; this holds for each of these orders.
    /// </summary>
    private static readonly Comparison<PlayerData> ScuffleOrder = (a, b) => ScuffleValue(b).CompareTo(ScuffleValue(a));
    private static readonly Comparison<PlayerData> FlagOrder = (a, b) => FlagValue(b).CompareTo(FlagValue(a));
    private static readonly Comparison<PlayerData> InvasionOrder = (a, b) => InvasionValue(b).CompareTo(InvasionValue(a));
    private static readonly Comparison<PlayerData> ScoreOrder = (a, b) => b.score.CompareTo(a.score);

    public static PlayerManager? Instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The roster of the next match; outlives scene loads.</summary>
    public static List<UserInfoData> UserDataList => _userDataList.Value;

    /// <summary>
    /// Re-sorted on refresh, while playerList keeps creation order, so an index into one list must
    /// not be used on the other. Match them by object id or by the record reference.
    /// </summary>
    public List<PlayerData> playerDataList = new();
    public List<Player> playerList = new();
    public Template? playerTemplate;
    public Template? enemyTemplate;
    /// <summary>
    /// Set by AddPlayer when it creates the user's actor. AddScore and RebirthPlayer also take
    /// object id 0 as a short form for the user.
    /// </summary>
    public int userPlayerOID;
    /// <summary>Running automatic-rebirth countdowns: object id to elapsed seconds.</summary>
    public readonly Dictionary<int, float> rebirthOIDCheckList = new();
    public bool hasRebirth;

    // The frame walk goes over this copy: a death inside a tick re-sorts the live list.
    private readonly List<PlayerData> _walk = new(TeamPlayerCount);
    private Camera2d? _camera;

    public int UserPlayerOID => userPlayerOID;

    protected override void Awake()
    {
        Instance = this;
        hasRebirth = false;
        _camera = SceneManager.FindFirst<Camera2d>();
    }

    /// <summary>
    /// Second try, for a camera that could not be found yet when Awake ran.
    /// </summary>
    protected override void Start() => _camera ??= SceneManager.FindFirst<Camera2d>();

    protected override void OnDestroy()
    {
        playerDataList.Clear();
        playerList.Clear();
        rebirthOIDCheckList.Clear();
        _walk.Clear();
        // Clears the static reference only while it still points here; a newer manager may already
        // have put itself there in its Awake. The static roster is left alone, since the next
        // match reads it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---- roster ----

    /// <summary>Draws the roster of the next match: sides, names, skins, ranks and weapons.</summary>
    public static void GeneratePlayerReadyData(int playerCount, bool isDivideTeam)
    {
        var list = UserDataList;
        list.Clear();
        var n = Math.Max(playerCount, 0);
        var save = GameSave.Data;

        // Picks the user's side at random; the entries then alternate. With side 1 the teams run
        // 1, 0, 1, 0, so eight entries give four on each side.
        var side = MyRandom.Bool() ? 1 : 0;
        var ids = MyRandom.GetNoRepeatIdList(n, 11111, 99999);
        var prefix = DataText.Key("player", "玩家");

        var skinCount = ConfigManager.SkinList.Count;
        var candidates = new List<int>(skinCount);
        for (var i = 0; i < skinCount; i++)
        {
            // Leaves the user's own skin out of the draw for the computer players. Entry 0 takes
            // the saved skin instead, and an entry beyond the end of the drawn list falls back to
            // skin 0.
            if (i != save.playerSkin) candidates.Add(i);
        }
        var skins = MyRandom.ListMult(candidates, n);

        var (low, high) = WeaponWindow(save.playerWeapon, save.playerRank, ConfigManager.WeaponList.Count);
        var rankRows = ConfigManager.RankDataList.Count;
        var config = ConfigManager.Instance;
        if (config is null) Log.Error("PlayerManager: ConfigManager is not created; the roster's weapons are id 0");

        for (var i = 0; i < n; i++)
        {
            // Drawn even when a win streak makes the next line ignore it, so moving it into that
            // branch would change how many numbers are taken from the shared random source.
            var d = MyRandom.Range(-3, 3);
            // A streak of two or more wins only raises the rank: with 3 wins the bonus is drawn
            // from 0 up to, but not including, 9. Otherwise the rank lies within a few steps
            // either side of the user's.
            var rank = save.comboWinCount > 1 ? save.playerRank + MyRandom.Range(0, save.comboWinCount + 6) : save.playerRank + d;
            // Keeps the rank a valid row index of the rank table; the inner Max gives 0 as the
            // upper bound when the table is empty, as Clamp throws if its maximum is below its
            // minimum.
            rank = Math.Clamp(rank, 0, Math.Max(rankRows - 1, 0));
            var weaponRank = MyRandom.Range(low, high);
            var weapon = config?.GetWeaponDataByRank(weaponRank);
            if (config is not null && weapon is null) Log.Error("PlayerManager: no weapon of rank " + Num(weaponRank) + " for roster entry " + Num(i) + "; it takes weapon 0");
            list.Add(new UserInfoData
            {
                skinId = i == 0 ? save.playerSkin : i < skins.Count ? skins[i] : 0,
                weaponId = weapon?.id ?? 0,
                userName = i == 0 ? save.userName : prefix + Num(i < ids.Length ? ids[i] : 0),
                rank = rank,
                teamId = isDivideTeam ? (side + i) % 2 : 0,
            });
        }
    }

    /// <summary>Draws a new roster when the one at hand is too short, as when a match loads without the matching screen.</summary>
    public static bool EnsureRoster(int playerCount, bool isDivideTeam)
    {
        var count = UserDataList.Count;
        // A roster that is long enough is kept as it is, so isDivideTeam matters only when a new
        // one is drawn.
        if (count >= playerCount) return false;
        Log.Info("PlayerManager: the roster holds " + Num(count) + " of " + Num(playerCount) + " entries; a new one is drawn");
        GeneratePlayerReadyData(playerCount, isDivideTeam);
        return true;
    }

    /// <summary>The weapon rank values the computer players draw from: [low, high).</summary>
    internal static (int Low, int High) WeaponWindow(int playerWeapon, int playerRank, int weaponRows)
    {
        // A saved weapon of 0 is replaced by a value worked out from the rank. Rank 2 with weapon
        // 0 gives w = 9 and the window [2, 13); rank 4 with weapon 10 gives [3, 18); rank 8 with
        // weapon 0 gives w = 15 and [12, 33), before the limits below.
        var w = playerWeapon == 0 ? playerRank + 7 : playerWeapon;
        var r = playerRank;
        int low, high;
        if (r > 6)
        {
            low = w - 3;
            high = w + 18;
        }
        else if (r >= 3)
        {
            low = w - 7;
            high = w + r + 4;
        }
        else
        {
            low = w - 7;
            high = w + 4;
        }
        low = Math.Max(low, 0);
        high = Math.Min(high, weaponRows);
        // A strong weapon can push the whole window past the table. With weapon 40, rank 8 and 30
        // rows, low is 37 and high 30, so the last seven rows, [23, 30), are used. With no rows
        // the result is the empty window (0, 0).
        if (low >= high) low = Math.Max(high - 7, 0);
        return (low, high);
    }

    // ---- creation ----

    public void CreatePlayers(Vector3[] birthPoints, int maxCount, bool cooperateMode)
    {
        // The smaller of the point count and maxCount decides how many players are made; a null
        // array makes none.
        var points = MyRandom.ListMult(birthPoints ?? System.Array.Empty<Vector3>(), Math.Min(birthPoints?.Length ?? 0, maxCount));
        // Outside cooperate mode the index doubles as team id, which puts each player on a side of
        // its own.
        for (var i = 0; i < points.Count; i++) AddPlayer(i, cooperateMode ? 0 : i, i == 0, points[i]);
        RefreshPlayerDataList();
    }

    public void CreateTeamPlayers(Vector3[] birthPoints0, Vector3[] birthPoints1)
    {
        birthPoints0 ??= System.Array.Empty<Vector3>();
        birthPoints1 ??= System.Array.Empty<Vector3>();
        int next0 = 0, next1 = 0;
        var roster = UserDataList;
        for (var i = 0; i < TeamPlayerCount; i++)
        {
            if (i >= roster.Count)
            {
                Log.Error("PlayerManager: the roster holds " + Num(roster.Count) + " entries; the two sides need " + Num(TeamPlayerCount));
                break;
            }
            var side = roster[i].teamId;
            var points = side == 0 ? birthPoints0 : birthPoints1;
            // A ref to the side's own counter, so the increment below advances next0 or next1
            // itself. A plain copy would put each player of a side on its first point.
            ref var next = ref side == 0 ? ref next0 : ref next1;
            if (next >= points.Length)
            {
                Log.Error("PlayerManager: side " + Num(side) + " has " + Num(points.Length) + " birth points; roster entry " + Num(i) + " is left out");
                // Goes on rather than stops, because later entries may belong to the other side,
                // which can still have points left. A short roster ends the loop instead, as no
                // later index could exist.
                continue;
            }
            AddPlayer(i, side, i == 0, points[next++]);
        }
        RefreshPlayerDataList();
    }

    /// <summary>Creates one actor from roster entry <paramref name="dataId"/>; null when it cannot.</summary>
    public Player? AddPlayer(int dataId, int teamId, bool isUserCtrl, Vector3 position)
    {
        // Each check returns before anything is added to the lists. This method does not sort or
        // announce the new record; the two creation methods refresh once after their loops, and
        // another caller has to do the same.
        var roster = UserDataList;
        if (dataId < 0 || dataId >= roster.Count)
        {
            Log.Error("PlayerManager.AddPlayer: no roster entry " + Num(dataId) + " (the roster holds " + Num(roster.Count) + "); no player is created");
            return null;
        }
        var template = isUserCtrl ? playerTemplate : enemyTemplate;
        if (template is null)
        {
            Log.Error("PlayerManager.AddPlayer: no " + (isUserCtrl ? "user" : "computer") + " player template; no player is created");
            return null;
        }
        var obj = SceneObject.Instantiate(template, position, Quaternion.Identity, Transform);
        var player = obj.GetComponent<Player>();
        if (player is null)
        {
            Log.Error("PlayerManager.AddPlayer: the template " + template.Name + " has no Player; no player is created");
            SceneObject.Destroy(obj);
            return null;
        }
        var oid = ObjectManager.GetOID(obj);
        obj.Name = "PLAYER" + Num(oid);
        var data = new PlayerData(teamId, oid, isUserCtrl);
        var entry = roster[dataId];
        var save = GameSave.Data;
        // The user's values come straight from the save. The weapon and rank drawn for roster
        // entry 0 therefore do not reach the user's record.
        if (isUserCtrl) data.Init(teamId, save.userName, save.playerSkin, save.playerWeapon, save.playerRank);
        else data.Init(teamId, entry.userName, entry.skinId, entry.weaponId, entry.rank);
        data.SetupPassiveSKill(isUserCtrl ? save.skillDic : ConfigManager.GetEnemyPassiveSkillByRank(entry.rank));
        // The order matters: the record is set up, given its passive skills and updated before Hp
        // is filled from MHp. Filling it earlier would read the maximum as it stood before those
        // steps.
        data.ForceUpdate();
        data.Hp = data.MHp;
        player.CurPlayerData = data;
        playerDataList.Add(data);
        playerList.Add(player);
        if (BattleMatch.Current?.Mode == LevelMode.Monster && player.sensor is not null) player.sensor.collectRadius = MonsterCollectRadius;
        if (isUserCtrl)
        {
            userPlayerOID = oid;
            FollowWithCamera(player.Transform);
        }
        return player;
    }

    // ---- bookkeeping ----

    public void AddScore(int oid, int score)
    {
        // Before the start and after the end nothing scores.
        var match = BattleMatch.Current;
        if (match is null || !match.IsPlaying) return;
        var data = oid == 0 ? GetUserPlayerData() : FindData(oid);
        if (data is null) return;
        data.score += score;
        var mode = match.Mode;
        if (mode is LevelMode.Invasion or LevelMode.Treasure && GetPlayer(oid) is { } player)
        {
            var label = mode == LevelMode.Treasure ? DataText.Key("gem", "宝石") : DataText.Key("score", "分数");
            var text = score > 0 ? DataText.Joined(label, " +", score) : DataText.Joined(label, "", score);
            CustomEvent.PopText(player.Transform.Position, text, score > 0 ? UIDamageText.TextStyle.Heal : UIDamageText.TextStyle.Cirtical, 1f);
        }
        RefreshPlayerDataList();
    }

    /// <summary>
    /// Counts a death and tells the listeners; it does not itself mark the victim dead. The victim
    /// is held by reference, so the sorting in between cannot make it point to another record.
    /// </summary>
    public void KillPlayer(int playerOID, int killerOID)
    {
        var victim = FindData(playerOID);
        if (victim is null)
        {
            Log.Error("PlayerManager.KillPlayer: no record of object " + Num(playerOID) + " (killer " + Num(killerOID) + "); the kill is not counted");
            return;
        }
        var killer = FindData(killerOID);
        // An unknown killer, such as an id without a record, earns no kill and raises no kill
        // event, but the death below is still handled.
        if (killer is not null)
        {
            GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, playerOID, killerOID);
            killer.killCount += 1;
        }
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDie, playerOID);
        RefreshPlayerDataList();
        var match = BattleMatch.Current;
        // In this mode a death costs the victim one point, though never below zero. The list was
        // sorted before the change, hence the second refresh.
        if (match?.Mode == LevelMode.CaptureTheFlag && victim.score > 0)
        {
            victim.score -= 1;
            GlobalEvent.Dispatcher(GlobalEvents.OnGetGameFlag, victim.oid, 0, -1);
            RefreshPlayerDataList();
        }
        if (victim.isPlayer)
        {
            BattleHud.HideUserHUD();
            // The death view is held back when the mode revives players by itself; without a match
            // it is shown.
            if (match is null || !match.modeData.AutoRebirth) BattleHud.ShowDeathView();
            GlobalEvent.Dispatcher(GlobalEvents.OnGameWeedOut);
            if (GetPlayer(killerOID) is { } killerActor) FollowWithCamera(killerActor.Transform);
        }
        // Comes last, so the result is judged on the updated kills and scores.
        CheckGameResult();
    }

    public void RebirthPlayer(int oid)
    {
        var match = BattleMatch.Current;
        if (match is null || !match.IsPlaying) return;
        var data = oid == 0 ? GetUserPlayerData() : FindData(oid);
        if (data is null) return;
        if (data.isPlayer) BattleHud.SetPlayerHUD(true);
        // The record is revived before its actor is looked up, so it comes back to life even when
        // no living actor is found.
        data.Rebirth(1f);
        var player = FindActor(data);
        if (player is null) return;
        if (match.modeData.AutoRebirth)
        {
            var points = match.Mode == LevelMode.Defense ? match.GetBirthPoints(data.teamId) : match.GetBirthPoints();
            if (points is { Length: > 0 }) player.Transform.Position = MyRandom.List(points);
            else Log.Warning("PlayerManager: no birth points; " + player.Entity.Name + " is reborn where it died");
        }
        player.Rebirth();
        if (data.isPlayer) FollowWithCamera(player.Transform);
    }

    /// <summary>Sorts the records by the mode's comparator; defense keeps its order.</summary>
    public void RefreshPlayerDataList()
    {
        // Without a match, or in a mode that has no comparator, the order is null: the list stays
        // as it is, but the event is still dispatched.
        var order = OrderOf(BattleMatch.Current?.Mode);
        if (order is not null) playerDataList.Sort(order);
        GlobalEvent.Dispatcher(GlobalEvents.OnRefreshPlayerDataList);
    }

    // ---- queries ----

    public Player? GetPlayer(int playerOID)
    {
        for (var i = 0; i < playerList.Count; i++)
        {
            var p = playerList[i];
            if (Alive(p) && p.curPlayerData is { } d && d.oid == playerOID) return p;
        }
        return null;
    }

    public PlayerData? GetUserPlayerData()
    {
        for (var i = 0; i < playerDataList.Count; i++)
        {
            if (playerDataList[i].isPlayer) return playerDataList[i];
        }
        return null;
    }

    /// <summary>
    /// Gives the first match in the current order, which in a sorted mode is the side's leading
    /// record as of the last refresh.
    /// </summary>
    public PlayerData? GetPlayerDataByTeam(int teamId)
    {
        for (var i = 0; i < playerDataList.Count; i++)
        {
            if (playerDataList[i].teamId == teamId) return playerDataList[i];
        }
        return null;
    }

    public int GetAlivePlayerCount()
    {
        var count = 0;
        for (var i = 0; i < playerDataList.Count; i++)
        {
            if (!playerDataList[i].IsDeath) count++;
        }
        return count;
    }

    /// <summary>
    /// The rank counts from 0, so the leader gets 0. Asking for it also sorts the list and
    /// dispatches the refresh event.
    /// </summary>
    public int GetUserGameRank()
    {
        RefreshPlayerDataList();
        for (var i = 0; i < playerDataList.Count; i++)
        {
            if (playerDataList[i].isPlayer) return i;
        }
        return NoUserRank;
    }

    public void CheckGameResult() => BattleMatch.Current?.CheckGameResult();

    /// <summary>Seconds until a dead record with this "quick_rebirth" share comes back.</summary>
    internal static float RebirthTime(int quickRebirth)
    {
        float time = PlayModeData.AutoRebirthTime;
        // A share of 30 leaves 70 percent of the time; 90 or more stops at 10 percent, so the wait
        // never shrinks to nothing. Zero and negative shares change nothing.
        if (quickRebirth > 0) time *= Math.Clamp(1f - quickRebirth / 100f, 0.1f, 1f);
        return time;
    }

    // ---- frame ----

    protected override void Update()
    {
        var match = BattleMatch.Current;
        if (match is null || !match.IsPlaying) return;
        var autoRebirth = match.modeData.AutoRebirth;
        var dt = Time.DeltaTime;
        _walk.Clear();
        for (var i = 0; i < playerDataList.Count; i++) _walk.Add(playerDataList[i]);
        for (var i = 0; i < _walk.Count; i++)
        {
            var data = _walk[i];
            data.Tick(dt);
            if (data.IsDeath && autoRebirth)
            {
                // No entry means that the record was not counting down in the previous frame, so
                // the user's display is first set to zero progress.
                if (!rebirthOIDCheckList.TryGetValue(data.oid, out var t))
                {
                    if (data.isPlayer) GlobalEvent.Dispatcher(GlobalEvents.OnAutoRebirthUpdate, data.teamId, 0f, (float)PlayModeData.AutoRebirthTime);
                    t = 0f;
                }
                t += dt;
                // Worked out anew in each frame, so a change of the property during the countdown
                // shortens or lengthens the wait still to come.
                var total = RebirthTime(data.GetPropertyValue(QuickRebirth));
                if (data.isPlayer) GlobalEvent.Dispatcher(GlobalEvents.OnAutoRebirthUpdate, data.teamId, t / total, total);
                if (t >= total)
                {
                    // Removed before the rebirth, so that the next death starts again from zero.
                    rebirthOIDCheckList.Remove(data.oid);
                    RebirthPlayer(data.oid);
                }
                else
                {
                    rebirthOIDCheckList[data.oid] = t;
                }
            }
            else
            {
                // Also drops the countdown of a record revived by some other path; otherwise its
                // next death would start with the old elapsed time.
                rebirthOIDCheckList.Remove(data.oid);
            }
        }
        _walk.Clear();
    }

    // ---- helpers ----

    private PlayerData? FindData(int oid)
    {
        for (var i = 0; i < playerDataList.Count; i++)
        {
            if (playerDataList[i].oid == oid) return playerDataList[i];
        }
        return null;
    }

    /// <summary>
    /// Compares the record itself rather than an id, so it also serves callers that passed 0 for
    /// the user.
    /// </summary>
    private Player? FindActor(PlayerData data)
    {
        for (var i = 0; i < playerList.Count; i++)
        {
            var p = playerList[i];
            if (Alive(p) && ReferenceEquals(p.curPlayerData, data)) return p;
        }
        return null;
    }

    private void FollowWithCamera(Transform target)
    {
        if (_camera is not null && Alive(_camera)) _camera.Follow(target, Vector2.Zero);
    }

    private static Comparison<PlayerData>? OrderOf(LevelMode? mode) => mode switch
    {
        LevelMode.BattleRoyale => RoyaleOrder,
        LevelMode.BattleScuffle => ScuffleOrder,
        LevelMode.CaptureTheFlag or LevelMode.Monster => FlagOrder,
        LevelMode.Invasion => InvasionOrder,
        LevelMode.Treasure => ScoreOrder,
        _ => null,
    };

    /// <summary>
    /// The living rank above the dead. Two living records compare by kills and health, two dead
    /// ones by time of death, the later first: deaths at 12.5 and 40.2 become 12500 and 40200, and
    /// the second leads.
    /// </summary>
    private static int CompareRoyale(PlayerData a, PlayerData b)
    {
        long va, vb;
        if (a.IsDeath != b.IsDeath)
        {
            va = a.IsDeath ? 0 : 100000;
            vb = b.IsDeath ? 0 : 100000;
        }
        else if (!a.IsDeath)
        {
            va = ScuffleValue(a);
            vb = ScuffleValue(b);
        }
        else
        {
            va = (long)MathF.Round(a.deathTimeStamp * 1000f);
            vb = (long)MathF.Round(b.deathTimeStamp * 1000f);
        }
        return vb.CompareTo(va);
    }

    /// <summary>
    /// Kills outweigh health as long as hp stays below 100000: 2 kills with 300 hp give 200300,
    /// ahead of 1 kill with 5000 hp at 105000. The long factor keeps the product from overflowing
    /// an int.
    /// </summary>
    private static long ScuffleValue(PlayerData d) => d.hp + d.killCount * 100000L;

    /// <summary>
    /// Score decides and kills break ties, as long as they stay below 10000: score 3 with 2 kills
    /// gives 30002.
    /// </summary>
    private static long FlagValue(PlayerData d) => d.score * 10000L + d.killCount;

    /// <summary>
    /// Death costs 100 points in the ranking only; the stored score is untouched. A dead record
    /// with 50 points sorts as -50.
    /// </summary>
    private static long InvasionValue(PlayerData d) => d.IsDeath ? d.score - 100L : d.score;


    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
