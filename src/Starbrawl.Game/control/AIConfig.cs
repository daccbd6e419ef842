namespace Radive2v.AI;

/// <summary>
/// The tuning of one difficulty. The three presets are shared records built once; a controller holds a
/// reference to one and never changes it. A freshly constructed record is the tuning a controller has
/// before its first set-up.
/// </summary>
public sealed class AIConfig
{
    /// <summary>Chance to go for a dropped weapon; half of it for a broken box.</summary>
    public float pickItemRatio = 0.5f;

    /// <summary>Held for the tuning tables; nothing reads it.</summary>
    public float pickPowerUp = 0.5f;

    /// <summary>Chance per frame that a shot decision goes ahead (charge weapons always go ahead).</summary>
    public float shootRatio = 0.7f;

    /// <summary>Held for the tuning tables; the low-HP test has its own fixed ratio.</summary>
    public float lowHpProgress = 0.3f;

    /// <summary>Chance to chase the attacker when hit while wandering.</summary>
    public float seek = 1f;

    /// <summary>Seconds of seeking before wandering again.</summary>
    public float seekMaxTime = 5f;

    /// <summary>Chance to flee when hit at low HP while wandering.</summary>
    public float escape = 1f;

    /// <summary>Seconds of fleeing before its time-out rule.</summary>
    public float escapeMaxTime = 5f;

    /// <summary>Chance per wander decision to pause.</summary>
    public float wanderRelax = 0.3f;

    /// <summary>Seconds idle before wandering.</summary>
    public float relaxTime = 1f;

    /// <summary>Scale of a random wander step.</summary>
    public float wanderRange = 1.5f;

    /// <summary>Chance to go after a locked enemy actively.</summary>
    public float activeAttack = 0.2f;

    /// <summary>Chance, at the wander time-out, to head for a weak leader of the ranking.</summary>
    public float searchFirstPerson;

    /// <summary>Chance, at the wander time-out, to head for a random living player.</summary>
    public float searchPlayer;

    /// <summary>Seconds of wandering without a locked target before a search trip.</summary>
    public float wanderMaxTime = 5f;

    /// <summary>Seconds in battle before wandering again.</summary>
    public float battleMaxTime = 5f;

    /// <summary>Seconds of searching before wandering again.</summary>
    public float searchMaxTime = 10f;

    public static readonly AIConfig EasyAI = new()
    {
        pickItemRatio = 0.2f,
        pickPowerUp = 0.2f,
        shootRatio = 0.5f,
        lowHpProgress = 0.3f,
        seek = 0.1f,
        seekMaxTime = 2f,
        escape = 0.3f,
        escapeMaxTime = 3f,
        wanderRelax = 0.5f,
        relaxTime = 0.7f,
        wanderRange = 3f,
        activeAttack = 0.1f,
        searchFirstPerson = 0f,
        searchPlayer = 0f,
        wanderMaxTime = 7f,
        battleMaxTime = 5f,
        searchMaxTime = 10f,
    };

    public static readonly AIConfig NormalAI = new()
    {
        pickItemRatio = 0.8f,
        pickPowerUp = 0.5f,
        shootRatio = 0.7f,
        lowHpProgress = 0.3f,
        seek = 0.1f,
        seekMaxTime = 2f,
        escape = 0.5f,
        escapeMaxTime = 3f,
        wanderRelax = 0.3f,
        relaxTime = 1f,
        wanderRange = 3f,
        activeAttack = 0.2f,
        searchFirstPerson = 0.2f,
        searchPlayer = 0.1f,
        wanderMaxTime = 5f,
        battleMaxTime = 5f,
        searchMaxTime = 5f,
    };

    public static readonly AIConfig HardAI = new()
    {
        pickItemRatio = 1f,
        pickPowerUp = 1f,
        shootRatio = 1f,
        lowHpProgress = 0.3f,
        seek = 0.5f,
        seekMaxTime = 3f,
        escape = 0.8f,
        escapeMaxTime = 6f,
        wanderRelax = 0f,
        relaxTime = 1f,
        wanderRange = 2f,
        activeAttack = 0.9f,
        searchFirstPerson = 0.5f,
        searchPlayer = 0.5f,
        wanderMaxTime = 3f,
        battleMaxTime = 5f,
        searchMaxTime = 10f,
    };

    /// <summary>The preset for a rank difference (computer player minus user): above plays hard, below easy.</summary>
    public static AIConfig ForRankDifference(int difference) => difference > 0 ? HardAI : difference < 0 ? EasyAI : NormalAI;
}
