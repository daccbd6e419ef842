using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Bench;

/// <summary>
/// The Game scene's scuffle with ten players in one room of the sample map, all firing and none dying
/// (healed and refilled before every frame), and bullets topped up to about 300 in flight from the
/// players' own spots. <see cref="Bare"/> is the same scene with the players replaced by ten plain bodies
/// with hit boxes and the roster switched off: the same map, managers, match flow and bullets, without
/// the actor code.
/// </summary>
public sealed class MatchWorld : IDisposable
{
    public const int Fighters = 10;
    public const int InFlight = 300;
    public const int SettleFrames = 600;
    public const int MeasuredFrames = 600;

    // Volleys of three pistol bullets at a neighbour, at most this many per frame.
    private const int MaxVolleysPerFrame = 4;
    private const string VolleyKey = "pistol";
    private const float Speed = 3f;
    private const int HeadingFrames = 120;

    private readonly string _folder;
    private readonly HeadlessHost _host;
    private readonly InputSimulator _input = new();
    private readonly Command _volley = new("shoot(sector,20,3)");
    private readonly EmittorData _config = new();
    private readonly DamageData[] _records = new DamageData[Fighters];
    private readonly Transform[] _spots = new Transform[Fighters];
    private readonly Player?[] _players = new Player?[Fighters];
    private readonly Rigidbody2D?[] _bodies = new Rigidbody2D?[Fighters];
    private readonly Vector2[] _headings = new Vector2[Fighters];
    private readonly Pcg32 _random = new(11);
    private readonly List<Rigidbody2D> _extraBodies = new();
    private readonly List<Vector2> _extraHeadings = new();
    private readonly List<MonsterSpawner> _spawners = new();
    private int _frame;
    private int _next;

    /// <summary>
    /// With <paramref name="monsters"/>: the players' world gains five global nests, each holding its six
    /// monsters (kept at full HP, so the nests stay at their cap), and the bare world gains thirty more bare
    /// bodies at random points of the mesh, forty in all.
    /// </summary>
    public MatchWorld(bool bare, bool monsters = false)
    {
        Bare = bare;
        Monsters = monsters;
        _host = BenchHost.Create(out _folder);
        Input.Source = _input;
        GameSave.Data.lastSelectPlayMode = (int)LevelMode.BattleScuffle;
        BenchHost.NextMatchOnSample(LevelMode.BattleScuffle);
        GameApp.Start(_host.Loop, GameScene.Name);
        for (var i = 0; i < 30 && (PlayerManager.Instance?.playerList.Count ?? 0) == 0; i++) _host.Step();
        var roster = PlayerManager.Instance ?? throw new InvalidOperationException("the Game scene made no roster");
        if (roster.playerList.Count == 0) throw new InvalidOperationException("the Game scene made no players");
        if (bare) MakeBodies(roster);
        else MakePlayers(roster);
        if (monsters && bare) MakeExtraBodies();
        else if (monsters) MakeNests();
        for (var i = 0; i < Fighters; i++)
        {
            var fighter = _spots[i];
            _records[i] = DamageData.GetPlayerDamage(10, 0f, "", bare ? i + 1 : _players[i]!.OID);
            _records[i].teamId = bare ? i : _players[i]!.teamId;
            _headings[i] = Heading();
        }
        // The user holds the left button at the room's middle.
        _input.PressButton(0);
        for (var i = 0; i < SettleFrames; i++) Frame();
        Hits = 0;
        Deaths = 0;
    }

    public bool Bare { get; }

    public bool Monsters { get; }

    /// <summary>Monsters alive in the nests, or the extra bare bodies.</summary>
    public int Extras
    {
        get
        {
            if (Bare) return _extraBodies.Count;
            var n = 0;
            foreach (var s in _spawners) n += s.monsterList.Count;
            return n;
        }
    }

    /// <summary>Monsters the nests have made in all; more than <see cref="MonsterCount"/> means some died.</summary>
    public int MonstersMade
    {
        get
        {
            var n = 0;
            foreach (var s in _spawners) n += s.hasGenerateMonster;
            return n;
        }
    }

    /// <summary>Hits taken by the bare bodies' boxes, or the players' damage records.</summary>
    public int Hits { get; private set; }

    /// <summary>Players found dead before a frame (reborn at once); 0 when the healing holds them.</summary>
    public int Deaths { get; private set; }

