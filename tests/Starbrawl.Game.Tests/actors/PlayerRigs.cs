/*
 * Builds a single `Player` out of small recording parts, so a test can set its input directly and
 * read back what it did to its skin, gun, bar, match and bus. `Host` comes first, since it
 * installs the match and seeds the shared random source; `Make` then assembles the entity and
 * binds a record to it. Passing the `Arena` to `Make` registers that record, which is what lets
 * scores reach it. The remaining helpers fetch the parts of a made player, or change its record
 * and hit it.
 */
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>A player on a small rig: a pad the test drives, a recording skin, gun view and bar, and a match that keeps the scores on the records.</summary>
internal static class PlayerRigs
{
    /// <summary>The controller: the test sets the motion and holds the buttons; it ticks them before the player reads them.</summary>
    [ExecutionOrder(-100)]
    public sealed class Pad : Component, IPlayerInput
    {
        /// <summary>
        /// Held states, not presses: a button stays down on each frame until the test clears its
        /// flag.
        /// </summary>
        public bool Attack, Skill, Interact;
        public Vector3 Move;
        public bool Moving;
        public bool Agent;
        public Vector3 AgentNext;
        public Vector3 Aim;
        /// <summary>
        /// Calls the player makes on its controller are counted or listed here, so a test can check
        /// how often and in what order they came.
        /// </summary>
        public int Inits;
        public readonly List<bool> Locks = new();
        public readonly List<(string Message, Entity? From)> Triggers = new();

        public InputState AttackButton { get; } = new(0.1f, 0.1f);
        public InputState InteractiveButton { get; } = new(0.1f, 0.1f);
        public InputState ChangeWeaponButton { get; } = new(0.1f, 0.1f);
        public InputState SkillButton { get; } = new(0.1f, 0.1f);

        public bool IsMoving => Moving;
        public bool IsAgentMode => Agent;
        public Vector3 AgentNextPosition => AgentNext;
        public float Angle => 0f;
        public Vector3 Velocity => Move;
        public Vector3 TargetPos => Vector3.Zero;
        public Vector3 GunLockedPos => Aim;

        public void Init(Entity owner) => Inits++;
        public void ProtectObject(Entity target) { }
        public void SetLockState(bool locked) => Locks.Add(locked);
        public void ResetCtrl() { }
        public void OnAnyTrigger(string message, Entity? from) => Triggers.Add((message, from));

        protected override void Update()
        {
            var dt = Time.DeltaTime;
            AttackButton.Tick(Attack, dt);
            InteractiveButton.Tick(Interact, dt);
            // The change-weapon button is ticked as released on each frame, so no test can press
            // it through this pad.
            ChangeWeaponButton.Tick(false, dt);
            SkillButton.Tick(Skill, dt);
        }
    }

    /// <summary>Keeps the last of each call, and counts, so a steady frame allocates nothing.</summary>
    public sealed class Skin : Component, IObjectSkin
    {
        public string Label = "";
        public string Animation = "";
        public int Walks, Idles;
        public bool Mirror;
        /// <summary>
        /// Null means that the call has not come yet, which a plain false could not tell apart from
        /// an unlock. `Towards` works the same way.
        /// </summary>
        public bool? LastLock;
        public Vector3? Towards;
        public int Died, Resets;
        public Color SkinColor;

        public Vector3 CenterBodyPos => Transform.Position;
        public float AnimationSpeed { get; set; }

        public void SetSkin(string skinLabel) => Label = skinLabel;
        public void ShakeSkin(float duration, float power = 1f) { }
        public void SetSkinColor(Color color) => SkinColor = color;
        public void Flash(Color flashColor, float flashTime = 0.2f) { }
        public void SetMirror(bool mirror) => Mirror = mirror;
        public void CheckDie() => Died++;
        public void Reset() => Resets++;

        public void PlayAnimation(string name)
        {
            Animation = name;
            // Counts each call, including repeats of the animation already playing, so a test can
            // tell a restart from a single start. Other names change only `Animation`.
            if (name == "walk") Walks++;
            else if (name == "idle") Idles++;
        }

        public void SetLockState(bool state) => LastLock = state;
        public void UpdateTowards(Vector3 target) => Towards = target;
    }

    /// <summary>
    /// A gun view that stays put: the muzzle is the entity's own position for each id, and the
    /// direction is fixed along positive x, in line with the angle of 0.
    /// </summary>
    public sealed class Gun : Component, IGunSkin
    {
        public GunSkinData? Shown;
        /// <summary>
        /// Tells a weapon cleared with null from one that was never set, since `Shown` is null in
        /// both cases.
        /// </summary>
        public int Sets;

        public Vector2 GetShootPos(int id) => new(Transform.Position.X, Transform.Position.Y);
        public Transform? GetShootRoot(int id) => Transform;
        public void ShootAnimate(WeaponType weapon, float shootCD) { }
        public Vector2 Direction => Vector2.UnitX;
        public float Angle => 0f;

