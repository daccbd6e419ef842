using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Actors;

/// <summary>A practice dummy: every hit on the hit box among its children flashes and shakes its skin.</summary>
public sealed class EnemyTest : Component
{
    public const float ShakeTime = 0.1f;
    public const float FlashTime = 0.2f;

    /// <summary>The dummy's sprite, set on the template.</summary>
    public SpriteRenderer? skin;
    /// <summary>The view that flashes and shakes; the first skin on the object or under it when unset.</summary>
    public IObjectSkin? objectSkin;

    private HitBox? _hitBox;

    /// <summary>The current flash amount, 1 at a hit and 0 once the flash is over.</summary>
    public float damageRatio => (objectSkin as ObjectSkin)?.damageRatio ?? 0f;

    public HitBox? HitBox => _hitBox;

    protected override void Awake()
    {
        objectSkin ??= GetComponentInChildren<IObjectSkin>(true);
        _hitBox = GetComponentInChildren<HitBox>(true);
        if (_hitBox is null)
        {
            Log.Warning("EnemyTest " + Entity.Name + ": no hit box among its children; it cannot be hit");
            return;
        }
        _hitBox.onDamage += OnDamage;
    }

    protected override void OnDestroy()
    {
        if (_hitBox is not null) _hitBox.onDamage -= OnDamage;
    }

    public void OnDamage(DamageData damageData)
    {
        objectSkin?.ShakeSkin(ShakeTime, 1f);
        objectSkin?.Flash(Color.White, FlashTime);
        // A fixed number: the dummy shows that it was hit, not how hard.
        if (skin is not null && skin.IsVisible) CustomEvent.PopDamage(Transform.Position, 1, "", false);
    }
}