    /// <summary>Bullets taken from the pools and not yet returned.</summary>
    public static int BulletsInFlight()
    {
        var manager = BulletManager.Instance;
        if (manager is null) return 0;
        var n = 0;
        foreach (var pool in manager.pools.Values) n += pool.cacheCount - pool.stack.Count;
        return n;
    }

    private static Vector2 Spot(int i) => new(3.5f + 2.5f * (i % 5), i < 5 ? 16.5f : 13.5f);

    private void MakePlayers(PlayerManager roster)
    {
        if (PlayerManager.UserDataList.Count < Fighters) PlayerManager.GeneratePlayerReadyData(Fighters, false);
        for (var i = roster.playerList.Count; i < Fighters; i++)
            roster.AddPlayer(i, i, false, new Vector3(Spot(i), 0f));
        roster.RefreshPlayerDataList();
        if (roster.playerList.Count < Fighters) throw new InvalidOperationException("the roster holds " + roster.playerList.Count + " players");
        for (var i = 0; i < Fighters; i++)
        {
            var p = roster.playerList[i];
            _players[i] = p;
            _spots[i] = p.Transform;
            p.Transform.Position = new Vector3(Spot(i), 0f);
            if (p.body2d is { } body) body.Position = Spot(i);
            if (p.hitBody is { } box) box.onDamageEvent.AddListener(() => Hits++);
        }
    }

    private void MakeBodies(PlayerManager roster)
    {
        foreach (var p in roster.playerList) Entity.Destroy(p.Entity);
        roster.Enabled = false;
        for (var i = 0; i < Fighters; i++)
        {
            var e = Entity.Create("body" + i);
            e.Layer = GameLayers.Enemy;
            e.Transform.Position = new Vector3(Spot(i), 0f);
            _bodies[i] = e.AddComponent<Rigidbody2D>(b =>
            {
                b.BodyType = RigidbodyType2D.Dynamic;
                b.FreezeRotation = true;
            });
            e.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
            var hit = Entity.Create("HitBox", e.Transform);
            hit.Layer = GameLayers.Enemy;
            hit.Tag = HitBox.HitBodyTag;
            hit.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
            hit.AddComponent<CircleCollider2D>(c =>
            {
                c.Radius = 0.35f;
                c.IsTrigger = true;
            });
            var box = hit.AddComponent<HitBox>();
            box.Init(i, i + 1);
            box.onDamage = _ => Hits++;
            _spots[i] = e.Transform;
        }
    }

    public const int Nests = 5;
    public const int MonsterCount = Nests * MonsterNest.GlobalAliveMax;

    // Global nests place their monsters anywhere on the mesh; the nests themselves stand by the players.
    private void MakeNests()
    {
        var map = MapManager.Instance ?? throw new InvalidOperationException("the Game scene made no map");
        for (var i = 0; i < Nests; i++)
        {
            var nest = map.CreateGlobalMonsterNest(new Vector3(Spot(2 * i), 0f)) ?? throw new InvalidOperationException("no monster nest was made");
            _spawners.Add(nest.monsterSpawner!);
        }
    }

    private void MakeExtraBodies()
    {
        var mesh = NavMesh.Active ?? throw new InvalidOperationException("the sample map has no navigation mesh");
        for (var i = 0; i < MonsterCount; i++)
        {
            var at = mesh.RandomPoint();
            var e = Entity.Create("extra" + i);
            e.Layer = GameLayers.Enemy;
            e.Transform.Position = at;
            _extraBodies.Add(e.AddComponent<Rigidbody2D>(b =>
            {
                b.BodyType = RigidbodyType2D.Dynamic;
                b.FreezeRotation = true;
            }));
            e.AddComponent<CircleCollider2D>(c => c.Radius = 0.4f);
            var hit = Entity.Create("HitBox", e.Transform);
            hit.Layer = GameLayers.Enemy;
            hit.Tag = HitBox.HitBodyTag;
            hit.AddComponent<CircleCollider2D>(c =>
            {
                c.Radius = 0.5f;
                c.IsTrigger = true;
            });
            var box = hit.AddComponent<HitBox>();
            box.Init(-1, 100 + i);
            box.onDamage = _ => Hits++;
            _extraHeadings.Add(Heading());
        }
    }

    private void KeepMonstersUp()
    {
        foreach (var spawner in _spawners)
            foreach (var m in spawner.monsterList)
                if (m.curPlayerData is { IsDeath: false } data) data.Hp = data.MHp;
    }

