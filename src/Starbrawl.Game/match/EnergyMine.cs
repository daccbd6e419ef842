using System.Collections;
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A breakable mineral in three sizes: it drops an energy pickup for every 200 hit points it loses and a
/// handful more when it breaks, then is removed a moment later.
/// </summary>
public sealed class EnergyMine : Damageable
{
    public const int DropOneEnergyHp = 200;
    public const int MapIcon = 7;
    public const float AppearSeconds = 0.5f;
    public const float FlashSeconds = 1f;
    public const float RemoveDelay = 2.5f;
    public const float HitDropRange = 1f;
    public const float HitDropPower = 3f;
    public const float BreakDropRange = 1f;
    public const float BreakDropPower = 1f;
    public const string HitSound = "hit_mine";
    public const string BreakSound = "break_stone1";

    public static readonly Color ShadowShown = new(1f, 1f, 1f, 0.1f);
    public static readonly Color ShadowHidden = new(0f, 0f, 0f, 0f);

    /// <summary>0 small, 1 middle, 2 big.</summary>
    public int type;
    public ParticleSystem? pieceParticle;
    public ParticleSystem? breakParticle;
    public SpriteRenderer? shadow;

    /// <summary>Hit points lost and not yet paid out as energy.</summary>
    public int dropEnergyCheckFill;
    /// <summary>The hit points after the previous hit.</summary>
    public int lastHpValue;

    public static int BaseHp(int type) => type switch
    {
        0 => 2000,
        1 => 4000,
        2 => 10000,
        _ => 1000,
    };

    /// <summary>The pickups a broken mineral of the type drops.</summary>
    public static int BreakDrops(int type) => type switch
    {
        0 => 3,
        1 => 8,
        2 => 20,
        _ => 0,
    };

    /// <summary>Sets the size and the maximum hit points; called before the mineral starts.</summary>
    public void Init(int type, int level)
    {
        this.type = type;
        mhp = (int)MathF.Round((level / 5f + 1f) * BaseHp(type), MidpointRounding.AwayFromZero);
    }

    protected override void Start()
    {
        base.Start();
        // The hit points exist only from here; taken at creation the first hit would pay nothing.
        lastHpValue = damageableData.hp;
    }

    protected override void AfterInit()
    {
        lastHpValue = damageableData.hp;
        GlobalEvent.Dispatcher(GlobalEvents.OnAddExtraMapPoint, Entity, MapIcon);
        GlobalEvent.Dispatcher(GlobalEvents.OnMonsterNestCreate, Entity);
        if (objectSkin is Component skin)
        {
            skin.Entity.SetActive(true);
            skin.Transform.LocalScale = Vector3.Zero;
            skin.Transform.TweenScale(1f, AppearSeconds).SetId(this);
        }
        SetCollider(true);
        if (shadow is not null)
        {
            shadow.Color = ShadowHidden;
            shadow.TweenColor(ShadowShown, AppearSeconds).SetId(this);
        }
        StartRoutine(FlashAfterFrame());
    }

    private IEnumerator FlashAfterFrame()
    {
        yield return WaitEndOfFrame.Instance;
        objectSkin?.Flash(Color.White, FlashSeconds);
    }

    protected override void CheckAfterDamage(DamageData damageData)
    {
        var hp = damageableData.hp;
        var loss = lastHpValue - hp;
        if (loss > 0)
        {
            dropEnergyCheckFill += loss;
            var dropped = false;
            var objects = ObjectManager.Instance;
            var at = Transform.Position;
            while (dropEnergyCheckFill >= DropOneEnergyHp)
            {
                dropEnergyCheckFill -= DropOneEnergyHp;
                objects?.DropEnergy(at, HitDropRange, HitDropPower);
                dropped = true;
            }
            if (dropped) BattleSounds.Source?.PlayAtPoint(HitSound, at);
        }
        lastHpValue = hp;
        pieceParticle?.Play();
    }

    protected override void CheckDestroySelf(DamageData damageData)
    {
        if (objectSkin is Component skin) skin.Entity.SetActive(false);
        DropItem();
        breakParticle?.Play();
        BattleSounds.Source?.PlayAtPoint(BreakSound, Transform.Position);
        SetCollider(false);
        shadow?.TweenColor(ShadowHidden, AppearSeconds).SetId(this);
        DestroySelf(RemoveDelay);
    }

    protected override void BeforeDestroy()
    {
        GlobalEvent.Dispatcher(GlobalEvents.OnRemoveExtraMapPoint, Entity);
        GlobalEvent.Dispatcher(GlobalEvents.OnGameNestRemove, Entity);
    }

    /// <summary>The break reward at the skin's body centre.</summary>
    public void DropItem()
    {
        var count = BreakDrops(type);
        var objects = ObjectManager.Instance;
        if (count == 0 || objects is null) return;
        var at = objectSkin?.CenterBodyPos ?? Transform.Position;
        for (var i = 0; i < count; i++) objects.DropEnergy(at, BreakDropRange, BreakDropPower);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Tweens.Kill(this);
    }

    private void SetCollider(bool on)
    {
        if (GetComponent<Collider2D>() is { } collider) collider.Enabled = on;
    }
}
