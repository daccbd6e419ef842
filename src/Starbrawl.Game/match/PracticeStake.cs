using System.Globalization;
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A training dummy that never breaks: the user's first hit starts a timed test, every hit of the user's side
/// adds to the total, and at the end the damage per second goes to the log.
/// </summary>
public sealed class PracticeStake : Damageable
{
    public const string StartKey = "stake_test_start";
    public const string TotalKey = "stake_total";
    public const string StartDefault = "测试秒伤开始！{0}秒内输出!";
    public const string TotalDefault = "累计伤害:{0}";
    public const float DefaultMaxTimer = 10f;
    /// <summary>The stake's body follows its controller this much faster.</summary>
    public const float VelocityScale = 3f;
    /// <summary>Only hits of this side are measured.</summary>
    public const int MeasuredTeam = 0;

    public int sumCount;
    public bool readyShoot;
    public float timer;
    public float maxTimer = DefaultMaxTimer;
    /// <summary>The controller on the same object; a stake without one stands still.</summary>
    public IPlayerInput? playerInput;

    private PlayerManager? _roster;

    protected override void OnEnable() => _roster = PlayerManager.Instance;

    protected override void AfterInit()
    {
        playerInput = GetComponent<IPlayerInput>();
        if (!(maxTimer > 0f) || !float.IsFinite(maxTimer))
        {
            Log.Warning("practice stake " + Entity.Name + ": test length " + maxTimer.ToString(CultureInfo.InvariantCulture) + "; "
                + DefaultMaxTimer.ToString(CultureInfo.InvariantCulture) + " used");
            maxTimer = DefaultMaxTimer;
        }
    }

    protected override void BeforeDestroy() { }

    protected override void CheckAfterDamage(DamageData damageData)
    {
        damageableData.Hp = damageableData.mhp;
        if (damageData.teamId != MeasuredTeam) return;
        var at = Transform.Position;
        if (!readyShoot)
        {
            CustomEvent.PopText(at, Filled(DataText.Key(StartKey, StartDefault), maxTimer.ToString(CultureInfo.InvariantCulture)));
            readyShoot = true;
            timer = maxTimer;
            sumCount = 0;
        }
        sumCount += damageData.power;
        CustomEvent.PopText(at, Filled(DataText.Key(TotalKey, TotalDefault), sumCount.ToString(CultureInfo.InvariantCulture)));
    }

    protected override void Update()
    {
        if (!readyShoot) return;
        timer -= Time.DeltaTime;
        if (timer <= 0f)
        {
            readyShoot = false;
            ShowResult();
        }
        if (body is not null) body.Velocity = VelocityScale * Flat(playerInput?.Velocity ?? Vector3.Zero);
    }

    /// <summary>Logs the first player of the user's side's weapon and the damage per second of the test.</summary>
    public void ShowResult()
    {
        var weapon = FirstMeasuredPlayer()?.curPlayerData?.weaponData;
        var id = weapon is null ? "?" : weapon.id.ToString(CultureInfo.InvariantCulture);
        var dps = (sumCount / maxTimer).ToString("F2", CultureInfo.InvariantCulture);
        Log.Info(id + " - " + (weapon?.key ?? "?") + " final damage per second: " + dps);
    }

    private Player? FirstMeasuredPlayer()
    {
        if (_roster is not null && !Alive(_roster)) _roster = null;
        var roster = _roster ??= PlayerManager.Instance;
        if (roster is null) return null;
        foreach (var p in roster.playerList)
        {
            if (Alive(p) && p.curPlayerData is { } d && d.teamId == MeasuredTeam) return p;
        }
        return null;
    }

    // A translation without the place for the number still shows its text.
    private static string Filled(string text, string number) => text.Replace("{0}", number, StringComparison.Ordinal);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