        public void SetWeapon(GunSkinData? data)
        {
            Shown = data;
            Sets++;
        }

        public void SetLaser(float length) { }
    }

    public sealed class Bar : Component, IStateBar
    {
        public int Inits;
        /// <summary>
        /// Null until `Init` runs, then the flag it was given.
        /// </summary>
        public bool? AutoHide;
        public float virusProgress { get; set; }

        public void Init(IStateBarProperty data, bool autoHide)
        {
            Inits++;
            AutoHide = autoHide;
        }

        public void ShowBar() { }
    }

    /// <summary>The running match: scores land on the registered records as the roster would put them.</summary>
    public sealed class Arena : IBattleMatch
    {
        public readonly List<(int Oid, int Score)> Scores = new();
        public readonly Dictionary<int, PlayerData> Records = new();
        public int Energy;

        public bool IsPlaying { get; set; } = true;
        public LevelMode Mode { get; set; } = LevelMode.BattleScuffle;

        public void AddScore(int oid, int score)
        {
            // Each call is listed, even for an id with no record, and only a registered record has
            // its score changed. `IsPlaying` is not consulted, so a score lands here in a stopped
            // match too, and id 0 gets no special treatment.
            Scores.Add((oid, score));
            if (Records.TryGetValue(oid, out var data)) data.score += score;
        }

        public void AddEnergyPoint(int count) => Energy += count;
    }

    /// <summary>
    /// Lists each call in order, so a test can check the sequence of button changes as well as the
    /// last one.
    /// </summary>
    public sealed class Buttons : ISkillButtons
    {
        public readonly List<(int Slot, bool State, string Icon)> States = new();
        public readonly List<(int Slot, float Progress, float Seconds)> Updates = new();

        public void SetSkillButtonState(int slot, bool state, string icon) => States.Add((slot, state, icon));
        public void UpdateSkillButton(int slot, float progress, float seconds) => Updates.Add((slot, progress, seconds));
    }

    /// <summary>What the bus carried of the player's own events.</summary>
    public sealed class Heard
    {
        public readonly List<(Vector3 At, int Score)> GemDrops = new();
        public readonly List<(Vector3 At, int Weapon)> WeaponDrops = new();
        public readonly List<(int Team, float Progress, float Time)> Reloads = new();
        public readonly List<(Entity Owner, IWeaponProperty Data)> Setups = new();
        public int Energy;

        /// <summary>
        /// Listening starts on construction, so an instance must exist before the action whose
        /// events it should hear.
        /// </summary>
        public Heard()
        {
            GlobalEvent.Addlistener<Vector3, int>(GlobalEvents.OnGemDrop, (at, n) => GemDrops.Add((at, n)));
            GlobalEvent.Addlistener<Vector3, int>(GlobalEvents.OnGameWeaponDrop, (at, id) => WeaponDrops.Add((at, id)));
            GlobalEvent.Addlistener<int, float, float>(GlobalEvents.OnReloadUpdate, (t, p, r) => Reloads.Add((t, p, r)));
            GlobalEvent.Addlistener<Entity, IWeaponProperty>(GlobalEvents.OnSetupWeaponData, (e, d) => Setups.Add((e, d)));
            // This event has no payload, so `Energy` here counts sends, whereas the arena's
            // `Energy` adds up points.
            GlobalEvent.Addlistener(GlobalEvents.OnCollectEnergy, () => Energy++);
        }
    }

    /// <summary>A playing match over the shipped tables with recording effects, sounds, pops and bus, and a seeded shared source.</summary>
    public static TestHost Host(out Arena arena, out Battle.BuffRigs.Effects effects, out Battle.BuffRigs.Sounds sounds, out PlayerBaseRigs.Pops pops, int seed = 1)
    {
        var s = Battle.BuffRigs.Host(out _, out effects, out sounds);
        arena = new Arena();
        // Assigned after the buff host is set up, so the arena is the current match whatever that
        // setup left there.
        BattleMatch.Current = arena;
        // Seeded before the test acts, so chance-based results repeat from run to run; another
        // seed gives another sequence.
        MyRandom.SetSeed(seed);
        pops = new PlayerBaseRigs.Pops();
        return s;
    }

    /// <summary>
    /// For tests that need only the match: the same setup with seed 1, and the recorders dropped.
    /// </summary>
    public static TestHost Host(out Arena arena) => Host(out arena, out _, out _, out _);

    /// <summary>The scene's registry and item factory.</summary>
    public static ObjectManager Items(TestHost s)
    {
        var manager = Entity.Create("[ObjectManager]").AddComponent<ObjectManager>();
        // One frame is stepped before the manager is handed out, so it has already been through a
        // frame when the test uses it.
        s.Step();
        return manager;
    }

