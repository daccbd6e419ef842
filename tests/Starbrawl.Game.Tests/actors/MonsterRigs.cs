using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>A monster on a small rig: the player rigs' pad, recording skin and bar, a sensor and a buff view, over the shipped tables.</summary>
internal static class MonsterRigs
{
    /// <summary>What the bus carried of the monsters' own events, with the frame each came in.</summary>
    public sealed class Heard
    {
        public readonly List<(Monster Monster, int Frame)> Deaths = new();
        public readonly List<(Entity Obj, int Icon)> Added = new();
        public readonly List<Entity> Removed = new();

        public Heard()
        {
            GlobalEvent.Addlistener<Monster>(GlobalEvents.OnMonsterDeath, m => Deaths.Add((m, Time.FrameCount)));
            GlobalEvent.Addlistener<Entity, int>(GlobalEvents.OnAddExtraMapPoint, (e, i) => Added.Add((e, i)));
            GlobalEvent.Addlistener<Entity>(GlobalEvents.OnRemoveExtraMapPoint, e => Removed.Add(e));
        }
    }

    /// <summary>Keeps the last of each call and counts them; its body centre stands half a unit above the monster.</summary>
    public sealed class Skin : Component, IObjectSkin
    {
        public static readonly Vector3 CenterOffset = new(0f, 0.5f, 0f);
        public string Animation = "";
        public int Walks, Idles, Died, Flashes;
        public bool Mirror;
        public bool? LastLock;
        public (Color Color, float Time) LastFlash;

        public Vector3 CenterBodyPos => Transform.Position + CenterOffset;
        public float AnimationSpeed { get; set; }

        public void PlayAnimation(string name)
        {
            Animation = name;
            if (name == "walk") Walks++;
            else if (name == "idle") Idles++;
        }

        public void Flash(Color flashColor, float flashTime = 0.2f)
        {
            Flashes++;
            LastFlash = (flashColor, flashTime);
        }

        public void SetLockState(bool state) => LastLock = state;
        public void SetMirror(bool mirror) => Mirror = mirror;
        public void CheckDie() => Died++;
        public void SetSkin(string skinLabel) { }
        public void ShakeSkin(float duration, float power = 1f) { }
        public void SetSkinColor(Color color) { }
        public void Reset() { }
        public void UpdateTowards(Vector3 target) { }
    }

    /// <summary>
    /// A monster of <paramref name="key"/> at <paramref name="at"/> with a body, a hit box on the monster layer,
    /// the recording skin and bar, a sensor (attack check off), optionally the pad and the skills, initialised
    /// as the maker does; its parts are bound on the next playing frame.
    /// </summary>
    public static Monster Make(string key = "mud", int level = 0, Vector2 at = default, bool pad = true, bool skills = true)
    {
        var e = Entity.Create("monster", active: false);
        e.Transform.Position = new Vector3(at, 0f);
        e.Layer = GameLayers.Monster;
        PlayerBaseRigs.AddBodyAndHitBox(e, new Vector2(0f, 0.5f), GameLayers.Monster);
        Entity.Create("skin", e.Transform).AddComponent<Skin>();
        Entity.Create("bar", e.Transform).AddComponent<PlayerRigs.Bar>();
        Entity.Create("sensor", e.Transform).AddComponent<Sensor>(x => x.enableAttackCheck = false);
        if (pad) e.AddComponent<PlayerRigs.Pad>();
        if (skills) e.AddComponent<MonsterSkill>();
        var monster = e.AddComponent<Monster>();
        e.SetActive(true);
        monster.Init(key, level);
        return monster;
    }

    /// <summary>A monster already bound: made, then one playing frame stepped.</summary>
    public static Monster Bound(TestHost s, string key = "mud", int level = 0, Vector2 at = default)
    {
        var m = Make(key, level, at);
        s.Step();
        return m;
    }

    public static PlayerRigs.Pad PadOf(Monster m) => (PlayerRigs.Pad)m.input!;

    public static Skin SkinOf(Monster m) => (Skin)m.playerSkin!;

    public static PlayerRigs.Bar BarOf(Monster m) => (PlayerRigs.Bar)m.stateBar!;

    /// <summary>The row's energy drop replaced, on a copy of the row so the shared table stays as shipped.</summary>
    public static void SetEnergyDrop(Monster m, int energy)
    {
        var data = m.curPlayerData!;
        var row = data.monsterData;
        data.monsterData = new LumoUtils.EasyCSV.CSVMonster
        {
            id = row.id, key = row.key, damage = row.damage, moveSpeed = row.moveSpeed, mhp = row.mhp,
            critical = row.critical, energyDrop = energy, commandList = row.commandList,
        };
    }

    public static int EnergyBalls(ObjectManager items) =>
        items.GetComponentsInChildren<CollectItem>().Count(i => i.itemKey == "energy");

    public static int PowerUps(ObjectManager items) => items.GetComponentsInChildren<PowerItem>().Length;

    /// <summary>A killing shot from that object id.</summary>
    public static void Kill(Monster m, int fromOID = -1) => m.OnDamage(PlayerRigs.Shot(1000000, fromOID));
}
