namespace Starbrawl.Engine;

/// <summary>
/// A way from one state (or from any state) to another: taken once every condition holds and, with an
/// exit time, when the source state's normalized time passes it (each loop for looping states).
/// A transition with neither conditions nor exit time never fires.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(string destination)
    {
        Destination = destination;
    }

    public string Destination { get; }

    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal AnimatorState? Target;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Exit time (normalized) and cross-fade seconds.</summary>
    public AnimatorTransition After(float exitTime, float duration = 0f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        Duration = Math.Max(0f, duration);
        return this;
    }

    public AnimatorTransition FadeOver(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }
}
