namespace Starbrawl.Engine;

/// <summary>
/// A named state of a layer: a clip (or none), a speed, an optional float parameter multiplying it,
/// transitions out, and hooks run on enter, on every update and on exit.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; }

    /// <summary>A float parameter the speed is multiplied by; null for none.</summary>
    public string? SpeedParameter { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public Action<Animator, AnimatorStateInfo>? OnEnter { get; set; }

    public Action<Animator, AnimatorStateInfo>? OnUpdate { get; set; }

    public Action<Animator, AnimatorStateInfo>? OnExit { get; set; }

    /// <summary>Loops when its clip does; a state without a clip loops over one second.</summary>
    public bool Loop => Clip?.Loop ?? true;

    /// <summary>Clip seconds; a state without a clip (or with a single-pose clip) counts as one second long.</summary>
    public float Length => Clip is { Length: > 0f } c ? c.Length : 1f;

    internal int SpeedIndex = -2;

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
