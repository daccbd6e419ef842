using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// Arms a bullet, area or hazard with one damage record: moves the object to the bullet layer of the
/// record's source and keeps the record until a hit box takes it. A disabled carrier hits nothing.
/// </summary>
public sealed class Damage : Component
{
    public float damage = 1f;
    public float damageCD;
    /// <summary>Above 0: the carrier disarms itself this long after it was armed.</summary>
    public float duration;
    public float timeEscape;
    /// <summary>True: stays armed after a hit; false: the first accepted hit disarms it.</summary>
    public bool ghost = true;
    /// <summary>"bomb": the bullet that carries it leaves a bomb area when it ends.</summary>
    public string damageType = "";
    public DamageData curDamageData = new();

    private int _offFrame = -1;
    private float _offFixedTime = -1f;

    /// <summary>
    /// Armed and in play. A carrier switched off during the current physics step's contacts (a bullet
    /// that pools itself on the body it struck) still counts for that step's other side.
    /// </summary>
    public bool CanHit => Enabled && !IsDestroyed && (Entity.ActiveInHierarchy || WentOffThisStep);

    private bool WentOffThisStep => _offFrame == Time.FrameCount && _offFixedTime == Time.FixedTime;

    public void SetDamageData(DamageData? damageData)
    {
        if (damageData is null)
        {
            Log.Error("Damage.SetDamageData: no damage record for " + Entity.Name + "; the carrier stays as it was");
            return;
        }
        Enabled = true;
        curDamageData = damageData;
        ChangeToBulletLayer(damageData.fromLayer);
        damage = damageData.power;
        damageCD = damageData.damageCD;
        timeEscape = 0f;
    }

    /// <summary>Moves the object to the bullet layer of a source layer; any other layer leaves it where it is.</summary>
    /// <summary>
    /// Arms <paramref name="owner"/> (its own <see cref="Damage"/>, added when missing) with a world-wide hit of
    /// <paramref name="power"/> every <paramref name="cooldown"/> seconds from its layer and position: a trap's contact damage.
    /// </summary>
    public static Damage ArmContact(Entity owner, int power, float cooldown)
    {
        var p = owner.Transform.Position;
        var damage = owner.GetComponent<Damage>() ?? owner.AddComponent<Damage>();
        damage.SetDamageData(new DamageData
        {
            target = DamageTarget.Global,
            power = power,
            damageCD = cooldown,
            fromLayer = owner.Layer,
            fromPosition = new System.Numerics.Vector2(p.X, p.Y),
        });
        return damage;
    }

    public void ChangeToBulletLayer(int layer)
    {
        var bulletLayer = BulletLayerOf(layer);
        if (bulletLayer >= 0) Entity.Layer = bulletLayer;
    }

    /// <summary>The bullet layer of a source layer, or -1 when the layer has none.</summary>
    public static int BulletLayerOf(int layer) => layer switch
    {
        GameLayers.Monster => GameLayers.MonsterBullet,
        GameLayers.Enemy => GameLayers.EnemyBullet,
        GameLayers.Player => GameLayers.PlayerBullet,
        GameLayers.Object => GameLayers.GlobalBullet,
        _ => -1,
    };

    protected override void Update()
    {
        if (duration <= 0f) return;
        timeEscape += Time.DeltaTime;
        if (timeEscape < duration) return;
        timeEscape = 0f;
        Enabled = false;
    }

    protected override void OnDisable()
    {
        // Only a switch-off of the whole object counts; disarming by Enabled ends hits at once.
        if (!Enabled) return;
        _offFrame = Time.FrameCount;
        _offFixedTime = Time.FixedTime;
    }
}
