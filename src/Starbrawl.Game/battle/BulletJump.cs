using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// A lobbed projectile: it runs along the ground while its height rises and falls, lifts its body and
/// shrinks its shadow with the height, and on landing leaves the splash area its template name asks for.
/// The height is counted once per frame, so the arc holds its shape at the window's fixed 60 Hz.
/// </summary>
public sealed class BulletJump : Component
{
    public const string PinkName = "bullet-jump-pink";
    public const string PoisonName = "bullet-jump-poison";
    public const string PinkArea = "dmg-pink-wave";
    public const string PoisonArea = "dmg-poison-wave";
    public const string LandSound = "drop_ball";
    public const float Gravity = -9.8f;
    public const float ThrowHeight = 0.5f;
    /// <summary>Height at which the shadow is smallest.</summary>
    public const float ShadowHeight = 40f;
    public const float ShadowMin = 0.2f;
    /// <summary>World units the body rises per unit of height.</summary>
    public const float BodyLift = 0.1f;

    private const float Deg2Rad = 0.017453292f;
    private const float ConstructionHeight = 10f;

    public BulletData data = new();
    /// <summary>The visible body, lifted by the height.</summary>
    public Transform? bulletRoot;
    /// <summary>The shadow on the ground, shrunk by the height.</summary>
    public Transform? shadow;
    public float height = ConstructionHeight;
    public float jumpSpeed;
    public float gravityScale = 1f;
    public bool isJumping;
    /// <summary>Ground displacement of the last step.</summary>
    public Vector3 vector;
    private bool _paused;
    public DamageData damageData = new();

    // Copies share their template's records; every lob keeps records of its own to rest on.
    private readonly BulletData _ownData = new();
    private readonly DamageData _ownDamage = new();

    public bool paused { get => _paused; set => _paused = value; }

    /// <summary>The part a lob cannot fly without, or null when it has them all.</summary>
    private string? Missing => bulletRoot is null ? "bulletRoot" : shadow is null ? "shadow" : null;

    /// <summary>Taken again from the pool: the lob rests as a new one until it is thrown.</summary>
    protected override void OnEnable()
    {
        // The last thrower's records stay theirs.
        data = _ownData;
        damageData = _ownDamage;
        isJumping = false;
        height = ConstructionHeight;
        jumpSpeed = 0f;
        gravityScale = 1f;
        vector = Vector3.Zero;
        _paused = false;
    }

    /// <summary>A throw from height 0.5; the gravity argument is not used.</summary>
    public void Init(BulletData? bulletData, DamageData? damageData, float jumpSpeed, float gravity)
    {
        if (!Arm(bulletData, damageData)) return;
        height = ThrowHeight;
        this.jumpSpeed = jumpSpeed;
        gravityScale = 1f;
    }

    /// <summary>A drop from <paramref name="height"/> pulled by <paramref name="gravity"/> times the normal pull.</summary>
    public void InitDrop(BulletData? bulletData, DamageData? damageData, float height, float gravity)
    {
        if (!Arm(bulletData, damageData)) return;
        this.height = height;
        jumpSpeed = 1f;
        gravityScale = gravity;
    }

    private bool Arm(BulletData? bulletData, DamageData? damage)
    {
        if (Missing is { } missing)
        {
            isJumping = false;
            TemplateFaults.HandBack(Entity, "lob", missing);
            return false;
        }
        if (bulletData is not null) data = bulletData;
        if (damage is not null) damageData = damage;
        isJumping = true;
        vector = Vector3.Zero;
        _paused = false;
        return true;
    }

    protected override void Update()
    {
        if (_paused) return;
        var step = Time.FixedDeltaTime;
        data.moveSpeed += step * data.moveSpeedAccel;
        if (data.delayMove > 0f)
        {
            data.delayMove -= step;
            if (data.delayMove < 0f) data.delayMove = 0f;
            return;
        }
        GroundMove(step);
        HeightStep(Time.DeltaTime);
    }

    private void GroundMove(float dt)
    {
        if (data.angularAccel != 0f) data.angularSpeed += dt * data.angularAccel;
        if (data.angularSpeed != 0f) data.moveAngle += dt * data.angularSpeed;
        if (data.angularSpeed >= data.angularSpeedMax) data.angularSpeed = data.angularSpeedMax;
        else if (data.angularSpeed <= -data.angularSpeedMax) data.angularSpeed = -data.angularSpeedMax;
        var a = data.moveAngle * Deg2Rad;
        vector.X = dt * MathF.Cos(a) * data.moveSpeed;
        vector.Y = dt * MathF.Sin(a) * data.moveSpeed;
        vector.Z = 0f;
        if (data.gravity != 0f) vector.Y -= dt * data.gravity;
        if (vector.X != 0f || vector.Y != 0f) Transform.Position += vector;
    }

    /// <summary>Takes one height step at once, as a throw does before its first frame.</summary>
    public void StepHeight() => HeightStep(Time.DeltaTime);

    /// <summary>One frame of the height: the speed falls, the height moves by the speed (not scaled by time).</summary>
    private void HeightStep(float dt)
    {
        if (isJumping)
        {
            jumpSpeed += dt * Gravity * gravityScale;
            height += jumpSpeed;
            if (height <= 0f)
            {
                height = 0f;
                jumpSpeed = 0f;
                isJumping = false;
                OnDropEarth();
            }
        }
        if (bulletRoot is not null) bulletRoot.LocalPosition = new Vector3(0f, height * BodyLift, 0f);
        if (shadow is not null)
        {
            var f = Math.Clamp(height / ShadowHeight, 0f, 1f);
            var s = 1f + (ShadowMin - 1f) * f;
            shadow.LocalScale = new Vector3(s, s, s);
        }
    }

    /// <summary>The landing: the pink and poison lobs leave their splash; every lob goes back to its pool.</summary>
    public void OnDropEarth()
    {
        data.moveSpeed = 0f;
        var manager = BulletManager.Instance;
        var area = Entity.Name switch
        {
            PinkName => PinkArea,
            PoisonName => PoisonArea,
            _ => null,
        };
        if (area is not null)
        {
            var position = Transform.Position;
            BattleSounds.Source?.PlayAtPoint(LandSound, position);
            if (manager is null) Log.Error("lob " + Entity.Name + ": no bullet manager, no " + area);
            else LeaveSplash(manager, area, position);
        }
        if (manager is not null) manager.PutBullet(Entity);
        else Entity.SetActive(false);
    }

    private void LeaveSplash(BulletManager manager, string areaName, Vector3 position)
    {
        var obj = manager.GetBullet(areaName, new Vector2(position.X, position.Y));
        if (obj is null) return;
        var splash = obj.Entity.GetComponent<BulletArea>();
        if (splash is null)
        {
            Log.Error("splash template " + areaName + " has no BulletArea; it goes back to its pool");
            manager.PutBullet(obj.Entity);
            return;
        }
        splash.Init(damageData, 1f, 2f);
        splash.damageCount = 1;
        splash.damageCD = 0.3f;
        splash.activeCD = 0.25f;
    }

    /// <summary>A demonstration throw in a random direction.</summary>
    private void Test()
    {
        data = new BulletData { moveSpeed = 5f, moveAngle = EngineRandom.Range(0, 360) };
        damageData = DamageData.GetMonsterDamage(100, 0f, "", -1);
        isJumping = true;
        height = ThrowHeight;
        jumpSpeed = 3.5f;
        HeightStep(Time.DeltaTime);
    }
}
