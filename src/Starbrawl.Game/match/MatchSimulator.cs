using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Radive2v.BattleData;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// Plays whole matches without a window, a computer controller in every slot (the user's too, whose record
/// stays the user's), each on a loop of its own seeded with the match's seed so any line can be played again
/// alone. A match runs from the Game scene's start through its result step, which the simulator takes over
/// (nothing is credited, no scene opens); one still playing after the play time is stopped as unfinished.
/// </summary>
public sealed class MatchSimulator
{
    public const int FramesPerSecond = 60;

    /// <summary>Frames a match may take to start after its scene is asked for.</summary>
    public const int StartFrames = 10;

    /// <summary>Frames allowed from the end of a match to its result step (the result comes 3 s after the end).</summary>
    public const int ResultFrames = 600;

    // A rebirth or warp moves a body further in one frame than walking can; it is not counted as walked.
    private const float MaxStepPerFrame = 1f;

    private readonly SimulationOptions _options;
    private readonly Func<int, HeadlessHost> _createHost;
    private readonly Action<HeadlessHost> _releaseHost;
    private readonly List<SimulatedMatch> _matches = new();

    /// <param name="createHost">A fresh headless loop for the given match seed.</param>
    /// <param name="releaseHost">Ends a loop made by <paramref name="createHost"/>; by default it is disposed.</param>
    public MatchSimulator(SimulationOptions options, Func<int, HeadlessHost> createHost, Action<HeadlessHost>? releaseHost = null)
    {
        _options = options;
        _createHost = createHost;
        _releaseHost = releaseHost ?? (h => h.Dispose());
    }

    /// <summary>Called once a match plays, before its first frame of play (the benches add their probes here).</summary>
    public Action<HeadlessHost>? MatchStarted;

    /// <summary>The matches played so far, in order.</summary>
    public IReadOnlyList<SimulatedMatch> Matches => _matches;

    /// <summary>0, or 1 when a match failed.</summary>
    public int ExitCode
    {
        get
        {
            foreach (var m in _matches)
                if (m.Outcome == SimulatedOutcome.Failed) return 1;
            return 0;
        }
    }

    /// <summary>
    /// The loops of the executable and the benches: in-memory preferences, a fixed clock, no draw list, the
    /// engine random seeded with the match's seed.
    /// </summary>
    public static Func<int, HeadlessHost> Hosts(string dataFolder, string? contentRoot = null) => seed => new HeadlessHost(new EngineSettings
    {
        DataFolder = dataFolder,
        ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
        Headless = true,
        InMemoryPreferences = true,
        SkipDrawList = true,
        Seed = unchecked((ulong)seed),
        Clock = new FixedClock(new DateTime(2026, 12, 26, 12, 0, 0)),
    });

    /// <summary>Plays every match, writing its line as it ends, then the summary line; returns the exit code.</summary>
    public int Run(TextWriter output)
    {
        for (var i = 1; i <= _options.Matches; i++) output.WriteLine(Play(i).Line);
        output.WriteLine(Summary);
        return ExitCode;
    }

    /// <summary>Plays match <paramref name="index"/> (1-based) on a loop of its own and keeps its result.</summary>
    public SimulatedMatch Play(int index)
    {
        var seed = _options.SeedOf(index);
        var match = new SimulatedMatch { Index = index, Count = _options.Matches, Seed = seed, Mode = _options.Mode, Map = _options.Map ?? "" };
        var host = _createHost(seed);
        try
        {
            PlayOn(host, match);
        }
        finally
        {
            _releaseHost(host);
        }
        _matches.Add(match);
        return match;
    }

