using System.Globalization;
using System.Numerics;
using System.Text;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Game.Tests;

/// <summary>
/// The real game started on one scene with a seed and the fixed clock, driven like a user: keys and
/// mouse buttons held and released, the mouse pointed at world points through the main camera, frames
/// or seconds stepped. Every event of the bus's match, combat and world tables is written, in order,
/// as "name(value, value)" to <see cref="Events"/>; the roster's user and computer players are at hand.
/// </summary>
public sealed class GameScenario : IDisposable
{
    public const int FramesPerSecond = 60;

    private readonly List<string> _events = new();
    private Vector3? _aimPoint;
    private Transform? _aimTarget;

    private GameScenario(ulong seed, string scene, LevelMode? mode, MatchLaunch? launch = null)
    {
        Host = TestHost.Build().Seed(seed).ShippedContent().OnStart(h =>
        {
            // Before the first scene: the match flow reads the mode as it is created, and the first
            // events of the match must be heard.
            if (mode is { } m) GameSave.Data.lastSelectPlayMode = (int)m;
            Listen();
            GameApp.Start(h.Loop, scene, launch);
        }).Start();
    }

    /// <summary>The game launched into <paramref name="launch"/>'s match, as the command line does.</summary>
    public static GameScenario Launch(MatchLaunch launch, ulong seed = 1) => new(seed, GameScene.Name, null, launch);

    /// <summary>The game on <paramref name="scene"/>; <paramref name="mode"/> is written to the profile before it loads.</summary>
    public static GameScenario Start(ulong seed = 1, string scene = GameScene.Name, LevelMode? mode = null) => new(seed, scene, mode);

    public TestHost Host { get; }

    public InputSimulator Input => Host.Input;

    /// <summary>Frames stepped since the start.</summary>
    public int Frame { get; private set; }

    /// <summary>The bus events heard so far, oldest first.</summary>
    public IReadOnlyList<string> Events => _events;

    /// <summary>The events of that name, each as written to <see cref="Events"/>.</summary>
    public List<string> EventsNamed(string name)
    {
        var prefix = name + "(";
        var found = new List<string>();
        foreach (var e in _events)
            if (e.StartsWith(prefix, StringComparison.Ordinal)) found.Add(e);
        return found;
    }

    /// <summary>How many events were heard: a mark to read what came after it with <see cref="EventsSince"/>.</summary>
    public int EventMark => _events.Count;

    public List<string> EventsSince(int mark) => _events.GetRange(mark, _events.Count - mark);

