namespace Starbrawl.Engine;

/// <summary>One test on a parameter that a transition needs.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }

    public AnimatorConditionMode Mode { get; }

    public float Threshold { get; }

    /// <summary>Index into the controller's parameters, resolved once.</summary>
    internal int Index = -2;
}