    private void PlayOn(HeadlessHost host, SimulatedMatch match)
    {
        var resulted = false;
        var launch = new MatchLaunch
        {
            Mode = _options.Mode,
            Map = _options.Map,
            Seed = match.Seed,
            Players = _options.Players,
            ComputerUser = true,
            OnResult = _ => resulted = true,
        };
        GameApp.Start(host.Loop, null, launch);
        var started = host.StepUntil(() => launch.CouldNotStart || LevelManager.IsPlaying, StartFrames);
        var level = LevelManager.Instance;
        if (level is not null) match.Map = level.MapName;
        if (launch.CouldNotStart || level is null)
        {
            Fail(match, "map/" + match.Map + " could not be made");
            return;
        }
        if (MapManager.Instance?.navMesh is not { WalkableCellCount: > 0 })
        {
            Fail(match, "map/" + match.Map + " has no navigation mesh");
            return;
        }
        var roster = PlayerManager.Instance;
        if (!started || roster is null)
        {
            Fail(match, "the match did not start");
            return;
        }

        // Nobody sees a simulated match: its display is not laid out at all.
        MatchHud.Current?.SwitchOff();

        // Slots are the players in the order they were made.
        var players = roster.playerList.ToArray();
        var records = new PlayerData?[players.Length];
        var last = new Vector3[players.Length];
        match.Moved = new float[players.Length];
        for (var i = 0; i < players.Length; i++)
        {
            records[i] = players[i].curPlayerData;
            last[i] = players[i].Transform.Position;
        }

        match.Flags = new int[players.Length];
        GlobalEvent.GlobalDelegate<int, int, int> onFlag = (oid, _, score) =>
        {
            // A lost flag comes as a negative score; only captures count.
            if (score <= 0) return;
            for (var i = 0; i < records.Length; i++)
                if (records[i]?.oid == oid) match.Flags[i]++;
        };
        GlobalEvent.Addlistener(GlobalEvents.OnGetGameFlag, onFlag);
        match.Layout = MapManager.Instance?.GetComponent<MapGenerator>()?.LayoutIndex ?? -1;
        GlobalEvent.GlobalDelegate<Monster> onKill = _ => match.MonstersKilled++;
        // Local nests announce themselves; global ones do not.
        GlobalEvent.GlobalDelegate<Entity> onNest = e =>
        {
            if (e.GetComponent<MonsterNest>() is not null) match.Nests++;
        };
        // A drop breaks its score into gems the way the dying player's drop does.
        GlobalEvent.GlobalDelegate<Vector3, int> onGems = (_, score) => match.GemDrops += GemsIn(score);
        GlobalEvent.Addlistener(GlobalEvents.OnMonsterDeath, onKill);
        GlobalEvent.Addlistener(GlobalEvents.OnMonsterNestCreate, onNest);
        GlobalEvent.Addlistener(GlobalEvents.OnGemDrop, onGems);
        try
        {
            PlayFrames(host, match, players, last, level);
        }
        finally
        {
            GlobalEvent.Removelistener(GlobalEvents.OnGetGameFlag, onFlag);
            GlobalEvent.Removelistener(GlobalEvents.OnMonsterDeath, onKill);
            GlobalEvent.Removelistener(GlobalEvents.OnMonsterNestCreate, onNest);
            GlobalEvent.Removelistener(GlobalEvents.OnGemDrop, onGems);
        }
        match.Energy = level.energyPoint;
        match.EnergyGoal = level.totalEnergyPoint;
        if (match.Mode == LevelMode.Defense) TallyTowers(match);
        if (match.Mode == LevelMode.Invasion) TallyInvasion(match, level);
        match.Outcome = LevelManager.IsPlaying ? SimulatedOutcome.Unfinished : SimulatedOutcome.Finished;
        Tally(match, roster, records, level);
        if (match.Outcome == SimulatedOutcome.Finished && !host.StepUntil(() => resulted, ResultFrames))
            Log.Warning("simulated match " + match.Index.ToString(CultureInfo.InvariantCulture) + ": no result step within " +
                        ResultFrames.ToString(CultureInfo.InvariantCulture) + " frames of its end");
    }

    private void PlayFrames(HeadlessHost host, SimulatedMatch match, Player[] players, Vector3[] last, LevelManager level)
    {
        MatchStarted?.Invoke(host);
        // The frame that started play may already have counted as play.
        match.Frames = (long)Math.Round(level.gamePlayTime * FramesPerSecond);
        var maxFrames = (long)Math.Round(_options.MaxSeconds * FramesPerSecond);
        while (LevelManager.IsPlaying && match.Frames < maxFrames)
        {
            host.Step();
            match.Frames++;
            for (var i = 0; i < players.Length; i++)
            {
                if (!SceneObject.Alive(players[i])) continue;
                var at = players[i].Transform.Position;
                var step = Vector3.Distance(at, last[i]);
                if (step <= MaxStepPerFrame) match.Moved[i] += step;
                last[i] = at;
            }
        }
    }

    private static void Tally(SimulatedMatch match, PlayerManager roster, PlayerData?[] records, LevelManager level)
    {
        match.Kills = new int[records.Length];
        for (var i = 0; i < records.Length; i++) match.Kills[i] = records[i]?.killCount ?? 0;
        if (match.Outcome != SimulatedOutcome.Finished) return;
        // The end check sorted the records by the mode's order.
        var order = roster.playerDataList;
        var placings = new List<int>(order.Count);
        for (var p = 0; p < order.Count; p++)
        {
            var slot = Array.IndexOf(records, order[p]);
            if (slot >= 0) placings.Add(slot);
        }
        match.Placings = placings.ToArray();
        match.WinnerTeam = level.WinnerTeam;
        match.WinnerSlot = WinnerSlot(placings, records, level.WinnerTeam, level.Mode);
    }