    /// <summary>
    /// <see cref="Events"/> with each player's object id (the engine's, which grows across runs in one
    /// process) written as its place in the roster, "#0" for the first player created: two runs compare.
    /// </summary>
    public List<string> StableEvents()
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        var players = PlayerManager.Instance?.playerList ?? new List<Player>();
        for (var i = 0; i < players.Count; i++) names[players[i].OID.ToString(CultureInfo.InvariantCulture)] = "#" + i;
        var stable = new List<string>(_events.Count);
        foreach (var e in _events)
        {
            var open = e.IndexOf('(');
            var name = e[..open];
            var values = e[(open + 1)..^1].Split(", ");
            var oids = OidValues(name);
            for (var k = 0; k < values.Length; k++)
            {
                var v = values[k];
                if (v.StartsWith("PLAYER", StringComparison.Ordinal) && names.TryGetValue(v["PLAYER".Length..], out var p)) values[k] = "PLAYER" + p;
                else if (k < oids && names.TryGetValue(v, out var q)) values[k] = q;
            }
            stable.Add(name + "(" + string.Join(", ", values) + ")");
        }
        return stable;
    }

    // How many leading values of an event are object ids.
    private static int OidValues(string name) => name switch
    {
        GlobalEvents.OnPlayerDie or GlobalEvents.OnGetGameFlag => 1,
        GlobalEvents.OnPlayerDieByKill => 2,
        _ => 0,
    };

    public PlayerManager Roster => PlayerManager.Instance ?? throw new InvalidOperationException("no roster in scene " + SceneManager.ActiveScene.Name);

    /// <summary>The user's player (the record flagged as the user's).</summary>
    public Player User
    {
        get
        {
            foreach (var p in Roster.playerList)
                if (p.curPlayerData is { isPlayer: true }) return p;
            throw new InvalidOperationException("the roster holds no user player");
        }
    }

    /// <summary>The computer players, in creation order.</summary>
    public List<Player> Computers
    {
        get
        {
            var list = new List<Player>();
            foreach (var p in Roster.playerList)
                if (p.curPlayerData is { isPlayer: false }) list.Add(p);
            return list;
        }
    }

    public GameScenario Hold(string key)
    {
        Input.Press(key);
        return this;
    }

    public GameScenario Release(string key)
    {
        Input.Release(key);
        return this;
    }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public GameScenario HoldButton(int button)
    {
        Input.PressButton(button);
        return this;
    }

    public GameScenario ReleaseButton(int button)
    {
        Input.ReleaseButton(button);
        return this;
    }

    /// <summary>Keeps the mouse on a world point: placed again before each frame, as the camera moves.</summary>
    public GameScenario AimAt(Vector3 world)
    {
        _aimPoint = world;
        _aimTarget = null;
        PlaceMouse();
        return this;
    }

    /// <summary>Keeps the mouse on an object as it and the camera move.</summary>
    public GameScenario AimAt(Transform target)
    {
        _aimTarget = target;
        _aimPoint = null;
        PlaceMouse();
        return this;
    }

    public GameScenario Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            PlaceMouse();
            Host.Step();
            Frame++;
        }
        return this;
    }

    /// <summary>Whole frames of the headless host's 60 per second, rounded up.</summary>
    public GameScenario StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * FramesPerSecond - 1e-3f));

    /// <summary>Steps until the condition holds; false when it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps until a roster with a user exists.</summary>
    public GameScenario WaitForPlayers(int maxFrames = 30)
    {
        if (!StepUntil(() => PlayerManager.Instance is { } r && r.playerList.Exists(p => p.curPlayerData is { isPlayer: true }), maxFrames))
        {
            var problems = string.Join("; ", Host.Logs.Entries.Where(e => e.Level != LogLevel.Info).Take(3).Select(e => e.Text));
            throw new InvalidOperationException("no user player after " + maxFrames + " frames in scene " + SceneManager.ActiveScene.Name
                + (problems.Length > 0 ? "; logged: " + problems : ""));
        }
        return this;
    }

    /// <summary>Leaves the computer players standing and silent: without a controller a player does nothing.</summary>
    public GameScenario CalmComputers()
    {
        foreach (var p in Computers) p.input = null;
        return this;
    }

    /// <summary>Puts a player's body at a world point.</summary>
    public static void Place(Player player, Vector2 at)
    {
        player.Transform.Position = new Vector3(at, player.Transform.Position.Z);
        if (player.body2d is { } body)
        {
            body.Position = at;
            body.Velocity = Vector2.Zero;
        }
    }

    /// <summary>A hit of <paramref name="power"/> from <paramref name="from"/>'s side and OID, taken through the target's hit box.</summary>
    public static bool Hit(Player target, Player from, int power)
    {
        var record = DamageData.GetPlayerDamage(power, 0f, "", from.OID);
        record.teamId = from.teamId;
        var at = from.Transform.Position;
        return target.hitBody is { } box && box.Damage(record, new Vector2(at.X, at.Y));
    }

    public GameScenario ExpectLog(LogLevel level, string fragment, int? count = null)
    {
        Host.ExpectLog(level, fragment, count);
        return this;
    }

    public GameScenario AllowLog(LogLevel level, string fragment)
    {
        Host.AllowLog(level, fragment);
        return this;
    }

    public void Dispose() => Host.Dispose();

    private void PlaceMouse()
    {
        var world = _aimTarget is { } t && Component.Alive(t) ? t.Position : _aimPoint;
        if (world is not { } w || Camera.Main is not { } camera) return;
        var screen = camera.WorldToScreenPoint(w);
        Input.MoveMouse(new Vector2(screen.X, screen.Y));
    }

    // ---- the event log ----

    // Each name with the shape its senders and listeners use: the bus refuses a listener of another shape.
    private void Listen()
    {
        On<Vector3, int, string, bool>(GlobalEvents.OnPopDamage);
        On<Vector3, string, UIDamageText.TextStyle, float>(GlobalEvents.OnPopText);
        On<Vector2, float, bool>(GlobalEvents.OnCameraShake);
        On<string, float>(GlobalEvents.OnScreenMessageShow);
        On<string>(GlobalEvents.OnScreenAnimation);
        On<int>(GlobalEvents.OnGameComplete);
        On(GlobalEvents.OnGameWeedOut);
        On<int, int>(GlobalEvents.OnPlayerDieByKill);
        On<int>(GlobalEvents.OnPlayerDie);
        On(GlobalEvents.OnRefreshPlayerDataList);
        On<int, float, float>(GlobalEvents.OnAutoRebirthUpdate);
        On<int, float, float>(GlobalEvents.OnReloadUpdate);
        On<Entity, IWeaponProperty>(GlobalEvents.OnSetupWeaponData);
        On<int, int, int>(GlobalEvents.OnGetGameFlag);
        On(GlobalEvents.OnRefreshInvasionState);
        On(GlobalEvents.OnCollectEnergy);
        On<Vector3, int>(GlobalEvents.OnGemDrop);
        On<Vector3, int>(GlobalEvents.OnGameWeaponDrop);
        On<Vector3, string>(GlobalEvents.OnGameBoxBreak);
        On<BuffGroup>(GlobalEvents.OnBuffViewBind);
        On<BuffGroup>(GlobalEvents.OnBuffViewUnBind);
        On<Caster, string>(GlobalEvents.OnEnterCasterMessage);
        On<Caster, string>(GlobalEvents.OnExitCasterMessage);
        On<int, Vector3>(GlobalEvents.OnDefenseTowerBreak);
        On<string, int>(TrapMsgSender.GLOBAL_EVENT_NAME);
        On<Entity, int>(GlobalEvents.OnAddExtraMapPoint);
        On<Entity>(GlobalEvents.OnRemoveExtraMapPoint);
        On<Entity>(GlobalEvents.OnMonsterNestCreate);
        On<Entity>(GlobalEvents.OnGameNestRemove);
    }

    private void On(string name) => GlobalEvent.Addlistener(name, () => _events.Add(name + "()"));

    private void On<T0>(string name) => GlobalEvent.Addlistener<T0>(name, a => _events.Add(Line(name, a)));

    private void On<T0, T1>(string name) => GlobalEvent.Addlistener<T0, T1>(name, (a, b) => _events.Add(Line(name, a, b)));

    private void On<T0, T1, T2>(string name) =>
        GlobalEvent.Addlistener<T0, T1, T2>(name, (a, b, c) => _events.Add(Line(name, a, b, c)));

    private void On<T0, T1, T2, T3>(string name) =>
        GlobalEvent.Addlistener<T0, T1, T2, T3>(name, (a, b, c, d) => _events.Add(Line(name, a, b, c, d)));

    private static string Line(string name, params object?[] values)
    {
        var s = new StringBuilder(name).Append('(');
        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0) s.Append(", ");
            s.Append(Text(values[i]));
        }
        return s.Append(')').ToString();
    }

    /// <summary>A value as the log writes it: numbers in the invariant culture to 0.001, objects by name.</summary>
    public static string Text(object? value) => value switch
    {
        null => "null",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString("0.###", CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        Vector2 v => "(" + Text(v.X) + " " + Text(v.Y) + ")",
        Vector3 v => "(" + Text(v.X) + " " + Text(v.Y) + " " + Text(v.Z) + ")",
        Entity e => e.Name,
        Component c => c.Entity.Name,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        string t => "\"" + t + "\"",
        _ => value.GetType().Name,
    };
}
