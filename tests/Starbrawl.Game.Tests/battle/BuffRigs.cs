/*
 * Gives battle tests recording versions of the role, actor, match, effects and sounds. Host
 * installs a fresh match, effect source and sound source in the static slots that battle code
 * reads, and hands them back for inspection. View then builds an actor with its buff view, and Row
 * and Change feed buffs into a group. Call Host before View, so that tables, layers and sources
 * are ready when the view works.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Tests.Data;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Small stand-ins for the actor, its record, the match and the effects, for the buff view and the skills.</summary>
internal static class BuffRigs
{
    /// <summary>
    /// Stats are fixed and property lookups give back the caller's default, so buffs do not alter
    /// these numbers. Only health and the two flags can be set, and ForceUpdate just counts its
    /// calls.
    /// </summary>
    public sealed class Role : IRoleBaseData
    {
        public int ForceUpdates;

        public int Hp { get; set; } = 100;
        public int MHp { get; set; } = 100;
        public int MoveSpeed => 100;
        public int Damage => 10;
        public int Range => 100;
        public int Critical => 0;
        public int CriticalDmgMult => 0;
        public bool IsDeath { get; set; }
        public bool IsUserPlayer { get; set; }

        public void ForceUpdate() => ForceUpdates++;

        public int GetPropertyValue(string propertyKey, int defaultValue = 0) => defaultValue;

        public void Tick(float dt) { }
    }

    /// <summary>A combatant that records what reaches it.</summary>
    public sealed class Actor : Component, ICombatant
    {
        public readonly List<DamageData> Hits = new();
        public int InvasionRefreshes;
        public Role Role = new();
        public bool Player = true;

        public bool lockedMove { get; set; }
        public bool lockedShoot { get; set; }
        public IRoleBaseData? roleBaseData => Role;
        public bool IsPlayer => Player;

        /// <summary>
        /// Only stores the hit; health is not reduced, so a test checks the damage data itself.
        /// </summary>
        public void OnDamage(DamageData damageData) => Hits.Add(damageData);

        // Reached by name from the buff view.
        private void OnRefreshInvasionState() => InvasionRefreshes++;
    }

    /// <summary>
    /// Starts as a running match in BattleScuffle, so a test about invasion scoring has to set Mode
    /// itself.
    /// </summary>
    public sealed class Match : IBattleMatch
    {
        public readonly List<(int Oid, int Score)> Scores = new();

        public bool IsPlaying { get; set; } = true;
        public LevelMode Mode { get; set; } = LevelMode.BattleScuffle;

        public void AddScore(int oid, int score) => Scores.Add((oid, score));
    }

    /// <summary>Effects as plain named children; records every request.</summary>
    public sealed class Effects : IEffectSource
    {
        public readonly List<string> Taken = new();
        public readonly List<(Transform Root, string Name)> Removed = new();
        public readonly List<Transform> Cleared = new();
        public readonly HashSet<string> Missing = new();
        public readonly List<BhvParticlesCtrl> Handed = new();

        /// <summary>
        /// The name is recorded before the check for missing ones: Taken holds failed requests too,
        /// Handed only effects that were created. The pool arguments have no influence; each
        /// successful call makes a new object.
        /// </summary>
        public BhvParticlesCtrl? GetParticles(string name, bool usePool = true, int cacheMax = 0)
        {
            Taken.Add(name);
            if (Missing.Contains(name)) return null;
            var ctrl = Entity.Create(name).AddComponent<BhvParticlesCtrl>();
            Handed.Add(ctrl);
            return ctrl;
        }

        public BhvParticlesCtrl? AddParticlesAt(Transform? root, string poolName, Vector3 scale = default)
        {
            if (root is null) return null;
            // The object's name is the effect's name, so Find sees one that is already attached.
            // Reusing it adds nothing to Taken or Handed.
            var ctrl = root.Find(poolName)?.GetComponent<BhvParticlesCtrl>() ?? GetParticles(poolName);
            if (ctrl is null) return null;
            ctrl.Transform.SetParent(root, false);
            // An omitted scale arrives as zero, which would make the effect vanish, so it is read
            // as one.
            ctrl.Transform.LocalScale = scale == Vector3.Zero ? Vector3.One : scale;
            return ctrl;
        }

        public void RemoveAllParticlesAt(Transform? root)
        {
            if (root is null) return;
            Cleared.Add(root);
            // Loops over a copy because destroying a child changes the list of children.
            foreach (var child in root.Children.ToArray()) SceneObject.DestroyImmediate(child.Entity);
        }

        public void RemoveParticlesAt(Transform? root, string poolName)
        {
            if (root is null) return;
            // Recorded even if no such child exists, so a test can see the request itself. A null
            // root leaves no record.
            Removed.Add((root, poolName));
            if (root.Find(poolName) is { } child) SceneObject.DestroyImmediate(child.Entity);
        }
    }

    /// <summary>
    /// Both ways of playing share one list. At is null for a sound without a position, and a
    /// positioned one is entered with volume 1.
    /// </summary>
    public sealed class Sounds : ISoundSource
    {
        public readonly List<(string Name, float Volume, Vector3? At)> Played = new();

        public void Play(string fileName, float volume = 1f, bool onlyOnceStay = false) => Played.Add((fileName, volume, null));

        public void PlayAtPoint(string fileName, Vector3 position) => Played.Add((fileName, 1f, position));
    }

    /// <summary>A bare loop with the shipped tables, the layer table, a playing match, effects and sounds.</summary>
    public static TestHost Host(out Match match, out Effects effects, out Sounds sounds)
    {
        var s = GameHosts.Core();
        GameLayers.Load();
        DataTables.LoadShipped();
        match = new Match();
        BattleMatch.Current = match;
        effects = new Effects();
        BattleEffects.Source = effects;
        sounds = new Sounds();
        BattleSounds.Source = sounds;
        return s;
    }

    /// <summary>An actor object at (x, y) with a buff view, optionally without the combatant.</summary>
    public static Buff View(out Actor? actor, Vector2 at = default, bool withActor = true)
    {
        var e = Entity.Create("actor");
        e.Transform.Position = new Vector3(at, 0f);
        actor = withActor ? e.AddComponent<Actor>() : null;
        return e.AddComponent<Buff>();
    }

    /// <summary>A buff of its own key with the given commands, outside the shipped table.</summary>
    public static BuffData Row(string key, string commands, int count = 1, float interval = 0f, int dps = 0, string effect = "", int fromOID = -1) => new()
    {
        key = key,
        count = count,
        maxCount = 10,
        time = 5f,
        maxTime = 5f,
        interval = interval,
        dps = dps,
        effect = effect,
        fromOID = fromOID,
        commandList = new CommandList(commands),
    };

    /// <summary>Adds the buffs and lets the group announce its change, as its tick does.</summary>
    public static void Change(BuffGroup group, params BuffData[] buffs)
    {
        // All buffs go in before the single announcement, so listeners see the finished set and
        // react once, not once per buff.
        foreach (var b in buffs) group.AddBuff(b);
        group.OnBuffChanged();
    }
}