    /// <summary>
    /// A player at <paramref name="at"/> with a hit box, skin, bar, sensor (attack check off), gun with a
    /// view, pad, range circle and team ring, bound to a fresh record of skin 0 and weapon 0.
    /// </summary>
    public static Player Make(out PlayerData data, Arena? arena = null, bool user = false, int team = 0, Vector2 at = default,
        bool gun = true, bool sensor = true, bool pad = true, Action<PlayerData>? setup = null)
    {
        // Created inactive and switched on only once the parts are attached, so the player first
        // becomes active with its children in place.
        var e = Entity.Create(user ? "user" : "player", active: false);
        e.Transform.Position = new Vector3(at, 0f);
        // Only the `user` flag picks the layer, not the team. It is set before the hit box is
        // added, because the hit box takes its layer from here.
        e.Layer = user ? GameLayers.Player : GameLayers.Enemy;
        PlayerBaseRigs.AddBodyAndHitBox(e, new Vector2(0f, 0.25f), e.Layer);
        Entity.Create("skin", e.Transform).AddComponent<Skin>();
        Entity.Create("bar", e.Transform).AddComponent<Bar>();
        if (sensor) Entity.Create("sensor", e.Transform).AddComponent<Sensor>(x => x.enableAttackCheck = false);
        // Without `gun` there is neither the weapon component nor the view, and `GunOf` then
        // yields null.
        if (gun)
        {
            e.AddComponent<Weapon>();
            Entity.Create("gun", e.Transform).AddComponent<Gun>();
        }
        if (pad) e.AddComponent<Pad>();
        var range = Entity.Create("range", e.Transform).Transform;
        var ring = Entity.Create("ring", e.Transform).AddComponent<SpriteRenderer>();
        // The range circle and team ring are assigned while the component is being added, not
        // afterwards.
        var player = e.AddComponent<Player>(p =>
        {
            p.displayRange = range;
            p.displayTeamRing = ring;
        });
        e.SetActive(true);
        data = new PlayerData(team, ObjectManager.GetOID(e), user);
        data.Init(team, user ? "me" : "bot", 0, 0);
        // Runs after `Init` has filled the record and before the player receives it, so a test's
        // changes are already there at binding.
        setup?.Invoke(data);
        // Registered before binding, so a score given during binding would reach the record too.
        if (arena is not null) arena.Records[data.OID] = data;
        player.CurPlayerData = data;
        return player;
    }

    /// <summary>
    /// The cast holds only for a player made here. With `pad` off the input may be null, and the
    /// failure then shows at first use.
    /// </summary>
    public static Pad PadOf(Player p) => (Pad)p.input!;

    public static Skin SkinOf(Player p) => (Skin)p.playerSkin!;

    public static Bar BarOf(Player p) => (Bar)p.stateBar!;

    public static Gun GunOf(Player p) => p.GetComponentInChildren<Gun>()!;

    /// <summary>Gives the record a property through a buff of its own, as perks and talents arrive.</summary>
    public static void SetProperty(PlayerData data, string key, int value)
    {
        // Key "x" with value 5 gives a buff named "test_x" with the text "add(x,5)". The invariant
        // culture keeps a minus sign in the plain form whatever the machine's settings.
        data.BuffGroup.AddBuff(Battle.BuffRigs.Row("test_" + key, "add(" + key + "," + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")"));
        // The refresh applies the new buff to the record's properties before the test reads them.
        data.BuffGroup.RefreshBuffProperty();
    }

    /// <summary>Turns the record pathogen and lets the player switch side, as the buff view does.</summary>
    public static void TurnPathogen(Player player, PlayerData data)
    {
        // The order matters: the buff is added and its properties refreshed first, then the record
        // updates, and only then does the player look at its side.
        data.BuffGroup.AddBuff(Pathogen());
        data.BuffGroup.RefreshBuffProperty();
        data.ForceUpdate();
        player.OnRefreshInvasionState();
    }

    /// <summary>
    /// Reads the shipped row through `ConfigManager.Instance`, so a host has to be set up first.
    /// </summary>
    public static BuffData Pathogen() => ConfigManager.Instance!.GetBuffData("pathogen", 1, 0, -1)!;

    /// <summary>A hit of another player's shot of team 5.</summary>
    public static DamageData Shot(int power, int fromOID = -1, int team = 5)
    {
        var d = DamageData.GetPlayerDamage(power, 0f, "", fromOID);
        // The team is set on the finished damage. `Make` defaults to team 0, so with the default
        // of 5 the shot comes from another team.
        d.teamId = team;
        return d;
    }

    /// <summary>
    /// Sends one very large hit through the player's own `OnDamage` and does not check the outcome,
    /// so a test that relies on the death asserts it itself.
    /// </summary>
    public static void Kill(Player p, int fromOID = -1) => p.OnDamage(Shot(100000, fromOID));
}
