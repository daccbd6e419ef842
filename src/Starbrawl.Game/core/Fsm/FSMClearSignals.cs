using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Resets trigger parameters when its animation state is entered and when it is left.</summary>
public class FSMClearSignals : AnimatorStateHook
{
    public List<string> ClearEnter = new();
    public List<string> ClearExit = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => Clear(animator, ClearEnter);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => Clear(animator, ClearExit);

    private static void Clear(Animator animator, List<string>? names)
    {
        if (names is null) return;
        foreach (var name in names)
        {
            if (!string.IsNullOrEmpty(name)) animator.ResetTrigger(name);
        }
    }
}
