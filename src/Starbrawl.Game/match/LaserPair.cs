/*
 * Stretches a sprite between two posts each frame and raycasts along the same line to damage what
 * it crosses. Start settles once whether the needed objects exist, and SetState turns the sprite's
 * object on or off. Update takes that object's active flag, not the state code, as its sign to
 * place the beam and call CheckDamage. Hits start a short colour flash, which Update counts down.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>A beam between two posts that, in state 1, hurts every hit body it crosses and flashes red as they do.</summary>
public sealed class LaserPair : BaseTrap
{
    public const string HitEffect = "sfx-flash-red";
    public const string HitSound = "laser_hit";
    public const int Power = 50;
    public const float DamageCD = 0.5f;
    public const float FlashTime = 0.1f;

    public const int HitMask = (1 << GameLayers.Player) | (1 << GameLayers.Enemy) | (1 << GameLayers.Object) | (1 << GameLayers.Monster);

    public Transform? laserStart;
    public Transform? laserEnd;
    public SpriteRenderer? laserSprite;
    public DamageData damageData = new();
    public bool isFlashing;

    private readonly List<RaycastHit2D> _hits = new();
    private float _flashLeft;
    private bool _inert;

    /// <summary>
    /// Overwrites these three fields of the record, so values set on them earlier do not last.
    /// </summary>
    protected override void Awake()
    {
        damageData.power = Power;
        damageData.target = DamageTarget.Global;
        damageData.damageCD = DamageCD;
    }

    protected override void Start()
    {
        if (!Alive(laserStart) || !Alive(laserEnd) || !Alive(laserSprite))
        {
            // Decided before base.Start(), so a state set from there on already keeps the beam
            // off; nothing clears it later.
            _inert = true;
            Log.Warning("laser " + Entity.Name + ": " + (Alive(laserSprite) ? "it has no posts at both ends" : "it has no beam") + "; it hurts nobody");
        }
        base.Start();
    }

    public override void SetState(int stateCode)
    {
        base.SetState(stateCode);
        if (Alive(laserSprite)) laserSprite!.Entity.SetActive(!_inert && stateCode == CODE_ACTIVE);
    }

    protected override void Update()
    {
        // Runs ahead of the checks below, so a beam switched off in mid-flash still turns white
        // again.
        if (isFlashing)
        {
            _flashLeft -= Time.DeltaTime;
            if (_flashLeft <= 0f) EndFlash();
        }
        if (_inert || !Alive(laserStart) || !Alive(laserEnd) || !Alive(laserSprite) || !laserSprite!.Entity.ActiveInHierarchy) return;
        var from = laserStart!.Position;
        var d = laserEnd!.Position - from;
        var ray = new Vector2(d.X, d.Y);
        var distance = ray.Length();
        // Leaves before the division when the posts nearly coincide. Otherwise, posts 3 apart in X
        // and 4 in Y give distance 5 and direction (0.6, 0.8).
        if (distance <= SpriteLine.MinLength) return;
        var direction = ray / distance;
        var t = laserSprite.Transform;
        t.Position = from;
        t.Right = new Vector3(direction, 0f);
        laserSprite.Size = new Vector2(distance, laserSprite.Size.Y);
        CheckDamage(new Vector2(from.X, from.Y), direction, distance);
    }

    /// <summary>Every hit body along the beam takes the trap's record; any crossing flashes the beam.</summary>
    public void CheckDamage(Vector2 origin, Vector2 direction, float distance)
    {
        Physics2D.RaycastAll(origin, direction, distance, HitMask, _hits);
        for (var i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            var collider = hit.Collider;
            if (collider is null || !collider.CompareTag(HitBox.HitBodyTag)) continue;
            var box = collider.GetComponent<HitBox>();
            // Tried every frame a body stays in the beam; effect and sound follow only when Damage
            // returns true, while the flash below needs just the tag.
            if (box is not null && box.Damage(damageData, hit.Point))
            {
                var at = new Vector3(hit.Point, 0f);
                if (BattleEffects.Source?.GetParticles(HitEffect) is { } effect) effect.Transform.Position = at;
                BattleSounds.Source?.PlayAtPoint(HitSound, at);
            }
            FlashLine();
        }
        _hits.Clear();
    }

    /// <summary>The beam turns red for a moment; a flash already running is left to end.</summary>
    public void FlashLine()
    {
        // A body that stays in the beam restarts the flash in the same Update that ended it, so
        // the beam looks steadily red.
        if (isFlashing || !Alive(laserSprite)) return;
        isFlashing = true;
        _flashLeft = FlashTime;
        laserSprite!.Color = Color.Red;
    }

    private void EndFlash()
    {
        isFlashing = false;
        if (Alive(laserSprite)) laserSprite!.Color = Color.White;
    }
}
