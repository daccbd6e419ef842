using LumoEvents;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// Capture the flag: flags rise one after another on the map's free flag points, their number and level set
/// by the time left, and a last red flag comes under 30 s. Capturing and scoring are the flags' own work.
/// </summary>
public sealed class ModeCaptureFlag : IModeLogic
{
    public const string Music = "scuffle";
    public const string StartMessageKey = "msg_flag_start_game";
    public const string StartMessageText = "找到旗帜，占领一段时间，获得分数！";
    public const string RedFlagKey = "msg_flag_last_red_show";
    public const string RedFlagText = "最后的红旗出现了！";
    public const string DeathTipKey = "msg_flag_death_drop";
    public const string DeathTipText = "注意，如果死亡会丢失1个旗子";
    public const string NoFlagPointsError = "未配置旗帜点!";
    public const float MessageTime = 3f;
    public const float FirstFlagDelay = 5f;
    public const float FlagInterval = 3f;
    /// <summary>Under this many seconds left the red flag comes and generation ends.</summary>
    public const float RedFlagTime = 30f;

    private static readonly LoopLocal<bool> _firstTipDeath = new();

    /// <summary>The death tip has been shown in this run.</summary>
    public static bool firstTipDeath { get => _firstTipDeath.Value; set => _firstTipDeath.Value = value; }

    public readonly LevelManager mgr;

    /// <summary>Each flag this mode made that is still present, with the point it stands on.</summary>
    public readonly Dictionary<Entity, MapPoint> _cachePlace = new();

    public readonly LumoUtils.Timer timer = new(0.5f);
    public bool genreateComplete;

    /// <summary>The red flag could not be placed yet: every point was taken; it is tried again next tick.</summary>
    public bool redFlagPending;

    private readonly List<MapPoint> _freePoints = new();
    private GlobalEvent.GlobalDelegate<Entity>? _onFlagRemove;
    private GlobalEvent.GlobalDelegate<int, int, int>? _onGetFlag;
    private GlobalEvent.GlobalDelegate<int, int>? _onPlayerDie;
    private bool _joinedDeath;

    public ModeCaptureFlag(LevelManager mgr) => this.mgr = mgr;

    public void OnEnter()
    {
        _cachePlace.Clear();
        mgr.AnnounceMode(Music, StartMessageKey, StartMessageText);
        timer.StartTimer(FirstFlagDelay);
        GlobalEvent.Addlistener(GlobalEvents.OnRemoveExtraMapPoint, _onFlagRemove ??= OnFlagRemove);
        GlobalEvent.Addlistener(GlobalEvents.OnGetGameFlag, _onGetFlag ??= OnGetFlag);
        if (firstTipDeath) return;
        GlobalEvent.Addlistener(GlobalEvents.OnPlayerDieByKill, _onPlayerDie ??= OnPlayerDie);
        _joinedDeath = true;
    }

    public void OnUpdate(float dt)
    {
        if (redFlagPending) TryRedFlag();
        if (genreateComplete) return;
        timer.Tick(dt);
        if (!timer.OnFinished) return;
        timer.StartTimer(FlagInterval);
        var left = mgr.timer;
        int limit, level;
        if (left >= 80f)
        {
            limit = 4;
            level = 0;
        }
        else if (left >= 60f)
        {
            limit = 2;
            level = MyRandom.Range(0, 2);
        }
        else if (left >= RedFlagTime)
        {
            limit = 1;
            level = MyRandom.Range(0, 2);
        }
        else
        {
            limit = 3;
            level = 0;
            genreateComplete = true;
            redFlagPending = true;
            TryRedFlag();
        }
        if ((MapManager.Instance?.GetFlagCount() ?? 0) <= limit) CreateFlags(level);
    }

    public void OnExit()
    {
        if (_onFlagRemove is not null) GlobalEvent.Removelistener(GlobalEvents.OnRemoveExtraMapPoint, _onFlagRemove);
        if (_onGetFlag is not null) GlobalEvent.Removelistener(GlobalEvents.OnGetGameFlag, _onGetFlag);
        if (_joinedDeath && _onPlayerDie is not null) GlobalEvent.Removelistener(GlobalEvents.OnPlayerDieByKill, _onPlayerDie);
        _joinedDeath = false;
    }

    public bool IsGameEnd() => mgr.timer <= 0f;

    /// <summary>One flag of that level on a free flag point; the new flag, or null when none could be placed.</summary>
    public Entity? CreateFlags(int level)
    {
        var map = MapManager.Instance;
        if (map is null || map.flagsPoints.Count == 0)
        {
            Log.Error(NoFlagPointsError);
            return null;
        }
        _freePoints.Clear();
        foreach (var p in map.flagsPoints)
            if (!InUse(p)) _freePoints.Add(p);
        if (_freePoints.Count == 0) return null;
        var point = MyRandom.List(_freePoints)!;
        var flag = map.CreateFlag(point.Transform.Position, level);
        if (flag is not null) _cachePlace[flag] = point;
        return flag;
    }

    public void OnFlagRemove(Entity obj) => _cachePlace.Remove(obj);

    public void OnGetFlag(int oid, int type, int score)
    {
        if (PlayerManager.Instance?.GetPlayer(oid)?.CurPlayerData is not { isPlayer: true }) return;
        GameSave.Data.promotionSave.collectFlag += score;
    }

    public void OnPlayerDie(int playerOID, int killerOID)
    {
        if (firstTipDeath || PlayerManager.Instance is not { } roster) return;
        var records = roster.playerDataList;
        for (var i = 0; i < records.Count; i++)
        {
            var data = records[i];
            if (data.oid != playerOID) continue;
            if (!data.isPlayer || data.score <= 0) return;
            CustomEvent.ShowScreenMessage(DataText.Key(DeathTipKey, DeathTipText), MessageTime);
            firstTipDeath = true;
            return;
        }
    }

    /// <summary>The red flag and its message, only once it stands; with every point taken it waits for the next tick.</summary>
    private void TryRedFlag()
    {
        var map = MapManager.Instance;
        if (map is not null && map.flagsPoints.Count > 0 && !HasFreePoint(map)) return;
        redFlagPending = false;
        if (CreateFlags(FlagPlace.RedLevel) is null) return;
        CustomEvent.ShowScreenMessage(DataText.Key(RedFlagKey, RedFlagText), MessageTime);
    }

    private bool HasFreePoint(MapManager map)
    {
        foreach (var p in map.flagsPoints)
            if (!InUse(p)) return true;
        return false;
    }

    private bool InUse(MapPoint point)
    {
        foreach (var used in _cachePlace.Values)
            if (ReferenceEquals(used, point)) return true;
        return false;
    }
}
