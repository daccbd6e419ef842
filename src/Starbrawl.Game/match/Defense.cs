using System.Collections;
using System.Globalization;
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A side's base tower on the two-team maps. Its hit points grow with the user's equipped weapon; its look
/// follows the share of hit points left; when it falls it locks every actor, plays a two-second break and then
/// reports itself, and stays standing broken.
/// </summary>
public sealed class Defense : Damageable, Radive2v.AI.IDefenseTower
{
    public const string TowerDamage = "defense_tower_damage";
    public const int BaseHp = 8000;
    public const int HpPerWeapon = 100;
    public const float BreakStepSeconds = 1f;
    public const string BreakSound = "explosion";
    public const string BlueEffect = "sfx-bomb-blue";
    public const string RedEffect = "sfx-bomb-fire";
    public const float EffectScale = 2f;
    public const float ShakeSeconds = 0.5f;
    public static readonly Vector2 ShakePower = new(2f, 2f);
    public const int LookIntact = 0;
    public const int LookDamaged = 1;
    public const int LookBadlyDamaged = 2;
    public const int LookBroken = 3;
    public const int LookCount = 4;
    public const string BlueSprite = "base_blue";
    public const string RedSprite = "base_red";
    public const string AtlasPath = "sprites/objects/objects";

    /// <summary>The owning side: 0 blue, 1 red.</summary>
    public int towerTeamId;
    public float Radius = 5f;
    /// <summary>The four looks: intact, damaged, badly damaged, broken.</summary>
    public BhvSpriteIndex? spriteIndex;

    private bool _breaking;

    int Radive2v.AI.IDefenseTower.TowerTeamId => towerTeamId;

    /// <summary>The break sequence has started.</summary>
    public bool IsBreaking => _breaking;

    /// <summary>The tower's hit points for an equipped weapon id; an id below 0 counts as 0.</summary>
    public static int MaxHpFor(int playerWeapon)
    {
        if (playerWeapon < 0)
        {
            Log.Warning("Defense: stored weapon id " + playerWeapon.ToString(CultureInfo.InvariantCulture) + " is below 0; tower hit points as for 0");
            playerWeapon = 0;
        }
        return playerWeapon * HpPerWeapon + BaseHp;
    }

    /// <summary>The look for a share of hit points left, while the tower stands.</summary>
    public static int LookFor(float ratio) => ratio >= 0.8f ? LookIntact : ratio >= 0.5f ? LookDamaged : LookBadlyDamaged;

    /// <summary>The share of hit points left, 0 to 1; 0 for a tower without maximum.</summary>
    public float HpShare => damageableData.mhp > 0 ? Math.Clamp((float)damageableData.hp / damageableData.mhp, 0f, 1f) : 0f;

    protected override void AfterInit()
    {
        // The object id is taken by the base initialisation just before.
        mhp = MaxHpFor(GameSave.Data.playerWeapon);
        hitBox?.Init(towerTeamId, OID);
    }

    protected override void Start()
    {
        // The team is set after creation by the map, so the hit box learns it again here.
        hitBox?.Init(towerTeamId, OID);
        FillLooks(Assets.Load<SpriteAtlas>(AtlasPath));
        base.Start();
    }

    /// <summary>Fills the four looks with the pictures of the tower's side.</summary>
    public void FillLooks(SpriteAtlas? atlas)
    {
        if (spriteIndex is not { } looks) return;
        var prefix = towerTeamId == 1 ? RedSprite : BlueSprite;
        var sprites = looks.sprites is { Length: LookCount } s ? s : new Sprite?[LookCount];
        for (var i = 0; i < LookCount; i++) sprites[i] = atlas?.GetSprite(prefix + i.ToString(CultureInfo.InvariantCulture));
        looks.sprites = sprites;
        looks.index = looks.index;
    }

    protected override void CheckAfterDamage(DamageData damageData)
    {
        // A healing hit is never multiplied: it would lift the tower over its maximum.
        if (damageData.power > 0)
        {
            var attacker = PlayerManager.Instance?.GetPlayer(damageData.fromOID);
            var v = attacker?.curPlayerData?.GetPropertyValue(TowerDamage) ?? 0;
            if (v > 0)
            {
                var extra = (int)MathF.Round((int)(v / 100f) * damageData.power);
                damageableData.Hp = Math.Max(0, damageableData.hp - extra);
            }
        }
        SetLook(LookFor(damageableData.mhp > 0 ? (float)damageableData.hp / damageableData.mhp : 0f));
    }

    protected override void CheckDestroySelf(DamageData damageData) => Explode();

    /// <summary>Starts the break sequence, once.</summary>
    public void Explode()
    {
        if (_breaking) return;
        _breaking = true;
        StartRoutine(Break());
    }

    // The tower stays in the scene broken.
    protected override void BeforeDestroy() { }

    private IEnumerator Break()
    {
        var roster = PlayerManager.Instance;
        if (roster is not null)
        {
            var list = roster.playerList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is { } p && Alive(p)) p.SetCtrlLocked(true);
            }
        }
        var at = Transform.Position;
        SceneManager.FindFirst<Camera2d>()?.FocusOn(at);
        yield return new WaitSeconds(BreakStepSeconds);

        BattleSounds.Source?.PlayAtPoint(BreakSound, at);
        CustomEvent.CameraShake(ShakePower, ShakeSeconds, true);
        if (objectSkin is Component skin)
        {
            var t = skin.Transform;
            for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).Entity.SetActive(false);
        }
        SetLook(LookBroken);
        if (BattleEffects.Source?.GetParticles(towerTeamId == 1 ? RedEffect : BlueEffect, true, 1) is { } effect)
        {
            effect.Transform.Position = at;
            effect.Transform.LocalScale = new Vector3(EffectScale, EffectScale, EffectScale);
        }
        yield return new WaitSeconds(BreakStepSeconds);

        GlobalEvent.Dispatcher(GlobalEvents.OnDefenseTowerBreak, towerTeamId, at);
    }

    private void SetLook(int look)
    {
        if (spriteIndex is not null) spriteIndex.index = look;
    }
}