    private Vector2 Heading()
    {
        var a = _random.NextFloat() * MathF.Tau;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    public void Frame()
    {
        _frame++;
        // Held off the time limit: however many frames a run takes, the match never ends.
        if (LevelManager.Instance is { timer: < 30f } match) match.timer = match.modeData.MaxTimer;
        if (Bare) SteerBodies();
        else KeepPlayersUp();
        if (Monsters && !Bare) KeepMonstersUp();
        TopUpBullets();
        _host.Step();
    }

    // Plain bodies walk as the computer players do: a fresh heading every two seconds.
    private void SteerBodies()
    {
        for (var i = 0; i < Fighters; i++)
        {
            if (_frame % HeadingFrames == i) _headings[i] = Heading();
            if (_bodies[i] is { } body) body.Velocity = _headings[i] * Speed;
        }
        for (var i = 0; i < _extraBodies.Count; i++)
        {
            if (_frame % HeadingFrames == (Fighters + i) % HeadingFrames) _extraHeadings[i] = Heading();
            _extraBodies[i].Velocity = _extraHeadings[i] * Speed;
        }
    }

    private void KeepPlayersUp()
    {
        var roster = PlayerManager.Instance;
        for (var i = 0; i < Fighters; i++)
        {
            var data = _players[i]?.curPlayerData;
            if (data is null) continue;
            if (data.IsDeath)
            {
                Deaths++;
                roster?.RebirthPlayer(data.oid);
            }
            data.Hp = data.MHp;
            data.Clip = data.ClipMax;
            data.Ammo = data.AmmoMax;
        }
    }

    private void TopUpBullets()
    {
        var flying = BulletsInFlight();
        for (var v = 0; v < MaxVolleysPerFrame && flying < InFlight; v++)
        {
            var from = _next;
            _next = (_next + 1) % Fighters;
            var at = _spots[from].Position;
            var to = _spots[(from + 3) % Fighters].Position - at;
            _config.shootPos = at;
            _config.shootAngle = MathF.Atan2(to.Y, to.X) * (180f / MathF.PI) + (_random.NextFloat() - 0.5f) * 20f;
            BulletSystem.Shoot(_volley, VolleyKey, _records[from], _config);
            flying += 3;
        }
    }

    public void Dispose()
    {
        Input.Source = null;
        BenchHost.Release(_host, _folder);
    }

    public const int Windows = 6;

    /// <summary>
    /// Six windows of <see cref="MeasuredFrames"/> in one world, each with its time and bytes per frame:
    /// the physics' contact lists still grow at new crowding peaks for a while, so steady play is the
    /// least of the six (the pools and contact lists reach their working size within the first four).
    /// </summary>
    private static (double Us, double Bytes)[] Measure(bool bare, out int bullets, out int hits, out int deaths)
    {
        using var world = new MatchWorld(bare);
        var windows = new (double, double)[Windows];
        var flying = 0L;
        for (var w = 0; w < Windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                world.Frame();
                flying += BulletsInFlight();
            }
            clock.Stop();
            windows[w] = (clock.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames,
                (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames);
        }
        bullets = (int)(flying / (Windows * MeasuredFrames));
        hits = world.Hits;
        deaths = world.Deaths;
        return windows;
    }

    private static string Line((double Us, double Bytes)[] windows)
    {
        var us = windows.Min(w => w.Us);
        var bytes = windows.Min(w => w.Bytes);
        var each = string.Join(", ", windows.Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Us:0} us {w.Bytes:0} B")));
        return string.Create(CultureInfo.InvariantCulture, $"{us:0.0} us per frame, {bytes:0} B allocated per frame (least of {windows.Length} windows of {MeasuredFrames} frames: {each})");
    }

    /// <summary>Two rounds of both worlds, one after the other, so a busy spell of the machine does not fall on one world only.</summary>
    public static void Quick()
    {
        var bare = Measure(true, out var bareBullets, out var bareHits, out _);
        var players = Measure(false, out var bullets, out var hits, out var deaths);
        bare = bare.Concat(Measure(true, out _, out _, out _)).ToArray();
        players = players.Concat(Measure(false, out _, out _, out var moreDeaths)).ToArray();
        deaths += moreDeaths;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"match world ({Fighters} players firing, undying; {bullets} bullets in flight on average; {hits} hits, {deaths} deaths): {Line(players)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"match world baseline ({Fighters} bare bodies with hit boxes; {bareBullets} bullets in flight on average; {bareHits} hits): {Line(bare)}"));
        var ratio = players.Min(w => w.Us) / bare.Min(w => w.Us);
        var more = players.Min(w => w.Bytes) - bare.Min(w => w.Bytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"match world: {ratio:0.00} x the baseline's frame time (target 1.3 at most), {more:0} B per frame more than the baseline (target 0 at most)"));
    }

