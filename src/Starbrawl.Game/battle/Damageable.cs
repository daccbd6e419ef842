using System.Collections;
using System.Globalization;
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// The base of the map's destructible props. It gives the prop an object id, feeds its hit box's hits to
/// <see cref="OnDamage"/>, keeps its hit points on a world state bar, shows the hit (bar, shake, white flash),
/// and on the killing hit pushes the body away from the hit, turns the hit box off and leaves the prop to its
/// destruction rule. Props add their behaviour through the four virtual steps.
/// </summary>
public abstract class Damageable : Component
{
    public const float HitShakeSeconds = 0.1f;
    public const float HitShakePower = 1f;
    public const float HitFlashSeconds = 0.1f;
    public const int DefaultMaxHp = 100;

    /// <summary>The hit points the state bar shows; each prop has its own.</summary>
    [NotStored] public DamageableData damageableData = new();
    /// <summary>Shaken and flashed on hits; authored by the template.</summary>
    public IObjectSkin? objectSkin;
    /// <summary>Found at initialisation among the children.</summary>
    public IPropStateBar? stateBar;
    /// <summary>The prop's own body, found at initialisation; props without one are never pushed.</summary>
    public Rigidbody2D? body;
    /// <summary>The first hit box among the children, found at initialisation.</summary>
    public HitBox? hitBox;
    /// <summary>The effect played where the prop is destroyed; empty for none.</summary>
    public string destroyEffect = "";

    /// <summary>Destroyed by damage: hits do nothing any more.</summary>
    public bool IsDeath { get; protected set; }

    /// <summary>The object id; a copy of a live prop takes its own.</summary>
    [NotStored] public int OID = -1;
    /// <summary>Maximum hit points; a prop that sets it itself must do so before it starts.</summary>
    public int mhp = DefaultMaxHp;

    private Action<DamageData>? _onDamage;
    // The box the handler sits on, so a later initialisation that finds another one moves it rather than doubling it.
    private HitBox? _handlerBox;
    private bool _destroying;

    protected override void Awake() => Init();

    protected override void Start()
    {
        stateBar?.Init(damageableData, true);
        var max = mhp;
        if (max <= 0)
        {
            Log.Error("Damageable " + Entity.Name + ": max hit points " + max.ToString(CultureInfo.InvariantCulture) + "; 1 used");
            max = 1;
        }
        damageableData.mhp = max;
        damageableData.hp = max;
    }

    protected override void OnDestroy()
    {
        if (_handlerBox is not null && _onDamage is not null) _handlerBox.onDamage -= _onDamage;
        _handlerBox = null;
    }

    /// <summary>
    /// Wires the prop's parts and makes it alive again. Runs at creation and again when a prop re-initialises
    /// itself: the id is kept and the damage handler stays single.
    /// </summary>
    public void Init()
    {
        if (OID == -1) OID = BattleObjects.GetOID(Entity);
        hitBox = GetComponentInChildren<HitBox>(true);
        _onDamage ??= OnDamage;
        if (_handlerBox is not null && !ReferenceEquals(_handlerBox, hitBox)) _handlerBox.onDamage -= _onDamage;
        _handlerBox = null;
        if (hitBox is not null)
        {
            hitBox.Init(-1, OID);
            hitBox.onDamage -= _onDamage;
            hitBox.onDamage += _onDamage;
            _handlerBox = hitBox;
        }
        body = GetComponent<Rigidbody2D>();
        stateBar = GetComponentInChildren<IPropStateBar>(true);
        IsDeath = false;
        if (hitBox is not null) hitBox.Enabled = true;
        AfterInit();
    }

    /// <summary>A hit: the reaction, the hit points, and on the last one the death.</summary>
    public void OnDamage(DamageData damageData)
    {
        if (damageData is null || IsDeath || _destroying) return;
        // Before the start and after the end of a match nothing is hurt or healed.
        if (!BattleMatch.IsPlaying) return;
        stateBar?.ShowBar();
        if (objectSkin is { } skin)
        {
            skin.ShakeSkin(HitShakeSeconds, HitShakePower);
            skin.Flash(Color.White, HitFlashSeconds);
        }
        damageableData.Hp = damageableData.hp - damageData.power;
        CheckAfterDamage(damageData);
        if (damageableData.hp > 0) return;

        IsDeath = true;
        if (body is not null) body.FreezeRotation = false;
        if (stateBar is Component bar) bar.Entity.SetActive(false);
        if (body is not null)
        {
            // Away from where the hit came from, in world axes whatever the body's turn.
            var at = Transform.Position;
            body.AddForce((new Vector2(at.X, at.Y) - damageData.fromPosition) * damageData.force);
        }
        if (hitBox is not null) hitBox.Enabled = false;
        CheckDestroySelf(damageData);
    }

    /// <summary>Destroys the prop now for a delay of 0 or less, else after <paramref name="delay"/> seconds.</summary>
    public void DestroySelf(float delay)
    {
        if (!(delay > 0f))
        {
            DestroySelf();
            return;
        }
        StartRoutine(DestroyAfter(delay));
    }

    /// <summary>The prop's own last step, its effect, its id released, the object destroyed; once.</summary>
    public void DestroySelf()
    {
        if (_destroying) return;
        _destroying = true;
        BeforeDestroy();
        if (!string.IsNullOrEmpty(destroyEffect) && BattleEffects.Source?.GetParticles(destroyEffect) is { } effect)
            effect.Transform.Position = Transform.Position;
        BattleObjects.RemoveOID(Entity);
        Destroy(Entity);
    }

    private IEnumerator DestroyAfter(float delay)
    {
        yield return new WaitSeconds(delay);
        DestroySelf();
    }

    // ---- the props' steps ----

    /// <summary>After every hit, once the hit points are updated.</summary>
    protected virtual void CheckAfterDamage(DamageData damageData) { }

    /// <summary>When a hit has killed the prop; the base destroys it at once.</summary>
    protected virtual void CheckDestroySelf(DamageData damageData) => DestroySelf();

    /// <summary>The last step of initialisation.</summary>
    protected abstract void AfterInit();

    /// <summary>The first step of destruction.</summary>
    protected abstract void BeforeDestroy();
}