    // In a team result the best placed player of the winning side stands for it; a drawn defense has none.
    private static int WinnerSlot(List<int> placings, PlayerData?[] records, int winnerTeam, LevelMode mode)
    {
        if (winnerTeam < 0) return mode == LevelMode.Defense || placings.Count == 0 ? -1 : placings[0];
        for (var p = 0; p < placings.Count; p++)
            if (records[placings[p]]?.teamId == winnerTeam) return placings[p];
        return placings.Count > 0 ? placings[0] : -1;
    }

    // A side without its tower shows 0.00 and is never the broken one.
    private static void TallyTowers(SimulatedMatch match)
    {
        var map = MapManager.Instance;
        match.TowerShares = new float[2];
        match.BrokenTower = -1;
        for (var team = 0; team < 2; team++)
        {
            var tower = map?.GetDefenseTower(team);
            if (tower is null || tower.towerTeamId != team) continue;
            match.TowerShares[team] = tower.HpShare;
            if (tower.IsDeath && match.BrokenTower < 0) match.BrokenTower = team;
        }
    }

    // The counts of the end check that ended the match (or of the stop), and the side the result gives them.
    private static void TallyInvasion(SimulatedMatch match, LevelManager level)
    {
        if (LevelManager.IsPlaying) ModeInvasion.CheckInvasionResult();
        match.Infected = ModeInvasion.InfectedCount;
        match.Healthy = ModeInvasion.PlayerCount;
        match.HealthyWon = ModeInvasion.IsHealthyResult(match.Infected, match.Healthy);
        match.Infections = (level.ModeLogic as ModeInvasion)?.Infections ?? 0;
    }

    /// <summary>The gems a drop of <paramref name="score"/> makes, the largest that fits first.</summary>
    public static int GemsIn(int score)
    {
        var gems = 0;
        var scores = ObjectManager.GemScores;
        while (score > 0)
        {
            score -= scores[ObjectManager.GemIndexFor(score)];
            gems++;
        }
        return gems;
    }

    private static void Fail(SimulatedMatch match, string why)
    {
        match.Outcome = SimulatedOutcome.Failed;
        match.Failure = why;
    }

    /// <summary>
    /// "summary: 20 matches, 20 finished, 0 unfinished, 0 failed, mean 128.70 s, mean kills 7.0, wins by slot
    /// 0:2 1:3 …, hash 0123456789abcdef": the means over the finished matches, a count for every slot up to the
    /// largest match, and the hash of the match lines.
    /// </summary>
    public string Summary => Summarise(_matches);

    /// <summary>The summary line of <paramref name="matches"/>; see <see cref="Summary"/>.</summary>
    public static string Summarise(IReadOnlyList<SimulatedMatch> matches)
    {
        var inv = CultureInfo.InvariantCulture;
        int finished = 0, unfinished = 0, failed = 0, slots = 0;
        double seconds = 0, kills = 0;
        foreach (var m in matches)
        {
            slots = Math.Max(slots, m.Players);
            switch (m.Outcome)
            {
                case SimulatedOutcome.Finished:
                    finished++;
                    seconds += m.Seconds;
                    kills += m.TotalKills;
                    break;
                case SimulatedOutcome.Unfinished:
                    unfinished++;
                    break;
                default:
                    failed++;
                    break;
            }
        }
        var wins = new int[slots];
        foreach (var m in matches)
            if (m.Outcome == SimulatedOutcome.Finished && m.WinnerSlot >= 0) wins[m.WinnerSlot]++;
        var b = new StringBuilder("summary: ");
        b.Append(matches.Count.ToString(inv)).Append(" matches, ").Append(finished.ToString(inv)).Append(" finished, ")
         .Append(unfinished.ToString(inv)).Append(" unfinished, ").Append(failed.ToString(inv)).Append(" failed, mean ")
         .Append((finished > 0 ? seconds / finished : 0).ToString("0.00", inv)).Append(" s, mean kills ")
         .Append((finished > 0 ? kills / finished : 0).ToString("0.0", inv)).Append(", wins by slot");
        for (var s = 0; s < slots; s++) b.Append(' ').Append(s.ToString(inv)).Append(':').Append(wins[s].ToString(inv));
        return b.Append(", hash ").Append(Hash(matches)).ToString();
    }

    /// <summary>The first 16 hex digits of the SHA-256 of the match lines, each ended by a line feed.</summary>
    public static string Hash(IEnumerable<SimulatedMatch> matches)
    {
        var text = new StringBuilder();
        foreach (var m in matches) text.Append(m.Line).Append('\n');
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return Convert.ToHexStringLower(digest)[..16];
    }
}