    /// <summary>
    /// Six windows of the monster world or its forty-body baseline: each window's mean frame time, its slowest
    /// frame and its bytes per frame.
    /// </summary>
    private static (double Us, double MaxUs, double Bytes)[] MeasureMonsters(bool bare, out int extras, out int made)
    {
        using var world = new MatchWorld(bare, monsters: true);
        var windows = new (double, double, double)[Windows];
        for (var w = 0; w < Windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var slowest = 0L;
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var t = Stopwatch.GetTimestamp();
                world.Frame();
                slowest = Math.Max(slowest, Stopwatch.GetTimestamp() - t);
            }
            var total = Stopwatch.GetTimestamp() - start;
            windows[w] = (total * 1e6 / Stopwatch.Frequency / MeasuredFrames, slowest * 1e6 / Stopwatch.Frequency,
                (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames);
        }
        extras = world.Extras;
        made = world.MonstersMade;
        return windows;
    }

    private static string MonsterLine((double Us, double MaxUs, double Bytes)[] windows)
    {
        var us = windows.Min(w => w.Us);
        var mean = windows.Average(w => w.Us);
        var bytes = windows.Min(w => w.Bytes);
        var slowest = windows.Max(w => w.MaxUs);
        var each = string.Join(", ", windows.Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Us:0} us (slowest {w.MaxUs:0}) {w.Bytes:0} B")));
        return string.Create(CultureInfo.InvariantCulture,
            $"{us:0.0} us per frame (mean of all {mean:0.0}), slowest frame {slowest / 1000.0:0.00} ms, {bytes:0} B allocated per frame (least of {windows.Length} windows of {MeasuredFrames} frames: {each})");
    }

