using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Hud;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Battle.BuffRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>A small concrete fighter over the combatant base, with a record, skin and bar that record what reaches them.</summary>
internal static class PlayerBaseRigs
{
    /// <summary>A record whose properties are a plain table; HP clamps to 0 … MHp as the real records do.</summary>
    public sealed class Role : IRoleBaseData, IRankBarProperty
    {
        public readonly Dictionary<string, int> Props = new(StringComparer.Ordinal);
        public int Ticks;
        private int _hp = 100;

        public int Hp { get => _hp; set => _hp = Math.Clamp(value, 0, MHp); }
        public int MHp { get; set; } = 100;
        public int MoveSpeed => 100;
        public int Damage => 10;
        public int Range => 100;
        public int Critical { get; set; }
        public int CriticalDmgMult { get; set; }
        public bool IsDeath { get; set; }
        public bool IsUserPlayer => false;
        public string UserName { get; set; } = "";
        public int KillCount { get; set; }
        public int Score { get; set; }
        public int TeamId { get; set; }
        public int OID { get; set; } = -1;
        public int SkinId => 0;

        public void ForceUpdate() { }

        public int GetPropertyValue(string propertyKey, int defaultValue = 0) =>
            Props.TryGetValue(propertyKey, out var v) ? v : defaultValue;

        public void Tick(float dt) => Ticks++;
    }

    /// <summary>The fighter; its death step marks the record dead and scores for the killer as the player's does.</summary>
    public sealed class Fighter : PlayerBase
    {
        public bool Player = true;
        public readonly List<(string Key, int Count, int Dps, int Oid)> Buffs = new(8);
        public readonly List<DamageData> Deaths = new();
        public int AfterDamage;
        public int Rebinds;
        public int Updates;
        public int FixedUpdates;

        public override bool IsPlayer => Player;

        public override void OnRebindData() => Rebinds++;

        public override void OnAddBuff(string key, int count, int dps, int oid) => Buffs.Add((key, count, dps, oid));

        protected override void OnAfterDamage(DamageData damageData) => AfterDamage++;

        public override void CheckDie(DamageData damageData)
        {
            base.CheckDie(damageData);
            Deaths.Add(damageData);
            if (roleBaseData is { } data) data.IsDeath = true;
            BattleMatch.Current?.AddScore(damageData.fromOID, 1);
        }

        protected override void LogicUpdate() => Updates++;

        protected override void LogicFixedUpdate() => FixedUpdates++;

        public void Bind(IRoleBaseData data)
        {
            roleBaseData = data;
            OnRebindData();
        }
    }

    public sealed class Skin : Component, IObjectSkin
    {
        public int Flashes;
        public (Color Color, float Time) LastFlash;
        public readonly List<string> Animations = new();
        public readonly List<bool> Locks = new();
        public Vector3 Center;

        public Vector3 CenterBodyPos => Center;
        public float AnimationSpeed { get; set; }

        public void Flash(Color flashColor, float flashTime = 0.2f)
        {
            Flashes++;
            LastFlash = (flashColor, flashTime);
        }

        public void PlayAnimation(string name) => Animations.Add(name);
        public void SetLockState(bool state) => Locks.Add(state);
        public void SetSkin(string skinLabel) { }
        public void ShakeSkin(float duration, float power = 1f) { }
        public void SetSkinColor(Color color) { }
        public void SetMirror(bool mirror) { }
        public void CheckDie() { }
        public void Reset() { }
        public void UpdateTowards(Vector3 target) { }
    }

    public sealed class Bar : Component, IStateBar
    {
        public float virusProgress { get; set; }
        public void Init(IStateBarProperty data, bool autoHide) { }
        public void ShowBar() { }
    }

    /// <summary>What the bus carried: texts and damage numbers.</summary>
    public sealed class Pops
    {
        public readonly List<(Vector3 At, string Text, UIDamageText.TextStyle Style, float Scale)> Texts = new();
        public readonly List<(Vector3 At, int Power, string Element, bool Critical)> Numbers = new();

        public Pops()
        {
            CustomEvent.AddPopText((at, text, style, scale) => Texts.Add((at, text, style, scale)));
            CustomEvent.AddPopDamage((at, power, element, critical) => Numbers.Add((at, power, element, critical)));
        }

        public IEnumerable<string> TextsOnly => Texts.Select(t => t.Text);
    }

    /// <summary>A playing match over the shipped tables, a seeded shared random source and a bus recorder.</summary>
    public static TestHost Host(out Match match, out Pops pops, int seed = 1)
    {
        var s = Starbrawl.Game.Tests.Battle.BuffRigs.Host(out match, out _, out _);
        LumoUtils.MyRandom.SetSeed(seed);
        pops = new Pops();
        return s;
    }

    /// <summary>The next value of the shared source after <paramref name="draws"/> draws from <paramref name="seed"/>.</summary>
    public static float NextAfter(int seed, int draws)
    {
        LumoUtils.MyRandom.SetSeed(seed);
        for (var i = 0; i < draws; i++) LumoUtils.MyRandom.Range(0f, 1f);
        return LumoUtils.MyRandom.Range(0f, 1f);
    }

    public static readonly Vector2 HitBoxOffset = new(0f, 0.25f);

    /// <summary>An actor's dynamic, non-turning body with its 0.3 circle, and a child "hit" box tagged as a hit body.</summary>
    public static HitBox AddBodyAndHitBox(Entity e, Vector2 hitOffset = default, int? hitLayer = null)
    {
        e.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = RigidbodyType2D.Dynamic;
            b.FreezeRotation = true;
        });
        e.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
        var hit = Entity.Create("hit", e.Transform);
        hit.Tag = HitBox.HitBodyTag;
        if (hitLayer is { } layer) hit.Layer = layer;
        hit.Transform.LocalPosition = new Vector3(hitOffset, 0f);
        return hit.AddComponent<HitBox>();
    }

    /// <summary>A fighter at (x, y) on a dynamic body, with a hit box, skin and bar as children; bound to a fresh record, registered.</summary>
    public static Fighter Make(out Role role, Vector2 at = default, bool player = true, Action<Role>? setup = null)
    {
        var e = Entity.Create("fighter", active: false);
        e.Transform.Position = new Vector3(at, 0f);
        AddBodyAndHitBox(e, HitBoxOffset);
        var skin = Entity.Create("skin", e.Transform).AddComponent<Skin>();
        skin.Center = new Vector3(at.X, at.Y + 0.5f, 0f);
        Entity.Create("bar", e.Transform).AddComponent<Bar>();
        var fighter = e.AddComponent<Fighter>(f => f.Player = player);
        e.SetActive(true);
        role = new Role { OID = ObjectManager.GetOID(e) };
        setup?.Invoke(role);
        fighter.Bind(role);
        return fighter;
    }

    public static Skin SkinOf(PlayerBase f) => (Skin)f.playerSkin!;

    public static Bar BarOf(PlayerBase f) => (Bar)f.stateBar!;

    /// <summary>A hit from a player's shot of team 0 by <paramref name="fromOID"/>.</summary>
    public static DamageData Hit(int power, string element = "", float critical = 0f, int fromOID = -1, int team = 0, float percentage = 0f)
    {
        var d = DamageData.GetPlayerDamage(power, percentage, element, fromOID);
        d.teamId = team;
        d.critical = critical;
        return d;
    }
}
