namespace Starbrawl.Engine;

/// <summary>One layer of a controller: its states, the default one, and transitions from any state.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);

    internal AnimatorLayer(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Where animators start; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (_byName.TryGetValue(name, out var existing))
        {
            Log.Error("animator layer " + Name + ": state " + name + " added twice, the first is kept");
            return existing;
        }
        var state = new AnimatorState(name, clip, speed);
        _states.Add(state);
        _byName[name] = state;
        DefaultState ??= state;
        return state;
    }

    /// <summary>A transition taken from whatever state is current (never into the state that already is).</summary>
    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string? name) =>
        name is not null && _byName.TryGetValue(name, out var s) ? s : null;
}