    /// <summary>The monster world against its baseline, two rounds each, interleaved (--monsters).</summary>
    public static void QuickMonsters()
    {
        var bare = MeasureMonsters(true, out var bodies, out _);
        var full = MeasureMonsters(false, out var alive, out var made);
        bare = bare.Concat(MeasureMonsters(true, out _, out _)).ToArray();
        full = full.Concat(MeasureMonsters(false, out _, out var madeAgain)).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monster world ({Fighters} players firing, {Nests} global nests with {alive} monsters alive ({made} and {madeAgain} made in the two runs), all undying; about {InFlight} bullets): {MonsterLine(full)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monster world baseline ({Fighters + bodies} bare bodies with hit boxes; about {InFlight} bullets): {MonsterLine(bare)}"));
        var ratio = full.Min(w => w.Us) / bare.Min(w => w.Us);
        var more = full.Min(w => w.Bytes) - bare.Min(w => w.Bytes);
        var slowest = full.Max(w => w.MaxUs) / 1000.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monster world: {ratio:0.00} x the baseline's frame time (target 1.5 at most), {full.Min(w => w.Us) / 1000.0:0.00} ms per frame (target 8 at most), slowest frame {slowest:0.00} ms (target 16.7 at most), {more:0} B per frame more than the baseline (target 0 at most)"));
    }

    /// <summary>Bytes and time of each kind of the monsters' and spawners' frame callbacks, run once more between frames of the monster world (--monster-parts).</summary>
    public static void MonsterParts()
    {
        using var world = new MatchWorld(bare: false, monsters: true);
        var owners = new List<Entity>();
        foreach (var spawner in world._spawners)
        {
            owners.Add(spawner.Entity);
            foreach (var m in spawner.monsterList) owners.Add(m.Entity);
        }
        var updates = FrameCallbacks.Collect(owners.SelectMany(o => o.GetComponentsInChildren<Component>(true)));
        foreach (var (name, list) in updates.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            for (var i = 0; i < 50; i++) world.Frame();
            var total = 0L;
            var ticks = 0L;
            for (var i = 0; i < 200; i++)
            {
                var b = GC.GetAllocatedBytesForCurrentThread();
                var t = Stopwatch.GetTimestamp();
                for (var k = 0; k < list.Count; k++) list[k]();
                ticks += Stopwatch.GetTimestamp() - t;
                total += GC.GetAllocatedBytesForCurrentThread() - b;
                world.Frame();
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}, all {list.Count} once: {total / 200.0:0.0} B per call, {ticks * 1e6 / Stopwatch.Frequency / 200.0:0.0} us per call"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"monsters alive {world.Extras}, made {world.MonstersMade}"));
    }

    /// <summary>The monster world (or with "bare" its baseline) alone for a profiler: built and settled, then that many frames timed (--monster-loop FRAMES [bare]).</summary>
    public static int MonsterLoop(string[] args)
    {
        var at = Array.IndexOf(args, "--monster-loop");
        if (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
        {
            Console.Error.WriteLine("--monster-loop needs a frame count");
            return 2;
        }
        var bare = at + 2 < args.Length && args[at + 2] == "bare";
        using var world = new MatchWorld(bare, monsters: true);
        for (var i = 0; i < 4 * MeasuredFrames; i++) world.Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) world.Frame();
        clock.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames of the monster world{(bare ? " baseline" : "")}: {clock.Elapsed.TotalMilliseconds * 1000.0 / frames:0} us and {(double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames:0} B per frame; {world.Extras} {(bare ? "extra bodies" : "monsters alive")}"));
        return 0;
    }

    /// <summary>The types that make up the bytes of the warm monster world, sampled by the runtime (--monster-types FRAMES).</summary>
    public static void MonsterTypes(int frames)
    {
        using var types = new AllocTypes();
        using var world = new MatchWorld(bare: false, monsters: true);
        for (var i = 0; i < 4 * MeasuredFrames; i++) world.Frame();
        types.Arm();
        types.Resume();
        for (var i = 0; i < frames; i++) world.Frame();
        types.Pause();
        types.Print(string.Create(CultureInfo.InvariantCulture, $"monster world, {frames} frames"));
    }

    /// <summary>Bytes and time of each part of a monster's hit reaction and of its controller's decisions, warm, between frames of the monster world (--monster-hits).</summary>
    public static void MonsterHits()
    {
        using var world = new MatchWorld(bare: false, monsters: true);
        var monster = world._spawners[0].monsterList[0];
        var user = world._players[0]!;
        var hit = DamageData.GetPlayerDamage(1, 0f, "", user.OID);
        hit.teamId = user.teamId;
        void Measure(string what, Action act) => MeasureCalls(world, what, act);
        // How far the bodies fall behind their agents: a gap over half the body's radius turns on the step's sweeps.
        var far = 0;
        var stiff = 0;
        var gaps = 0.0;
        var samples = 0;
        for (var i = 0; i < 600; i++)
        {
            world.Frame();
            foreach (var spawner in world._spawners)
                foreach (var m in spawner.monsterList)
                {
                    if (m.input is not { } ctrl || m.body2d is not { } body) continue;
                    var next = ctrl.AgentNextPosition;
                    var gap = Vector2.Distance(new Vector2(next.X, next.Y), body.Position);
                    gaps += gap;
                    samples++;
                    if (gap >= 0.2f) far++;
                    if (m.stiffTime > 0f) stiff++;
                }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bodies behind their agents by 0.2 or more: {far} of {samples} (mean gap {gaps / samples:0.000}); knocked back: {stiff}"));
        Measure("monster hit through the hit box", () => monster.hitBody!.Damage(hit, Vector2.Zero));
        Measure("monster damage pipeline (OnDamage)", () => monster.OnDamage(hit));
        Measure("monster skin flash", () => monster.playerSkin!.Flash(Color.White, 0.2f));
        var ai = (Radive2v.AI.MonsterInput)monster.input!;
        Measure("monster heal check (CheckSkill)", () => ai.CheckSkill());
        Measure("monster attack check (CheckAttack)", () => ai.CheckAttack());
        Measure("monster destination (MoveTo a random player)", () => ai.MoveTo(world._players[1 + (int)(Time.FrameCount % 9)]!.Transform.Position));
        Measure("monster sensor (CheckAttack)", () => monster.sensor!.CheckAttack());
        Measure("monster sensor (CheckCaster)", () => monster.sensor!.CheckCaster());
        Measure("monster sensor (CheckCollect)", () => monster.sensor!.CheckCollect());
    }

    /// <summary>
    /// Every measured frame that allocated, with the frame phases it happened between and the log lines,
    /// then the time spent between each two phase marks over the window (--match-probe).
    /// </summary>
    public static void Probe(bool bare, bool monsters = false)
    {
        using var world = new MatchWorld(bare, monsters);
        // Past the windows in which the physics' contact lists still grow.
        for (var i = 0; i < 4 * MeasuredFrames; i++) world.Frame();
        var loop = EngineLoop.Current!;
        var marks = new List<(string Where, long Bytes, long Ticks)>(64);
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            var where = "after " + phase;
            loop.AddSystem(phase, () => marks.Add((where, GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp())));
        }
        var spans = new Dictionary<string, long>(StringComparer.Ordinal);
        using var logs = Log.Capture();
        var total = 0L;
        var rooms = AllocProbe.Snapshot();
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            marks.Clear();
            var start = GC.GetAllocatedBytesForCurrentThread();
            marks.Add(("start", start, Stopwatch.GetTimestamp()));
            world.Frame();
            marks.Add(("end", GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp()));
            foreach (var entry in logs.Entries) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame} log: {entry.Level} {entry.Text}"));
            logs.Clear();
            for (var m = 1; m < marks.Count; m++)
            {
                var span = marks[m - 1].Where + " to " + marks[m].Where;
                spans[span] = spans.GetValueOrDefault(span) + marks[m].Ticks - marks[m - 1].Ticks;
            }
            var bytes = marks[^1].Bytes - start;
            if (bytes <= 0) continue;
            total += bytes;
            var parts = new List<string>();
            for (var m = 1; m < marks.Count; m++)
                if (marks[m].Bytes != marks[m - 1].Bytes) parts.Add(marks[m - 1].Where + " to " + marks[m].Where + ": " + (marks[m].Bytes - marks[m - 1].Bytes));
            // What grew on that frame: pools, lists and arrays reachable from the loop.
            var after = AllocProbe.Snapshot();
            var grew = string.Join(", ", after.Where(kv => !rooms.TryGetValue(kv.Key, out var v) || v != kv.Value)
                .Select(kv => kv.Key + " " + (rooms.TryGetValue(kv.Key, out var v) ? v : 0) + "->" + kv.Value));
            rooms = after;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {bytes} B {grew} [{string.Join("; ", parts)}]"));
        }
        var name = (monsters ? "monster world" : "match world") + (bare ? " baseline" : "");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {total} B in {MeasuredFrames} frames"));
        foreach (var (span, ticks) in spans.OrderByDescending(kv => kv.Value))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}, {span}: {ticks * 1e6 / Stopwatch.Frequency / MeasuredFrames:0.0} us per frame"));
    }

