using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Behaviour carried by an animation state: its enter, update and exit steps run with the animator and the state's info.</summary>
public abstract class AnimatorStateHook
{
    /// <summary>Adds this hook's steps to the state's hooks, after any already there.</summary>
    public void AttachTo(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.OnEnter += OnStateEnter;
        state.OnUpdate += OnStateUpdate;
        state.OnExit += OnStateExit;
    }

    public void DetachFrom(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.OnEnter -= OnStateEnter;
        state.OnUpdate -= OnStateUpdate;
        state.OnExit -= OnStateExit;
    }

    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) { }
}