    // One call warm, then its mean bytes and time over 200 calls, a world frame after each.
    private static void MeasureCalls(MatchWorld world, string what, Action act)
    {
        for (var i = 0; i < 50; i++) { act(); world.Frame(); }
        var total = 0L;
        var ticks = 0L;
        for (var i = 0; i < 200; i++)
        {
            var b = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            act();
            ticks += Stopwatch.GetTimestamp() - t;
            total += GC.GetAllocatedBytesForCurrentThread() - b;
            world.Frame();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {total / 200.0:0.0} B per call, {ticks * 1e6 / Stopwatch.Frequency / 200.0:0.0} us per call"));
    }

    /// <summary>Bytes and time of each part of a player's shot and hit reaction and of each part's Update, warm, between frames of the player world (--match-parts).</summary>
    public static void Parts()
    {
        using var world = new MatchWorld(bare: false);
        var user = world._players[0]!;
        var target = world._players[1]!;
        var hit = DamageData.GetPlayerDamage(1, 0f, "", user.OID);
        hit.teamId = user.teamId;
        void Measure(string what, Action act) => MeasureCalls(world, what, act);
        Measure("hit through the hit box", () => target.hitBody!.Damage(hit, Vector2.Zero));
        Measure("damage pipeline (OnDamage)", () => target.OnDamage(hit));
        var fire = DamageData.GetPlayerDamage(1, 0f, "", user.OID);
        fire.teamId = user.teamId;
        fire.element = "fire";
        fire.elementProbability = 1f;
        fire.elementDps = 1;
        Measure("fire hit (debuff each time)", () => target.OnDamage(fire));
        // The fire debuff, "burn", already held by the target as in a fight: the row is copied anew for each hit.
        Measure("buff row copy (ConfigManager.GetBuffData burn)", () => ConfigManager.Instance!.GetBuffData("burn", 1, 1, user.OID));
        Measure("held buff added again (OnAddBuff burn)", () => target.OnAddBuff("burn", 1, 1, user.OID));
        var record = target.curPlayerData!;
        target.OnAddBuff("burn", 1, 1, user.OID);
        Measure("buff properties summed (RefreshBuffProperty)", () => record.BuffGroup.RefreshBuffProperty());
        Measure("buff change (OnBuffChanged, burn held)", () => record.BuffGroup.OnBuffChanged());
        Measure("record refresh (ForceUpdate)", () => record.ForceUpdate());
        Measure("skin flash", () => target.playerSkin!.Flash(Color.White, 0.2f));
        Measure("camera shake event", () => LumoEvents.CustomEvent.CameraShake(new Vector2(0.1f, 0.1f), 0.02f, true));
        Measure("pop-damage event", () => LumoEvents.CustomEvent.PopDamage(target.Transform.Position, 1, "", false));
        Measure("user's shot (OnHolding, cooldown cleared)", () =>
        {
            user.weapon!.shootCD = 0f;
            user.weapon.OnHolding();
        });
        for (var i = 1; i < Fighters; i++)
        {
            var p = world._players[i]!;
            var w = p.weapon!;
            Measure("computer " + i + "'s shot (" + p.curPlayerData!.weaponData.key + ", OnHolding, cooldown cleared)", () =>
            {
                w.shootCD = 0f;
                w.OnHolding();
            });
        }
        var gunner = world._players[2]!;
        var gunRow = gunner.curPlayerData!.weaponData;
        Measure("computer 2's muzzle (ShootParticles)", () => gunner.weapon!.ShootParticles());
        Measure("computer 2's recoil (ShootAnimate " + gunRow.type + ")", () => gunner.weapon!.gunSkin!.ShootAnimate(gunRow.type, 0.05f));
        // A shot while the gun is at rest, as most shots are: the recoil starts its two tweens anew.
        var gunSkin = (GunSkin)gunner.weapon!.gunSkin!;
        Measure("computer 2's recoil from rest (tweens killed, ShootAnimate " + gunRow.type + ")", () =>
        {
            Tweens.Kill(gunSkin.gun);
            gunSkin.ShootAnimate(gunRow.type, 0.05f);
        });
        var gunCommand = gunRow.commandList.First("shoot");
        var gunEmitter = new EmittorData { shootPos = gunner.Transform.Position, shootAngle = 0f, shootRange = 5f };
        var gunRecord = gunner.weapon!.GetDamageData();
        Measure("computer 2's bullets (BulletSystem.Shoot " + gunRow.bullet + ")", () => BulletSystem.Shoot(gunCommand, gunRow.bullet, gunRecord, gunEmitter));
        // Each kind of component's own frame and step callbacks, run once more between frames: which of the
        // players' parts allocate or cost as they run.
        var updates = new Dictionary<string, List<Action>>(StringComparer.Ordinal);
        foreach (var p in world._players)
            foreach (var c in p!.Entity.GetComponentsInChildren<Component>(true))
                foreach (var callback in new[] { "Update", "LateUpdate", "FixedUpdate" })
                {
                    var method = c.GetType().GetMethod(callback, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic
                        | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
                    if (method is null || method.DeclaringType == typeof(Component)) continue;
                    var name = c.GetType().Name + "." + callback;
                    if (!updates.TryGetValue(name, out var list)) updates[name] = list = new List<Action>();
                    list.Add(method.CreateDelegate<Action>(c));
                }
        foreach (var (name, list) in updates.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            Measure(name + ", all " + list.Count + " once", () =>
            {
                for (var i = 0; i < list.Count; i++) list[i]();
            });
        var sensors = world._players.Select(p => p!.sensor!).ToArray();
        Measure("Sensor.CheckAttack, all 10 once", () => { foreach (var x in sensors) x.CheckAttack(); });
        Measure("Sensor.CheckCaster, all 10 once", () => { foreach (var x in sensors) x.CheckCaster(); });
        Measure("Sensor.CheckCollect, all 10 once", () => { foreach (var x in sensors) x.CheckCollect(); });
        Measure("volley of the top-up", () => BulletSystem.Shoot(world._volley, VolleyKey, world._records[2], world._config));
    }
}
